/*
 * Checks how the game leads a player to an action: a chapter goal becomes a shortcut, a shortcut
 * runs its registered handler, and a building's menu option opens a window. The shortcut tests
 * start with Island, which builds a bare registry and puts a recorder behind the shortcut types,
 * so that m_Executed tells what ran. The menu tests start with EnterTown, which loads the configs
 * and places four buildings. In both, RecordedWindows stands in for the real screens and has to be
 * registered before a window is opened.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The shortcut registry, the quest conversion into shortcuts and the building option menu's dispatch.</summary>
public sealed class ShortcutTests : IDisposable
{
    private readonly GameWorld m_World = new();
    private readonly List<(ShortCutType Type, object[] Args)> m_Executed = new();

    public void Dispose()
    {
        // The root is static and would outlive this world, so it is cleared to keep the next test
        // from finding this test's windows.
        UIManager.s_Root = null;
        m_World.Dispose();
    }

    private static ShortCutManager Shortcuts => ShortCutManager.Instance;

    /// <summary>A handler for every shortcut type that records its call and acts.</summary>
    private void RecordEveryShortcut()
    {
        // SCT_Max is the end marker of the loop and gets no handler itself.
        for (var type = ShortCutType.SCT_None; type < ShortCutType.SCT_Max; type++)
        {
            // A for loop has one variable shared by the lambdas that capture it; without this copy
            // the handlers would all record SCT_Max.
            ShortCutType recorded = type;
            Shortcuts.Register(type, args =>
            {
                m_Executed.Add((recorded, args));
                return true;
            });
        }
    }

    /// <summary>A registry holding <paramref name="farms"/> farms, and a monster on the sea when one is given.</summary>
    private void Island(int farms, int? monsterUid = null)
    {
        RecordedWindows.Register(m_World.Host, "OpenDialog", "FixedDialog");
        BuildController registry = new SceneObject("BuildController").AddComponent<BuildController>();
        for (int i = 0; i < farms; i++)
        {
            Building farm = new SceneObject("farm").AddComponent<Building>();
            // Distinct UIDs keep the farms apart in the registry, so that the count the goal
            // compares with is the number asked for.
            farm.UID = 100 + i;
            farm.BuildingId = 20001;
            registry.SetBuilding(farm);
        }
        if (monsterUid is { } uid)
        {
            MonsterDataManager.Instance.MonsterDatas[uid] = new MonsterData { Uid = uid };
        }
        // Done last, but before the test acts: a shortcut executed without a handler would leave
        // no trace in m_Executed.
        RecordEveryShortcut();
    }

    /// <summary>
    /// Columns are goal, parameters, farms standing, monster UID, expected shortcut and its
    /// arguments. A null shortcut means that nothing may run. For example, [20001, 2, 3] with two
    /// farms asks for an upgrade with [20001, 3], while one farm falls short of two and gives a
    /// create with [20001].
    /// </summary>
    public static TheoryData<int, int[]?, int, int?, ShortCutType?, int[]> Conversions => new()
    {
        // [type, count, level]: with the count standing, upgrade them; with fewer, build one.
        { 8, [20001, 2, 3], 2, null, ShortCutType.SCT_BuildingUpgrade, [20001, 3] },
        { 8, [20001, 2, 3], 1, null, ShortCutType.SCT_BuildingCreate, [20001] },
        { 8, [20001, 2], 2, null, null, [] },
        // A monster goal leads to the first monster, whatever its parameters say, or to none.
        { 7, [5, 6], 0, null, ShortCutType.SCT_AttackerMonster, [] },
        { 7, null, 0, 42, ShortCutType.SCT_AttackerMonster, [42] },
        // Other goals pass their parameters: four is one too many.
        { 4, [5], 0, null, ShortCutType.SCT_AreaUnlock, [5] },
        { 1, [20001, 1, 2, 3], 0, null, null, [] },
        { 1, null, 0, null, ShortCutType.SCT_BuildingCreate, [] },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_goal_becomes_the_shortcut_that_leads_to_it(int goal, int[]? parameters, int farms, int? monster, ShortCutType? expected, int[] args)
    {
        Island(farms, monster);
        // Opened beforehand as a probe: executing a shortcut closes it, so it must survive when
        // the goal leads nowhere and be gone when it leads somewhere.
        VeskUtility.OpenView("OpenDialog");

        Shortcuts.ChapterTaskGuide(goal, parameters?.ToList());

        if (expected is null)
        {
            Assert.Empty(m_Executed);
            Assert.NotNull(UIManager.FindView("OpenDialog"));
            return;
        }
        (ShortCutType type, object[] executed) = Assert.Single(m_Executed);
        Assert.Equal(expected, type);
        // Cast unboxes, so an argument passed as another type than int throws here instead of
        // comparing equal.
        Assert.Equal(args, executed.Cast<int>());
        Assert.Null(UIManager.FindView("OpenDialog"));
    }

    [Fact]
    public void A_building_count_goal_without_its_three_parameters_says_so()
    {
        Island(0);
        Shortcuts.ChapterTaskGuide(8, [20001, 2]);
        // Just the beginning of the message is compared, so the rest of its wording may change.
        // The row with two parameters above checks that nothing runs; this checks that the log
        // tells why.
        Assert.Contains(m_World.Log, line => line.StartsWith("ChapterTaskGuide: a building count goal needs", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shortcut_closes_the_auto_and_fixed_windows_even_without_a_handler_and_a_later_handler_replaces()
    {
        Island(0);
        // Removes the recorders that Island registered; one of them would answer true and hide the
        // case of a missing handler.
        Shortcuts.m_TaskHandler.Clear();
        VeskUtility.OpenView("OpenDialog");
        VeskUtility.OpenView("FixedDialog");

        Assert.False(Shortcuts.ExecuteShortcut(ShortCutType.SCT_RadarActive, []));
        Assert.Null(UIManager.FindView("OpenDialog"));
        Assert.Null(UIManager.FindView("FixedDialog"));

        // The two handlers answer differently, so the true below can only come from the second one
        // having taken the place of the first.
        Shortcuts.Register(ShortCutType.SCT_RadarActive, _ => false);
        Shortcuts.Register(ShortCutType.SCT_RadarActive, _ => true);
        Assert.True(Shortcuts.ExecuteShortcut(ShortCutType.SCT_RadarActive, []));
    }

    [Fact]
    public void A_handler_needing_a_building_is_sent_to_build_one_while_none_stands()
    {
        Island(0);
        BuildController registry = BuildController.Instance!;

        // True means that the caller was redirected to building one and has no building to work
        // with; false hands the standing building out.
        Assert.True(Shortcuts.ChangeType2BuildingCreate(40001, out Building? none));
        Assert.Null(none);
        Building barracks = new SceneObject("barracks").AddComponent<Building>();
        barracks.UID = 7;
        barracks.BuildingId = 40001;
        // Being in the registry is not enough: a barracks under construction, with no level set,
        // is still treated as missing and redirects a second time.
        barracks.IsBuildBuilding = true;
        registry.SetBuilding(barracks);
        Assert.True(Shortcuts.ChangeType2BuildingCreate(40001, out Building? underConstruction));
        Assert.Null(underConstruction);
        Assert.Equal([(ShortCutType.SCT_BuildingCreate, 40001), (ShortCutType.SCT_BuildingCreate, 40001)], m_Executed.Select(e => (e.Type, (int)e.Args.Single())));

        // Reaching level 1 makes it count as standing, and the number of recorded shortcuts stays
        // at two.
        barracks.lv = 1;
        Assert.False(Shortcuts.ChangeType2BuildingCreate(40001, out Building? standing));
        Assert.Same(barracks, standing);
        Assert.Equal(2, m_Executed.Count);
    }

    /// <summary>
    /// These two are UIDs in the town of EnterTown, not building types; the types there are 40001
    /// and 10002.
    /// </summary>
    private const int Barracks = 13;
    private const int Canteen = 14;
    /// <summary>
    /// Compared as a whole, including the full-width exclamation mark at its end.
    /// </summary>
    private const string Tip = "Existing resources are being transported！";

    /// <summary>The castle, the lodge, a barracks and a canteen on the castle road, with the option screens recorded.</summary>
    private void EnterTown()
    {
        // The configs come first because Add reads each building's upgrade row for its res and
        // would fail on a missing row.
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        var town = new BuildingDataManager();
        void Add(int uid, int type, int lv, int x, int y, int size)
        {
            string res = BuildingConfigs.GetUpgradeConfig(type, lv)!.res;
            // Cells are 4 units wide and the position is the middle of the footprint, hence the
            // shift of 2 for each cell beyond the first. The barracks at cell 43, 38 with size 4
            // gets x = -158 + 172 + 6 = 20 and z = -158 + 152 + 6 = 0.
            town.m_buildingDic[uid] = new BuildingData { uid = uid, buildingId = type, lv = lv, name = res, x = -158f + 4f * x + (size - 1) * 2f, z = -158f + 4f * y + (size - 1) * 2f, rw = 1f };
        }
        Add(-99, 10001, 3, 38, 38, 4);
        Add(-1, 10006, 1, 37, 43, 2);
        Add(Barracks, 40001, 1, 43, 38, 4);
        Add(Canteen, 10002, 1, 33, 38, 2);
        m_World.EnterIsland(town);
        RecordedWindows.Register(m_World.Host, "BuildingLvUp", "BuildingInfo", "SoldierTrainingPanel", "ResourceTransportPanel", "FloatTipsPanel");
    }

    /// <summary>
    /// A null window marks an option for which just the closing of the menu is checked.
    /// </summary>
    public static TheoryData<BuildingOperationType, int, string?> Options => new()
    {
        { BuildingOperationType.LvUp, Canteen, "BuildingLvUp" },
        { BuildingOperationType.Info, Canteen, "BuildingInfo" },
        { BuildingOperationType.SoldierTraining, Barracks, "SoldierTrainingPanel" },
        { BuildingOperationType.ResourceTransport, Canteen, "ResourceTransportPanel" },
        { BuildingOperationType.SpeedUp, Canteen, null },
        { BuildingOperationType.RelocateAllBuilding, Canteen, null },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Every_option_starts_its_action_and_closes_the_menu_with_force(BuildingOperationType option, int uid, string? window)
    {
        EnterTown();
        Building building = BuildController.Instance!.GetBuildingByUID(uid)!;
        // The menu has to be open on the building first, or the checks that it closed would prove
        // nothing.
        UIMenuFollow.Instance!.OpenMenu(building);

        BuildingOptionController.Instance.OnBuildingOption(uid, (BuildingType)building.BuildingId, (int)option);

        Assert.Null(UIMenuFollow.Instance.currBuilding);
        Assert.False(UIMenuFollow.Instance.IsOpen);
        if (window is null)
        {
            return;
        }
        // The windows differ in what they are given: Info gets the UID, the transport screen gets
        // the building with its type, the others get the building.
        object?[] expected = option switch
        {
            BuildingOperationType.Info => [uid],
            BuildingOperationType.ResourceTransport => [building, BuildingType.CanTing],
            _ => [building],
        };
        Assert.Equal(expected, RecordedWindows.Shown(window));
    }

    [Fact]
    public void A_transport_while_one_runs_only_says_so_and_the_build_tap_opens_the_upgrade_dialog()
    {
        EnterTown();
        Building canteen = BuildController.Instance!.GetBuildingByUID(Canteen)!;
        canteen.IsTransporting = true;
        UIMenuFollow.Instance!.OpenMenu(canteen);

        BuildingOptionController.Instance.OnBuildingOption(Canteen, BuildingType.CanTing, (int)BuildingOperationType.ResourceTransport);

        Assert.Equal([Tip], RecordedWindows.Shown("FloatTipsPanel"));
        // Shown gives null for a window that was not opened, so the tip came instead of the
        // transport dialog and not along with it.
        Assert.Null(RecordedWindows.Shown("ResourceTransportPanel"));
        Assert.False(UIMenuFollow.Instance.IsOpen);

        // The transporting flag was not reset here, so a running transport does not keep the
        // upgrade dialog from opening.
        canteen.TryToBuildBuilding();
        Assert.Equal([canteen], RecordedWindows.Shown("BuildingLvUp"));
    }
}
