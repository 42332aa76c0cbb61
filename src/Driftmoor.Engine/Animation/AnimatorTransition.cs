namespace Driftmoor.Engine;

/// <summary>
/// A move to <see cref="Destination"/> taken when all its conditions hold and, with <see cref="HasExitTime"/>,
/// the state has reached <see cref="ExitTime"/> (normalised; in a looping state, of the current pass when below
/// 1). A transition without conditions needs an exit time. Taking it consumes the triggers it tests.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for a condition on a set trigger.</summary>
    public AnimatorTransition OnTrigger(string trigger) => AddCondition(AnimatorConditionMode.If, trigger);

    /// <summary>Shorthand for an exit-time transition.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
