namespace Driftmoor.Tools.ProtoLibraryGen;

/// <summary>One column of a message as the generator needs it.</summary>
/// <param name="MessageType">For <see cref="ColumnKind.RepeatedMessage"/>: the nested message's C# name.</param>
public sealed record FieldModel(string Name, int Number, ColumnKind Kind, bool NoDefault, bool AlwaysWrite, string? MessageType);
