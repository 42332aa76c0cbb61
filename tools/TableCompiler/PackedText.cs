using System.Globalization;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The text lists packed in columns, checked the way the game's parsers read them: entries separated by ';', each
/// of exactly two decimal integers around the given separator. The game skips an entry of another shape; the
/// compiler refuses it instead, so no written entry is ever lost.
/// </summary>
public static class PackedText
{
    /// <summary>The (first, second) pairs of the text, or the reason it is refused. "" is an empty list.</summary>
    public static List<(int, int)>? ParsePairs(string text, char separator, out string? problem)
    {
        var pairs = new List<(int, int)>();
        problem = null;
        if (text.Length == 0)
        {
            return pairs;
        }
        foreach (string entry in text.Split(';'))
        {
            if (!TryParsePair(entry, separator, out (int, int) pair))
            {
                problem = "the entry \"" + entry + "\" is not two integers separated by '" + separator + "' (the game would skip it)";
                return null;
            }
            pairs.Add(pair);
        }
        return pairs;
    }

    public static bool TryParsePair(string entry, char separator, out (int, int) pair)
    {
        string[] parts = entry.Split(separator);
        if (parts.Length == 2 && TryParseInt(parts[0], out int first) && TryParseInt(parts[1], out int second))
        {
            pair = (first, second);
            return true;
        }
        pair = default;
        return false;
    }

    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
