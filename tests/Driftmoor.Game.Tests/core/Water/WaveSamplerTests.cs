/*
 * Compares WaveSampler, which reads the published wave globals, with separately computed sine,
 * trochoid and shader formulas. The single-wave tests use closed forms that can be checked by
 * hand, and the home sea test uses ShaderFormula for the full sum. Each test publishes its waves
 * first, because the sampler takes its set from shared Shader state. The last test changes those
 * globals directly to check how the count is limited and what an empty sea returns.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game;
using WaterSystem;
using WaterSystem.Data;

namespace Driftmoor.Game.Tests.core.Water;

/// <summary>The sea sampled on the CPU against the surface the water shader draws.</summary>
public sealed class WaveSamplerTests
{
    /// <summary>
    /// Largest distance allowed between expected and sampled vectors. The references are worked out
    /// in double precision while the results are floats, and the late sample times make the phase
    /// large.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly HeadlessHost _host = new(0);

    /// <summary>
    /// Each row is x, z and time in seconds; times up to 3600 show whether the phase stays accurate
    /// after an hour.
    /// </summary>
    public static TheoryData<float, float, float> Points => new()
    {
        { 0f, 0f, 0f },
        { 3.7f, -12.5f, 1.25f },
        { -40f, 18f, 17.3f },
        { 95.5f, 60.25f, 602.8f },
        { -8f, 16f, 3600f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_single_wave_lifts_and_slopes_the_surface_as_a_sine_does(float x, float z, float t)
    {
        // Heading 0° runs along +z; with no steepness the points only rise and fall.
        TestSea.Publish(new Wave(0.5f, 0f, 10f, 0f));
        // For a length of 10, k is about 0.628 and the wave travels sqrt(9.8 / k), about 3.95
        // units a second. The phase f falls with time, so the crests move towards +z.
        double k = Math.Tau / 10.0;
        double f = k * (z - Math.Sqrt(9.8 / k) * t);
        WaveSample s = WaveSampler.Sample(x, z, t);
        AssertClose(new Vector3(0f, (float)(0.5 * Math.Sin(f)), 0f), s.Offset);
        // The normal leans against the slope: the height's derivative along z is k * 0.5 * cos f,
        // and it enters negated.
        AssertClose(Vector3.Normalize(new Vector3(0f, 1f, (float)(-k * 0.5 * Math.Cos(f)))), s.Normal);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void A_steep_wave_also_sways_the_surface_along_its_heading(float x, float z, float t)
    {
        // Heading 90° runs along +x; a point of the trochoid sways by (steepness / k) cos f along it.
        TestSea.Publish(new Wave(0.3f, 90f, 12f, 0.1f));
        double k = Math.Tau / 12.0;
        // Steepness divided by k times amplitude, here about 0.637. Multiplied by the amplitude
        // again it gives a sway of steepness / k, about 0.19 units.
        double q = 0.1 / (k * 0.3);
        double f = k * (x - Math.Sqrt(9.8 / k) * t);
        WaveSample s = WaveSampler.Sample(x, z, t);
        AssertClose(new Vector3((float)(q * 0.3 * Math.Cos(f)), (float)(0.3 * Math.Sin(f)), 0f), s.Offset);
        // Sway bunches the points at the crests, which lowers the vertical part of the normal by q
        // * k * 0.3 * sin f before normalizing.
        AssertClose(Vector3.Normalize(new Vector3((float)(-k * 0.3 * Math.Cos(f)), (float)(1 - q * k * 0.3 * Math.Sin(f)), 0f)), s.Normal);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_home_sea_matches_the_shaders_sum_of_waves(float x, float z, float t)
    {
        Wave[] waves = WaterSystem.Water.BuildWaves(WaterArt.SurfaceData);
        TestSea.Publish(waves);
        (Vector3 offset, Vector3 normal) = ShaderFormula(waves, x, z, t);
        WaveSample s = WaveSampler.Sample(x, z, t);
        AssertClose(offset, s.Offset);
        AssertClose(normal, s.Normal);
    }

    [Fact]
    public void The_sampler_follows_a_newly_published_set_and_the_counts_the_shader_is_given()
    {
        TestSea.Publish(new Wave(0.5f, 0f, 10f, 0f));
        float before = WaveSampler.Sample(1f, 2.5f, 0f).Height;
        TestSea.Publish(new Wave(0.2f, 0f, 10f, 0f));
        // Height is proportional to amplitude when the phase is the same, so going from 0.5 to 0.2
        // scales it by 0.4.
        Assert.Equal(before * 0.4f, WaveSampler.Sample(1f, 2.5f, 0f).Height, 5);

        // The shader draws no more than the published count, the published vectors and ten.
        Shader.SetGlobalInt(Shader.WaveCountId, 1);
        // The second vector has an amplitude of 9 and would dominate the height if the published
        // count of 1 were ignored.
        Shader.SetGlobalVectorArray(Shader.WaveDataId, [new Vector4(0.5f, 0f, 10f, 0f), new Vector4(9f, 0f, 10f, 0f)]);
        Assert.Equal((1, before), (WaveSampler.WaveCount, WaveSampler.Sample(1f, 2.5f, 0f).Height));
        // Both the count and the vectors now say 12, which leaves ten as the limit that applies.
        Shader.SetGlobalInt(Shader.WaveCountId, 12);
        Shader.SetGlobalVectorArray(Shader.WaveDataId, Enumerable.Repeat(new Vector4(0.1f, 30f, 8f, 0.5f), 12).ToArray());
        Assert.Equal(10, WaveSampler.WaveCount);
        Shader.SetGlobalInt(Shader.WaveCountId, 0);
        // With no waves the sampler returns a flat surface: no offset and a normal pointing
        // straight up.
        Assert.Equal(new WaveSample(Vector3.Zero, Vector3.UnitY), WaveSampler.Sample(1f, 2.5f, 0f));
    }

    /// <summary>The water vertex shader's loop, term for term, in double precision.</summary>
    private static (Vector3 Offset, Vector3 Normal) ShaderFormula(Wave[] waves, double x, double z, double time)
    {
        int count = Math.Min(waves.Length, 10);
        double ox = 0, oy = 0, oz = 0;
        // Tangent and binormal start as the x and z axes, whose cross product in the order used
        // below is straight up, so zero waves give a level normal.
        double tx = 1, ty = 0, tz = 0;
        double bx = 0, by = 0, bz = 1;
        for (int i = 0; i < count; i++)
        {
            Wave w = waves[i];
            double a = w.amplitude;
            double angle = w.direction * Math.PI / 180.0;
            double k = 6.2831853 / Math.Max(w.waveLength, 0.01);
            double speed = Math.Sqrt(9.8 / k);
            double dx = Math.Sin(angle), dz = Math.Cos(angle);
            double f = k * (dx * x + dz * z - speed * time);
            // Steepness is shared out over the count, so more waves each sway less, and the clamp
            // holds each share to 1. The lower bound on the amplitude avoids a division by zero.
            double q = Math.Clamp(w.steepness / (k * Math.Max(a, 0.0001) * count), 0.0, 1.0);
            double s = Math.Sin(f), c = Math.Cos(f);
            ox += dx * q * a * c;
            oy += a * s;
            oz += dz * q * a * c;
            tx += -dx * dx * q * k * a * s;
            ty += dx * k * a * c;
            tz += -dx * dz * q * k * a * s;
            bx += -dx * dz * q * k * a * s;
            by += dz * k * a * c;
            bz += -dz * dz * q * k * a * s;
        }
        // normalize(cross(binormal, tangent))
        var n = new Vector3((float)(by * tz - bz * ty), (float)(bz * tx - bx * tz), (float)(bx * ty - by * tx));
        return (new Vector3((float)ox, (float)oy, (float)oz), Vector3.Normalize(n));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        float error = Vector3.Distance(expected, actual);
        Assert.True(error <= Tolerance, $"expected {expected}, got {actual} (off by {error})");
    }
}
