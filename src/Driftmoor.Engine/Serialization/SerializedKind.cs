namespace Driftmoor.Engine;

/// <summary>What a type is to the save serialiser; decides its record layout.</summary>
internal enum SerializedKind
{
    Primitive,
    String,
    Enum,
    Struct,
    Class,
    List,
    Dictionary,
    KeyValuePair,
    Comparer,
    Array,
}
