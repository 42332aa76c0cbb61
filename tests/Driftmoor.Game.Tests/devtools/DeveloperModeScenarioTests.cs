/*
 * Enters the developer town through HudWorld and works its tools by key presses, clicks and
 * scrolling, then checks which windows, log lines and scene objects result.
 * StartOptions.DeveloperMode or the stored preference must be set before the world is built. Each
 * test therefore creates its own HudWorld, which Dispose tears down before it clears the static
 * flag. The small helpers at the end find widgets by their path and run the frames that input and
 * closing need.
 */
using System.Numerics;
using System.Reflection;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.devtools;

/// <summary>
/// The developer town entered without and with developer mode (the executable's --dev, or the preference),
/// driven through the HUD and the keyboard as a player would.
/// </summary>
public sealed class DeveloperModeScenarioTests : IDisposable
{
    /// <summary>
    /// Created inside each test and not in a constructor, because the mode has to be chosen first.
    /// It stays null if a test fails before that.
    /// </summary>
    private HudWorld? m_Hud;

    public void Dispose()
    {
        m_Hud?.Dispose();
        StartOptions.DeveloperMode = false;
    }

    [Fact]
    public void A_player_reaches_no_tool_by_F12_the_test_button_or_the_windows_names()
    {
        // A run never switches modes; the catalogue of an earlier developer world must not leak in.
        AssetCatalogue.Clear();
        m_Hud = new HudWorld();
        Assert.Empty(SceneManager.FindObjectsOfType<DeveloperConsole>());
        Assert.Empty(SceneManager.FindObjectsOfType<PerformanceTester>());
        Assert.Null(PerformanceTester.Instance);

        // Without developer mode the key must open nothing, so the console view has to be absent
        // afterwards.
        PressF12();
        Assert.Null(UIManager.FindView(DeveloperConsole.VIEW_NAME));

        RectTransform testButton = HudButton();
        Assert.False(testButton.SceneObject.ActiveInHierarchy);
        // Takes the number of open windows before the click, since the HUD's own views may already
        // count. The click lands where the hidden button lies and must leave the number unchanged.
        int open = OpenWindows();
        m_Hud.Click(ScreenPoint.CentreOf(testButton));
        Assert.Equal(open, OpenWindows());

        // Each name is asked for twice, so the log checks below also show that a missing template
        // is reported once and not at every attempt.
        foreach (string name in new[] { TestPanel.VIEW_NAME, TestPanel.POPUP_NAME, TestPanel.VIEW_NAME, TestPanel.POPUP_NAME })
        {
            Assert.Null(VeskUtility.OpenView(name));
        }
        Assert.Equal(1, m_Hud.World.Log.Count(l => l == "No window template UI/TestPanel; nothing opened"));
        Assert.Equal(1, m_Hud.World.Log.Count(l => l == "No window template UI/TestPopup; nothing opened"));
        // No log line may start with "Developer" either, so an ordinary run shows no trace of the
        // mode there.
        Assert.DoesNotContain(m_Hud.World.Log, l => l.StartsWith("Developer", StringComparison.Ordinal));
        Assert.False(SettingsDeveloperLine().ActiveSelf);
    }

