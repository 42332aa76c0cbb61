/*
 * Fills a dictionary held only as an object, casting each key and value to its real type.
 */
namespace Driftmoor.Engine;

/// <summary>Typed access to a saved <see cref="Dictionary{TKey, TValue}"/>.</summary>
internal sealed class DictionaryAccess<TKey, TValue> : CollectionAccess where TKey : notnull
{
    public override object Create() => new Dictionary<TKey, TValue>();

    public override void Reserve(object collection, int count) => ((Dictionary<TKey, TValue>)collection).EnsureCapacity(count);

    /// <summary>
    /// A null value throws when TValue is a non-nullable value type.
    /// </summary>
    public override void Add(object dictionary, object key, object? value) =>
        ((Dictionary<TKey, TValue>)dictionary).Add((TKey)key, (TValue)value!);
}
