using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// Conversions between screen pixels and rectangle space. With a null camera the screen point is taken as a
/// point on an overlay canvas (world space is screen pixels); with a camera, the ray through the point is met
/// with the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point meets the plane of <paramref name="rect"/>, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        Vector3 origin;
        Vector3 direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, -1000f);
            direction = Vector3.UnitZ;
        }
        else
        {
            Ray ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        Vector3 normal = rect.Forward;
        Vector3 planePoint = rect.Position;
        float denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-9f)
        {
            worldPoint = Vector3.Zero;
            return false;
        }
        float t = Vector3.Dot(planePoint - origin, normal) / denominator;
        worldPoint = origin + direction * t;
        return camera is null || t >= 0f;
    }

    /// <summary>The screen point in the local space of <paramref name="rect"/> (the pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world))
        {
            Vector3 local = rect.InverseTransformPoint(world);
            localPoint = new Vector2(local.X, local.Y);
            return true;
        }
        localPoint = Vector2.Zero;
        return false;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point: its x and y through the camera, or as they are without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
