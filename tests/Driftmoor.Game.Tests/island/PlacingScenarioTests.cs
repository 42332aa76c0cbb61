/*
 * Runs placement on the home scene from input to result, with no real screen or device. Each test
 * first calls EnterTown, which saves a small town, enters the island and starts recording
 * messages. It then feeds pointer positions, buttons, keys or touches into the static Input and
 * runs frames on the headless host, because fed input takes effect only when a frame runs. Results
 * are read from the static controllers, the grid array, the gold count and the recorded message
 * list. World positions are turned into screen points through the main camera at the moment of
 * use, so a point computed before the camera or a building moves goes stale.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>
/// Placing a new building and moving a placed one on the home scene, driven by a scripted mouse and scripted
/// fingers: the drag, the tap that makes the building jump, the OK and Cancel buttons beside it, the footprint
/// effects, the edge scroll and what each confirmation costs and announces.
/// </summary>
public sealed class PlacingScenarioTests : IDisposable
{
    /// <summary>
    /// These four are the unique ids of the saved buildings, while FarmType is a building type id.
    /// The two are not interchangeable: GetBuildingByUID takes the first kind,
    /// OnClickBuildingButton the second.
    /// </summary>
    private const int Castle = -99;
    private const int Home = -1;
    private const int Farm = 12;
    private const int Well = 14;
    private const int FarmType = 20001;

    /// <summary>
    /// xUnit builds a new instance of this class for every test case and disposes it afterwards, so
    /// the world and the message list last for one case.
    /// </summary>
    private readonly GameWorld m_World = new();
    private readonly List<string> m_Events = new();

    /// <summary>
    /// The tables must be loaded before EnterTown, which looks up each building's model name in
    /// them while it writes the save.
    /// </summary>
    public PlacingScenarioTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Looked up again at every use, not kept in a field, because the controller is there to be
    /// read only once EnterTown has entered the island. The same goes for Grid.
    /// </summary>
    private static BuildController Registry => BuildController.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private HeadlessHost Host => m_World.Host;

    private static int Gold
    {
        get => GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold);
        // Writes the count straight into the stored item, so a test sets its balance without going
        // through a purchase or a payout.
        set => GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.Gold).count = value;
    }

    /// <summary>The castle at level 4 with its ring road, the lodge north of it, a farm east of the ring with no road, a well far off.</summary>
    private void EnterTown(int gold)
    {
        // The save is filled in before the island is entered, since EnterIsland takes it as its
        // input. Positions come from the lower-left cell and the size: the grid has four world
        // units to a cell, so a footprint's centre depends on how many cells it spans.
        var saved = new BuildingDataManager();
        void Add(int uid, int type, int lv, int x, int y, int size)
        {
            Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), size, size);
            saved.m_buildingDic[uid] = new BuildingData { uid = uid, buildingId = type, lv = lv, name = BuildingConfigs.GetUpgradeConfig(type, lv)!.res, x = p.X, z = p.Z, rw = 1f };
        }
        Add(Castle, 10001, 4, 38, 38, 4);
        Add(Home, 10006, 2, 37, 43, 2);
        Add(Farm, FarmType, 1, 44, 38, 2);
        Add(Well, 20002, 1, 30, 30, 2);
        // Registration is forced because the models sit in a static registry that outlives a test,
        // and one test here replaces the farm's model with an empty template.
        GameArt.EnsureRegistered(force: true);
        m_World.EnterIsland(saved);
        new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneFallbackInputModule>();
        Gold = gold;
        // The listeners append as messages arrive, so the order of the list is the order of
        // sending. The two sea messages carry a uid, the position message carries the building and
        // the hint message nothing, which is why they need different listener types.
        foreach (string name in new[] { MessengerType.SET_BUILDNG_TO_SEA, MessengerType.SET_BUILDNG_TO_CANCLE_SEA })
        {
            Messenger.AddListener<int>(name, uid => m_Events.Add(name + " " + uid));
        }
        Messenger.AddListener<Building>(MessengerType.BUILDING_POSITION_CHANGED, b => m_Events.Add(MessengerType.BUILDING_POSITION_CHANGED + " " + b.UID));
        Messenger.AddListener(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, () => m_Events.Add(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE));
        // One frame lets the start-up work finish, and the list is emptied after it, so a test
        // sees only the messages its own actions caused.
        Host.RunFrame();
        m_Events.Clear();
    }

    private static Building B(int uid) => Registry.GetBuildingByUID(uid)!;

    private static Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreenPoint(world).AsVector2();

    /// <summary>The screen point over the centre of a 2 × 2 footprint with its lower-left cell at (x, y).</summary>
    private static Vector2 ScreenOfCell(int x, int y) => ScreenOf(GridManager.GetFootprintPosition(new Vector2Int(x, y), 2, 2));

    /// <summary>
    /// Feeds the position and the left button first and then runs one frame, so both are seen
    /// together. The button state stays as fed until the next call, which lets a press span several
    /// calls.
    /// </summary>
    private void Mouse(Vector2 at, bool held, float seconds = 1f / 60f)
    {
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, held);
        Host.RunFrame(seconds);
    }

    /// <summary>Presses the building and holds still past the move time; the button stays down.</summary>
    private Vector2 LongPress(Building building)
    {
        // The point is taken once, before the press, and reused for all the frames: the pointer
        // must not travel while the hold is timed. One pressing frame and thirteen more at 0.05
        // seconds make 0.7 seconds in all.
        Vector2 at = ScreenOf(building.Transform.Position);
        Mouse(at, held: true, 0.05f);
        for (int i = 0; i < 13; i++)
        {
            Mouse(at, held: true, 0.05f);
        }
        // Fails here, not later in the test, if the hold did not pick the building up.
        Assert.Same(building, Registry.CurBuilding);
        return at;
    }

    private void Click(Vector2 at)
    {
        // The first frame brings the pointer to the spot with the button up. Without it the press
        // could come with a jump from the old position, or find the button still down and count as
        // no new press.
        Mouse(at, held: false);
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    private static Vector2 ButtonPoint(CanvasGroup button) => ScreenOf(button.Transform.Position);

    /// <summary>Lets the buttons catch up with the building (they move at the fixed steps), then clicks one.</summary>
    private void ClickButton(CanvasGroup? button)
    {
        // The button's position is read after these two frames. Read earlier, it could be the
        // place the button has just left, and the click would miss.
        Host.RunFrames(2);
        Click(ButtonPoint(button!));
    }

    /// <summary>A new building is announced as put to sea, then every confirmation as moved, then the hints refresh.</summary>
    private void AssertConfirmed(int uid, bool placedNew)
    {
        string[] expected = placedNew
            ? ["SET_BUILDNG_TO_SEA " + uid, "BUILDING_POSITION_CHANGED " + uid]
            : ["BUILDING_POSITION_CHANGED " + uid];
        // The hint messages are filtered out here, as their number is not fixed, so the rest must
        // match exactly in content, count and order. The next check then requires a hint message
        // to be the last of all.
        Assert.Equal(expected, m_Events.Where(e => !e.StartsWith("HOME", StringComparison.Ordinal)));
        Assert.Equal(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, m_Events[^1]);
    }

    /// <summary>
    /// Half a pixel of slack absorbs rounding in the projection from world to screen.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    private static void AssertCells(int x, int y, int code)
    {
        // Walks the four cells up and right of the given lower-left one: (39, 43) covers columns
        // 39 and 40 and rows 43 and 44.
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                Assert.Equal(code, Grid.Grids[x + i, y + j]);
            }
        }
    }

    [Fact]
    public void A_long_press_lifts_a_building_that_follows_the_drag_cell_by_cell_and_OK_places_it_there_for_nothing()
    {
        EnterTown(gold: 500);
        Building home = B(Home);
        Vector2 pressed = LongPress(home);
        Assert.True(Registry.IsMoveMode() && Draggable.IsDragging);
        Assert.Equal(CameraMoveType.ScreenMarginDrag, CameraController.Instance!.cameraMoveType);
        // Its raft rests level while it is dragged.
        WaterSystem.WaveRider rider = home.GetComponent<WaterSystem.WaveRider>()!;
        Assert.False(rider.Enabled);

        // The grab point stays on the cursor: two cells east on the ground is two cells east for the building.
        Vector3 grabbed = home.Transform.Position + new Vector3(1.3f, 0f, -0.7f);
        Mouse(ScreenOf(grabbed), held: true);
        Mouse(ScreenOf(grabbed + new Vector3(8f, 0f, 0f)), held: true);
        Assert.Equal(new Vector2Int(39, 43), home.GridPos);
        Mouse(ScreenOf(grabbed + new Vector3(8f, 0f, 0f)), held: false);
        Assert.False(Draggable.IsDragging);
        Assert.True(rider.Enabled);
        Assert.Equal(CameraMoveType.Normal, CameraController.Instance.cameraMoveType);
        // Letting go ends the drag but not the move: the building stays current and in move mode
        // until OK or Cancel.
        Assert.Same(home, Registry.CurBuilding);
        Assert.True(home.IsMoving && Registry.IsMoveMode());
        Assert.NotEqual(pressed, ScreenOf(home.Transform.Position));

        // Emptied so that the line about the resource caps, checked below, can only come from the
        // confirmation.
        m_World.Log.Clear();
        ClickButton(Registry.OKButtonCanvasGroup);

        Assert.True(Registry.IsNormalMode());
        Assert.Null(Registry.CurBuilding);
        Assert.False(home.IsMoving);
        Assert.Equal(500, Gold);
        // The old footprint spans columns 37 and 38 and the new one 39 and 40. They share no cell,
        // so the old cells can be checked as wholly free.
        AssertCells(39, 43, GridManager.Building);
        AssertCells(37, 43, GridManager.Air);
        Assert.Equal(home.Transform.Position.X, BuildingDataManager.Instance.m_buildingDic[Home].x);
        AssertConfirmed(Home, placedNew: false);
        Assert.Contains("Computing the resource caps", m_World.Log);
        Assert.False(Registry.IsCancelBtnShown());
    }

    /// <summary>
    /// The three ways differ in when they strike: the button needs the drag released before it can
    /// be clicked, while Escape and the right click cut in with the left button still held.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("right click")]
    public void Cancel_puts_a_moved_building_back_on_its_cells_and_a_drag_it_interrupts_moves_nothing_more(string how)
    {
        EnterTown(gold: 500);
        Building home = B(Home);
        Vector3 before = home.Transform.Position;
        Vector2 at = LongPress(home);
        Mouse(at + new Vector2(120f, 0f), held: true);
        // Makes sure the drag really moved the building. Otherwise the final check that it is back
        // where it began would pass without proving anything.
        Assert.NotEqual(before, home.Transform.Position);

        switch (how)
        {
            case "button":
                Mouse(at + new Vector2(120f, 0f), held: false);
                ClickButton(Registry.CancelButtonCanvasGroup);
                break;
            case "escape":
                // The key goes down before the call to Mouse, because that call runs the frame in
                // which the key is noticed. It is released afterwards without a frame of its own;
                // the right click below works the same way.
                Input.FeedKey(Key.Escape, true);
                Mouse(at + new Vector2(120f, 0f), held: true);
                Input.FeedKey(Key.Escape, false);
                break;
            default:
                Input.FeedMouseButton(1, true);
                Mouse(at + new Vector2(120f, 0f), held: true);
                Input.FeedMouseButton(1, false);
                break;
        }
        // The button may still be down: the building no longer follows it.
        Mouse(at + new Vector2(200f, 40f), held: Input.GetMouseButton(0));
        Mouse(at + new Vector2(200f, 40f), held: false);

        Assert.True(Registry.IsNormalMode());
        Assert.Null(Registry.CurBuilding);
        Assert.False(Draggable.IsDragging);
        Assert.Equal(before, home.Transform.Position);
        Assert.Equal(new Vector2Int(37, 43), home.GridPos);
        AssertCells(37, 43, GridManager.Building);
        // Compares the whole filtered list, so a second cancel message would fail as well. The uid
        // -1 is the lodge.
        Assert.Equal(new[] { "SET_BUILDNG_TO_CANCLE_SEA -1" }, m_Events.Where(e => e.StartsWith("SET", StringComparison.Ordinal)));
        Assert.Equal(CameraMoveType.Normal, CameraController.Instance!.cameraMoveType);
    }

    [Fact]
    public void A_tap_off_the_building_makes_it_jump_there_unless_the_pointer_moved_or_is_over_a_widget()
    {
        EnterTown(gold: 500);
        Building home = B(Home);
        LongPress(home);
        // Released without moving, so the lodge stays on its cells but remains in move mode, which
        // the taps below depend on.
        Mouse(ScreenOf(home.Transform.Position), held: false);

        // A press and release at one point of the ground: the building jumps to that cell.
        Click(ScreenOfCell(33, 44));
        Assert.Equal(new Vector2Int(33, 44), home.GridPos);

        // A quick click, pressed and released between two frames, is a tap too.
        Input.FeedMousePosition(ScreenOfCell(29, 44));
        Input.FeedMouseButton(0, true);
        Input.FeedMouseButton(0, false);
        Host.RunFrame();
        Assert.Equal(new Vector2Int(29, 44), home.GridPos);
        // Goes back to (33, 44), so that the two refusals below are measured against a known cell.
        Click(ScreenOfCell(33, 44));
        Assert.Equal(new Vector2Int(33, 44), home.GridPos);

        // The pointer moved more than 0.05 pixels between press and release: no jump.
        Vector2 far = ScreenOfCell(31, 46);
        Mouse(far, held: true);
        Mouse(far + new Vector2(0.1f, 0f), held: false);
        Assert.Equal(new Vector2Int(33, 44), home.GridPos);

        // A tap on a widget leaves the building where it is.
        Canvas canvas = UiStyle.ScreenCanvas("Panel", 10);
        RectTransform panel = UiStyle.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(300f, 300f));
        panel.SceneObject.AddComponent<Image>();
        // Lets the new panel take its place before the click. It is 300 by 300 about the centre of
        // the screen, so the click at the centre falls on it.
        Host.RunFrame();
        Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(new Vector2Int(33, 44), home.GridPos);
        Assert.True(home.IsMoving && Registry.IsMoveMode());
    }

    [Fact]
    public void A_new_building_is_paid_once_when_OK_finds_the_gold_and_announces_itself_in_order()
    {
        EnterTown(gold: 50);
        // The pointer is parked first because the new building appears under it:
        // OnClickBuildingButton is called directly and takes no position.
        Mouse(ScreenOfCell(33, 44), held: false);
        Building farm = Registry.OnClickBuildingButton(FarmType)!;
        Assert.True(Registry.IsBuildMode() && farm.IsMoving);
        Assert.Equal(new Vector2Int(33, 44), farm.GridPos);
        Host.RunFrame();
        // Until OK is accepted the farm exists only as the current building. It is not in the
        // registry and its cells still read as free.
        Assert.DoesNotContain(farm, Registry.BuildingDic.Values);
        AssertCells(33, 44, GridManager.Air);

        ClickButton(Registry.OKButtonCanvasGroup);
        Assert.Contains("There's not enough gold to build it!", m_World.Tips);
        // A refusal for lack of gold ends nothing: the farm stays current, nothing is taken or
        // announced, and a later OK can still succeed.
        Assert.Same(farm, Registry.CurBuilding);
        Assert.Equal(50, Gold);
        Assert.Empty(m_Events);

        Gold = 250;
        ClickButton(Registry.OKButtonCanvasGroup);
        // The price is 100, so 250 leaves 150, while the 50 of the first attempt fell short.
        Assert.Equal(150, Gold);
        AssertConfirmed(farm.UID, placedNew: true);
        Assert.Same(farm, Registry.GetBuildingByUID(farm.UID));
        Assert.True(farm.UID > Well);
        AssertCells(33, 44, GridManager.Building);
        BuildingData record = BuildingDataManager.Instance.m_buildingDic[farm.UID];
        // The record starts at level 0, not 1, and holds the position the farm had when it was
        // confirmed.
        Assert.Equal((FarmType, 0, farm.Transform.Position.X, farm.Transform.Position.Z), (record.buildingId, record.lv, record.x, record.z));
        // Waiting for its first construction, it stands in scaffolding.
        Assert.NotEqual(-1, farm.buildingJiaZiEffId);

        // The placement is over, so another click at the OK button must not charge a second time.
        ClickButton(Registry.OKButtonCanvasGroup);
        Assert.Equal(150, Gold);
    }

    [Fact]
    public void A_type_at_its_count_or_without_a_model_starts_no_placement()
    {
        // Ample gold, so that neither refusal below can be put down to the price.
        EnterTown(gold: 5000);

        Assert.Null(Registry.OnClickBuildingButton(10006));
        Assert.Contains("This type of building has reached its upper limit", m_World.Tips);
        // A level-1 model nobody drew gives the placeholder, which is no building.
        StandInAssets.Register("Building/" + BuildingConfigs.GetUpgradeConfig(FarmType, 1)!.res, () => SceneObject.CreateTemplate("Missing"));
        Assert.Null(Registry.OnClickBuildingButton(FarmType));
        Assert.Contains("Path: Resources - Building - " + BuildingConfigs.GetUpgradeConfig(FarmType, 1)!.res + " Not Found GameObject This Name", m_World.Log);

        Assert.True(Registry.IsNormalMode());
        Assert.Null(Registry.CurBuilding);
        // The four saved buildings and nothing else: a refused placement leaves no trace in the
        // registry.
        Assert.Equal(4, Registry.BuildingDic.Count);
    }

    [Fact]
    public void Cancel_throws_a_new_building_away_and_leaves_the_grid_as_it_was()
    {
        EnterTown(gold: 500);
        Mouse(ScreenOfCell(33, 44), held: false);
        Building farm = Registry.OnClickBuildingButton(FarmType)!;
        Host.RunFrame();
        // A copy is needed because Grids is the live array. Comparing it with itself would pass
        // whatever Cancel did.
        int[,] cells = (int[,])Grid.Grids.Clone();

        ClickButton(Registry.CancelButtonCanvasGroup);

        Assert.True(farm.IsDestroyed);
        Assert.Equal(cells, Grid.Grids);
        Assert.Equal(500, Gold);
        Assert.Equal(new[] { "SET_BUILDNG_TO_CANCLE_SEA " + farm.UID }, m_Events);
        Assert.Equal(4, Registry.BuildingDic.Count);
        // The footprint effects went back under their anchor before the building was destroyed.
        Assert.Same(Registry.BuildingMoveEffectAnchor, Registry.BuildingMoveEffect2x2Green!.Transform.Parent);
    }

    [Fact]
    public void The_OK_and_Cancel_buttons_follow_the_building_and_OK_greys_over_an_occupied_spot()
    {
        EnterTown(gold: 500);
        Assert.False(Registry.IsCancelBtnShown());
        Mouse(ScreenOfCell(33, 44), held: false);
        Building farm = Registry.OnClickBuildingButton(FarmType)!;
        // The buttons and the footprint effect are brought up to date as frames run, so their
        // state is read only after a few of them.
        Host.RunFrames(3);

        Assert.True(farm.CanSettle);
        Assert.True(Registry.OKButton!.Enabled);
        Assert.False(Registry.OKGrey!.ActiveSelf);
        Assert.Same(farm.Transform, Registry.BuildingMoveEffect2x2Green!.Transform.Parent);
        Near(ScreenOf(farm.Transform.Position), ScreenOf(Registry.BuildingUITrans!.Position));
        Vector2 cancel = ButtonPoint(Registry.CancelButtonCanvasGroup!);
        Vector2 ok = ButtonPoint(Registry.OKButtonCanvasGroup!);
        Assert.True(cancel.X < ScreenOf(farm.Transform.Position).X && ok.X > ScreenOf(farm.Transform.Position).X);

        // Over the castle's cells it does not fit: OK greys and takes no click, the footprint turns red.
        Click(ScreenOf(B(Castle).Transform.Position + new Vector3(-2f, 0f, -2f)));
        Host.RunFrames(2);
        Assert.False(farm.CanSettle);
        Assert.False(Registry.OKButton.Enabled);
        Assert.True(Registry.OKGrey.ActiveSelf);
        Assert.Same(farm.Transform, Registry.BuildingMoveEffect2x2Red!.Transform.Parent);
        Assert.Same(Registry.BuildingMoveEffectAnchor, Registry.BuildingMoveEffect2x2Green.Transform.Parent);
        Near(ScreenOf(farm.Transform.Position), ScreenOf(Registry.BuildingUITrans.Position));

        // The 500 gold would cover the price of 100, so what stops this confirmation is the
        // occupied spot.
        ClickButton(Registry.OKButtonCanvasGroup);
        Assert.Same(farm, Registry.CurBuilding);
        Assert.Equal(500, Gold);
    }

    /// <summary>
    /// Size decides whether there is an effect and canSettle decides its colour. The rows with null
    /// cover a square of another size and a footprint with unequal sides.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, "BuildingMoveEffect2x2Green")]
    [InlineData(2, 2, false, "BuildingMoveEffect2x2Red")]
    [InlineData(4, 4, true, "BuildingMoveEffect4x4Green")]
    [InlineData(4, 4, false, "BuildingMoveEffect4x4Red")]
    [InlineData(3, 3, true, null)]
    [InlineData(2, 4, false, null)]
    public void The_footprint_effect_fits_square_footprints_of_two_and_four_cells_only(int length, int width, bool canSettle, string? effect)
    {
        EnterTown(gold: 0);
        // A bare building that is never registered or placed, so a child it gains can only come
        // from ShowMoveEffect.
        Building building = new SceneObject("Probe").AddComponent<Building>();
        building.Length = length;
        building.Width = width;

        Registry.ShowMoveEffect(building, canSettle);

        Assert.Equal(effect, building.Transform.ChildCount == 0 ? null : building.Transform.GetChild(0).SceneObject.Name);
        Assert.False(Registry.BuildingMoveEffectAnchor!.SceneObject.ActiveSelf);
        Registry.HideAllMoveEffect();
        Assert.Equal(0, building.Transform.ChildCount);
        // The effects are moved between parents, not copied: the one in use leaves the anchor and
        // must return to make four again.
        Assert.Equal(4, Registry.BuildingMoveEffectAnchor.ChildCount);
    }

    [Fact]
    public void During_a_drag_the_pointer_held_at_the_left_edge_scrolls_the_camera_at_the_screen_speed_and_the_building_comes_along()
    {
        EnterTown(gold: 500);
        Building home = B(Home);
        Transform eye = CameraController.Instance!.Transform;
        LongPress(home);
        var edge = new Vector2(4f, Screen.Height / 2f);
        // One frame at the edge comes before the starting positions are read, so the building's
        // jump from the press point to the edge is not counted as scrolling.
        Mouse(edge, held: true);
        Vector3 from = eye.Position;
        Vector3 building = home.Transform.Position;

        Host.RunSeconds(1);
        Mouse(edge, held: true);

        Vector3 moved = eye.Position - from;
        float speed = ConfigManager.Instance.GetFactor("Screen_Speed");
        Assert.True(speed > 0f);
        // One second plus one frame of 1/60 second passes, about 1.7 percent more than the speed
        // alone gives, which the 5 percent margin allows for. The building is held to a looser
        // bound of half the distance, as it moves in whole cells.
        Assert.Equal(speed, moved.Length(), speed * 0.05f);
        Assert.True(moved.X < 0f && MathF.Abs(moved.Y) < 1e-3f, $"moved {moved}");
        Assert.True(home.Transform.Position.X < building.X - speed * 0.5f, $"building at {home.Transform.Position}");
        Mouse(edge, held: false);
    }

    [Fact]
    public void A_second_finger_stops_the_drag_without_ending_it_and_a_touch_tap_jumps_by_the_touch_s_own_position()
    {
        EnterTown(gold: 500);
        Input.TouchSupported = true;
        Building home = B(Home);
        Vector2 at = ScreenOf(home.Transform.Position);
        // The touch counterpart of LongPress: one frame of Began and thirteen of Stationary at
        // 0.05 seconds, 0.7 seconds in all.
        Input.FeedTouches([new Touch(0, at, Vector2.Zero, TouchPhase.Began)]);
        Host.RunFrame(0.05f);
        for (int i = 0; i < 13; i++)
        {
            Input.FeedTouches([new Touch(0, at, Vector2.Zero, TouchPhase.Stationary)]);
            Host.RunFrame(0.05f);
        }
        Assert.True(Draggable.IsDragging && Registry.IsMoveMode());

        Input.FeedTouches([new Touch(0, at, Vector2.Zero, TouchPhase.Stationary), new Touch(1, at + new Vector2(200f, 0f), Vector2.Zero, TouchPhase.Began)]);
        Host.RunFrame();
        Assert.False(Draggable.IsDragging);
        // The drag is suspended, not finished: the building is still held as the thing to drag and
        // the camera keeps its drag mode, although IsDragging is already false.
        Assert.NotNull(Draggable.Instance!.m_toDrag);
        Assert.Equal(CameraMoveType.ScreenMarginDrag, CameraController.Instance!.cameraMoveType);
        // Back to a single finger, which now travels 150 pixels. The lodge must stay on its cells,
        // so losing the second finger does not resume the drag.
        Input.FeedTouches([new Touch(0, at + new Vector2(150f, 0f), new Vector2(150f, 0f), TouchPhase.Moved)]);
        Host.RunFrame();
        Assert.Equal(new Vector2Int(37, 43), home.GridPos);
        Input.FeedTouches([new Touch(0, at + new Vector2(150f, 0f), Vector2.Zero, TouchPhase.Ended)]);
        Host.RunFrame();
        // Ended is reported for one frame and then the list is emptied, so that the next Began
        // counts as a new touch.
        Input.FeedTouches([]);
        Host.RunFrame();

        // The mouse rests elsewhere; the tap is judged by the finger alone.
        Input.FeedMousePosition(new Vector2(5f, 5f));
        Vector2 cell = ScreenOfCell(33, 44);
        Input.FeedTouches([new Touch(0, cell, Vector2.Zero, TouchPhase.Began)]);
        Host.RunFrame();
        Input.FeedTouches([new Touch(0, cell, Vector2.Zero, TouchPhase.Ended)]);
        Host.RunFrame();
        Assert.Equal(new Vector2Int(33, 44), home.GridPos);
    }

    [Fact]
    public void A_road_piece_confirmed_here_lets_every_building_find_its_road_again()
    {
        EnterTown(gold: 0);
        Building farm = B(Farm);
        Assert.False(farm.isNearRoad);

        // Column 43 borders the farm, whose cells begin at column 44, and closes the gap to the
        // ring road.
        Mouse(ScreenOf(GridManager.GetFootprintPosition(new Vector2Int(43, 38), 1, 1)), held: false);
        Building road = Registry.Build(AssetCatalogue.Load<SceneObject>(BuildingArt.ROAD_TEMPLATE)!, 0);
        Host.RunFrame();
        Assert.Equal(new Vector2Int(43, 38), road.GridPos);
        // Confirms by a direct call, without the button, since what matters here is the effect on
        // the grid and on the other buildings.
        Registry.OnBuildBtnOk();

        Assert.Equal(GridManager.Road, Grid.Grids[43, 38]);
        Assert.True(farm.isNearRoad);
    }

    [Fact]
    public void The_tutorial_s_marker_covers_the_footprint_of_the_type_it_points_at()
    {
        EnterTown(gold: 0);
        SceneObject mark = Registry.BuildingMarkGo!;

        Registry.ShowCurrentBuildingMark(new Vector2Int(40, 44), 20004);

        Assert.True(mark.ActiveSelf);
        Assert.Equal(new Vector3(1.6f, 1f, 1.6f), mark.Transform.LocalScale);
        // Six units are one and a half cells, the distance from the middle of the first cell to
        // the centre of a side four cells long.
        Assert.Equal(Grid.GetPositionByGrid(40, 44) + new Vector3(6f, 0f, 6f), mark.Transform.Position);
        Registry.HideCurrentBuildingMark();
        Assert.False(mark.ActiveSelf);
    }
}
