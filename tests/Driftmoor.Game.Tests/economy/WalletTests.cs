/*
 * Checks the player's stock of resources through its calls and the traces they leave: counts,
 * caps, broadcast messages, analytics events and opened windows. A test usually edits the tables
 * first, then calls NewWallet, which loads them and installs a fresh static GoodsDataManager,
 * after which Set writes a starting stock and cap directly. The cap test instead uses
 * EnterYardTown, which enters an island whose buildings supply the caps. The wallet, the messenger
 * and the window root are static and outlive a test instance, so a test installs its own wallet
 * before it acts.
 */
using System.Numerics;
using System.Text.Json;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The wallet: gains against the caps, the caps from the island, the population rule, the change report and the daily video counts.</summary>
public sealed class WalletTests : IDisposable
{
    private readonly GameWorld m_World = new();
    private readonly ConfigAssets m_Assets = new();
    /// <summary>
    /// Tests edit these rows ahead of NewWallet or EnterYardTown, which load them, because the
    /// wallet takes its starting totals from the loaded tables.
    /// </summary>
    private readonly EconomyTables m_Tables = new();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards. The window root
    /// is static, so it has to be cleared by hand or the next case would start with this one's
    /// windows.
    /// </summary>
    public void Dispose()
    {
        UIManager.s_Root = null;
        m_Assets.Dispose();
        m_World.Dispose();
    }

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    /// <summary>Loads the tables and installs a new player's wallet, with every cap computed (none on an empty island).</summary>
    private GoodsDataManager NewWallet()
    {
        m_Tables.Load(m_Assets);
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        // This call fills m_ResourcesLimits. Without it Set could not write a cap, and a
        // population change would throw.
        Wallet.ComputingResourceUpperLimit(0, 0, 0, false);
        return Wallet;
    }

    private static void Set(ResourceType type, float amount, int? cap = null)
    {
        // Writing the count directly skips the cap, the broadcast and the report, which is how a
        // case can start at 120 under a cap of 100.
        Wallet.GetResourceItemByResourceType(type).count = amount;
        if (cap is { } c)
        {
            // The limits are indexed by the numeric value of the resource type. A null cap leaves
            // the computed one in place.
            Wallet.m_ResourcesLimits![(int)type] = c;
        }
    }

    /// <summary>
    /// Columns: type, starting stock, cap, change, expected stock. Below the cap, 50 + 30 gives 80,
    /// while 50 + 80 = 130 is cut to 100. A loss larger than the stock stops at 0, as 10 − 30
    /// shows.
    /// </summary>
    public static TheoryData<ResourceType, float, int, float, float> Gains => new()
    {
        { ResourceType.Wood, 50, 100, 30, 80 },
        { ResourceType.Wood, 50, 100, 80, 100 },
        // A stock above its cap keeps what it has on a gain and pays in full.
        { ResourceType.Wood, 120, 100, 10, 120 },
        { ResourceType.Wood, 120, 100, -30, 90 },
        { ResourceType.Wood, 10, 100, -30, 0 },
        // Nothing is gained of a resource that no building stores.
        { ResourceType.Wood, 0, 0, 10, 0 },
        { ResourceType.Wood, 5, 0, 10, 5 },
        // Gems are uncapped: the computed cap stands (−1: not set by the case).
        { ResourceType.Gem, 50, -1, 1_000_000, 1_000_050 },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_gain_stops_at_the_cap_and_never_lowers_a_stock_above_it(ResourceType type, float start, int cap, float delta, float expected)
    {
        NewWallet();
        Set(type, start, cap >= 0 ? cap : null);

        Wallet.AddResourceCountByResourceType(type, delta, ItemChangeType.ICT_GM);

        Assert.Equal(expected, Wallet.GetResourceRealCountByResourceType(type));
    }

    [Fact]
    public void Only_changes_with_the_HUD_flag_broadcast_the_stock_and_the_subtraction_never_does()
    {
        NewWallet();
        Set(ResourceType.Wood, 50, 100);
        var seen = new List<Dictionary<ResourceType, ResourceItem>>();
        // The listener keeps the reference it receives, not a copy, so the test can check below
        // that the wallet hands out its own live dictionary.
        Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, seen.Add);

        // Id 30006 is wood. The stock runs 50, 60, 40, 45, 40: the first two changes broadcast,
        // the third passes false for the flag, and the cost call sends nothing.
        Wallet.AddResourceCountByResourceId(30006, 10, ItemChangeType.ICT_GM);
        Wallet.AddResourceCountByResourceId(30006, -20, ItemChangeType.ICT_BuildingUpgrade);
        Wallet.AddResourceCountByResourceId(30006, 5, ItemChangeType.ICT_GM, false);
        Wallet.CostResourceCountOfResourceId(30006, 5, ItemChangeType.ICT_Transport);

        Assert.Equal(2, seen.Count);
        Assert.Same(Wallet.ResourceDic, seen[0]);
        Assert.Equal(40, Wallet.GetResourceCountByResourceId(30006));
    }

