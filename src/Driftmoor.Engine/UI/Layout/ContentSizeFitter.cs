/*
 * Measures the layout elements on its own rectangle and writes the result back as that rectangle's
 * size. Changes to a setting, activation or dimensions only queue a rebuild; the work happens when
 * SetLayoutHorizontal and then SetLayoutVertical are called.
 */
namespace Driftmoor.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements ask for, per axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    private readonly DrivenRectTransformTracker _tracker = new();
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            SetDirty();
        }
    }

    /// <summary>
    /// Must run before the vertical pass: it drops the old claims on both axes, and would otherwise
    /// discard the one the vertical pass adds.
    /// </summary>
    public void SetLayoutHorizontal()
    {
        _tracker.Clear();
        HandleSelfFittingAlongAxis(0);
    }

    public void SetLayoutVertical() => HandleSelfFittingAlongAxis(1);

    public void SetDirty()
    {
        if (IsActiveAndEnabled && RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected internal override void OnActivated() => SetDirty();

    /// <summary>
    /// Marks the rebuild directly, because SetDirty does nothing unless the component is active and
    /// enabled.
    /// </summary>
    protected internal override void OnDeactivated()
    {
        _tracker.Clear();
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    private void HandleSelfFittingAlongAxis(int axis)
    {
        FitMode fit = axis == 0 ? _horizontalFit : _verticalFit;
        // An unconstrained axis leaves before it is claimed, so its size stays free for others to
        // set.
        if (fit == FitMode.Unconstrained || RectTransformOrNull is not { } rt)
        {
            return;
        }
        _tracker.Add(this, rt, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransformAxis)axis, size);
    }
}
