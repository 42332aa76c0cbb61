using System.Globalization;
using Driftmoor.Engine;

namespace Driftmoor;

/// <summary>The start-up trace of a bench run: a line for each moment of the start, printed as it is reached.</summary>
internal static class StartupTraceLines
{
    public const string Prefix = "Start-up: ";

    /// <summary>The executable's first line of code ran (what comes before is the runtime's own start).</summary>
    public const string ProgramStarted = "program started";

    public static void PrintAsReached() => StartupTrace.Follow(Print);

    private static void Print(string milestone, TimeSpan sinceStart) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{milestone} at {sinceStart.TotalMilliseconds:F0} ms"));
}
