namespace Driftmoor.Engine;

/// <summary>
/// A notification with one argument (a flag, an argument array, the sender) that templates and scenes bind to
/// component operations; cloned like <see cref="BindableEvent"/>.
/// </summary>
public sealed class BindableEvent<T> : ICloneRemappable
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; listeners added or removed meanwhile take effect from the next call.</summary>
    public void Invoke(T argument)
    {
        foreach (Action<T> listener in _listeners.ToArray())
        {
            listener(argument);
        }
    }

    object ICloneRemappable.CloneWith(Func<object?, object?> remap)
    {
        var copy = new BindableEvent<T>();
        foreach (Action<T> listener in _listeners)
        {
            copy._listeners.Add((Action<T>)Cloning.CopyValue(listener, remap)!);
        }
        return copy;
    }
}
