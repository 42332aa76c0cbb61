/*
 * Adapts each pinch interface to a delegate that ExecuteEvents.Execute can call on a target,
 * checking the event data's type on the way.
 */
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>The four pinch event functions, sent like the platform's pointer events.</summary>
public static class PinchExecuteEvents
{
    /// <summary>
    /// Takes one finger's data, not a pair's, because it is sent at a finger's own press.
    /// </summary>
    public static EventFunction<IInitializePotentialPinchHandler> initializePotentialPinchHandler { get; } =
        static (h, d) => h.OnInitializePotentialPinch(ExecuteEvents.ValidateEventData<TouchEventData>(d));

    public static EventFunction<IBeginPinchHandler> beginPinchHandler { get; } = static (h, d) => h.OnBeginPinch(ExecuteEvents.ValidateEventData<PinchEventData>(d));

    public static EventFunction<IPinchHandler> pinchHandler { get; } = static (h, d) => h.OnPinch(ExecuteEvents.ValidateEventData<PinchEventData>(d));

    public static EventFunction<IEndPinchHandler> endPinchHandler { get; } = static (h, d) => h.OnEndPinch(ExecuteEvents.ValidateEventData<PinchEventData>(d));
}
