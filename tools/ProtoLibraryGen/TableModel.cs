namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>One table: the schema file that defines it and its messages.</summary>
public sealed record TableModel(string Name, string SchemaFile, MessageModel Row, IReadOnlyList<MessageModel> Nested, MessageModel Container)
{
    public IEnumerable<MessageModel> Messages => Nested.Prepend(Row).Append(Container);
}
