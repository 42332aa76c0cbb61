/*
 * Checks that clips are played by name, that starting one stops another, and that only a clip
 * which runs out reports its end. A headless host with a fixed frame length moves time on, so each
 * sampled value follows from the number of frames run. The second test covers cloning: an end
 * listener wired inside a template must, in the copy, call the copy's own component.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Animation;

public sealed class NamedClipAnimationTests
{
    private sealed class Fill : Component, IAnimationAppliedHandler
    {
        public float Amount { get; set; }

        public int Applied { get; private set; }

        public void OnAnimationApplied() => Applied++;
    }

    [Fact]
    public void PlayingOneClipStopsTheOtherAndTheEndIsReported()
    {
        var host = new HeadlessHost(0) { FrameSeconds = 0.125f };
        var panel = new SceneObject("panel");
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(panel.Transform, false);
        Fill fill = icon.AddComponent<Fill>();
        var open = new AnimationClip("open");
        // The tangents equal the slope between the keys, so both curves are straight lines: scale
        // grows by 2 a second, Amount by 1 a second.
        open.SetCurve("", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(0.5f, 1, 2, 2)));
        open.SetFloatCurve<Fill>("Icon", "Amount", (f, v) => f.Amount = v, new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)));
        var close = new AnimationClip("close");
        close.SetCurve("Icon", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 0)));
        Engine.Animation animation = panel.AddComponent<Engine.Animation>();
        animation.AddClip(open, "Open");
        animation.AddClip(close, "Close");
        var ended = new List<string>();
        animation.ClipEnded.AddListener(ended.Add);

        Assert.False(animation.Play("Missing"));
        Assert.True(animation.Play("Open"));
        // Two frames of 0.125 s sample at 0.25 s: scale is 0.5 and Amount 0.25, and the handler
        // hears one call per frame.
        host.RunFrames(2);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(1f, panel.Transform.LocalScale.Y); // axes without a curve keep their value
        Assert.Equal(0.25f, fill.Amount, 4);
        Assert.Equal(2, fill.Applied);

        animation.Play("Close");
        Assert.True(animation.IsPlayingClip("Close"));
        // Two frames reach the last key at 0.25 s, whose value 0 switches the icon off as the clip
        // ends.
        host.RunFrames(2);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(new[] { "Close" }, ended); // "Open" was stopped, not ended
        Assert.False(animation.IsPlaying);
        // Stopping does not rewind. Had "Open" run on for these two frames, the scale would now be
        // 1.
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ClonedTemplateRebindsItsEndListener()
    {
        var host = new HeadlessHost(0) { FrameSeconds = 0.125f };
        SceneObject template = SceneObject.CreateTemplate("Window");
        var listener = template.AddComponent<EndListener>();
        Engine.Animation animation = template.AddComponent<Engine.Animation>();
        // Shorter than the 0.125 s frame, so a single frame takes the clip past its end.
        animation.AddClip(new AnimationClip("close") { Length = 0.1f }, "Close");
        animation.ClipEnded.AddListener(listener.OnEnd);

        SceneObject copy = SceneObject.Instantiate(template);
        copy.GetComponent<Engine.Animation>()!.Play("Close");
        host.RunFrame();

        Assert.Equal(1, copy.GetComponent<EndListener>()!.Ends);
        Assert.Equal(0, listener.Ends);
    }

    private sealed class EndListener : Component
    {
        public int Ends { get; private set; }

        public void OnEnd(string name) => Ends++;
    }
}
