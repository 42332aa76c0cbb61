using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>A placed building of the island: its identity, level, status and footprint.</summary>
public class Building : INoviceGuideObject
{
    // Stand-in until the building registry lands: the members the analytics report, the effects, the widgets
    // and the option menu read.
    public int UID;
    public int BuildingId;
    public int lv;
    public int Width = 1;
    public int Length = 1;

    public BuildingStatus BuildingStatus { get; set; }

    /// <summary>The row of the building's type; none for a road piece or a building without a type id.</summary>
    public BuildingConfig? GetBuildingConfig() => BuildingId > 0 ? ConfigManager.Instance.GetConfigById<BuildingConfig>(BuildingId) : null;

    public List<BuildingOperationConfig> GetBuildingOperationConfigs() => new();

    public void OnClickFollowCallBack()
    {
    }
}
