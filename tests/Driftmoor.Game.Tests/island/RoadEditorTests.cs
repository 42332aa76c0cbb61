using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Tests.island;

/// <summary>The road editor's gap fill and cell picking, on a bare free grid with no art.</summary>
public sealed class RoadEditorTests
{
    private readonly HeadlessHost m_Host;
    private readonly GridManager m_Grid;
    private readonly RoadController m_Editor;

    public RoadEditorTests()
    {
        m_Host = new HeadlessHost();
        m_Grid = new SceneObject("GridManager").AddComponent<GridManager>();
        m_Editor = new SceneObject("RoadController").AddComponent<RoadController>();
        m_Editor.CurMode = RoadController.MODE_BUILD;
        m_Editor.Init();
    }

    /// <summary>Lays <paramref name="from"/> and <paramref name="to"/> as a stroke would, then fills between them.</summary>
    private List<Vector2Int> Fill(Vector2Int from, Vector2Int to)
    {
        m_Editor.CreateNewRoad(from);
        m_Editor.CreateNewRoad(to);
        m_Editor.Connec2PointsRoad(to, from);
        return m_Editor.SelectedV2!;
    }

    public static TheoryData<int, int, int, int, int[][]> Gaps => new()
    {
        // A straight two-step gets its middle cell; a diagonal step gets the corner beside the previous cell's row.
        { 10, 10, 12, 10, [[10, 10], [12, 10], [11, 10]] },
        { 10, 10, 10, 8, [[10, 10], [10, 8], [10, 9]] },
        { 10, 10, 11, 11, [[10, 10], [11, 11], [10, 11]] },
        { 10, 10, 9, 11, [[10, 10], [9, 11], [10, 11]] },
        // A side step or no step adds nothing.
        { 10, 10, 11, 10, [[10, 10], [11, 10]] },
        { 10, 10, 10, 10, [[10, 10]] },
        // A long gap is walked along the line, each step joined to the last.
        { 0, 0, 7, 3, [[0, 0], [7, 3], [1, 0], [2, 1], [1, 1], [3, 1], [4, 2], [3, 2], [5, 2], [6, 2], [6, 3]] },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_gap_is_filled_with_side_neighbours(int qx, int qy, int px, int py, int[][] expected)
    {
        List<Vector2Int> cells = Fill(new Vector2Int(qx, qy), new Vector2Int(px, py));

        Assert.Equal(expected.Select(c => new Vector2Int(c[0], c[1])), cells);
    }

    [Fact]
    public void A_diagonal_step_takes_the_other_corner_when_the_first_is_taken()
    {
        m_Grid.Grids[10, 11] = GridManager.Building;

        Assert.Equal([new(10, 10), new(11, 11), new(11, 10)], Fill(new Vector2Int(10, 10), new Vector2Int(11, 11)));
    }

    [Fact]
    public void A_long_gap_skips_an_occupied_cell_and_goes_on_past_it()
    {
        m_Grid.Grids[13, 10] = GridManager.Obstacle;

        List<Vector2Int> cells = Fill(new Vector2Int(10, 10), new Vector2Int(16, 10));

        Assert.Equal([10, 11, 12, 14, 15, 16], cells.Select(c => c.x).Order());
        Assert.All(cells, c => Assert.Equal(10, c.y));
    }

    [Fact]
    public void A_cell_beyond_the_grid_is_never_free_and_a_fill_running_off_the_edge_keeps_to_the_grid()
    {
        Assert.False(m_Editor.IsAir(new Vector2Int(-1, 5)));
        Assert.False(m_Editor.IsAir(new Vector2Int(5, GridManager.SQUARE_SIZE)));

        List<Vector2Int> cells = Fill(new Vector2Int(2, 2), new Vector2Int(-3, 2));

        Assert.Equal([2, 1, 0], cells.Select(c => c.x));
    }

    [Fact]
    public void Every_step_of_up_to_twenty_cells_in_any_direction_gives_a_run_joined_side_to_side()
    {
        var from = new Vector2Int(40, 40);
        for (int dx = -20; dx <= 20; dx++)
        {
            for (int dy = -20; dy <= 20; dy++)
            {
                m_Editor.SelectedV2!.Clear();
                var to = new Vector2Int(40 + dx, 40 + dy);
                List<Vector2Int> cells = Fill(from, to);
                Assert.True(IsJoined(cells, from, to), $"a step of ({dx}, {dy}) leaves a gap: {string.Join(" ", cells)}");
            }
        }
    }

    /// <summary>Whether <paramref name="to"/> is reached from <paramref name="from"/> through the cells by side steps.</summary>
    private static bool IsJoined(List<Vector2Int> cells, Vector2Int from, Vector2Int to)
    {
        var left = new HashSet<Vector2Int>(cells);
        var queue = new Queue<Vector2Int>([from]);
        left.Remove(from);
        while (queue.TryDequeue(out Vector2Int c))
        {
            if (c == to)
            {
                return true;
            }
            foreach (Vector2Int d in GridField.DIRS)
            {
                if (left.Remove(c + d))
                {
                    queue.Enqueue(c + d);
                }
            }
        }
        return false;
    }

    public static TheoryData<float, float, int, int> Points => new()
    {
        // Floored, not truncated: just left of and below the centre is cell 39.
        { -0.5f, -0.5f, 39, 39 },
        { 0.5f, 0.5f, 40, 40 },
        { -4.1f, 7.9f, 38, 41 },
        { 13.99f, -8f, 43, 38 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_pressed_cell_is_the_floor_of_the_ground_point_under_the_pointer(float x, float z, int cellX, int cellY)
    {
        LookFrom(new Vector3(x, 60f, z), pitch: 90f);

        Assert.Equal(new Vector2Int(cellX, cellY), m_Editor.GetCurPressPoint());
        Assert.Equal(new Vector2(2f + MathF.Floor(x / 4f) * 4f, 2f + MathF.Floor(z / 4f) * 4f), m_Editor.v2);
    }

    [Fact]
    public void A_pointer_ray_that_misses_the_ground_picks_the_corner_cell()
    {
        LookFrom(new Vector3(30f, 60f, 30f), pitch: -30f);

        Assert.Equal(Vector2Int.zero, m_Editor.GetCurPressPoint());
    }

    /// <summary>A main camera at the point, pitched by the angle (90 straight down), with the mouse at the screen's centre.</summary>
    private void LookFrom(Vector3 at, float pitch)
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.Position = at;
        eye.Transform.Rotation = MathUtil.FromEulerDegrees(pitch, 0f, 0f);
        eye.AddComponent<Camera>();
        Input.FeedMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        m_Host.RunFrame();
    }
}
