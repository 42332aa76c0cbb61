using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>A placed building of the island.</summary>
public class Building : Component
{
    // Stand-in until the building registry lands: only what the analytics report reads.
    public int UID;
    public int BuildingId;
    public int lv;

    /// <summary>The row of the building's type; none for a road piece or a building without a type id.</summary>
    public BuildingConfig? GetBuildingConfig() => BuildingId > 0 ? ConfigManager.Instance.GetConfigById<BuildingConfig>(BuildingId) : null;
}
