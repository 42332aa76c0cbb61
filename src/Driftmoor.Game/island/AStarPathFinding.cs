using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// The road-only path finder. A best-first A* search runs from a start cell over <see cref="GridManager.Road"/>
/// cells (the start itself may be any cell) and returns the point at the end cell, whose
/// <see cref="Point.NextPoint"/> chain leads back to the start. Walkers search from their target to themselves,
/// so the chain they get runs from where they stand to where they go.
///
/// The rules fix the result exactly, and saved jobs hold it: the neighbours of a cell are tried in the order
/// (x − 1, y), (x, y − 1), (x, y + 1), (x + 1, y); a cell already open keeps the parent and costs it entered
/// with; each step costs <see cref="OBLIQUE"/> and the estimate is <see cref="STEP"/> per cell of Manhattan
/// distance, so the search runs nearly straight at its end; among open points of equal F the one that was
/// opened first is expanded; and after 201 expansions the search gives up. Open and closed cells are indexed
/// by cell and the open points kept in a heap, all in buffers reused from search to search, so a search
/// allocates only the points of the chain it returns.
/// </summary>
public sealed class AStarPathFinding
{
    public const int OBLIQUE = 14;
    public const int STEP = 100;

    private const int MaxPasses = 201;
    private const int NeighbourCount = 4;
    // Every pass opens at most four cells, and the start is opened before the first.
    private const int MaxNodes = 1 + MaxPasses * NeighbourCount;

    private static readonly int[] s_NeighbourX = [-1, 0, 0, 1];
    private static readonly int[] s_NeighbourY = [0, -1, 1, 0];

    public static AStarPathFinding Instance { get; } = new();

    /// <summary>The grid's cell codes, taken from the grid at the start of each search.</summary>
    public int[,]? MazeArray { get; private set; }

    // Per cell: the node opened there, valid only when its stamp is the current search's.
    private int[] m_CellStamp = [];
    private int[] m_CellNode = [];
    private int m_Stamp;

    // Per node, in the order the nodes were opened (which is also the tie rule of the heap).
    private readonly int[] m_NodeX = new int[MaxNodes];
    private readonly int[] m_NodeY = new int[MaxNodes];
    private readonly int[] m_NodeG = new int[MaxNodes];
    private readonly int[] m_NodeH = new int[MaxNodes];
    private readonly int[] m_NodeParent = new int[MaxNodes];
    private int m_NodeCount;

    private readonly int[] m_Heap = new int[MaxNodes];
    private int m_HeapCount;

    private readonly int[] m_Chain = new int[MaxNodes];

    /// <summary>
    /// The point at <paramref name="endGrid"/> whose chain leads to <paramref name="startGrid"/>, or null when the
    /// end cannot be reached within 201 expansions. <paramref name="IsIgnoreCorner"/> concerns diagonal steps,
    /// which this grid never makes.
    /// </summary>
    public static Point? FindPath(Vector2Int startGrid, Vector2Int endGrid, bool IsIgnoreCorner) => Instance.Search(startGrid, endGrid);

    /// <summary>The search from <paramref name="targetPos"/> to the walker's cell at world (<paramref name="x"/>, <paramref name="z"/>); the result is the walker's point.</summary>
    public Point? GoToTargetPos(Vector2Int targetPos, float x, float z) => FindPath(targetPos, CellOf(x, z), false);

    /// <summary>
    /// The timed walk from world (<paramref name="x"/>, <paramref name="z"/>) to <paramref name="targetPos"/>. When the
    /// roads do not lead there, the error is logged and the walk goes straight from the walker's cell to the
    /// target, so the caller's chain keeps its timing.
    /// </summary>
    public MovePath GetMovePath(Vector2Int targetPos, float x, float z, double speed, double startTime)
    {
        Point? walker = GoToTargetPos(targetPos, x, z);
        if (walker is null)
        {
            Log.Error("寻路Point为空! 目标点:" + targetPos + "x:" + x.ToString(CultureInfo.InvariantCulture)
                + "z:" + z.ToString(CultureInfo.InvariantCulture));
            walker = new Point(CellOf(x, z)) { NextPoint = new Point(targetPos) };
        }
        return new MovePath(walker, speed, startTime);
    }

    public MovePath GetMovePath(Vector3 targetPos, float x, float z, double speed, double startTime) =>
        GetMovePath(CellOf(targetPos.X, targetPos.Z), x, z, speed, startTime);

