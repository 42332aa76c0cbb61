/*
 * Converts a followed point into an anchored position and scale in the parent's space. Activation
 * and reparenting run UpdateFollowStatus, which enrols the widget with UIFollowTracker and the
 * nearest UIFollowSorter; the tracker then drives OnCanvasesRender. There Validate picks the point
 * and camera, Recompute stores m_LocalPoint and m_LocalScale, and the last step writes them to the
 * rectangle. Property setters move nothing themselves: they raise m_IsDirty, which the next pass
 * reads and clears. The m_Cached fields hold what the last Recompute saw, and HasTransformChanged
 * compares against them.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// A canvas widget that keeps itself at the screen place of a world object, a world point or another UI element,
/// once per frame just before the canvases are drawn. It recomputes its point only when a setting changed or the
/// target or camera moved, turned or zoomed, then eases toward it by <see cref="Interval"/> each frame until it
/// is within 0.01 units. The anchored position is written as the local point with both anchors at the parent's
/// lower-left corner, so the widget lands on the point when its parent's pivot is there. A point at or behind the camera hides the widget (it is never scaled by a negative or
/// zero distance, nor mirrored); it shows again once the point is in front.
/// </summary>
public class UIFollow : UIBehaviour
{
    /// <summary>
    /// Compared with a squared distance, so 0.0001 means 0.01 units.
    /// </summary>
    public const float MINEST_DISTANCE = 0.0001f;

    public UIFollowMode m_Mode = UIFollowMode.Transform;
    public Transform? m_Target;
    public Vector3 m_Position;
    public Camera? m_Camera;
    public float m_Interval = 1f;
    public bool m_ScaleByDistance = true;
    public bool m_ScaleWithTarget = true;
    public float m_Scale = 1f;
    public Vector2 m_Offset;
    public int m_SortingOrder;
    private RectTransform? m_Rect;
    private RectTransform? m_Parent;
    private Canvas? m_Canvas;
    private bool m_IsDirty;
    /// <summary>
    /// True while a move toward m_LocalPoint is still to be written; cleared on arrival, when
    /// hidden, or when the point cannot be converted.
    /// </summary>
    private bool m_IsLocalPointValid;
    private Vector2 m_LocalPoint;
    private float m_LocalScale;
    private int m_CurrentFrame = -1;
    private Vector3 m_CachedTargetPosition;
    private Vector3 m_CachedTargetScale = Vector3.One;
    private Vector3 m_CachedCameraPosition;
    /// <summary>
    /// Not a valid rotation: its dot product with any rotation is 0, so the first comparison with a
    /// camera reports a change.
    /// </summary>
    private Quaternion m_CachedCameraRotation = new(0, 0, 0, 0);
    private bool m_Orthographic;
    private float m_FovOrSize;
    private Vector3 m_CachedLocalScale;
    private UIFollowSorter? m_Sorter;
    private bool m_Hidden;

    /// <summary>
    /// Depth along the camera's forward axis, not the straight-line distance; without a camera it
    /// is the point's Z. The offset is not included.
    /// </summary>
    public float Distance { get; private set; }

    /// <summary>
    /// True only when the latest pass recomputed the point; a pass that merely eases leaves it
    /// false.
    /// </summary>
    public bool HasChanged { get; private set; }

    /// <summary>True while the followed point is at or behind the camera and the widget is hidden.</summary>
    public bool IsBehindCamera => m_Hidden;

    public RectTransform Rect => m_Rect ??= RectTransformOrNull!;

    public UIFollowMode Mode
    {
        get => m_Mode;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_Mode, value));
    }

    public Transform? Target
    {
        get => m_Target;
        set
        {
            Dirty(SetPropertyUtility.SetClass(ref m_Target, value));
            // Assigning a target switches the mode even when the target is the same; Position does
            // likewise for its own mode.
            Mode = UIFollowMode.Transform;
        }
    }

    public Vector3 Position
    {
        get => m_Position;
        set
        {
            Dirty(SetPropertyUtility.SetStruct(ref m_Position, value));
            Mode = UIFollowMode.Position;
        }
    }

    public Camera? Camera
    {
        get
        {
            // A missing or inactive camera is replaced by the main one, and the replacement is
            // kept in the field. Without a main camera the old value is returned, which may be
            // null or inactive.
            if (m_Camera is null || !m_Camera.IsActiveAndEnabled)
            {
                if (Driftmoor.Engine.Camera.Main is { } main)
                {
                    m_Camera = main;
                }
            }
            return m_Camera;
        }
        set => Dirty(SetPropertyUtility.SetClass(ref m_Camera, value));
    }

    public float Interval
    {
        get => m_Interval;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_Interval, value));
    }

    public bool ScaleByDistance
    {
        get => m_ScaleByDistance;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_ScaleByDistance, value));
    }

    public bool ScaleWithTarget
    {
        get => m_ScaleWithTarget;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_ScaleWithTarget, value));
    }

    public float Scale
    {
        get => m_Scale;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_Scale, value));
    }

    public Vector2 Offset
    {
        get => m_Offset;
        set => Dirty(SetPropertyUtility.SetVector2(ref m_Offset, value));
    }

    public int SortingOrder
    {
        get => m_SortingOrder;
        set => Dirty(SetPropertyUtility.SetStruct(ref m_SortingOrder, value));
    }

    public void SetDirty() => m_IsDirty = true;

    /// <summary>One pass; only the tracker calls it.</summary>
    public void OnCanvasesRender()
    {
        HasChanged = false;
        bool valid = Validate(out Camera? renderCamera, out Vector3 point, out bool isUi);
        if (valid && (m_IsDirty || HasTransformChanged(renderCamera)))
        {
            Recompute(renderCamera, point, isUi);
        }
        else if (valid && Rect.LocalScale != m_CachedLocalScale)
        {
            // Other code changed the scale since the last write, so the write step is enabled
            // again to restore it, unless the widget is hidden.
            m_CachedLocalScale = Rect.LocalScale;
            m_IsLocalPointValid = !m_Hidden;
        }
        // A second pass in the same frame must not ease a second step, unless a setting has
        // changed in between.
        if (m_IsLocalPointValid && !(m_IsDirty == false && m_CurrentFrame == FrameTime.FrameCount))
        {
            // The anchored position is measured from the anchors, so they are fixed before it is
            // read and written.
            Rect.AnchorMin = Vector2.Zero;
            Rect.AnchorMax = Vector2.Zero;
            float k = Math.Clamp(m_Interval, 0f, 1f);
            // Covers the fraction k of what remains: at 0.25 a gap of 100 shrinks to 75, then
            // 56.25. At 1 the widget lands at once, and at 0 it does not move.
            Rect.AnchoredPosition += k * (m_LocalPoint - Rect.AnchoredPosition);
            Rect.LocalScale = m_LocalScale * (m_ScaleWithTarget ? m_CachedTargetScale : Vector3.One);
            m_CachedLocalScale = Rect.LocalScale;
            m_IsLocalPointValid = Vector2.DistanceSquared(Rect.AnchoredPosition, m_LocalPoint) > MINEST_DISTANCE;
            m_CurrentFrame = FrameTime.FrameCount;
        }
        m_IsDirty = false;
    }

    private bool Validate(out Camera? renderCamera, out Vector3 point, out bool isUi)
    {
        renderCamera = Camera;
        point = default;
        isUi = false;
        switch (m_Mode)
        {
            // A target under a canvas counts as UI and is projected with that canvas's event
            // camera instead of this widget's own.
            case UIFollowMode.Transform when m_Target is not null && !m_Target.IsDestroyed:
                if (m_Target.SceneObject.GetComponentInParent<Canvas>() is { } canvas)
                {
                    isUi = true;
                    renderCamera = canvas.EventCamera;
                }
                point = m_Target.Position;
                return true;
            case UIFollowMode.Position:
                point = m_Position;
                return true;
            default:
                // Nothing is recomputed without a usable target, but easing toward the last point
                // can still finish.
                return false;
        }
    }

    private void Recompute(Camera? cam, Vector3 point, bool isUi)
    {
        if (cam is not null)
        {
            m_CachedCameraPosition = cam.Transform.Position;
            m_CachedCameraRotation = cam.Transform.Rotation;
            m_Orthographic = cam.Orthographic;
            m_FovOrSize = cam.Orthographic ? cam.OrthographicSize : cam.FieldOfView;
        }
        if (m_Mode == UIFollowMode.Transform && m_Target is not null)
        {
            m_CachedTargetPosition = m_Target.Position;
            m_CachedTargetScale = m_Target.LocalScale;
        }
        else
        {
            m_CachedTargetScale = Vector3.One;
        }
        if (cam is null)
        {
            Distance = point.Z;
        }
        else
        {
            Vector3 forward = cam.Transform.Forward;
            // A point 10 units ahead and 5 to the side gives 10; zero or less means level with or
            // behind the camera.
            float along = Vector3.Dot(point - cam.Transform.Position, forward);
            Distance = along;
        }
        float d = 1f;
        if (cam is not null && !isUi && m_ScaleByDistance)
        {
            // The scale is later divided by d. With a 90 degree field of view, a distance of 10
            // gives d = 5 and a scale of 0.2 for m_Scale 1; a distance of 20 gives 10 and 0.1.
            d = cam.Orthographic ? cam.OrthographicSize : Distance / (2f * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        }
        Vector3 o = new(m_Offset, 0f);
        if (!isUi)
        {
            // Turns the offset with the camera, so its X and Y follow the camera's right and up.
            // Identity stands in until a camera has been read, as the initial zero quaternion is
            // no rotation.
            o = Vector3.Transform(o, m_CachedCameraRotation.LengthSquared() > 0f ? m_CachedCameraRotation : Quaternion.Identity);
        }
        o *= m_CachedTargetScale;
        if (!isUi)
        {
            point += o;
        }
        HasChanged = true;
        // Only a perspective view of a world point can be behind; an orthographic scale does not
        // depend on distance.
        bool behind = cam is not null && !cam.Orthographic && !isUi && Distance <= 0f;
        SetHidden(behind);
        if (behind)
        {
            // Drops any pending move too, and returning here keeps a zero or negative distance out
            // of m_LocalScale.
            m_IsLocalPointValid = false;
            return;
        }
        // d stays 1 for UI targets, without a camera or with ScaleByDistance off; a zero
        // orthographic size is treated as 1 to avoid dividing by zero.
        m_LocalScale = m_Scale / (d == 0f ? 1f : d);
        Vector3 screen = cam is not null ? cam.WorldToScreenPoint(point) : point;
        m_IsLocalPointValid = m_Parent is not null && m_Canvas is not null &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(m_Parent, new Vector2(screen.X, screen.Y), m_Canvas.EventCamera, out m_LocalPoint);
        if (isUi)
        {
            // A UI offset is added after the conversion, so it counts in the parent's local units,
            // whereas a world offset moved the point before projection.
            m_LocalPoint += new Vector2(o.X, o.Y);
        }
    }

    private bool HasTransformChanged(Camera? cam)
    {
        if (m_Mode == UIFollowMode.Transform && m_Target is not null &&
            (Differs(m_Target.Position, m_CachedTargetPosition) || Differs(m_Target.LocalScale, m_CachedTargetScale)))
        {
            return true;
        }
        if (cam is null)
        {
            return false;
        }
        // Unit rotations that match give 1, and the limit lets turns below about 0.16 degrees
        // pass. The cache is refreshed only by Recompute, so a slow turn adds up until it crosses
        // the limit.
        return Differs(cam.Transform.Position, m_CachedCameraPosition) || Quaternion.Dot(cam.Transform.Rotation, m_CachedCameraRotation) <= 0.999999f ||
            cam.Orthographic != m_Orthographic || (cam.Orthographic ? cam.OrthographicSize : cam.FieldOfView) != m_FovOrSize;
    }

    /// <summary>
    /// Squared length again: moves shorter than 0.00001 units do not count.
    /// </summary>
    private static bool Differs(Vector3 a, Vector3 b) => (a - b).LengthSquared() >= 1e-10f;

    private void SetHidden(bool hidden)
    {
        if (hidden == m_Hidden)
        {
            return;
        }
        m_Hidden = hidden;
        // Hides through the group's alpha and keeps the object active, because deactivation would
        // untrack the widget and no later pass could show it. Showing sets the alpha to 1,
        // whatever it was before.
        CanvasGroup group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.Alpha = hidden ? 0f : 1f;
        group.BlocksRaycasts = !hidden;
    }

    private void Dirty(bool changed)
    {
        if (changed)
        {
            m_IsDirty = true;
        }
    }

    private void UpdateFollowStatus()
    {
        m_Parent = Transform.Parent as RectTransform;
        m_Canvas = GetComponentInParent<Canvas>();
        // Without a parent rectangle and a canvas there is no space to convert into, so the widget
        // leaves both the tracker and the sorter.
        if (m_Parent is null || m_Canvas is null)
        {
            UIFollowTracker.UntrackFollow(this);
            UnregisterFollowSorter();
            return;
        }
        UIFollowTracker.TrackFollow(this);
        UIFollowSorter? sorter = GetComponentInParent<UIFollowSorter>();
        if (sorter != m_Sorter)
        {
            // Leaves the old sorter before joining the new one, so the widget is not registered
            // with two.
            UnregisterFollowSorter();
            m_Sorter = sorter;
            m_Sorter?.Register(this);
        }
        // The stored local point belongs to the former parent's space and must be computed anew.
        m_IsDirty = true;
    }

    private void UnregisterFollowSorter()
    {
        m_Sorter?.Unregister(this);
        m_Sorter = null;
    }

    protected override void OnActivated() => UpdateFollowStatus();

    protected override void OnTransformParentChanged() => UpdateFollowStatus();

    protected override void OnDeactivated()
    {
        UIFollowTracker.UntrackFollow(this);
        UnregisterFollowSorter();
    }

    /// <summary>
    /// Animation writes the fields directly and bypasses the setters that would mark the change.
    /// </summary>
    protected override void OnDidApplyAnimationProperties() => m_IsDirty = true;
}
