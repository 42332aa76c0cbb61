using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>
/// Screen pixels of widgets, whatever their canvas's mode: an overlay canvas's world space is the screen, a
/// camera canvas is seen through its camera. Flying icons start and end at such points.
/// </summary>
public static class ScreenPoint
{
    private static readonly Vector3[] s_Corners = new Vector3[4];

    /// <summary>The screen point of the rectangle's centre.</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        rt.GetWorldCorners(s_Corners);
        Vector3 centre = (s_Corners[0] + s_Corners[2]) * 0.5f;
        return RectTransformUtility.WorldToScreenPoint(CameraOf(rt), centre);
    }

    /// <summary>The screen rectangle the widget covers (its corners' bounds).</summary>
    public static Rect RectOf(RectTransform rt)
    {
        rt.GetWorldCorners(s_Corners);
        Camera? camera = CameraOf(rt);
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Vector3 corner in s_Corners)
        {
            Vector2 p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The screen point as a local point of <paramref name="rt"/>.</summary>
    public static Vector2 ToLocal(RectTransform rt, Vector2 screen)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, CameraOf(rt), out Vector2 local);
        return local;
    }

    /// <summary>The screen point on the plane of <paramref name="rt"/>, in world space.</summary>
    public static Vector3 ToWorld(RectTransform rt, Vector2 screen)
    {
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, screen, CameraOf(rt), out Vector3 world);
        return world;
    }

    private static Camera? CameraOf(Transform t) => t.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
}
