namespace Driftmoor.Engine;

/// <summary>
/// The states, transitions and parameters an <see cref="Animator"/> runs, built by code and shared by every
/// animator that uses it (each animator keeps its own current state and parameter values). Transitions from
/// any state are tested before those of the current state.
/// </summary>
public sealed class AnimationStateMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimationStateMachine(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Every distinct clip of the states, in state order.</summary>
    public IEnumerable<AnimationClip> Clips => _states.Select(s => s.Clip).OfType<AnimationClip>().Distinct();

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var parameter = new AnimatorParameter(name, type, defaultValue);
        _parameters.RemoveAll(p => p.Name == name);
        _parameters.Add(parameter);
        return parameter;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);

    /// <summary>The first clip of that name among the states' clips.</summary>
    public AnimationClip? FindClip(string name) => Clips.FirstOrDefault(c => c.Name == name);

    internal AnimatorParameter? FindParameter(string name) => _parameters.Find(p => p.Name == name);
}
