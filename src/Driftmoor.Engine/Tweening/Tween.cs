using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// An animation of a value over time: a <see cref="Tweener{T}"/> (one value between a start and an end), a
/// <see cref="ShakeTweener"/> or a <see cref="Sequence"/> of other tweens. Make one with the factories here or
/// the transform extensions (<c>transform.TweenPosition(target, 0.5f).SetEase(Ease.OutBack).OnComplete(...)</c>)
/// and configure it with the fluent settings of <see cref="TweenSettings"/> in the same statement.
///
/// How it runs: the tween module steps every playing tween once per frame, after the resumable tasks, by the
/// frame's scaled delta (or unscaled, see <see cref="TweenSettings.SetUnscaledTime{T}"/>), starting with the
/// frame it was made in. After its delay the tween reads its start value (so a tween made now and delayed
/// starts from wherever the value stands when the delay ends), then sets the value every frame; a finished
/// tween is killed unless auto-kill was turned off. A tween whose target component or linked object is destroyed
/// is killed without completing. Exceptions escaping a callback are logged with their stack and the tween goes
/// on; one escaping a getter or setter is logged and kills the tween. A tween placed in a sequence is driven
/// by that sequence alone and cannot be killed or completed on its own.
/// </summary>
public abstract class Tween
{
    internal Sequence? _parent;
    internal bool _started;
    internal bool _complete;
    internal bool _killed;
    internal bool _paused;
    internal double _time;
    internal int _completedLoops;
    internal float _overshoot = Easing.DefaultOvershoot;
    internal float _period;
    internal Action? _onStart;
    internal Action? _onUpdate;
    internal Action? _onStepComplete;
    internal Action? _onComplete;
    internal Action? _onKill;

