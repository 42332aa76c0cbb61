namespace Driftmoor.Engine;

/// <summary>
/// Groups under a master group, and parameters exposed by name that set a group's volume in decibels (the game
/// moves its music and effects volumes through two of them).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>Exposes the volume of <paramref name="group"/> under a parameter name.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group) => _exposed[parameterName] = group;

    /// <summary>Sets an exposed volume in decibels; false for a name that is not exposed.</summary>
    public bool SetFloat(string parameterName, float decibels)
    {
        if (!_exposed.TryGetValue(parameterName, out AudioMixerGroup? group))
        {
            return false;
        }
        group.VolumeDecibels = float.IsNaN(decibels) ? SilenceDecibels : decibels;
        return true;
    }

    public bool GetFloat(string parameterName, out float decibels)
    {
        bool found = _exposed.TryGetValue(parameterName, out AudioMixerGroup? group);
        decibels = group?.VolumeDecibels ?? 0f;
        return found;
    }

    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public override string ToString() => Name;
}
