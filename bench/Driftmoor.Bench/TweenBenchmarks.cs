/*
 * Starts a set of looping tweens once per Count and then measures single frames of the same host,
 * so each measured frame carries on from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>The cost of one frame with many tweens running: position tweens and small sequences, as a busy HUD has.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(100, 1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(0);
        for (int i = 0; i < Count; i++)
        {
            var obj = new SceneObject("t" + i);
            obj.Transform.TweenPosition(new Vector3(i, 0, 0), 10f).SetLoops(-1, LoopType.Yoyo);
            // Every tenth object also gets a scale sequence, 10 of them at Count 100, each lasting
            // 0.4 seconds a round.
            if (i % 10 == 0)
            {
                Tween.Sequence()
                    .Append(obj.Transform.TweenScale(1.5f, 0.1f))
                    .Append(obj.Transform.TweenScale(1f, 0.1f))
                    .AppendInterval(0.2f)
                    .SetLoops(-1);
            }
        }
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();
}
