namespace Driftmoor.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> chooses the scale factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
