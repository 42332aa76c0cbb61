namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when a press began on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
