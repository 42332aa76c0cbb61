/*
 * Drives the building upgrade dialog against small config tables written in memory, and checks
 * what it shows, what it charges and what it leaves untouched. The constructor fills the tables, a
 * test adjusts them and then calls Island, which loads them and creates the wallet, the build
 * controller and the castle. Table changes therefore have to come before Island, while wallet
 * amounts and buildings come after it. Add places a building, Open shows the dialog on it, and the
 * tests press its buttons by calling their handlers. Wallet, windows and managers are static, so
 * Dispose clears the UI root and takes down the assets and the world after a test.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The upgrade dialog on a bare registry: its rows, texts and prices, the worker button and the gem finish.</summary>
public sealed class UpgradeDialogTests : IDisposable
{
    private const int Sawmill = EconomyTables.Sawmill;
    private const int Yard = EconomyTables.LumberYard;
    private const int Barracks = 40001;
    private const int Ship = 10003;
    private const int House = 10004;
    private const int Gems = 1000;

    private readonly GameWorld m_World = new();
    private readonly ConfigAssets m_Assets = new();
    private readonly EconomyTables m_Tables = new();
    /// <summary>
    /// Counts up from 100 so that added buildings get distinct ids; the castle keeps its own fixed
    /// id of -99.
    /// </summary>
    private int m_NextUid = 100;

    public UpgradeDialogTests()
    {
        // Seconds per gem in the four build time bands. The price is the time divided by the
        // band's factor and rounded up, so the sawmill's 60 s cost 60 / 60 = 1 gem.
        m_Tables.Factor("Time_Cost1", 60).Factor("Time_Cost2", 90).Factor("Time_Cost3", 120).Factor("Time_Cost4", 180);
        // Wood and water sell 5 a gem.
        foreach (CurrencyConfig row in m_Tables.Currencies.items.Where(r => r.id is 30003 or 30006))
        {
            row.cost = 5;
        }
        // The sawmill rises to level 3, its level 2 costs 100 wood and takes 60 s.
        m_Tables.Type(Sawmill).max_level = 3;
        // Against the 360 given to level 1 below, 500 makes the upgrade text show a gain of 140.
        m_Tables.Level(Sawmill, 2, "sawmill_1").output = "30006|500";
        m_Tables.Level(Sawmill, 3, "sawmill_1");
        Next(Sawmill, 1).build_time = 60;
        Next(Sawmill, 1).resource_conditions.Add(Cost(30006, 100));
        m_Tables.Row(Sawmill, 1).output = "30006|360";
        m_Tables.Row(Sawmill, 1).upgrade_description = "Faster saws.";
        m_Tables.Building(Barracks, "Barracks", 4, 2, roadless: false);
        m_Tables.Level(Barracks, 0, "barracks_1");
        m_Tables.Level(Barracks, 1, "barracks_1");
        m_Tables.Level(Barracks, 2, "barracks_1");
        m_Tables.Building(Ship, "Battleship", 4, 2, roadless: false);
        m_Tables.Level(Ship, 0, "battleship_1").march = 0;
        // Levels 1 and 2 differ by 10, which is the gain the expedition text has to show.
        m_Tables.Level(Ship, 1, "battleship_1").march = 20;
        m_Tables.Level(Ship, 2, "battleship_1").march = 30;
        m_Tables.Building(House, "Worker house", 2, 1, roadless: false).worker = true;
        m_Tables.Level(House, 0, "workerhouse_1");
        m_Tables.Level(House, 1, "workerhouse_1");
        m_Tables.Row(Yard, 1).upgrade_description = "More room.";
    }

    public void Dispose()
    {
        // The root is static; left set, it would carry this test's windows into the next one.
        UIManager.s_Root = null;
        m_Assets.Dispose();
        m_World.Dispose();
    }

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    /// <summary>The level row that building <paramref name="type"/> goes to from <paramref name="lv"/>.</summary>
    private BuildingUpgradeConfig Next(int type, int lv) => m_Tables.Row(type, lv + 1);

    private static BuildingUpgradeConfig.ResourceCondition Cost(int id, int value) => new() { resource_id = id, resource_value = value };

    /// <summary>Tables, a wallet of <see cref="Gems"/> gems with every cap at 10 000, the castle at level 1 and the dialog's windows.</summary>
    private void Island()
    {
        // The tables go in first, then the wallet, then the controller, because Add registers the
        // castle through BuildController.Instance.
        m_Tables.Load(m_Assets);
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        foreach (ResourceType type in Wallet.ResourceDic.Keys)
        {
            // The high caps keep the amounts used by the tests from being cut off.
            Wallet.m_ResourcesLimits![(int)type] = 10_000;
        }
        Set(ResourceType.Gem, Gems);
        new SceneObject("BuildController").AddComponent<BuildController>();
        Add(EconomyTables.Castle, 1);
        // These windows are only recorded, with the arguments they were opened with, so the tests
        // can check them through RecordedWindows.Shown.
        RecordedWindows.Register(m_World.Host, "WorkerInfoListPanel", "WorkerInfoPanel", "GemDetailsPanel", "FloatTipsPanel");
    }

    private Building Add(int type, int lv)
    {
        Building building = new SceneObject("b" + m_NextUid).AddComponent<Building>();
        // The castle takes the fixed id and uses up no number. Placing a second castle would reuse
        // the same id, so tests that need it fetch the one Island made.
        building.UID = type == EconomyTables.Castle ? -99 : m_NextUid++;
        building.BuildingId = type;
        building.lv = lv;
        building.isWorkerHome = type == House;
        building.m_buildingStatus = BuildingStatus.Idle;
        // Registered last, once id, type, level and status are set, so the controller receives a
        // complete building.
        BuildController.Instance!.SetBuilding(building);
        return building;
    }

    /// <summary>
    /// Writes the amount straight into the wallet item, fractions included, as the starting state
    /// or as a change behind the open dialog's back. The test of the live rows uses
    /// AddResourceCountByResourceType instead.
    /// </summary>
    private static void Set(ResourceType type, float amount) => Wallet.GetResourceItemByResourceType(type).count = amount;

    /// <summary>
    /// Gives whole units: 99.6 wood counts as 99. Tests that care about the fraction use
    /// GetResourceRealCountByResourceType.
    /// </summary>
    private static int Owned(ResourceType type) => Wallet.GetResourceCountByResourceType(type);

    private static BuildingLvUpController Open(Building building)
    {
        VeskUtility.OpenView("BuildingLvUp", building);
        return Dialog()!;
    }

    /// <summary>
    /// Gives null when no such view is open, which is how the tests tell that the dialog has
    /// closed.
    /// </summary>
    private static BuildingLvUpController? Dialog() => UIManager.FindView("BuildingLvUp")?.GetComponent<BuildingLvUpController>();

    /// <summary>
    /// The finish question and the gem alert are both shown in this view, so its content tells them
    /// apart.
    /// </summary>
    private static ConfirmDialog? Confirm() => UIManager.FindView("ConfirmDialog")?.GetComponent<ConfirmDialog>();

    /// <summary>
    /// Follows the order of the children on screen, in which required buildings stand before
    /// resources.
    /// </summary>
    private static List<BuildingLvUpOneResource> Rows(BuildingLvUpController dialog) =>
        dialog.verticalTrans!.Children.Select(c => c.SceneObject.GetComponent<BuildingLvUpOneResource>()!).ToList();

    // ---- prices ----

    public static TheoryData<(int Id, int Need)[], (ResourceType Type, float Owned)[], string[], (int Id, int Missing)[], int> PriceCases => new()
    {
        // costs; owned; the rows' texts; what is missing; the finish price (the 60 s build alone is 1 gem)
        { [(30006, 100)], [(ResourceType.Wood, 99.6f)], ["<color=#ff4444>99</color>/100"], [(30006, 1)], 2 },
        { [(30006, 100)], [(ResourceType.Wood, 100f)], ["100/100"], [], 1 },
        // Each resource is taken up to whole gems on its own: 6 and 6 at 5 a gem cost 2 + 2.
        { [(30006, 6), (30003, 6)], [], ["<color=#ff4444>0</color>/6", "<color=#ff4444>0</color>/6"], [(30006, 6), (30003, 6)], 5 },
        // A cost of 0 makes no row and costs nothing.
        { [(30006, 0), (30003, 5)], [(ResourceType.Water, 5f)], ["5/5"], [], 1 },
    };

    /// <summary>
    /// The price is 1 gem for the 60 s plus the missing amount of each resource, divided by 5 and
    /// rounded up. With 99.6 wood for 100, 99 count as owned, 1 is missing and costs a full gem, so
    /// 2 in all. Missing 6 and 6 give 2 + 2 + 1 = 5; pooled they would be 12 / 5, rounded up to 3,
    /// and the price only 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(PriceCases))]
    public void The_rows_show_what_is_owned_against_the_costs_and_the_finish_prices_what_is_missing(
        (int Id, int Need)[] costs, (ResourceType Type, float Owned)[] owned, string[] texts, (int Id, int Missing)[] missing, int price)
    {
        // Drops the 100 wood set by the constructor, so only the case's own costs apply.
        Next(Sawmill, 1).resource_conditions.Clear();
        Next(Sawmill, 1).resource_conditions.AddRange(costs.Select(c => Cost(c.Id, c.Need)));
        Island();
        Set(ResourceType.Wood, 0);
        Set(ResourceType.Water, 0);
        foreach ((ResourceType type, float amount) in owned)
        {
            Set(type, amount);
        }

        BuildingLvUpController dialog = Open(Add(Sawmill, 1));

        Assert.Equal(texts, Rows(dialog).Select(r => r.text!.Content));
        Assert.Equal(missing.ToDictionary(m => m.Id, m => m.Missing), dialog.getLackResourceCount());
        Assert.Equal(price, dialog.getNeedRunFastGem());
        Assert.Equal(price.ToString(), dialog.LeftBottomBtnCostText!.Content);
        Assert.Equal(missing.Length == 0, dialog.CheckResourceCountIsEnought());
    }

    /// <summary>
    /// The pairs sit on both sides of a band's edge. 3600 / 60 is 60, but one second more falls
    /// into the next band: 3601 / 90 rounds up to 41. Likewise 10801 / 120 gives 91 and 86401 / 180
    /// gives 481. The whole time is priced by one factor, not slice by slice, so the price drops at
    /// an edge.
    /// </summary>
    [Theory]
    [InlineData(3600, 60)]
    [InlineData(3601, 41)]
    [InlineData(10800, 120)]
    [InlineData(10801, 91)]
    [InlineData(86400, 720)]
    [InlineData(86401, 481)]
    public void The_build_time_is_priced_by_the_factor_of_its_band(int seconds, int gems)
    {
        Next(Sawmill, 1).build_time = seconds;
        Island();
        // Covers the wood cost in full, so the price is that of the time alone.
        Set(ResourceType.Wood, 100);
        BuildingLvUpController dialog = Open(Add(Sawmill, 1));
        Assert.Equal(gems, dialog.costGemNum);
        Assert.Equal(gems, dialog.getNeedRunFastGem());
    }

    [Fact]
    public void A_refused_time_price_stays_refused_with_missing_resources_on_top_and_sells_nothing()
    {
        // Without its factor the time cannot be priced, and int.MaxValue stands for a refusal. The
        // 100 missing wood would add 20 gems; a plain int sum would wrap to a negative price, so
        // the refusal has to stay as it is.
        m_Tables.Factor("Time_Cost1", null);
        Island();
        Set(ResourceType.Wood, 0);
        Set(ResourceType.Gem, int.MaxValue);
        Building sawmill = Add(Sawmill, 1);
        BuildingLvUpController dialog = Open(sawmill);

        Assert.Equal(int.MaxValue, dialog.getNeedRunFastGem());
        Assert.Equal("2.1G", dialog.LeftBottomBtnCostText!.Content);
        // Back to 1000 gems before the press, which must end in the alert with level and gems
        // unchanged.
        Set(ResourceType.Gem, Gems);
        dialog.CostGemBtn();
        Assert.Equal("You are short of gems, go buy some now!", Confirm()!.Params!.Content);
        Assert.Equal((1, Gems), (sawmill.lv, Owned(ResourceType.Gem)));
    }

    // ---- rows and texts ----

    [Fact]
    public void Two_unmet_buildings_make_two_red_rows_and_grey_both_buttons_which_then_do_nothing()
    {
        // Pairs of building type and level. The barracks stand at 2 instead of 3 and there is no
        // 20004, while 10001 at level 1 is met and makes no row: three conditions, two red rows.
        Next(Sawmill, 1).condition = "40001|3;20004|1;10001|1";
        Island();
        Set(ResourceType.Wood, 0);
        Add(Barracks, 2);
        Building sawmill = Add(Sawmill, 1);

        BuildingLvUpController dialog = Open(sawmill);

        List<BuildingLvUpOneResource> rows = Rows(dialog);
        Assert.Equal(["<color=#ff4444>Barracks LV3</color>", "<color=#ff4444>powerplant LV1</color>", "<color=#ff4444>0</color>/100"],
            rows.Select(r => r.text!.Content));
        Assert.Equal([false, false, true], rows.Select(r => r.isResType));
        Assert.True(rows.All(r => r.btnObj!.ActiveSelf));
        Assert.Equal((false, true, true), (dialog.buildingConditionIsTrue, dialog.leftCanvasGroup!.isGrey, dialog.rightCanvasGroup!.isGrey));
        // With a building condition unmet, the worker button must not even offer the missing wood,
        // and the gem button must not ask.
        dialog.LvUpButton();
        dialog.CostGemBtn();
        Assert.Null(UIManager.FindView("ResourceLackTipPanel"));
        Assert.Null(Confirm());
        Assert.Equal((1, Gems), (sawmill.lv, Owned(ResourceType.Gem)));
    }

    [Fact]
    public void A_rows_button_opens_the_resources_details_or_closes_the_dialog_for_the_required_buildings_upgrade()
    {
        Next(Sawmill, 1).condition = "40001|3";
        Island();
        Set(ResourceType.Wood, 0);
        Add(Barracks, 2);
        var details = new List<ResourceType>();
        var upgrades = new List<int>();
        // Both listeners only collect what they are sent, so the test sees which way a row's
        // button went without opening a real target.
        Messenger.AddListener<ResourceType>(MessengerType.SHOW_RESOURCE_DETAILS, details.Add);
        Vesk.Manager.ShortCutManager.Instance.Register(Vesk.Manager.ShortCutType.SCT_BuildingUpgrade, args =>
        {
            upgrades.Add((int)args[0]);
            return true;
        });
        List<BuildingLvUpOneResource> rows = Rows(Open(Add(Sawmill, 1)));

        // The wood row goes first because it leaves the dialog open; the building row closes it
        // and passes on the type of the building needed.
        rows[1].ResourceNoEnoughtOnClick();
        Assert.Equal([ResourceType.Wood], details);
        Assert.NotNull(Dialog());
        rows[0].ResourceNoEnoughtOnClick();
        Assert.Equal([Barracks], upgrades);
        Assert.Null(Dialog());
    }

    [Fact]
    public void A_population_shortfall_shows_its_row_yet_neither_blocks_nor_costs()
    {
        // 12 people against 20 needed. The shortfall is displayed but kept out of resourceDic, the
        // costs to be paid, so the finish stays at the 1 gem for the time and the worker button
        // opens no shortage panel.
        Next(Sawmill, 1).human_condition = 20;
        Island();
        Set(ResourceType.Wood, 100);
        Set(ResourceType.PeopleNum, 12);
        BuildingLvUpController dialog = Open(Add(Sawmill, 1));

        BuildingLvUpOneResource people = dialog.buildingResourceObjDic[ResourceType.PeopleNum];
        Assert.Equal(("<color=#ff4444>12</color>/20", true, "renkou"), (people.text!.Content, people.btnObj!.ActiveSelf, people.icon!.Texture?.Name));
        Assert.DoesNotContain(ResourceType.PeopleNum, dialog.resourceDic.Keys);
        Assert.Equal(1, dialog.getNeedRunFastGem());
        Assert.False(dialog.rightCanvasGroup!.isGrey);
        dialog.LvUpButton();
        Assert.Null(UIManager.FindView("ResourceLackTipPanel"));
    }

    /// <summary>
    /// The gain is the next level's value less the present one. The sawmill goes from 0 to 360 and
    /// then to 500, so + 360 and + 140; the ship from 20 to 30, so + 10. A description appears only
    /// where the next level's row has one, which is why the sawmill's second text starts with the
    /// yield.
    /// </summary>
    public static TheoryData<int, int, string, string, string> TextCases => new()
    {
        // type, level → title, the worker button's word, what the next level brings
        { EconomyTables.Castle, 0, "Repair", "Repair", "" },
        { Sawmill, 0, "Build", "Build", "Faster saws.Yield per Wood hour 0 <color=#47d982> + 360 </color> " },
        { Sawmill, 1, "Upgrade", "Upgrade", "Yield per Wood hour 360 <color=#47d982> + 140 </color> " },
        { Yard, 0, "Build", "Build", "More room. 50 <color=#47d982> + 150 </color>" },
        { Barracks, 0, "Build", "Build", "Unlock the Archer at level 2" },
        { Ship, 1, "Upgrade", "Upgrade", "Maximum number of expeditions 20 <color=#47d982> + 10</color>" },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void The_texts_name_the_action_and_what_the_next_level_brings_by_the_kind_of_building(int type, int lv, string title, string word, string brings)
    {
        // From level 0 the Archer, at building level 2, is the soldier still to be unlocked; the
        // Sailor needs level 0 and must not be named.
        var soldiers = new SoldierConfigArray();
        soldiers.items.Add(new SoldierConfig { id = 1, name = "Sailor", building_lv = 0 });
        soldiers.items.Add(new SoldierConfig { id = 2, name = "Archer", building_lv = 2 });
        m_Assets.Write(soldiers);
        Island();
        // The castle already stands since Island, so it is fetched and only its level is changed.
        Building building = type == EconomyTables.Castle ? BuildController.Instance!.GetMainCastle()! : Add(type, lv);
        building.lv = lv;

        BuildingLvUpController dialog = Open(building);

        Assert.Equal((title, title + " require", word, "Finish"), (dialog.topTitle!.Content, dialog.bottomTitle!.Content, dialog.RightBottomBtnText!.Content, dialog.bottomLeftBtnText!.Content));
        Assert.Equal(brings, dialog.lvUpDeswc!.Content);
        Assert.Equal("The next level is " + (lv + 1), dialog.BottomLabel!.Content);
        Assert.Equal(BuildingConfigs.GetBuildingName(type) + "  LV." + lv, dialog.buildingName!.Content);
    }

    [Fact]
    public void At_the_top_level_only_the_name_line_shows_and_both_buttons_are_grey_and_idle()
    {
        Island();
        // Level 3 is the sawmill's max_level, so there is no next level to list costs for or to
        // describe.
        Building sawmill = Add(Sawmill, 3);
        BuildingLvUpController dialog = Open(sawmill);

        Assert.Equal("sawmill  LV.3", dialog.buildingName!.Content);
        Assert.Empty(Rows(dialog));
        Assert.Equal(string.Empty, dialog.BottomLabel!.Content);
        Assert.True(dialog.leftCanvasGroup!.isGrey && dialog.rightCanvasGroup!.isGrey);
        dialog.CostGemBtn();
        dialog.LvUpButton();
        Assert.Null(Confirm());
        Assert.NotNull(Dialog());
        Assert.Equal((3, Gems), (sawmill.lv, Owned(ResourceType.Gem)));
    }

    [Fact]
    public void The_rows_follow_the_wallet_while_open_and_closing_gives_back_the_HUD_and_the_widgets()
    {
        Island();
        Set(ResourceType.Wood, 40);
        var hud = new List<bool>();
        // Listens before the dialog opens, so the list catches both the hiding of the main panel
        // on opening and its return on closing.
        Messenger.AddListener<bool>(MessengerType.MAINPANEL_SHOW, hud.Add);
        BuildingLvUpController dialog = Open(Add(Sawmill, 1));
        BuildingLvUpOneResource wood = Rows(dialog).Single();
        // 60 wood are missing: 60 / 5 = 12 gems, plus 1 for the time.
        Assert.Equal(("<color=#ff4444>40</color>/100", 13), (wood.text!.Content, dialog.getNeedRunFastGem()));

        Wallet.AddResourceCountByResourceType(ResourceType.Wood, 60, ItemChangeType.ICT_GM);

        Assert.Equal(("100/100", false), (wood.text!.Content, wood.btnObj!.ActiveSelf));
        Assert.Equal("1", dialog.LeftBottomBtnCostText!.Content);
        dialog.Close();
        Assert.Equal([false, true], hud);
    }

    // ---- the worker button ----

    [Fact]
    public void The_worker_button_offers_the_missing_amounts_for_gems_and_without_a_free_worker_opens_the_worker_list()
    {
        Island();
        Set(ResourceType.Wood, 93);
        Building sawmill = Add(Sawmill, 1);
        BuildingLvUpController dialog = Open(sawmill);

        dialog.LvUpButton();
        ResourceLackTipPanel lack = UIManager.FindView("ResourceLackTipPanel")!.GetComponent<ResourceLackTipPanel>()!;
        // 100 - 93 = 7 missing, and 7 / 5 rounds up to 2 gems. The panel sells only resources; the
        // gem for the build time belongs to the finish button, which would ask 3.
        Assert.Equal(new Dictionary<int, int> { [30006] = 7 }, lack.m_LackResources);
        Assert.Equal((2, BuildingLvUpController.LACK_TIP, "Confirm"), (lack.m_CostGem, lack.Desc!.Content, lack.Btn_Text!.Content));
        Assert.NotNull(Dialog());

        // Buying turns the row to a tick; then no worker is free: the dialog closes, the worker list opens, nothing is paid.
        lack.OnClickSureBuy();
        // Two gems buy their full worth of 10 wood, not just the 7 missing, hence 93 + 10 = 103.
        Assert.Equal((103, Gems - 2), (Owned(ResourceType.Wood), Owned(ResourceType.Gem)));
        Assert.Equal("103/100", Rows(dialog).Single().text!.Content);
        // No worker house was placed, so nobody is free to build and the level must not be started
        // or paid for.
        dialog.LvUpButton();
        Assert.Null(Dialog());
        Assert.Equal([sawmill.UID], RecordedWindows.Shown("WorkerInfoListPanel"));
        Assert.Equal((103, Gems - 2, 1), (Owned(ResourceType.Wood), Owned(ResourceType.Gem), sawmill.lv));
    }

    // ---- the gem finish ----

    [Fact]
    public void The_finish_asks_first_and_on_its_OK_takes_the_gems_raises_the_level_and_then_takes_the_owned_costs()
    {
        Island();
        // 96 whole units count as owned, 4 are missing and cost 1 gem, and the time adds another:
        // the 2 shown in the question.
        Set(ResourceType.Wood, 96.5f);
        Building sawmill = Add(Sawmill, 1);
        BuildingLvUpController dialog = Open(sawmill);
        var order = new List<string>();
        // Notes the wallet at the moment the level message is sent. That shows the order: gems
        // already taken, level raised, wood still untouched.
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (_, _, lv, speedUp) =>
            order.Add("level " + lv + (speedUp ? " fast" : "") + ", gems " + Owned(ResourceType.Gem) + ", wood " + Wallet.GetResourceRealCountByResourceType(ResourceType.Wood)));

        dialog.CostGemBtn();
        ConfirmDialog confirm = Confirm()!;
        Assert.Equal(("Construction speed", "Spend a few diamonds to upgrade the sawmill", " Don't show today", "2", "Cancel"),
            (confirm.Params!.Title, confirm.Params.Content, confirm.Params.ToggleText, confirm.Params.CostText, confirm.Params.CancelText));
        Assert.Equal(1, sawmill.lv);
        confirm.OnConfirm();

        Assert.Equal(["level 2 fast, gems 998, wood 96.5"], order);
        Assert.Equal((2, Gems - 2), (sawmill.lv, Owned(ResourceType.Gem)));
        // The owned part of the cost is taken in whole units: 96.5 - 96 leaves 0.5. The 4 bought
        // units never show up in the wallet.
        Assert.Equal(0.5f, Wallet.GetResourceRealCountByResourceType(ResourceType.Wood), 3);
        Assert.Equal(["Upgrade Success"], RecordedWindows.Shown("FloatTipsPanel"));
        // Below the top the dialog stays, showing the next level.
        Assert.Equal(("sawmill  LV.2", "The next level is 3"), (Dialog()!.buildingName!.Content, Dialog()!.BottomLabel!.Content));
    }

    /// <summary>
    /// The question quotes 2 gems for 96 wood, but the price is worked out again at the OK. With 60
    /// wood, 40 are missing, so 8 + 1 = 9; with none, 20 + 1 = 21; with 100, only the 1 for the
    /// time.
    /// </summary>
    [Theory]
    [InlineData(60f, 9)]
    [InlineData(0f, 21)]
    [InlineData(100f, 1)]
    public void The_finish_prices_and_pays_from_the_wallet_as_it_stands_at_the_OK(float ownedAtOk, int price)
    {
        Island();
        Set(ResourceType.Wood, 96);
        Building sawmill = Add(Sawmill, 1);
        Open(sawmill).CostGemBtn();
        Assert.Equal("2", Confirm()!.Params!.CostText);

        // Production or a purchase changes the stock while the question is open.
        Set(ResourceType.Wood, ownedAtOk);
        Confirm()!.OnConfirm();

        // What was missing at the OK was bought with the gems; all that was owned went into the level.
        Assert.Equal((2, Gems - price, 0f), (sawmill.lv, Owned(ResourceType.Gem), Wallet.GetResourceRealCountByResourceType(ResourceType.Wood)));
    }

    [Fact]
    public void Too_few_gems_open_the_alert_at_the_press_or_at_the_OK_and_take_nothing()
    {
        Island();
        Set(ResourceType.Wood, 100);
        // Even with the wood complete, the time still costs 1 gem, so the press itself already
        // falls short.
        Set(ResourceType.Gem, 0);
        Building sawmill = Add(Sawmill, 1);
        BuildingLvUpController dialog = Open(sawmill);
        dialog.CostGemBtn();
        Assert.Equal("You are short of gems, go buy some now!", Confirm()!.Params!.Content);
        // Closes the alert so that the next Confirm() finds the finish question.
        Confirm()!.Close();

        Set(ResourceType.Gem, 1);
        dialog.CostGemBtn();
        // One gem was enough when the question opened; without wood the price at the OK is 21, so
        // the alert must come up there too.
        Set(ResourceType.Wood, 0);
        Confirm()!.OnConfirm();
        Assert.Equal("You are short of gems, go buy some now!", Confirm()!.Params!.Content);
        Assert.Equal((1, 1), (sawmill.lv, Owned(ResourceType.Gem)));
    }

    [Fact]
    public void With_the_toggle_set_today_the_finish_runs_without_asking()
    {
        Island();
        Set(ResourceType.Wood, 100);
        Building sawmill = Add(Sawmill, 1);
        BuildingLvUpController dialog = Open(sawmill);
        dialog.CostGemBtn();
        // The toggle only counts together with the OK, after which BuildBuildingTodayIsClick is
        // set and the next finish skips the question.
        Confirm()!.Toggle!.IsOn = true;
        Confirm()!.OnConfirm();
        Assert.True(BuildingDataManager.Instance.BuildBuildingTodayIsClick);

        Dialog()!.CostGemBtn();

        Assert.Null(Confirm());
        Assert.Equal(3, sawmill.lv);
        // Level 3 is the top: the dialog closes.
        Assert.Null(Dialog());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_worker_house_finished_to_level_1_welcomes_its_worker_whatever_its_top_level(int maxLevel)
    {
        m_Tables.Type(House).max_level = maxLevel;
        // Adds the level rows above 1 that a higher top needs; with a top of 1 the loop adds
        // nothing.
        for (int lv = 2; lv <= maxLevel; lv++)
        {
            m_Tables.Level(House, lv, "workerhouse_1");
        }
        Island();
        // Set beforehand, so the press finishes the house directly without a question to confirm.
        BuildingDataManager.Instance.BuildBuildingTodayIsClick = true;
        Building house = Add(House, 0);

        Open(house).CostGemBtn();

        Assert.Equal(1, house.lv);
        Assert.Equal([house.OwnerWorkerId], RecordedWindows.Shown("WorkerInfoPanel"));
        // The dialog stays only if there is a level left to show; the worker's welcome must come
        // in both cases.
        Assert.Equal(maxLevel > 1, Dialog() is not null);
        // Coming from level 0 the tip says Build; the sawmill going from 1 to 2 gets Upgrade
        // instead.
        Assert.Equal(["Build Success"], RecordedWindows.Shown("FloatTipsPanel"));
    }
}
