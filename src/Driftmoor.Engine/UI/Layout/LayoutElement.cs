/*
 * Holds hand-set layout sizes that LayoutUtility reads when a group measures this object. Nothing
 * is calculated here: each setter stores its value through Set, and a real change, like
 * activation, deactivation or a new parent, marks the rectangle for rebuild through SetDirty.
 */
namespace Driftmoor.Engine.UI;

/// <summary>Sizes set by hand for a layout group (−1: no opinion), or taking the object out of the layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f, _flexibleWidth = -1f, _flexibleHeight = -1f;
    /// <summary>
    /// One above the default 0 of LayoutGroup, so on an object with both, a size set here wins over
    /// the group's calculated one, while a size left negative falls through to the group.
    /// </summary>
    private int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public int LayoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnActivated() => SetDirty();

    protected internal override void OnDeactivated() => SetDirty();

    protected internal override void OnTransformParentChanged() => SetDirty();

    /// <summary>
    /// Does not test whether the component is active, so the request from OnDeactivated also
    /// reaches the rebuilder. Without a RectTransform it does nothing.
    /// </summary>
    private void SetDirty()
    {
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
