namespace Driftmoor.Engine.UI;

/// <summary>What a mouse button did this frame.</summary>
public enum FramePressState
{
    Pressed,
    Released,
    PressedAndReleased,
    NotChanged,
}
