using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The home scene's road editor, switched on by the build menu in one of two modes.
///
/// Laying: the first press on a free cell lays one preview cell and puts the start and end flags on it; a later
/// press on a flag grabs it, and while it is held the flag follows the pointer over free cells, each new cell
/// joined to the previous one by <see cref="Connec2PointsRoad"/> so the preview never has a gap, even when the
/// pointer skips cells between frames. Removing: a stroke over road pieces marks them (a second pass unmarks
/// one); the castle's ring road cannot be marked. Nothing touches the grid or the registry until OK: laid cells
/// exist only as preview pieces and markers, and Cancel throws them away.
///
/// While a flag is held, or a removal stroke starts on a road, the camera does not pan. A press that begins over
/// a screen widget (the OK and Cancel buttons) is left to the widget. Per-frame work does nothing while off.
/// </summary>
public class RoadController : Component, IPointerClickHandler
{
    public const int MODE_BUILD = 1;
    public const int MODE_DELETE = 2;
    public const int GRID_AIR = 0;

    /// <summary>How high above a piece's cell point its removal marker floats.</summary>
    private const float DelMarkerRise = 0.35f;

    private const int ListCapacity = 10;

    public static RoadController? Instance { get; private set; }

    public SceneObject? GridPanel;
    public SceneObject? RoadView;
    public SceneObject? DelRoadView;
    public SceneObject? OneRoad;
    public SceneObject? MainCanvas;
    public SceneObject? RoadCanvas;
    public SceneObject? RoadFlag;
    public Transform? FlagParent;
    public Transform? roadParent;
    public HorizontalPlane m_plane = new(0f);
    public int CurMode;

    public List<Vector2Int>? SelectedV2;
    public List<MeshRenderer>? RoadMeshs;
    public Dictionary<Vector2Int, SceneObject>? RoadSizes;
    public Dictionary<Vector2Int, SceneObject>? Roads;
    public Dictionary<Vector2Int, Building>? DelRoads;

    public SceneObject? starPoint;
    public SceneObject? endPoint;
    public Vector2Int m_StartPoint;
    public Vector2Int m_EndPoint;
    public Vector2Int lastStartPoint;
    public Vector2Int lastEndPoint;
    public Vector2Int lastPressPoint;
    public bool IsPressStartPoint;
    public bool IsPressEndPoint;
    public Vector2 m_InputMousePos;
    public bool m_IsSanClickTime = true;
    public bool m_EnterInit = true;
    public float meshTime;
    public Vector2 v2;

    /// <summary>The current press began over a screen widget, so the stroke is the widget's.</summary>
    private bool m_PressOverUI;

    // A fresh world has no road editor.
    static RoadController() => WorldReset.Register(static () => Instance = null);

    protected override void OnCreate() => Instance = this;

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Log.Warning("OnPointerClick");

    // ---- modes ----

    /// <summary>The build menu's road-laying entry.</summary>
    public static void EnterBuildRoadMode() => Enter(MODE_BUILD);

    /// <summary>The build menu's road-removal entry.</summary>
    public static void EnterDeleteRoadMode() => Enter(MODE_DELETE);

    private static void Enter(int mode)
    {
        if (Instance is not { } editor)
        {
            Log.Error("RoadController: no road editor in this scene");
            return;
        }
        editor.CurMode = mode;
        editor.Init();
    }

    /// <summary>Shows the overlay and the road controls in place of the home screen and stills the sea.</summary>
    public void Init()
    {
        SetGridPanelActive(true);
        SelectedV2 = new List<Vector2Int>(ListCapacity);
        RoadMeshs = new List<MeshRenderer>(ListCapacity);
        RoadSizes = new Dictionary<Vector2Int, SceneObject>(ListCapacity);
        Roads = new Dictionary<Vector2Int, SceneObject>(ListCapacity);
        DelRoads = new Dictionary<Vector2Int, Building>(ListCapacity);
        MainCanvas?.SetActive(false);
        RoadCanvas?.SetActive(true);
        BuildController.Instance?.OnRoadGrid(true);
        m_EnterInit = false;
        m_PressOverUI = false;
    }

