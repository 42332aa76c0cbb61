using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>Small sprites the window art is drawn with: rounded frames that slice, and round knobs.</summary>
internal static class UiSprites
{
    /// <summary>A rounded square with a rim of a third of <paramref name="border"/>; the border marks the corners for slicing.</summary>
    public static Sprite Rounded(int size, int border, Color fill, Color rim) => UiArt.RoundedSprite(size, border, fill, rim, "Rounded frame");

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
