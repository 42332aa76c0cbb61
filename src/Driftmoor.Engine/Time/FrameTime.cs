namespace Driftmoor.Engine;

/// <summary>Per-frame time: scaled and unscaled deltas, running totals and the frame count.</summary>
public static class FrameTime
{
    /// <summary>The length of a fixed simulation step.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest game time one frame may advance; longer gaps (a debugger stop, a hitch) are cut.</summary>
    public const float MaximumDeltaTime = 0.3333333f;

    private static float s_TimeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double Time { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; 0 before the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses game time.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        s_TimeScale = 1f;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        float delta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = delta;
        DeltaTime = delta * s_TimeScale;
        UnscaledTime += delta;
        Time += DeltaTime;
        FrameCount++;
    }
}
