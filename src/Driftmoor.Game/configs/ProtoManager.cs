using Vesk.Core.Configs;

namespace Vesk;

/// <summary>The service that owns the single configuration codec.</summary>
public class ProtoManager : Singleton<ProtoManager>
{
    // Made with the manager, so a manager of its own can decode on a worker thread (see ConfigPreload).
    private readonly ProtoSerializer m_Serializer = new();

    /// <summary>
    /// Decodes the rest of <paramref name="source"/> as one message of <paramref name="type"/>, filling
    /// <paramref name="value"/> when given; decoding errors reach the caller.
    /// </summary>
    public object Deserialize(Stream source, object? value, Type type)
    {
        if (source is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> buffer))
        {
            // Position throws on a closed stream, like any read would.
            int start = (int)memory.Position;
            object result = m_Serializer.Deserialize(type, buffer.AsSpan(start, (int)memory.Length - start), value);
            memory.Position = memory.Length;
            return result;
        }
        using var copy = new MemoryStream();
        source.CopyTo(copy);
        return m_Serializer.Deserialize(type, copy.GetBuffer().AsSpan(0, (int)copy.Length), value);
    }

    /// <summary>Writes <paramref name="value"/> as one message of its own type.</summary>
    public void Serialize(Stream dest, object value)
    {
        dest.Write(m_Serializer.Serialize(value));
    }
}
