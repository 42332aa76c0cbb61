namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the pointer entered the object or a child.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
