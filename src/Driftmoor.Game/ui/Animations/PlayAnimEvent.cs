using Driftmoor.Engine;

namespace Vesk.Animations;

/// <summary>Called with each timed event's parameters as the clip's clock passes it.</summary>
public class PlayAnimEvent : BindableEvent<EventParams>
{
}
