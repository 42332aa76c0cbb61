/*
 * Checks how a RectTransform turns anchors, pivot, offsets and size into a place in the world.
 * Each test hangs a child below a root rectangle centred on the origin, changes one of the two and
 * compares the child's corners, rectangle or positions with values worked out by hand. They also
 * cover what must happen to the child when its parent is resized.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// In the second row the anchors sit on the parent's lower-left corner (-200, -100), and adding
    /// (10, 20) gives (-190, -80). In the fourth the anchors span the whole parent, so the size
    /// delta is added to its size: 400 - 20 = 380 by 200 - 40 = 160.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected world rect in a 400 x 200 parent at (0, 0) with centred pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -80f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 90f, 40f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -80f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, -200f, 70f, 400f, 30f)]
    public void Anchors_pivot_and_size_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        _ = new HeadlessHost(0);
        var parent = (RectTransform)new SceneObject("parent", new RectTransform()).Transform;
        parent.SizeDelta = new Vector2(400, 200);
        RectTransform child = UiFixture.CreateRect(parent, "child", Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pX, pY);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(posX, posY);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The lower-left and upper-right corners together fix both position and size.
        Assert.Equal(new Vector3(x, y, 0), corners[0]);
        Assert.Equal(new Vector3(x + w, y + h, 0), corners[2]);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_and_hears_of_the_size_change()
    {
        _ = new HeadlessHost(0);
        var parent = (RectTransform)new SceneObject("parent", new RectTransform()).Transform;
        parent.SizeDelta = new Vector2(100, 100);
        RectTransform child = UiFixture.CreateRect(parent, "child", Vector2.Zero, Vector2.Zero);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // The offsets are measured from the anchored corners, so these two lines leave a margin of
        // 10 on each side.
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-10, -10);
        // The counter is added after the set-up, so it counts just the resize of the parent below.
        var counter = child.SceneObject.AddComponent<SizeCounter>();

        parent.SizeDelta = new Vector2(300, 100);

        // The parent now starts at -150, so the child starts at -140 and is 300 - 20 = 280 wide;
        // its height stays 80.
        Assert.Equal(new Rect(-140, -40, 280, 80), child.Rect);
        Assert.Equal(1, counter.Count);
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
    }

    [Fact]
    public void A_local_position_written_directly_becomes_the_anchored_position()
    {
        _ = new HeadlessHost(0);
        var parent = (RectTransform)new SceneObject("parent", new RectTransform()).Transform;
        parent.SizeDelta = new Vector2(100, 100);
        RectTransform child = UiFixture.CreateRect(parent, "child", Vector2.Zero, new Vector2(10, 10));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        child.LocalPosition = new Vector3(5, 5, 0);

        // The anchor is the parent's lower-left corner at (-50, -50), and from there to (5, 5) is
        // 55 on both axes.
        Assert.Equal(new Vector2(55, 55), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(200, 200);
        // The anchored position is what survives a resize: the corner moves to (-100, -100), and
        // adding 55 gives -45.
        Assert.Equal(new Vector3(-45, -45, 0), child.LocalPosition);
    }

    private sealed class SizeCounter : UIBehaviour
    {
        public int Count;

        protected internal override void OnRectTransformDimensionsChange() => Count++;
    }
}
