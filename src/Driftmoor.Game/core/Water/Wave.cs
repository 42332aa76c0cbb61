/*
 * Carries one wave as four floats whose order matters: Water.SetupWaves uploads its Wave array
 * directly into a buffer of 16-byte entries, and Water.GetWaveData packs its vectors in the same
 * order.
 */
using System.Runtime.InteropServices;

namespace WaterSystem.Data;

/// <summary>One travelling wave; 16 bytes, the layout of one shader entry.</summary>
[Serializable]
[StructLayout(LayoutKind.Sequential)]
public struct Wave
{
    public float amplitude;

    /// <summary>Degrees.</summary>
    public float direction;
    public float waveLength;
    public float steepness;

    public Wave(float amplitude, float direction, float waveLength, float steepness)
    {
        this.amplitude = amplitude;
        this.direction = direction;
        this.waveLength = waveLength;
        this.steepness = steepness;
    }
}
