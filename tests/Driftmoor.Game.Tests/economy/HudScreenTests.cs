/*
 * Plays through the HUD in the developer town with a scripted mouse and with the messages the
 * tutorial sends. Mouse input goes through HudWorld's Drag and Click, which run frames between
 * press, move and release so that the event system sees each step. Results are read from the
 * camera, the panel's canvas group, the window manager and the widgets that follow buildings.
 * Where something is animated or timed, the test runs the host on before it looks.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The HUD on the island: panning between its widgets, the back-to-island button, the tutorial's switches and the world-following widgets it adds.</summary>
public sealed class HudScreenTests : IDisposable
{
    private readonly HudWorld m_Hud = new();

    public void Dispose() => m_Hud.Dispose();

    private static Transform Eye => CameraController.Instance!.Transform;

    /// <summary>
    /// Projects the middle of the screen onto the ground plane, which gives the world point the
    /// camera is looking at.
    /// </summary>
    private static Vector3 LookPoint() =>
        CameraController.Instance!.ScreenPositionToPlanePosition(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));

    [Fact]
    public void A_drag_between_the_widgets_pans_the_island_and_one_that_starts_on_a_button_does_not()
    {
        Vector3 before = Eye.Position;
        // The drag starts at the centre of the first red dot's parent, so the press lands on a
        // widget and not on the island.
        Vector2 build = ScreenPoint.CentreOf((RectTransform)HudWorld.Panel.RedDotItems[0].Transform.Parent!);
        m_Hud.Drag(build, build - new Vector2(300f, 200f));
        // The second of waiting gives any delayed camera movement time to show before the position
        // is compared.
        m_Hud.Host.RunSeconds(1);
        Assert.Equal(before, Eye.Position);

        m_Hud.Drag(new Vector2(1000f, 400f), new Vector2(850f, 300f));
        Assert.NotEqual(before, Eye.Position);
    }

    [Fact]
    public void Panning_off_the_disc_shows_the_back_button_which_brings_the_island_centre_into_view_and_hides()
    {
        MainPanel panel = HudWorld.Panel;
        Assert.False(panel.BackBtnGo!.ActiveSelf);
        // Drags repeat until the button appears; the limit of 40 turns a view that never leaves
        // the disc into a failed assertion instead of an endless loop.
        for (int i = 0; i < 40 && !panel.BackBtnGo.ActiveSelf; i++)
        {
            m_Hud.Drag(new Vector2(1000f, 200f), new Vector2(1000f, 600f), steps: 4);
        }
        Assert.True(panel.BackBtnGo.ActiveSelf, $"the view never left the disc; it looks at {LookPoint()}");
        Assert.False(panel.IsViewOnIsland());

        m_Hud.Host.RunSeconds(3);
        m_Hud.Click(panel.BackBtnGo.GetComponentInChildren<Button>()!);
        Vector3 look = LookPoint();
        // The island's centre is the world origin, so the length of the X and Z parts is the
        // distance from it; height is ignored.
        Assert.True(new Vector2(look.X, look.Z).Length() < 0.5f, $"the camera looks at {look}");
        Assert.False(panel.BackBtnGo.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void The_view_counts_as_on_the_island_while_it_meets_the_disc_shrunk_by_8_units(float beyond, bool meets)
    {
        float edge = GridManager.Instance!.GetUnlockZoneRadius() - 8f;
        // The rectangles below are placed relative to this edge, so they only test the rule if the
        // shrunk disc has a positive radius.
        Assert.True(edge > 0f);
        // The vector holds the range on the first axis and then the range on the second. This
        // rectangle spans the second axis around 0, so its nearest point is edge + beyond from the
        // centre: touching at 0, one unit clear at 1. The next line repeats this on the other
        // axis.
        Assert.Equal(meets, GridManager.Instance.IsRectUnlockZoneIntersect(new Vector4(edge + beyond, edge + 50f, -10f, 10f)));
        Assert.Equal(meets, GridManager.Instance.IsRectUnlockZoneIntersect(new Vector4(-30f, 30f, -edge - 60f, -edge - beyond)));
    }

    [Fact]
    public void The_menu_opens_its_screens_by_name_and_the_test_button_waits_for_developer_mode()
    {
        Transform hud = HudWorld.Panel.Transform;
        Assert.False(hud.Find("TestBtn")!.SceneObject.ActiveSelf);
        m_Hud.Click(hud.Find("BottomView/SettingsBtn")!.SceneObject.GetComponent<Button>()!);
        Assert.NotNull(Vesk.UISystem.UIManager.FindView("SettingsPanel"));
        // The settings window is closed, and a frame run, before the next click so that it cannot
        // cover the build button.
        Vesk.UISystem.UIManager.ClearAllUI();
        m_Hud.Frames(1);
        RecordedWindows.Register(m_Hud.Host, "ShowBuildList");
        m_Hud.Click(hud.Find("BuildBtn")!.SceneObject.GetComponent<Button>()!);
        Assert.NotNull(RecordedWindows.Shown("ShowBuildList"));
    }

    [Fact]
    public void The_tutorial_hides_the_hud_by_its_name_only_and_blocks_its_clicks()
    {
        MainPanel panel = HudWorld.Panel;
        CanvasGroup group = panel.canVasGroup!;

        // This message hides the panel and stops its raycasts but leaves Interactable on, whereas
        // SET_PANEL_VISIBLE below switches off all three.
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, false);
        Assert.Equal((0f, false, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, true);
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));

        // SET_PANEL_VISIBLE carries a panel name, and one meant for another panel must leave the
        // HUD untouched.
        Messenger.Broadcast(MessengerType.SET_PANEL_VISIBLE, "UIFollowManager", false);
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Messenger.Broadcast(MessengerType.SET_PANEL_VISIBLE, "MainPanel", false);
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        Messenger.Broadcast(MessengerType.SET_PANEL_VISIBLE, "MainPanel", true);
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));

        // True means blocked, so the raycaster goes off. The same click is made in both states,
        // which shows that the missing dialog is due to the blocker and not to the button.
        Messenger.Broadcast(MessengerType.SET_CLICK_BLOCKER, true);
        Assert.False(panel.Raycaster!.Enabled);
        m_Hud.Click(HudWorld.State.Btn_Food!);
        Assert.Null(Vesk.UISystem.UIManager.FindView("ConfirmDialogEx"));
        Messenger.Broadcast(MessengerType.SET_CLICK_BLOCKER, false);
        Assert.True(panel.Raycaster.Enabled);
        m_Hud.Click(HudWorld.State.Btn_Food!);
        Assert.NotNull(Vesk.UISystem.UIManager.FindView("ConfirmDialogEx"));
    }

    [Fact]
    public void A_production_label_reads_its_sign_in_its_gradient_and_returns_to_its_pool_once_risen()
    {
        Transform castle = BuildController.Instance!.GetMainCastle()!.Transform;
        Assert.Null(ProductionManager.SetFollowTarget(null, 30006, 5));
        // Zero is the odd case: it gets a plus sign but the red gradient, as only amounts above
        // zero are green.
        var cases = new (int Amount, string Text, bool Green)[] { (0, "+0", false), (-5, "-5", false), (12, "+12", true) };
        var labels = new List<ProductionText>();
        foreach ((int amount, string text, bool green) in cases)
        {
            ProductionText label = ProductionManager.SetFollowTarget(castle, 30006, amount)!;
            labels.Add(label);
            Assert.Equal(text, label.follow!.Content);
            VerticalGradient gradient = label.follow.GetComponent<VerticalGradient>()!;
            Assert.Equal(green ? label.m_GreenTop : label.m_RedTop, gradient.TopColor);
            Assert.Equal(green ? label.m_GreenBottom : label.m_RedBottom, gradient.BottomColor);
            Assert.Equal("icon_wood", label.ResourceImg!.Texture!.Name);
        }

        // After 4.4 s the labels have finished rising; being back in the pool shows in their count
        // and in their cleared targets.
        m_Hud.Host.RunSeconds(4.4);
        Assert.Equal(3, ProductionManager.Instance!.UIFollows.Count);
        Assert.All(labels, l => Assert.Null(l.Target));
        // A fourth label must be one of the three pooled ones, with its icon changed to that of
        // the new resource.
        ProductionText again = ProductionManager.SetFollowTarget(castle, 30002, 3)!;
        Assert.Contains(again, labels);
        Assert.Equal("icon_meat", again.ResourceImg!.Texture!.Name);
    }

    [Fact]
    public void The_canteen_bubble_cycles_its_lacking_foods_from_the_second_and_looks_again_every_second_while_nothing_is_lacking()
    {
        Building canteen = BuildController.Instance!.GetBuildingByBuildingType(ResourceStateContent.CanteenType)!;
        CanteenLackFollow bubble = canteen.m_CanteenLackFollow!;
        // While the canteen lacks nothing the bubble must stay invisible, however often it looks.
        m_Hud.Host.RunSeconds(3);
        Assert.Equal(0f, bubble.CanvasGroup!.Alpha);

        canteen.BuildingResources[30002] = 0f;
        canteen.BuildingResources[30003] = 0f;
        Assert.Equal([30002, 30003], canteen.GetCanteenLackResources()!);
        double since = FrameTime.Time;
        Assert.True(m_Hud.Host.RunUntil(() => bubble.CanvasGroup.Alpha > 0f, 70), "the bubble shows within a second");
        Assert.True(FrameTime.Time - since <= 1.05);
        var shown = new List<string>();
        for (int i = 0; i < 60 * 5; i++)
        {
            // A name is noted only when the bubble is almost opaque and the icon differs from the
            // last one noted, so the many frames of one icon give a single entry.
            if (bubble.CanvasGroup.Alpha > 0.9f && (shown.Count == 0 || shown[^1] != bubble.Icon!.Texture!.Name))
            {
                shown.Add(bubble.Icon!.Texture!.Name);
            }
            m_Hud.Frames(1);
        }
        // The lacking list is 30002 (meat), then 30003 (water). The cycle begins with the second
        // entry, hence water, meat and water again.
        Assert.Equal(["icon_water", "icon_meat", "icon_water"], shown.Take(3));
    }
}
