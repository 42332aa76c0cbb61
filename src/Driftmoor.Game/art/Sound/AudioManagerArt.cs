using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The audio manager's object: the mixer with its music and effects groups exposed as "BGMVolume" and
/// "SFXVolume", the music source, the manager and the click-sound controller. It survives scene changes.
/// </summary>
public static class AudioManagerArt
{
    public const string ObjectName = "AudioManager";

    public static VeskAudioManager CreateAudioManager()
    {
        var mixer = new AudioMixer("GameMixer");
        AudioMixerGroup music = mixer.CreateGroup("BGM");
        AudioMixerGroup effects = mixer.CreateGroup("SFX");
        mixer.ExposeVolume(VeskAudioManager.BGM_VOLUME_KEY, music);
        mixer.ExposeVolume(VeskAudioManager.SFX_VOLUME_KEY, effects);

        // Built inactive so that the manager's fields are in place when it is created.
        var obj = new SceneObject(ObjectName);
        obj.SetActive(false);
        AudioSource musicSource = obj.AddComponent<AudioSource>();
        VeskAudioManager manager = obj.AddComponent<VeskAudioManager>();
        manager.m_bgmSource = musicSource;
        manager.m_audioMixer = mixer;
        manager.m_bgmAudioMixerGroup = music;
        manager.m_sfxAudioMixerGroup = effects;
        obj.AddComponent<AudioController>();
        SceneObject.KeepAcrossScenes(obj);
        obj.SetActive(true);
        return manager;
    }
}
