/*
 * Checks how mouse and touch input becomes down, held, up and click calls on a component beside a
 * collider. MakeScene sets up a camera and a box, input is fed through Input, and a frame is run
 * to turn it into calls that a Recorder keeps. The host must exist before MakeScene, and input
 * must be fed before the frame meant to see it.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Physics;

public sealed class WorldPointerTests
{
    private sealed class Recorder : Component, IWorldPointerDownHandler, IWorldPointerHeldHandler, IWorldPointerUpHandler, IWorldPointerClickHandler
    {
        public List<string> Calls { get; } = new();

        public void OnWorldPointerDown() => Calls.Add("down");

        public void OnWorldPointerHeld() => Calls.Add("held");

        public void OnWorldPointerUp() => Calls.Add("up");

        public void OnWorldPointerClick() => Calls.Add("click");
    }

    [Theory]
    [InlineData(false, false, "down held held up click")]
    [InlineData(false, true, "down held held up")] // released elsewhere
    [InlineData(true, false, "down held held up click")]
    [InlineData(true, true, "down held held up")]
    public void PressHoldAndReleaseOnTheCollider(bool touch, bool releaseElsewhere, string expected)
    {
        var host = new HeadlessHost(0);
        Recorder box = MakeScene();
        // Projects the box's centre to the screen, so the press lands on the box whatever the view
        // size; the depth is dropped.
        Vector2 onBox = Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, 10)).AsVector2();
        Vector2 away = new(5, 5);

        Press(touch, onBox, TouchPhase.Began);
        host.RunFrame();
        Press(touch, onBox + new Vector2(3, 0), TouchPhase.Moved);
        // The frame of the press gives only down; these two give one held each, and the small move
        // does not end the press.
        host.RunFrames(2);
        // The up goes to the box that took the press even when the pointer has left it; only the
        // click needs the release to be over the box.
        Press(touch, releaseElsewhere ? away : onBox, TouchPhase.Ended);
        host.RunFrame();
        // One more frame after the release, to show that no further held or second click follows.
        host.RunFrame();

        Assert.Equal(expected, string.Join(" ", box.Calls));
    }

    [Theory]
    [InlineData("du", "down up click", "down up click")]
    [InlineData("dud", "down up click down", "down up click down held")]
    public void PressesAndReleasesWithinOneFrameAreTakenInOrder(string changes, string afterOneFrame, string afterTwo)
    {
        var host = new HeadlessHost(0);
        Recorder box = MakeScene();
        Input.FeedMousePosition(Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, 10)).AsVector2());
        // The changes are all fed before a frame runs, so the queue of them matters and not just
        // the last state. For "dud" the first frame gives down, up, click, down, and the press
        // left open gives a held in the second.
        foreach (char change in changes)
        {
            Input.FeedMouseButton(0, change == 'd');
        }
        host.RunFrame();
        Assert.Equal(afterOneFrame, string.Join(" ", box.Calls));
        host.RunFrame();
        Assert.Equal(afterTwo, string.Join(" ", box.Calls));
    }

    [Fact]
    public void PressThatStartsOffTheColliderNeverReachesIt()
    {
        var host = new HeadlessHost(0);
        Recorder box = MakeScene();
        Vector2 onBox = Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, 10)).AsVector2();
        Input.FeedMousePosition(new Vector2(5, 5));
        Input.FeedMouseButton(0, true);
        host.RunFrame();
        // The button is still down as the pointer moves onto the box. Neither this nor the release
        // there may reach it, since a press belongs to what was under it when it began.
        Input.FeedMousePosition(onBox);
        host.RunFrame();
        Input.FeedMouseButton(0, false);
        host.RunFrame();
        Assert.Empty(box.Calls);
    }

    [Theory]
    [InlineData(false, true, "down held up click")] // a disabled component still takes presses
    [InlineData(true, false, "down")] // an object deactivated while pressed hears no more
    public void DisabledComponentsHearPressesButInactiveObjectsDoNot(bool deactivateObject, bool disableComponent, string expected)
    {
        var host = new HeadlessHost(0);
        Recorder box = MakeScene();
        Vector2 onBox = Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, 10)).AsVector2();
        host.RunFrame();
        // This disables the Recorder, not the BoxCollider, so the ray still finds the box.
        box.Enabled = !disableComponent;
        Press(false, onBox, TouchPhase.Began);
        host.RunFrame();
        if (deactivateObject)
        {
            // Done after the down was heard, so the held, up and click that would follow are the
            // calls that must be missing.
            box.SceneObject.SetActive(false);
        }
        host.RunFrame();
        Press(false, onBox, TouchPhase.Ended);
        host.RunFrame();

        Assert.Equal(expected, string.Join(" ", box.Calls));
    }

    /// <summary>
    /// The "MainCamera" tag is what lets the tests find this camera through Camera.Main. The
    /// Recorder sits on the same object as the collider, which is where the pointer calls arrive.
    /// </summary>
    private static Recorder MakeScene()
    {
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        target.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        return target.AddComponent<Recorder>();
    }

    /// <summary>
    /// Feeds one step of a press as touch 0 or as mouse button 0. The mouse has no phases, so Began
    /// and Moved both mean button down and only Ended lets it go.
    /// </summary>
    private static void Press(bool touch, Vector2 at, TouchPhase phase)
    {
        if (touch)
        {
            Input.FeedTouches(new[] { new Touch(0, at, Vector2.Zero, phase) });
            return;
        }
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, phase != TouchPhase.Ended);
    }
}
