using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>A window recorded in one world is the game's own again in the next, as the start-up registers the art.</summary>
public sealed class RecordedWindowsTests
{
    [Fact]
    public void A_recorded_window_does_not_outlive_its_world()
    {
        using (var first = new GameWorld())
        {
            RecordedWindows.Register(first.Host, "WorkerInfoListPanel", "PowerChangePanel");
            Assert.Null(AssetCatalogue.TryLoad<SceneObject>("UI/WorkerInfoListPanel")!.GetComponent<WorkerListPanel>());
        }

        using var second = new GameWorld();
        GameArt.EnsureRegistered();
        Assert.NotNull(AssetCatalogue.TryLoad<SceneObject>("UI/WorkerInfoListPanel")!.GetComponent<WorkerListPanel>());
        Assert.NotNull(AssetCatalogue.TryLoad<SceneObject>("UI/PowerChangePanel")!.GetComponent<PowerChangePanel>());
    }
}
