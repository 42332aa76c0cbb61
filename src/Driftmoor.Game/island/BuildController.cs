using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.Manager;

/// <summary>
/// The home scene's building registry. Before the scene's first frame it rebuilds the island from the saved
/// records: road pieces first, then the distance field, then every other building, then the field again, so the
/// buildings' road tests see the roads. It holds the live buildings by uid (in insertion order, which every
/// lookup walks) and copies them back into their records before each save, except while a building is being
/// placed or moved: that copy is deferred to the return to the normal mode, and a file written meanwhile holds
/// the previous records. Callers that remove a building delete it here and destroy its object themselves.
/// </summary>
public partial class BuildController : IGetNoviceGuideObject
{
    /// <summary>The registry of the home scene, or null outside it.</summary>
    public static BuildController? Instance { get; private set; }

    public Camera? Camera;

    /// <summary>The parent of every building object.</summary>
    public Transform? BuildLayer;
    public HorizontalPlane m_plane;
    public float RoadY;
    public bool IsInBuildingMode;
    public Building? CurBuilding;

    /// <summary>The screen anchor of the OK and Cancel buttons while a building is placed or moved.</summary>
    public Transform? BuildingUITrans;
    public CanvasGroup? BuildUICanvasGroup;
    public CanvasGroup? OKButtonCanvasGroup;
    public CanvasGroup? CancelButtonCanvasGroup;

    /// <summary>The four zone-lock icons on the screen.</summary>
    public Transform[] LockImgTrans = Array.Empty<Transform>();

    /// <summary>The four zone-lock anchors in the world.</summary>
    public Transform[] LockImgTargetTrans = Array.Empty<Transform>();
    public Button? OKButton;

    /// <summary>The greyed look of the OK button.</summary>
    public SceneObject? OKGrey;
    public Vector3 NextRoadPos;

    /// <summary>The sun; the developer's light switch sets its intensity.</summary>
    public Light? Light;

    /// <summary>The sea; road editing and the developer switches hide it or change its material.</summary>
    public SceneObject? WaterMesh;
    public SceneObject? SpotLight;
    public SceneObject? CloudGO;
    public bool isNeedNightLight = true;
    public int m_BuildingMode;

    /// <summary>
    /// Every live building and road piece by uid, in the order they were entered: a removal closes its gap
    /// instead of leaving a slot for the next entry, so "the first" of every lookup stays the one entered first.
    /// </summary>
    public OrderedDictionary<int, Building> BuildingDic = new();

    // The road piece filed under each cell (x + 80 y), so the walkers' per-frame lookup never walks the registry.
    private readonly Building?[] m_RoadByCell = new Building?[GridManager.SQUARE_SIZE * GridManager.SQUARE_SIZE];

    /// <summary>The screen-space parents of the building menus and of the widgets that track buildings.</summary>
    public Transform? canvasTrans;
    public Transform? EveryBuildingOptionTrans;
    public const int DEFAULT_PRODUCE_SHOW_INTERVAL = 10;
    public int m_ProduceShowInterval = DEFAULT_PRODUCE_SHOW_INTERVAL;
    public const int m_ProdsuceInterval = 1;
    public float m_ProduceShowTotalTime;
    public float m_ProduceTotalTime;
    public const float PERFORMANCE_CHECK_TIME = 3.0f;
    public bool m_IsPerformanceChecked;
    public float m_PerformanceCheckTime;
    public int m_PerformanceCheckFrameCount;
    public int m_BuildRedDotSum;
    public float m_RedDotCheckTime;
    public const float REDDOT_CHECK_Time = 5.0f;
    public Dictionary<int, int> m_CategoryTypeRedDotDict = new();
    public float m_lastCamDist;

    /// <summary>The gem price shown by the pending speed-up and the building it is for.</summary>
    public int GemCount;
    public int buildingUid;
    public const string NOT_BUILDING_ERROR = "建筑未正在建筑，加速无效";

    /// <summary>The tutorial's footprint marker.</summary>
    public SceneObject? BuildingMarkGo;

    /// <summary>The level sign's template.</summary>
    public SceneObject? LvBrandObj;
    public bool m_AllInited;
    public Transform? BuildingMoveEffectAnchor;
    public SceneObject? BuildingMoveEffect2x2Green;
    public SceneObject? BuildingMoveEffect2x2Red;
    public SceneObject? BuildingMoveEffect4x4Green;
    public SceneObject? BuildingMoveEffect4x4Red;

    /// <summary>Whether the information popup after a first construction may open.</summary>
    public bool ShowItemInfoIsEnable = true;
    public bool IsOpenBuildSelectPanel;
    public Dictionary<int, List<Building>> BuildingReLocateDic = new();
    public Dictionary<int, List<Vector2Int>> BuildingRelocateCoordDic = new();
    public Dictionary<int, Vector2Int> BuildingRelocateRoadCoordDic = new();
    public List<Vector2Int> _forbiddenRefreshCoordsInFTUE = new();
    public List<Vector2Int> _boneRoadCoords = new();

    /// <summary>A save request deferred while not in the normal mode.</summary>
    public Action? m_SaveBuildingAction;

    /// <summary>The scene object of the fixed castle road.</summary>
    public SceneObject? baseRoadObj;
    public bool m_IsShowBuildingName;
    public bool m_IsCanDragBuilding = true;

    public bool IsBuildingInited => m_AllInited;

