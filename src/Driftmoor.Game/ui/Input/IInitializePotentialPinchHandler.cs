/*
 * Tells an object chosen as pinch target that a finger pressed.
 */
using Driftmoor.Engine.UI;

namespace Vesk;

public interface IInitializePotentialPinchHandler : IEventSystemHandler
{
    void OnInitializePotentialPinch(TouchEventData eventData);
}
