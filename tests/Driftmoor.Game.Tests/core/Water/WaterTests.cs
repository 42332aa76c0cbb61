/*
 * Checks how a Water component turns a WaterSurfaceData into Wave entries and publishes them to
 * global shader state. Create puts a Water on a scene object; the tests then read back the water's
 * own Waves and the Shader globals _WaveCount, _MaxWaveHeight and _WaveData. Two tests also call
 * BuildWaves directly, which needs no scene object. The globals and RandomSource are shared state,
 * so each test publishes or seeds what it needs before it asserts.
 */
using Driftmoor.Engine;
using WaterSystem;
using WaterSystem.Data;

namespace Driftmoor.Game.Tests.core.Water;

public sealed class WaterTests
{
    private readonly HeadlessHost _host = new(0);

    /// <summary>
    /// Builds a sea whose data is in place before its first activation. The object is inactive
    /// while the components are added and m_SurfaceData is assigned, so activating it at the end
    /// publishes the given set; null stands for a sea without data.
    /// </summary>
    private static WaterSystem.Water Create(WaterSurfaceData? data)
    {
        var obj = new SceneObject("sea");
        obj.SetActive(false);
        obj.AddComponent<MeshRenderer>();
        WaterSystem.Water water = obj.AddComponent<WaterSystem.Water>();
        water.m_SurfaceData = data;
        obj.SetActive(true);
        return water;
    }

    [Fact]
    public void DefaultSeededSetIsRepeatableAndWithinItsRanges()
    {
        var data = new WaterSurfaceData();
        RandomSource.InitState(99);
        float expectedNext = RandomSource.Value;
        // Seeding again with 99 rewinds the generator, so the next value must equal expectedNext
        // unless BuildWaves leaves the shared random state changed.
        RandomSource.InitState(99);
        Wave[] first = WaterSystem.Water.BuildWaves(data);
        Assert.Equal(expectedNext, RandomSource.Value);
        Wave[] second = WaterSystem.Water.BuildWaves(data);
        Assert.Equal(first, second);
        Assert.Equal(6, first.Length);
        for (int i = 0; i < first.Length; i++)
        {
            // The scale t grows along the set from 0.5 to about 1.33. For i = 3 it is 1, which
            // allows amplitudes from 1.2 to 1.8 and wave lengths from 3 to 7.
            float t = 0.5f + i / 6f;
            Wave w = first[i];
            Assert.InRange(w.amplitude, 1.5f * t * 0.8f - 1e-4f, 1.5f * t * 1.2f + 1e-4f);
            Assert.InRange(w.direction, -45f, 134f);
            Assert.InRange(w.waveLength, 5f * t * 0.6f - 1e-4f, 5f * t * 1.4f + 1e-4f);
            Assert.True(w.steepness == 0f || MathF.Abs(w.steepness - t) < 1e-5f, $"steepness {w.steepness}");
        }
        Assert.NotEqual(first, WaterSystem.Water.BuildWaves(new WaterSurfaceData { m_RandomSeed = 4321 }));
    }

    [Fact]
    public void WavesGoToTheShadersAsVectorsWithTheirMeanAmplitude()
    {
        var data = new WaterSurfaceData
        {
            m_CustomWaves = true,
            m_Waves = [new Wave(1f, 10f, 4f, 0.5f), new Wave(3f, 20f, 8f, 1f)],
        };
        Create(data);
        Assert.Equal(2, Shader.GetGlobalInt("_WaveCount"));
        // The published height is the mean of the amplitudes: (1 + 3) / 2 = 2, despite the name of
        // the global.
        Assert.Equal(2f, Shader.GetGlobalFloat("_MaxWaveHeight"));
        Assert.False(Shader.IsKeywordEnabled(WaterSystem.Water.StructuredBufferKeyword));
        IReadOnlyList<System.Numerics.Vector4> vectors = Shader.GetGlobalVectorArray("_WaveData");
        Assert.Equal(new System.Numerics.Vector4(3f, 20f, 8f, 1f), vectors[1]);
    }

    [Fact]
    public void EmptyAndOversizedSetsArePublishedSafely()
    {
        WaterSystem.Water water = Create(null);
        Assert.Equal(0, Shader.GetGlobalInt("_WaveCount"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_MaxWaveHeight"));

        var lines = new List<string>();
        void OnLog(LogLevel level, string text) => lines.Add(text);
        Log.MessageLogged += OnLog;
        try
        {
            // Asks for 14 waves while the log is captured; 10 must be kept and published, with one
            // log line naming the 14.
            water.surfaceData = new WaterSurfaceData { m_BasicWaveSettings = new BasicWaves(14, 1f, 0f, 5f, 1f) };
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        Assert.Equal(10, water.Waves.Count);
        Assert.Equal(10, Shader.GetGlobalVectorArray("_WaveData").Count);
        Assert.Single(lines, l => l.Contains("14 waves"));
    }

    [Fact]
    public void ChangesToTheAssetRebuildAndAnEqualSeedDoesNot()
    {
        var data = new WaterSurfaceData();
        WaterSystem.Water water = Create(data);
        int updates = 0;
        data.onUpdated += () => updates++;
        Wave[] before = water.Waves.ToArray();
        // The new asset already holds this seed, so assigning it raises no update.
        data.randomSeed = 1234;
        Assert.Equal(0, updates);
        data.randomSeed = 77;
        Assert.Equal(1, updates);
        Assert.NotEqual(before, water.Waves.ToArray());
        Assert.Equal(WaterSystem.Water.BuildWaves(data), water.Waves.ToArray());
    }

    [Fact]
    public void DeactivatingHidesTheSeaAndReactivatingRebuildsTheSameSet()
    {
        WaterSystem.Water water = Create(new WaterSurfaceData());
        Wave[] before = water.Waves.ToArray();
        water.SceneObject.SetActive(false);
        Assert.False(water.meshRenderer!.Enabled);
        // Overwrites the published count, so the 6 read at the end can come from nothing but the
        // reactivation.
        Shader.SetGlobalInt("_WaveCount", 0);
        water.SceneObject.SetActive(true);
        Assert.True(water.meshRenderer.Enabled);
        Assert.Equal(before, water.Waves.ToArray());
        Assert.Equal(6, Shader.GetGlobalInt("_WaveCount"));
    }
}
