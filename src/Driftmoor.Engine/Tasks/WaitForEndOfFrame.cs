namespace Driftmoor.Engine;

/// <summary>Yielded from a task: resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
