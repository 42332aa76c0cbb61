/*
 * Runs one small timeline against a real scene: an animation track moves a camera, an activation
 * track shows a boat, and a signal calls a method by name on a component of the director's object.
 * Both tests build the same sequence and step a host in quarter seconds, so that frame counts turn
 * directly into timeline times. The first plays it through to its stop; the second holds, jumps
 * and resumes it.
 */
namespace Driftmoor.Engine.Tests.Animation;

public sealed class TimelineTests
{
    private sealed class Guide : Component
    {
        public List<string> Heard { get; } = new();

        public void OnTimelineSectionEnd() => Heard.Add("section end at " + FrameTime.Time.ToString("0.00"));
    }

    private static Timeline Sequence()
    {
        var timeline = new Timeline("Guide01");
        var lift = new AnimationClip("lift") { Length = 4f };
        // Unit tangents over a rise of 4 in 4 s make a straight line, so height equals the seconds
        // since the clip began.
        lift.SetCurve("", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(4, 4, 1, 1)));
        // The clip starts at 1 s and lasts 4 s. Its end at 5 s is the latest in the sequence and
        // so gives the duration.
        timeline.AddAnimationTrack("GuideCamera").AddClip(1, lift);
        // The two numbers are start and end: the boat is on at 2 s and off again at 3 s.
        timeline.AddActivationTrack("Boat").AddInterval(2, 3).BindingPath = "Props/Boat";
        timeline.AddSignalTrack("Signals").AddSignal(2.5, "OnTimelineSectionEnd");
        return timeline;
    }

    [Fact]
    public void TracksDriveTheirBindingsAndTheEndStops()
    {
        var host = new HeadlessHost(0) { FrameSeconds = 0.25f };
        var root = new SceneObject("Scene");
        Guide guide = root.AddComponent<Guide>();
        var props = new SceneObject("Props");
        props.Transform.SetParent(root.Transform, false);
        var boat = new SceneObject("Boat");
        boat.Transform.SetParent(props.Transform, false);
        var camera = new SceneObject("Main Camera");
        Animator cameraAnimator = camera.AddComponent<Animator>();
        TimelineDirector director = root.AddComponent<TimelineDirector>();
        director.Asset = Sequence();
        Assert.True(director.SetBinding("GuideCamera", cameraAnimator));
        Assert.False(director.SetBinding("NoSuchTrack", camera));
        // Nothing bound this track by hand; the boat is found through the binding path, starting
        // from the director's object.
        Assert.Same(boat, director.GetBinding("Boat"));
        Assert.Equal(5, director.Duration);
        int stopped = 0;
        director.Stopped.AddListener(_ => stopped++);

        director.Play();
        host.RunFrames(4); // 1 s
        Assert.False(boat.ActiveSelf);
        host.RunFrames(4); // 2 s
        Assert.True(boat.ActiveSelf);
        // At 2 s on the timeline the clip is 1 s in, so the height is 1.
        Assert.Equal(1f, camera.Transform.LocalPosition.Y, 4);
        host.RunFrames(4); // 3 s
        Assert.False(boat.ActiveSelf);
        Assert.Equal(new[] { "section end at 2.50" }, guide.Heard);

        // Eight frames add 2 s to the 3 s already played. Stopping sets the time back to 0 but
        // leaves the camera at its last height.
        host.RunFrames(8); // past 5 s
        Assert.False(director.IsPlaying);
        Assert.Equal(0, director.Time);
        Assert.Equal(1, stopped);
        Assert.Equal(4f, camera.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void SectionsHoldWithSpeedZeroAndResumeFromASetTime()
    {
        var host = new HeadlessHost(0) { FrameSeconds = 0.25f };
        var root = new SceneObject("Scene");
        Guide guide = root.AddComponent<Guide>();
        TimelineDirector director = root.AddComponent<TimelineDirector>();
        director.WrapMode = DirectorWrapMode.Hold;
        director.Asset = Sequence();
        director.Play();
        Assert.True(host.RunUntil(() => director.Time >= 2, 100));
        // Speed zero freezes the time without stopping, so the director still counts as playing
        // after four more frames.
        director.Speed = 0; // hold the first section
        host.RunFrames(4);
        Assert.True(director.IsPlaying);
        Assert.Equal(2, director.Time, 3);

        director.Time = 4;
        director.Speed = 1;
        // Eight frames would take the time from 4 s to 6 s; holding keeps it at the 5 s end.
        host.RunFrames(8);
        Assert.True(director.IsPlaying); // held at the end
        Assert.Equal(5, director.Time, 3);
        Assert.Empty(guide.Heard); // the jump from 2 s to 4 s passed the 2.5 s signal without firing it
    }
}
