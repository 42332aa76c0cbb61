using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// One placed building or road piece on the island grid. The registry fills it from its saved record (uid, type,
/// level, name, timers, stock and upgrade queue) before <see cref="Init"/>, which reads the footprint from the
/// type's row and the lower-left cell from the object's position. The pivot is the footprint's centre, so the
/// centre of the lower-left cell lies <see cref="m_centerOffset"/> below and to the left of it (the grid's
/// <see cref="GridManager.GetFootprintOffset"/>). <see cref="Init"/> runs again before the first frame, so a
/// loaded building, settled by then, puts up what only a settled building shows (its scaffolding): everything
/// <see cref="Init"/> shows is made once and kept, however often it runs. Road pieces carry the name
/// "Road" and skip everything that belongs to a building. The two light listeners are the component's own and
/// are removed when it is destroyed.
/// A press on the collider is a tap (released within 0.2 s: the option menu), a long press (0.6 s without
/// moving 20 pixels: the building lifts and follows the drag) or nothing; the press handlers keep working while
/// the per-frame work (<see cref="Component.Enabled"/>, on only while the building is handled) is off.
/// </summary>
public class Building : INoviceGuideObject, IWorldPointerDownHandler, IWorldPointerHeldHandler, IWorldPointerUpHandler
{
    public const string ROAD_NAME = "Road";
    public const string FIRE_PREFAB_PATH = "Prefabs/BuildingEffect/FireAnchor";
    public const string TRAINING_PANEL_PATH = "Prefabs/BuildingEffect/SoldierPanel";

    /// <summary>How far the pointer may stray from where the press began before the press no longer counts.</summary>
    private const float PRESS_SLOP = 20f;
    private static readonly Color s_BoxGreen = new(0.3f, 0.9f, 0.4f, 0.5f);
    private static readonly Color s_BoxRed = new(0.95f, 0.3f, 0.3f, 0.5f);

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

    /// <summary>The state bubble, or null when none is shown.</summary>
    public UIFollow? m_Follow;
    public bool isNearRoad;
    public bool isWorkerHome;

    /// <summary>Press time that starts a move.</summary>
    public float m_EditorTime = 0.6f;
    public float m_PressTime;

    /// <summary>A shorter press is a tap.</summary>
    public float m_ClickTime = 0.2f;
    public bool m_SameClick;
    public int BuildingId = -1;
    public int lv;
    public bool isInited;
    public int OwnerWorkerId = -1;
    public bool m_IsBuildedBase;
    public bool m_IsBuildedBuilding;
    public long m_createEndTime;
    public long CreateTotalTime;
    public long CreateStartTime;
    public long CreateSpeedUpTime;
    public float LastProductionEfficiency;
    public long LastProductionTime;

    /// <summary>The screen point where the current press began.</summary>
    public Vector3 m_MousePressPos;

    /// <summary>Road cells beside the footprint, where walkers stand.</summary>
    public List<Vector2Int> BoardGrids = new(6);
    public bool IsBuildBuilding;
    public bool IsHaveWorkerBuild;
    public double WorkerEndTime;
    public double WorkerMoveTotalTime;
    public float m_TotalValue;
    public bool IsInTrainingSoldier;
    public int JobId;
    public long TrainingStartTime;
    public long TrainingEndTime;
    public int SoldierType;
    public bool IsTransporting;

    /// <summary>Own stock by resource id; the saved record holds the same map.</summary>
    public Dictionary<int, float> BuildingResources = new();

    /// <summary>The stock bubbles shown above the building, by resource id.</summary>
    public Dictionary<int, UIResourceFollow> ResourceFollows = new();
    public int BuildBuildingJobId;
    public int BuildingLvUpJobQueueId;
    public BuildingStatus m_buildingStatus;

    /// <summary>The pointer's offset from the pivot when the drag began.</summary>
    public Vector3 DragBeginOffset;
    public bool IsPosLocked;
    public bool m_IsWorking;

    /// <summary>The model; raised while the building is moved.</summary>
    public Transform? MeshTrans;
    public float UnsettleHeight = 5f;
    public int buildingJiaZiEffId = -1;
    public int buildingJiaZiDiBan = -1;
    public bool IsMoving;
    public bool m_IsNotWorkWhenNotRoad;
    public CanteenLackFollow? m_CanteenLackFollow;
    public List<int> lacks = new(2);
    public long m_ReportInterval = 300;
    public long m_ReportTime;
    public Dictionary<int, float> m_ReportVals = new();
    public int m_ProductId;
    public long m_ReportDataOfTime;
    public Dictionary<int, float> m_ReportDataOfVals = new();
    public int m_NotTrainingEffId = -1;
    public int m_SoldierGetEffId = -1;

