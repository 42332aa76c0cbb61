namespace Driftmoor.Engine;

/// <summary>
/// Plays a clip into the engine's software mixer, looping or once, plus any number of one-shot sounds on top.
/// Playback time advances as the mixer renders (by real time, once per frame), so what a source plays is the
/// same with or without a sound device. A source that stops being active and enabled stops.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(AudioClip Clip, double Position, float Scale)> _oneShots = new();
    private AudioClip? _clip;
    private double _position;
    private bool _seeked;
    private bool _mainWasPlaying;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }
            _clip = value;
            State = PlayState.Stopped;
            _position = 0;
            _seeked = false;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is the clip's own rate (0 to 3).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Plays silently, time still running.</summary>
    public bool Mute { get; set; }

    /// <summary>The mixer group the source plays through, or null for straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Playing the clip or a one-shot; paused and stopped sources are not playing. A one-shot added while paused waits for <see cref="UnPause"/>.</summary>
    public bool IsPlaying => State == PlayState.Playing || (State != PlayState.Paused && _oneShots.Count > 0);

    public bool IsPaused => State == PlayState.Paused;

    /// <summary>Seconds into the clip; setting it moves playback there (and <see cref="Play"/> then starts there).</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set
        {
            if (_clip is null)
            {
                return;
            }
            _position = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.Frequency;
            _seeked = true;
        }
    }

    private PlayState State { get; set; }

    /// <summary>Plays the clip from the start, or from a time set since it last played.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }
        if (!_seeked)
        {
            _position = 0;
        }
        _seeked = false;
        _clip.LoadAudioData();
        State = PlayState.Playing;
        AudioSystem.Register(this);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        clip.LoadAudioData();
        _oneShots.Add((clip, 0, Math.Clamp(volumeScale, 0f, 1f)));
        AudioSystem.Register(this);
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            _mainWasPlaying = State == PlayState.Playing;
            State = PlayState.Paused;
        }
    }

    public void UnPause()
    {
        if (State == PlayState.Paused)
        {
            State = _mainWasPlaying ? PlayState.Playing : PlayState.Stopped;
        }
    }

    /// <summary>Stops the clip and every one-shot; the next play starts at the beginning.</summary>
    public void Stop()
    {
        State = PlayState.Stopped;
        _position = 0;
        _seeked = false;
        _oneShots.Clear();
    }

    /// <summary>Adds this source's next frames into the stereo buffer and moves its time on.</summary>
    internal void MixInto(Span<float> stereo, int frames, int outputRate)
    {
        if (State == PlayState.Paused)
        {
            return;
        }
        float gain = Mute ? 0f : _volume * (OutputGroup?.Gain ?? 1f);
        if (State == PlayState.Playing && _clip is not null)
        {
            bool playing = Render(_clip, ref _position, Loop, gain, stereo, frames, outputRate);
            if (!playing)
            {
                State = PlayState.Stopped;
                _position = 0;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            (AudioClip clip, double position, float scale) = _oneShots[i];
            if (Render(clip, ref position, false, gain * scale, stereo, frames, outputRate))
            {
                _oneShots[i] = (clip, position, scale);
            }
            else
            {
                _oneShots.RemoveAt(i);
            }
        }
    }

    protected internal override void OnDeactivated() => Stop();

    /// <summary>Mixes one clip from <paramref name="position"/> (in clip frames); false once a clip that does not loop has ended.</summary>
    private bool Render(AudioClip clip, ref double position, bool loop, float gain, Span<float> stereo, int frames, int outputRate)
    {
        float[] samples = clip.Samples;
        int channels = clip.Channels;
        int length = clip.SampleFrames;
        if (length == 0)
        {
            return false;
        }
        double step = _pitch * clip.Frequency / outputRate;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop)
                {
                    return false;
                }
                position %= length;
            }
            int index = (int)position;
            float t = (float)(position - index);
            int next = index + 1 < length ? index + 1 : (loop ? 0 : index);
            float left = Lerp(samples[index * channels], samples[next * channels], t);
            float right = channels > 1 ? Lerp(samples[index * channels + 1], samples[next * channels + 1], t) : left;
            stereo[2 * f] += left * gain;
            stereo[2 * f + 1] += right * gain;
            position += step;
        }
        if (position >= length && !loop)
        {
            return false;
        }
        return true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }
}
