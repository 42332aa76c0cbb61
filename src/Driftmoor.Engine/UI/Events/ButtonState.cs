namespace Driftmoor.Engine.UI;

/// <summary>A mouse button and its event data.</summary>
public sealed class ButtonState
{
    public PointerButton Button { get; set; }

    public MouseButtonEventData EventData { get; set; } = new();
}
