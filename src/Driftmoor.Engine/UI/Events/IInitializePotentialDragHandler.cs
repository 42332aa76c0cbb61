namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when a press found this object as the drag target; it may turn the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
