namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the scroll wheel moved over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
