/// <summary>The status of a placed building.</summary>
public enum BuildingStatus
{
    None = 0,
    Idle = 1,
    LvUpStatus = 2,
    WaitDoTask = 3,
}
