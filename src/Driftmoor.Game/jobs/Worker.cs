using Driftmoor.Engine;

/// <summary>A builder worker of the island.</summary>
public class Worker : Component
{
    // Stand-in until the workers land: only the binding to the job being carried out.
    /// <summary>The job the worker is carrying out, bound by the job's status (see <see cref="BaseJob.JobStatus"/>).</summary>
    public BaseJob? m_Job;

    public BaseJob? Job
    {
        get => m_Job;
        set => m_Job = value;
    }
}
