using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;

/// <summary>
/// The floating goods on the sea of the home scene: it shows the saved areas, spawns random ones while the game
/// runs and removes them piece by piece as workers pick them. An area is shown (its object made, its footprint
/// marked <see cref="GridManager.Obstacle"/>) only once the registry has built the island, only while its
/// lower-left corner lies in the unlocked disc, and only when every cell of its footprint is free; any other area
/// stays saved and hidden and is tried again at each start and each zone unlock. Only a shown area's footprint is
/// ever cleared, so removing a hidden one never opens a cell under a road or outside the disc.
///
/// Every "Flotage_Time" seconds of frame time one roll of 0 … 999 is made; at or under "Flotage_Probability"
/// one random area spawns, while fewer than "Flotage_Limit" areas (fixed ones included) are shown. While a
/// building is being placed or moved the roll waits and comes on the first frame back: a cancelled move writes
/// the building's old cells back over whatever spawned there.
/// </summary>
public partial class FlotageManager : MonoSingleton<FlotageManager>
{
    public const string resF = "Flotage/";
    public const string MuseumImgRes = "Icons/Museum/";

    /// <summary>The area template's path under <see cref="resF"/>.</summary>
    public const string FlotagePrefabPath = resF + "Flotage";

    public const string NOT_FOUND_TIP = "Not Found Flotage In Wolrd";

    /// <summary>Random areas are always 2 × 2 cells.</summary>
    public const int RANDOM_SIZE = 2;

    /// <summary>The progress bar shown over an area being collected.</summary>
    public SceneObject? Progress;

    /// <summary>World units per cell.</summary>
    public int sizeScale = 4;

    /// <summary>The shown areas by uid.</summary>
    public Dictionary<int, FlotageController> FlotageDic = new();

    /// <summary>Seconds between spawn rolls.</summary>
    public int UpdateTime = 10;

    /// <summary>Most shown areas for a timed spawn.</summary>
    public int MaxFlotageCount = 30;

    /// <summary>Spawn chance per roll, in thousandths: a roll of 0 … 999 at or under it spawns.</summary>
    public int RefreshProbability;

    /// <summary>Frame seconds since the previous roll.</summary>
    public float refreshAfterTime;

    public SceneObject? flotageObjPrefab;

    /// <summary>How many areas the latest clear-all removed.</summary>
    public int lastDeleteFlotageCount;

    private bool m_Listening;
    private bool m_WaitsForIsland;

    // Removed areas, and the pieces nobody picked, wait here inactive for the next area: making the objects is
    // most of what a spawn costs. A piece's name is kept while its area is shown, to file it when it comes back.
    private readonly Stack<FlotageController> m_AreaPool = new();
    private readonly Dictionary<string, Stack<SceneObject>> m_PiecePool = new();
    private readonly Dictionary<SceneObject, string> m_PieceNames = new();

