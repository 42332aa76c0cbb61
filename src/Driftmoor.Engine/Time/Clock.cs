namespace Driftmoor.Engine;

/// <summary>The one wall clock of the process. Replace <see cref="Source"/> to move the world in time.</summary>
public static class Clock
{
    public static IClock Source { get; set; } = new SystemClock();

    public static long UnixMilliseconds => Source.UnixMilliseconds;

    /// <summary>Whole seconds since the Unix epoch, UTC.</summary>
    public static long UnixSeconds => Math.DivRem(Source.UnixMilliseconds, 1000L, out long rest) - (rest < 0 ? 1 : 0);

    /// <summary>The current UTC time.</summary>
    public static DateTime UtcNow => DateTime.UnixEpoch.AddMilliseconds(Source.UnixMilliseconds);

    /// <summary>The current local time (as a local <see cref="DateTime"/>).</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(UtcNow + Source.UtcOffset, DateTimeKind.Local);

    /// <summary>The local time of day.</summary>
    public static TimeSpan LocalTimeOfDay => LocalNow.TimeOfDay;
}
