namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the object stopped being the selected object.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
