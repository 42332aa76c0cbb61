using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// One placed building or road piece on the island grid. The registry fills it from its saved record (uid, type,
/// level, name, timers, stock and upgrade queue) before <see cref="Init"/>, which reads the footprint from the
/// type's row and the lower-left cell from the object's position. The pivot is the footprint's centre, so the
/// lower-left cell lies <see cref="m_centerOffset"/> below and to the left of it. Road pieces carry the name
/// "Road" and skip everything that belongs to a building. The two light listeners are the component's own and
/// are removed when it is destroyed.
/// </summary>
public class Building : INoviceGuideObject
{
    public const string ROAD_NAME = "Road";
    public const string FIRE_PREFAB_PATH = "Prefabs/BuildingEffect/FireAnchor";

    /// <summary>Template name; "Road" marks a road piece.</summary>
    public new string Name = "";
    public float BaseRadius = 4.3f;
    public BoxCollider? BoxCollider;
    public BoxCollider? RoadCollider;
    public bool CanSettle;
    public int UID;

    /// <summary>The next uid to hand out; the registry sets it after loading.</summary>
    public static int s_idx;

    /// <summary>Footprint along grid x.</summary>
    public int Length = 2;

    /// <summary>Footprint along grid y (world z).</summary>
    public int Width = 2;

    /// <summary>Lower-left cell of the footprint.</summary>
    public Vector2Int GridPos;
    public Vector3 buildedGridPos;
    public Vector2 m_centerOffset;
    public MeshRenderer? BoxRender;
    public SceneObject? FireGo;
    public bool isNearRoad;
    public bool isWorkerHome;
    public int BuildingId = -1;
    public int lv;
    public bool isInited;
    public int OwnerWorkerId = -1;
    public bool m_IsBuildedBase;
    public long m_createEndTime;
    public long CreateStartTime;
    public long CreateSpeedUpTime;
    public float LastProductionEfficiency;
    public long LastProductionTime;

    /// <summary>Road cells beside the footprint, where walkers stand.</summary>
    public List<Vector2Int> BoardGrids = new(6);
    public bool IsBuildBuilding;
    public bool IsHaveWorkerBuild;
    public double WorkerEndTime;
    public double WorkerMoveTotalTime;
    public bool IsInTrainingSoldier;
    public int JobId;
    public long TrainingStartTime;
    public long TrainingEndTime;
    public int SoldierType;
    public bool IsTransporting;

    /// <summary>Own stock by resource id; the saved record holds the same map.</summary>
    public Dictionary<int, float> BuildingResources = new();
    public int BuildBuildingJobId;
    public int BuildingLvUpJobQueueId;
    public BuildingStatus m_buildingStatus;
    public bool IsPosLocked;
    public bool m_IsWorking;

    /// <summary>The model; raised while the building is moved.</summary>
    public Transform? MeshTrans;
    public float UnsettleHeight = 5f;
    public int buildingJiaZiEffId = -1;
    public int buildingJiaZiDiBan = -1;
    public bool IsMoving;
    public bool m_IsNotWorkWhenNotRoad;

    /// <summary>The level sign, made on first show.</summary>
    public LvUpBrand? lvUpBrand;

    /// <summary>The name plate, taken from the pool on first show.</summary>
    public BuildingNameFollow? m_BuildingNameFollow;

    private bool m_Listening;

    public int LV
    {
        get => lv;
        set
        {
            if (value == lv)
            {
                return;
            }
            UpdateViewByLv(value, lv);
            lv = value;
            UpdateShowBrand();
            if (BuildController.Instance is { IsBuildingInited: true } registry)
            {
                registry.SaveAllBuildingData();
            }
        }
    }

    public BuildingStatus BuildingStatus
    {
        get => m_buildingStatus;
        set => m_buildingStatus = value;
    }

    public long CreateEndTime
    {
        get => m_createEndTime;
        set => m_createEndTime = value;
    }

    public Vector2 CenterOffset => m_centerOffset;

