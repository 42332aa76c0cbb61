using System.Buffers.Binary;
using System.IO.Hashing;

namespace Driftmoor.Engine;

/// <summary>
/// The integrity trailer a save file carries after its MS-NRBF stream: the tag "DMSV", the trailer's format
/// version, the stream's length and the stream's XxHash64, all little-endian, 24 bytes in all. Every MS-NRBF
/// reader stops at the stream's end record, so other implementations still read the file; ours checks the
/// trailer first, which catches damage that would otherwise still parse (a flipped letter in a member name, a
/// count set to zero).
/// </summary>
public static class SaveTrailer
{
    public const int Length = 24;

    /// <summary>The version of this layout; a file with another is refused rather than guessed at.</summary>
    public const int FormatVersion = 1;

    private static ReadOnlySpan<byte> Magic => "DMSV"u8;

    /// <summary>Writes the trailer of <paramref name="stream"/> to <paramref name="output"/>.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> stream)
    {
        Span<byte> trailer = stackalloc byte[Length];
        Magic.CopyTo(trailer);
        BinaryPrimitives.WriteInt32LittleEndian(trailer[4..], FormatVersion);
        BinaryPrimitives.WriteInt64LittleEndian(trailer[8..], stream.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(trailer[16..], XxHash64.HashToUInt64(stream));
        output.Write(trailer);
    }

    /// <summary>
    /// What the end of <paramref name="file"/> says about it. For <see cref="SaveTrailerState.Valid"/>,
    /// <paramref name="streamLength"/> is where the checked stream ends; for <see cref="SaveTrailerState.Missing"/>
    /// it is the whole file, which the reader must then find to be exactly one stream; for
    /// <see cref="SaveTrailerState.Damaged"/>, <paramref name="problem"/> says why.
    /// </summary>
    public static SaveTrailerState Check(ReadOnlySpan<byte> file, out int streamLength, out string? problem)
    {
        streamLength = file.Length;
        problem = null;
        if (file.Length < Length || !file[^Length..].StartsWith(Magic))
        {
            return SaveTrailerState.Missing;
        }
        ReadOnlySpan<byte> trailer = file[^Length..];
        int version = BinaryPrimitives.ReadInt32LittleEndian(trailer[4..]);
        long length = BinaryPrimitives.ReadInt64LittleEndian(trailer[8..]);
        ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(trailer[16..]);
        if (version != FormatVersion)
        {
            problem = "the save trailer has the unknown version " + version;
            return SaveTrailerState.Damaged;
        }
        if (length != file.Length - Length)
        {
            problem = "the save trailer gives a stream of " + length + " bytes in a file of " + file.Length;
            return SaveTrailerState.Damaged;
        }
        streamLength = (int)length;
        if (XxHash64.HashToUInt64(file[..streamLength]) != checksum)
        {
            problem = "the save's checksum does not match its content";
            return SaveTrailerState.Damaged;
        }
        return SaveTrailerState.Valid;
    }
}
