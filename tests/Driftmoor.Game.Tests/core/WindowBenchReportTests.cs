/*
 * Feeds WindowBenchReport made-up frame times and draw calls, so that its statistics can be
 * checked without opening a window. BeginFrame says whether the coming frame is measured, and Add
 * records it afterwards. One test starts measuring by a condition, the other passes none and
 * relies on a warm-up.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.Raylib;

namespace Driftmoor.Game.Tests.core;

/// <summary>The window's bench summary: what it measures and what it prints, without a window.</summary>
public sealed class WindowBenchReportTests
{
    private readonly HeadlessHost _host = new(0);

    [Fact]
    public void Frames_count_from_the_first_that_begins_once_the_island_stands_with_their_draw_calls()
    {
        bool built = false;
        var report = new WindowBenchReport(() => built);
        for (int loading = 0; loading < 3; loading++)
        {
            Assert.False(report.BeginFrame());
        }
        built = true;
        (double Ms, int Draws)[] frames = [(10, 50), (12, 52), (30, 80), (11, 50)];
        foreach ((double ms, int draws) in frames)
        {
            Assert.True(report.BeginFrame());
            report.Add(ms, draws);
        }
        // Once measuring, a later frame is measured whatever the condition says.
        built = false;
        Assert.True(report.BeginFrame());

        string text = report.Format();
        Assert.Contains("Quality: High (level 2): multisampling off, shadow map 2048, bloom 0.25, render scale 1", text);
        // Sorted, the times are 10, 11, 12 and 30. The median is the lower middle value, 11, not
        // the mean 11.5, and the percentile falls on the largest.
        Assert.Contains("Window host bench: 4 frames, wall frame time median 11.00 ms, 99th percentile 30.00 ms", text);
        Assert.Contains("Draw calls per frame: median 50, max 80", text);
    }

    [Fact]
    public void Without_a_condition_a_warm_up_is_left_out()
    {
        var report = new WindowBenchReport(null);
        for (int i = 0; i < 40; i++)
        {
            Assert.True(report.BeginFrame());
            report.Add(5, 1);
        }
        // Add is called 40 times and 10 frames are kept, so the first 30 are the warm-up, although
        // BeginFrame returned true for them as well.
        Assert.Equal(10, report.Count);
    }
}
