namespace Driftmoor.Engine;

/// <summary>Yielded from a task: resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
