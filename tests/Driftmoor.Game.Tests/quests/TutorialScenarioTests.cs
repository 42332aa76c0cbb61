using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.economy;
using Driftmoor.Tools.BalanceBot.Playing;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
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

    /// <summary>The fixed find by the pier the guided collection fetches.</summary>
    private const int GuidedFind = 1;

    private const int Canteen = 10002;

    private const int Militia = 101;

    private readonly GameWorld m_World = new();
    private readonly List<string> m_Errors = new();

    public TutorialScenarioTests() => Log.MessageLogged += OnLog;

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        m_World.Dispose();
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            m_Errors.Add(text);
        }
    }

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

    /// <summary>
    /// Places a building of that type on the free block nearest the castle with a road cell beside it, as a
    /// player would pick, and saves the island; nothing when one stands already.
    /// </summary>
    private static void PlaceOnce(int type)
    {
        BuildController registry = BuildController.Instance!;
        if (registry.GetBuildingsByBuildingType(type).Count > 0)
        {
            return;
        }
        BuildingConfig row = BuildingConfigs.GetBuildingConfig(type)!;
        (int w, int l) = (row.occupy[0], row.occupy[1]);
        var roads = registry.BuildingDic.Values.Where(b => b.IsRoad()).Select(b => b.GridPos).ToHashSet();
        bool BesideRoad(int x, int y) =>
            Enumerable.Range(0, w).Any(i => roads.Contains(new Vector2Int(x + i, y - 1)) || roads.Contains(new Vector2Int(x + i, y + l)))
            || Enumerable.Range(0, l).Any(j => roads.Contains(new Vector2Int(x - 1, y + j)) || roads.Contains(new Vector2Int(x + w, y + j)));
        // Beside a road first (a building off the roads takes no taps); a block off them when none is left.
        Vector2Int cell = (from x in Enumerable.Range(20, 40)
                           from y in Enumerable.Range(20, 40)
                           where GridManager.Instance!.CheckBuildingCanSettleAtGrid(type, new Vector2Int(x, y))
                           orderby BesideRoad(x, y) ? 0 : 1, Math.Abs(x - 40) + Math.Abs(y - 40)
                           select new Vector2Int(x, y)).First();
        BuildingData record = TownDemo.Record(Building.s_idx++, type, 1, cell.x, cell.y);
        BuildingDataManager.Instance.BuildingDic[record.uid] = record;
        registry.LoadBuilding(record, true);
        registry.SaveAllBuildingData();
    }

    /// <summary>
    /// What the player does before the battle guide: barracks and a battleship, ten militia (the guide crab's
    /// power of 50 is five), and the castle past the field's opening (3) to the level of the first fight's chapter.
    /// </summary>
    private void GrowTownForBattle()
    {
        PlaceOnce((int)BuildingType.Barracks);
        PlaceOnce((int)BuildingType.BattleShip);
        if (SoldierDataManager.Instance.SoldierTotalCount == 0)
        {
            SoldierDataManager.Instance.AddSoldier(Militia, 10);
        }
        GrowCastle(3);
        GrowCastle(6);
    }

    /// <summary>
    /// What the player does before the transport guide: a canteen, the castle at the level whose next one asks
    /// more people than a hungry canteen keeps, and water and meat in the stores.
    /// </summary>
    private void GrowTownForTransport()
    {
        PlaceOnce(Canteen);
        foreach (ResourceType food in new[] { ResourceType.Meat, ResourceType.Water })
        {
            GoodsDataManager.Instance.GetResourceItemByResourceType(food).count = 400;
        }
        GoodsDataManager.Instance.UpdateAllResource();
        GrowCastle(10);
    }

    /// <summary>The guides in order, each once, and what the island looks like at the end.</summary>
    private void AssertTheTutorialEnded()
    {
        AnalyticsService.Flush();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], m_World.Events("guide").Select(e => e.GetProperty("guide_id").GetInt32()));
        Assert.Equal(8, Progress.lastFinishGuideID);
        Assert.True(NoviceGuideManager.Instance.isAllGuideFinished);
        Assert.Empty(m_Errors);
        Building farm = Assert.Single(BuildController.Instance!.GetBuildingsByBuildingType(20001));
        Assert.Equal((1, new Vector2Int(46, 40)), (farm.LV, farm.GridPos));
        Assert.False(farm.isBuildNeedBuildRoad());
        Assert.Equal(10, BuildController.Instance.GetMainCastle()!.LV);
        Assert.Equal(2, UnlockZoneDataManager.Instance.CurrentUnlockId);
        Assert.Equal(1, CameraController.Instance!.curSettingIndex);
        // The builder swam for the fixed find and came back: the find is gone and the prop with it.
        Assert.False(FlotageManager.Instance!.CheckIfFlotageExist(GuidedFind));
        Assert.DoesNotContain(GuidedFind, FlotageDataManager.Instance.flotageModelList.Select(m => m.UID));
        Assert.False(NoviceGuideManager.Instance.IsInSpecialGuide());
        // The squad fought the guide crab once, and the camera let go of it.
        Assert.Equal([(50.0, true)], m_World.Events("end_play").Select(e => (e.GetProperty("monster_power").GetDouble(), e.GetProperty("result").GetBoolean())));
        Assert.True(MonsterDataManager.Instance.AttackedGuideMonster);
        Assert.Null(CameraController.Instance!.followTarget);
    }

    /// <summary>The payments and grants of the tutorial's story, by reason: each made exactly once.</summary>
    private List<string> Ledger()
    {
        AnalyticsService.Flush();
        string[] reasons = ["ICT_Guide", "ICT_BuildingUpgrade", "ICT_ZoneUnlock", "ICT_FloageReward", "ICT_Transport"];
        return m_World.Events("item_change")
            .Where(e => reasons.Contains(e.GetProperty("change_method").GetString()))
            .Select(e => e.GetProperty("change_method").GetString() + " " + e.GetProperty("item_id").GetInt32() + " " + Amount(e))
            .ToList();
    }

    /// <summary>A carry takes what the wallet holds when it is sent, which the farm's thirst lowers by the second: near 400 is all 400.</summary>
    private static string Amount(System.Text.Json.JsonElement e)
    {
        double amount = e.GetProperty("change_num").GetDouble();
        return e.GetProperty("change_method").GetString() == "ICT_Transport" && amount is <= -390 and >= -400 ? "all" : amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static readonly string[] s_Ledger =
    [
        // The castle's repair, the farm's place and the farm's construction.
        "ICT_BuildingUpgrade 30001 -100", "ICT_BuildingUpgrade 30006 -50", "ICT_BuildingUpgrade 30001 -100",
        "ICT_BuildingUpgrade 30001 -50", "ICT_BuildingUpgrade 30006 -30",
        "ICT_Guide 30001 300", "ICT_Guide 30006 200", "ICT_ZoneUnlock 30001 -300", "ICT_ZoneUnlock 30006 -200",
        // The guided collection's find.
        "ICT_FloageReward 30001 40", "ICT_FloageReward 30006 60",
        // The transport guide's water, the slider at its end: all the wallet holds.
        "ICT_Transport 30003 all",
    ];

    [Fact]
    public void A_new_player_follows_every_guide_to_its_end()
    {
        StartGame();
        var follower = new GuideFollower(() => Host);
        Follow(follower, () => Progress.lastFinishGuideID >= 4);
        Assert.False(DayNightInitialization.isRunning);
        GrowCastle(2);
        Follow(follower, () => Progress.lastFinishGuideID >= 6);
        GrowTownForBattle();
        Follow(follower, () => Progress.lastFinishGuideID >= 7);
        GrowTownForTransport();
        Follow(follower, () => Progress.lastFinishGuideID >= 8);

        AssertTheTutorialEnded();
        Assert.True(s_Ledger.SequenceEqual(Ledger()), string.Join("\", \"", Ledger()));
        Assert.Empty(UIManager.FindView(NoviceGuideStepExecuter.ARROW_PANEL) is { IsVisible: true } ? ["arrow"] : Array.Empty<string>());
        Assert.False(NoviceGuideManager.Instance.IsBlockingClick());

        // Day and night run from the next entry on.
        UIManager.s_Root = null;
        m_World.Restart();
        StartGame();
        Assert.True(DayNightInitialization.isRunning);
        Assert.Null(NoviceGuideManager.Instance.m_CurrentGuide);
    }

    [Fact]
    public void With_the_tutorial_off_no_guide_starts_and_the_hints_work()
    {
        StartGame(tutorial: false);
        Host.RunSeconds(2);

        Assert.Null(NoviceGuideManager.Instance.m_CurrentGuide);
        Assert.Null(UIManager.FindView(NoviceGuideStepExecuter.DIALOGUE_PANEL));
        Assert.True(DayNightInitialization.isRunning);
        Assert.Equal(1, CameraController.Instance!.curSettingIndex);
        Assert.NotNull(FingerManager.Instance);
        Assert.NotNull(WeakGuideContent.Instance);
    }

    /// <summary>
    /// Quits a few frames into every step of every guide, once each, restarts at once (a wait for time also
    /// after its time) and follows on: the story ends the same, paying and granting once.
    /// </summary>
    [Fact]
    public void A_quit_at_any_step_resumes_after_the_last_save_point_and_repeats_nothing()
    {
        StartGame();
        var follower = new GuideFollower(() => Host);
        var quitAt = new HashSet<(int Guide, int Step)>();
        bool grown = false, armed = false, supplied = false;
        for (int i = 0; i < 6000 && Progress.lastFinishGuideID < 8; i++)
        {
            if (NoviceGuideManager.Instance.m_CurrentGuide is { } guide && NoviceGuideManager.Instance.IsGuiding()
                && quitAt.Add((guide.Id, guide.curStepIndex)))
            {
                NoviceGuideStep step = guide.steps[guide.curStepIndex];
                Host.RunFrames(3);
                UIManager.s_Root = null;
                double later = step.GetStepType() == NoviceGuideStepType.Wait ? step.GetParam3AsFloat() + 1 : 1;
                m_World.Restart(Host.Clock.UnixMilliseconds + (long)(later * 1000));
                StartGame();
                continue;
            }
            if (!grown && Progress.lastFinishGuideID == 4)
            {
                grown = true;
                GrowCastle(2);
            }
            if (!armed && Progress.lastFinishGuideID == 6)
            {
                armed = true;
                GrowTownForBattle();
            }
            if (!supplied && Progress.lastFinishGuideID == 7)
            {
                supplied = true;
                GrowTownForTransport();
            }
            follower.Step();
        }

        Assert.True(Progress.lastFinishGuideID == 8, "Stopped at " + NoviceGuideManager.Instance.m_CurrentGuide + " (" + Describe() + ") after quitting at " + string.Join(" ", quitAt) + " castle " + BuildController.Instance?.GetMainCastle()?.LV + " " + BuildController.Instance?.GetMainCastle()?.BuildingStatus + " jobs " + string.Join(",", JobManager.Instance!.runningJob.Select(j => j.jobType + "@" + j.jobWholeEndTime + "/" + j.EndTime + "/" + j.StartTime + "/" + j.JobStatus + "/" + j.nextJob?.jobType)) + " now " + TimeUtils.DoubleUnixTimeSeconds + " follower " + follower.LastAction);
        // Every step that waits for the player, a window, an event or the time was quit in; the others end at once.
        NoviceGuideStepType[] waiting =
            [NoviceGuideStepType.Dialogue, NoviceGuideStepType.Diary, NoviceGuideStepType.ForceClick, NoviceGuideStepType.Wait, NoviceGuideStepType.Drag, NoviceGuideStepType.Timeline];
        var waits = Enumerable.Range(1, 8)
            .SelectMany(id => Progress.GetGuideConfig(id)!.Select((row, index) => (id, index, NoviceGuideStep.ParseStepType(row.step_type))))
            .Where(s => waiting.Contains(s.Item3))
            .Select(s => (s.id, s.index))
            .ToList();
        Assert.Empty(waits.Except(quitAt));
        AssertTheTutorialEnded();
        Assert.Equal(s_Ledger, Ledger());
    }
}