    [Fact]
    public void In_developer_mode_F12_opens_the_console_of_every_option_whose_switches_and_buttons_act()
    {
        StartOptions.DeveloperMode = true;
        m_Hud = new HudWorld();
        // Sets 100 gold with a cap of 100,000, leaving room for the grant of 5000 tested below.
        HudWorld.SetStock(ResourceType.Gold, 100, 100_000);

        PressF12();
        UIView console = UIManager.FindView(DeveloperConsole.VIEW_NAME)!;
        Assert.NotNull(console.GetComponent<FPSDisplay>());
        List<string> rows = console.SceneObject.GetComponentsInChildren<DeveloperOptionRow>(includeInactive: true).Select(r => r.Member).ToList();
        // DeclaredOnly keeps members inherited from object, such as ToString, out of the expected
        // rows.
        const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        string[] properties = typeof(SROptions).GetProperties(Own).Select(p => p.Name).ToArray();
        // Property getters and setters are methods to reflection as well; IsSpecialName filters
        // them out so that each property is expected just once.
        string[] methods = typeof(SROptions).GetMethods(Own).Where(m => !m.IsSpecialName).Select(m => m.Name).ToArray();
        // Rows list the properties first and the methods after them. Both sides are sorted here,
        // which checks completeness; the checks that follow pin the actual order at the start and
        // the end.
        Assert.Equal(properties.Order(), rows.Take(properties.Length).Order());
        Assert.Equal(methods.Order(), rows.Skip(properties.Length).Order());
        Assert.Equal(["AdjustQuality", "LightIntensity", "ShowWater"], rows.Take(3));
        Assert.Equal(["ClearAllBuilding", "DoClearAllBuilding"], rows.Skip(properties.Length).Take(2));
        Assert.Equal("CopyDeviceId", rows[^1]);

        // Far down the list: the wheel brings it into the view.
        RectTransform viewport = (RectTransform)console.Transform.Find("Panel/OptionsPage")!;
        RectTransform gold = (RectTransform)viewport.Find("Rows/AddGold5000")!;
        // The row must begin outside the viewport, otherwise the scrolling below would prove
        // nothing.
        Assert.False(ScreenPoint.RectOf(viewport).Contains(ScreenPoint.CentreOf(gold)));
        // Scrolls one notch a frame until the centre of the row is visible. The limit of 40 ends
        // the loop if scrolling does nothing, and the click then fails the gold check.
        for (int i = 0; i < 40 && !ScreenPoint.RectOf(viewport).Contains(ScreenPoint.CentreOf(gold)); i++)
        {
            // The pointer is put over the viewport again before each notch, so that the wheel acts
            // on this list.
            Input.FeedMousePosition(ScreenPoint.CentreOf(viewport));
            Input.FeedScroll(new Vector2(0, -1));
            m_Hud.Frames(1);
        }
        m_Hud.Click(ScreenPoint.CentreOf(gold));
        // The 100 gold in stock plus the 5000 granted.
        Assert.Equal(5100, HudWorld.Wallet.GetResourceCountByResourceType(ResourceType.Gold));

        // Back up to the sea's switch.
        RectTransform water = (RectTransform)viewport.Find("Rows/ShowWater/Toggle")!;
        for (int i = 0; i < 40 && !ScreenPoint.RectOf(viewport).Contains(ScreenPoint.CentreOf(water)); i++)
        {
            Input.FeedMousePosition(ScreenPoint.CentreOf(viewport));
            Input.FeedScroll(new Vector2(0, 1));
            m_Hud.Frames(1);
        }
        // The sea must be showing first, so that the click is seen to hide it.
        Assert.True(BuildController.Instance!.WaterMesh!.ActiveSelf);
        m_Hud.Click(ScreenPoint.CentreOf(water));
        Assert.False(BuildController.Instance.WaterMesh.ActiveSelf);
        Assert.False(DeveloperConsole.Options.ShowWater);

        // The same key closes the console when it is already open.
        PressF12();
        Assert.Null(UIManager.FindView(DeveloperConsole.VIEW_NAME));
    }

    [Fact]
    public void The_console_page_of_the_stress_tester_scatters_and_clears()
    {
        StartOptions.DeveloperMode = true;
        m_Hud = new HudWorld();
        PressF12();
        UIView console = UIManager.FindView(DeveloperConsole.VIEW_NAME)!;
        m_Hud.Click(Widget(console, "PerformanceTab"));
        m_Hud.Click(Widget(console, "PerformancePage/AddBarrelBtn"));
        m_Hud.Click(Widget(console, "PerformancePage/AddTowerBtn"));
        Transform bed = PerformanceTester.Instance!.TestBed!;
        // Children keep the order of the clicks, and the names show that each button made its own
        // prefab.
        Assert.Equal(["Barrel(Clone)", "Tower(Clone)"], bed.Children.Select(c => c.SceneObject.Name));

        m_Hud.Click(Widget(console, "PerformancePage/ClearAllBtn"));
        Assert.Empty(bed.Children);
    }

