/*
 * Checks the easing curves as pure functions of progress from 0 to 1, then that a tween applies
 * the curve it is given. General rules run over each Ease value, and a table of points pins
 * individual formulas. Overshoot and flashing have tests of their own, because those curves do not
 * simply rise from 0 to 1.
 */
namespace Driftmoor.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added Ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void StartsAtZeroEndsAtOneAndStaysContinuous(Ease ease)
    {
        // Both ends are compared exactly. A bare 2^(10(t - 1)) would start near 0.001, so
        // exponential curves need their ends pinned.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float value = Easing.Evaluate(ease, i / 1000f);
            Assert.False(float.IsNaN(value));
            // Elastic swings are steep but never jump.
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps from {previous} to {value} at {i / 1000f}");
            previous = value;
        }
    }

    /// <summary>
    /// Expected values follow from the usual formulas: InOutCubic at 0.75 is 1 - 4 * 0.25^3 =
    /// 0.9375, InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and InExpo at 0.5 is 2^-5 = 0.03125. They
    /// are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void KnownValues(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InElastic, false)]
    public void BackAndElasticOvershoot(Ease ease, bool aboveOne)
    {
        // The end points are left out; the overshoot must come from inside the curve, above 1 for
        // Out and below 0 for In.
        IEnumerable<float> values = Enumerable.Range(1, 999).Select(i => Easing.Evaluate(ease, i / 1000f));
        Assert.True(aboveOne ? values.Max() > 1.05f : values.Min() < -0.05f);
    }

    [Fact]
    public void FlashSwingsBackAndForthUnderItsEnvelope()
    {
        // Three flashes: five half-swings, touching the envelope at 0.2, 0.6 and 1 and dropping to 0 between.
        Assert.Equal(0.2f, Easing.Evaluate(Ease.Flash, 0.2f, 3f), 4);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.4f, 3f), 4);
        Assert.Equal(0.6f, Easing.Evaluate(Ease.Flash, 0.6f, 3f), 4);
        Assert.Equal(0f, Easing.Evaluate(Ease.Flash, 0.8f, 3f), 4);
        // Here the envelope is the quadratic in-out curve: 1 - 2 * 0.4^2 = 0.68, where plain Flash
        // gives 0.6.
        Assert.Equal(0.68f, Easing.Evaluate(Ease.InOutFlash, 0.6f, 3f), 4);
        Assert.All(Enumerable.Range(0, 101), i => Assert.InRange(Easing.Evaluate(Ease.InOutFlash, i / 100f), 0f, 1f));
    }

    [Fact]
    public void TweensUseTheEaseTheyAreGiven()
    {
        var host = new HeadlessHost(0);
        float plain = 0, eased = 0;
        Tween.To(() => plain, v => plain = v, 1f, 1f);
        Tween.To(() => eased, v => eased = v, 1f, 1f).SetEase(Ease.InQuad);
        host.RunFrame(0.25f);
        host.RunFrame(0.25f);
        // Reads the default ease instead of assuming one, so changing the default does not break
        // the test. Both tweens are at half time, where InQuad gives 0.25.
        Assert.Equal(Easing.Evaluate(Tween.DefaultEase, 0.5f), plain, 4);
        Assert.Equal(0.25f, eased, 4);
    }
}
