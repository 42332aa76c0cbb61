namespace Driftmoor.Engine;

/// <summary>The listener list and clone re-binding shared by <see cref="BindableEvent"/> and <see cref="BindableEvent{T}"/>.</summary>
public abstract class BindableEventBase<TDelegate> : ICloneRemappable where TDelegate : Delegate
{
    private List<TDelegate> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener) => _listeners.Add(listener);

    public void RemoveListener(TDelegate listener)
    {
        int index = _listeners.FindLastIndex(l => l.Equals(listener));
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A copy of the same event type whose listeners' targets went through <paramref name="remap"/>.</summary>
    public object CloneWith(Func<object?, object?> remap)
    {
        var copy = (BindableEventBase<TDelegate>)MemberwiseClone();
        copy._listeners = new List<TDelegate>(_listeners.Count);
        foreach (TDelegate listener in _listeners)
        {
            object? target = listener.Target;
            object? mapped = remap(target);
            copy._listeners.Add(mapped is not null && !ReferenceEquals(mapped, target)
                ? (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method)
                : listener);
        }
        return copy;
    }

    protected TDelegate[] Snapshot() => _listeners.ToArray();

    protected static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "event listener");
        }
    }
}
