using System.Globalization;

namespace Driftmoor.Bench.ColdStart;

/// <summary>
/// Everything the cold-start script measures, in one run so that every ratio compares figures taken side by
/// side: the start-up race (headless and window), the save read cold and warm and the write against the
/// reference formatter, and the save's scaling. Ends with the goals and whether each ratio meets its own.
/// </summary>
internal static class ColdStartReport
{
    public const string Flag = "--cold-start";

    /// <param name="args">--game PATH --hello PATH --window PATH [--rounds N]</param>
    public static int Run(string[] args)
    {
        string? game = null, hello = null, window = null;
        int rounds = 6;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--game": game = args[i + 1]; break;
                case "--hello": hello = args[i + 1]; break;
                case "--window": window = args[i + 1]; break;
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("Unknown option: " + args[i]);
                    return 2;
            }
        }
        if (game is null || hello is null || window is null)
        {
            Console.Error.WriteLine($"Usage: Driftmoor.Bench {Flag} --game PATH --hello PATH --window PATH [--rounds N]");
            return 2;
        }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var (headless, windowed) = StartupRace.Run(game, hello, window, rounds, display);
        Console.WriteLine();
        SaveReadRace.Result save = SaveReadRace.Run(rounds, 200);
        Console.WriteLine();
        SaveScaling.Run();
        Console.WriteLine();
        Console.WriteLine("Goals (ratios of this run):");
        Goal("window's first frame / plain Raylib-cs window's", windowed, 1.5);
        Goal("headless first frame / hello world's", headless, 5.0);
        Goal("cold save read / reference formatter's", save.Cold, 1.0);
        Goal("warm save read / reference formatter's", save.Warm, 0.8);
        Goal("save write / reference formatter's", save.Write, 0.35);
        return 0;
    }

    private static void Goal(string what, double ratio, double goal)
    {
        string verdict = double.IsNaN(ratio) ? "not run" : ratio <= goal ? "met" : "missed";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-50} {ratio,5:F2}  (goal <= {goal:F2}: {verdict})"));
    }
}
