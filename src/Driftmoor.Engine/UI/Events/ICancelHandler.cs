namespace Driftmoor.Engine.UI;

/// <summary>Receives a call when the cancel key was pressed while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