    [Fact]
    public void In_developer_mode_the_test_button_opens_the_test_window_whose_buttons_open_what_they_name()
    {
        StartOptions.DeveloperMode = true;
        m_Hud = new HudWorld();
        Assert.True(HudButton().SceneObject.ActiveInHierarchy);
        // The first opening carries the number 1, which the window shows in its text.
        m_Hud.Click(HudButton());
        UIView window = UIManager.FindView(TestPanel.VIEW_NAME)!;
        Assert.Equal("编号: 1", window.GetComponent<TestPanel>()!.Text!.Content);

        m_Hud.Click(Widget(window, "ClickMeBtn"));
        Assert.Equal(2, SceneManager.FindObjectsOfType<TestPanel>().Count);
        // Both windows have the same type and view name, so the new one is found by excluding the
        // scene object of the first.
        TestPanel second = SceneManager.FindObjectsOfType<TestPanel>().Single(t => t.SceneObject != window.SceneObject);
        Assert.Equal("编号: 2", second.Text!.Content);
        // Closes the second window, so that the later clicks and lookups concern the first one
        // alone.
        second.Close();
        m_Hud.Frames(1);

        m_Hud.Click(Widget(window, "TipsBtn"));
        // The tip shows a random number, so its form is matched, one to three digits, and not its
        // value.
        Assert.Matches(@"^随机数\d{1,3}$", HudWorld.View<FloatTipsPanel>("FloatTipsPanel")!.TipText!.Content);

        m_Hud.Click(Widget(window, "CommonTipsBtn"));
        CloseWindow("CommonTipsPanel");

        m_Hud.Click(Widget(window, "PopupBtn"));
        UIView popup = UIManager.FindView(TestPanel.POPUP_NAME)!;
        m_Hud.Click(Widget(popup, "CloseBtn"));
        Assert.Null(UIManager.FindView(TestPanel.POPUP_NAME));

        ConfirmDialog confirm = OpenDialog(window, "ConfirmBtn");
        // Compared as one tuple: title, text, cancel button shown, toggle hidden. The alert
        // further down differs by having no cancel button.
        Assert.Equal(("弹窗标题", "是否要XXX？", true, false), (confirm.Title!.Content, confirm.Content!.Content, confirm.CancelButton!.ActiveSelf, confirm.Toggle!.SceneObject.ActiveSelf));
        // Every dialog is closed before the next is opened, because they share one view name and
        // the lookup would otherwise be ambiguous.
        CloseWindow("ConfirmDialog");

        ConfirmDialog toggle = OpenDialog(window, "ConfirmToggleBtn");
        Assert.Equal(("下次不提示", false, "消耗文字"), (toggle.ToggleText!.Content, toggle.Toggle!.IsOn, toggle.CostText!.Content));
        CloseWindow("ConfirmDialog");

        ConfirmDialog cost = OpenDialog(window, "ConfirmCostBtn");
        Assert.Equal(("是否花费XXX挥霍一次？", "520"), (cost.Content!.Content, cost.CostText!.Content));
        CloseWindow("ConfirmDialog");

        ConfirmDialog alert = OpenDialog(window, "AlertBtn");
        Assert.Equal(("弹窗标题", "是否前往XXX？", false), (alert.Title!.Content, alert.Content!.Content, alert.CancelButton!.ActiveSelf));
        CloseWindow("ConfirmDialog");

        ConfirmDialog counting = OpenDialog(window, "AlertUpdateBtn");
        // A little game time may pass before the text is read, so the countdown can show 5 or 4
        // and some tenths.
        Assert.Matches(@"^[45]\.\ds后关闭弹窗$", counting.Content!.Content);
    }

    [Fact]
    public void The_preference_alone_turns_developer_mode_on()
    {
        // The preference is written by a callback that runs before the town is entered, while the
        // start option stays off, so it alone must switch the tools on.
        m_Hud = new HudWorld(beforeEnter: () => Preferences.SetInt(SdkSettings.DEVELOPER_MODE_KEY, 1));
        PressF12();
        Assert.NotNull(UIManager.FindView(DeveloperConsole.VIEW_NAME));
        Assert.NotNull(PerformanceTester.Instance);
        Assert.True(HudButton().SceneObject.ActiveInHierarchy);
        Assert.True(SettingsDeveloperLine().ActiveSelf);
    }

    /// <summary>The settings window's "Developer build" line, the window opened from the HUD.</summary>
    private SceneObject SettingsDeveloperLine()
    {
        // Opens the window through the real HUD button; the line is returned whether it is active
        // or not, and the callers check that.
        m_Hud!.Click(HudWorld.Panel.Transform.Find("BottomView/SettingsBtn")!.SceneObject.GetComponent<Button>()!);
        return HudWorld.View<SettingsController>("SettingsPanel")!.TestGo!;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for two, so that the press is seen once and the
    /// console has time to open or close.
    /// </summary>
    private void PressF12()
    {
        Input.FeedKey(Key.F12, true);
        m_Hud!.Frames(1);
        Input.FeedKey(Key.F12, false);
        m_Hud.Frames(2);
    }

    private ConfirmDialog OpenDialog(UIView window, string button)
    {
        m_Hud!.Click(Widget(window, button));
        return HudWorld.View<ConfirmDialog>("ConfirmDialog")!;
    }

    private void CloseWindow(string name)
    {
        UIView view = UIManager.FindView(name)!;
        view.Close();
        m_Hud!.Frames(1);
    }

    /// <summary>
    /// Resolves a path below the window's Panel and throws with that path when nothing is there,
    /// which names a renamed widget directly.
    /// </summary>
    private static Component Widget(UIView window, string path) =>
        (window.Transform.Find("Panel/" + path) ?? throw new InvalidOperationException("No " + path)).SceneObject.GetComponent<Button>()!;

    private static RectTransform HudButton() => (RectTransform)HudWorld.Panel.Transform.Find("TestBtn")!;

    /// <summary>
    /// Adds up the views on the Auto and Fixed layers; windows on other layers are not counted.
    /// </summary>
    private static int OpenWindows() => UIManager.GetUICanvasLayerViewCount(UICanvasType.Auto) + UIManager.GetUICanvasLayerViewCount(UICanvasType.Fixed);
}
