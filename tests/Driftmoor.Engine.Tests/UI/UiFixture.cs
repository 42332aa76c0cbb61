/*
 * Sets up the world that the UI tests run in and drives it. The constructor creates the host, the
 * screen size and the event system, static helpers build canvases and rectangles, and the mouse
 * methods feed input and then run one frame. The static helpers create objects in the current
 * world, so a fixture or a HeadlessHost has to exist before they are called.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

/// <summary>A fresh headless world with a screen, an event system and helpers to build and poke UI.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(0);
        Screen.SetSize(width, height);
        EventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
        // One frame passes here, so the event system has already run when a test starts to feed
        // input.
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public EventSystem EventSystem { get; }

    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, float scale = 1f)
    {
        var obj = new SceneObject(name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.ScaleFactor = scale;
        obj.AddComponent<GraphicRaycaster>();
        // This poses the canvas at once, so tests can place and measure children without running a
        // frame first.
        canvas.UpdateRootPose();
        return canvas;
    }

    /// <summary>A child rectangle with its lower-left corner at <paramref name="min"/> in a parent whose pivot is centred.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var obj = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)obj.Transform;
        // Parenting comes before size and position, which are relative to the parent. With the
        // default centred anchors and pivot, a rectangle at position zero lies centred in its
        // parent.
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public static T AddImage<T>(Transform parent, string name, Vector2 anchoredPosition, Vector2 size) where T : Component, new()
    {
        RectTransform rt = CreateRect(parent, name, anchoredPosition, size);
        // The image gives raycasts something to hit; the component added next receives the events.
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Handlers are called during the frame, so their effects can be checked as soon as this
    /// returns.
    /// </summary>
    public void MouseTo(Vector2 position)
    {
        Input.FeedMousePosition(position);
        Host.RunFrame();
    }

    public void MouseDown(Vector2 position)
    {
        // The position goes in with the button change, so the press lands here even if the mouse
        // was elsewhere before.
        Input.FeedMousePosition(position);
        Input.FeedMouseButton(0, true);
        Host.RunFrame();
    }

    public void MouseUp(Vector2 position)
    {
        Input.FeedMousePosition(position);
        Input.FeedMouseButton(0, false);
        Host.RunFrame();
    }

    public List<RaycastResult> RaycastAt(Vector2 position)
    {
        // The draw list is rebuilt first because objects may have changed since the last frame.
        // The query has its own event data and leaves the mouse pointer's state alone.
        CanvasDrawList.Rebuild(false);
        var results = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData(EventSystem) { Position = position }, results);
        return results;
    }
}
