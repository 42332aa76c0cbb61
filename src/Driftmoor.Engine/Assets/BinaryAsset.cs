namespace Driftmoor.Engine;

/// <summary>The bytes of a file shipped in the assets folder, named after the file without its extension.</summary>
public sealed class BinaryAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;
}
