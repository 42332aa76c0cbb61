/*
 * Computes every pixel from the time and its position alone, keeping nothing between calls, so
 * frames can be painted in any order. DrawFrame and StillOfTheEnd both go through Paint, which
 * eases the scene's timings with Smooth and then works row by row: a Row holds what the row
 * shares, Sky or Sea gives the background, Island (with Buildings) paints over it, and Pack turns
 * the colour into a uint. Positions are fractions of the picture, with u to the right and v
 * downwards, so a smaller v is higher up.
 */
using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The prologue, painted frame by frame: a night sea under the stars turns to dawn, an island rises out of the
/// waves with foam round its shore, grass spreads over it, a few houses and a castle appear, and the sun climbs
/// into a warm morning sky. 14 s at 30 frames a second, fading in from black and out to white.
/// </summary>
public static class PrologueFilm
{
    public const int Width = 480;
    public const int Height = 270;
    public const double FrameRate = 30;
    public const double Seconds = 14;
    /// <summary>
    /// 14 * 30 = 420 frames; counted from 0, the last falls at about 13.97 s, just short of full
    /// white.
    /// </summary>
    public const long FrameCount = (long)(Seconds * FrameRate);

    /// <summary>
    /// Measured from the top of the picture. At 270 rows, rows 0 to 150 are sky and row 151, whose
    /// centre is at v = 0.561, is the first of the sea.
    /// </summary>
    private const float Horizon = 0.56f;

    /// <summary>Paints frame <paramref name="frame"/> into the picture.</summary>
    public static void DrawFrame(VideoFrameBuffer target, long frame)
    {
        float t = (float)(frame / FrameRate);
        Paint(target.Pixels, target.Width, target.Height, t);
    }

    /// <summary>The film's final picture (the morning island), for the login screen's backdrop.</summary>
    public static Texture2D StillOfTheEnd(int width, int height)
    {
        var pixels = new uint[width * height];
        // At 12.8 s dawn, land, grass and the last building (done at 11.3 s) are complete. Without
        // fade: false a later time would already be whitening.
        Paint(pixels, width, height, (float)Seconds - 1.2f, fade: false);
        var texture = new Texture2D(width, height) { Name = "LoginBackdrop" };
        Span<byte> rgba = texture.Rgba;
        for (int y = 0; y < height; y++)
        {
            // The picture's rows run from the top; the texture's from the bottom.
            var row = new ReadOnlySpan<uint>(pixels, y * width, width);
            // The bytes are copied as they lie in memory, which relies on Pack putting red in the
            // lowest byte.
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(row).CopyTo(rgba.Slice((height - 1 - y) * width * 4, width * 4));
        }
        texture.Apply();
        return texture;
    }

    private static void Paint(uint[] pixels, int width, int height, float t, bool fade = true)
    {
        float dawn = Smooth(1f, 8f, t);
        float rise = Smooth(2f, 8.5f, t);
        float green = Smooth(7f, 10f, t);
        Vector3 skyTop = Vector3.Lerp(new Vector3(0.03f, 0.05f, 0.15f), new Vector3(0.38f, 0.62f, 0.9f), dawn);
        Vector3 skyLow = Vector3.Lerp(new Vector3(0.12f, 0.1f, 0.25f), new Vector3(0.98f, 0.8f, 0.6f), dawn);
        Vector3 seaNear = Vector3.Lerp(new Vector3(0.02f, 0.06f, 0.14f), new Vector3(0.12f, 0.4f, 0.66f), dawn);
        Vector3 seaFar = Vector3.Lerp(new Vector3(0.05f, 0.08f, 0.2f), new Vector3(0.45f, 0.65f, 0.82f), dawn);
        // The sun starts below the horizon at v = 0.62 and crosses 0.56 at about 5.4 s, on its way
        // up to 0.2.
        Vector2 sun = new(0.76f, Lerp(0.62f, 0.2f, Smooth(3f, 13f, t)));
        float brightness = fade ? Smooth(0f, 1.2f, t) : 1f;
        float whiteOut = fade ? Smooth((float)Seconds - 1.2f, (float)Seconds, t) : 0f;
        float aspect = width / (float)height;
        float islandHeight = 0.2f * rise;

        for (int py = 0; py < height; py++)
        {
            float v = (py + 0.5f) / height;
            var row = new Row(v, t, skyTop, skyLow, seaNear, seaFar);
            int line = py * width;
            for (int px = 0; px < width; px++)
            {
                float u = (px + 0.5f) / width;
                Vector3 c = v < Horizon ? Sky(u, v, t, aspect, dawn, sun, row) : Sea(u, t, dawn, sun, row);
                c = Island(c, u, v, t, islandHeight, rise, green, dawn);
                // The fades come after the island is painted, so they cover the whole scene alike.
                c *= brightness;
                if (whiteOut > 0f)
                {
                    c = Vector3.Lerp(c, Vector3.One, whiteOut);
                }
                pixels[line + px] = Pack(c);
            }
        }
    }

