using System.Numerics;

namespace WaterSystem;

/// <summary>
/// The sea's surface above one point of its rest plane: how far the waves move that point (up is the height
/// above the rest plane) and the unit normal of the surface there.
/// </summary>
public readonly struct WaveSample
{
    public WaveSample(Vector3 offset, Vector3 normal)
    {
        Offset = offset;
        Normal = normal;
    }

    public Vector3 Offset { get; }

    public Vector3 Normal { get; }

    public float Height => Offset.Y;
}
