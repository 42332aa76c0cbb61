/*
 * Drives the road editor on the home scene with scripted mouse states, and checks what a stroke
 * previews, what Ok commits and what Cancel leaves behind. A test enters a mode through
 * RoadController, sweeps over cells with Mouse, one frame per call, and reads the editor's
 * selection, the grid's cell codes and the registry. A stroke changes only the editor's own state;
 * the grid and the registry change on Ok. Where a result must last, the world is restarted and
 * entered again under the same uid, which is how the save is found.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>Road editing on the home scene, driven by a scripted mouse through the island camera.</summary>
public sealed class RoadEditingScenarioTests : IDisposable
{
    private const string Uid = "roads";
    private readonly GameWorld m_World = new();

    /// <summary>
    /// Every test therefore starts inside the scene; one that needs its own save has to restart
    /// first.
    /// </summary>
    public RoadEditingScenarioTests() => EnterAs(Uid);

    public void Dispose() => m_World.Dispose();

    private static RoadController Editor => RoadController.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private static BuildController Registry => BuildController.Instance!;

    private void EnterAs(string uid) => m_World.EnterAs(uid);

    /// <summary>The screen point of the cell's centre on the ground.</summary>
    private static Vector2 ScreenOf(int x, int y)
    {
        // The height is set to zero so that the point projected is the one on the ground, whatever
        // height the grid gives for the cell.
        Vector3 p = Grid.GetPositionByGrid(x, y) with { Y = 0f };
        Vector3 s = Camera.Main!.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// One call is one frame: position and button are fed first, then the host runs and the editor
    /// sees them. Holding still takes a second call with the same cell, and a distant cell in the
    /// next call acts as a fast stroke.
    /// </summary>
    private void Mouse(int x, int y, bool held)
    {
        Input.FeedMousePosition(ScreenOf(x, y));
        Input.FeedMouseButton(0, held);
        m_World.Host.RunFrame();
    }

    /// <summary>
    /// Sorted by x and then y, so that comparisons do not depend on the order in which the registry
    /// holds the pieces.
    /// </summary>
    private static List<Vector2Int> RoadCells() =>
        Registry.BuildingDic.Values.Where(b => b.IsRoad()).Select(b => b.GridPos).OrderBy(c => c.x).ThenBy(c => c.y).ToList();

    private static IEnumerable<Vector2Int> Row(int y, params int[] xs) => xs.Select(x => new Vector2Int(x, y));

    /// <summary>
    /// Counts the sources active now, not the plays since the start, so a test takes the number
    /// before an action and compares it afterwards.
    /// </summary>
    private int Plays(string clip) => VeskAudioManager.Instance!.ActiveSources.Count(s => s.Clip?.Name == clip);

    [Fact]
    public void A_stroke_across_a_building_lays_a_road_around_nothing_and_on_past_it_and_ok_keeps_what_is_still_free()
    {
        RoadController.EnterBuildRoadMode();
        m_World.Host.RunFrame();
        Assert.True(Editor.IsBuildRoadMode());
        Assert.False(Registry.WaterMesh!.ActiveSelf);
        Assert.Equal((false, true, true), (Editor.MainCanvas!.ActiveSelf, Editor.RoadCanvas!.ActiveSelf, Editor.GridPanel!.ActiveSelf));

        // Press a free cell, hold it to grab the start flag, then sweep ten cells in three frames across the lodge (37-38, 43-44).
        Mouse(31, 44, held: true);
        Mouse(31, 44, held: true);
        Assert.False(CameraController.Enabled);
        // Each step jumps several cells, from 31 to 35, 38 and 41, so the editor has to fill in
        // the cells between two frames itself.
        Mouse(35, 44, held: true);
        Mouse(38, 44, held: true);
        Mouse(41, 44, held: true);
        Mouse(41, 44, held: false);
        Assert.True(CameraController.Enabled);

        // Columns 31 to 41 are eleven cells; the lodge covers 37 and 38, which leaves nine.
        Vector2Int[] preview = [.. Row(44, 31, 32, 33, 34, 35, 36, 39, 40, 41)];
        Assert.Equal(preview, Editor.SelectedV2!.OrderBy(c => c.x));
        // The start flag was the one dragged, so m_StartPoint ends at 41 while m_EndPoint stays on
        // the first cell, 31.
        Assert.Equal((new Vector2Int(41, 44), new Vector2Int(31, 44)), (Editor.m_StartPoint, Editor.m_EndPoint));
        Assert.Empty(RoadCells());
        // The preview is not written to the grid; its cells still read as air until Ok.
        Assert.All(preview, c => Assert.Equal(GridManager.Air, Grid.Grids[c.x, c.y]));

        // Goods drift onto a preview cell while the editor is open.
        Grid.SetObstacle(33, 44, true);
        // Swapped in after the obstacle is set and just before Ok, so that only rebuilds caused by
        // the commit are counted.
        var field = new CountingField(Grid.m_field);
        Grid.m_field = field;
        int before = Plays("sfx_build_road_establish");
        Editor.OnClickOk();

        // Ok checks the cells again: of the nine previewed, the one now blocked is left out and
        // eight are laid.
        Vector2Int[] laid = [.. preview.Where(c => c != new Vector2Int(33, 44))];
        Assert.Equal(laid, RoadCells());
        Assert.All(laid, c => Assert.Equal(GridManager.Road, Grid.Grids[c.x, c.y]));
        Assert.Equal(GridManager.Obstacle, Grid.Grids[33, 44]);
        // One rebuild serves the whole batch, not one for each of the eight pieces.
        Assert.Equal(1, field.Builds);
        Assert.Equal(before + 1, Plays("sfx_build_road_establish"));
        Assert.False(Editor.IsInRoadMode());
        Assert.True(Registry.WaterMesh.ActiveSelf);
        Assert.Equal((true, false, false), (Editor.MainCanvas.ActiveSelf, Editor.RoadCanvas.ActiveSelf, Editor.GridPanel.ActiveSelf));
        m_World.Host.RunFrame();
        Assert.Empty(Editor.roadParent!.Children);

        // Saved explicitly, so that the records hold the new pieces and can be compared by uid and
        // position with those read back after the restart.
        Registry.SaveAllBuildingData();
        Dictionary<int, Vector3> records = BuildingDataManager.Instance.BuildingDic.Values.Where(r => r.name == Building.ROAD_NAME)
            .ToDictionary(r => r.uid, r => new Vector3(r.x, r.y, r.z));
        Assert.Equal(8, records.Count);
        m_World.Restart();
        EnterAs(Uid);

        Assert.Equal(laid, RoadCells());
        Assert.All(laid, c => Assert.Equal(GridManager.Road, Grid.Grids[c.x, c.y]));
        Assert.Equal(records, BuildingDataManager.Instance.BuildingDic.Values.Where(r => r.name == Building.ROAD_NAME)
            .ToDictionary(r => r.uid, r => new Vector3(r.x, r.y, r.z)));
    }

    [Fact]
    public void Cancel_after_twelve_cells_leaves_the_island_and_the_next_save_as_they_were()
    {
        // Copies, because the live grid and registry may change in place and a plain reference
        // would then compare equal to itself.
        int[,] grid = (int[,])Grid.Grids.Clone();
        int[] uids = [.. Registry.BuildingDic.Keys];
        RoadController.EnterBuildRoadMode();
        Mouse(30, 46, held: true);
        Mouse(30, 46, held: true);
        // The stroke covers columns 30 to 41 of row 46, which is 41 - 30 + 1 = 12 cells.
        Mouse(35, 46, held: true);
        Mouse(41, 46, held: true);
        Mouse(41, 46, held: false);
        Assert.Equal(12, Editor.SelectedV2!.Count);
        Assert.Empty(m_World.Tips);

        // The preview blinks: shown while the blink clock's remainder of 2 s is past 0.5 s.
        var seen = new HashSet<bool>();
        // The loop must last long enough to meet both states; the set's count of two confirms that
        // it did.
        for (int i = 0; i < 130; i++)
        {
            m_World.Host.RunFrame();
            // The bound is strict: a remainder of 0.5 is hidden and 0.6 is shown, so each cycle
            // hides the preview for its first half second and shows it for 1.5.
            bool shown = Editor.meshTime % 2f > 0.5f;
            Assert.All(Editor.RoadMeshs!, r => Assert.Equal(shown, r.Enabled));
            seen.Add(shown);
        }
        Assert.Equal(2, seen.Count);

        // A tap on the lodge lays nothing and opens no menu, and is refused with a tip.
        Mouse(37, 43, held: true);
        Mouse(37, 43, held: false);
        // The whole list is compared, so the tap must give this tip once and nothing else may have
        // added one.
        Assert.Equal(["The area cannot be paved"], m_World.Tips);
        Assert.Null(UIMenuFollow.Instance!.currBuilding);
        Assert.Equal(12, Editor.SelectedV2.Count);

        Editor.OnClickCancel();
        m_World.Host.RunFrame();
        Assert.False(Editor.IsInRoadMode());
        Assert.Equal(grid, Grid.Grids);
        Assert.Equal(uids, Registry.BuildingDic.Keys);
        Assert.Empty(Editor.roadParent!.Children);
        Assert.Empty(Editor.FlagParent!.Children);
        Assert.True(Registry.WaterMesh!.ActiveSelf);

        m_World.Restart();
        EnterAs(Uid);
        // Sorted on both sides, since the reloaded records need not come back in the registry's
        // earlier order.
        Assert.Equal(uids.Order(), BuildingDataManager.Instance.BuildingDic.Keys.Order());
        Assert.Empty(RoadCells());
    }

    [Theory]
    [InlineData(RoadController.MODE_BUILD)]
    [InlineData(RoadController.MODE_DELETE)]
    public void Ok_with_nothing_laid_or_marked_plays_nothing_and_leaves_the_mode(int mode)
    {
        if (mode == RoadController.MODE_BUILD)
        {
            RoadController.EnterBuildRoadMode();
        }
        else
        {
            RoadController.EnterDeleteRoadMode();
        }
        m_World.Host.RunFrame();
        // Both clips are added up, so that neither mode can pass by playing the other's sound.
        int sounds = Plays("sfx_build_road_establish") + Plays("sfx_build_road_abandon");

        Editor.OnClickOk();

        Assert.Equal(sounds, Plays("sfx_build_road_establish") + Plays("sfx_build_road_abandon"));
        Assert.False(Editor.IsInRoadMode());
        Assert.True(CameraController.Enabled);
        Assert.Empty(RoadCells());
    }

    [Fact]
    public void A_removal_stroke_marks_pieces_but_not_the_castle_ring_and_ok_removes_the_marked_one_for_good()
    {
        // The constructor has already entered under this uid, so that session is ended before a
        // new save is written for it.
        m_World.Restart();
        var saved = new BuildingDataManager();
        saved.m_buildingDic[-99] = TownDemo.Record(-99, 10001, 0, 38, 38);
        saved.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        // Three pieces in a row on columns 34 to 36, leading to the castle's ring at column 37;
        // the last one is their only link to it.
        foreach ((int uid, int x) in new[] { (20, 34), (21, 35), (22, 36) })
        {
            // Records hold world positions and not cells, so the cell is converted as a footprint
            // of one by one.
            Vector3 at = GridManager.GetFootprintPosition(new Vector2Int(x, 40), 1, 1);
            saved.m_buildingDic[uid] = new BuildingData { uid = uid, name = Building.ROAD_NAME, x = at.X, z = at.Z, rw = 1f };
        }
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = saved });
        EnterAs(Uid);
        RoadController.EnterDeleteRoadMode();
        m_World.Host.RunFrame();

        // Two pieces, then two cells of the castle's ring; back over the second piece (the cell the stroke last
        // marked, so nothing changes) to the first, which is unmarked.
        Mouse(35, 40, held: true);
        Assert.False(CameraController.Enabled);
        Mouse(36, 40, held: true);
        Mouse(37, 40, held: true);
        Mouse(37, 41, held: true);
        // The two ring cells were swept as well but add nothing: they look like road to the grid,
        // yet there is no piece to remove.
        Assert.Equal([new(35, 40), new(36, 40)], Editor.SelectedV2!);
        Assert.Equal([21, 22], Editor.DelRoads!.Values.Select(b => b.UID));
        Mouse(37, 40, held: true);
        Mouse(36, 40, held: true);
        Mouse(35, 40, held: true);
        Mouse(35, 40, held: false);
        Assert.True(CameraController.Enabled);
        // Unmarking has to clear the cell from the selection and from RoadSizes alike, or the two
        // would disagree when Ok is clicked.
        Assert.Equal([new(36, 40)], Editor.SelectedV2!);
        Assert.Equal([new(36, 40)], Editor.RoadSizes!.Keys);

        int before = Plays("sfx_build_road_abandon");
        Editor.OnClickOk();
        Assert.Equal(before + 1, Plays("sfx_build_road_abandon"));
        Assert.Equal((GridManager.Road, GridManager.Road, GridManager.Air), (Grid.Grids[34, 40], Grid.Grids[35, 40], Grid.Grids[36, 40]));
        Assert.Null(Registry.GetBuildingByUID(22));
        Assert.False(BuildingDataManager.Instance.BuildingDic.ContainsKey(22));
        // The piece at 35 is still there, but its way to the castle went through 36, so it no
        // longer leads home.
        Assert.False(Grid.HasARoadToHome(35, 40));

        m_World.Restart();
        EnterAs(Uid);
        Assert.Equal([new(34, 40), new(35, 40)], RoadCells());
        Assert.False(BuildingDataManager.Instance.BuildingDic.ContainsKey(22));
    }

    [Fact]
    public void A_click_on_ok_before_anything_is_laid_leaves_the_cell_under_the_button_alone()
    {
        RoadController.EnterBuildRoadMode();
        m_World.Host.RunFrame();
        m_World.Host.RunFrame();
        Transform ok = Editor.RoadCanvas!.Transform.Find("Buttons/OkBtn")!;
        // The button's place is projected through the main camera, as the ground cells are, to get
        // the pointer position.
        Vector3 s = Camera.Main!.WorldToScreenPoint(ok.Position);
        var at = new Vector2(s.X, s.Y);
        Input.FeedMousePosition(at);
        m_World.Host.RunFrame();
        // These two checks give the test its meaning: the cell under the pointer could be paved
        // and the pointer is over the button, so only the editor's regard for the UI keeps the
        // press from laying a road there.
        Assert.True(Editor.IsAir(Editor.GetCurPressPoint()), "the cell under the button is taken");
        Assert.True(Draggable.IsSelectUI(), "the pointer is not over the button");

        // A click takes two frames, one with the button down and one with it up; leaving the mode
        // afterwards shows that it reached Ok.
        foreach (bool held in new[] { true, false })
        {
            Input.FeedMousePosition(at);
            Input.FeedMouseButton(0, held);
            m_World.Host.RunFrame();
        }

        Assert.False(Editor.IsInRoadMode());
        Assert.Empty(RoadCells());
    }

    /// <summary>The distance field, counting its rebuilds; it takes over the search bounds of the one it replaces.</summary>
    private sealed class CountingField : GridField
    {
        public CountingField(GridField from)
            : base(GridManager.SQUARE_SIZE, GridManager.SQUARE_SIZE)
        {
            (m_minRows, m_maxRows, m_minCols, m_maxCols) = (from.m_minRows, from.m_maxRows, from.m_minCols, from.m_maxCols);
            // The distances are copied so that searches give the same answers right after the
            // swap, without a build that would spoil the count.
            Array.Copy(from.m_field, m_field, from.m_field.Length);
        }

        public int Builds { get; private set; }

        public override void Build(int[,] grids)
        {
            // Counts and then does the real work, so that the editor and the grid go on with a
            // correct field.
            Builds++;
            base.Build(grids);
        }
    }
}