    public bool IsInRoadMode() => CurMode != 0;

    public bool IsBuildRoadMode() => CurMode == MODE_BUILD;

    public bool IsDeleteRoadMode() => CurMode == MODE_DELETE;

    public void SetGridPanelActive(bool active) => GridPanel?.SetActive(active);

    // ---- the frame ----

    protected override void OnFrame()
    {
        if (CurMode == MODE_BUILD)
        {
            BuildRoadFrame();
        }
        else if (CurMode == MODE_DELETE)
        {
            DeleteRoadFrame();
        }
        if (CurMode != 0 && RoadMeshs is { Count: > 0 })
        {
            RoadMeshEffect();
        }
    }

    private void BuildRoadFrame()
    {
        if (starPoint is not null)
        {
            SetPointFlagFollowTarget(m_StartPoint, starPoint);
        }
        if (endPoint is not null)
        {
            SetPointFlagFollowTarget(m_EndPoint, endPoint);
        }
        if (!ReadPointer(out bool down, out bool held, out bool up))
        {
            return;
        }
        if (down)
        {
            m_PressOverUI = Draggable.IsSelectUI();
        }
        if (m_PressOverUI)
        {
            if (up)
            {
                m_PressOverUI = false;
            }
            return;
        }
        if (held)
        {
            LayUnderPointer();
        }
        else if (up)
        {
            if (!IsAir(GetCurPressPoint()) && m_EnterInit)
            {
                VeskUtility.Tips("The area cannot be paved");
            }
            SetCameraActive(true);
            IsPressStartPoint = false;
            IsPressEndPoint = false;
            m_IsSanClickTime = false;
            m_EnterInit = true;
        }
    }

    /// <summary>One held frame of laying: grab a flag under the pointer, or lay the first cell; a held flag follows free cells.</summary>
    private void LayUnderPointer()
    {
        Vector2Int p = GetCurPressPoint();
        bool free = IsAir(p);
        if (starPoint is null || endPoint is null)
        {
            if (!free)
            {
                return;
            }
            CreateNewRoad(p);
            CreateNewPoint();
            m_StartPoint = m_EndPoint = lastStartPoint = lastEndPoint = lastPressPoint = p;
            SetPointFlagFollowTarget(p, starPoint!);
            SetPointFlagFollowTarget(p, endPoint!);
            return;
        }
        if (p == lastStartPoint)
        {
            IsPressStartPoint = true;
            SetCameraActive(false);
        }
        else if (p == lastEndPoint)
        {
            IsPressEndPoint = true;
            SetCameraActive(false);
        }
        if (!free || !(IsPressStartPoint || IsPressEndPoint))
        {
            return;
        }
        CreateNewRoad(p);
        if (IsPressStartPoint)
        {
            lastStartPoint = m_StartPoint = p;
            SetPointFlagFollowTarget(p, starPoint);
        }
        else
        {
            lastEndPoint = m_EndPoint = p;
            SetPointFlagFollowTarget(p, endPoint);
        }
        if (m_IsSanClickTime)
        {
            Connec2PointsRoad(p, lastPressPoint);
        }
        lastPressPoint = p;
        m_IsSanClickTime = true;
    }

    private void DeleteRoadFrame()
    {
        if (!ReadPointer(out bool down, out bool held, out bool up))
        {
            return;
        }
        if (down)
        {
            m_PressOverUI = Draggable.IsSelectUI();
            if (!m_PressOverUI)
            {
                Vector2Int pressed = GetCurPressPoint();
                SetCameraActive(!IsRoadCell(pressed));
            }
        }
        if (m_PressOverUI)
        {
            if (up)
            {
                m_PressOverUI = false;
            }
            return;
        }
        if (held)
        {
            Vector2Int p = GetCurPressPoint();
            if (IsRoadCell(p) && p != lastPressPoint && !GridManager.Instance!.isCastleRoad(p.x, p.y))
            {
                AddPointToList(p);
                lastPressPoint = p;
            }
        }
        else if (up)
        {
            lastPressPoint = Vector2Int.zero;
            SetCameraActive(true);
        }
    }

