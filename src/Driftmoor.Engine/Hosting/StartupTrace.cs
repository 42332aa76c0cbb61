using System.Collections;
using System.Diagnostics;

namespace Driftmoor.Engine;

/// <summary>
/// The moments of one start (tables decoded, login screen drawn, island built, ...), each kept the first time it
/// is reached, as time since the process began. A mark costs a clock read, so the game marks every start, and a
/// bench run asks to hear of each moment as it comes (<see cref="Follow"/>). It is the process's record, like the
/// log, so a new world does not forget it. Marks may come from any thread; a follower hears each one once, on the
/// thread that reached it, in the order reached.
/// </summary>
public static class StartupTrace
{
    /// <summary>The host's window is open (window host only).</summary>
    public const string WindowOpen = "window open";

    /// <summary>The first frame of the run has been drawn.</summary>
    public const string FirstFrameDrawn = "first frame drawn";

    private static readonly Lock s_Gate = new();
    private static readonly List<(string Milestone, long Timestamp)> s_Marks = new();
    private static Action<string, TimeSpan>? s_Followers;

    /// <summary>Notes that <paramref name="milestone"/> is reached now, unless it was reached before.</summary>
    public static void Mark(string milestone)
    {
        long now = Stopwatch.GetTimestamp();
        lock (s_Gate)
        {
            if (IndexOf(milestone) >= 0)
            {
                return;
            }
            s_Marks.Add((milestone, now));
            s_Followers?.Invoke(milestone, SinceProcessStart(now));
        }
    }

    /// <summary>Marks <paramref name="milestone"/> once the frame being run has been drawn (presented, in a window).</summary>
    public static void MarkWhenDrawn(string milestone)
    {
        if (!Has(milestone))
        {
            TaskScheduler.StartGlobal(AfterDraw(milestone));
        }
    }

    /// <summary>Whether <paramref name="milestone"/> was reached.</summary>
    public static bool Has(string milestone)
    {
        lock (s_Gate)
        {
            return IndexOf(milestone) >= 0;
        }
    }

    /// <summary>Hands <paramref name="follower"/> every moment reached so far, then each later one as it is reached.</summary>
    public static void Follow(Action<string, TimeSpan> follower)
    {
        lock (s_Gate)
        {
            foreach (var (milestone, timestamp) in s_Marks)
            {
                follower(milestone, SinceProcessStart(timestamp));
            }
            s_Followers += follower;
        }
    }

    /// <summary>The time from the process's start to a <see cref="Stopwatch"/> timestamp of this process.</summary>
    public static TimeSpan SinceProcessStart(long timestamp)
    {
        // The runtime's own start-up comes before any code of ours, so the origin is the operating system's start
        // time of the process (to its clock's tick, 10 ms on Linux).
        TimeSpan sinceStart = DateTime.Now - s_ProcessStart.Value;
        return sinceStart - Stopwatch.GetElapsedTime(timestamp);
    }

    private static readonly Lazy<DateTime> s_ProcessStart = new(() =>
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    });

    private static int IndexOf(string milestone)
    {
        for (int i = 0; i < s_Marks.Count; i++)
        {
            if (s_Marks[i].Milestone == milestone)
            {
                return i;
            }
        }
        return -1;
    }

    private static IEnumerator AfterDraw(string milestone)
    {
        yield return WaitForEndOfFrame.Instance;
        Mark(milestone);
    }
}
