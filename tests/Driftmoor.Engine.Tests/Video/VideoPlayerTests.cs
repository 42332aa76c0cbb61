/*
 * Runs a video player inside a headless host whose frames last 0.1 s, and checks which frames it
 * draws and which events it raises. The shared setup builds a ten-frame video at five frames per
 * second, so one video frame spans two host frames. Its callbacks write frame numbers and event
 * names into two lists, which the tests compare after stepping the host.
 */
namespace Driftmoor.Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    private static (HeadlessHost Host, VideoPlayer Player, List<long> Drawn, List<string> Heard) Prologue()
    {
        var host = new HeadlessHost(0) { FrameSeconds = 0.1f };
        VideoPlayer player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.FrameCount = 10;
        player.FrameRate = 5; // 2 s
        player.Width = 4;
        player.Height = 2;
        var drawn = new List<long>();
        player.DrawFrame = (target, frame) =>
        {
            target.Clear(new Color(frame / 10f, 0, 0));
            drawn.Add(frame);
        };
        var heard = new List<string>();
        player.PrepareCompleted.AddListener(_ => heard.Add("prepared"));
        player.LoopPointReached.AddListener(_ => heard.Add("end"));
        return (host, player, drawn, heard);
    }

    [Fact]
    public void PlaysToTheEndDrawingEachFrameOnce()
    {
        (HeadlessHost host, VideoPlayer player, List<long> drawn, List<string> heard) = Prologue();
        player.Play();
        host.RunFrame();
        Assert.True(player.IsPrepared);
        Assert.Equal(new[] { "prepared" }, heard);
        // The host frame above only prepared the video. Ten more make 1 s, and 1 s at 5 per second
        // is frame 5, drawn with red 5 / 10.
        host.RunFrames(10);
        Assert.Equal(5, player.Frame);
        Assert.Equal(0.5f, player.Target!.GetPixel(3, 1).R, 2);
        // Now 2.2 s have passed since preparation, beyond the 2 s length.
        host.RunFrames(12);
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { "prepared", "end" }, heard);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (long)i), drawn);
    }

    [Fact]
    public void SeekingToTheFrameCountEndsAtOnceAndLoopingStartsAgain()
    {
        (HeadlessHost host, VideoPlayer player, List<long> drawn, List<string> heard) = Prologue();
        player.Play();
        host.RunFrames(3);
        player.Frame = 7;
        host.RunFrame();
        Assert.Equal(7, player.Frame);
        player.Frame = player.FrameCount; // skip
        host.RunFrame();
        Assert.Equal(new[] { "prepared", "end" }, heard);
        Assert.False(player.IsPlaying);
        Assert.Equal(9, drawn[^1]);

        // Frame 9 lasts 0.2 s, so three host frames (0.3 s) cross the end and wrap to frame 0,
        // adding a single entry to the heard list.
        player.IsLooping = true;
        player.Frame = 9;
        player.Play();
        host.RunFrames(3);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Frame);
        Assert.Equal(3, heard.Count);
    }
}
