using Driftmoor.Engine;

namespace Vesk;

/// <summary>
/// The game's sound: one looping music source, a pool of effect sources that it recycles itself, a cache of
/// loaded clips and the two player volumes (music, effects), which go to the mixer's "BGMVolume" and
/// "SFXVolume" parameters in decibels and to the preferences under the same names.
///
/// An effect source stays in the active list while it plays or is paused; once it has no clip, has stopped or
/// has reached the end of a clip that does not loop, the next frame stops it, calls its end callback once and
/// puts it back on the pool (the source returned last is taken first). A paused effect is kept, not recycled, so
/// <see cref="ResumeAllSFX"/> continues it. Unless forced, an effect or voice is dropped (no source, no
/// callback) while effects are switched off or their volume is exactly 0.
/// </summary>
public class VeskAudioManager : Component
{
    public const string BGM_DIR = "Audio/BGM";
    public const string SFX_DIR = "Audio/SFX";
    public const string VOICE_DIR = "Audio/Voice";
    public const string BGM_VOLUME_KEY = "BGMVolume";
    public const string SFX_VOLUME_KEY = "SFXVolume";

    private const float DefaultVolume = 0.8f;
    private const string SfxSourceName = "SfxAudioSource";

    public AudioSource? m_bgmSource;
    public AudioMixer? m_audioMixer;
    public AudioMixerGroup? m_bgmAudioMixerGroup;
    public AudioMixerGroup? m_sfxAudioMixerGroup;

    private readonly Dictionary<AudioSource, Action> m_callBackDic = new(20);
    private readonly List<AudioSource> m_activeAduioSources = new(20);
    private readonly Stack<AudioSource> m_sfxSourcePool = new(30);
    private readonly Dictionary<string, AudioClip?> m_CachedAudioAssets = new(StringComparer.Ordinal);
    private bool m_isBgmOn = true;
    private bool m_isSfxOn = true;
    private float m_bgmVolume = DefaultVolume;
    private float m_sfxVolume = DefaultVolume;
    private bool m_showLog = true;
    private string m_lastBGMName = string.Empty;

    /// <summary>The most recently created audio manager, or null once it has been destroyed.</summary>
    public static VeskAudioManager? Instance { get; private set; }

    public float BGMVolume
    {
        get => m_bgmVolume;
        set
        {
            m_bgmVolume = Math.Clamp(value, 0f, 1f);
            SetBGMVolume(m_bgmVolume);
            if (m_showLog)
            {
                Log.Info(string.Format("AudioManager BGMVolume is {0}, raw Value is {1}", m_bgmVolume, value));
            }
        }
    }

    public float SFXVolume
    {
        get => m_sfxVolume;
        set
        {
            m_sfxVolume = Math.Clamp(value, 0f, 1f);
            SetSFXVolume(m_sfxVolume);
        }
    }

    public bool IsBgmOn
    {
        get => m_isBgmOn;
        set
        {
            m_isBgmOn = value;
            if (m_bgmSource is not null)
            {
                m_bgmSource.Mute = !value;
            }
            if (m_showLog)
            {
                Log.Info(string.Format("AudioManager IsBgmOn is {0}, bgmSource muted is {1}", value, m_bgmSource?.Mute ?? !value));
            }
        }
    }

    public bool IsSfxOn
    {
        get => m_isSfxOn;
        set
        {
            m_isSfxOn = value;
            foreach (AudioSource source in m_activeAduioSources)
            {
                source.Mute = !value;
            }
        }
    }

    public bool ShowLog
    {
        get => m_showLog;
        set => m_showLog = value;
    }

    /// <summary>Effect sources in use, in the order they were taken.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => m_activeAduioSources;

    /// <summary>Idle effect sources.</summary>
    public int PooledSourceCount => m_sfxSourcePool.Count;

    /// <summary>The decibels of a 0..1 volume: −80 dB at 0, 0 dB at the default 0.8, +20 dB at 1.</summary>
    public static float VolumeToDecibels(float volume) => ConvertToMixerVoulme(volume, -80f, 20f);

    public static float ConvertToMixerVoulme(float volume, float min, float max) => min + (max - min) * Math.Clamp(volume, 0f, 1f);

    public void SetBGMVolume(float volume)
    {
        m_audioMixer?.SetFloat(BGM_VOLUME_KEY, VolumeToDecibels(volume));
        Preferences.SetFloat(BGM_VOLUME_KEY, volume);
    }

    public void SetSFXVolume(float volume)
    {
        m_audioMixer?.SetFloat(SFX_VOLUME_KEY, VolumeToDecibels(volume));
        Preferences.SetFloat(SFX_VOLUME_KEY, volume);
    }

    public void InitMixerVolume()
    {
        SetBGMVolume(m_bgmVolume);
        SetSFXVolume(m_sfxVolume);
    }

    /// <summary>Starts the named track of "Audio/BGM" at <paramref name="offset"/> seconds unless it is already playing; returns the track set before.</summary>
    public string PlayBGM(string name, float offset)
    {
        AudioSource source = m_bgmSource!;
        if (source.IsPlaying && m_lastBGMName == name)
        {
            return m_lastBGMName;
        }
        string previous = m_lastBGMName;
        source.Clip = LoadAudioClipByName(name, BGM_DIR);
        source.OutputGroup = m_bgmAudioMixerGroup;
        source.Time = offset;
        m_lastBGMName = name;
        source.Play();
        if (m_showLog)
        {
            Log.Info(string.Format("AudioManager PlayBGM {0}, volume: {1}, is mute: {2}", name, source.Volume, source.Mute));
        }
        return previous;
    }

