namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>Every table of the schemas: per table its row, its nested messages and its container.</summary>
public sealed record SchemaSet(IReadOnlyList<TableModel> Tables)
{
    /// <summary>All message types in key order (ascending ordinal order of their names).</summary>
    public IReadOnlyList<MessageModel> MessagesByKey { get; } = Tables
        .SelectMany(t => t.Messages)
        .OrderBy(m => m.RegistryName, StringComparer.Ordinal)
        .ToList();
}
