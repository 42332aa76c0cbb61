/*
 * Checks the road search and the timed walk made from its result. Each fixture is a drawing that
 * Draw writes into the grid and reads back as target, walker and expected path; AStarPathFinding
 * then searches from the target to the walker, so following NextPoint from the result leads from
 * walker to target. GetMovePath cuts that chain into timed segments, or makes one direct segment
 * when no road path exists. The later tests build a MovePath by hand, set the host clock and check
 * where GetCurrTimePos puts the walker.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>The road path finder on small drawn grids, and where a timed walk puts its walker on the clock.</summary>
public sealed class PathFindingTests : IDisposable
{
    /// <summary>
    /// Walk times are in seconds while the host clock takes milliseconds, hence the factor 1000 in
    /// the tests below. Speed is in cells per second.
    /// </summary>
    private const double Start = 1_700_000_100;
    private const double Speed = 2;

    private readonly HeadlessHost m_Host;
    private readonly GridManager m_Grid;
    private readonly List<string> m_Log = new();

    public PathFindingTests()
    {
        Messenger.ClearForTests();
        ConfigManager.UnInitialize();
        m_Host = new HeadlessHost(1_700_000_000_000);
        m_Grid = new SceneObject("GridManager").AddComponent<GridManager>();
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        _ = new HeadlessHost(0);
        Messenger.ClearForTests();
    }

    private void OnLog(LogLevel level, string text) => m_Log.Add(text);

    /// <summary>
    /// Grids drawn row by row from their origin cell, y growing downwards: '.' free, 'B' building, '#' road off
    /// the path, '*' road on the expected path, 'T' the target on a road, 't' the target on a building, 'W' the
    /// walker on a road, 'w' the walker on a free cell, 'X' walker and target on one road cell. A fixture
    /// without '*' cells (and not 'X') expects no road path.
    /// </summary>
    private static readonly Dictionary<string, (Vector2Int Origin, string[] Rows)> s_Fixtures = new()
    {
        ["same cell"] = (new(20, 20), ["#X#"]),
        ["straight road"] = (new(20, 20), ["T****W"]),
        ["L-shaped road with a dead end"] = (new(20, 20),
        [
            "T***##",
            "...*..",
            "...**W",
        ]),
        ["target on a building beside the road"] = (new(20, 20),
        [
            "Bt**W",
            "BB...",
        ]),
        ["along the low edges of the grid"] = (new(0, 0),
        [
            "T..",
            "*..",
            "*..",
            "W..",
        ]),
        ["along the high edges of the grid"] = (new(76, 77),
        [
            "T***",
            "...*",
            "...W",
        ]),
        ["equal-F tie goes to the first opened"] = (new(20, 20),
        [
            "T##",
            "*.#",
            "**W",
        ]),
        ["202 cells, the longest path found"] = (new(10, 10), Serpentine(202)),
        ["walker off the road"] = (new(20, 20), ["T##w"]),
        ["cut road"] = (new(20, 20), ["T##.##W"]),
        ["203 cells, more than 201 passes"] = (new(10, 10), Serpentine(203)),
    };

    public static TheoryData<string> Fixtures => new(s_Fixtures.Keys);

    /// <summary>
    /// A corridor of <paramref name="cells"/> cells from 'T' to 'W', winding over runs of 30 cells joined by one
    /// cell at alternate ends; on the path when <paramref name="cells"/> ≤ 202.
    /// </summary>
    private static string[] Serpentine(int cells)
    {
        // The count includes both ends, so 202 cells are 201 steps. One more cell is drawn with
        // '#', which Draw reads as no path expected.
        char road = cells <= 202 ? '*' : '#';
        var rows = new List<char[]>();
        int x = 0, y = 0, direction = 1;
        for (int i = 0; i < cells; i++)
        {
            if (rows.Count <= y)
            {
                rows.Add(new string('.', 30).ToCharArray());
            }
            rows[y][x] = i == 0 ? 'T' : i == cells - 1 ? 'W' : road;
            // Even rows hold runs of 30 cells and odd rows a single joining cell, so one turn
            // takes 31 cells. Cell 29 is (29, 0), cell 30 the joint (29, 1), and cell 31 starts
            // the way back at (29, 2). With 202 cells the last, number 201, falls on row 12 at x
            // 15.
            if (y % 2 == 1)
            {
                y++;
                direction = -direction;
            }
            else if (x + direction is >= 0 and < 30)
            {
                x += direction;
            }
            else
            {
                y++;
            }
        }
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>
    /// Writes the drawing into the grid and leaves cells outside it as they were. Path holds the
    /// '*' cells without the two ends, which is why the test strips the ends of the chain before it
    /// compares.
    /// </summary>
    private (Vector2Int Target, Vector2Int Walker, HashSet<Vector2Int> Path, bool Reachable) Draw(string fixture)
    {
        (Vector2Int origin, string[] rows) = s_Fixtures[fixture];
        Vector2Int target = default, walker = default;
        var path = new HashSet<Vector2Int>();
        bool same = false;
        for (int row = 0; row < rows.Length; row++)
        {
            for (int col = 0; col < rows[row].Length; col++)
            {
                var cell = new Vector2Int(origin.x + col, origin.y + row);
                char c = rows[row][col];
                m_Grid.Grids[cell.x, cell.y] = c switch
                {
                    '.' or 'w' => GridManager.Air,
                    'B' or 't' => GridManager.Building,
                    _ => GridManager.Road,
                };
                if (c is 'T' or 't' or 'X')
                {
                    target = cell;
                }
                if (c is 'W' or 'w' or 'X')
                {
                    walker = cell;
                }
                if (c == '*')
                {
                    path.Add(cell);
                }
                same |= c == 'X';
            }
        }
        return (target, walker, path, same || path.Count > 0);
    }

    /// <summary>
    /// Computes the cell centre on its own, without GridManager's conversion: cell 20 gives -158 +
    /// 80 = -78.
    /// </summary>
    private static Vector3 World(Vector2Int cell) => new(-158f + 4f * cell.x, 0.5f, -158f + 4f * cell.y);

    private static List<Point> Walk(Point from)
    {
        var points = new List<Point>();
        // Ends at the first node without a NextPoint, so a chain with a loop in it would hang the
        // test.
        for (Point? p = from; p is not null; p = p.NextPoint)
        {
            points.Add(p);
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_walker_gets_the_drawn_road_path_or_a_direct_walk_and_the_error(string fixture)
    {
        (Vector2Int target, Vector2Int walker, HashSet<Vector2Int> expected, bool reachable) = Draw(fixture);
        Vector3 from = World(walker);

        Point? found = AStarPathFinding.Instance.GoToTargetPos(target, from.X, from.Z);
        // The finder is a shared instance, so a second search with the same input shows that
        // nothing left from the first changes path or costs.
        Point? again = AStarPathFinding.Instance.GoToTargetPos(target, from.X, from.Z);
        MovePath path = AStarPathFinding.Instance.GetMovePath(target, from.X, from.Z, Speed, Start);

        List<Point> chain = Walk(path.PointList[0].point!);
        Assert.Equal(walker, new Vector2Int(chain[0].X, chain[0].Y));
        Assert.Equal(target, new Vector2Int(chain[^1].X, chain[^1].Y));
        // One segment fewer than points. This holds for the same-cell case too, which has two
        // points on one cell and a single segment of length 0.
        Assert.Equal(path.PointList.Count, chain.Count - 1);
        if (!reachable)
        {
            Assert.Null(found);
            // Three calls failed but one message is expected: GetMovePath reports the failure,
            // while GoToTargetPos just returns null.
            Assert.Equal(["寻路Point为空! 目标点:" + target + "x:" + from.X + "z:" + from.Z], m_Log);
            MovePoint direct = Assert.Single(path.PointList);
            // The fallback goes straight, measured in cells. On the cut road that is 6 cells, so 3
            // seconds at this speed.
            Assert.Equal(MathF.Sqrt((walker.x - target.x) * (walker.x - target.x) + (walker.y - target.y) * (walker.y - target.y)), direct.distance);
            Assert.Equal(Start + direct.distance / Speed, path.EndTime, 9);
            return;
        }
        Assert.Empty(m_Log);
        if (target == walker)
        {
            Assert.Equal((0f, Start), (Assert.Single(path.PointList).distance, path.EndTime));
            return;
        }
        Assert.Equal(Walk(found!).Select(p => (p.X, p.Y, p.F, p.G, p.H)), Walk(again!).Select(p => (p.X, p.Y, p.F, p.G, p.H)));
        Assert.Equal(Walk(found!).Select(p => (p.X, p.Y)), chain.Select(p => (p.X, p.Y)));
        Assert.Equal(expected, chain.Skip(1).SkipLast(1).Select(p => new Vector2Int(p.X, p.Y)).Where(c => c != walker && c != target).ToHashSet());
        // Each node carries the costs it was opened with, counted from the target, the search's start.
        for (int i = 0; i < chain.Count - 1; i++)
        {
            Point p = chain[i];
            int steps = chain.Count - 1 - i;
            // H is the cell distance to the walker along both axes, as the search heads there. On
            // the straight road of six cells the walker's node has G of 5 * OBLIQUE and H of 0.
            // The loop stops before the target, so its costs are not checked.
            int h = AStarPathFinding.STEP * (Math.Abs(p.X - walker.x) + Math.Abs(p.Y - walker.y));
            Assert.Equal((AStarPathFinding.OBLIQUE * steps, h, AStarPathFinding.OBLIQUE * steps + h), (p.G, p.H, p.F));
        }
        Assert.All(path.PointList, segment => Assert.Equal(1f, segment.distance));
        Assert.All(path.PointList.Zip(path.PointList.Skip(1)), pair =>
        {
            // Neighbouring segments share the same node object and the same moment, so the walk
            // has no gap or overlap.
            Assert.Same(pair.First.lastPoint, pair.Second.point);
            Assert.Equal(pair.First.endPointTime, pair.Second.startTime);
        });
        Assert.Equal(Start + (chain.Count - 1) / Speed, path.EndTime, 9);
    }

    /// <summary>A walk of two segments at 2 cells per second: along x from (10, 10) to (11, 10), then along y to (11, 11).</summary>
    private static MovePath TurningWalk()
    {
        // Built from the end backwards because each node needs its NextPoint at creation. Each
        // segment is 1 cell long and takes 0.5 seconds, so the walk ends at Start + 1.
        var last = new Point(11, 11);
        var corner = new Point(11, 10) { NextPoint = last };
        var first = new Point(10, 10) { NextPoint = corner };
        return new MovePath(first, Speed, Start);
    }

    public static TheoryData<string, double, float, float, string> Moments => new()
    {
        // name, seconds after the start, expected cell (x, y) with fraction, expected facing
        { "before the start", -5, 10f, 10f, "+x" },
        { "at exactly the start", 0, 10f, 10f, "+x" },
        { "in the first segment", 0.25, 10.5f, 10f, "+x" },
        { "on the boundary, the earlier segment's end", 0.5, 11f, 10f, "kept" },
        { "in the second segment", 0.75, 11f, 10.5f, "+y" },
        { "at the end", 1, 11f, 11f, "kept" },
        { "after the end", 30, 11f, 11f, "kept" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_walker_stands_where_the_clock_says_facing_along_its_segment(string moment, double after, float x, float y, string facing)
    {
        // At 0.25 seconds the walker is halfway along the first segment, at cell x 10.5, which is
        // world x -158 + 42 = -116. On a segment's end it stands on the cell and keeps the facing
        // it had.
        MovePath path = TurningWalk();
        m_Host.Clock.Set((long)((Start + after) * 1000));
        var walker = new SceneObject("Walker " + moment);
        // Facing back along -x, so a turn shows and a kept facing too.
        walker.Transform.LookAt(walker.Transform.Position - Vector3.UnitX);

        Vector3 at = path.GetCurrTimePos(walker.Transform);

        Vector3 expected = new(-158f + 4f * x, 0.5f, -158f + 4f * y);
        Assert.True(Vector3.Distance(expected, at) < 1e-3f, moment + ": " + at);
        Assert.Equal(at, walker.Transform.Position);
        // Grid y is world z, so "+y" faces UnitZ. "kept" falls to the last arm, the facing set
        // above.
        Vector3 forward = facing switch { "+x" => Vector3.UnitX, "+y" => Vector3.UnitZ, _ => -Vector3.UnitX };
        Assert.True(Vector3.Distance(forward, walker.Transform.Forward) < 1e-4f, moment + ": facing " + walker.Transform.Forward);
        Assert.Equal(Start + 1, path.EndTime);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void A_zero_length_walk_keeps_the_walker_on_its_cell_without_turning(double after)
    {
        // A single node without a NextPoint gives a walk that ends as it starts. With no direction
        // to face along, the rotation must come out exactly unchanged before, at and after that
        // moment.
        var path = new MovePath(new Point(30, 31), Speed, Start);
        m_Host.Clock.Set((long)((Start + after) * 1000));
        var walker = new SceneObject("Walker");
        Quaternion facing = walker.Transform.Rotation;

        Vector3 at = path.GetCurrTimePos(walker.Transform);

        Assert.Equal((Start, Start), (path.StartTime, path.EndTime));
        Assert.Equal(new Vector3(-38f, 0.5f, -34f), at);
        Assert.Equal(at, walker.Transform.Position);
        Assert.Equal(facing, walker.Transform.Rotation);
        Assert.Equal(at, path.GetEndPoint());
    }
}
