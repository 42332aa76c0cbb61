using Driftmoor.Engine;

/// <summary>A builder worker of the island.</summary>
public class Worker : Component
{
    // Stand-in until the workers land: the binding to the job being carried out and the parts the template sets.
    /// <summary>The job the worker is carrying out, bound by the job's status (see <see cref="BaseJob.JobStatus"/>).</summary>
    public BaseJob? m_Job;

    /// <summary>The carried bucket, shown or hidden with each animation.</summary>
    public SceneObject? Bucket;

    /// <summary>The animation wrapper of the model.</summary>
    public AnimatorController? animController;

    /// <summary>Where the construction effect plays while the worker builds: the spot its hammer strikes.</summary>
    public Transform? BuildBuildingEffectTrans;

    /// <summary>The talk bubble template: a rounded speech bubble whose first child holds the text.</summary>
    public SceneObject? WorkerTalkPrefab;

    public BaseJob? Job
    {
        get => m_Job;
        set => m_Job = value;
    }
}
