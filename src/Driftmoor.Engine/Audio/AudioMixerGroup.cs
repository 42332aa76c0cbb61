namespace Driftmoor.Engine;

/// <summary>A channel of an <see cref="AudioMixer"/> that sources play through; its volume applies on top of its parents'.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Gain in decibels: 0 leaves the sound as it is, −80 or less is silence, +20 is ten times louder.</summary>
    public float VolumeDecibels { get; set; }

    /// <summary>The linear gain of this group and every parent.</summary>
    internal float Gain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToLinear(g.VolumeDecibels);
            }
            return gain;
        }
    }

    public override string ToString() => Mixer.Name + "/" + Name;
}
