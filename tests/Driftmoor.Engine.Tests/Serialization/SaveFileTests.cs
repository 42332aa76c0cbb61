/*
 * Checks that a saved object graph comes back intact and that damaged bytes are refused. The tests
 * write with one shared serializer, then alter the byte array or read it back through the
 * reference formatter. Reading has three outcomes: a stream with its trailer, a bare stream
 * reported by hasTrailer as false, or a SerializationException.
 */
using System.Runtime.Serialization;
using System.Text;

namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>The save file: the MS-NRBF stream followed by its checksummed trailer.</summary>
public sealed class SaveFileTests
{
    private static readonly ObjectGraphSerializer s_Serializer = new(typeof(SaveFileTests).Assembly);

    [Fact]
    public void A_save_file_is_the_plain_stream_then_the_trailer_and_the_reference_formatter_still_reads_it()
    {
        FixtureRecord graph = FixtureRecord.CreateGraph();
        using var plain = new MemoryStream();
        s_Serializer.Serialize(plain, graph);

        byte[] file = s_Serializer.SerializeFile(graph);

        Assert.Equal(plain.ToArray(), file[..^SaveTrailer.Length]);
        // The trailer opens with a four-byte marker: the range runs from the trailer's first byte
        // to four bytes further on.
        Assert.Equal("DMSV"u8.ToArray(), file[^SaveTrailer.Length..^(SaveTrailer.Length - 4)]);
        GraphAssert.Equivalent(graph, NrbfOracle.Read(file));
        GraphAssert.Equivalent(graph, s_Serializer.DeserializeFile(file, typeof(FixtureRecord), out bool hasTrailer));
        Assert.True(hasTrailer);
    }

    [Fact]
    public void A_file_written_before_trailers_reads_and_says_it_has_none()
    {
        FixtureRecord graph = FixtureRecord.CreateGraph();

        object copy = s_Serializer.DeserializeFile(NrbfOracle.Write(graph), typeof(FixtureRecord), out bool hasTrailer);

        GraphAssert.Equivalent(graph, copy);
        Assert.False(hasTrailer);
    }

    /// <summary>
    /// XOR with 0x20 changes one bit, so the flipped byte always differs from the one written. The
    /// cuts keep 1 to Length - 1 trailer bytes. Keeping none is left out of that loop because it
    /// leaves a bare stream, which reads without error.
    /// </summary>
    [Fact]
    public void A_flipped_byte_anywhere_in_the_trailer_or_a_cut_inside_it_makes_the_file_damaged()
    {
        byte[] file = s_Serializer.SerializeFile(new FixtureNode { value = 3, label = "x" });
        int trailerStart = file.Length - SaveTrailer.Length;

        for (int at = trailerStart; at < file.Length; at++)
        {
            byte[] flipped = (byte[])file.Clone();
            flipped[at] ^= 0x20;
            Assert.Throws<SerializationException>(() => s_Serializer.DeserializeFile(flipped, typeof(FixtureNode), out _));
        }
        for (int kept = 1; kept < SaveTrailer.Length; kept++)
        {
            byte[] cut = file[..(trailerStart + kept)];
            Assert.Throws<SerializationException>(() => s_Serializer.DeserializeFile(cut, typeof(FixtureNode), out _));
        }
        // Cut back to the bare stream, the file is one written before trailers: what to make of that is the caller's.
        s_Serializer.DeserializeFile(file[..trailerStart], typeof(FixtureNode), out bool hasTrailer);
        Assert.False(hasTrailer);
    }

    [Fact]
    public void Damage_that_still_parses_is_caught_by_the_checksum()
    {
        byte[] file = s_Serializer.SerializeFile(new FixtureNode { value = 3, label = "x" });
        byte[] renamed = (byte[])file.Clone();
        int at = renamed.AsSpan().IndexOf("value"u8);
        // Offset 4 is the last letter, so "value" becomes "valuX". The length stays the same,
        // which keeps the rest of the stream parseable and leaves only the checksum to notice.
        renamed[at + 4] = (byte)'X';

        // Without the trailer the renamed member would read as missing and quietly keep its default.
        Assert.Equal(0, ((FixtureNode)s_Serializer.Deserialize(new MemoryStream(renamed, 0, renamed.Length - SaveTrailer.Length), typeof(FixtureNode))).value);
        Assert.Throws<SerializationException>(() => s_Serializer.DeserializeFile(renamed, typeof(FixtureNode), out _));
    }

    /// <summary>
    /// Only a stream that ends the file may lack a trailer; trailing bytes that are no valid
    /// trailer must throw rather than be ignored.
    /// </summary>
    [Fact]
    public void Bytes_after_a_stream_without_a_trailer_make_the_file_damaged()
    {
        byte[] stream = NrbfOracle.Write(new FixtureNode { value = 3 });
        byte[] padded = [.. stream, .. Encoding.ASCII.GetBytes("left over")];

        Assert.Throws<SerializationException>(() => s_Serializer.DeserializeFile(padded, typeof(FixtureNode), out _));
    }
}
