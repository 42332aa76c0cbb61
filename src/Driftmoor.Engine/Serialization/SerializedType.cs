using System.Collections;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text;

namespace Driftmoor.Engine;

/// <summary>
/// How one type is laid out in the save file, computed once per type. The layout is the one the reference
/// binary formatter uses, so other readers of the format understand our files and we understand theirs:
/// a saved class lists its own fields and the inherited non-private ones by plain name, then, for each base
/// class, that class's non-public fields as "Base+field"; lists and dictionaries carry the members the
/// reference formatter gives them; core library types are named after "mscorlib".
/// </summary>
internal sealed class SerializedType
{
    public const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, SerializedType> s_Cache = new();
    private static readonly object s_Gate = new();
    private static readonly Assembly s_CoreLibrary = typeof(object).Assembly;

    // The members a reader looks up in a list's, a dictionary's and a pair's records, as the writer lays them out.
    private static readonly string[] s_ListMemberNames = ["_items", "_size", "_version"];
    private static readonly string[] s_DictionaryMemberNames = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
    private static readonly string[] s_PairMemberNames = ["key", "value"];

    private SerializedMember[]? m_Members;
    private string[]? m_MemberNames;
    private CollectionAccess? m_Collection;
    private string? m_Name;

    // What only writing needs (storage array types, change counters, capacities, comparers, the empty shape) is
    // worked out on first use: a read never needs it, and reflecting over collection types is slow on a first start.
    private bool m_WritingPartsReady;
    private SerializedType? m_Storage;
    private SerializedType? m_Comparer;
    private FieldInfo? m_VersionField;
    private PropertyInfo? m_CapacityProperty;
    private MethodInfo? m_EnsureCapacityMethod;
    private SerializedType? m_EmptyShape;
    private SerializedType? m_FullShape;
    private Array? m_EmptyItems;

    private static int s_Count;

    private SerializedType(Type type, SerializedKind kind, string? name = null)
    {
        Id = Interlocked.Increment(ref s_Count) - 1;
        Type = type;
        Kind = kind;
        IsSystem = type.Assembly == s_CoreLibrary;
        m_Name = name;
    }

    public Type Type { get; }

    /// <summary>A small number of its own among the types worked out, so a reader can keep what it learnt of each in an array.</summary>
    public int Id { get; }

    public SerializedKind Kind { get; }

    /// <summary>The type's name in the stream (namespace and name; generic arguments assembly-qualified); made when first written.</summary>
    public string Name => m_Name ??= NameOf(Type);

    /// <summary>The code library record's name, or null for core types (written as system classes).</summary>
    public string? LibraryName => IsSystem ? null : Type.Assembly.FullName;

    public bool IsSystem { get; }

    /// <summary>The primitive code of a primitive type, or of an array's primitive elements.</summary>
    public NrbfPrimitiveType Primitive { get; private init; }

    /// <summary>The element type of an array, the item type of a list, the key type of a dictionary or pair.</summary>
    public SerializedType? Element { get; private set; }

    /// <summary>The value type of a dictionary or pair.</summary>
    public SerializedType? Value { get; private set; }

    /// <summary>For a list: its items array type. For a dictionary: its pairs array type.</summary>
    public SerializedType? Storage => WritingParts().m_Storage;

    /// <summary>For a dictionary: the record of the key type's default comparer.</summary>
    public SerializedType? Comparer => WritingParts().m_Comparer;

    /// <summary>For a comparer record: the shared comparer object the dictionaries refer to.</summary>
    public object? ComparerInstance { get; private init; }

    /// <summary>A list's or dictionary's private change counter, written for faithfulness; null when the runtime has none.</summary>
    public FieldInfo? VersionField => WritingParts().m_VersionField;

    public PropertyInfo? CapacityProperty => WritingParts().m_CapacityProperty;

    public MethodInfo? EnsureCapacityMethod => WritingParts().m_EnsureCapacityMethod;

    /// <summary>For a dictionary: the shape written while it has no storage, without the pairs member.</summary>
    public SerializedType? EmptyShape => WritingParts().m_EmptyShape;

    /// <summary>A list's shared items array for capacity 0, as a list without storage shares one empty array.</summary>
    public Array? EmptyItems => WritingParts().m_EmptyItems;

    /// <summary>Makes an instance of a saved class or struct with its parameterless constructor (a struct without one zeroed).</summary>
    public object Create() => Activator.CreateInstance(Type, nonPublic: true)!;

