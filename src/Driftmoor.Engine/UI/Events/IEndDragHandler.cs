namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the drag ended.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
