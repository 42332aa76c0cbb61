/*
 * Checks BackgroundQueue's order, capacity and error handling using real threads. Tests hold or
 * fail an item on purpose, then call Drain before reading what the items wrote.
 */
namespace Driftmoor.Engine.Tests.Platform;

public sealed class BackgroundQueueTests
{
    [Fact]
    public void Items_run_in_order_off_the_callers_thread_and_a_full_queue_refuses_at_once()
    {
        var queue = new BackgroundQueue("test", capacity: 2);
        // Without this option SetResult could run the rest of the first item on the test's own
        // thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var started = new ManualResetEventSlim();
        var ran = new List<int>();
        int caller = Environment.CurrentManagedThreadId;
        // Starts equal to the caller, so the last assertion fails unless the item has written
        // another thread's id.
        int worker = caller;

        Assert.True(queue.TryEnqueue(async () =>
        {
            worker = Environment.CurrentManagedThreadId;
            started.Set();
            await gate.Task;
            ran.Add(1);
        }));
        // The first item must have left the queue before more are added: capacity 2 counts waiting
        // items, so with one running two more fit and the fourth is refused.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(queue.TryEnqueue(() => { ran.Add(2); return Task.CompletedTask; }));
        Assert.True(queue.TryEnqueue(() => { ran.Add(3); return Task.CompletedTask; }));
        bool fourth = queue.TryEnqueue(() => { ran.Add(4); return Task.CompletedTask; });

        // While the first item is held, the queue cannot be drained, and the wait for it ends by itself.
        Assert.False(fourth);
        Assert.False(queue.Drain(TimeSpan.FromMilliseconds(50)));
        // One running plus two waiting; the refused item is not counted.
        Assert.Equal(3, queue.Unfinished);
        gate.SetResult();
        Assert.True(queue.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal([1, 2, 3], ran);
        Assert.NotEqual(caller, worker);
    }

    [Fact]
    public void What_an_item_throws_is_logged_and_the_next_item_runs()
    {
        using var log = new LogCapture();
        var queue = new BackgroundQueue("collector", capacity: 4);
        bool next = false;

        queue.TryEnqueue(() => throw new InvalidOperationException("no route"));
        queue.TryEnqueue(() => { next = true; return Task.CompletedTask; });

        Assert.True(queue.Drain(TimeSpan.FromSeconds(10)));
        Assert.True(next);
        Assert.Contains((LogLevel.Warning, "collector: no route"), log.Lines);
    }
}
