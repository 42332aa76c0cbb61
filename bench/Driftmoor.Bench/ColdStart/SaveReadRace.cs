/*
 * Times the same save through two serializers and returns our time divided by the reference's, so
 * a figure below 1 means ours was faster. Run builds the graph and writes its bytes to a temporary
 * file, which the cold and then the warm reads load, while the write race works on the graph in
 * memory. Cold reads go through ProcessRun to child processes that time themselves; warm reads and
 * writes are timed here with Stopwatch. Median reduces the samples to one figure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Serialization.Formatters.Binary;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench.ColdStart;

/// <summary>
/// The late-game save read by our reader and by the reference formatter, on the same bytes, two ways: cold (a
/// fresh process for every read, the two run alternately, as the login reads the save once per start) and warm
/// alternating (in this process, one read of each per round, the median of the per-round ratios). Writing is
/// timed warm alternating too, each writer on the same graph. Our reads also give their decoding and
/// materialising halves, as each read ran them.
/// </summary>
internal static class SaveReadRace
{
    /// <summary>
    /// Each figure is a ratio without a unit, and NaN when its race counted no rounds, because
    /// Median gives NaN for an empty list.
    /// </summary>
    public sealed record Result(double Cold, double Warm, double Write);

    public static Result Run(int coldRounds, int warmRounds)
    {
        // Write calls the formatter directly, not through ColdRead.ReadReference, which sets this
        // switch itself.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        LateGameSave save = LateGameSave.Create();
        var serializer = new ObjectGraphSerializer(typeof(GameDataManager).Assembly, typeof(LateGameSave).Assembly);
        byte[] file = serializer.SerializeFile(save);
        // The process id keeps two benches running at once from overwriting or deleting each
        // other's file.
        string path = Path.Combine(Path.GetTempPath(), "driftmoor-cold-read-" + Environment.ProcessId + ".dat");
        File.WriteAllBytes(path, file);
        try
        {
            Console.WriteLine($"Save read: the late-game save (300 buildings, 60 job chains), {file.Length:N0} bytes");
            double cold = Cold(path, coldRounds);
            double warm = Warm(path, warmRounds);
            double write = Write(save, serializer, warmRounds);
            return new Result(cold, warm, write);
        }
        finally
        {
            // Runs also when a race throws, and only after the last child process has read the
            // file.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Gives the ratio of the two medians, not a median of ratios as the warm races do. The
    /// children time only the read, so starting the process is left out.
    /// </summary>
    private static double Cold(string path, int rounds)
    {
        // This must be the bench's own executable, since the child gets only the flag, the
        // reader's name and the path.
        string self = Environment.ProcessPath!;
        var ours = new List<double>();
        var decode = new List<double>();
        var materialize = new List<double>();
        var reference = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // Who goes first alternates, so neither side always meets the caches the other warmed.
            bool oursFirst = round % 2 == 0;
            for (int turn = 0; turn < 2; turn++)
            {
                // In round 1 oursFirst is false, so turn 0 runs the reference and turn 1 runs
                // ours.
                bool runOurs = (turn == 0) == oursFirst;
                ProcessRun run = ProcessRun.Start(self, [ColdRead.Flag, runOurs ? ColdRead.Ours : ColdRead.Reference, path]);
                // Only the last line counts: total, decode and materialise milliseconds, separated
                // by spaces. A child that fails or prints nothing ends the whole race rather than
                // leaving a gap in the samples.
                string[] figures = (run.Lines.Count > 0 && run.ExitCode == 0 ? run.Lines[^1].Line : throw new InvalidOperationException("A cold read failed (exit code " + run.ExitCode + ")."))
                    .Split(' ');
                double total = double.Parse(figures[0], CultureInfo.InvariantCulture);
                if (runOurs)
                {
                    ours.Add(total);
                    decode.Add(double.Parse(figures[1], CultureInfo.InvariantCulture));
                    materialize.Add(double.Parse(figures[2], CultureInfo.InvariantCulture));
                }
                else
                {
                    reference.Add(total);
                }
            }
        }
        double ratio = Median.Of(ours) / Median.Of(reference);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  cold, medians of {rounds} alternating fresh processes: ours {Median.Of(ours):F1} ms (decode {Median.Of(decode):F1}, materialise {Median.Of(materialize):F1}), reference {Median.Of(reference):F1} ms, ratio {ratio:F2} (goal <= 1.0)"));
        return ratio;
    }

    /// <summary>
    /// Both sides load the file within their timed span. Dividing within a round cancels a slowdown
    /// that hits both: 12/16 ms and 24/32 ms both give 0.75.
    /// </summary>
    private static double Warm(string path, int rounds)
    {
        ObjectGraphSerializer reader = ColdRead.NewReader();
        var ratios = new List<double>();
        var ours = new List<double>();
        var decode = new List<double>();
        var materialize = new List<double>();
        var reference = new List<double>();
        // With 200 rounds this starts at -50; below 4 rounds the integer division gives 0 and
        // nothing is warmed up.
        for (int round = -rounds / 4; round < rounds; round++)
        {
            // Holds for negative rounds too: -1 % 2 is -1, not 0, so the turns still alternate.
            bool oursFirst = round % 2 == 0;
            double oursTime = 0, referenceTime = 0;
            // Declared outside the turns because only our read fills it, whichever turn that is.
            ReadHalves halves = default;
            for (int turn = 0; turn < 2; turn++)
            {
                long start = Stopwatch.GetTimestamp();
                if ((turn == 0) == oursFirst)
                {
                    ColdRead.ReadOurs(reader, path, out halves);
                    oursTime = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                else
                {
                    ColdRead.ReadReference(path);
                    referenceTime = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
            // The first quarter warms both sides up (tiered compilation) and is not counted.
            if (round >= 0)
            {
                ratios.Add(oursTime / referenceTime);
                ours.Add(oursTime);
                reference.Add(referenceTime);
                decode.Add(halves.Decode.TotalMilliseconds);
                materialize.Add(halves.Materialize.TotalMilliseconds);
            }
        }
        double ratio = Median.Of(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  warm, alternating, {rounds} rounds: ours {Median.Of(ours):F2} ms (decode {Median.Of(decode):F2}, materialise {Median.Of(materialize):F2}), reference {Median.Of(reference):F2} ms, median of per-round ratios {ratio:F2} (goal <= 0.8)"));
        return ratio;
    }

    /// <summary>
    /// Ours goes first in every round here, unlike in the read races.
    /// </summary>
    private static double Write(LateGameSave save, ObjectGraphSerializer serializer, int rounds)
    {
        var ratios = new List<double>();
        var output = new MemoryStream();
        for (int round = -rounds / 4; round < rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            serializer.SerializeFile(save);
            double ours = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            // Emptying the stream keeps its buffer, so later rounds need not grow it again.
            output.SetLength(0);
            new BinaryFormatter().Serialize(output, save);
            // The copy is timed because SerializeFile also hands back a finished byte array.
            output.ToArray();
            double reference = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (round >= 0)
            {
                ratios.Add(ours / reference);
            }
        }
        double ratio = Median.Of(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  write, warm, alternating, {rounds} rounds: median of per-round ratios {ratio:F2} (goal <= 0.35)"));
        return ratio;
    }
}
