/*
 * Draws two textures from functions that give alpha by radius; each is made at its first read and
 * then kept in a static field for all users.
 */
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>The lens flare's soft glow and thin ring, drawn once into small textures.</summary>
internal static class FlareTextures
{
    private const int Size = 64;
    private static Texture2D? s_Glow;
    private static Texture2D? s_Ring;

    /// <summary>
    /// Alpha falls from 1 at the centre to 0.25 halfway and 0 at the edge.
    /// </summary>
    public static Texture2D Glow => s_Glow ??= Draw("Flare glow", r => MathF.Pow(MathF.Max(0f, 1f - r), 2f));

    /// <summary>
    /// The band peaks at radius 0.8 and ends 0.12 either side, over a faint fill of 0.15 at the
    /// centre.
    /// </summary>
    public static Texture2D Ring => s_Ring ??= Draw("Flare ring", r => MathF.Max(0f, 1f - MathF.Abs(r - 0.8f) / 0.12f) * 0.9f + MathF.Max(0f, 1f - r) * 0.15f);

    private static Texture2D Draw(string name, Func<float, float> alphaAtRadius)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Samples pixel centres, mapped to -1..1.
                float dx = (x + 0.5f) / Size * 2f - 1f;
                float dy = (y + 0.5f) / Size * 2f - 1f;
                float a = Math.Clamp(alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy)), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 0.95f, 0.85f, a));
            }
        }
        texture.Apply();
        return texture;
    }
}
