namespace Driftmoor.Engine;

/// <summary>
/// Which members of a saved type one class layout of a file carries. Records of one layout share their member
/// names, so the check runs once per layout rather than once per member of every record.
/// </summary>
internal sealed class MemberPlan(SerializedType type, string[] names, string?[] keys)
{
    /// <summary>The type the layout was read as; a layout met as another type is planned afresh.</summary>
    public SerializedType Type { get; } = type;

    /// <summary>The member names looked up (the type's own, or its pairs'); a layout met for others is planned afresh.</summary>
    public string[] Names { get; } = names;

    /// <summary>For each of <see cref="Names"/>, in order, the layout's own name string for it, or null when it has none.</summary>
    public string?[] Keys { get; } = keys;
}
