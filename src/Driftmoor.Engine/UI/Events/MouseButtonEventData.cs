/*
 * Answers whether the button went down or up; PressedAndReleased counts for both, so one state can
 * trigger the press step and the release step.
 */
namespace Driftmoor.Engine.UI;

/// <summary>One mouse button's frame state and its pointer data.</summary>
public sealed class MouseButtonEventData
{
    public FramePressState ButtonState { get; set; } = FramePressState.NotChanged;

    public PointerEventData ButtonData { get; set; } = null!;

    public bool PressedThisFrame() => ButtonState is FramePressState.Pressed or FramePressState.PressedAndReleased;

    public bool ReleasedThisFrame() => ButtonState is FramePressState.Released or FramePressState.PressedAndReleased;
}
