/*
 * Opens the resource details on a running town, by a click on a bar or by message, and checks
 * browsing, video rewards, refresh timing, the ways to obtain a resource and the tooltips. Open
 * sends the message and returns the panel, Watch plays one video to its end, and ShownWays reads
 * the visible rows. Wallet, buildings and configs are reached through shared instances that live
 * with m_Town, so the tests change stock and config rows in place, before the panel that depends
 * on them is opened.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The resource details on the developer town (castle level 4, a sawmill and a lumber yard, a canteen), opened from
/// the HUD's bars, with the local video window on the manual clock.
/// </summary>
public sealed class ResourceDetailsTests : IDisposable
{
    private const string Details = "ResourceDetailsPanel";
    private const string People = "PeopleDetailsPanel";
    private readonly HudWorld m_Town = new();

    public ResourceDetailsTests()
    {
        // The video tests need an SDK manager, so one is made when the town brought none, and a
        // frame is run after its Init.
        if (SDKManager.Instance is null)
        {
            new SceneObject("SDKManager").AddComponent<SDKManager>().Init();
            m_Town.Frames(1);
        }
    }

    public void Dispose() => m_Town.Dispose();

    private static GoodsDataManager Wallet => HudWorld.Wallet;

    /// <summary>
    /// Both templates carry the same component, so the window name tells them apart; the result is
    /// null while that window is not open.
    /// </summary>
    private static ResourceDetailsPanel? Panel(string name) => HudWorld.View<ResourceDetailsPanel>(name);

    private static CurrencyConfig Currency(ResourceType type) => ConfigManager.Instance.GetConfigById<CurrencyConfig>((int)type)!;

    /// <summary>
    /// Inactive buttons are searched too, and First throws when no button has the name.
    /// </summary>
    private static Button ButtonNamed(Component view, string name) =>
        view.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>
    /// Hidden rows are left out, as inactive children are not asked for here.
    /// </summary>
    private static List<OneResourceGetWayItem> ShownWays(ResourceDetailsPanel panel) =>
        panel.ItemParent!.SceneObject.GetComponentsInChildren<OneResourceGetWayItem>().ToList();

    /// <summary>
    /// The name must be that of the template the type opens in, People for the population; with the
    /// wrong one the result is null despite the null-forgiving mark.
    /// </summary>
    private ResourceDetailsPanel Open(ResourceType type, string name = Details)
    {
        Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, type);
        m_Town.Frames(2);
        return Panel(name)!;
    }

    /// <summary>Clicks the panel's video button and lets the local video run to its end.</summary>
    private void Watch(ResourceDetailsPanel panel)
    {
        m_Town.Click(ButtonNamed(panel, "AdBtn"));
        // Half a second more than the video lasts, so that its end and the reward are handled
        // before the wallet is read.
        m_Town.Host.RunSeconds(RewardedVideoService.VIDEO_SECONDS + 0.5);
        // The reward window is closed if it opened, which leaves the details ready for the next
        // click.
        if (UIManager.FindView("RewardShowingPanel") is { } reward)
        {
            UIManager.CloseView(reward);
        }
        m_Town.Frames(2);
    }

    [Fact]
    public void A_bars_click_opens_the_details_the_arrows_browse_in_a_ring_across_the_templates_and_videos_climb_the_ladder_to_the_limit()
    {
        // Only the videos change the wood: the town's sawmill would add its own between them.
        BuildController.Instance!.Enabled = false;
        Currency(ResourceType.Wood).watch_value.Clear();
        Currency(ResourceType.Wood).watch_value.AddRange([500, 800, 1000]);
        // With 10 in stock, the three videos bring the wood to 2310, far below the cap, so no
        // overflow question comes between them.
        HudWorld.SetStock(ResourceType.Wood, 10, 100_000);
        m_Town.Click(HudWorld.Goods.childs[HudWorld.Goods.ResoureIndexMap[ResourceType.Wood]]);
        ResourceDetailsPanel wood = Panel(Details)!;
        Assert.Equal("Wood", wood.Title!.Content);

        var grants = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int before = Wallet.GetResourceCountByResourceType(ResourceType.Wood);
            Watch(wood);
            grants.Add(Wallet.GetResourceCountByResourceType(ResourceType.Wood) - before);
        }
        Assert.Equal([500, 800, 1000], grants);
        Assert.Equal("Limit：<color=#4CFF00>3</color>/3", wood.BuyLimitCount!.Content);
        int held = Wallet.GetResourceCountByResourceType(ResourceType.Wood);
        // The fourth click of the day meets the limit: a tip appears, no video window opens and
        // the stock stays as it was.
        m_Town.Click(ButtonNamed(wood, "AdBtn"));
        Assert.Equal(ResourceDetailsPanel.LIMIT_TIP, m_Town.World.Tips.Last());
        Assert.Null(SceneManager.Find("RewardedVideoWindow"));
        Assert.Equal(held, Wallet.GetResourceCountByResourceType(ResourceType.Wood));

        // A new local day starts the ladder again.
        m_Town.Host.Clock.Advance(86_400);
        Assert.Equal(500, wood.GetAdvResourceGetValue());

        // Next on wood is the population, in its own template; next there is gold; previous on gold the population.
        m_Town.Click(ButtonNamed(wood, "NextBtn"));
        ResourceDetailsPanel people = Panel(People)!;
        Assert.Null(Panel(Details));
        Assert.Equal((int)ResourceType.PeopleNum, people.m_ResourceId);
        m_Town.Click(ButtonNamed(people, "NextBtn"));
        ResourceDetailsPanel gold = Panel(Details)!;
        Assert.Null(Panel(People));
        // Gold has index 0, so stepping back from it wraps round to the population at the other
        // end of the ring.
        Assert.Equal(("Gold", 0), (gold.Title!.Content, gold.m_ResourceIndex));
        m_Town.Click(ButtonNamed(gold, "LastBtn"));
        Assert.NotNull(Panel(People));
    }

    [Fact]
    public void The_overflow_question_comes_before_a_video_that_would_pass_the_cap_and_a_failed_video_grants_and_counts_nothing()
    {
        // Only the video may change the wood: the town's sawmill would add its own meanwhile.
        BuildController.Instance!.Enabled = false;
        // There is room for 10 wood, less than the video would grant, so the question opens in
        // place of the video.
        HudWorld.SetStock(ResourceType.Wood, 990, 1000);
        ResourceDetailsPanel wood = Open(ResourceType.Wood);

        m_Town.Click(ButtonNamed(wood, "AdBtn"));

        ResourceFullConfirmDialog question = HudWorld.View<ResourceFullConfirmDialog>("ResourceFullConfirmDialog")!;
        Assert.Null(SceneManager.Find("RewardedVideoWindow"));
        question.OnClickSure();
        Assert.NotNull(SceneManager.Find("RewardedVideoWindow"));

        // The player closes the video before its end: nothing is granted or counted.
        SDKManager.Instance!.Ads!.CloseVideo();
        // Runs past the full length of the video, so a reward still on its way would have arrived
        // by the check.
        m_Town.Host.RunSeconds(RewardedVideoService.VIDEO_SECONDS + 1);
        Assert.Equal((990, 0), (Wallet.GetResourceCountByResourceType(ResourceType.Wood), Wallet.GetResourceAdvWatchCountToday((int)ResourceType.Wood)));
    }

    [Fact]
    public void The_amount_and_its_arrow_refresh_only_in_the_second_half_of_each_second()
    {
        HudWorld.SetStock(ResourceType.Wood, 10, 100_000);
        ResourceDetailsPanel wood = Open(ResourceType.Wood);
        // Puts the panel's clock at the start of a second: 0.3 s later it is in the first half and
        // keeps the old text, and at 0.7 s it is in the second half and refreshes.
        wood.totalTime = 0f;
        Assert.Equal("10", wood.TotalCount!.Content);

        Wallet.AddResourceCountByResourceType(ResourceType.Wood, 100, ItemChangeType.ICT_GM);
        m_Town.Host.RunSeconds(0.3);
        Assert.Equal("10", wood.TotalCount.Content);
        m_Town.Host.RunSeconds(0.4);
        // The refresh meets 110 after the 10 shown before, so the arrow rises.
        Assert.Equal(("110", ResourceDetailsPanel.RISE_SPRITE), (wood.TotalCount.Content, wood.StateIcon!.SpriteName));

        // The arrow follows the change since the refresh before, so it falls on the refresh that meets the spending.
        Wallet.AddResourceCountByResourceType(ResourceType.Wood, -50, ItemChangeType.ICT_GM);
        Assert.True(m_Town.Host.RunUntil(() => wood.TotalCount.Content == "60", 120));
        Assert.Equal(ResourceDetailsPanel.FALL_SPRITE, wood.StateIcon.SpriteName);
    }

    [Theory]
    [InlineData(ResourceType.Iron, Details)]
    [InlineData(ResourceType.PeopleNum, People)]
    public void Iron_and_the_population_open_with_no_amount_to_watch_for(ResourceType type, string template)
    {
        ResourceDetailsPanel panel = Open(type, template);

        Assert.Equal(Currency(type).name, panel.Title!.Content);
        Assert.Equal(0, panel.GetAdvResourceGetValue());
        // An amount of 0 leaves the tip without a number, so no digit may appear in it.
        Assert.DoesNotContain(panel.AdvertisingTip!.Content, char.IsDigit);
    }

    /// <summary>
    /// Wood's ways: 21 build a sawmill, 22 upgrade it, 23 build a lumber yard (wood's storage, one allowed at the
    /// town's castle level, which the town has unless it is taken down), 24 upgrade it; 25 fight for iron.
    /// </summary>
    public static TheoryData<ResourceType, int, bool, bool, bool> Ways => new()
    {
        { ResourceType.Wood, 21, false, false, true },
        { ResourceType.Wood, 21, true, false, false },
        { ResourceType.Wood, 22, false, false, true },
        { ResourceType.Wood, 22, true, false, false },
        { ResourceType.Wood, 23, false, true, false },
        { ResourceType.Wood, 23, true, true, true },
        { ResourceType.Wood, 23, true, false, false },
        { ResourceType.Wood, 24, false, false, false },
        { ResourceType.Wood, 24, true, false, true },
        { ResourceType.Iron, 25, false, false, true },
        { ResourceType.Iron, 25, true, false, false },
    };

    /// <summary>
    /// A producer's way needs room in the stock, a storage's way needs a full stock, and the
    /// buildings must allow it. Way 23 with full wood shows once the lumber yard is gone, but stays
    /// hidden while the one allowed yard stands; way 24 is the reverse, as an upgrade needs a
    /// standing yard.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void A_way_shows_for_its_producer_while_there_is_room_and_for_its_storage_only_while_full(ResourceType type, int way, bool full, bool noLumberYard, bool shown)
    {
        if (noLumberYard)
        {
            // This 25 is the UID of the town's lumber yard and has nothing to do with way 25 in
            // the table above.
            BuildController.Instance!.DeleteBuildingByUID(25);
        }
        // Full means a stock equal to its cap, 1000 of 1000; otherwise it is 10 of 1000.
        HudWorld.SetStock(type, full ? 1000 : 10, 1000);
        OneResourceGetWayItem row = new SceneObject("Way").AddComponent<OneResourceGetWayItem>();

        // SetData also switches the row's object on or off, which is why the active state is
        // checked beside CheckIsShow.
        row.SetData(way, (int)type);

        Assert.Equal(shown, row.CheckIsShow());
        Assert.Equal(shown, row.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ResourceType.Wood, 22, 0)]
    [InlineData(ResourceType.Wood, 22, 1)]
    [InlineData(ResourceType.Wood, 22, 3)]
    [InlineData(ResourceType.Wood, 22, 5)]
    [InlineData(ResourceType.PeopleNum, 29, 0)]
    [InlineData(ResourceType.PeopleNum, 29, 2)]
    [InlineData(ResourceType.PeopleNum, 29, 4)]
    public void The_frame_takes_the_height_for_the_rows_shown_up_to_four(ResourceType type, int way, int rows)
    {
        // Way 22 shows only while wood has room, so a low stock keeps every repeated row visible.
        HudWorld.SetStock(ResourceType.Wood, 10, 1000);
        // This is the config's own list, changed in place, so the change must be made before the
        // panel opens and builds its rows.
        List<int> ways = Currency(type).obtain_resource;
        ways.Clear();
        ways.AddRange(Enumerable.Repeat(way, rows));

        ResourceDetailsPanel panel = Open(type, type == ResourceType.PeopleNum ? People : Details);

        // The row count indexes the height tables and stops at 4: five rows are all shown, but
        // frame and list keep the height for four.
        int k = Math.Min(rows, 4);
        // The two templates have their own frame heights and share the heights of the list.
        float[] frames = type == ResourceType.PeopleNum ? ResourceDetailsPanel.PeopleFrameHeights : ResourceDetailsPanel.OtherFrameHeights;
        Assert.Equal(rows, ShownWays(panel).Count);
        Assert.Equal((frames[k], ResourceDetailsPanel.WayListHeights[k]), (panel.SelfTransform!.SizeDelta.Y, panel.ViewContent!.SizeDelta.Y));
    }

    [Fact]
    public void The_tooltips_of_gold_electricity_and_wood_name_what_drives_them()
    {
        BuildController registry = BuildController.Instance!;
        // With no electricity in stock, the supply and the ships' efficiency in gold's tooltip
        // both read 0%.
        HudWorld.SetStock(ResourceType.Electricity, 0, 1000);

        Assert.Equal(
            "Electricity supply：0%\nGold mining ship efficiency：0%\nGold mining vessel working population：" + DredgerCrew(registry),
            ResourceDetailsPanel.ProductTipText(registry, (int)ResourceType.Gold));
        string electricity = ResourceDetailsPanel.ProductTipText(registry, (int)ResourceType.Electricity);
        Assert.StartsWith(BuildingConfigs.GetTipContent("Resource_tips16")! + "\nFood production：", electricity);
        // Skips the heading line and keeps the first word of each line after it, which checks the
        // resources and their order but not their percentages.
        Assert.Equal(["Food", "Water", "Oil", "Wood", "Gold"], electricity.Split('\n').Skip(1).Select(l => l.Split(' ')[0]));
        // The percentage is cut and not rounded: an efficiency of 0.759 would show as 75%.
        int wood = (int)MathF.Truncate(registry.GetResourceOutputEfficiency((int)ResourceType.Wood) * 100f);
        Assert.Equal("Electricity supply：" + wood + "%", ResourceDetailsPanel.ProductTipText(registry, (int)ResourceType.Wood));
    }

    [Fact]
    public void The_efficiency_buttons_tooltip_opens_at_the_pointer()
    {
        ResourceDetailsPanel wood = Open(ResourceType.Wood);
        Button info = ButtonNamed(wood, "InfoBtn");
        // The centre of the button is where the click is expected to put the pointer, and so where
        // the tooltip should open.
        System.Numerics.Vector2 at = ScreenPoint.CentreOf((RectTransform)info.Transform);

        m_Town.Click(info);

        UIView tip = UIManager.FindView("TipsPanel")!;
        // The tooltip is opened with its text first and its position second.
        Assert.Equal(ResourceDetailsPanel.ProductTipText(BuildController.Instance!, (int)ResourceType.Wood), tip.ViewDatas![0]);
        Assert.Equal(new System.Numerics.Vector3(at, 0f), tip.ViewDatas[1]);
    }

    /// <summary>
    /// Builds the crew part of gold's tooltip: the people at hand, at most the number needed, over
    /// that number. With 3 people and 8 needed it gives "3/8", and with 12 people "8/8".
    /// </summary>
    private static string DredgerCrew(BuildController registry)
    {
        int need = registry.GetGoldDregerPeopleCount();
        return Math.Min(Wallet.GetResourceCountByResourceType(ResourceType.PeopleNum), need) + "/" + need;
    }

    [Fact]
    public void A_go_button_runs_the_upgrade_shortcut_to_the_producers_dialog()
    {
        // Wood is kept below its cap, since the sawmill's upgrade way is hidden when the stock is
        // full.
        HudWorld.SetStock(ResourceType.Wood, 10, 1000);
        ResourceDetailsPanel wood = Open(ResourceType.Wood);
        // Single throws unless exactly one visible row belongs to way 22.
        OneResourceGetWayItem upgrade = ShownWays(wood).Single(w => w.m_TaskConfig!.id == 22);

        m_Town.Click(upgrade.GoToBtn!.GetComponent<Button>()!);
        m_Town.Frames(2);

        UIView dialog = UIManager.FindView("BuildingLvUp")!;
        // The dialog's first argument is the building to upgrade, here the sawmill that way 22
        // leads to.
        Assert.Equal(20005, ((Building)dialog.ViewDatas![0]!).BuildingId);
    }
}
