/*
 * Checks what the building information dialog and its property table display and what their
 * buttons do, by opening both views by name in a running town and reading the resulting scene
 * objects. The town is built on first use of Town, so a test that reaches a building or the camera
 * through a static instance touches Town first. OpenInfo and OpenTable open a view for a building
 * uid and run two frames before the test reads it. Changes to config rows or building state come
 * before the opening, because the view is then checked against them.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>A building's information dialog and property table on the developer town, with its level-3 farm.</summary>
public sealed class BuildingInfoTests : IDisposable
{
    /// <summary>
    /// The farm's type is 20001 and it stands at level 3 of 15; the expected titles, rows and
    /// highlights below rest on these numbers.
    /// </summary>
    private const int FarmUid = 13;
    private HudWorld? m_Town;

    public void Dispose() => m_Town?.Dispose();

    /// <summary>
    /// Built lazily, so the theory on line texts, which needs only config objects, runs without a
    /// town and Dispose then finds null.
    /// </summary>
    private HudWorld Town => m_Town ??= new HudWorld();

    /// <summary>
    /// Goes through the static controller, so call it only once Town has been touched.
    /// </summary>
    private static Building B(int uid) => BuildController.Instance!.GetBuildingByUID(uid)!;

    private BuildingInfoController OpenInfo(int uid)
    {
        _ = Town;
        VeskUtility.OpenView("BuildingInfo", uid);
        Town.Frames(2);
        return HudWorld.View<BuildingInfoController>("BuildingInfo")!;
    }

    private BuildingPropertyInfoController OpenTable(int uid)
    {
        _ = Town;
        VeskUtility.OpenView("BuildingPropertyInfo", uid);
        Town.Frames(2);
        return HudWorld.View<BuildingPropertyInfoController>("BuildingPropertyInfo")!;
    }

    /// <summary>
    /// Takes direct children only and drops inactive ones, so hidden rows and cells do not enter
    /// the expected counts. Child order is kept, which the checks by index depend on.
    /// </summary>
    private static List<SceneObject> Children(SceneObject? parent) =>
        Enumerable.Range(0, parent!.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();

    /// <summary>
    /// A cell holds its background Image itself and its Text on its first child, so colours are
    /// read from the cell and content through here.
    /// </summary>
    private static Text CellText(SceneObject cell) => cell.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;

    private static Button ButtonNamed(Component view, string name) =>
        view.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    /// <summary>
    /// Type 1 reads the column named by the key. Type 2 reads an "id|amount" column: with
    /// "30002|40", the key "output;30002" gives 40, "output;30003" finds no such resource and gives
    /// an empty text, and a bare "output" gives what follows the bar.
    /// </summary>
    public static TheoryData<string, int, string> Lines => new()
    {
        { "power", 1, "120" },
        { "output;30002", 2, "40" },
        { "output;30003", 2, "" },
        { "output", 2, "40" },
        { "res", 1, "farm_lv3" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_lines_text_is_its_column_the_resources_amount_or_the_text_after_the_bar(string key, int type, string expected)
    {
        var level = new BuildingUpgradeConfig { power = 120, output = "30002|40", res = "farm_lv3" };
        Assert.Equal(expected, BuildingPropertyInfoController.GetTextByPropertyStrAndBuildingUpgradeConfig(new BuildingInfoConfig { id = 9, key = key, type = type }, level));
    }

    [Fact]
    public void The_dialog_shows_the_title_description_and_one_line_with_its_icon_per_property()
    {
        BuildingInfoController dialog = OpenInfo(FarmUid);

        Assert.Equal("Farm  LV.3", dialog.TopTitle!.Content);
        Assert.Equal(BuildingConfigs.GetBuildingConfig(20001)!.desc, dialog.BottomTopTitle!.Content);
        Assert.Equal(HudWorld.Wallet.GetResourceCountByResourceType(ResourceType.Gem).ToString(), dialog.TopRightGemCount!.Content);
        List<SceneObject> lines = Children(dialog.ShowInfoListObj);
        // Each tuple is label, value and whether the icon object is active. The icon hangs under
        // the label, and the level line is the one without it, hence the Skip(1) in the texture
        // check.
        Assert.Equal(
            [("Level", "3", false), ("Meat per hour", "7200", true), ("Power", "54", true), ("Build time", "180", true)],
            lines.Select(l => (
                l.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content,
                l.Transform.GetChild(1).SceneObject.GetComponent<Text>()!.Content,
                l.Transform.GetChild(0).GetChild(0).SceneObject.ActiveSelf)));
        Assert.All(lines.Skip(1), l => Assert.NotNull(l.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<RawImage>()!.Texture));
    }

    [Fact]
    public void The_table_has_a_column_per_line_after_the_level_one_row_per_level_and_the_current_level_highlighted()
    {
        BuildingPropertyInfoController table = OpenTable(FarmUid);

        Assert.Equal("Farm  LV.3", table.TitleText!.Content);
        // Three columns share a fixed width of 461, so a cell is about 153.67 wide.
        Assert.Equal((3, new Vector2(461f / 3, 56f)), (table.gridLayOutGroup!.ConstraintCount, table.gridLayOutGroup.CellSize));
        Assert.Equal(["Meat per hour", "Power", "Build time"], Children(table.TopParent).Select(c => CellText(c).Content));
        // The level-0 row at position 0 is left out; position 1 (level 1) is striped, level 3 highlighted.
        List<SceneObject> levels = Children(table.BottomLeftParent);
        Assert.Equal(Enumerable.Range(1, 15).Select(l => l.ToString()), levels.Select(c => CellText(c).Content));
        Assert.All(levels, c => Assert.Equal(TextAnchor.MiddleCenter, CellText(c).Alignment));
        // Odd positions are striped and even ones clear, but the current level's highlight wins
        // over the stripe: position 3 would be color1 and shows color2 instead.
        Assert.Equal(
            [table.color1, Color.Clear, table.color2, Color.Clear, table.color1],
            levels.Take(5).Select(c => c.GetComponent<Image>()!.Color));
        List<SceneObject> grid = Children(table.BottomRightParent);
        // 15 levels times 3 columns. Cells run row by row, so the 6 cells of levels 1 and 2 are
        // skipped to reach the three of level 3.
        Assert.Equal(45, grid.Count);
        Assert.Equal(["7200", "54", "180"], grid.Skip(6).Take(3).Select(c => CellText(c).Content));
        Assert.All(grid.Skip(6).Take(3), c => Assert.Equal(table.color2, c.GetComponent<Image>()!.Color));
    }

    /// <summary>
    /// Entry 1 is the level line, which fills the left column and adds no header: { 1, 5 } gives
    /// one header and 15 grid cells, { 1 } only the 15 level cells, and an empty list nothing but
    /// the title.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 5 }, 1, 15, 15)]
    [InlineData(new[] { 1 }, 0, 15, 0)]
    [InlineData(new int[0], 0, 0, 0)]
    public void A_table_of_fewer_lines_shows_fewer_columns_the_level_alone_or_the_title_alone(int[] infos, int header, int levelCells, int gridCells)
    {
        _ = Town;
        // The loaded config's own list is edited in place, so this has to happen before the table
        // opens and reads it.
        List<int> lines = BuildingConfigs.GetBuildingConfig(20001)!.build_infos;
        lines.Clear();
        lines.AddRange(infos);

        BuildingPropertyInfoController table = OpenTable(FarmUid);

        Assert.Equal("Farm  LV.3", table.TitleText!.Content);
        Assert.Equal((header, levelCells, gridCells), (Children(table.TopParent).Count, Children(table.BottomLeftParent).Count, Children(table.BottomRightParent).Count));
        // A single column takes the whole width, 461 / 1; without columns there is no cell size to
        // check.
        if (gridCells > 0)
        {
            Assert.Equal(461f, table.gridLayOutGroup!.CellSize.X);
        }
    }

    public static TheoryData<string, int, bool> Movers => new()
    {
        { "the castle", -99, false },
        { "an immovable type", 21, false },
        { "under construction", FarmUid, false },
        { "a worker on its way", FarmUid, false },
        { "idle", FarmUid, true },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void The_move_button_shows_only_where_a_long_press_could_move_the_building(string state, int uid, bool shown)
    {
        _ = Town;
        Building building = B(uid);
        // The castle and the idle farm match no case and are opened as the town made them; the
        // castle's button is hidden without any change of state.
        switch (state)
        {
            case "an immovable type":
                building.GetBuildingConfig()!.movable = false;
                break;
            case "under construction":
                building.BuildingStatus = BuildingStatus.LvUpStatus;
                break;
            case "a worker on its way":
                building.IsHaveWorkerBuild = true;
                break;
        }

        Assert.Equal(shown, OpenInfo(uid).rightBtn!.ActiveSelf);
    }

    [Fact]
    public void Clicks_open_the_table_on_top_close_give_back_the_HUD_widgets_and_camera_and_move_takes_the_farm_in_hand()
    {
        var hud = new List<bool>();
        _ = Town;
        // Registered before the dialog opens so that the list catches the first event. It ends as
        // false, true, which also shows that opening and closing the table in between announces
        // nothing.
        Messenger.AddListener<bool>(MessengerType.MAINPANEL_SHOW, hud.Add);
        Building farm = B(FarmUid);
        // Measured before the close-up starts, as the value the camera must return to within 0.5.
        float distance = CameraController.Instance!.getCameraForwardToLandDistance();

        BuildingInfoController dialog = OpenInfo(FarmUid);
        Assert.Equal([false], hud);
        Assert.Equal(0f, UIFollowManager.Instance!.CanvasGroup!.Alpha);
        Assert.False(CameraController.Enabled);
        // The camera glides over several frames, so its distance is compared only after 60 of
        // them.
        Town.Frames(60);
        Assert.NotEqual(distance, CameraController.Instance.getCameraForwardToLandDistance(), 0.5f);

        Town.Click(dialog.leftBtn!.GetComponent<Button>()!);
        UIView table = UIManager.FindView("BuildingPropertyInfo")!;
        Assert.True(((UIPanel)table).SortingOrder > ((UIPanel)UIManager.FindView("BuildingInfo")!).SortingOrder);
        Town.Click(ButtonNamed(table, "CloseBtn"));
        Assert.Null(UIManager.FindView("BuildingPropertyInfo"));

        Town.Click(ButtonNamed(dialog, "CloseBtn"));
        Town.Frames(120);
        Assert.Null(UIManager.FindView("BuildingInfo"));
        Assert.Equal([false, true], hud);
        Assert.Equal(1f, UIFollowManager.Instance.CanvasGroup.Alpha);
        Assert.True(CameraController.Enabled);
        // The close-up glided to the farm; closing takes the camera back to the distance it had.
        Assert.Equal(distance, CameraController.Instance.getCameraForwardToLandDistance(), 0.5f);

        // The first dialog was closed, so its reference is stale and a new view must be opened
        // before the move button can be clicked.
        dialog = OpenInfo(FarmUid);
        Town.Click(dialog.rightBtn!.GetComponent<Button>()!);
        Assert.Null(UIManager.FindView("BuildingInfo"));
        Assert.Same(farm, BuildController.Instance!.CurBuilding);
        Assert.True(farm.IsMoving);
    }
}
