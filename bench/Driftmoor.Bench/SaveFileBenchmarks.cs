using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// Writing and reading a late-game save with the game's serialiser, against the reference binary formatter on
/// the same graph in the same run (the baseline of each category, so the ratio column compares the two). Reading
/// is also timed in its two halves: the System.Formats.Nrbf decoder alone, and our materialising of a graph it
/// decoded once (which may profit from arrays the decoder caches after their first read).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFileBenchmarks
{
    private readonly ObjectGraphSerializer _serializer = new(typeof(GameDataManager).Assembly, typeof(LateGameSave).Assembly);
    private LateGameSave _save = null!;
    private byte[] _ours = null!;
    private byte[] _reference = null!;
    private SerializationRecord _decoded = null!;
    private int _decodedCount;
    private readonly MemoryStream _output = new();

    [GlobalSetup]
    public void Setup()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _save = LateGameSave.Create();
        _ours = Write();
        _reference = WriteReference();
        _decoded = NrbfDecoder.Decode(new MemoryStream(_ours), out var records, NrbfMaterializer.DecoderOptions);
        _decodedCount = records.Count;
    }

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] Write()
    {
        _output.SetLength(0);
        _serializer.Serialize(_output, _save);
        return _output.ToArray();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public byte[] WriteReference()
    {
        _output.SetLength(0);
        new BinaryFormatter().Serialize(_output, _save);
        return _output.ToArray();
    }

    [Benchmark, BenchmarkCategory("Read")]
    public object Read() => _serializer.Deserialize(new MemoryStream(_ours), typeof(LateGameSave));

    /// <summary>The System.Formats.Nrbf decoder alone on the same bytes, with the options the reader gives it.</summary>
    [Benchmark, BenchmarkCategory("Read")]
    public object Decode() => NrbfDecoder.Decode(new MemoryStream(_ours), NrbfMaterializer.DecoderOptions, leaveOpen: true);

    /// <summary>Our materialising alone, on a graph decoded once in setup, its identity table sized as a read sizes it.</summary>
    [Benchmark, BenchmarkCategory("Read")]
    public object Materialize() => _serializer.Materialize(_decoded, typeof(LateGameSave), _decodedCount);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public object ReadReference() => new BinaryFormatter().Deserialize(new MemoryStream(_reference));
}
