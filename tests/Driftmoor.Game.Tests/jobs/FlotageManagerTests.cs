/*
 * Checks how floating goods are spawned, placed on the grid, picked, cleared and saved, by driving
 * the managers in a headless world. xUnit builds a new instance per test, so the constructor
 * writes a save, loads it through Enter and leaves the spawn timer off; tests then pass time with
 * TickSpawn. A find has two sides that the tests compare: its saved FlotageModel in Data and,
 * while it shows, its controller in FlotageDic with its cells marked Obstacle. Random draws come
 * from the shared RandomSource, which is seeded first where the result depends on them. After
 * Restart, Enter has to run again.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The floating-goods service on a new player's island with the shipped finds and templates (castle level 1, the
/// first zone open): the spawn timer, the fixed finds of a save, which areas show, picks and clearing.
/// </summary>
public sealed class FlotageManagerTests : IDisposable
{
    private const string Uid = "flotage";
    private const double N = 1_700_000_000;
    /// <summary>
    /// GameWorld takes milliseconds while N is in seconds, hence the factor of 1000.
    /// </summary>
    private readonly GameWorld m_World = new((long)(N * 1000));
    private readonly List<string> m_Events = new();

    public FlotageManagerTests()
    {
        ConfigManager.Instance.LoadConfigs();
        WriteSave();
        Enter();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The managers are read through properties, not kept in fields, so that code after a restart
    /// uses the current instance.
    /// </summary>
    private static FlotageManager Flotage => FlotageManager.Instance!;

    private static FlotageDataManager Data => FlotageDataManager.Instance;

    private static GridManager Grid => GridManager.Instance!;

    /// <summary>
    /// Has to run before Enter, which loads what it wrote. The records are keyed by their own uid,
    /// and more adds to them before the file is written.
    /// </summary>
    private static void WriteSave(Action<BuildingDataManager>? more = null)
    {
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = TownDemo.Record(-99, 10001, 1, 38, 38);
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        more?.Invoke(buildings);
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = buildings });
    }

    private void Enter()
    {
        m_World.EnterAs(Uid);
        // Enter can run twice in one test, so the root is made only when there is none.
        if (!UIManager.HasRoot)
        {
            WindowArt.CreateRoot();
        }
        Messenger.AddListener(MessengerType.REMOVE_A_FLOTAGE, () => m_Events.Add("REMOVE_A_FLOTAGE"));
        Messenger.AddListener<System.Numerics.Vector3, int>(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, (_, id) => m_Events.Add("fly " + id));
        // The timer is driven by hand below.
        Flotage.Enabled = false;
        // Time gathered while entering would shift the end of the period, which the timer test
        // meets to a hundredth of a second.
        Flotage.refreshAfterTime = 0f;
    }

    private static List<int> Shown() => Flotage.FlotageDic.Keys.Order().ToList();

    /// <summary>
    /// The upper bounds are exclusive: find 1 at (44, 39), 2 by 2, covers x 44 and 45 and y 39 and
    /// 40. That is four cells, although only two of them hold pieces.
    /// </summary>
    private static bool AllCells(FlotageModel model, int code)
    {
        for (int x = model.leftBottomPosX; x < model.leftBottomPosX + model.occupyGridX; x++)
        {
            for (int y = model.leftBottomPosY; y < model.leftBottomPosY + model.occupyGridY; y++)
            {
                if (Grid.Grids[x, y] != code)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The first seed whose first draw of 0 … 999 is <paramref name="r"/>.</summary>
    private static int SeedDrawing(int r)
    {
        // The check uses up the draw, so a caller has to pass the returned seed to InitState again
        // for r to come next.
        for (int seed = 1; ; seed++)
        {
            RandomSource.InitState(seed);
            if (RandomSource.Range(0, 1000) == r)
            {
                return seed;
            }
        }
    }

    [Fact]
    public void A_new_save_gets_every_fixed_find_once_with_its_id_as_uid_and_random_uids_grow_above_them_across_restarts()
    {
        Assert.Equal(Enumerable.Range(1, 9), Data.flotageModelList.Select(m => m.UID));
        Assert.All(Data.flotageModelList, m => Assert.Equal((m.UID, FlotageRefreshType.FixationType), (m.id, m.flotageRefreshType)));
        Assert.Equal(9, Data.MaxFlotageIndex);
        FlotageModel first = Data.GetFlotageModelByUid(1)!;
        Assert.Equal((44, 39, 2, 2), (first.leftBottomPosX, first.leftBottomPosY, first.occupyGridX, first.occupyGridY));
        Assert.Equal([new SerVec2(44, 39), new SerVec2(45, 40)], first.targetPosList);
        Assert.Equal(["drift_wood", "drift_box"], first.targetPosResName);
        // Another OnInit on a filled save must hand back the same instance and not add the nine
        // finds a second time.
        Assert.Same(Data, Data.OnInit());
        Assert.Equal(9, Data.flotageModelList.Count);

        RandomSource.InitState(3);
        Flotage.RefreshOneFlotage(null);
        Assert.Equal(10, Data.flotageModelList[^1].UID);
        m_World.Restart((long)(N * 1000) + 120_000);
        Enter();
        Assert.Equal(10, Data.flotageModelList.Count);
        // MaxFlotageIndex comes back from the save as 10, so the next uid is 11; counting from 9
        // again would give two areas the uid 10.
        Flotage.RefreshOneFlotage(null);
        Assert.Equal((11, 11), (Data.flotageModelList[^1].UID, Data.MaxFlotageIndex));
    }

    [Fact]
    public void The_timer_rolls_only_past_its_period_and_a_chance_of_zero_spawns_on_a_zero_only()
    {
        Flotage.UpdateTime = 10;
        Flotage.MaxFlotageCount = 30;
        Flotage.RefreshProbability = 0;
        int before = Data.flotageModelList.Count;

        RandomSource.InitState(SeedDrawing(1));
        RandomState unrolled = RandomSource.State;
        // Exactly 10 seconds is not yet past the period. The unchanged random state proves that no
        // roll was made, which a missing spawn alone would not.
        Flotage.TickSpawn(10f);
        Assert.Equal(unrolled, RandomSource.State);
        // At 10.01 seconds the roll comes and draws 1, which is above the chance of 0: nothing
        // spawns, but the timer still starts over.
        Flotage.TickSpawn(0.01f);
        Assert.Equal(0f, Flotage.refreshAfterTime);
        Assert.Equal(before, Data.flotageModelList.Count);

        RandomSource.InitState(SeedDrawing(0));
        Flotage.TickSpawn(10.5f);
        Assert.Equal(before + 1, Data.flotageModelList.Count);
        Assert.Equal(FlotageRefreshType.RendomType, Data.flotageModelList[^1].flotageRefreshType);
    }

    [Fact]
    public void A_chance_of_999_spawns_every_period_up_to_the_limit_with_the_fixed_finds_counted()
    {
        Flotage.UpdateTime = 10;
        Flotage.RefreshProbability = 999;
        Flotage.MaxFlotageCount = 5;
        RandomSource.InitState(5);
        // The limit is held against the shown areas, not the nine saved finds, which would already
        // exceed it. Two shown finds leave room for three random ones, so the last three of the
        // six periods add nothing.
        Assert.Equal(2, Flotage.FlotageDic.Count);
        for (int period = 0; period < 6; period++)
        {
            Flotage.TickSpawn(10.5f);
        }
        Assert.Equal(5, Flotage.FlotageDic.Count);
        Assert.All(Flotage.FlotageDic.Values.Select(c => c.FlotageMod!).Where(m => m.flotageRefreshType == FlotageRefreshType.RendomType), m =>
        {
            Assert.True(AllCells(m, GridManager.Obstacle));
            Assert.Equal(3, m.targetPosList.Count);
        });
    }

    [Fact]
    public void The_roll_waits_while_a_building_is_moved_and_comes_on_the_first_frame_back()
    {
        Flotage.UpdateTime = 10;
        Flotage.RefreshProbability = 999;
        int before = Data.flotageModelList.Count;
        BuildController.Instance!.m_BuildingMode = BuildingMode.MOVE;
        // The 31 seconds passed in MOVE mode must be kept, as the 0.01 seconds after it could not
        // fill a period of 10 by themselves.
        Flotage.TickSpawn(30f);
        Flotage.TickSpawn(1f);
        Assert.Equal(before, Data.flotageModelList.Count);

        BuildController.Instance.m_BuildingMode = BuildingMode.NORMALMODE;
        RandomSource.InitState(2);
        Flotage.TickSpawn(0.01f);
        Assert.Equal(before + 1, Data.flotageModelList.Count);
        Assert.Equal(0f, Flotage.refreshAfterTime);
    }

    [Fact]
    public void A_find_beyond_the_open_disc_shows_after_an_unlock_and_its_event()
    {
        Assert.Equal([1, 2], Shown());
        // The level is held by the castle in the scene, by its saved record and by the zone data,
        // so all three are raised before the zone is refreshed.
        BuildController.Instance!.GetMainCastle()!.lv = 2;
        BuildingDataManager.Instance.m_buildingDic[-99].lv = 2;
        UnlockZoneDataManager.Instance.m_LastUnlockLv = 2;
        Grid.RefreshUnlockZone(false);
        // Opening the zone does not show find 3 yet; the broadcast at the end of the unlock
        // animation does.
        Assert.Equal([1, 2], Shown());

        Messenger.Broadcast(MessengerType.ON_ZONE_UNLOCK_ANIM_END);

        Assert.Equal([1, 2, 3], Shown());
        Assert.True(AllCells(Data.GetFlotageModelByUid(3)!, GridManager.Obstacle));
    }

    [Fact]
    public void A_find_under_a_road_stays_saved_and_hidden_and_the_road_keeps_its_cell()
    {
        m_World.Restart((long)(N * 1000) + 60_000);
        // The save is replaced between Restart and Enter, so the road is already part of the
        // island that Enter loads. It lies on (33, 34), a piece cell of find 2.
        WriteSave(b => b.m_buildingDic[500] = WorkerTown.Road(500, 33, 34));
        Enter();

        Assert.Equal(GridManager.Road, Grid.Grids[33, 34]);
        Assert.Equal([1], Shown());
        Assert.NotNull(Data.GetFlotageModelByUid(2));
        Assert.Equal(GridManager.Road, Grid.Grids[33, 34]);
        Assert.Equal(GridManager.Air, Grid.Grids[32, 33]);

        // Removing the hidden find leaves the road and the open sea as they are.
        Flotage.RemoveOneFlotageByUid(2);
        Assert.Equal((GridManager.Road, GridManager.Air), (Grid.Grids[33, 34], Grid.Grids[32, 33]));
    }

    [Fact]
    public void Three_picks_remove_a_random_area_with_one_flight_per_reward_one_sound_and_one_event()
    {
        RandomSource.InitState(9);
        Flotage.RefreshOneFlotage(null);
        FlotageModel model = Data.flotageModelList[^1];
        FlotageController area = Flotage.FlotageDic[model.UID];
        // Copied before picking, because a pick takes its cell out of targetPosList.
        List<Vector2Int> cells = model.targetPosList.Select(c => new Vector2Int(c.x, c.y)).ToList();
        Assert.Equal([cells[0], cells[0] + new Vector2Int(0, 1), cells[0] + new Vector2Int(1, 0)], cells);

        Flotage.RemoveOneFlotageByGrid(cells[1]);
        // No area has a piece at (1, 1), so this pick must change nothing.
        Flotage.RemoveOneFlotageByGrid(new Vector2Int(1, 1));
        Flotage.RemoveOneFlotageByGrid(cells[0]);
        m_World.Host.RunFrame();
        Assert.Empty(m_Events);
        Assert.True(area.FlotageList[cells[1]].IsDestroyed && !area.FlotageList[cells[2]].IsDestroyed);
        // The block is freed as a whole by the last pick; until then even the cells of picked
        // pieces stay Obstacle.
        Assert.True(AllCells(model, GridManager.Obstacle));
        int sounds = VeskAudioManager.Instance!.ActiveSources.Count;

        Flotage.RemoveOneFlotageByGrid(cells[2]);

        // The order counts too: both rewards fly before the removal is announced.
        Assert.Equal(["fly 30001", "fly 30006", "REMOVE_A_FLOTAGE"], m_Events);
        Assert.Equal(sounds + 1, VeskAudioManager.Instance.ActiveSources.Count);
        Assert.Equal("sfx_reward", VeskAudioManager.Instance.ActiveSources[^1].Clip!.Name);
        Assert.Null(Data.GetFlotageModelByUid(model.UID));
        Assert.False(Flotage.CheckIfFlotageExist(model.UID));
        Assert.True(AllCells(model, GridManager.Air));
    }

    [Fact]
    public void A_clear_all_removes_the_fixed_finds_for_good_and_a_recover_brings_back_at_most_as_many_random_areas()
    {
        RandomSource.InitState(4);
        // Three random areas join the two shown fixed finds, which makes the five expected below.
        Flotage.ForceRefreshFlotageMum(3, null);
        int shown = Flotage.FlotageDic.Count;
        Assert.Equal(5, shown);

        Assert.Equal(shown, Flotage.CleanAllFlotage());
        Assert.Empty(Flotage.FlotageDic);
        Assert.DoesNotContain(Data.flotageModelList, m => m.UID is 1 or 2);

        Flotage.RecoverLastDeleteFlotage(null);
        List<FlotageModel> shownModels = Flotage.FlotageDic.Values.Select(c => c.FlotageMod!).ToList();
        // The exact number is left open because the places are drawn at random.
        Assert.InRange(shownModels.Count, 1, shown);
        Assert.All(shownModels, m => Assert.Equal(FlotageRefreshType.RendomType, m.flotageRefreshType));
        // Recovering leaves the remembered count at the five cleared, however many areas came
        // back.
        Assert.Equal(shown, Flotage.lastDeleteFlotageCount);
    }

    [Fact]
    public void The_shortcut_opens_the_menu_on_the_first_shown_area_and_without_any_shows_the_tip()
    {
        Assert.True(Flotage.TransportFlotageShortcut([]));
        Assert.Equal(Flotage.FlotageDic.Keys.First(), UIMenuFollow.Instance!.flotageId);

        Flotage.CleanAllFlotage();
        Assert.False(Flotage.TransportFlotageShortcut([]));
        Assert.Contains("Not Found Flotage In Wolrd", m_World.Tips);
    }

    [Fact]
    public void A_removed_area_s_object_comes_back_as_a_later_area_with_only_its_pieces_and_out_of_reach_of_the_old_area_s_jobs()
    {
        // A collection's progress bound to each shown find, left over when the finds go.
        Dictionary<FlotageController, ShowFlotageProgressJob> stale = Flotage.FlotageDic.ToDictionary(p => p.Value, p => new ShowFlotageProgressJob(p.Key, N, N + 10));
        Flotage.CleanAllFlotage();
        m_World.Host.RunFrame();

        RandomSource.InitState(9);
        Flotage.RefreshOneFlotage(null);
        FlotageModel model = Data.flotageModelList[^1];
        FlotageController area = Flotage.FlotageDic[model.UID];
        Assert.Contains(area, stale.Keys);
        Assert.True(area.SceneObject.ActiveSelf);
        // A reused controller must start with its menu offered and no progress end left from its
        // former find.
        Assert.Equal((true, 0d), (area.IsShowMenu, area.ProgressEndTime));
        List<Vector2Int> cells = model.targetPosList.Select(c => new Vector2Int(c.x, c.y)).ToList();
        Assert.Equal(cells.OrderBy(c => (c.x, c.y)), area.FlotageList.Keys.OrderBy(c => (c.x, c.y)));
        // The first child is not a piece. The rest must match the cells in number, or pieces of
        // the former area are still attached.
        List<SceneObject> pieces = area.Transform.Children.Skip(1).Select(t => t.SceneObject).ToList();
        Assert.Equal(cells.Count, pieces.Count);
        foreach (Vector2Int cell in cells)
        {
            SceneObject piece = area.FlotageList[cell];
            Assert.True(piece.ActiveSelf && !piece.IsDestroyed);
            Assert.Equal(Grid.GetPositionByGrid(cell) with { Y = 0.5f }, piece.Transform.Position);
        }

        // The old area's collection ending now must not offer the new one's menu again.
        area.IsShowMenu = false;
        // The job carries the uid of the removed find, while its controller now serves another.
        // Acting on the controller regardless of uid would turn IsShowMenu back on.
        stale[area].EndJob();
        Assert.False(area.IsShowMenu);
    }
}
