using System.Diagnostics;
using Driftmoor.Engine;

/// <summary>
/// The distance field of the island grid: for every cell the number of steps to the home road network. Home-block
/// cells and road cells joined to them through road hold 0; a cell n steps from such a cell holds n; a cell coded
/// below 0 or above 1 (mist, goods, monster, building) holds <see cref="MAX_FIELD_VALUE"/>; a cell the pass did
/// not reach holds −1. The pass only runs inside the search bounds, which grow around every placed footprint and
/// never shrink. The field is rebuilt whole after every change; the lists it hands out are its own and reused.
/// </summary>
public class GridField
{
    public const int MAX_FIELD_VALUE = 1000;
    public const int MAX_CHECK_COUNT = 1000;
    public const int BOARD_EDGE_SIZE = 30;

    /// <summary>The four steps: left, right, down, up.</summary>
    public static readonly Vector2Int[] DIRS = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) };

    public int m_rows;
    public int m_cols;
    public int[,] m_field;
    public Stopwatch m_stopWatch = new();
    public int m_minRows;
    public int m_maxRows;
    public int m_minCols;
    public int m_maxCols;
    public Dictionary<int, List<Vector2Int>> m_sideDic = new(4);
    public List<Vector2Int> m_roads = new(64);

    private readonly Queue<Vector2Int> m_Queue = new(256);

    public GridField(int rows, int cols)
    {
        m_rows = rows;
        m_cols = cols;
        m_field = new int[rows, cols];
        m_minRows = rows;
        m_maxRows = 0;
        m_minCols = cols;
        m_maxCols = 0;
        for (int side = 0; side < 4; side++)
        {
            m_sideDic[side] = new List<Vector2Int>(4);
        }
    }

    public int this[int x, int y] => m_field[x, y];

    /// <summary>Widens the search bounds to reach 30 cells around the footprint.</summary>
    public void UpdateBounds(Building building)
    {
        Vector2Int pos = building.GridPos;
        m_minRows = Math.Max(0, Math.Min(m_minRows, pos.x - BOARD_EDGE_SIZE));
        m_minCols = Math.Max(0, Math.Min(m_minCols, pos.y - BOARD_EDGE_SIZE));
        m_maxRows = Math.Min(m_rows, Math.Max(m_maxRows, pos.x + building.Length + BOARD_EDGE_SIZE));
        m_maxCols = Math.Min(m_cols, Math.Max(m_maxCols, pos.y + building.Width + BOARD_EDGE_SIZE));
    }

    /// <summary>Rebuilds every value from the cell codes by a breadth-first pass from the home block.</summary>
    public virtual void Build(int[,] grids)
    {
        m_Queue.Clear();
        for (int x = 0; x < m_rows; x++)
        {
            for (int y = 0; y < m_cols; y++)
            {
                if (GridManager.IsHomeBlock(x, y))
                {
                    m_field[x, y] = 0;
                    m_Queue.Enqueue(new Vector2Int(x, y));
                }
                else
                {
                    m_field[x, y] = IsBlockedCode(grids[x, y]) ? MAX_FIELD_VALUE : -1;
                }
            }
        }
        while (m_Queue.Count > 0)
        {
            Vector2Int cell = m_Queue.Dequeue();
            int d = m_field[cell.x, cell.y];
            if (cell.x > m_minRows)
            {
                Mark(grids, cell.x - 1, cell.y, d);
            }
            if (cell.x < m_maxRows - 1)
            {
                Mark(grids, cell.x + 1, cell.y, d);
            }
            if (cell.y > m_minCols)
            {
                Mark(grids, cell.x, cell.y - 1, d);
            }
            if (cell.y < m_maxCols - 1)
            {
                Mark(grids, cell.x, cell.y + 1, d);
            }
        }
    }

    /// <summary>
    /// The cells that must become road to join the building to the network, ordered from the building outward:
    /// the non-road cells of its best side, then the downhill walk. Null when no side cell holds 0 … 999.
    /// </summary>
    public List<Vector2Int>? GetRoadGrids(Building building, int[,] grids)
    {
        FillSides(building);
        int best = MAX_FIELD_VALUE;
        int bestSide = 0;
        Vector2Int bestCell = default;
        bool found = false;
        for (int side = 0; side < 4 && best != 0; side++)
        {
            foreach (Vector2Int cell in m_sideDic[side])
            {
                int value = ValueAt(cell);
                if (value >= 0 && value < best)
                {
                    best = value;
                    bestSide = side;
                    bestCell = cell;
                    found = true;
                    if (value == 0)
                    {
                        break;
                    }
                }
            }
        }
        m_roads.Clear();
        building.SetBoardGrids(m_sideDic[bestSide]);
        if (!found)
        {
            return null;
        }
        foreach (Vector2Int cell in m_sideDic[bestSide])
        {
            int value = ValueAt(cell);
            if (!IsRoadCode(grids, cell) && value >= 1 && value != MAX_FIELD_VALUE)
            {
                m_roads.Add(cell);
            }
        }
        Vector2Int current = bestCell;
        // Every reached cell above 0 has a neighbour one lower, so the walk ends; the count only guards bad data.
        for (int steps = 0; ValueAt(current) > 0 && steps < MAX_CHECK_COUNT; steps++)
        {
            if (LowerNeighbour(current, ValueAt(current)) is not { } next)
            {
                break;
            }
            if (ValueAt(next) == 0)
            {
                break;
            }
            current = next;
            if (!IsRoadCode(grids, current))
            {
                m_roads.Add(current);
            }
        }
        return m_roads;
    }

    /// <summary>
    /// The home-joined cell reached by walking downhill from the target: the first step takes the first neighbour
    /// holding 0 … 1000, every later one needs a strictly lower value. Null (logged) when the walk is stuck or
    /// exceeds <see cref="MAX_CHECK_COUNT"/> looks.
    /// </summary>
    public Vector2Int? GetJumpRoadGrid(Vector2Int target)
    {
        Vector2Int current = target;
        int currentValue = MAX_FIELD_VALUE + 1;
        int checks = 0;
        while (checks <= MAX_CHECK_COUNT)
        {
            bool stepped = false;
            foreach (Vector2Int dir in DIRS)
            {
                Vector2Int next = current + dir;
                checks++;
                if (!IsInside(next))
                {
                    continue;
                }
                int value = m_field[next.x, next.y];
                if (value >= 0 && value < currentValue)
                {
                    if (value == 0)
                    {
                        return next;
                    }
                    current = next;
                    currentValue = value;
                    stepped = true;
                    break;
                }
            }
            if (!stepped)
            {
                Log.Warning(string.Format("GetJumpRoadGrid: no lower cell around {0}_{1} from {2}_{3}", current.x, current.y, target.x, target.y));
                return null;
            }
        }
        Log.Warning(string.Format("GetJumpRoadGrid: gave up after {0} cells from {1}_{2}", MAX_CHECK_COUNT, target.x, target.y));
        return null;
    }

    /// <summary>The side cells of the footprint (x0, y0, L, W): 0 below, 1 above, 2 left, 3 right.</summary>
    private void FillSides(Building building)
    {
        foreach (List<Vector2Int> list in m_sideDic.Values)
        {
            list.Clear();
        }
        Vector2Int p = building.GridPos;
        for (int x = p.x; x < p.x + building.Length; x++)
        {
            m_sideDic[0].Add(new Vector2Int(x, p.y - 1));
            m_sideDic[1].Add(new Vector2Int(x, p.y + building.Width));
        }
        for (int y = p.y; y < p.y + building.Width; y++)
        {
            m_sideDic[2].Add(new Vector2Int(p.x - 1, y));
            m_sideDic[3].Add(new Vector2Int(p.x + building.Length, y));
        }
    }

    /// <summary>The first neighbour, in <see cref="DIRS"/> order, with a value from 0 below <paramref name="value"/>; unreached cells are skipped.</summary>
    private Vector2Int? LowerNeighbour(Vector2Int cell, int value)
    {
        foreach (Vector2Int dir in DIRS)
        {
            Vector2Int next = cell + dir;
            if (IsInside(next) && m_field[next.x, next.y] >= 0 && m_field[next.x, next.y] < value)
            {
                return next;
            }
        }
        return null;
    }

    /// <summary>The value of a cell; cells off the grid count as unreached.</summary>
    public int ValueAt(Vector2Int cell) => IsInside(cell) ? m_field[cell.x, cell.y] : -1;

    private bool IsInside(Vector2Int cell) => cell.x >= 0 && cell.y >= 0 && cell.x < m_rows && cell.y < m_cols;

    private bool IsRoadCode(int[,] grids, Vector2Int cell) => IsInside(cell) && grids[cell.x, cell.y] == GridManager.Road;

    private static bool IsBlockedCode(int code) => code > GridManager.Road || code < GridManager.Air;

    private void Mark(int[,] grids, int x, int y, int d)
    {
        if (GridManager.IsHomeBlock(x, y))
        {
            m_field[x, y] = 0;
            return;
        }
        int code = grids[x, y];
        if (IsBlockedCode(code))
        {
            m_field[x, y] = MAX_FIELD_VALUE;
            return;
        }
        if (d == 0 && code == GridManager.Road)
        {
            if (m_field[x, y] != 0)
            {
                m_field[x, y] = 0;
                m_Queue.Enqueue(new Vector2Int(x, y));
            }
            return;
        }
        if (m_field[x, y] == -1 || m_field[x, y] > d + 1)
        {
            m_field[x, y] = d + 1;
            m_Queue.Enqueue(new Vector2Int(x, y));
        }
    }
}
