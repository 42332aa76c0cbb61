/*
 * Holds back the answers of a local collector to show that posting analytics and reading the
 * network time leave the caller free. Work goes to the shared Network.Queue, which the tests watch
 * through what the collector received, the analytics file and the log. The usual path is Hold,
 * start the work, check that the caller got control back, then Release and wait for the result.
 */
using Driftmoor.Engine;

namespace Driftmoor.Game.Tests.core;

/// <summary>The analytics collector and the network time are asked from the background network queue, never from a frame.</summary>
public sealed class NetworkOffTheFrameTests : IDisposable
{
    private readonly GameWorld m_World = new();
    private readonly LocalCollector m_Collector = new();

    public NetworkOffTheFrameTests() => Preferences.SetString(SdkSettings.ANALYTICS_COLLECTOR_KEY, m_Collector.Url);

    public void Dispose()
    {
        // The collector goes first and the queue is then drained, for ten seconds at most, so that
        // queued work gets its chance to finish before the world is taken down.
        m_Collector.Dispose();
        Network.Queue.Drain(TimeSpan.FromSeconds(10));
        m_World.Dispose();
    }

    [Fact]
    public void A_flush_returns_while_the_collector_holds_its_answer_and_the_batches_arrive_in_order()
    {
        m_Collector.Hold();

        AnalyticsService.Track("first");
        AnalyticsService.Flush();
        // The first batch has to be at the collector before the second is flushed. Only then does
        // the single received request below show that the second waits its turn in the queue.
        Assert.True(m_Collector.WaitForRequest());
        AnalyticsService.Track("second");
        AnalyticsService.Flush();

        // Both flushes came back with the collector still holding the first answer.
        Assert.Equal(["first", "second"], m_World.AnalyticsLines().Select(l => l.GetProperty("event").GetString()));
        Assert.Single(m_Collector.Received);
        m_Collector.Release();
        Assert.True(Network.Queue.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, m_Collector.Received.Count);
        Assert.Contains("\"first\"", m_Collector.Received.First(), StringComparison.Ordinal);
        Assert.Contains("\"second\"", m_Collector.Received.Last(), StringComparison.Ordinal);
        // Had a flush waited for the held answer, its post would have timed out instead.
        Assert.DoesNotContain(m_World.Log, line => line.StartsWith("The analytics collector could not be reached", StringComparison.Ordinal));
    }

    [Fact]
    public void A_collector_that_falls_behind_costs_batches_only_it_misses_and_quitting_waits_at_most_a_second()
    {
        m_Collector.Hold();
        // Five more than the queue holds, so it overflows even when one batch has already been
        // taken out for sending.
        int batches = Network.Queue.Capacity + 5;
        for (int i = 0; i < batches; i++)
        {
            AnalyticsService.Track("event " + i);
            AnalyticsService.Flush();
        }

        AnalyticsService.WaitForCollector();

        // The file has all the batches, also those that found no room in the queue.
        Assert.Equal(batches, m_World.AnalyticsLines().Count);
        Assert.Contains(m_World.Log, line => line == "The analytics collector is behind; this batch stays in the analytics file only");
        Assert.Contains(m_World.Log, line => line.StartsWith("Quitting before the analytics collector took every batch", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_network_time_is_read_in_the_background_and_handed_back_as_a_task()
    {
        Preferences.SetString(TimeUtils.NETWORK_TIME_URL_KEY, m_Collector.Url);
        m_Collector.Hold();

        Task<DateTimeOffset?> time = TimeUtils.GetCurrentTime();
        Assert.True(m_Collector.WaitForRequest());
        // Frames keep running while the answer is held, and the task stays open.
        m_World.Host.RunFrames(3);

        Assert.False(time.IsCompleted);
        m_Collector.Release();
        // The answer comes from the background, not from a given frame, hence the generous limit
        // on frames.
        Assert.True(m_World.Host.RunUntil(() => time.IsCompleted, 100_000));
        Assert.Equal(LocalCollector.Date, await time);
    }
}
