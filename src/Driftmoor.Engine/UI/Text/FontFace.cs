/*
 * Parses the tables of one face into advances and a codepoint-to-glyph map, so text can be
 * measured without a rasteriser. Load finds where the face's table directory starts and the
 * private constructor does the rest: ReadTables indexes the tables, Table slices them, and
 * ReadCmap fills the map through Map. Malformed data surfaces as exceptions, which TryLoad turns
 * into null and a reason. After construction the shown members only read this state. The whole
 * file stays in memory because ToStandaloneTtf copies tables out of it.
 */
using System.Buffers.Binary;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The metrics of one TrueType face, read from the file (a .ttf, or one face of a .ttc collection): units per
/// em, the horizontal-header ascender, descender and line gap, each glyph's advance, and the character map
/// (formats 4 and 12). Sizes follow the rasteriser's convention: at pixel size S the ascender-to-descender
/// height is S.
/// </summary>
public sealed class FontFace
{
    /// <summary>
    /// Holds only codepoints with a real glyph; an absent key reads as glyph 0, the missing glyph.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    /// <summary>
    /// Indexed by glyph number, not by codepoint.
    /// </summary>
    private readonly ushort[] _advances;

    private FontFace(string path, int index, byte[] data, int offset)
    {
        Path = path;
        FaceIndex = index;
        var tables = ReadTables(data, offset);
        ReadOnlySpan<byte> head = Table(data, tables, "head");
        ReadOnlySpan<byte> hhea = Table(data, tables, "hhea");
        ReadOnlySpan<byte> hmtx = Table(data, tables, "hmtx");
        ReadOnlySpan<byte> maxp = Table(data, tables, "maxp");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        // Sized by the larger count, so neither a glyph nor a stored metric falls outside the
        // array.
        _advances = new ushort[Math.Max(glyphs, metrics)];
        for (int g = 0; g < _advances.Length; g++)
        {
            // The table stores four bytes (advance, then side bearing) for the first glyphs only;
            // later glyphs share the last advance. With 3 metrics, glyph 10 reads entry 2, at byte
            // 8.
            int m = Math.Min(g, metrics - 1);
            _advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(m * 4)..]);
        }
        ReadCmap(Table(data, tables, "cmap"));
        TableSpans = tables;
        Data = data;
    }

    public string Path { get; }

    public int FaceIndex { get; }

    /// <summary>
    /// Kept for callers; Scale divides by ascender minus descender instead.
    /// </summary>
    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>
    /// Counts mapped codepoints, so two codepoints that share one glyph count twice.
    /// </summary>
    public int GlyphCount => _glyphOf.Count;

    /// <summary>Every codepoint the face maps to a glyph.</summary>
    public IEnumerable<int> Codepoints => _glyphOf.Keys;

    /// <summary>
    /// The complete file, including the other faces of a collection, because the offsets in
    /// TableSpans count from the file's start.
    /// </summary>
    internal byte[] Data { get; }

    internal Dictionary<string, (int Offset, int Length)> TableSpans { get; }

    /// <summary>Reads face <paramref name="index"/> of a .ttf or .ttc file.</summary>
    public static FontFace Load(string path, int index = 0)
    {
        byte[] data = File.ReadAllBytes(path);
        int offset = 0;
        // A collection starts with 'ttcf', its face count at byte 8 and one 32-bit directory
        // offset per face from byte 12, so face 2 has its offset at byte 20. Other files have
        // their directory at byte 0.
        if (data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
        {
            int count = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
            if (index < 0 || index >= count)
            {
                throw new InvalidDataException($"'{path}' has no face {index}.");
            }
            offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        }
        return new FontFace(path, index, data, offset);
    }

    /// <summary>Reads face 0 of a file; null, with the reason, when it cannot be read or is not a font this reader knows.</summary>
    public static FontFace? TryLoad(string path, out string? error)
    {
        try
        {
            error = null;
            return Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            error = e.Message;
            return null;
        }
    }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The advance in font units (the missing glyph's for a codepoint without one).</summary>
    public int AdvanceUnits(int codepoint) => _advances.Length == 0 ? 0 : _advances[Math.Min(_glyphOf.GetValueOrDefault(codepoint), _advances.Length - 1)];

    /// <summary>Font units to pixels at pixel size <paramref name="size"/>.</summary>
    public float Scale(float size) => size / Math.Max(1, Ascender - Descender);

    /// <summary>
    /// This face as a stand-alone .ttf (a collection's face copied out with its own table directory), for
    /// rasterisers that read single-face files only.
    /// </summary>
    public byte[] ToStandaloneTtf()
    {
        // The format wants directory records in ascending tag order, which ordinal comparison
        // gives.
        var tags = TableSpans.Keys.OrderBy(t => t, StringComparer.Ordinal).ToArray();
        int headerSize = 12 + 16 * tags.Length;
        // Each table is padded to a multiple of four bytes, so a length of 5 takes 8. The write
        // position below must advance by the same rounding, or the offsets and the buffer size
        // would disagree.
        int size = headerSize + TableSpans.Values.Sum(t => (t.Length + 3) & ~3);
        var output = new byte[size];
        Span<byte> o = output;
        BinaryPrimitives.WriteUInt32BigEndian(o, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(o[4..], (ushort)tags.Length);
        int at = headerSize;
        for (int i = 0; i < tags.Length; i++)
        {
            (int offset, int length) = TableSpans[tags[i]];
            Span<byte> record = o[(12 + 16 * i)..];
            for (int c = 0; c < 4; c++)
            {
                record[c] = (byte)tags[i][c];
            }
            // Offsets are rewritten for the new layout, while the recorded length stays the
            // unpadded one.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            Data.AsSpan(offset, length).CopyTo(o[at..]);
            at += (length + 3) & ~3;
        }
        return output;
    }

    private static Dictionary<string, (int, int)> ReadTables(byte[] data, int offset)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 4));
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header: tag, checksum, offset, length. Offsets
            // count from the start of the file even inside a collection, so only the record
            // position adds the face's own offset.
            int r = offset + 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, r, 4);
            tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(r + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(r + 12)));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] data, Dictionary<string, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(tag, out var t) ? data.AsSpan(t.Offset, t.Length) : throw new InvalidDataException($"Font without a '{tag}' table.");

    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> rec = cmap[(4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Format 12 wins because it reaches codepoints above U+FFFF, which format 4 cannot.
            // Among format 4 subtables the Unicode ones come first; unknown formats rank -1 and
            // are never chosen. On a tie the earlier record stays, since only a higher rank
            // replaces it.
            int rank = (format, platform, encoding) switch
            {
                (12, _, _) => 3,
                (4, 3, 1) or (4, 0, _) => 2,
                (4, _, _) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        // Without a usable subtable the face loads with an empty map, so HasGlyph is false for
        // every codepoint and a font moves on to its next face.
        if (best < 0)
        {
            return;
        }
        ReadOnlySpan<byte> sub = cmap[best..];
        if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            for (int g = 0; g < groups; g++)
            {
                ReadOnlySpan<byte> grp = sub[(16 + 12 * g)..];
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
                // Glyph numbers run in step with the codepoints: a group starting at U+4E00 with
                // glyph 100 maps U+4E05 to 105. The upper bound stops a damaged group from running
                // past the last Unicode codepoint.
                for (int c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    Map(c, glyph + (c - start));
                }
            }
            return;
        }
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the first. For 3
        // segments they start at 14, 22, 28 and 34.
        int endAt = 14, startAt = 16 + segCount * 2, deltaAt = startAt + segCount * 2, rangeAt = deltaAt + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(endAt + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(startAt + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltaAt + 2 * s)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeAt + 2 * s)..]);
            // U+FFFF is skipped because the format's closing segment uses it as an end mark.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The sum wraps at 16 bits: codepoint 61472 with delta 4100 gives 65572, which
                    // becomes glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A non-zero range counts in bytes from its own slot in the range array. With
                    // rangeAt 34, segment 1, range 4 and the third codepoint, the glyph is read at
                    // 34 + 2 + 4 + 4 = 44. A position past the table yields glyph 0.
                    int at = rangeAt + 2 * s + range + 2 * (c - start);
                    glyph = at + 1 < sub.Length ? BinaryPrimitives.ReadUInt16BigEndian(sub[at..]) : 0;
                    // Zero means no glyph and must stay zero; adding the delta would turn it into
                    // a wrong glyph.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                Map(c, glyph);
            }
        }
    }

    private void Map(int codepoint, int glyph)
    {
        // Leaving glyph 0 out is what makes HasGlyph false, so that fallback faces get their turn.
        if (glyph != 0)
        {
            _glyphOf[codepoint] = glyph;
        }
    }
}
