/*
 * Turns rich characters into glyph quads and measures the same text for layout. PreferredWidth,
 * PreferredHeight and Populate each start with BreakLines, which splits the characters into ranges
 * held in one shared static list. The measuring methods read only widths or the line count, while
 * Populate also drops lines that do not fit, aligns the block and each line, and appends four
 * vertices and two triangles per visible glyph. Vertical positions grow upwards, so lines step
 * down from the rectangle's YMax.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// Lays text out in a rectangle: lines break at line feeds and, when wrapping, at spaces or beside CJK
/// characters (a word longer than the line breaks between characters). Each visible glyph becomes a quad over
/// its cell (advance wide, ascender to descender of the face that draws it, baseline on the line).
/// </summary>
public static class TextGenerator
{
    /// <summary>
    /// Half-open ranges into the characters, End excluded. BreakLines clears and refills this list,
    /// so a result has to be read before the next call, and calls must not overlap.
    /// </summary>
    private static readonly List<(int Start, int End)> s_Lines = new();

    /// <summary>
    /// The first range already spans kana and CJK punctuation, and Hangul syllables and full-width
    /// forms count too, so a line may break on either side of those as well.
    /// </summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F or >= 0x20000 and <= 0x2FFFF;

    /// <summary>The widest line when nothing wraps.</summary>
    public static float PreferredWidth(IReadOnlyList<RichChar> chars, Font font, float size)
    {
        // With an infinite width the overflow test in BreakLines cannot succeed, so only line
        // feeds split the text.
        BreakLines(chars, font, size, float.PositiveInfinity);
        float widest = 0f;
        foreach ((int start, int end) in s_Lines)
        {
            widest = MathF.Max(widest, LineWidth(chars, font, size, start, end));
        }
        return widest;
    }

    /// <summary>The height of all lines wrapped at <paramref name="width"/>.</summary>
    public static float PreferredHeight(IReadOnlyList<RichChar> chars, Font font, float size, float width, float lineSpacing)
    {
        BreakLines(chars, font, size, width);
        return BlockHeight(font, size, s_Lines.Count, lineSpacing);
    }

    public static void Populate(VertexHelper vh, IReadOnlyList<RichChar> chars, Font font, float size, Rect rect, TextAnchor alignment,
        HorizontalWrapMode horizontal, VerticalWrapMode vertical, float lineSpacing)
    {
        BreakLines(chars, font, size, horizontal == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity);
        float step = font.LineHeight(size) * lineSpacing;
        float ascent = font.Ascent(size);
        float descent = font.Descent(size);
        int count = s_Lines.Count;
        if (vertical == VerticalWrapMode.Truncate && count > 1)
        {
            // The first line needs ascent plus descent and each further one a step. With height
            // 100, ascent plus descent 20 and step 24, 80 / 24 gives 3, plus 1 makes 4 lines. The
            // small term absorbs rounding when lines fit exactly, and a step of zero or less skips
            // the division.
            int fit = step <= 0 ? count : (int)MathF.Floor((rect.Height - ascent - descent) / step + 1e-3f) + 1;
            count = Math.Clamp(fit, 1, count);
        }
        float blockHeight = BlockHeight(font, size, count, lineSpacing);
        // Relies on the anchors being numbered in rows of three from the top left: value 4 gives
        // row 1 and column 1, so half the spare space goes on each side both ways.
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float top = rect.YMax - (rect.Height - blockHeight) * row * 0.5f;
        for (int line = 0; line < count; line++)
        {
            (int start, int end) = s_Lines[line];
            float width = LineWidth(chars, font, size, start, end);
            float pen = rect.XMin + (rect.Width - width) * column * 0.5f;
            float baseline = top - ascent - line * step;
            for (int i = start; i < end; i++)
            {
                int c = chars[i].Codepoint;
                float advance = font.Advance(c, size);
                FontFace? face = font.FaceFor(c);
                // Code points above 0xFFFF are capped before the cast, because cutting off the
                // high bits could turn one into a space: 0x12000 would become 0x2000.
                if (face is not null && c > 32 && !char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)))
                {
                    float s = face.Scale(size);
                    var color = Color32.FromColor(chars[i].Color);
                    Vector2 min = new(pen, baseline + face.Descender * s);
                    Vector2 max = new(pen + advance, baseline + face.Ascender * s);
                    int first = vh.CurrentVertCount;
                    // VerticalGradient relies on this corner order and on four vertices per glyph.
                    // The texture coordinates span the cell from 0 to 1, and the code point
                    // travels with each vertex.
                    vh.AddVert(new UIVertex(new Vector3(min.X, min.Y, 0), color, new Vector2(0, 0), c));
                    vh.AddVert(new UIVertex(new Vector3(min.X, max.Y, 0), color, new Vector2(0, 1), c));
                    vh.AddVert(new UIVertex(new Vector3(max.X, max.Y, 0), color, new Vector2(1, 1), c));
                    vh.AddVert(new UIVertex(new Vector3(max.X, min.Y, 0), color, new Vector2(1, 0), c));
                    vh.AddTriangle(first, first + 1, first + 2);
                    vh.AddTriangle(first + 2, first + 3, first);
                }
                // Characters without a quad still move the pen, which keeps the gaps between
                // words.
                pen += advance;
            }
        }
    }

    /// <summary>
    /// Line spacing scales only the gaps between baselines. Ascent 16, descent 4, line height 24
    /// and spacing 1 give 20 + 2 * 24 = 68 for three lines.
    /// </summary>
    private static float BlockHeight(Font font, float size, int lines, float lineSpacing) =>
        lines == 0 ? 0f : font.Ascent(size) + font.Descent(size) + (lines - 1) * font.LineHeight(size) * lineSpacing;

    private static float LineWidth(IReadOnlyList<RichChar> chars, Font font, float size, int start, int end)
    {
        // Trailing spaces do not count for alignment.
        while (end > start && chars[end - 1].Codepoint == ' ')
        {
            end--;
        }
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            w += font.Advance(chars[i].Codepoint, size);
        }
        return w;
    }

    private static void BreakLines(IReadOnlyList<RichChar> chars, Font font, float size, float width)
    {
        s_Lines.Clear();
        int lineStart = 0;
        int lastBreak = -1;
        float x = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            int c = chars[i].Codepoint;
            if (c == '\n')
            {
                s_Lines.Add((lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            if (c == '\r')
            {
                continue;
            }
            // Allows a break before this character, so that it can itself move down if it
            // overflows.
            if (IsCjk(c) && i > lineStart)
            {
                lastBreak = i;
            }
            float advance = font.Advance(c, size);
            // A line keeps at least one character even when that alone is too wide, and a space
            // does not start a new line but hangs past the edge.
            if (x + advance > width + 1e-3f && i > lineStart && c != ' ')
            {
                // With advances of 10 and width 50, "abc defg" overflows at "e". The break noted
                // after the space is used, "d" moves down, and x is measured again as 10 before
                // "e" is added.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                s_Lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                while (lineStart < i && chars[lineStart].Codepoint == ' ')
                {
                    lineStart++;
                }
                lastBreak = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++)
                {
                    x += font.Advance(chars[k].Codepoint, size);
                }
            }
            x += advance;
            if (c == ' ' || IsCjk(c))
            {
                lastBreak = i + 1;
            }
        }
        // Added unconditionally, so empty text, or text ending in a line feed, still yields a
        // final empty line.
        s_Lines.Add((lineStart, chars.Count));
    }
}
