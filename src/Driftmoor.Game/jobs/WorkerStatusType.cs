/// <summary>
/// What a worker is doing. A worker is free for a new task while <see cref="Idle"/> or <see cref="BackHome"/>:
/// one on its way home can be sent again at once. The walk-home jobs store <see cref="WalkToTarget"/> but the
/// worker shows <see cref="BackHome"/> meanwhile; <see cref="None"/>, <see cref="DoJob"/> and <see cref="Swim"/>
/// are never set.
/// </summary>
public enum WorkerStatusType
{
    None = 0,
    Idle = 1,
    WalkToTarget = 2,
    BuildBuilding = 3,
    BackHome = 4,
    DoJob = 5,
    Swim = 6,
    GetFloat = 7,
    GetResource = 8,
    PutResource = 9,
}