    /// <summary>What every pixel of one picture row shares, worked out once per row.</summary>
    private readonly struct Row
    {
        public readonly Vector3 Base;
        public readonly float Depth;
        public readonly float WaveU;
        public readonly float WavePhase;
        public readonly float PathWidth;

        public Row(float v, float t, Vector3 skyTop, Vector3 skyLow, Vector3 seaNear, Vector3 seaFar)
        {
            // This must stay the same test as the one in Paint that picks Sky or Sea: sky rows
            // leave the sea values at zero, and Sea would draw flat water with them.
            if (v < Horizon)
            {
                Base = Vector3.Lerp(skyTop, skyLow, MathF.Pow(v / Horizon, 1.6f));
                Depth = WaveU = WavePhase = PathWidth = 0f;
                return;
            }
            Depth = (v - Horizon) / (1f - Horizon);
            Base = Vector3.Lerp(seaFar, seaNear, MathF.Sqrt(Depth));
            // Waves crowd together towards the horizon: the factor falls from nearly 200 there to
            // about 33 at the bottom edge.
            WaveU = 40f / (0.2f + Depth);
            WavePhase = MathF.Sin(v * 260f / (0.3f + Depth) - t * 2.3f);
            // A larger value makes a narrower path, so the sun's reflection is thin at the horizon
            // (about 60) and widens towards the viewer (about 14).
            PathWidth = 18f / (0.3f + Depth);
        }
    }

    private static Vector3 Sky(float u, float v, float t, float aspect, float dawn, Vector2 sun, in Row row)
    {
        Vector3 c = row.Base;
        // Stars fade as the day comes.
        if (dawn < 1f)
        {
            // The sky is cut into 320 by 180 cells, and the cell's hash decides whether it holds a
            // star, so stars keep their places from frame to frame.
            float star = Hash((int)(u * 320), (int)(v * 180));
            if (star > 0.994f)
            {
                float twinkle = 0.6f + 0.4f * MathF.Sin(t * 3f + star * 100f);
                c += new Vector3(0.8f) * twinkle * (1f - dawn);
            }
        }
        // Scaling by the aspect ratio keeps the sun's disc and glow round in a wide picture.
        float dx = (u - sun.X) * aspect;
        float dy = v - sun.Y;
        float d2 = dx * dx + dy * dy;
        // Beyond this distance the glow adds at most about 0.005, so the root and exponential are
        // spared.
        if (d2 > 0.5f || dawn <= 0f)
        {
            return c;
        }
        float d = MathF.Sqrt(d2);
        c += new Vector3(1f, 0.75f, 0.45f) * (0.35f * dawn * MathF.Exp(-d * 6f));
        if (d < 0.06f && sun.Y < Horizon)
        {
            // The disc's edge is soft: nothing at 0.06 from the centre, full strength from about
            // 0.043 inwards.
            c = Vector3.Lerp(c, new Vector3(1f, 0.93f, 0.7f), Math.Clamp((0.06f - d) * 60f, 0f, 1f) * dawn);
        }
        return c;
    }

    private static Vector3 Sea(float u, float t, float dawn, Vector2 sun, in Row row)
    {
        Vector3 c = row.Base;
        // The product of the two sines lies between -1 and 1, and only its crests above 0.55 are
        // lightened.
        float wave = MathF.Sin(u * row.WaveU + t * 1.7f + row.Depth * 37f) * row.WavePhase;
        if (wave > 0.55f)
        {
            c += new Vector3(0.12f, 0.16f, 0.2f) * (wave - 0.55f) * (0.4f + dawn);
        }
        // The sun's path on the water.
        float across = MathF.Abs(u - sun.X) * row.PathWidth;
        if (wave > 0f && across < 6f && dawn > 0f)
        {
            c += new Vector3(1f, 0.8f, 0.5f) * (0.45f * MathF.Exp(-across) * wave * dawn);
        }
        return c;
    }

