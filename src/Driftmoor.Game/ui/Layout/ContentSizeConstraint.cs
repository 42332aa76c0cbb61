/*
 * Fits a rectangle to its own preferred size within limits. For each axis the layout call reads
 * the preferred size, converts fractional limits to units, clamps, and writes the size back to the
 * same rectangle. Setters, activation and size changes only mark the rectangle for a rebuild; the
 * resizing happens later, when the layout calls arrive.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.UI;

/// <summary>
/// Sizes its own rectangle to its preferred size, clamped per axis between limits given in units or as
/// fractions of its parent's size.
/// </summary>
public class ContentSizeConstraint : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        RelativeSize = 1,
        AbsoluteSize = 2,
    }

    public FitMode m_HorizontalFit;
    public FitMode m_VerticalFit;
    /// <summary>
    /// The limits are units under AbsoluteSize and fractions of the parent's size under
    /// RelativeSize, and have no effect under Unconstrained.
    /// </summary>
    public float m_HorizontalMin;
    public float m_HorizontalMax;
    public float m_VerticalMin;
    public float m_VerticalMax;
    private RectTransform? m_Rect;
    private RectTransform? m_ParentRect;

    public FitMode horizontalFit { get => m_HorizontalFit; set => Store(ref m_HorizontalFit, value); }

    public FitMode verticalFit { get => m_VerticalFit; set => Store(ref m_VerticalFit, value); }

    public float horizontalMin { get => m_HorizontalMin; set => Store(ref m_HorizontalMin, value); }

    public float horizontalMax { get => m_HorizontalMax; set => Store(ref m_HorizontalMax, value); }

    public float verticalMin { get => m_VerticalMin; set => Store(ref m_VerticalMin, value); }

    public float verticalMax { get => m_VerticalMax; set => Store(ref m_VerticalMax, value); }

    public RectTransform? rectTransform => m_Rect ??= RectTransformOrNull;

    /// <summary>The nearest rectangle above, found once and kept, also after a move to another parent.</summary>
    public RectTransform? rectParentTransform => m_ParentRect ??= FindParentRect();

    public void SetDirty()
    {
        if (IsActive() && rectTransform is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    public void SetLayoutHorizontal() => HandleSelfFittingAlongAxis(0);

    public void SetLayoutVertical() => HandleSelfFittingAlongAxis(1);

    protected override void OnActivated() => SetDirty();

    protected override void OnDeactivated()
    {
        if (rectTransform is { } rt)
        {
            // Marks directly, since SetDirty does nothing for an inactive component.
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private void HandleSelfFittingAlongAxis(int axis)
    {
        FitMode fit = axis == 0 ? m_HorizontalFit : m_VerticalFit;
        // An unconstrained axis keeps whatever size it has.
        if (fit == FitMode.Unconstrained || rectTransform is not { } rt)
        {
            return;
        }
        float preferred = LayoutUtility.GetPreferredSize(rt, axis);
        float min = axis == 0 ? m_HorizontalMin : m_VerticalMin;
        float max = axis == 0 ? m_HorizontalMax : m_VerticalMax;
        if (fit == FitMode.RelativeSize)
        {
            // With a parent 800 wide, limits 0.25 and 0.5 become 200 and 400, so a preferred width
            // of 500 ends at 400. Without a parent rectangle both limits become 0, and so does the
            // size.
            float parent = rectParentTransform is { } p ? (axis == 0 ? p.Rect.Width : p.Rect.Height) : 0f;
            min *= parent;
            max *= parent;
        }
        rt.SetSizeWithCurrentAnchors((RectTransformAxis)axis, ContentMinMaxSizeLayout.Clamp(preferred, min, max));
    }

    private RectTransform? FindParentRect()
    {
        // Starts at the parent so the component's own rectangle is not found, and steps over plain
        // transforms in between.
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t is RectTransform rt)
            {
                return rt;
            }
        }
        return null;
    }

    private void Store<T>(ref T field, T value)
    {
        // There is no equality check, so setting the value already held also requests a rebuild.
        field = value;
        SetDirty();
    }
}
