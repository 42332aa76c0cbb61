using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>Small sprites the window art is drawn with: rounded frames that slice, and round knobs.</summary>
internal static class UiSprites
{
    /// <summary>A rounded square with a rim of a third of <paramref name="border"/>; the border marks the corners for slicing.</summary>
    public static Sprite Rounded(int size, int border, Color fill, Color rim)
    {
        var t = new Texture2D(size, size) { Name = "Rounded frame" };
        float radius = border;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float inside = Math.Clamp(radius - d, 0f, 1f);
                float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                Color c = edge < border / 3f || d > radius - border / 3f ? rim : fill;
                t.SetPixel(x, y, c with { A = inside });
            }
        }
        t.Apply();
        return new Sprite(t, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border)) { Name = "Rounded frame" };
    }

    public static Sprite Knob(int size, Color fill, Color rim)
    {
        var t = new Texture2D(size, size) { Name = "Knob" };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp(r - d, 0f, 1f);
                t.SetPixel(x, y, (d > r - size / 10f ? rim : fill) with { A = a });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = "Knob" };
    }
}
