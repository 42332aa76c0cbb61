namespace Driftmoor.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between the width and the height ratio by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    Expand,
    Shrink,
}
