using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// Flat and sloping bands around a closed outline: an outline is a loop of points with their outward normals,
/// and a band joins copies of it pushed out by given distances, each copy at its own height and colour. The
/// island's beach, its shallows and the zone edge's ring and mist are made this way.
/// </summary>
public static class RingMesh
{
    /// <summary>
    /// The outline of a square of half side <paramref name="half"/> with corners rounded to
    /// <paramref name="corner"/>, points at most about <paramref name="spacing"/> apart, counter-clockwise from
    /// the middle of the east side. Pushing every point out along its normal by d gives the same shape d larger.
    /// </summary>
    public static (Vector2[] Points, Vector2[] Normals) RoundedSquare(float half, float corner, float spacing)
    {
        float straight = half - corner;
        int sideSteps = Math.Max(1, (int)MathF.Ceiling(straight / spacing));
        int arcSteps = Math.Max(2, (int)MathF.Ceiling(corner * MathF.PI / 2f / spacing));
        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        for (int side = 0; side < 4; side++)
        {
            float a0 = side * MathF.PI / 2f;
            var outward = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var along = new Vector2(-outward.Y, outward.X);
            // From the middle of the side to its corner, then round the corner to the next side.
            for (int i = 0; i < sideSteps; i++)
            {
                points.Add(outward * half + along * (straight * i / sideSteps));
                normals.Add(outward);
            }
            Vector2 centre = (outward + along) * straight;
            for (int i = 0; i < arcSteps; i++)
            {
                float a = a0 + MathF.PI / 2f * i / arcSteps;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points.Add(centre + n * corner);
                normals.Add(n);
            }
            for (int i = 0; i < sideSteps; i++)
            {
                var nextOutward = new Vector2(-outward.Y, outward.X);
                points.Add(nextOutward * half + outward * (straight * (sideSteps - i) / sideSteps));
                normals.Add(nextOutward);
            }
        }
        return (points.ToArray(), normals.ToArray());
    }

    /// <summary>A circle of <paramref name="segments"/> points around the origin, counter-clockwise.</summary>
    public static (Vector2[] Points, Vector2[] Normals) Circle(float radius, int segments)
    {
        var points = new Vector2[segments];
        var normals = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            normals[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            points[i] = normals[i] * radius;
        }
        return (points, normals);
    }

    /// <summary>
    /// Adds the band between the copies of the outline pushed out by <paramref name="offsets"/> (rising order), at
    /// <paramref name="heights"/>, coloured by <paramref name="colour"/> (copy index, point index) and facing up.
    /// </summary>
    public static void Band(MeshBuilder b, Vector2[] points, Vector2[] normals, float[] offsets, float[] heights, Func<int, int, Color> colour)
    {
        int n = points.Length;
        int first = b.VertexCount;
        for (int r = 0; r < offsets.Length; r++)
        {
            for (int i = 0; i < n; i++)
            {
                Vector2 p = points[i] + normals[i] * offsets[r];
                b.VertexColor = colour(r, i);
                b.AddVertex(new Vector3(p.X, heights[r], p.Y), SlopeNormal(normals[i], offsets, heights, r), new Vector2((float)i / n, (float)r / offsets.Length));
            }
        }
        for (int r = 0; r + 1 < offsets.Length; r++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = first + r * n + i;
                int c = first + r * n + (i + 1) % n;
                b.AddTriangle(a, c, c + n, Vector3.UnitY);
                b.AddTriangle(a, c + n, a + n, Vector3.UnitY);
            }
        }
        b.VertexColor = Color.White;
    }

    /// <summary>Fills the inside of the outline (a convex one) at height <paramref name="y"/> as a fan from its centre.</summary>
    public static void Cap(MeshBuilder b, Vector2[] points, float y, Color colour)
    {
        b.VertexColor = colour;
        int centre = b.AddVertex(new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        foreach (Vector2 p in points)
        {
            b.AddVertex(new Vector3(p.X, y, p.Y), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        }
        for (int i = 0; i < points.Length; i++)
        {
            b.AddTriangle(centre, first + i, first + (i + 1) % points.Length, Vector3.UnitY);
        }
        b.VertexColor = Color.White;
    }

    /// <summary>The normal of the slope between the neighbouring copies, leaning outwards where the band falls.</summary>
    private static Vector3 SlopeNormal(Vector2 outward, float[] offsets, float[] heights, int r)
    {
        int lo = Math.Max(0, r - 1);
        int hi = Math.Min(offsets.Length - 1, r + 1);
        float run = offsets[hi] - offsets[lo];
        float fall = heights[lo] - heights[hi];
        if (run <= 0f)
        {
            return Vector3.UnitY;
        }
        return Vector3.Normalize(new Vector3(outward.X * fall, run, outward.Y * fall));
    }
}
