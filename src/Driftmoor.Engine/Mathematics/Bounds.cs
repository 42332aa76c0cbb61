/*
 * Keeps a box as centre and half-size and computes its corners on each read, so no cached value
 * can go stale. Growing a box goes through its corners and back by way of FromMinMax, while
 * Transform works on the centre and half-size directly.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box holding every point; an empty box at the origin when there are none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }
        // Starting from the first point, not from a default box, keeps the origin out of the
        // result unless the points reach it.
        Vector3 min = points[0];
        Vector3 max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The axis-aligned box around this box moved by <paramref name="matrix"/>.</summary>
    public Bounds Transform(Matrix4x4 matrix)
    {
        Vector3 centre = Vector3.Transform(Center, matrix);
        // With absolute values the axes' contributions add up and cannot cancel: half-size (2, 1,
        // 0) turned 90 degrees about Z gives (1, 2, 0), where the signed matrix would give (-1, 2,
        // 0).
        var abs = new Matrix4x4(
            MathF.Abs(matrix.M11), MathF.Abs(matrix.M12), MathF.Abs(matrix.M13), 0,
            MathF.Abs(matrix.M21), MathF.Abs(matrix.M22), MathF.Abs(matrix.M23), 0,
            MathF.Abs(matrix.M31), MathF.Abs(matrix.M32), MathF.Abs(matrix.M33), 0,
            0, 0, 0, 1);
        return new Bounds(centre, Vector3.TransformNormal(Extents, abs));
    }
}