    /// <summary>Typed access to a list or dictionary type; made on first use.</summary>
    public CollectionAccess Collection => m_Collection ??= CollectionAccess.For(Type);

    public bool IsValueRecord => Kind is SerializedKind.Enum or SerializedKind.Struct or SerializedKind.KeyValuePair;

    /// <summary>True for kinds that are written as records of their own and referred to by id.</summary>
    public bool IsReference => Kind is SerializedKind.Class or SerializedKind.List or SerializedKind.Dictionary
        or SerializedKind.Array or SerializedKind.Comparer;

    /// <summary>How a member declared with this type is described in the member type table.</summary>
    public NrbfBinaryType BinaryType => Kind switch
    {
        SerializedKind.Primitive => NrbfBinaryType.Primitive,
        SerializedKind.String => NrbfBinaryType.String,
        SerializedKind.Array when Element!.Kind == SerializedKind.Primitive => NrbfBinaryType.PrimitiveArray,
        SerializedKind.Array when Element!.Kind == SerializedKind.String => NrbfBinaryType.StringArray,
        _ => IsSystem ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class,
    };

    /// <summary>
    /// The names of <see cref="Members"/>, in order. For lists, dictionaries and pairs they are known without
    /// working out the members, which a read of them never needs.
    /// </summary>
    public string[] MemberNames => m_MemberNames ??= Kind switch
    {
        SerializedKind.List => s_ListMemberNames,
        SerializedKind.Dictionary when m_FullShape is null => s_DictionaryMemberNames,
        SerializedKind.KeyValuePair => s_PairMemberNames,
        _ => Array.ConvertAll(Members, member => member.Name),
    };

    /// <summary>The names of a dictionary pair's members ("key", "value"), which a reader looks up in each pair record.</summary>
    public static string[] PairMemberNames => s_PairMemberNames;

    /// <summary>The members of a record kind, in stream order; empty for primitives, strings and arrays.</summary>
    public SerializedMember[] Members
    {
        get
        {
            if (m_Members is null)
            {
                lock (s_Gate)
                {
                    m_Members ??= BuildMembers();
                }
            }
            return m_Members;
        }
    }

    public static SerializedType Get(Type type)
    {
        lock (s_Gate)
        {
            if (s_Cache.TryGetValue(type, out SerializedType? known))
            {
                return known;
            }
            var created = Create(type);
            s_Cache[type] = created;
            created.Complete();
            return created;
        }
    }

    /// <summary>The values of a record kind's members, in <see cref="Members"/> order (dictionaries excepted: the writer lays them out).</summary>
    public void GetValues(object instance, object?[] values)
    {
        SerializedMember[] members = Members;
        switch (Kind)
        {
            case SerializedKind.Enum:
                values[0] = Convert.ChangeType(instance, Enum.GetUnderlyingType(Type), System.Globalization.CultureInfo.InvariantCulture);
                break;
            case SerializedKind.List:
                var list = (IList)instance;
                int capacity = (int)CapacityProperty!.GetValue(instance)!;
                Array items = capacity == 0 ? EmptyItems! : Array.CreateInstance(Storage!.Element!.Type, capacity);
                ((ICollection)list).CopyTo(items, 0);
                values[0] = items;
                values[1] = list.Count;
                values[2] = VersionField?.GetValue(instance) ?? 0;
                break;
            case SerializedKind.Comparer:
                break;
            default:
                for (int i = 0; i < members.Length; i++)
                {
                    values[i] = members[i].Field!.GetValue(instance);
                }
                break;
        }
    }

