/*
 * Checks which UI objects a raycast finds at a screen point and in what order. The tests build
 * overlapping images around the screen centre, call UiFixture.RaycastAt and compare the object
 * names, front-most first. One varies the draw order, the other the settings that hide an object
 * from the pointer.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class RaycastTests
{
    private static readonly Vector2 Centre = new(960, 540);

    private static string[] Names(List<RaycastResult> results) => results.Select(r => r.GameObject!.Name).ToArray();

    [Fact]
    public void Hits_come_front_most_first_across_siblings_children_and_canvases()
    {
        var ui = new UiFixture();
        Canvas low = UiFixture.CreateCanvas("low", sortingOrder: 0);
        Canvas high = UiFixture.CreateCanvas("high", sortingOrder: 5);
        // The canvas with the higher sorting order is filled first, so a result based on creation
        // order would put "top" last.
        UiFixture.AddImage<EventRecorder>(high.Transform, "top", Vector2.Zero, new Vector2(100, 100));
        RectTransform a = UiFixture.CreateRect(low.Transform, "a", Vector2.Zero, new Vector2(100, 100));
        a.SceneObject.AddComponent<Image>();
        RectTransform child = UiFixture.CreateRect(a, "a-child", Vector2.Zero, new Vector2(50, 50));
        child.SceneObject.AddComponent<Image>();
        UiFixture.AddImage<EventRecorder>(low.Transform, "b", Vector2.Zero, new Vector2(100, 100));

        // Later siblings cover earlier ones and children cover their parents, so the hits run in
        // the reverse of the drawing order.
        Assert.Equal(new[] { "top", "b", "a-child", "a" }, Names(ui.RaycastAt(Centre)));

        // A nested canvas with its own sorting jumps above the higher root canvas.
        var nested = child.SceneObject.AddComponent<Canvas>();
        // With this set the nested canvas sorts by its own order of 9, which beats the 5 of the
        // high canvas, instead of staying with its root at 0.
        nested.OverrideSorting = true;
        nested.SortingOrder = 9;
        CanvasDrawList.Rebuild(false);
        Assert.Equal(new[] { "a-child", "top", "b", "a" }, Names(ui.RaycastAt(Centre)));
    }

    [Fact]
    public void Masks_groups_raycast_flags_and_disabled_raycasters_are_honoured()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.CreateCanvas();
        // The mask has no image, so it is never a hit itself; it just limits its child to 10
        // pixels either side of the centre.
        RectTransform masked = UiFixture.CreateRect(canvas.Transform, "mask", Vector2.Zero, new Vector2(20, 20));
        masked.SceneObject.AddComponent<RectMask>();
        UiFixture.CreateRect(masked, "big", Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<Image>();
        RectTransform grouped = UiFixture.CreateRect(canvas.Transform, "group", Vector2.Zero, new Vector2(400, 400));
        grouped.SceneObject.AddComponent<Image>();
        var group = grouped.SceneObject.AddComponent<CanvasGroup>();
        // The ghost is the last sibling and would be the first hit if it were a raycast target.
        UiFixture.CreateRect(canvas.Transform, "ghost", Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<Image>().RaycastTarget = false;

        Assert.Equal(new[] { "group", "big" }, Names(ui.RaycastAt(Centre)));
        // At 50 pixels to the right the point is outside the mask but still inside the group,
        // which reaches 200.
        Assert.Equal(new[] { "group" }, Names(ui.RaycastAt(Centre + new Vector2(50, 0))));

        group.BlocksRaycasts = false;
        CanvasDrawList.Rebuild(false);
        Assert.Equal(new[] { "big" }, Names(ui.RaycastAt(Centre)));

        canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Empty(ui.RaycastAt(Centre));
        Assert.False(ui.EventSystem.IsPointerOverGameObject(-1));
    }
}
