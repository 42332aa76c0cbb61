/*
 * Checks single tweens: when they read their start value, how they loop, pause, complete and get
 * killed, and which values they write. Each test creates tweens through Tween.To or a transform
 * helper, steps the host by hand and reads the result. A tween writes only while frames run, and
 * it kills itself after completing. ActiveCount is static, so the tests that expect 0 also depend
 * on no other tween being left alive.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private readonly HeadlessHost _host = new(0);
    private float _value;

    /// <summary>
    /// Linear, so the expected value is start + (end - start) * elapsed / duration.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void MovesAlongTheManualClockAndCompletesOnceThenIsKilled()
    {
        var obj = new SceneObject("mover");
        int completed = 0, killed = 0;
        Tweener<Vector3> tween = obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);

        _host.RunFrame(0.25f);
        Assert.Equal(2.5f, obj.Transform.Position.X, 4);
        _host.RunFrame(0.25f);
        Assert.Equal(5f, obj.Transform.Position.X, 4);
        // These two frames carry the clock to 1.1 s, past the end. The position must still land
        // exactly on the target, and completion and kill must each fire once.
        _host.RunFrame(0.3f);
        _host.RunFrame(0.3f);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.Equal((1, 1), (completed, killed));
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void DelayReadsTheStartValueWhenTheDelayEnds()
    {
        _value = 0;
        ValueTo(10, 1f).SetDelay(0.5f);
        _host.RunFrame(0.25f);
        // Changed during the delay to show that the start is read when the delay ends. From 4, a
        // quarter of the way to 10 is 5.5; from 0 it would be 2.5.
        _value = 4;
        _host.RunFrame(0.25f);
        Assert.Equal(4, _value);
        _host.RunFrame(0.25f);
        Assert.Equal(5.5f, _value, 4);
    }

    /// <summary>
    /// The fourth sample falls on the loop boundary at 1 s: Restart already shows the new loop's 0,
    /// while Yoyo and Incremental show 10. At the final end Restart stays on 10, Yoyo is back at 0,
    /// and Incremental has added the distance twice.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f })]
    public void LoopsRestartYoyoOrIncrement(LoopType type, float[] everyQuarterSecond)
    {
        _value = 0;
        int steps = 0, completed = 0;
        ValueTo(10, 1f).SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completed++);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _host.RunFrame(0.25f);
            seen.Add(MathF.Round(_value, 3));
        }
        // Ten frames are sampled but the tween ends with the eighth, so the last value is expected
        // twice more.
        Assert.Equal(everyQuarterSecond.Concat(everyQuarterSecond[^1..]).Concat(everyQuarterSecond[^1..]), seen);
        Assert.Equal((2, 1), (steps, completed));
    }

    [Fact]
    public void InfiniteLoopsNeverCompleteUntilTold()
    {
        _value = 0;
        int completed = 0;
        Tweener<float> tween = ValueTo(1, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        _host.RunFrames(120);
        Assert.True(tween.IsPlaying);
        Assert.True(tween.CompletedLoops > 10);
        // An endless tween has no end to reach by itself, so Complete is what fires OnComplete,
        // once, and ends it.
        tween.Complete();
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void IntegerTweenCountsUpInWholeNumbersAndEndsOnTheTotal()
    {
        int shown = 0;
        var texts = new List<int>();
        Tween.To(() => shown, v => { shown = v; texts.Add(v); }, 1000, 1f).SetEase(Ease.OutQuad);
        _host.RunSeconds(1.2);
        Assert.Equal(1000, shown);
        // Equal to its sorted copy means the count never steps back; repeated numbers are allowed.
        Assert.Equal(texts.OrderBy(v => v), texts);
        long big = 0;
        // Five billion exceeds the int range, so the long overload must not pass through int.
        Tween.To(() => big, v => big = v, 5_000_000_000L, 0.5f);
        _host.RunSeconds(0.6);
        Assert.Equal(5_000_000_000L, big);
    }

    [Fact]
    public void UnscaledTweensRunWhileGameTimeIsStopped()
    {
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        // Zero scale stops game time only. The unscaled tween still gets 0.3 + 0.2 s and reaches
        // half.
        FrameTime.TimeScale = 0f;
        _host.RunFrame(0.3f);
        _host.RunFrame(0.2f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillByTargetWithOrWithoutCompleting(bool complete, float expectedX, int expectedCompletions)
    {
        var obj = new SceneObject("o");
        var other = new SceneObject("other");
        int completed = 0;
        obj.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        obj.Transform.TweenScale(2f, 1f);
        other.Transform.TweenScale(2f, 1f);
        _host.RunFrame(0.25f);
        _host.RunFrame(0.25f);

        Assert.True(Tween.IsTweening(obj.Transform));
        // Counts the position and scale tweens of this target and leaves the other object's alone.
        // With complete set, the position jumps to 10 and its OnComplete runs; without it, the
        // position stays at 5.
        Assert.Equal(2, obj.Transform.KillTweens(complete));

        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(expectedCompletions, completed);
        Assert.False(Tween.IsTweening(obj.Transform));
        _host.RunFrame(0.25f);
        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 4);
        Assert.True(Tween.IsTweening(other.Transform));
    }

    [Fact]
    public void DestroyingTheObjectKillsItsTweensWithoutCompleting()
    {
        var obj = new SceneObject("o");
        int completed = 0, killed = 0, sets = 0;
        obj.Transform.TweenLocalPositionY(5f, 1f).OnComplete(() => completed++).OnKill(() => killed++).OnUpdate(() => sets++);
        var holder = new SceneObject("holder");
        // A plain getter and setter name no object, so SetLink ties this tween's life to the
        // holder. The transform tween above needs no link.
        Tween.To(() => _value, v => _value = v, 1f, 1f).SetLink(holder).OnKill(() => killed++);
        _host.RunFrame(0.1f);
        SceneObject.Destroy(obj);
        SceneObject.Destroy(holder);
        _host.RunFrame(0.1f);
        // Read after the frame that follows Destroy, so an update during that frame is allowed but
        // none later.
        int setsAtDestroy = sets;
        _host.RunSeconds(2);
        Assert.Equal(setsAtDestroy, sets);
        Assert.Equal((0, 2), (completed, killed));
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void RotateTakesTheShortArcAndScaleReachesItsEnd()
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 350, 0);
        obj.Transform.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        obj.Transform.TweenScale(new Vector3(2, 3, 4), 1f);
        _host.RunFrame(0.3f);
        _host.RunFrame(0.2f);
        // From 350 to 10 the short arc is 20 degrees, so halfway is 0, which may read as just
        // under 360. Adding 180, wrapping and subtracting 180 turns 359.99 into -0.01, so both
        // sides of zero pass.
        Assert.Equal(0f, MathF.Abs(MathUtil.Wrap360(obj.Transform.EulerAngles.Y + 180f) - 180f), 2);
        _host.RunSeconds(1);
        Assert.Equal(10f, obj.Transform.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(2, 3, 4), obj.Transform.LocalScale);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthRepeatsWithTheSeedAndReturnsToItsOrigin()
    {
        List<Vector3> Run()
        {
            // A new host with the same seed for each run; otherwise the second run would continue
            // the random sequence and differ.
            var host = new HeadlessHost(0, randomSeed: 7);
            var obj = new SceneObject("cam");
            obj.Transform.LocalPosition = new Vector3(1, 2, 3);
            obj.Transform.ShakePosition(0.6f, 7f, 20, 100f);
            var path = new List<Vector3>();
            for (int i = 0; i < 40; i++)
            {
                host.RunFrame();
                path.Add(obj.Transform.LocalPosition);
            }
            return path;
        }

        List<Vector3> first = Run();
        Assert.Equal(first, Run());
        Assert.Contains(first, p => Vector3.Distance(p, new Vector3(1, 2, 3)) > 1f);
        // Each axis may move by up to 7, so the farthest corner is 7 * sqrt(3), about 12.12, away;
        // the small addition covers rounding.
        Assert.All(first, p => Assert.True(Vector3.Distance(p, new Vector3(1, 2, 3)) <= 7f * MathF.Sqrt(3) + 1e-3f));
        Assert.Equal(new Vector3(1, 2, 3), first[^1]);
    }

    [Fact]
    public void PausedTweensHoldTheirValue()
    {
        _value = 0;
        Tweener<float> tween = ValueTo(1, 1f);
        _host.RunFrame(0.25f);
        tween.Pause();
        // Time spent paused does not count: 0.75 s pass in all, but the value ends at 0.5.
        _host.RunFrame(0.25f);
        Assert.Equal(0.25f, _value, 4);
        tween.Play();
        _host.RunFrame(0.25f);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void ColourFadeOnAnyGetterAndSetter()
    {
        var colour = new Color(1, 1, 1, 0);
        Tween.To(() => colour, c => colour = c, new Color(1, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        _host.RunFrame(0.25f);
        // Alpha rises from 0 while green falls from 1, so both meet at 0.5 halfway; each channel
        // is blended on its own.
        Assert.Equal(0.5f, colour.A, 4);
        Assert.Equal(0.5f, colour.G, 4);
        _host.RunFrame(0.3f);
        Assert.Equal(new Color(1, 0, 0, 1), colour);
    }
}
