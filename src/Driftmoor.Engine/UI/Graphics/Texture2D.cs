namespace Driftmoor.Engine.UI;

/// <summary>
/// An RGBA image in memory that code draws into (icons, atlases). Row 0 is the bottom row. Call
/// <see cref="Apply"/> after changing pixels: the drawer uploads a texture again when its version moved.
/// </summary>
public sealed class Texture2D
{
    private static Texture2D? s_White;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    /// <summary>A 1 × 1 white texture: what graphics without a texture draw with.</summary>
    public static Texture2D White => s_White ??= CreateWhite();

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>Bottom row first, left to right.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Moves at every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Nearest-pixel sampling instead of smooth.</summary>
    public bool PointFilter { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            Pixels[y * Width + x] = color;
        }
    }

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    public void Apply() => Version++;

    private static Texture2D CreateWhite()
    {
        var t = new Texture2D(1, 1, "White");
        t.Fill(Color32.White);
        t.Apply();
        return t;
    }
}
