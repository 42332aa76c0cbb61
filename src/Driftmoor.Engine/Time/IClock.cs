namespace Driftmoor.Engine;

/// <summary>A source of wall-clock time. Every wall-clock read in the game goes through <see cref="Clock"/>.</summary>
public interface IClock
{
    /// <summary>Milliseconds since the Unix epoch, UTC.</summary>
    long UnixMilliseconds { get; }

    /// <summary>The offset of local time from UTC.</summary>
    TimeSpan UtcOffset { get; }
}
