namespace Driftmoor.Engine.UI;

/// <summary>
/// A font for text: a primary face and fallback faces tried in order for codepoints the primary lacks, with
/// the glyph set the drawer rasterises. Metrics come from the font files themselves, so layout and wrapping
/// work without a window. <see cref="Default"/> is the faces the game ships (DejaVu Sans, then WenQuanYi Micro
/// Hei cut down to the game's Chinese characters), with the machine's fonts behind them only for characters
/// neither draws; a face found there joins <see cref="Faces"/> at the end.
/// </summary>
public sealed class Font
{
    /// <summary>The shipped faces, in the order they are tried, as files of <see cref="ShippedFolder"/>.</summary>
    public static readonly string[] ShippedFiles = { "DejaVuSans.ttf", "WenQuanYiMicroHei-Subset.ttf" };

    private static Font? s_Default;
    private readonly List<FontFace> _faces = new();
    private readonly SystemFontFallback? _systemFonts;

    public Font(string name, IEnumerable<FontFace> faces, SystemFontFallback? systemFonts = null)
    {
        Name = name;
        _faces.AddRange(faces);
        _systemFonts = systemFonts;
    }

    /// <summary>Where the shipped faces are: the "assets/fonts" folder next to the executable.</summary>
    public static string ShippedFolder { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public string Name { get; }

    /// <summary>The primary face first, then the fallbacks; empty when no font file was found.</summary>
    public IReadOnlyList<FontFace> Faces => _faces;

    public GlyphSet GlyphSet { get; } = new();

    public static Font Default
    {
        get => s_Default ??= LoadDefault(ShippedFolder, SystemFontFallback.DefaultFolders());
        set => s_Default = value;
    }

    public static Font Load(string name, string path, params string[] fallbackPaths)
    {
        var faces = new List<FontFace> { FontFace.Load(path) };
        faces.AddRange(fallbackPaths.Select(p => FontFace.Load(p)));
        return new Font(name, faces);
    }

    /// <summary>The face that draws <paramref name="codepoint"/>: the first that has it, else null.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        foreach (FontFace face in _faces)
        {
            if (face.HasGlyph(codepoint))
            {
                return face;
            }
        }
        // Control characters are never drawn, so no font is searched for them.
        if (_systemFonts is null || codepoint < 32 || codepoint is >= 0x7F and <= 0x9F)
        {
            return null;
        }
        FontFace? found = _systemFonts.Find(codepoint);
        if (found is not null)
        {
            _faces.Add(found);
        }
        return found;
    }

    public bool HasGlyph(int codepoint) => FaceFor(codepoint) is not null;

    /// <summary>The horizontal advance of a codepoint at pixel size <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        FontFace? face = FaceFor(codepoint) ?? (_faces.Count > 0 ? _faces[0] : null);
        return face is null ? size * 0.5f : face.AdvanceUnits(codepoint) * face.Scale(size);
    }

    /// <summary>Above the baseline, at pixel size <paramref name="size"/> (of the primary face).</summary>
    public float Ascent(float size) => _faces.Count > 0 ? _faces[0].Ascender * _faces[0].Scale(size) : size * 0.8f;

    /// <summary>Below the baseline, as a positive distance.</summary>
    public float Descent(float size) => _faces.Count > 0 ? -_faces[0].Descender * _faces[0].Scale(size) : size * 0.2f;

    /// <summary>Baseline to baseline.</summary>
    public float LineHeight(float size) => _faces.Count > 0 ? (_faces[0].Ascender - _faces[0].Descender + _faces[0].LineGap) * _faces[0].Scale(size) : size * 1.15f;

    /// <summary>
    /// The shipped faces of <paramref name="folder"/> (<see cref="ShippedFiles"/>; one missing or unreadable is
    /// logged and left out), with the fonts of <paramref name="systemFolders"/> behind them (none when empty).
    /// </summary>
    public static Font LoadDefault(string folder, IReadOnlyList<string> systemFolders)
    {
        var faces = new List<FontFace>();
        foreach (string file in ShippedFiles)
        {
            string path = Path.Combine(folder, file);
            if (FontFace.TryLoad(path, out string? error) is { } face)
            {
                faces.Add(face);
            }
            else
            {
                Log.Warning($"Cannot read the shipped font '{path}': {error}");
            }
        }
        return new Font("Default", faces, systemFolders.Count > 0 ? new SystemFontFallback(systemFolders) : null);
    }
}
