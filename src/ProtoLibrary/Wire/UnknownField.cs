namespace Vesk.Core.Configs;

/// <summary>
/// A field that the schema of its message does not know, kept so that writing the message again reproduces it.
/// <see cref="RawValue"/> holds the bytes that followed the field header, exactly as read (for a length-delimited
/// field its length prefix included).
/// </summary>
public sealed class UnknownField(int fieldNumber, WireType wireType, byte[] rawValue)
{
    public int FieldNumber { get; } = fieldNumber;

    public WireType WireType { get; } = wireType;

    public byte[] RawValue { get; } = rawValue;
}