    /// <summary>Blinks the preview pieces: each is shown while the blink clock's remainder of 2 s is past 0.5 s.</summary>
    public void RoadMeshEffect()
    {
        meshTime += FrameTime.DeltaTime;
        bool visible = meshTime % 2f > 0.5f;
        foreach (MeshRenderer renderer in RoadMeshs!)
        {
            renderer.Enabled = visible;
        }
    }

    // ---- the pointer ----

    /// <summary>The first touch while there is one, else mouse button 0; false when neither is down or just released.</summary>
    private static bool ReadPointer(out bool down, out bool held, out bool up)
    {
        if (Input.TouchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
            return true;
        }
        down = Input.GetMouseButtonDown(0);
        held = Input.GetMouseButton(0);
        up = Input.GetMouseButtonUp(0);
        return held || up;
    }

    private static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    /// <summary>
    /// The cell under the pointer: where the main camera's ray through it meets the ground plane, floored to the
    /// cell (so cell x = ⌊x / 4⌋ + 40, the same for z); (0, 0) when the ray misses the plane. The picked cell's
    /// centre is kept in <see cref="v2"/>.
    /// </summary>
    public Vector2Int GetCurPressPoint()
    {
        Camera? camera = Camera.Main;
        if (camera is null || !m_plane.Raycast(camera.ScreenPointToRay(PointerPosition()), out Vector3 hit, out _))
        {
            return Vector2Int.zero;
        }
        return CellAt(hit);
    }

    /// <summary>The cell of a ground point, remembering the cell's centre in <see cref="v2"/>.</summary>
    public Vector2Int CellAt(Vector3 hit)
    {
        const float size = GridManager.GRID_SIZE;
        v2 = new Vector2(size / 2f + MathF.Floor(hit.X / size) * size, size / 2f + MathF.Floor(hit.Z / size) * size);
        return new Vector2Int((int)MathF.Floor(hit.X / size) + GridManager.SQUARE_SIZE / 2, (int)MathF.Floor(hit.Z / size) + GridManager.SQUARE_SIZE / 2);
    }

    /// <summary>Whether the cell lies on the grid and holds Air; a cell beyond the grid is never free.</summary>
    public bool IsAir(Vector2Int cell) => IsOnGrid(cell) && GridManager.Instance is { } grid && grid.Grids[cell.x, cell.y] == GridManager.Air;

    private static bool IsRoadCell(Vector2Int cell) => IsOnGrid(cell) && GridManager.Instance is { } grid && grid.IsRoad(cell.x, cell.y);

    private static bool IsOnGrid(Vector2Int cell) =>
        cell.x >= 0 && cell.y >= 0 && cell.x < GridManager.SQUARE_SIZE && cell.y < GridManager.SQUARE_SIZE;

    /// <summary>Camera input on or off.</summary>
    public void SetCameraActive(bool active) => CameraController.Enabled = active;

    // ---- the preview ----

    /// <summary>Adds a free cell that is not yet in the preview: its marker, its blinking preview piece, its entry.</summary>
    public void CreateNewRoad(Vector2Int cell)
    {
        if (SelectedV2 is null || SelectedV2.Contains(cell) || !IsAir(cell))
        {
            return;
        }
        Vector3 point = GridManager.Instance!.GetPositionByGrid(cell);
        if (CreateRoadView(point, Color.White) is { } marker)
        {
            RoadSizes![cell] = marker;
        }
        if (OneRoad is not null)
        {
            SceneObject piece = SceneObject.Instantiate(OneRoad, roadParent ?? Transform);
            piece.Transform.Position = GridManager.GetFootprintPosition(cell, 1, 1);
            Roads![cell] = piece;
            if (piece.GetComponentInChildren<MeshRenderer>() is { } renderer)
            {
                RoadMeshs!.Add(renderer);
            }
        }
        SelectedV2.Add(cell);
    }

