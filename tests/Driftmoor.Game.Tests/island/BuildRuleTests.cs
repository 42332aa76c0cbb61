/*
 * Checks what the building registry lets a player place, unlock, upgrade and speed up, and how it
 * reacts to wallet changes and shortcuts. The constructor sets up sawmill and lodge rows, a test
 * may edit them further, and Island then loads them, installs a wallet and creates the static
 * registry that Add fills with buildings. Shortcut tests go through ShortcutIsland and read the
 * recorded windows; speed-up tests go through Upgrading, which also builds a job queue. Table
 * edits belong before Island, while stocks are set after it, since it installs a new wallet.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Driftmoor.Game.Tests.economy;
using Driftmoor.Game.Tests.jobs;
using Vesk;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.island;

/// <summary>The registry's build rules: allowed counts, preconditions, the upgrade test, the red dots and the building shortcuts.</summary>
public sealed class BuildRuleTests : IDisposable
{
    private const int Lodge = 10006;
    private const int Sawmill = EconomyTables.Sawmill;

    private readonly GameWorld m_World = new();
    private readonly ConfigAssets m_Assets = new();
    private readonly EconomyTables m_Tables = new();
    /// <summary>
    /// Starts far from the castle's fixed uid of −99 and also names the scene objects, so no two
    /// buildings share either.
    /// </summary>
    private int m_NextUid = 100;

    public BuildRuleTests()
    {
        // A sawmill of category 4 for 100 gold, up to level 2 (which costs 100 wood); a lodge too dear to count.
        BuildingConfigOf(Sawmill).category = 4;
        // With the 150 gold that Island gives, one sawmill is affordable but two are not; the red
        // dot cases rely on this.
        BuildingConfigOf(Sawmill).build_cost = 100;
        BuildingConfigOf(Sawmill).max_level = 2;
        m_Tables.Level(Sawmill, 2, "sawmill_1").resource_conditions.Add(new() { resource_id = 30006, resource_value = 100 });
        Vesk.Core.Configs.BuildingConfig lodge = m_Tables.Building(Lodge, "lodge", 2, 2, roadless: false);
        // Pairs of castle level and allowed count, split by semicolons: one lodge at level 1, two
        // at level 2.
        lodge.camp_with_building_count = "0,1;1,1;2,2";
        // Above the largest gold stock used in the red dot tests, so the lodge never adds to the
        // sums counted for the sawmill.
        lodge.build_cost = 1000;
        m_Tables.Level(Lodge, 0, "lodge_1");
        m_Tables.Level(Lodge, 1, "lodge_1");
        m_Tables.Level(Lodge, 2, "lodge_1");
    }

    public void Dispose()
    {
        // The root is static and would carry opened dialogs such as the confirm dialog into the
        // next test, where OpenConfirm would find them.
        UIManager.s_Root = null;
        m_Assets.Dispose();
        m_World.Dispose();
    }

    private static BuildController Registry => BuildController.Instance!;

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    private Vesk.Core.Configs.BuildingConfig BuildingConfigOf(int type) => m_Tables.Type(type);

    /// <summary>Loads the tables, a wallet of 150 gold and 10 people, and a bare registry with the castle at <paramref name="castleLv"/> (none when null).</summary>
    private BuildController Island(int? castleLv)
    {
        m_Tables.Load(m_Assets);
        // The wallet comes after the tables, whose currency rows it reads, and before the
        // registry, whose rules ask it for gold, people and wood.
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        Set(ResourceType.Gold, 150);
        Set(ResourceType.PeopleNum, 10);
        BuildingDataManager.Instance.BuildingIsInited = true;
        // Adding the component is what makes BuildController.Instance available, so Registry must
        // not be used before this line.
        new SceneObject("BuildController").AddComponent<BuildController>();
        if (castleLv is { } lv)
        {
            Add(EconomyTables.Castle, lv);
        }
        return Registry;
    }

    private Building Add(int type, int lv, BuildingStatus status = BuildingStatus.Idle)
    {
        Building building = new SceneObject("b" + m_NextUid).AddComponent<Building>();
        // The castle takes the fixed uid −99, which a test later uses to delete it.
        building.UID = type == EconomyTables.Castle ? -99 : m_NextUid++;
        building.BuildingId = type;
        building.lv = lv;
        // The status is written to the field, not through the BuildingStatus property, so a case
        // can start in any state without passing through a change.
        building.m_buildingStatus = status;
        // Registered last, because the registry finds buildings by uid and by type and both must
        // be set by then.
        Registry.SetBuilding(building);
        return building;
    }

    /// <summary>
    /// Writes the count without a broadcast, so the registry does not hear of it; a test that needs
    /// a reaction sends the message itself.
    /// </summary>
    private static void Set(ResourceType type, float amount) => Wallet.GetResourceItemByResourceType(type).count = amount;

    /// <summary>
    /// Columns: allowed counts by castle level, sawmills standing, gold, people needed,
    /// precondition, expected dots. At castle level 1, "1,3" leaves 3 − 1 = 2 with one standing and
    /// 0 with three. "2,3" lists nothing for level 1, so there is no room at all.
    /// </summary>
    public static TheoryData<string, int, int, int, string, int> RedDotCases => new()
    {
        // The castle's level 1 allows the listed count; the room left counts whole.
        { "1,3", 1, 150, 0, "", 2 },
        // Gold for one building but room for three: the gold test looks at one building's cost only.
        { "1,3", 0, 150, 0, "", 3 },
        { "1,3", 0, 99, 0, "", 0 },
        // Level 1 asks for 20 people, 10 live here; or for an oil power plant that does not stand.
        { "1,3", 0, 150, 20, "", 0 },
        { "1,3", 0, 150, 0, "20004|1", 0 },
        { "1,3", 3, 150, 0, "", 0 },
        { "2,3", 0, 150, 0, "", 0 },
    };

    [Theory]
    [MemberData(nameof(RedDotCases))]
    public void The_red_dots_count_the_room_left_of_every_type_the_player_could_place_now(string allowed, int built, int gold, int people, string condition, int expected)
    {
        BuildingConfigOf(Sawmill).camp_with_building_count = allowed;
        m_Tables.Row(Sawmill, 1).human_condition = people;
        m_Tables.Row(Sawmill, 1).condition = condition;
        Island(castleLv: 1);
        Set(ResourceType.Gold, gold);
        for (int i = 0; i < built; i++)
        {
            Add(Sawmill, 1);
        }

        Registry.CheckBuildRedDot();

        // The sawmill is the one type that can count here, so the total and the figure for its
        // category 4 must agree.
        Assert.Equal(expected, Registry.GetBuildRedDotSum());
        Assert.Equal(expected, Registry.GetBuildRedDotByCategoryType(4));
    }

    [Fact]
    public void The_red_dot_event_goes_out_only_on_a_change_and_without_a_castle_the_sum_stands()
    {
        BuildingConfigOf(Sawmill).camp_with_building_count = "1,3";
        Island(castleLv: 1);
        int events = 0;
        Messenger.AddListener(MessengerType.BUILDING_REDDOT_CHANGED, () => events++);

        // The second check finds the same 3 and sends no event, which is why the count of events
        // stays at 1.
        Registry.CheckBuildRedDot();
        Registry.CheckBuildRedDot();
        Assert.Equal((3, 1), (Registry.GetBuildRedDotSum(), events));

        Registry.DeleteBuildingByUID(-99);
        // With no gold a real recount would give 0. The sum staying at 3 therefore shows that the
        // check stops when there is no castle.
        Set(ResourceType.Gold, 0);
        Registry.CheckBuildRedDot();
        Assert.Equal((3, 1), (Registry.GetBuildRedDotSum(), events));
        // The figure per category answers 0 without a castle, although the stored sum still reads
        // 3.
        Assert.Equal(0, Registry.GetBuildRedDotByCategoryType(4));
    }

    [Fact]
    public void Wallet_changes_recount_at_most_once_in_five_seconds_and_a_change_inside_is_dropped()
    {
        BuildingConfigOf(Sawmill).camp_with_building_count = "1,3";
        Island(castleLv: 1);
        // Only the changes made here: the registry's own production ticks would change the wallet too.
        Registry.Enabled = false;
        Set(ResourceType.Gold, 0);
        // Quarter-second frames add up exactly to 4.5, 5, 9 and 11, so the changes fall on the
        // intended side of the limit.
        m_World.Host.FrameSeconds = 0.25f;
        void ChangeAt(double seconds, int gold)
        {
            // The times are counted from the start of the run, so only the remainder is played:
            // from 4.5 to 5 that is half a second.
            m_World.Host.RunSeconds(seconds - FrameTime.Time);
            Set(ResourceType.Gold, gold);
            // Set sends nothing, so the message that the registry listens to is broadcast by hand.
            Messenger.Broadcast(MessengerType.UPDATE_RESOURCE_COUNT, Wallet.ResourceDic);
        }

        // The first change of a run counts once the game has run 5 s.
        ChangeAt(4.5, 150);
        Assert.Equal(0, Registry.GetBuildRedDotSum());
        ChangeAt(5, 150);
        Assert.Equal(3, Registry.GetBuildRedDotSum());
        // Only 4 s after the recount at 5, so this change is ignored and not made up for later.
        // The one at 11 counts because the wait runs from 5, not from the ignored change at 9.
        ChangeAt(9, 0);
        Assert.Equal(3, Registry.GetBuildRedDotSum());
        ChangeAt(11, 0);
        Assert.Equal(0, Registry.GetBuildRedDotSum());
    }

    /// <summary>
    /// A level 1 sawmill needs 100 wood for level 2, so 99 fails and 100 passes. Level 2 is the top
    /// and is refused even when idle and paid for. In a precondition, "10001|2" asks for a level 2
    /// castle, and the castle here is at level 1.
    /// </summary>
    public static TheoryData<int, BuildingStatus, int, string, int, bool> UpgradeCases => new()
    {
        // level, status, people asked for by the next level, its precondition, wood owned → can upgrade
        { 0, BuildingStatus.Idle, 0, "", 0, true },
        { 1, BuildingStatus.Idle, 0, "", 99, false },
        { 1, BuildingStatus.Idle, 0, "", 100, true },
        { 1, BuildingStatus.LvUpStatus, 0, "", 100, false },
        { 2, BuildingStatus.Idle, 0, "", 100, false },
        { 1, BuildingStatus.Idle, 11, "", 100, false },
        { 1, BuildingStatus.Idle, 0, "10001|2", 100, false },
        { 1, BuildingStatus.Idle, 0, "10001|1", 100, true },
    };

    [Theory]
    [MemberData(nameof(UpgradeCases))]
    public void A_building_can_upgrade_when_it_is_idle_below_the_top_and_its_next_level_is_met(int lv, BuildingStatus status, int people, string condition, int wood, bool expected)
    {
        // A level-0 building shows the arrow without its resources: its construction costs are not tested.
        m_Tables.Row(Sawmill, 1).resource_conditions.Add(new() { resource_id = 30006, resource_value = 500 });
        // People are asked for by the row of the level being reached, so a level 0 building is
        // tested against row 1 and the others against row 2.
        m_Tables.Row(Sawmill, lv == 0 ? 1 : 2).human_condition = people;
        m_Tables.Row(Sawmill, 2).condition = condition;
        Island(castleLv: 1);
        Set(ResourceType.Wood, wood);
        Building sawmill = Add(Sawmill, lv, status);

        Assert.Equal(expected, Registry.CheckOneBuildingCanLvUp(sawmill));
    }

    [Fact]
    public void Preconditions_need_the_highest_building_of_each_type_at_its_level()
    {
        // Both parts must hold. The castle meets the first at once, so the result turns on the
        // plant, type 20004.
        m_Tables.Row(Sawmill, 1).condition = "10001|2;20004|1";
        Island(castleLv: 2);
        Assert.False(Registry.CheckConditionIsComplete(Sawmill, 1));
        // A level 0 plant does not meet the condition, but it does not spoil it either: the
        // highest plant, at level 1, decides.
        Add(EconomyTables.Plant, 0);
        Add(EconomyTables.Plant, 1);
        Assert.True(Registry.CheckConditionIsComplete(Sawmill, 1));
        Assert.True(Registry.CheckConditionIsComplete(Sawmill, 2));
        // A level the table has no row for asks for nothing.
        Assert.True(Registry.CheckConditionIsComplete(Sawmill, 7));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_lodge_limit_counts_the_video_slots_only_where_the_rule_says(int slots)
    {
        Island(castleLv: 1);
        // Set after Island and before the checks; the value stands for lodge places gained from
        // videos.
        BuildingDataManager.Instance.lockWorkerHomeCount = slots;
        Add(Lodge, 1);

        // Castle level 1 lists one lodge, which stands: the listed count is reached whatever the videos gave.
        Assert.False(Registry.IsBuildingNotReachMaxCount(Lodge));
        // This rule does count the video slots: one lodge against 1 + 0 places is the maximum,
        // against 1 + 1 it is not.
        Assert.Equal(slots == 0, Registry.BuildIsMaxByBuildingId(Lodge));
        Assert.Equal(1 + slots, Registry.GetBuildingCanBuildMaxCount(Lodge));
        // At castle level 0 only the video slots count; an unlisted level lists none.
        Assert.Equal(slots, Registry.GetBuildingCanBuildByBuildingIdAndBuildingLv(Lodge, 0));
        Assert.Equal(slots, Registry.GetBuildingCanBuildByBuildingIdAndBuildingLv(Lodge, 9));
        // The slots belong to the lodge alone, so the sawmill gets 0 whatever their number.
        Assert.Equal(0, Registry.GetBuildingCanBuildByBuildingIdAndBuildingLv(Sawmill, 0));
    }

    [Fact]
    public void A_type_unlocks_when_one_stands_or_the_castle_allows_one_and_a_category_with_it()
    {
        BuildingConfigOf(Sawmill).camp_with_building_count = "2,1";
        BuildingConfigOf(EconomyTables.Plant).category = 7;
        BuildingConfigOf(EconomyTables.Plant).camp_with_building_count = "1,1;2,1";
        // The castle allows a plant from level 1, but this precondition asks for castle level 2.
        // Category 7 thus tests the precondition, while category 4 tests the allowed count.
        m_Tables.Row(EconomyTables.Plant, 1).condition = "10001|2";
        Island(castleLv: 1);

        Assert.False(Registry.CheckBuildingUnlock(Sawmill));
        Assert.False(Registry.CheckCategoryUnlock(4));
        Assert.False(Registry.CheckCategoryUnlock(7));
        Assert.True(Registry.CheckCategoryUnlock(1));
        Assert.True(Registry.CheckCategoryUnlock(2));

        // A building that stands unlocks its type even at level 0, although the castle still
        // allows none.
        Add(Sawmill, 0);
        Assert.True(Registry.CheckCategoryUnlock(4));
        // The level is written straight to the castle with no recount, which works because the
        // unlock test reads it at the time of the call.
        Registry.GetMainCastle()!.lv = 2;
        Assert.True(Registry.CheckCategoryUnlock(7));
    }

    // ---- shortcuts ----

    private readonly List<(ShortCutType Type, object[] Args)> m_BuildShortcuts = new();

    /// <summary>The registry's handlers, with the build shortcut recorded instead of opening the build menu.</summary>
    private void ShortcutIsland(params (int Lv, BuildingStatus Status, bool FirstBuild)[] sawmills)
    {
        Island(castleLv: 1);
        // These panels are recorded by name, so a shortcut's effect can be read as the arguments
        // its panel was opened with.
        RecordedWindows.Register(m_World.Host, "BuildingLvUp", "BuildSelectPanel", "ResourceTransportPanel", "SoldierTrainingPanel");
        foreach ((int lv, BuildingStatus status, bool firstBuild) in sawmills)
        {
            Add(Sawmill, lv, status).IsBuildBuilding = firstBuild;
        }
    }

    private static CameraController Camera()
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // 60 up and 80 back puts the camera 100 from the origin it looks at.
        eye.Transform.Position = new Vector3(0f, 60f, -80f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        return eye.AddComponent<CameraController>();
    }

    [Fact]
    public void The_build_shortcut_opens_the_build_menu_on_the_types_category_and_refuses_an_unknown_type()
    {
        ShortcutIsland();
        Assert.True(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_BuildingCreate, [Sawmill]));
        Assert.Equal([4], RecordedWindows.Shown("BuildSelectPanel"));
        Assert.False(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_BuildingCreate, [12345]));
        // Null here means that the refused shortcut opened no menu after the one read above.
        Assert.Null(RecordedWindows.Shown("BuildSelectPanel"));
    }

    /// <summary>
    /// Among equal levels the first one wins: levels 0, 1, 2, 2 give index 2. If the highest is
    /// already upgrading, the camera goes to it and no dialog opens, even with an idle lower one. A
    /// sawmill in its first construction leads to the build menu, although an idle level 2 stands
    /// beside it.
    /// </summary>
    public static TheoryData<(int, BuildingStatus, bool)[], int?, bool> UpgradeShortcutCases => new()
    {
        // the sawmills → the one whose upgrade dialog opens (its index), or the build menu (null); the camera moved
        { [], null, false },
        { [(0, BuildingStatus.LvUpStatus, true), (2, BuildingStatus.Idle, false)], null, false },
        { [(0, BuildingStatus.Idle, false), (0, BuildingStatus.Idle, false)], 0, false },
        { [(0, BuildingStatus.Idle, false), (1, BuildingStatus.Idle, false), (2, BuildingStatus.Idle, false), (2, BuildingStatus.Idle, false)], 2, false },
        { [(1, BuildingStatus.Idle, false), (2, BuildingStatus.LvUpStatus, false)], null, true },
    };

    [Theory]
    [MemberData(nameof(UpgradeShortcutCases))]
    public void The_upgrade_shortcut_takes_the_highest_building_or_sends_the_player_to_build_one(
        (int, BuildingStatus, bool)[] sawmills, int? opened, bool cameraMoved)
    {
        ShortcutIsland(sawmills);
        CameraController camera = Camera();
        Vector3 before = camera.Transform.Position;
        List<Building> built = Registry.GetBuildingsByBuildingType(Sawmill);
        for (int i = 0; i < built.Count; i++)
        {
            // Spread out at z = 20, away from the origin the camera looks at, so that a move to
            // one of them is well over the 1 unit tested below.
            built[i].Transform.Position = new Vector3(8f * i, 0f, 20f);
        }

        Assert.True(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_BuildingUpgrade, [Sawmill, 3]));

        object?[]? shown = RecordedWindows.Shown("BuildingLvUp");
        Assert.Equal(opened is { } index ? [built[index]] : null, shown);
        // The three outcomes exclude each other: a dialog, a camera move, or else the build menu
        // on category 4.
        bool toBuildMenu = opened is null && !cameraMoved;
        Assert.Equal(toBuildMenu ? [4] : null, RecordedWindows.Shown("BuildSelectPanel"));
        // No frame runs after the shortcut, so the camera has to move within the call itself.
        Assert.Equal(cameraMoved, Vector3.Distance(before, camera.Transform.Position) > 1f);
    }

    [Fact]
    public void The_transport_and_training_shortcuts_open_their_dialogs_on_the_canteen_and_the_barracks()
    {
        ShortcutIsland();
        Building canteen = Add(EconomyTables.Canteen, 1);

        Assert.True(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_Transform, []));
        // The dialog receives both the building and its type, in this order.
        Assert.Equal([canteen, BuildingType.CanTing], RecordedWindows.Shown("ResourceTransportPanel"));
        // No barracks row: the build shortcut runs and finds no type to open the menu on, yet the handler acted.
        Assert.True(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_TrainSoldier, []));
        Assert.Null(RecordedWindows.Shown("SoldierTrainingPanel"));
    }

    // ---- gem speed-up and close-up ----

    private const int GemsOwned = 30;

    /// <summary>A sawmill upgrading through a queue of a 300 s walk and a 600 s build (the clock at its start), 30 gems owned, a gem a minute.</summary>
    private (Building Sawmill, int Queue) Upgrading(bool running = false)
    {
        // The times used in these tests cost a gem per 60 s: 900 s cost 15, 300 s cost 5 and 60 s
        // cost 1.
        m_Tables.Factor("Time_Cost1", 60).Factor("Time_Cost2", 90).Factor("Time_Cost3", 120).Factor("Time_Cost4", 180);
        Island(castleLv: 1);
        RecordedWindows.Register(m_World.Host, "GemDetailsPanel");
        Set(ResourceType.Gem, GemsOwned);
        Building sawmill = Add(Sawmill, 1, BuildingStatus.LvUpStatus);
        double now = TimeUtils.DoubleUnixTimeSeconds;
        var walk = new RecordingJob("walk", now, now + 300);
        // The build starts where the walk ends, so the queue has 900 s in total. Its end callback
        // sets the sawmill idle, which is how a test sees that the construction is over.
        var build = new RecordingJob("build", now + 300, now + 900) { onEnd = _ => sawmill.BuildingStatus = BuildingStatus.Idle };
        RecordingJob.Chain(walk, build);
        if (running)
        {
            // Without a JobManager the jobs are only data and the end callback does not run by
            // itself; tests that let time pass ask for it.
            new SceneObject("JobManager").AddComponent<JobManager>().AddJobToRun(walk);
        }
        // The building keeps only the queue's id, and the speed-up looks the queue up by it.
        sawmill.BuildingLvUpJobQueueId = JobDataManager.Instance.AddJobQueue([walk, build]);
        return (sawmill, sawmill.BuildingLvUpJobQueueId);
    }

    private static ConfirmDialog? OpenConfirm() => UIManager.FindView("ConfirmDialog")?.GetComponent<ConfirmDialog>();

    private static double Residue(int queue) => JobDataManager.Instance.GetJobListResidueTimeById(queue);

    [Fact]
    public void The_speed_up_asks_first_and_its_toggle_waives_the_question_for_the_rest_of_the_day()
    {
        (Building sawmill, int queue) = Upgrading();

        Registry.SpeedUpByBuildingUID(sawmill.UID);
        ConfirmDialog confirm = OpenConfirm()!;
        Assert.Equal(("Speedup", "Diamonds can be spent to instantly upgrade sawmill", " Don't show today", "15"),
            (confirm.Params!.Title, confirm.Params.Content, confirm.Params.ToggleText, confirm.Params.CostText));
        // Opening the question takes no gems; the payment comes with OnConfirm.
        Assert.Equal(GemsOwned, Wallet.GetResourceCountByResourceType(ResourceType.Gem));
        confirm.Toggle!.IsOn = true;
        confirm.OnConfirm();

        // The whole queue is finished, the walk as well as the build, and not only the job in
        // progress.
        Assert.Equal(0, Residue(queue));
        Assert.Equal(GemsOwned - 15, Wallet.GetResourceCountByResourceType(ResourceType.Gem));
        Assert.True(BuildingDataManager.Instance.BuildBuildingTodayIsClick);
        Assert.Null(OpenConfirm());

        // The next upgrade of the day finishes at once, as the toggle asked; the next day asks again.
        double now = TimeUtils.DoubleUnixTimeSeconds;
        var again = new RecordingJob("again", now, now + 60);
        // The status is not set again: no JobManager runs here, so the end callback has not made
        // the sawmill idle and a new queue is enough.
        sawmill.BuildingLvUpJobQueueId = JobDataManager.Instance.AddJobQueue([again]);
        Registry.SpeedUpByBuildingUID(sawmill.UID);
        Assert.Null(OpenConfirm());
        Assert.Equal((0d, GemsOwned - 16), (Residue(sawmill.BuildingLvUpJobQueueId), Wallet.GetResourceCountByResourceType(ResourceType.Gem)));
        // A full day ahead is on the next date whatever the time now, so the waiver has lapsed.
        m_World.Host.Clock.Advance(86400);
        Assert.False(BuildingDataManager.Instance.BuildBuildingTodayIsClick);
    }

    [Fact]
    public void A_speed_up_without_the_gems_opens_the_gem_alert_and_changes_nothing()
    {
        (Building sawmill, int queue) = Upgrading();
        // One gem short of the 15 that the 900 s cost.
        Set(ResourceType.Gem, 14);
        // With the question waived for today, the dialog found below can only be the gem alert.
        BuildingDataManager.Instance.BuildBuildingTodayIsClick = true;

        Registry.SpeedUpByBuildingUID(sawmill.UID);

        Assert.Equal("You are short of gems, go buy some now!", OpenConfirm()!.Params!.Content);
        Assert.Equal((900d, 14), (Residue(queue), Wallet.GetResourceCountByResourceType(ResourceType.Gem)));
    }

    /// <summary>
    /// After 600 s, 300 s are left and cost 5 gems. After 901 s the 900 s queue has run out, so the
    /// answer finds nothing to speed up.
    /// </summary>
    [Theory]
    [InlineData(600, 5)]
    [InlineData(901, 0)]
    public void The_answer_prices_what_is_left_then_and_a_construction_ended_meanwhile_costs_nothing(int secondsOpen, int paid)
    {
        (Building sawmill, int queue) = Upgrading(running: true);
        // The question is opened before the time runs, so its shown price is out of date when it
        // is answered.
        Registry.SpeedUpByBuildingUID(sawmill.UID);
        m_World.Host.FrameSeconds = 0.5f;
        m_World.Host.RunSeconds(secondsOpen);
        Assert.Equal(secondsOpen > 900, sawmill.BuildingStatus == BuildingStatus.Idle);

        // Half of the build left: its price, 5 gems, below the 15 the question showed.
        OpenConfirm()!.OnConfirm();

        Assert.Equal((0d, GemsOwned - paid), (Residue(queue), Wallet.GetResourceCountByResourceType(ResourceType.Gem)));
        Assert.Equal(paid == 0, m_World.Log.Contains(BuildController.NOT_BUILDING_ERROR));
        // The sped-up job ends through the running JobManager, so the idle status may take a few
        // frames to arrive.
        Assert.True(m_World.Host.RunUntil(() => sawmill.BuildingStatus == BuildingStatus.Idle, 3));
    }

    [Fact]
    public void Only_a_building_under_construction_with_a_stored_queue_is_sped_up()
    {
        (Building sawmill, int queue) = Upgrading();
        Building idle = Add(Sawmill, 1);
        Building unknownQueue = Add(Sawmill, 1, BuildingStatus.LvUpStatus);
        // No queue is stored under this id, so the status alone does not make the building
        // eligible.
        unknownQueue.BuildingLvUpJobQueueId = 77;

        foreach (Building building in new[] { idle, unknownQueue })
        {
            m_World.Log.Clear();
            Registry.SpeedUpByBuildingUID(building.UID);
            Registry.BuildBuildingSpeedUp(building.UID, 100);
            // Both ways in, the asking one and the direct one, refuse the building and log one
            // line each.
            Assert.Equal(2, m_World.Log.Count(line => line == BuildController.NOT_BUILDING_ERROR));
            Assert.Null(OpenConfirm());
        }
        // The direct call shortens the queue by the seconds given, 900 − 100 = 800, and leaves
        // payment to its caller.
        Registry.BuildBuildingSpeedUp(sawmill.UID, 100);
        Assert.Equal(800d, Residue(queue));
        Assert.Equal(GemsOwned, Wallet.GetResourceCountByResourceType(ResourceType.Gem));
    }

    [Fact]
    public void The_close_up_glides_to_the_building_at_its_camera_distance_and_gives_the_view_back()
    {
        // The distance to reach and a sideways shift: with the building at x = 24, the camera has
        // to look at 24 − 4 = 20.
        BuildingConfigOf(Sawmill).camera_length = 30;
        BuildingConfigOf(Sawmill).camera_offsetX = 4;
        Island(castleLv: 1);
        CameraController camera = Camera();
        // The target point and the distance of 30 lie inside these limits, so clamping cannot
        // change the result.
        camera.settingOptions = [new CameraSettingData { cameraMinLength = 10f, cameraMaxLength = 200f, cameraBeginLength = 100f, limitPosition = [new(-90f, -90f), new(-90f, 90f), new(90f, 90f), new(90f, -90f)] }];
        // One frame runs before the distance is read, so that the value to be restored comes from
        // a camera already updated with these settings.
        m_World.Host.RunFrame();
        float before = camera.getCameraForwardToLandDistance();
        Building sawmill = Add(Sawmill, 1);
        sawmill.Transform.Position = new Vector3(24f, 0f, 16f);

        Registry.CameraLookMoveToTargetBuilding(sawmill.UID);
        m_World.Host.RunSeconds(0.4);

        // The player's camera control is off during the close-up and comes back with the rollback.
        Assert.False(CameraController.Enabled);
        Transform eye = camera.Transform;
        // Follows the line of sight down to the ground at y = 0. From a height of 60 with a
        // forward y of −0.6 the factor would be 100.
        Vector3 look = eye.Position + eye.Forward * (-eye.Position.Y / eye.Forward.Y);
        Assert.True(Vector3.Distance(new Vector3(20f, 0f, 16f), look) < 0.01f, "looks at " + look);
        Assert.Equal(30f, camera.getCameraForwardToLandDistance(), 2);

        Registry.RollBackCamera();
        Assert.True(CameraController.Enabled);
        // No frame runs after the rollback, so the old distance has to be back at once, to two
        // decimals.
        Assert.Equal(before, camera.getCameraForwardToLandDistance(), 2);
    }
}
