using System.Collections;

namespace Driftmoor.Engine;

/// <summary>A running resumable task. Yield it from another task to wait until it has finished.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal TaskHandle(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    /// <summary>The component whose life bounds the task; null for a task of the engine itself.</summary>
    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal object? Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal int WaitFrame { get; set; }
}
