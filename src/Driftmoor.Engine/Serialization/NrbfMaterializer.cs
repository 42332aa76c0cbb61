using System.Diagnostics;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;

namespace Driftmoor.Engine;

/// <summary>
/// Turns a decoded MS-NRBF record graph into objects of the allow-list. The declared types of the saved fields
/// drive everything: a record is only ever made into the type its field declares (or a listed class derived
/// from it), so the file cannot choose what gets created. Every referenced object is allocated and registered
/// before it is filled, so shared and cyclic references come back as one instance, and filling runs from a
/// work stack rather than by recursion, so long chains of references cannot exhaust the call stack. Only
/// inline value records (structs, enumerations) are read recursively, as deep as the saved types nest.
/// </summary>
internal sealed class NrbfMaterializer
{
    private static readonly SerializedType s_Int32 = SerializedType.Get(typeof(int));

    private readonly SavedTypeCatalog m_Catalog;
    private readonly int m_MaxArrayLength;
    private readonly long m_MaxTotalArrayElements;
    // The identity table, split so that no part of it is a large-object allocation for a save of late-game size:
    // those are only reclaimed by full collections, which would then follow every read.
    private const int ObjectTableShards = 16;
    private readonly Dictionary<SerializationRecordId, object>[] m_Objects = new Dictionary<SerializationRecordId, object>[ObjectTableShards];
    // The objects made but not yet filled, as three parallel stacks: lists of references share the runtime's
    // precompiled code, where a stack of tuples would be compiled on the first read of every start.
    private readonly List<SerializationRecord> m_PendingRecords = new();
    private readonly List<object> m_PendingTargets = new();
    private readonly List<SerializedType> m_PendingTypes = new();

    // Records of one class layout share their type name and member names, so what those decide is worked out
    // once per layout (compared by reference) instead of once per record or per member.
    private readonly Dictionary<object, (SerializedType Declared, SerializedType Resolved)> m_Names = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, MemberPlan> m_Plans = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> m_ReportedMembers = new(StringComparer.Ordinal);
    // The last layout planned, tried before the table of plans.
    private object? m_LastLayout;
    private MemberPlan? m_LastPlan;
    private object?[] m_LayoutByDeclared = [];
    private SerializedType?[] m_ResolvedByDeclared = [];
    private long m_ArrayElements;

    /// <summary>How long the last <see cref="Read"/> spent in the decoder, and then in materialising (for the benchmarks).</summary>
    public ReadHalves Halves { get; private set; }

    public NrbfMaterializer(SavedTypeCatalog catalog, int maxArrayLength, long maxTotalArrayElements)
    {
        m_Catalog = catalog;
        m_MaxArrayLength = maxArrayLength;
        m_MaxTotalArrayElements = maxTotalArrayElements;
    }

