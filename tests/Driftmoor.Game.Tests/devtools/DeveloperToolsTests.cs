/*
 * Calls the developer options, the test window and the stress tester mostly through their methods
 * and checks the effect on the town: materials, wallet, goods, buildings, log and analytics. The
 * constructor switches developer mode on before it builds the HudWorld, and each test gets a fresh
 * instance of both. Options and Sea look up the current objects whenever they are used. Dispose
 * removes the world first and then restores the static mode flag and quality level, which would
 * otherwise carry over into other tests.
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

/// <summary>The developer options, the test window and the stress tester, on the developer town in developer mode.</summary>
public sealed class DeveloperToolsTests : IDisposable
{
    private readonly HudWorld m_Hud;

    public DeveloperToolsTests()
    {
        // Must come before the world is built, because the tools are created on entering the town.
        StartOptions.DeveloperMode = true;
        m_Hud = new HudWorld();
    }

    public void Dispose()
    {
        m_Hud.Dispose();
        StartOptions.DeveloperMode = false;
        // Back to the highest quality level, since the quality test changes this global setting.
        QualitySettings.Level = QualitySettings.Names.Count - 1;
    }

    private static SROptions Options => DeveloperConsole.Options;

    /// <summary>
    /// The search includes inactive children, so the material is found even while the sea is
    /// hidden.
    /// </summary>
    private static Material Sea => BuildController.Instance!.WaterMesh!.GetComponentInChildren<WaterSystem.Water>(true)!.meshRenderer!.Material!;

    // ---- options ----

    [Theory]
    [InlineData(9, 5, 2)]
    [InlineData(-1, 0, 0)]
    [InlineData(1, 1, 1)]
    public void Quality_is_clamped_before_it_is_stored_and_set(int value, int stored, int engineLevel)
    {
        // The stored option and the engine's level have different upper ends: 9 is stored as 5 but
        // sets the engine to 2. Values inside both ranges, such as 1, pass through unchanged.
        Options.AdjustQuality = value;
        Assert.Equal((stored, engineLevel), (Options.AdjustQuality, QualitySettings.Level));
    }

    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(0.1f, 0.1f, true)]
    [InlineData(0.11f, 0.11f, false)]
    [InlineData(6f, 5f, false)]
    public void Light_intensity_is_clamped_and_darkens_the_sea_at_a_tenth_or_less(float value, float stored, bool dark)
    {
        Options.LightIntensity = value;
        Assert.Equal(stored, Options.LightIntensity);
        Assert.Equal(stored, BuildController.Instance!.Light!.Intensity);
        // The limit itself counts as dark: 0.1 turns the sea black, 0.11 keeps its blue. Opacity
        // is 0.965 in both cases.
        Color expected = dark ? new Color(0f, 0f, 0f, 0.965f) : new Color(0f, 0.165f, 0.34f, 0.965f);
        Assert.Equal(expected, Sea.GetColor("_BaseColor"));
        // The depth-writing flag follows the same choice as the colour, 0 when dark and 1
        // otherwise.
        Assert.Equal(dark ? 0f : 1f, Sea.GetFloat("_ZWrite"));
    }

    [Theory]
    [InlineData(nameof(SROptions.DepthTexture), "_DISABLE_DEPTH_TEX", false)]
    [InlineData(nameof(SROptions.WaterLight), "_UNLIT", false)]
    [InlineData(nameof(SROptions.SurfaceFoam), "_FOAM", true)]
    [InlineData(nameof(SROptions.EnvironmentReflection), "_ENVIRONMENTREFLECTIONS_OFF", false)]
    [InlineData(nameof(SROptions.SpecularReflection), "_SPECULARHIGHLIGHTS_OFF", false)]
    [InlineData(nameof(SROptions.IntersectionFoam), "_SHARP_INERSECTION", true)]
    [InlineData(nameof(SROptions.DistanceNormal), "_DISTANCE_NORMALS", true)]
    public void Each_water_switch_sets_its_keyword_on_the_sea_alone(string property, string keyword, bool onWhen)
    {
        // Properties are reached by name, so one test body serves all seven switches.
        PropertyInfo switchOf = typeof(SROptions).GetProperty(property)!;
        // Going on, off and on again shows that a keyword is both set and removed, whichever state
        // the material began in.
        foreach (bool value in new[] { true, false, true })
        {
            switchOf.SetValue(Options, value);
            Assert.Equal(value, switchOf.GetValue(Options));
            // Some keywords turn a feature on and others turn it off. With onWhen false, as for
            // _UNLIT, switching the feature on must clear the keyword.
            Assert.Equal(value == onWhen, Sea.IsKeywordEnabled(keyword));
        }
        // The shallows and the zone ring share the shader, not the switch.
        Assert.All(SceneManager.FindObjectsOfType<MeshRenderer>().Where(r => r.Material is { ShaderName: Shader.Water } m && m != Sea),
            r => Assert.Equal(keyword == "_FOAM", r.Material!.IsKeywordEnabled(keyword)));
    }

    [Fact]
    public void The_window_host_draws_the_sea_as_its_four_switches_say_and_ignores_the_other_three()
    {
        Assert.Equal(new Vector4(1, 1, 1, 1), Driftmoor.Engine.Raylib.SeaSwitches.Of(Sea));
        Options.DepthTexture = false;
        Options.IntersectionFoam = false;
        Options.DistanceNormal = false;
        // Still all ones: depth texture, intersection foam and distance normals have no component
        // in the vector the window host uses.
        Assert.Equal(new Vector4(1, 1, 1, 1), Driftmoor.Engine.Raylib.SeaSwitches.Of(Sea));

        (Action Switch, Vector4 Drawn)[] steps =
        [
            (() => Options.WaterLight = false, new Vector4(0, 1, 1, 1)),
            (() => Options.SurfaceFoam = false, new Vector4(0, 0, 1, 1)),
            (() => Options.EnvironmentReflection = false, new Vector4(0, 0, 0, 1)),
            (() => Options.SpecularReflection = false, new Vector4(0, 0, 0, 0)),
            (() => Options.WaterLight = true, new Vector4(1, 0, 0, 0)),
        ];
        // The steps build on each other, so each expected vector holds the earlier changes too.
        // The last one turns light back on alone and leaves the other three at zero.
        foreach ((Action change, Vector4 drawn) in steps)
        {
            change();
            Assert.Equal(drawn, Driftmoor.Engine.Raylib.SeaSwitches.Of(Sea));
        }
    }

    [Fact]
    public void The_resource_switch_hides_first_then_shows_the_five_bars_and_the_info_bar()
    {
        var heard = new List<string>();
        // Both messages write into one list, so the order between the resource bars and the info
        // bar can be checked as well.
        Messenger.AddListener<ResourceType, bool>(MessengerType.MAIN_PANEL_RESIURCE_SHOW_SET, (type, show) => heard.Add(type + " " + show));
        Messenger.AddListener<bool>(MessengerType.MAIN_PANEL_INFO_SET, show => heard.Add("info " + show));

        // The first call hides, so the switch starts from the shown state; the second call must
        // send the same sequence with True.
        Options.ShowOrHiddenResource();
        Assert.Equal(["Wood False", "Meat False", "Water False", "Electricity False", "Petroleum False", "info False"], heard);

        heard.Clear();
        Options.ShowOrHiddenResource();
        Assert.Equal(["Wood True", "Meat True", "Water True", "Electricity True", "Petroleum True", "info True"], heard);
    }

    [Fact]
    public void The_bulk_grant_adds_each_resource_in_order_for_the_developer_reason()
    {
        // Empties every stock and gives it room, so that no grant is cut short by a full store.
        foreach (ResourceType type in Enum.GetValues<ResourceType>())
        {
            HudWorld.SetStock(type, 0, 100_000);
        }
        // Writes out pending events before counting, so the stock changes just made are not taken
        // for part of the grant.
        AnalyticsService.Flush();
        int before = m_Hud.World.Events("item_change").Count;

        Options.AddResources300();

        AnalyticsService.Flush();
        List<System.Text.Json.JsonElement> changes = m_Hud.World.Events("item_change").Skip(before).ToList();
        // One event per resource is expected, in the sequence of GrantOrder, so a missing or
        // repeated grant fails as well.
        Assert.Equal(SROptions.GrantOrder, changes.Select(c => c.GetProperty("item_id").GetInt32()));
        Assert.All(changes, c => Assert.Equal("ICT_GM", c.GetProperty("change_method").GetString()));
        Assert.Equal(300, HudWorld.Wallet.GetResourceCountByResourceType(ResourceType.Iron));
    }

    [Fact]
    public void Stamina_is_filled_to_100_but_never_past_its_cap()
    {
        SoldierDataManager soldiers = SoldierDataManager.Instance;
        // Starts from zero, so that a filled value cannot be left over from the town's setup.
        soldiers.ActiveValue = 0;
        Options.AddActive();
        // The cap comes from the configuration. Where it is below 100 the cap wins, and otherwise
        // the value is 100.
        Assert.Equal(Math.Min(100, ConfigManager.Instance.GetFactor(SoldierDataManager.MAX_FACTOR)), soldiers.ActiveValue);
    }

    [Fact]
    public void The_other_buttons_reach_their_owners()
    {
        FlotageManager goods = FlotageManager.Instance!;
        Options.Put5Flotage();
        int afloat = goods.FlotageDic.Count;
        // At least five, because goods may already be afloat before the button is used.
        Assert.True(afloat >= 5);
        Options.RefreshAllFlotage();
        // Refreshing must keep the number of goods the same; clearing then empties the dictionary.
        Assert.Equal(afloat, goods.FlotageDic.Count);
        Options.ClearAllFlotage();
        Assert.Empty(goods.FlotageDic);

        // Sets an end time ten minutes ahead, so that the reset to 0 is a visible change.
        DolphinDataManager.Instance.HelpEndTime = TimeUtils.UnixTimeSeconds + 600;
        Options.ResetHelpCD();
        Assert.Equal(0, DolphinDataManager.Instance.HelpEndTime);
        // Flips whatever value is set now and checks that the data manager holds the same one.
        Options.HasHelpCD = !Options.HasHelpCD;
        Assert.Equal(Options.HasHelpCD, DolphinDataManager.Instance.m_HasHelpCD);

        // Compared with the amount before the grant, so the test does not depend on the starting
        // gems.
        int gems = HudWorld.Wallet.GetResourceCountByResourceType(ResourceType.Gem);
        Options.AddGem2();
        Assert.Equal(gems + 2, HudWorld.Wallet.GetResourceCountByResourceType(ResourceType.Gem));
        Options.ResourceToZero();
        Assert.All(HudWorld.Wallet.m_resourceDic.Values, item => Assert.Equal(0f, item.count));

        Options.CopyDeviceId();
        // The identifier goes to the clipboard and also into the log.
        Assert.Equal(AnalyticsService.DeviceId, Clipboard.Text);
        Assert.Contains(m_Hud.World.Log, l => l.Contains(AnalyticsService.DeviceId, StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_every_building_frees_its_cells_and_keeps_it_out_of_the_next_save()
    {
        // Picks a building that is neither a road nor the one with UID -99, so that its cell is
        // known to have been occupied.
        Building farm = BuildController.Instance!.BuildingDic.Values.First(b => !b.IsRoad() && b.UID != -99);
        // The position is kept now, because the building will be gone when its cell is checked.
        Vector2Int cell = farm.GridPos;

        Options.DoClearAllBuilding();
        // Gives the destroyed objects time to leave the build layer before its children are
        // counted.
        m_Hud.Frames(2);

        Assert.Empty(BuildController.Instance.BuildingDic);
        Assert.Empty(BuildController.Instance.BuildLayer!.Children);
        Assert.Equal(GridManager.Air, GridManager.Instance!.Grids[cell.x, cell.y]);
        // This cell still reads as Building, so clearing frees the cells of the removed buildings
        // and does not wipe the whole grid.
        Assert.Equal(GridManager.Building, GridManager.Instance.Grids[39, 39]);
        // Saving afterwards would bring the buildings back into the stored data if any were still
        // registered.
        BuildController.Instance.SaveAllBuildingData();
        Assert.Empty(BuildingDataManager.Instance.m_buildingDic);
    }

    // ---- the test window ----

    [Fact]
    public void Test_windows_count_the_openings_not_yet_closed()
    {
        VeskUtility.OpenView(TestPanel.VIEW_NAME, "hello");
        TestPanel first = Windows().Single();
        // A text passed in replaces the numbered default, although this opening still counts.
        Assert.Equal("hello", first.Text!.Content);

        first.OnClickMe();
        Windows().Last().OnClickMe();
        // The count covers the first window and the two opened by the clicks.
        Assert.Equal(3, TestPanel.openIdx);
        Assert.Equal("编号: 3", Windows().Last().Text!.Content);

        Windows().Last().Close();
        m_Hud.Frames(1);
        // Closing lowers the count, so the number 3 is used again for the next window.
        Assert.Equal(2, TestPanel.openIdx);
        first.OnClickMe();
        Assert.Equal("编号: 3", Windows().Last().Text!.Content);
    }

    [Fact]
    public void The_counting_dialog_closes_after_five_seconds_of_game_time()
    {
        VeskUtility.OpenView(TestPanel.VIEW_NAME);
        // The time is taken before the dialog opens, so the checks below measure from the click
        // and not from the first frame drawn.
        double opened = FrameTime.Time;
        Windows().Single().OnAlertUpdate();
        m_Hud.Frames(1);
        ConfirmDialog dialog = HudWorld.View<ConfirmDialog>("ConfirmDialog")!;
        m_Hud.RunUntilTime(opened, 2);
        // After about two of the five seconds, roughly three remain; the pattern also accepts a
        // value just below that.
        Assert.Matches(@"^[23]\.\ds后关闭弹窗$", dialog.Content!.Content);

        m_Hud.RunUntilTime(opened, 4.9);
        Assert.NotNull(UIManager.FindView("ConfirmDialog"));
        // The dialog was still open at 4.9 seconds, so these two checks place the closing within a
        // fifth of a second around five.
        m_Hud.RunUntilTime(opened, 5.1);
        Assert.Null(UIManager.FindView("ConfirmDialog"));
    }

    [Fact]
    public void The_confirm_buttons_log_their_names_and_the_toggle_its_state()
    {
        VeskUtility.OpenView(TestPanel.VIEW_NAME);
        Windows().Single().OnConfirmToggle();
        m_Hud.Frames(1);
        ConfirmDialog dialog = HudWorld.View<ConfirmDialog>("ConfirmDialog")!;
        // One click turns the toggle on, which logs its new state before the confirm button is
        // pressed.
        m_Hud.Click(dialog.Toggle!.TargetGraphic!);
        m_Hud.Click(ButtonOf(dialog, "ConfirmBtn"));
        Windows().Single().OnConfirm();
        m_Hud.Frames(1);
        m_Hud.Click(ButtonOf(HudWorld.View<ConfirmDialog>("ConfirmDialog")!, "CancelBtn"));

        // Filters the log to the dialogs' own lines and compares their order: toggle, confirm,
        // then the cancel of the second dialog.
        Assert.Equal(["选中：True", "OnConfirm", "OnCancel"], m_Hud.World.Log.Where(l => l is "OnConfirm" or "OnCancel" || l.StartsWith("选中", StringComparison.Ordinal)));
    }

    private static Button ButtonOf(Component window, string name) => window.Transform.Find("Panel/" + name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// Sorted by the text shown, so Last is the window with the highest number as long as the
    /// numbers have one digit.
    /// </summary>
    private static List<TestPanel> Windows() => SceneManager.FindObjectsOfType<TestPanel>().OrderBy(w => w.Text!.Content).ToList();

    // ---- the stress tester ----

    [Fact]
    public void Barrels_and_towers_land_on_whole_units_within_their_ranges_and_clear_away()
    {
        PerformanceTester tester = PerformanceTester.Instance!;
        Assert.Equal(Vector3.Zero, tester.TestBed!.Position);
        // A fixed seed makes the 200 draws repeatable, which the checks for reaching the edges
        // depend on.
        RandomSource.InitState(7);
        for (int i = 0; i < 200; i++)
        {
            tester.AddRandomBarrel();
            tester.AddRandomTower();
        }
        // Barrels and towers were added in turn, so even children are barrels and odd ones towers.
        var barrels = tester.TestBed.Children.Where((_, i) => i % 2 == 0).Select(c => c.LocalPosition).ToList();
        var towers = tester.TestBed.Children.Where((_, i) => i % 2 == 1).Select(c => c.LocalPosition).ToList();
        // Both ends are inclusive here: 29 is the largest whole position for barrels and 59 for
        // towers.
        Assert.All(barrels, p => AssertWhole(p, -30, 29));
        Assert.All(towers, p => AssertWhole(p, -60, 59));
        // Shows that the lower edge is actually reached, so a range drawn too narrow would be
        // noticed.
        Assert.Contains(barrels, p => p.X == -30f || p.Z == -30f);
        // A tower beyond 29 shows that towers do not merely share the barrels' smaller range.
        Assert.Contains(towers, p => p.X > 29f || p.Z > 29f);
        Assert.All(tester.TestBed.Children, c => Assert.NotNull(c.SceneObject.GetComponent<BoxCollider>()));
        Assert.All(tester.TestBed.Children, c => Assert.NotNull(c.SceneObject.GetComponent<EventHandler>()));

        tester.ClearAll();
        // The children leave the test bed once a frame has run after the clearing.
        m_Hud.Frames(1);
        Assert.Empty(tester.TestBed.Children);
    }

    /// <summary>
    /// Checks that a position lies on the ground plane, on whole units and within min and max, both
    /// included.
    /// </summary>
    private static void AssertWhole(Vector3 p, int min, int max)
    {
        Assert.Equal(0f, p.Y);
        Assert.True(p.X == MathF.Round(p.X) && p.Z == MathF.Round(p.Z) && p.X >= min && p.X <= max && p.Z >= min && p.Z <= max, p.ToString());
    }

    [Fact]
    public void A_click_on_a_tower_logs_and_resizes_it_and_a_drag_over_it_logs_each_moving_frame()
    {
        PerformanceTester tester = PerformanceTester.Instance!;
        tester.AddRandomTower();
        Transform tower = tester.TestBed!.Children[0];
        // Replaces the random position with a fixed one, so that the camera and the click have a
        // known target.
        tower.LocalPosition = new Vector3(0f, 0f, -30f);
        CameraController.Instance!.MoveToTargetPos(tower.Position);
        // Gives the camera time to arrive; a screen point taken while it still moves would soon
        // miss the tower.
        m_Hud.Frames(90);
        // Aims four units above the base, so that the pointer meets the tower's body and not the
        // ground at its foot.
        Vector2 screen = Camera.Main!.WorldToScreenPoint(tower.Position + new Vector3(0f, 4f, 0f)).AsVector2();

        m_Hud.Click(screen);
        Assert.Contains("click " + tower.SceneObject.Name, m_Hud.World.Log);
        float factor = tower.LocalScale.X;
        Assert.InRange(factor, 0.5f, 2f);
        // The random factor applies to all three axes alike, so the tower keeps its proportions.
        Assert.Equal(new Vector3(factor), tower.LocalScale);

        // Three steps that each move the pointer must give exactly three drag lines, so frames
        // without movement add none.
        m_Hud.Drag(screen, screen + new Vector2(6, 4), steps: 3);
        Assert.Equal(3, m_Hud.World.Log.Count(l => l == "drag " + tower.SceneObject.Name));
    }
}
