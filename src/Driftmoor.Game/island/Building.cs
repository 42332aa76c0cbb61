using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>A placed building or road piece of the island.</summary>
public class Building : Component
{
    public const string ROAD_NAME = "Road";

    /// <summary>Template name; "Road" marks a road piece.</summary>
    public new string Name = "";
    public int UID;
    public int BuildingId = -1;
    public int lv;

    /// <summary>Footprint along grid x.</summary>
    public int Length = 2;

    /// <summary>Footprint along grid y (world z).</summary>
    public int Width = 2;

    /// <summary>Lower-left cell of the footprint.</summary>
    public Vector2Int GridPos;

    /// <summary>Road cells beside the footprint, where walkers stand.</summary>
    public List<Vector2Int> BoardGrids = new(6);

    public bool IsRoad() => Name == ROAD_NAME;

    /// <summary>The row of the building's type; none for a road piece or a building without a type id.</summary>
    public BuildingConfig? GetBuildingConfig() => BuildingId > 0 && !IsRoad() ? ConfigManager.Instance.GetConfigById<BuildingConfig>(BuildingId) : null;

    public void SetBoardGrids(List<Vector2Int> grids)
    {
        BoardGrids.Clear();
        BoardGrids.AddRange(grids);
    }

    /// <summary>Keeps the state bubble over the building.</summary>
    public void ShowBuildStateIcon()
    {
    }
}
