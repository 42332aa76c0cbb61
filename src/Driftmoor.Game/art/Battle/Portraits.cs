/*
 * Paints round portraits in memory, pixel by pixel, with no image files read. Paint picks a list
 * of shapes by monster kind, turns each pixel's centre into picture coordinates and asks Pixel for
 * its colour. A shape is only a yes-or-no test plus a colour, and the small factories Circle,
 * Ellipse, Stroke and Below build those tests as closures. Order in a list is depth: a later shape
 * paints over an earlier one, so moving an entry changes what hides what.
 */
using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The pictures of the battle screens, painted at start-up: each monster kind and the soldier in a round frame
/// over the sea, drawn from a few filled shapes. The game loads them as "Icons/Sprites/…" (small) and
/// "Icons/Pic/…" (large).
/// </summary>
internal static class Portraits
{
    private static readonly Color Sea = new(0.35f, 0.68f, 0.88f);
    private static readonly Color Deep = new(0.16f, 0.38f, 0.62f);
    private static readonly Color Rim = new(0.98f, 0.93f, 0.78f);
    private static readonly Color Eye = new(1f, 0.86f, 0.25f);
    private static readonly Color Dark = new(0.08f, 0.06f, 0.05f);
    private static readonly Color White = new(0.98f, 0.97f, 0.94f);

    /// <summary>One filled shape in the picture's coordinates (−1 … 1 both ways, y up): inside when the test holds.</summary>
    private readonly record struct Shape(Func<Vector2, bool> Inside, Color Color);

