using Vesk;

/// <summary>The job engine and the worker jobs it sends.</summary>
public class JobManager : MonoSingleton<JobManager>
{
    // Stand-in until the job engine lands: nobody is sent.
    public void SendFlotageJob(int uid)
    {
    }
}
