using System.Numerics;
using Driftmoor.Engine;
using WaterSystem.Data;

namespace WaterSystem;

/// <summary>
/// Publishes the sea's wave set to the shaders as globals: "_WaveCount", "_MaxWaveHeight" (the mean amplitude)
/// and the waves themselves, as the vector array "_WaveData" (amplitude, direction, wave length, steepness) —
/// or, on a device with compute support, as the structured buffer "_WaveDataBuffer" with the keyword
/// "USE_STRUCTURED_BUFFER_FOR_WAVE_DATA". The set is rebuilt on activation, when the surface data is replaced
/// and when it announces a change; a generated set depends only on its seed and basic wave, and generating it
/// leaves the shared random sequence where it was. At most <see cref="MaxWaves"/> waves are published.
/// </summary>
public class Water : Component
{
    public const int MaxWaves = 10;
    public const string StructuredBufferKeyword = "USE_STRUCTURED_BUFFER_FOR_WAVE_DATA";

    private static readonly int kMaxWaveHeight = Shader.PropertyToID("_MaxWaveHeight");
    private static readonly int kWaveCount = Shader.PropertyToID("_WaveCount");
    private static readonly int kWaveDataBuffer = Shader.PropertyToID("_WaveDataBuffer");
    private static readonly int kWaveData = Shader.PropertyToID("_WaveData");

    /// <summary>Whether objects riding the waves bob with them; off while roads are edited.</summary>
    public static bool FloatingEnabled { get; set; } = true;

    public WaterSurfaceData? m_SurfaceData;
    private MeshRenderer? m_MeshRenderer;
    private Wave[] m_Waves = [];
    private GraphicsBuffer? m_WaveBuffer;

    public MeshRenderer? meshRenderer => m_MeshRenderer ??= GetComponent<MeshRenderer>();

    /// <summary>The current wave set.</summary>
    public IReadOnlyList<Wave> Waves => m_Waves;

    public WaterSurfaceData? surfaceData
    {
        get => m_SurfaceData;
        set
        {
            if (ReferenceEquals(value, m_SurfaceData))
            {
                return;
            }
            if (m_SurfaceData is not null)
            {
                m_SurfaceData.onUpdated -= Init;
            }
            m_SurfaceData = value;
            if (m_SurfaceData is not null)
            {
                m_SurfaceData.onUpdated += Init;
            }
            SetupWaves();
        }
    }

    public void Init() => SetupWaves();

    public void SetupWaves()
    {
        InitWaves();
        float sum = 0f;
        foreach (Wave wave in m_Waves)
        {
            sum += wave.amplitude;
        }
        Shader.SetGlobalFloat(kMaxWaveHeight, m_Waves.Length == 0 ? 0f : sum / m_Waves.Length);
        Shader.SetGlobalInt(kWaveCount, m_Waves.Length);
        if (!UsesStructuredBuffer())
        {
            Shader.DisableKeyword(StructuredBufferKeyword);
            Shader.SetGlobalVectorArray(kWaveData, GetWaveData());
            return;
        }
        Shader.EnableKeyword(StructuredBufferKeyword);
        m_WaveBuffer?.Release();
        m_WaveBuffer = new GraphicsBuffer(MaxWaves, 16);
        m_WaveBuffer.SetData(m_Waves);
        Shader.SetGlobalBuffer(kWaveDataBuffer, m_WaveBuffer);
    }

    public void InitWaves()
    {
        Wave[] waves = BuildWaves(m_SurfaceData);
        if (waves.Length > MaxWaves)
        {
            Log.Warning($"Water: {waves.Length} waves do not fit the shader's {MaxWaves}; the first {MaxWaves} are used.");
            waves = waves[..MaxWaves];
        }
        m_Waves = waves;
    }

    /// <summary>One vector per wave: amplitude, direction, wave length, steepness.</summary>
    public Vector4[] GetWaveData()
    {
        var data = new Vector4[m_Waves.Length];
        for (int i = 0; i < m_Waves.Length; i++)
        {
            Wave w = m_Waves[i];
            data[i] = new Vector4(w.amplitude, w.direction, w.waveLength, w.steepness);
        }
        return data;
    }

    /// <summary>The asset's own list, or the set generated from its seed and basic wave; empty without an asset.</summary>
    public static Wave[] BuildWaves(WaterSurfaceData? data)
    {
        if (data is null)
        {
            return [];
        }
        if (data.m_CustomWaves)
        {
            return data.waves;
        }
        BasicWaves basic = data.m_BasicWaveSettings;
        int n = Math.Max(0, basic.waveNum);
        var waves = new Wave[n];
        RandomState saved = RandomSource.State;
        RandomSource.InitState(data.m_RandomSeed);
        for (int i = 0; i < n; i++)
        {
            float t = 0.5f + (1.5f - 0.5f) * i / n;
            float amplitude = basic.amplitude * t * RandomSource.Range(0.8f, 1.2f);
            float direction = basic.direction + RandomSource.Range(-90, 90);
            float waveLength = basic.waveLength * t * RandomSource.Range(0.6f, 1.4f);
            float steepness = basic.steepness * t * RandomSource.Range(0, 2);
            waves[i] = new Wave(amplitude, direction, waveLength, steepness);
            RandomSource.InitState(data.m_RandomSeed + i + 1);
        }
        RandomSource.State = saved;
        return waves;
    }

    protected override void OnActivated()
    {
        if (m_SurfaceData is not null)
        {
            m_SurfaceData.onUpdated += Init;
        }
        SetupWaves();
        if (meshRenderer is { } renderer)
        {
            renderer.Enabled = true;
        }
    }

    protected override void OnDeactivated()
    {
        if (m_SurfaceData is not null)
        {
            m_SurfaceData.onUpdated -= Init;
        }
        m_WaveBuffer?.Release();
        m_WaveBuffer = null;
        if (meshRenderer is { } renderer)
        {
            renderer.Enabled = false;
        }
    }

    /// <summary>Compute support, except OpenGL ES 3 below shader level 46.</summary>
    private static bool UsesStructuredBuffer() =>
        GraphicsCapabilities.SupportsComputeShaders
        && !(GraphicsCapabilities.DeviceType == GraphicsDeviceType.OpenGLES3 && GraphicsCapabilities.ShaderLevel < 46);
}