    [Fact]
    public void A_new_wallet_holds_every_currency_row_and_a_saved_one_stays_as_saved()
    {
        // The total must be set before NewWallet, since OnInit copies it into the new wallet as
        // the starting count.
        m_Tables.Currencies.items.First(r => r.id == 30001).total = 500;
        NewWallet();
        Assert.Equal(9, Wallet.ResourceDic.Count);
        Assert.Equal(("Gold", "icon_30001", 500f), (Wallet.ResourceDic[ResourceType.Gold].name, Wallet.ResourceDic[ResourceType.Gold].resource, Wallet.ResourceDic[ResourceType.Gold].count));

        // A wallet that already holds an entry is left alone by OnInit: it keeps its single gold
        // entry at 7.5 and the other currency rows are not added.
        var saved = new GoodsDataManager();
        saved.m_resourceDic[ResourceType.Gold] = new ResourceItem { resourceType = ResourceType.Gold, count = 7.5f };
        Assert.Single(saved.OnInit().ResourceDic);
        Assert.Equal(7.5f, saved.GetResourceRealCountByResourceId(30001));
    }

    /// <summary>
    /// The castle at level 0, a yard at level 1 and one at level 2 beside the ring road, a yard still unbuilt
    /// beside it, and a yard at level 2 with no road.
    /// </summary>
    private void EnterYardTown()
    {
        m_Tables.Load(m_Assets);
        GameArt.EnsureRegistered(force: true);
        var town = new BuildingDataManager();
        void Add(int uid, int type, int lv, int x, int y)
        {
            int size = type == EconomyTables.Castle ? 4 : 2;
            // A grid cell is 4 units wide and the position is the building's centre. The castle at
            // cell 38 with size 4 lands on −158 + 152 + 6 = 0, and a yard at cell 43 with size 2
            // on −158 + 172 + 2 = 16.
            town.m_buildingDic[uid] = new BuildingData
            {
                uid = uid, buildingId = type, lv = lv, name = m_Tables.Row(type, lv).res, rw = 1f,
                x = -158f + 4f * x + (size - 1) * 2f, z = -158f + 4f * y + (size - 1) * 2f,
            };
        }
        Add(-99, EconomyTables.Castle, 0, 38, 38);
        Add(-1, EconomyTables.LumberYard, 1, 43, 38);
        Add(10, EconomyTables.LumberYard, 2, 43, 40);
        Add(11, EconomyTables.LumberYard, 0, 38, 43);
        Add(12, EconomyTables.LumberYard, 2, 20, 20);
        // The buildings must be in the data before this call, because the caps are added up from
        // them on entry. The test then reads the wallet and registry that this leaves in place.
        m_World.EnterIsland(town);
    }

    [Theory]
    [InlineData(false, 1600)]
    [InlineData(true, 1400)]
    public void The_caps_add_up_the_castle_at_any_level_and_every_built_building_on_the_roads(bool repeatedId, int woodCap)
    {
        if (repeatedId)
        {
            // Wood is listed twice in the level 1 yard's storage. The expected cap then falls from
            // 1600 to 1400, so the two amounts are not simply added up.
            m_Tables.Row(EconomyTables.LumberYard, 1).top_resource = "30006|200;30006|5";
        }
        EnterYardTown();
        // Confirms that the remote yard really lacks a road; otherwise the wood cap would not show
        // that such a yard is left out.
        Assert.True(BuildController.Instance!.GetBuildingByUID(12)!.isBuildNeedBuildRoad());

        Assert.Equal(woodCap, Wallet.GetUpperLimitByResourceType(ResourceType.Wood));
        Assert.Equal(1000, Wallet.GetUpperLimitByResourceType(ResourceType.Electricity));
        Assert.Equal(100, Wallet.GetUpperLimitByResourceType(ResourceType.PeopleNum));
        Assert.Equal(int.MaxValue, Wallet.GetUpperLimitByResourceType(ResourceType.Gem));
        // No building here stores gold, so its cap is 0 and not unlimited as for gems.
        Assert.Equal(0, Wallet.GetUpperLimitByResourceType(ResourceType.Gold));

        // A level rise recomputes them.
        BuildController.Instance.GetBuildingByUID(-99)!.lv = 1;
        // The level is written on the building first, because the recount started here reads it.
        // Castle level 1 stores 1000 more wood than level 0.
        BuildController.Instance.OnBuildLvUp(-99, EconomyTables.Castle, 1, false);
        Assert.Equal(woodCap + 1000, Wallet.GetUpperLimitByResourceType(ResourceType.Wood));
    }

