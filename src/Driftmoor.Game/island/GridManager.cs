using System.Numerics;
using System.Text;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

/// <summary>
/// The island floor: 80 × 80 cells of 4 world units, each holding a code (mist, goods, free, road, monster,
/// building), and the distance field to the home road network (<see cref="GridField"/>). Cell x runs along world
/// x and y along world z; cell (x, y) is centred on world (−158 + 4x, 0.5, −158 + 4y). The home block is cells
/// 37 … 42 in both axes: its inner 4 × 4 cells are the castle and always hold <see cref="Building"/>, the ring
/// around them is the castle road. Writers of footprints rebuild the field themselves (or ask for it), because
/// a rebuild is a pass over the whole grid.
/// A building's pivot stands at the centre of its footprint; <see cref="GetFootprintOffset"/> is the one rule that
/// relates it to the footprint's lower-left cell, and every conversion between the two goes through it.
/// </summary>
public partial class GridManager : Component
{
    public const float GRID_SIZE = 4.0f;
    public const int SQUARE_SIZE = 80;
    public const int BASE_SIZE = 6;

    public const int Blocker = -2;
    public const int Obstacle = -1;
    public const int Air = 0;
    public const int Road = 1;
    public const int Monster = 2;
    public const int Building = 100;

    public const float fullLockTarDistance = 24.0f;

    /// <summary>The mist's clear radius in the plane's texture units; its shader is clear within it.</summary>
    public const string DistanceProperty = "_Distance";

    /// <summary>The mist's brightness.</summary>
    public const string MainValProperty = "_main_val";

    /// <summary>How far the camera draws back over the island for the unlock show.</summary>
    private const float UnlockShowLength = 300f;

    /// <summary>The world position of the centre of cell (0, 0); <see cref="m_initPos"/> starts there.</summary>
    public static readonly Vector3 INIT_POS = new(-158f, 0f, -158f);

    public static GridManager? Instance { get; private set; }

    /// <summary>Debug display of the grid; set in the scene, read by nothing.</summary>
    public SceneObject? GridPlaneGo;
    public SceneObject? TextPlaneGo;
    public SceneObject? GridText;
    public bool ShowField;

    public Vector3 m_initPos;
    public int[,] Grids = new int[SQUARE_SIZE, SQUARE_SIZE];
    public GridField m_field = new(SQUARE_SIZE, SQUARE_SIZE);
    public Vector2 m_centerPos;
    public bool isCenterPosDirty = true;

    /// <summary>The mist plane over the locked part of the island.</summary>
    public MeshRenderer? LockArea;
    public Material? m_LockAreaMat;

    public List<RectInfo>? results;
    public int[] heights = new int[SQUARE_SIZE];

    private bool m_IsUnlockShowing;
    private readonly Stack<int> m_Stack = new(SQUARE_SIZE);
    private readonly int[] m_LeftLower = new int[SQUARE_SIZE];
    private readonly int[] m_RightLower = new int[SQUARE_SIZE];

    public Material? LockAreaMat => m_LockAreaMat ??= LockArea?.Material;

