namespace Driftmoor.Engine;

/// <summary>
/// Plays clips at set times on the bound object (an <see cref="Animator"/>'s object, an object or a component's
/// object). The clip that started last before the current time is shown; past its duration it holds its last
/// moment until the next clip starts.
/// </summary>
public sealed class AnimationTrack : TimelineTrack
{
    private readonly List<(double Start, double Duration, AnimationClip Clip)> _clips = new();

    public AnimationTrack(string name)
        : base(name)
    {
    }

    public IReadOnlyList<(double Start, double Duration, AnimationClip Clip)> Clips => _clips;

    public override double End => _clips.Count == 0 ? 0 : _clips.Max(c => c.Start + c.Duration);

    /// <summary>Places a clip from <paramref name="start"/> for <paramref name="duration"/> seconds (its length when null).</summary>
    public AnimationTrack AddClip(double start, AnimationClip clip, double? duration = null)
    {
        _clips.Add((start, duration ?? clip.Length, clip));
        _clips.Sort((a, b) => a.Start.CompareTo(b.Start));
        return this;
    }

    internal override void Evaluate(TimelineDirector director, object? binding, double time)
    {
        SceneObject? target = ObjectOf(binding);
        if (target is null)
        {
            return;
        }
        int index = _clips.FindLastIndex(c => c.Start <= time);
        if (index < 0)
        {
            return;
        }
        (double start, double duration, AnimationClip clip) = _clips[index];
        double local = Math.Min(time - start, duration);
        if (clip.Loop && clip.Length > 0f)
        {
            local %= clip.Length;
        }
        director.Bind(this, clip, target).Sample((float)Math.Min(local, clip.Length));
    }
}
