namespace Driftmoor.Engine.UI;

/// <summary>
/// A font for text: a primary face and fallback faces tried in order for codepoints the primary lacks, with
/// the glyph set the drawer rasterises. Metrics come from the font files themselves, so layout and wrapping
/// work without a window. <see cref="Default"/> is DejaVu Sans with a CJK fallback.
/// </summary>
public sealed class Font
{
    /// <summary>Where the default faces are looked for (the first file found is used).</summary>
    public static readonly string[] PrimaryPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    public static readonly string[] FallbackPaths =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    private static Font? s_Default;
    private readonly List<FontFace> _faces = new();

    public Font(string name, IEnumerable<FontFace> faces)
    {
        Name = name;
        _faces.AddRange(faces);
    }

    public string Name { get; }

    /// <summary>The primary face first, then the fallbacks; empty when no font file was found.</summary>
    public IReadOnlyList<FontFace> Faces => _faces;

    public GlyphSet GlyphSet { get; } = new();

    public static Font Default
    {
        get => s_Default ??= LoadDefault();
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
        return null;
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

    private static Font LoadDefault()
    {
        var faces = new List<FontFace>();
        foreach (string[] candidates in new[] { PrimaryPaths, FallbackPaths })
        {
            string? path = candidates.FirstOrDefault(File.Exists);
            if (path is null)
            {
                Log.Warning($"No font found at {string.Join(", ", candidates)}; text is laid out with estimated metrics.");
                continue;
            }
            try
            {
                faces.Add(FontFace.Load(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException)
            {
                Log.Warning($"Cannot read font '{path}': {e.Message}");
            }
        }
        return new Font("Default", faces);
    }
}
