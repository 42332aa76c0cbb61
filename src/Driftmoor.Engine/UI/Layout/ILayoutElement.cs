namespace Driftmoor.Engine.UI;

/// <summary>
/// A component that tells layout groups and fitters how big its rectangle wants to be. A negative value means
/// "no opinion"; among several elements on one object the highest <see cref="LayoutPriority"/> with an opinion
/// wins, and at equal priority the largest value. The calculate methods run first (children before parents).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
