namespace Driftmoor.Engine.UI;

/// <summary>A component that sets rectangles during layout: horizontally first (parents before children), then vertically.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