    protected override void OnCreate()
    {
        Messenger.AddListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnDayNightSwitched);
        Messenger.AddListener(MessengerType.ON_BUILDING_NIGHT_LIGHT_CHANGED, OnDayNightSwitched);
        m_Listening = true;
    }

    protected override void OnFirstFrame()
    {
        if (!isInited)
        {
            Init();
        }
    }

    protected override void OnActivated() => OnDayNightSwitched();

    protected override void OnDispose()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnDayNightSwitched);
            Messenger.RemoveListener(MessengerType.ON_BUILDING_NIGHT_LIGHT_CHANGED, OnDayNightSwitched);
        }
    }

    /// <summary>Takes a uid when it has none, reads the type's footprint and finds its cell from the position.</summary>
    public void Init()
    {
        if (UID == 0)
        {
            UID = s_idx++;
        }
        if (BuildingStatus == BuildingStatus.None)
        {
            BuildingStatus = BuildingStatus.Idle;
        }
        if (BuildingId > 0)
        {
            ReadBuildingConfig();
        }
        SetGridPos();
        buildedGridPos = Transform.Position;
        OnDayNightSwitched();
        ShowBrand();
        IsPosLocked = false;
        isInited = true;
    }

    private void ReadBuildingConfig()
    {
        BuildingConfig? row = BuildingConfigs.GetBuildingConfig(BuildingId);
        if (row is null || row.occupy.Count < 2)
        {
            return;
        }
        Log.Info(string.Format("width: {0}  heigh: {1}", row.occupy[0], row.occupy[1]));
        Length = row.occupy[0];
        Width = row.occupy[1];
        isWorkerHome = row.worker;
        m_IsNotWorkWhenNotRoad = row.without_road_effect;
        if (BoxCollider is not null)
        {
            BoxCollider.Size = new Vector3(row.occupy[0] * GridManager.GRID_SIZE, 2f, row.occupy[1] * GridManager.GRID_SIZE);
        }
        m_centerOffset = new Vector2(Length / 2 * GridManager.GRID_SIZE, Width / 2 * GridManager.GRID_SIZE);
        if (BoxRender is not null)
        {
            BoxRender.Transform.LocalScale = new Vector3(Length, 1f, Width);
        }
    }

    // ---- identity and configuration ----

    public bool IsRoad() => Name == ROAD_NAME;

    public bool IsCastle() => BuildingId == (int)BuildingType.MainCastle || BuildingId == ConfigManager.Instance.GetFactor("CastleId");

    public bool IsCanteen() => BuildingId == (int)BuildingType.CanTing;

    public bool IsBattleShip() => BuildingId == (int)BuildingType.BattleShip;

    public bool IsGenerator() => BuildingId == 20004;

    public bool IsGoldDredger() => BuildingId == 20006;

    public bool IsBarracks() => BuildingId == (int)BuildingType.Barracks;

    public bool IsBuildingBuilded() => lv > 0;

    public bool IsBuildedBase() => m_IsBuildedBase;

    public bool CheckIsOnBuilding() => BuildingStatus == BuildingStatus.LvUpStatus;

    /// <summary>The row of the building's type; none for a road piece or a building without a type id.</summary>
    public BuildingConfig? GetBuildingConfig() => BuildingId > 0 && !IsRoad() ? BuildingConfigs.GetBuildingConfig(BuildingId) : null;

    public string? GetName() => GetBuildingConfig()?.name;

    public BuildingUpgradeConfig? GetCurrLvBuildingUpgradConfig() => BuildingConfigs.GetUpgradeConfig(BuildingId, lv);

    public BuildingUpgradeConfig? GetNextLvBuildingUpgradConfig() => BuildingConfigs.GetUpgradeConfig(BuildingId, lv + 1);

    public bool IsReachMaxLv() => lv >= (GetBuildingConfig()?.max_level ?? 0);

    /// <summary>Nothing on the castle's ring road moves; road pieces always may; else the type decides.</summary>
    public bool IsMovable()
    {
        if (GridManager.Instance is { } grid && grid.isCastleRoad(GridPos.x, GridPos.y))
        {
            return false;
        }
        return IsRoad() || (GetBuildingConfig()?.movable ?? false);
    }

    /// <summary>Seconds of work to reach the next level (the top level's own time once there).</summary>
    public long GetBuildUpgradeNeedTime()
    {
        int next = Math.Min(lv + 1, BuildingConfigs.GetBuildingMaxLv(BuildingId));
        return BuildingConfigs.GetUpgradeConfig(BuildingId, next)?.build_time ?? 0;
    }

    /// <summary>True for a building none of whose side cells is joined to the home road network.</summary>
    public bool isBuildNeedBuildRoad() => !IsRoad() && GridManager.Instance is { } grid && grid.GetBuildSideRoad(this).Count == 0;

    /// <summary>The option ids of the current level: always, then while idle or while upgrading.</summary>
    public List<int> getOperationIds()
    {
        var ids = new List<int>();
        if (GetCurrLvBuildingUpgradConfig() is not { } row)
        {
            return ids;
        }
        ids.AddRange(row.condition_value0);
        if (BuildingStatus == BuildingStatus.Idle)
        {
            ids.AddRange(row.condition_value1);
        }
        else if (BuildingStatus == BuildingStatus.LvUpStatus)
        {
            ids.AddRange(row.condition_value2);
        }
        return ids;
    }

    public List<BuildingOperationConfig> GetBuildingOperationConfigs() =>
        getOperationIds().Select(BuildingConfigs.GetBuildingOperationConfigById).OfType<BuildingOperationConfig>().ToList();

    /// <summary>The tap on the state bubble.</summary>
    public void OnClickFollowCallBack()
    {
        // Stand-in until the state bubble lands: paving, construction, dolphin help and soldier collection start here.
        ShowBuildStateIcon();
    }

    public void SetBoardGrids(List<Vector2Int> grids)
    {
        BoardGrids.Clear();
        BoardGrids.AddRange(grids);
    }

    // ---- placement ----

    /// <summary>Puts the building with its lower-left cell on <paramref name="cell"/>.</summary>
    public void SetGridPos(Vector2Int cell)
    {
        GridPos = cell;
        if (GridManager.Instance is not { } grid)
        {
            return;
        }
        Vector3 p = grid.GetPositionByGrid(cell);
        Transform.Position = new Vector3(p.X + (Length - 1) * 2f, Transform.Position.Y, p.Z + (Width - 1) * 2f);
    }

    /// <summary>Recomputes the lower-left cell from the current position.</summary>
    public void SetGridPos()
    {
        Vector3 p = Transform.Position;
        if (GridManager.Instance is { } grid)
        {
            GridPos = grid.GetGridByPosition(new Vector3(p.X - m_centerOffset.X, p.Y, p.Z - m_centerOffset.Y));
        }
    }

    /// <summary>Settles the building where it stands.</summary>
    public void EnsureBuild()
    {
        BoxRender?.SceneObject.SetActive(false);
        m_IsBuildedBase = true;
        buildedGridPos = Transform.Position;
        OnSettled();
    }

    public void OnSettled()
    {
        if (!IsMoving)
        {
            return;
        }
        if (MeshTrans is not null)
        {
            MeshTrans.LocalPosition = Vector3.Zero;
        }
        IsMoving = false;
    }

    public void LockPos() => IsPosLocked = true;

    /// <summary>Keeps the state bubble over the building.</summary>
    public void ShowBuildStateIcon()
    {
        isNearRoad = !isBuildNeedBuildRoad();
    }

    // ---- level sign and name plate ----

    /// <summary>Makes the level sign once and puts it beside the footprint's front corner.</summary>
    public void ShowBrand()
    {
        if (IsRoad())
        {
            return;
        }
        if (lvUpBrand is null)
        {
            SceneObject? sign = BuildController.Instance?.LoadBuildingLvBrand();
            if (sign is null)
            {
                return;
            }
            lvUpBrand = sign.GetComponent<LvUpBrand>() ?? sign.AddComponent<LvUpBrand>();
        }
        SceneObject brand = lvUpBrand.SceneObject;
        brand.SetActive(true);
        brand.Transform.SetParent(Transform, false);
        List<float>? offset = GetBuildingConfig()?.label_offset;
        brand.Transform.LocalPosition = offset is { Count: >= 2 }
            ? new Vector3(offset[0] - 2f * Width, 0f, offset[1] - 2f * Length)
            : new Vector3(-2f * Width, 0f, -2f * Length);
        UpdateShowBrand();
    }

    /// <summary>Shows the level and whether the building can be upgraded on its sign.</summary>
    public void UpdateShowBrand()
    {
        if (lvUpBrand is null || BuildingId < 0)
        {
            return;
        }
        bool canLvUp = BuildController.Instance?.CheckOneBuildingCanLvUp(this) ?? false;
        lvUpBrand.UpdateShow(lv, canLvUp);
    }

    /// <summary>Shows or hides the name plate, taking one from the pool on first show.</summary>
    public void ShowBuildingName(bool show)
    {
        if (show)
        {
            m_BuildingNameFollow ??= UIFollowManager.SetBuildNameFollowTarget(this);
            m_BuildingNameFollow?.ShowFollow(true);
        }
        else
        {
            m_BuildingNameFollow?.ShowFollow(false);
        }
    }

    // ---- level and lights ----

    /// <summary>Swaps the model and its night-light anchors when the new level names another model.</summary>
    private void UpdateViewByLv(int newLv, int oldLv)
    {
        if (BuildingId < 0)
        {
            return;
        }
        string? oldRes = BuildingConfigs.GetUpgradeConfig(BuildingId, oldLv)?.res;
        string? newRes = BuildingConfigs.GetUpgradeConfig(BuildingId, newLv)?.res;
        if (newRes is null || newRes == oldRes)
        {
            return;
        }
        SceneObject? model = AssetCatalogue.TryLoad<SceneObject>("BuildingModels/" + newRes);
        if (model is null)
        {
            return;
        }
        MeshRenderer? target = MeshTrans?.SceneObject.GetComponent<MeshRenderer>();
        MeshRenderer? source = model.GetComponent<MeshRenderer>();
        if (target is not null && source?.Mesh is not null)
        {
            target.Mesh = source.Mesh;
            target.Material = source.Material;
        }
        if (FireGo is null)
        {
            return;
        }
        foreach (Transform child in FireGo.Transform.Children.ToArray())
        {
            SceneObject.Destroy(child.SceneObject);
        }
        SceneObject? fire = AssetCatalogue.TryLoad<SceneObject>(FIRE_PREFAB_PATH);
        foreach (Transform anchor in model.Transform.Children)
        {
            if (fire is not null && anchor.SceneObject.Name.StartsWith("LightAnchor", StringComparison.Ordinal))
            {
                SceneObject light = SceneObject.Instantiate(fire, FireGo.Transform);
                light.Transform.LocalPosition = anchor.LocalPosition;
            }
        }
    }

    /// <summary>At night the lights burn while the registry wants them; by day they are out.</summary>
    public void OnDayNightSwitched()
    {
        if (FireGo is null || FireGo.IsDestroyed)
        {
            return;
        }
        bool night = DayNightController.current == DayNightController.DayNightType.Night;
        FireGo.SetActive(night && (BuildController.Instance?.IsNeedNightLight ?? true));
    }

    // ---- the saved record ----

    /// <summary>A fresh record of the building as it stands; the stock map is shared, not copied.</summary>
    public BuildingData GetBuildingData()
    {
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        return new BuildingData
        {
            uid = UID,
            name = Name,
            x = p.X,
            y = p.Y,
            z = p.Z,
            rx = r.X,
            ry = r.Y,
            rz = r.Z,
            rw = r.W,
            isNearRoad = isNearRoad,
            lv = lv,
            createTime = m_createEndTime,
            lastProductEfficiency = LastProductionEfficiency,
            lastProductionTime = LastProductionTime,
            isWorkerHome = isWorkerHome,
            buildingId = BuildingId,
            resources = BuildingResources,
            buildingLvUpJobQueueId = BuildingLvUpJobQueueId,
        };
    }
}
