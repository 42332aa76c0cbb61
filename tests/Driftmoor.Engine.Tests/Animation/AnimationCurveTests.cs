namespace Driftmoor.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)] // zero tangents: symmetric ease
    [InlineData(0.25f, 0.15625f)] // 3s^2 - 2s^3
    [InlineData(-1f, 0f)] // before the first key: first value
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)] // after the last key: last value
    public void ZeroTangentsEaseBetweenKeysAndClampOutside(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Slope 1 out of and into the keys of a unit step is the straight line.
        var linear = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1));
        Assert.Equal(0.5f, linear.Evaluate(0.5f), 5);
        // Only the first key's out-tangent and the second key's in-tangent count.
        var overshoot = new AnimationCurve(new Keyframe(0, 0, -50, 4), new Keyframe(1, 0, 4, 50));
        // h10 * m0 + h11 * m1 at s = 0.5: 0.125 * 4 - 0.125 * 4 = 0
        Assert.Equal(0f, overshoot.Evaluate(0.5f), 5);
        Assert.Equal(4 * 0.25f * 0.75f * 0.75f - 4 * 0.25f * 0.25f * 0.75f, overshoot.Evaluate(0.25f), 5);
    }

    [Fact]
    public void ButtonPressCurveHoldsItsLastKey()
    {
        var press = new AnimationCurve(new Keyframe(0, 1f), new Keyframe(0.05f, 0.95f), new Keyframe(0.12f, 0.91f));
        Assert.Equal(0.95f, press.Evaluate(0.05f), 5);
        Assert.InRange(press.Evaluate(0.08f), 0.91f, 0.95f);
        Assert.Equal(0.91f, press.Evaluate(0.12f), 5);
        Assert.Equal(0.91f, press.Evaluate(3f), 5);
    }

    [Theory]
    [InlineData(CurveWrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.75f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 1f)]
    public void WrapModes(CurveWrapMode mode, float time, float linearTime)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { PreWrapMode = mode, PostWrapMode = mode };
        Assert.Equal(linearTime, curve.Evaluate(time), 4);
    }

    [Fact]
    public void KeysStayInTimeOrderAndReplaceAtTheSameTime()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(1));
        curve.AddKey(1, 10);
        Assert.Equal(10f, curve.Evaluate(-5));
        curve.AddKey(0, 0);
        curve.AddKey(1, 20);
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(20f, curve.Evaluate(1));
    }
}
