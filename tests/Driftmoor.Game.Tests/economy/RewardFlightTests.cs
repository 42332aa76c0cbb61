/*
 * Plays the reward dialog, the icon flight and the item dialog on a HudWorld, with clicks at
 * chosen points and time advanced by hand. A broadcast opens a dialog, a click turns its page or
 * closes it and starts the flight, and the flight screen goes once its icons have landed. Watch
 * has to be attached as soon as that screen exists: its listener fills m_Landings, which
 * AssertEveryIconLandedOnItsCounter compares with the HUD. The stock set in the constructor leaves
 * room in the wallet, so rewards are not cut unless a test narrows it.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The reward dialog, the flying icons and the item dialog on the developer town, with a scripted mouse.</summary>
public sealed class RewardFlightTests : IDisposable
{
    /// <summary>
    /// Half of 1280 by 720, so it stops being the middle once a test resizes the screen; at 1920 by
    /// 1080 the click goes to 960, 540 instead.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);
    private readonly HudWorld m_Hud = new();
    private readonly List<(string Icon, Vector2 At)> m_Landings = new();

    public RewardFlightTests()
    {
        foreach (ResourceType type in new[] { ResourceType.Gold, ResourceType.Wood, ResourceType.Meat, ResourceType.Water })
        {
            HudWorld.SetStock(type, 0f, 100_000);
        }
    }

    public void Dispose() => m_Hud.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the dialog has closed.
    /// </summary>
    private static RewardShowingPanel? Dialog => HudWorld.View<RewardShowingPanel>("RewardShowingPanel");

    private static FlyItemPanel? Flights => HudWorld.View<FlyItemPanel>("FlyItemPanel");

    /// <summary>The screen rectangle of each resource's counter on the HUD.</summary>
    private static Rect CounterOf(string icon) => icon switch
    {
        "icon_gold" => ScreenPoint.RectOf(HudWorld.Info.GoldImage!),
        "icon_gem" => ScreenPoint.RectOf(HudWorld.Info.GenImage!),
        "icon_wood" => ScreenPoint.RectOf(HudWorld.Goods.childs[2]),
        "icon_meat" => ScreenPoint.RectOf(HudWorld.Goods.childs[0]),
        "icon_water" => ScreenPoint.RectOf(HudWorld.Goods.childs[1]),
        _ => throw new ArgumentException(icon),
    };

    /// <summary>Records where each icon is when it lands, before the screen may close.</summary>
    private void Watch(FlyItemPanel panel)
    {
        // TryToClose is added back last because listeners run in the order they were added: the
        // landing has to be read while the icon still has its place on an open screen. Without
        // adding it back the flight screen would stay open and the waits for a null Flights would
        // fail.
        panel.m_OnFlyEnd.RemoveAllListeners();
        panel.m_OnFlyEnd.AddListener(() =>
        {
            // Relies on the panel appending an icon to its recycle list before it raises the
            // event, so the last entry is the one that has just landed.
            FlyItem landed = panel.m_RecycleItems[^1];
            m_Landings.Add((landed.Icon!.Texture!.Name, ScreenPoint.CentreOf(landed.RectTransform)));
        });
        panel.m_OnFlyEnd.AddListener(panel.TryToClose);
    }

    private void AssertEveryIconLandedOnItsCounter(int count)
    {
        // The count comes first because the loop below would pass on an empty list.
        Assert.Equal(count, m_Landings.Count);
        foreach ((string icon, Vector2 at) in m_Landings)
        {
            Rect counter = CounterOf(icon);
            Assert.True(counter.Contains(at), $"{icon} landed at {at}, its counter covers {counter}");
        }
    }

    [Fact]
    public void Five_rewards_take_two_pages_whose_taps_wait_0_7_s_and_every_icon_lands_on_its_counter_before_and_after_a_resize()
    {
        bool closed = false;
        Messenger.AddListener(MessengerType.CLOSE_REWARD_SHOWING_PANEL, () => closed = true);
        // Taken before the broadcast, so the 0.5 and 0.8 second marks are measured from the
        // opening.
        double opened = FrameTime.Time;
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, new Dictionary<int, int>
        {
            [30001] = 500, [30006] = 60, [30002] = 40, [30003] = 30, [30000] = 5,
        });
        Assert.Equal(4, Dialog!.m_ItemIds.Count);

        // 0.5 s is inside the 0.7 s wait: the tap starts no flight and the page index stays 0.
        m_Hud.RunUntilTime(opened, 0.5);
        m_Hud.Click(Centre);
        Assert.Null(Flights);
        Assert.Equal(0, Dialog.m_CurGroupIndex);

        m_Hud.RunUntilTime(opened, 0.8);
        m_Hud.Click(Centre);
        FlyItemPanel flights = Flights!;
        Watch(flights);
        // Four cells send five icons each; the fifth reward waits alone on the second page.
        Assert.Equal(20, flights.m_CurItems.Count);
        Assert.Equal(1, Dialog.m_CurGroupIndex);
        RewardShowingPanel dialog = Dialog;
        Assert.Single(dialog.m_ItemIds);
        Assert.True(dialog.Parent!.LocalPosition.X > 0f, "the second page slides in from the right");
        m_Hud.Host.RunSeconds(0.35);
        Assert.Equal(0f, dialog.Parent.LocalPosition.X, 3);

        // By now the first icons of every cell have landed: the next flight takes them instead of new ones.
        m_Hud.Host.RunSeconds(1.2);
        Assert.NotEmpty(flights.m_RecycleItems);
        // The second page has now been up for 1.55 s, past its own wait, so this tap is accepted
        // and closes the dialog.
        m_Hud.Click(Centre);
        Assert.True(closed);
        Assert.Null(Dialog);
        // Still 20 children although five more icons have taken off: they came from the recycle
        // list. New ones would make it 25.
        Assert.Equal(20, flights.Root!.Children.Count);

        Assert.True(m_Hud.Host.RunUntil(() => Flights is null, 600));
        AssertEveryIconLandedOnItsCounter(25);

        Screen.SetSize(1920, 1080);
        m_Hud.Frames(2);
        // Without clearing, the 25 earlier landings would be counted with the next 10 and held
        // against counters that have moved.
        m_Landings.Clear();
        opened = FrameTime.Time;
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, new Dictionary<int, int> { [30006] = 10, [30001] = 10 });
        m_Hud.RunUntilTime(opened, 0.8);
        m_Hud.Click(new Vector2(960f, 540f));
        Watch(Flights!);
        Assert.True(m_Hud.Host.RunUntil(() => Flights is null, 600));
        AssertEveryIconLandedOnItsCounter(10);
    }

    [Fact]
    public void The_dialog_shows_only_what_the_wallet_can_still_take_and_never_less_than_nothing()
    {
        // Room is limit minus stock. Wood has 1000 - 700 = 300, so 1000 is cut to 300; gold has
        // 500 - 600 = -100, which shows as 0; meat has plenty and keeps its 25.
        HudWorld.SetStock(ResourceType.Wood, 700f, 1000);
        HudWorld.SetStock(ResourceType.Gold, 600f, 500);
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, new Dictionary<int, int> { [30006] = 1000, [30001] = 10, [30002] = 25 });

        RewardShowingPanel dialog = Dialog!;
        Assert.Equal([300, 0, 25], dialog.m_RewardsData.Values);
        Assert.Equal(["300", "0", "25"], dialog.m_ItemIds.Select(cell => cell.Count!.Content));
        Assert.Equal(["Wood", "Gold", "Meat"], dialog.m_ItemIds.Select(cell => cell.Name!.Content));
        Assert.Equal("icon_wood", dialog.m_ItemIds[0].m_Icon!.Texture!.Name);
    }

    [Fact]
    public void The_item_dialog_describes_a_resource_or_a_building_and_closing_it_with_fly_sends_five_icons_to_the_counter()
    {
        bool opened = false;
        Messenger.AddListener(MessengerType.ON_ITEM_INFO_PANEL_OPENED, () => opened = true);
        // The last argument decides about the flight: with false, closing the dialog sends
        // nothing; the broadcast further down passes true and gets five icons.
        BuildController.Instance!.OpenBuildInfo(ItemInfoType.Building, 10002, false);
        ItemInfoPanel info = HudWorld.View<ItemInfoPanel>("ItemInfoPanel")!;
        Vesk.Core.Configs.BuildingConfig canteen = BuildingConfigs.GetBuildingConfig(10002)!;
        Assert.True(opened);
        Assert.Equal(canteen.name, info.title!.Content);
        Assert.Equal(canteen.description, info.bottomContentText!.Content);
        Assert.Equal(canteen.building_icon, info.icon!.Texture!.Name);
        Assert.Equal(0.8f, info.icon.Transform.LocalScale.X);
        m_Hud.Click(info.SceneObject.Transform.Find("Panel/OKBtn")!.SceneObject.GetComponent<Button>()!);
        Assert.Null(Flights);

        Messenger.Broadcast(MessengerType.OPEN_ITEM_INFO_PANEL, ItemInfoType.Resource, 30006, true);
        // Fetched again, since the click on OK closed the dialog that info pointed to.
        info = HudWorld.View<ItemInfoPanel>("ItemInfoPanel")!;
        Assert.Equal("Wood", info.title!.Content);
        Assert.Equal("icon_wood", info.icon!.Texture!.Name);
        bool closed = false;
        Messenger.AddListener(MessengerType.ON_ITEM_INFO_PANEL_CLOSED, () => closed = true);
        m_Hud.Click(info.SceneObject.Transform.Find("Panel/OKBtn")!.SceneObject.GetComponent<Button>()!);

        Assert.True(closed);
        FlyItemPanel flights = Flights!;
        Assert.Equal(5, flights.m_CurItems.Count);
        Watch(flights);
        Assert.True(m_Hud.Host.RunUntil(() => Flights is null, 600));
        AssertEveryIconLandedOnItsCounter(5);
    }

    [Fact]
    public void A_flight_to_a_resource_without_a_counter_logs_it_and_leaves_no_screen_behind()
    {
        // No counter belongs to 12345, so there is no landing to wait for; one frame later the
        // flight screen must be gone.
        Messenger.Broadcast(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, new Vector3(100f, 100f, 0f), 12345);
        Assert.Contains("not found position by [12345]", m_Hud.World.Log);
        m_Hud.Frames(1);
        Assert.Null(Flights);
    }
}
