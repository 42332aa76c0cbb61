using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>One member of a record: its name in the stream, its declared type and, for saved classes, its field.</summary>
internal sealed record SerializedMember(string Name, SerializedType Type, FieldInfo? Field)
{
    private Action<object, object?>? m_Setter;

    /// <summary>Stores a value already checked against <see cref="Type"/> in the field; compiled on first use.</summary>
    public Action<object, object?> Setter => m_Setter ??= CompiledAccess.Setter(Field!);
}
