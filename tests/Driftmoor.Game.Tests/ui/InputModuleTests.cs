/*
 * Feeds touches and mouse input to the fallback input module and compares the order of the events
 * it sends. Small handler components append their object's name and the event to one shared static
 * log, which the constructor clears. The constructor also replaces the standard modules with the
 * one under test and adds a canvas that can be raycast. A test adds rectangles, feeds input, and
 * runs a frame after each feed, because the module reads input once a frame. Dispose clears the
 * static fallback list and the fed touches, which would otherwise reach the next test.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.ui;

public sealed class InputModuleTests : IDisposable
{
    /// <summary>
    /// Static because the engine creates the handlers, which have no reference to the test. Tests
    /// of one xUnit class run one after another by default, so they don't mix their entries.
    /// </summary>
    private static readonly List<string> s_Log = new();
    private readonly UiWorld m_World = new();
    private readonly StandaloneFallbackInputModule m_Module;
    private readonly Canvas m_Canvas;

    private class Clicks : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData eventData) => s_Log.Add(Name + ".down");

        public void OnPointerUp(PointerEventData eventData) => s_Log.Add(Name + ".up");

        public void OnPointerClick(PointerEventData eventData) => s_Log.Add(Name + ".click");
    }

    /// <summary>
    /// Has no down or up handler, to show that a click can be delivered to an object that handled
    /// no press.
    /// </summary>
    private sealed class OnlyClick : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => s_Log.Add(Name + ".click");
    }

    private sealed class Drags : Clicks, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData eventData) => s_Log.Add(Name + ".begin");

        public void OnDrag(PointerEventData eventData) => s_Log.Add(Name + ".drag");

        public void OnEndDrag(PointerEventData eventData) => s_Log.Add(Name + ".end");
    }

    /// <summary>
    /// Takes drags but no presses, so a press on it or on its child must be routed separately from
    /// the drag.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData eventData) => s_Log.Add(Name + ".begin");

        public void OnDrag(PointerEventData eventData) => s_Log.Add(Name + ".drag");

        public void OnEndDrag(PointerEventData eventData) => s_Log.Add(Name + ".end");
    }

    private sealed class Pinches : Component, IBeginPinchHandler, IPinchHandler, IEndPinchHandler
    {
        /// <summary>
        /// Logs True when the previous and current deltas are equal, meaning that a pinch starts
        /// without a jump.
        /// </summary>
        public void OnBeginPinch(PinchEventData eventData) => s_Log.Add($"pinch.begin {eventData.lastPinchDelta == eventData.pinchDelta}");

        public void OnPinch(PinchEventData eventData) => s_Log.Add($"pinch {eventData.pinchDelta.X:0}");

        public void OnEndPinch(PinchEventData eventData) => s_Log.Add("pinch.end");
    }

    public InputModuleTests()
    {
        s_Log.Clear();
        foreach (StandaloneInputModule standard in m_World.EventSystem.SceneObject.GetComponents<StandaloneInputModule>())
        {
            SceneObject.Destroy(standard);
        }
        // The frame lets the destroyed modules go before the new one is added, so that two modules
        // don't answer the same input.
        m_World.Frame();
        m_Module = m_World.EventSystem.SceneObject.AddComponent<StandaloneFallbackInputModule>();
        m_Canvas = CreateCanvas();
        m_World.Frame();
    }

    public void Dispose()
    {
        InputModuleFallback.Clear();
        Input.FeedTouches([]);
        m_World.Dispose();
    }

    private static Canvas CreateCanvas()
    {
        var obj = new SceneObject("Canvas", new RectTransform());
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = 500;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// Anchors at zero make the centre count from the parent's bottom-left corner. Under a parent
    /// spanning 100 to 900, a child at (400, 400) is therefore centred on screen point (500, 500).
    /// The image comes first because the raycaster needs a graphic to hit.
    /// </summary>
    private T Add<T>(string name, Vector2 centre, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).Transform;
        rt.SetParent(parent ?? m_Canvas.Transform, false);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<T>();
    }

    private void Touches(params Touch[] touches)
    {
        Input.FeedTouches(touches);
        m_World.Frame();
    }

    /// <summary>
    /// The third argument is zero even for moved touches, so the movement shows in the changed
    /// position alone.
    /// </summary>
    private static Touch T(int id, float x, float y, TouchPhase phase) => new(id, new Vector2(x, y), Vector2.Zero, phase);

    [Fact]
    public void A_tap_reaches_a_lower_hit_when_the_top_one_has_no_handler()
    {
        Add<Clicks>("Button", new Vector2(100, 100), new Vector2(100, 100));
        // Added later, the cover is drawn over the button and is hit first, but it handles no
        // pointer events.
        Add<Image>("Cover", new Vector2(100, 100), new Vector2(100, 100));
        Touches(T(1, 100, 100, TouchPhase.Began));
        Touches(T(1, 100, 100, TouchPhase.Ended));
        Assert.Equal(["Button.down", "Button.up", "Button.click"], s_Log);
    }

    [Fact]
    public void A_tap_on_nothing_goes_to_the_fallback_object()
    {
        Clicks fallback = new SceneObject("Ground").AddComponent<Clicks>();
        fallback.SceneObject.AddComponent<InputModuleFallback>();
        m_World.Frame();
        Assert.Same(fallback.SceneObject, m_Module.FallbackTarget);
        // The canvas is still empty, so this point hits no graphic and the press falls through to
        // the fallback object.
        Touches(T(3, 900, 900, TouchPhase.Began));
        Touches(T(3, 900, 900, TouchPhase.Ended));
        Assert.Equal(["Ground.down", "Ground.up", "Ground.click"], s_Log);

        s_Log.Clear();
        // Ground is still registered when Sea is added, yet the log shows Sea alone: the newer
        // fallback takes over.
        OnlyClick sea = new SceneObject("Sea").AddComponent<OnlyClick>();
        sea.SceneObject.AddComponent<InputModuleFallback>();
        m_World.Frame();
        Touches(T(4, 900, 900, TouchPhase.Began));
        Touches(T(4, 900, 900, TouchPhase.Ended));
        Assert.Equal(["Sea.click"], s_Log);
    }

    [Fact]
    public void A_touch_drags_from_its_first_movement_begins_at_the_threshold_and_loses_its_click()
    {
        DragOnly map = Add<DragOnly>("Map", new Vector2(500, 500), new Vector2(800, 800));
        // The button covers 400 to 600 on both axes, so the press lands on it, while the drag goes
        // up to its parent, the map.
        Add<Clicks>("Button", new Vector2(400, 400), new Vector2(200, 200), map.Transform);
        Touches(T(1, 500, 500, TouchPhase.Began));
        Touches(T(1, 505, 500, TouchPhase.Moved));
        // At 5 pixels the map already gets a drag but no begin, and the button keeps its press.
        Assert.Equal(["Button.down", "Map.drag"], s_Log);
        Touches(T(1, 510, 500, TouchPhase.Moved));
        // At 10 pixels the threshold is passed: the map gets its begin, the button is released
        // without a click, and the drag follows in the same frame.
        Assert.Equal(["Button.down", "Map.drag", "Map.begin", "Button.up", "Map.drag"], s_Log);
        Touches(T(1, 530, 500, TouchPhase.Ended));
        Assert.Equal(["Button.down", "Map.drag", "Map.begin", "Button.up", "Map.drag", "Map.end"], s_Log);
    }

    [Fact]
    public void A_short_touch_movement_still_clicks()
    {
        Add<Drags>("Map", new Vector2(500, 500), new Vector2(800, 800));
        Touches(T(1, 500, 500, TouchPhase.Began));
        Touches(T(1, 503, 500, TouchPhase.Moved));
        Touches(T(1, 503, 500, TouchPhase.Ended));
        // With 3 pixels of movement no begin was sent, so no end follows either, and the click
        // survives.
        Assert.Equal(["Map.down", "Map.drag", "Map.up", "Map.click"], s_Log);
    }

    [Fact]
    public void Two_fingers_on_a_pinch_target_pinch_once_past_the_threshold_and_end_when_one_lifts()
    {
        DragOnly map = Add<DragOnly>("Map", new Vector2(500, 500), new Vector2(800, 800));
        map.SceneObject.AddComponent<Pinches>();
        // On screen Left spans 305 to 495 and Right 505 to 695, so each finger presses its own
        // button while both share the pinch target above them.
        Add<Clicks>("Left", new Vector2(300, 400), new Vector2(190, 200), map.Transform);
        Add<Clicks>("Right", new Vector2(500, 400), new Vector2(190, 200), map.Transform);
        Touches(T(1, 400, 500, TouchPhase.Began), T(2, 600, 500, TouchPhase.Began));
        // One finger has moved 5 pixels, which is still too little to start a pinch.
        Touches(T(1, 395, 500, TouchPhase.Moved), T(2, 600, 500, TouchPhase.Stationary));
        Assert.DoesNotContain(s_Log, l => l.StartsWith("pinch", StringComparison.Ordinal));
        Touches(T(1, 380, 500, TouchPhase.Moved), T(2, 600, 500, TouchPhase.Stationary));
        // The delta is the full distance between the fingers, not its change: 600 - 380 = 220,
        // then 600 - 360 = 240. Begin and the first pinch come in the same frame.
        Assert.Equal(["pinch.begin True", "pinch 220"], s_Log.Where(l => l.StartsWith("pinch", StringComparison.Ordinal)));
        Assert.Contains("Left.up", s_Log);
        Assert.Contains("Right.up", s_Log);
        Touches(T(1, 360, 500, TouchPhase.Moved), T(2, 600, 500, TouchPhase.Stationary));
        Touches(T(1, 360, 500, TouchPhase.Ended), T(2, 600, 500, TouchPhase.Stationary));
        Assert.Equal(["pinch.begin True", "pinch 220", "pinch 240", "pinch.end"], s_Log.Where(l => l.StartsWith("pinch", StringComparison.Ordinal)));
        // Both buttons were released when the pinch took over, so lifting a finger must not click
        // them.
        Assert.DoesNotContain(s_Log, l => l.EndsWith(".click", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mouse_clicks_counts_repeats_and_drags_past_the_threshold()
    {
        Add<Drags>("Map", new Vector2(500, 500), new Vector2(800, 800));
        m_World.Click(new Vector2(500, 500));
        Assert.Equal(["Map.down", "Map.up", "Map.click"], s_Log);

        s_Log.Clear();
        // No position is fed here; the pointer is still at (500, 500) from the click above.
        Input.FeedMouseButton(0, true);
        m_World.Frame();
        Input.FeedMousePosition(new Vector2(504, 500));
        m_World.Frame();
        // Unlike a touch, the mouse sends no drag below the threshold: 4 pixels log nothing new.
        Assert.Equal(["Map.down"], s_Log);
        Input.FeedMousePosition(new Vector2(520, 500));
        m_World.Frame();
        Input.FeedMouseButton(0, false);
        m_World.Frame();
        // The map handles both the press and the drag, so it keeps its press through the drag and
        // still gets up and click, with end coming last.
        Assert.Equal(["Map.down", "Map.begin", "Map.drag", "Map.up", "Map.click", "Map.end"], s_Log);
        Assert.True(m_World.EventSystem.IsPointerOverGameObject(-1));
    }
}
