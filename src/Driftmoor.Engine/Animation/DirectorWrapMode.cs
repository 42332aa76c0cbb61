namespace Driftmoor.Engine;

/// <summary>What a <see cref="TimelineDirector"/> does when its time reaches the sequence's duration.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stops (time back to 0) and raises its stopped notification.</summary>
    None,

    /// <summary>Stays playing at the end, showing the last moment, until paused or stopped.</summary>
    Hold,

    /// <summary>Starts again from 0.</summary>
    Loop,
}
