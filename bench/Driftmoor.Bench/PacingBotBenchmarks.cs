using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Driftmoor.Engine;
using Driftmoor.Tools.BalanceBot;
using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Bench;

/// <summary>
/// The pacing bot's game time per second of wall time on the shipped data: the real game played through the
/// player's input for the first day and for the whole run, and the replay of the tables for the whole run, side by
/// side. Each operation is one run from a new island; its game seconds divided by the mean is the ratio to real
/// time (the first day is 86 400 game seconds, the whole run's length the bot prints).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class PacingBotBenchmarks
{
    private EconomyTables _tables = null!;
    private double _wholeRun;

    [GlobalSetup]
    public void Setup()
    {
        string root = RepositoryRoot.Find(AppContext.BaseDirectory);
        _tables = EconomyTables.Load(Path.Combine(root, TableSet.TablesFolder));
        List<ProgressionTarget> targets = ProgressionTarget.Load(Path.Combine(root, "data", "progression.json"));
        _wholeRun = targets.Max(t => t.WindowMinutes[1]) * 60 * 1.5;
        Log.WriteToConsole = false;
    }

    [Benchmark]
    public double FirstDayInTheGame() => Play(86_400);

    [Benchmark]
    public double WholeRunInTheGame() => Play(_wholeRun);

    [Benchmark(Baseline = true)]
    public double WholeRunReplay()
    {
        var run = new PacingRun(_tables, transport: false, _wholeRun);
        run.Run();
        return run.Seconds;
    }

    private double Play(double seconds)
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("pacing-bench-");
        try
        {
            using var player = new GamePlayer(_tables, seconds, folder.FullName);
            player.Run();
            return player.Seconds;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
