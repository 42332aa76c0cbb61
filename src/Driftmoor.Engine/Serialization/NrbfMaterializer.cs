using System.Collections;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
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
    private readonly SavedTypeCatalog m_Catalog;
    private readonly int m_MaxArrayLength;
    private readonly long m_MaxTotalArrayElements;
    private readonly Dictionary<SerializationRecordId, object> m_Objects = new();
    private readonly Stack<(SerializationRecord Record, object Target, SerializedType Type)> m_Pending = new();
    private long m_ArrayElements;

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

    public object Read(Stream stream, Type rootType)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, DecoderOptions, leaveOpen: true);
        }
        catch (Exception e) when (e is not SerializationException)
        {
            // Whatever a damaged file provokes in the decoder is the same thing to the caller.
            throw new SerializationException("The stream is not a readable save: " + e.Message, e);
        }
        return Materialize(root, rootType);
    }

    /// <summary>Makes the objects of an already decoded graph whose root must be a <paramref name="rootType"/>.</summary>
    public object Materialize(SerializationRecord root, Type rootType)
    {
        try
        {
            SerializedType type = SerializedType.Get(rootType);
            if (!type.IsReference)
            {
                throw Damaged($"A '{rootType}' cannot be the root of a saved graph.");
            }
            object result = ReadReference(root, type);
            while (m_Pending.TryPop(out var fill))
            {
                Fill(fill.Record, fill.Target, fill.Type);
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
        if (m_Objects.TryGetValue(record.Id, out object? known))
        {
            return declared.Type.IsInstanceOfType(known)
                ? known
                : throw Damaged($"One record is used both as a '{known.GetType()}' and as a '{declared.Type}'.");
        }
        object created;
        SerializedType type = declared;
        switch (declared.Kind)
        {
            case SerializedKind.Class:
            {
                ClassRecord classRecord = record as ClassRecord ?? throw Mismatch(record, declared);
                type = SerializedType.Get(m_Catalog.Resolve(classRecord.TypeName, declared.Type));
                if (type.Type.IsAbstract)
                {
                    throw Damaged($"'{type.Type}' is abstract.");
                }
                created = Activator.CreateInstance(type.Type, nonPublic: true)!;
                break;
            }
            case SerializedKind.List:
            case SerializedKind.Dictionary:
                if (record is not ClassRecord collection || !SavedTypeCatalog.Matches(collection.TypeName, declared.Type))
                {
                    throw Mismatch(record, declared);
                }
                created = Activator.CreateInstance(declared.Type)!;
                break;
            case SerializedKind.Array:
                created = Array.CreateInstance(declared.Element!.Type, CheckedLength(record));
                break;
            default:
                throw Mismatch(record, declared);
        }
        m_Objects.Add(record.Id, created);
        m_Pending.Push((record, created, type));
        return created;
    }

    private void Fill(SerializationRecord record, object target, SerializedType type)
    {
        switch (type.Kind)
        {
            case SerializedKind.List:
                FillList((ClassRecord)record, (IList)target, type);
                break;
            case SerializedKind.Dictionary:
                FillDictionary((ClassRecord)record, (IDictionary)target, type);
                break;
            case SerializedKind.Array:
                var array = (Array)target;
                ReadElements((ArrayRecord)record, type.Element!, array.Length, (index, value) => array.SetValue(value, index));
                break;
            default:
                FillMembers((ClassRecord)record, target, type);
                break;
        }
    }

    private void FillMembers(ClassRecord record, object target, SerializedType type)
    {
        // Members the file lacks keep the constructor's values; members the class lacks are ignored.
        foreach (SerializedMember member in type.Members)
        {
            if (record.HasMember(member.Name))
            {
                member.Field!.SetValue(target, ReadValue(member.Type, record.GetRawValue(member.Name), member.Name));
            }
        }
    }

    private void FillList(ClassRecord record, IList list, SerializedType type)
    {
        if (ReadValue(SerializedType.Get(typeof(int)), Member(record, "_size"), "_size") is not int size || size < 0)
        {
            throw Damaged("A list has no valid size.");
        }
        if (Member(record, "_items") is not ArrayRecord items)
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
        ReadElements(items, type.Element!, size, (_, value) => list.Add(value));
    }

    private void FillDictionary(ClassRecord record, IDictionary dictionary, SerializedType type)
    {
        if (!record.HasMember("KeyValuePairs") || record.GetRawValue("KeyValuePairs") is not { } raw)
        {
            return;
        }
        ArrayRecord pairs = raw as ArrayRecord ?? throw Damaged("A dictionary's pairs are not an array.");
        int count = CheckedLength(pairs);
        ReadElements(pairs, null, count, (_, value) =>
        {
            ClassRecord pair = value as ClassRecord ?? throw Damaged("A dictionary pair is not a record.");
            object key = ReadValue(type.Element!, Member(pair, "key"), "key") ?? throw Damaged("A dictionary key is null.");
            dictionary.Add(key, ReadValue(type.Value!, Member(pair, "value"), "value"));
        });
    }

    /// <summary>Reads the first <paramref name="count"/> elements of an array record as values of <paramref name="element"/>, or as raw records when it is null.</summary>
    private void ReadElements(ArrayRecord record, SerializedType? element, int count, Action<int, object?> sink)
    {
        if (element?.Kind == SerializedKind.Primitive)
        {
            Array values = PrimitiveArray(record, element!);
            for (int i = 0; i < count; i++)
            {
                sink(i, values.GetValue(i));
            }
            return;
        }
        if (element?.Kind == SerializedKind.String)
        {
            string?[] strings = (record as SZArrayRecord<string> ?? throw Damaged("A string array is expected.")).GetArray();
            for (int i = 0; i < count; i++)
            {
                sink(i, strings[i]);
            }
            return;
        }
        SerializationRecord?[] records = (record as SZArrayRecord<SerializationRecord> ?? throw Damaged("An array of records is expected."))
            .GetArray(allowNulls: true);
        for (int i = 0; i < count; i++)
        {
            sink(i, element is null ? records[i] : ReadValue(element, records[i], "element"));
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
                object underlying = ReadValue(SerializedType.Get(Enum.GetUnderlyingType(declared.Type)), Member(record, "value__"), "value__")!;
                return Enum.ToObject(declared.Type, underlying);
            }
            case SerializedKind.Struct:
            {
                ClassRecord record = ValueRecord(raw, declared, name);
                object box = Activator.CreateInstance(declared.Type)!;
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

    private static ClassRecord ValueRecord(object? raw, SerializedType declared, string name) =>
        raw is ClassRecord record && SavedTypeCatalog.Matches(record.TypeName, declared.Type)
            ? record
            : throw MemberMismatch(name, declared, raw);

    private static object? Member(ClassRecord record, string name) =>
        record.HasMember(name) ? record.GetRawValue(name) : throw Damaged($"A '{record.TypeName.FullName}' lacks its member '{name}'.");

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

    private static T?[] Elements<T>(ArrayRecord record) =>
        (record as SZArrayRecord<T> ?? throw Damaged($"An array of {typeof(T).Name} is expected.")).GetArray();

    private static SerializationException Mismatch(SerializationRecord record, SerializedType declared) =>
        Damaged($"The file holds a {record.RecordType} record where a '{declared.Type}' belongs.");

    private static SerializationException MemberMismatch(string name, SerializedType declared, object? raw) =>
        Damaged($"Member '{name}' holds {(raw is null ? "null" : raw.GetType().Name)} where a '{declared.Type}' belongs.");

    private static SerializationException Damaged(string message) => new(message);
}
