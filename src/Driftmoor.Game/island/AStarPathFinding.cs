using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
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
    // Every pass opens at most four cells, and the start is opened before the first.
    private const int MaxNodes = 1 + MaxPasses * 4;

    public static AStarPathFinding Instance { get; } = new();

    // The buffers are scratch; only the last search's grid belongs to a world.
    static AStarPathFinding() => WorldReset.Register(static () => Instance.Forget());

    /// <summary>The grid's cell codes, taken from the grid at the start of each search.</summary>
    public int[,]? MazeArray { get; private set; }

    // Per cell: 1 + the node opened there in the current search, or 0. Each search clears the cells of the last.
    private int[] m_CellNode = [];

    // Per node, in the order the nodes were opened (which is also the tie rule of the heap).
    private readonly int[] m_NodeX = new int[MaxNodes];
    private readonly int[] m_NodeY = new int[MaxNodes];
    private readonly int[] m_NodeCell = new int[MaxNodes];
    private readonly int[] m_NodeG = new int[MaxNodes];
    private readonly int[] m_NodeH = new int[MaxNodes];
    private readonly int[] m_NodeF = new int[MaxNodes];
    private readonly int[] m_NodeParent = new int[MaxNodes];
    private int m_NodeCount;

    private readonly int[] m_Heap = new int[MaxNodes];
    private int m_HeapCount;

    private readonly int[] m_Chain = new int[MaxNodes];

    // The search under way.
    private int[,] m_Maze = new int[0, 0];
    private int m_Width;
    private int m_Height;
    private Vector2Int m_End;
    private int m_Found;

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

    private void Forget()
    {
        MazeArray = null;
        m_Maze = new int[0, 0];
    }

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
        BeginSearch(maze, end);
        Open(start.x, start.y, 0, 0, -1);
        for (int pass = 0; pass < MaxPasses && m_HeapCount > 0 && m_Found < 0; pass++)
        {
            int current = Pop();
            int x = m_NodeX[current];
            int y = m_NodeY[current];
            Consider(x - 1, y, current);
            Consider(x, y - 1, current);
            Consider(x, y + 1, current);
            Consider(x + 1, y, current);
        }
        return m_Found < 0 ? null : Chain(m_Found);
    }

    private void BeginSearch(int[,] maze, Vector2Int end)
    {
        m_Maze = maze;
        m_Width = maze.GetLength(0);
        m_Height = maze.GetLength(1);
        if (m_CellNode.Length != m_Width * m_Height)
        {
            m_CellNode = new int[m_Width * m_Height];
        }
        else
        {
            for (int i = 0; i < m_NodeCount; i++)
            {
                if (m_NodeCell[i] >= 0)
                {
                    m_CellNode[m_NodeCell[i]] = 0;
                }
            }
        }
        m_End = end;
        m_Found = -1;
        m_NodeCount = 0;
        m_HeapCount = 0;
    }

    /// <summary>Opens a neighbour that lies on the grid, is a road and was not opened before (a cell once open keeps the parent it entered with).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int x, int y, int current)
    {
        if ((uint)x >= (uint)m_Width || (uint)y >= (uint)m_Height || m_Maze[x, y] != GridManager.Road || m_CellNode[x + y * m_Width] != 0)
        {
            return;
        }
        int node = Open(x, y, m_NodeG[current] + OBLIQUE, STEP * (Math.Abs(x - m_End.x) + Math.Abs(y - m_End.y)), current);
        if (x == m_End.x && y == m_End.y)
        {
            m_Found = node;
        }
    }

    private int Open(int x, int y, int g, int h, int parent)
    {
        int node = m_NodeCount++;
        m_NodeX[node] = x;
        m_NodeY[node] = y;
        m_NodeG[node] = g;
        m_NodeH[node] = h;
        m_NodeF[node] = g + h;
        m_NodeParent[node] = parent;
        // Only the start can lie off the grid; no neighbour ever looks it up there.
        int cell = (uint)x < (uint)m_Width && (uint)y < (uint)m_Height ? x + y * m_Width : -1;
        m_NodeCell[node] = cell;
        if (cell >= 0)
        {
            m_CellNode[cell] = node + 1;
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
            previous = new Point(m_NodeX[n], m_NodeY[n]) { G = m_NodeG[n], H = m_NodeH[n], F = m_NodeF[n], NextPoint = previous };
        }
        return previous!;
    }

    // ---- the open heap, ordered by F, then by the order of opening ----

    private bool Before(int a, int b)
    {
        int fa = m_NodeF[a];
        int fb = m_NodeF[b];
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
