/*
 * Tests the island camera without an island, on a camera that Rig sets up with a given preset.
 * Most checks compare the look point, where the line of sight meets the ground at height 0, along
 * with the distance to it and the tilt. Direct moves and zooms take effect at once, while tweens,
 * the glide, the shake and follow mode need frames to run. Whether the camera accepts input is a
 * static switch, which the shake turns off and on by itself.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>The island camera's rules on a bare camera: zoom and tilt, the moves, the bounds, the glide, the shake and follow mode.</summary>
public sealed class CameraControllerTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>A camera looking north at the origin from 100 units, with the preset applied on its first frame.</summary>
    private CameraController Rig(CameraSettingData preset)
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Inactive while it is put together, so the controller doesn't start before settingOptions
        // holds the preset. The frame after activation applies it.
        eye.SetActive(false);
        // 60 up and 80 back make a 3-4-5 triangle, hence the 100 units to the origin.
        eye.Transform.Position = new Vector3(0f, 60f, -80f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>().FieldOfView = 40f;
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions = [preset];
        eye.SetActive(true);
        m_World.Host.RunFrame();
        return view;
    }

    /// <summary>Distances 40 to 90; the tilt rises from 30° at 40 to 50° at 140, so the maximum is not yet the steepest.</summary>
    private static CameraSettingData Preset(bool zoomAboutCentre = true) => new()
    {
        cameraMinLength = 40f, cameraMaxLength = 90f, cameraBeginLength = 65f, damp = 100f,
        minAnglar = 30f, maxAnglar = 50f, CameraBeginRotationDistance = 140f, ZoomIsCameraCenter = zoomAboutCentre,
        limitPosition = [new(-50f, -50f), new(-50f, 50f), new(50f, 50f), new(50f, -50f)],
    };

    private static Vector3 LookPoint(Transform eye)
    {
        // Follows the line of sight down to height 0. At a height of 60 with a forward Y of -0.6
        // the factor is 60 / 0.6 = 100. The camera must look downwards; a level view never meets
        // the ground.
        Vector3 f = eye.Forward;
        return eye.Position + f * (-eye.Position.Y / f.Y);
    }

    /// <summary>
    /// Forward has length one, so its downward part is the sine of the tilt: 0.6 gives about 36.9°.
    /// </summary>
    private static float Tilt(Transform eye) => MathF.Asin(-eye.Forward.Y) * MathUtil.Rad2Deg;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tilt follows the distance asked for and not the one reached: 120 stops at 90 but tilts
    /// 30 + (120 - 40) × 20 / 100 = 46°. 400 is held at the steepest 50°, and 20 at the flattest
    /// 30°.
    /// </summary>
    public static TheoryData<float, float, float> ZoomCases => new()
    {
        // requested distance, distance reached, tilt
        { 20f, 40f, 30f },
        { 40f, 40f, 30f },
        { 55f, 55f, 33f },
        { 90f, 90f, 40f },
        { 120f, 90f, 46f },
        { 400f, 90f, 50f },
    };

    [Theory]
    [MemberData(nameof(ZoomCases))]
    public void A_zoom_keeps_the_distance_in_range_and_tilts_for_the_distance_asked(float requested, float distance, float tilt)
    {
        CameraController view = Rig(Preset());
        Transform eye = view.Transform;
        Vector3 look = LookPoint(eye);

        view.zoomActive = true;
        // Zoom takes a change and not a target, so the current distance is subtracted. The pointer
        // at (100, 100) must not matter, because the preset zooms about the centre.
        view.Zoom(requested - view.getCameraForwardToLandDistance(), 1f, new Vector2(100f, 100f));

        Assert.True(view.m_cameraIsZoom);
        Assert.Equal(distance, view.getCameraForwardToLandDistance(), 3);
        Assert.Equal(tilt, Tilt(eye), 2);
        Near(look, LookPoint(eye));
    }

    [Fact]
    public void A_zoom_of_nothing_or_outside_a_zoom_changes_nothing()
    {
        CameraController view = Rig(Preset());
        Vector3 before = view.Transform.Position;

        view.zoomActive = true;
        // Each half fails for one reason: first a zoom is active but the change is zero, then the
        // change is real but no zoom is active.
        view.Zoom(0f, 5f, Vector2.Zero);
        Assert.False(view.m_cameraIsZoom);
        view.zoomActive = false;
        view.Zoom(3f, 5f, Vector2.Zero);

        Assert.False(view.m_cameraIsZoom);
        Assert.Equal(before, view.Transform.Position);
    }

    [Fact]
    public void The_direct_moves_keep_the_orientation_and_the_height_or_the_look_point()
    {
        CameraController view = Rig(Preset());
        Transform eye = view.Transform;
        Quaternion rotation = eye.Rotation;
        float height = eye.Position.Y;
        // A leftover glide speed, there to show that a direct move clears it; otherwise the camera
        // would drift off its target.
        view.speed = new Vector3(3f, 0f, 4f);

        view.MoveToTargetPos(new Vector3(20f, 0f, -10f));

        Near(new Vector3(20f, 0f, -10f), LookPoint(eye));
        Assert.Equal((rotation, height, Vector3.Zero), (eye.Rotation, eye.Position.Y, view.speed));

        // Moves along the line of sight, so the height changes this time and the look point stays.
        view.MoveCameraToTargetLength(80f);

        Near(new Vector3(20f, 0f, -10f), LookPoint(eye));
        Assert.Equal(rotation, eye.Rotation);
        Assert.Equal(80f, view.getCameraForwardToLandDistance(), 3);
    }

    [Fact]
    public void The_tweened_moves_end_where_the_direct_ones_would_and_the_length_tween_goes_back()
    {
        CameraController view = Rig(Preset());
        Transform eye = view.Transform;
        Vector3 start = eye.Position;
        bool arrived = false;

        view.TweenToLength(50f, 0.5f, () => arrived = true);
        // Runs a little longer than the tween, so that rounding of the frames can't leave it just
        // short of its end.
        m_World.Host.RunSeconds(0.6);
        Assert.True(arrived);
        Assert.Equal(50f, view.getCameraForwardToLandDistance(), 3);
        // Returns to where the camera stood before TweenToLength, which therefore has to remember
        // the position.
        view.TweenBack();
        m_World.Host.RunSeconds(1.1);
        Near(start, eye.Position);

        // The building close-up: the distance at once, then a glide to look at the building.
        view.TweenToTargetAndLength(new Vector3(30f, 0f, 20f), 45f, 0.3f);
        // Read before any frame runs: the distance jumps, and only the look point is tweened.
        Assert.Equal(45f, view.getCameraForwardToLandDistance(), 3);
        m_World.Host.RunSeconds(0.4);
        Near(new Vector3(30f, 0f, 20f), LookPoint(eye));
        Assert.Equal(45f, view.getCameraForwardToLandDistance(), 3);
    }

    /// <summary>
    /// The diamond's edge is x + z = 60. The point (40, 40) lies 20 over, so each coordinate gives
    /// up 10 and it lands on (30, 30). Beyond a corner of the square both coordinates are held at
    /// 50.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> MarginCases => new()
    {
        // polygon, look point, where the bounds put it
        { "square", new Vector3(10f, 0f, -20f), new Vector3(10f, 0f, -20f) },
        { "square", new Vector3(70f, 0f, 10f), new Vector3(50f, 0f, 10f) },
        { "square", new Vector3(-10f, 0f, -90f), new Vector3(-10f, 0f, -50f) },
        { "square", new Vector3(80f, 0f, 65f), new Vector3(50f, 0f, 50f) },
        { "square", new Vector3(-60f, 0f, -60f), new Vector3(-50f, 0f, -50f) },
        // Past a slanted edge the point goes to its foot on the edge.
        { "diamond", new Vector3(40f, 0f, 40f), new Vector3(30f, 0f, 30f) },
    };

    [Theory]
    [MemberData(nameof(MarginCases))]
    public void The_bounds_bring_a_look_point_outside_the_polygon_back_onto_it_and_stop_the_glide(string polygon, Vector3 look, Vector3 expected)
    {
        CameraSettingData preset = Preset();
        if (polygon == "diamond")
        {
            preset.limitPosition = [new(-60f, 0f), new(0f, 60f), new(60f, 0f), new(0f, -60f)];
        }
        CameraController view = Rig(preset);
        Transform eye = view.Transform;
        Quaternion rotation = eye.Rotation;
        // The direct move ignores the bounds, which is how the look point gets outside before
        // MarginCheck is called.
        view.MoveToTargetPos(look);
        float height = eye.Position.Y;
        view.speed = new Vector3(1f, 0f, 1f);

        view.MarginCheck();

        Near(expected, LookPoint(eye));
        Assert.Equal((rotation, height), (eye.Rotation, eye.Position.Y));
        // The speed survives if the point was already inside and is cleared if it had to be
        // brought back.
        Assert.Equal(look == expected ? new Vector3(1f, 0f, 1f) : Vector3.Zero, view.speed);
    }

    [Fact]
    public void A_glide_slows_down_evenly_and_stops_after_its_speed_over_the_damping()
    {
        CameraController view = Rig(Preset());
        Transform eye = view.Transform;
        Vector3 start = eye.Position;
        // 50 units per second against 100 per second squared: half a second and 12.5 units.
        view.speed = new Vector3(30f, 0f, -40f);
        // Marks the camera as moving, as after a pan, so that the speed set above is played out;
        // the flag must drop when the glide ends.
        view.m_cameraIsMove = true;

        int frames = 0;
        // The frame limit ends the loop if the speed never reaches zero, so a broken glide fails
        // the checks and doesn't hang.
        while (view.speed != Vector3.Zero && frames < 600)
        {
            m_World.Host.RunFrame();
            frames++;
        }

        Assert.Equal(0.5, frames / 60.0, 1);
        Assert.False(view.m_cameraIsMove);
        Vector3 travelled = eye.Position - start;
        // At 60 frames a second, stepping can differ from the exact 50² / (2 × 100) = 12.5 by half
        // a first step, 50 / 60 / 2 = 0.42, which the tolerance covers.
        Assert.Equal(12.5f, travelled.Length(), 0.5f);
        Assert.Equal(0f, travelled.Y, 5);
        Assert.Equal(-4f / 3f, travelled.Z / travelled.X, 3);
        m_World.Host.RunFrames(10);
        Assert.Equal(start + travelled, eye.Position);
    }

    [Fact]
    public void A_pan_step_in_a_frame_of_no_time_keeps_the_glide_speed()
    {
        CameraController view = Rig(Preset());
        Camera cam = view.cam!;
        Input.FeedMousePosition(new Vector2(640f, 360f));
        Input.FeedMouseButton(0, true);
        m_World.Host.RunFrame();
        // Dragging 40 pixels to the left pushes the camera to the right, so the glide speed in x
        // is positive.
        Input.FeedMousePosition(new Vector2(600f, 360f));
        m_World.Host.RunFrame();
        Vector3 glide = view.speed;

        Input.FeedMousePosition(new Vector2(590f, 360f));
        // The pointer moves but no time passes. A speed taken as step over time would divide by
        // zero, so the last speed has to stay.
        m_World.Host.RunFrame(0f);

        Assert.True(glide.X > 0f);
        Assert.Equal(glide, view.speed);
        Assert.True(float.IsFinite(cam.Transform.Position.X));
    }

    [Fact]
    public void A_shake_takes_the_input_and_gives_it_back_halfway_while_it_still_runs()
    {
        CameraController view = Rig(Preset());
        Vector3 start = view.Transform.Position;

        view.ShakeCamera();
        Assert.False(CameraController.Enabled);
        m_World.Host.RunSeconds(0.25);
        Assert.False(CameraController.Enabled);
        // Now 0.35 s into the shake: input is back, while the tween still holds the camera away
        // from its start.
        m_World.Host.RunSeconds(0.1);
        Assert.True(CameraController.Enabled);
        Assert.True(Tween.IsTweening(view.Transform));
        Assert.NotEqual(start, view.Transform.Position);

        m_World.Host.RunSeconds(0.3);
        Assert.False(Tween.IsTweening(view.Transform));
        Near(start, view.Transform.Position);
        Assert.True(CameraController.Enabled);
    }

    [Fact]
    public void With_input_off_nothing_moves_the_camera_but_the_direct_moves()
    {
        CameraController view = Rig(Preset());
        Vector3 start = view.Transform.Position;
        CameraController.Enabled = false;
        view.speed = new Vector3(40f, 0f, 0f);
        // Goes far past the limit of 50. With input off the bounds aren't applied either, so the
        // frames that follow must leave the camera there.
        view.MoveToTargetPos(new Vector3(500f, 0f, 0f));
        Vector3 outside = view.Transform.Position;

        m_World.Host.RunFrames(5);

        Assert.NotEqual(start, outside);
        Assert.Equal(outside, view.Transform.Position);
    }

    [Fact]
    public void Follow_mode_follows_the_object_then_its_point_and_hears_each_exit_event_once()
    {
        CameraController view = Rig(Preset());
        var boat = new SceneObject("Boat");
        boat.Transform.Position = new Vector3(10f, 0f, 10f);
        view.EnterFollowMode(boat.Transform, "GUIDE_STEP_DONE");
        // The second call stores a point without dropping the boat, and names the same exit event,
        // which must not be listened to twice.
        view.EnterFollowMode(new Vector3(-20f, 0f, 5f), "GUIDE_STEP_DONE");
        m_World.Host.RunFrame();
        Near(new Vector3(10f, 0f, 10f), LookPoint(view.Transform));
        boat.Transform.Position = new Vector3(15f, 0f, 0f);
        m_World.Host.RunFrame();
        Near(new Vector3(15f, 0f, 0f), LookPoint(view.Transform));

        // A destroyed object counts as none: the stored point is followed.
        SceneObject.Destroy(boat);
        m_World.Host.RunFrames(2);
        Near(new Vector3(-20f, 0f, 5f), LookPoint(view.Transform));

        Messenger.Broadcast("GUIDE_STEP_DONE");
        Assert.Equal(CameraMoveType.Normal, view.cameraMoveType);
        Assert.Null(view.followTarget);

        // Destroying the camera has to remove both of its listeners and clear the static instance,
        // or a later broadcast would reach a dead object.
        SceneObject.Destroy(view.SceneObject);
        m_World.Host.RunFrame();
        Assert.False(Messenger.HasListeners("GUIDE_STEP_DONE"));
        Assert.False(Messenger.HasListeners(MessengerType.EXIT_CAMERA_FOLLOW_MODE));
        Assert.Null(CameraController.Instance);
    }

    [Fact]
    public void The_shared_exit_event_leaves_follow_mode()
    {
        CameraController view = Rig(Preset());
        view.EnterFollowMode(new Vector3(5f, 0f, 5f), "");
        m_World.Host.RunFrame();
        Assert.Equal(CameraMoveType.Follow, view.cameraMoveType);

        // Ends follow mode during the broadcast itself, as no frame runs before the mode is read.
        Messenger.Broadcast(MessengerType.EXIT_CAMERA_FOLLOW_MODE);

        Assert.Equal(CameraMoveType.Normal, view.cameraMoveType);
    }
}
