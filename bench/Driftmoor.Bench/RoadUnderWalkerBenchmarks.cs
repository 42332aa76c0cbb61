using BenchmarkDotNet.Attributes;
using Driftmoor.Bench.Workers;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// What a frame of 30 walkers costs to find the road piece under each of them on a late-game island (about 800
/// road pieces among 1,100 buildings): the registry's lookup by cell against the walk over every building that
/// the lookup once was, both on the walkers' own cells, side by side in one run.
/// </summary>
[MemoryDiagnoser]
public class RoadUnderWalkerBenchmarks
{
    private BuildController _registry = null!;
    private Vector2Int[] _cells = [];

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost host = LateGameTown.Enter(1_700_000_000);
        LateGameTown.SendEveryoneWalking();
        host.RunSeconds(4);
        _registry = BuildController.Instance!;
        GridManager grid = GridManager.Instance!;
        _cells = WorkerManager.Instance!.workerList.Select(w => grid.GetGridByPosition(w.Transform.Position)).ToArray();
        if (CellIndex() != RegistryWalk() || CellIndex() < _cells.Length / 2)
        {
            throw new InvalidOperationException("The two lookups disagree, or most walkers are off the road pieces.");
        }
    }

    [Benchmark(Baseline = true)]
    public int RegistryWalk()
    {
        int found = 0;
        foreach (Vector2Int cell in _cells)
        {
            found += _registry.BuildingDic.Values.FirstOrDefault(b => b.IsRoad() && b.GridPos == cell) is null ? 0 : 1;
        }
        return found;
    }

    [Benchmark]
    public int CellIndex()
    {
        int found = 0;
        foreach (Vector2Int cell in _cells)
        {
            found += _registry.GetRoadByGrid(cell) is null ? 0 : 1;
        }
        return found;
    }
}
