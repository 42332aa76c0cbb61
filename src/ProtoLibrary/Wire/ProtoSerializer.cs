namespace Vesk.Core.Configs;

/// <summary>
/// The codec of the configuration messages. The generated half holds the registry (<see cref="knownTypes"/>, one
/// key per message type in ordinal order of the type names) and the straight-line reader and writer of every type;
/// this half holds the entry points over whole byte sequences.
/// </summary>
public sealed partial class ProtoSerializer
{
    // Built on first use: static initialisers of the generated half run in no fixed order relative to this one.
    private static Dictionary<string, Type>? s_TypesByName;

    /// <summary>The model holds no dates, so no date-time kinds are written.</summary>
    public bool SerializeDateTimeKind() => false;

    /// <summary>The registered type of that full name ("Vesk.Core.Configs.BuildingConfigArray"), or null.</summary>
    public static Type? FindType(string fullName) => (s_TypesByName ??= BuildNameIndex()).GetValueOrDefault(fullName);

    /// <summary>The type's key in <see cref="knownTypes"/>, or −1 when it is not registered (exact type only).</summary>
    public int GetKeyImpl(Type type) => knownTypes.TryGetValue(type, out int key) ? key : -1;

    /// <summary>Decodes the whole of <paramref name="bytes"/> as one message of <paramref name="type"/>.</summary>
    public object Deserialize(Type type, ReadOnlySpan<byte> bytes, object? value = null)
    {
        int key = GetKeyImpl(type);
        if (key < 0)
        {
            throw new InvalidOperationException("Not a configuration message type: " + type.FullName);
        }
        var reader = new ProtoReader(bytes);
        return Deserialize(key, value, ref reader)!;
    }

    /// <summary>Encodes <paramref name="value"/> as one message of its own type.</summary>
    public byte[] Serialize(object value)
    {
        int key = GetKeyImpl(value.GetType());
        if (key < 0)
        {
            throw new InvalidOperationException("Not a configuration message type: " + value.GetType().FullName);
        }
        var writer = new ProtoWriter();
        Serialize(key, value, writer);
        return writer.ToArray();
    }

    private static Dictionary<string, Type> BuildNameIndex()
    {
        var index = new Dictionary<string, Type>(knownTypes.Count, StringComparer.Ordinal);
        foreach (Type type in knownTypes.Keys)
        {
            index[type.FullName!.Replace('+', '.')] = type;
        }
        return index;
    }
}
