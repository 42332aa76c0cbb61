namespace Driftmoor.Engine;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append"/> places a tween after everything
/// so far, <see cref="Join"/> starts one with the tween placed last, <see cref="Insert"/> at a given time;
/// <see cref="AppendInterval"/> waits and <see cref="AppendCallback"/> calls back at the current end.
///
/// Fill a sequence in the statement that makes it: once it has started (at the first frame step) it takes no
/// more parts. Give a part its delay and loops before adding it: its place on the timeline is fixed then. Each part reads its start value when the sequence reaches it, so a move appended after another
/// move of the same value starts where the first one ends. The parts' own delays and loops count inside the
/// sequence (a part looping for ever plays once). Playing forward, parts start in time order and a callback
/// runs when its time is passed; playing backward (a yoyo loop) parts go back toward their start values and
/// callbacks do not run.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, double Start)> _parts = new();
    private readonly List<(double Time, Action Callback)> _callbacks = new();
    private double _length;
    private double _lastStart;
    private double _lastTime = -1;

    internal Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    public Sequence Append(Tween tween) => Add(tween, _length);

    /// <summary>Starts <paramref name="tween"/> together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(tween, _lastStart);

    public Sequence Insert(float atSeconds, Tween tween) => Add(tween, Math.Max(0f, atSeconds));

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            _length += Math.Max(0f, seconds);
            Duration = (float)_length;
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)_length, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanChange())
        {
            return this;
        }
        double time = Math.Max(0f, atSeconds);
        int index = _callbacks.FindLastIndex(c => c.Time <= time) + 1;
        _callbacks.Insert(index, (time, callback));
        _length = Math.Max(_length, time);
        Duration = (float)_length;
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void Evaluate(int loop, float fraction)
    {
        double time = Math.Clamp(_length * EaseValue(fraction), 0, _length);
        if (time >= _lastTime)
        {
            PlayForward(time);
        }
        else
        {
            PlayBackward(time);
        }
    }

    private protected override void OnKilled()
    {
        foreach ((Tween tween, _) in _parts)
        {
            tween._killed = true;
        }
    }

    private Sequence Add(Tween tween, double start)
    {
        if (!CanChange())
        {
            return this;
        }
        if (tween == this || tween._parent is not null || tween._started || tween._killed)
        {
            Log.Warning("A tween can join one sequence only, before it has started.");
            return this;
        }
        TweenModule.Instance.Remove(tween);
        tween._parent = this;
        if (tween.Loops < 0)
        {
            tween.Loops = 1;
        }
        int index = _parts.FindLastIndex(p => p.Start <= start) + 1;
        _parts.Insert(index, (tween, start));
        _lastStart = start;
        _length = Math.Max(_length, start + tween.FullDuration);
        Duration = (float)_length;
        return this;
    }

    private bool CanChange()
    {
        if (_started || _killed)
        {
            Log.Warning("A sequence cannot be changed once it has started.");
            return false;
        }
        return true;
    }

    private void PlayForward(double time)
    {
        int next = 0;
        foreach ((Tween tween, double start) in _parts)
        {
            next = RunCallbacks(next, start, time);
            if (_killed)
            {
                return;
            }
            double local = time - start;
            if (local < 0 || IsGone(tween))
            {
                continue;
            }
            local = Math.Min(local, tween.FullDuration);
            if (!tween._started || tween._time != local)
            {
                tween.GoTo(local);
            }
        }
        RunCallbacks(next, double.PositiveInfinity, time);
        _lastTime = time;
    }

    private void PlayBackward(double time)
    {
        for (int i = _parts.Count - 1; i >= 0; i--)
        {
            (Tween tween, double start) = _parts[i];
            double local = Math.Clamp(time - start, 0, tween.FullDuration);
            if (tween._started && tween._time != local && !IsGone(tween))
            {
                tween.GoTo(local);
            }
        }
        // Back at the very start (a restarting loop): the callbacks at 0 run again on the way forward.
        _lastTime = time <= 0 ? -1 : time;
    }

    /// <summary>
    /// Runs the passed callbacks from <paramref name="index"/> up to <paramref name="upTo"/>: a callback placed at
    /// a part's start runs before that part starts.
    /// </summary>
    private int RunCallbacks(int index, double upTo, double time)
    {
        while (index < _callbacks.Count && _callbacks[index].Time <= upTo)
        {
            (double at, Action callback) = _callbacks[index];
            if (at > _lastTime && at <= time)
            {
                Invoke(callback, "sequence callback");
                if (_killed)
                {
                    return index + 1;
                }
            }
            index++;
        }
        return index;
    }

    private static bool IsGone(Tween tween) =>
        tween.Link is { IsDestroyed: true } || tween.Target is Component { IsDestroyed: true };
}
