namespace Driftmoor.Engine;

/// <summary>Yielded from a task: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
