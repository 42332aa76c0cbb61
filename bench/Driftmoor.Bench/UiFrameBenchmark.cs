using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game;

namespace Driftmoor.Bench;

/// <summary>
/// One headless frame with 500 UI graphics (images, sliced frames, filled bars and texts in rows), a pointer
/// moving over them, and a tenth of the bars changing each frame so their meshes rebuild.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly List<Image> _bars = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0);
        Screen.SetSize(1280, 720);
        _bars.AddRange(BenchScene.BuildInterface());
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        Input.FeedMousePosition(new Vector2(_frame * 7 % 1280, _frame * 3 % 720));
        for (int i = _frame % 10; i < _bars.Count; i += 10)
        {
            _bars[i].FillAmount = (_frame % 100) / 100f;
        }
        _host.RunFrame();
    }
}
