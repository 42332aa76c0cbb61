namespace Driftmoor.Engine;

/// <summary>
/// The listener list and clone re-binding shared by <see cref="BindableEvent"/> and <see cref="BindableEvent{T}"/>.
/// The list is an array replaced (never changed) by adding and removing, so an invocation walks the listeners
/// there were when it began, a listener may add or remove listeners (or invoke the event again), and invoking
/// makes no garbage.
/// </summary>
public abstract class BindableEventBase<TDelegate> : ICloneRemappable where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(TDelegate listener)
    {
        var next = new TDelegate[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(TDelegate listener)
    {
        int index = Array.FindLastIndex(_listeners, l => l.Equals(listener));
        if (index < 0)
        {
            return;
        }
        var next = new TDelegate[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<TDelegate>();

    /// <summary>A copy of the same event type whose listeners' targets went through <paramref name="remap"/>.</summary>
    public object CloneWith(Func<object?, object?> remap)
    {
        var copy = (BindableEventBase<TDelegate>)MemberwiseClone();
        copy._listeners = new TDelegate[_listeners.Length];
        for (int i = 0; i < _listeners.Length; i++)
        {
            TDelegate listener = _listeners[i];
            object? target = listener.Target;
            object? mapped = remap(target);
            copy._listeners[i] = mapped is not null && !ReferenceEquals(mapped, target)
                ? (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method)
                : listener;
        }
        return copy;
    }

    /// <summary>The listeners now; the array is never changed afterwards.</summary>
    protected TDelegate[] Snapshot() => _listeners;

    protected static void Report(Exception e) => Log.Exception(e, "event listener");
}
