using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>One member of a record: its name in the stream, its declared type and, for saved classes, its field.</summary>
internal sealed record SerializedMember(string Name, SerializedType Type, FieldInfo? Field);
