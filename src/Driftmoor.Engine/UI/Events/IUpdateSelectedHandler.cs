namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when once per frame while the object is selected.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
