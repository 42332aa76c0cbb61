namespace Driftmoor.Engine;

/// <summary>A clock that only moves when told to: tests and headless runs drive it.</summary>
public sealed class ManualClock : IClock
{
    private double _unixMilliseconds;

    public ManualClock(long unixMilliseconds, TimeSpan utcOffset = default)
    {
        _unixMilliseconds = unixMilliseconds;
        UtcOffset = utcOffset;
    }

    /// <summary>A clock standing at the machine's current time.</summary>
    public static ManualClock StartingNow() => new(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));

    public long UnixMilliseconds => (long)Math.Floor(_unixMilliseconds);

    public TimeSpan UtcOffset { get; set; }

    /// <summary>Moves the clock forward (or back, for a negative value) by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => _unixMilliseconds += seconds * 1000.0;

    public void Set(long unixMilliseconds) => _unixMilliseconds = unixMilliseconds;
}
