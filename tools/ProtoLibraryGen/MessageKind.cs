namespace Driftmoor.Tools.ProtoLibraryGen;

public enum MessageKind
{
    /// <summary>A table row, with the int32 <c>id</c> as field 1.</summary>
    Row,

    /// <summary>A message nested in a row type (the resource conditions).</summary>
    Nested,

    /// <summary>A table container <c>&lt;Row&gt;Array</c> with the rows as <c>items</c>, field 1.</summary>
    Container,
}
