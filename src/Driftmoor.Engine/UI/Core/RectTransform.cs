using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle. The rectangle's corners follow two anchors
/// (fractions of the parent's rectangle) plus a size delta; its pivot point sits at the anchored position from
/// the anchors' reference point. The local position is derived from these, and a local position written
/// directly (a follower placing itself, say) is taken back into the anchored position on the next read.
///
/// Whenever the rectangle's size or place in the parent changes, the change reaches every child rectangle and the
/// <see cref="UIBehaviour"/>s of the object (<see cref="UIBehaviour.OnRectTransformDimensionsChange"/>).
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _writtenLocal;
    private bool _forceSync = true;
    private Rect _lastRect;

    /// <summary>The component that drives some of this rectangle's properties (a layout group, a fitter), if any.</summary>
    public Component? DrivenByObject { get; internal set; }

    public DrivenTransformProperties DrivenProperties { get; internal set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            _anchorMin = value;
            AfterChange();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            _anchorMax = value;
            AfterChange();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            Sync();
            _pivot = value;
            AfterChange();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            _sizeDelta = value;
            AfterChange();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            AfterChange();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get
        {
            Vector2 a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }
        set
        {
            LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, value.Z);
            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            Sync();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            AfterChange();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            Sync();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            AfterChange();
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = ComputeSize();
            return new Rect(-_pivot * size, size);
        }
    }

    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        int i = (int)axis;
        Vector2 parent = ParentSize();
        Vector2 delta = _sizeDelta;
        Set(ref delta, i, size - Get(parent, i) * (Get(_anchorMax, i) - Get(_anchorMin, i)));
        SizeDelta = delta;
    }

    /// <summary>Anchors one axis at an edge of the parent and places the rectangle at an inset from it.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        int axis = edge is RectTransformEdge.Top or RectTransformEdge.Bottom ? 1 : 0;
        bool end = edge is RectTransformEdge.Top or RectTransformEdge.Right;
        float anchor = end ? 1f : 0f;
        Sync();
        Set(ref _anchorMin, axis, anchor);
        Set(ref _anchorMax, axis, anchor);
        Set(ref _sizeDelta, axis, size);
        float pivot = Get(_pivot, axis);
        Set(ref _anchoredPosition, axis, end ? -inset - size * (1f - pivot) : inset + size * pivot);
        AfterChange();
    }

    /// <summary>The four corners in this rectangle's space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space (screen pixels on an overlay canvas), in the local-corner order.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Places the rectangle from the canvas (root canvases only).</summary>
    internal void SetRootPose(Vector2 size, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (Parent is not null)
        {
            return;
        }
        bool changed = _sizeDelta != size || _anchorMin != Vector2.Zero || _anchorMax != Vector2.Zero || _pivot != new Vector2(0.5f, 0.5f);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        if (LocalPosition != position || LocalRotation != rotation)
        {
            SetLocalPositionAndRotation(position, rotation);
        }
        if (LocalScale != scale)
        {
            LocalScale = scale;
        }
        _anchoredPosition = new Vector2(position.X, position.Y);
        _writtenLocal = _anchoredPosition;
        _forceSync = false;
        if (changed)
        {
            AfterChange();
        }
    }

    protected internal override void OnParentChanged()
    {
        // Keep the local position the hierarchy change left us with and derive the anchored position from it.
        _forceSync = true;
        Sync();
        AfterChange();
        Notify(static b => b.OnTransformParentChanged());
        LayoutRebuilder.OnHierarchyChanged(this);
    }

    protected internal override void OnChildAdded(Transform child) => ChildrenChanged();

    protected internal override void OnChildRemoved(Transform child) => ChildrenChanged();

    protected internal override void OnChildrenReordered() => ChildrenChanged();

    private void ChildrenChanged()
    {
        Notify(static b => b.OnTransformChildrenChanged());
    }

    private Vector2 ComputeSize() => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }
        Rect pr = p.Rect;
        Vector2 lerp = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * lerp;
    }

    /// <summary>Takes a local position written from outside back into the anchored position.</summary>
    private void Sync()
    {
        Vector3 local = LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (!_forceSync && xy == _writtenLocal)
        {
            return;
        }
        _forceSync = false;
        _anchoredPosition = xy - AnchorReference();
        _writtenLocal = xy;
    }

    /// <summary>Re-derives the local position and tells everyone whose rectangle may have changed.</summary>
    private void AfterChange()
    {
        if (Parent is not null)
        {
            Vector2 xy = AnchorReference() + _anchoredPosition;
            Vector3 local = LocalPosition;
            if (local.X != xy.X || local.Y != xy.Y)
            {
                LocalPosition = new Vector3(xy, local.Z);
            }
            _writtenLocal = xy;
        }
        Rect rect = Rect;
        if (rect == _lastRect)
        {
            return;
        }
        bool sizeChanged = rect.Size != _lastRect.Size;
        _lastRect = rect;
        foreach (Transform child in Children)
        {
            if (child is RectTransform rt)
            {
                rt.Sync();
                rt.AfterChange();
            }
        }
        if (sizeChanged)
        {
            Notify(static b => b.OnRectTransformDimensionsChange());
        }
    }

    private void Notify(Action<UIBehaviour> call)
    {
        if (_owner is null)
        {
            return;
        }
        // By index: a notification may add components to this object.
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIBehaviour b && b.IsActiveAndEnabled)
            {
                try
                {
                    call(b);
                }
                catch (Exception e) when (!Runtime.IsFatal(e))
                {
                    Log.Exception(e, b.ToString());
                }
            }
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
