/*
 * Checks the lack, overflow and alert dialogs and the cost line against small currency tables in a
 * bare game world. The constructor adjusts rows of m_Tables, and Open then loads them, makes a new
 * wallet and prepares the windows, so each test calls Open before it sets stock or shows a dialog.
 * Lack opens its dialog, while Overflow and Alert find one that is already open and give null
 * otherwise. The tests call the dialogs' click handlers directly and then compare calls, stock and
 * gems.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The lack dialog's purchase, the overflow dialog's rows and answers, and the cost line of other panels.</summary>
public sealed class ResourceDialogTests : IDisposable
{
    private const int Gems = 100;

    private readonly GameWorld m_World = new();
    private readonly ConfigAssets m_Assets = new();
    private readonly EconomyTables m_Tables = new();

    public ResourceDialogTests()
    {
        // Wood and water sell 5 a gem; wood is stored in the lumber yard, water in a type nobody built.
        foreach (CurrencyConfig row in m_Tables.Currencies.items.Where(r => r.id is 30003 or 30006))
        {
            row.cost = 5;
        }
        m_Tables.Currencies.items.First(r => r.id == 30006).resource_store = EconomyTables.LumberYard;
        m_Tables.Currencies.items.First(r => r.id == 30003).resource_store = 30003;
    }

    public void Dispose()
    {
        // The window root is static, so it is cleared here for the next test's Register to make a
        // new one in its own world.
        UIManager.s_Root = null;
        m_Assets.Dispose();
        m_World.Dispose();
    }

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    /// <summary>The tables, a wallet of <see cref="Gems"/> gems and 20 wood and water under caps of 1000, and the real windows.</summary>
    private void Open()
    {
        m_Tables.Load(m_Assets);
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        foreach (ResourceType type in Wallet.ResourceDic.Keys)
        {
            Wallet.m_ResourcesLimits![(int)type] = 1000;
            Wallet.GetResourceItemByResourceType(type).count = 20;
        }
        // Set after the loop, which gives every resource 20, gems included.
        Wallet.GetResourceItemByResourceType(ResourceType.Gem).count = Gems;
        // Register also makes the window root and registers the game's art. Only the gem details
        // are replaced by a recording template; the dialogs under test stay the game's own.
        RecordedWindows.Register(m_World.Host, "GemDetailsPanel");
    }

    private static int Owned(int id) => Wallet.GetResourceCountByResourceId(id);

    /// <summary>
    /// With isAllCost the amounts are whole costs and the dialog subtracts what is owned; without
    /// it they are already the missing amounts.
    /// </summary>
    private static ResourceLackTipPanel Lack(Dictionary<int, int> resources, bool isAllCost, Action? callback)
    {
        VeskUtility.ShowRescourceLackPanel(resources, isAllCost, callback, "desc", "Buy");
        return UIManager.FindView("ResourceLackTipPanel")!.GetComponent<ResourceLackTipPanel>()!;
    }

    private static ResourceFullConfirmDialog? Overflow() => UIManager.FindView("ResourceFullConfirmDialog")?.GetComponent<ResourceFullConfirmDialog>();

    private static ConfirmDialog? Alert() => UIManager.FindView("ConfirmDialog")?.GetComponent<ConfirmDialog>();

    /// <summary>
    /// A price is rounded up for each resource on its own. 27 wood less the 20 owned leaves 7,
    /// which at 5 a gem costs 2 gems, while 20 water is fully owned and drops out. 6 wood and 6
    /// water cost 2 + 2 = 4 gems, where 12 taken together would cost 3.
    /// </summary>
    public static TheoryData<bool, (int Id, int Amount)[], (int Id, int Amount)[], int, string[]> LackCases => new()
    {
        // whole costs or missing amounts; given; to buy; the price; the rows' counts
        { true, [(30006, 27), (30003, 20)], [(30006, 7)], 2, ["7"] },
        { true, [(30006, 20), (30003, 3)], [], 0, [] },
        { false, [(30006, 6), (30003, 6)], [(30006, 6), (30003, 6)], 4, ["6", "6"] },
        { false, [(30006, 1500)], [(30006, 1500)], 300, ["1.5K"] },
    };

    [Theory]
    [MemberData(nameof(LackCases))]
    public void The_lack_dialog_lists_what_is_missing_and_prices_each_resource_at_its_own_whole_gems(
        bool isAllCost, (int Id, int Amount)[] given, (int Id, int Amount)[] toBuy, int price, string[] counts)
    {
        Open();
        ResourceLackTipPanel lack = Lack(given.ToDictionary(g => g.Id, g => g.Amount), isAllCost, null);

        Assert.Equal(toBuy.ToDictionary(g => g.Id, g => g.Amount), lack.m_LackResources);
        Assert.Equal((price, price.ToString(), "desc", "Buy"), (lack.m_CostGem, lack.CostGem!.Content, lack.Desc!.Content, lack.Btn_Text!.Content));
        Assert.Equal(counts, lack.ResourceParent!.Children.Select(c => c.SceneObject.GetComponent<ResourceCostItem>()!.Count!.Content));
    }

    [Fact]
    public void Buying_adds_whole_gems_worth_then_runs_the_callback_announces_the_change_and_closes()
    {
        Open();
        var heard = new List<string>();
        Messenger.AddListener(MessengerType.RESOURCE_COUNT_CHANGE, () => heard.Add("changed"));
        // The callback notes the wood at the moment it runs, which proves that the purchase was
        // booked before it.
        ResourceLackTipPanel lack = Lack(new Dictionary<int, int> { [30006] = 27 }, true, () => heard.Add("callback, wood " + Owned(30006)));

        lack.OnClickSureBuy();

        // 7 wood missing at 5 a gem: 2 gems, 10 wood.
        Assert.Equal(["callback, wood 30", "changed"], heard);
        Assert.Equal((30, Gems - 2), (Owned(30006), Owned(30000)));
        Assert.Null(UIManager.FindView("ResourceLackTipPanel"));
    }

    [Fact]
    public void With_everything_owned_the_buy_button_only_runs_the_callback_and_closes()
    {
        Open();
        int calls = 0;
        ResourceLackTipPanel lack = Lack(new Dictionary<int, int> { [30006] = 20 }, true, () => calls++);
        lack.OnClickSureBuy();
        // Nothing is missing, so the callback runs once and no gem is spent.
        Assert.Equal((1, Gems), (calls, Owned(30000)));
        Assert.Null(UIManager.FindView("ResourceLackTipPanel"));
    }

    [Fact]
    public void Too_few_gems_keep_the_dialog_open_with_the_alert_and_a_late_OK_checks_them_again()
    {
        Open();
        int calls = 0;
        Wallet.GetResourceItemByResourceType(ResourceType.Wood).count = 996;
        // 4 wood cost 1 gem and 50 water cost 10, so the price is 11.
        ResourceLackTipPanel lack = Lack(new Dictionary<int, int> { [30006] = 4, [30003] = 50 }, false, () => calls++);
        // Lowered after the dialog has opened, to one gem less than the price; the check at the
        // click must read the wallet again.
        Wallet.GetResourceItemByResourceType(ResourceType.Gem).count = 10;

        lack.OnClickSureBuy();
        // The 5 wood bought would also pass the cap, yet the alert comes up, so gems are checked
        // before room.
        Assert.Equal("You are short of gems, go buy some now!", Alert()!.Params!.Content);
        Assert.NotNull(UIManager.FindView("ResourceLackTipPanel"));

        // The wood would pass its cap: the warning opens; by its OK the gems were spent elsewhere.
        Alert()!.Close();
        // 11 gems are just enough to get past the gem check and reach the overflow warning.
        Wallet.GetResourceItemByResourceType(ResourceType.Gem).count = 11;
        lack.OnClickSureBuy();
        Wallet.GetResourceItemByResourceType(ResourceType.Gem).count = 10;
        Overflow()!.OnClickSure();
        Assert.Equal("You are short of gems, go buy some now!", Alert()!.Params!.Content);
        // The failed OK changes nothing: no callback, no wood or water added, and the 10 gems
        // kept.
        Assert.Equal((0, 996, 20, 10), (calls, Owned(30006), Owned(30003), Owned(30000)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_that_would_pass_a_cap_asks_first_and_only_its_OK_buys(bool ok)
    {
        Open();
        int calls = 0;
        // 4 wood missing of a cap of 1000 with 996 owned: the one gem buys 5 and passes the cap.
        Wallet.GetResourceItemByResourceType(ResourceType.Wood).count = 996;
        ResourceLackTipPanel lack = Lack(new Dictionary<int, int> { [30006] = 1000 }, true, () => calls++);
        Assert.Equal(new Dictionary<int, int> { [30006] = 4 }, lack.m_LackResources);

        lack.OnClickSureBuy();
        ResourceFullConfirmDialog overflow = Overflow()!;
        // The warning lists the 5 wood that the gem buys and not the 4 that are missing.
        Assert.Equal(new Dictionary<int, int> { [30006] = 5 }, overflow.m_Rewards);
        if (ok)
        {
            overflow.OnClickSure();
        }
        else
        {
            overflow.OnClickCancel();
        }

        // 996 + 5 would be 1001, but the stock stops at its cap of 1000 and the gem is spent in
        // full.
        Assert.Equal(ok ? (1, 1000, Gems - 1) : (0, 996, Gems), (calls, Owned(30006), Owned(30000)));
        // Cancel leaves the lack dialog open for another try, while the overflow dialog closes
        // with either answer.
        Assert.Equal(ok, UIManager.FindView("ResourceLackTipPanel") is null);
        Assert.Null(Overflow());
    }

    [Fact]
    public void The_overflow_rows_skip_the_uncapped_resources_and_mark_a_gain_past_its_cap_with_a_way_to_its_storage()
    {
        Open();
        Wallet.GetResourceItemByResourceType(ResourceType.Wood).count = 900;
        VeskUtility.ShowResourceFullConfirmDialog(new Dictionary<int, int> { [30000] = 5, [30006] = 150, [30001] = 9, [30003] = 100, [30007] = 1, [30008] = 2 }, null);
        ResourceFullConfirmDialog overflow = Overflow()!;

        List<OneResourceFullItem> rows = overflow.itemParent!.Children.Select(c => c.SceneObject.GetComponent<OneResourceFullItem>()!).ToList();
        // Two of the six resources get a row, in the order they were given.
        Assert.Equal([30006, 30003], rows.Select(r => r.m_ResourceId));
        // 900 + 150 = 1050 passes the cap and is shown in red with a go button; the water's 20 +
        // 100 = 120 fits and has none.
        Assert.Equal(("<color=#ff3e3e>1050</color>/ 1000", "building_jz_sj_x", true), (rows[0].Count!.Content, rows[0].State!.SpriteName, rows[0].Btn!.ActiveSelf));
        Assert.Equal(("120/ 1000", "building_jz_sj_gou", false), (rows[1].Count!.Content, rows[1].State!.SpriteName, rows[1].Btn!.ActiveSelf));
        Assert.Equal("res_30006", rows[0].Icon!.SpriteName);

        // Transparent until its rows are laid out, about 0.2 s after opening.
        Assert.Equal(0f, overflow.CanvasGroup!.Alpha);
        m_World.Host.RunSeconds(0.1);
        Assert.Equal(0f, overflow.CanvasGroup.Alpha);
        m_World.Host.RunSeconds(0.2);
        Assert.Equal(1f, overflow.CanvasGroup.Alpha);
    }

    [Fact]
    public void The_go_button_leads_to_the_storage_upgrade_while_one_stands_else_to_building_one()
    {
        Open();
        var led = new List<(ShortCutType, int)>();
        BuildController registry = new SceneObject("BuildController").AddComponent<BuildController>();
        // The registry registered its own handlers when created; recorders replace them.
        foreach (ShortCutType type in new[] { ShortCutType.SCT_BuildingUpgrade, ShortCutType.SCT_BuildingCreate })
        {
            ShortCutManager.Instance.Register(type, args =>
            {
                led.Add((type, (int)args[0]));
                return true;
            });
        }
        Building yard = new SceneObject("yard").AddComponent<Building>();
        yard.UID = 5;
        yard.BuildingId = EconomyTables.LumberYard;
        // The yard is the only building set in the registry, so wood has a storage to upgrade and
        // water has none.
        registry.SetBuilding(yard);
        // 5000 of each passes the cap of 1000, so both rows are marked as overflowing.
        VeskUtility.ShowResourceFullConfirmDialog(new Dictionary<int, int> { [30006] = 5000, [30003] = 5000 }, null);
        // Both rows are collected before the first go button is used, as the dialog closes on the
        // way.
        List<OneResourceFullItem> rows = Overflow()!.itemParent!.Children.Select(c => c.SceneObject.GetComponent<OneResourceFullItem>()!).ToList();

        rows[0].OnClickGoTo();
        rows[1].OnClickGoTo();

        Assert.Equal([(ShortCutType.SCT_BuildingUpgrade, EconomyTables.LumberYard), (ShortCutType.SCT_BuildingCreate, 30003)], led);
        Assert.Null(Overflow());
    }

    /// <summary>
    /// A need equal to the stock stays plain; a need above it turns red, and 1500 is shortened to
    /// 1.5K.
    /// </summary>
    [Theory]
    [InlineData(20, "20/20")]
    [InlineData(1500, "<color=#FF3E3E>1.5K</color>/20")]
    public void The_cost_line_shows_the_need_first_and_the_stock_second(int need, string text)
    {
        Open();
        var line = new SceneObject("cost", new Driftmoor.Engine.UI.RectTransform()).AddComponent<ResourcesCost>();
        // The line is built without its template, so its text has to be attached before SetData
        // writes to it.
        line.Count = line.SceneObject.AddComponent<Driftmoor.Engine.UI.Text>();
        line.SetData(30006, need);
        Assert.Equal(text, line.Count.Content);
    }
}
