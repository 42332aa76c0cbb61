/*
 * Receives the pinch start, sent just before the first OnPinch.
 */
using Driftmoor.Engine.UI;

namespace Vesk;

public interface IBeginPinchHandler : IEventSystemHandler
{
    void OnBeginPinch(PinchEventData eventData);
}
