/*
 * Turns a live object graph into a binary record stream, driven by a queue rather than by
 * recursion through references. Write queues the root and drains the queue through WriteObject,
 * which picks a writer by kind; class, struct and dictionary records all end in WriteRecord, whose
 * members go through WriteMember. A reference met there only gets an id and a place in the queue,
 * so cycles end and long chains don't deepen the call stack, while inline value types do recurse.
 * Ids, member tables, libraries and the counter are kept in fields and never reset, so an instance
 * serves one graph.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;

namespace Driftmoor.Engine;

/// <summary>
/// Writes one object graph as an MS-NRBF stream, record for record as the reference binary formatter does:
/// the root first, then every referenced object breadth-first in the order it was first met; strings inline
/// at their first use; value types (structs, enumerations, dictionary pairs) inline where they are held, never
/// shared; a class's member table written once and referred to by later objects of that class. Object ids
/// come from one counter that every look-up advances, which is how the reference numbers its records.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly BinaryWriter m_Out;
    /// <summary>
    /// Keyed by identity, not equality: two separate strings with the same text get two ids and are
    /// both written out, while one instance held twice is written once.
    /// </summary>
    private readonly Dictionary<object, int> m_Ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, int Id)> m_Pending = new();
    /// <summary>
    /// Maps a class to the shape of its first written record and that record's id, which is
    /// negative when the first one was an inline value.
    /// </summary>
    private readonly Dictionary<Type, (SerializedType Shape, int Id)> m_Metadata = new();
    private readonly Dictionary<string, int> m_Libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// A stack, because a struct inside a record needs its own buffer while the outer record's
    /// buffer is still being read.
    /// </summary>
    private readonly Stack<object?[]> m_ValueBuffers = new();
    private int m_LastId;
    private object? m_Previous;
    private int m_PreviousId;

    public NrbfWriter(Stream stream)
    {
        // As the reference formatter: a lone surrogate in a text becomes U+FFFD instead of failing the save.
        m_Out = new BinaryWriter(stream, new UTF8Encoding(false, false), leaveOpen: true);
    }

    /// <summary>
    /// The root check comes before any output, so a refused root leaves the stream untouched. The
    /// root's id is taken before the header because the header contains it; as the first look-up it
    /// is 1.
    /// </summary>
    public void Write(object root)
    {
        SerializedType rootType = SerializedType.Get(root.GetType());
        if (!rootType.IsReference)
        {
            throw new SerializationException($"The root of a saved graph must be a class, not '{rootType.Name}'.");
        }
        int rootId = IdOf(root, out _);
        m_Out.Write((byte)NrbfRecordType.SerializedStreamHeader);
        m_Out.Write(rootId);
        m_Out.Write(-1);
        m_Out.Write(1);
        m_Out.Write(0);
        m_Pending.Enqueue((root, rootId));
        while (m_Pending.TryDequeue(out var next))
        {
            WriteObject(next.Value, next.Id);
        }
        m_Out.Write((byte)NrbfRecordType.MessageEnd);
        // The writer is never disposed, since the caller owns the stream, so this flush is what
        // pushes out buffered bytes.
        m_Out.Flush();
    }

    private void WriteObject(object value, int id)
    {
        if (value is DictionaryPairs pairs)
        {
            WritePairs(pairs, id);
            return;
        }
        SerializedType type = SerializedType.Get(value.GetType());
        switch (type.Kind)
        {
            case SerializedKind.Array:
                WriteArray((Array)value, id, type);
                break;
            case SerializedKind.Dictionary:
                WriteDictionary((IDictionary)value, id, type);
                break;
            case SerializedKind.Comparer:
                // The empty list binds to the overload that takes ready values, so nothing is read
                // from the comparer; this relies on its type having no members.
                WriteRecord(id, type, []);
                break;
            default:
                WriteRecord(id, type, value);
                break;
        }
    }

    /// <summary>
    /// Reads the members out of the instance into a rented buffer, then hands over to the overload
    /// taking values. Overload choice follows the static type: an argument typed object is unpacked
    /// here, one typed object?[] is taken as the member values themselves.
    /// </summary>
    private void WriteRecord(int id, SerializedType type, object instance)
    {
        object?[] values = RentValues(type.Members.Length);
        type.GetValues(instance, values);
        WriteRecord(id, type, values);
        m_ValueBuffers.Push(values);
    }

    /// <summary>
    /// The values must be in the order of the type's members. The array may be longer than the
    /// member list and hold leftovers from earlier use, so the member count is what bounds the
    /// loop.
    /// </summary>
    private void WriteRecord(int id, SerializedType type, object?[] values)
    {
        SerializedMember[] members = type.Members;
        // The first member table written for a class is referred to by its later objects of the same shape;
        // a dictionary of the other shape (empty versus filled) writes its table in full every time.
        if (m_Metadata.TryGetValue(type.Type, out var metadata) && ReferenceEquals(metadata.Shape, type))
        {
            m_Out.Write((byte)NrbfRecordType.ClassWithId);
            m_Out.Write(id);
            m_Out.Write(metadata.Id);
        }
        else
        {
            WriteClassHeader(id, type, members, values);
            // TryAdd keeps the first shape and tolerates a second. If an empty dictionary comes
            // first, a filled one of that type gets a full table, and the next empty one still
            // refers back to the first.
            m_Metadata.TryAdd(type.Type, (type, id));
        }
        for (int i = 0; i < members.Length; i++)
        {
            WriteMember(members[i].Type, values[i]);
        }
    }

    /// <summary>
    /// The member table describes each reference member by the class of the value it holds in this first
    /// object of the class (its declared type when null), as the reference formatter does.
    /// </summary>
    private void WriteClassHeader(int id, SerializedType type, SerializedMember[] members, object?[] values)
    {
        // Library records have to stand before the class record, not inside it. Asking here for
        // the class's own library and those of its members writes any new ones now, so the
        // look-ups in WriteAdditionalInfo find them known and write nothing into the middle of the
        // table.
        int libraryId = type.IsSystem ? 0 : LibraryId(type.LibraryName!);
        var described = new SerializedType[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            described[i] = DescribedType(members[i].Type, values[i]);
            if (described[i].BinaryType == NrbfBinaryType.Class)
            {
                LibraryId(ClassLibraryOf(described[i]));
            }
        }
        m_Out.Write((byte)(type.IsSystem ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
        m_Out.Write(id);
        m_Out.Write(type.Name);
        m_Out.Write(members.Length);
        foreach (SerializedMember member in members)
        {
            m_Out.Write(member.Name);
        }
        foreach (SerializedType member in described)
        {
            m_Out.Write((byte)member.BinaryType);
        }
        foreach (SerializedType member in described)
        {
            WriteAdditionalInfo(member);
        }
        if (!type.IsSystem)
        {
            m_Out.Write(libraryId);
        }
    }

    /// <summary>
    /// The order of the arms matters: null is handled before GetType is called, and the pairs
    /// wrapper is replaced by the array type it represents before its own class could be looked up.
    /// A base-class field holding a derived object is described as the derived class.
    /// </summary>
    private static SerializedType DescribedType(SerializedType declared, object? value) => value switch
    {
        null => declared,
        _ when !declared.IsReference => declared,
        DictionaryPairs pairs => pairs.ArrayType,
        _ when value.GetType() == declared.Type => declared,
        _ => SerializedType.Get(value.GetType()),
    };

    /// <summary>
    /// Adds what the type byte alone leaves open. Binary types without a case here have nothing
    /// further to write, and the byte count must match the type bytes already written.
    /// </summary>
    private void WriteAdditionalInfo(SerializedType type)
    {
        switch (type.BinaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                m_Out.Write((byte)type.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                m_Out.Write(type.Name);
                break;
            case NrbfBinaryType.Class:
                m_Out.Write(type.Name);
                m_Out.Write(LibraryId(ClassLibraryOf(type)));
                break;
        }
    }

    /// <summary>
    /// Dispatches on the declared type, not the value's. Primitives go out as bare bytes with no
    /// record around them, which a reader can only decode from the member table; the other kinds
    /// start with a record type byte.
    /// </summary>
    private void WriteMember(SerializedType declared, object? value)
    {
        switch (declared.Kind)
        {
            case SerializedKind.Primitive:
                WritePrimitive(declared.Primitive, value!);
                break;
            case SerializedKind.String:
                WriteString((string?)value);
                break;
            case SerializedKind.Enum:
            case SerializedKind.Struct:
            case SerializedKind.KeyValuePair:
                WriteRecord(NextValueId(), declared, value!);
                break;
            default:
                WriteReference(value);
                break;
        }
    }

    /// <summary>
    /// Writes only the id, often ahead of the object itself. Queuing on first sight alone ensures
    /// the object's record is written once, however many members point to it.
    /// </summary>
    private void WriteReference(object? value)
    {
        if (value is null)
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNull);
            return;
        }
        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            m_Pending.Enqueue((value, id));
        }
        m_Out.Write((byte)NrbfRecordType.MemberReference);
        m_Out.Write(id);
    }

    private void WriteString(string? value)
    {
        if (value is null)
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNull);
            return;
        }
        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            m_Out.Write((byte)NrbfRecordType.BinaryObjectString);
            m_Out.Write(id);
            m_Out.Write(value);
        }
        else
        {
            m_Out.Write((byte)NrbfRecordType.MemberReference);
            m_Out.Write(id);
        }
    }

    private void WriteDictionary(IDictionary dictionary, int id, SerializedType type)
    {
        // Asking for a capacity of 0 returns the current capacity without growing the dictionary.
        // The shape thus depends on capacity, not count: a dictionary filled and then cleared
        // keeps its capacity, so it takes the filled shape with a pair array of length 0.
        int hashSize = (int)type.EnsureCapacityMethod!.Invoke(dictionary, [0])!;
        SerializedType shape = hashSize == 0 ? type.EmptyShape! : type;
        object?[] values = RentValues(4);
        // These four slots follow the member order of the filled shape: version, comparer, hash
        // size, pairs. The pairs wrapper gets its own id and is queued like any other reference,
        // so WritePairs runs in a later turn of the loop.
        values[0] = type.VersionField?.GetValue(dictionary) ?? 0;
        values[1] = type.Comparer!.ComparerInstance;
        values[2] = hashSize;
        values[3] = hashSize == 0 ? null : new DictionaryPairs(dictionary, type.Storage!);
        WriteRecord(id, shape, values);
        m_ValueBuffers.Push(values);
    }

    private void WritePairs(DictionaryPairs pairs, int id)
    {
        SerializedType pairType = pairs.ArrayType.Element!;
        WriteArrayHeader(id, pairs.ArrayType, pairs.Dictionary.Count);
        // One buffer serves all pairs, as each record is fully written before the next pair
        // overwrites it.
        object?[] values = RentValues(2);
        foreach (DictionaryEntry entry in pairs.Dictionary)
        {
            values[0] = entry.Key;
            values[1] = entry.Value;
            WriteRecord(NextValueId(), pairType, values);
        }
        m_ValueBuffers.Push(values);
    }

    private void WriteArray(Array array, int id, SerializedType type)
    {
        SerializedType element = type.Element!;
        int length = array.Length;
        if (element.Kind == SerializedKind.Primitive)
        {
            m_Out.Write((byte)NrbfRecordType.ArraySinglePrimitive);
            m_Out.Write(id);
            m_Out.Write(length);
            m_Out.Write((byte)element.Primitive);
            WritePrimitives(array, element.Primitive);
            return;
        }
        if (element.Kind == SerializedKind.String)
        {
            m_Out.Write((byte)NrbfRecordType.ArraySingleString);
            m_Out.Write(id);
            m_Out.Write(length);
        }
        else
        {
            WriteArrayHeader(id, type, length);
        }
        // Value records can't be null, so they go inline one after another and need none of the
        // null counting below.
        if (element.IsValueRecord)
        {
            for (int i = 0; i < length; i++)
            {
                WriteRecord(NextValueId(), element, array.GetValue(i)!);
            }
            return;
        }
        // Runs of nulls are collapsed and written just before the next item. For [a, null, null,
        // b, null] the output is a, a run of 2, b, a single null; the call after the loop writes
        // that trailing run, without which the array would come up short.
        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            object? item = array.GetValue(i);
            if (item is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            if (element.Kind == SerializedKind.String)
            {
                WriteString((string)item);
            }
            else
            {
                WriteReference(item);
            }
        }
        WriteNulls(nulls);
    }

    private void WriteArrayHeader(int id, SerializedType arrayType, int length)
    {
        SerializedType element = arrayType.Element!;
        // Has to precede the array's record byte, since a new library writes a record of its own.
        if (element.BinaryType == NrbfBinaryType.Class)
        {
            LibraryId(ClassLibraryOf(element));
        }
        m_Out.Write((byte)NrbfRecordType.BinaryArray);
        m_Out.Write(id);
        m_Out.Write((byte)0); // single-dimensional, zero-based
        m_Out.Write(1);
        m_Out.Write(length);
        m_Out.Write((byte)element.BinaryType);
        WriteAdditionalInfo(element);
    }

    /// <summary>
    /// Picks the smallest record for the run: 255 nulls still fit the one-byte count, 256 need the
    /// four-byte one. A zero count writes nothing, which lets WriteArray call this before every
    /// item.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            m_Out.Write((byte)count);
        }
        else
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNullMultiple);
            m_Out.Write(count);
        }
    }

    /// <summary>
    /// The typed cases avoid boxing each element and give the same bytes as the general loop. No
    /// length is written here; the caller has already put it in the array record.
    /// </summary>
    private void WritePrimitives(Array array, NrbfPrimitiveType primitive)
    {
        switch (array)
        {
            case int[] ints:
                foreach (int item in ints)
                {
                    m_Out.Write(item);
                }
                break;
            case float[] floats:
                foreach (float item in floats)
                {
                    m_Out.Write(item);
                }
                break;
            case byte[] bytes:
                m_Out.Write(bytes);
                break;
            default:
                for (int i = 0; i < array.Length; i++)
                {
                    WritePrimitive(primitive, array.GetValue(i)!);
                }
                break;
        }
    }

    /// <summary>
    /// The casts unbox, so the value's runtime type must match the primitive exactly; a boxed int
    /// under Int16 throws. A decimal goes out as text, and the invariant culture keeps its
    /// separator a point on every machine.
    /// </summary>
    private void WritePrimitive(NrbfPrimitiveType primitive, object value)
    {
        switch (primitive)
        {
            case NrbfPrimitiveType.Boolean: m_Out.Write((bool)value); break;
            case NrbfPrimitiveType.Byte: m_Out.Write((byte)value); break;
            case NrbfPrimitiveType.Char: m_Out.Write((char)value); break;
            case NrbfPrimitiveType.Decimal: m_Out.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitiveType.Double: m_Out.Write((double)value); break;
            case NrbfPrimitiveType.Int16: m_Out.Write((short)value); break;
            case NrbfPrimitiveType.Int32: m_Out.Write((int)value); break;
            case NrbfPrimitiveType.Int64: m_Out.Write((long)value); break;
            case NrbfPrimitiveType.SByte: m_Out.Write((sbyte)value); break;
            case NrbfPrimitiveType.Single: m_Out.Write((float)value); break;
            case NrbfPrimitiveType.TimeSpan: m_Out.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitiveType.DateTime: m_Out.Write(DateTimeBits.ToRaw((DateTime)value)); break;
            case NrbfPrimitiveType.UInt16: m_Out.Write((ushort)value); break;
            case NrbfPrimitiveType.UInt32: m_Out.Write((uint)value); break;
            case NrbfPrimitiveType.UInt64: m_Out.Write((ulong)value); break;
            default: throw new SerializationException($"Unsupported primitive {primitive}.");
        }
    }

    /// <summary>The reference numbering: every look-up of an object advances the counter, except a repeat of the one just looked up.</summary>
    private int IdOf(object value, out bool isNew)
    {
        // Worked example: a new string looked up at counter 2 gets id 3. Looked up again at once,
        // it returns 3 and the counter stays. After another new object takes 4, the string still
        // returns 3 but moves the counter to 5, so the next new object gets 6. Callers must not
        // pass null.
        if (ReferenceEquals(value, m_Previous))
        {
            isNew = false;
            return m_PreviousId;
        }
        m_LastId++;
        if (m_Ids.TryGetValue(value, out int id))
        {
            isNew = false;
        }
        else
        {
            id = m_LastId;
            m_Ids.Add(value, id);
            isNew = true;
        }
        m_Previous = value;
        m_PreviousId = id;
        return id;
    }

    /// <summary>Value types are never shared: each inline record takes a fresh negative id.</summary>
    private int NextValueId() => -++m_LastId;

    /// <summary>
    /// Call this only between records, because the first use of a name writes a BinaryLibrary
    /// record on the spot. Unlike IdOf, looking up a known library leaves the counter as it is.
    /// </summary>
    private int LibraryId(string name)
    {
        if (!m_Libraries.TryGetValue(name, out int id))
        {
            // A new library takes its id through the same look-up as an object, so it also ends a run of repeats.
            id = ++m_LastId;
            m_Previous = name;
            m_PreviousId = id;
            m_Libraries.Add(name, id);
            m_Out.Write((byte)NrbfRecordType.BinaryLibrary);
            m_Out.Write(id);
            m_Out.Write(name);
        }
        return id;
    }

    /// <summary>The library a class-typed member names: an array's is its element's.</summary>
    private static string ClassLibraryOf(SerializedType type)
    {
        while (type.Kind == SerializedKind.Array)
        {
            type = type.Element!;
        }
        return type.LibraryName!;
    }

    /// <summary>
    /// Contents are not cleared, so callers must fill the slots they use and push the buffer back
    /// when done. A popped buffer that is too short is dropped; the minimum of 16 makes that rare.
    /// </summary>
    private object?[] RentValues(int count)
    {
        if (m_ValueBuffers.TryPop(out object?[]? buffer) && buffer.Length >= count)
        {
            return buffer;
        }
        return new object?[Math.Max(count, 16)];
    }
}
