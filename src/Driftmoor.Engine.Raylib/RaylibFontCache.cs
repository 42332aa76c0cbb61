using Driftmoor.Engine.UI;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Fonts rasterised at the pixel sizes text is drawn at: one atlas per face and whole pixel size, holding the
/// codepoints of the font's glyph set that this face draws. An atlas is made again when the glyph set grew.
/// </summary>
internal sealed class RaylibFontCache
{
    private readonly Dictionary<(FontFace Face, int Size), (RlFont Font, int Version)> _atlases = new();
    private readonly Dictionary<FontFace, byte[]> _files = new(ReferenceEqualityComparer.Instance);

    public unsafe RlFont Get(UI.Font font, FontFace face, int size)
    {
        int version = font.GlyphSet.Version;
        if (_atlases.TryGetValue((face, size), out var entry) && entry.Version == version)
        {
            return entry.Font;
        }
        if (entry.Font.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadFont(entry.Font);
        }
        int[] codepoints = font.GlyphSet.Codepoints.Where(c => font.FaceFor(c) == face).ToArray();
        if (codepoints.Length == 0)
        {
            codepoints = new[] { 32 };
        }
        if (!_files.TryGetValue(face, out byte[]? file))
        {
            file = face.ToStandaloneTtf();
            _files[face] = file;
        }
        RlFont loaded = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", file, size, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        _atlases[(face, size)] = (loaded, version);
        return loaded;
    }

    public void Clear()
    {
        foreach (var (font, _) in _atlases.Values)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }
        _atlases.Clear();
    }
}
