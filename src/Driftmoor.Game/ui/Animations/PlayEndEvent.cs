using Driftmoor.Engine;

namespace Vesk.Animations;

/// <summary>Called once when a player with a clip stops.</summary>
public class PlayEndEvent : BindableEvent
{
}
