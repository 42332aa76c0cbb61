using System.Diagnostics;
using System.Globalization;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench.ColdStart;

/// <summary>
/// The late-game save at 1×, 10× and 100× its size (300 to 30,000 buildings, every other table scaled with it):
/// the bytes, the write and the read time (medians of warm rounds), each also per building, which stays level
/// when they grow linearly. Reads are timed once the written graph is gone, as the login reads a save into a heap
/// that holds no other copy of it. The reader is made with the save manager's limits, so the 100× read also shows
/// that those limits accept a save of that size.
/// </summary>
internal static class SaveScaling
{
    private static readonly int[] Scales = [1, 10, 100];

    public static void Run()
    {
        ObjectGraphSerializer reader = ColdRead.NewReader();
        Console.WriteLine("Save size scaling (warm medians; per building in brackets):");
        Console.WriteLine("  scale  buildings        bytes          write             read");
        foreach (int scale in Scales)
        {
            int rounds = scale == 100 ? 5 : 15;
            (byte[] file, int buildings, List<double> writes) = TimeWrites(reader, scale, rounds);
            GC.Collect();
            var reads = new List<double>();
            // The first round of each compiles and warms up, and is not counted.
            for (int round = -1; round < rounds; round++)
            {
                long start = Stopwatch.GetTimestamp();
                var back = (LateGameSave)reader.DeserializeFile(file, typeof(LateGameSave), out _);
                double read = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (back.game.m_BuildingDataManager!.m_buildingDic.Count != buildings)
                {
                    throw new InvalidOperationException("The read gave another number of buildings.");
                }
                if (round >= 0)
                {
                    reads.Add(read);
                }
            }
            double writeMs = Median.Of(writes);
            double readMs = Median.Of(reads);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {scale,4}×  {buildings,9:N0}  {file.Length,11:N0} ({file.Length / (double)buildings,5:F0})  {writeMs,7:F1} ms ({1000 * writeMs / buildings,5:F2} µs)  {readMs,7:F1} ms ({1000 * readMs / buildings,5:F2} µs)"));
        }
        Console.WriteLine("  the 100× file reads with the save manager's limits (array length and total elements)");
    }

    private static (byte[] File, int Buildings, List<double> Writes) TimeWrites(ObjectGraphSerializer writer, int scale, int rounds)
    {
        LateGameSave save = LateGameSave.Create(scale);
        byte[] file = [];
        var writes = new List<double>();
        for (int round = -1; round < rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            file = writer.SerializeFile(save);
            if (round >= 0)
            {
                writes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        return (file, save.game.m_BuildingDataManager!.m_buildingDic.Count, writes);
    }
}
