using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>Registers every art builder of the game under the asset paths the game loads.</summary>
public static class GameArt
{
    public static void RegisterAll()
    {
        WindowArt.Register();
        EffectArt.Register();
        AtlasArt.Register();
        BattleUiArt.Register();
        BattlePanelArt.Register();
        FollowerArt.Register();
        WorkerTalkArt.Register();
        SettingsPanelArt.Register();
        BuildingDialogArt.Register();
        LimitOperationArt.Register();
        FeedbackArt.Register();
        BuildMenuArt.Register();
        WorkerPanelArt.Register();
        BuildingInfoArt.Register();
        ResourceDetailsArt.Register();
        ResourceTransportArt.Register();
        ChapterTaskArt.Register();
        GuideArt.Register();
        DeveloperToolsArt.Register();
        MuseumArt.Register();
    }

    /// <summary>Registers the art unless the catalogue already holds it (an emptied catalogue is filled again); <paramref name="force"/> registers anyway.</summary>
    public static void EnsureRegistered(bool force = false)
    {
        if (force || !AssetCatalogue.Exists(WindowArt.RootPath))
        {
            RegisterAll();
        }
    }
}
