namespace Driftmoor.Engine;

/// <summary>Typed access to a saved list or dictionary type, made once per type, so filling one neither boxes nor dispatches through the non-generic interfaces.</summary>
internal abstract class CollectionAccess
{
    public static CollectionAccess For(Type collectionType)
    {
        Type definition = collectionType.GetGenericTypeDefinition();
        Type access = definition == typeof(List<>)
            ? typeof(ListAccess<>).MakeGenericType(collectionType.GetGenericArguments())
            : typeof(DictionaryAccess<,>).MakeGenericType(collectionType.GetGenericArguments());
        return (CollectionAccess)Activator.CreateInstance(access)!;
    }

    public abstract object Create();

    /// <summary>Makes room for <paramref name="count"/> entries; the count is one the file's decoded arrays actually hold.</summary>
    public abstract void Reserve(object collection, int count);

    /// <summary>Appends an item to a list.</summary>
    public virtual void Add(object list, object? item) => throw new InvalidOperationException("Not a list.");

    /// <summary>Appends the first <paramref name="count"/> values of an array of the list's own item type.</summary>
    public virtual void AddRange(object list, Array items, int count) => throw new InvalidOperationException("Not a list.");

    /// <summary>Adds a pair to a dictionary; a repeated key fails.</summary>
    public virtual void Add(object dictionary, object key, object? value) => throw new InvalidOperationException("Not a dictionary.");
}
