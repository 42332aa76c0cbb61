/*
 * Keeps the list of live tweens and drives them frame by frame. A tween enters through Add when a
 * Tween factory makes it and leaves through Remove, which KillInternal calls. Stepping and killing
 * both walk a copy of the list, because callbacks run on the way can add or kill tweens.
 */
namespace Driftmoor.Engine;

/// <summary>
/// Steps every registered tween once per frame, after the resumable tasks and before animation. Tweens made
/// while the module steps (in a callback) start stepping on the next frame.
/// </summary>
internal sealed class TweenModule : IEngineModule
{
    public static readonly TweenModule Instance = new();

    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Scratch copy for Step, reused so that a frame needs no new list.
    /// </summary>
    private readonly List<Tween> _stepping = new();

    private TweenModule()
    {
    }

    public FramePhase Phase => FramePhase.AfterTasks;

    public int Order => 0;

    public int Count => _tweens.Count;

    public void Add(Tween tween) => _tweens.Add(tween);

    public void Remove(Tween tween) => _tweens.Remove(tween);

    public void Step()
    {
        _stepping.Clear();
        _stepping.AddRange(_tweens);
        foreach (Tween tween in _stepping)
        {
            // Tested here, not when copying, since an earlier tween's callback may have killed or
            // paused this one. A completed tween without auto-kill stays listed but idle.
            if (tween._killed || tween._paused || tween._complete)
            {
                continue;
            }
            // Comes before Advance, so the setter does not run on a destroyed target; OnKill still
            // runs.
            if (tween.Link is { IsDestroyed: true } || tween.Target is Component { IsDestroyed: true })
            {
                tween.KillInternal();
                continue;
            }
            float delta = tween.IsUnscaledTime ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime;
            try
            {
                tween.Advance(delta);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                // Tween.Invoke already catches callback exceptions, so this mostly sees those of
                // getters and setters.
                Log.Exception(e, "tween of " + (tween.Target?.ToString() ?? tween.GetType().Name));
                tween.KillInternal();
                continue;
            }
            if (tween._complete && tween.AutoKill)
            {
                // Runs after Advance, so OnComplete comes before OnKill.
                tween.KillInternal();
            }
        }
        _stepping.Clear();
    }

    public void Reset()
    {
        // A fresh world: the old tweens end silently, without their callbacks.
        foreach (Tween tween in _tweens)
        {
            // KillInternal would change the list during this loop and run OnKill.
            tween._killed = true;
        }
        _tweens.Clear();
        _stepping.Clear();
        Tween.DefaultEase = Ease.OutQuad;
    }

    public int KillTarget(object target, bool complete)
    {
        int count = 0;
        foreach (Tween tween in _tweens.ToArray())
        {
            // Skips, and leaves uncounted, tweens that an earlier kill's callback has already
            // killed.
            if (!tween._killed && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                count++;
            }
        }
        return count;
    }

    public int KillAll(bool complete)
    {
        Tween[] all = _tweens.ToArray();
        foreach (Tween tween in all)
        {
            tween.Kill(complete);
        }
        return all.Length;
    }

    public bool IsTweening(object target)
    {
        foreach (Tween tween in _tweens)
        {
            if (!tween._killed && Equals(tween.Target, target))
            {
                return true;
            }
        }
        return false;
    }
}
