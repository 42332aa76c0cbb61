/*
 * Supplies what concrete layout groups share: the list of participating children, the calculated
 * totals, and the arithmetic that turns an edge offset into anchors, size and position. A rebuild
 * first calls CalculateLayoutInputHorizontal, which collects the children, then
 * SetLayoutHorizontal, then the two vertical methods, which rely on that same list. Derived
 * classes store totals with SetLayoutInputForAxis and place children with the SetChild methods,
 * which record in Tracker what they drive. Changes to settings, children or activation request a
 * rebuild from LayoutRebuilder.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The base of the groups that place their active children (those not ignoring layout) inside their own
/// rectangle less <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. The group drives its
/// children's anchors, positions and (when it controls them) sizes, and reports its own needs as a layout
/// element to the group above.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Refilled only in the horizontal input step; the other steps of the pass read it as it was
    /// then.
    /// </summary>
    private readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// X holds the horizontal totals and Y the vertical ones; minimum and preferred are what
    /// parents read through the ILayoutElement properties.
    /// </summary>
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    protected DrivenRectTransformTracker Tracker { get; private set; } = new();

    public RectOffset Padding
    {
        get => _padding;
        // There is no equality test, so assigning the same padding again also requests a layout.
        set
        {
            _padding = value;
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set
        {
            if (_childAlignment != value)
            {
                _childAlignment = value;
                SetDirty();
            }
        }
    }

    public RectTransform RectTransform => RectTransformOrNull ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform.");

    protected IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public virtual int LayoutPriority => 0;

    /// <summary>Whether this group is the top of its layout (no group above it).</summary>
    protected bool IsRootLayoutGroup =>
        Transform.Parent is not RectTransform parent || !parent.SceneObject.Components.Any(c => c is ILayoutGroup && c.IsActiveAndEnabled);

    /// <summary>
    /// An override has to call this before reading RectChildren, or it works on the children of an
    /// earlier pass.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child is RectTransform rt && rt.SceneObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt))
            {
                _rectChildren.Add(rt);
            }
        }
        // This is the first step of a rebuild, so clearing here drops the old records once, before
        // the placement on both axes adds new ones.
        Tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    public float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    public float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Asks for a new layout of this group.</summary>
    public void SetDirty()
    {
        if (IsActiveAndEnabled && RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>
    /// Aligns a block of the given size within the padded rectangle. With width 200, padding 10 on
    /// each side and a block of 80, the surplus is 100, so a centred block starts at 10 + 50 = 60.
    /// A block that is too large gives a negative surplus: aligned left it overflows to the right,
    /// centred it overflows both ways.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left or top edge, keeping its size.</summary>
    protected void SetChildPositionAlongAxis(RectTransform rect, int axis, float pos, float scaleFactor = 1f)
    {
        // Anchors are driven too, because Place moves them to one edge. The size is not claimed,
        // as Place writes back the value read here.
        Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0 ? DrivenTransformProperties.AnchoredPositionX : DrivenTransformProperties.AnchoredPositionY));
        float size = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        Place(rect, axis, pos, size, scaleFactor);
    }

    /// <summary>Places and sizes a child along one axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scaleFactor = 1f)
    {
        Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.SizeDeltaX
            : DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.SizeDeltaY));
        Place(rect, axis, pos, size, scaleFactor);
    }

    private static void Place(RectTransform rect, int axis, float pos, float size, float scale)
    {
        Vector2 anchorMin = rect.AnchorMin, anchorMax = rect.AnchorMax, sizeDelta = rect.SizeDelta, anchored = rect.AnchoredPosition;
        if (axis == 0)
        {
            // With both anchors on the left edge the size delta is the width itself, independent
            // of the parent's width.
            anchorMin.X = anchorMax.X = 0f;
            sizeDelta.X = size;
            // The anchored position refers to the pivot, so the scaled distance from the left edge
            // to the pivot is added: position 10, size 100, pivot 0.5 and scale 1 give 60.
            anchored.X = pos + size * rect.Pivot.X * scale;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            sizeDelta.Y = size;
            // Y grows upwards while pos counts down from the top edge, hence the signs and 1 -
            // pivot: position 10, size 40 and pivot 0.5 at scale 1 give -30.
            anchored.Y = -pos - size * (1f - rect.Pivot.Y) * scale;
        }
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchored;
    }

    protected internal override void OnActivated() => SetDirty();

    /// <summary>
    /// Calls the rebuilder directly, since SetDirty requests nothing once IsActiveAndEnabled is
    /// false. The records are cleared because this group no longer drives its children.
    /// </summary>
    protected internal override void OnDeactivated()
    {
        Tracker.Clear();
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        // A nested group is resized by the group above, whose pass lays it out as well, so only
        // the top group has to request a rebuild.
        if (IsRootLayoutGroup)
        {
            SetDirty();
        }
    }

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    protected internal override void OnDidApplyAnimationProperties() => SetDirty();
}
