/*
 * Checks which pointer events reach which UI objects, and in what order. Each test builds a canvas
 * in a UiFixture, feeds mouse input and compares the names collected in the shared
 * EventRecorder.Log with an expected sequence. The log is static, so each test clears it before
 * acting. Events are sent while a frame runs, so a sequence can be checked only after the host has
 * run one.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// The middle of the fixture's default 1920 x 1080 screen, where rectangles at anchored
    /// position zero are centred.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_tap_clicks_the_nearest_handler_above_the_hit_and_reports_the_pointer_over_ui()
    {
        var ui = new UiFixture();
        EventRecorder.Log.Clear();
        Canvas canvas = UiFixture.CreateCanvas();
        var button = UiFixture.AddImage<EventRecorder>(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100));
        // The label lies on top and takes the hit but has no handlers, so the events must climb to
        // the button that is its parent.
        UiFixture.CreateRect(button.Transform, "label", Vector2.Zero, new Vector2(100, 50)).SceneObject.AddComponent<Image>();

        ui.MouseTo(Centre);
        Assert.True(ui.EventSystem.IsPointerOverGameObject(-1));
        ui.MouseDown(Centre);
        ui.MouseUp(Centre);

        Assert.Equal(new[] { "button.enter", "button.down", "button.up", "button.click" }, EventRecorder.Log);
        // The button covers 860 to 1060 by 490 to 590 pixels, so this point is well outside it.
        ui.MouseTo(new Vector2(10, 10));
        Assert.False(ui.EventSystem.IsPointerOverGameObject(-1));
        Assert.Equal("button.exit", EventRecorder.Log[^1]);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void Drag_begins_at_the_threshold_and_a_drag_on_the_pressed_object_keeps_its_click(float distance, bool drags)
    {
        // The default threshold is left in place; it counts as reached at exactly 10 pixels, while
        // 9 is still a plain tap.
        var ui = new UiFixture();
        EventRecorder.Log.Clear();
        Canvas canvas = UiFixture.CreateCanvas();
        UiFixture.AddImage<EventRecorder>(canvas.Transform, "item", Vector2.Zero, new Vector2(400, 400));

        ui.MouseTo(Centre);
        ui.MouseDown(Centre);
        ui.MouseTo(Centre + new Vector2(distance, 0));
        ui.MouseUp(Centre + new Vector2(distance, 0));

        // The item is 400 wide, so the pointer is still over it at release. That is why it gets
        // the click and also the drop, both before the end of the drag.
        string[] expected = drags
            ? new[] { "item.enter", "item.down", "item.begin", "item.drag", "item.up", "item.click", "item.drop", "item.end" }
            : new[] { "item.enter", "item.down", "item.up", "item.click" };
        Assert.Equal(expected, EventRecorder.Log);
    }

    /// <summary>Button changes fed between two frames ("d" down, "u" up), all handled in the next frame, in order.</summary>
    [Theory]
    [InlineData("du", "button.enter button.down button.up button.click")]
    [InlineData("dudu", "button.enter button.down button.up button.click button.down button.up button.click")]
    [InlineData("d|ud", "button.enter button.down | button.up button.click button.down")]
    public void Every_press_and_release_of_a_frame_reaches_the_handlers_in_order(string script, string expected)
    {
        var ui = new UiFixture();
        EventRecorder.Log.Clear();
        Canvas canvas = UiFixture.CreateCanvas();
        UiFixture.AddImage<EventRecorder>(canvas.Transform, "button", Vector2.Zero, new Vector2(200, 100));
        // This frame sends the enter event first, so the script below deals with button changes
        // alone.
        ui.MouseTo(Centre);
        foreach (char step in script)
        {
            if (step == '|')
            {
                // The bar ends a frame and leaves a mark in the log, which shows the events before
                // it were sent by that frame and not held back.
                ui.Host.RunFrame();
                EventRecorder.Log.Add("|");
                continue;
            }
            Input.FeedMouseButton(0, step == 'd');
        }
        ui.Host.RunFrame();

        Assert.Equal(expected, string.Join(" ", EventRecorder.Log));
    }

    [Fact]
    public void A_drag_on_another_object_than_the_press_sends_pointer_up_to_the_press_at_its_start()
    {
        var ui = new UiFixture();
        EventRecorder.Log.Clear();
        ui.EventSystem.PixelDragThreshold = 5;
        Canvas canvas = UiFixture.CreateCanvas();
        var list = UiFixture.AddImage<DragOnly>(canvas.Transform, "list", Vector2.Zero, new Vector2(400, 400));
        // The entry handles presses but not drags, so the drag goes to its parent, the list, while
        // the press stays with the entry.
        UiFixture.AddImage<PressOnly>(list.Transform, "entry", Vector2.Zero, new Vector2(100, 100));

        ui.MouseTo(Centre);
        ui.MouseDown(Centre);
        ui.MouseTo(Centre + new Vector2(0, 6));
        // The entry already got its up event when the drag began, so this release sends neither a
        // second one nor a click. It is still under the pointer, 6 pixels from its centre, and
        // therefore receives the drop.
        ui.MouseUp(Centre + new Vector2(0, 6));

        Assert.Equal(new[] { "entry.enter", "entry.down", "list.begin", "entry.up", "list.drag", "entry.drop", "list.end" }, EventRecorder.Log);
    }

    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".begin");

        public void OnDrag(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".drag");

        public void OnEndDrag(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".end");
    }

    /// <summary>
    /// Handles clicks although none is expected, so that a wrongly sent click would show up in the
    /// log.
    /// </summary>
    private sealed class PressOnly : Component, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDropHandler
    {
        public void OnPointerEnter(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".enter");

        public void OnPointerDown(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".down");

        public void OnPointerUp(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".up");

        public void OnPointerClick(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".click");

        public void OnDrop(PointerEventData eventData) => EventRecorder.Log.Add(Name + ".drop");
    }
}
