namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>The column kinds that the configuration tables use; the schemas may use no other.</summary>
public enum ColumnKind
{
    Int32,
    Bool,
    String,
    RepeatedInt32,
    RepeatedFloat,
    RepeatedString,
    RepeatedMessage,
}
