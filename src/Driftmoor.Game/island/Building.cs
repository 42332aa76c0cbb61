using Driftmoor.Engine;

/// <summary>A placed building of the island.</summary>
public class Building : Component
{
    // Stand-in until the building registry lands: only what the analytics report reads.
    public int UID;
    public int BuildingId;
    public int lv;
}
