using System.Text;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The codepoints a font must be able to draw: printable ASCII plus every text the game adds (its code
/// literals and the texts of its compiled tables). <see cref="Version"/> moves when a codepoint is added, so the
/// drawer knows to rasterise again.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> _codepoints = new();
    private int[]? _sorted;

    public GlyphSet()
    {
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
    }

    public int Version { get; private set; }

    public int Count => _codepoints.Count;

    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    public void Add(int codepoint)
    {
        if (codepoint >= 32 && _codepoints.Add(codepoint))
        {
            Version++;
            _sorted = null;
        }
    }

    public void Add(string? text)
    {
        if (text is null)
        {
            return;
        }
        foreach (Rune rune in text.EnumerateRunes())
        {
            Add(rune.Value);
        }
    }

    public void AddRange(IEnumerable<string?> texts)
    {
        foreach (string? text in texts)
        {
            Add(text);
        }
    }

    /// <summary>The codepoints in ascending order.</summary>
    public IReadOnlyList<int> Codepoints => _sorted ??= _codepoints.Order().ToArray();
}
