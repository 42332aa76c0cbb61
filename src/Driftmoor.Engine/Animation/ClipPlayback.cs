namespace Driftmoor.Engine;

/// <summary>
/// The running time of one clip and the events it passes. <see cref="Elapsed"/> counts seconds since the start
/// and keeps growing past the end (so a looping clip's normalised time counts its passes). Each advance fires
/// the events after the previous time up to the new one, the first advance also those at the start; a looping
/// clip fires the rest of the pass that ended and then the new pass's events up to the new time. Passes skipped
/// whole within one advance fire nothing.
/// </summary>
internal sealed class ClipPlayback
{
    private bool _started;

    public ClipPlayback(AnimationClip? clip) => Clip = clip;

    public AnimationClip? Clip { get; }

    public float Elapsed { get; private set; }

    /// <summary>The clip length, or 1 for a state without a clip or a clip of no length.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    public float NormalizedTime => Elapsed / Length;

    /// <summary>The time to sample: wrapped for a looping clip, held at the end otherwise.</summary>
    public float SampleTime
    {
        get
        {
            if (Clip is null || Clip.Length <= 0f)
            {
                return 0f;
            }
            return Clip.Loop ? Elapsed % Clip.Length : MathF.Min(Elapsed, Clip.Length);
        }
    }

    /// <summary>Whether a clip that does not loop has reached its end.</summary>
    public bool Finished => Clip is { Loop: false } c && Elapsed >= c.Length;

    public void Advance(float seconds, SceneObject receiver)
    {
        float from = Elapsed;
        Elapsed = MathF.Max(0f, Elapsed + seconds);
        bool first = !_started;
        _started = true;
        if (Clip is null || Clip.Events.Count == 0 || (Elapsed <= from && !first))
        {
            return;
        }
        float length = Clip.Length;
        if (!Clip.Loop || length <= 0f)
        {
            Fire(from, MathF.Min(Elapsed, MathF.Max(length, 0f)), first, receiver);
            return;
        }
        float fromPass = MathF.Floor(from / length);
        float toPass = MathF.Floor(Elapsed / length);
        float fromLocal = from - fromPass * length;
        float toLocal = Elapsed - toPass * length;
        if (toPass == fromPass)
        {
            Fire(fromLocal, toLocal, first, receiver);
            return;
        }
        Fire(fromLocal, length, first, receiver);
        Fire(0f, toLocal, true, receiver);
    }

    private void Fire(float from, float to, bool includeFrom, SceneObject receiver)
    {
        foreach (AnimationEvent e in Clip!.EventSnapshot)
        {
            if ((e.Time > from || (includeFrom && e.Time >= from)) && e.Time <= to)
            {
                e.Fire(receiver);
            }
        }
    }
}
