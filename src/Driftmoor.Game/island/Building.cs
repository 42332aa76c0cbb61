using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>One placed building of the island: its identity, level, status and footprint.</summary>
public class Building : INoviceGuideObject
{
    // Stand-in until the island's buildings land: the members the effects, widgets and option menu read.
    public int UID;
    public int BuildingId;
    public int lv;
    public int Width = 1;
    public int Length = 1;

    public BuildingStatus BuildingStatus { get; set; }

    public BuildingConfig? GetBuildingConfig() => BuildingId == 0 ? null : BuildingConfigs.GetBuildingConfig(BuildingId);

    public List<BuildingOperationConfig> GetBuildingOperationConfigs() => new();

    public void OnClickFollowCallBack()
    {
    }
}
