namespace Driftmoor.Engine;

/// <summary>
/// Runs the frame loop with a manual clock and no window: every test and every <c>--headless</c> run uses it.
/// Each frame advances game time and the wall clock by the same step, so a test moves the world in time by
/// running frames, or jumps the clock ahead to simulate a game closed for days.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Starts a fresh world whose clock stands at <paramref name="startUnixMilliseconds"/> (now, when null).</summary>
    public HeadlessHost(long? startUnixMilliseconds = null, TimeSpan utcOffset = default, int randomSeed = 12345)
    {
        Runtime.Reset();
        Clock = startUnixMilliseconds is { } start ? new ManualClock(start, utcOffset) : ManualClock.StartingNow();
        Driftmoor.Engine.Clock.Source = Clock;
        RandomSource.InitState(randomSeed);
    }

    public ManualClock Clock { get; }

    /// <summary>The step of each frame, in seconds.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Called after each frame's logic and before its end (where a window host would draw).</summary>
    public Action? Draw { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>Runs one frame of <paramref name="seconds"/> (the default step when null).</summary>
    public void RunFrame(float? seconds = null)
    {
        float step = seconds ?? FrameSeconds;
        Clock.Advance(step);
        Runtime.RunFrame(step);
        Draw?.Invoke();
        Runtime.EndFrame();
        FramesRun++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames the way a run of the game does (<c>--headless</c>): until the game quits or
    /// <paramref name="frameLimit"/> frames have run, then the pause and quit steps; an exception escaping a frame
    /// ends the run through the loop's last resort. <paramref name="frameMilliseconds"/> hears each frame's wall
    /// time. Returns the exit code.
    /// </summary>
    public int Run(int? frameLimit = null, Action<double>? frameMilliseconds = null)
    {
        var loop = new HostLoop("headless host", frameLimit);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return loop.Run(() =>
        {
            double start = watch.Elapsed.TotalMilliseconds;
            RunFrame();
            frameMilliseconds?.Invoke(watch.Elapsed.TotalMilliseconds - start);
            return true;
        });
    }

    /// <summary>Minimises (true) or restores (false) the pretend window.</summary>
    public void Pause(bool paused) => Runtime.RaiseAppPause(paused);

    public void Focus(bool focused) => Runtime.RaiseAppFocus(focused);

    /// <summary>Ends the run the way closing the window does: pause, then quit.</summary>
    public void Quit()
    {
        Runtime.RaiseAppPause(true);
        Runtime.RaiseAppQuit();
    }
}
