/*
 * Holds the settings from which Water.BuildWaves makes the sea's wave set. Setting a property to a
 * different value goes through Update and raises onUpdated, on which a subscribed Water rebuilds
 * and republishes its waves. Writing a public field directly announces nothing.
 */
namespace WaterSystem.Data;

/// <summary>How the sea moves: a hand-made wave list, or a seeded set generated from one basic wave. Changes raise <see cref="onUpdated"/>.</summary>
[Serializable]
public class WaterSurfaceData
{
    public List<Wave> m_Waves = new();
    public bool m_CustomWaves;
    public BasicWaves m_BasicWaveSettings = new(6, 1.5f, 45f, 5f, 1f);
    public int m_RandomSeed = 1234;

    public event Action? onUpdated;

    /// <summary>
    /// Copies in both directions, so editing the returned array changes nothing here; assigning
    /// equal waves in the same order raises no event.
    /// </summary>
    public Wave[] waves
    {
        get => m_Waves.ToArray();
        set => Update(ref m_Waves, new List<Wave>(value), !m_Waves.SequenceEqual(value));
    }

    public bool customWaves
    {
        get => m_CustomWaves;
        set => Update(ref m_CustomWaves, value, value != m_CustomWaves);
    }

    public BasicWaves basicWaveSettings
    {
        get => m_BasicWaveSettings;
        set => Update(ref m_BasicWaveSettings, value, !value.Equals(m_BasicWaveSettings));
    }

    public int randomSeed
    {
        get => m_RandomSeed;
        set => Update(ref m_RandomSeed, value, value != m_RandomSeed);
    }

    /// <summary>
    /// The field is stored before the event is raised, so handlers read the new value.
    /// </summary>
    private void Update<T>(ref T field, T value, bool changed)
    {
        if (!changed)
        {
            return;
        }
        field = value;
        onUpdated?.Invoke();
    }
}
