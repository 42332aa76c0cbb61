namespace Driftmoor.Engine;

/// <summary>
/// Plays a <see cref="Timeline"/> on scene objects. Each frame, after the animators, playing advances
/// <see cref="Time"/> by game time × <see cref="Speed"/> (speed 0 holds the sequence where it is while it still
/// counts as playing), fires the signals passed, and shows every track at the new time. At the duration the
/// <see cref="WrapMode"/> decides: stop (time back to 0, <see cref="Stopped"/> raised), hold, or loop.
/// <see cref="Stop"/> also raises <see cref="Stopped"/>.
/// </summary>
public sealed class TimelineDirector : Component
{
    private readonly Dictionary<TimelineTrack, object?> _bindings = new();
    private readonly Dictionary<(TimelineTrack, AnimationClip, SceneObject), BoundClip> _bound = new();
    private Timeline? _asset;
    private double _time;
    private bool _includeFrom = true;

    public Timeline? Asset
    {
        get => _asset;
        set
        {
            _asset = value;
            _bound.Clear();
            IsPlaying = false;
            IsPaused = false;
            Time = 0;
        }
    }

    /// <summary>Seconds into the sequence; setting it jumps there without firing the signals in between.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0, Math.Max(0, Duration));
            _includeFrom = true;
        }
    }

    public double Duration => _asset?.Duration ?? 0;

    /// <summary>The speed of the whole sequence.</summary>
    public float Speed { get; set; } = 1f;

    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.None;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised when playback stops: at the end with <see cref="DirectorWrapMode.None"/>, or by <see cref="Stop"/>.</summary>
    public BindableEvent<TimelineDirector> Stopped { get; private set; } = new();

    /// <summary>Starts, or resumes when paused; from the current time, or from 0 when at the end.</summary>
    public void Play()
    {
        if (_asset is null || IsPlaying)
        {
            return;
        }
        if (!IsPaused && _time >= Duration)
        {
            Time = 0;
        }
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void Resume()
    {
        if (IsPaused)
        {
            Play();
        }
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
        Stopped.Invoke(this);
    }

    /// <summary>Shows every track at the current time without advancing.</summary>
    public void Evaluate()
    {
        if (_asset is null)
        {
            return;
        }
        IReadOnlyList<TimelineTrack> tracks = _asset.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].Evaluate(this, GetBinding(tracks[i]), _time);
        }
    }

    public void SetBinding(TimelineTrack track, object? target) => _bindings[track] = target;

    /// <summary>Binds the first track of that name; false when the sequence has none.</summary>
    public bool SetBinding(string trackName, object? target)
    {
        TimelineTrack? track = _asset?.FindTrack(trackName);
        if (track is null)
        {
            return false;
        }
        SetBinding(track, target);
        return true;
    }

    /// <summary>What the track is bound to: what was set, else the object at its binding path, else null.</summary>
    public object? GetBinding(TimelineTrack track)
    {
        if (_bindings.TryGetValue(track, out object? bound))
        {
            return bound;
        }
        if (track.BindingPath is null || IsDestroyed)
        {
            return null;
        }
        return track.BindingPath.Length == 0 ? SceneObject : Transform.Find(track.BindingPath)?.SceneObject;
    }

    public object? GetBinding(string trackName) => _asset?.FindTrack(trackName) is { } track ? GetBinding(track) : null;

    public void ClearBindings() => _bindings.Clear();

    internal BoundClip Bind(TimelineTrack track, AnimationClip clip, SceneObject target)
    {
        if (!_bound.TryGetValue((track, clip, target), out BoundClip? bound))
        {
            bound = new BoundClip(clip, target);
            _bound[(track, clip, target)] = bound;
        }
        return bound;
    }

    internal void Step(float deltaTime)
    {
        if (!IsPlaying || _asset is null)
        {
            return;
        }
        double duration = Duration;
        double from = _time;
        double to = Math.Max(0, from + deltaTime * (double)Speed);
        bool includeFrom = _includeFrom;
        _includeFrom = false;
        if (to < duration)
        {
            Advance(from, to, includeFrom);
            return;
        }
        switch (WrapMode)
        {
            case DirectorWrapMode.Loop when duration > 0:
                FireSignals(from, duration, includeFrom);
                Advance(0, to % duration, true);
                break;
            case DirectorWrapMode.Hold:
                Advance(from, duration, includeFrom);
                break;
            default:
                Advance(from, duration, includeFrom);
                if (IsPlaying)
                {
                    Stop();
                }
                break;
        }
    }

    protected internal override void OnActivated()
    {
        // A clone arrives with its original's cached bindings: start clean.
        _bound.Clear();
        AnimationModule.Instance.Add(this);
    }

    protected internal override void OnDeactivated() => AnimationModule.Instance.Remove(this);

    private void Advance(double from, double to, bool includeFrom)
    {
        _time = to;
        FireSignals(from, to, includeFrom);
        if (IsPlaying)
        {
            Evaluate();
        }
    }

    private void FireSignals(double from, double to, bool includeFrom)
    {
        IReadOnlyList<TimelineTrack> tracks = _asset!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is SignalTrack signals)
            {
                signals.Fire(this, GetBinding(signals), from, to, includeFrom);
            }
        }
    }
}