    public bool IsNeedNightLight
    {
        get => isNeedNightLight;
        set
        {
            if (value != isNeedNightLight)
            {
                isNeedNightLight = value;
                Messenger.Broadcast(MessengerType.ON_BUILDING_NIGHT_LIGHT_CHANGED);
            }
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        m_plane = new HorizontalPlane(RoadY);
        m_ProduceShowInterval = ConfigManager.Instance.GetFactor("Resource_add_time");
        if (m_ProduceShowInterval <= 0)
        {
            // A remainder by zero or a negative interval would stop the show ticks; the creation value stands in.
            Log.Warning("Resource_add_time is " + m_ProduceShowInterval + "; the production texts show every " + DEFAULT_PRODUCE_SHOW_INTERVAL + " s");
            m_ProduceShowInterval = DEFAULT_PRODUCE_SHOW_INTERVAL;
        }
        // Held for the registry's lifetime and removed with it, so a reloaded home scene hears each event once.
        Messenger.AddListener<ItemInfoType, int, bool>(MessengerType.OPEN_ITEM_INFO_PANEL, OpenBuildInfo);
        Messenger.AddListener<int>(MessengerType.SET_BUILDNG_TO_SEA, OnBuilded);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildLvChanged);
        Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, OnResourceChanged);
        Messenger.AddListener(MessengerType.DOLPHIN_INITED, OnDolphinInited);
        Messenger.AddListener<float>(MessengerType.ON_UNLOCK_AREA_UNLOCK_PLAY_EFF, OnPlayUnlockEff);
        Messenger.AddListener<string>(MessengerType.SET_BUILDING_NIGHT_LIGHT, SetBuildingNightLight);
        RegisterTask();
        RegisterShortCut();
    }

    protected override void OnFirstFrame() => InitBuildings();

    /// <summary>The frame-rate probe, the zone-lock icons and the production timers, in that order.</summary>
    protected override void OnFrame()
    {
        CheckPerformance(FrameTime.DeltaTime);
        UpdateLockImgPos();
        UpdateProduction(FrameTime.DeltaTime);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        Messenger.RemoveListener<ItemInfoType, int, bool>(MessengerType.OPEN_ITEM_INFO_PANEL, OpenBuildInfo);
        Messenger.RemoveListener<int>(MessengerType.SET_BUILDNG_TO_SEA, OnBuilded);
        Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildLvChanged);
        Messenger.RemoveListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, OnResourceChanged);
        Messenger.RemoveListener(MessengerType.DOLPHIN_INITED, OnDolphinInited);
        Messenger.RemoveListener<float>(MessengerType.ON_UNLOCK_AREA_UNLOCK_PLAY_EFF, OnPlayUnlockEff);
        Messenger.RemoveListener<string>(MessengerType.SET_BUILDING_NIGHT_LIGHT, SetBuildingNightLight);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Rebuilds the island from the saved records and announces that the registry is ready.</summary>
    public void InitBuildings()
    {
        m_AllInited = false;
        Dictionary<int, BuildingData> records = BuildingDataManager.Instance.BuildingDic;
        InitRelocateTables();
        GridManager? grid = GridManager.Instance;
        grid?.InitGrids();
        foreach (BuildingData record in records.Values.Where(r => r.name == Building.ROAD_NAME).ToList())
        {
            LoadBuilding(record, false);
        }
        grid?.Build();
        foreach (BuildingData record in records.Values.Where(r => r.name != Building.ROAD_NAME).ToList())
        {
            LoadBuilding(record, false);
        }
        Building.s_idx = Math.Max(0, records.Count == 0 ? 0 : records.Keys.Max()) + 10;
        grid?.Build();
        // A sign shown as its building loaded knew only the buildings loaded before it: a castle whose next level
        // asks for a sawmill loaded later would show no arrow until the wallet's next recount.
        CheckBuildingCanLvUp();
        InitBuildControls();
        GoodsDataManager.Instance.ComputingResourceUpperLimit(0, 0, 0, false);
        // The first tick after loading produces for all the time since the tick before the save.
        ProduceResources(true);
        Log.Info("建筑加载完毕");
        CheckBuildRedDot();
        m_AllInited = true;
        StartupTrace.Mark(StartupMilestones.IslandBuilt);
        StartupTrace.MarkWhenDrawn(StartupMilestones.IslandDrawn);
        Messenger.Broadcast(MessengerType.BUILDING_CONTROLLER_INITED);
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    /// <summary>Creates one live building from its record, or nothing when its template is missing.</summary>
    public Building? LoadBuilding(BuildingData buildingData, bool buildGrid)
    {
        string path = "Building/" + (buildingData.name == Building.ROAD_NAME
            ? "fuqiao03"
            : BuildingConfigs.GetUpgradeConfig(buildingData.buildingId, buildingData.lv)?.res);
        SceneObject? template = AssetCatalogue.TryLoad<SceneObject>(path);
        if (template is null)
        {
            Log.Error("LoadBuilding: no template " + path + " for building " + buildingData.uid);
            return null;
        }
        SceneObject obj = SceneObject.Instantiate(template, BuildLayer ?? Transform);
        obj.Transform.Position = new Vector3(buildingData.x, buildingData.y, buildingData.z);
        obj.Transform.Rotation = ToRotation(buildingData);
        Building building = obj.GetComponent<Building>() ?? obj.AddComponent<Building>();
        building.UID = buildingData.uid;
        building.BuildingId = buildingData.buildingId;
        building.LV = buildingData.lv;
        building.Name = buildingData.name;
        building.m_createEndTime = buildingData.createTime;
        building.LastProductionEfficiency = buildingData.lastProductEfficiency;
        building.LastProductionTime = buildingData.lastProductionTime;
        building.BuildingResources = buildingData.resources;
        building.BuildingLvUpJobQueueId = buildingData.buildingLvUpJobQueueId;
        building.Init();
        // A house still to be built gets its worker when its construction reaches level 1.
        if (building.isWorkerHome && building.lv >= 1)
        {
            WorkerManager.Instance?.RegistWorkerHome(building);
        }
        if (building.IsCanteen())
        {
            WorkerManager.Instance?.TryToRegistAuraWorkerHome(building);
        }
        GridManager.Instance?.SetBuildingGrid(building, true, buildGrid);
        building.Enabled = building.lv < 1;
        building.EnsureBuild();
        SetBuilding(building);
        return building;
    }

    /// <summary>An all-zero record rotation (the first-run records) is no rotation.</summary>
    private static Quaternion ToRotation(BuildingData data)
    {
        var q = new Quaternion(data.rx, data.ry, data.rz, data.rw);
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    // ---- registry ----

    /// <summary>Enters or replaces the building under its uid.</summary>
    public void SetBuilding(Building building)
    {
        BuildingDic[building.UID] = building;
        IndexRoad(building);
    }

    /// <summary>Removes the live entry and the saved record; the caller destroys the object.</summary>
    public void DeleteBuildingByUID(int uid)
    {
        if (BuildingDic.Remove(uid, out Building? removed))
        {
            BuildingDataManager.Instance.DelBuildingData(uid);
            if (removed.IsRoad() && RoadCell(removed.GridPos) is int cell && ReferenceEquals(m_RoadByCell[cell], removed))
            {
                m_RoadByCell[cell] = null;
            }
        }
    }

    /// <summary>Files a road piece under the cell it was written to; the grid calls it whenever a piece settles.</summary>
    public void IndexRoad(Building building)
    {
        if (building.IsRoad() && RoadCell(building.GridPos) is int cell)
        {
            m_RoadByCell[cell] = building;
        }
    }

    private static int? RoadCell(Vector2Int grid) =>
        grid.x >= 0 && grid.y >= 0 && grid.x < GridManager.SQUARE_SIZE && grid.y < GridManager.SQUARE_SIZE ? grid.x + grid.y * GridManager.SQUARE_SIZE : null;

    /// <summary>Copies every live building into its record, unless a building is being placed or moved.</summary>
    public void SaveAllBuildingData()
    {
        if (m_BuildingMode is BuildingMode.BUILD or BuildingMode.MOVE)
        {
            Log.Info("取消保存所有建筑 当前正在建造建筑/新手指引");
            m_SaveBuildingAction = SaveAllBuildingData;
            return;
        }
        foreach (Building building in BuildingDic.Values)
        {
            BuildingDataManager.Instance.SetBuildingData(building);
        }
    }

    public void InvokeSaveBuildingAction()
    {
        Action? action = m_SaveBuildingAction;
        m_SaveBuildingAction = null;
        action?.Invoke();
    }

    public void ChangeMode(int mode)
    {
        m_BuildingMode = mode;
        UIFollowManager.SetEditorModeIconActive(mode == BuildingMode.MOVE);
        if (mode == BuildingMode.NORMALMODE)
        {
            HideAllBtnCanvasGroup();
            bool hadAction = m_SaveBuildingAction is not null;
            Action? action = m_SaveBuildingAction;
            action?.Invoke();
            if (hadAction && m_SaveBuildingAction is not null)
            {
                Log.Info("ChangeMode to NormalMode and 保存所有建筑 ");
            }
            m_SaveBuildingAction = null;
        }
        else
        {
            SetOKBtnCanvasActive(true);
            SetCancelBtnCanvasActive(true);
        }
        Log.Info(string.Format("ChangeMode to {0}: ", mode) + BuildingMode.ModeName[mode]);
    }

    public bool IsNormalMode() => m_BuildingMode == BuildingMode.NORMALMODE;

    public bool IsBuildMode() => m_BuildingMode == BuildingMode.BUILD;

    public bool IsMoveMode() => m_BuildingMode == BuildingMode.MOVE;

    // ---- lookups ----

    public Building? GetBuildingByUID(int uid) => BuildingDic.TryGetValue(uid, out Building? building) ? building : null;

    public List<Building> GetBuildingsByBuildingType(int buildingType) => BuildingDic.Values.Where(b => b.BuildingId == buildingType).ToList();

    public List<Building> GetBuildingsByBuildingType(BuildingType buildingType) => GetBuildingsByBuildingType((int)buildingType);

    /// <summary>The first building of the type; asked every frame (the castle's level sizes the island), so a plain loop.</summary>
    public Building? GetBuildingByBuildingType(int buildingType)
    {
        foreach (Building building in BuildingDic.Values)
        {
            if (building.BuildingId == buildingType)
            {
                return building;
            }
        }
        return null;
    }

    public Building? GetMainCastle()
    {
        Building? castle = GetBuildingByBuildingType((int)BuildingType.MainCastle);
        if (castle is null)
        {
            Log.Error("未找到主堡建筑");
        }
        return castle;
    }

    /// <summary>The building of the type with the highest level; the first entered wins among equals.</summary>
    public Building? GetTargetMaxLvBuilding(int buildingType)
    {
        Building? best = null;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.BuildingId == buildingType && (best is null || building.lv > best.lv))
            {
                best = building;
            }
        }
        return best;
    }

    public bool FindMaxLvBuilding(int buildingId, out Building? maxLvBuilding)
    {
        maxLvBuilding = GetTargetMaxLvBuilding(buildingId);
        return maxLvBuilding is not null;
    }

    public bool FindMaxLvBuilding(BuildingType buildingId, out Building? maxLvBuilding) => FindMaxLvBuilding((int)buildingId, out maxLvBuilding);

    public int GetBuildingCntById(int buildingId)
    {
        int count = 0;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.BuildingId == buildingId)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The road piece standing on that cell, or null: looked up by cell, since every walker asks each frame. A
    /// piece filed there that has since moved or left the registry no longer counts.
    /// </summary>
    public Building? GetRoadByGrid(Vector2Int grid)
    {
        if (RoadCell(grid) is not int cell || m_RoadByCell[cell] is not { } road)
        {
            return null;
        }
        if (road.IsDestroyed || road.GridPos != grid || !BuildingDic.TryGetValue(road.UID, out Building? entered) || !ReferenceEquals(entered, road))
        {
            return null;
        }
        return road;
    }

    public Building? GetABuildBuildling() => BuildingDic.Values.FirstOrDefault(b => b.BuildingStatus == BuildingStatus.LvUpStatus);

    public Building? GetAResourceBuilding() => BuildingDic.Values.FirstOrDefault(b => b.BuildingId is >= 30001 and <= 39999);

    public Building? GetNotNearRoadBuilding() => BuildingDic.Values.FirstOrDefault(b => !b.IsRoad() && b.isBuildNeedBuildRoad());

    public Building? GetNotBuildedBuilding() =>
        BuildingDic.Values.FirstOrDefault(b => !b.IsRoad() && b.lv <= 0 && b.BuildingStatus != BuildingStatus.LvUpStatus);

    public bool IsAnyBuildingTransportResource() => BuildingDic.Values.Any(b => b.IsTransporting);

    /// <summary>The power of every built building: its current level row's <c>power</c>.</summary>
    public int GetBuildingSumPower()
    {
        int sum = 0;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.lv > 0 && !building.IsRoad())
            {
                sum += BuildingConfigs.GetUpgradeConfig(building.BuildingId, building.lv)?.power ?? 0;
            }
        }
        return sum;
    }

    /// <summary>The level-change announcement of whoever finishes a construction or upgrade.</summary>
    public void OnBuildLvUp(int uid, int id, int lv, bool isSpeedUp)
    {
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, uid, id, lv, isSpeedUp);
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP_GUIDE);
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    /// <summary>Shows or hides the name plate of every building; the camera calls it while it moves.</summary>
    public void ShowBuildingNameFollow(bool isShow)
    {
        if (isShow == m_IsShowBuildingName)
        {
            return;
        }
        m_IsShowBuildingName = isShow;
        foreach (Building building in BuildingDic.Values)
        {
            if (!building.IsRoad())
            {
                building.ShowBuildingName(isShow);
            }
        }
    }

    /// <summary>A new level sign, from the template loaded once.</summary>
    public SceneObject? LoadBuildingLvBrand()
    {
        LvBrandObj ??= AssetCatalogue.TryLoad<SceneObject>("Building/ShengJi");
        return LvBrandObj is null ? null : SceneObject.Instantiate(LvBrandObj);
    }

    public void SetAllBuildingVisibility(bool isShow)
    {
        baseRoadObj?.SetActive(isShow);
        foreach (Building building in BuildingDic.Values)
        {
            building.SceneObject.SetActive(isShow);
        }
    }

    /// <summary>Puts the four zone-lock signs at the disc's diagonal corners.</summary>
    public void UpdateLockTargetTransPos(float dis)
    {
        float a = dis * 0.707f;
        Vector3[] corners = { new(-a, 0, -a), new(-a, 0, a), new(a, 0, -a), new(a, 0, a) };
        for (int i = 0; i < LockImgTargetTrans.Length && i < corners.Length; i++)
        {
            LockImgTargetTrans[i].LocalPosition = corners[i];
        }
    }

    /// <summary>The information popup after a first construction: only for the first building of its type, at level 1.</summary>
    public void CheckShowBuildingInfo(int uid)
    {
        if (GetBuildingByUID(uid) is not { } building || GetBuildingCntById(building.BuildingId) != 1 || !ShowItemInfoIsEnable || building.lv != 1)
        {
            return;
        }
        int panel = BuildingConfigs.GetBuildingConfig(building.BuildingId)?.building_panel ?? 0;
        if (panel == 0)
        {
            return;
        }
        if (panel == 1)
        {
            OpenBuildInfo(ItemInfoType.Building, building.BuildingId, false);
        }
        else
        {
            OpenBuildInfo(ItemInfoType.Resource, panel, false);
        }
    }

    public void OpenBuildInfo(ItemInfoType itemInfoType, int itemId, bool isShowFlyAnim) =>
        VeskUtility.OpenView("ItemInfoPanel", itemInfoType, itemId, isShowFlyAnim);

    /// <summary>Road editing's view: the sea is hidden and nothing rides the waves while roads are edited.</summary>
    public void OnRoadGrid(bool enabled)
    {
        WaterMesh?.SetActive(!enabled);
        WaterSystem.Water.FloatingEnabled = !enabled;
    }

    /// <summary>The tutorial's search: the zone-lock sign, or the first building of a type (placing and road editing are left first).</summary>
    public override void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] arg)
    {
        if (type is not (NoviceGuideObjectType.ZoneLock or NoviceGuideObjectType.Building))
        {
            base.TryGetNoviceGuideObject(type, arg);
            return;
        }
        if (FindNoviceGuideTarget(type, arg) is { } target)
        {
            NoviceGuideStepExecuter.Instance.OnGuideObjFinded(target);
        }
    }

    /// <summary>The registry's answer to a zone-lock or building search, or null when it has none.</summary>
    internal INoviceGuideObject? FindNoviceGuideTarget(NoviceGuideObjectType type, object[] arg)
    {
        if (type == NoviceGuideObjectType.ZoneLock)
        {
            Transform? anchor = LockImgTargetTrans.Length > 0 ? LockImgTargetTrans[0] : null;
            return anchor is { ChildCount: > 0 } ? anchor.GetChild(0).SceneObject.GetComponent<ZoneLock>() : null;
        }
        if (!TryGetSearchId(arg, out int id))
        {
            Log.Error("TryGetNoviceGuideObject: no building type in the search");
            return null;
        }
        OnBuildBtnCancel();
        RoadController.Instance?.ExitRoadMode();
        return GetBuildingByBuildingType(id);
    }

    /// <summary>Road editing's creation of one road piece; the distance field is left for the caller to rebuild.</summary>
    public Building? BuildRoad(SceneObject build, int buildingType)
    {
        SceneObject obj = SceneObject.Instantiate(build, BuildLayer ?? Transform);
        Building? building = obj.GetComponent<Building>();
        if (building is null)
        {
            Log.Error("BuildRoad: the road template has no Building");
            SceneObject.Destroy(obj);
            return null;
        }
        building.Init();
        building.Enabled = building.lv <= 0;
        building.EnsureBuild();
        SetBuilding(building);
        GridManager.Instance?.SetBuildingGrid(building, true, false);
        return building;
    }

    // ---- build rules ----

    /// <summary>
    /// How many buildings of the type castle level <paramref name="lv"/> allows: the count listed for that level,
    /// 0 when it is not listed, plus for the builder's lodge the slots unlocked by rewarded videos; at level 0 or
    /// below only those slots.
    /// </summary>
    public int GetBuildingCanBuildByBuildingIdAndBuildingLv(int buildingId, int lv)
    {
        int extra = buildingId == (int)BuildingType.BuildingMaster ? BuildingDataManager.Instance.lockWorkerHomeCount : 0;
        return lv <= 0 ? extra : ListedBuildCount(buildingId, lv) + extra;
    }

    public int GetBuildingCanBuildMaxCount(int buildingId) =>
        GetBuildingCanBuildByBuildingIdAndBuildingLv(buildingId, BuildingDataManager.Instance.GetMainCastleLv());

    /// <summary>Whether the island holds as many buildings of the type as the castle allows, the lodge's video slots included.</summary>
    public bool BuildIsMaxByBuildingId(int buildingId) => GetBuildingCntById(buildingId) >= GetBuildingCanBuildMaxCount(buildingId);

    /// <summary>Whether fewer buildings of the type stand than the castle's level lists, not counting the lodge's video slots.</summary>
    public bool IsBuildingNotReachMaxCount(int buildingId) =>
        GetBuildingCntById(buildingId) < ListedBuildCount(buildingId, BuildingDataManager.Instance.GetMainCastleLv());

    private static int ListedBuildCount(int buildingId, int castleLv) =>
        BuildingConfigs.TryGetListedBuildCnt(buildingId, castleLv, out int allowed) ? allowed : 0;

    /// <summary>Whether the population covers the <c>human_condition</c> of the type's level row; a missing row asks for nobody.</summary>
    public bool IsPeopleNumEnough(int buildingId, int lv)
    {
        int needed = BuildingConfigs.GetUpgradeConfig(buildingId, lv)?.human_condition ?? 0;
        return GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.PeopleNum) >= needed;
    }

    /// <summary>Whether every building the (type, level) row requires stands at its level: some building of the required type at least there.</summary>
    public bool CheckConditionIsComplete(int buildingid, int lv)
    {
        if (BuildingConfigs.GetPreConditions(buildingid, lv) is not { } conditions)
        {
            return true;
        }
        foreach ((int type, int level) in conditions)
        {
            if (GetTargetMaxLvBuilding(type) is not { } best || best.lv < level)
            {
                return false;
            }
        }
        return true;
    }

    public bool CheckConditionIsComplete(BuildingType buildingid, int lv) => CheckConditionIsComplete((int)buildingid, lv);

    /// <summary>
    /// Whether the building can go to its next level now (its level sign shows the arrow): not while upgrading
    /// nor at the top level; the population and preconditions of the next level, and above level 0 its resources.
    /// </summary>
    public bool CheckOneBuildingCanLvUp(Building building)
    {
        if (building.BuildingStatus == BuildingStatus.LvUpStatus || building.lv >= BuildingConfigs.GetBuildingMaxLv(building.BuildingId))
        {
            return false;
        }
        int next = building.lv + 1;
        if (!IsPeopleNumEnough(building.BuildingId, next) || !CheckConditionIsComplete(building.BuildingId, next))
        {
            return false;
        }
        return building.lv == 0 || building.GetLvUpResoruceIsCondition();
    }

    /// <summary>A type is unlocked when one stands, or when the castle allows one and its level-1 preconditions are met.</summary>
    public bool CheckBuildingUnlock(int buildingId)
    {
        if (GetBuildingCntById(buildingId) > 0)
        {
            return true;
        }
        return BuildingConfigs.GetMaxBuildCnt(buildingId, BuildingDataManager.Instance.GetMainCastleLv()) >= 1 && CheckConditionIsComplete(buildingId, 1);
    }

    /// <summary>The build menu's first two categories are always open; any other once one of its types is unlocked.</summary>
    public bool CheckCategoryUnlock(int type)
    {
        if (type is 1 or 2)
        {
            return true;
        }
        if (BuildingConfigs.GetConfigArray() is not { } rows)
        {
            return false;
        }
        foreach (BuildingConfig row in rows.items)
        {
            if (row.category == type && CheckBuildingUnlock(row.id))
            {
                return true;
            }
        }
        return false;
    }

    // ---- red dots ----

    /// <summary>
    /// Recounts how many more buildings could be placed now, in total and per build-menu category: for every
    /// type whose room the castle's level leaves, whose level-1 population and preconditions are met and whose
    /// single building's gold the wallet holds, its whole remaining room. Without a castle the sum keeps its
    /// value; "BUILDING_REDDOT_CHANGED" goes out only when the sum changed.
    /// </summary>
    public void CheckBuildRedDot()
    {
        m_CategoryTypeRedDotDict.Clear();
        if (GetTargetMaxLvBuilding((int)BuildingType.MainCastle) is not { } castle || BuildingConfigs.GetConfigArray() is not { } rows)
        {
            return;
        }
        int gold = GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold);
        int sum = 0;
        foreach (BuildingConfig row in rows.items)
        {
            int allowed = BuildingConfigs.GetMaxBuildCnt(row.id, castle.lv);
            int built = GetBuildingCntById(row.id);
            if (built >= allowed || !IsPeopleNumEnough(row.id, 1) || !CheckConditionIsComplete(row.id, 1) || gold < row.build_cost)
            {
                continue;
            }
            sum += allowed - built;
            m_CategoryTypeRedDotDict[row.category] = m_CategoryTypeRedDotDict.GetValueOrDefault(row.category) + allowed - built;
        }
        if (sum != m_BuildRedDotSum)
        {
            Log.Info(string.Format("建筑红点变化：{0} -> {1}", m_BuildRedDotSum, sum));
            m_BuildRedDotSum = sum;
            Messenger.Broadcast(MessengerType.BUILDING_REDDOT_CHANGED);
        }
    }

    public int GetBuildRedDotSum() => m_BuildRedDotSum;

    public int GetBuildRedDotByCategoryType(int type) => m_CategoryTypeRedDotDict.GetValueOrDefault(type);

    /// <summary>Asks every building to refresh its upgrade sign.</summary>
    public void CheckBuildingCanLvUp()
    {
        foreach (Building building in BuildingDic.Values)
        {
            building.UpdateShowBrand();
        }
    }

    private void OnBuilded(int uid) => CheckBuildRedDot();

    private void OnBuildLvChanged(int uid, int id, int lv, bool isSpeedUp) => CheckBuildRedDot();

    /// <summary>
    /// The wallet changes every production second, so it recounts the red dots and signs at most once in
    /// <see cref="REDDOT_CHECK_Time"/> seconds of game time; a change inside that window is dropped, not deferred.
    /// </summary>
    public void OnResourceChanged(Dictionary<ResourceType, ResourceItem> arg)
    {
        float now = (float)FrameTime.Time;
        if (now < m_RedDotCheckTime + REDDOT_CHECK_Time)
        {
            return;
        }
        m_RedDotCheckTime = now;
        CheckBuildRedDot();
        CheckBuildingCanLvUp();
    }

    // ---- shortcuts ----

    /// <summary>Registers the registry's four building shortcuts.</summary>
    public void RegisterShortCut()
    {
        ShortCutManager shortcuts = ShortCutManager.Instance;
        shortcuts.Register(ShortCutType.SCT_BuildingCreate, BuildingCreateShortcut);
        shortcuts.Register(ShortCutType.SCT_BuildingUpgrade, BuildingUpgradeShortcut);
        shortcuts.Register(ShortCutType.SCT_Transform, BuildingDiningRoomTransformShortcut);
        shortcuts.Register(ShortCutType.SCT_TrainSoldier, BuildingTrainSoldierShortcut);
    }

    /// <summary>[type]: the build menu on the type's category; false for a type without a row.</summary>
    public bool BuildingCreateShortcut(object[] args)
    {
        if (TypeArgument(args) is not { } type || BuildingConfigs.GetBuildingConfig(type) is not { } row)
        {
            return false;
        }
        VeskUtility.OpenView("BuildSelectPanel", row.category);
        return true;
    }

    /// <summary>
    /// [type]: the type's building of the highest level above 0 (the first among equals, the first of all while
    /// all are at level 0): the camera goes to it while it is upgrading, else its upgrade dialog opens. With none
    /// standing yet, or the first still under its first construction, the build shortcut runs instead.
    /// </summary>
    public bool BuildingUpgradeShortcut(object[] args)
    {
        if (TypeArgument(args) is not { } type)
        {
            return false;
        }
        if (Redirected(type, out Building? first))
        {
            return true;
        }
        Building chosen = first!;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.BuildingId == type && building.lv > 0 && building.lv > chosen.lv)
            {
                chosen = building;
            }
        }
        if (chosen.lv == 0)
        {
            chosen = first!;
        }
        if (chosen.BuildingStatus == BuildingStatus.LvUpStatus)
        {
            CameraController.Instance?.MoveToTargetPos(chosen.Transform.Position);
        }
        else
        {
            VeskUtility.OpenView("BuildingLvUp", chosen);
        }
        return true;
    }

    /// <summary>The canteen's transport dialog, or the build shortcut while no canteen stands.</summary>
    public bool BuildingDiningRoomTransformShortcut(object[] args)
    {
        if (!Redirected((int)BuildingType.CanTing, out Building? canteen))
        {
            VeskUtility.OpenView("ResourceTransportPanel", canteen, BuildingType.CanTing);
        }
        return true;
    }

    /// <summary>The barracks' training dialog, or the build shortcut while no barracks stands.</summary>
    public bool BuildingTrainSoldierShortcut(object[] args)
    {
        if (!Redirected((int)BuildingType.Barracks, out Building? barracks))
        {
            VeskUtility.OpenView("SoldierTrainingPanel", barracks);
        }
        return true;
    }

    /// <summary>Whether the build shortcut ran for the type instead; otherwise the type's first building.</summary>
    private static bool Redirected(int type, out Building? first)
    {
        ShortCutManager.Instance.ChangeType2BuildingCreate(type, out first);
        return first is null;
    }

    private static int? TypeArgument(object[] args)
    {
        if (args is { Length: > 0 } && args[0] is int type)
        {
            return type;
        }
        Log.Error("A building shortcut needs the building type as its first argument");
        return null;
    }

    // ---- production ----

    /// <summary>
    /// The frame-rate probe, once per scene: the frames of the first 3 s give the average rate, which sets the
    /// device class (below 30 low, below 45 middle, else high) for the quality service.
    /// </summary>
    private void CheckPerformance(float deltaTime)
    {
        if (m_IsPerformanceChecked)
        {
            return;
        }
        if (m_PerformanceCheckTime < PERFORMANCE_CHECK_TIME)
        {
            m_PerformanceCheckFrameCount++;
            m_PerformanceCheckTime += deltaTime;
            return;
        }
        m_IsPerformanceChecked = true;
        float average = m_PerformanceCheckFrameCount / PERFORMANCE_CHECK_TIME;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Avg FPS: {0}", average));
        QualityController.DevicePerformance = average < 30f ? DevicePerformance.Low : average < 45f ? DevicePerformance.Middle : DevicePerformance.High;
        QualityController.UpdateQualityLevel();
    }

    /// <summary>Puts each zone-lock icon on the screen point of its anchor in the world.</summary>
    public void UpdateLockImgPos()
    {
        if (Camera is null)
        {
            return;
        }
        for (int i = 0; i < LockImgTrans.Length && i < LockImgTargetTrans.Length; i++)
        {
            Vector3 screen = Camera.WorldToScreenPoint(LockImgTargetTrans[i].Position);
            LockImgTrans[i].Position = new Vector3(screen.X, screen.Y, 0f);
        }
    }

    /// <summary>
    /// One production tick a frame at most: a show tick every <see cref="m_ProduceShowInterval"/> seconds, else a
    /// plain one every second. A show tick leaves the plain timer running, so the next frame may tick plainly.
    /// </summary>
    private void UpdateProduction(float deltaTime)
    {
        m_ProduceShowTotalTime += deltaTime;
        m_ProduceTotalTime += deltaTime;
        if (m_ProduceShowTotalTime > m_ProduceShowInterval)
        {
            m_ProduceShowTotalTime %= m_ProduceShowInterval;
            ProduceResources(true);
        }
        else if (m_ProduceTotalTime > m_ProdsuceInterval)
        {
            m_ProduceTotalTime %= m_ProdsuceInterval;
            ProduceResources(false);
        }
    }

    /// <summary>
    /// Lets every building produce for the whole seconds since its previous tick, then refreshes the HUD. The
    /// first call after loading is the catch-up of the time the game was closed, in one step; with
    /// <paramref name="isShowEff"/> the producers also show what they made since the previous show.
    /// </summary>
    public void ProduceResources(bool isShowEff)
    {
        long time = TimeUtils.UnixTimeSeconds;
        foreach (Building building in BuildingDic.Values)
        {
            if (!building.IsRoad())
            {
                building.ProductionResources(time, isShowEff);
            }
        }
        WeakGuideContent.UpdateElec();
        GoodsDataManager.Instance.UpdateAllResource();
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    /// <summary>The nominal hourly output of the resource over every built building, truncated.</summary>
    public int GetResourceProductSpeed(int resourceId)
    {
        float sum = 0f;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.lv >= 1 && !building.IsRoad() && building.GetBuildingOutputResourcesNormalSpeed() is { } speeds
                && speeds.TryGetValue(resourceId, out int speed))
            {
                sum += speed;
            }
        }
        return (int)sum;
    }

    /// <summary>The mean efficiency of the built producers of the resource; with none, whether any electricity is left.</summary>
    public float GetResourceOutputEfficiency(int resourceId)
    {
        float sum = 0f;
        int count = 0;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.lv >= 1 && !building.IsRoad() && building.GetOutputEfficiencyResourceId() == resourceId)
            {
                sum += building.LastProductionEfficiency;
                count++;
            }
        }
        if (count > 0)
        {
            return sum / count;
        }
        return GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Electricity) >= 1 ? 1f : 0f;
    }

    /// <summary>The hourly electricity that the built buildings' levels take.</summary>
    public int GetElectricityCost()
    {
        int sum = 0;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.lv >= 1 && !building.IsRoad())
            {
                sum += building.GetElectricityCostValue();
            }
        }
        return sum;
    }

    /// <summary>The crew that every gold dredger's level asks for.</summary>
    public int GetGoldDregerPeopleCount() => CountDredgerCrew(out _);

    private int CountDredgerCrew(out bool anyDredger)
    {
        anyDredger = false;
        int sum = 0;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.IsGoldDredger())
            {
                anyDredger = true;
                sum += building.GetCurrLvBuildingUpgradConfig()?.freight_human ?? 0;
            }
        }
        return sum;
    }

    /// <summary>
    /// The gold dredgers' share of their output: "Freight_factor1" ten-thousandths always, and "Freight_factor2"
    /// ten-thousandths times how much of the crew the population covers; 0 without a dredger.
    /// </summary>
    public float GetGoldDredgerShipEfficiency()
    {
        int crew = CountDredgerCrew(out bool any);
        if (!any)
        {
            return 0f;
        }
        float manned = crew == 0 ? 1f : Math.Min(GoodsDataManager.Instance.GetResourceRealCountByResourceType(ResourceType.PeopleNum) / crew, 1f);
        ConfigManager factors = ConfigManager.Instance;
        return factors.GetFactor("Freight_factor1") / 10000f + factors.GetFactor("Freight_factor2") / 10000f * manned;
    }

    // ---- gem speed-up and close-up ----

    /// <summary>
    /// Finishes the building's running construction or upgrade for the gem price of what is left of its queue,
    /// after a confirmation unless the player waived it today. The price shown is kept in <see cref="GemCount"/>;
    /// the finish checks the construction again, prices what is left then (never above the price shown) and
    /// takes the gems only when it shortened the queue, so a construction that ended while the confirmation was
    /// open costs nothing.
    /// </summary>
    public void SpeedUpByBuildingUID(int uid)
    {
        if (RunningQueueId(uid) is not { } queue)
        {
            Log.Error(NOT_BUILDING_ERROR);
            return;
        }
        buildingUid = uid;
        GemCount = VeskUtility.CovertTimeToGemCount((float)JobDataManager.Instance.GetJobListResidueTimeById(queue));
        if (BuildingDataManager.Instance.BuildBuildingTodayIsClick)
        {
            FinishSpeedUp();
            return;
        }
        string name = GetBuildingByUID(uid)?.GetName() ?? string.Empty;
        VeskUtility.ConfirmToggle("Speedup", "Diamonds can be spent to instantly upgrade " + name, " Don't show today", false, ChangeToggle, FinishSpeedUp,
            "OK", null, null, GemCount.ToString(CultureInfo.InvariantCulture));
    }

    private void FinishSpeedUp()
    {
        int uid = buildingUid;
        if (RunningQueueId(uid) is not { } queue)
        {
            Log.Error(NOT_BUILDING_ERROR);
            return;
        }
        JobDataManager jobs = JobDataManager.Instance;
        double before = jobs.GetJobListResidueTimeById(queue);
        int price = Math.Min(GemCount, VeskUtility.CovertTimeToGemCount((float)before));
        GoodsDataManager wallet = GoodsDataManager.Instance;
        if (wallet.GetResourceCountByResourceType(ResourceType.Gem) < price)
        {
            VeskUtility.OpenGemNotEnoughtPanel();
            return;
        }
        BuildBuildingSpeedUp(uid, double.MaxValue);
        if (jobs.GetJobListResidueTimeById(queue) < before)
        {
            wallet.AddResourceCountByResourceType(ResourceType.Gem, -price, ItemChangeType.ICT_GemFastBuilding, true);
        }
    }

    /// <summary>Shortens the building's construction or upgrade queue by that many seconds; the dolphin's help uses it too.</summary>
    public void BuildBuildingSpeedUp(int uid, double speedUpTime)
    {
        if (RunningQueueId(uid) is not { } queue)
        {
            Log.Error(NOT_BUILDING_ERROR);
            return;
        }
        JobDataManager.Instance.SpeedUpJobListById(queue, speedUpTime);
    }

    /// <summary>The upgrade queue of a building under construction, or null when it is not upgrading or its queue is not stored.</summary>
    private int? RunningQueueId(int uid)
    {
        if (GetBuildingByUID(uid) is not { BuildingStatus: BuildingStatus.LvUpStatus } building
            || !JobDataManager.Instance.JobListDic.ContainsKey(building.BuildingLvUpJobQueueId))
        {
            return null;
        }
        return building.BuildingLvUpJobQueueId;
    }

    /// <summary>The speed-up confirmation's "don't show today".</summary>
    public void ChangeToggle(bool isTrue) => BuildingDataManager.Instance.BuildBuildingTodayIsClick = isTrue;

    /// <summary>
    /// The building dialogs' close-up: remembers the camera's distance, glides in 0.3 s to the building (less its
    /// type's camera offset) at the type's camera distance and holds the camera's input off.
    /// </summary>
    public void CameraLookMoveToTargetBuilding(int buildingUid)
    {
        if (CameraController.Instance is not { } camera || GetBuildingByUID(buildingUid) is not { } building)
        {
            return;
        }
        m_lastCamDist = camera.getCameraForwardToLandDistance();
        BuildingConfig? row = building.GetBuildingConfig();
        var offset = new Vector3(row?.camera_offsetX ?? 0, 0f, row?.camera_offsetZ ?? 0);
        camera.TweenToTargetAndLength(building.Transform.Position - offset, row?.camera_length ?? m_lastCamDist, 0.3f);
        CameraController.Enabled = false;
    }

    /// <summary>Gives the camera its input back at the distance it had before the close-up.</summary>
    public void RollBackCamera()
    {
        CameraController.Enabled = true;
        CameraController.Instance?.MoveCameraToTargetLength(m_lastCamDist);
    }

    // ---- world events ----

    /// <summary>The dolphin can help now: every construction site refreshes its state bubble.</summary>
    private void OnDolphinInited()
    {
        foreach (Building building in BuildingDic.Values)
        {
            if (building.IsBuildBuilding)
            {
                building.ShowBuildStateIcon();
            }
        }
    }

    /// <summary>
    /// Every building under construction or upgrade asks again whether the dolphin's help bubble shows: the
    /// dolphin calls this when it starts or stops swimming out, and when its pool changes level.
    /// </summary>
    public void RefreshHelpBubbles()
    {
        foreach (Building building in BuildingDic.Values)
        {
            if (building.BuildingStatus == BuildingStatus.LvUpStatus)
            {
                building.ShowBuildStateIcon();
            }
        }
    }

    /// <summary>The mist puff of a zone unlock, over the registry, for 2 seconds.</summary>
    private void OnPlayUnlockEff(float scale) =>
        EffectCommon.Instance.PlayEffectByEffectName(EffectEnum.Unlock_Area_Unlock_Eff, Transform, new Vector3(scale, scale, scale), Vector3.Zero, out _, 2);

    // ---- quest checks on the live buildings ----

    /// <summary>Registers the building goals' checks on the live buildings, replacing those on the saved records.</summary>
    public void RegisterTask()
    {
        ChapterTaskManager.Instance.Register(TaskType.TT_Build, CheckBuildingCreate);
        ChapterTaskManager.Instance.Register(TaskType.TT_BuildLevel, CheckBuildingLevel);
        ChapterTaskManager.Instance.Register(TaskType.TT_BuildLevelCount, CheckBuildingLevelCount);
    }

    public bool CheckBuildingCreate(TaskModel model) => BuildingDataManager.IsCreated(model.TaskParams, LevelsOf);

    public bool CheckBuildingLevel(TaskModel model) => BuildingDataManager.IsLevelReached(model.TaskParams, LevelsOf);

    public bool CheckBuildingLevelCount(TaskModel model) => BuildingDataManager.IsLevelCountReached(model.TaskParams, LevelsOf);

    private List<int> LevelsOf(int buildingType) => BuildingDic.Values.Where(b => b.BuildingId == buildingType).Select(b => b.lv).ToList();

    // ---- developer switches ----

    /// <summary>Destroys every object under the building layer.</summary>
    public void ClearAllBuilding()
    {
        if (BuildLayer is null)
        {
            return;
        }
        foreach (Transform child in BuildLayer.Children.ToArray())
        {
            SceneObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>Dims the sun; below 0.1 the sea turns black and stops writing depth.</summary>
    public void AdjustLightIntensity(float value)
    {
        if (Light is not null)
        {
            Light.Intensity = value;
        }
        WaterMaterial()?.SetColor("_BaseColor", value <= 0.1f ? new Color(0f, 0f, 0f, 0.965f) : new Color(0f, 0.165f, 0.34f, 0.965f));
        SetWaterDepth(value > 0.1f);
    }

    public void SetWaterDepth(bool enabled) => WaterMaterial()?.SetFloat("_ZWrite", enabled ? 1 : 0);

    public void SetWaterWave(bool enabled) => WaterMaterial()?.SetFloat("_WavesOn", enabled ? 1 : 0);

    public void ShowWater(bool show) => WaterMesh?.SetActive(show);

    public void ShowWaterOptions()
    {
    }

    public void ExitEditMode() => OnBuildBtnCancel();

    private Material? WaterMaterial() => WaterMesh?.GetComponentInChildren<WaterSystem.Water>(true)?.meshRenderer?.Material;

    /// <summary>Only the text "False" turns the night lights off.</summary>
    private void SetBuildingNightLight(string text) => IsNeedNightLight = text != "False";
}
