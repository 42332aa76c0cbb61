namespace Driftmoor.Engine;

/// <summary>Yielded from a task: resume after this many unscaled seconds (unaffected by the time scale).</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
