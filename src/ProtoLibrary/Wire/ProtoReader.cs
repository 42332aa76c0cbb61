using System.Buffers.Binary;
using System.Text;

namespace Vesk.Core.Configs;

/// <summary>
/// Reads the Protocol Buffers wire format from a span, one field at a time. A message is read by calling
/// <see cref="ReadFieldHeader"/> until it returns 0 (the end of the bytes, or of the enclosing length-delimited
/// field), then reading the field's value with the read call of the column's kind. Every read checks the wire type
/// against the kind and never passes the end of the enclosing message; any malformed input raises a
/// <see cref="ProtoException"/>, so a decode either succeeds whole or fails.
/// </summary>
public ref struct ProtoReader
{
    // Unknown groups nest; bound the nesting so hostile bytes cannot exhaust the stack.
    private const int MaxGroupDepth = 64;

    private readonly ReadOnlySpan<byte> m_Buffer;
    private int m_Position;
    private int m_Limit;
    private int m_FieldNumber;
    private WireType m_WireType;

    public ProtoReader(ReadOnlySpan<byte> buffer)
    {
        m_Buffer = buffer;
        m_Limit = buffer.Length;
    }

    /// <summary>The wire type of the field whose header was read last.</summary>
    public readonly WireType WireType => m_WireType;

    /// <summary>The number of the field whose header was read last.</summary>
    public readonly int FieldNumber => m_FieldNumber;

    /// <summary>The offset of the next byte to read.</summary>
    public readonly int Position => m_Position;

    /// <summary>Reads the next field header and returns its field number, or 0 at the end of the message.</summary>
    public int ReadFieldHeader()
    {
        if (m_Position >= m_Limit)
        {
            m_FieldNumber = 0;
            return 0;
        }
        ReadTag(out m_FieldNumber, out m_WireType);
        if (m_WireType == WireType.EndGroup)
        {
            throw Malformed("end of a group that was never started");
        }
        return m_FieldNumber;
    }

    /// <summary>An int32 column: a varint (negative values as ten bytes), or a fixed32 or in-range fixed64 value.</summary>
    public int ReadInt32()
    {
        switch (m_WireType)
        {
            case WireType.Varint:
                return (int)ReadVarint64();
            case WireType.Fixed32:
                return (int)ReadFixed32();
            case WireType.Fixed64:
                long wide = (long)ReadFixed64();
                if (wide < int.MinValue || wide > int.MaxValue)
                {
                    throw Malformed("fixed64 value outside the int32 range");
                }
                return (int)wide;
            default:
                throw WrongWireType("int32");
        }
    }

    /// <summary>A bool column: a varint of exactly 0 or 1.</summary>
    public bool ReadBool()
    {
        if (m_WireType != WireType.Varint)
        {
            throw WrongWireType("bool");
        }
        ulong value = ReadVarint64();
        return value switch
        {
            0 => false,
            1 => true,
            _ => throw Malformed("bool value " + value),
        };
    }

    /// <summary>A string column: length-delimited UTF-8.</summary>
    public string ReadString()
    {
        if (m_WireType != WireType.LengthDelimited)
        {
            throw WrongWireType("string");
        }
        int length = ReadLength();
        if (length == 0)
        {
            return string.Empty;
        }
        string text = Encoding.UTF8.GetString(m_Buffer.Slice(m_Position, length));
        m_Position += length;
        return text;
    }

    /// <summary>One element of a float column: fixed32, or a fixed64 double narrowed to float.</summary>
    public float ReadSingle()
    {
        return m_WireType switch
        {
            WireType.Fixed32 => BitConverter.Int32BitsToSingle((int)ReadFixed32()),
            WireType.Fixed64 => (float)BitConverter.Int64BitsToDouble((long)ReadFixed64()),
            _ => throw WrongWireType("float"),
        };
    }

    /// <summary>One occurrence of a repeated int32 column: a packed run, or a single element.</summary>
    public void ReadInt32s(List<int> list)
    {
        if (m_WireType != WireType.LengthDelimited)
        {
            list.Add(ReadInt32());
            return;
        }
        int outer = EnterLength();
        while (m_Position < m_Limit)
        {
            list.Add((int)ReadVarint64());
        }
        m_Limit = outer;
    }

    /// <summary>One occurrence of a repeated float column: a packed run of 4-byte values, or a single element.</summary>
    public void ReadSingles(List<float> list)
    {
        if (m_WireType != WireType.LengthDelimited)
        {
            list.Add(ReadSingle());
            return;
        }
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
    /// Enters a length-delimited field that holds a nested message; reads then stop at its end. Returns the outer
    /// limit, to be handed to <see cref="EndMessage"/>.
    /// </summary>
    public int BeginMessage()
    {
        if (m_WireType != WireType.LengthDelimited)
        {
            throw WrongWireType("message");
        }
        return EnterLength();
    }

    /// <summary>Leaves the nested message entered by <see cref="BeginMessage"/>.</summary>
    public void EndMessage(int outerLimit)
    {
        m_Limit = outerLimit;
    }

    /// <summary>Keeps the current field, unread, in <paramref name="store"/> (created on first use).</summary>
    public void ReadUnknownField(ref List<UnknownField>? store)
    {
        int start = m_Position;
        SkipValue(m_FieldNumber, m_WireType, 0);
        (store ??= new List<UnknownField>()).Add(new UnknownField(m_FieldNumber, m_WireType, m_Buffer[start..m_Position].ToArray()));
    }

    private void ReadTag(out int fieldNumber, out WireType wireType)
    {
        ulong tag = ReadVarint64();
        if (tag > uint.MaxValue)
        {
            throw Malformed("field header too long");
        }
        fieldNumber = (int)(tag >> 3);
        wireType = (WireType)(tag & 7);
        if (fieldNumber == 0)
        {
            throw Malformed("field number 0");
        }
        if (wireType > WireType.Fixed32)
        {
            throw Malformed("wire type " + (int)wireType);
        }
    }

    private void SkipValue(int fieldNumber, WireType wireType, int depth)
    {
        switch (wireType)
        {
            case WireType.Varint:
                ReadVarint64();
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
                    ReadTag(out int innerField, out WireType innerType);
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

    private ulong ReadVarint64()
    {
        if (m_Position < m_Limit)
        {
            byte first = m_Buffer[m_Position];
            if (first < 0x80)
            {
                m_Position++;
                return first;
            }
        }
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
        ulong length = ReadVarint64();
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

    private readonly ProtoException WrongWireType(string kind) =>
        Malformed("wire type " + m_WireType + " for the " + kind + " field " + m_FieldNumber);

    private readonly ProtoException Malformed(string what) => new("Malformed message at byte " + m_Position + ": " + what);
}
