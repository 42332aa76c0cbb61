/*
 * Selects a rectangle's axis; RectTransform casts it to 0 (X) or 1 (Y).
 */
namespace Driftmoor.Engine.UI;

public enum RectTransformAxis
{
    Horizontal,
    Vertical,
}
