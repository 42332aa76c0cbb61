namespace Driftmoor.Engine.UI;

/// <summary>How a root canvas is placed: over the screen, or in front of a camera at its plane distance.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
}
