using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A horizontal plane at a height (the land, or the plane through the camera). Its facing does not matter for a
/// ray cast: a ray hits it from above or below.
/// </summary>
public readonly struct HorizontalPlane
{
    public HorizontalPlane(float height) => Height = height;

    /// <summary>The plane through <paramref name="point"/>.</summary>
    public HorizontalPlane(Vector3 point) => Height = point.Y;

    public float Height { get; }

    /// <summary>
    /// Where the ray meets the plane. False when the ray runs parallel to it (distance 0) or meets it behind its
    /// origin (distance negative, point on the ray's backward extension), so callers can still use both.
    /// </summary>
    public bool Raycast(Ray ray, out Vector3 point, out float distance)
    {
        float along = ray.Direction.Y;
        if (MathF.Abs(along) < 1e-7f)
        {
            distance = 0f;
            point = ray.Origin;
            return false;
        }
        distance = (Height - ray.Origin.Y) / along;
        point = ray.GetPoint(distance);
        point.Y = Height;
        return distance > 0f;
    }

    /// <summary>The signed height of a point above the plane.</summary>
    public float GetDistanceToPoint(Vector3 point) => point.Y - Height;

    public override string ToString() => $"HorizontalPlane(y = {Height})";
}
