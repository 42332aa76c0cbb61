namespace Vesk;

/// <summary>
/// The process-wide event bus: event names map to one typed callback list each (0 to 4 arguments).
///
/// A name holds callbacks of one kind only (arity and exact argument types). Adding a callback of another kind,
/// removing from an unknown name, or removing a callback of another kind is a programming error and raises
/// <see cref="ListenerException"/>. A broadcast calls the list as it was when the broadcast began, in
/// subscription order, inside the sender's call; one whose argument types differ from the registered kind reaches
/// nobody. A listener's exception ends the broadcast and reaches the sender.
/// </summary>
public static class Messenger
{
    public delegate void MessengerCallback();

    public delegate void MessengerCallback<T>(T arg1);

    public delegate void MessengerCallback<T, U>(T arg1, U arg2);

    public delegate void MessengerCallback<T, U, V>(T arg1, U arg2, V arg3);

    public delegate void MessengerCallback<T, U, V, W>(T arg1, U arg2, V arg3, W arg4);

    /// <summary>Raised for listener registration faults.</summary>
    public sealed class ListenerException(string message) : Exception(message);

    private static readonly Dictionary<string, Delegate?> s_EventTable = new(StringComparer.Ordinal);

    // A fresh world starts with an empty bus.
    static Messenger() => Driftmoor.Engine.WorldReset.Register(s_EventTable.Clear);

    public static void AddListener(string eventType, MessengerCallback handler) => Add(eventType, handler);

    public static void AddListener<T>(string eventType, MessengerCallback<T> handler) => Add(eventType, handler);

    public static void AddListener<T, U>(string eventType, MessengerCallback<T, U> handler) => Add(eventType, handler);

    public static void AddListener<T, U, V>(string eventType, MessengerCallback<T, U, V> handler) => Add(eventType, handler);

    public static void AddListener<T, U, V, W>(string eventType, MessengerCallback<T, U, V, W> handler) => Add(eventType, handler);

    public static void RemoveListener(string eventType, MessengerCallback handler) => Remove(eventType, handler);

    public static void RemoveListener<T>(string eventType, MessengerCallback<T> handler) => Remove(eventType, handler);

    public static void RemoveListener<T, U>(string eventType, MessengerCallback<T, U> handler) => Remove(eventType, handler);

    public static void RemoveListener<T, U, V>(string eventType, MessengerCallback<T, U, V> handler) => Remove(eventType, handler);

    public static void RemoveListener<T, U, V, W>(string eventType, MessengerCallback<T, U, V, W> handler) => Remove(eventType, handler);

    public static void Broadcast(string eventType)
    {
        if (s_EventTable.TryGetValue(eventType, out Delegate? d) && d is MessengerCallback callback)
        {
            callback();
        }
    }

    public static void Broadcast<T>(string eventType, T arg1)
    {
        if (s_EventTable.TryGetValue(eventType, out Delegate? d) && d is MessengerCallback<T> callback)
        {
            callback(arg1);
        }
    }

    public static void Broadcast<T, U>(string eventType, T arg1, U arg2)
    {
        if (s_EventTable.TryGetValue(eventType, out Delegate? d) && d is MessengerCallback<T, U> callback)
        {
            callback(arg1, arg2);
        }
    }

    public static void Broadcast<T, U, V>(string eventType, T arg1, U arg2, V arg3)
    {
        if (s_EventTable.TryGetValue(eventType, out Delegate? d) && d is MessengerCallback<T, U, V> callback)
        {
            callback(arg1, arg2, arg3);
        }
    }

    public static void Broadcast<T, U, V, W>(string eventType, T arg1, U arg2, V arg3, W arg4)
    {
        if (s_EventTable.TryGetValue(eventType, out Delegate? d) && d is MessengerCallback<T, U, V, W> callback)
        {
            callback(arg1, arg2, arg3, arg4);
        }
    }

    /// <summary>Whether any listener is registered under the name.</summary>
    public static bool HasListeners(string eventType) => s_EventTable.ContainsKey(eventType);

    /// <summary>Forgets every listener. The game never does this; a world reset does it too.</summary>
    internal static void ClearForTests() => s_EventTable.Clear();

    private static void Add(string eventType, Delegate handler)
    {
        if (s_EventTable.TryGetValue(eventType, out Delegate? current) && current is not null && current.GetType() != handler.GetType())
        {
            throw new ListenerException("Attempting to add listener with inconsistent signature for event type " + eventType
                + ". Current listeners have type " + KindName(current) + " and listener being added has type " + KindName(handler) + ".");
        }
        // Delegates are immutable: a broadcast already running keeps calling the list it started with.
        s_EventTable[eventType] = Delegate.Combine(current, handler);
    }

    private static void Remove(string eventType, Delegate handler)
    {
        if (!s_EventTable.TryGetValue(eventType, out Delegate? current))
        {
            throw new ListenerException("Attempting to remove listener for type " + eventType + " but Messenger doesn't know about this event type.");
        }
        if (current is null)
        {
            throw new ListenerException("Attempting to remove listener with for event type " + eventType + " but current listener is null.");
        }
        if (current.GetType() != handler.GetType())
        {
            throw new ListenerException("Attempting to remove listener with inconsistent signature for event type " + eventType
                + ". Current listeners have type " + KindName(current) + " and listener being removed has type " + KindName(handler) + ".");
        }
        // Delegate.Remove takes out the last occurrence, which is the most recently added equal entry.
        Delegate? remaining = Delegate.Remove(current, handler);
        if (remaining is null)
        {
            s_EventTable.Remove(eventType);
        }
        else
        {
            s_EventTable[eventType] = remaining;
        }
    }

    private static string KindName(Delegate d)
    {
        Type type = d.GetType();
        if (!type.IsGenericType)
        {
            return "Messenger.MessengerCallback";
        }
        return "Messenger.MessengerCallback<" + string.Join(",", type.GetGenericArguments().Select(a => a.FullName ?? a.Name)) + ">";
    }
}
