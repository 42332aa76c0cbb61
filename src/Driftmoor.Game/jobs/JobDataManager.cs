/// <summary>The saved job chains and building upgrade queues.</summary>
[Serializable]
public class JobDataManager : DataManagerInstance<JobDataManager>
{
    // Stand-in until the job engine lands: it adds the job table and the upgrade queues (jobDic, JobListDic)
    // ahead of these counters, and the chain restore on "BUILDING_CONTROLLER_INITED".
    public int MaxIndex = 1;
    public int JobQueueId = 1;

    public override JobDataManager OnInit() => this;
}
