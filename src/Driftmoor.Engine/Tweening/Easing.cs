namespace Driftmoor.Engine;

/// <summary>
/// The easing curves: each maps the elapsed fraction t (0 to 1) to the progress of the value, 0 at t = 0 and 1 at
/// t = 1. Back and elastic curves overshoot. <c>overshootOrAmplitude</c> is the overshoot of the back curves, the
/// amplitude of the elastic curves and the number of flashes of the flash curves; <c>period</c> is the period of
/// the elastic curves (0 picks the usual 0.3, or 0.45 for in-out).
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        float s = overshootOrAmplitude;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InElastic => InElastic(t, s, period > 0f ? period : 0.3f),
            Ease.OutElastic => 1f - InElastic(1f - t, s, period > 0f ? period : 0.3f),
            Ease.InOutElastic => t < 0.5f
                ? InElastic(2f * t, s, period > 0f ? period : 0.45f) / 2f
                : 1f - InElastic(2f - 2f * t, s, period > 0f ? period : 0.45f) / 2f,
            Ease.InBack => t * t * ((s + 1f) * t - s),
            Ease.OutBack => 1f - InBack(1f - t, s),
            Ease.InOutBack => t < 0.5f
                ? InBack(2f * t, s * 1.525f) / 2f
                : 1f - InBack(2f - 2f * t, s * 1.525f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.Flash => Flash(t, t, s),
            Ease.InFlash => Flash(t, t * t, s),
            Ease.OutFlash => Flash(t, 1f - (1f - t) * (1f - t), s),
            Ease.InOutFlash => Flash(t, InOutPower(t, 2), s),
            _ => t,
        };
    }

    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        float shift;
        if (amplitude < 1f)
        {
            amplitude = 1f;
            shift = period / 4f;
        }
        else
        {
            shift = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        }
        t -= 1f;
        return -(amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// The value rises to the envelope and falls back toward 0, <paramref name="flashes"/> times (rounded, at
    /// least one), ending on a rise to 1: 2n − 1 equal half-swings, rising on even ones and falling on odd ones.
    /// </summary>
    private static float Flash(float t, float envelope, float flashes)
    {
        int count = Math.Max(1, (int)MathF.Round(flashes));
        int halves = 2 * count - 1;
        float phase = t * halves;
        int index = Math.Min((int)phase, halves - 1);
        float u = phase - index;
        float swing = index % 2 == 0 ? u : 1f - u;
        return envelope * swing;
    }
}
