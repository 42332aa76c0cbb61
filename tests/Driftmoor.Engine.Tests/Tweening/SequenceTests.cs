/*
 * Checks how a sequence lays tweens, pauses and callbacks along one timeline and plays them as a
 * unit. Append extends the end, Join starts together with the tween appended before it, and Insert
 * places a part at an absolute time. The tests build a sequence, step the host by chosen frame
 * lengths, and compare values or a log of callbacks. Once a sequence has started its layout is
 * fixed, and a tween inside it is controlled through the sequence alone.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private readonly HeadlessHost _host = new(0);

    [Fact]
    public void ToastFadesInStaysThenRisesWhileFadingOut()
    {
        float alpha = 0;
        var root = new SceneObject("root");
        var log = new List<string>();
        // Timeline: fade in 0 to 0.5 s, stay until 2 s, then fade out and rise together until 2.5
        // s. At 0.25 s a frame that is 10 frames, and the eleventh shows that the end values hold.
        Tween.Sequence()
            .Append(Tween.To(() => alpha, a => alpha = a, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(1.5f)
            .AppendCallback(() => log.Add("stay over"))
            .Append(Tween.To(() => alpha, a => alpha = a, 0f, 0.5f).SetEase(Ease.Linear))
            .Join(root.Transform.TweenLocalPositionY(100f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("closed"));

        var samples = new List<(float Alpha, float Y)>();
        for (int i = 0; i < 11; i++)
        {
            _host.RunFrame(0.25f);
            samples.Add((MathF.Round(alpha, 3), MathF.Round(root.Transform.LocalPosition.Y, 2)));
        }

        Assert.Equal(
            [(0.5f, 0f), (1f, 0f), (1f, 0f), (1f, 0f), (1f, 0f), (1f, 0f), (1f, 0f), (1f, 0f), (0.5f, 50f), (0f, 100f), (0f, 100f)],
            samples);
        Assert.Equal(["stay over", "closed"], log);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void EachPartStartsFromWhereThePreviousEnded()
    {
        // The second part must read its start value when its turn comes. Read at creation it would
        // be 1, the scale would never leave 1, and the check at 0.15 s would not find 1.25,
        // halfway from 1.5 to 1.
        var root = new SceneObject("n");
        Tween.Sequence()
            .Append(root.Transform.TweenScale(1.5f, 0.1f).SetEase(Ease.Linear))
            .Append(root.Transform.TweenScale(1f, 0.1f).SetEase(Ease.Linear));
        _host.RunFrame(0.1f);
        Assert.Equal(1.5f, root.Transform.LocalScale.X, 4);
        _host.RunFrame(0.05f);
        Assert.Equal(1.25f, root.Transform.LocalScale.X, 4);
        _host.RunFrame(0.1f);
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
    }

    [Fact]
    public void InsertAndCallbacksRunInTimeOrder()
    {
        var log = new List<string>();
        float a = 0, b = 0;
        Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() => log.Add("a done")))
            .Insert(0.25f, Tween.To(() => b, v => b = v, 1f, 0.25f).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b done")))
            .InsertCallback(0.6f, () => log.Add("0.6"))
            .AppendCallback(() => log.Add("end"));
        _host.RunFrame(0.2f);
        Assert.Equal(["start"], log);
        _host.RunFrame(0.2f);
        _host.RunFrame(0.2f);
        // The third frame crosses both the end of b at 0.5 s and the callback at 0.6 s; events
        // passed in one frame still fire in timeline order.
        Assert.Equal(["start", "b start", "b done", "0.6"], log);
        _host.RunFrames(30);
        // Both fall at 1 s: the tween's completion comes before the callback appended after it.
        Assert.Equal(["start", "b start", "b done", "0.6", "a done", "end"], log);
    }

    [Fact]
    public void YoyoSequenceTurnsBackAndCallbacksRunOnlyForward()
    {
        float v = 0;
        int marks = 0, steps = 0;
        Tween.Sequence()
            .Append(Tween.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => marks++)
            .Append(Tween.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            _host.RunFrame(0.25f);
            _host.RunFrame(0.25f);
            seen.Add(MathF.Round(v, 2));
        }
        // One pass takes 2 s and each sample covers 0.5 s, so the rows are four up, four down,
        // four up. The mark at 1 s is crossed three times but counted only on the two forward
        // passes, while each of the three passes counts as a step.
        Assert.Equal([2f, 4f, 6f, 8f, 6f, 4f, 2f, 0f, 2f, 4f, 6f, 8f], seen);
        Assert.Equal(2, marks);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void KillingWithoutCompletingLeavesValuesWhereTheyAre()
    {
        float v = 0;
        int completed = 0;
        Sequence seq = Tween.Sequence()
            .Append(Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);
        _host.RunFrame(0.25f);
        seq.Kill();
        _host.RunFrames(100);
        Assert.Equal(2.5f, v, 4);
        Assert.Equal(0, completed);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void AStartedSequenceAndAPartOfAnotherAreRefused()
    {
        using var log = new LogCapture();
        float v = 0;
        Tweener<float> part = Tween.To(() => v, x => v = x, 1f, 0.5f);
        Sequence first = Tween.Sequence().Append(part);
        // The part already belongs to the first sequence, so the second stays empty with duration
        // 0.
        Sequence second = Tween.Sequence().Append(part);
        Assert.Equal(0.5f, first.Duration);
        Assert.Equal(0f, second.Duration);
        _host.RunFrame(0.1f);
        first.AppendInterval(3f);
        Assert.Equal(0.5f, first.Duration);
        part.Kill();
        Assert.True(part.IsActive);
        // One warning per refusal: adding the owned part again, appending after the start, and
        // killing a part on its own.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
