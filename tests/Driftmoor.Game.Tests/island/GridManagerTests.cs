/*
 * Checks how GridManager maps world points to cells, which cells a footprint may take, and how its
 * distance field leads buildings to the road network. Tests write cell codes straight into Grids
 * or place buildings through SetBuildingGrid, which also widens the search bounds, then call Build
 * before reading m_field or asking a search that depends on it. The grid is 80 by 80 cells of 4
 * world units, centred on the world origin. Messenger, ConfigManager, the host and the log event
 * are shared static state, so the constructor resets them and Dispose clears up after the test.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>The island grid: cell codes, conversions, the settle test, the distance field and the searches.</summary>
public sealed class GridManagerTests : IDisposable
{
    private readonly GridManager m_Grid;
    private readonly List<string> m_Log = new();

    public GridManagerTests()
    {
        Messenger.ClearForTests();
        // The grid cases run without tables: another test may have left the shipped ones loaded.
        ConfigManager.UnInitialize();
        // The host is built for its side effect and comes before the component, so that
        // GridManager starts under it. Its argument is the clock in milliseconds.
        _ = new HeadlessHost(1_700_000_000_000);
        m_Grid = new SceneObject("GridManager").AddComponent<GridManager>();
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        _ = new HeadlessHost(0);
        Messenger.ClearForTests();
    }

    private void OnLog(LogLevel level, string text) => m_Log.Add(text);

    /// <summary>
    /// Marks a footprint whose lower-left cell is (x, y), with length along x and width along y.
    /// The fields are set first because SetBuildingGrid works from them. Tests that read distances
    /// call Build afterwards.
    /// </summary>
    private Building Place(int x, int y, int length = 2, int width = 2, string name = "House")
    {
        Building b = new SceneObject(name).AddComponent<Building>();
        b.Name = name;
        b.GridPos = new Vector2Int(x, y);
        b.Length = length;
        b.Width = width;
        m_Grid.SetBuildingGrid(b, true, false);
        return b;
    }

    private Building Road(int x, int y) => Place(x, y, 1, 1, Building.ROAD_NAME);

    private void FillAll(int code)
    {
        for (int x = 0; x < 80; x++)
        {
            for (int y = 0; y < 80; y++)
            {
                m_Grid.Grids[x, y] = code;
            }
        }
    }

    private void Free(int x0, int y0, int length, int width)
    {
        for (int x = x0; x < x0 + length; x++)
        {
            for (int y = y0; y < y0 + width; y++)
            {
                m_Grid.Grids[x, y] = GridManager.Air;
            }
        }
    }

    /// <summary>
    /// The centre of cell n lies at -158 + 4n, with grid y running along world z: (40, 39) gives 2
    /// and -2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -158f, -158f)]
    [InlineData(10, 10, -118f, -118f)]
    [InlineData(40, 39, 2f, -2f)]
    [InlineData(79, 79, 158f, 158f)]
    public void A_cell_lies_at_its_centre_and_its_centre_falls_back_in_it(int x, int y, float wx, float wz)
    {
        Assert.Equal(new Vector3(wx, 0.5f, wz), m_Grid.GetPositionByGrid(x, y));
        Assert.Equal(new Vector3(wx, 0.5f, wz), m_Grid.GetPositionByGrid(new Vector2Int(x, y)));
        Assert.Equal(new Vector2Int(x, y), m_Grid.GetGridByPosition(new Vector3(wx, 0.5f, wz)));
    }

    /// <summary>
    /// The cell is (world + 160) / 4 cut to an integer. -156.01 gives 0.9975, so cell 0, and -156
    /// gives exactly 1. Outside the grid, -160.5 gives -0.125, which truncation brings to 0 where
    /// rounding down would give -1.
    /// </summary>
    [Theory]
    [InlineData(-160.5f, 0)]
    [InlineData(-160f, 0)]
    [InlineData(-157f, 0)]
    [InlineData(-156.01f, 0)]
    [InlineData(-156f, 1)]
    [InlineData(0f, 40)]
    [InlineData(-0.01f, 39)]
    [InlineData(159.9f, 79)]
    public void World_points_fall_in_the_cell_that_covers_them_truncating_towards_zero(float world, int cell)
    {
        Assert.Equal(new Vector2Int(cell, cell), m_Grid.GetGridByPosition(new Vector3(world, 7f, world)));
        Assert.Equal(new Vector2Int(cell, 40), m_Grid.GetGridByPosition(new Vector2(world, 0f)));
    }

    /// <summary>
    /// The pivot is the first cell's centre moved 2 units for each further cell: for cell 10 and
    /// length 4, x is -118 + 3 * 2 = -112.
    /// </summary>
    [Theory]
    [InlineData(1, 1, -118f, -78f)]
    [InlineData(2, 2, -116f, -76f)]
    [InlineData(4, 2, -112f, -76f)]
    [InlineData(1, 3, -118f, -74f)]
    public void A_footprint_stands_at_the_centre_of_its_cells_and_finds_its_lower_left_cell_again(int length, int width, float x, float z)
    {
        var cell = new Vector2Int(10, 20);
        Vector3 pivot = GridManager.GetFootprintPosition(cell, length, width);
        Assert.Equal(new Vector3(x, 0f, z), pivot);
        // The way back accepts an error of up to half a cell, 2 units, on either side: 1.99 off
        // still gives the same cell, while 2.01 off below gives the next one.
        foreach (Vector3 off in new[] { Vector3.Zero, new(-0.001f, 3f, 0.001f), new(1.99f, 0f, -1.99f) })
        {
            Assert.Equal(cell, GridManager.GetFootprintGrid(pivot + off, length, width));
        }
        Assert.Equal(new Vector2Int(11, 19), GridManager.GetFootprintGrid(pivot + new Vector3(2.01f, 0f, -2.01f), length, width));
    }

    [Theory]
    [InlineData(GridManager.Blocker, false, false, false, true)]
    [InlineData(GridManager.Obstacle, false, false, false, true)]
    [InlineData(GridManager.Air, false, true, false, false)]
    [InlineData(GridManager.Road, true, false, false, false)]
    [InlineData(GridManager.Monster, false, false, true, false)]
    [InlineData(GridManager.Building, false, false, true, false)]
    public void Cell_codes_answer_the_queries(int code, bool road, bool empty, bool building, bool obstacle)
    {
        m_Grid.Grids[5, 6] = code;
        Assert.Equal(road, m_Grid.IsRoad(5, 6));
        Assert.Equal(empty, m_Grid.IsEmptyGrid(5, 6));
        Assert.Equal(!empty, m_Grid.IsNotEmpty(5, 6));
        Assert.Equal(building, m_Grid.IsBuilding(5, 6));
        Assert.Equal(building, m_Grid.IsNonRoadBuilding(5, 6));
        Assert.Equal(obstacle, m_Grid.IsObstacle(5, 6));
    }

    /// <summary>
    /// The home block spans cells 37 to 42 on both axes and the core 38 to 41, which leaves a ring
    /// one cell wide. So (42, 38) is ring and (43, 40) is outside.
    /// </summary>
    [Theory]
    [InlineData(36, 40, false, false)]
    [InlineData(37, 40, true, false)]
    [InlineData(38, 40, true, true)]
    [InlineData(41, 41, true, true)]
    [InlineData(42, 38, true, false)]
    [InlineData(43, 40, false, false)]
    [InlineData(40, 37, true, false)]
    [InlineData(40, 43, false, false)]
    public void The_home_block_is_the_castle_core_and_its_ring_road(int x, int y, bool home, bool core)
    {
        Assert.Equal(home, m_Grid.IsHomeZone(x, y));
        Assert.Equal(core, m_Grid.isCastleGrid(x, y));
        Assert.Equal(home && !core, m_Grid.isCastleRoad(x, y));
        m_Grid.InitGrids();
        if (home)
        {
            Assert.Equal(core ? GridManager.Building : GridManager.Road, m_Grid.Grids[x, y]);
        }
    }

    /// <summary>
    /// A footprint must keep to cells 1 to 78, so start plus size may reach 79: 77 + 2 fits, 78 + 2
    /// does not. From (9, 9) it takes in the obstacle, from (11, 11) the road at (11, 12), and from
    /// (12, 10) neither.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2, 2, false)]
    [InlineData(5, 0, 2, 2, false)]
    [InlineData(1, 1, 2, 2, true)]
    [InlineData(77, 5, 2, 2, true)]
    [InlineData(78, 5, 2, 2, false)]
    [InlineData(5, 77, 2, 2, true)]
    [InlineData(5, 78, 2, 2, false)]
    [InlineData(75, 75, 4, 4, true)]
    [InlineData(76, 75, 4, 4, false)]
    [InlineData(9, 9, 2, 2, false)]
    [InlineData(11, 11, 2, 2, false)]
    [InlineData(12, 10, 2, 2, true)]
    public void The_settle_test_needs_free_cells_off_the_outer_rows(int x, int y, int length, int width, bool fits)
    {
        m_Grid.Grids[10, 10] = GridManager.Obstacle;
        m_Grid.Grids[11, 12] = GridManager.Road;
        Assert.Equal(fits, m_Grid.CheckBuildingCanSettleAtGrid(new Vector2Int(x, y), width, length));
    }

    /// <summary>
    /// The blocked cell is the fourth along x. Length 3 covers x 10 to 12 and misses it, length 4
    /// reaches 13, so swapped arguments would turn both results round.
    /// </summary>
    [Fact]
    public void The_settle_test_reads_length_along_x_and_width_along_y()
    {
        m_Grid.Grids[13, 10] = GridManager.Building;
        Assert.True(m_Grid.CheckBuildingCanSettleAtGrid(new Vector2Int(10, 10), witdh: 4, length: 3));
        Assert.False(m_Grid.CheckBuildingCanSettleAtGrid(new Vector2Int(10, 10), witdh: 3, length: 4));
    }

    [Fact]
    public void Before_anything_is_placed_the_field_reaches_only_the_home_block()
    {
        m_Grid.Grids[10, 10] = GridManager.Obstacle;
        m_Grid.Grids[60, 20] = GridManager.Building;
        m_Grid.Build();

        // In the field, 0 is home or a road joined to it, 1000 a cell that cannot be walked, -1 a
        // cell not reached, and other values count steps. With no building placed the search does
        // not spread, so even (43, 40), right beside the ring, stays at -1.
        Assert.Equal(0, m_Grid.m_field[37, 37]);
        Assert.Equal(0, m_Grid.m_field[42, 42]);
        Assert.Equal(1000, m_Grid.m_field[10, 10]);
        Assert.Equal(1000, m_Grid.m_field[60, 20]);
        Assert.Equal(-1, m_Grid.m_field[43, 40]);
        Assert.Equal(-1, m_Grid.m_field[0, 0]);
        Assert.True(m_Grid.HasARoadToHome(40, 40));
    }

    [Fact]
    public void Roads_joined_to_the_home_block_carry_zero_and_others_count_steps()
    {
        m_Grid.InitGrids();
        Road(43, 40);
        Road(44, 40);
        Road(46, 40);
        Road(47, 40);
        Place(40, 50, 2, 2);
        m_Grid.Build();

        // Joined roads cost nothing, so counting starts where they end. The gap at (45, 40) is 1
        // step out, and the loose roads beyond it count 2 and 3 like open ground. (40, 49) lies
        // seven cells past the ring's last row, y 42.
        Assert.Equal(0, m_Grid.m_field[43, 40]);
        Assert.Equal(0, m_Grid.m_field[44, 40]);
        Assert.Equal(1, m_Grid.m_field[45, 40]);
        Assert.Equal(2, m_Grid.m_field[46, 40]);
        Assert.Equal(3, m_Grid.m_field[47, 40]);
        Assert.Equal(1, m_Grid.m_field[43, 41]);
        Assert.Equal(1000, m_Grid.m_field[40, 50]);
        Assert.Equal(7, m_Grid.m_field[40, 49]);
        Assert.False(m_Grid.HasARoadToHome(46, 40));
    }

    /// <summary>
    /// Bounds run from 30 cells before the footprint to 30 past its far edge, cut to 0 and 80, with
    /// exclusive upper ends. For x 60 and length 4 that is 30 to 94, cut to 80. Rows are x and
    /// columns are y.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 2, 2, 0, 0, 42, 42)]
    [InlineData(60, 70, 4, 4, 30, 40, 80, 80)]
    [InlineData(40, 40, 2, 2, 10, 10, 72, 72)]
    public void The_search_bounds_reach_thirty_cells_around_a_footprint(int x, int y, int length, int width, int minRows, int minCols, int maxRows, int maxCols)
    {
        Place(x, y, length, width);
        GridField field = m_Grid.m_field;
        Assert.Equal((minRows, minCols, maxRows, maxCols), (field.m_minRows, field.m_minCols, field.m_maxRows, field.m_maxCols));
    }

    [Fact]
    public void The_search_bounds_only_grow()
    {
        Building b = Place(40, 40, 2, 2);
        m_Grid.SetBuildingGrid(b, false, false);
        b.GridPos = new Vector2Int(45, 45);
        m_Grid.SetBuildingGrid(b, true, false);
        GridField field = m_Grid.m_field;
        // Clearing did not shrink anything: the low ends stay at 10 from the first place, while
        // the high ends rise from 72 to 45 + 2 + 30 = 77.
        Assert.Equal((10, 10, 77, 77), (field.m_minRows, field.m_minCols, field.m_maxRows, field.m_maxCols));
    }

    [Fact]
    public void Clearing_a_footprint_keeps_the_castle_core_and_mists_cells_outside_the_disc()
    {
        // Of the four cells under this building, (38, 38) alone belongs to the core. The ring
        // cells have no such protection and do not return to Road when cleared.
        Building b = Place(37, 37, 2, 2);
        Assert.Equal(GridManager.Building, m_Grid.Grids[37, 37]);
        m_Grid.SetBuildingGrid(b, false, false);
        Assert.Equal(GridManager.Building, m_Grid.Grids[38, 38]);
        // No zone table here, so the disc is only the centre corner.
        Assert.Equal(GridManager.Blocker, m_Grid.Grids[37, 37]);
        Assert.Equal(GridManager.Blocker, m_Grid.Grids[38, 37]);
    }

    [Fact]
    public void A_building_beside_a_free_strip_gets_its_nearest_side_and_the_walk_home()
    {
        m_Grid.InitGrids();
        Building b = Place(45, 40, 2, 2);
        m_Grid.Build();

        List<Vector2Int>? cells = m_Grid.GetBuildingSideRoad(b);

        // The left side wins with both cells 2 steps out. The list holds that side, then the way
        // from it, and stops before the ring cell (42, 40), which is already joined.
        Assert.Equal(new[] { new Vector2Int(44, 40), new Vector2Int(44, 41), new Vector2Int(43, 40) }, cells);
        Assert.Equal(new[] { new Vector2Int(44, 40), new Vector2Int(44, 41) }, b.BoardGrids);
        Assert.False(m_Grid.IsBuildHaveSideRoad(b));
    }

    [Fact]
    public void A_side_already_on_the_network_needs_no_new_cells()
    {
        m_Grid.InitGrids();
        Building b = Place(43, 40, 2, 2);
        m_Grid.Build();

        // An empty list means nothing is left to pave; null means that no side can be reached.
        Assert.Empty(m_Grid.GetBuildingSideRoad(b)!);
        Assert.True(m_Grid.IsBuildHaveSideRoad(b));
        Assert.Contains("Grid:43_40 Have Left Side  42_40", m_Log);
        Assert.Equal(new[] { new Vector2Int(42, 40), new Vector2Int(42, 41) }, m_Grid.GetBuildSideRoad(b));
    }

    [Fact]
    public void Road_pieces_on_the_best_side_are_not_paved_again()
    {
        m_Grid.InitGrids();
        Road(46, 39);
        Building b = Place(45, 40, 2, 2);
        m_Grid.Build();

        // Side 0 is the row below: (45, 39) is 3 steps out, the road piece (46, 39) sits beside it unjoined.
        m_Grid.Grids[44, 40] = GridManager.Obstacle;
        m_Grid.Grids[44, 41] = GridManager.Obstacle;
        // The obstacles were written straight into Grids, so the field is built again to count
        // them.
        m_Grid.Build();
        List<Vector2Int>? cells = m_Grid.GetBuildingSideRoad(b);

        Assert.Equal(new[] { new Vector2Int(45, 39), new Vector2Int(44, 39), new Vector2Int(43, 39) }, cells);
    }

    [Fact]
    public void A_walled_in_building_gets_no_side_road_and_side_zero_as_its_board()
    {
        m_Grid.InitGrids();
        Building b = Place(20, 20, 2, 2);
        for (int i = 19; i <= 22; i++)
        {
            m_Grid.Grids[i, 19] = m_Grid.Grids[i, 22] = m_Grid.Grids[19, i] = m_Grid.Grids[22, i] = GridManager.Obstacle;
        }
        m_Grid.Build();

        Assert.Null(m_Grid.GetBuildingSideRoad(b));
        // The board is filled in even though the search found nothing: it falls back to the row
        // below, whose cells are obstacles here.
        Assert.Equal(new[] { new Vector2Int(20, 19), new Vector2Int(21, 19) }, b.BoardGrids);
    }

    [Fact]
    public void The_walk_to_the_network_takes_any_reached_first_neighbour_then_goes_strictly_downhill()
    {
        m_Grid.InitGrids();
        // This building is here for the bounds. They now start at 30 on both axes, so the field
        // spreads from the ring past (50, 40).
        Place(60, 60, 2, 2);
        m_Grid.Grids[49, 40] = GridManager.Obstacle;
        m_Grid.Build();

        Assert.Equal(new Vector2Int(42, 40), m_Grid.GetJumpRoadGrid(new Vector2Int(50, 40)));
        // The first neighbour (49, 40) holds 1000 and is still taken; from there the walk goes down (48, 40) onward.
        Assert.Equal(new Vector2Int(42, 40), m_Grid.GetJumpRoadGrid(new Vector2Int(49, 40)));
    }

    [Fact]
    public void The_walk_to_the_network_gives_nothing_where_no_cell_is_reached()
    {
        m_Grid.InitGrids();
        m_Grid.Build();

        // Nothing was placed, so the cells around both points hold -1. (0, 0) also has neighbours
        // off the grid, which must not throw.
        Assert.Null(m_Grid.GetJumpRoadGrid(new Vector2Int(5, 5)));
        Assert.Null(m_Grid.GetJumpRoadGrid(new Vector2Int(0, 0)));
        Assert.Contains(m_Log, line => line.StartsWith("GetJumpRoadGrid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_random_road_is_one_joined_to_home_or_none()
    {
        m_Grid.Build();
        // Zero stands for no road. Below, (43, 40) is the one placed piece that touches the ring,
        // which makes the random pick predictable.
        Assert.Equal(Vector2Int.zero, m_Grid.GetRandomOneRoad());

        Road(43, 40);
        Road(50, 50);
        m_Grid.Build();
        Assert.Equal(new Vector2Int(43, 40), m_Grid.GetRandomOneRoad());
    }

    /// <summary>
    /// Width 3 with length 4 needs four cells along x, which the patches at (10, 20) and (38, 38)
    /// offer; the one farther from (40, 40) wins. The 2 by 2 case answers its patch's own corner,
    /// (60, 5), although (61, 5) would fit too. Size 5 fits nowhere and gives (0, 0).
    /// </summary>
    [Theory]
    [InlineData(3, 4, 10, 20)]
    [InlineData(4, 3, 60, 5)]
    [InlineData(2, 2, 60, 5)]
    [InlineData(5, 5, 0, 0)]
    public void The_free_rectangle_search_returns_the_lower_left_of_the_farthest_fit(int width, int length, int x, int y)
    {
        FillAll(GridManager.Blocker);
        Free(10, 20, 4, 3);
        Free(60, 5, 3, 4);
        Free(38, 38, 4, 4);
        Assert.Equal(new Vector2Int(x, y), m_Grid.GetBuildableGrid(width, length));
    }

    [Fact]
    public void Among_equal_distances_the_first_found_rectangle_wins()
    {
        FillAll(GridManager.Blocker);
        Free(30, 40, 2, 2);
        Free(40, 50, 2, 2);
        // Both lower-left corners lie 10 cells from (40, 40); rows are scanned from the top, so (40, 50) is found first.
        Assert.Equal(new Vector2Int(40, 50), m_Grid.GetBuildableGrid(2, 2));
    }

    /// <summary>
    /// Zero means no free neighbour. Cells are opened from the lower ranks up: with left and down
    /// free, left wins, and once up opens it takes over.
    /// </summary>
    [Fact]
    public void The_first_free_neighbour_goes_right_up_left_down()
    {
        FillAll(GridManager.Building);
        Assert.Equal(Vector2Int.zero, m_Grid.FindGetTargetGridAroundAirGrid(10, 10));
        m_Grid.Grids[9, 10] = GridManager.Air;
        m_Grid.Grids[10, 9] = GridManager.Air;
        Assert.Equal(new Vector2Int(9, 10), m_Grid.FindGetTargetGridAroundAirGrid(10, 10));
        m_Grid.Grids[10, 11] = GridManager.Air;
        Assert.Equal(new Vector2Int(10, 11), m_Grid.FindGetTargetGridAroundAirGrid(10, 10));
    }
}
