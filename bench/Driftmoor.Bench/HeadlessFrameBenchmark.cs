using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Driftmoor.Game;

namespace Driftmoor.Bench;

/// <summary>One headless frame of the bench scene: 2,000 mesh renderers (500 of them turning) under 500 UI graphics.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0);
        BenchScene.Build();
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>Merging the static renderers by material, which the window host does when the static set changes.</summary>
    [Benchmark]
    public int BuildStaticBatches() => StaticBatcher.Build(MeshRenderer.Active, new Material()).Count;
}
