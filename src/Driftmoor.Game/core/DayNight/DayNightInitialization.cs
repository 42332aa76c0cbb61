using Driftmoor.Engine;

/// <summary>
/// Drives the time of day from the local clock: every 1500 s since local midnight, 1200 s of day and then 300 s
/// of night (the day's last cycle is cut short at midnight). The state follows the clock only when the clock's
/// phase changes, so a state set by the settings panel or the tutorial stays until the next phase change. It
/// runs only once the tutorial has reached the guide that unlocks it.
/// </summary>
public class DayNightInitialization : Component
{
    public const float CycleSeconds = 1500f;
    public const float DaySeconds = 1200f;
    public const float NightSeconds = CycleSeconds - DaySeconds;

    private DayNightController.DayNightType m_Current = DayNightController.DayNightType.Day;

    public static bool isRunning { get; set; } = true;

    static DayNightInitialization() => WorldReset.Register(static () => isRunning = true);

    public DayNightController.DayNightType current
    {
        get => m_Current;
        set
        {
            if (value != m_Current)
            {
                m_Current = value;
                DayNightController.current = value;
            }
        }
    }

    /// <summary>The phase and the progress through it at a local time of day.</summary>
    public static (DayNightController.DayNightType Phase, float Tick) PhaseAt(TimeSpan localTimeOfDay)
    {
        double x = localTimeOfDay.TotalSeconds % CycleSeconds;
        return x < DaySeconds
            ? (DayNightController.DayNightType.Day, (float)(x / DaySeconds))
            : (DayNightController.DayNightType.Night, (float)((x - DaySeconds) / NightSeconds));
    }

    protected override void OnCreate() => isRunning = NoviceGuideManager.Instance.IsDayNightControllerRunning();

    protected override void OnFrame()
    {
        if (!isRunning)
        {
            return;
        }
        (DayNightController.DayNightType phase, float tick) = PhaseAt(Clock.LocalTimeOfDay);
        current = phase;
        DayNightController.tick = tick;
    }
}