    private protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
        Ease = DefaultEase;
    }

    /// <summary>The ease given to new tweens (sequences and shakes start linear); a fresh world starts with OutQuad.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens registered with the module (not counting those inside sequences).</summary>
    public static int ActiveCount => TweenModule.Instance.Count;

    /// <summary>Seconds of one loop, after the delay.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Whether the tween runs on unscaled time (going on while the game's time scale is 0).</summary>
    public bool IsUnscaledTime { get; internal set; }

    /// <summary>Whether the tween is killed as soon as it completes (the default).</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>What the tween animates, for <see cref="KillTarget"/>; a destroyed component target kills it.</summary>
    public object? Target { get; internal set; }

    /// <summary>An object whose destruction kills the tween.</summary>
    public SceneObject? Link { get; internal set; }

    /// <summary>False once killed.</summary>
    public bool IsActive => !_killed;

    public bool IsPlaying => !_killed && !_paused && !_complete;

    public bool IsComplete => _complete;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)_time;

    /// <summary>The whole length, delay and every loop included; infinity when looping for ever.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(1, Loops);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>A whole-number tween (a counter running up to a total): each value is rounded to the nearest.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Register(new Tweener<int>(getter, setter, end, duration, static (a, b, t) => (int)Math.Round(a + ((double)b - a) * t)));

    public static Tweener<long> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        Register(new Tweener<long>(getter, setter, end, duration, static (a, b, t) => (long)Math.Round(a + ((double)b - a) * t)));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>A rotation tween along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, end, duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t))));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new Tweener<Color>(getter, setter, end, duration, static (a, b, t) =>
            new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t)));

    /// <summary>
    /// Shakes a value around where it stands when the shake starts, and puts it back there at the end:
    /// <paramref name="vibrato"/> swings per second, each at most <paramref name="strength"/> per axis and turned
    /// from the opposite of the previous one by up to <paramref name="randomness"/> degrees, shrinking to nothing
    /// with <paramref name="fadeOut"/>; <paramref name="snapping"/> rounds every value to whole units.
    /// </summary>
    public static ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool snapping = false) =>
        Register(new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, fadeOut, snapping));

    /// <summary>An empty sequence: fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills every tween whose <see cref="Target"/> is <paramref name="target"/>; returns how many.</summary>
    public static int KillTarget(object target, bool complete = false) => TweenModule.Instance.KillTarget(target, complete);

    public static int KillAll(bool complete = false) => TweenModule.Instance.KillAll(complete);

    /// <summary>Whether a live tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target) => TweenModule.Instance.IsTweening(target);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (running its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (_parent is not null)
        {
            Log.Warning("A tween inside a sequence can only be killed with its sequence.");
            return;
        }
        if (complete && !_complete)
        {
            CompleteNow();
        }
        KillInternal();
    }

    /// <summary>Jumps to the end and runs the completion (the end of the current loop when looping for ever).</summary>
    public void Complete()
    {
        if (_killed || _complete || _parent is not null)
        {
            return;
        }
        CompleteNow();
        if (AutoKill)
        {
            KillInternal();
        }
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Reads the start value, just as the tween starts.</summary>
    private protected abstract void Startup();

    /// <summary>Sets the value for a loop and a fraction of it (already reversed on a yoyo's way back).</summary>
    private protected abstract void Evaluate(int loop, float fraction);

    private protected float EaseValue(float fraction) => Easing.Evaluate(Ease, fraction, _overshoot, _period);

    internal void Advance(float seconds) => GoTo(_time + seconds);

    /// <summary>Puts the tween at <paramref name="time"/> seconds from its beginning (delay included).</summary>
    internal void GoTo(double time)
    {
        if (_killed)
        {
            return;
        }
        double previous = _time;
        _time = time = Math.Clamp(time, 0, FullDuration);
        if (time < Delay)
        {
            if (_started && time < previous)
            {
                // Played backward (inside a sequence) to before its start: back to the start value.
                _completedLoops = 0;
                _complete = false;
                ApplyLoop(0, 0f);
            }
            return;
        }
        if (!_started)
        {
            _started = true;
            Startup();
            Invoke(_onStart, "OnStart");
            if (_killed)
            {
                return;
            }
        }
        double position = time - Delay;
        bool infinite = Loops < 0;
        int loops = infinite ? int.MaxValue : Math.Max(1, Loops);
        bool done = !infinite && time >= FullDuration;
        if (Duration <= 0f)
        {
            // A tween without length is at its end as soon as it starts.
            ApplyLoop(0, 1f);
            done = true;
            loops = 1;
        }
        else
        {
            int loop = done ? loops - 1 : (int)Math.Min(Math.Floor(position / Duration), int.MaxValue - 1);
            float fraction = done ? 1f : (float)((position - (double)loop * Duration) / Duration);
            if (loop > _completedLoops)
            {
                CrossLoops(loop);
            }
            else if (loop < _completedLoops)
            {
                _completedLoops = loop;
            }
            ApplyLoop(loop, fraction);
        }
        Invoke(_onUpdate, "OnUpdate");
        if (_killed)
        {
            return;
        }
        if (done && !_complete)
        {
            _completedLoops = loops;
            _complete = true;
            Invoke(_onStepComplete, "OnStepComplete");
            Invoke(_onComplete, "OnComplete");
        }
        else if (!done)
        {
            _complete = false;
        }
    }

    internal void KillInternal()
    {
        if (_killed)
        {
            return;
        }
        _killed = true;
        TweenModule.Instance.Remove(this);
        OnKilled();
        Invoke(_onKill, "OnKill");
    }

    /// <summary>Called once when the tween is killed.</summary>
    private protected virtual void OnKilled()
    {
    }

    private protected static void Invoke(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e) when (!Runtime.IsFatal(e))
        {
            Log.Exception(e, "tween " + name);
        }
    }

    private static T Register<T>(T tween) where T : Tween
    {
        TweenModule.Instance.Add(tween);
        return tween;
    }

    private void CompleteNow()
    {
        try
        {
            if (Loops >= 0)
            {
                GoTo(FullDuration);
                return;
            }
            if (!_started)
            {
                GoTo(Delay);
            }
            ApplyLoop(_completedLoops, 1f);
            _complete = true;
            Invoke(_onComplete, "OnComplete");
        }
        catch (Exception e) when (!Runtime.IsFatal(e))
        {
            Log.Exception(e, "tween");
            KillInternal();
        }
    }

    /// <summary>Finishes the loops between the last one finished and <paramref name="loop"/>, in order.</summary>
    private void CrossLoops(int loop)
    {
        // A frame that spans very many loops reports only the last few of them.
        int first = Math.Max(_completedLoops, loop - 100);
        for (int k = first; k < loop && !_killed; k++)
        {
            ApplyLoop(k, 1f);
            _completedLoops = k + 1;
            Invoke(_onStepComplete, "OnStepComplete");
            // The start of the next loop (a sequence rewinds its parts here on a restart).
            ApplyLoop(k + 1, 0f);
        }
        _completedLoops = loop;
    }

    private void ApplyLoop(int loop, float fraction)
    {
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            fraction = 1f - fraction;
        }
        Evaluate(loop, fraction);
    }
}
