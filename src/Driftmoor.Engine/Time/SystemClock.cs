/*
 * Reads the operating system's time anew on each access, keeping no state.
 */
namespace Driftmoor.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public long UnixMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Looked up for the current instant, so daylight-saving shifts appear mid-run.
    /// </summary>
    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
}
