using System.Runtime.Serialization.Formatters.Binary;

namespace Driftmoor.Engine.Tests.Serialization;

/// <summary>The reference binary formatter, used only to check that our files are the format it reads and writes.</summary>
internal static class NrbfOracle
{
    public static byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(stream);
    }
}
