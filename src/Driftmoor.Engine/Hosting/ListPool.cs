namespace Driftmoor.Engine;

/// <summary>
/// Reusable lists for the frame's snapshots (the handlers of an object, the members of a pass), so that walking
/// a list which the walk may change costs a copy but no garbage. Rent, fill, walk, return; a walk that starts
/// another walk (a handler that sends another event) simply rents a second list. Main thread only.
/// </summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> s_Free = new();

    public static List<T> Rent() => s_Free.Count > 0 ? s_Free.Pop() : new List<T>();

    /// <summary>Empties the list (so it holds nothing alive) and keeps it for the next walk.</summary>
    public static void Return(List<T> list)
    {
        list.Clear();
        s_Free.Push(list);
    }
}
