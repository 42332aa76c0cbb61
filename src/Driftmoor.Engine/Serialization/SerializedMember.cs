using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>One member of a record: its name in the stream, its declared type and, for saved classes, its field.</summary>
internal sealed record SerializedMember(string Name, SerializedType Type, FieldInfo? Field)
{
    /// <summary>
    /// Stores a value already checked against <see cref="Type"/> in the field (for a struct, in its box). Plain
    /// reflection: the runtime's field access is nearly as fast as compiled setters, and a save is read once per
    /// start, when compiling a setter for every saved field would cost more than all the reads it speeds up.
    /// </summary>
    public void Set(object target, object? value) => Field!.SetValue(target, value);
}
