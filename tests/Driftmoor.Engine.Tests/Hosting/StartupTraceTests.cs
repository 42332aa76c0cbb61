namespace Driftmoor.Engine.Tests.Hosting;

/// <summary>
/// The start-up trace is the process's record and no world forgets it, so each test marks moments of its own
/// (named after the test) and looks only at those.
/// </summary>
public sealed class StartupTraceTests
{
    private readonly HeadlessHost _host = new(0);

    [Fact]
    public void A_moment_is_kept_the_first_time_and_a_follower_hears_the_past_then_each_new_one_once()
    {
        string first = Guid.NewGuid().ToString("N");
        string second = Guid.NewGuid().ToString("N");
        StartupTrace.Mark(first);
        var heard = new List<(string Milestone, TimeSpan At)>();

        StartupTrace.Follow((milestone, timestamp) =>
        {
            if (milestone == first || milestone == second)
            {
                heard.Add((milestone, StartupTrace.SinceProcessStart(timestamp)));
            }
        });
        StartupTrace.Mark(first);
        StartupTrace.Mark(second);
        StartupTrace.Mark(second);

        Assert.Equal([first, second], heard.Select(h => h.Milestone));
        // Times are from the process's start, so they are positive and in the order reached.
        Assert.True(heard[0].At > TimeSpan.Zero);
        Assert.True(heard[1].At >= heard[0].At);
    }

    [Fact]
    public void A_moment_marked_when_drawn_is_reached_at_the_end_of_the_frame_being_run()
    {
        string drawn = Guid.NewGuid().ToString("N");
        bool seenInFrame = true;
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        probe.OnFrameRun = () =>
        {
            StartupTrace.MarkWhenDrawn(drawn);
            seenInFrame = StartupTrace.Has(drawn);
        };

        _host.RunFrame();

        Assert.False(seenInFrame);
        Assert.True(StartupTrace.Has(drawn));
    }

    private sealed class FrameProbe : Component
    {
        public Action? OnFrameRun;

        protected internal override void OnFrame()
        {
            OnFrameRun?.Invoke();
            OnFrameRun = null;
        }
    }
}