    protected override void OnFirstFrame()
    {
        ConfigManager configs = ConfigManager.Instance;
        UpdateTime = configs.GetFactor("Flotage_Time");
        RefreshProbability = configs.GetFactor("Flotage_Probability");
        MaxFlotageCount = configs.GetFactor("Flotage_Limit");
        if (BuildController.Instance is { IsBuildingInited: true })
        {
            InitFlotageInfo();
        }
        else
        {
            m_WaitsForIsland = true;
            Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, OnIslandBuilt);
        }
        Messenger.AddListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, TryGetNoviceGuideObject);
        ShortCutManager.Instance.Register(ShortCutType.SCT_Collection, TransportFlotageShortcut);
        Messenger.AddListener(MessengerType.ON_ZONE_UNLOCK_ANIM_END, InitFlotageInfo);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        m_Listening = true;
    }

    protected override void OnDispose()
    {
        if (m_WaitsForIsland)
        {
            m_WaitsForIsland = false;
            Messenger.RemoveListener(MessengerType.BUILDING_CONTROLLER_INITED, OnIslandBuilt);
        }
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, TryGetNoviceGuideObject);
            Messenger.RemoveListener(MessengerType.ON_ZONE_UNLOCK_ANIM_END, InitFlotageInfo);
            Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        }
        base.OnDispose();
    }

    private void OnIslandBuilt()
    {
        // Removed after the broadcast's other listeners have run: the bus walks a copy of its list.
        m_WaitsForIsland = false;
        Messenger.RemoveListener(MessengerType.BUILDING_CONTROLLER_INITED, OnIslandBuilt);
        InitFlotageInfo();
    }

    protected override void OnFrame() => TickSpawn(FrameTime.DeltaTime);

    /// <summary>The spawn timer: one roll each time more than <see cref="UpdateTime"/> seconds have gathered.</summary>
    public void TickSpawn(float deltaTime)
    {
        refreshAfterTime += deltaTime;
        if (refreshAfterTime <= UpdateTime || IsPlacing())
        {
            return;
        }
        refreshAfterTime = 0f;
        if (RandomSource.Range(0, 1000) <= RefreshProbability)
        {
            CheckRefreshFlotage();
        }
    }

    private static bool IsPlacing() => BuildController.Instance is { } registry && (registry.IsBuildMode() || registry.IsMoveMode());

    // ---- spawning ----

    /// <summary>Spawns one random area while fewer than <see cref="MaxFlotageCount"/> areas are shown.</summary>
    public void CheckRefreshFlotage()
    {
        if (FlotageDic.Count < MaxFlotageCount)
        {
            RefreshOneFlotage(null);
        }
    }

    /// <summary>
    /// Spawns one random 2 × 2 area on a free block of the unlocked sea, with the first table row whose castle
    /// levels hold the castle's level; nothing when the search lands on a forbidden cell or finds none, or no row
    /// fits. Ignores the limit.
    /// </summary>
    public void RefreshOneFlotage(List<Vector2Int>? forbiddenGrids)
    {
        Vector2Int cell = GetFloatRandomGrid2();
        if (forbiddenGrids is not null && forbiddenGrids.Contains(cell))
        {
            return;
        }
        if (cell == Vector2Int.zero)
        {
            Log.Info("未找到合适的生成点");
            return;
        }
        if (GetSpawnRow() is not { } row)
        {
            return;
        }
        FlotageDataManager data = FlotageDataManager.Instance;
        int uid = ++data.MaxFlotageIndex;
        var model = new FlotageModel();
        model.Init(row.id, uid, row.name, FlotageType.Garbage, FlotageRefreshType.RendomType, RANDOM_SIZE, RANDOM_SIZE,
            VeskUtility.SplitStringToArrary(row.res, ';'), cell.x, cell.y,
            [cell, new Vector2Int(cell.x, cell.y + 1), new Vector2Int(cell.x + 1, cell.y)]);
        data.flotageModelList.Add(model);
        InitOneFlotage(model);
        GridManager.Instance?.Build();
    }

    /// <summary>Runs <see cref="RefreshOneFlotage"/> <paramref name="count"/> times.</summary>
    public void ForceRefreshFlotageMum(int count, List<Vector2Int>? forbiddenGrids)
    {
        for (int i = 0; i < count; i++)
        {
            RefreshOneFlotage(forbiddenGrids);
        }
    }

    /// <summary>A free 2 × 2 block of the unlocked sea away from the island's centre, or (0, 0) when none was found.</summary>
    public Vector2Int GetFloatRandomGrid2()
    {
        if (GridManager.Instance is not { } grid)
        {
            return Vector2Int.zero;
        }
        return grid.GetRandomEmptyGrid(RANDOM_SIZE, (int)UnlockZoneDataManager.Instance.GetUnlockRadius());
    }

    /// <summary>The first row, in table order, whose <c>home_lv</c> "min,max" holds the castle's level.</summary>
    private static FlotageConfig? GetSpawnRow()
    {
        if (ConfigManager.Instance.GetConfigArray<FlotageConfigArray>() is not { } rows)
        {
            return null;
        }
        int castle = BuildController.Instance?.GetMainCastle()?.lv ?? BuildingDataManager.Instance.GetMainCastleLv();
        foreach (FlotageConfig row in rows.items)
        {
            string[] parts = row.home_lv.Split(',');
            if (parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int min)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int max) && min <= castle && castle <= max)
            {
                return row;
            }
        }
        return null;
    }

    // ---- clearing and restoring ----

    /// <summary>Removes every shown area (fixed ones for good) and gives, and remembers, how many there were.</summary>
    public int CleanAllFlotage()
    {
        var uids = new List<int>(FlotageDic.Keys);
        foreach (int uid in uids)
        {
            RemoveOneFlotageByUid(uid);
        }
        lastDeleteFlotageCount = uids.Count;
        return lastDeleteFlotageCount;
    }

    /// <summary>Spawns as many random areas as the latest clear-all removed; a draw on a forbidden cell spawns nothing.</summary>
    public void RecoverLastDeleteFlotage(List<Vector2Int>? forbiddenGrids)
    {
        if (lastDeleteFlotageCount > 0)
        {
            ForceRefreshFlotageMum(lastDeleteFlotageCount, forbiddenGrids);
        }
    }

    // ---- showing ----

    /// <summary>Shows every saved area that may be shown now (see the class summary), then rebuilds the field once.</summary>
    public void InitFlotageInfo()
    {
        if (GridManager.Instance is not { } grid || BuildController.Instance is not { IsBuildingInited: true })
        {
            return;
        }
        float radius = grid.GetUnlockZoneRadius();
        foreach (FlotageModel model in FlotageDataManager.Instance.flotageModelList)
        {
            if (!FlotageDic.ContainsKey(model.UID) && grid.GetGridDistanceToCenter(model.GetGridPos()) <= radius && grid.IsFlotageFootprintFree(model))
            {
                InitOneFlotage(model);
            }
        }
        grid.Build();
    }

    /// <summary>Makes (or takes from the removed ones) the area's object with its pieces, marks its footprint and files it under its uid.</summary>
    public void InitOneFlotage(FlotageModel model)
    {
        if (TakeArea() is not { } controller)
        {
            return;
        }
        SceneObject area = controller.SceneObject;
        area.Transform.Position = model.GetCenterPosition();
        BoxCollider box = area.GetComponent<BoxCollider>() ?? area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(model.occupyGridX * sizeScale, 2f, sizeScale * model.occupyGridY);
        controller.Uid = model.UID;
        for (int i = 0; i < model.targetPosList.Count; i++)
        {
            SerVec2 cell = model.targetPosList[i];
            string piece = i < model.targetPosResName.Length ? model.targetPosResName[i] : string.Empty;
            if (TakePiece(piece) is not { } obj)
            {
                continue;
            }
            obj.Transform.Position = new Vector3(GridManager.INIT_POS.X + GridManager.GRID_SIZE * cell.x, 0.5f, GridManager.INIT_POS.Z + GridManager.GRID_SIZE * cell.y);
            obj.Transform.SetParent(area.Transform, true);
            obj.SetActive(true);
            m_PieceNames[obj] = piece;
            controller.FlotageList[new Vector2Int(cell.x, cell.y)] = obj;
        }
        area.SetActive(true);
        GridManager.Instance?.SetFlotage(model, true);
        FlotageDic[model.UID] = controller;
    }

    /// <summary>A removed area's object, or a new one with its patch laid flat on the sea; inactive until filled.</summary>
    private FlotageController? TakeArea()
    {
        while (m_AreaPool.TryPop(out FlotageController? kept))
        {
            if (!kept.IsDestroyed)
            {
                return kept;
            }
        }
        flotageObjPrefab ??= AssetCatalogue.Load<SceneObject>(FlotagePrefabPath);
        if (flotageObjPrefab is null)
        {
            return null;
        }
        SceneObject area = SceneObject.Instantiate(flotageObjPrefab, Transform, false);
        area.SetActive(false);
        if (area.Transform.ChildCount > 0)
        {
            Transform sprite = area.Transform.GetChild(0);
            sprite.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            sprite.LocalScale = new Vector3(11f, 11f, 1f);
            sprite.LocalPosition = new Vector3(0f, -0.5f, 0f);
            if (sprite.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer)
            {
                renderer.SortingOrder = 5;
            }
        }
        return area.GetComponent<FlotageController>() ?? area.AddComponent<FlotageController>();
    }

    /// <summary>A piece of that name put back by a removed area, or a new one; inactive until placed.</summary>
    private SceneObject? TakePiece(string name)
    {
        if (m_PiecePool.TryGetValue(name, out Stack<SceneObject>? kept))
        {
            while (kept.TryPop(out SceneObject? piece))
            {
                if (!piece.IsDestroyed)
                {
                    return piece;
                }
            }
        }
        if (AssetCatalogue.Load<SceneObject>(resF + name) is not { } template)
        {
            return null;
        }
        SceneObject made = SceneObject.Instantiate(template);
        made.SetActive(false);
        return made;
    }

    /// <summary>Puts a removed area's object and its unpicked pieces away, inactive, emptied of the area it showed.</summary>
    private void PutAway(FlotageController controller)
    {
        controller.SetVisible(false);
        foreach (SceneObject piece in controller.FlotageList.Values)
        {
            if (m_PieceNames.Remove(piece, out string? name) && !piece.IsDestroyed)
            {
                piece.SetActive(false);
                piece.Transform.SetParent(Transform, true);
                if (!m_PiecePool.TryGetValue(name, out Stack<SceneObject>? kept))
                {
                    m_PiecePool[name] = kept = new Stack<SceneObject>();
                }
                kept.Push(piece);
            }
        }
        controller.ResetForReuse();
        m_AreaPool.Push(controller);
    }

    // ---- picking and removing ----

    /// <summary>Picks the piece on <paramref name="cell"/>; the area's final piece removes the area with its reward flight.</summary>
    public void RemoveOneFlotageByGrid(Vector2Int cell) => RemoveOneFlotageByGrid(cell, silent: false);

    /// <summary>
    /// Picks the first saved piece on <paramref name="cell"/> (areas in list order, each area's pieces from last
    /// to first), shown or not. The final piece of an area removes the area; unless <paramref name="silent"/>
    /// (a pick that ended while the game was closed) its reward flies to the counters with "sfx_reward".
    /// </summary>
    public void RemoveOneFlotageByGrid(Vector2Int cell, bool silent)
    {
        var saved = new SerVec2(cell.x, cell.y);
        foreach (FlotageModel model in FlotageDataManager.Instance.flotageModelList)
        {
            int index = model.targetPosList.LastIndexOf(saved);
            if (index < 0)
            {
                continue;
            }
            model.targetPosList.RemoveAt(index);
            FlotageDic.TryGetValue(model.UID, out FlotageController? controller);
            controller?.RemoveFlotageByVector2Int(cell);
            if (model.targetPosList.Count == 0)
            {
                if (!silent)
                {
                    controller?.flotageFollow?.PlayFlyFlotageResource();
                    VeskAudioManager.Instance?.PlaySFX("sfx_reward");
                }
                Messenger.Broadcast(MessengerType.REMOVE_A_FLOTAGE);
                RemoveOneFlotageByUid(model.UID);
            }
            return;
        }
    }

    /// <summary>Removes the area with that uid: its record, and when shown its object and its footprint's marks.</summary>
    public void RemoveOneFlotageByUid(int uid)
    {
        FlotageDataManager data = FlotageDataManager.Instance;
        if (data.GetFlotageModelByUid(uid) is not { } model)
        {
            return;
        }
        data.flotageModelList.Remove(model);
        if (FlotageDic.Remove(uid, out FlotageController? controller))
        {
            PutAway(controller);
            GridManager.Instance?.SetFlotage(model, false);
        }
    }

    // ---- lookups ----

    /// <summary>True when an area with that uid is shown.</summary>
    public bool CheckIfFlotageExist(int uid) => FlotageDic.ContainsKey(uid);

    public FlotageModel? GetFlotageModelById(int uid) => FlotageDataManager.Instance.GetFlotageModelById(uid);

    /// <summary>The shown area with that uid; callers ask only for shown areas.</summary>
    public FlotageController GetFlotageControllerByUID(int uid) => FlotageDic[uid];

    /// <summary>The shown area with that uid, or null.</summary>
    public FlotageController? TryGetFlotageControllerByUID(int uid) =>
        FlotageDic.TryGetValue(uid, out FlotageController? controller) && !controller.IsDestroyed ? controller : null;

    // ---- the tutorial and the shortcut ----

    /// <summary>The tutorial's search for floating goods: args[0] is the area's uid as decimal text.</summary>
    public void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] args)
    {
        if (type != NoviceGuideObjectType.Flotage || args.Length == 0
            || !double.TryParse(args[0]?.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
        {
            return;
        }
        if (TryGetFlotageControllerByUID((int)Math.Truncate(number)) is { } controller)
        {
            NoviceGuideStepExecuter.Instance.OnFlotageFinded(controller);
        }
    }

    /// <summary>The collection shortcut: the camera goes to the first shown area and its menu opens.</summary>
    public bool TransportFlotageShortcut(object[] args)
    {
        foreach (FlotageController controller in FlotageDic.Values)
        {
            if (controller.IsDestroyed)
            {
                continue;
            }
            CameraController.Instance?.MoveToTargetPos(controller.Transform.Position);
            UIMenuFollow.Instance?.OpenMenu(controller.SceneObject, controller.Uid);
            return true;
        }
        VeskUtility.Tips(NOT_FOUND_TIP);
        return false;
    }
}
