namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when a navigation direction was pressed while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
