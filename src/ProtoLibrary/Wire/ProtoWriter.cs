using System.Buffers.Binary;
using System.Text;

namespace Vesk.Core.Configs;

/// <summary>
/// Writes the Protocol Buffers wire format into a growing buffer. Nested messages are written in place between
/// <see cref="BeginMessage"/> and <see cref="EndMessage"/>, which then inserts the length prefix.
/// </summary>
public sealed class ProtoWriter
{
    private byte[] m_Buffer = new byte[256];
    private int m_Length;

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> WrittenSpan => m_Buffer.AsSpan(0, m_Length);

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void WriteInt32(int fieldNumber, int value)
    {
        WriteTag(fieldNumber, WireType.Varint);
        // Negative values are sign-extended to 64 bits, so they take ten bytes.
        WriteVarint((ulong)(long)value);
    }

    public void WriteBool(int fieldNumber, bool value)
    {
        WriteTag(fieldNumber, WireType.Varint);
        WriteVarint(value ? 1UL : 0UL);
    }

    public void WriteString(int fieldNumber, string value)
    {
        WriteTag(fieldNumber, WireType.LengthDelimited);
        int count = Encoding.UTF8.GetByteCount(value);
        WriteVarint((ulong)count);
        Reserve(count);
        m_Length += Encoding.UTF8.GetBytes(value, m_Buffer.AsSpan(m_Length, count));
    }

    public void WriteSingle(int fieldNumber, float value)
    {
        WriteTag(fieldNumber, WireType.Fixed32);
        Reserve(4);
        BinaryPrimitives.WriteSingleLittleEndian(m_Buffer.AsSpan(m_Length, 4), value);
        m_Length += 4;
    }

    /// <summary>Starts a nested message as the field <paramref name="fieldNumber"/>; returns where its bytes begin.</summary>
    public int BeginMessage(int fieldNumber)
    {
        WriteTag(fieldNumber, WireType.LengthDelimited);
        return m_Length;
    }

    /// <summary>Ends the nested message begun at <paramref name="start"/> by inserting its length before it.</summary>
    public void EndMessage(int start)
    {
        int length = m_Length - start;
        int prefix = VarintSize((ulong)length);
        Reserve(prefix);
        Array.Copy(m_Buffer, start, m_Buffer, start + prefix, length);
        int end = m_Length + prefix;
        m_Length = start;
        WriteVarint((ulong)length);
        m_Length = end;
    }

    /// <summary>Writes back the fields kept from reading, exactly as they were read.</summary>
    public void WriteUnknownFields(List<UnknownField>? fields)
    {
        if (fields is null)
        {
            return;
        }
        foreach (UnknownField field in fields)
        {
            WriteTag(field.FieldNumber, field.WireType);
            Reserve(field.RawValue.Length);
            field.RawValue.CopyTo(m_Buffer, m_Length);
            m_Length += field.RawValue.Length;
        }
    }

    private void WriteTag(int fieldNumber, WireType wireType) => WriteVarint(((ulong)(uint)fieldNumber << 3) | (uint)wireType);

    private void WriteVarint(ulong value)
    {
        Reserve(10);
        while (value >= 0x80)
        {
            m_Buffer[m_Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        m_Buffer[m_Length++] = (byte)value;
    }

    private static int VarintSize(ulong value)
    {
        int size = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            size++;
        }
        return size;
    }

    private void Reserve(int count)
    {
        if (m_Length + count > m_Buffer.Length)
        {
            Array.Resize(ref m_Buffer, Math.Max(m_Buffer.Length * 2, m_Length + count));
        }
    }
}
