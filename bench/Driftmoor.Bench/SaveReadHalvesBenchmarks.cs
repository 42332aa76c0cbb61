using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Driftmoor.Bench.SaveFile;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// The two halves of a save read, each measured as the read runs it: the System.Formats.Nrbf decoder on the
/// file's stream with the reader's options, and our materialising of a graph the decoder has just made. Each
/// materialising gets a fresh graph, decoded before its iteration, as every read does: a graph materialised before
/// would hand out the arrays its records cached the first time. A read of a save this size runs without a region
/// free of collections, and so do these.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SaveReadHalvesBenchmarks
{
    private readonly ObjectGraphSerializer _serializer = new(typeof(GameDataManager).Assembly, typeof(LateGameSave).Assembly);
    private byte[] _stream = null!;
    private SerializationRecord _decoded = null!;
    private int _decodedCount;

    [GlobalSetup]
    public void Setup()
    {
        byte[] file = _serializer.SerializeFile(LateGameSave.Create());
        _stream = file[..^SaveTrailer.Length];
    }

    [IterationSetup(Target = nameof(Materialize))]
    public void DecodeFresh()
    {
        _decoded = NrbfDecoder.Decode(new MemoryStream(_stream), out var records, NrbfMaterializer.DecoderOptions);
        _decodedCount = records.Count;
    }

    [Benchmark]
    public object Decode() => NrbfDecoder.Decode(new MemoryStream(_stream), NrbfMaterializer.DecoderOptions, leaveOpen: true);

    [Benchmark]
    public object Materialize() => _serializer.Materialize(_decoded, typeof(LateGameSave), _decodedCount);
}
