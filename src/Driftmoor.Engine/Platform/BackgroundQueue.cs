using System.Threading.Channels;

namespace Driftmoor.Engine;

/// <summary>
/// Work that may wait on the outside world (a network call) and so must never hold up a frame: queued from the
/// main thread, run one item at a time on a background task. The queue is bounded: when it is full a new item is
/// refused at once (<see cref="TryEnqueue"/> returns false) rather than waited for, so the caller decides what a
/// refusal costs. An item must not touch the scene or the game's state; it hands results back through something
/// the main thread polls (a completed task, a flag). What an item throws is logged and the next one runs.
/// </summary>
public sealed class BackgroundQueue
{
    private readonly Channel<Func<Task>> m_Items;
    private readonly string m_Name;
    private readonly object m_Gate = new();
    private int m_Unfinished;

    public BackgroundQueue(string name, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_Name = name;
        Capacity = capacity;
        m_Items = Channel.CreateBounded<Func<Task>>(new BoundedChannelOptions(capacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        _ = Task.Run(RunAsync);
    }

    /// <summary>How many items may wait besides the one running.</summary>
    public int Capacity { get; }

    /// <summary>Items queued or running.</summary>
    public int Unfinished
    {
        get
        {
            lock (m_Gate)
            {
                return m_Unfinished;
            }
        }
    }

    /// <summary>Queues <paramref name="work"/> without waiting; false when the queue is full.</summary>
    public bool TryEnqueue(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (m_Gate)
        {
            m_Unfinished++;
        }
        if (m_Items.Writer.TryWrite(work))
        {
            return true;
        }
        Finished();
        return false;
    }

    /// <summary>Waits until every queued item has run, but no longer than <paramref name="timeout"/>; true when none is left.</summary>
    public bool Drain(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (m_Gate)
        {
            while (m_Unfinished > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(m_Gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    private async Task RunAsync()
    {
        await foreach (Func<Task> work in m_Items.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Warning(m_Name + ": " + e.Message);
            }
            finally
            {
                Finished();
            }
        }
    }

    private void Finished()
    {
        lock (m_Gate)
        {
            m_Unfinished--;
            Monitor.PulseAll(m_Gate);
        }
    }
}
