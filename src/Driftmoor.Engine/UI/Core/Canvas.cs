using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The root of a tree of UI graphics. A root canvas covers the screen (overlay) or stands in front of a camera
/// at <see cref="PlaneDistance"/> (camera mode; without a camera it behaves as an overlay). Its rectangle is the
/// screen divided by <see cref="ScaleFactor"/>, so one canvas unit is <see cref="ScaleFactor"/> pixels; on an
/// overlay canvas world space is screen pixels. A nested canvas with <see cref="OverrideSorting"/> is drawn and
/// hit-tested by its own <see cref="SortingOrder"/> among all canvases; without it, it is part of its parent's.
///
/// Just before drawing, after layout, <see cref="WillRenderCanvases"/> is raised once per frame.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly List<Canvas> s_Active = new();
    private int _sortingOrder;
    private float _scaleFactor = 1f;

    // The handlers, and their invocation list kept from one change to the next (reading it anew each frame makes garbage).
    private static Action? s_WillRender;
    private static Delegate[] s_WillRenderList = Array.Empty<Delegate>();

    /// <summary>
    /// Raised once per frame before the canvases are drawn (after layout), and by <see cref="ForceUpdateCanvases"/>.
    /// The handlers there were when it was raised all run, each caught on its own.
    /// </summary>
    public static event Action? WillRenderCanvases
    {
        add
        {
            s_WillRender += value;
            s_WillRenderList = s_WillRender?.GetInvocationList() ?? Array.Empty<Delegate>();
        }
        remove
        {
            s_WillRender -= value;
            s_WillRenderList = s_WillRender?.GetInvocationList() ?? Array.Empty<Delegate>();
        }
    }

    /// <summary>The active canvases, in activation order.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => s_Active;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera-mode canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of <see cref="WorldCamera"/> at which a camera-mode canvas stands.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>A nested canvas is drawn by its own sorting order rather than as part of its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The drawing order among canvases: higher is drawn later, on top. A nested canvas without override sorting reports its parent's.</summary>
    public int SortingOrder
    {
        get
        {
            if (!OverrideSorting && ParentCanvas() is { } parent)
            {
                return parent.SortingOrder;
            }
            return _sortingOrder;
        }
        set => _sortingOrder = value;
    }

    /// <summary>Canvas units to pixels; set on a root canvas (by its scaler), read through the root by nested ones.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>Sprite pixels that make one canvas unit when a sprite's own pixels-per-unit is this value.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public bool PixelPerfect { get; set; }

    /// <summary>The place of this canvas in the latest drawing order (0 first).</summary>
    public int RenderOrder { get; internal set; }

    public bool IsRootCanvas => ParentCanvas() is null;

    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas() is { } p)
            {
                c = p;
            }
            return c;
        }
    }

    /// <summary>The camera through which this canvas is seen: null for an overlay canvas.</summary>
    public Camera? EventCamera
    {
        get
        {
            Canvas root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : null;
        }
    }

    /// <summary>Runs layout, raises <see cref="WillRenderCanvases"/> and rebuilds the drawing list now.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdateModule.UpdateCanvases();

    internal static void RaiseWillRender()
    {
        foreach (Delegate handler in s_WillRenderList)
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, "canvas before-draw");
            }
        }
    }

    internal static void ResetStatics()
    {
        s_Active.Clear();
        s_WillRender = null;
        s_WillRenderList = Array.Empty<Delegate>();
    }

    /// <summary>Places a root canvas's rectangle over the screen or in front of its camera.</summary>
    internal void UpdateRootPose()
    {
        if (!IsRootCanvas || Transform is not RectTransform rt)
        {
            return;
        }
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.IsActiveAndEnabled)
        {
            scaler.Apply(this);
        }
        float s = _scaleFactor;
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        Camera? cam = EventCamera;
        if (cam is null)
        {
            rt.SetRootPose(size, new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f), Quaternion.Identity, new Vector3(s, s, s));
            return;
        }
        // World units per pixel at the plane distance, so the canvas exactly fills the camera's view.
        float perPixel = cam.Orthographic
            ? 2f * cam.OrthographicSize / Screen.Height
            : 2f * PlaneDistance * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f) / Screen.Height;
        float unit = perPixel * s;
        Transform ct = cam.Transform;
        Vector3 centre = ct.Position + ct.Forward * PlaneDistance;
        rt.SetRootPose(size, centre, ct.Rotation, new Vector3(unit, unit, unit));
    }

    protected internal override void OnActivated()
    {
        CanvasUpdateModule.EnsureRegistered();
        if (!s_Active.Contains(this))
        {
            s_Active.Add(this);
        }
        UpdateRootPose();
    }

    protected internal override void OnDeactivated() => s_Active.Remove(this);

    protected internal override void OnDispose() => s_Active.Remove(this);

    protected internal override void OnTransformParentChanged() => UpdateRootPose();

    internal Canvas? ParentCanvas()
    {
        for (Transform? t = _owner?.Transform.Parent; t is not null; t = t.Parent)
        {
            Canvas? c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }
}