    [Fact]
    public void The_gain_check_adds_in_64_bits_so_gems_near_their_cap_are_full()
    {
        NewWallet();
        Set(ResourceType.Gem, 2_000_000_000f);
        Set(ResourceType.Wood, 90, 100);

        // 2,000,000,000 + 500,000,000 is above the int maximum of 2,147,483,647 and would wrap to
        // a negative number in 32 bits, which would look like plenty of room.
        Assert.True(Wallet.CheckIsResourceFull(30000, 500_000_000));
        Assert.False(Wallet.CheckIsResourceFull(30000, 100_000_000));
        // One resource over its cap is enough: the gem fits, but 90 + 11 wood passes 100. Reaching
        // the cap exactly, 90 + 10, does not count as full.
        Assert.True(Wallet.CheckIsAnyResourceFull(new Dictionary<int, int> { [30000] = 1, [30006] = 11 }));
        Assert.False(Wallet.CheckIsAnyResourceFull(new Dictionary<int, int> { [30006] = 10 }));
    }

    /// <summary>
    /// The factor works in thousandths of the cap: 100 × 200 / 1000 = 20, and 1500 would give 150.
    /// The floor also lifts a stock that starts under it, so 10 + 1 becomes 20.
    /// </summary>
    public static TheoryData<int?, float, float, float> People => new()
    {
        // "Human_percent" 200 of a cap of 100: the population stays from 20 to 100.
        { 200, 50, -100, 20 },
        { 200, 50, 100, 100 },
        { 200, 10, 1, 20 },
        { 200, 50, -10, 40 },
        // No factor reads −1: the floor is below 0 and 0 holds.
        { null, 5, -10, 0 },
        // A floor above the cap gives the cap.
        { 1500, 50, -10, 100 },
    };

    [Theory]
    [MemberData(nameof(People))]
    public void The_population_stays_between_its_floor_and_its_cap(int? humanPercent, float start, float change, float expected)
    {
        m_Tables.Factor("Human_percent", humanPercent);
        NewWallet();
        Set(ResourceType.PeopleNum, start, 100);

        Wallet.AddOrReducePeopleCount(change);

        Assert.Equal(expected, Wallet.GetResourceRealCountByResourceType(ResourceType.PeopleNum));
    }

    [Fact]
    public void A_population_change_before_the_caps_are_computed_is_a_programming_error()
    {
        m_Tables.Load(m_Assets);
        GoodsDataManager wallet = new GoodsDataManager().OnInit();

        // OnInit alone computes no caps, and the population rule needs one for both its bounds, so
        // it throws instead of clamping to a made-up value.
        Assert.Throws<InvalidOperationException>(() => wallet.AddOrReducePeopleCount(1));
        Assert.Throws<KeyNotFoundException>(() => wallet.AddResourceCountByResourceId(30009, 1, ItemChangeType.ICT_GM));
        // Reads of an unknown id answer 0: the quit-time analytics may read a wallet no save has filled.
        Assert.Equal(0, new GoodsDataManager().GetResourceCountByResourceId(30002));
    }