    /// <summary>
    /// Fills the gap from <paramref name="lastPoint"/> to <paramref name="point"/> with preview cells, so that each
    /// step is to a side neighbour: the middle of a straight two-step, a corner of a diagonal step (the one beside
    /// the previous cell's row first), and for longer gaps a run of points along the line, each joined the same way.
    /// Occupied and already chosen cells are skipped.
    /// </summary>
    public void Connec2PointsRoad(Vector2Int point, Vector2Int lastPoint)
    {
        int dx = point.x - lastPoint.x;
        int dy = point.y - lastPoint.y;
        int steps = Math.Abs(dx) + Math.Abs(dy);
        if (steps <= 1)
        {
            return;
        }
        if (steps == 2 && (dx == 0 || dy == 0))
        {
            CreateNewRoad(new Vector2Int(lastPoint.x + dx / 2, lastPoint.y + dy / 2));
            return;
        }
        if (steps == 2)
        {
            var corner = new Vector2Int(lastPoint.x, point.y);
            CreateNewRoad(IsAir(corner) ? corner : new Vector2Int(point.x, lastPoint.y));
            return;
        }
        int n = Math.Max(Math.Abs(dx), Math.Abs(dy)) + 2;
        float stepX = (float)dx / n;
        float stepY = (float)dy / n;
        Vector2Int previous = lastPoint;
        for (int i = 1; i <= n; i++)
        {
            var m = new Vector2Int(lastPoint.x + (int)MathF.Floor(stepX * i), lastPoint.y + (int)MathF.Floor(stepY * i));
            CreateNewRoad(m);
            Connec2PointsRoad(m, previous);
            previous = m;
        }
    }

    /// <summary>A preview marker tinted <paramref name="color"/> at the world point.</summary>
    public SceneObject? CreateRoadView(Vector3 point, Color color)
    {
        if (RoadView is null)
        {
            return null;
        }
        SceneObject marker = SceneObject.Instantiate(RoadView, roadParent ?? Transform);
        marker.Transform.Position = point;
        if (marker.GetComponentInChildren<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = color;
        }
        return marker;
    }

    /// <summary>A removal marker over the cell's world point.</summary>
    public SceneObject? CreateDelRoadView(Vector2Int cell)
    {
        if (DelRoadView is null)
        {
            return null;
        }
        SceneObject marker = SceneObject.Instantiate(DelRoadView, roadParent ?? Transform);
        marker.Transform.Position = GridManager.Instance!.GetPositionByGrid(cell) + new Vector3(0f, DelMarkerRise, 0f);
        return marker;
    }

    /// <summary>Makes the two flags, both under <see cref="FlagParent"/>.</summary>
    public void CreateNewPoint()
    {
        starPoint = NewFlag();
        endPoint = NewFlag();
    }

    private SceneObject NewFlag()
    {
        if (RoadFlag is null)
        {
            return new SceneObject("RoadFlag");
        }
        SceneObject flag = SceneObject.Instantiate(RoadFlag, FlagParent ?? Transform);
        flag.SetActive(true);
        return flag;
    }

    /// <summary>The screen place of the cell's world point on the follower canvas.</summary>
    public Vector3 GetPointFlagPosition(Vector2Int cell) => UIFollowManager.GetFollowPosition(GridManager.Instance!.GetPositionByGrid(cell));

    public void SetPointFlagFollowTarget(Vector2Int cell, SceneObject flag) => flag.Transform.Position = GetPointFlagPosition(cell);

    /// <summary>
    /// The removal stroke's toggle: a marked cell is unmarked; otherwise the road piece the pointer's ray meets
    /// first on that cell is marked.
    /// </summary>
    public void AddPointToList(Vector2Int cell)
    {
        if (SelectedV2 is null)
        {
            return;
        }
        if (SelectedV2.Remove(cell))
        {
            if (RoadSizes!.Remove(cell, out SceneObject? marker))
            {
                SceneObject.Destroy(marker);
            }
            DelRoads!.Remove(cell);
            return;
        }
        if (Camera.Main is not { } camera)
        {
            return;
        }
        foreach (RaycastHit hit in Physics.RaycastAll(camera.ScreenPointToRay(PointerPosition())))
        {
            if (hit.SceneObject.GetComponentInParent<Building>() is { } building && building.GridPos == cell)
            {
                SelectedV2.Add(cell);
                if (CreateDelRoadView(cell) is { } delMarker)
                {
                    RoadSizes![cell] = delMarker;
                }
                DelRoads![cell] = building;
                return;
            }
        }
    }

