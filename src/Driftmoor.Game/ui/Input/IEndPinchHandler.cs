/*
 * Receives the pinch end, sent when either paired finger lifts.
 */
using Driftmoor.Engine.UI;

namespace Vesk;

public interface IEndPinchHandler : IEventSystemHandler
{
    void OnEndPinch(PinchEventData eventData);
}
