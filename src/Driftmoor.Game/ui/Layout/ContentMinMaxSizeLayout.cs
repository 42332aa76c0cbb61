/*
 * Measures one content child and uses the result twice: clamped for the parent's layout, through
 * the min and preferred properties, and unclamped for the child's own size. CalcAlongAxis stores
 * the totals of one axis and SetChildrenAlongAxis reads them back, so an axis must be calculated
 * before it is set. Changed properties, activation, child changes and some size changes lead to
 * SetDirty, which asks LayoutRebuilder for another pass. The code resizes only the content, not
 * the box itself.
 */
using System.Collections;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// A box that grows with one content child up to a limit: it reports the content's sizes to its parent's
/// layout clamped between <see cref="minSize"/> and <see cref="maxSize"/>, and sizes the content to the content's
/// own natural size (the part beyond the limit is shown by other means, such as scrolling).
/// </summary>
public class ContentMinMaxSizeLayout : UIBehaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Writing this field directly skips the SetDirty call in its property, so nothing here
    /// requests a rebuild; the same goes for the fit and limit fields below.
    /// </summary>
    public RectTransform? m_Content;
    public FitMode m_HorizontalFit;
    public FitMode m_VerticalFit;
    public Vector2 m_MinSize;
    public Vector2 m_MaxSize;
    private RectTransform? m_Rect;
    private readonly DrivenRectTransformTracker m_Tracker = new();
    /// <summary>
    /// Totals are kept unclamped, X for width and Y for height. Each axis pass writes only its own
    /// component.
    /// </summary>
    private Vector2 m_TotalMinSize;
    private Vector2 m_TotalPreferredSize;
    private Vector2 m_TotalFlexibleSize;

    public RectTransform? content
    {
        get => m_Content;
        set
        {
            if (m_Content != value)
            {
                m_Content = value;
                SetDirty();
            }
        }
    }

    public FitMode horizontalFit
    {
        get => m_HorizontalFit;
        set
        {
            if (m_HorizontalFit != value)
            {
                m_HorizontalFit = value;
                SetDirty();
            }
        }
    }

    public FitMode verticalFit
    {
        get => m_VerticalFit;
        set
        {
            if (m_VerticalFit != value)
            {
                m_VerticalFit = value;
                SetDirty();
            }
        }
    }

    public Vector2 minSize
    {
        get => m_MinSize;
        set
        {
            // Compares squared distance, so a move shorter than about 0.00001 units is neither
            // stored nor followed by a rebuild.
            if (Vector2.DistanceSquared(m_MinSize, value) >= 1e-10f)
            {
                m_MinSize = value;
                SetDirty();
            }
        }
    }

    public Vector2 maxSize
    {
        get => m_MaxSize;
        set
        {
            if (Vector2.DistanceSquared(m_MaxSize, value) >= 1e-10f)
            {
                m_MaxSize = value;
                SetDirty();
            }
        }
    }

    public RectTransform? rectTransform => m_Rect ??= RectTransformOrNull;

    public float MinWidth => Clamp(m_TotalMinSize.X, m_MinSize.X, m_MaxSize.X);

    /// <summary>
    /// With limits 50 and 200, a content preferring 500 is reported as 200, while
    /// GetTotalPreferredSize still gives 500 for sizing the content. A maximum of 0 is a real
    /// limit, not "no limit".
    /// </summary>
    public float PreferredWidth => Clamp(m_TotalPreferredSize.X, m_MinSize.X, m_MaxSize.X);

    /// <summary>
    /// Flexible size passes through without the limits.
    /// </summary>
    public float FlexibleWidth => m_TotalFlexibleSize.X;

    public float MinHeight => Clamp(m_TotalMinSize.Y, m_MinSize.Y, m_MaxSize.Y);

    public float PreferredHeight => Clamp(m_TotalPreferredSize.Y, m_MinSize.Y, m_MaxSize.Y);

    public float FlexibleHeight => m_TotalFlexibleSize.Y;

    public int LayoutPriority => 0;

    /// <summary>True without a parent, and under a parent that carries a layout group.</summary>
    public bool isRootLayoutGroup
    {
        get
        {
            Transform? parent = Transform.Parent;
            return parent is null || parent.SceneObject.GetComponent<ILayoutGroup>() is not null;
        }
    }

    /// <summary>lo below lo, else hi above hi, else the value; so with hi below lo every value from lo up gives hi.</summary>
    public static float Clamp(float value, float lo, float hi) => value < lo ? lo : value > hi ? hi : value;

    public float GetTotalMinSize(int axis) => axis == 0 ? m_TotalMinSize.X : m_TotalMinSize.Y;

    public float GetTotalPreferredSize(int axis) => axis == 0 ? m_TotalPreferredSize.X : m_TotalPreferredSize.Y;

    public float GetTotalFlexibleSize(int axis) => axis == 0 ? m_TotalFlexibleSize.X : m_TotalFlexibleSize.Y;

    public void CalculateLayoutInputHorizontal() => CalcAlongAxis(0);

    public void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    public void SetDirty()
    {
        // An inactive box requests nothing; OnActivated makes the request when it becomes active.
        if (!IsActive() || rectTransform is not { } rt)
        {
            return;
        }
        if (LayoutRebuilder.IsRebuildingLayout)
        {
            // A request made inside the layout pass would be dropped; ask again on the next frame.
            StartTask(DelayedSetDirty(rt));
            return;
        }
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public IEnumerator DelayedSetDirty(RectTransform rect)
    {
        // Waits one frame so that the mark falls outside the layout pass that was running when it
        // was requested.
        yield return null;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected override void OnActivated() => SetDirty();

    protected override void OnDeactivated()
    {
        m_Tracker.Clear();
        if (rectTransform is { } rt)
        {
            // Calls LayoutRebuilder directly because SetDirty stops at its IsActive check for an
            // inactive box, and the surrounding layout still has to react to the box dropping out.
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected override void OnRectTransformDimensionsChange()
    {
        if (isRootLayoutGroup)
        {
            SetDirty();
        }
    }

    protected override void OnTransformChildrenChanged() => SetDirty();

    private void CalcAlongAxis(int axis)
    {
        // Without content the zeros are stored, so with limits 50 and 200 the box reports 50 as
        // both its minimum and preferred size.
        float min = 0f, preferred = 0f, flexible = 0f;
        if (m_Content is { } c)
        {
            min = LayoutUtility.GetMinSize(c, axis);
            preferred = LayoutUtility.GetPreferredSize(c, axis);
            flexible = LayoutUtility.GetFlexibleSize(c, axis);
        }
        if (axis == 0)
        {
            m_TotalMinSize.X = min;
            m_TotalPreferredSize.X = preferred;
            m_TotalFlexibleSize.X = flexible;
        }
        else
        {
            m_TotalMinSize.Y = min;
            m_TotalPreferredSize.Y = preferred;
            m_TotalFlexibleSize.Y = flexible;
        }
    }

    private void SetChildrenAlongAxis(int axis)
    {
        if (m_Content is not { } c)
        {
            return;
        }
        // Records that this component drives the content's size on this axis; OnDeactivated clears
        // the record.
        m_Tracker.Add(this, c, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        // Re-anchoring must not change the other axis's size.
        int other = 1 - axis;
        // Must be read before the anchors change. A content stretched across a 300-wide parent
        // with a zero size delta is 300 wide, but would collapse to 0 once its anchors meet in one
        // point.
        float otherSize = other == 0 ? c.Rect.Width : c.Rect.Height;
        // Both anchors go to the parent's top left corner, so from here on the content's size no
        // longer stretches with the parent.
        c.AnchorMin = c.AnchorMax = new Vector2(0f, 1f);
        // The cast relies on RectTransformAxis using this class's numbering, 0 for horizontal and
        // 1 for vertical.
        c.SetSizeWithCurrentAnchors((RectTransformAxis)other, otherSize);
        FitMode fit = axis == 0 ? m_HorizontalFit : m_VerticalFit;
        // The two fitted cases use the unclamped totals, which lets the content be larger than the
        // box. Any other fit copies the box's own SizeDelta on this axis, or gives 0 when the box
        // has no rectangle.
        float size = fit switch
        {
            FitMode.PreferredSize => GetTotalPreferredSize(axis),
            FitMode.MinSize => GetTotalMinSize(axis),
            _ => rectTransform is { } own ? (axis == 0 ? own.SizeDelta.X : own.SizeDelta.Y) : 0f,
        };
        c.SetSizeWithCurrentAnchors((RectTransformAxis)axis, size);
    }
}