    private static Vector3 Island(Vector3 c, float u, float v, float t, float height, float rise, float green, float dawn)
    {
        if (height <= 0.001f)
        {
            return c;
        }
        const float centre = 0.44f;
        const float halfWidth = 0.26f;
        float x = (u - centre) / halfWidth;
        float waterLine = Horizon + 0.03f;
        // Nothing of the island, its foam or its buildings reaches past these bounds.
        if (MathF.Abs(x) >= 1.15f || v < 0.2f || v > waterLine + 0.03f)
        {
            return c;
        }
        // The foam ring round the shore widens as the land comes up.
        float ring = MathF.Abs(v - waterLine - 0.008f * MathF.Sin(u * 60f + t * 3f));
        if (MathF.Abs(x) < 1.15f && ring < 0.006f * (1f + rise))
        {
            c = Vector3.Lerp(c, new Vector3(0.95f, 0.97f, 1f), 0.7f * rise);
        }
        if (MathF.Abs(x) >= 1f)
        {
            return c;
        }
        // The outline sinks to the water line at x = -1 and 1, and the cosine makes it uneven. At
        // x = 0 with the full height of 0.2, top is 0.59 - 0.2 = 0.39.
        float top = waterLine - height * (1f - x * x) * (0.85f + 0.15f * MathF.Cos(x * 5f));
        // Buildings are tried only off the land, so the ground hides the foot of a wall that
        // reaches below its outline.
        if (v < top || v > waterLine)
        {
            return Buildings(c, u, v, t, top, centre, halfWidth, dawn);
        }
        // Runs from 0 at the outline to 1 at the water; the floor of 0.001 prevents a division by
        // zero at the island's thin ends.
        float along = (v - top) / MathF.Max(0.001f, waterLine - top);
        Vector3 sand = new Vector3(0.93f, 0.82f, 0.58f) * (0.75f + 0.25f * (1f - along));
        Vector3 grass = new Vector3(0.42f, 0.68f, 0.3f) * (0.85f + 0.15f * MathF.Sin(u * 90f));
        // Grass grows down from the top to 55% of the land's depth. While green is 0 the strict
        // comparison below gives sand everywhere.
        float grassDepth = 0.55f * green;
        Vector3 land = along < grassDepth ? grass : sand;
        // Wet and dark while it is still coming out of the sea.
        land *= Lerp(0.45f, 1f, rise) * Lerp(0.35f, 1f, dawn);
        return land;
    }

    /// <summary>Houses and a castle, each appearing in turn on the island's top.</summary>
    private static Vector3 Buildings(Vector3 c, float u, float v, float t, float groundTop, float centre, float halfWidth, float dawn)
    {
        ReadOnlySpan<float> spots = [-0.5f, -0.15f, 0.35f, 0.62f];
        for (int i = 0; i < spots.Length; i++)
        {
            // Starts are 0.6 s apart, from 9 s for the first to 10.8 s for the last. The skip at
            // zero also keeps roofHeight from being a zero divisor.
            float appear = Smooth(9f + i * 0.6f, 9.5f + i * 0.6f, t);
            if (appear <= 0f)
            {
                continue;
            }
            float bx = centre + spots[i] * halfWidth;
            // Repeats Island's outline formula at the building's centre with the full height of
            // 0.2, which is right because the land stops rising at 8.5 s. Change the two together
            // or buildings will float or sink.
            float groundHere = Horizon + 0.03f - 0.2f * (1f - spots[i] * spots[i]) * (0.85f + 0.15f * MathF.Cos(spots[i] * 5f));
            float w = i == 1 ? 0.035f : 0.022f;
            float h = (i == 1 ? 0.09f : 0.04f) * appear;
            bool wall = MathF.Abs(u - bx) < w && v < groundHere + 0.01f && v > groundHere - h;
            float roofBase = groundHere - h;
            float roofHeight = (i == 1 ? 0.035f : 0.03f) * appear;
            // A triangle: its half width grows from 0 at the tip to 1.25 times the wall's half
            // width at the base, which gives the eaves.
            bool roof = v <= roofBase && v > roofBase - roofHeight && MathF.Abs(u - bx) < w * 1.25f * (v - (roofBase - roofHeight)) / roofHeight;
            if (wall)
            {
                return (i == 1 ? new Vector3(0.82f, 0.8f, 0.75f) : new Vector3(0.96f, 0.9f, 0.78f)) * Lerp(0.4f, 1f, dawn);
            }
            if (roof)
            {
                return (i == 1 ? new Vector3(0.3f, 0.45f, 0.75f) : new Vector3(0.78f, 0.3f, 0.22f)) * Lerp(0.4f, 1f, dawn);
            }
        }
        return c;
    }

    /// <summary>
    /// Eases from 0 to 1 and holds outside the range; from and to must differ. For Smooth(1, 8,
    /// 2.75), x is 0.25 and the result 0.0625 * 2.5 = 0.156.
    /// </summary>
    private static float Smooth(float from, float to, float t)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Gives the same value from 0 to 1 for the same cell each time; the integer products are meant
    /// to wrap on overflow.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>
    /// Clamps, rounds to the nearest step and sets full alpha. (0.5, 0, 1) becomes 0xFFFF0080, with
    /// red in the lowest byte.
    /// </summary>
    private static uint Pack(Vector3 c)
    {
        static uint Channel(float value) => (uint)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
        return Channel(c.X) | (Channel(c.Y) << 8) | (Channel(c.Z) << 16) | 0xFF000000u;
    }
}
