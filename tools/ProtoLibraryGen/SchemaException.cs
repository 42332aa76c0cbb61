namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>A schema that the generator cannot turn into code; the message names the file and the element.</summary>
public sealed class SchemaException(string message) : Exception(message)
{
}
