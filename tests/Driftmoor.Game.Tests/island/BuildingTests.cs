/*
 * Drives single buildings in a small saved town through presses, state changes and placement.
 * EnterTown builds the save, registers the art and enters the island; the tests then fetch
 * buildings by uid. Press, Hold and Release feed the pointer and run one frame each, so the frame
 * lengths passed in decide how long a press lasts. Other tests set building fields directly and
 * call the refresh method that reads them. The menu, the grid, the effects and the soldier data
 * are reached through shared instances, so the results are read there as well as on the building.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Driftmoor.Game.Art;

namespace Driftmoor.Game.Tests.island;

/// <summary>One building on the island: presses, the state bubble, scaffolding, barracks effects and placement.</summary>
public sealed class BuildingTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public BuildingTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose() => m_World.Dispose();

    private static BuildController Registry => BuildController.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private static UIMenuFollow Menu => UIMenuFollow.Instance!;

    /// <summary>
    /// The one label that shows how far a long press has come. It is empty while no press is being
    /// counted.
    /// </summary>
    private static string PressText => UIFollowManager.Instance!.pencent!.Content;

    /// <summary>
    /// Uids by which the save, the registry and SoldierInBuilding find a building; the building
    /// types are separate numbers given in EnterTown.
    /// </summary>
    private const int Home = -1;
    private const int Castle = -99;
    private const int Farm = 12;
    private const int Barracks = 13;
    private const int Well = 14;

    /// <summary>
    /// A small town: the castle with its ring road, the lodge and an unbuilt farm and a barracks beside the ring,
    /// and a well on its own with no road.
    /// </summary>
    private void EnterTown()
    {
        var saved = new BuildingDataManager();
        // The cell (x, y) is the footprint's lower left one, and GetFootprintPosition turns it
        // into the world pivot that the save stores. The castle at 38 with size 4 covers cells 38
        // to 41, so the ring runs through 37 and 42.
        void Add(int uid, int type, int lv, int x, int y, int size)
        {
            Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), size, size);
            // The model name comes from the row of this type and level, so a pair without a row
            // fails here and not later in the scene.
            string res = BuildingConfigs.GetUpgradeConfig(type, lv)!.res;
            saved.m_buildingDic[uid] = new BuildingData { uid = uid, buildingId = type, lv = lv, name = res, x = p.X, z = p.Z, rw = 1f };
        }
        Add(Castle, 10001, 4, 38, 38, 4);
        Add(Home, 10006, 2, 37, 43, 2);
        Add(Farm, 20001, 0, 43, 38, 2);
        Add(Barracks, 40001, 1, 43, 40, 4);
        Add(Well, 20002, 1, 33, 33, 2);
        GameArt.EnsureRegistered(force: true);
        m_World.EnterIsland(saved);
        m_World.Host.RunFrame();
    }

    private static Building B(int uid) => Registry.GetBuildingByUID(uid)!;

    /// <summary>The screen point of the building's pivot, checked to pick the building's own collider.</summary>
    private static Vector2 ScreenPointOf(Building building)
    {
        Camera camera = Camera.Main!;
        Vector2 p = camera.WorldToScreenPoint(building.Transform.Position).AsVector2();
        // Another building in front would take the press, so the ray must hit this building before
        // the point is used.
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(p), out RaycastHit hit));
        Assert.Same(building.BoxCollider, hit.Collider);
        return p;
    }

    /// <summary>
    /// Runs the frame in which the button goes down. Its 0.05 s does not count towards the long
    /// press, as the percentages in the tests show.
    /// </summary>
    private void Press(Vector2 at)
    {
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, true);
        m_World.Host.RunFrame(0.05f);
    }

    /// <summary>
    /// Lets time pass with the button still down. Without a point the pointer stays where it was
    /// last fed.
    /// </summary>
    private void Hold(float seconds, Vector2? at = null)
    {
        if (at is { } p)
        {
            Input.FeedMousePosition(p);
        }
        m_World.Host.RunFrame(seconds);
    }

    private void Release()
    {
        Input.FeedMouseButton(0, false);
        m_World.Host.RunFrame(0.05f);
    }

    /// <summary>
    /// Holds in steps of 0.05 s between the press and release frames. The small margin absorbs the
    /// rounding of the sum: 0.15 s gives three steps and not a fourth.
    /// </summary>
    private void Tap(Building building, float heldSeconds)
    {
        Press(ScreenPointOf(building));
        for (float t = 0f; t < heldSeconds - 1e-4f; t += 0.05f)
        {
            Hold(0.05f);
        }
        Release();
    }

    [Fact]
    public void A_quick_tap_on_a_built_road_linked_building_opens_its_menu_and_without_a_road_nothing()
    {
        EnterTown();
        Assert.True(B(Well).isBuildNeedBuildRoad());

        Tap(B(Well), 0.15f);
        Assert.Null(Menu.currBuilding);

        Tap(B(Home), 0.15f);
        Assert.Same(B(Home), Menu.currBuilding);
        // The release must clear the counted time, or the next press would start with a head
        // start.
        Assert.Equal(0f, B(Home).m_PressTime);

        // A press of 0.25 s is no tap.
        Menu.CloseMenu(true);
        Tap(B(Home), 0.25f);
        Assert.Null(Menu.currBuilding);
    }

    [Fact]
    public void A_long_press_shows_its_progress_and_lifts_the_building_at_the_move_time()
    {
        EnterTown();
        Building home = B(Home);
        Press(ScreenPointOf(home));
        Hold(0.2f);
        // 0.4 s of a move time of 0.6 s is 66.7 %, cut down to 66 and not rounded up.
        Hold(0.2f);
        Assert.Equal("66%", PressText);
        Assert.False(home.IsMoving);

        // Brings the hold to 0.65 s, past the 0.6 s at which the building lifts.
        Hold(0.25f);
        Assert.True(home.IsMoving);
        Assert.Equal(string.Empty, PressText);
        Assert.Same(home, Registry.CurBuilding);
        Assert.True(Registry.IsMoveMode() && Registry.IsInBuildingMode);
        Assert.Equal(new Vector3(0f, home.UnsettleHeight, 0f), home.MeshTrans!.LocalPosition);
        // A lifted building gives its cells back to the grid, which is why it can later fit on the
        // place it came from.
        Assert.Equal(GridManager.Air, Grid.Grids[37, 43]);
        Assert.True(home.BoxRender!.SceneObject.ActiveSelf);
        Assert.True(home.Enabled);
        // Letting go after a lift neither opens the menu nor puts the building down; it stays in
        // hand until it is settled or cancelled.
        Release();
        Assert.Null(Menu.currBuilding);

        // The building in hand follows its cell each frame and fits where it stood.
        m_World.Host.RunFrame();
        Assert.True(home.CanSettle);

        // CancelMove puts the building back, while the current building and the two modes belong
        // to the registry and are reset here by hand.
        home.CancelMove();
        Registry.CurBuilding = null;
        Registry.IsInBuildingMode = false;
        Registry.ChangeMode(BuildingMode.NORMALMODE);
        Assert.False(home.IsMoving);
        Assert.False(home.Enabled);
        Assert.Equal(Vector3.Zero, home.MeshTrans.LocalPosition);
        Assert.Equal(new Vector2Int(37, 43), home.GridPos);
        Assert.Equal(GridManager.Building, Grid.Grids[37, 43]);
        Assert.False(home.BoxRender.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_castle_never_lifts_and_shows_no_progress()
    {
        EnterTown();
        Building castle = B(Castle);
        // The hold adds up to 0.8 s, more than the 0.6 s that lifts the lodge.
        Press(ScreenPointOf(castle));
        Hold(0.4f);
        Assert.Equal(string.Empty, PressText);
        Hold(0.4f);
        Assert.False(castle.IsMoving);
        Assert.True(Registry.IsNormalMode());
        Release();
    }

    /// <summary>
    /// The limit itself already cancels: 19 pixels keep the press alive, 20 end it.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(20f, false)]
    public void Straying_twenty_pixels_before_the_move_time_cancels_the_press(float stray, bool lifts)
    {
        EnterTown();
        Building home = B(Home);
        Vector2 at = ScreenPointOf(home);
        Press(at);
        Hold(0.3f);
        Assert.Equal("50%", PressText);
        // Moves the pointer within the press. If it survives, the count goes on to 0.35 / 0.6 = 58
        // %; if not, the label empties at once.
        Hold(0.05f, at + new Vector2(stray, 0f));
        Assert.Equal(lifts ? "58%" : string.Empty, PressText);
        // In total 0.75 s have been held, enough to lift. A cancelled press must not start over
        // while the button stays down.
        Hold(0.4f);
        Assert.Equal(lifts, home.IsMoving);
        Release();
    }

    [Fact]
    public void An_unbuilt_building_opens_its_menu_on_any_release_while_built_and_otherwise_asks_to_be_built()
    {
        EnterTown();
        Building farm = B(Farm);
        Assert.Equal(FollowType.Create, farm.m_Follow!.FollowType);

        // A press on a building under construction is not tracked, but every release opens its menu. A started
        // construction takes its bubble down, as the build job's start does.
        farm.BuildingStatus = BuildingStatus.LvUpStatus;
        farm.ShowBuildStateIcon();
        // Half a second is too long for a tap on a built building, yet it opens the menu here.
        Tap(farm, 0.5f);
        Assert.Same(farm, Menu.currBuilding);
        Assert.False(farm.IsMoving);

        // A change of status closes the menu that was open for it.
        farm.BuildingStatus = BuildingStatus.Idle;
        Assert.Null(Menu.currBuilding);
        // At level 0 with no work running, even a quick tap opens no menu.
        Tap(farm, 0.1f);
        Assert.Null(Menu.currBuilding);
    }

    [Fact]
    public void The_state_bubble_asks_first_for_a_road_then_a_construction_then_soldiers_to_collect()
    {
        EnterTown();
        Building farm = B(Farm);
        Building barracks = B(Barracks);
        Building well = B(Well);
        // Refreshes the bubble first, because the fields set in the test don't update it by
        // themselves. A null result means that no bubble is shown.
        FollowType? Bubble(Building b)
        {
            b.ShowBuildStateIcon();
            return b.m_Follow?.FollowType;
        }

        Assert.Equal(FollowType.Road, Bubble(well));
        // At level 0 the well lacks both a road and a construction, so the answer shows which of
        // the two comes first.
        well.LV = 0;
        Assert.Equal(FollowType.Road, Bubble(well));
        Assert.False(well.isNearRoad);

        // The building in hand asks for neither.
        Registry.CurBuilding = well;
        Assert.Null(Bubble(well));
        Registry.CurBuilding = null;

        Assert.Equal(FollowType.Create, Bubble(farm));
        // Each of the three signs of work in progress is set alone, with the one before it
        // cleared, so each has to take the Create bubble down by itself.
        farm.IsHaveWorkerBuild = true;
        Assert.Null(Bubble(farm));
        farm.IsHaveWorkerBuild = false;
        farm.IsBuildBuilding = true;
        Assert.Null(Bubble(farm));
        farm.IsBuildBuilding = false;
        farm.BuildingStatus = BuildingStatus.LvUpStatus;
        Assert.Null(Bubble(farm));

        Assert.Null(Bubble(barracks));
        // The outer key is the uid of the building in which the soldiers wait.
        SoldierDataManager.Instance.SoldierInBuilding[Barracks] = new Dictionary<int, int> { [1] = 5 };
        Assert.Equal(FollowType.Soldier, Bubble(barracks));
        // The soldiers are still there, but a barracks being upgraded doesn't offer them.
        barracks.BuildingStatus = BuildingStatus.LvUpStatus;
        Assert.Null(Bubble(barracks));

        // A bubble goes back to the pool and the next request takes it again.
        Assert.Equal(FollowType.Road, Bubble(well));
        UIFollow pooled = well.m_Follow!;
        well.LV = 1;
        Registry.CurBuilding = well;
        Assert.Null(Bubble(well));
        Registry.CurBuilding = null;
        Assert.False(pooled.SceneObject.ActiveSelf);
        // Counted while the pooled bubble is hidden. An unchanged count after the next request
        // means that no new object was made.
        int made = UIFollowManager.Instance!.BubbleFollowRoot!.ChildCount;
        Assert.Equal(FollowType.Road, Bubble(well));
        Assert.True(well.m_Follow!.SceneObject.ActiveSelf);
        Assert.Equal(made, UIFollowManager.Instance.BubbleFollowRoot.ChildCount);
    }

    [Fact]
    public void Scaffolding_floors_stack_on_each_other_and_come_down_together()
    {
        EnterTown();
        EffectCommon effects = EffectCommon.Instance;
        Building farm = B(Farm);
        BuildingConfig row = farm.GetBuildingConfig()!;

        // The loaded farm, settled and not yet built, put its scaffolding up before its first frame, once.
        int first = farm.buildingJiaZiEffId;
        Assert.NotEqual(-1, first);
        int plateId = farm.buildingJiaZiDiBan;
        // Both the check and the direct call find the scaffolding standing and must return or keep
        // the same ids, not stack a second set.
        farm.CheckIsShowJiaoShouJia();
        Assert.Equal(first, farm.ShowJiaoShouJia());
        Assert.Equal(plateId, farm.buildingJiaZiDiBan);
        SceneObject plate = effects.GetEffectByEffectId(farm.buildingJiaZiDiBan)!;
        Assert.Same(farm.Transform, plate.Transform.Parent);
        Assert.Equal(new Vector3(0.6f), plate.Transform.LocalScale);

        var floors = new List<SceneObject> { effects.GetEffectByEffectId(first)! };
        Assert.Same(farm.Transform, floors[0].Transform.Parent);
        // Only the lowest floor carries the scale, in thousandths: a stage_times of 600 would give
        // 0.6. The floors above have a local scale of one and inherit it.
        Assert.Equal(new Vector3(row.stage_times / 1000f), floors[0].Transform.LocalScale);
        for (int i = 1; i < row.stage_floor; i++)
        {
            // The floors have consecutive effect ids, and each one hangs under the second child of
            // the floor below. Changing the order of creation or the children of the prefab breaks
            // the stack.
            SceneObject next = effects.GetEffectByEffectId(first + i)!;
            Assert.Same(floors[^1].Transform.GetChild(1), next.Transform.Parent);
            Assert.Equal(Vector3.One, next.Transform.LocalScale);
            floors.Add(next);
        }
        Assert.Null(effects.GetEffectByEffectId(first + row.stage_floor));

        farm.RemoveJiaoShouJia();
        Assert.Equal((-1, -1), (farm.buildingJiaZiEffId, farm.buildingJiaZiDiBan));
        for (int i = 0; i < row.stage_floor; i++)
        {
            // The ids stop resolving at once. The objects themselves are checked after one more
            // frame, when their destruction is done.
            Assert.Null(effects.GetEffectByEffectId(first + i));
        }
        m_World.Host.RunFrame();
        Assert.All(floors.Append(plate), o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void Scaffolding_follows_the_footprint_and_the_building()
    {
        EnterTown();
        // A built 4 × 4 keeps its ground plate and stacks the type's floors.
        Building barracks = B(Barracks);
        // The level is 1 and nothing is being built, so calling ShowJiaoShouJia directly doesn't
        // depend on the conditions that CheckIsShowJiaoShouJia applies.
        int first = barracks.ShowJiaoShouJia();
        Assert.NotEqual(-1, barracks.buildingJiaZiDiBan);
        int floors = barracks.GetBuildingConfig()!.stage_floor;
        Assert.NotNull(EffectCommon.Instance.GetEffectByEffectId(first + floors - 1));
        barracks.RemoveJiaoShouJia();

        // A built 2 × 2 under upgrade has no plate.
        Building home = B(Home);
        // The farm has the same 2 × 2 footprint but is unbuilt and does get a plate, so the plate
        // depends on the level as well as on the size.
        home.ShowJiaoShouJia();
        Assert.NotEqual(-1, home.buildingJiaZiEffId);
        Assert.Equal(-1, home.buildingJiaZiDiBan);
        home.RemoveJiaoShouJia();

        // Other footprints, the castle's ruin and built buildings get none from the check.
        Building well = B(Well);
        // Makes the footprint 2 wide and 3 long, a shape for which no scaffolding is put up.
        well.Length = 3;
        Assert.Equal(-1, well.ShowJiaoShouJia());
        Assert.Equal(-1, well.buildingJiaZiDiBan);
        home.CheckIsShowJiaoShouJia();
        Assert.Equal(-1, home.buildingJiaZiEffId);
        Building castle = B(Castle);
        castle.lv = 0;
        castle.CheckIsShowJiaoShouJia();
        Assert.Equal(-1, castle.buildingJiaZiEffId);
    }

    [Fact]
    public void A_level_whose_model_is_missing_keeps_the_old_model_but_none_of_its_night_lights()
    {
        EnterTown();
        Building castle = B(Castle);
        const string missing = "BuildingModels/castle_missing";
        // Points the row of level 5 at a model that doesn't exist, while level 4 keeps its own.
        BuildingConfigs.GetUpgradeConfig(10001, 5)!.res = "castle_missing";
        MeshRenderer model = castle.MeshTrans!.SceneObject.GetComponent<MeshRenderer>()!;
        Mesh oldMesh = model.Mesh!;
        // Copies the list, because the lights are removed from the parent and each old one still
        // has to be checked for destruction.
        Transform[] oldLights = castle.FireGo!.Transform.Children.ToArray();
        Assert.NotEmpty(oldLights);

        castle.LV = 5;
        m_World.Host.RunFrame();
        Assert.Same(oldMesh, model.Mesh);
        Assert.Equal(0, castle.FireGo.Transform.ChildCount);
        Assert.All(oldLights, light => Assert.True(light.SceneObject.IsDestroyed));

        // A model that loads brings its lights back; the missing one is reported once however often it is asked for.
        castle.LV = 4;
        m_World.Host.RunFrame();
        Assert.Equal(oldLights.Length, castle.FireGo.Transform.ChildCount);
        castle.LV = 5;
        m_World.Host.RunFrame();
        Assert.Equal(0, castle.FireGo.Transform.ChildCount);
        // Level 5 was set twice, so its model was asked for at least twice, yet the log may hold
        // just one line naming it.
        Assert.Single(m_World.Log, line => line.Contains(missing, StringComparison.Ordinal));
    }

    [Fact]
    public void The_barracks_shows_its_idle_training_and_collect_effects_one_at_a_time()
    {
        EnterTown();
        Building barracks = B(Barracks);
        EffectCommon effects = EffectCommon.Instance;
        int idle = barracks.m_NotTrainingEffId;
        Assert.True(idle > 0);
        Assert.NotNull(effects.GetEffectByEffectId(idle));

        barracks.IsInTrainingSoldier = true;
        // The flag alone changes nothing on show; AddTrainingEff reads the state and swaps the
        // effects.
        barracks.AddTrainingEff();
        SceneObject panel = barracks.m_TrainingEff!;
        Assert.Same(barracks.Transform, panel.Transform.Parent);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(-1, barracks.m_NotTrainingEffId);
        Assert.Null(effects.GetEffectByEffectId(idle));

        barracks.IsInTrainingSoldier = false;
        SoldierDataManager.Instance.SoldierInBuilding[Barracks] = new Dictionary<int, int> { [1] = 5 };
        barracks.AddTrainingEff();
        Assert.True(barracks.m_SoldierGetEffId > 0);
        // The training panel is switched off and kept, unlike the idle effect, whose id no longer
        // finds an object once it ends.
        Assert.False(panel.ActiveSelf);

        // With neither training nor waiting soldiers the barracks falls back to its idle effect,
        // and the collect id returns to -1.
        SoldierDataManager.Instance.SoldierInBuilding.Clear();
        barracks.AddTrainingEff();
        Assert.True(barracks.m_NotTrainingEffId > 0);
        Assert.Equal(-1, barracks.m_SoldierGetEffId);

        // Only the barracks has these effects.
        B(Home).AddTrainingEff();
        Assert.Equal((-1, -1), (B(Home).m_NotTrainingEffId, B(Home).m_SoldierGetEffId));
    }

    /// <summary>
    /// The footprint's corner lies at -120 and the pivot at its centre, 2 units further for each
    /// cell of size: size 3 gives -120 + 3 × 2 = -114.
    /// </summary>
    [Theory]
    [InlineData(1, -118f)]
    [InlineData(2, -116f)]
    [InlineData(3, -114f)]
    [InlineData(4, -112f)]
    public void A_building_stands_over_its_footprint_from_its_lower_left_cell(int size, float world)
    {
        EnterTown();
        Building well = B(Well);
        Grid.SetBuildingGrid(well, false, true);
        well.Length = size;
        well.Width = size;

        well.SetGridPos(new Vector2Int(10, 10));
        Assert.Equal((world, world), (well.Transform.Position.X, well.Transform.Position.Z));
        // A pivot a little off its place, however little and to whichever side, keeps its cell.
        foreach (float drift in new[] { 0f, -0.001f, 0.001f, -1.9f, 1.9f })
        {
            well.Transform.Position = new Vector3(world + drift, 0f, world - drift);
            well.SetGridPos();
            Assert.Equal(new Vector2Int(10, 10), well.GridPos);
        }

        // Dragging snaps the pivot, less the grab offset, to the nearest place and reports the cell.
        var moved = new List<Vector2Int>();
        Messenger.AddListener<Vector2Int>(MessengerType.ON_BUILDING_DRAG_MOVED, moved.Add);
        // Moves the pivot far away, so the position read afterwards can only come from OnDragMove.
        well.Transform.Position = Vector3.Zero;
        well.DragBeginOffset = new Vector3(1f, 0f, -1f);
        // Less the grab offset this is 2.7 - 1 = 1.7 in x and -0.5 + 1 = 0.5 in z, both nearer to
        // the old place than to the next cell.
        well.OnDragMove(new Vector3(world + 2.7f, 0f, world - 0.5f));
        Assert.Equal((world, world), (well.Transform.Position.X, well.Transform.Position.Z));
        // Leaves -0.0001 and 0.0001 after the offset. The cell is the same as before, yet the move
        // is reported again.
        well.OnDragMove(new Vector3(world + 1f - 0.0001f, 0f, world - 1f + 0.0001f));
        Assert.Equal((world, world), (well.Transform.Position.X, well.Transform.Position.Z));
        Assert.Equal(new[] { new Vector2Int(10, 10), new Vector2Int(10, 10) }, moved);
    }

    [Fact]
    public void Walkers_stand_at_the_middle_road_side_cell_and_constructions_count_down()
    {
        EnterTown();
        // The lodge covers columns 37 and 38 above the ring's row 42, and the middle is 37 + 2 / 2
        // = 38.
        Assert.Equal(new Vector2Int(38, 42), B(Home).GetBoardGrid());
        // The well touches no road. It gets a cell of the ring in the middle of the castle's side:
        // 38 + 4 / 2 = 40.
        Assert.Equal(new Vector2Int(40, 42), B(Well).GetBoardGrid());

        Building farm = B(Farm);
        long now = TimeUtils.UnixTimeSeconds;
        Assert.Equal(0, farm.GetFinshedTime());
        farm.StartBuild();
        Assert.Equal(now, farm.CreateStartTime);
        // The farm is at level 0, so the time comes from the row of the level being built, 1.
        long needed = BuildingConfigs.GetUpgradeConfig(20001, 1)!.build_time;
        Assert.Equal(now + needed, farm.CreateEndTime);
        Assert.Equal(needed, farm.GetFinshedTime());
        // An end in the past counts as finished: the time left is 0 and not -5.
        farm.CreateEndTime = now - 5;
        Assert.Equal(0, farm.GetFinshedTime());
    }
}
