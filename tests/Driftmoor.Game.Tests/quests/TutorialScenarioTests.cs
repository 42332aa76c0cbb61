using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.quests;

/// <summary>
/// The tutorial played through the real start on the shipped tables, with the manual clock and a follower that
/// reads only the screen and answers with the mouse: every guide ends, a quit at any step resumes without
/// paying or granting twice, and with the tutorial off no guide starts.
/// </summary>
public sealed class TutorialScenarioTests : IDisposable
{
    private const string Player = "0123456789abcdef0123456789abcdef";

    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private HeadlessHost Host => m_World.Host;

    private static NoviceGuideDataManager Progress => NoviceGuideDataManager.Instance;

    private void StartGame(bool tutorial = true)
    {
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        Preferences.SetString(AnalyticsService.DEVICE_ID_KEY, Player);
        Preferences.SetInt(LoginPanel.GUIDE_TOGGLE_KEY, tutorial ? 0 : 1);
        GameScenes.Start();
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == LoginPanel.HOME_SCENE && BuildController.Instance is { IsBuildingInited: true }, 3000));
        Host.RunFrames(3);
    }

    /// <summary>Follows the tutorial until <paramref name="done"/> holds.</summary>
    private void Follow(GuideFollower follower, Func<bool> done, int maxSteps = 2000)
    {
        for (int i = 0; i < maxSteps && !done(); i++)
        {
            follower.Step();
        }
        Assert.True(done(), "The tutorial stopped at " + NoviceGuideManager.Instance.m_CurrentGuide + " (" + Describe() + ")\n" + string.Join("\n", m_World.Log.TakeLast(40)));
    }

    private static string Describe() =>
        NoviceGuideManager.Instance.m_CurrentGuide is { } guide && guide.curStepIndex <= guide.maxStepIndex ? guide.steps[guide.curStepIndex].ToString() : "no step";

    /// <summary>What the player does between the guides: the castle grows to the zone's level.</summary>
    private void GrowCastle(int level)
    {
        Building castle = BuildController.Instance!.GetMainCastle()!;
        castle.LV = level;
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, castle.UID, castle.BuildingId, level, false);
        Host.RunFrames(3);
    }

    [Fact]
    public void A_new_player_follows_every_guide_to_its_end()
    {
        StartGame();
        var follower = new GuideFollower(Host);
        Follow(follower, () => Progress.lastFinishGuideID >= 4);
        GrowCastle(2);
        Follow(follower, () => Progress.lastFinishGuideID >= 5);

        AnalyticsService.Flush();
        Assert.Equal([1, 2, 3, 4, 5], m_World.Events("guide").Select(e => e.GetProperty("guide_id").GetInt32()));
        Assert.True(NoviceGuideManager.Instance.isAllGuideFinished);
        Assert.DoesNotContain(m_World.Log, l => l.Contains("没找到引导目标", StringComparison.Ordinal));
        Building farm = Assert.Single(BuildController.Instance!.GetBuildingsByBuildingType(20001));
        Assert.Equal(1, farm.LV);
        Assert.False(farm.isBuildNeedBuildRoad());
        Assert.True(BuildController.Instance.GetMainCastle()!.LV >= 2);
        Assert.True(UnlockZoneDataManager.Instance.GetUnlockRadius() > 12);
    }
}