    /// <summary>
    /// Columns: reason, stock before, stock after, expected kind, expected difference. The kind
    /// reads 产出 (produced) for a gain and 消耗 (consumed) for a loss. A stock of 5 that stays 5 sends
    /// nothing, but 0 staying 0 is reported as consumed.
    /// </summary>
    public static TheoryData<ItemChangeType, float, float, string?, float> Reports => new()
    {
        { ItemChangeType.ICT_None, 3, 7, null, 0 },
        { ItemChangeType.ICT_GM, 5, 5, null, 0 },
        { ItemChangeType.ICT_GM, 0, 0, "消耗", 0 },
        { ItemChangeType.ICT_ADReward, 3, 7, "产出", 4 },
        { ItemChangeType.ICT_BuildingUpgrade, 7, 3, "消耗", -4 },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_change_is_reported_with_its_reason_except_production_and_no_change(ItemChangeType reason, float before, float after, string? kind, float num)
    {
        NewWallet();
        Set(ResourceType.Wood, before, 100);

        Wallet.UpdateResourceCountByResourceType(ResourceType.Wood, after, false, reason);
        // Id 30009 has no currency row, so this change must add no event; if it did, the Empty and
        // Single checks below would fail.
        GoodsDataManager.ReportItem(30009, 5, 0, 5, ItemChangeType.ICT_GM);
        // Events are queued, so they have to be flushed before the world can list them.
        AnalyticsService.Flush();

        List<JsonElement> reports = m_World.Events("item_change");
        if (kind is null)
        {
            Assert.Empty(reports);
            return;
        }
        JsonElement report = Assert.Single(reports);
        Assert.Equal((30006, "Wood", 30006), (report.GetProperty("item_id").GetInt32(), report.GetProperty("item_name").GetString(), report.GetProperty("item_type").GetInt32()));
        Assert.Equal((kind, num), (report.GetProperty("change_type").GetString(), report.GetProperty("change_num").GetSingle()));
        Assert.Equal((before, after), (report.GetProperty("change_before").GetSingle(), report.GetProperty("change_after").GetSingle()));
        Assert.Equal(reason.ToString(), report.GetProperty("change_method").GetString());
        if (num == 0)
        {
            // The raw text is compared because a float comparison would also accept -0 or 0.0.
            Assert.Equal("0", report.GetProperty("change_num").GetRawText());
        }
    }

    [Fact]
    public void The_videos_count_per_local_day_and_start_again_after_midnight()
    {
        NewWallet();
        // 10:00 local time at UTC+9.
        m_World.Host.Clock.UtcOffset = TimeSpan.FromHours(9);
        m_World.Host.Clock.Set(new DateTimeOffset(2024, 3, 5, 1, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());

        Assert.Equal(0, Wallet.GetResourceAdvWatchCountToday(30002));
        Wallet.UpdateResourceAdvWatchCountToday(30002);
        Assert.Equal(1, Wallet.GetResourceAdvWatchCountToday(30002));
        Wallet.UpdateResourceAdvWatchCountToday(30002);
        Assert.Equal(2, Wallet.GetResourceAdvWatchCountToday(30002));
        Assert.Equal(new DateTime(2024, 3, 5, 23, 59, 59, 999, DateTimeKind.Local), Wallet.m_ResourceAdvTime[30002]);
        // DateTime equality ignores the kind, so the line above would pass for a UTC value too.
        Assert.Equal(DateTimeKind.Local, Wallet.m_ResourceAdvTime[30002].Kind);

        // From 10:00, 14 hours less half a second lands on 23:59:59.5, still before the stored end
        // of day. One more second lands on 00:00:00.5 and the count reads 0.
        m_World.Host.Clock.Advance(14 * 3600 - 0.5);
        Assert.Equal(2, Wallet.GetResourceAdvWatchCountToday(30002));
        m_World.Host.Clock.Advance(1);
        Assert.Equal(0, Wallet.GetResourceAdvWatchCountToday(30002));
        Wallet.UpdateResourceAdvWatchCountToday(30002);
        Assert.Equal(1, Wallet.GetResourceAdvWatchCountToday(30002));
        // Counts are kept per resource id, so videos watched for 30002 leave 30003 at 0.
        Assert.Equal(0, Wallet.GetResourceAdvWatchCountToday(30003));
    }

    [Fact]
    public void The_listeners_open_the_reward_flying_and_details_screens_by_name()
    {
        // The listeners under test come with the new wallet, so it must exist before anything is
        // broadcast.
        NewWallet();
        string[] panels = ["RewardShowingPanel", "GemDetailsPanel", "PeopleDetailsPanel", "ResourceDetailsPanel", "FlyItemPanel"];
        RecordedWindows.Register(m_World.Host, panels);
        var rewards = new Dictionary<int, int> { [30002] = 5 };

        // An empty reward set opens nothing and leaves a log line instead.
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, new Dictionary<int, int>());
        Assert.Null(RecordedWindows.Shown("RewardShowingPanel"));
        Assert.Contains("ShowRewardPanel Fail Because Rewards is Null Or Empty", m_World.Log);
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, rewards);
        Assert.Equal([rewards], RecordedWindows.Shown("RewardShowingPanel"));
        Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, ResourceType.Gem);
        Assert.Equal([ResourceType.Gem], RecordedWindows.Shown("GemDetailsPanel"));
        Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, ResourceType.PeopleNum);
        Assert.Equal([ResourceType.PeopleNum], RecordedWindows.Shown("PeopleDetailsPanel"));
        Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, ResourceType.Meat);
        Assert.Equal([ResourceType.Meat], RecordedWindows.Shown("ResourceDetailsPanel"));
        Messenger.Broadcast(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, new Vector3(1f, 2f, 0f), 30002);
        Assert.Equal([2, new Vector3(1f, 2f, 0f), 30002], RecordedWindows.Shown("FlyItemPanel"));

        // The position is stored as two coordinates; the z value of 5 is dropped.
        Messenger.Broadcast(MessengerType.FLY_ITEM_RESOURCES_POSITION, ResourceType.Meat, new Vector3(12f, 34f, 5f));
        Assert.Equal(new Vector2(12f, 34f), Wallet.resourcesPosition![ResourceType.Meat]);
    }
}
