namespace Driftmoor.Engine;

/// <summary>
/// A sound: interleaved float samples in [−1, 1], a channel count and a sample rate. Samples are made on first
/// use by the clip's loader (a WAV decoder, a synthesiser) and can be released with
/// <see cref="UnloadAudioData"/>; the next use makes them again, so a cached clip stays playable. A clip that is
/// slow to make can start making its samples on a worker thread (<see cref="LoadAudioDataInBackground"/>); its
/// first use then waits only for what is left of that work. The loader must not touch the world for that.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]> _load;
    private float[]? _samples;
    private int _frames = -1;
    private Task<float[]>? _loading;

    private AudioClip(string name, int channels, int frequency, Func<float[]> load)
    {
        if (channels < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels));
        }
        if (frequency < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency));
        }
        Name = name;
        Channels = channels;
        Frequency = frequency;
        _load = load;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleFrames
    {
        get
        {
            if (_frames < 0)
            {
                LoadAudioData();
            }
            return _frames;
        }
    }

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public bool IsLoaded => _samples is not null;

    /// <summary>The interleaved samples, made now when released.</summary>
    public float[] Samples
    {
        get
        {
            LoadAudioData();
            return _samples!;
        }
    }

    /// <summary>A clip of samples made by code (kept by the clip: releasing them frees nothing).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency) =>
        new(name, channels, frequency, () => samples);

    /// <summary>A clip whose samples <paramref name="synthesise"/> makes on first use and again after a release.</summary>
    public static AudioClip Create(string name, int channels, int frequency, Func<float[]> synthesise) =>
        new(name, channels, frequency, synthesise);

    public void LoadAudioData()
    {
        if (_samples is not null)
        {
            return;
        }
        float[] samples;
        if (_loading is { } loading)
        {
            // A failure of the worker's load reaches the caller as a failure of this one would.
            _loading = null;
            samples = loading.GetAwaiter().GetResult();
        }
        else
        {
            samples = _load();
        }
        _samples = samples;
        _frames = samples.Length / Channels;
    }

    /// <summary>Starts making the samples on a worker thread, unless they are made or being made.</summary>
    public void LoadAudioDataInBackground()
    {
        if (_samples is null && _loading is null)
        {
            _loading = Task.Run(_load);
        }
    }

    /// <summary>Releases the samples; the clip keeps its length and loads again when played.</summary>
    public void UnloadAudioData() => _samples = null;

    public override string ToString() => Name;
}
