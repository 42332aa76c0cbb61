using Driftmoor.Engine;

/// <summary>An idle villager of the canteen, which walks, rests and fishes on its own clock.</summary>
public class AuraWorker : Component
{
    // Stand-in until the idle villagers land: no villager is ever made.
}
