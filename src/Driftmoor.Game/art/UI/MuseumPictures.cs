/*
 * Paints textures from code alone: a picture is an array of shapes, each a yes-or-no test for a
 * point plus a flat colour. Item looks the array up in Drawing by name and hands it to Paint, and
 * HeroSilhouette hands Paint an array of its own. Paint averages the colours Sample finds at
 * several points in each pixel. Frame skips that path and works its pixels out directly from
 * distances to the edge. Shapes later in an array lie on top, so list order is part of the
 * drawing. Nothing is cached: each call makes a new texture.
 */
using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The museum's pictures, painted at start-up: each item its own object drawn from a few filled shapes on a clear
/// ground (−1 … 1 both ways, y up), the four quality frames (green, blue, purple, orange) and the hero's silhouette.
/// An icon name without a drawing of its own gets a crate, so a new table row still shows something.
/// </summary>
internal static class MuseumPictures
{
    /// <summary>
    /// Inside takes a point in drawing space, not a pixel, so one shape serves textures of any
    /// size. It runs for each sample of each pixel, so keep it cheap and free of side effects.
    /// </summary>
    private readonly record struct Shape(Func<Vector2, bool> Inside, Color Color);

    /// <summary>
    /// The named colours are shared between drawings, so a change here shows in each item that uses
    /// the name; other tints are written inline in Drawing.
    /// </summary>
    private static readonly Color Brass = new(0.86f, 0.68f, 0.28f);
    private static readonly Color Gold = new(0.98f, 0.8f, 0.22f);
    private static readonly Color Iron = new(0.42f, 0.42f, 0.46f);
    private static readonly Color Rust = new(0.62f, 0.34f, 0.2f);
    private static readonly Color Wood = new(0.6f, 0.4f, 0.22f);
    private static readonly Color DarkWood = new(0.42f, 0.27f, 0.14f);
    private static readonly Color Bone = new(0.96f, 0.92f, 0.8f);
    private static readonly Color Glass = new(0.55f, 0.85f, 0.75f);
    private static readonly Color Paper = new(0.95f, 0.9f, 0.72f);
    /// <summary>
    /// Also the red of the compass needle, the cross on the map and two of the crown's jewels, so a
    /// new tint here reaches beyond the coral items.
    /// </summary>
    private static readonly Color Coral = new(0.95f, 0.38f, 0.36f);
    private static readonly Color Sea = new(0.3f, 0.6f, 0.9f);
    private static readonly Color Ink = new(0.15f, 0.12f, 0.1f);
    private static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Pink = new(0.98f, 0.78f, 0.78f);

    /// <summary>The frames by file name: (face, rim).</summary>
    public static readonly (string Name, Color Face, Color Rim)[] Frames =
    [
        ("drifts_pz_gr", new Color(0.78f, 0.93f, 0.7f), new Color(0.3f, 0.66f, 0.3f)),
        ("drifts_pz_bl", new Color(0.72f, 0.85f, 0.98f), new Color(0.25f, 0.5f, 0.88f)),
        ("drifts_pz_pl", new Color(0.86f, 0.76f, 0.97f), new Color(0.55f, 0.32f, 0.82f)),
        ("drifts_pz_og", new Color(1f, 0.86f, 0.62f), new Color(0.93f, 0.52f, 0.12f)),
    ];

    /// <summary>
    /// The name is both the key of the drawing and the name of the texture. A name that falls back
    /// to the crate still keeps its own name on the texture.
    /// </summary>
    public static Texture2D Item(string name, int size) => Paint(name, Drawing(name), size);

