namespace Driftmoor.Game;

/// <summary>What the executable was started with that the game reads.</summary>
public static class StartOptions
{
    /// <summary>Developer mode (the executable's --dev): off for players.</summary>
    public static bool DeveloperMode { get; set; }

    /// <summary>
    /// The graphics level for this run only (the executable's --quality, for developers): it replaces the stored
    /// or suggested level and is not stored; null for the player's own.
    /// </summary>
    public static int? GraphicsLevel { get; set; }
}
