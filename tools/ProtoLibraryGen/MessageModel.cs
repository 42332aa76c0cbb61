namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>One message type of the schemas.</summary>
/// <param name="CsName">The C# name relative to the namespace: "BuildingUpgradeConfig.ResourceCondition".</param>
/// <param name="Table">The table (row type name) the message belongs to.</param>
public sealed record MessageModel(string CsName, string SimpleName, MessageKind Kind, string Table, IReadOnlyList<FieldModel> Fields)
{
    /// <summary>The name that orders the key registry: nested names joined by '.', which sorts before letters.</summary>
    public string RegistryName => CsName;
}