    // ---- OK, Cancel, leave ----

    /// <summary>
    /// Lays the preview or removes the marked pieces. A preview piece whose cell was taken while the editor was
    /// open (goods drifting in, a monster) is not laid: the grid showed it as free, and a road written over it
    /// would leave Air under the road once the goods were removed.
    /// </summary>
    public void OnClickOk()
    {
        if (CurMode == MODE_BUILD)
        {
            LayPreview();
        }
        else if (CurMode == MODE_DELETE)
        {
            RemoveMarked();
        }
        BuildController.Instance?.CheckBuildingSideRoad();
        ExitRoadMode();
    }

    private void LayPreview()
    {
        GridManager grid = GridManager.Instance!;
        int laid = 0;
        foreach (MeshRenderer renderer in RoadMeshs!)
        {
            renderer.Enabled = true;
        }
        foreach ((Vector2Int cell, SceneObject piece) in Roads!)
        {
            if (!IsAir(cell))
            {
                continue;
            }
            if (BuildController.Instance?.BuildRoad(piece, 0) is not null)
            {
                laid++;
            }
        }
        grid.Build();
        if (laid > 0)
        {
            VeskAudioManager.Instance?.PlaySFX("sfx_build_road_establish");
        }
    }

    private void RemoveMarked()
    {
        GridManager grid = GridManager.Instance!;
        int removed = 0;
        foreach ((Vector2Int cell, Building road) in DelRoads!)
        {
            grid.Grids[cell.x, cell.y] = GRID_AIR;
            BuildController.Instance?.DeleteBuildingByUID(road.UID);
            SceneObject.Destroy(road.SceneObject);
            removed++;
        }
        grid.Build();
        if (removed > 0)
        {
            VeskAudioManager.Instance?.PlaySFX("sfx_build_road_abandon");
        }
    }

    public void OnClickCancel() => ExitRoadMode();

    /// <summary>Throws the edit away and gives the home screen, the sea and the camera back; nothing when no mode is on.</summary>
    public void ExitRoadMode()
    {
        if (CurMode == 0)
        {
            return;
        }
        m_EnterInit = false;
        SetGridPanelActive(false);
        SelectedV2 = null;
        DestroyAll(RoadSizes);
        DestroyAll(Roads);
        RoadSizes = null;
        Roads = null;
        DelRoads = null;
        RoadMeshs = null;
        DestroyFlag(ref starPoint);
        DestroyFlag(ref endPoint);
        lastStartPoint = Vector2Int.zero;
        lastEndPoint = Vector2Int.zero;
        CurMode = 0;
        MainCanvas?.SetActive(true);
        RoadCanvas?.SetActive(false);
        SetCameraActive(true);
        BuildController.Instance?.OnRoadGrid(false);
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    private static void DestroyAll(Dictionary<Vector2Int, SceneObject>? objects)
    {
        if (objects is null)
        {
            return;
        }
        foreach (SceneObject obj in objects.Values)
        {
            SceneObject.Destroy(obj);
        }
    }

    private static void DestroyFlag(ref SceneObject? flag)
    {
        if (flag is not null)
        {
            SceneObject.Destroy(flag);
            flag = null;
        }
    }

    // ---- for the side roads ----

    /// <summary>A road piece from <see cref="OneRoad"/> under the editor, standing on the cell.</summary>
    public Building? CreateRoad(Vector2Int cell)
    {
        if (OneRoad is null)
        {
            Log.Error("RoadController: no road piece template");
            return null;
        }
        SceneObject obj = SceneObject.Instantiate(OneRoad, Transform);
        Building? road = obj.GetComponent<Building>();
        road?.SetGridPos(cell);
        return road;
    }
}
