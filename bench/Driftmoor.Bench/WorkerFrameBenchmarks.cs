using BenchmarkDotNet.Attributes;
using Driftmoor.Bench.Workers;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// The headless frame of a late-game island (300 buildings, about 800 road pieces, 30 workers) with every worker
/// hidden at home (the baseline), and with all thirty walking the roads across the island and talking. The
/// difference is what the walkers cost a frame: their place on the path, the road piece under each, the talk
/// timing and bubble, the screen anchor and the walk animation. The clock goes back to where the walks stood at
/// the end of the setup every ten seconds of game time, so the walkers never arrive however many frames a run takes.
/// </summary>
[MemoryDiagnoser]
public class WorkerFrameBenchmarks
{
    private const double Start = 1_700_000_000;
    private const long Loop = 10_000;

    private HeadlessHost _host = null!;
    private long _from;

    [GlobalSetup(Target = nameof(EveryoneAtHome))]
    public void SetupAtHome()
    {
        _host = LateGameTown.Enter(Start);
        _from = _host.Clock.UnixMilliseconds;
    }

    [GlobalSetup(Target = nameof(ThirtyWalking))]
    public void SetupWalking()
    {
        _host = LateGameTown.Enter(Start);
        LateGameTown.SendEveryoneWalking();
        _host.RunFrames(3);
        _from = _host.Clock.UnixMilliseconds;
        int walking = WorkerManager.Instance!.workerList.Count(w =>
            w.SceneObject.ActiveSelf && w.m_Job is GoToTargetBuildingJob { movePath.PointList.Count: >= 15 } walk && walk.m_endTime * 1000 > _from + Loop);
        if (walking != LateGameTown.Workers)
        {
            throw new InvalidOperationException($"Only {walking} of the workers walk the roads for longer than a loop.");
        }
        Console.WriteLine($"// {BuildController.Instance!.BuildingDic.Values.Count(b => b.IsRoad())} road pieces, "
            + $"{BuildController.Instance.BuildingDic.Values.Count(b => !b.IsRoad())} buildings, {walking} walkers");
    }

    [Benchmark(Baseline = true)]
    public void EveryoneAtHome() => Frame();

    [Benchmark]
    public void ThirtyWalking() => Frame();

    private void Frame()
    {
        _host.RunFrame();
        if (_host.Clock.UnixMilliseconds > _from + Loop)
        {
            _host.Clock.Set(_from);
        }
    }
}
