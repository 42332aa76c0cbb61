using System.Runtime.Serialization.Formatters.Binary;

namespace Driftmoor.Game.Tests.core;

/// <summary>The reference binary formatter, used only to check that the game's saved classes are laid out as it lays them out.</summary>
internal static class ReferenceFormatter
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
