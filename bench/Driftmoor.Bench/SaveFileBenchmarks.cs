using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// Writing and reading a late-game save with the game's serialiser, against the reference binary formatter on
/// the same graph in the same run (the baseline of each category, so the ratio column compares the two).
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
    private readonly MemoryStream _output = new();

    [GlobalSetup]
    public void Setup()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _save = LateGameSave.Create();
        _ours = Write();
        _reference = WriteReference();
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

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public object ReadReference() => new BinaryFormatter().Deserialize(new MemoryStream(_reference));
}
