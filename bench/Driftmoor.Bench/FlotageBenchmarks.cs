using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Bench;

/// <summary>
/// The floating goods on a grown island (<see cref="LateGameScene"/>): a frame with 30 shown areas, one of them
/// being collected, against the same island without any (goal: at most 1.05 times); and one random spawn on that
/// crowded grid (the search, the area's objects, its marks and the field rebuild it ends with) against the field
/// rebuild alone (goal: at most 1.5 times). The spawned area is removed again after each spawn, outside the
/// measured call's share only by its removal, which rebuilds nothing.
/// </summary>
[MemoryDiagnoser]
public class FlotageBenchmarks
{
    public const int Areas = 30;

    private LateGameScene _scene = null!;

    [Params(0, Areas)]
    public int ShownAreas { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = LateGameScene.Start();
        FlotageManager flotage = FlotageManager.Instance!;
        // Nothing spawns by itself while measured.
        flotage.RefreshProbability = -1;
        flotage.CleanAllFlotage();
        RandomSource.InitState(30);
        for (int tries = 0; flotage.FlotageDic.Count < ShownAreas && tries < 500; tries++)
        {
            flotage.RefreshOneFlotage(null);
        }
        if (flotage.FlotageDic.Count != ShownAreas)
        {
            throw new InvalidOperationException("Only " + flotage.FlotageDic.Count + " areas found room.");
        }
        if (ShownAreas > 0)
        {
            JobManager.Instance!.SendFlotageJob(flotage.FlotageDic.Keys.First());
        }
        _scene.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Host.RunFrame();

    [Benchmark]
    public void FieldRebuild() => GridManager.Instance!.Build();

    [Benchmark]
    public void SpawnOne()
    {
        FlotageManager flotage = FlotageManager.Instance!;
        int before = FlotageDataManager.Instance.MaxFlotageIndex;
        flotage.RefreshOneFlotage(null);
        if (FlotageDataManager.Instance.MaxFlotageIndex != before)
        {
            flotage.RemoveOneFlotageByUid(FlotageDataManager.Instance.MaxFlotageIndex);
        }
    }
}
