using System.Numerics;

/// <summary>Projections of world vectors onto the ground plane.</summary>
public static class Vector3Extensions
{
    /// <summary>The ground-plane components (x, z).</summary>
    public static Vector2 xz(this Vector3 v) => new(v.X, v.Z);
}
