namespace Driftmoor.Game.Art;

/// <summary>Registers every art builder of the game under the asset paths the game loads.</summary>
public static class GameArt
{
    private static bool s_Registered;

    public static void RegisterAll()
    {
        WindowArt.Register();
        EffectArt.Register();
        AtlasArt.Register();
        FollowerArt.Register();
        WorkerTalkArt.Register();
        SettingsPanelArt.Register();
        s_Registered = true;
    }

    /// <summary>Registers once per catalogue; call again after <c>AssetCatalogue.Clear</c> with <paramref name="force"/>.</summary>
    public static void EnsureRegistered(bool force = false)
    {
        if (!s_Registered || force)
        {
            RegisterAll();
        }
    }
}
