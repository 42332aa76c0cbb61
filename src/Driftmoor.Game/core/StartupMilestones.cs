namespace Driftmoor.Game;

/// <summary>The game's moments of a start, in the order a player meets them, as <see cref="Driftmoor.Engine.StartupTrace"/> records them.</summary>
public static class StartupMilestones
{
    public const string TablesDecoded = "tables decoded";
    public const string ArtRegistered = "art registered";
    public const string LoginScreenDrawn = "login screen drawn";
    public const string SaveRead = "save read";
    public const string IslandBuilt = "island built";
    public const string IslandDrawn = "first frame of the island";
}
