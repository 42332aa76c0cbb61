/*
 * Checks how layout groups size and place their children. Parent makes a fresh world with one root
 * rectangle, Child adds elements with given width wishes, and Span reads back the resulting
 * horizontal extent. Most tests run the layout at once through LayoutRebuilder, while the last one
 * leaves it to a frame of the host to show that changes are picked up without an explicit call.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The host is created before the object so that the object belongs to a fresh world. The
    /// root's pivot is centred, so its left edge lies at minus half its width.
    /// </summary>
    private static RectTransform Parent(Vector2 size)
    {
        _ = new HeadlessHost(0);
        var rt = (RectTransform)new SceneObject("group", new RectTransform()).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    private static LayoutElement Child(RectTransform parent, string name, float min, float preferred, float flexible)
    {
        var el = UiFixture.CreateRect(parent, name, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<LayoutElement>();
        el.MinWidth = min;
        el.PreferredWidth = preferred;
        el.FlexibleWidth = flexible;
        return el;
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, so their X values give the left
    /// edge and the width.
    /// </summary>
    private static (float X, float Width) Span(LayoutElement e)
    {
        var corners = new Vector3[4];
        ((RectTransform)e.Transform).GetWorldCorners(corners);
        return (corners[0].X, corners[2].X - corners[0].X);
    }

    [Theory]
    // width, expected widths of children (min 20 pref 50 flex 0) and (min 20 pref 100 flex 1)
    [InlineData(105f, 35f, 60f)]     // halfway between the minimum total (50) and the preferred total (160)
    [InlineData(200f, 50f, 140f)]    // above preferred: the flexible child takes the surplus
    [InlineData(30f, 20f, 20f)]      // below the minimums: minimums (overflowing)
    public void Horizontal_group_shares_width_by_min_preferred_and_flexible(float width, float first, float second)
    {
        // At width 105 the group is (105 - 50) / (160 - 50) = 0.5 of the way from minimum to
        // preferred, so a gets 20 + 0.5 * 30 = 35 and b gets 20 + 0.5 * 80 = 60.
        RectTransform parent = Parent(new Vector2(width, 40));
        var group = parent.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Forced expansion would give a a share of the surplus too, although its flexible width is
        // 0.
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        LayoutElement a = Child(parent, "a", 20, 50, 0);
        LayoutElement b = Child(parent, "b", 20, 100, 1);

        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        Assert.Equal(first, Span(a).Width, 3);
        Assert.Equal(second, Span(b).Width, 3);
        Assert.Equal(Span(a).X + first + 10, Span(b).X, 3);
        Assert.Equal(-width / 2, Span(a).X, 3);
        Assert.Equal(40f, ((RectTransform)a.Transform).Rect.Height, 3);
        // The flag is masked out because the group may drive other properties of the child as
        // well.
        Assert.Equal(DrivenTransformProperties.SizeDeltaX, ((RectTransform)a.Transform).DrivenProperties & DrivenTransformProperties.SizeDeltaX);
    }

    [Fact]
    public void Vertical_group_with_a_fitter_grows_to_its_children_and_aligns_them()
    {
        // The height of 10 is too small for the children on purpose, so that the fitter has to
        // change it.
        RectTransform parent = Parent(new Vector2(100, 10));
        var group = parent.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 4, 6);
        group.Spacing = 2;
        // With control and expansion off the children keep their own sizes, and the group decides
        // just their positions.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var fitter = parent.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        RectTransform a = UiFixture.CreateRect(parent, "a", Vector2.Zero, new Vector2(40, 20));
        RectTransform b = UiFixture.CreateRect(parent, "b", Vector2.Zero, new Vector2(40, 30));

        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        Assert.Equal(4 + 20 + 2 + 30 + 6, parent.Rect.Height, 3);
        var corners = new Vector3[4];
        b.GetWorldCorners(corners);
        // Top of b: parent top (31) − padding 4 − a 20 − spacing 2; centred horizontally.
        Assert.Equal(31f - 26f, corners[1].Y, 3);
        // Left and right padding are equal, so a child 40 wide is centred on 0 and starts at -20.
        Assert.Equal(-20f, corners[0].X, 3);
    }

    [Fact]
    public void Grid_fills_rows_from_the_start_corner_and_reports_its_height()
    {
        RectTransform parent = Parent(new Vector2(230, 10));
        var grid = parent.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.CreateRect(parent, "c" + i, Vector2.Zero, Vector2.One)).ToArray();

        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        Assert.Equal(new Vector2(100, 50), cells[4].Rect.Size);
        var corners = new Vector3[4];
        cells[3].GetWorldCorners(corners);
        // Two columns fit in 230; the fourth cell is row 1, column 1.
        Assert.Equal(-115f + 110f, corners[1].X, 3);
        // The parent's top is at 5, and row 1 starts one cell (50) and one gap (5) below it.
        Assert.Equal(5f - 55f, corners[1].Y, 3);
        // Five cells in two columns make three rows with two gaps, 160 in all.
        Assert.Equal(3 * 50 + 2 * 5, LayoutUtility.GetPreferredHeight(parent), 3);
    }

    [Fact]
    public void A_rebuild_request_runs_before_drawing_from_the_layout_root()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.CreateCanvas();
        RectTransform row = UiFixture.CreateRect(canvas.Transform, "row", Vector2.Zero, new Vector2(300, 50));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        LayoutElement a = Child(row, "a", 0, 100, 0);
        ui.Host.RunFrame();
        // The lone child fills the row although its preferred width is 100 and its flexible width
        // 0, because forced expansion is left on here.
        Assert.Equal(300f, Span(a).Width, 3);

        Child(row, "b", 0, 100, 0);
        a.PreferredWidth = 100;
        ui.Host.RunFrame();

        // Both children prefer 100, and the remaining 100 is split evenly, so each is 150 wide.
        Assert.Equal(150f, Span(a).Width, 3);
    }
}
