using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// Writing and reading a late-game save with the game's serialiser, against the reference binary formatter in the
/// same run (the baseline of each category, so the ratio column compares the two). Both writers write the same
/// graph; both readers read the same bytes, a save file as the game writes it (the reference formatter stops at the
/// stream's end record, before our trailer). This is the warm figure: for the cold one, a fresh process per read
/// as the login reads the save, run bench/cold-start.sh. The read's halves are in <see cref="SaveReadHalvesBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFileBenchmarks
{
    private readonly ObjectGraphSerializer _serializer = new(typeof(GameDataManager).Assembly, typeof(LateGameSave).Assembly);
    private LateGameSave _save = null!;
    private byte[] _file = null!;
    private readonly MemoryStream _output = new();

    [GlobalSetup]
    public void Setup()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        _save = LateGameSave.Create();
        _file = _serializer.SerializeFile(_save);
    }

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] Write() => _serializer.SerializeFile(_save);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public byte[] WriteReference()
    {
        _output.SetLength(0);
        new BinaryFormatter().Serialize(_output, _save);
        return _output.ToArray();
    }

    [Benchmark, BenchmarkCategory("Read")]
    public object Read() => _serializer.DeserializeFile(_file, typeof(LateGameSave), out _);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public object ReadReference() => new BinaryFormatter().Deserialize(new MemoryStream(_file));
}
