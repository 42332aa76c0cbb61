namespace Driftmoor.Engine;

/// <summary>
/// A notification without argument that templates and scenes bind to component operations (a button's click,
/// an animation's end). Listeners run in the order they were added. Cloning a template copies the listeners and
/// re-binds those that are methods of components or objects inside the cloned hierarchy to their copies.
/// </summary>
public sealed class BindableEvent : ICloneRemappable
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; listeners added or removed meanwhile take effect from the next call.</summary>
    public void Invoke()
    {
        foreach (Action listener in _listeners.ToArray())
        {
            listener();
        }
    }

    object ICloneRemappable.CloneWith(Func<object?, object?> remap)
    {
        var copy = new BindableEvent();
        foreach (Action listener in _listeners)
        {
            copy._listeners.Add((Action)Cloning.CopyValue(listener, remap)!);
        }
        return copy;
    }
}
