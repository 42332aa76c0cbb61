namespace Vesk.Core.Configs;

/// <summary>The wire types of the Protocol Buffers encoding (the low three bits of a field header).</summary>
public enum WireType
{
    Varint = 0,
    Fixed64 = 1,
    LengthDelimited = 2,
    StartGroup = 3,
    EndGroup = 4,
    Fixed32 = 5,
}
