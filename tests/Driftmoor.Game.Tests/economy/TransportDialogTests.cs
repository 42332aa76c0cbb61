/*
 * Follows a transport from the sliders of ResourceTransportPanel to the worker's job chain and the
 * wallet. The constructor fixes the wallet; a test then stocks a building, opens the panel, moves
 * sliders and presses the transport button through OnClickTransport. The result is read from the
 * tips, the wallet and the running job, whose linked steps Chain and Sources walk. The building's
 * stock normally has to be set before opening, because the sliders start from it.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The transport dialog on the developer town: the canteen (level 3, hold 980) and the oil power plant (level 1,
/// burning 2400 petroleum an hour), with a wallet of 500 meat, 300 water and 400 petroleum.
/// </summary>
public sealed class TransportDialogTests : IDisposable
{
    /// <summary>
    /// Both are UIDs of buildings in the demo town, not building types.
    /// </summary>
    private const int Canteen = TownDemo.CanteenUid;
    private const int Plant = TownDemo.MenuBuildingUid;
    private readonly HudWorld m_Hud = new();

    public TransportDialogTests()
    {
        HudWorld.SetStock(ResourceType.Meat, 500, 5000);
        HudWorld.SetStock(ResourceType.Water, 300, 5000);
        HudWorld.SetStock(ResourceType.Petroleum, 400, 5000);
    }

    public void Dispose() => m_Hud.Dispose();

    private static Building B(int uid) => BuildController.Instance!.GetBuildingByUID(uid)!;

    private static ResourceTransportPanel Open(int uid, BuildingType type)
    {
        VeskUtility.OpenView(ResourceTransportPanel.WINDOW, B(uid), type);
        return HudWorld.View<ResourceTransportPanel>(ResourceTransportPanel.WINDOW)!;
    }

    private static ResourceTransportPanel OpenCanteen() => Open(Canteen, BuildingType.CanTing);

    /// <summary>
    /// Rows come in the order of the children under the parent, which is also the order that the
    /// tutorial counts them in.
    /// </summary>
    private static ResourceCountSelect[] Rows(ResourceTransportPanel panel) =>
        [.. Enumerable.Range(0, panel.ResourceSelectParent!.ChildCount).Select(i => panel.ResourceSelectParent.GetChild(i).SceneObject.GetComponent<ResourceCountSelect>()!)];

    /// <summary>
    /// Single throws when the resource has no row or more than one, so a missing or doubled row
    /// fails the test at once.
    /// </summary>
    private static ResourceCountSelect Row(ResourceTransportPanel panel, int resource) => Rows(panel).Single(r => r.m_ResourceId == resource);

    private static void SetPeople(float count) => GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.PeopleNum).count = count;

    private static void Stock(Building building, float meat, float water)
    {
        building.BuildingResources![30002] = meat;
        building.BuildingResources[30003] = water;
    }

    private static bool IsOpen => UIManager.FindView(ResourceTransportPanel.WINDOW) is not null;

    [Fact]
    public void The_canteen_s_dialog_shows_its_goods_texts_and_sliders_from_the_stock_up_to_the_hold_or_the_wallet()
    {
        // The fractions check that sliders start from whole units: 900.6 becomes 900 and 120.2
        // becomes 120.
        Stock(B(Canteen), 900.6f, 120.2f);

        ResourceTransportPanel panel = OpenCanteen();

        Assert.Equal([30003, 30002], Rows(panel).Select(r => r.m_ResourceId));
        Assert.Equal(ResourceTransportPanel.EAT_DESC, panel.Desc!.Content);
        Assert.Equal("common_icon_renkou", panel.Icon!.SpriteName);
        // The sliders set to the stock at the start count as a change: the tip shows the stock's growth already.
        Assert.Equal("Expected Population：" + panel.GetCanProductCount(), panel.ProductTip!.Content);
        Assert.Equal(["common_icon_shui", "common_icon_shiwu"], Rows(panel).Select(r => r.Icon!.SpriteName));
        Assert.Equal(["300", "500"], panel.m_ResourceItemInfos.Values.Select(i => i.ItemHave!.Content));
        ResourceCountSelect water = Row(panel, 30003), meat = Row(panel, 30002);
        // The slider ends at the smaller of the hold and stock plus wallet. Water gets 120 + 300 =
        // 420, below the hold of 980; meat would get 900 + 500 = 1400 and is held to 980. The
        // label shows the hold in either case.
        Assert.Equal((120, 120f, 420f, "/ 980"), (water.m_CurValue, water.Slider!.Value, water.Slider.MaxValue, water.MaxCount!.Content));
        Assert.Equal((900, 980f), (meat.m_CurValue, meat.Slider!.MaxValue));

        // Below the stock snaps back and chooses nothing; above it the amount is what the slider adds.
        water.Slider.Value = 300;
        Assert.Equal(("180", "300", 180), (water.Count!.Content, water.TotalCount!.Content, panel.m_SelectedResource[30003]));
        water.Slider.Value = 40;
        Assert.Equal((120f, "0", "120", 0), (water.Slider.Value, water.Count.Content, water.TotalCount.Content, panel.m_SelectedResource[30003]));
        // 2000 is cut to the slider's end of 980, which leaves 980 - 900 = 80 to carry.
        meat.Slider.Value = 2000;
        Assert.Equal(("80", 80), (meat.Count!.Content, panel.m_SelectedResource[30002]));
    }

    /// <summary>
    /// The timed rows fit a use per second of population times spend over 200,000. With 20,000
    /// people and a spend of 10 that is 1, so 40 units last 40 s; with 3,000 and 13 it is 0.195, so
    /// 500 meat lasts 2564 s, or 42:44, and the 700 water does not matter. No spend gives 9999, no
    /// people gives 0, and 0.9 meat is cut to 0 s.
    /// </summary>
    public static TheoryData<float, float, float, int, int, string> CanteenTimes => new()
    {
        // meat, water, population, spend → seconds, and the rows' time (untouched: the template's).
        { 40, 40, 20_000, 10, 40, "00:00:40" },
        { 40, 55.5f, 20_000, 10, 40, "00:00:40" },
        { 40, 40, 20_000, 0, 9999, "00:00:00" },
        { 40, 40, 0, 10, 0, "00:00:00" },
        { 0.9f, 40, 20_000, 10, 0, "00:00:00" },
        { 500, 700, 3_000, 13, 2564, "00:42:44" },
    };

    [Theory]
    [MemberData(nameof(CanteenTimes))]
    public void The_canteen_s_stock_lasts_its_scarcer_food_against_the_population_s_use(float meat, float water, float people, int spend, int seconds, string shown)
    {
        // Opened on an empty canteen so that the rows still show their zero time; the real stock
        // goes in afterwards.
        Stock(B(Canteen), 0, 0);
        ResourceTransportPanel panel = OpenCanteen();
        Stock(B(Canteen), meat, water);
        SetPeople(people);
        // Written into the loaded config row itself, which the panel then reads for the canteen's
        // level.
        ConfigManager.Instance.GetConfigById<CanteenConfig>(B(Canteen).lv)!.spend = spend;

        // Must run before the rows are checked: the call returns the seconds and also writes them
        // into the rows, except in the cases that leave the rows untouched.
        Assert.Equal(seconds, panel.GetBuildingResourceCanUseTime());

        Assert.All(panel.m_ResourceItemInfos.Values, row => Assert.Equal(shown, row.UseTime!.Content));
        Assert.Equal((int)B(Canteen).GetPeopleChangeCount(seconds), panel.GetCanProductCount());
    }

    [Fact]
    public void The_power_plant_s_dialog_times_its_petroleum_and_expects_its_electricity()
    {
        // Below the 300 set later, so the expected time shows which amount is used: at 2400 an
        // hour, 250 would last 375 s and 300 lasts 450 s.
        B(Plant).BuildingResources![30004] = 250;
        ResourceTransportPanel panel = Open(Plant, BuildingType.RanYouFaDian);
        ResourceCountSelect oil = Rows(panel).Single();
        Assert.Equal((30004, "common_icon_shiyou", "common_icon_dianli"), (oil.m_ResourceId, oil.Icon!.SpriteName, panel.Icon!.SpriteName));
        Assert.Equal(ResourceTransportPanel.ELECT_DESC, panel.Desc!.Content);
        BuildingUpgradeConfig row = B(Plant).GetCurrLvBuildingUpgradConfig()!;
        (int perHour, int made) = (BuildingConfigs.GetResourceMap(row.input)![30004], BuildingConfigs.GetResourceMap(row.output)![30005]);

        oil.Slider!.Value = 300;

        // Repeats the calculation with the rates read from the config. At 2400 an hour 300 units
        // give 450 s, so the electricity expected is an eighth of an hour's output, cut to a whole
        // number.
        int seconds = (int)MathF.Truncate(300f * 3600f / perHour);
        Assert.Equal(seconds, panel.GetBuildingResourceCanUseTime());
        Assert.Equal(TimeUtils.FormatToNumberText(seconds), panel.m_ResourceItemInfos[30004].UseTime!.Content);
        Assert.Equal("Expected Electricity：" + (int)(seconds / 3600f * made), panel.ProductTip!.Content);
    }

    private static IEnumerable<BaseJob> Chain()
    {
        // Single demands exactly one running job; the later steps hang from it through nextJob and
        // are not in the running list themselves.
        for (BaseJob? job = JobManager.Instance!.runningJob.Single(); job is not null; job = job.nextJob)
        {
            yield return job;
        }
    }

    private static (int First, int? Second) Sources()
    {
        // The cast checks that the worker first walks to a building. The UIDs of the stores follow
        // in the order of their pickups, and a missing second pickup gives null.
        var walk = (GoToTargetBuildingJob)JobManager.Instance!.runningJob.Single();
        List<int> stores = [];
        for (BaseJob? job = walk; job is not null; job = job.nextJob)
        {
            if (job is GetResourceJob take)
            {
                stores.Add(take.BuildingId);
            }
        }
        return (stores[0], stores.Count > 1 ? stores[1] : null);
    }

    [Fact]
    public void An_empty_canteen_s_dialog_opens_with_no_expected_population_and_nothing_chosen_says_so_and_keeps_it_open()
    {
        Stock(B(Canteen), 0, 0);
        ResourceTransportPanel panel = OpenCanteen();
        Assert.Equal("Expected Population：0", panel.ProductTip!.Content);
        Assert.All(panel.m_ResourceItemInfos.Values, row => Assert.Equal("00:00:00", row.UseTime!.Content));

        // Nothing chosen gives the tip, no job, and a dialog that stays open for another try.
        panel.OnClickTransport();
        Assert.Equal([ResourceTransportPanel.EMPTY_TIP], m_Hud.World.Tips);
        Assert.True(IsOpen);
        Assert.Empty(JobManager.Instance!.runningJob);
    }

    [Fact]
    public void Goods_come_from_their_stores_in_the_order_first_chosen_and_are_paid_once_the_worker_goes()
    {
        // An empty canteen: its sliders start where they stand, so no good is chosen before the player moves one.
        Stock(B(Canteen), 0, 0);
        ResourceTransportPanel panel = OpenCanteen();
        // Meat is moved before water although the water row stands first, so the order of the
        // stores, 23 then 22, can only follow the order of choosing.
        Row(panel, 30002).Slider!.Value = 30;
        Row(panel, 30003).Slider!.Value = 20;

        panel.OnClickTransport();

        Assert.Equal((23, (int?)22), Sources());
        // Paid at the press, before the worker has fetched anything: 500 - 30 = 470 and 300 - 20 =
        // 280.
        Assert.Equal((470, 280), (HudWorld.Wallet.GetResourceCountByResourceId(30002), HudWorld.Wallet.GetResourceCountByResourceId(30003)));
        // Events have to be flushed before they can be counted; each of the two goods writes its
        // own.
        AnalyticsService.Flush();
        Assert.Equal(2, m_Hud.World.Events("item_change").Count(e => e.GetProperty("change_method").GetString() == "ICT_Transport"));
        Assert.True(B(Canteen).IsTransporting);
        Assert.False(IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Meat_alone_comes_from_the_cold_store_or_the_castle_without_one(bool withStore)
    {
        if (!withStore)
        {
            // Building 23 is the cold store; with it gone from the registry the meat is fetched
            // from the castle, UID -99.
            BuildController.Instance!.BuildingDic.Remove(23);
        }
        ResourceTransportPanel panel = OpenCanteen();
        // Set relative to the starting value, since this test leaves the canteen's stock as the
        // town gives it. Water stays where it is and must add no second pickup.
        Row(panel, 30002).Slider!.Value = Row(panel, 30002).m_CurValue + 5;

        panel.OnClickTransport();

        Assert.Equal((withStore ? 23 : -99, (int?)null), Sources());
    }

    [Fact]
    public void Without_a_free_worker_nothing_is_paid_and_the_dialog_closes()
    {
        foreach (Worker worker in WorkerManager.Instance!.workerList)
        {
            // Any worker left free would take the job, so they are all given a busy status.
            worker.m_CurrStatus = WorkerStatusType.GetFloat;
        }
        ResourceTransportPanel panel = OpenCanteen();
        Row(panel, 30002).Slider!.Value = Row(panel, 30002).m_CurValue + 5;

        panel.OnClickTransport();

        Assert.Equal(["There are currently no free build queues"], m_Hud.World.Tips);
        Assert.Equal(500, HudWorld.Wallet.GetResourceCountByResourceId(30002));
        Assert.False(B(Canteen).IsTransporting);
        // Unlike the press with nothing chosen, a lack of workers closes the dialog.
        Assert.False(IsOpen);
    }

    [Fact]
    public void A_wallet_fallen_since_the_sliders_were_set_cuts_the_load_to_what_it_pays()
    {
        ResourceTransportPanel panel = OpenCanteen();
        ResourceCountSelect meat = Row(panel, 30002);
        meat.Slider!.Value = meat.m_CurValue + 150;
        Row(panel, 30003).Slider!.Value = Row(panel, 30003).m_CurValue + 10;
        // Lowered after the slider was set, so the press has to check the wallet again. Of the 150
        // chosen, 60.5 pays for 60 whole units, and the half unit left over reads as 0.
        HudWorld.SetStock(ResourceType.Meat, 60.5f, 5000);

        panel.OnClickTransport();

        PutResourceJob put = Chain().OfType<PutResourceJob>().Single();
        Assert.Equal(60, panel.m_SelectedResource[30002]);
        // The cut touches the meat alone; the 10 water are carried and paid in full.
        Assert.Equal((60, 10), (put.m_Resources[30002], put.m_Resources[30003]));
        Assert.Equal((0, 290), (HudWorld.Wallet.GetResourceCountByResourceId(30002), HudWorld.Wallet.GetResourceCountByResourceId(30003)));
    }

    [Fact]
    public void A_wallet_emptied_since_the_sliders_were_set_leaves_nothing_to_carry()
    {
        ResourceTransportPanel panel = OpenCanteen();
        ResourceCountSelect meat = Row(panel, 30002);
        meat.Slider!.Value = meat.m_CurValue + 150;
        // With nothing left to pay, the choice falls to 0 and the slider goes back to the stock.
        // The press then ends like one with nothing chosen.
        HudWorld.SetStock(ResourceType.Meat, 0, 5000);

        panel.OnClickTransport();

        Assert.Equal([ResourceTransportPanel.EMPTY_TIP], m_Hud.World.Tips);
        Assert.Equal(("0", meat.m_CurValue), (meat.Count!.Content, (int)meat.Slider.Value));
        Assert.True(IsOpen);
        Assert.Empty(JobManager.Instance!.runningJob);
    }

    [Fact]
    public void A_canteen_already_supplied_when_the_button_is_pressed_gets_the_tip_and_nothing_more()
    {
        ResourceTransportPanel panel = OpenCanteen();
        Row(panel, 30002).Slider!.Value = Row(panel, 30002).m_CurValue + 5;
        // Set after the dialog opened, so the button itself has to notice it; the wallet stays at
        // 500 and no job starts.
        B(Canteen).IsTransporting = true;

        panel.OnClickTransport();

        Assert.Equal([BuildingOptionController.TRANSPORTING_TIP], m_Hud.World.Tips);
        Assert.Empty(JobManager.Instance!.runningJob);
        Assert.Equal(500, HudWorld.Wallet.GetResourceCountByResourceId(30002));
    }

    /// <summary>Runs a guide whose one step is the drag of the slider at <paramref name="place"/>.</summary>
    private static void DragSliderGuide(string place)
    {
        // Cleared first, so that a slider found afterwards is the answer to this guide and not
        // left over from the last.
        NoviceGuideStepExecuter.Instance.guideSldier = null;
        var guide = new NoviceGuide(9);
        guide.Init([new GuideConfig { step_type = "Drag", step_param1 = place, step_param2 = "Slider", step_param4 = "1" }]);
        // The guide is run directly and not started through the manager, so the manager's flag is
        // set by hand.
        NoviceGuideManager.Instance.isExecuting = true;
        guide.Execute();
    }

    [Fact]
    public void The_tutorial_finds_a_slider_row_by_its_place_and_no_other_search_gets_an_answer()
    {
        // A guide running before the dialog opens is answered as the rows are made, by their index.
        DragSliderGuide("2");
        ResourceTransportPanel panel = OpenCanteen();
        Slider second = Rows(panel)[1].Slider!;
        Assert.Same(second, NoviceGuideStepExecuter.Instance.guideSldier);

        // The fraction is dropped: 2.7 still finds the second row, where rounding would ask for a
        // third that does not exist.
        foreach (string place in new[] { "2", "2.7" })
        {
            DragSliderGuide(place);
            Assert.Same(second, NoviceGuideStepExecuter.Instance.guideSldier);
        }
        // The canteen has two rows, so nobody answers for a third and the field keeps the null it
        // was reset to.
        DragSliderGuide("3");
        Assert.Null(NoviceGuideStepExecuter.Instance.guideSldier);
        // The first argument is a name and not a place, so no row takes the search as its own.
        Messenger.Broadcast<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, NoviceGuideObjectType.UI, ["ResourceCountSelect", "Slider"]);
        Assert.Null(NoviceGuideStepExecuter.Instance.guideSldier);
    }
}