    protected override void OnCreate()
    {
        Instance = this;
        m_initPos = INIT_POS;
        m_field = new GridField(SQUARE_SIZE, SQUARE_SIZE);
        isCenterPosDirty = true;
        ShortCutManager.Instance.Register(ShortCutType.SCT_AreaUnlock, OnUnlockGridShortcut);
        Messenger.AddListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnDayNightSwitched);
        OnDayNightSwitched();
    }

    protected override void OnFirstFrame()
    {
        ClearAll();
        RefreshUnlockZone(true);
    }

    protected override void OnDispose()
    {
        Messenger.RemoveListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnDayNightSwitched);
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnDayNightSwitched()
    {
        bool night = DayNightController.current == DayNightController.DayNightType.Night;
        LockAreaMat?.SetColor("_Color", night ? new Color(0.55f, 0.55f, 0.55f, 1f) : Color.White);
    }

    // ---- cell codes ----

    public bool IsRoad(int x, int y) => Grids[x, y] == Road;

    public bool IsEmptyGrid(int x, int y) => Grids[x, y] == Air;

    public bool IsNotEmpty(int x, int y) => !IsEmptyGrid(x, y);

    public bool IsBuilding(int x, int y) => Grids[x, y] > Road;

    public bool IsNonRoadBuilding(int x, int y) => Grids[x, y] > Road;

    public bool IsObstacle(int x, int y) => Grids[x, y] < Air;

    public bool IsHomeZone(int x, int y) => IsHomeBlock(x, y);

    public bool isCastleGrid(int x, int y) => IsCastleCore(x, y);

    public bool isCastleRoad(int x, int y) => IsHomeBlock(x, y) && !IsCastleCore(x, y);

    public bool HasARoadToHome(int x, int y) => m_field[x, y] == 0;

    public bool CheckIsGridUnlocked(int x, int y) => GetGridDistanceToCenter(new Vector2Int(x, y)) <= GetUnlockZoneRadius();

    public static bool IsHomeBlock(int x, int y) => x >= 37 && x <= 42 && y >= 37 && y <= 42;

    public static bool IsCastleCore(int x, int y) => x >= 38 && x <= 41 && y >= 38 && y <= 41;

    // ---- conversions ----

    public Vector3 GetPositionByGrid(int x, int y) => new(m_initPos.X + GRID_SIZE * x, 0.5f, m_initPos.Z + GRID_SIZE * y);

    public Vector3 GetPositionByGrid(Vector2Int grid) => GetPositionByGrid(grid.x, grid.y);

    /// <summary>The cell under a world point; each axis is truncated towards zero, so points just left of the grid fall in cell 0.</summary>
    public Vector2Int GetGridByPosition(Vector3 position) => CellAt(position.X, position.Z, m_initPos);

    /// <summary>The cell under world (x, z) given as (x, y).</summary>
    public Vector2Int GetGridByPosition(Vector2 position) => GetGridByPosition(new Vector3(position.X, 0f, position.Y));

    private static Vector2Int CellAt(float x, float z, Vector3 origin) =>
        new((int)((x + GRID_SIZE / 2f - origin.X) / GRID_SIZE), (int)((z + GRID_SIZE / 2f - origin.Z) / GRID_SIZE));

    // ---- footprints ----

    /// <summary>
    /// How far a footprint's pivot (the centre of its cells) lies from the centre of its lower-left cell:
    /// half a cell for every cell beyond the first, along x for the length and along z for the width.
    /// </summary>
    public static Vector2 GetFootprintOffset(int length, int width) => new((length - 1) * GRID_SIZE / 2f, (width - 1) * GRID_SIZE / 2f);

    /// <summary>The world pivot, at height 0, of a footprint whose lower-left cell is <paramref name="cell"/>.</summary>
    public static Vector3 GetFootprintPosition(Vector2Int cell, int length, int width)
    {
        Vector2 offset = GetFootprintOffset(length, width);
        return new Vector3(INIT_POS.X + GRID_SIZE * cell.x + offset.X, 0f, INIT_POS.Z + GRID_SIZE * cell.y + offset.Y);
    }

    /// <summary>
    /// The lower-left cell of a footprint whose pivot is at <paramref name="position"/>: the cell whose centre is
    /// nearest, so a pivot a hair off its place (a ray's hit, a float sum) keeps its cell.
    /// </summary>
    public static Vector2Int GetFootprintGrid(Vector3 position, int length, int width)
    {
        Vector2 offset = GetFootprintOffset(length, width);
        return CellAt(position.X - offset.X, position.Z - offset.Y, INIT_POS);
    }

    // ---- writes ----

    /// <summary>The castle block: its ring becomes road, its core building.</summary>
    public void InitGrids()
    {
        for (int x = 37; x <= 42; x++)
        {
            for (int y = 37; y <= 42; y++)
            {
                Grids[x, y] = IsCastleCore(x, y) ? Building : Road;
            }
        }
    }

    /// <summary>Every cell outside the unlocked disc becomes mist; the others keep their codes.</summary>
    public void ClearAll()
    {
        float radius = GetUnlockZoneRadius();
        for (int x = 0; x < SQUARE_SIZE; x++)
        {
            for (int y = 0; y < SQUARE_SIZE; y++)
            {
                if (GetGridDistanceToCenter(new Vector2Int(x, y)) > radius)
                {
                    Grids[x, y] = Blocker;
                }
            }
        }
    }

    /// <summary>
    /// Writes (<paramref name="set"/>) or clears the building's footprint; castle-core cells always stay building.
    /// A written non-road building is entered in the registry and refreshes its state bubble.
    /// </summary>
    public void SetBuildingGrid(Building building, bool set, bool buildGrid)
    {
        Vector2Int p = building.GridPos;
        bool isRoad = building.IsRoad();
        float radius = GetUnlockZoneRadius();
        for (int x = p.x; x < p.x + building.Length; x++)
        {
            for (int y = p.y; y < p.y + building.Width; y++)
            {
                if (x < 0 || y < 0 || x >= SQUARE_SIZE || y >= SQUARE_SIZE)
                {
                    continue;
                }
                if (IsCastleCore(x, y))
                {
                    Grids[x, y] = Building;
                }
                else if (set)
                {
                    Grids[x, y] = isRoad ? Road : Building;
                }
                else
                {
                    Grids[x, y] = GetGridDistanceToCenter(new Vector2Int(x, y)) <= radius ? Air : Blocker;
                }
            }
        }
        if (set)
        {
            m_field.UpdateBounds(building);
        }
        if (buildGrid)
        {
            Build();
        }
        if (set && !isRoad)
        {
            building.ShowBuildStateIcon();
            BuildController.Instance?.SetBuilding(building);
        }
        else if (set)
        {
            BuildController.Instance?.IndexRoad(building);
        }
    }

    public void SetObstacle(int x, int y, bool active) => Grids[x, y] = active ? Obstacle : Air;

    public void SetMonsterGrid(Vector2Int grid, bool isEmpty) => Grids[grid.x, grid.y] = isEmpty ? Air : Monster;

    /// <summary>
    /// Marks (<paramref name="isActive"/>) or frees the footprint of a floating-goods area: <see cref="Obstacle"/>
    /// or <see cref="Air"/> on every cell from its lower-left cell, cells off the grid skipped. The field is left
    /// for the caller to rebuild.
    /// </summary>
    public void SetFlotage(FlotageModel flotage, bool isActive)
    {
        for (int x = flotage.leftBottomPosX; x < flotage.leftBottomPosX + flotage.occupyGridX; x++)
        {
            for (int y = flotage.leftBottomPosY; y < flotage.leftBottomPosY + flotage.occupyGridY; y++)
            {
                if (IsInside(new Vector2Int(x, y)))
                {
                    Grids[x, y] = isActive ? Obstacle : Air;
                }
            }
        }
    }

    /// <summary>Whether every cell of the area's footprint lies on the grid and is free.</summary>
    public bool IsFlotageFootprintFree(FlotageModel flotage)
    {
        for (int x = flotage.leftBottomPosX; x < flotage.leftBottomPosX + flotage.occupyGridX; x++)
        {
            for (int y = flotage.leftBottomPosY; y < flotage.leftBottomPosY + flotage.occupyGridY; y++)
            {
                if (!IsInside(new Vector2Int(x, y)) || Grids[x, y] != Air)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Rebuilds the distance field.</summary>
    public void Build()
    {
        m_field.Build(Grids);
        if (ShowField)
        {
            FormatField();
        }
    }

    private string FormatField()
    {
        var text = new StringBuilder(SQUARE_SIZE * SQUARE_SIZE * 4);
        for (int y = SQUARE_SIZE - 1; y >= 0; y--)
        {
            for (int x = 0; x < SQUARE_SIZE; x++)
            {
                text.Append(m_field[x, y]).Append(' ');
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    // ---- searches ----

    /// <summary>True when a footprint of <paramref name="length"/> cells along x and <paramref name="witdh"/> along y fits on free cells, off the outer row and column.</summary>
    public bool CheckBuildingCanSettleAtGrid(Vector2Int gridPos, int witdh, int length)
    {
        if (gridPos.x < 1 || gridPos.y < 1 || gridPos.x + length > SQUARE_SIZE - 1 || gridPos.y + witdh > SQUARE_SIZE - 1)
        {
            return false;
        }
        for (int x = gridPos.x; x < gridPos.x + length; x++)
        {
            for (int y = gridPos.y; y < gridPos.y + witdh; y++)
            {
                if (Grids[x, y] != Air)
                {
                    return false;
                }
            }
        }
        return true;
    }

    public bool CheckBuildingCanSettleAtGrid(int buildId, Vector2Int gridPos)
    {
        (int length, int width) = Footprint(buildId);
        return CheckBuildingCanSettleAtGrid(gridPos, width, length);
    }

    public bool CheckBuildingSettleState(Building building) => CheckBuildingCanSettleAtGrid(building.GridPos, building.Width, building.Length);

    public Vector2Int GetBuildableGrid(int buildId)
    {
        (int length, int width) = Footprint(buildId);
        return GetBuildableGrid(width, length);
    }

    public Vector2Int GetBuildableGrid(Building building) => GetBuildableGrid(building.Width, building.Length);

    /// <summary>
    /// The lower-left cell of the free rectangle, at least <paramref name="length"/> cells along x and
    /// <paramref name="width"/> along y, whose lower-left corner lies farthest (Manhattan) from cell (40, 40);
    /// the first found wins among equals; (0, 0) when none fits.
    /// </summary>
    public Vector2Int GetBuildableGrid(int width, int length)
    {
        results ??= new List<RectInfo>();
        results.Clear();
        Array.Clear(heights);
        for (int y = SQUARE_SIZE - 1; y >= 0; y--)
        {
            for (int x = 0; x < SQUARE_SIZE; x++)
            {
                heights[x] = Grids[x, y] == Air ? heights[x] + 1 : 0;
            }
            FindSpans();
            for (int j = 0; j < SQUARE_SIZE; j++)
            {
                int left = m_LeftLower[j] + 1;
                int right = m_RightLower[j] - 1;
                if (right - left + 1 >= length && heights[j] >= width && heights[j] > 0)
                {
                    results.Add(new RectInfo(left, right, y, y + heights[j] - 1));
                }
            }
        }
        if (results.Count == 0)
        {
            return Vector2Int.zero;
        }
        // Not List.Sort: it is unstable, and the first rectangle found must win among equals.
        RectInfo best = results[0];
        foreach (RectInfo rect in results)
        {
            if (rect.CompareTo(best) < 0)
            {
                best = rect;
            }
        }
        return new Vector2Int(best.left, best.bottom);
    }

    /// <summary>For every column the nearest column to the left with a lower counter and to the right with a lower or equal one.</summary>
    private void FindSpans()
    {
        m_Stack.Clear();
        for (int j = 0; j < SQUARE_SIZE; j++)
        {
            while (m_Stack.Count > 0 && heights[m_Stack.Peek()] >= heights[j])
            {
                m_Stack.Pop();
            }
            m_LeftLower[j] = m_Stack.Count > 0 ? m_Stack.Peek() : -1;
            m_Stack.Push(j);
        }
        m_Stack.Clear();
        for (int j = SQUARE_SIZE - 1; j >= 0; j--)
        {
            while (m_Stack.Count > 0 && heights[m_Stack.Peek()] > heights[j])
            {
                m_Stack.Pop();
            }
            m_RightLower[j] = m_Stack.Count > 0 ? m_Stack.Peek() : SQUARE_SIZE;
            m_Stack.Push(j);
        }
    }

    /// <summary>The cells to pave to join the building to the home road network, or null when it cannot be joined.</summary>
    public List<Vector2Int>? GetBuildingSideRoad(Building building) => m_field.GetRoadGrids(building, Grids);

    /// <summary>True when a cell beside the footprint is joined to the home network.</summary>
    public bool IsBuildHaveSideRoad(Building building)
    {
        Vector2Int p = building.GridPos;
        for (int y = p.y; y < p.y + building.Width; y++)
        {
            if (FieldIs0(p.x - 1, y))
            {
                Log.Info(string.Format("Grid:{0}_{1} Have Left Side  {2}_{3}", p.x, p.y, p.x - 1, y));
                return true;
            }
            if (FieldIs0(p.x + building.Length, y))
            {
                Log.Info(string.Format("Grid:{0}_{1} Have Right Side  {2}_{3}", p.x, p.y, p.x + building.Length, y));
                return true;
            }
        }
        for (int x = p.x; x < p.x + building.Length; x++)
        {
            if (FieldIs0(x, p.y + building.Width))
            {
                Log.Info(string.Format("Grid:{0}_{1} Have Up Side  {2}_{3}", p.x, p.y, x, p.y + building.Width));
                return true;
            }
            if (FieldIs0(x, p.y - 1))
            {
                Log.Info(string.Format("Grid:{0}_{1} Have Down Side  {2}_{3}", p.x, p.y, x, p.y - 1));
                return true;
            }
        }
        return false;
    }

    /// <summary>The cells beside the footprint that are joined to the home network: left and right per row, then up and down per column.</summary>
    public List<Vector2Int> GetBuildSideRoad(Building building)
    {
        var cells = new List<Vector2Int>();
        Vector2Int p = building.GridPos;
        for (int y = p.y; y < p.y + building.Width; y++)
        {
            AddIfJoined(cells, p.x - 1, y);
            AddIfJoined(cells, p.x + building.Length, y);
        }
        for (int x = p.x; x < p.x + building.Length; x++)
        {
            AddIfJoined(cells, x, p.y + building.Width);
            AddIfJoined(cells, x, p.y - 1);
        }
        return cells;
    }

    /// <summary>The home-joined road cell reached by walking downhill from the cell, or null when there is none.</summary>
    public Vector2Int? GetJumpRoadGrid(Vector2Int target) => m_field.GetJumpRoadGrid(target);

    /// <summary>
    /// The home-joined road cell nearest to <paramref name="target"/> in a straight line, the lower x and then the
    /// lower y winning a tie; null when there is none. For a point the downhill walk cannot reach.
    /// </summary>
    public Vector2Int? GetNearestHomeRoad(Vector2Int target)
    {
        Vector2Int? best = null;
        int bestDistance = int.MaxValue;
        for (int x = 0; x < SQUARE_SIZE; x++)
        {
            for (int y = 0; y < SQUARE_SIZE; y++)
            {
                if (Grids[x, y] != Road || m_field[x, y] != 0)
                {
                    continue;
                }
                int dx = x - target.x, dy = y - target.y;
                int distance = dx * dx + dy * dy;
                if (distance < bestDistance)
                {
                    best = new Vector2Int(x, y);
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>A home-joined road cell, each with equal chance; (0, 0) when there is none.</summary>
    public Vector2Int GetRandomOneRoad()
    {
        var roads = new List<Vector2Int>();
        for (int x = 0; x < SQUARE_SIZE; x++)
        {
            for (int y = 0; y < SQUARE_SIZE; y++)
            {
                if (Grids[x, y] == Road && m_field[x, y] == 0)
                {
                    roads.Add(new Vector2Int(x, y));
                }
            }
        }
        return roads.Count == 0 ? Vector2Int.zero : roads[RandomSource.Range(0, roads.Count)];
    }

    /// <summary>The first free neighbour: right, up, left, down; (0, 0) when none is free.</summary>
    public Vector2Int FindGetTargetGridAroundAirGrid(int x, int y)
    {
        Vector2Int[] around = { new(x + 1, y), new(x, y + 1), new(x - 1, y), new(x, y - 1) };
        foreach (Vector2Int cell in around)
        {
            if (IsInside(cell) && Grids[cell.x, cell.y] == Air)
            {
                return cell;
            }
        }
        return Vector2Int.zero;
    }

    // ---- random free cells on the sea ----

    /// <summary>How many draws the random search makes before it gives up.</summary>
    public const int RANDOM_GRID_DRAWS = 21;

    /// <summary>
    /// Whether the <paramref name="size"/> × <paramref name="size"/> block from <paramref name="grid"/> lies on
    /// the grid and every cell of it is free; a size of 0 or less is free. Bounds come first, so a block hanging
    /// over an edge is never read outside the grid.
    /// </summary>
    public bool IsGridEmpty(Vector2Int grid, int size)
    {
        if (size <= 0)
        {
            return true;
        }
        if (grid.x < 0 || grid.y < 0 || grid.x + size > SQUARE_SIZE || grid.y + size > SQUARE_SIZE)
        {
            return false;
        }
        for (int x = grid.x; x < grid.x + size; x++)
        {
            for (int y = grid.y; y < grid.y + size; y++)
            {
                if (Grids[x, y] != Air)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// One draw of an offset from the centre cell 39: on each axis a in [−r, r − 1] with r = radius − baseStep,
    /// moved away from the centre by baseStep + 1, so no offset lies in −baseStep … baseStep + 1.
    /// </summary>
    public static Vector2Int GetRandomGrid(int radius, int baseStep)
    {
        int r = radius - baseStep;
        int a = RandomSource.Range(-r, r);
        int b = RandomSource.Range(-r, r);
        return new Vector2Int(Away(a, baseStep), Away(b, baseStep));
    }

    private static int Away(int a, int baseStep) => a <= 0 ? a - (baseStep + 1) : a + baseStep + 1;

    /// <summary>
    /// A free <paramref name="size"/> × <paramref name="size"/> block somewhere on the sea around the island, or
    /// (0, 0) when none was found. Each draw (<see cref="GetRandomGrid"/> with <paramref name="radius"/> in cells
    /// and a step of 3) gives a candidate 39 cells from the offset; a taken candidate steps one cell outward at a
    /// time, alternating axes by a step count kept over the whole search (y first when the draw's slope, taken
    /// from the offsets, exceeds 0.5), for as long as both coordinates stay within 0 … <paramref name="radius"/>;
    /// then the next draw. The search gives up after <see cref="RANDOM_GRID_DRAWS"/> draws. A radius of 3 or less
    /// leaves no offset to draw, so it answers (0, 0) at once.
    /// </summary>
    public Vector2Int GetRandomEmptyGrid(int size, int radius)
    {
        if (radius <= 3)
        {
            return Vector2Int.zero;
        }
        int step = 0;
        for (int draw = 0; draw < RANDOM_GRID_DRAWS; draw++)
        {
            Vector2Int offset = GetRandomGrid(radius, 3);
            int a = offset.x + 39;
            int b = offset.y + 39;
            float slope = (offset.y - 39) / (float)(offset.x - 39);
            int sx = offset.x > 0 ? 1 : -1;
            int sy = offset.y > 0 ? 1 : -1;
            while (true)
            {
                if (IsGridEmpty(new Vector2Int(a, b), size))
                {
                    return new Vector2Int(a, b);
                }
                bool alongY = slope > 0.5f ? step % 2 == 0 : step % 2 == 1;
                if (alongY)
                {
                    b += sy;
                }
                else
                {
                    a += sx;
                }
                step++;
                if (a < 0 || a > radius || b < 0 || b > radius)
                {
                    break;
                }
            }
        }
        return Vector2Int.zero;
    }

    // ---- the unlocked disc ----

    public Vector2 GetCenterPosition() => Vector2.Zero;

    /// <summary>Distance from the cell's lower-left corner to the island centre, in world units.</summary>
    public float GetGridDistanceToCenter(Vector2Int cell) => Vector2.Distance(GetGridCenterPosition(cell), GetCenterPosition());

    /// <summary>The lower-left corner of the cell, (−160 + 4x, −160 + 4y).</summary>
    public Vector2 GetGridCenterPosition(Vector2Int cell) => new(-160f + GRID_SIZE * cell.x, -160f + GRID_SIZE * cell.y);

    /// <summary>The unlocked radius in world units.</summary>
    public float GetUnlockZoneRadius() => UnlockZoneDataManager.Instance.GetUnlockRadius() * GRID_SIZE;

    public bool CheckIsGridUnlocked(Vector2 position) => GetGridDistanceToCenter(GetGridByPosition(position)) <= GetUnlockZoneRadius();

    /// <summary>The disc's diameter as a fraction of the grid's side.</summary>
    public float GetUnlockAreaRate() => 2f * UnlockZoneDataManager.Instance.GetUnlockRadius() / SQUARE_SIZE;

    public float GetMistDisValue(float factor) => factor * 0.34f;

    /// <summary>
    /// Whether a ground rectangle (min x, max x, min z, max z in world units; the HUD passes what the camera sees)
    /// meets the unlocked disc shrunk by 8 units, so the view counts as away from the island a little before its
    /// last corner leaves the shore.
    /// </summary>
    public bool IsRectUnlockZoneIntersect(Vector4 rect)
    {
        var centre = new Vector2((rect.X + rect.Y) / 2f, (rect.Z + rect.W) / 2f);
        var half = new Vector2(rect.Y - centre.X, rect.W - centre.Y);
        return BoxCircleIntersect(centre, half, GetCenterPosition(), GetUnlockZoneRadius() - 8f);
    }

    /// <summary>Whether the box of centre <paramref name="c"/> and half sizes <paramref name="h"/> meets the circle of centre <paramref name="p"/> and radius <paramref name="r"/>.</summary>
    public static bool BoxCircleIntersect(Vector2 c, Vector2 h, Vector2 p, float r)
    {
        float dx = MathF.Max(0f, MathF.Abs(p.X - c.X) - h.X);
        float dy = MathF.Max(0f, MathF.Abs(p.Y - c.Y) - h.Y);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Opens the mist cells inside the disc, places the lock signs on its edge and, when asked, the mist's edge.</summary>
    public void RefreshUnlockZone(bool isUpdateLockMat)
    {
        float radius = GetUnlockZoneRadius();
        for (int x = 0; x < SQUARE_SIZE; x++)
        {
            for (int y = 0; y < SQUARE_SIZE; y++)
            {
                if (Grids[x, y] == Blocker && GetGridDistanceToCenter(new Vector2Int(x, y)) <= radius)
                {
                    Grids[x, y] = Air;
                }
            }
        }
        float rate = GetUnlockAreaRate();
        BuildController.Instance?.UpdateLockTargetTransPos(fullLockTarDistance * rate);
        Log.Warning(string.Format("溶解范围{0}", GetMistDisValue(rate)));
        if (isUpdateLockMat)
        {
            LockAreaMat?.SetFloat(DistanceProperty, GetMistDisValue(rate));
        }
    }

    public void SetLockZoneLight(float value) => LockAreaMat?.SetFloat(MainValProperty, value);

    // ---- unlocking the next zone ----

    /// <summary>True from a paid unlock until its show ends: the lock sign and the shortcut wait for it.</summary>
    public bool IsUnlockShowing => m_IsUnlockShowing;

    /// <summary>The area-unlock shortcut: the lock sign's tap; it always reports that it acted.</summary>
    public bool OnUnlockGridShortcut(object[] args)
    {
        OnLockBtnClick();
        return true;
    }

    /// <summary>Opens the confirmation window of the next zone, or says that none is coming yet.</summary>
    public void OnLockBtnClick()
    {
        if (NoviceGuideManager.Instance.IsBlockingClick() || m_IsUnlockShowing || (UIManager.HasRoot && UIManager.FindView(LimitOperation.VIEW_NAME) is not null))
        {
            return;
        }
        UnlockZoneDataManager zones = UnlockZoneDataManager.Instance;
        int lv = zones.GetNextUnlockLv();
        if (lv < 0)
        {
            VeskUtility.Tips("Coming soon");
            return;
        }
        VeskUtility.OpenLimitOperationPanel("Unlock", lv, zones.GetUnlockCost(lv) ?? new List<UnlockZoneConfig.ResourceCondition>(), OnLockDataChanged);
    }

    /// <summary>
    /// The paid unlock. The new level is recorded and reported at once, so a save made during the show already
    /// holds the zone it paid for; then the camera rises over the island, the cells open, the field is rebuilt,
    /// the camera shakes and the mist draws back to the new edge, and the camera returns.
    /// </summary>
    public void OnLockDataChanged()
    {
        m_IsUnlockShowing = true;
        UnlockZoneDataManager zones = UnlockZoneDataManager.Instance;
        zones.UpdateLastUnlockLv();
        int id = zones.GetCurrentZoneId();
        AnalyticsService.Track("unlock_area", new Dictionary<string, object?>
        {
            ["area_id"] = id,
            ["unlock_lev"] = id,
            ["unlock_order"] = zones.GetCurrentZoneIndex(),
        });
        if (CameraController.Instance is not { } camera)
        {
            OpenUnlockedZone();
            return;
        }
        camera.MoveToTargetPos(Vector3.Zero);
        camera.TweenToLength(UnlockShowLength, 1f, OpenUnlockedZone);
    }

    private void OpenUnlockedZone()
    {
        float rate = GetUnlockAreaRate();
        RefreshUnlockZone(false);
        Build();
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_PROCESS_EVENT);
        Messenger.Broadcast(MessengerType.ON_UNLOCK_AREA_UNLOCK_PLAY_EFF, UnlockZoneDataManager.Instance.GetUnlockEffScale());
        CameraController.Instance?.ShakeCamera();
        if (LockAreaMat is not { } mist)
        {
            OnMistDrawnBack();
            return;
        }
        // From the edge the mist shows now to the new one.
        Tween.To(() => mist.GetFloat(DistanceProperty), value => mist.SetFloat(DistanceProperty, value), GetMistDisValue(rate), 1f)
            .SetLink(SceneObject).OnComplete(OnMistDrawnBack);
    }

    private void OnMistDrawnBack()
    {
        CameraController.Instance?.TweenBack();
        m_IsUnlockShowing = false;
        Messenger.Broadcast(MessengerType.ON_ZONE_UNLOCK_ANIM_END);
    }

    private static (int Length, int Width) Footprint(int buildId)
    {
        List<int>? occupy = BuildingConfigs.GetBuildingConfig(buildId)?.occupy;
        return occupy is { Count: >= 2 } ? (occupy[0], occupy[1]) : (0, 0);
    }

    private bool FieldIs0(int x, int y) => IsInside(new Vector2Int(x, y)) && m_field[x, y] == 0;

    private void AddIfJoined(List<Vector2Int> cells, int x, int y)
    {
        if (FieldIs0(x, y))
        {
            cells.Add(new Vector2Int(x, y));
        }
    }

    private static bool IsInside(Vector2Int cell) => cell.x >= 0 && cell.y >= 0 && cell.x < SQUARE_SIZE && cell.y < SQUARE_SIZE;
}
