/*
 * Paints into a colour buffer that all drawing methods share, so each call lies over the earlier
 * ones and ToTexture copies out what has been painted so far. Most outlines go through Shape,
 * which takes a bounding box and a function giving the distance inside the edge, negative outside,
 * and turns it into coverage for Blend. Gradient fills whole rows through Blend directly, and
 * Waves is built from circles.
 */
using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// A small software painter for the pictures drawn at start-up: filled shapes blended over a colour buffer with a
/// one-pixel soft edge, then written into a texture. Coordinates are pixels, y up, (0, 0) the lower-left corner.
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Stored row by row from the bottom, a pixel at y * Width + x, with colour not multiplied by
    /// alpha.
    /// </summary>
    private readonly Color[] m_Pixels;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        m_Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A vertical gradient from <paramref name="bottom"/> at <paramref name="y0"/> to <paramref name="top"/> at <paramref name="y1"/>.</summary>
    public void Gradient(float y0, float y1, Color bottom, Color top)
    {
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            // The floor of 1 keeps a band of no height from dividing by zero.
            Color c = Color.Lerp(bottom, top, (y - y0) / MathF.Max(1f, y1 - y0));
            for (int x = 0; x < Width; x++)
            {
                Blend(x, y, c, 1f);
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color color) =>
        Shape(x0, y0, x1, y1, color, (x, y) => MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)));

    /// <summary>A rectangle with corners of radius <paramref name="r"/>.</summary>
    public void RoundRect(float x0, float y0, float x1, float y1, float r, Color color) =>
        Shape(x0, y0, x1, y1, color, (x, y) =>
        {
            float dx = MathF.Max(0f, MathF.Max(x0 + r - x, x - (x1 - r)));
            float dy = MathF.Max(0f, MathF.Max(y0 + r - y, y - (y1 - r)));
            // Only in the corner squares does the arc decide; elsewhere the nearest side does, as
            // in Rect.
            return dx > 0f && dy > 0f ? r - MathF.Sqrt(dx * dx + dy * dy) : MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y));
        });

    public void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, color, (x, y) =>
        {
            float nx = (x - cx) / rx;
            float ny = (y - cy) / ry;
            // For a circle this is exactly r minus the distance from the centre; with unequal
            // radii it only approximates the distance.
            return (1f - MathF.Sqrt(nx * nx + ny * ny)) * MathF.Min(rx, ry);
        });

    public void Circle(float cx, float cy, float r, Color color) => Ellipse(cx, cy, r, r, color);

    /// <summary>A filled triangle.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Edge is positive to the left of its line, so corners listed clockwise are flipped to
        // make the inside positive.
        float sign = Cross(b - a, c - a) < 0f ? -1f : 1f;
        Shape(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), color, (x, y) =>
        {
            var p = new Vector2(x, y);
            return sign * MathF.Min(Edge(a, b, p), MathF.Min(Edge(b, c, p), Edge(c, a, p)));
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float h = width / 2f;
        Shape(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h, color, (x, y) =>
        {
            Vector2 ab = b - a;
            // The lower limit on the divisor lets a line of no length come out as a dot.
            float t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
            return h - Vector2.Distance(new Vector2(x, y), a + ab * t);
        });
    }

    /// <summary>Horizontal wave stripes between <paramref name="y0"/> and <paramref name="y1"/>, every <paramref name="gap"/> pixels.</summary>
    public void Waves(float y0, float y1, float gap, Color color, float seed)
    {
        // The gap must be above zero, as it is the step of the loop.
        for (float row = y0 + gap / 2f; row < y1; row += gap)
        {
            float phase = seed + row * 0.37f;
            for (float x = 0; x < Width; x += 3f)
            {
                float crest = MathF.Sin(x * 0.06f + phase);
                // Only the tops of the sine are drawn, so a stripe becomes dashes about 33 pixels
                // long in every 105.
                if (crest > 0.55f)
                {
                    Circle(x, row + crest * 2f, 1.6f, color);
                }
            }
        }
    }

    /// <summary>The painted pixels as a texture named <paramref name="name"/>.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height) { Name = name };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                t.SetPixel(x, y, m_Pixels[y * Width + x]);
            }
        }
        t.Apply();
        return t;
    }

    private void Shape(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> inside)
    {
        // The box is widened to whole pixels for the soft edge and clipped to the buffer, so
        // shapes may overhang it.
        for (int y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1) + 1); y++)
        {
            for (int x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1) + 1); x++)
            {
                // Measured at the pixel's centre: an edge running through it gives 0.5, half a
                // pixel inside gives 1.
                float coverage = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    /// <summary>
    /// Source-over blending. Callers must clip first: an x past the width would land in the next
    /// row.
    /// </summary>
    private void Blend(int x, int y, Color color, float coverage)
    {
        ref Color dst = ref m_Pixels[y * Width + x];
        float a = color.A * coverage;
        float outA = a + dst.A * (1f - a);
        // Both colours are clear here; going on would divide by zero.
        if (outA <= 0f)
        {
            return;
        }
        dst = new Color(
            (color.R * a + dst.R * dst.A * (1f - a)) / outA,
            (color.G * a + dst.G * dst.A * (1f - a)) / outA,
            (color.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static float Edge(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        return Cross(ab, p - a) / MathF.Max(1e-4f, ab.Length());
    }
}