    /// <summary>The decoder's options: type names are small, so a file cannot make their parsing expensive.</summary>
    internal static PayloadOptions DecoderOptions { get; } = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 128 },
    };

    /// <param name="wholeStream">Whether the graph must end exactly where <paramref name="stream"/> does: bytes after
    /// the end record are then damage (a save file without its trailer is nothing but its stream).</param>
    public object Read(Stream stream, Type rootType, bool wholeStream = false)
    {
        // Decoding makes about twelve bytes of small records per byte of file, all of them reachable until the end,
        // so every young collection in the middle copies what was made so far. A region without collections spares
        // that, but starting one costs a full blocking collection first. For a save of today's size (a few hundred
        // kilobytes) the young generation holds the whole read and that collection is pure cost, most of all at
        // the login, a fresh process's first read; a large save would meet many young collections, and for it the
        // region, sized to the file, is far cheaper.
        bool noCollections = stream.CanSeek && stream.Length - stream.Position >= RegionThreshold && TryStartRegion(stream.Length - stream.Position);
        try
        {
            return ReadStream(stream, rootType, wholeStream);
        }
        finally
        {
            if (noCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
    }

    /// <summary>The size of file from which a read runs in a region without collections.</summary>
    internal const long RegionThreshold = 2 << 20;

    private static bool TryStartRegion(long length)
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return false;
        }
        // Room for the records with some to spare, within what the runtime allows a region.
        long budget = Math.Min(length * 24, 240L << 20);
        try
        {
            return GC.TryStartNoGCRegion(budget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    private object ReadStream(Stream stream, Type rootType, bool wholeStream)
    {
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        long start = Stopwatch.GetTimestamp();
        try
        {
            root = NrbfDecoder.Decode(stream, out records, DecoderOptions, leaveOpen: true);
        }
        catch (Exception e) when (e is not SerializationException)
        {
            // Whatever a damaged file provokes in the decoder is the same thing to the caller.
            throw new SerializationException("The stream is not a readable save: " + e.Message, e);
        }
        if (wholeStream && stream.Position != stream.Length)
        {
            throw Damaged($"{stream.Length - stream.Position} bytes follow the stream's end record without a valid trailer.");
        }
        long decoded = Stopwatch.GetTimestamp();
        object result = Materialize(root, rootType, records.Count);
        Halves = new ReadHalves(Stopwatch.GetElapsedTime(start, decoded), Stopwatch.GetElapsedTime(decoded));
        return result;
    }

    /// <summary>Makes the objects of an already decoded graph whose root must be a <paramref name="rootType"/>.</summary>
    /// <param name="decodedRecords">How many records the decoder read, to size the identity table once; never a count the file claims.</param>
    public object Materialize(SerializationRecord root, Type rootType, int decodedRecords = 0)
    {
        try
        {
            SerializedType type = SerializedType.Get(rootType);
            if (!type.IsReference)
            {
                throw Damaged($"A '{rootType}' cannot be the root of a saved graph.");
            }
            for (int i = 0; i < m_Objects.Length; i++)
            {
                m_Objects[i] = new Dictionary<SerializationRecordId, object>(decodedRecords / ObjectTableShards);
            }
            object result = ReadReference(root, type);
            for (int last = m_PendingRecords.Count - 1; last >= 0; last = m_PendingRecords.Count - 1)
            {
                SerializationRecord record = m_PendingRecords[last];
                object target = m_PendingTargets[last];
                SerializedType pending = m_PendingTypes[last];
                m_PendingRecords.RemoveAt(last);
                m_PendingTargets.RemoveAt(last);
                m_PendingTypes.RemoveAt(last);
                Fill(record, target, pending);
            }
            return result;
        }
        catch (SerializationException)
        {
            throw;
        }
        catch (Exception e)
        {
            // Whatever a damaged file provokes in our checks is the same thing to the caller.
            throw new SerializationException("The stream is not a readable save: " + e.Message, e);
        }
    }

    private object ReadReference(SerializationRecord record, SerializedType declared)
    {
        SerializationRecordId id = record.Id;
        var table = m_Objects[(int)((uint)id.GetHashCode() % ObjectTableShards)];
        ref object? slot = ref CollectionsMarshal.GetValueRefOrAddDefault(table, id, out bool known);
        if (known)
        {
            return declared.Type.IsInstanceOfType(slot)
                ? slot!
                : throw Damaged($"One record is used both as a '{slot!.GetType()}' and as a '{declared.Type}'.");
        }
        object created;
        SerializedType type = declared;
        switch (declared.Kind)
        {
            case SerializedKind.Class:
            {
                ClassRecord classRecord = record as ClassRecord ?? throw Mismatch(record, declared);
                type = Resolve(classRecord, declared);
                if (type.Type.IsAbstract)
                {
                    throw Damaged($"'{type.Type}' is abstract.");
                }
                created = type.Create();
                break;
            }
            case SerializedKind.List:
            case SerializedKind.Dictionary:
                if (record is not ClassRecord collection || !Matches(collection, declared))
                {
                    throw Mismatch(record, declared);
                }
                created = declared.Collection.Create();
                break;
            case SerializedKind.Array:
                created = Array.CreateInstance(declared.Element!.Type, CheckedLength(record));
                break;
            default:
                throw Mismatch(record, declared);
        }
        // Nothing above touches the table, so the slot is still the one looked up.
        slot = created;
        m_PendingRecords.Add(record);
        m_PendingTargets.Add(created);
        m_PendingTypes.Add(type);
        return created;
    }

    private void Fill(SerializationRecord record, object target, SerializedType type)
    {
        switch (type.Kind)
        {
            case SerializedKind.List:
                FillList((ClassRecord)record, target, type);
                break;
            case SerializedKind.Dictionary:
                FillDictionary((ClassRecord)record, target, type);
                break;
            case SerializedKind.Array:
                FillArray((ArrayRecord)record, (Array)target, type.Element!);
                break;
            default:
                FillMembers((ClassRecord)record, target, type);
                break;
        }
    }

    private void FillMembers(ClassRecord record, object target, SerializedType type)
    {
        // Members the file lacks keep the constructor's values; members the class lacks are ignored.
        SerializedMember[] members = type.Members;
        string?[] keys = Keys(record, type, type.MemberNames);
        for (int i = 0; i < members.Length; i++)
        {
            if (keys[i] is { } key)
            {
                SerializedMember member = members[i];
                member.Set(target, ReadValue(member.Type, record.GetRawValue(key), member.Name));
            }
        }
    }

    private void FillList(ClassRecord record, object list, SerializedType type)
    {
        // The list's members: _items, _size, _version.
        if (ReadValue(s_Int32, Member(record, type, 1), "_size") is not int size || size < 0)
        {
            throw Damaged("A list has no valid size.");
        }
        if (Member(record, type, 0) is not ArrayRecord items)
        {
            if (size == 0)
            {
                return;
            }
            throw Damaged("A list holds items but no items array.");
        }
        int length = CheckedLength(items);
        if (size > length)
        {
            throw Damaged($"A list claims {size} items in an array of {length}.");
        }
        CollectionAccess access = type.Collection;
        access.Reserve(list, size);
        SerializedType element = type.Element!;
        switch (element.Kind)
        {
            case SerializedKind.Primitive:
                access.AddRange(list, PrimitiveArray(items, element), size);
                break;
            case SerializedKind.String:
                access.AddRange(list, Strings(items), size);
                break;
            default:
                SerializationRecord?[] records = Records(items);
                for (int i = 0; i < size; i++)
                {
                    access.Add(list, ReadValue(element, records[i], "element"));
                }
                break;
        }
    }

    private void FillDictionary(ClassRecord record, object dictionary, SerializedType type)
    {
        // The dictionary's members: Version, Comparer, HashSize, KeyValuePairs (absent when empty).
        if (Keys(record, type, type.MemberNames)[3] is not { } pairsKey || record.GetRawValue(pairsKey) is not { } raw)
        {
            return;
        }
        ArrayRecord pairs = raw as ArrayRecord ?? throw Damaged("A dictionary's pairs are not an array.");
        int count = CheckedLength(pairs);
        SerializationRecord?[] records = Records(pairs);
        CollectionAccess access = type.Collection;
        access.Reserve(dictionary, count);
        string[] pairNames = SerializedType.PairMemberNames;
        for (int i = 0; i < count; i++)
        {
            ClassRecord pair = records[i] as ClassRecord ?? throw Damaged("A dictionary pair is not a record.");
            object key = ReadValue(type.Element!, Member(pair, type, pairNames, 0), "key") ?? throw Damaged("A dictionary key is null.");
            access.Add(dictionary, key, ReadValue(type.Value!, Member(pair, type, pairNames, 1), "value"));
        }
    }

    private void FillArray(ArrayRecord record, Array array, SerializedType element)
    {
        int count = array.Length;
        switch (element.Kind)
        {
            case SerializedKind.Primitive:
                Array.Copy(PrimitiveArray(record, element), array, count);
                break;
            case SerializedKind.String:
                Array.Copy(Strings(record), array, count);
                break;
            default:
                SerializationRecord?[] records = Records(record);
                if (array is object?[] references)
                {
                    for (int i = 0; i < count; i++)
                    {
                        references[i] = ReadValue(element, records[i], "element");
                    }
                }
                else
                {
                    for (int i = 0; i < count; i++)
                    {
                        array.SetValue(ReadValue(element, records[i], "element"), i);
                    }
                }
                break;
        }
    }

    /// <summary>A member's value as a field of <paramref name="declared"/> takes it; anything else makes the file damaged.</summary>
    private object? ReadValue(SerializedType declared, object? raw, string name)
    {
        switch (declared.Kind)
        {
            case SerializedKind.Primitive:
                return raw is not null && raw.GetType() == declared.Type ? raw : throw MemberMismatch(name, declared, raw);
            case SerializedKind.String:
                return raw is null or string ? raw : throw MemberMismatch(name, declared, raw);
            case SerializedKind.Enum:
            {
                ClassRecord record = ValueRecord(raw, declared, name);
                // An enumeration's one member: value__, of its underlying type.
                object underlying = ReadValue(declared.Members[0].Type, Member(record, declared, 0), "value__")!;
                return Enum.ToObject(declared.Type, underlying);
            }
            case SerializedKind.Struct:
            {
                ClassRecord record = ValueRecord(raw, declared, name);
                object box = declared.Create();
                FillMembers(record, box, declared);
                return box;
            }
            case SerializedKind.Class:
            case SerializedKind.List:
            case SerializedKind.Dictionary:
            case SerializedKind.Array:
                return raw switch
                {
                    null => null,
                    SerializationRecord record => ReadReference(record, declared),
                    _ => throw MemberMismatch(name, declared, raw),
                };
            default:
                throw MemberMismatch(name, declared, raw);
        }
    }

    private ClassRecord ValueRecord(object? raw, SerializedType declared, string name) =>
        raw is ClassRecord record && Matches(record, declared)
            ? record
            : throw MemberMismatch(name, declared, raw);

    /// <summary>The type a class record of <paramref name="name"/> is made into, for a field declared <paramref name="declared"/>.</summary>
    /// <summary>The type a class record is made into, for a field declared <paramref name="declared"/>.</summary>
    private SerializedType Resolve(ClassRecord record, SerializedType declared)
    {
        if (Known(record, declared) is { } known)
        {
            return known;
        }
        SerializedType resolved = SerializedType.Get(m_Catalog.Resolve(record.TypeName, declared.Type));
        Remember(record, declared, resolved);
        return resolved;
    }

    private bool Matches(ClassRecord record, SerializedType declared)
    {
        if (Known(record, declared) is { } known)
        {
            return known == declared;
        }
        if (!m_Catalog.MatchesCached(record.TypeName, declared.Type))
        {
            return false;
        }
        Remember(record, declared, declared);
        return true;
    }

    /// <summary>
    /// What a record of this class layout was made into for a field declared <paramref name="declared"/>, when this
    /// read has met them before. A layout has one type name, and its member list is an object of its own that is
    /// cheaper to look up than the name.
    /// </summary>
    private SerializedType? Known(ClassRecord record, SerializedType declared)
    {
        object layout = record.MemberNames;
        // A field's type mostly meets one or two layouts (every record of a list's items; a dictionary with pairs
        // and one without), so the last two layouts met for each declared type are kept by the type's number and
        // tried before the table.
        int slot = 2 * declared.Id;
        if (slot < m_LayoutByDeclared.Length)
        {
            if (ReferenceEquals(m_LayoutByDeclared[slot], layout))
            {
                return m_ResolvedByDeclared[slot];
            }
            if (ReferenceEquals(m_LayoutByDeclared[slot + 1], layout))
            {
                return m_ResolvedByDeclared[slot + 1];
            }
        }
        if (m_Names.TryGetValue(layout, out var known) && known.Declared == declared)
        {
            KeepLast(slot, layout, known.Resolved);
            return known.Resolved;
        }
        return null;
    }

    private void Remember(ClassRecord record, SerializedType declared, SerializedType resolved)
    {
        object layout = record.MemberNames;
        m_Names[layout] = (declared, resolved);
        KeepLast(2 * declared.Id, layout, resolved);
    }

    private void KeepLast(int slot, object layout, SerializedType resolved)
    {
        if (slot >= m_LayoutByDeclared.Length)
        {
            int length = Math.Max(128, slot * 2 + 2);
            Array.Resize(ref m_LayoutByDeclared, length);
            Array.Resize(ref m_ResolvedByDeclared, length);
        }
        // The newest goes first; the one it replaces is kept second.
        m_LayoutByDeclared[slot + 1] = m_LayoutByDeclared[slot];
        m_ResolvedByDeclared[slot + 1] = m_ResolvedByDeclared[slot];
        m_LayoutByDeclared[slot] = layout;
        m_ResolvedByDeclared[slot] = resolved;
    }

    /// <summary>
    /// For each of <paramref name="names"/> (the members of <paramref name="type"/>, or of its pairs), the decoder's
    /// own name of it in the record's layout, or null when the layout lacks it. Looking members up by the
    /// decoder's own strings spares comparing their text.
    /// </summary>
    private string?[] Keys(ClassRecord record, SerializedType type, string[] names)
    {
        object layout = record.MemberNames;
        if (ReferenceEquals(layout, m_LastLayout) && m_LastPlan!.Type == type && m_LastPlan.Names == names)
        {
            return m_LastPlan.Keys;
        }
        if (m_Plans.TryGetValue(layout, out MemberPlan? plan) && plan.Type == type && plan.Names == names)
        {
            (m_LastLayout, m_LastPlan) = (layout, plan);
            return plan.Keys;
        }
        var keys = new string?[names.Length];
        foreach (string name in record.MemberNames)
        {
            bool known = false;
            for (int i = 0; i < names.Length; i++)
            {
                if (keys[i] is null && string.Equals(names[i], name, StringComparison.Ordinal))
                {
                    keys[i] = name;
                    known = true;
                    break;
                }
            }
            if (!known)
            {
                ReportUnknownMember(type, name);
            }
        }
        m_Plans[layout] = m_LastPlan = new MemberPlan(type, names, keys);
        m_LastLayout = layout;
        return keys;
    }

    /// <summary>A member the class does not have (a file of another game version) is skipped, said once per class and member.</summary>
    private void ReportUnknownMember(SerializedType type, string member)
    {
        if (m_ReportedMembers.Add(type.Type.FullName + "\n" + member))
        {
            Log.Warning($"The save's '{type.Type.FullName}' has a member '{member}' that the class does not have; it is skipped.");
        }
    }

    /// <summary>The raw value of a member the record must carry.</summary>
    private object? Member(ClassRecord record, SerializedType type, int index) => Member(record, type, type.MemberNames, index);

    private object? Member(ClassRecord record, SerializedType type, string[] names, int index) =>
        Keys(record, type, names)[index] is { } key
            ? record.GetRawValue(key)
            : throw Damaged($"A '{record.TypeName.FullName}' lacks its member '{names[index]}'.");

    private int CheckedLength(SerializationRecord record)
    {
        if (record is not ArrayRecord array || array.Rank != 1)
        {
            throw Damaged("A single-dimensional array is expected.");
        }
        int length = array.Lengths[0];
        m_ArrayElements += length;
        if (length < 0 || length > m_MaxArrayLength || m_ArrayElements > m_MaxTotalArrayElements)
        {
            throw Damaged($"An array of {length} elements exceeds what a save may hold.");
        }
        return length;
    }

    private static Array PrimitiveArray(ArrayRecord record, SerializedType element) => element.Primitive switch
    {
        NrbfPrimitiveType.Boolean => Elements<bool>(record),
        NrbfPrimitiveType.Byte => Elements<byte>(record),
        NrbfPrimitiveType.Char => Elements<char>(record),
        NrbfPrimitiveType.Decimal => Elements<decimal>(record),
        NrbfPrimitiveType.Double => Elements<double>(record),
        NrbfPrimitiveType.Int16 => Elements<short>(record),
        NrbfPrimitiveType.Int32 => Elements<int>(record),
        NrbfPrimitiveType.Int64 => Elements<long>(record),
        NrbfPrimitiveType.SByte => Elements<sbyte>(record),
        NrbfPrimitiveType.Single => Elements<float>(record),
        NrbfPrimitiveType.TimeSpan => Elements<TimeSpan>(record),
        NrbfPrimitiveType.DateTime => Elements<DateTime>(record),
        NrbfPrimitiveType.UInt16 => Elements<ushort>(record),
        NrbfPrimitiveType.UInt32 => Elements<uint>(record),
        NrbfPrimitiveType.UInt64 => Elements<ulong>(record),
        _ => throw Damaged($"Unsupported primitive {element.Primitive}."),
    };

    private static string?[] Strings(ArrayRecord record) =>
        (record as SZArrayRecord<string> ?? throw Damaged("A string array is expected.")).GetArray();

    private static SerializationRecord?[] Records(ArrayRecord record) =>
        (record as SZArrayRecord<SerializationRecord> ?? throw Damaged("An array of records is expected.")).GetArray(allowNulls: true);

    private static T?[] Elements<T>(ArrayRecord record) =>
        (record as SZArrayRecord<T> ?? throw Damaged($"An array of {typeof(T).Name} is expected.")).GetArray();

    private static SerializationException Mismatch(SerializationRecord record, SerializedType declared) =>
        Damaged($"The file holds a {record.RecordType} record where a '{declared.Type}' belongs.");

    private static SerializationException MemberMismatch(string name, SerializedType declared, object? raw) =>
        Damaged($"Member '{name}' holds {(raw is null ? "null" : raw.GetType().Name)} where a '{declared.Type}' belongs.");

    private static SerializationException Damaged(string message) => new(message);
}
