using System.Collections;
using System.Diagnostics;

namespace Driftmoor.Engine;

/// <summary>
/// The moments of one start (tables decoded, login screen drawn, island built, ...), each kept the first time it
/// is reached, as a <see cref="Stopwatch"/> timestamp that <see cref="SinceProcessStart"/> turns into time since the
/// process began. A mark costs a clock read, so the game marks every start, and a bench run asks to hear of each
/// moment as it comes (<see cref="Follow"/>). It is the process's record, like the log, so a new world does not
/// forget it. Marks may come from any thread; a follower hears each one once, on the thread that reached it, in
/// the order reached, and must be quick: it is called inside the trace's lock.
/// </summary>
public static class StartupTrace
{
    /// <summary>The host's window is open (window host only).</summary>
    public const string WindowOpen = "window open";

    /// <summary>The first frame of the run has been drawn.</summary>
    public const string FirstFrameDrawn = "first frame drawn";

    private static readonly Lock s_Gate = new();
    // Plain arrays: a collection of value tuples would be compiled on the first mark, inside the start it measures.
    private static string[] s_Milestones = new string[16];
    private static long[] s_Timestamps = new long[16];
    private static int s_Count;
    private static Action<string, long>? s_Followers;
    private static bool s_KnowsProcessStart;
    private static DateTime s_ProcessStart;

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
            if (s_Count == s_Milestones.Length)
            {
                Array.Resize(ref s_Milestones, s_Count * 2);
                Array.Resize(ref s_Timestamps, s_Count * 2);
            }
            s_Milestones[s_Count] = milestone;
            s_Timestamps[s_Count] = now;
            s_Count++;
            s_Followers?.Invoke(milestone, now);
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

    /// <summary>The <paramref name="index"/>th moment reached (from 0, in the order reached); false while fewer were.</summary>
    public static bool TryGetMark(int index, out string milestone, out long timestamp)
    {
        lock (s_Gate)
        {
            bool known = index >= 0 && index < s_Count;
            milestone = known ? s_Milestones[index] : "";
            timestamp = known ? s_Timestamps[index] : 0;
            return known;
        }
    }

    /// <summary>Hands <paramref name="follower"/> every moment reached so far, then each later one as it is reached, with its timestamp.</summary>
    public static void Follow(Action<string, long> follower)
    {
        lock (s_Gate)
        {
            for (int i = 0; i < s_Count; i++)
            {
                follower(s_Milestones[i], s_Timestamps[i]);
            }
            s_Followers += follower;
        }
    }

    /// <summary>
    /// The time from the process's start to a timestamp of a mark. The runtime's own start-up comes before any code
    /// of ours, so the origin is the operating system's start time of the process (to its clock's tick, 10 ms on
    /// Linux). The first call asks the operating system, which takes milliseconds: a bench run does it off the
    /// thread it measures.
    /// </summary>
    public static TimeSpan SinceProcessStart(long timestamp)
    {
        DateTime start;
        lock (s_Gate)
        {
            if (!s_KnowsProcessStart)
            {
                using var process = Process.GetCurrentProcess();
                s_ProcessStart = process.StartTime;
                s_KnowsProcessStart = true;
            }
            start = s_ProcessStart;
        }
        return DateTime.Now - start - Stopwatch.GetElapsedTime(timestamp);
    }

    private static int IndexOf(string milestone)
    {
        for (int i = 0; i < s_Count; i++)
        {
            if (s_Milestones[i] == milestone)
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
