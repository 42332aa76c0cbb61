using BenchmarkDotNet.Attributes;

namespace Driftmoor.Bench;

/// <summary>
/// One headless frame of a grown island (<see cref="LateGameScene"/>): the town, 100 idle animators and 30
/// moving followers. The memory diagnoser's "Allocated" column is the garbage of one frame in the steady state.
/// </summary>
[MemoryDiagnoser]
public class LateGameFrameBenchmark
{
    private LateGameScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = LateGameScene.Start();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Host.RunFrame();
}
