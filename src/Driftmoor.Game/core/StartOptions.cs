namespace Driftmoor.Game;

/// <summary>What the executable was started with that the game reads.</summary>
public static class StartOptions
{
    /// <summary>Developer mode (the executable's --dev): off for players.</summary>
    public static bool DeveloperMode { get; set; }
}