    /// <summary>A rounded square lightening toward the middle, with a thick rim of the quality's colour.</summary>
    public static Texture2D Frame(string name, Color face, Color rim, int size)
    {
        var texture = new Texture2D(size, size) { Name = name };
        // Corner radius and rim are fractions of the size, so the frame keeps its proportions: at
        // size 100 the radius is 18 pixels and the rim 7.
        float radius = size * 0.18f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // How far the pixel's centre lies beyond the straight stretch, into the zone of a
                // corner's radius. At size 100 the stretch runs from 18 to 82: x = 0 gives 17.5, x
                // = 50 gives 0.
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                // In a corner both parts count and this is the distance from the centre of the
                // arc; along a straight side one part is zero and only the depth toward that side
                // is left.
                float corner = MathF.Sqrt(dx * dx + dy * dy);
                // Fades over the last pixel before the outline. At size 100, halfway up the left
                // side, x = 0 has corner 17.5 and alpha 0.5, and x = 1 has 16.5 and alpha 1; the
                // pixel at (0, 0) has about 24.7 and is clear.
                float alpha = Math.Clamp(radius - corner, 0f, 1f);
                float edge = MathF.Min(MathF.Min(x, y), MathF.Min(size - 1 - x, size - 1 - y));
                // The first test gives the rim along the straight sides; the second bends it round
                // the corners, where a pixel near the arc can be far from both sides. At size 100
                // both end the rim after x = 6 on a straight side, so the two parts meet without a
                // step.
                bool onRim = edge < size * 0.07f || corner > radius - size * 0.07f;
                // Distance from the middle as a share of 0.7 of the size, which is about half the
                // diagonal.
                float centre = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) / (size * 0.7f);
                // The factor 1.6 brings the full face colour in at 0.4375 of the size from the
                // middle, about where the rim starts on a straight side; from there on the clamp
                // holds it.
                Color c = onRim ? rim : Color.Lerp(Color.White, face, Math.Clamp(centre * 1.6f, 0f, 1f));
                // The computed alpha replaces the colour's own, so the alpha of face and rim has
                // no effect.
                texture.SetPixel(x, y, c with { A = alpha });
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A dark figure in a cloak with a sword, on a clear ground.</summary>
    public static Texture2D HeroSilhouette(int size)
    {
        // One colour for all the parts makes their overlaps vanish, so only the joint outline
        // shows and their order does not matter here.
        var shade = new Color(0.16f, 0.14f, 0.2f);
        return Paint("hero_silhouette", [
            new(Triangle(new(-0.62f, -1f), new(0.62f, -1f), new(0f, 0.35f)), shade),
            new(Ellipse(0f, -0.1f, 0.36f, 0.5f), shade),
            new(Circle(0f, 0.5f, 0.24f), shade),
            new(Triangle(new(-0.3f, 0.6f), new(0.3f, 0.6f), new(0f, 0.95f)), shade),
            new(Stroke(new(0.42f, -0.3f), new(0.7f, 0.72f), 0.05f), shade),
            new(Stroke(new(0.3f, 0.02f), new(0.58f, -0.06f), 0.05f), shade),
        ], size);
    }

