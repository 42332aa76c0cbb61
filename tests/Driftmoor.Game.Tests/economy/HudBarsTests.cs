/*
 * Checks how the HUD's views follow changes in the wallet, the buildings and the battle manager.
 * xUnit builds the class anew for each test, so every test starts in a freshly entered town, and
 * the static HudWorld accessors then look the views up in the active scene. Stock tests go through
 * HudWorld.SetStock, which writes the cap and the count and then makes the wallet broadcast, while
 * the button tests change buildings or battle state directly. Steps within a test build on each
 * other: a blink started by one stock level has to be stopped by the next.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The top bar and the goods bars following the wallet's broadcasts on the developer town.</summary>
public sealed class HudBarsTests : IDisposable
{
    private readonly HudWorld m_Hud = new();

    public void Dispose() => m_Hud.Dispose();

    /// <summary>
    /// The index is shared by the view's parallel collections: sequences, resourceBg, sliderImgs,
    /// sliders and texts.
    /// </summary>
    private static int Bar(ResourceType type) => HudWorld.Goods.ResoureIndexMap[type];

    [Fact]
    public void A_goods_bar_blinks_red_below_a_fifth_and_stops_white_at_a_fifth_with_its_fill_and_number_rules()
    {
        ShowResourcesView goods = HudWorld.Goods;
        int wood = Bar(ResourceType.Wood);
        Assert.Equal(2, wood);

        // 190 of 1000 is 0.19, just under the 0.2 threshold, so the blink sequence must exist
        // straight after the broadcast.
        HudWorld.SetStock(ResourceType.Wood, 190f, 1000);
        Assert.NotNull(goods.sequences[wood]);
        // The running blink animates the alpha, so the expected colour borrows the current alpha
        // and only red, green and blue are really compared.
        Assert.Equal(ShowResourcesView.BlinkColor with { A = goods.resourceBg[wood].Color.A }, goods.resourceBg[wood].Color);
        Assert.Same(goods.colorSprites[2], goods.sliderImgs[wood].Sprite);
        m_Hud.Host.RunSeconds(0.5);
        Assert.InRange(goods.resourceBg[wood].Color.A, 0.05f, 0.15f);

        // 200 of 1000 is exactly 0.2, which already ends the blink, although FillIndex still
        // counts that same ratio as low.
        HudWorld.SetStock(ResourceType.Wood, 200f, 1000);
        Assert.Null(goods.sequences[wood]);
        Assert.Equal(Color.White with { A = 0.2f }, goods.resourceBg[wood].Color);
        // Another half second passes to prove that no leftover animation keeps moving the alpha
        // after the blink stopped.
        m_Hud.Host.RunSeconds(0.5);
        Assert.Equal(0.2f, goods.resourceBg[wood].Color.A);

        HudWorld.SetStock(ResourceType.Wood, 1000f, 1000);
        Assert.Same(goods.colorSprites[0], goods.sliderImgs[wood].Sprite);
        Assert.Equal(1000f, goods.sliders[wood].MaxValue);
        Assert.Equal(1000f, goods.sliders[wood].Value);
        Assert.Equal("1.0K", goods.texts[wood].Content);
        Assert.Equal(Color.White, goods.texts[wood].Color);

        // With no cap the bar takes the low sprite but does not blink, and the number turns red
        // because the count itself is zero.
        HudWorld.SetStock(ResourceType.Wood, 0f, 0);
        Assert.Same(goods.colorSprites[2], goods.sliderImgs[wood].Sprite);
        Assert.Null(goods.sequences[wood]);
        Assert.Equal("0", goods.texts[wood].Content);
        Assert.Equal(Color.Red, goods.texts[wood].Color);
    }

    [Fact]
    public void The_population_blinks_below_a_fifth_without_recolouring_first_and_recolours_on_the_next_refresh()
    {
        InfoView info = HudWorld.Info;
        HudWorld.SetStock(ResourceType.PeopleNum, 60f, 100);
        Assert.Null(info.peolpeSequeue);
        Assert.Equal(HomeMainManager.NormalColor, info.leftIconImage!.Color);
        Assert.Equal(0.6f, info.leftIconImage.FillAmount);
        Assert.Equal("60", info.leftnum!.Content);

        // The first drop below a fifth starts the blink while the icon keeps its normal colour;
        // the alpha is borrowed because the blink is changing it.
        HudWorld.SetStock(ResourceType.PeopleNum, 19f, 100);
        Assert.NotNull(info.peolpeSequeue);
        Assert.Equal(HomeMainManager.NormalColor with { A = info.leftIconImage.Color.A }, info.leftIconImage.Color);

        // Only this second broadcast below a fifth brings the low colour, so two calls are needed
        // to see both states.
        HudWorld.SetStock(ResourceType.PeopleNum, 18f, 100);
        Assert.Equal(HomeMainManager.LowColor with { A = 1f }, info.leftIconImage.Color with { A = 1f });
        Assert.NotNull(info.peolpeSequeue);

        HudWorld.SetStock(ResourceType.PeopleNum, 20f, 100);
        Assert.Null(info.peolpeSequeue);
    }

    [Fact]
    public void Gold_colours_its_bar_by_the_fill_rule_and_reads_empty_without_a_cap_and_gems_show_whole()
    {
        InfoView info = HudWorld.Info;
        HudWorld.SetStock(ResourceType.Gold, 5000f, 5000);
        Assert.Equal(HomeMainManager.FullColor, info.sliderImg!.Color);
        Assert.Equal("5.0K", info.goldNum!.Content);

        // A cap of zero makes the ratio 0, so the bar shows the low colour even though 300 gold
        // are held.
        HudWorld.SetStock(ResourceType.Gold, 300f, 0);
        Assert.Equal(HomeMainManager.LowColor, info.sliderImg.Color);

        // Gems are set on the wallet item without touching a cap, so the broadcast has to be asked
        // for by hand. 1234.9 reads "1234": the fraction is cut rather than rounded, and there is
        // no "K" form as gold has.
        HudWorld.Wallet.GetResourceItemByResourceType(ResourceType.Gem).count = 1234.9f;
        HudWorld.Wallet.UpdateAllResource();
        Assert.Equal("1234", info.gemNum!.Content);
    }

    [Fact]
    public void The_status_buttons_show_for_the_island_s_power_plant_and_canteen_and_warn_when_their_stock_is_gone()
    {
        ResourceStateContent state = HudWorld.State;
        Assert.True(state.Btn_Elec!.SceneObject.ActiveSelf);
        Assert.True(state.Btn_Food!.SceneObject.ActiveSelf);
        Assert.Equal(ResourceStateContent.NormalBackground, state.ElectBg!.SpriteName);
        Assert.False(state.Eff_Elect!.ActiveSelf);

        Building plant = BuildController.Instance!.GetBuildingByBuildingType(ResourceStateContent.PowerPlantType)!;
        Building canteen = BuildController.Instance.GetBuildingByBuildingType(ResourceStateContent.CanteenType)!;
        // Half a unit of petroleum already counts as gone, just like the canteen's zero water.
        plant.BuildingResources[(int)ResourceType.Petroleum] = 0.5f;
        canteen.BuildingResources[(int)ResourceType.Water] = 0f;
        // Writing into a building's resources does not go through the wallet, so this broadcast is
        // what makes the buttons look at the stocks again.
        Vesk.Messenger.Broadcast(Vesk.MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);

        Assert.Equal(ResourceStateContent.WarningBackground, state.ElectBg.SpriteName);
        Assert.True(state.Eff_Elect.ActiveSelf);
        Assert.Equal(ResourceStateContent.WarningBackground, state.FoodBg!.SpriteName);
        Assert.True(state.Eff_Food!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, false, "", false)]
    [InlineData(0, true, "Idle", false)]
    [InlineData(1, true, "Marching", true)]
    [InlineData(2, true, "Attacking", false)]
    [InlineData(3, true, "Back", true)]
    [InlineData(4, true, "Idle", false)]
    public void The_army_button_reads_the_battle_status_with_the_leg_s_progress_while_under_way(int status, bool shown, string label, bool progress)
    {
        ResourceStateContent state = HudWorld.State;
        Vesk.Manager.BattleManager battle = Vesk.Manager.BattleManager.Instance;
        // A squad under way on a leg that ends in 75 s: the status read at its start holds until then.
        double now = TimeUtils.DoubleUnixTimeSeconds;
        MonsterManager.Instance!.GetSoldier(7, 10, true);
        // The job started 25 s ago and ends in 75 s, matching the battle manager's values below;
        // its soldier key is the 7 used in the line before.
        JobManager.Instance!.runningJob.Add(new Vesk.Job.SoldierRoadMoveJob { m_SoldierKey = 7, m_startTime = now - 25, m_endTime = now + 75 });
        battle.CachedStatus = status;
        // A leg of 100 s with 75 s left is 25 s old, which gives the fill of 0.25 and the
        // countdown 00:01:15 expected further down.
        battle.Duration = 100;
        battle.StatusChangeTime = now + 75;
        m_Hud.Frames(2);

        Assert.Equal(shown, state.Btn_Fight!.SceneObject.ActiveSelf);
        // A hidden button ends the case here, so the empty label given for status -1 is never
        // compared.
        if (!shown)
        {
            return;
        }
        Assert.Equal(label, state.Txt_FightBtn!.Content);
        Assert.Equal(progress, state.GO_Fight_Slider!.ActiveSelf);
        if (progress)
        {
            // Compared to two decimals, since the fill depends on the time that has passed since
            // now was read.
            Assert.Equal(0.25f, state.Img_Fight!.FillAmount, 2);
            Assert.Equal("00:01:15", state.Txt_FightTime!.Content);
        }
        else
        {
            Assert.Equal(string.Empty, state.Txt_FightTime!.Content);
        }
    }
}
