/*
 * Plays mouse and touch input against the home scene and checks where the camera ends up. The
 * constructor loads the configs, enters the island and keeps the live controller with its
 * transform. Mouse and Fingers feed one input state and then run one frame, so the order of their
 * calls is the timeline of the gesture. Results are mostly judged on the ground: GroundUnder
 * projects a screen point onto the land, and a correct drag or zoom keeps the same ground under
 * the pointer.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>The island camera on the home scene with its shipped presets, driven by a scripted mouse and scripted fingers.</summary>
public sealed class CameraScenarioTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public CameraScenarioTests()
    {
        // The configs come first, and the controller is read only after EnterIsland, which brings
        // the scene holding it.
        ConfigManager.Instance.LoadConfigs();
        m_World.EnterIsland();
        View = CameraController.Instance!;
        Eye = View.Transform;
    }

    public void Dispose() => m_World.Dispose();

    private CameraController View { get; }

    private Transform Eye { get; }

    private HeadlessHost Host => m_World.Host;

    /// <summary>Where the ray through the screen point meets the land.</summary>
    private Vector3 GroundUnder(Vector2 screen)
    {
        Ray ray = View.cam!.ScreenPointToRay(screen);
        // Solves origin.Y + t × direction.Y = 0 for t: from height 60 with a direction Y of -0.6,
        // t is 100. It takes the land to be at height 0 and needs a ray that is not level.
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    /// <summary>
    /// Uses the controller's own projection of the screen centre, unlike GroundUnder, which works
    /// it out independently from the camera ray.
    /// </summary>
    private Vector3 LookPoint() => View.ScreenPositionToPlanePosition(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));

    /// <summary>
    /// The input is fed before the frame that reads it. A held button stays held over later frames
    /// until it is fed again, which the edge scrolling test relies on.
    /// </summary>
    private void Mouse(Vector2 at, bool held)
    {
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, held);
        Host.RunFrame();
    }

    private void Fingers(params Touch[] touches)
    {
        Input.FeedTouches(touches);
        Host.RunFrame();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_drag_keeps_the_grabbed_ground_under_the_cursor_and_the_release_glides_on_and_stops()
    {
        var start = new Vector2(420f, 300f);
        Vector3 grabbed = GroundUnder(start);
        Vector3 before = Eye.Position;
        // The press gets a frame of its own before any movement, so the drag starts from exactly
        // the grabbed point.
        Mouse(start, held: true);

        for (int i = 1; i <= 12; i++)
        {
            var at = new Vector2(420f + 10f * i, 300f + 5f * i);
            Mouse(at, held: true);
            Near(grabbed, GroundUnder(at), 0.01f);
        }
        Assert.True(View.isMoved);
        Vector3 dragged = Eye.Position;
        Assert.Equal(before.Y, dragged.Y, 3);
        Vector3 glide = View.speed;
        // The cursor went right and up, so the camera goes the opposite way, left and back, to
        // keep the ground under it. Both parts of the speed are therefore negative.
        Assert.True(glide.Length() > 1f && glide.X < 0f && glide.Z < 0f, $"glide {glide}");

        // Released at the last drag position, (420 + 120, 300 + 60), so the release itself adds no
        // movement.
        Mouse(new Vector2(540f, 360f), held: false);
        int frames = 0;
        // The cap of 600 frames ends the loop even if the glide never stops; at 60 frames a second
        // that is ten seconds.
        while (View.speed != Vector3.Zero && frames < 600)
        {
            Host.RunFrame();
            frames++;
        }

        Vector3 slid = Eye.Position - dragged;
        Assert.True(slid.X < 0f && slid.Z < 0f && slid.Length() > 0.5f, $"slid {slid}");
        // The glide loses damp units of speed per second, so it lasts speed / damp seconds: a
        // speed of 50 with a damp of 100 would stop after 0.5 s, or 30 frames. Two frames of
        // tolerance cover the rounding to whole frames.
        Assert.Equal(glide.Length() / View.settingData!.damp, frames / 60f, 2f / 60f);
        Assert.False(View.m_cameraIsMove || View.isMoved);
        Vector3 stopped = Eye.Position;
        Host.RunFrames(5);
        Assert.Equal(stopped, Eye.Position);
    }

    [Fact]
    public void A_press_that_begins_on_a_widget_pans_nothing()
    {
        Canvas canvas = UiStyle.ScreenCanvas("Panel", 10);
        RectTransform panel = UiStyle.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(600f, 400f));
        panel.SceneObject.AddComponent<Image>();
        Host.RunFrame();
        Vector3 before = Eye.Position;

        Mouse(new Vector2(640f, 360f), held: true);
        for (int i = 1; i <= 5; i++)
        {
            Mouse(new Vector2(640f + 30f * i, 360f), held: true);
        }
        Mouse(new Vector2(800f, 360f), held: false);
        Host.RunFrames(10);

        Assert.Equal(before, Eye.Position);
        Assert.Equal(Vector3.Zero, View.speed);
    }

    [Fact]
    public void The_wheel_zooms_about_the_cursor_one_step_per_notch_and_away_on_a_positive_roll()
    {
        CameraSettingData preset = View.settingData!;
        // A preset that zooms about the screen centre would not hold the ground under the cursor,
        // so the checks below depend on this setting.
        Assert.False(preset.ZoomIsCameraCenter);
        // Clear of the HUD: the quest block stands in the lower-left corner once the first chapter is open.
        var cursor = new Vector2(640f, 300f);
        Mouse(cursor, held: false);
        Vector3 under = GroundUnder(cursor);
        float distance = View.getCameraForwardToLandDistance();

        Input.FeedScroll(new Vector2(0f, -1f));
        Mouse(cursor, held: false);

        Assert.Equal(distance - preset.zoomSpeedMouse, View.getCameraForwardToLandDistance(), 2);
        Near(under, GroundUnder(cursor), 0.01f);

        Input.FeedScroll(new Vector2(0f, 1f));
        Mouse(cursor, held: false);

        // The roll back restores the distance only if neither step was clamped, so the shipped
        // starting length must lie at least one notch above the minimum.
        Assert.Equal(distance, View.getCameraForwardToLandDistance(), 2);
        Near(under, GroundUnder(cursor), 0.01f);
    }

    [Fact]
    public void A_look_point_dragged_past_the_bounds_is_back_on_the_edge_in_the_same_frame()
    {
        // The shipped bounds' northern edge runs along z = 150.
        View.MoveToTargetPos(new Vector3(10f, 0f, 140f));
        Mouse(new Vector2(640f, 500f), held: true);
        // Pulling the ground 200 pixels down the screen pushes the look point north from z = 140,
        // past the edge. Only z is brought back to 150; x keeps its 10, and the speed is cleared
        // so that no glide follows.
        Mouse(new Vector2(640f, 300f), held: true);

        Vector3 look = LookPoint();
        Assert.Equal(150f, look.Z, 2);
        Assert.Equal(10f, look.X, 2);
        Assert.Equal(Vector3.Zero, View.speed);
    }

    [Fact]
    public void A_pinch_zooms_from_its_second_frame_about_the_second_finger()
    {
        Input.TouchSupported = true;
        float distance = View.getCameraForwardToLandDistance();
        Fingers(new Touch(0, new Vector2(500f, 400f), Vector2.Zero, TouchPhase.Began), new Touch(1, new Vector2(700f, 400f), Vector2.Zero, TouchPhase.Began));
        Assert.Equal(distance, View.getCameraForwardToLandDistance(), 3);
        // Taken where the second finger will be after the spread, because that is the point the
        // zoom has to hold still.
        Vector3 under = GroundUnder(new Vector2(750f, 400f));

        // The fingers spread from 200 to 300 pixels apart: the camera closes in by 100 × ZoomSpeedTouch.
        Fingers(new Touch(0, new Vector2(450f, 400f), new Vector2(-50f, 0f), TouchPhase.Moved), new Touch(1, new Vector2(750f, 400f), new Vector2(50f, 0f), TouchPhase.Moved));

        // The first frame only records the gap of 200 pixels. The second zooms by the change in
        // the gap: with a ZoomSpeedTouch of 0.1 the camera would come 10 closer.
        Assert.Equal(distance - 100f * View.settingData!.ZoomSpeedTouch, View.getCameraForwardToLandDistance(), 2);
        Near(under, GroundUnder(new Vector2(750f, 400f)), 0.01f);
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(670f, true)]
    public void A_touch_that_begins_in_the_lowest_sixth_of_the_screen_never_pans(float fromBottom, bool pans)
    {
        Input.TouchSupported = true;
        Vector3 before = Eye.Position;

        // Right of the HUD's top bar and above its bottom bar, where the island shows through.
        const float x = 1000f;
        Fingers(new Touch(0, new Vector2(x, fromBottom), Vector2.Zero, TouchPhase.Began));
        for (int i = 1; i <= 4; i++)
        {
            // Both touches end at height 360. The one from 50 goes through 127.5, 205 and 282.5,
            // so on a screen 720 high it leaves the lowest sixth (120) with its first move and
            // still must not pan: where it began decides.
            float y = fromBottom + (360f - fromBottom) * i / 4f;
            Fingers(new Touch(0, new Vector2(x, y), new Vector2(0f, 10f), TouchPhase.Moved));
        }

        Assert.Equal(pans, Eye.Position != before);
    }

    [Theory]
    [InlineData(640f, 10f, 0f, -1f)]
    [InlineData(640f, 712f, 0f, 1f)]
    [InlineData(8f, 360f, -1f, 0f)]
    [InlineData(640f, 200f, 0f, 0f)]
    public void During_a_building_drag_the_held_pointer_at_an_edge_scrolls_towards_it_at_the_screen_speed(float x, float y, float east, float north)
    {
        View.cameraMoveType = CameraMoveType.ScreenMarginDrag;
        // The pointer first rests at the edge without being held, to show that its position alone
        // does not scroll.
        Mouse(new Vector2(x, y), held: false);
        Vector3 before = Eye.Position;
        Host.RunFrames(10);
        Assert.Equal(before, Eye.Position);

        Mouse(new Vector2(x, y), held: true);
        // Read again after the pressing frame, so that exactly one second of scrolling is measured
        // and the distance equals the speed per second.
        before = Eye.Position;
        Host.RunSeconds(1);

        float metres = ConfigManager.Instance.GetFactor("Screen_Speed");
        Vector3 moved = Eye.Position - before;
        Near(new Vector3(east, 0f, north) * metres, moved, 0.05f * metres);
        Assert.True(CameraController.Enabled);
    }
}