    /// <summary>The cell of world (x, z): each axis truncated towards zero.</summary>
    private static Vector2Int CellOf(float x, float z) => new((int)((x + 160f) / GridManager.GRID_SIZE), (int)((z + 160f) / GridManager.GRID_SIZE));

    private Point? Search(Vector2Int start, Vector2Int end)
    {
        if (start == end)
        {
            return new Point(start) { NextPoint = new Point(end) };
        }
        int[,]? maze = MazeArray = GridManager.Instance?.Grids;
        if (maze is null)
        {
            return null;
        }
        int width = maze.GetLength(0);
        int height = maze.GetLength(1);
        BeginSearch(width * height);
        Open(start.x, start.y, 0, 0, -1, width, height);
        int found = -1;
        for (int pass = 0; pass < MaxPasses && m_HeapCount > 0 && found < 0; pass++)
        {
            int current = Pop();
            int cx = m_NodeX[current];
            int cy = m_NodeY[current];
            for (int n = 0; n < NeighbourCount; n++)
            {
                int x = cx + s_NeighbourX[n];
                int y = cy + s_NeighbourY[n];
                // A cell already opened is either closed or keeps the parent it entered with.
                if ((uint)x >= (uint)width || (uint)y >= (uint)height || maze[x, y] != GridManager.Road || NodeAt(x + y * width) >= 0)
                {
                    continue;
                }
                int h = STEP * (Math.Abs(x - end.x) + Math.Abs(y - end.y));
                int node = Open(x, y, m_NodeG[current] + OBLIQUE, h, current, width, height);
                if (x == end.x && y == end.y)
                {
                    found = node;
                }
            }
        }
        return found < 0 ? null : Chain(found);
    }

    private void BeginSearch(int cells)
    {
        if (m_CellStamp.Length != cells)
        {
            m_CellStamp = new int[cells];
            m_CellNode = new int[cells];
            m_Stamp = 0;
        }
        if (m_Stamp == int.MaxValue)
        {
            Array.Clear(m_CellStamp);
            m_Stamp = 0;
        }
        m_Stamp++;
        m_NodeCount = 0;
        m_HeapCount = 0;
    }

    private int NodeAt(int cell) => m_CellStamp[cell] == m_Stamp ? m_CellNode[cell] : -1;

    private int Open(int x, int y, int g, int h, int parent, int width, int height)
    {
        int node = m_NodeCount++;
        m_NodeX[node] = x;
        m_NodeY[node] = y;
        m_NodeG[node] = g;
        m_NodeH[node] = h;
        m_NodeParent[node] = parent;
        // Only the start can lie off the grid; no neighbour ever looks it up there.
        if ((uint)x < (uint)width && (uint)y < (uint)height)
        {
            int cell = x + y * width;
            m_CellStamp[cell] = m_Stamp;
            m_CellNode[cell] = node;
        }
        Push(node);
        return node;
    }

    /// <summary>The points from the search's start to <paramref name="node"/>, each linked to the one it was reached from.</summary>
    private Point Chain(int node)
    {
        int count = 0;
        for (int n = node; n >= 0; n = m_NodeParent[n])
        {
            m_Chain[count++] = n;
        }
        Point? previous = null;
        for (int i = count - 1; i >= 0; i--)
        {
            int n = m_Chain[i];
            int g = m_NodeG[n];
            int h = m_NodeH[n];
            previous = new Point(m_NodeX[n], m_NodeY[n]) { G = g, H = h, F = g + h, NextPoint = previous };
        }
        return previous!;
    }

    // ---- the open heap, ordered by F, then by the order of opening ----

    private bool Before(int a, int b)
    {
        int fa = m_NodeG[a] + m_NodeH[a];
        int fb = m_NodeG[b] + m_NodeH[b];
        return fa < fb || (fa == fb && a < b);
    }

    private void Push(int node)
    {
        int i = m_HeapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(node, m_Heap[parent]))
            {
                break;
            }
            m_Heap[i] = m_Heap[parent];
            i = parent;
        }
        m_Heap[i] = node;
    }

    private int Pop()
    {
        int top = m_Heap[0];
        int last = m_Heap[--m_HeapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= m_HeapCount)
            {
                break;
            }
            if (child + 1 < m_HeapCount && Before(m_Heap[child + 1], m_Heap[child]))
            {
                child++;
            }
            if (!Before(m_Heap[child], last))
            {
                break;
            }
            m_Heap[i] = m_Heap[child];
            i = child;
        }
        if (m_HeapCount > 0)
        {
            m_Heap[i] = last;
        }
        return top;
    }
}
