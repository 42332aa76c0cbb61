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

    /// <summary>The press began over a widget (the state bubble above the building): its release is the widget's, not a tap.</summary>
    private bool m_PressedOverUI;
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
        RecycleResourceFollows();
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
        AddCanteenLackFollow();
        LoadBuildingEff();
        IsPosLocked = false;
        isInited = true;
    }

    /// <summary>Reads the footprint and the road rules from the type's row.</summary>
    public void ReadBuildingConfig()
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
        if (registry.BuildUICanvasGroup is { } controls)
        {
            controls.Alpha = 1f;
            controls.BlocksRaycasts = true;
        }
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
        m_PressedOverUI = Draggable.IsSelectUI();
        if (m_PressedOverUI || BuildController.Instance is not { m_IsCanDragBuilding: true } registry)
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

    /// <summary>The release of a tap; while roads are edited the press belongs to the road editor, so a tap opens nothing.</summary>
    public void OnWorldPointerUp()
    {
        bool pressedOverUI = m_PressedOverUI;
        m_PressedOverUI = false;
        // A widget the press began on may be gone by the release (the road bubble goes once its road is paved).
        if (pressedOverUI || Draggable.IsSelectUI() || BuildController.Instance is not { m_IsCanDragBuilding: true }
            || (RoadController.Instance?.IsInRoadMode() ?? false))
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
    public void TryToBuildBuilding() => BuildingOptionController.Instance.OnBuildingOption(UID, (BuildingType)BuildingId, (int)BuildingOperationType.LvUp);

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
    //
    // Once a second the registry lets every building produce for the whole seconds since its previous tick
    // (LastProductionTime, saved), so the first tick after loading catches up the time the game was closed. An
    // ordinary producer takes its hourly output and input from its level row and pays the input from the wallet at
    // the efficiency of the previous tick, then rates its efficiency for the next one from the input it held
    // before paying. The canteen and the oil power plant run from a stock of their own that workers deliver:
    // while the stock covers the elapsed time they work (the canteen feeds the population, the plant makes
    // electricity), for the part it does not cover they idle (the population shrinks to its floor).

    public const string CANTEEN_LACK_FOLLOW_PATH = "UI/CanteenLackFollow";
    private static readonly Vector3 s_GeneratorEffOffset = new(1.25f, 14.26f, 0.81f);
    private static readonly Vector3 s_GeneratorEffScale = new(1.1f);
    private static readonly Vector3 s_CanteenEffOffset = new(4.46f, 11.59f, 5.69f);

    /// <summary>The building's share of the production tick at Unix second <paramref name="time"/>.</summary>
    public void ProductionResources(long time, bool isShowEff)
    {
        if (lv <= 0)
        {
            return;
        }
        int elapsed = LastProductionTime < 1 ? 1 : ClampToInt(time - LastProductionTime);
        if (IsBuildingResourceNeedTransport())
        {
            InitResources();
            CalculResourceTime(elapsed, time);
            LastProductionTime = time;
            RequireResourceFollows();
            return;
        }
        if (m_IsNotWorkWhenNotRoad && isBuildNeedBuildRoad())
        {
            // The time without a road is lost, even once the road is built.
            LastProductionTime = time;
            return;
        }
        ProduceFromWallet(elapsed, time, isShowEff);
    }

    private void ProduceFromWallet(int elapsed, long time, bool isShowEff)
    {
        if (GetCurrLvBuildingUpgradConfig() is not { } row || (string.IsNullOrEmpty(row.output) && string.IsNullOrEmpty(row.input)))
        {
            return;
        }
        (int inputId, int inputAmount) = FirstEntry(row.input);
        (int outputId, int outputAmount) = FirstEntry(row.output);
        GoodsDataManager wallet = GoodsDataManager.Instance;
        // A row without an input holds none of it, so it makes nothing (the table compiler keeps such rows out).
        int have = inputId >= 1 ? wallet.GetResourceCountByResourceId(inputId) : 0;
        float efficiency = LastProductionEfficiency;
        if (efficiency <= 0f)
        {
            efficiency = GetProductionEfficiency(inputAmount, have, elapsed);
            LastProductionEfficiency = efficiency;
        }
        float hours = elapsed / 3600f;
        if (outputId >= 1)
        {
            m_ProductId = outputId;
            float made = hours * outputAmount * efficiency;
            if (made > 0f)
            {
                wallet.AddResourceCountByResourceId(outputId, made, ItemChangeType.ICT_None, false);
                m_ReportVals[outputId] = m_ReportVals.GetValueOrDefault(outputId) + made;
            }
            m_TotalValue += made;
            if (isShowEff)
            {
                // The fraction below one unit is dropped from the texts, not from the wallet.
                int shown = (int)MathF.Floor(m_TotalValue);
                if (shown >= 1)
                {
                    ProductionManager.SetFollowTarget(Transform, outputId, shown);
                }
                m_TotalValue = 0f;
            }
        }
        if (inputId >= 1)
        {
            float used = hours * inputAmount * efficiency;
            if (used > 0f)
            {
                wallet.CostResourceCountOfResourceId(inputId, used, ItemChangeType.ICT_None);
                m_ReportVals[inputId] = m_ReportVals.GetValueOrDefault(inputId) - used;
            }
        }
        LastProductionEfficiency = GetProductionEfficiency(inputAmount, have, elapsed);
        LastProductionTime = time;
        ReportProduction(time);
    }

    /// <summary>Every 300 s the production and consumption since the previous report go to analytics.</summary>
    private void ReportProduction(long time)
    {
        if (m_ReportTime == 0)
        {
            m_ReportTime = time;
            return;
        }
        if (time - m_ReportTime < m_ReportInterval)
        {
            return;
        }
        m_ReportTime = time;
        ReportValues(m_ReportVals);
    }

    private static void ReportValues(Dictionary<int, float> values)
    {
        foreach ((int id, float amount) in values)
        {
            if (amount != 0f)
            {
                GoodsDataManager.ReportItem(id, amount, 0f, 0f, amount > 0f ? ItemChangeType.ICT_BuildingOut : ItemChangeType.ICT_BuildingCost);
            }
        }
        values.Clear();
    }

    /// <summary>
    /// The share of the hourly input <paramref name="cost"/> that the held amount covers over the duration: none
    /// without input, all of it when more than an hour's input is held or the duration's use at the previous
    /// efficiency is less than what is held. The gold dredger's result is scaled by its crew, unclamped.
    /// </summary>
    public float GetProductionEfficiency(int cost, float have, int durationTime)
    {
        if (have <= 0f)
        {
            return 0f;
        }
        float efficiency = have > cost || durationTime / 3600f * cost * LastProductionEfficiency < have
            ? 1f
            : 1f - (cost - have) / cost;
        if (IsGoldDredger())
        {
            return efficiency * (BuildController.Instance?.GetGoldDredgerShipEfficiency() ?? 0f);
        }
        return Math.Clamp(efficiency, 0f, 1f);
    }

    /// <summary>Nominal hourly output: the canteen's population growth, else the level row's output; null without one.</summary>
    public Dictionary<int, int>? GetBuildingOutputResourcesNormalSpeed()
    {
        if (IsCanteen())
        {
            return new Dictionary<int, int> { [(int)ResourceType.PeopleNum] = (int)GetPeopleChangeCount(3600) };
        }
        return BuildingConfigs.GetResourceMap(GetCurrLvBuildingUpgradConfig()?.output) is { } output ? new Dictionary<int, int>(output) : null;
    }

    /// <summary>The resource whose output the efficiency rates: gold, electricity, population or the latest product; 0 for none yet.</summary>
    public int GetOutputEfficiencyResourceId()
    {
        if (IsGoldDredger())
        {
            return (int)ResourceType.Gold;
        }
        if (IsGenerator())
        {
            return (int)ResourceType.Electricity;
        }
        if (IsCanteen())
        {
            return (int)ResourceType.PeopleNum;
        }
        return m_ProductId > 0 ? m_ProductId : 0;
    }

    public Dictionary<int, float>? GetBuildingOutputEfficiency()
    {
        int id = GetOutputEfficiencyResourceId();
        return id > 0 ? new Dictionary<int, float> { [id] = LastProductionEfficiency } : null;
    }

    /// <summary>The hourly electricity the current level takes; 0 unbuilt, for road pieces and for levels without.</summary>
    public int GetElectricityCostValue()
    {
        if (lv == 0 || IsRoad())
        {
            return 0;
        }
        return BuildingConfigs.GetResourceMap(GetCurrLvBuildingUpgradConfig()?.input)?.GetValueOrDefault((int)ResourceType.Electricity) ?? 0;
    }

    // ---- the canteen's and the power plant's stock ----

    public bool IsBuildingResourceNeedTransport() => IsCanteen() || IsGenerator();

    /// <summary>An empty stock of what the building runs on: petroleum for the power plant, meat and water for the canteen.</summary>
    public void InitResources()
    {
        if (BuildingResources is { Count: > 0 })
        {
            return;
        }
        BuildingResources ??= new Dictionary<int, float>();
        if (IsGenerator())
        {
            BuildingResources[(int)ResourceType.Petroleum] = 0f;
        }
        else if (IsCanteen())
        {
            BuildingResources[(int)ResourceType.Meat] = 0f;
            BuildingResources[(int)ResourceType.Water] = 0f;
        }
    }

    /// <summary>
    /// How many seconds the stock lasts: the power plant's by its first input's hourly amount; the canteen's by
    /// its scarcest food against the population's use (9999 when it uses no food, 0 without a population).
    /// </summary>
    public int GetBuildingResourceCanUseTime()
    {
        int scarcest = int.MaxValue;
        if (BuildingResources is not null)
        {
            foreach (float amount in BuildingResources.Values)
            {
                scarcest = Math.Min(scarcest, ClampToInt(MathF.Truncate(amount)));
            }
        }
        if (scarcest < 1)
        {
            return 0;
        }
        if (IsGenerator())
        {
            if (BuildingConfigs.GetResourceMap(GetCurrLvBuildingUpgradConfig()?.input) is not { Count: > 0 } input)
            {
                return 0;
            }
            (int fuel, int perHour) = First(input);
            if (BuildingResources is null || !BuildingResources.TryGetValue(fuel, out float stock) || perHour <= 0)
            {
                return 0;
            }
            return ClampToInt(MathF.Truncate(stock * 3600f / perHour));
        }
        if (IsCanteen())
        {
            float people = GoodsDataManager.Instance.GetResourceRealCountByResourceType(ResourceType.PeopleNum);
            int spend = BuildingConfigs.GetCanteenConfig(lv)?.spend ?? 0;
            if (spend < 1)
            {
                return 9999;
            }
            if (people <= 0f)
            {
                return 0;
            }
            return ClampToInt(MathF.Truncate(scarcest / (people / 10000f * spend) * 20f));
        }
        return 0;
    }

    /// <summary>
    /// Runs the building from its stock for <paramref name="time"/> elapsed seconds: working for as long as the
    /// stock lasts, idle for the rest. A stock that runs out during the span leaves the building idle.
    /// </summary>
    public void CalculResourceTime(int time, long curTime)
    {
        bool ranOut = false;
        while (true)
        {
            int usable = GetBuildingResourceCanUseTime();
            if (usable > 0 && usable < time && LastProductionTime < curTime)
            {
                UpdateDataOf(usable, true);
                LastProductionTime += usable;
                time -= usable;
                ranOut = true;
                continue;
            }
            if (usable == 0 && time > 0)
            {
                UpdateDataOf(time, false);
                LastProductionTime = curTime;
                LastProductionEfficiency = 0f;
                m_IsWorking = false;
                RemoveBuildingEff();
            }
            else if (usable >= time && time > 0)
            {
                UpdateDataOf(time, true);
                LastProductionTime = curTime;
                LastProductionEfficiency = 1f;
                m_IsWorking = true;
                LoadBuildingEff();
            }
            else
            {
                m_IsWorking = false;
            }
            break;
        }
        if (ranOut)
        {
            m_IsWorking = false;
            LastProductionEfficiency = 0f;
            RemoveBuildingEff();
        }
    }

    /// <summary>
    /// Uses the stock for <paramref name="durationTime"/> seconds. The power plant, when the stock covers them,
    /// burns its inputs and adds its outputs to the wallet. The canteen's food use is taken either way; it grows
    /// the population when the stock covers the time and shrinks it otherwise.
    /// </summary>
    public void UpdateDataOf(int durationTime, bool isEnough)
    {
        float hours = durationTime / 3600f;
        if (IsGenerator())
        {
            if (!isEnough || BuildingResources is not { Count: > 0 } || GetCurrLvBuildingUpgradConfig() is not { } row)
            {
                return;
            }
            if (BuildingConfigs.GetResourceMap(row.input) is { } input)
            {
                foreach ((int id, int perHour) in input)
                {
                    CostResourcesFromBuilding(id, hours * perHour);
                }
            }
            if (BuildingConfigs.GetResourceMap(row.output) is { } output)
            {
                foreach ((int id, int perHour) in output)
                {
                    float made = hours * perHour;
                    GoodsDataManager.Instance.AddResourceCountByResourceId(id, made, ItemChangeType.ICT_None, true);
                    m_ReportDataOfVals[id] = m_ReportDataOfVals.GetValueOrDefault(id) + made;
                }
            }
            m_ReportDataOfTime += durationTime;
            if (m_ReportDataOfTime >= m_ReportInterval)
            {
                m_ReportDataOfTime -= m_ReportInterval;
                ReportValues(m_ReportDataOfVals);
            }
            return;
        }
        if (!IsCanteen())
        {
            return;
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        float people = wallet.GetResourceRealCountByResourceType(ResourceType.PeopleNum);
        int spend = BuildingConfigs.GetCanteenConfig(lv)?.spend ?? 0;
        float eaten = people / 10000f / 20f * spend * durationTime;
        CostResourcesFromBuilding((int)ResourceType.Meat, eaten);
        CostResourcesFromBuilding((int)ResourceType.Water, eaten);
        float change = GetPeopleChangeCount(durationTime);
        wallet.AddOrReducePeopleCount(isEnough ? change : -change);
    }

    /// <summary>
    /// How many people the canteen adds (or loses) in <paramref name="time"/> seconds: 10000 per the level's
    /// seconds, the slower rate once the population passes "Canteen_percent2" thousandths of its cap.
    /// </summary>
    public float GetPeopleChangeCount(int time)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        float cap = wallet.GetUpperLimitByResourceType(ResourceType.PeopleNum);
        if (cap < 1f || BuildingConfigs.CanteenPeopleConfig(lv) is not { } row)
        {
            return 0f;
        }
        float people = wallet.GetResourceRealCountByResourceType(ResourceType.PeopleNum);
        float crowded = ConfigManager.Instance.GetFactor("Canteen_percent2") / 1000f;
        int seconds = people / cap > crowded ? row.factor2 : row.factor1;
        return seconds > 0 ? 10000f / seconds * time : 0f;
    }

    /// <summary>Lowers a held entry, stopping at 0; an entry the stock does not hold is left alone.</summary>
    public void CostResourcesFromBuilding(int type, float value)
    {
        if (BuildingResources is not null && BuildingResources.TryGetValue(type, out float held))
        {
            BuildingResources[type] = Math.Max(0f, held - value);
        }
    }

    /// <summary>A delivery: each amount joins its entry of the stock.</summary>
    public void AddResourcesToBuilding(Dictionary<int, int> resources)
    {
        BuildingResources ??= new Dictionary<int, float>();
        foreach ((int id, int amount) in resources)
        {
            float total = BuildingResources.GetValueOrDefault(id) + amount;
            BuildingResources[id] = total;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "建筑增加资源： {0}  {1}", id, total));
        }
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    public int GetBuildingResourceCount(int resourceId) =>
        BuildingResources is not null && BuildingResources.TryGetValue(resourceId, out float held) ? ClampToInt(MathF.Truncate(held)) : 0;

    /// <summary>How much of each good the stock holds at most: the <c>hold</c> of the level's canteen row.</summary>
    public int GetBuildingResourceMaxReserves() => BuildingConfigs.GetCanteenConfig(lv)?.hold ?? 0;

    /// <summary>The canteen's foods that are gone (under one unit), in a list it re-uses; null for other buildings.</summary>
    public List<int>? GetCanteenLackResources()
    {
        if (!IsCanteen())
        {
            return null;
        }
        lacks.Clear();
        if (BuildingResources is not null)
        {
            foreach ((int id, float amount) in BuildingResources)
            {
                if (amount < 1f)
                {
                    lacks.Add(id);
                }
            }
        }
        return lacks;
    }

    /// <summary>How full the stock of a good is: the canteen's of that good, the power plant's of petroleum.</summary>
    public float GetResourceFullProgress(int resourceid)
    {
        int id;
        if (IsCanteen())
        {
            id = resourceid;
        }
        else if (IsGenerator())
        {
            id = (int)ResourceType.Petroleum;
        }
        else
        {
            return 0f;
        }
        int hold = GetBuildingResourceMaxReserves();
        return hold > 0 && BuildingResources is not null && BuildingResources.TryGetValue(id, out float held) ? held / hold : 0f;
    }

    /// <summary>The stock's rating by the "Excellent_data" and "Normal_data" percentages.</summary>
    public string GetStateDesc(int resourceid)
    {
        float progress = GetResourceFullProgress(resourceid);
        if (progress >= ConfigManager.Instance.GetFactor("Excellent_data") / 100f)
        {
            return "<color=#73BF00>Excellent</color>";
        }
        return progress >= ConfigManager.Instance.GetFactor("Normal_data") / 100f ? "Normal" : "<color=#FF0000>Bad</color>";
    }

    /// <summary>A bubble per good of the stock, showing how full it is.</summary>
    public void RequireResourceFollows()
    {
        if (BuildingResources is null)
        {
            return;
        }
        int hold = GetBuildingResourceMaxReserves();
        foreach ((int id, float amount) in BuildingResources)
        {
            float fill = hold > 0 ? amount / hold : 0f;
            if (ResourceFollows.TryGetValue(id, out UIResourceFollow? bubble))
            {
                bubble.SetTarget(Transform, (ResourceType)id, fill);
            }
            else if (UIFollowManager.SetResourceFollowTarget(Transform, (ResourceType)id, fill) is { } made)
            {
                ResourceFollows[id] = made;
            }
        }
    }

    /// <summary>The canteen's bubble of missing foods, made once over it.</summary>
    private void AddCanteenLackFollow()
    {
        if (!IsCanteen() || m_CanteenLackFollow is not null || AssetCatalogue.TryLoad<SceneObject>(CANTEEN_LACK_FOLLOW_PATH) is not { } template)
        {
            return;
        }
        if (UIFollowManager.SetFollowTarget(template, Transform, Vector3.Zero)?.GetComponent<CanteenLackFollow>() is { } follow)
        {
            m_CanteenLackFollow = follow;
            follow.SetFollow(Transform, Vector3.Zero);
            follow.SetBuilding(this);
        }
    }

    /// <summary>Shows the working effect of a canteen or power plant that runs on its stock: smoke from the kitchen, the plant's sparks.</summary>
    public void LoadBuildingEff()
    {
        if (!m_IsWorking || m_BuildingEffId != -1)
        {
            return;
        }
        if (IsGenerator())
        {
            m_BuildingEffId = EffectCommon.Instance.PlayEffectByBuildingNotFit(EffectEnum.BuildingGeneratorEff, this, s_GeneratorEffScale, s_GeneratorEffOffset, out _, -1);
        }
        else if (IsCanteen())
        {
            m_BuildingEffId = EffectCommon.Instance.PlayEffectByBuildingNotFit(EffectEnum.BuildingCantennEff, this, Vector3.One, s_CanteenEffOffset, out _, -1);
        }
        else
        {
            return;
        }
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    public void RemoveBuildingEff()
    {
        if (m_IsWorking || m_BuildingEffId <= 0)
        {
            return;
        }
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
        EffectCommon.Instance.RemoveEffectByEffectId(m_BuildingEffId);
        m_BuildingEffId = -1;
    }

    private void RecycleResourceFollows()
    {
        foreach (UIResourceFollow bubble in ResourceFollows.Values)
        {
            if (!bubble.IsDestroyed)
            {
                UIFollowManager.RecycleResourceFollow(bubble);
            }
        }
        ResourceFollows.Clear();
    }

    /// <summary>The first entry of a level row's resource map: (id, amount per hour), or zeros without one.</summary>
    private static (int, int) FirstEntry(string? text) =>
        BuildingConfigs.GetResourceMap(text) is { Count: > 0 } map ? First(map) : (0, 0);

    private static (int, int) First(Dictionary<int, int> map)
    {
        foreach ((int id, int amount) in map)
        {
            return (id, amount);
        }
        return (0, 0);
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static int ClampToInt(float value) => value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;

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
