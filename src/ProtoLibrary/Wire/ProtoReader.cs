using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Vesk.Core.Configs;

/// <summary>
/// Reads the Protocol Buffers wire format from a span. A message is read by calling <see cref="ReadTag"/> until it
/// returns 0 (the end of the bytes, or of the enclosing length-delimited field) and dispatching on the whole tag:
/// the generated readers have one case per accepted (field, wire type) pair and call the value read of that
/// pair, so a value read never needs to check its wire type. Any other tag goes to <see cref="ReadOtherField"/>,
/// which keeps an unknown field and refuses a known field sent with a wire type its kind does not accept. Reads
/// never pass the end of the enclosing message; malformed input raises a <see cref="ProtoException"/>, so a
/// decode either succeeds whole or fails.
/// </summary>
public ref struct ProtoReader
{
    // Unknown groups nest; bound the nesting so hostile bytes cannot exhaust the stack.
    private const int MaxGroupDepth = 64;

    private readonly ReadOnlySpan<byte> m_Buffer;
    private int m_Position;
    private int m_Limit;
    private uint m_Tag;

    public ProtoReader(ReadOnlySpan<byte> buffer)
    {
        m_Buffer = buffer;
        m_Limit = buffer.Length;
    }

    /// <summary>The number of the field whose tag was read last.</summary>
    public readonly int FieldNumber => (int)(m_Tag >> 3);

    /// <summary>The wire type of the field whose tag was read last.</summary>
    public readonly WireType WireType => (WireType)(m_Tag & 7);

    /// <summary>The offset of the next byte to read.</summary>
    public readonly int Position => m_Position;

    /// <summary>Reads the next field tag (field number × 8 + wire type), or returns 0 at the end of the message.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadTag()
    {
        int position = m_Position;
        if (position >= m_Limit)
        {
            return m_Tag = 0;
        }
        byte first = m_Buffer[position];
        if (first < 0x80)
        {
            m_Position = position + 1;
            m_Tag = first;
        }
        else
        {
            ulong tag = ReadVarint64();
            if (tag > uint.MaxValue)
            {
                throw Malformed("field header too long");
            }
            m_Tag = (uint)tag;
        }
        if (m_Tag < 8)
        {
            throw Malformed("field number 0");
        }
        return m_Tag;
    }

    /// <summary>An int32 sent as a varint (a negative value as the ten bytes of its sign extension).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32Varint() => (int)ReadVarint();

    /// <summary>An int32 sent as fixed32.</summary>
    public int ReadInt32Fixed32() => (int)ReadFixed32();

    /// <summary>An int32 sent as fixed64, which must lie in the int32 range.</summary>
    public int ReadInt32Fixed64()
    {
        long wide = (long)ReadFixed64();
        if (wide < int.MinValue || wide > int.MaxValue)
        {
            throw Malformed("fixed64 value outside the int32 range");
        }
        return (int)wide;
    }

    /// <summary>A bool: a varint of exactly 0 or 1.</summary>
    public bool ReadBoolVarint()
    {
        ulong value = ReadVarint();
        if (value > 1)
        {
            throw Malformed("bool value " + value);
        }
        return value == 1;
    }

    /// <summary>A length-delimited UTF-8 text; length 0 is "".</summary>
    public string ReadStringValue()
    {
        int length = ReadLength();
        if (length == 0)
        {
            return string.Empty;
        }
        string text = Encoding.UTF8.GetString(m_Buffer.Slice(m_Position, length));
        m_Position += length;
        return text;
    }

    /// <summary>A float sent as fixed32.</summary>
    public float ReadFloatFixed32() => BitConverter.Int32BitsToSingle((int)ReadFixed32());

    /// <summary>A float sent as a fixed64 double.</summary>
    public float ReadFloatFixed64() => (float)BitConverter.Int64BitsToDouble((long)ReadFixed64());

    /// <summary>A packed run of int32 varints, appended to <paramref name="list"/>.</summary>
    public void ReadPackedInt32(List<int> list)
    {
        int outer = EnterLength();
        while (m_Position < m_Limit)
        {
            list.Add(ReadInt32Varint());
        }
        m_Limit = outer;
    }

    /// <summary>A packed run of 4-byte floats, appended to <paramref name="list"/>.</summary>
    public void ReadPackedFloat(List<float> list)
    {
        int length = ReadLength();
        if (length % 4 != 0)
        {
            throw Malformed("packed float run of " + length + " bytes");
        }
        int end = m_Position + length;
        while (m_Position < end)
        {
            list.Add(BinaryPrimitives.ReadSingleLittleEndian(m_Buffer.Slice(m_Position, 4)));
            m_Position += 4;
        }
    }

    /// <summary>
    /// Enters the length-delimited value that holds a nested message; reads then stop at its end. Returns the
    /// outer limit, to be handed to <see cref="EndMessage"/>.
    /// </summary>
    public int BeginMessage() => EnterLength();

    /// <summary>Leaves the nested message entered by <see cref="BeginMessage"/>.</summary>
    public void EndMessage(int outerLimit)
    {
        m_Limit = outerLimit;
    }

    /// <summary>
    /// Handles a tag that the message's reader has no case for: a field of the schema (<paramref name="known"/>)
    /// sent with a wire type its kind does not accept is an error; any other field is kept, unread, in
    /// <paramref name="store"/> (created on first use).
    /// </summary>
    public void ReadOtherField(bool known, ref List<UnknownField>? store)
    {
        WireType wireType = WireType;
        if (wireType > WireType.Fixed32)
        {
            throw Malformed("wire type " + (int)wireType);
        }
        if (wireType == WireType.EndGroup)
        {
            throw Malformed("end of a group that was never started");
        }
        if (known)
        {
            throw Malformed("wire type " + wireType + " for the field " + FieldNumber);
        }
        int start = m_Position;
        SkipValue(FieldNumber, wireType, 0);
        (store ??= new List<UnknownField>()).Add(new UnknownField(FieldNumber, wireType, m_Buffer[start..m_Position].ToArray()));
    }

    private void SkipValue(int fieldNumber, WireType wireType, int depth)
    {
        switch (wireType)
        {
            case WireType.Varint:
                ReadVarint();
                break;
            case WireType.Fixed64:
                Advance(8);
                break;
            case WireType.Fixed32:
                Advance(4);
                break;
            case WireType.LengthDelimited:
                Advance(ReadLength());
                break;
            case WireType.StartGroup:
                if (depth >= MaxGroupDepth)
                {
                    throw Malformed("groups nested too deeply");
                }
                while (true)
                {
                    if (m_Position >= m_Limit)
                    {
                        throw Malformed("group without its end");
                    }
                    ulong tag = ReadVarint64();
                    if (tag > uint.MaxValue || tag < 8 || (tag & 7) > 5)
                    {
                        throw Malformed("bad field header inside a group");
                    }
                    int innerField = (int)(tag >> 3);
                    var innerType = (WireType)(tag & 7);
                    if (innerType == WireType.EndGroup)
                    {
                        if (innerField != fieldNumber)
                        {
                            throw Malformed("group of field " + fieldNumber + " ended as field " + innerField);
                        }
                        return;
                    }
                    SkipValue(innerField, innerType, depth + 1);
                }
            default:
                throw Malformed("wire type " + (int)wireType);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong ReadVarint()
    {
        int position = m_Position;
        if (position < m_Limit)
        {
            byte first = m_Buffer[position];
            if (first < 0x80)
            {
                m_Position = position + 1;
                return first;
            }
        }
        return ReadVarint64();
    }

    private ulong ReadVarint64()
    {
        ulong result = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            if (m_Position >= m_Limit)
            {
                throw Malformed("truncated varint");
            }
            byte b = m_Buffer[m_Position++];
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return result;
            }
        }
        throw Malformed("varint longer than ten bytes");
    }

    private uint ReadFixed32()
    {
        EnsureAvailable(4);
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(m_Buffer.Slice(m_Position, 4));
        m_Position += 4;
        return value;
    }

    private ulong ReadFixed64()
    {
        EnsureAvailable(8);
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(m_Buffer.Slice(m_Position, 8));
        m_Position += 8;
        return value;
    }

    private int ReadLength()
    {
        ulong length = ReadVarint();
        if (length > (ulong)(m_Limit - m_Position))
        {
            throw Malformed("length " + length + " past the end of the message");
        }
        return (int)length;
    }

    private int EnterLength()
    {
        int length = ReadLength();
        int outer = m_Limit;
        m_Limit = m_Position + length;
        return outer;
    }

    private void Advance(int count)
    {
        EnsureAvailable(count);
        m_Position += count;
    }

    private readonly void EnsureAvailable(int count)
    {
        if (m_Limit - m_Position < count)
        {
            throw Malformed("truncated value");
        }
    }

    private readonly ProtoException Malformed(string what) => new("Malformed message at byte " + m_Position + ": " + what);
}