    public static Texture2D Paint(string name, string kind, int size)
    {
        // Unmatched kinds, null included, fall through to the soldier instead of failing, so a new
        // monster without an arm here silently gets his picture.
        Shape[] shapes = kind switch
        {
            MonsterFigures.Serpent => Serpent(),
            MonsterFigures.Crab => Crab(),
            MonsterFigures.Jelly => Jelly(),
            MonsterFigures.Kraken => Kraken(),
            _ => Soldier(),
        };
        var texture = new Texture2D(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The added half samples pixel centres, which keeps the picture symmetrical: at
                // size 64, x runs from -0.984 to 0.984. Row 0 maps to the lowest y, the bottom of
                // the picture.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                texture.SetPixel(x, y, Pixel(p, shapes, 2f / size));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Decides one pixel from the outside in: transparent corner, rim, then sea with the shapes
    /// over it. The pixel argument is one pixel's width in picture units, 2 / size.
    /// </summary>
    private static Color Pixel(Vector2 p, Shape[] shapes, float pixel)
    {
        float d = p.Length();
        // Softens the outer edge over one pixel. At size 64 a pixel is 0.03125 wide, so a distance
        // of 0.97 gives 0.01 / 0.03125 = 0.32.
        float alpha = Math.Clamp((0.98f - d) / pixel, 0f, 1f);
        if (alpha <= 0f)
        {
            return new Color(0f, 0f, 0f, 0f);
        }
        // Returning before the shapes are tested lets them run past the frame, as the soldier's
        // tunic does, and still be cut off at radius 0.9.
        if (d > 0.9f)
        {
            return Rim with { A = alpha };
        }
        // Light sea at the top (y = 1 gives 0) blends to deep sea at the bottom (y = -1 gives 1).
        Color color = Color.Lerp(Sea, Deep, Math.Clamp(0.5f - p.Y * 0.5f, 0f, 1f));
        // There is no early exit, because the last shape that contains the point must win.
        foreach (Shape shape in shapes)
        {
            if (shape.Inside(p))
            {
                color = shape.Color;
            }
        }
        // Alpha still matters here for tiny pictures: at size 16 a point at radius 0.9 gets 0.08 /
        // 0.125 = 0.64. From size 25 up it is 1 throughout the inner disc.
        return color with { A = alpha };
    }

    private static Func<Vector2, bool> Circle(float x, float y, float r) => p => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r;

    /// <summary>
    /// Scales both axes to a unit circle, so neither radius may be zero.
    /// </summary>
    private static Func<Vector2, bool> Ellipse(float x, float y, float rx, float ry) => p =>
    {
        float u = (p.X - x) / rx;
        float v = (p.Y - y) / ry;
        return u * u + v * v <= 1f;
    };

    /// <summary>A stroke of width 2r along the segment from a to b.</summary>
    private static Func<Vector2, bool> Stroke(Vector2 a, Vector2 b, float r) => p =>
    {
        Vector2 ab = b - a;
        // Projects the point onto the segment; clamping t to its ends gives the stroke round caps.
        // The ends must differ, since a zero length makes t NaN and the stroke then covers
        // nothing.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    };

    private static Func<Vector2, bool> Below(float y) => p => p.Y < y;

    /// <summary>
    /// The water comes first, so the neck is drawn over it, and each belly patch follows the skin
    /// it lies on.
    /// </summary>
    private static Shape[] Serpent()
    {
        var skin = new Color(0.2f, 0.62f, 0.55f);
        var belly = new Color(0.86f, 0.9f, 0.62f);
        return
        [
            new(Below(-0.45f), new Color(0.2f, 0.5f, 0.75f)),
            new(Stroke(new(-0.55f, -0.5f), new(-0.15f, -0.1f), 0.17f), skin),
            new(Stroke(new(-0.15f, -0.1f), new(-0.05f, 0.3f), 0.15f), skin),
            new(Stroke(new(-0.1f, -0.1f), new(0f, 0.28f), 0.07f), belly),
            new(Ellipse(0.15f, 0.42f, 0.34f, 0.22f), skin),
            new(Ellipse(0.3f, 0.34f, 0.22f, 0.1f), belly),
            new(Circle(0.12f, 0.5f, 0.08f), Eye),
            new(Circle(0.14f, 0.5f, 0.035f), Dark),
            new(Stroke(new(-0.05f, 0.6f), new(-0.2f, 0.78f), 0.04f), new Color(0.12f, 0.4f, 0.42f)),
        ];
    }

    /// <summary>
    /// Claws precede the shell, which hides where the arms join. The water comes last here, unlike
    /// the serpent's, and covers the shell's lowest edge, which reaches y = -0.63.
    /// </summary>
    private static Shape[] Crab()
    {
        var shell = new Color(0.9f, 0.36f, 0.22f);
        var claw = new Color(0.8f, 0.26f, 0.18f);
        return
        [
            new(Stroke(new(-0.35f, -0.1f), new(-0.55f, 0.35f), 0.09f), claw),
            new(Stroke(new(0.35f, -0.1f), new(0.55f, 0.35f), 0.09f), claw),
            new(Ellipse(-0.55f, 0.45f, 0.18f, 0.22f), claw),
            new(Ellipse(0.55f, 0.45f, 0.18f, 0.22f), claw),
            new(Ellipse(0f, -0.25f, 0.6f, 0.38f), shell),
            new(Stroke(new(-0.18f, 0f), new(-0.2f, 0.3f), 0.04f), shell),
            new(Stroke(new(0.18f, 0f), new(0.2f, 0.3f), 0.04f), shell),
            new(Circle(-0.2f, 0.33f, 0.1f), White),
            new(Circle(0.2f, 0.33f, 0.1f), White),
            new(Circle(-0.2f, 0.34f, 0.05f), Dark),
            new(Circle(0.2f, 0.34f, 0.05f), Dark),
            new(Below(-0.6f), new Color(0.2f, 0.5f, 0.75f)),
        ];
    }

    private static Shape[] Jelly()
    {
        var bell = new Color(0.86f, 0.5f, 0.95f);
        var tentacle = new Color(0.72f, 0.42f, 0.9f);
        var shapes = new List<Shape>();
        for (int i = 0; i < 5; i++)
        {
            float x = -0.36f + 0.18f * i;
            // The sign alternates with i, so the tips sway left and right in turn: x = -0.36 ends
            // at -0.42, x = -0.18 at -0.12.
            shapes.Add(new(Stroke(new(x, 0.05f), new(x + 0.06f * ((i % 2) * 2 - 1), -0.7f), 0.035f), tentacle));
        }
        // Cutting the disc at y = 0 leaves a dome, which hides the tentacle tops at y = 0.05; the
        // flat ellipse after it covers the cut.
        shapes.Add(new(p => p.Y >= 0f && Ellipse(0f, 0f, 0.55f, 0.55f)(p), bell));
        shapes.Add(new(Ellipse(0f, 0.02f, 0.58f, 0.06f), new Color(0.62f, 0.3f, 0.85f)));
        shapes.Add(new(Circle(-0.18f, 0.2f, 0.07f), White));
        shapes.Add(new(Circle(0.18f, 0.2f, 0.07f), White));
        shapes.Add(new(Circle(-0.18f, 0.2f, 0.035f), Dark));
        shapes.Add(new(Circle(0.18f, 0.2f, 0.035f), Dark));
        shapes.Add(new(Circle(-0.2f, 0.42f, 0.06f), new Color(1f, 0.85f, 1f)));
        return shapes.ToArray();
    }

    private static Shape[] Kraken()
    {
        var skin = new Color(0.5f, 0.17f, 0.38f);
        var shapes = new List<Shape>();
        for (int i = 0; i < 4; i++)
        {
            float x = -0.6f + 0.4f * i;
            // Arms start at 0.6 of their final x, so they fan outwards: the first runs from -0.36
            // to -0.6. The circle then pushes the tip a further 0.06 away from the middle.
            shapes.Add(new(Stroke(new(x * 0.6f, -0.3f), new(x, -0.7f), 0.09f), skin));
            shapes.Add(new(Circle(x + (x < 0f ? -0.06f : 0.06f), -0.68f, 0.1f), skin));
        }
        // Drawn after the arms to hide their roots at y = -0.3; the body reaches down to -0.52.
        shapes.Add(new(Ellipse(0f, 0.1f, 0.5f, 0.62f), skin));
        shapes.Add(new(Ellipse(-0.15f, 0.5f, 0.1f, 0.06f), new Color(0.78f, 0.36f, 0.55f)));
        shapes.Add(new(Circle(-0.2f, -0.05f, 0.13f), Eye));
        shapes.Add(new(Circle(0.2f, -0.05f, 0.13f), Eye));
        shapes.Add(new(Ellipse(-0.2f, -0.05f, 0.04f, 0.1f), Dark));
        shapes.Add(new(Ellipse(0.2f, -0.05f, 0.04f, 0.1f), Dark));
        return shapes.ToArray();
    }

    private static Shape[] Soldier()
    {
        // Skin, steel, tunic and the gold knob repeat the values of SquadArt's Skin, Steel, Tunic
        // and Trim, so a recolouring has to be made in both classes to keep portrait and figure
        // alike.
        var skin = new Color(0.96f, 0.78f, 0.62f);
        var steel = new Color(0.72f, 0.75f, 0.8f);
        var tunic = new Color(0.24f, 0.42f, 0.78f);
        return
        [
            new(Ellipse(0f, -0.85f, 0.7f, 0.45f), tunic),
            new(Circle(0f, -0.05f, 0.48f), skin),
            new(p => p.Y >= 0.02f && Circle(0f, 0.02f, 0.55f)(p), steel),
            new(Stroke(new(0f, 0.05f), new(0f, -0.25f), 0.06f), steel),
            new(Circle(-0.2f, -0.08f, 0.06f), Dark),
            new(Circle(0.2f, -0.08f, 0.06f), Dark),
            new(Circle(0f, 0.6f, 0.08f), new Color(0.95f, 0.78f, 0.25f)),
        ];
    }
}
