/*
 * Fills a list held only as an object, singly or in bulk.
 */
namespace Driftmoor.Engine;

/// <summary>Typed access to a saved <see cref="List{T}"/>.</summary>
internal sealed class ListAccess<T> : CollectionAccess
{
    public override object Create() => new List<T>();

    /// <summary>
    /// Throws when count is below the list's current Count.
    /// </summary>
    public override void Reserve(object collection, int count) => ((List<T>)collection).Capacity = count;

    public override void Add(object list, object? item) => ((List<T>)list).Add((T)item!);

    /// <summary>
    /// With 8 array slots and count 5, the last three stay out.
    /// </summary>
    public override void AddRange(object list, Array items, int count) =>
        ((List<T>)list).AddRange(new ReadOnlySpan<T>((T[])items, 0, count));
}
