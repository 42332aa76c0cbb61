/// <summary>The kind of a job, set by the job constructors and read only by <see cref="JobManager.GetJobByType"/>.</summary>
public enum JobType
{
    None = 0,
    Walk = 1,
    BuildBuilding = 2,
    SoldierTraining = 3,
    ResourceTransport = 4,
    SoldierRoadMove = 5,
    SoldierSwimMove = 6,
}
