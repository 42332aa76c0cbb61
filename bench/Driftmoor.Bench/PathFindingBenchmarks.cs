using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Driftmoor.Bench.PathFinding;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// Road searches on a late-game island (80 × 80, a ring road and about 800 road cells): a long path that is
/// found, and a search for a pier no road joins, which gives up after its 201 passes. Each is timed for the
/// game's finder against the step-for-step transcription of the search rules in the same run (the baseline of
/// its category); setup checks that both return the same chains, node for node and cost for cost.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PathFindingBenchmarks
{
    private static readonly Vector2Int s_LongFrom = new(70, 71);
    private static readonly Vector2Int s_LongTo = new(11, 8);
    private static readonly Vector2Int s_PierFrom = new(8, 40);
    private static readonly Vector2Int s_Pier = new(77, 30);

    private int[,] _roads = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(0);
        GridManager grid = new SceneObject("GridManager").AddComponent<GridManager>();
        _roads = grid.Grids = LateGameRoads.Create();
        int length = Same(AStarPathFinding.FindPath(s_LongFrom, s_LongTo, false), LiteralPathFinder.FindPath(_roads, s_LongFrom, s_LongTo));
        int none = Same(AStarPathFinding.FindPath(s_PierFrom, s_Pier, false), LiteralPathFinder.FindPath(_roads, s_PierFrom, s_Pier));
        if (length < 100 || none != 0)
        {
            throw new InvalidOperationException($"The network no longer gives a long path ({length} points) and a failed search ({none}).");
        }
        Console.WriteLine($"// {LateGameRoads.RoadCells(_roads)} road cells; long path of {length} points");
    }

    [Benchmark, BenchmarkCategory("Long path")]
    public Point? LongPath() => AStarPathFinding.FindPath(s_LongFrom, s_LongTo, false);

    [Benchmark(Baseline = true), BenchmarkCategory("Long path")]
    public Point? LongPathLiteral() => LiteralPathFinder.FindPath(_roads, s_LongFrom, s_LongTo);

    [Benchmark, BenchmarkCategory("No path, 201 passes")]
    public Point? NoPath() => AStarPathFinding.FindPath(s_PierFrom, s_Pier, false);

    [Benchmark(Baseline = true), BenchmarkCategory("No path, 201 passes")]
    public Point? NoPathLiteral() => LiteralPathFinder.FindPath(_roads, s_PierFrom, s_Pier);

    /// <summary>The number of points of two chains that must be equal in every cell and cost; 0 when both are empty.</summary>
    private static int Same(Point? ours, Point? literal)
    {
        int count = 0;
        for (; ours is not null || literal is not null; ours = ours?.NextPoint, literal = literal?.NextPoint, count++)
        {
            if (ours is null || literal is null || (ours.X, ours.Y, ours.F, ours.G, ours.H) != (literal.X, literal.Y, literal.F, literal.G, literal.H))
            {
                throw new InvalidOperationException($"The chains differ at point {count}.");
            }
        }
        return count;
    }
}