    public void PlayHomeBGM() => PlayBGM("bgm_home", 0f);

    public void PlayBattleBGM() => PlayBGM("bgm_battle", 0f);

    public void StopBGM() => m_bgmSource?.Stop();

    public void PauseBGM() => m_bgmSource?.Pause();

    public void ResumeBGM() => m_bgmSource?.UnPause();

    /// <summary>The clip at folder + "/" + name, loaded once; a clip that is not found is remembered as absent until <see cref="ReleaseAll"/>.</summary>
    public AudioClip? LoadAudioClipByName(string audioName, string folder)
    {
        string key = folder + "/" + audioName;
        if (!m_CachedAudioAssets.TryGetValue(key, out AudioClip? clip))
        {
            clip = AssetCatalogue.TryLoad<AudioClip>(key);
            m_CachedAudioAssets[key] = clip;
        }
        return clip;
    }

    public AudioSource? PlaySFX(string name, bool looping = false, Action? callback = null, bool isForcePlay = false)
    {
        if (IsDropped(isForcePlay))
        {
            return null;
        }
        return PlaySFX(LoadAudioClipByName(name, SFX_DIR), looping, callback, true);
    }

    /// <summary>Plays the named clip of "Audio/Voice" exactly as an effect (same switch, volume and pool).</summary>
    public AudioSource? PlayVoice(string name, bool looping = false, Action? callback = null, bool isForcePlay = false)
    {
        if (IsDropped(isForcePlay))
        {
            return null;
        }
        return PlaySFX(LoadAudioClipByName(name, VOICE_DIR), looping, callback, true);
    }

    public AudioSource? PlaySFX(AudioClip? clip, bool looping, Action? callback, bool isForcePlay)
    {
        if (IsDropped(isForcePlay))
        {
            return null;
        }
        AudioSource source = GetOneAudioSource();
        m_activeAduioSources.Add(source);
        source.Mute = !m_isSfxOn;
        source.Loop = looping;
        source.Clip = clip;
        source.OutputGroup = m_sfxAudioMixerGroup;
        if (callback is not null)
        {
            m_callBackDic[source] = callback;
        }
        source.Play();
        if (m_showLog && clip is not null)
        {
            Log.Info("VeskAudioManager play sfx: " + clip.Name);
        }
        return source;
    }

    public void StopAllSFX()
    {
        foreach (AudioSource source in m_activeAduioSources)
        {
            source.Stop();
        }
    }

    public void PauseAllSFX()
    {
        foreach (AudioSource source in m_activeAduioSources)
        {
            source.Pause();
        }
    }

    public void ResumeAllSFX()
    {
        foreach (AudioSource source in m_activeAduioSources)
        {
            source.UnPause();
        }
    }

    public void ClearAudioCallback(AudioSource source) => m_callBackDic.Remove(source);

    /// <summary>Releases the samples of every cached clip and empties the cache.</summary>
    public void ReleaseAll()
    {
        foreach (AudioClip? clip in m_CachedAudioAssets.Values)
        {
            clip?.UnloadAudioData();
        }
        m_CachedAudioAssets.Clear();
    }

    /// <summary>Takes the pooled source returned last, or makes a new one when the pool is empty.</summary>
    public AudioSource GetOneAudioSource() => m_sfxSourcePool.Count > 0 ? m_sfxSourcePool.Pop() : AddNewAduioSource();

    public AudioSource AddNewAduioSource()
    {
        var child = new SceneObject(SfxSourceName);
        child.Transform.SetParent(Transform, false);
        return child.AddComponent<AudioSource>();
    }

    /// <summary>Done with: no clip, stopped, or at the end of a clip that does not loop. A paused source is kept.</summary>
    public static bool CanAudioSourceBeRecycled(AudioSource source)
    {
        if (source.Clip is null)
        {
            return true;
        }
        if (source.IsPaused)
        {
            return false;
        }
        return !source.IsPlaying || (!source.Loop && source.Time >= source.Clip.Length);
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (m_bgmSource is null)
        {
            m_bgmSource = SceneObject.GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        }
        m_bgmSource.Loop = true;
        BGMVolume = Preferences.GetFloat(BGM_VOLUME_KEY, DefaultVolume);
        m_sfxVolume = Math.Clamp(Preferences.GetFloat(SFX_VOLUME_KEY, DefaultVolume), 0f, 1f);
        SetSFXVolume(m_sfxVolume);
    }

    protected override void OnFrame()
    {
        int i = 0;
        while (i < m_activeAduioSources.Count)
        {
            AudioSource source = m_activeAduioSources[i];
            if (!CanAudioSourceBeRecycled(source))
            {
                i++;
                continue;
            }
            source.Stop();
            if (m_callBackDic.Remove(source, out Action? callback))
            {
                callback();
            }
            m_activeAduioSources.RemoveAt(i);
            m_sfxSourcePool.Push(source);
        }
    }

    protected override void OnDispose()
    {
        ReleaseAll();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private bool IsDropped(bool isForcePlay) => !isForcePlay && (!m_isSfxOn || m_sfxVolume == 0f);
}
