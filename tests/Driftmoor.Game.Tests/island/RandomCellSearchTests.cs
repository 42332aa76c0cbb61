using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>The seeded search for a free block on the sea around the island: draws, steps and their bounds.</summary>
public sealed class RandomCellSearchTests : IDisposable
{
    private readonly GridManager m_Grid;

    public RandomCellSearchTests()
    {
        Messenger.ClearForTests();
        ConfigManager.UnInitialize();
        _ = new HeadlessHost(1_700_000_000_000);
        m_Grid = new SceneObject("GridManager").AddComponent<GridManager>();
        Fill(GridManager.Air);
    }

    public void Dispose()
    {
        _ = new HeadlessHost(0);
        Messenger.ClearForTests();
    }

    private void Fill(int code)
    {
        for (int x = 0; x < 80; x++)
        {
            for (int y = 0; y < 80; y++)
            {
                m_Grid.Grids[x, y] = code;
            }
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(22)]
    [InlineData(40)]
    public void Found_blocks_are_free_and_never_have_a_coordinate_near_the_centre(int radius)
    {
        var rng = new Random(radius);
        for (int x = 0; x < 80; x++)
        {
            for (int y = 0; y < 80; y++)
            {
                m_Grid.Grids[x, y] = rng.Next(3) == 0 ? GridManager.Road : GridManager.Air;
            }
        }
        int found = 0;
        for (int seed = 1; seed <= 300; seed++)
        {
            RandomSource.InitState(seed);
            Vector2Int cell = m_Grid.GetRandomEmptyGrid(2, radius);
            if (cell == Vector2Int.zero)
            {
                continue;
            }
            found++;
            Assert.False(cell.x is >= 36 and <= 43, $"seed {seed}: x {cell.x}");
            Assert.False(cell.y is >= 36 and <= 43, $"seed {seed}: y {cell.y}");
            Assert.True(m_Grid.IsGridEmpty(cell, 2), $"seed {seed}: {cell}");
        }
        Assert.True(found > 100, "found " + found);
    }

    [Fact]
    public void A_blocked_grid_gives_up_with_the_origin_after_twenty_one_draws()
    {
        Fill(GridManager.Obstacle);
        RandomSource.InitState(7);
        Assert.Equal(Vector2Int.zero, m_Grid.GetRandomEmptyGrid(2, 40));
        RandomState after = RandomSource.State;

        RandomSource.InitState(7);
        for (int i = 0; i < 21; i++)
        {
            GridManager.GetRandomGrid(40, 3);
        }
        Assert.Equal(after, RandomSource.State);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_radius_of_three_or_less_answers_the_origin_without_drawing(int radius)
    {
        RandomSource.InitState(11);
        RandomState before = RandomSource.State;
        Assert.Equal(Vector2Int.zero, m_Grid.GetRandomEmptyGrid(2, radius));
        Assert.Equal(before, RandomSource.State);
    }

    /// <summary>
    /// With the drawn candidate taken and both of its neighbours away from the centre free, the first step shows
    /// the axis: y first when the draw's slope exceeds 0.5. (Steps are tested only within 0 … R, where both
    /// offsets are negative and the slope always exceeds 0.5, so an x-first step is never seen.)
    /// </summary>
    [Fact]
    public void A_taken_candidate_steps_along_y_first_when_the_slope_exceeds_a_half()
    {
        const int radius = 40;
        int checkedY = 0, checkedX = 0;
        for (int seed = 1; seed <= 200; seed++)
        {
            RandomSource.InitState(seed);
            Vector2Int offset = GridManager.GetRandomGrid(radius, 3);
            var candidate = new Vector2Int(39 + offset.x, 39 + offset.y);
            int dx = offset.x > 0 ? 1 : -1, dy = offset.y > 0 ? 1 : -1;
            var alongX = new Vector2Int(candidate.x + dx, candidate.y);
            var alongY = new Vector2Int(candidate.x, candidate.y + dy);
            // Only a step that stays within 0 … R on both axes is tested, and every block must fit the grid.
            if (!Within(alongX, radius) || !Within(alongY, radius) || !Within(candidate, radius))
            {
                continue;
            }
            Fill(GridManager.Obstacle);
            Free(alongX);
            Free(alongY);
            float slope = (offset.y - 39) / (float)(offset.x - 39);

            RandomSource.InitState(seed);
            Vector2Int found = m_Grid.GetRandomEmptyGrid(2, radius);

            // A block of the candidate's neighbours may overlap the other's, so compare with the first free one.
            Vector2Int first = slope > 0.5f ? alongY : alongX;
            Assert.Equal(first, found);
            if (slope > 0.5f)
            {
                checkedY++;
            }
            else
            {
                checkedX++;
            }
        }
        Assert.True(checkedY >= 3 && checkedX == 0, $"y cases {checkedY}, x cases {checkedX}");
    }

    private static bool Within(Vector2Int cell, int radius) => cell.x >= 0 && cell.y >= 0 && cell.x <= radius && cell.y <= radius;

    private void Free(Vector2Int cell)
    {
        for (int x = cell.x; x < cell.x + 2; x++)
        {
            for (int y = cell.y; y < cell.y + 2; y++)
            {
                m_Grid.Grids[x, y] = GridManager.Air;
            }
        }
    }

    [Theory]
    [InlineData(10, 10, 2, true)]
    [InlineData(78, 78, 2, true)]
    [InlineData(79, 10, 2, false)]
    [InlineData(-1, 10, 2, false)]
    [InlineData(5, 5, 0, true)]
    [InlineData(-3, 90, -1, true)]
    public void A_block_is_empty_only_when_it_fits_the_grid_and_a_size_of_zero_or_less_always_is(int x, int y, int size, bool empty) =>
        Assert.Equal(empty, m_Grid.IsGridEmpty(new Vector2Int(x, y), size));

    [Fact]
    public void One_taken_cell_makes_its_block_taken()
    {
        m_Grid.Grids[11, 11] = GridManager.Road;
        Assert.False(m_Grid.IsGridEmpty(new Vector2Int(10, 10), 2));
        Assert.True(m_Grid.IsGridEmpty(new Vector2Int(12, 12), 2));
    }
}
