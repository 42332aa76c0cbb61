/*
 * Runs the audio manager on a host without a display, where time moves only when a test asks for
 * frames. The constructor clears the stored preferences, registers clips made of silence and
 * creates a manager; the tests then play sounds, run frames and look at the sources, the callbacks
 * and the pool. Ended effects are noticed while a frame runs, so callbacks and recycling are
 * checked only after one. Preferences, registered assets and the manager's Instance are static and
 * outlive a single test.
 */
using Driftmoor.Engine;
using Driftmoor.Game;
using Vesk;

namespace Driftmoor.Game.Tests.core.Audio;

public sealed class VeskAudioManagerTests
{
    private readonly HeadlessHost _host = new(0);
    private readonly VeskAudioManager _audio;

    public VeskAudioManagerTests()
    {
        // Has to come before the manager is created, because creation reads the stored volumes and
        // would pick up those of an earlier test.
        Preferences.DeleteAll();
        // 0.05 s of sound: ended after three frames of mixing.
        StandInAssets.Register("Audio/SFX/test_short", () => AudioClip.Create("test_short", new float[1100], 1, 22050));
        StandInAssets.Register("Audio/SFX/test_long", () => AudioClip.Create("test_long", new float[22050 * 5], 1, 22050));
        StandInAssets.Register("Audio/BGM/test_theme", () => AudioClip.Create("test_theme", new float[22050 * 10], 1, 22050));
        _audio = AudioManagerArt.CreateAudioManager();
        _audio.ShowLog = false;
    }

    /// <summary>
    /// The expected decibels lie on a straight line, 100 × volume - 80, taken after clamping to 0
    /// to 1: 0.5 gives -30, and 1.5 is clamped to 1 and gives 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -80f)]
    [InlineData(0.8f, 0.8f, 0f)]
    [InlineData(1f, 1f, 20f)]
    [InlineData(1.5f, 1f, 20f)]
    [InlineData(-0.2f, 0f, -80f)]
    [InlineData(0.5f, 0.5f, -30f)]
    public void VolumesAreClampedStoredAndSentToTheMixerInDecibels(float written, float stored, float decibels)
    {
        _audio.BGMVolume = written;
        _audio.SFXVolume = written;
        Assert.Equal(stored, _audio.BGMVolume);
        Assert.Equal(stored, Preferences.GetFloat("BGMVolume", -1f));
        Assert.Equal(stored, Preferences.GetFloat("SFXVolume", -1f));
        Assert.True(_audio.m_audioMixer!.GetFloat("BGMVolume", out float bgm));
        Assert.True(_audio.m_audioMixer.GetFloat("SFXVolume", out float sfx));
        Assert.Equal(decibels, bgm, 3);
        Assert.Equal(decibels, sfx, 3);
    }

    /// <summary>
    /// The stored 2 is clamped to 1 and written back, so the preference itself is corrected. The
    /// newer manager also takes over Instance from the one made in the constructor.
    /// </summary>
    [Fact]
    public void CreationReadsAndRewritesTheStoredVolumes()
    {
        Preferences.SetFloat("BGMVolume", 0.3f);
        Preferences.SetFloat("SFXVolume", 2f);
        VeskAudioManager second = AudioManagerArt.CreateAudioManager();
        Assert.Same(second, VeskAudioManager.Instance);
        Assert.Equal(0.3f, second.BGMVolume);
        Assert.Equal(1f, second.SFXVolume);
        Assert.Equal(1f, Preferences.GetFloat("SFXVolume"));
    }

    /// <summary>
    /// A dropped effect returns null and its callback is never run, not even frames later, so
    /// callers cannot count on the callback. Forcing gets a source even while effects are off, but
    /// a muted one.
    /// </summary>
    [Fact]
    public void EffectsAreDroppedWhileOffOrSilentUnlessForced()
    {
        int called = 0;
        _audio.SFXVolume = 0f;
        Assert.Null(_audio.PlaySFX("test_short", false, () => called++));
        Assert.Null(_audio.PlayVoice("test_short", false, () => called++));
        _audio.SFXVolume = 0.5f;
        _audio.IsSfxOn = false;
        Assert.Null(_audio.PlaySFX("test_short"));
        AudioSource? forced = _audio.PlaySFX("test_short", false, null, true);
        Assert.NotNull(forced);
        Assert.True(forced.Mute);
        _host.RunFrames(10);
        Assert.Equal(0, called);
    }

    /// <summary>
    /// The pool works as a stack: the short effect's source goes back first and the long one's
    /// after it, so the next effect gets the long one's.
    /// </summary>
    [Fact]
    public void EndedSourcesReturnToThePoolAndTheLastReturnedIsTakenFirst()
    {
        var ended = new List<string>();
        AudioSource first = _audio.PlaySFX("test_short", false, () => ended.Add("first"))!;
        AudioSource second = _audio.PlaySFX("test_long", false, () => ended.Add("second"))!;
        Assert.NotSame(first, second);
        Assert.Equal("SfxAudioSource", first.SceneObject.Name);
        _host.RunFrames(5);
        Assert.Equal(["first"], ended);
        _audio.StopAllSFX();
        // Stopping alone does not report the end; the callback and the return to the pool are seen
        // after the next frame.
        _host.RunFrame();
        Assert.Equal(["first", "second"], ended);
        Assert.Equal(2, _audio.PooledSourceCount);
        Assert.Same(second, _audio.PlaySFX("test_short"));
        _host.RunFrames(10);
        // The reused source has played to its end again, and the unchanged list shows that it did
        // not keep its former callback.
        Assert.Equal(["first", "second"], ended);
    }

