using Driftmoor.Engine;

namespace Driftmoor;

/// <summary>The system clock moved so that it starts at a chosen local time of day (the --local-time option), then runs on.</summary>
internal sealed class ShiftedClock : IClock
{
    private readonly SystemClock _system = new();
    private readonly long _shiftMilliseconds;

    public ShiftedClock(TimeSpan localTimeOfDay)
    {
        DateTime local = DateTime.UnixEpoch.AddMilliseconds(_system.UnixMilliseconds) + _system.UtcOffset;
        _shiftMilliseconds = (long)(localTimeOfDay - local.TimeOfDay).TotalMilliseconds;
    }

    public long UnixMilliseconds => _system.UnixMilliseconds + _shiftMilliseconds;

    public TimeSpan UtcOffset => _system.UtcOffset;
}
