using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;

namespace Driftmoor.Engine;

/// <summary>
/// The save file's object-graph serialiser: writes MS-NRBF streams and reads them back through the safe
/// System.Formats.Nrbf decoder. Reading materialises only an allow-list: the [Serializable] classes and structs
/// of the assemblies given at construction, the enumerations, arrays, lists and dictionaries that their saved
/// fields declare, and primitives and strings. A type named by the file is never looked up anywhere else.
/// </summary>
public sealed class ObjectGraphSerializer
{
    private readonly SavedTypeCatalog m_Catalog;

    /// <param name="savedAssemblies">The assemblies whose [Serializable] types may be read back.</param>
    public ObjectGraphSerializer(params Assembly[] savedAssemblies)
    {
        m_Catalog = new SavedTypeCatalog(savedAssemblies);
    }

    /// <summary>Longest array a file may declare; longer ones make the file damaged before anything is allocated.</summary>
    public int MaxArrayLength { get; init; } = 1 << 20;

    /// <summary>Most array elements a whole file may declare, so many mid-sized arrays cannot exhaust memory either.</summary>
    public long MaxTotalArrayElements { get; init; } = 1 << 23;

    /// <summary>Writes the graph rooted at <paramref name="graph"/>. Throws <see cref="SerializationException"/> when a type in it cannot be saved.</summary>
    public void Serialize(Stream stream, object graph)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(graph);
        new NrbfWriter(stream).Write(graph);
    }

    /// <summary>Reads one graph whose root must be a <paramref name="rootType"/>. Throws <see cref="SerializationException"/> for any damaged or foreign stream.</summary>
    public object Deserialize(Stream stream, Type rootType)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(rootType);
        return new NrbfMaterializer(m_Catalog, MaxArrayLength, MaxTotalArrayElements).Read(stream, rootType);
    }

    /// <summary>
    /// The whole content of a save file for the graph: its stream, then the <see cref="SaveTrailer"/> that lets a
    /// later read tell an intact file from a damaged one. Throws <see cref="SerializationException"/> as <see cref="Serialize"/>.
    /// </summary>
    public byte[] SerializeFile(object graph)
    {
        using var buffer = new MemoryStream();
        Serialize(buffer, graph);
        byte[] content = new byte[buffer.Length + SaveTrailer.Length];
        buffer.GetBuffer().AsSpan(0, (int)buffer.Length).CopyTo(content);
        using var trailer = new MemoryStream(content, (int)buffer.Length, SaveTrailer.Length);
        SaveTrailer.Write(trailer, content.AsSpan(0, (int)buffer.Length));
        return content;
    }

    /// <summary>
    /// Reads a save file written by <see cref="SerializeFile"/>, or one written before trailers existed (then
    /// <paramref name="hasTrailer"/> is false). Throws <see cref="SerializationException"/> when the trailer does not
    /// match, when bytes follow the stream without a trailer, or for anything <see cref="Deserialize(Stream, Type)"/> refuses.
    /// </summary>
    public object DeserializeFile(byte[] file, Type rootType, out bool hasTrailer) => DeserializeFile(file, rootType, out hasTrailer, out _);

    /// <summary><see cref="DeserializeFile(byte[], Type, out bool)"/>, saying how long its decoding and materialising took.</summary>
    internal object DeserializeFile(byte[] file, Type rootType, out bool hasTrailer, out ReadHalves halves)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(rootType);
        SaveTrailerState state = SaveTrailer.Check(file, out int streamLength, out string? problem);
        if (state == SaveTrailerState.Damaged)
        {
            throw new SerializationException("The save is damaged: " + problem + ".");
        }
        hasTrailer = state == SaveTrailerState.Valid;
        using var stream = new MemoryStream(file, 0, streamLength, writable: false);
        var materializer = new NrbfMaterializer(m_Catalog, MaxArrayLength, MaxTotalArrayElements);
        object root = materializer.Read(stream, rootType, wholeStream: true);
        halves = materializer.Halves;
        return root;
    }

    /// <summary>The materialising half of <see cref="Deserialize(Stream, Type)"/>, on a graph the decoder has already read.</summary>
    internal object Materialize(SerializationRecord root, Type rootType, int decodedRecords = 0) =>
        new NrbfMaterializer(m_Catalog, MaxArrayLength, MaxTotalArrayElements).Materialize(root, rootType, decodedRecords);

    public T Deserialize<T>(Stream stream) where T : class => (T)Deserialize(stream, typeof(T));
}
