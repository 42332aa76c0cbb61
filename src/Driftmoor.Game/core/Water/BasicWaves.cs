using System.Runtime.InteropServices;

namespace WaterSystem.Data;

/// <summary>The wave from which a seeded set of <see cref="waveNum"/> waves is generated.</summary>
[Serializable]
[StructLayout(LayoutKind.Sequential)]
public struct BasicWaves
{
    public int waveNum;
    public float amplitude;
    public float direction;
    public float waveLength;
    public float steepness;

    public BasicWaves(int waveNum, float amplitude, float direction, float waveLength, float steepness)
    {
        this.waveNum = waveNum;
        this.amplitude = amplitude;
        this.direction = direction;
        this.waveLength = waveLength;
        this.steepness = steepness;
    }
}