    private static SerializedType Create(Type type)
    {
        if (type == typeof(string))
        {
            return new SerializedType(type, SerializedKind.String);
        }
        NrbfPrimitiveType primitive = PrimitiveOf(type);
        if (primitive != NrbfPrimitiveType.None)
        {
            return new SerializedType(type, SerializedKind.Primitive) { Primitive = primitive };
        }
        if (type.IsEnum)
        {
            return new SerializedType(type, SerializedKind.Enum);
        }
        if (type.IsSZArray)
        {
            return new SerializedType(type, SerializedKind.Array) { Primitive = PrimitiveOf(type.GetElementType()!) };
        }
        if (type.IsArray)
        {
            throw new SerializationException($"Arrays of more than one dimension cannot be saved: '{type}'.");
        }
        if (type.IsConstructedGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return new SerializedType(type, SerializedKind.List);
            }
            if (definition == typeof(Dictionary<,>))
            {
                return new SerializedType(type, SerializedKind.Dictionary);
            }
            if (definition == typeof(KeyValuePair<,>))
            {
                return new SerializedType(type, SerializedKind.KeyValuePair);
            }
        }
        if (type.IsInterface || type.IsPointer || type.IsByRef || type == typeof(object)
            || typeof(Delegate).IsAssignableFrom(type) || type.IsGenericTypeDefinition
            || !IsMarkedSerializable(type) || type.Assembly == s_CoreLibrary)
        {
            throw new SerializationException($"Type '{type.FullName}' in assembly '{type.Assembly.FullName}' is not marked as serializable.");
        }
        return new SerializedType(type, type.IsValueType ? SerializedKind.Struct : SerializedKind.Class);
    }

    /// <summary>Links the types this one is made of; runs after the type is cached, so cyclic types resolve.</summary>
    private void Complete()
    {
        switch (Kind)
        {
            case SerializedKind.Array:
                Element = Get(Type.GetElementType()!);
                break;
            case SerializedKind.List:
                Element = Get(Type.GetGenericArguments()[0]);
                break;
            case SerializedKind.Dictionary:
            case SerializedKind.KeyValuePair:
            {
                Type[] arguments = Type.GetGenericArguments();
                Element = Get(arguments[0]);
                Value = Get(arguments[1]);
                if (Kind == SerializedKind.Dictionary && Element.Kind is not (SerializedKind.Primitive or SerializedKind.String or SerializedKind.Enum))
                {
                    throw new SerializationException($"Dictionary keys must be primitives, strings or enumerations: '{Type}'.");
                }
                break;
            }
        }
    }

    /// <summary>This type, with what only writing needs worked out (once).</summary>
    private SerializedType WritingParts()
    {
        if (!Volatile.Read(ref m_WritingPartsReady))
        {
            lock (s_Gate)
            {
                if (!m_WritingPartsReady)
                {
                    CompleteForWriting();
                    Volatile.Write(ref m_WritingPartsReady, true);
                }
            }
        }
        return this;
    }

    private void CompleteForWriting()
    {
        switch (Kind)
        {
            case SerializedKind.List:
                m_Storage = Get(Element!.Type.MakeArrayType());
                m_VersionField = Type.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic);
                m_CapacityProperty = Type.GetProperty(nameof(List<int>.Capacity));
                m_EmptyItems = Array.CreateInstance(Element.Type, 0);
                break;
            case SerializedKind.Dictionary:
            {
                Type[] arguments = Type.GetGenericArguments();
                m_Storage = Get(typeof(KeyValuePair<,>).MakeGenericType(arguments).MakeArrayType());
                m_Comparer = ComparerOf(arguments[0]);
                m_VersionField = Type.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic);
                m_EnsureCapacityMethod = Type.GetMethod(nameof(Dictionary<int, int>.EnsureCapacity), [typeof(int)]);
                m_EmptyShape = new SerializedType(Type, SerializedKind.Dictionary)
                {
                    Element = Element, Value = Value, m_Storage = m_Storage, m_Comparer = m_Comparer,
                    m_VersionField = m_VersionField, m_EnsureCapacityMethod = m_EnsureCapacityMethod,
                    m_WritingPartsReady = true, m_FullShape = this,
                };
                break;
            }
        }
    }

    private static SerializedType ComparerOf(Type keyType)
    {
        object instance = typeof(EqualityComparer<>).MakeGenericType(keyType)
            .GetProperty(nameof(EqualityComparer<int>.Default))!.GetValue(null)!;
        if (!s_Cache.TryGetValue(instance.GetType(), out SerializedType? comparer))
        {
            // Named as the reference formatter names the default comparers, whatever class the runtime uses today.
            string kind = keyType.IsEnum ? "EnumEqualityComparer`1" : "GenericEqualityComparer`1";
            string name = "System.Collections.Generic." + kind + "[[" + NameOf(keyType) + ", " + LibraryOf(keyType) + "]]";
            comparer = new SerializedType(instance.GetType(), SerializedKind.Comparer, name) { ComparerInstance = instance };
            s_Cache[instance.GetType()] = comparer;
        }
        return comparer;
    }

    private SerializedMember[] BuildMembers()
    {
        switch (Kind)
        {
            case SerializedKind.Enum:
                return [new SerializedMember("value__", Get(Enum.GetUnderlyingType(Type)), null)];
            case SerializedKind.List:
                return
                [
                    new SerializedMember(s_ListMemberNames[0], Storage!, null),
                    new SerializedMember(s_ListMemberNames[1], Get(typeof(int)), null),
                    new SerializedMember(s_ListMemberNames[2], Get(typeof(int)), null),
                ];
            case SerializedKind.Dictionary when m_FullShape is not null:
                // The shape of an empty dictionary: every member but the pairs.
                return m_FullShape.Members[..3];
            case SerializedKind.Dictionary:
                return
                [
                    new SerializedMember(s_DictionaryMemberNames[0], Get(typeof(int)), null),
                    new SerializedMember(s_DictionaryMemberNames[1], Comparer!, null),
                    new SerializedMember(s_DictionaryMemberNames[2], Get(typeof(int)), null),
                    new SerializedMember(s_DictionaryMemberNames[3], Storage!, null),
                ];
            case SerializedKind.KeyValuePair:
                return [new SerializedMember(s_PairMemberNames[0], Element!, null), new SerializedMember(s_PairMemberNames[1], Value!, null)];
            case SerializedKind.Struct:
            case SerializedKind.Class:
                return BuildFieldMembers();
            default:
                return [];
        }
    }

    private SerializedMember[] BuildFieldMembers()
    {
        var members = new List<SerializedMember>();
        foreach (FieldInfo field in Type.GetFields(InstanceFields))
        {
            if (IsSaved(field))
            {
                members.Add(new SerializedMember(field.Name, Get(field.FieldType), field));
            }
        }
        for (Type? parent = Type.BaseType; parent is not null && parent != typeof(object) && parent != typeof(ValueType); parent = parent.BaseType)
        {
            if (!IsMarkedSerializable(parent))
            {
                throw new SerializationException($"Type '{parent.FullName}' in assembly '{parent.Assembly.FullName}' is not marked as serializable.");
            }
            foreach (FieldInfo field in parent.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
            {
                if (IsSaved(field))
                {
                    members.Add(new SerializedMember(parent.Name + "+" + field.Name, Get(field.FieldType), field));
                }
            }
        }
        return members.ToArray();
    }

    // [Serializable] and [NonSerialized] are stored as flags of the metadata, read here directly: asking for the
    // attributes would build them from the metadata, far slower on a first read. The flags are marked obsolete
    // with the formatters that used them; this file format is what they still describe.
#pragma warning disable SYSLIB0050

    /// <summary>Whether a type carries [Serializable].</summary>
    internal static bool IsMarkedSerializable(Type type) => (type.Attributes & TypeAttributes.Serializable) != 0;

    /// <summary>Whether a field is saved: it does not carry [NonSerialized].</summary>
    private static bool IsSaved(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) == 0;
#pragma warning restore SYSLIB0050

    private static NrbfPrimitiveType PrimitiveOf(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => NrbfPrimitiveType.None,
        TypeCode.Boolean => NrbfPrimitiveType.Boolean,
        TypeCode.Byte => NrbfPrimitiveType.Byte,
        TypeCode.Char => NrbfPrimitiveType.Char,
        TypeCode.Decimal => NrbfPrimitiveType.Decimal,
        TypeCode.Double => NrbfPrimitiveType.Double,
        TypeCode.Int16 => NrbfPrimitiveType.Int16,
        TypeCode.Int32 => NrbfPrimitiveType.Int32,
        TypeCode.Int64 => NrbfPrimitiveType.Int64,
        TypeCode.SByte => NrbfPrimitiveType.SByte,
        TypeCode.Single => NrbfPrimitiveType.Single,
        TypeCode.DateTime => NrbfPrimitiveType.DateTime,
        TypeCode.UInt16 => NrbfPrimitiveType.UInt16,
        TypeCode.UInt32 => NrbfPrimitiveType.UInt32,
        TypeCode.UInt64 => NrbfPrimitiveType.UInt64,
        _ when type == typeof(TimeSpan) => NrbfPrimitiveType.TimeSpan,
        _ => NrbfPrimitiveType.None,
    };

    private static string NameOf(Type type)
    {
        if (type.IsSZArray)
        {
            return NameOf(type.GetElementType()!) + "[]";
        }
        if (!type.IsConstructedGenericType)
        {
            return type.FullName ?? type.Name;
        }
        var name = new StringBuilder(type.GetGenericTypeDefinition().FullName);
        name.Append('[');
        Type[] arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                name.Append(',');
            }
            name.Append('[').Append(NameOf(arguments[i])).Append(", ").Append(LibraryOf(arguments[i])).Append(']');
        }
        return name.Append(']').ToString();
    }

    private static string LibraryOf(Type type) =>
        type.Assembly == s_CoreLibrary ? CoreLibraryName : type.Assembly.FullName!;
}
