using System.Numerics;
using Driftmoor.Engine;

namespace WaterSystem;

/// <summary>
/// The sea's surface evaluated on the CPU, term for term as the water shader moves its vertices: a sum of up to
/// <see cref="Water.MaxWaves"/> Gerstner waves (amplitude, direction in degrees, wave length, steepness) travelling
/// at deep-water speed, read from the set the water publishes ("_WaveCount" and "_WaveData"), at the clock the
/// shader is given (<see cref="FrameTime.Time"/> as a float). Points are on the sea's rest plane, in world x and z.
/// The per-wave constants are worked out again only when the water publishes a new set, so a sample costs one
/// sine and cosine per wave and allocates nothing.
/// </summary>
public static class WaveSampler
{
    private const float Gravity = 9.8f;

    internal static readonly float[] s_Amplitude = new float[Water.MaxWaves];
    internal static readonly float[] s_K = new float[Water.MaxWaves];
    internal static readonly float[] s_Speed = new float[Water.MaxWaves];
    internal static readonly float[] s_Q = new float[Water.MaxWaves];
    internal static readonly Vector2[] s_Direction = new Vector2[Water.MaxWaves];
    private static IReadOnlyList<Vector4>? s_Source;
    private static int s_PublishedCount = -1;
    private static int s_Count;

    /// <summary>Grows each time the per-wave constants are worked out for another published set.</summary>
    internal static int Version { get; private set; }

    /// <summary>The number of waves the shader draws now: the published count, at most the published vectors and ten.</summary>
    public static int WaveCount
    {
        get
        {
            Refresh();
            return s_Count;
        }
    }

    /// <summary>The surface over the rest point (<paramref name="x"/>, <paramref name="z"/>) at the frame's clock.</summary>
    public static WaveSample Sample(float x, float z) => Sample(x, z, (float)FrameTime.Time);

    /// <summary>The surface over the rest point (<paramref name="x"/>, <paramref name="z"/>) at <paramref name="time"/> seconds.</summary>
    public static WaveSample Sample(float x, float z, float time)
    {
        Refresh();
        Vector3 offset = Vector3.Zero;
        Vector3 tangent = Vector3.UnitX;
        Vector3 binormal = Vector3.UnitZ;
        for (int i = 0; i < s_Count; i++)
        {
            float a = s_Amplitude[i];
            float k = s_K[i];
            float q = s_Q[i];
            Vector2 d = s_Direction[i];
            float f = k * (d.X * x + d.Y * z - s_Speed[i] * time);
            (float s, float c) = MathF.SinCos(f);
            offset += new Vector3(d.X * q * a * c, a * s, d.Y * q * a * c);
            tangent += new Vector3(-d.X * d.X * q * k * a * s, d.X * k * a * c, -d.X * d.Y * q * k * a * s);
            binormal += new Vector3(-d.X * d.Y * q * k * a * s, d.Y * k * a * c, -d.Y * d.Y * q * k * a * s);
        }
        return new WaveSample(offset, Vector3.Normalize(Vector3.Cross(binormal, tangent)));
    }

    /// <summary>Works the per-wave constants out again when the water has published another set.</summary>
    internal static void Refresh()
    {
        IReadOnlyList<Vector4> waves = Shader.GetGlobalVectorArray(Shader.WaveDataId);
        int published = Shader.GetGlobalInt(Shader.WaveCountId);
        if (ReferenceEquals(waves, s_Source) && published == s_PublishedCount)
        {
            return;
        }
        s_Source = waves;
        s_PublishedCount = published;
        Version++;
        s_Count = Math.Clamp(Math.Min(published, waves.Count), 0, Water.MaxWaves);
        for (int i = 0; i < s_Count; i++)
        {
            Vector4 w = waves[i];
            float amplitude = w.X;
            float angle = w.Y * (MathF.PI / 180f);
            float k = MathF.Tau / MathF.Max(w.Z, 0.01f);
            s_Amplitude[i] = amplitude;
            s_K[i] = k;
            s_Speed[i] = MathF.Sqrt(Gravity / k);
            s_Direction[i] = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            s_Q[i] = Math.Clamp(w.W / (k * MathF.Max(amplitude, 0.0001f) * s_Count), 0f, 1f);
        }
    }
}
