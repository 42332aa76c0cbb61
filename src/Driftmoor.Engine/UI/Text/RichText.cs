/*
 * Turns a tagged string into a flat list of codepoints, each with its final colour. Parse scans
 * once from left to right and asks TryTag at each '<'; a recognised tag changes the current colour
 * or alpha, and everything else becomes a character. StripTags runs the same scan and keeps only
 * the codepoints, so both agree on what counts as a tag. The open colours and alpha are local to
 * one Parse call, so nothing carries over to the next text.
 */
using System.Globalization;
using System.Text;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The rich-text tags of texts: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or
/// <c>&lt;color=name&gt;</c> … <c>&lt;/color&gt;</c> (nesting), and <c>&lt;alpha=#AA&gt;</c> (until
/// <c>&lt;/alpha&gt;</c> or the end). A tag colour replaces the text's colour. Anything that is not a
/// well-formed tag of these kinds is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Names match in any letter case.
    /// </summary>
    private static readonly Dictionary<string, Color> s_Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromBytes(0, 0, 0),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
    };

    /// <summary>Appends the visible characters of <paramref name="text"/> to <paramref name="output"/>.</summary>
    public static void Parse(string text, Color baseColor, bool richText, List<RichChar> output)
    {
        // Used as a stack: the last entry is the innermost open colour, and closing it brings back
        // the one around it, or baseColor when none is left.
        var colors = new List<Color>();
        // Kept apart from the colours, so it survives colour tags opening and closing, and a
        // second alpha tag replaces the first rather than nesting.
        float? alpha = null;
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, out int end, out TagKind kind, out Color value))
            {
                switch (kind)
                {
                    case TagKind.Color:
                        colors.Add(value);
                        break;
                    case TagKind.EndColor when colors.Count > 0:
                        colors.RemoveAt(colors.Count - 1);
                        break;
                    case TagKind.Alpha:
                        alpha = value.A;
                        break;
                    case TagKind.EndAlpha:
                        alpha = null;
                        break;
                }
                // A closing colour tag with nothing open matches no case above, but is still
                // skipped here and not shown.
                i = end;
                continue;
            }
            // A surrogate pair is one character and consumes two chars; a lone surrogate decodes
            // to U+FFFD and consumes one.
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int consumed);
            Color c = colors.Count > 0 ? colors[^1] : baseColor;
            // Replaces the alpha of the tag colour or base colour instead of multiplying it.
            if (alpha is { } a)
            {
                c = c with { A = a };
            }
            output.Add(new RichChar(rune.Value, c));
            i += Math.Max(1, consumed);
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string StripTags(string text)
    {
        // The colour passed is irrelevant, as only codepoints are read back. Malformed tags remain
        // in the result.
        var chars = new List<RichChar>();
        Parse(text, Color.White, true, chars);
        var sb = new StringBuilder();
        foreach (RichChar c in chars)
        {
            sb.Append(char.ConvertFromUtf32(c.Codepoint));
        }
        return sb.ToString();
    }

    /// <summary>
    /// A leading '#' selects hex parsing; without it the value must be a known name, otherwise the
    /// result is false.
    /// </summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHex(value, out color);
        }
        return s_Names.TryGetValue(value, out color);
    }

    /// <summary>
    /// The out values count only when this returns true; end is then the index just after '&gt;'.
    /// On false, Parse shows the '&lt;' and goes on with the next char, so a stray '&lt;' does not
    /// hide a valid tag that follows it.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out TagKind kind, out Color value)
    {
        end = start;
        kind = default;
        value = default;
        int close = text.IndexOf('>', start);
        if (close < 0)
        {
            return false;
        }
        string tag = text.Substring(start + 1, close - start - 1);
        end = close + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.EndColor;
            return true;
        }
        if (tag.Equals("/alpha", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.EndAlpha;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            return TryParseColor(Unquote(tag[6..]), out value);
        }
        // Length 9 is the seven chars of the prefix plus exactly two hex digits: 80 is 128, giving
        // an alpha of 128 / 255, about 0.5. Only the alpha of the value is used by Parse.
        if (tag.StartsWith("alpha=#", StringComparison.OrdinalIgnoreCase) && tag.Length == 9
            && byte.TryParse(tag.AsSpan(7), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte a))
        {
            kind = TagKind.Alpha;
            value = new Color(0, 0, 0, a / 255f);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Lets a colour be written in double quotes. The length check keeps a single quote mark from
    /// being taken as both ends.
    /// </summary>
    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private enum TagKind
    {
        Color,
        EndColor,
        Alpha,
        EndAlpha,
    }
}
