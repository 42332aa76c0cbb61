using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The home scene's building registry. Before the scene's first frame it rebuilds the island from the saved
/// records: road pieces first, then the distance field, then every other building, then the field again, so the
/// buildings' road tests see the roads. It holds the live buildings by uid (in insertion order, which every
/// lookup walks) and copies them back into their records before each save, except while a building is being
/// placed or moved: that copy is deferred to the return to the normal mode, and a file written meanwhile holds
/// the previous records. Callers that remove a building delete it here and destroy its object themselves.
/// </summary>
public class BuildController : IGetNoviceGuideObject
{
    /// <summary>The registry of the home scene, or null outside it.</summary>
    public static BuildController? Instance { get; private set; }

    /// <summary>The parent of every building object.</summary>
    public Transform? BuildLayer;
    public HorizontalPlane m_plane;
    public float RoadY;
    public bool IsInBuildingMode;
    public Building? CurBuilding;

    /// <summary>The four zone-lock anchors in the world.</summary>
    public Transform[] LockImgTargetTrans = Array.Empty<Transform>();
    public Vector3 NextRoadPos;
    public bool isNeedNightLight = true;
    public int m_BuildingMode;

    /// <summary>Every live building and road piece by uid.</summary>
    public Dictionary<int, Building> BuildingDic = new();
    public int m_ProduceShowInterval = 10;
    public bool m_AllInited;
    public bool ShowItemInfoIsEnable = true;
    public bool IsOpenBuildSelectPanel;
    public Action? m_SaveBuildingAction;

    /// <summary>The scene object of the fixed castle road.</summary>
    public SceneObject? baseRoadObj;
    public bool m_IsShowBuildingName;

    /// <summary>The screen-space parents of the building menus and of the widgets that track buildings.</summary>
    public Transform? canvasTrans;
    public Transform? EveryBuildingOptionTrans;

    /// <summary>The level sign's template.</summary>
    public SceneObject? LvBrandObj;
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
        Messenger.AddListener<string>(MessengerType.SET_BUILDING_NIGHT_LIGHT, SetBuildingNightLight);
    }

    protected override void OnFirstFrame() => InitBuildings();

    protected override void OnDispose()
    {
        base.OnDispose();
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
        // Stand-in until the wallet, production and red dots land: the caps, the catch-up and the counts follow here.
        Log.Info("建筑加载完毕");
        m_AllInited = true;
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
        // Stand-in until the worker service and the idle villagers land: worker homes and the canteen register there.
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
    public void SetBuilding(Building building) => BuildingDic[building.UID] = building;

    /// <summary>Removes the live entry and the saved record; the caller destroys the object.</summary>
    public void DeleteBuildingByUID(int uid)
    {
        if (BuildingDic.Remove(uid))
        {
            BuildingDataManager.Instance.DelBuildingData(uid);
        }
    }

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
        // Stand-in until the follow widgets land: their edit-mode icon shows exactly in the move mode.
        if (mode == BuildingMode.NORMALMODE)
        {
            // Stand-in until placing lands: the OK and Cancel buttons hide and the camera is enabled here.
            bool hadAction = m_SaveBuildingAction is not null;
            Action? action = m_SaveBuildingAction;
            action?.Invoke();
            if (hadAction && m_SaveBuildingAction is not null)
            {
                Log.Info("ChangeMode to NormalMode and 保存所有建筑 ");
            }
            m_SaveBuildingAction = null;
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

    public Building? GetBuildingByBuildingType(int buildingType) => BuildingDic.Values.FirstOrDefault(b => b.BuildingId == buildingType);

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

    public int GetBuildingCntById(int buildingId) => BuildingDic.Values.Count(b => b.BuildingId == buildingId);

    public Building? GetRoadByGrid(Vector2Int grid) => BuildingDic.Values.FirstOrDefault(b => b.IsRoad() && b.GridPos == grid);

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

    /// <summary>Whether the building can be upgraded now; its level sign shows the arrow when it can.</summary>
    public bool CheckOneBuildingCanLvUp(Building building)
    {
        // Stand-in until the build rules land: no building reports that it can be upgraded.
        return false;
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

    /// <summary>Only the text "False" turns the night lights off.</summary>
    private void SetBuildingNightLight(string text) => IsNeedNightLight = text != "False";

    /// <summary>Shows the green or red footprint marker under the building being moved.</summary>
    public void ShowMoveEffect(Building building, bool canSettle)
    {
        // Stand-in until placing and moving buildings lands: no marker is shown.
    }

    public void HideAllMoveEffect()
    {
        // Stand-in until placing and moving buildings lands: there is no marker to hide.
    }

    /// <summary>Paves the road that joins the building to the home road network.</summary>
    public void BuildBuildingRoad(Building building)
    {
        // Stand-in until the side roads land: nothing is paved.
    }

    /// <summary>Whether every building the (type, level) row requires stands at its level.</summary>
    public bool CheckConditionIsComplete(int buildingid, int lv)
    {
        // Stand-in until the build rules land: no precondition counts as met.
        return false;
    }
}