    /// <summary>
    /// Draws shapes given in −1 … 1 onto a square texture. The work is four samples per pixel times
    /// the number of shapes, so doubling the size takes four times as long.
    /// </summary>
    private static Texture2D Paint(string name, Shape[] shapes, int size)
    {
        var texture = new Texture2D(size, size) { Name = name };
        // The sample offsets and the divisor below both follow from this constant, so it can be
        // changed alone; the cost grows with its square.
        const int Samples = 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Two by two samples per pixel soften the edges of the shapes.
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Puts the samples at even steps inside the pixel and maps the picture to
                        // −1 … 1. At size 64 the first sample is at (0 + 0.25) / 64 · 2 − 1 =
                        // −0.992 and the last at 0.992, so the picture is symmetrical about zero.
                        // Row 0 maps to the lowest y.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size * 2f - 1f, (y + (sy + 0.5f) / Samples) / size * 2f - 1f);
                        Color c = Sample(p, shapes);
                        // Colours are weighted by alpha before they are summed. Without that, the
                        // clear samples, which are black, would darken the outline of each shape.
                        sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                    }
                }
                sum /= Samples * Samples;
                // Dividing by the summed alpha undoes the weighting. With one opaque Brass sample
                // out of four, red is 0.215 / 0.25 = 0.86, the full Brass red, at alpha 0.25. A
                // pixel with no coverage is written as clear, since it would divide by zero.
                texture.SetPixel(x, y, sum.W <= 0f ? new Color(0f, 0f, 0f, 0f) : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The last shape that contains the point wins and replaces what lies under it; nothing is
    /// blended. A clear colour therefore cuts a hole: the map's last-but-four shape, a clear
    /// triangle, takes a notch out of the right edge of the paper.
    /// </summary>
    private static Color Sample(Vector2 p, Shape[] shapes)
    {
        Color color = new(0f, 0f, 0f, 0f);
        foreach (Shape shape in shapes)
        {
            if (shape.Inside(p))
            {
                color = shape.Color;
            }
        }
        return color;
    }

    /// <summary>
    /// Compares squares to save the root; the outline itself counts as inside.
    /// </summary>
    private static Func<Vector2, bool> Circle(float x, float y, float r) => p => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r;

    /// <summary>
    /// Here r is the outer radius and the band reaches inwards by width: the anchor's ring, 0.2 and
    /// 0.08, covers distances from 0.12 to 0.2. A width equal to r leaves no hole, which is how the
    /// crate gets its solid dot.
    /// </summary>
    private static Func<Vector2, bool> Ring(float x, float y, float r, float width) => p =>
        Vector2.Distance(p, new Vector2(x, y)) is var d && d <= r && d >= r - width;

    /// <summary>
    /// Takes half-axes, not full widths, and both must be above zero because they divide.
    /// </summary>
    private static Func<Vector2, bool> Ellipse(float x, float y, float rx, float ry) => p =>
    {
        // Scaling each axis by its half-axis turns the ellipse into a unit circle, so one
        // comparison with 1 decides.
        float u = (p.X - x) / rx;
        float v = (p.Y - y) / ry;
        return u * u + v * v <= 1f;
    };

    /// <summary>
    /// Expects the lower-left corner first and the upper-right second; with a pair swapped no point
    /// passes and nothing is drawn.
    /// </summary>
    private static Func<Vector2, bool> Box(float x0, float y0, float x1, float y1) => p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>
    /// A thick line with round ends. The value r is half its thickness, and the ends reach r beyond
    /// a and b. The two points must differ: equal ones give 0 / 0, and the comparison with NaN then
    /// fails everywhere.
    /// </summary>
    private static Func<Vector2, bool> Stroke(Vector2 a, Vector2 b, float r) => p =>
    {
        Vector2 ab = b - a;
        // The place of the nearest point on the line, 0 at a and 1 at b. The clamp keeps it on the
        // segment: from (0, 0) to (1, 0), the point (1.5, 0) gives 1.5, is held at 1 and is
        // measured from b.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
    };

    /// <summary>
    /// The corners may be listed in either turning direction, and points on an edge count as
    /// inside.
    /// </summary>
    private static Func<Vector2, bool> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        // A cross product whose sign tells on which side of the line through a and b the point
        // lies; zero means on the line.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        // Only mixed signs put a point outside. For corners (0, 0), (1, 0), (0, 1), the point
        // (0.25, 0.25) gives 0.25, 0.5 and 0.25 and is inside; (1, 1) gives 1, −1 and 1 and is
        // outside.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    };

    /// <summary>
    /// The overlap of two tests. The drawings use it to cut a shape with a half-plane, such as the
    /// anchor's arms: a ring kept only where y is below −0.25.
    /// </summary>
    private static Func<Vector2, bool> And(Func<Vector2, bool> a, Func<Vector2, bool> b) => p => a(p) && b(p);

    /// <summary>Rays from a centre, as strokes.</summary>
    private static IEnumerable<Shape> Rays(Vector2 centre, int count, float inner, float outer, float width, Color color, float turn = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            // Rays are spread evenly over the full turn, counter-clockwise from turn, in radians.
            // The starfish has five from π/2, so the first points straight up and the others
            // follow at steps of 72 degrees.
            float a = turn + i * MathF.Tau / count;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The width goes to Stroke as its radius, so a ray is twice as thick as the number,
            // and inner and outer must differ.
            yield return new(Stroke(centre + dir * inner, centre + dir * outer, width), color);
        }
    }

    /// <summary>
    /// Each list runs from back to front, in the coordinates −1 … 1 with y up; what lies beyond
    /// them is cut off by the texture. A new item needs an arm with its exact name above the
    /// default one. The shell shows how Rays is narrowed: of 16 rays, 22.5 degrees apart, it keeps
    /// indices 2 to 6, which are 45 to 135 degrees, so the ribs stay inside the fan, whose sides
    /// rise at about 31 degrees.
    /// </summary>
    private static Shape[] Drawing(string name) => name switch
    {
        "museum_compass" => [new(Circle(0, 0, 0.72f), Brass), new(Circle(0, 0, 0.6f), Paper), new(Triangle(new(-0.1f, 0), new(0.1f, 0), new(0, 0.52f)), Coral),
            new(Triangle(new(-0.1f, 0), new(0.1f, 0), new(0, -0.52f)), Ink), new(Circle(0, 0, 0.07f), Brass), new(Circle(0, 0.8f, 0.12f), Brass)],
        "museum_bottle" => [new(Ellipse(0, -0.25f, 0.4f, 0.55f), Glass), new(Box(-0.13f, 0.2f, 0.13f, 0.7f), Glass), new(Box(-0.15f, 0.62f, 0.15f, 0.82f), Wood),
            new(Box(-0.2f, -0.45f, 0.2f, 0f), Paper), new(Stroke(new(-0.12f, -0.15f), new(0.12f, -0.15f), 0.02f), Ink), new(Stroke(new(-0.12f, -0.28f), new(0.08f, -0.28f), 0.02f), Ink)],
        "museum_anchor" => [new(Ring(0, 0.62f, 0.2f, 0.08f), Rust), new(Stroke(new(0, 0.42f), new(0, -0.7f), 0.09f), Rust), new(Stroke(new(-0.35f, 0.25f), new(0.35f, 0.25f), 0.07f), Rust),
            new(And(Ring(0, -0.1f, 0.65f, 0.12f), p => p.Y < -0.25f), Rust), new(Triangle(new(-0.75f, -0.2f), new(-0.5f, -0.35f), new(-0.72f, -0.45f)), Rust),
            new(Triangle(new(0.75f, -0.2f), new(0.5f, -0.35f), new(0.72f, -0.45f)), Rust)],
        "museum_shell" => [new(And(Circle(0, -0.65f, 1.3f), p => p.Y + 0.65f >= MathF.Abs(p.X) * 0.6f), new Color(0.99f, 0.78f, 0.64f)),
            .. Rays(new(0, -0.65f), 16, 0.15f, 1.25f, 0.03f, new Color(0.86f, 0.5f, 0.4f), 0f).Where((_, i) => i is >= 2 and <= 6),
            new(Box(-0.25f, -0.8f, 0.25f, -0.55f), new Color(0.9f, 0.6f, 0.48f))],
        "museum_coin" => [new(Circle(0, 0, 0.68f), Gold), new(Ring(0, 0, 0.68f, 0.08f), Brass), new(Circle(0, 0.1f, 0.22f), Brass), new(Ellipse(0, -0.25f, 0.3f, 0.14f), Brass)],
        "museum_key" => [new(Ring(-0.42f, 0.3f, 0.3f, 0.1f), Brass), new(Stroke(new(-0.2f, 0.1f), new(0.62f, -0.6f), 0.08f), Brass),
            new(Stroke(new(0.38f, -0.4f), new(0.55f, -0.2f), 0.07f), Brass), new(Stroke(new(0.5f, -0.5f), new(0.67f, -0.3f), 0.07f), Brass)],
        "museum_starfish" => [.. Rays(Vector2.Zero, 5, 0f, 0.78f, 0.17f, new Color(0.97f, 0.58f, 0.3f), MathF.PI / 2), new(Circle(0, 0, 0.28f), new Color(0.97f, 0.58f, 0.3f)),
            .. Rays(Vector2.Zero, 5, 0.2f, 0.6f, 0.04f, new Color(1f, 0.8f, 0.55f), MathF.PI / 2)],
        "museum_hook" => [new(Stroke(new(0.1f, 0.75f), new(0.1f, -0.3f), 0.07f), Steel), new(And(Ring(-0.15f, -0.3f, 0.32f, 0.13f), p => p.Y < -0.3f), Steel),
            new(Triangle(new(-0.5f, -0.3f), new(-0.36f, -0.05f), new(-0.3f, -0.3f)), Steel), new(Ring(0.1f, 0.78f, 0.1f, 0.05f), Steel)],
        "museum_feather" => [new(Ellipse(0, 0.05f, 0.26f, 0.72f), new Color(0.92f, 0.94f, 0.97f)), new(And(Ellipse(0, 0.05f, 0.26f, 0.72f), p => p.Y > 0.5f), new Color(0.55f, 0.6f, 0.68f)),
            new(Stroke(new(0, -0.85f), new(0, 0.7f), 0.03f), new Color(0.6f, 0.62f, 0.66f))],
        "museum_cup" => [new(Box(-0.42f, -0.55f, 0.3f, 0.45f), Steel), new(Ring(0.38f, 0, 0.28f, 0.09f), Steel), new(Box(-0.42f, -0.55f, 0.3f, 0.45f), Steel),
            new(Ellipse(-0.06f, 0.45f, 0.36f, 0.1f), new Color(0.55f, 0.35f, 0.2f)), new(Circle(-0.2f, -0.1f, 0.08f), Iron)],
        "museum_rope" => [new(Ring(0, 0, 0.62f, 0.16f), new Color(0.82f, 0.68f, 0.45f)), new(Ring(0, 0, 0.36f, 0.14f), new Color(0.76f, 0.6f, 0.38f)),
            new(Stroke(new(0.5f, -0.3f), new(0.8f, -0.8f), 0.08f), new Color(0.82f, 0.68f, 0.45f)), .. Rays(Vector2.Zero, 12, 0.46f, 0.62f, 0.02f, new Color(0.6f, 0.45f, 0.25f))],
        "museum_pearl" => [new(Ellipse(0, -0.4f, 0.75f, 0.32f), new Color(0.85f, 0.7f, 0.75f)), new(And(Ellipse(0, -0.3f, 0.72f, 0.5f), p => p.Y > -0.3f), new Color(0.92f, 0.8f, 0.85f)),
            new(Circle(0, -0.1f, 0.3f), new Color(0.72f, 0.74f, 0.8f)), new(Circle(-0.1f, 0, 0.08f), Color.White)],
        "museum_lantern" => [new(Box(-0.35f, -0.55f, 0.35f, 0.4f), new Color(1f, 0.85f, 0.45f)), new(Box(-0.42f, -0.7f, 0.42f, -0.55f), Brass), new(Box(-0.42f, 0.4f, 0.42f, 0.52f), Brass),
            new(Triangle(new(-0.3f, 0.52f), new(0.3f, 0.52f), new(0, 0.75f)), Brass), new(Ring(0, 0.82f, 0.12f, 0.05f), Brass), new(Stroke(new(-0.35f, -0.55f), new(-0.35f, 0.4f), 0.04f), Brass),
            new(Stroke(new(0.35f, -0.55f), new(0.35f, 0.4f), 0.04f), Brass), new(Ellipse(0, -0.15f, 0.1f, 0.2f), new Color(1f, 0.55f, 0.15f))],
        "museum_bell" => [new(And(Ellipse(0, -0.3f, 0.62f, 1f), p => p.Y > -0.5f), Brass), new(Box(-0.7f, -0.6f, 0.7f, -0.45f), Brass), new(Circle(0, -0.7f, 0.12f), Iron),
            new(Ring(0, 0.78f, 0.14f, 0.06f), Iron), new(Stroke(new(-0.35f, -0.3f), new(-0.3f, 0.35f), 0.04f), Gold)],
        "museum_spyglass" => [new(Stroke(new(-0.7f, -0.4f), new(-0.1f, 0.05f), 0.16f), Brass), new(Stroke(new(-0.1f, 0.05f), new(0.35f, 0.38f), 0.12f), DarkWood),
            new(Stroke(new(0.35f, 0.38f), new(0.7f, 0.62f), 0.09f), Brass), new(Circle(-0.74f, -0.43f, 0.14f), Glass)],
        "museum_map" => [new(Box(-0.7f, -0.55f, 0.6f, 0.55f), Paper), new(Triangle(new(0.6f, 0.55f), new(0.6f, -0.55f), new(0.3f, 0f)), new Color(0, 0, 0, 0)),
            new(Ellipse(-0.25f, 0, 0.3f, 0.25f), new Color(0.6f, 0.8f, 0.45f)), new(Stroke(new(0.05f, 0.05f), new(0.25f, -0.15f), 0.04f), Coral), new(Stroke(new(0.05f, -0.15f), new(0.25f, 0.05f), 0.04f), Coral),
            new(Stroke(new(-0.6f, -0.4f), new(0.1f, -0.35f), 0.02f), Sea)],
        "museum_hourglass" => [new(Box(-0.5f, 0.65f, 0.5f, 0.8f), Wood), new(Box(-0.5f, -0.8f, 0.5f, -0.65f), Wood), new(Triangle(new(-0.38f, 0.65f), new(0.38f, 0.65f), new(0, 0)), Glass),
            new(Triangle(new(-0.38f, -0.65f), new(0.38f, -0.65f), new(0, 0)), Glass), new(Triangle(new(-0.25f, -0.65f), new(0.25f, -0.65f), new(0, -0.3f)), new Color(0.95f, 0.82f, 0.5f)),
            new(Triangle(new(-0.15f, 0.25f), new(0.15f, 0.25f), new(0, 0.05f)), new Color(0.95f, 0.82f, 0.5f))],
        "museum_bone" => [new(Stroke(new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.14f), Bone), new(Circle(-0.62f, -0.42f, 0.16f), Bone), new(Circle(-0.42f, -0.62f, 0.16f), Bone),
            new(Circle(0.62f, 0.42f, 0.16f), Bone), new(Circle(0.42f, 0.62f, 0.16f), Bone), new(Stroke(new(-0.15f, -0.05f), new(0.1f, 0.12f), 0.025f), new Color(0.3f, 0.5f, 0.7f))],
        "museum_coral" => [new(Stroke(new(0, -0.8f), new(0, 0.1f), 0.1f), Coral), new(Stroke(new(0, -0.2f), new(-0.5f, 0.45f), 0.08f), Coral), new(Stroke(new(0, -0.35f), new(0.45f, 0.3f), 0.08f), Coral),
            new(Stroke(new(0, 0.1f), new(0.15f, 0.72f), 0.07f), Coral), new(Stroke(new(-0.3f, 0.15f), new(-0.6f, 0.1f), 0.06f), Coral), new(Stroke(new(0.3f, 0f), new(0.65f, 0.55f), 0.06f), Coral),
            new(Ellipse(0, -0.82f, 0.4f, 0.1f), DarkWood)],
        "museum_wheel" => [.. Rays(Vector2.Zero, 8, 0f, 0.85f, 0.07f, Wood), new(Ring(0, 0, 0.62f, 0.12f), Wood), new(Circle(0, 0, 0.16f), DarkWood), new(Circle(0, 0, 0.06f), Brass)],
        "museum_cannonball" => [new(Circle(0, -0.1f, 0.6f), new Color(0.2f, 0.2f, 0.23f)), new(Circle(-0.2f, 0.1f, 0.14f), new Color(0.45f, 0.45f, 0.5f)), new(Ellipse(0, -0.75f, 0.65f, 0.1f), new Color(0, 0, 0, 0.35f))],
        "museum_watch" => [new(Circle(0, -0.1f, 0.66f), Gold), new(Circle(0, -0.1f, 0.54f), Paper), new(Ring(0, 0.72f, 0.13f, 0.06f), Gold), new(Box(-0.07f, 0.52f, 0.07f, 0.62f), Gold),
            new(Stroke(new(0, -0.1f), new(-0.25f, 0.12f), 0.035f), Ink), new(Stroke(new(0, -0.1f), new(0.3f, 0.15f), 0.03f), Ink), .. Rays(new(0, -0.1f), 12, 0.42f, 0.5f, 0.02f, Ink)],
        "museum_ring" => [new(Ring(0, -0.2f, 0.5f, 0.12f), Gold), new(Triangle(new(-0.25f, 0.3f), new(0.25f, 0.3f), new(0, 0.75f)), new Color(0.2f, 0.4f, 0.95f)),
            new(Triangle(new(-0.25f, 0.3f), new(0.25f, 0.3f), new(0, 0.05f)), new Color(0.15f, 0.3f, 0.8f)), new(Circle(-0.06f, 0.45f, 0.05f), Color.White)],
        "museum_sword" => [new(Stroke(new(-0.5f, -0.5f), new(0.6f, 0.65f), 0.08f), Steel), new(Stroke(new(-0.55f, -0.25f), new(-0.25f, -0.55f), 0.07f), Brass),
            new(Stroke(new(-0.5f, -0.5f), new(-0.75f, -0.75f), 0.07f), DarkWood), new(Circle(-0.78f, -0.78f, 0.08f), Brass)],
        "museum_trident" => [new(Stroke(new(0, -0.85f), new(0, 0.35f), 0.06f), Coral), new(And(Ring(0, 0.35f, 0.4f, 0.07f), p => p.Y < 0.35f), Coral),
            new(Stroke(new(-0.37f, 0.35f), new(-0.37f, 0.7f), 0.06f), Coral), new(Stroke(new(0.37f, 0.35f), new(0.37f, 0.7f), 0.06f), Coral), new(Stroke(new(0, 0.35f), new(0, 0.85f), 0.06f), Coral),
            new(Triangle(new(-0.12f, 0.8f), new(0.12f, 0.8f), new(0, 0.98f)), Coral)],
        "museum_claw" => [new(Ellipse(-0.1f, -0.15f, 0.55f, 0.4f), new Color(0.88f, 0.3f, 0.2f)), new(Ellipse(0.25f, 0.4f, 0.45f, 0.22f), new Color(0.88f, 0.3f, 0.2f)),
            new(Ellipse(0.35f, 0.05f, 0.38f, 0.14f), new Color(0.8f, 0.24f, 0.16f)), new(Stroke(new(-0.55f, -0.4f), new(-0.85f, -0.75f), 0.12f), new Color(0.8f, 0.24f, 0.16f)),
            new(Circle(-0.25f, -0.05f, 0.07f), new Color(1f, 0.6f, 0.45f))],
        "museum_crown" => [new(Box(-0.62f, -0.5f, 0.62f, -0.1f), Gold), new(Triangle(new(-0.62f, -0.1f), new(-0.2f, -0.1f), new(-0.55f, 0.55f)), Gold),
            new(Triangle(new(-0.25f, -0.1f), new(0.25f, -0.1f), new(0, 0.7f)), Gold), new(Triangle(new(0.2f, -0.1f), new(0.62f, -0.1f), new(0.55f, 0.55f)), Gold),
            new(Circle(0, -0.3f, 0.1f), Coral), new(Circle(-0.38f, -0.3f, 0.08f), Sea), new(Circle(0.38f, -0.3f, 0.08f), Glass), new(Circle(0, 0.72f, 0.07f), Coral)],
        "museum_gem" => [new(Triangle(new(-0.6f, 0.2f), new(0.6f, 0.2f), new(0, -0.75f)), new Color(0.2f, 0.55f, 0.95f)), new(Box(-0.35f, 0.2f, 0.35f, 0.5f), new Color(0.45f, 0.75f, 1f)),
            new(Triangle(new(-0.6f, 0.2f), new(-0.35f, 0.2f), new(-0.35f, 0.5f)), new Color(0.45f, 0.75f, 1f)), new(Triangle(new(0.6f, 0.2f), new(0.35f, 0.2f), new(0.35f, 0.5f)), new Color(0.45f, 0.75f, 1f)),
            new(Triangle(new(-0.2f, 0.2f), new(0.2f, 0.2f), new(0, -0.6f)), new Color(0.6f, 0.85f, 1f))],
        "museum_idol" => [new(Ellipse(0, -0.35f, 0.42f, 0.45f), new Color(0.35f, 0.6f, 0.5f)), new(Circle(0, 0.3f, 0.34f), new Color(0.4f, 0.68f, 0.56f)),
            new(Circle(-0.13f, 0.35f, 0.07f), Gold), new(Circle(0.13f, 0.35f, 0.07f), Gold), new(Stroke(new(-0.12f, 0.15f), new(0.12f, 0.15f), 0.03f), new Color(0.15f, 0.3f, 0.25f)),
            new(Box(-0.5f, -0.85f, 0.5f, -0.7f), new Color(0.25f, 0.45f, 0.38f))],
        "museum_figurehead" => [new(Triangle(new(-0.2f, -0.9f), new(0.45f, -0.9f), new(0.1f, 0.2f)), Wood), new(Ellipse(0.05f, 0.1f, 0.28f, 0.38f), new Color(0.94f, 0.78f, 0.6f)),
            new(Circle(0.1f, 0.55f, 0.24f), new Color(0.94f, 0.78f, 0.6f)), new(And(Circle(0.05f, 0.6f, 0.3f), p => p.X < 0f || p.Y > 0.72f), Gold),
            new(Stroke(new(-0.2f, 0.5f), new(-0.45f, -0.2f), 0.1f), Gold), new(Circle(0.2f, 0.58f, 0.04f), Ink), new(Ellipse(0.1f, -0.6f, 0.3f, 0.2f), Sea)],
        _ => [new(Box(-0.55f, -0.55f, 0.55f, 0.55f), Wood), new(Stroke(new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.06f), DarkWood),
            new(Stroke(new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.06f), DarkWood), new(Ring(0, 0, 0.05f, 0.05f), Pink)],
    };
}
