namespace Driftmoor.Engine;

/// <summary>An asynchronous operation a task can wait for by yielding it.</summary>
public interface IAsyncWait
{
    bool IsDone { get; }
}
