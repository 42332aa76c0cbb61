using System.Globalization;
using Driftmoor.Engine;

namespace Driftmoor;

/// <summary>
/// The start-up trace of a bench run: a line "Start-up: &lt;moment&gt; at &lt;ms&gt; ms" for each moment of the start,
/// printed as it is reached. A worker thread prints them: asking the operating system when the process started and
/// writing to the console cost milliseconds that would otherwise land in the start being measured. Lines still
/// waiting when the process ends are printed before it does.
/// </summary>
internal static class StartupTraceLines
{
    public const string Prefix = "Start-up: ";

    /// <summary>The executable's first line of code ran (what comes before is the runtime's own start).</summary>
    public const string ProgramStarted = "program started";

    private static readonly Lock s_Gate = new();
    private static readonly SemaphoreSlim s_Waiting = new(0);
    private static readonly ManualResetEventSlim s_Drained = new(true);
    private static string[] s_Milestones = new string[16];
    private static long[] s_Timestamps = new long[16];
    private static int s_Count;
    private static int s_Printed;

    public static void PrintAsReached()
    {
        new Thread(PrintLines) { IsBackground = true, Name = "Start-up trace" }.Start();
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => s_Drained.Wait(TimeSpan.FromSeconds(1));
        StartupTrace.Follow(Enqueue);
    }

    private static void Enqueue(string milestone, long timestamp)
    {
        lock (s_Gate)
        {
            if (s_Count == s_Milestones.Length)
            {
                Array.Resize(ref s_Milestones, s_Count * 2);
                Array.Resize(ref s_Timestamps, s_Count * 2);
            }
            s_Milestones[s_Count] = milestone;
            s_Timestamps[s_Count] = timestamp;
            s_Count++;
            s_Drained.Reset();
        }
        s_Waiting.Release();
    }

    private static void PrintLines()
    {
        while (true)
        {
            s_Waiting.Wait();
            string milestone;
            long timestamp;
            lock (s_Gate)
            {
                milestone = s_Milestones[s_Printed];
                timestamp = s_Timestamps[s_Printed];
            }
            double milliseconds = StartupTrace.SinceProcessStart(timestamp).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{milestone} at {milliseconds:F0} ms"));
            lock (s_Gate)
            {
                s_Printed++;
                if (s_Printed == s_Count)
                {
                    s_Drained.Set();
                }
            }
        }
    }
}
