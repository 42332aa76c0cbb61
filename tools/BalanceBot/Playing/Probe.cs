/*
 * Plays one game through a GamePlayer for a length given in hours, then prints its timing,
 * actions, milestones, stall, restarts and errors to the console.
 */
using Driftmoor.Engine;
using Driftmoor.Tools.TableCompiler;
namespace Driftmoor.Tools.BalanceBot.Playing;
public static class Probe
{
    public static void Run(double hours)
    {
        string root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
        var tables = EconomyTables.Load(Path.Combine(root, TableSet.TablesFolder));
        // The process id gives probes running at the same time separate folders.
        string folder = Path.Combine(Path.GetTempPath(), "bbprobe" + Environment.ProcessId);
        Log.WriteToConsole = false;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var p = new GamePlayer(tables, hours * 3600, folder);
        // An exception is printed and not rethrown, so the report below still shows how far the
        // run got.
        try { p.Run(); } catch (Exception e) { Console.WriteLine("THROWN " + e); }
        Console.WriteLine("wall " + sw.ElapsedMilliseconds + " ms, game " + PacingReport.Clock(p.Seconds));
        p.Actions.ForEach(Console.WriteLine);
        foreach (var m in p.Milestones) Console.WriteLine(m.Name + " " + PacingReport.Clock(m.Seconds));
        Console.WriteLine("stall: " + p.Stall);
        Console.WriteLine("restarts " + p.Restarts + " faults: " + string.Join(" | ", p.RestartFaults));
        // Math.Min keeps the range valid for lines under 300 characters, which would otherwise
        // throw.
        foreach (var e in p.ErrorLines.Take(20)) Console.WriteLine("ERR " + e[..Math.Min(300, e.Length)]);
    }
}
