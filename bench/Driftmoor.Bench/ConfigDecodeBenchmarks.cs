using System.Reflection;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Vesk.Core.Configs;

namespace Driftmoor.Bench;

/// <summary>
/// Decoding every shipped configuration table, as start-up does, with ProtoLibrary's generated readers against
/// Google.Protobuf's generated parsers on the same bytes. <see cref="Copies"/> repeats each asset's bytes (a
/// container message repeated is the same table with its rows repeated) to see the cost per row apart from the
/// cost per table.
/// </summary>
[MemoryDiagnoser]
public class ConfigDecodeBenchmarks
{
    private readonly ProtoSerializer m_Serializer = new();
    private (Type Type, byte[] Bytes)[] m_Tables = [];
    private (MessageParser Parser, byte[] Bytes)[] m_Reference = [];

    [Params(1, 100)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string folder = FindConfigFolder();
        var tables = new List<(Type, byte[])>();
        var reference = new List<(MessageParser, byte[])>();
        foreach (string path in Directory.GetFiles(folder, "*.bytes").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path) + "Array";
            byte[] once = File.ReadAllBytes(path);
            byte[] bytes = Enumerable.Repeat(once, Copies).SelectMany(b => b).ToArray();
            tables.Add((ProtoSerializer.FindType("Vesk.Core.Configs." + name)!, bytes));
            Type google = typeof(ConfigDecodeBenchmarks).Assembly.GetType("Driftmoor.Bench.Reference." + name)!;
            var parser = (MessageParser)google.GetProperty("Parser", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            reference.Add((parser, bytes));
        }
        m_Tables = tables.ToArray();
        m_Reference = reference.ToArray();
    }

    [Benchmark(Baseline = true)]
    public int GoogleProtobuf()
    {
        int tables = 0;
        foreach ((MessageParser parser, byte[] bytes) in m_Reference)
        {
            tables += parser.ParseFrom(bytes) is null ? 0 : 1;
        }
        return tables;
    }

    [Benchmark]
    public int ProtoLibrary()
    {
        int tables = 0;
        foreach ((Type type, byte[] bytes) in m_Tables)
        {
            tables += m_Serializer.Deserialize(type, bytes) is null ? 0 : 1;
        }
        return tables;
    }

    private static string FindConfigFolder()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Driftmoor.slnx")))
            {
                return Path.Combine(folder.FullName, "assets", "PBData", "Configs");
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets", "PBData", "Configs");
    }
}
