namespace Driftmoor.Game.Art;

/// <summary>The headwear that, with the shirt colour, tells one worker from another at the island's zoom.</summary>
public enum WorkerHat
{
    HardHat,
    Cap,
    StrawHat,
    Beanie,
    Bandana,
    SailorCap,
}
