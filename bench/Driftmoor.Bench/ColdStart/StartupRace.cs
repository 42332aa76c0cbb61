using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftmoor.Bench.ColdStart;

/// <summary>
/// The game's start against the least a program can do, in fresh processes run alternately: the headless game's
/// first frame against a hello-world program, the window's first frame against a plain Raylib-cs window. Each
/// side's time is from starting the process to its line "Start-up: first frame drawn". The game's own start-up
/// trace of the window runs (its milestones, from the process's start) is summarised too.
/// </summary>
public static partial class StartupRace
{
    public const string FirstFrameLine = "Start-up: first frame drawn";

    /// <summary>Runs the race and prints its table; returns the two ratios (headless, window; NaN when not run).</summary>
    public static (double Headless, double Window) Run(string game, string hello, string window, int rounds, bool withWindow)
    {
        string data = PrepareDataFolder(game);
        var headless = new List<double>();
        var helloTimes = new List<double>();
        var windowed = new List<double>();
        var plain = new List<double>();
        var traces = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var order = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            helloTimes.Add(FirstFrame(ProcessRun.Start(hello, [])));
            headless.Add(FirstFrame(ProcessRun.Start(game, ["--headless", "--bench", "--frames", "30", "--data-dir", data])));
            if (withWindow)
            {
                plain.Add(FirstFrame(ProcessRun.Start(window, [])));
                ProcessRun run = ProcessRun.Start(game, ["--bench", "--frames", "30", "--data-dir", data]);
                windowed.Add(FirstFrame(run));
                Collect(run, traces, order);
            }
        }
        double headlessRatio = Median.Of(headless) / Median.Of(helloTimes);
        double windowRatio = withWindow ? Median.Of(windowed) / Median.Of(plain) : double.NaN;
        Console.WriteLine($"Start-up, medians of {rounds} alternating fresh processes (ms from starting the process to its first frame):");
        Console.WriteLine(Row("headless game", headless, "hello world", helloTimes, headlessRatio, "<= 5"));
        if (withWindow)
        {
            Console.WriteLine(Row("window game", windowed, "plain Raylib-cs window", plain, windowRatio, "<= 1.5"));
            Console.WriteLine("The window game's own start-up trace (medians, ms from the process's start):");
            foreach (string milestone in order)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {milestone,-28} {Median.Of(traces[milestone]),7:F0}"));
            }
        }
        else
        {
            Console.WriteLine("  (no display: the window race was not run; run this under xvfb-run)");
        }
        return (headlessRatio, windowRatio);
    }

    /// <summary>A data folder whose player has the developer town as save and has seen the prologue.</summary>
    private static string PrepareDataFolder(string game)
    {
        string data = Path.Combine(Path.GetTempPath(), "driftmoor-cold-start-" + Environment.ProcessId);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"__PROLOGUE_PLAYED_KEY__": {"int": 1}}""");
        ProcessRun town = ProcessRun.Start(game, ["--headless", "--town-demo", "--frames", "5", "--data-dir", data]);
        if (town.ExitCode != 0)
        {
            throw new InvalidOperationException("The game could not write the town demo's save (exit code " + town.ExitCode + ").");
        }
        return data;
    }

    private static double FirstFrame(ProcessRun run) =>
        run.TimeOf(FirstFrameLine)?.TotalMilliseconds
        ?? throw new InvalidOperationException("A run ended without printing \"" + FirstFrameLine + "\" (exit code " + run.ExitCode + ").");

    private static void Collect(ProcessRun run, Dictionary<string, List<double>> traces, List<string> order)
    {
        foreach (var (_, line) in run.Lines)
        {
            Match match = TraceLine().Match(line);
            if (!match.Success)
            {
                continue;
            }
            string milestone = match.Groups["milestone"].Value;
            if (!traces.TryGetValue(milestone, out List<double>? times))
            {
                traces[milestone] = times = new List<double>();
                order.Add(milestone);
            }
            times.Add(double.Parse(match.Groups["ms"].Value, CultureInfo.InvariantCulture));
        }
    }

    private static string Row(string game, List<double> ours, string baseline, List<double> theirs, double ratio, string goal) =>
        string.Create(CultureInfo.InvariantCulture,
            $"  {game,-14} {Median.Of(ours),7:F1}   {baseline,-22} {Median.Of(theirs),7:F1}   ratio {ratio,5:F2} (goal {goal})");

    [GeneratedRegex(@"^Start-up: (?<milestone>.+) at (?<ms>[0-9]+) ms$")]
    private static partial Regex TraceLine();
}
