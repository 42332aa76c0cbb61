/*
 * Covers three layout helpers: the component that crops a nine-slice image along its fill line,
 * the box that sizes a content rectangle and reports clamped sizes for it, and the constraint that
 * fits a rectangle to its own preferred size. Tables supply the numeric cases, and the helpers at
 * the end build the rectangles and images. Image tests read the mesh back as four lines per axis.
 * Layout tests set their properties first and then force a rebuild, because sizes are worked out
 * only during that pass.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

public sealed class LayoutWidgetTests : IDisposable
{
    private readonly UiWorld m_World = new(1000, 600);

    public void Dispose() => m_World.Dispose();

    public static TheoryData<FillMethod, int, float, float[], float[]> Cuts => new()
    {
        // A 100 x 100 bar with 10-unit borders on every side: lines at -50, -40, 40, 50 and 0, .1, .9, 1.
        // fill, origin, amount, then the four vertex lines and the four texture lines on the fill axis.
        { FillMethod.Horizontal, 0, 0f, [-50f, -50f, -50f, -50f], [0f, 0f, 0f, 0f] },
        { FillMethod.Horizontal, 0, 0.05f, [-50f, -45f, -45f, -45f], [0f, 0.05f, 0.05f, 0.05f] },
        { FillMethod.Horizontal, 0, 0.1f, [-50f, -40f, -40f, -40f], [0f, 0.1f, 0.1f, 0.1f] },
        { FillMethod.Horizontal, 0, 0.5f, [-50f, -40f, 0f, 0f], [0f, 0.1f, 0.5f, 0.5f] },
        { FillMethod.Horizontal, 0, 0.95f, [-50f, -40f, 40f, 45f], [0f, 0.1f, 0.9f, 0.95f] },
        { FillMethod.Horizontal, 0, 1f, [-50f, -40f, 40f, 50f], [0f, 0.1f, 0.9f, 1f] },
        { FillMethod.Horizontal, 1, 0.05f, [45f, 45f, 45f, 50f], [0.95f, 0.95f, 0.95f, 1f] },
        { FillMethod.Horizontal, 1, 0.5f, [0f, 0f, 40f, 50f], [0.5f, 0.5f, 0.9f, 1f] },
        { FillMethod.Vertical, 0, 0.5f, [-50f, -40f, 0f, 0f], [0f, 0.1f, 0.5f, 0.5f] },
        { FillMethod.Vertical, 1, 0.98f, [-48f, -40f, 40f, 50f], [0.02f, 0.1f, 0.9f, 1f] },
    };

    /// <summary>
    /// The axis that isn't filled must keep its full set of lines whatever the amount. The 54
    /// indices are nine quads of two triangles, including quads that the fill has collapsed to no
    /// width.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void The_fill_line_crops_the_slices_it_crosses_and_keeps_the_other_axis_whole(
        FillMethod method, int origin, float amount, float[] lines, float[] uvs)
    {
        Image image = FilledBar(new Vector2(100f, 100f), new Vector4(10f), method, origin, amount);
        (float[] xs, float[] ys, float[] us, float[] vs) = Lines(image);

        bool horizontal = method == FillMethod.Horizontal;
        AssertLines(lines, horizontal ? xs : ys);
        AssertLines(uvs, horizontal ? us : vs);
        AssertLines([-50f, -40f, 40f, 50f], horizontal ? ys : xs);
        AssertLines([0f, 0.1f, 0.9f, 1f], horizontal ? vs : us);
        Assert.Equal(54, image.MeshIndices.Count);
        Assert.All(image.MeshVertices, v => Assert.Equal(0f, v.Position.Z));
    }

    [Fact]
    public void A_rectangle_narrower_than_its_borders_keeps_the_line_order_and_only_filled_bordered_bars_are_rewritten()
    {
        Image narrow = FilledBar(new Vector2(15f, 100f), new Vector4(10f), FillMethod.Horizontal, 0, 1f);
        // Borders aren't shrunk to fit: -7.5 + 10 = 2.5 and 7.5 - 10 = -2.5, so the two inner
        // lines cross but stay in their places in the mesh.
        AssertLines([-7.5f, 2.5f, -2.5f, 7.5f], Lines(narrow).Xs);

        Image radial = FilledBar(new Vector2(100f, 100f), new Vector4(10f), FillMethod.Radial360, 0, 0.5f);
        Image plain = FilledBar(new Vector2(100f, 100f), Vector4.Zero, FillMethod.Horizontal, 0, 0.5f);
        Image sliced = FilledBar(new Vector2(100f, 100f), new Vector4(10f), FillMethod.Horizontal, 0, 0.5f);
        sliced.Type = ImageType.Sliced;
        foreach (Image img in new[] { radial, plain, sliced })
        {
            // The vertex count is taken with the component on, then again after it is disabled and
            // the mesh rebuilt. Equal counts mean that it left the mesh size alone.
            int modified = img.MeshVertices.Count;
            img.GetComponent<ImageFilledWithSliced>()!.Enabled = false;
            img.Rebuild();
            Assert.Equal(img.MeshVertices.Count, modified);
        }

        // The counter-check: a plain filled bar does not have 36 vertices, so finding 36 elsewhere
        // shows that the component did rewrite the mesh.
        Image bar = FilledBar(new Vector2(100f, 100f), new Vector4(10f), FillMethod.Horizontal, 0, 0.5f);
        bar.GetComponent<ImageFilledWithSliced>()!.Enabled = false;
        bar.Rebuild();
        Assert.NotEqual(36, bar.MeshVertices.Count);
    }

    /// <summary>
    /// A value below the lower limit returns that limit at once, without being held against the
    /// upper one: 80 with limits 100 and 50 gives 100. An upper limit of zero is a real limit and
    /// does not mean "unlimited", so 80 with limits 0 and 0 gives 0.
    /// </summary>
    public static TheoryData<float, float, float, float> Clamps => new()
    {
        { 250f, 100f, 300f, 250f },
        { 50f, 100f, 300f, 100f },
        { 400f, 100f, 300f, 300f },
        { 80f, 0f, 0f, 0f },
        // With the upper limit below the lower one, everything from the lower limit up gives the upper one.
        { 250f, 100f, 50f, 50f },
        { 80f, 100f, 50f, 100f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Reported_sizes_clamp_low_first_then_high(float value, float lo, float hi, float expected) =>
        Assert.Equal(expected, ContentMinMaxSizeLayout.Clamp(value, lo, hi));

    [Fact]
    public void The_box_reports_the_clamped_content_size_and_sizes_the_content_to_its_own()
    {
        RectTransform parent = NewRect("Parent", null, new Vector2(600f, 400f));
        RectTransform boxRect = NewRect("Box", parent, new Vector2(120f, 60f));
        ContentMinMaxSizeLayout box = boxRect.SceneObject.AddComponent<ContentMinMaxSizeLayout>();
        RectTransform content = NewRect("Content", boxRect, new Vector2(10f, 10f));
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        LayoutElement wants = content.SceneObject.AddComponent<LayoutElement>();
        wants.MinWidth = 40f;
        wants.PreferredWidth = 250f;
        wants.PreferredHeight = 80f;
        wants.FlexibleWidth = 2f;

        LayoutRebuilder.ForceRebuildLayoutImmediate(boxRect);
        // Until a content is assigned the box reports zero and leaves the other rectangle as it
        // was.
        Assert.Equal((0f, 0f, 0f), (box.PreferredWidth, box.PreferredHeight, box.MinWidth));
        Assert.Equal(new Vector2(10f, 10f), content.SizeDelta);

        box.content = content;
        box.minSize = new Vector2(100f, 0f);
        box.maxSize = new Vector2(300f, 0f);
        box.horizontalFit = FitMode.PreferredSize;
        box.verticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(boxRect);
        // Width 250 lies within 100 to 300 and passes. Height 80 is cut to 0 by the zero maximum,
        // minimum width 40 is raised to 100, and the flexible width is passed on unclamped.
        Assert.Equal((250f, 0f, 100f, 2f), (box.PreferredWidth, box.PreferredHeight, box.MinWidth, box.FlexibleWidth));
        // The totals are the content's own wishes before clamping.
        Assert.Equal((40f, 250f, 80f), (box.GetTotalMinSize(0), box.GetTotalPreferredSize(0), box.GetTotalPreferredSize(1)));
        // The content gets its unclamped preferred size, 250 x 80. Its stretched anchors are
        // replaced by the top-left corner, since stretching would tie its size to the box.
        Assert.Equal(new Vector2(250f, 80f), content.Rect.Size);
        Assert.Equal((new Vector2(0f, 1f), new Vector2(0f, 1f)), (content.AnchorMin, content.AnchorMax));
        Assert.Same(box, content.DrivenByObject);

        box.horizontalFit = FitMode.MinSize;
        box.verticalFit = FitMode.Unconstrained;
        LayoutRebuilder.ForceRebuildLayoutImmediate(boxRect);
        // MinSize gives the content's minimum width of 40, not the box's clamped 100. An
        // unconstrained axis takes the box's own height of 60.
        Assert.Equal(new Vector2(40f, 60f), content.Rect.Size);

        // Disabling must release the content at once, or its rectangle would stay marked as driven
        // by a box that no longer lays it out.
        box.Enabled = false;
        Assert.Null(content.DrivenByObject);
    }

    [Fact]
    public void The_box_counts_as_a_root_without_a_parent_or_under_a_layout_group()
    {
        RectTransform alone = NewRect("Alone", null, Vector2.One);
        Assert.True(alone.SceneObject.AddComponent<ContentMinMaxSizeLayout>().isRootLayoutGroup);
        RectTransform plain = NewRect("Plain", null, Vector2.One);
        Assert.False(NewRect("Box", plain, Vector2.One).SceneObject.AddComponent<ContentMinMaxSizeLayout>().isRootLayoutGroup);
        RectTransform row = NewRect("Row", null, Vector2.One);
        // The group is added before the box exists, so the box finds it from the start.
        row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        Assert.True(NewRect("Box", row, Vector2.One).SceneObject.AddComponent<ContentMinMaxSizeLayout>().isRootLayoutGroup);
    }

    /// <summary>
    /// Relative limits are multiplied by the parent's size on the same axis: 0.2 and 0.5 of 800 are
    /// 160 and 400, so a preferred 100 becomes 160, 300 stays and 600 becomes 400. On the vertical
    /// axis 0.5 of 500 is 250. Absolute limits are plain units, and an unconstrained axis keeps its
    /// size of 70.
    /// </summary>
    public static TheoryData<int, ContentSizeConstraint.FitMode, float, float, float, float> Constraints => new()
    {
        // axis, fit, min, max, preferred, expected size; the parent is 800 x 500.
        { 0, ContentSizeConstraint.FitMode.RelativeSize, 0.2f, 0.5f, 100f, 160f },
        { 0, ContentSizeConstraint.FitMode.RelativeSize, 0.2f, 0.5f, 300f, 300f },
        { 0, ContentSizeConstraint.FitMode.RelativeSize, 0.2f, 0.5f, 600f, 400f },
        { 1, ContentSizeConstraint.FitMode.RelativeSize, 0.2f, 0.5f, 600f, 250f },
        { 0, ContentSizeConstraint.FitMode.AbsoluteSize, 50f, 200f, 30f, 50f },
        { 1, ContentSizeConstraint.FitMode.AbsoluteSize, 50f, 200f, 250f, 200f },
        { 0, ContentSizeConstraint.FitMode.Unconstrained, 50f, 200f, 250f, 70f },
    };

    [Theory]
    [MemberData(nameof(Constraints))]
    public void Self_fitting_clamps_the_preferred_size_in_units_or_in_parts_of_the_parent(
        int axis, ContentSizeConstraint.FitMode fit, float min, float max, float preferred, float expected)
    {
        RectTransform parent = NewRect("Parent", null, new Vector2(800f, 500f));
        RectTransform rt = NewRect("Self", parent, new Vector2(70f, 70f));
        LayoutElement wants = rt.SceneObject.AddComponent<LayoutElement>();
        // Both axes get the same wish, so a fit that leaked onto the other axis would change its
        // 70.
        wants.PreferredWidth = wants.PreferredHeight = preferred;
        ContentSizeConstraint constraint = rt.SceneObject.AddComponent<ContentSizeConstraint>();
        if (axis == 0)
        {
            (constraint.horizontalFit, constraint.horizontalMin, constraint.horizontalMax) = (fit, min, max);
        }
        else
        {
            (constraint.verticalFit, constraint.verticalMin, constraint.verticalMax) = (fit, min, max);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        Assert.Equal(expected, axis == 0 ? rt.Rect.Width : rt.Rect.Height, 1e-3f);
        Assert.Equal(70f, axis == 0 ? rt.Rect.Height : rt.Rect.Width);
        Assert.Same(parent, constraint.rectParentTransform);
        rt.SetParent(NewRect("Other", null, Vector2.One), false);
        // The parent is looked up once and kept: moving the rectangle elsewhere does not change
        // the answer.
        Assert.Same(parent, constraint.rectParentTransform);
    }

    /// <summary>
    /// The parent is set without keeping the world position. With default anchors the size delta is
    /// the actual size, until a test stretches the anchors.
    /// </summary>
    private static RectTransform NewRect(string name, Transform? parent, Vector2 size)
    {
        var obj = new SceneObject(name, new RectTransform());
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = size;
        return rt;
    }

    private static Image FilledBar(Vector2 size, Vector4 border, FillMethod method, int origin, float amount)
    {
        RectTransform rt = NewRect("Bar", null, size);
        Image image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(100, 100), Vector2.Zero, new Vector2(100f, 100f), new Vector2(0.5f), 100f, border);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        rt.SceneObject.AddComponent<ImageFilledWithSliced>();
        image.Rebuild();
        return image;
    }

    // The nine quads run columns outer, rows inner, each from (X_i, Y_j) to (X_i+1, Y_j+1).
    private static (float[] Xs, float[] Ys, float[] Us, float[] Vs) Lines(Image image)
    {
        // Quad n starts at vertex 4n. Vertices 0, 12 and 24 therefore open the three columns, and
        // 0, 4 and 8 the three rows of the first column. The last line on each axis comes from the
        // far corner, two vertices on: 26 for x and 10 for y.
        IReadOnlyList<UIVertex> v = image.MeshVertices;
        Assert.Equal(36, v.Count);
        float[] xs = [v[0].Position.X, v[12].Position.X, v[24].Position.X, v[26].Position.X];
        float[] ys = [v[0].Position.Y, v[4].Position.Y, v[8].Position.Y, v[10].Position.Y];
        float[] us = [v[0].Uv0.X, v[12].Uv0.X, v[24].Uv0.X, v[26].Uv0.X];
        float[] vs = [v[0].Uv0.Y, v[4].Uv0.Y, v[8].Uv0.Y, v[10].Uv0.Y];
        return (xs, ys, us, vs);
    }

    private static void AssertLines(float[] expected, float[] actual)
    {
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i], actual[i], 1e-4f);
        }
    }
}
