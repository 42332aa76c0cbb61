using Driftmoor.Engine;

namespace Driftmoor.Game.Tests;

/// <summary>
/// Assets a test puts in place of the game's own, for its world only. The catalogue outlives worlds, so a
/// stand-in left there would be what a later test opens instead of the real window (the start-up only fills a
/// catalogue that lacks the window root). The next world therefore begins with an emptied catalogue, which the
/// game fills again with its own art.
/// </summary>
internal static class StandInAssets
{
    private static bool s_Placed;

    static StandInAssets() => WorldReset.Register(static () =>
    {
        if (s_Placed)
        {
            s_Placed = false;
            AssetCatalogue.Clear();
        }
    });

    /// <summary>Registers <paramref name="build"/> under <paramref name="path"/> until the current world ends.</summary>
    public static void Register<T>(string path, Func<T> build) where T : class
    {
        s_Placed = true;
        AssetCatalogue.Register(path, build);
    }
}
