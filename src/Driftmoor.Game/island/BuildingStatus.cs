/// <summary>The status of a placed building.</summary>
public enum BuildingStatus
{
    None = 0,
    Idle = 1,

    /// <summary>A construction or upgrade chain runs on it.</summary>
    LvUpStatus = 2,

    /// <summary>Never assigned.</summary>
    WaitDoTask = 3,
}
