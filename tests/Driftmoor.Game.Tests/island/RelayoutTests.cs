/*
 * Calls the registry's re-layout and paving steps directly, without a mouse, on small towns built
 * record by record. A test that needs the registry or the grid calls Enter first, which completes
 * the load of a fresh GameDataManager and then enters the home scene. After that it runs single
 * steps (fill the lists, generate roads, remove the surplus) or the whole re-layout. Results are
 * read from the registry, the grid, the records, the recorded windows and a counter of the
 * re-layout message.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.island;

/// <summary>The re-layout's steps, refusals and lists, and the side-road paving, on small islands of the shipped tables.</summary>
public sealed class RelayoutTests : IDisposable
{
    private const int Farm = 20001;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and the counter start
    /// afresh every time.
    /// </summary>
    private readonly GameWorld m_World = new();
    private int m_Relayouts;

    public RelayoutTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose()
    {
        // The UI root is static and would outlive this instance, so it is cleared before the world
        // is disposed of.
        UIManager.s_Root = null;
        m_World.Dispose();
    }

    private static BuildController Registry => BuildController.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    /// <summary>A castle at <paramref name="castleLv"/>, the worker house, and the given records, entered with the zones opened up to <paramref name="unlockedLv"/>.</summary>
    private void Enter(int castleLv, int unlockedLv, params BuildingData[] records)
    {
        var town = new BuildingDataManager();
        town.m_buildingDic[-99] = TownDemo.Record(-99, 10001, castleLv, 38, 38);
        town.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        // Records are stored under their own uid, so one given as -99 or -1 would replace the
        // castle or the worker house.
        foreach (BuildingData record in records)
        {
            town.m_buildingDic[record.uid] = record;
        }
        // The load is completed before the scene is entered, because the scene's buildings come
        // from these records.
        new GameDataManager { m_BuildingDataManager = town, m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = unlockedLv } }.OnLoadComplete();
        m_World.EnterHomeScene();
        // Registered by name so that a test can ask which of these windows was shown and with what
        // arguments.
        RecordedWindows.Register(m_World.Host, "ConfirmDialog", "WorkerInfoListPanel", LimitOperation.VIEW_NAME);
        Messenger.AddListener(MessengerType.RELOCATE_ALL_BUILDING, () => m_Relayouts++);
    }

    private static Building B(int uid) => Registry.GetBuildingByUID(uid)!;

    /// <summary>
    /// Lists the cells from one end to the other, both included, stepping by the sign of each
    /// difference. The ends must share a row, a column or an exact diagonal, or the end cell is
    /// never met and the loop does not finish. Run(37, 36, 37, 30) steps y by -1 and gives seven
    /// cells; equal ends give one.
    /// </summary>
    private static List<Vector2Int> Run(int x0, int y0, int x1, int y1)
    {
        var cells = new List<Vector2Int>();
        int dx = Math.Sign(x1 - x0), dy = Math.Sign(y1 - y0);
        for (var c = new Vector2Int(x0, y0); ; c += new Vector2Int(dx, dy))
        {
            cells.Add(c);
            if (c == new Vector2Int(x1, y1))
            {
                return cells;
            }
        }
    }

    [Fact]
    public void The_backbone_and_the_tutorials_forbidden_cells_are_the_fixed_lists()
    {
        // Two U shapes of 7 + 7 + 4 cells and two lanes of 6 make 48. The cross runs go only from
        // 38 to 41, because the corners at 37 and 42 already belong to the side runs.
        List<Vector2Int> bone =
        [
            .. Run(37, 36, 37, 30), .. Run(42, 36, 42, 30), .. Run(38, 30, 41, 30),
            .. Run(37, 43, 37, 49), .. Run(42, 43, 42, 49), .. Run(38, 49, 41, 49),
            .. Run(39, 29, 39, 24), .. Run(40, 29, 40, 24),
        ];
        // Two blocks of four by four cells, columns 35 to 38 and 41 to 44 on rows 24 to 27, listed
        // row by row since the comparison is by order. Columns 39 and 40 between them are where
        // the backbone's two lanes run.
        List<Vector2Int> forbidden = [];
        foreach (int left in new[] { 35, 41 })
        {
            for (int y = 24; y <= 27; y++)
            {
                forbidden.AddRange(Run(left, y, left + 3, y));
            }
        }
        Enter(1, 0);

        Assert.Equal(48, bone.Count);
        Assert.Equal(bone, Registry._boneRoadCoords);
        Assert.Equal(32, forbidden.Count);
        Assert.Equal(forbidden, Registry._forbiddenRefreshCoordsInFTUE);
        // Every type has its list, in table order, and the road pieces theirs last.
        Assert.Equal(0, Registry.BuildingReLocateDic.Keys.Last());
        // The last key, 0, holds the road pieces and has no row in the table, so it is left out of
        // the comparison.
        Assert.Equal(BuildingConfigs.GetConfigArray()!.items.Select(r => r.id), Registry.BuildingReLocateDic.Keys.SkipLast(1));
    }

    /// <summary>
    /// Each row gives the road cell, the last slot, the building's length and the expected run. To
    /// the right the run also covers the building: slot 34 with length 2 ends at 34 + 2 - 1 = 35.
    /// To the left it stops at the slot's own column, 26, and in the same column it is the road
    /// cell alone. A (0, 0) on either side gives no cells.
    /// </summary>
    public static TheoryData<(int, int), (int, int), int, (int, int)[]> AccessRuns => new()
    {
        { (30, 50), (34, 52), 2, [(30, 50), (31, 50), (32, 50), (33, 50), (34, 50), (35, 50)] },
        { (30, 50), (26, 52), 2, [(30, 50), (29, 50), (28, 50), (27, 50), (26, 50)] },
        { (30, 50), (30, 52), 2, [(30, 50)] },
        { (0, 0), (34, 52), 2, [] },
        { (30, 50), (0, 0), 2, [] },
    };

    [Theory]
    [MemberData(nameof(AccessRuns))]
    public void An_access_road_runs_along_its_row_from_its_cell_to_the_groups_last_building((int, int) road, (int, int) slot, int length, (int, int)[] expected)
    {
        var cells = new List<Vector2Int>();
        BuildController.AccessRoadCells(new Vector2Int(road.Item1, road.Item2), new Vector2Int(slot.Item1, slot.Item2), length, cells);
        Assert.Equal(expected, cells.Select(c => (c.x, c.y)));
    }

    [Fact]
    public void Laying_reuses_the_lifted_pieces_in_order_makes_new_ones_when_they_run_out_and_deletes_the_rest_with_their_records()
    {
        Enter(1, 0, TownDemo.Road(100, 33, 33), TownDemo.Road(101, 34, 33), TownDemo.Road(102, 35, 33));
        // Collects the pieces into the list under key 0; their order there decides which piece is
        // laid first.
        Registry.FillLocateDic();
        Assert.Equal([100, 101, 102], Registry.BuildingReLocateDic[0].Select(p => p.UID));
        var ring = new Vector2Int(37, 40);
        var castle = new Vector2Int(39, 39);
        var mist = new Vector2Int(2, 2);
        List<Vector2Int> free = [new(30, 44), new(31, 44), new(32, 44), new(33, 44)];
        HashSet<int> before = Registry.BuildingDic.Keys.ToHashSet();

        // Three of the seven cells cannot take a piece: one on the castle's ring, one under the
        // castle and one blocked. They must be passed over without using up a piece, so 100, 101
        // and 102 land on the first three free cells and only the fourth needs a new one.
        Registry.GenerateRoads([ring, free[0], castle, free[1], mist, free[2], free[3]]);

        Assert.Equal((free[0], free[1], free[2]), (B(100).GridPos, B(101).GridPos, B(102).GridPos));
        Building made = Assert.Single(Registry.BuildingDic.Values, b => !before.Contains(b.UID));
        Assert.True(made.IsRoad());
        Assert.Equal(free[3], made.GridPos);
        Assert.All(free, c => Assert.True(Grid.IsRoad(c.x, c.y)));
        Assert.Equal(GridManager.Blocker, Grid.Grids[mist.x, mist.y]);
        Assert.Empty(Registry.BuildingReLocateDic[0]);

        // Fewer cells than pieces: the surplus goes from the registry and the records at once.
        Registry.FillLocateDic();
        // Four pieces are lifted now and one cell is given, so 100 is laid again and three are
        // left over for RemoveUnnecessaryRoads.
        Registry.GenerateRoads([free[0]]);
        Registry.RemoveUnnecessaryRoads();
        Assert.Equal(100, Assert.Single(Registry.BuildingDic.Values, b => b.IsRoad()).UID);
        Assert.Equal([100], BuildingDataManager.Instance.m_buildingDic.Values.Where(r => r.name == Building.ROAD_NAME).Select(r => r.uid));
    }

    /// <summary>Castle level 2 with the first zone only (a zone can be unlocked) or with both; the worker out or at home.</summary>
    public static TheoryData<bool, bool, string?, string?> Refusals => new()
    {
        { true, true, BuildController.UNLOCK_FIRST_TIP, LimitOperation.VIEW_NAME },
        { true, false, BuildController.UNLOCK_FIRST_TIP, LimitOperation.VIEW_NAME },
        { false, true, BuildController.WORKER_BUSY_TIP, "WorkerInfoListPanel" },
        { false, false, null, null },
    };

    /// <summary>
    /// The data row with both reasons present fixes the order: the zone's tip must win over the
    /// worker's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_relayout_is_refused_first_for_a_zone_to_unlock_then_for_a_busy_worker_with_the_alerts_shortcut(bool zoneReady, bool workerBusy, string? tip, string? window)
    {
        // With the castle at level 2, a last unlock at 0 leaves a zone waiting, while one at 2
        // leaves none.
        Enter(2, zoneReady ? 0 : 2, TownDemo.Record(10, Farm, 1, 30, 44));
        if (workerBusy)
        {
            // The status is set by hand, so the worker counts as busy without any construction
            // going on.
            WorkerManager.Instance!.workerList[0].m_CurrStatus = WorkerStatusType.BuildBuilding;
        }

        Registry.RelocateAllBuilding();

        object?[]? shown = RecordedWindows.Shown("ConfirmDialog");
        if (tip is null)
        {
            Assert.Null(shown);
            Assert.Equal(1, m_Relayouts);
            return;
        }
        var alert = (ConfirmParams)shown![0]!;
        Assert.Equal(("Tips", tip, false), (alert.Title, alert.Content, alert.ShowTipBtn));
        Assert.Equal(0, m_Relayouts);
        Assert.Equal(new Vector2Int(30, 44), B(10).GridPos);
        // Runs the confirm action directly, in place of a press on the button, to see which window
        // it leads to.
        alert.OnConfirm!();
        Assert.NotNull(RecordedWindows.Shown(window!));
    }

    /// <summary>
    /// The third farm starts either on (40, 52), which no slot claims, or on (30, 44), which is the
    /// first slot and goes to farm 10, so that the third has to move.
    /// </summary>
    [Theory]
    [InlineData(40, 52, true)]
    [InlineData(30, 44, false)]
    public void With_three_farms_and_two_slots_the_third_keeps_its_cells_when_free_else_takes_free_ones(int thirdX, int thirdY, bool keepsItsCells)
    {
        Enter(4, 4, TownDemo.Record(10, Farm, 1, 26, 40), TownDemo.Record(11, Farm, 1, 26, 36), TownDemo.Record(12, Farm, 1, thirdX, thirdY));
        List<Vector2Int> slots = [new(30, 44), new(33, 44)];
        // Set after Enter, so that this short list replaces the shipped one and three farms
        // compete for two slots.
        Registry.BuildingRelocateCoordDic[Farm] = slots;
        // The type's road cells go with the shipped slots and not with these two, so they are
        // dropped.
        Registry.BuildingRelocateRoadCoordDic.Remove(Farm);
        var old = new Vector2Int(thirdX, thirdY);

        Registry.RelocateAllBuilding();

        Assert.Equal((slots[0], slots[1]), (B(10).GridPos, B(11).GridPos));
        Building third = B(12);
        Assert.Equal(keepsItsCells, third.GridPos == old);
        Assert.DoesNotContain(third.GridPos, slots);
        // Whatever cells it stands on are marked as its own, so nothing else can be put there.
        for (int x = 0; x < third.Length; x++)
        {
            for (int y = 0; y < third.Width; y++)
            {
                Assert.True(Grid.IsBuilding(third.GridPos.x + x, third.GridPos.y + y));
            }
        }
        Assert.Equal(1, m_Relayouts);
    }

    [Fact]
    public void Paving_lays_new_pieces_with_fresh_uids_on_the_cells_still_free_and_a_farm_walled_in_gets_the_tip()
    {
        Enter(4, 4, TownDemo.Record(10, Farm, 1, 30, 44), TownDemo.Record(11, Farm, 1, 46, 30));
        Building farm = B(10);
        Assert.False(farm.isNearRoad);
        List<Vector2Int> run = Grid.GetBuildingSideRoad(farm)!;
        // One cell will be blocked, so the run needs at least two for a piece to be laid at all.
        Assert.True(run.Count >= 2);
        Vector2Int taken = run[^1];
        // The cell is taken after the run was worked out, so PaveRoad has to look at each cell
        // again and not rely on the list.
        Grid.SetObstacle(taken.x, taken.y, true);
        HashSet<int> before = Registry.BuildingDic.Keys.ToHashSet();

        Registry.PaveRoad(run);

        List<Building> made = Registry.BuildingDic.Values.Where(b => !before.Contains(b.UID)).ToList();
        Assert.All(made, b => Assert.True(b.IsRoad()));
        // Compared in order: the pieces must follow the run, without its blocked last cell.
        Assert.Equal(run.Take(run.Count - 1), made.Select(b => b.GridPos));
        Assert.Equal(made.Count, made.Select(b => b.UID).Distinct().Count());
        Assert.True(Grid.IsObstacle(taken.x, taken.y));

        // A farm closed in on every side has no run to pave.
        Building walled = B(11);
        // Walks the footprint and a border one cell wide around it; at x 46 a length of 3 would
        // give columns 45 to 49. Only empty cells are blocked, so the farm's own cells keep their
        // marks.
        for (int x = walled.GridPos.x - 1; x <= walled.GridPos.x + walled.Length; x++)
        {
            for (int y = walled.GridPos.y - 1; y <= walled.GridPos.y + walled.Width; y++)
            {
                if (Grid.IsEmptyGrid(x, y))
                {
                    Grid.SetObstacle(x, y, true);
                }
            }
        }
        // The cells were changed one by one, so the grid is built anew before the road search has
        // to work with the closed-in farm.
        Grid.Build();
        int pieces = Registry.BuildingDic.Count;

        Registry.BuildBuildingRoad(walled);

        Assert.Equal(BuildController.NO_ROAD_TIP, m_World.Tips.Last());
        Assert.Equal(pieces, Registry.BuildingDic.Count);
    }
}
