using System.Diagnostics;
using System.Globalization;
using System.Runtime.Serialization.Formatters.Binary;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench.ColdStart;

/// <summary>
/// One save read in a fresh process, as the login reads it: the file from disk, the reader made and the graph
/// materialised, all of it cold (nothing compiled or cached by an earlier read). Prints the milliseconds it took
/// and, for our reader, its decoding and materialising halves as that read ran them. The reference formatter
/// reads the same bytes (it stops at the stream's end record, before our trailer).
/// </summary>
internal static class ColdRead
{
    public const string Flag = "--cold-read";
    public const string Ours = "ours";
    public const string Reference = "reference";

    public static int Run(string reader, string path)
    {
        ReadHalves halves = default;
        long start = Stopwatch.GetTimestamp();
        object root = reader switch
        {
            Ours => ReadOurs(NewReader(), path, out halves),
            Reference => ReadReference(path),
            _ => throw new ArgumentException("Unknown reader: " + reader),
        };
        double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (root is not LateGameSave)
        {
            Console.Error.WriteLine("The read did not give a late-game save.");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{milliseconds:F3} {halves.Decode.TotalMilliseconds:F3} {halves.Materialize.TotalMilliseconds:F3}"));
        return 0;
    }

    /// <summary>A reader as the save manager makes it, knowing the bench's saved classes too.</summary>
    public static ObjectGraphSerializer NewReader() => new(typeof(GameDataManager).Assembly, typeof(LateGameSave).Assembly);

    /// <summary>Our read of a save file, as the save manager reads it.</summary>
    public static object ReadOurs(ObjectGraphSerializer reader, string path, out ReadHalves halves) =>
        reader.DeserializeFile(File.ReadAllBytes(path), typeof(LateGameSave), out _, out halves);

    public static object ReadReference(string path)
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        byte[] file = File.ReadAllBytes(path);
        return new BinaryFormatter().Deserialize(new MemoryStream(file));
    }
}
