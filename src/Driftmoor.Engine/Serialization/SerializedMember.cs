using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>One member of a record: its name in the stream, its declared type and, for saved classes, its field.</summary>
internal sealed record SerializedMember(string Name, SerializedType Type, FieldInfo? Field)
{
    /// <summary>How many stores a field takes by reflection before it gets a compiled setter.</summary>
    internal const int CompileAfter = 8192;

    private Action<object, object?>? m_Setter;
    private int m_Stores;

    /// <summary>
    /// Stores a value already checked against <see cref="Type"/> in the field (for a struct, in its box). A save is
    /// read once per start, when compiling a setter for every saved field would cost more than the read itself, so a
    /// field is set by reflection until it has been set <see cref="CompileAfter"/> times, about when reflection has
    /// cost what compiling costs (a very large save, or a process that reads saves again and again), and by a
    /// compiled setter from then on.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (m_Setter is { } setter)
        {
            setter(target, value);
            return;
        }
        Field!.SetValue(target, value);
        if (++m_Stores == CompileAfter)
        {
            m_Setter = CompiledAccess.Setter(Field);
        }
    }
}
