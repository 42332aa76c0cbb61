using System.Text;

namespace Driftmoor.Engine.UI;

/// <summary>Checks that a font (with its fallbacks) has a glyph for every character of the texts the game ships.</summary>
public static class FontCoverage
{
    /// <summary>The codepoints of <paramref name="text"/> that no face of <paramref name="font"/> can draw (control characters aside).</summary>
    public static IReadOnlyList<int> FindMissing(Font font, string text)
    {
        var missing = new List<int>();
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !font.HasGlyph(rune.Value) && !missing.Contains(rune.Value))
            {
                missing.Add(rune.Value);
            }
        }
        return missing;
    }

    /// <summary>Fails, naming each text and its characters without a glyph (each also as U+XXXX), when there are any.</summary>
    public static void AssertCovered(Font font, IEnumerable<string> texts)
    {
        var problems = new List<string>();
        foreach (string text in texts)
        {
            IReadOnlyList<int> missing = FindMissing(font, text);
            if (missing.Count > 0)
            {
                problems.Add($"\"{text}\": {string.Join(", ", missing.Select(c => $"{char.ConvertFromUtf32(c)} U+{c:X4}"))}");
            }
        }
        if (problems.Count > 0)
        {
            throw new InvalidOperationException($"Characters without a glyph in '{font.Name}':\n" + string.Join("\n", problems));
        }
    }
}