    /// <summary>The barracks' training panel, made on first use.</summary>
    public SceneObject? m_TrainingEff;
    public int m_BuildingEffId = -1;

    /// <summary>The effect ids of every scaffolding floor, the first floor's first; removed together.</summary>
    private readonly List<int> m_JiaoShouJiaFloorIds = new();
    private readonly MaterialPropertyBlock m_BoxBlock = new();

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

    /// <summary>A change of status closes this building's option menu, whose options depend on it.</summary>
    public BuildingStatus BuildingStatus
    {
        get => m_buildingStatus;
        set
        {
            if (value == m_buildingStatus)
            {
                return;
            }
            TryCloseSelfBuildingMenu();
            m_buildingStatus = value;
            UpdateShowBrand();
        }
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

    protected override void OnFirstFrame() => Init();

    protected override void OnActivated() => OnDayNightSwitched();

    protected override void OnDispose()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnDayNightSwitched);
            Messenger.RemoveListener(MessengerType.ON_BUILDING_NIGHT_LIGHT_CHANGED, OnDayNightSwitched);
        }
        // A bubble left in the pool's hands would hang over the empty place.
        RecycleStateIcon();
    }

    /// <summary>While the building is handled: its cell follows the drag and the box shows whether it fits there.</summary>
    protected override void OnFrame()
    {
        if (!IsMoving)
        {
            return;
        }
        SetGridPos();
        bool canSettle = IsSettleAccepted();
        ColourBox(canSettle);
        if (canSettle != CanSettle)
        {
            CanSettle = canSettle;
            BuildController.Instance?.ShowMoveEffect(this, canSettle);
        }
    }

    /// <summary>
    /// Takes a uid when it has none, reads the type's footprint, finds its cell from the position and shows its
    /// sign, lights, scaffolding and effects; running it again changes nothing that is already shown.
    /// </summary>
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
        CheckIsShowJiaoShouJia();
        AddTrainingEff();
        // Stand-in until production lands: the canteen makes its lacking-food bubble here.
        LoadBuildingEff();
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
        m_centerOffset = GridManager.GetFootprintOffset(Length, Width);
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

    /// <summary>The seconds the dolphin takes off the current level's construction; 0 without a row.</summary>
    public int GetHelpTime() => GetCurrLvBuildingUpgradConfig()?.dolphin_help_time ?? 0;

    /// <summary>Whether the wallet holds every resource the next level asks for; false at the top level.</summary>
    public bool GetLvUpResoruceIsCondition()
    {
        if (GetNextLvBuildingUpgradConfig() is not { } next)
        {
            return false;
        }
        foreach (BuildingUpgradeConfig.ResourceCondition condition in next.resource_conditions)
        {
            if (condition.resource_value > 0 && GoodsDataManager.Instance.GetResourceCountByResourceId(condition.resource_id) < condition.resource_value)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the buildings the next level requires stand at their levels.</summary>
    public bool CheckConditionIsComplete() => BuildController.Instance?.CheckConditionIsComplete(BuildingId, lv + 1) ?? false;

    /// <summary>Seconds from now until the running construction ends; 0 when none runs or it is past.</summary>
    public long GetFinshedTime()
    {
        if (m_createEndTime <= 0)
        {
            return 0;
        }
        return Math.Max(0, m_createEndTime - TimeUtils.UnixTimeSeconds);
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

    /// <summary>Where walkers stand for this building: the middle of its road-side cells, or beside the castle.</summary>
    public Vector2Int GetBoardGrid()
    {
        List<Vector2Int>? side = GridManager.Instance?.GetBuildSideRoad(this);
        return side is { Count: > 0 } ? side[side.Count / 2] : new Vector2Int(40, 42);
    }

    public void SetBoardGrids(List<Vector2Int> grids)
    {
        BoardGrids.Clear();
        BoardGrids.AddRange(grids);
    }

    /// <summary>Refills the road-side cells with the road cells among the given sides' cells.</summary>
    public void CalCulateBoardGrids(Dictionary<int, List<Vector2Int>> m_sideDic)
    {
        BoardGrids.Clear();
        if (GridManager.Instance is not { } grid)
        {
            return;
        }
        foreach (List<Vector2Int> cells in m_sideDic.Values)
        {
            foreach (Vector2Int cell in cells)
            {
                if (grid.IsRoad(cell.x, cell.y))
                {
                    BoardGrids.Add(cell);
                }
            }
        }
    }

    // ---- construction ----

    /// <summary>The build job's start: the construction runs from now for the next level's build time.</summary>
    public void StartBuild()
    {
        CreateStartTime = TimeUtils.UnixTimeSeconds;
        m_createEndTime = CreateStartTime + GetBuildUpgradeNeedTime();
        ShowBuildStateIcon();
    }

    // ---- placement ----

    /// <summary>Puts the building with its lower-left cell on <paramref name="cell"/>.</summary>
    public void SetGridPos(Vector2Int cell)
    {
        GridPos = cell;
        StandOn(cell);
    }

    /// <summary>Recomputes the lower-left cell from the current position.</summary>
    public void SetGridPos() => GridPos = GridManager.GetFootprintGrid(Transform.Position, Length, Width);

    /// <summary>Settles the building where it stands.</summary>
    public void EnsureBuild()
    {
        BoxRender?.SceneObject.SetActive(false);
        m_IsBuildedBase = true;
        buildedGridPos = Transform.Position;
        OnSettled();
    }

    /// <summary>Snaps the building to the footprint nearest the drag point, less the grab offset.</summary>
    public void OnDragMove(Vector3 dragPos)
    {
        GridPos = GridManager.GetFootprintGrid(dragPos - DragBeginOffset, Length, Width);
        StandOn(GridPos);
        Messenger.Broadcast(MessengerType.ON_BUILDING_DRAG_MOVED, GridPos);
    }

    /// <summary>Moves the pivot over the footprint whose lower-left cell is given, keeping the height.</summary>
    private void StandOn(Vector2Int cell)
    {
        Vector3 p = GridManager.GetFootprintPosition(cell, Length, Width);
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }

    /// <summary>Lifts the model and shows whether the current cells take the building.</summary>
    public void OnUnSettle()
    {
        if (MeshTrans is not null)
        {
            MeshTrans.LocalPosition = new Vector3(0f, UnsettleHeight, 0f);
        }
        BuildController.Instance?.ShowMoveEffect(this, IsSettleAccepted());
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
        BuildController.Instance?.HideAllMoveEffect();
    }

    /// <summary>Puts a moved building back where it last stood and writes its cells again.</summary>
    public void CancelMove()
    {
        Transform.Position = buildedGridPos;
        BoxRender?.SceneObject.SetActive(false);
        OnSettled();
        CanSettle = false;
        m_IsBuildedBase = true;
        Enabled = false;
        SetGridPos();
        ShowBuildStateIcon();
        GridManager.Instance?.SetBuildingGrid(this, true, true);
    }

    public void LockPos() => IsPosLocked = true;

    /// <summary>Takes the building in hand: its cells are freed, it lifts and the drag begins.</summary>
    public void OnPressBuilding(bool isGenoreUICheck)
    {
        if (!isGenoreUICheck && Draggable.IsSelectUI())
        {
            return;
        }
        if (BuildController.Instance is not { } registry || registry.IsInBuildingMode)
        {
            return;
        }
        Enabled = true;
        registry.CurBuilding = this;
        Log.Warning("UID: " + UID);
        // Stand-in until placing and moving buildings lands: the build controls are shown here.
        registry.IsInBuildingMode = true;
        IsMoving = true;
        GridManager.Instance?.SetBuildingGrid(this, false, true);
        BoxRender?.SceneObject.SetActive(true);
        OnUnSettle();
        registry.ChangeMode(m_IsBuildedBase ? BuildingMode.MOVE : BuildingMode.BUILD);
        ShowBuildStateIcon();
        Draggable.Instance?.ForceSetBeginDrag();
    }

    private bool IsSettleAccepted() =>
        (GridManager.Instance?.CheckBuildingSettleState(this) ?? false) && NoviceGuideManager.Instance.CheckBuildingSettleState(this);

    private void ColourBox(bool canSettle)
    {
        if (BoxRender is null)
        {
            return;
        }
        BoxRender.GetPropertyBlock(m_BoxBlock);
        m_BoxBlock.SetColor(Shader.ColorId, canSettle ? s_BoxGreen : s_BoxRed);
        BoxRender.SetPropertyBlock(m_BoxBlock);
    }

    // ---- press handling ----

    public void OnWorldPointerDown()
    {
        if (Draggable.IsSelectUI() || BuildController.Instance is not { m_IsCanDragBuilding: true } registry)
        {
            return;
        }
        if (registry.IsBuildMode() || registry.IsMoveMode() || BuildingStatus == BuildingStatus.LvUpStatus
            || (RoadController.Instance?.IsInRoadMode() ?? false) || !IsMovable() || IsHaveWorkerBuild)
        {
            return;
        }
        m_SameClick = true;
        m_MousePressPos = PointerPosition();
        m_PressTime = 0f;
    }

    /// <summary>Counts the press up to a move, showing its progress; straying from the press point cancels it.</summary>
    public void OnWorldPointerHeld()
    {
        if (Draggable.IsSelectUI() || BuildController.Instance is not { m_IsCanDragBuilding: true, IsOpenBuildSelectPanel: false })
        {
            return;
        }
        m_PressTime += FrameTime.DeltaTime;
        Vector3 pointer = PointerPosition();
        bool near = Vector2.Distance(new Vector2(pointer.X, pointer.Y), new Vector2(m_MousePressPos.X, m_MousePressPos.Y)) < PRESS_SLOP;
        if (m_SameClick && m_IsBuildedBase && near)
        {
            if (m_PressTime >= m_EditorTime && !IsCastle())
            {
                OnPressBuilding(false);
                UIFollowManager.ShowBuildingProcess(null, string.Empty);
                m_SameClick = false;
            }
            else if (m_PressTime > m_ClickTime && m_PressTime < m_EditorTime && !IsCastle())
            {
                int percent = (int)(Math.Min(m_PressTime / m_EditorTime, 1f) * 100f);
                UIFollowManager.ShowBuildingProcess(this, string.Format(CultureInfo.InvariantCulture, "{0}%", percent));
            }
            TryCloseSelfBuildingMenu();
        }
        else if (m_IsBuildedBase && !near)
        {
            UIFollowManager.ShowBuildingProcess(null, string.Empty);
            m_SameClick = false;
        }
    }

    public void OnWorldPointerUp()
    {
        if (Draggable.IsSelectUI() || BuildController.Instance is not { m_IsCanDragBuilding: true })
        {
            return;
        }
        MouseUpProcessFunc();
    }

    /// <summary>A tap on a built, road-linked building opens its menu; so does any release during the first construction.</summary>
    public void MouseUpProcessFunc()
    {
        if (NoviceGuideManager.Instance.IsBlockingClick())
        {
            return;
        }
        BuildController? registry = BuildController.Instance;
        if (registry is { IsOpenBuildSelectPanel: false } && registry.IsNormalMode() && m_PressTime < m_ClickTime && lv > 0 && !isBuildNeedBuildRoad())
        {
            OnGuideObjClick();
            UIMenuFollow.Instance?.OpenMenu(this);
        }
        else if (lv <= 0 && BuildingStatus == BuildingStatus.LvUpStatus)
        {
            UIMenuFollow.Instance?.OpenMenu(this);
        }
        m_SameClick = false;
        UIFollowManager.ShowBuildingProcess(null, string.Empty);
        m_PressTime = 0f;
    }

    /// <summary>The first touch, else the mouse.</summary>
    private static Vector3 PointerPosition()
    {
        Vector2 p = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    private void TryCloseSelfBuildingMenu()
    {
        if (UIMenuFollow.Instance is { } menu && ReferenceEquals(menu.currBuilding, this))
        {
            menu.CloseMenu(true);
        }
    }

    // ---- the state bubble ----

    /// <summary>
    /// Shows what the building waits for, the first that applies: a road, its first construction, the dolphin's
    /// help, trained soldiers; otherwise no bubble. The building in hand asks for neither a road nor a construction.
    /// </summary>
    public void ShowBuildStateIcon()
    {
        isNearRoad = !isBuildNeedBuildRoad();
        bool inHand = ReferenceEquals(BuildController.Instance?.CurBuilding, this);
        if (!inHand && !isNearRoad)
        {
            SetStateIcon(FollowType.Road);
            Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
        }
        else if (!inHand && !IsRoad() && lv <= 0 && BuildingStatus != BuildingStatus.LvUpStatus && !IsBuildBuilding && !IsHaveWorkerBuild)
        {
            SetStateIcon(FollowType.Create);
        }
        else if (CheckShowHelp())
        {
            SetStateIcon(FollowType.Help);
        }
        else if (isNearRoad && BuildingStatus != BuildingStatus.LvUpStatus && SoldierDataManager.Instance.IsBuildingHaveSoldierToGet(UID))
        {
            SetStateIcon(FollowType.Soldier);
        }
        else
        {
            RecycleStateIcon();
        }
    }

    /// <summary>The tap on the state bubble does what the bubble asked for.</summary>
    public void OnClickFollowCallBack()
    {
        if (isBuildNeedBuildRoad())
        {
            BuildController.Instance?.BuildBuildingRoad(this);
        }
        else if (lv <= 0 && BuildingStatus != BuildingStatus.LvUpStatus)
        {
            TryToBuildBuilding();
        }
        else if (CheckShowHelp())
        {
            Messenger.Broadcast(MessengerType.DOLPHIN_HELP_BUILDING, this);
        }
        else if (SoldierDataManager.Instance.IsBuildingHaveSoldierToGet(UID))
        {
            SoldierDataManager.Instance.GetBuildingSoldier(UID);
        }
        ShowBuildStateIcon();
    }

    /// <summary>The construction starts through the building's upgrade option.</summary>
    public void TryToBuildBuilding() => BuildingOptionController.Instance.OnBuildingOption(UID, BuildingId, (int)BuildingOperationType.LvUp);

    /// <summary>A dolphin-helped type whose running construction the dolphin can shorten now.</summary>
    public bool CheckShowHelp()
    {
        if (IsRoad() || GetBuildingConfig() is not { dolphin: true } || BuildingStatus != BuildingStatus.LvUpStatus || GetHelpTime() <= 0)
        {
            return false;
        }
        return DolphinManager.Instance?.CheckShowHelp(this) ?? false;
    }

    private void SetStateIcon(FollowType type)
    {
        m_Follow ??= UIFollowManager.SetFollowTarget(Transform);
        if (m_Follow is not null)
        {
            m_Follow.FollowType = type;
        }
    }

    private void RecycleStateIcon()
    {
        if (m_Follow is null)
        {
            return;
        }
        if (!m_Follow.IsDestroyed)
        {
            UIFollowManager.RecycleFollow(m_Follow);
        }
        m_Follow = null;
    }

    // ---- scaffolding ----

    /// <summary>
    /// Puts up the scaffolding of a 2 × 2 or 4 × 4 footprint: a ground plate (a 2 × 2 only while unbuilt) and
    /// the type's floors, each standing on the top anchor (child 1) of the floor below. Returns the first floor's
    /// effect id, −1 for other footprints.
    /// </summary>
    public int ShowJiaoShouJia()
    {
        if (buildingJiaZiEffId != -1)
        {
            return buildingJiaZiEffId;
        }
        string floorName;
        string? plateName;
        switch (Math.Max(Length, Width))
        {
            case 2:
                floorName = EffectEnum.JiaoShouJia_2;
                plateName = lv == 0 ? EffectEnum.JiaoShouJia_2DiBan : null;
                break;
            case 4:
                floorName = EffectEnum.JiaoShouJia_4;
                plateName = EffectEnum.JiaoShouJia_4DiBan;
                break;
            default:
                return -1;
        }
        EffectCommon effects = EffectCommon.Instance;
        // A plate without floors (their effect missing) must not be laid a second time.
        if (plateName is not null && buildingJiaZiDiBan == -1)
        {
            buildingJiaZiDiBan = effects.PlayEffectByBuilding(plateName, this, -1);
        }
        BuildingConfig? row = GetBuildingConfig();
        int floors = row?.stage_floor ?? 1;
        float scale = (row?.stage_times ?? 1000) / 1000f;
        Transform parent = Transform;
        for (int i = 0; i < floors; i++)
        {
            Vector3 floorScale = i == 0 ? new Vector3(scale) : Vector3.One;
            int id = effects.PlayEffectByEffectName(floorName, parent, floorScale, Vector3.Zero, out SceneObject? floor, -1);
            if (floor is null)
            {
                break;
            }
            m_JiaoShouJiaFloorIds.Add(id);
            if (floor.Transform.ChildCount < 2)
            {
                break;
            }
            parent = floor.Transform.GetChild(1);
        }
        buildingJiaZiEffId = m_JiaoShouJiaFloorIds.Count > 0 ? m_JiaoShouJiaFloorIds[0] : -1;
        return buildingJiaZiEffId;
    }

    /// <summary>Takes down every floor and the ground plate.</summary>
    public void RemoveJiaoShouJia()
    {
        EffectCommon effects = EffectCommon.Instance;
        foreach (int id in m_JiaoShouJiaFloorIds)
        {
            effects.RemoveEffectByEffectId(id);
        }
        m_JiaoShouJiaFloorIds.Clear();
        effects.RemoveEffectByEffectId(buildingJiaZiDiBan);
        buildingJiaZiEffId = -1;
        buildingJiaZiDiBan = -1;
    }

    /// <summary>A settled building waiting for its first construction shows scaffolding; the castle's ruin does not.</summary>
    public void CheckIsShowJiaoShouJia()
    {
        if (m_IsBuildedBase && !IsRoad() && lv == 0 && BuildingId != (int)BuildingType.MainCastle)
        {
            ShowJiaoShouJia();
        }
    }

    // ---- barracks effects ----

    /// <summary>The barracks shows one of: soldiers ready to collect, the training panel, or the idle effect.</summary>
    public void AddTrainingEff()
    {
        if (!IsBarracks())
        {
            return;
        }
        if (SoldierDataManager.Instance.IsBuildingHaveSoldierToGet(UID))
        {
            if (m_SoldierGetEffId < 0)
            {
                m_SoldierGetEffId = EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.Training_Can_Fetch, this, -1);
                RemoveTrainingIdleEff();
                RemoveTrainingEff();
            }
        }
        else if (IsInTrainingSoldier)
        {
            if (m_TrainingEff is null && AssetCatalogue.TryLoad<SceneObject>(TRAINING_PANEL_PATH) is { } panel)
            {
                m_TrainingEff = SceneObject.Instantiate(panel, Transform);
                Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
            }
            m_TrainingEff?.SetActive(true);
            RemoveTrainingIdleEff();
            RemoveFetchSoldierEff();
        }
        else if (m_NotTrainingEffId < 0)
        {
            m_NotTrainingEffId = UIFollowManager.SetEffFollowTarget(EffectEnum.Training_Not_Training, Transform);
            RemoveFetchSoldierEff();
            RemoveTrainingEff();
        }
    }

    public void RemoveTrainingIdleEff()
    {
        if (m_NotTrainingEffId > 0)
        {
            EffectCommon.Instance.RemoveEffectByEffectId(m_NotTrainingEffId);
            m_NotTrainingEffId = -1;
            Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
        }
    }

    public void RemoveFetchSoldierEff()
    {
        if (m_SoldierGetEffId > 0)
        {
            EffectCommon.Instance.RemoveEffectByEffectId(m_SoldierGetEffId);
            m_SoldierGetEffId = -1;
        }
    }

    public void RemoveTrainingEff() => m_TrainingEff?.SetActive(false);

    // ---- production ----

    /// <summary>Shows the working effect of a canteen or power plant that runs on its stock.</summary>
    public void LoadBuildingEff()
    {
        // Stand-in until production lands: no working effect is shown.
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

    /// <summary>
    /// Swaps the model and its night-light anchors when the new level names another model. The old level's lights
    /// go even when the new model is missing: the old model stays, but it must not keep lights of a level it no
    /// longer shows.
    /// </summary>
    private void UpdateViewByLv(int newLv, int oldLv)
    {
        if (BuildingId < 0)
        {
            return;
        }
        string? oldRes = BuildingConfigs.GetUpgradeConfig(BuildingId, oldLv)?.res;
        string? newRes = BuildingConfigs.GetUpgradeConfig(BuildingId, newLv)?.res;
        if (newRes == oldRes)
        {
            return;
        }
        SceneObject? model = AssetCatalogue.TryLoadOrWarn<SceneObject>("BuildingModels/" + newRes);
        MeshRenderer? target = MeshTrans?.SceneObject.GetComponent<MeshRenderer>();
        MeshRenderer? source = model?.GetComponent<MeshRenderer>();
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
        if (model is null || AssetCatalogue.TryLoad<SceneObject>(FIRE_PREFAB_PATH) is not { } fire)
        {
            return;
        }
        foreach (Transform anchor in model.Transform.Children)
        {
            if (anchor.SceneObject.Name.StartsWith("LightAnchor", StringComparison.Ordinal))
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
