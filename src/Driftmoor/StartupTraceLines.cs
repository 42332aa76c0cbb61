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

    private static readonly SemaphoreSlim s_Waiting = new(0);
    private static readonly ManualResetEventSlim s_Drained = new(true);
    private static int s_Reached;
    private static int s_Printed;

    public static void PrintAsReached()
    {
        new Thread(PrintLines) { IsBackground = true, Name = "Start-up trace" }.Start();
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => s_Drained.Wait(TimeSpan.FromSeconds(1));
        // The trace keeps the moments; it is only told here that one more is waiting.
        StartupTrace.Follow(static (_, _) =>
        {
            // Counted before the reset, so the printer cannot call the lines drained between the two.
            Interlocked.Increment(ref s_Reached);
            s_Drained.Reset();
            s_Waiting.Release();
        });
    }

    private static void PrintLines()
    {
        while (true)
        {
            s_Waiting.Wait();
            if (StartupTrace.TryGetMark(s_Printed, out string milestone, out long timestamp))
            {
                double milliseconds = StartupTrace.SinceProcessStart(timestamp).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{milestone} at {milliseconds:F0} ms"));
            }
            if (++s_Printed == Volatile.Read(ref s_Reached))
            {
                s_Drained.Set();
            }
        }
    }
}
