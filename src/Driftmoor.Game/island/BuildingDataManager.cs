using Driftmoor.Engine;
using Vesk;
using Vesk.Data;
using Vesk.Manager;

/// <summary>
/// The saved building records and building-related counters of the island. The records are keyed by uid and
/// refreshed from the live buildings before each save; a new save gets the castle (uid −99, level 0, at the
/// island's centre) and the first builder's lodge (uid −1, level 1) in <see cref="OnInit"/>.
/// </summary>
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

    public Dictionary<int, BuildingData> BuildingDic => m_buildingDic;

    public bool BuildBuildingTodayIsClick
    {
        get => m_buildBuildingTodayIsClick && buildBuildingLastOnClickDayTime == Clock.LocalNow.Day;
        set
        {
            if (value)
            {
                buildBuildingLastOnClickDayTime = Clock.LocalNow.Day;
            }
            m_buildBuildingTodayIsClick = value;
        }
    }

    public override BuildingDataManager OnInit()
    {
        BuildingIsInited = false;
        Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, BuildingInited);
        LoadInitBuildings();
        return this;
    }

    private void BuildingInited() => BuildingIsInited = true;

    /// <summary>A save without the first lodge gets the two starting buildings.</summary>
    private void LoadInitBuildings()
    {
        if (m_buildingDic.ContainsKey(initWorkerHomeUID))
        {
            return;
        }
        long now = TimeUtils.UnixTimeSeconds;
        int castleId = ConfigManager.Instance.GetFactor("CastleId");
        m_buildingDic[initWorkerCastleUID] = new BuildingData
        {
            uid = initWorkerCastleUID,
            buildingId = castleId,
            lv = 0,
            name = BuildingConfigs.GetUpgradeConfig(castleId, 0)?.res ?? "",
            isNearRoad = true,
            createTime = now,
        };
        int homeId = ConfigManager.Instance.GetFactor("WorkerHomeId");
        m_buildingDic[initWorkerHomeUID] = new BuildingData
        {
            uid = initWorkerHomeUID,
            buildingId = homeId,
            lv = 1,
            name = BuildingConfigs.GetUpgradeConfig(homeId, 1)?.res ?? "",
            x = -8f,
            z = 16f,
            isNearRoad = true,
            createTime = now,
            isWorkerHome = true,
        };
    }

    /// <summary>Replaces the building's record with a fresh copy of it.</summary>
    public void SetBuildingData(Building building) => m_buildingDic[building.UID] = building.GetBuildingData();

    public void DelBuildingData(int uid) => m_buildingDic.Remove(uid);

    /// <summary>The records of a type in map order, in the given list (emptied first) or a new one.</summary>
    public List<BuildingData> GetBuildingDataByType(int buildingType, List<BuildingData>? list = null)
    {
        list ??= new List<BuildingData>();
        list.Clear();
        list.AddRange(m_buildingDic.Values.Where(data => data.buildingId == buildingType));
        return list;
    }

    /// <summary>The main castle's level: from the live castle once the registry is ready, else from the saved records.</summary>
    public int GetMainCastleLv()
    {
        if (BuildingIsInited && BuildController.Instance?.GetMainCastle() is { } castle)
        {
            return castle.lv;
        }
        return GetMainCastleLvFromData();
    }

    public int GetMainCastleLvFromData() => m_buildingDic.Values.FirstOrDefault(data => data.buildingId == (int)BuildingType.MainCastle)?.lv ?? 0;

    public int GetWorkerIdByBuildingUid(int uid) => BuildingUidAndWorkerIdDic.TryGetValue(uid, out int worker) ? worker : 0;

    public int GetBuildingUidByWorkerId(int workerId)
    {
        foreach ((int uid, int worker) in BuildingUidAndWorkerIdDic)
        {
            if (worker == workerId)
            {
                return uid;
            }
        }
        return 0;
    }

    public void AddBuildingUidAndWorkerIdInfo(int buildingUid, int workerId) => BuildingUidAndWorkerIdDic[buildingUid] = workerId;

    /// <summary>Forgets every record (the developer reset).</summary>
    public void Clear() => m_buildingDic.Clear();

    // ---- quest checks on the saved records (before the home scene exists) ----

    /// <summary>
    /// Registers the three building checks with the quest service. They read whichever manager is installed
    /// when they run: the login registers them before the save is read, and the loaded save replaces this one.
    /// </summary>
    public void RegisterTask()
    {
        ChapterTaskManager.Instance.Register(TaskType.TT_Build, model => Instance.CheckBuildingCreate(model));
        ChapterTaskManager.Instance.Register(TaskType.TT_BuildLevel, model => Instance.CheckBuildingLevel(model));
        ChapterTaskManager.Instance.Register(TaskType.TT_BuildLevelCount, model => Instance.CheckBuildingLevelCount(model));
    }

    public bool CheckBuildingCreate(TaskModel model) => IsCreated(model.TaskParams, LevelsOf);

    public bool CheckBuildingLevel(TaskModel model) => IsLevelReached(model.TaskParams, LevelsOf);

    public bool CheckBuildingLevelCount(TaskModel model) => IsLevelCountReached(model.TaskParams, LevelsOf);

    private List<int> LevelsOf(int buildingType) => GetBuildingDataByType(buildingType, m_reusedList).Select(r => r.lv).ToList();

    // The rules of the three building goals, over the levels of every building of the goal's type; the saved
    // records and the live registry both judge by them.

    /// <summary>[type, count]: at least count buildings of the type, all of them built; with none, only a count of 0 or less.</summary>
    internal static bool IsCreated(List<int> p, Func<int, List<int>> levelsOf)
    {
        if (p.Count < 2)
        {
            return false;
        }
        List<int> levels = levelsOf(p[0]);
        return levels.Count == 0 ? p[1] <= 0 : levels.Count >= p[1] && levels.All(lv => lv >= 1);
    }

    /// <summary>[type, level]: some building of the type has reached the level.</summary>
    internal static bool IsLevelReached(List<int> p, Func<int, List<int>> levelsOf) => p.Count >= 2 && levelsOf(p[0]).Any(lv => lv >= p[1]);

    /// <summary>[type, count, level]: at least count buildings of the type have reached the level.</summary>
    internal static bool IsLevelCountReached(List<int> p, Func<int, List<int>> levelsOf)
    {
        if (p.Count < 3)
        {
            return false;
        }
        List<int> levels = levelsOf(p[0]);
        return levels.Count >= p[1] && levels.Count(lv => lv >= p[2]) >= p[1];
    }
}
