/*
 * Selects axis and anchor in SetInsetAndSizeFromParentEdge: Top and Right anchor at 1.
 */
namespace Driftmoor.Engine.UI;

public enum RectTransformEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
