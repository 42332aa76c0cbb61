using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Driftmoor.Bench.Workers;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// The castle's re-layout of a late-game island (300 buildings, about 800 road pieces) against the start-up
/// rebuild of the same island from its records, side by side in one run. Before every measured call the island
/// is taken down and rebuilt from the same records, so each re-layout starts from the scattered late-game plan
/// and each rebuild from an empty registry. Goal: the re-layout within 1× the rebuild, as it only moves objects it
/// already has.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 30)]
public class RelayoutBenchmarks
{
    private HeadlessHost _host = null!;
    private BuildController _registry = null!;
    private Dictionary<int, BuildingData> _records = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = LateGameTown.Enter(1_700_000_000);
        _registry = BuildController.Instance!;
        _records = new Dictionary<int, BuildingData>(BuildingDataManager.Instance.BuildingDic);
        if (_registry.BuildingDic.Count < 1000)
        {
            throw new InvalidOperationException("The late-game island came up with " + _registry.BuildingDic.Count + " buildings.");
        }
    }

    /// <summary>Takes every live building down, puts the records back as they were saved, and lets the destroys run.</summary>
    private void TakeDown()
    {
        foreach (int uid in _registry.BuildingDic.Keys.ToList())
        {
            SceneObject obj = _registry.BuildingDic[uid].SceneObject;
            _registry.DeleteBuildingByUID(uid);
            SceneObject.Destroy(obj);
        }
        Dictionary<int, BuildingData> records = BuildingDataManager.Instance.BuildingDic;
        records.Clear();
        foreach ((int uid, BuildingData record) in _records)
        {
            records[uid] = record;
        }
        _host.RunFrame();
    }

    // The garbage of the take-down is collected before the measured call, so neither side pays for it.
    [IterationSetup(Target = nameof(Rebuild))]
    public void BeforeRebuild()
    {
        TakeDown();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [IterationSetup(Target = nameof(Relayout))]
    public void BeforeRelayout()
    {
        TakeDown();
        _registry.InitBuildings();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark(Baseline = true)]
    public int Rebuild()
    {
        _registry.InitBuildings();
        return _registry.BuildingDic.Count;
    }

    [Benchmark]
    public int Relayout()
    {
        _registry.RelocateAllBuilding();
        return _registry.BuildingDic.Count;
    }
}