    [Fact]
    public void LoopingEffectRunsUntilStopped()
    {
        int ended = 0;
        _audio.PlaySFX("test_short", true, () => ended++);
        // Thirty frames are about ten times the length of the clip, so without looping it would
        // have ended long before.
        _host.RunFrames(30);
        Assert.Equal(0, ended);
        Assert.Single(_audio.ActiveSources);
    }

    /// <summary>
    /// A paused source is not playing, just like an ended one, so the manager must tell them apart
    /// or it would recycle the source and run its callback.
    /// </summary>
    [Fact]
    public void PausedEffectsAreKeptAndResumeWhereTheyWere()
    {
        int ended = 0;
        AudioSource source = _audio.PlaySFX("test_long", false, () => ended++)!;
        _host.RunFrames(6);
        _audio.PauseAllSFX();
        float at = source.Time;
        _host.RunFrames(30);
        Assert.Equal(0, ended);
        Assert.Contains(source, _audio.ActiveSources);
        Assert.Equal(at, source.Time);
        _audio.ResumeAllSFX();
        _host.RunFrames(6);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time > at);
    }

    /// <summary>
    /// A missing clip still gives a source and its callback still runs, so code waiting for the end
    /// is not left hanging. The failed lookup is remembered: the clip registered afterwards stays
    /// unseen until ReleaseAll forgets it.
    /// </summary>
    [Fact]
    public void MissingClipIsLookedUpOnceAndItsSourceRecycledNextFrame()
    {
        int ended = 0;
        AudioSource? source = _audio.PlaySFX("no_such_sound", false, () => ended++);
        Assert.NotNull(source);
        Assert.Null(source.Clip);
        StandInAssets.Register("Audio/SFX/no_such_sound", () => AudioClip.Create("late", new float[100], 1, 22050));
        Assert.Null(_audio.LoadAudioClipByName("no_such_sound", "Audio/SFX"));
        _host.RunFrame();
        Assert.Equal(1, ended);
        _audio.ReleaseAll();
        Assert.NotNull(_audio.LoadAudioClipByName("no_such_sound", "Audio/SFX"));
    }

    /// <summary>
    /// PlayBGM returns the track that was set before the call, which is empty the first time. The
    /// start time of 3 s is ignored while the same track is playing and used once it is paused.
    /// </summary>
    [Fact]
    public void SameTrackKeepsPlayingButRestartsWhenPaused()
    {
        Assert.Equal(string.Empty, _audio.PlayBGM("test_theme", 0f));
        _host.RunFrames(30);
        AudioSource music = _audio.m_bgmSource!;
        float at = music.Time;
        Assert.Equal("test_theme", _audio.PlayBGM("test_theme", 3f));
        Assert.Equal(at, music.Time);
        _audio.PauseBGM();
        Assert.Equal("test_theme", _audio.PlayBGM("test_theme", 3f));
        Assert.True(music.IsPlaying);
        Assert.Equal(3f, music.Time, 2);
        Assert.True(music.Loop);
        Assert.Same(_audio.m_bgmAudioMixerGroup, music.OutputGroup);
    }

    /// <summary>
    /// The second manager holds Instance, so destroying the first must leave it alone; only the end
    /// of the registered one clears it.
    /// </summary>
    [Fact]
    public void DestroyingTheRegisteredManagerClearsInstance()
    {
        VeskAudioManager second = AudioManagerArt.CreateAudioManager();
        SceneObject.Destroy(_audio.SceneObject);
        _host.RunFrame();
        Assert.Same(second, VeskAudioManager.Instance);
        SceneObject.Destroy(second.SceneObject);
        _host.RunFrame();
        Assert.Null(VeskAudioManager.Instance);
    }

    /// <summary>
    /// The kind decides the clip, and the address counts only for Custom: CloseBtn plays
    /// audio_close despite the address it is given, and Custom without an address plays nothing. No
    /// frame is run, so the three sources are still active, in the order they were started.
    /// </summary>
    [Fact]
    public void ControllerPlaysTheClipOfEachKind()
    {
        foreach (string name in new[] { "audio_onclick", "audio_close", "audio_title" })
        {
            StandInAssets.Register("Audio/SFX/" + name, () => AudioClip.Create(name, new float[22050], 1, 22050));
        }
        AudioController controller = AudioController.Instance!;
        controller.PlayAudioByAudioType(AudioType.Custom);
        Assert.Empty(_audio.ActiveSources);
        controller.PlayAudioByAudioTypeAndAddress(AudioType.CloseBtn, "test_long");
        controller.PlayAudioByAudioTypeAndAddress(AudioType.Custom, "test_long");
        controller.PlayAudioByAudioType(AudioType.Default);
        Assert.Equal(["audio_close", "test_long", "audio_onclick"], _audio.ActiveSources.Select(s => s.Clip!.Name));
    }
}
