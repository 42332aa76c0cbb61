namespace Driftmoor.Engine;

/// <summary>
/// Runs an <see cref="AnimationStateMachine"/> on its object. Each frame, after the resumable tasks: the current
/// state's time advances by game time × <see cref="Speed"/> × the state's speed × the value of its speed
/// parameter when it names one (firing the clip's events on this object's components), then at most one
/// transition is taken (the new state starts at time 0 and fires
/// its start events), then the current state's clip is written to the object and its children. Becoming active
/// starts again from the default state with default parameter values.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, BoundClip> _bound = new();
    private AnimationStateMachine? _stateMachine;
    private AnimatorState? _state;
    private ClipPlayback? _playback;

    public AnimationStateMachine? StateMachine
    {
        get => _stateMachine;
        set
        {
            _stateMachine = value;
            Rebind();
        }
    }

    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorParameter> Parameters => _stateMachine?.Parameters ?? Array.Empty<AnimatorParameter>();

    public void SetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger))
        {
            _triggers.Add(name);
        }
    }

    /// <summary>Clears every trigger parameter, then sets <paramref name="name"/>: exactly one request is pending at the next step.</summary>
    public void SetOnlyTrigger(string name)
    {
        IReadOnlyList<AnimatorParameter> parameters = Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Type == AnimatorParameterType.Trigger)
            {
                _triggers.Remove(parameters[i].Name);
            }
        }
        SetTrigger(name);
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger))
        {
            _triggers.Remove(name);
        }
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetFloat(string name, float value)
    {
        if (Check(name, AnimatorParameterType.Float))
        {
            _floats[name] = value;
        }
    }

    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out float value) ? value : _stateMachine?.FindParameter(name)?.DefaultValue ?? 0f;

    /// <summary>The state playing now; an empty name before the first step or without states.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => _state is null || _playback is null
        ? new AnimatorStateInfo(string.Empty, 0f, 0f, false)
        : new AnimatorStateInfo(_state.Name, _playback.NormalizedTime, _playback.Clip?.Length ?? 0f, _playback.Clip?.Loop ?? false);

    /// <summary>Looks the clips' paths up again and starts over from the default state with default parameters.</summary>
    public void Rebind()
    {
        _bound.Clear();
        _floats.Clear();
        _triggers.Clear();
        _state = null;
        _playback = null;
    }

    internal void Step(float deltaTime)
    {
        if (_stateMachine?.DefaultState is null)
        {
            return;
        }
        if (_state is null)
        {
            Enter(_stateMachine.DefaultState);
        }
        else
        {
            float speed = _state.SpeedParameter is { } parameter ? _state.Speed * GetFloat(parameter) : _state.Speed;
            _playback!.Advance(deltaTime * Speed * speed, SceneObject);
        }
        if (IsDestroyed || _state is null)
        {
            return;
        }
        AnimatorTransition? transition = FindTransition();
        if (transition is not null)
        {
            IReadOnlyList<AnimatorCondition> conditions = transition.Conditions;
            for (int i = 0; i < conditions.Count; i++)
            {
                if (conditions[i].Mode == AnimatorConditionMode.If)
                {
                    _triggers.Remove(conditions[i].Parameter);
                }
            }
            Enter(transition.Destination);
        }
        if (_playback?.Clip is { } clip && !IsDestroyed)
        {
            Bind(clip).Sample(_playback.SampleTime);
        }
    }

    protected internal override void OnActivated()
    {
        Rebind();
        AnimationModule.Instance.Add(this);
    }

    protected internal override void OnDeactivated() => AnimationModule.Instance.Remove(this);

    private void Enter(AnimatorState state)
    {
        _state = state;
        _playback = new ClipPlayback(state.Clip);
        _playback.Advance(0f, SceneObject);
    }

    // Index loops: this runs for every animator every frame, and walking a read-only list by foreach boxes.
    private AnimatorTransition? FindTransition()
    {
        IReadOnlyList<AnimatorTransition> any = _stateMachine!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            if (any[i].Destination != _state && Holds(any[i]))
            {
                return any[i];
            }
        }
        IReadOnlyList<AnimatorTransition> own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }
        if (t.HasExitTime)
        {
            float time = _playback!.NormalizedTime;
            if (_playback.Clip is { Loop: true } && t.ExitTime < 1f)
            {
                time -= MathF.Floor(time);
            }
            if (time < t.ExitTime)
            {
                return false;
            }
        }
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _triggers.Contains(c.Parameter),
                AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                _ => GetFloat(c.Parameter) < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private BoundClip Bind(AnimationClip clip)
    {
        if (!_bound.TryGetValue(clip, out BoundClip? bound))
        {
            bound = new BoundClip(clip, SceneObject);
            _bound[clip] = bound;
        }
        return bound;
    }

    private bool Check(string name, AnimatorParameterType type)
    {
        if (_stateMachine?.FindParameter(name) is { } p && p.Type == type)
        {
            return true;
        }
        Log.Warning($"Animator on {Name} has no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        return false;
    }
}
