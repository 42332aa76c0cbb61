/*
 * Drives the build menu and its catalogue with a real save, the game's windows and a fed mouse.
 * Each test starts with EnterTown, which writes a save, loads it, enters the island and then makes
 * the window root and event system; the window and mouse helpers rely on all of that. Mouse feeds
 * one pointer state per frame, and Placing tells whether a drag has put a building in hand.
 * m_Events keeps the messages in the order they arrive, so a test that compares the order clears
 * it first. Two tests restart the world and load the same save again to see what was kept.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The build menu on the home scene with the game's windows: the category menu, the catalogue with its entry
/// states, order and card, and a building taken from the catalogue onto the island with a scripted mouse.
/// </summary>
public sealed class BuildMenuScenarioTests : IDisposable
{
    /// <summary>
    /// The six types that category 4 lists; the numbers must match the buildingId values of the
    /// shipped tables.
    /// </summary>
    private const int Farm = 20001;
    private const int Well = 20002;
    private const int Derrick = 20003;
    private const int PowerPlant = 20004;
    private const int Sawmill = 20005;
    private const int Dredger = 20006;
    private const int Production = 4;

    private readonly GameWorld m_World = new();
    /// <summary>
    /// Read before EnterTown changes the shared screen size, so that Dispose can put it back for
    /// the tests that run afterwards.
    /// </summary>
    private readonly (int Width, int Height) m_Screen = (Screen.Width, Screen.Height);
    /// <summary>
    /// MAINPANEL_SHOW is stored with its flag appended, so showing and hiding the main panel are
    /// distinct entries.
    /// </summary>
    private readonly List<string> m_Events = new();
    /// <summary>
    /// Kept in a field because removing a listener takes the same delegate that was added; the
    /// closing test removes it to see whether any other is left.
    /// </summary>
    private Messenger.MessengerCallback<int>? m_CancelListener;

    /// <summary>
    /// The tables are loaded before the test body runs, since Town looks up upgrade rows while the
    /// save is still being made.
    /// </summary>
    public BuildMenuScenarioTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose()
    {
        Screen.SetSize(m_Screen.Width, m_Screen.Height);
        m_World.Dispose();
    }

    private static BuildController Registry => BuildController.Instance!;

    private HeadlessHost Host => m_World.Host;

    private static int Gold
    {
        get => GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold);
        // Writes the item's count directly instead of going through
        // AddResourceCountByResourceType; the badge test calls CheckBuildRedDot itself after using
        // it.
        set => GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.Gold).count = value;
    }

    /// <summary>
    /// Both the path of the written file and the later Load use this name, which is how a restarted
    /// world finds the same save.
    /// </summary>
    private const string Player = "menu";

    /// <summary>
    /// The player's save holds a castle of the level with its lodge and one farm; the game loads it, enters the
    /// island and makes the window root and the pointer's event system.
    /// </summary>
    private void EnterTown(int castleLv, int gold, int width = 1920, int height = 1080)
    {
        // The size comes first because the windows are laid out for it and the tests compute their
        // pointer positions from that layout.
        Screen.SetSize(width, height);
        Directory.CreateDirectory(PersistentData.Folder);
        var save = new GameDataManager { m_BuildingDataManager = Town(castleLv) };
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(Player), new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save));
        EnterSaved();
        // The save written above holds only buildings, so the gold is given in memory once loading
        // is done.
        EnterWindows(gold);
    }

    /// <summary>Loads the player's save and enters the island; after a restart the tables are read again first.</summary>
    private void EnterSaved(bool restarted = false)
    {
        if (restarted)
        {
            ConfigManager.Instance.LoadConfigs();
        }
        GameArt.EnsureRegistered(force: true);
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(Player);
        // The save is loaded before the scene is entered, so the island finds its building records
        // in place.
        m_World.EnterHomeScene();
    }

    /// <summary>
    /// Makes the three records that the quit test later counts. Each type and level needs an
    /// upgrade row in the tables, because the record's name is taken from that row without a null
    /// check.
    /// </summary>
    private static BuildingDataManager Town(int castleLv)
    {
        var saved = new BuildingDataManager();
        void Add(int uid, int type, int lv, int x, int y, int size)
        {
            // A record stores a world position, not a cell, so the cell is converted for a square
            // footprint of the given size.
            Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), size, size);
            saved.m_buildingDic[uid] = new BuildingData { uid = uid, buildingId = type, lv = lv, name = BuildingConfigs.GetUpgradeConfig(type, lv)!.res, x = p.X, z = p.Z, rw = 1f, createTime = 1_699_000_000 };
        }
        Add(-99, 10001, castleLv, 38, 38, 4);
        Add(-1, 10006, 1, 37, 43, 2);
        Add(12, Farm, 1, 44, 38, 2);
        return saved;
    }

    /// <summary>
    /// The listeners are added after the island has been entered, so messages sent while loading
    /// are not recorded.
    /// </summary>
    private void EnterWindows(int gold)
    {
        GameArt.EnsureRegistered(force: true);
        WindowArt.CreateRoot();
        new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneFallbackInputModule>();
        Gold = gold;
        Messenger.AddListener<int>(MessengerType.SET_BUILDNG_TO_SEA, _ => m_Events.Add(MessengerType.SET_BUILDNG_TO_SEA));
        m_CancelListener = _ => m_Events.Add(MessengerType.SET_BUILDNG_TO_CANCLE_SEA);
        Messenger.AddListener(MessengerType.SET_BUILDNG_TO_CANCLE_SEA, m_CancelListener);
        Messenger.AddListener<Building>(MessengerType.BUILDING_POSITION_CHANGED, _ => m_Events.Add(MessengerType.BUILDING_POSITION_CHANGED));
        Messenger.AddListener<bool>(MessengerType.MAINPANEL_SHOW, show => m_Events.Add("MAINPANEL_SHOW " + show));
        // Gives the new window root and event system one frame before any input is fed.
        Host.RunFrame();
    }

    /// <summary>
    /// Looked up anew at each use and null when the window is not open, so the tests also use it to
    /// check that the catalogue has closed.
    /// </summary>
    private static BuildSelectController? Catalogue => UIManager.FindView("BuildSelectPanel")?.GetComponent<BuildSelectController>();

    /// <summary>
    /// The category travels as the view's argument, and the controller is read with no frame in
    /// between. Calling this while the catalogue is open feeds the same window again, which the
    /// closing test relies on.
    /// </summary>
    private static BuildSelectController OpenCatalogue(int category)
    {
        VeskUtility.OpenView("BuildSelectPanel", category);
        return Catalogue!;
    }

    /// <summary>
    /// Throws unless the open catalogue lists the type exactly once, so the category that holds the
    /// type must be open.
    /// </summary>
    private static OneBuildItemController Entry(int type) => Catalogue!.Items.Single(e => e.buildingId == type);

    /// <summary>
    /// Averages two opposite corners: (100, 40) and (300, 120) give (200, 80). The update is forced
    /// first so that pending layout changes are in the corners. The result serves directly as a
    /// pointer position for the windows; the build controls on the island need the camera's
    /// projection instead.
    /// </summary>
    private static Vector2 CentreOf(Transform rt)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        ((RectTransform)rt).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Position and button are fed together and then seen by one frame. A press is the step from a
    /// call with held false to one with held true, and a drag is several held calls in a row.
    /// </summary>
    private void Mouse(Vector2 at, bool held)
    {
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, held);
        Host.RunFrame();
    }

    /// <summary>
    /// Takes three frames: the first moves the pointer with the button up, which also ends a press
    /// left over from earlier, and the next two press and release at the same point.
    /// </summary>
    private void Click(Vector2 at)
    {
        Mouse(at, held: false);
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    /// <summary>
    /// Projects the position of a two by two footprint through the main camera, so the island must
    /// have been entered.
    /// </summary>
    private static Vector2 ScreenOfCell(int x, int y) =>
        Camera.Main!.WorldToScreenPoint(GridManager.GetFootprintPosition(new Vector2Int(x, y), 2, 2)).AsVector2();

    /// <summary>
    /// Null until a drag past the catalogue's top has created a building.
    /// </summary>
    private static Building? Placing => Registry.CurBuilding;

    /// <summary>
    /// Only the sign counts, and -1 puts the first entry ahead. A buildable entry of ranking 9
    /// precedes a grey one of ranking 1, and among grey entries the locked one leads whatever its
    /// ranking. Ranking decides before type, so ranking 2 with type 1 follows ranking 1 with type
    /// 9; the type number only breaks ties.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 1, false, false, 1, 1, 0)]
    [InlineData(false, false, 9, 9, true, false, 1, 1, -1)]
    [InlineData(true, true, 9, 9, true, false, 1, 1, -1)]
    [InlineData(true, false, 1, 1, true, true, 9, 9, 1)]
    [InlineData(false, false, 2, 1, false, false, 1, 9, 1)]
    [InlineData(false, false, 3, 20005, false, false, 3, 20002, 1)]
    [InlineData(true, false, 3, 20002, true, false, 3, 20005, -1)]
    public void The_catalogue_puts_buildable_first_then_locked_then_by_ranking_and_type(
        bool aGrey, bool aLock, int aRank, int aId, bool bGrey, bool bLock, int bRank, int bId, int expected)
    {
        EnterTown(castleLv: 1, gold: 0);
        BuildSelectController catalogue = OpenCatalogue(Production);
        // The entries carry only the four compared values and never join the list; the open
        // catalogue just provides the instance to call CompareItem on.
        OneBuildItemController Make(bool grey, bool locked, int rank, int id)
        {
            OneBuildItemController e = new SceneObject("Entry").AddComponent<OneBuildItemController>();
            (e.isGrey, e.isShowLock, e.CategoryRanking, e.buildingId) = (grey, locked, rank, id);
            return e;
        }

        int result = catalogue.CompareItem(Make(aGrey, aLock, aRank, aId), Make(bGrey, bLock, bRank, bId));

        Assert.Equal(expected, Math.Sign(result));
    }

    [Fact]
    public void Each_entry_shows_its_counts_lock_cost_and_grey_state_and_the_list_follows_the_catalogue_order()
    {
        // 110 gold lies between the well's cost of 100 and the sawmill's 120, so one cost is shown
        // plain and the other red.
        EnterTown(castleLv: 1, gold: 110);
        m_Events.Clear();
        BuildSelectController catalogue = OpenCatalogue(Production);

        Assert.True(Registry.IsOpenBuildSelectPanel);
        Assert.Equal("MAINPANEL_SHOW False", m_Events[0]);
        // Buildable well, sawmill, dredger; locked derrick and power plant; the farm at its count last.
        int[] shown = catalogue.ShowBuildingList!.Children.Select(c => c.SceneObject.GetComponent<OneBuildItemController>()!.buildingId).ToArray();
        Assert.Equal(new[] { Well, Sawmill, Dredger, Derrick, PowerPlant, Farm }, shown);
        // The children on screen and the Items list must agree, since Entry searches Items while
        // the player sees the children.
        Assert.Equal(shown, catalogue.Items.Select(e => e.buildingId));

        OneBuildItemController well = Entry(Well);
        Assert.Equal((false, false, "0/1", "100"), (well.isGrey, well.lockObj!.ActiveSelf, well.rightText!.Content, well.bottomText!.Content));
        Assert.True(well.labelObj!.ActiveSelf);
        // Too little gold only colours the cost: in the order checked above, the sawmill still
        // stands among the buildable entries.
        Assert.Equal("<color=#ff4444>120</color>", Entry(Sawmill).bottomText!.Content);
        OneBuildItemController derrick = Entry(Derrick);
        Assert.True(derrick.isGrey && derrick.isShowLock && derrick.lockObj!.ActiveSelf && !derrick.labelObj!.ActiveSelf);
        OneBuildItemController farm = Entry(Farm);
        // Grey has two causes. The derrick is locked, while the farm is merely at its count, 1 of
        // 1, and shows no lock.
        Assert.True(farm.isGrey && !farm.isShowLock);
        Assert.Equal("1/1", farm.rightText!.Content);
        Assert.True(farm.CanvasColorGroup!.isGrey);
        Assert.Same(farm.SceneObject.GetComponent<Image>(), farm.CanvasColorGroup.images![0].target);

        // The gold falls under the well's cost while the catalogue is open: its cost turns red at the next wallet news.
        Host.RunFrame();
        // 110 less 20 leaves 90, under the well's 100. No frame runs before the check, so the
        // entry must redraw within this call.
        GoodsDataManager.Instance.AddResourceCountByResourceType(ResourceType.Gold, -20, ItemChangeType.ICT_None);
        Assert.Equal("<color=#ff4444>100</color>", well.bottomText.Content);
    }

    /// <summary>
    /// Each row pairs a castle level with a type that has a single blocking reason there. A target
    /// of -1 goes with a hidden button. The well's target and button are not compared, because the
    /// test returns once it finds the list hidden.
    /// </summary>
    public static TheoryData<int, int, string, int, bool> Cards => new()
    {
        // castle level, type, the reason shown (none: the list is hidden), where its button leads, whether it has one
        { 2, PowerPlant, "Need Oil derrickLV.1", Derrick, true },
        { 1, Derrick, "Need base LV.2", 10001, true },
        { 1, Farm, "Need base LV.3", 10001, true },
        { 1, 10006, "Watch ads to unlock", 10006, true },
        { 1, 10001, "This build has reached its maximum number", -1, false },
        { 1, Well, "", 0, false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_card_says_what_blocks_a_type(int castleLv, int type, string reason, int target, bool button)
    {
        EnterTown(castleLv, gold: 1000);
        // The category comes from the type's own row, as the types in the data do not share one
        // category.
        BuildSelectController catalogue = OpenCatalogue(BuildingConfigs.GetBuildingConfig(type)!.category);
        OneBuildItemController entry = Entry(type);

        // Pressing and releasing in place leaves the card open; nothing is dragged past the line.
        Mouse(CentreOf(entry.Transform), held: true);
        Mouse(CentreOf(entry.Transform), held: false);
        Host.RunFrame();

        Assert.True(catalogue.OneBuildInfoObj!.ActiveSelf);
        OneBuildInfo card = catalogue.OneBuildInfo!;
        BuildingConfig row = BuildingConfigs.GetBuildingConfig(type)!;
        Assert.Equal(row.desc, card.TopText!.Content);
        Assert.Equal("Floor space：" + row.occupy[0] + "×" + row.occupy[1], card.CenterText!.Content);
        // The first child is the heading, checked at the end of the test, so the reasons start at
        // the second.
        OneBuildRelyInfo[] rows = card.BottomListObj!.Transform.Children.Skip(1).Select(c => c.SceneObject.GetComponent<OneBuildRelyInfo>()!).ToArray();
        if (reason.Length == 0)
        {
            Assert.False(card.BottomListObj.ActiveSelf);
            Assert.Empty(rows);
            return;
        }
        Assert.True(card.BottomListObj.ActiveSelf);
        OneBuildRelyInfo only = Assert.Single(rows);
        Assert.Equal((reason, target, button), (only.LeftText!.Content, only.buildingId, only.rightBtnObj!.ActiveSelf));
        Assert.Equal("Required", card.BottomListObj.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_reason_s_button_closes_the_catalogue_and_leads_to_the_worker_list_or_to_building_what_is_missing()
    {
        // Castle level 2 leaves the missing derrick as the power plant's only reason; see the
        // first row of Cards.
        EnterTown(castleLv: 2, gold: 1000);
        // Registered before the button is used, so that the opening and its arguments can be read
        // back below.
        RecordedWindows.Register(Host, "WorkerInfoListPanel");
        OpenCatalogue(3);
        // The handler is called directly with no event data, which replaces a mouse press on the
        // entry. In the list that follows, child 0 is the heading and child 1 the first reason.
        Entry(10006).OnPointerDown(null!);
        Catalogue!.OneBuildInfo!.BottomListObj!.Transform.GetChild(1).SceneObject.GetComponent<OneBuildRelyInfo>()!.OnButtonClick();
        Host.RunFrame();
        Assert.Null(Catalogue);
        Assert.Empty(Assert.IsType<object?[]>(RecordedWindows.Shown("WorkerInfoListPanel")));

        OpenCatalogue(Production);
        Entry(PowerPlant).OnPointerDown(null!);
        Catalogue!.OneBuildInfo!.BottomListObj!.Transform.GetChild(1).SceneObject.GetComponent<OneBuildRelyInfo>()!.OnButtonClick();
        Host.RunFrame();
        // The derrick is missing: its category's catalogue opens.
        Assert.Equal(Production, Catalogue!.type);
        Assert.Equal(0, Entry(Derrick).haveBuildingCount);
    }

    [Fact]
    public void A_building_taken_from_the_menu_is_paid_once_announced_in_order_and_saved_and_the_catalogue_closes()
    {
        EnterTown(castleLv: 1, gold: 500);
        VeskUtility.OpenView("ShowBuildList");
        ShowBuildListController menu = UIManager.FindView("ShowBuildList")!.GetComponent<ShowBuildListController>()!;
        BuildListOneResItem production = menu.m_ItemList.Single(i => i.id == Production);
        Click(CentreOf(production.Transform));
        Host.RunFrame();
        Assert.Null(UIManager.FindView("ShowBuildList"));
        BuildSelectController catalogue = Catalogue!;
        Assert.Equal(Production, catalogue.type);
        // Drops the messages of the menu and of the catalogue's opening, so the order checked
        // later starts with the drag.
        m_Events.Clear();

        // The press is dragged up to the catalogue's top edge: nothing yet; one pixel higher the well appears.
        Vector2 entry = CentreOf(Entry(Well).Transform);
        Mouse(entry, held: true);
        Mouse(new Vector2(entry.X, 230f), held: true);
        Assert.Null(Placing);
        Mouse(new Vector2(entry.X, 231f), held: true);
        Building well = Placing!;
        Assert.Equal(Well, well.BuildingId);
        Assert.True(Draggable.IsDragging && Registry.IsBuildMode());
        Assert.False(catalogue.BuildSelectTab!.ActiveSelf);
        Assert.True(catalogue.DoBuildTab!.ActiveSelf);
        Assert.Equal("100", catalogue.CostGoldCount!.Content);
        Assert.True(Entry(Well).IsShowSelfGold && !Entry(Sawmill).IsShowSelfGold);

        Vector2 free = ScreenOfCell(33, 44);
        // The held move carries the building to the cell, and the release sets it down there. It
        // is still unpaid and unconfirmed until the OK button is clicked.
        Mouse(free, held: true);
        Mouse(free, held: false);
        Vector2Int cell = well.GridPos;
        // The building may settle one cell away from the pointer, so the actual cell is kept for
        // the comparison after the restart.
        Assert.True(Math.Abs(cell.x - 33) <= 1 && Math.Abs(cell.y - 44) <= 1, $"at {cell}");
        Host.RunFrames(2);
        // The build controls are drawn through the island camera.
        Click(Camera.Main!.WorldToScreenPoint(Registry.OKButtonCanvasGroup!.Transform.Position).AsVector2());
        Host.RunFrame();

        // 500 less the well's 100, taken once the placement is confirmed.
        Assert.Equal(400, Gold);
        Assert.Equal(new[] { MessengerType.SET_BUILDNG_TO_SEA, "MAINPANEL_SHOW True", MessengerType.BUILDING_POSITION_CHANGED }, m_Events);
        Assert.Null(Catalogue);
        Assert.False(Registry.IsOpenBuildSelectPanel);
        // Flushed before reading, so that the payment's event is among those the world returns;
        // Single then proves that it was reported once.
        AnalyticsService.Flush();
        System.Text.Json.JsonElement paid = Assert.Single(m_World.Events("item_change"));
        Assert.Equal(("ICT_BuildingUpgrade", -100f), (paid.GetProperty("change_method").GetString(), paid.GetProperty("change_num").GetSingle()));
        (int uid, Vector3 at, long created) = (well.UID, well.Transform.Position, well.m_createEndTime);

        // The values to compare were copied out above, because the building belongs to the world
        // that ends here.
        m_World.Restart();
        // EnterSaved is used alone: EnterTown would overwrite the save, and EnterWindows would set
        // the gold again.
        EnterSaved(restarted: true);
        BuildingData record = BuildingDataManager.Instance.m_buildingDic[uid];
        // The new well is stored at level 0, and its createTime equals the m_createEndTime read
        // before the restart, so a reload does not shift that time.
        Assert.Equal((Well, 0, at.X, at.Z, created), (record.buildingId, record.lv, record.x, record.z, record.createTime));
        Assert.Equal(cell, Registry.GetBuildingByUID(uid)!.GridPos);
        Assert.Equal(400, Gold);
    }

    [Fact]
    public void A_quit_while_the_new_building_is_still_in_hand_keeps_neither_the_building_nor_the_payment()
    {
        EnterTown(castleLv: 1, gold: 500);
        BuildSelectController catalogue = OpenCatalogue(Production);
        Vector2 entry = CentreOf(Entry(Well).Transform);
        Mouse(entry, held: true);
        // One jump from the entry to the island already passes the line. The button stays down, so
        // the building is neither set down nor confirmed.
        Mouse(ScreenOfCell(33, 44), held: true);
        Assert.NotNull(Placing);
        // Play goes on with the building in hand, so any save made in this time must leave out
        // both the building and its cost.
        Host.RunSeconds(61);
        Assert.NotNull(catalogue);

        m_World.Restart();
        EnterSaved(restarted: true);

        Assert.DoesNotContain(BuildingDataManager.Instance.m_buildingDic.Values, r => r.buildingId == Well);
        // The castle, the lodge and the farm that Town wrote.
        Assert.Equal(3, Registry.BuildingDic.Count);
        // The gold was given in memory after the first load; here it is read back from the save
        // without being given again.
        Assert.Equal(500, Gold);
    }

    /// <summary>
    /// The line scales with the window height: 720 / 1080 is two thirds, so 230 becomes about 153.3
    /// and 231 becomes 154. The whole pixels on either side are therefore 153 and 154.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 230f, 231f)]
    [InlineData(1280, 720, 153f, 154f)]
    public void The_line_to_drag_past_is_the_catalogue_s_top_at_every_window_size(int width, int height, float below, float above)
    {
        EnterTown(castleLv: 1, gold: 500, width, height);
        OpenCatalogue(Production);
        Host.RunFrame();
        Vector2 entry = CentreOf(Entry(Well).Transform);
        // The press has to start under the line, or it would not show which height creates the
        // building.
        Assert.True(entry.Y < below);

        Mouse(entry, held: true);
        Assert.True(Entry(Well).isOnClickDownBtn);
        Mouse(new Vector2(entry.X, below), held: true);
        Assert.Null(Placing);
        Mouse(new Vector2(entry.X, above), held: true);
        Assert.NotNull(Placing);
    }

    [Fact]
    public void A_press_released_off_its_entry_a_greyed_entry_and_a_later_hover_spawn_nothing()
    {
        EnterTown(castleLv: 1, gold: 500);
        BuildSelectController catalogue = OpenCatalogue(Production);
        Vector2 well = CentreOf(Entry(Well).Transform);

        // Pressed, slid off sideways and let go below the line: the entry is disarmed.
        Mouse(well, held: true);
        // Moves sideways at the same height, so the pointer leaves the entry without passing the
        // line.
        Mouse(well + new Vector2(400f, 0f), held: true);
        Mouse(well + new Vector2(400f, 0f), held: false);
        Assert.False(Entry(Well).isOnClickDownBtn);
        // Both heights are well past the line, but the button is up, so a hover must not finish
        // the earlier press.
        Mouse(new Vector2(well.X, 600f), held: false);
        Mouse(new Vector2(well.X, 700f), held: false);
        Assert.Null(Placing);

        // A greyed entry shows its card, and dragging it up creates nothing.
        Vector2 farm = CentreOf(Entry(Farm).Transform);
        Mouse(farm, held: true);
        // The card is already up on the press, before any release, and it must still be up for the
        // click on it below.
        Assert.True(catalogue.OneBuildInfoObj!.ActiveSelf);
        Mouse(new Vector2(farm.X, 600f), held: true);
        Mouse(new Vector2(farm.X, 600f), held: false);
        Assert.Null(Placing);

        // A press on the card keeps it; a press on the island hides it.
        Click(CentreOf(catalogue.OneBuildInfoObj.Transform));
        Assert.True(catalogue.OneBuildInfoObj.ActiveSelf);
        // A height of 700 is far above the catalogue's top edge near 230, so this press lands on
        // the island.
        Click(new Vector2(960f, 700f));
        Assert.False(catalogue.OneBuildInfoObj.ActiveSelf);
    }

    [Fact]
    public void Closing_the_catalogue_while_placing_cancels_the_building_and_an_opening_fed_again_listens_once()
    {
        EnterTown(castleLv: 1, gold: 500);
        OpenCatalogue(Production);
        // The second opening reaches a window that is already open. Had it added its cancel
        // listener twice, one would outlive the close and fail the last check.
        OpenCatalogue(Production);
        Vector2 entry = CentreOf(Entry(Well).Transform);
        Mouse(entry, held: true);
        Mouse(new Vector2(entry.X, 500f), held: true);
        Mouse(new Vector2(entry.X, 500f), held: false);
        // Releasing the button does not finish the placement; the building stays in hand, which is
        // the state the close has to undo.
        Building well = Placing!;

        Catalogue!.CloseBtn();
        // The destroyed building and the closed window are checked only after a frame has run.
        Host.RunFrame();

        Assert.True(well.IsDestroyed);
        Assert.True(Registry.IsNormalMode());
        Assert.Null(Catalogue);
        Assert.False(Registry.IsOpenBuildSelectPanel);
        // Only the last entry is compared, because the messages of both openings are still in the
        // list.
        Assert.Equal("MAINPANEL_SHOW True", m_Events[^1]);
        // Only the test's own listener is left on the cancel event.
        Messenger.RemoveListener<int>(MessengerType.SET_BUILDNG_TO_CANCLE_SEA, m_CancelListener!);
        Assert.False(Messenger.HasListeners(MessengerType.SET_BUILDNG_TO_CANCLE_SEA));
    }

    [Fact]
    public void The_category_menu_lists_three_sections_with_badges_greys_locked_categories_and_opens_a_catalogue()
    {
        EnterTown(castleLv: 1, gold: 1000);
        VeskUtility.OpenView("ShowBuildList");
        ShowBuildListController menu = UIManager.FindView("ShowBuildList")!.GetComponent<ShowBuildListController>()!;

        int[] Section(Transform? t) => t!.Children.Select(c => c.SceneObject.GetComponent<BuildListOneResItem>()!.id).ToArray();
        Assert.Equal(new[] { 1, 2 }, Section(menu.trafficListTrans));
        Assert.Equal(new[] { 4, 5 }, Section(menu.resourceListTrans));
        Assert.Equal(new[] { 3, 6 }, Section(menu.otherListTrans));
        BuildListOneResItem Item(int id) => menu.m_ItemList.Single(i => i.id == id);
        // At castle level 1 nothing of the harbour and army is allowed yet; roads are always open.
        Assert.True(Item(6).CanvasColorGroup!.isGrey);
        Assert.False(Item(1).CanvasColorGroup!.isGrey || Item(4).CanvasColorGroup!.isGrey);
        // The badge is visible exactly when the registry counts something to build in the
        // category.
        Assert.Equal(Registry.GetBuildRedDotByCategoryType(Production) > 0, Item(Production).RedDotItem!.SceneObject.ActiveSelf);
        // Of the six production types the farm is at its count and the derrick and power plant are
        // locked, which leaves the well, the sawmill and the dredger.
        Assert.Equal("3", Item(Production).RedDotItem!.SceneObject.GetComponentInChildren<Text>()!.Content);

        Gold = 0;
        // With no gold left nothing can be paid for, so the recount has to hide the badge.
        Registry.CheckBuildRedDot();
        Assert.False(Item(Production).RedDotItem!.SceneObject.ActiveSelf);

        // Category 6 is grey, yet its button still opens the catalogue and closes the menu.
        Item(6).BtnOnClick();
        Host.RunFrame();
        Assert.Equal(6, Catalogue!.type);
        Assert.Null(UIManager.FindView("ShowBuildList"));
    }
}
