using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>Hears the idle clip's step event, as a game component hears a footstep.</summary>
internal sealed class LateGameStepReceiver : Component
{
    public int Steps { get; private set; }

    public void OnStep() => Steps++;
}
