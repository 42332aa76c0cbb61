namespace Driftmoor.Engine.UI;

/// <summary>
/// The record of which rectangle properties a layout component drives, so that two drivers are visible and a
/// driver that goes away releases what it held.
/// </summary>
public sealed class DrivenRectTransformTracker : ICloneRemappable
{
    private readonly List<RectTransform> _tracked = new();

    public IReadOnlyList<RectTransform> Tracked => _tracked;

    public void Add(Component driver, RectTransform rect, DrivenTransformProperties properties)
    {
        rect.DrivenByObject = driver;
        rect.DrivenProperties |= properties;
        if (!_tracked.Contains(rect))
        {
            _tracked.Add(rect);
        }
    }

    /// <summary>A clone drives nothing until its own first layout pass.</summary>
    public object CloneWith(Func<object?, object?> remap) => new DrivenRectTransformTracker();

    public void Clear()
    {
        foreach (RectTransform rect in _tracked)
        {
            rect.DrivenByObject = null;
            rect.DrivenProperties = DrivenTransformProperties.None;
        }
        _tracked.Clear();
    }
}
