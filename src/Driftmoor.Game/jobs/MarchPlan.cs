using Driftmoor.Engine;

/// <summary>The legs of a march: none (the fight is at once), a road leg to <see cref="RoadEnd"/>, and a sea leg to <see cref="SeaEnd"/> when there is one.</summary>
public readonly record struct MarchPlan(bool IsNoMarch, Vector2Int RoadEnd, Vector2Int? SeaEnd);
