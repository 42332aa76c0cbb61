using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>A box in world space: its centre and three half-edge vectors (a parallelepiped under skewing scales).</summary>
internal readonly record struct WorldBox(Vector3 Center, Vector3 U, Vector3 V, Vector3 W)
{
    /// <summary>Half the extent of the axis-aligned box around it.</summary>
    public Vector3 AxisExtents => Vector3.Abs(U) + Vector3.Abs(V) + Vector3.Abs(W);

    /// <summary>Separating-axis test: the face normals of both boxes and the cross products of their edges.</summary>
    public bool Overlaps(in WorldBox other)
    {
        Vector3 ea = AxisExtents;
        Vector3 eb = other.AxisExtents;
        Vector3 gap = Vector3.Abs(other.Center - Center);
        if (gap.X > ea.X + eb.X || gap.Y > ea.Y + eb.Y || gap.Z > ea.Z + eb.Z)
        {
            return false;
        }
        Span<Vector3> a = stackalloc Vector3[] { U, V, W };
        Span<Vector3> b = stackalloc Vector3[] { other.U, other.V, other.W };
        for (int i = 0; i < 3; i++)
        {
            if (Separates(Vector3.Cross(a[(i + 1) % 3], a[(i + 2) % 3]), other)
                || Separates(Vector3.Cross(b[(i + 1) % 3], b[(i + 2) % 3]), other))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (Separates(Vector3.Cross(a[i], b[j]), other))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool Separates(Vector3 axis, in WorldBox other)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return false;
        }
        float distance = MathF.Abs(Vector3.Dot(other.Center - Center, axis));
        return distance > Radius(axis) + other.Radius(axis);
    }

    private float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(U, axis)) + MathF.Abs(Vector3.Dot(V, axis)) + MathF.Abs(Vector3.Dot(W, axis));
}
