namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the press that began on the object ended (or was taken by a drag).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
