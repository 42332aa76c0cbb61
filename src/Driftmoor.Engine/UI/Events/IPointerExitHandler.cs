namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the pointer left the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
