/// <summary>The saved building records and building-related counters of the island.</summary>
[Serializable]
public class BuildingDataManager : DataManagerInstance<BuildingDataManager>
{
    /// <summary>The building records by uid.</summary>
    public Dictionary<int, BuildingData> m_buildingDic = new(256);

    /// <summary>Saved; nothing reads it.</summary>
    public int m_CastleLv = 1;

    public int initWorkerHomeUID = -1;
    public int initWorkerCastleUID = -99;

    /// <summary>The player's choice not to be asked again today by the gem speed-up confirmation.</summary>
    public bool m_buildBuildingTodayIsClick;

    /// <summary>The day of the month on which <see cref="m_buildBuildingTodayIsClick"/> was set.</summary>
    public int buildBuildingLastOnClickDayTime;

    /// <summary>True once the live building registry has reported that it is ready.</summary>
    [NonSerialized]
    public bool BuildingIsInited;

    /// <summary>Worker house uid to the id of the worker living there.</summary>
    public Dictionary<int, int> BuildingUidAndWorkerIdDic = new();

    /// <summary>Extra worker-home slots unlocked by rewarded videos.</summary>
    public int lockWorkerHomeCount;

    /// <summary>Scratch list of the quest checks; saved, holding the result of the most recent check.</summary>
    public List<BuildingData> m_reusedList = new();

    /// <summary>The main castle's level: from the live castle once the registry is ready, else from the saved records.</summary>
    public int GetMainCastleLv()
    {
        // Stand-in until the building registry lands: no castle exists yet.
        return 0;
    }

    // Stand-in until the building registry lands: the starting castle and worker house and the
    // "BUILDING_CONTROLLER_INITED" subscription come with it.
    public override BuildingDataManager OnInit() => this;
}
