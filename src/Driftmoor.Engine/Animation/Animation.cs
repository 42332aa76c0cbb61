namespace Driftmoor.Engine;

/// <summary>
/// Plays clips registered under names, one at a time, on its object and children. Each frame, after the
/// resumable tasks, the playing clip advances by game time, fires its events on this object's components and is
/// written; a clip that does not loop stops at its end (its last values stay) and <see cref="ClipEnded"/> is
/// raised with its name.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, BoundClip> _bound = new();
    private string? _playing;
    private ClipPlayback? _playback;

    /// <summary>Raised with the clip's name when a clip that does not loop has played to its end.</summary>
    public BindableEvent<string> ClipEnded { get; private set; } = new();

    public int ClipCount => _clips.Count;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying => _playing is not null;

    /// <summary>The name of the clip playing, or null.</summary>
    public string? PlayingClip => _playing;

    /// <summary>Registers a clip under a name, replacing the clip of that name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        if (_playing == name)
        {
            Stop();
        }
        _clips[name] = clip;
    }

    public void RemoveClip(string name)
    {
        if (_playing == name)
        {
            Stop();
        }
        _clips.Remove(name);
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool IsPlayingClip(string name) => _playing == name;

    /// <summary>Plays the clip of that name from its start, stopping any other; false when inactive or unknown.</summary>
    public bool Play(string name)
    {
        if (!IsActiveAndEnabled || !_clips.TryGetValue(name, out AnimationClip? clip))
        {
            return false;
        }
        _playing = name;
        _playback = new ClipPlayback(clip);
        _playback.Advance(0f, SceneObject);
        return true;
    }

    /// <summary>Stops playing; the values written last stay.</summary>
    public void Stop()
    {
        _playing = null;
        _playback = null;
    }

    internal void Step(float deltaTime)
    {
        if (_playback?.Clip is not { } clip || _playing is not { } name)
        {
            return;
        }
        ClipPlayback playback = _playback;
        playback.Advance(deltaTime, SceneObject);
        if (_playback != playback || IsDestroyed)
        {
            return; // an event started another clip or destroyed the object
        }
        Bind(clip).Sample(playback.SampleTime);
        if (playback.Finished)
        {
            Stop();
            ClipEnded.Invoke(name);
        }
    }

    protected internal override void OnActivated()
    {
        // A clone arrives with its original's caches: start clean.
        _bound.Clear();
        Stop();
        AnimationModule.Instance.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        AnimationModule.Instance.Remove(this);
        Stop();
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
}
