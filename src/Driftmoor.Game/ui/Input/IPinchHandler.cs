/*
 * Marks an object as pinch target and receives the pinch's movements.
 */
using Driftmoor.Engine.UI;

namespace Vesk;

public interface IPinchHandler : IEventSystemHandler
{
    void OnPinch(PinchEventData eventData);
}
