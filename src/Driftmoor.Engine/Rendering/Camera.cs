using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A view into the world: perspective (vertical field of view in degrees) or orthographic (half the view height
/// in world units). It looks along its transform's +Z with +Y up. Screen points are pixels with the origin at the
/// bottom-left; a screen point's z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_All = new();
    private static readonly Comparison<Camera> s_ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>The camera tagged "MainCamera" (the first such, by depth), else null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in s_All)
            {
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera" && (best is null || c.Depth < best.Depth))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Every active camera, in drawing order (lowest depth first).</summary>
    public static IReadOnlyList<Camera> AllActive
    {
        get
        {
            var list = new List<Camera>();
            CollectActive(list);
            return list;
        }
    }

    /// <summary>Fills <paramref name="cameras"/> (emptied first) with <see cref="AllActive"/>, for a caller that draws every frame.</summary>
    public static void CollectActive(List<Camera> cameras)
    {
        cameras.Clear();
        foreach (Camera c in s_All)
        {
            if (c.IsActiveAndEnabled)
            {
                cameras.Add(c);
            }
        }
        cameras.Sort(s_ByDepth);
    }

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the vertical extent of an orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Drawing order among cameras: lower draws first.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the camera clears to <see cref="BackgroundColor"/> before drawing (else draws over what is there).</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Layers (bit per <see cref="SceneObject.Layer"/>) this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>A render texture target, or null to draw to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether the host applies post-processing (bloom) to what this camera draws.</summary>
    public bool PostProcessing { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>
    /// World to view space. The world is left-handed (+X right, +Y up, +Z forward); the view flips Z so that it
    /// looks down −Z, as the right-handed projection expects.
    /// </summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Projects a world point: pixels from the bottom-left, z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-12f)
        {
            return new Vector3(float.NaN, float.NaN, depth);
        }
        float ndcX = clip.X / clip.W;
        float ndcY = clip.Y / clip.W;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at a screen point, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Ray ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (along <= 1e-6f ? screen.Z : screen.Z / along);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float ndcX = screen.X / PixelWidth * 2f - 1f;
        float ndcY = screen.Y / PixelHeight * 2f - 1f;
        Vector3 forward = Transform.Forward;
        Vector3 right = Transform.Right;
        Vector3 up = Transform.Up;
        if (Orthographic)
        {
            Vector3 origin = Transform.Position + right * (ndcX * OrthographicSize * Aspect) + up * (ndcY * OrthographicSize);
            return new Ray(origin, forward);
        }
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        Vector3 direction = forward + right * (ndcX * tan * Aspect) + up * (ndcY * tan);
        return new Ray(Transform.Position, direction);
    }

    protected internal override void OnCreate() => s_All.Add(this);

    protected internal override void OnDispose() => s_All.Remove(this);

    internal static void ResetAll() => s_All.Clear();
}
