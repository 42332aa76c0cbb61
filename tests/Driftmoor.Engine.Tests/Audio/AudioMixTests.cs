/*
 * Checks mixing and playback by running frames on a headless host and then looking at the queued
 * output or the source's own time. Most clips are constant, so an expected output sample is a
 * plain sum of value times gain. Volume tests route a source through a mixer group whose level is
 * exposed under a name.
 */
namespace Driftmoor.Engine.Tests.Audio;

public sealed class AudioMixTests
{
    /// <summary>
    /// The array holds frames times channels: 1 s of mono at the default rate gives 1000 samples.
    /// </summary>
    private static AudioClip Constant(float value, float seconds, int channels = 1, int rate = 1000) =>
        AudioClip.Create("c", Enumerable.Repeat(value, (int)(seconds * rate) * channels).ToArray(), channels, rate);

    private static float[] ReadAll()
    {
        // Two floats are needed per queued frame, left then right, so the buffer takes just what
        // the frames run so far have queued.
        var buffer = new float[AudioSystem.QueuedFrames * 2];
        AudioSystem.Read(buffer);
        return buffer;
    }

    private static (AudioMixer Mixer, AudioMixerGroup Sfx) Mixer()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup sfx = mixer.CreateGroup("SFX");
        mixer.ExposeVolume("SFXVolume", sfx);
        return (mixer, sfx);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so 0 dB leaves 0.05 as it is, while 20 dB turns 0.5 into 5, which is cut
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, 0.05f)]
    [InlineData(20f, 0.05f, 0.5f)] // +20 dB is ten times the amplitude
    [InlineData(-80f, 0.5f, 0f)] // silence
    [InlineData(20f, 0.5f, 1f)] // clamped to the output range
    [InlineData(20f, -0.5f, -1f)]
    public void ExposedDecibelsScaleTheMixAndItIsClamped(float decibels, float sample, float expected)
    {
        var host = new HeadlessHost(0);
        (AudioMixer mixer, AudioMixerGroup sfx) = Mixer();
        Assert.True(mixer.SetFloat("SFXVolume", decibels));
        Assert.True(mixer.GetFloat("SFXVolume", out float back));
        Assert.Equal(decibels, back);
        AudioSource source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Constant(sample, 1f);
        source.OutputGroup = sfx;
        source.Play();
        host.RunFrame();

        float[] mixed = ReadAll();
        Assert.NotEmpty(mixed);
        Assert.All(mixed, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void SourcesAddUpAndUnknownParametersAreRefused()
    {
        var host = new HeadlessHost(0);
        (AudioMixer mixer, _) = Mixer();
        Assert.False(mixer.SetFloat("BGMVolume", 0));
        Assert.False(mixer.GetFloat("BGMVolume", out _));
        AudioSource a = new SceneObject("a").AddComponent<AudioSource>();
        // Four stereo frames at 100 Hz last only 0.04 s; looping keeps the source sounding.
        a.Clip = AudioClip.Create("stereo", new[] { 0.1f, 0.2f, 0.1f, 0.2f, 0.1f, 0.2f, 0.1f, 0.2f }, 2, 100);
        a.Loop = true;
        a.Play();
        AudioSource b = new SceneObject("b").AddComponent<AudioSource>();
        b.Clip = Constant(0.3f, 1f);
        b.Volume = 0.5f;
        b.Play();
        host.RunFrame();
        float[] mixed = ReadAll();
        // The mono source adds 0.3 * 0.5 = 0.15 to both sides: 0.1 + 0.15 on the left, 0.2 + 0.15
        // on the right.
        Assert.Equal(0.25f, mixed[0], 4);
        Assert.Equal(0.35f, mixed[1], 4);
    }

    [Fact]
    public void PlaybackTimeEndsPausesAndLoops()
    {
        var host = new HeadlessHost(0) { FrameSeconds = 0.05f };
        AudioSource source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = Constant(0.5f, 0.2f);
        source.Play();
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);

        source.Pause();
        // Paused frames must not move the time, which stays at the 0.1 s reached before.
        host.RunFrames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);
        source.UnPause();
        // Three frames would lead from 0.1 s to 0.25 s, beyond the 0.2 s clip, so the source ends
        // and its time returns to 0.
        host.RunFrames(3);
        Assert.False(source.IsPlaying); // ended at 0.2 s
        Assert.Equal(0f, source.Time);

        source.Time = 0.12f; // a set time is where the next play starts
        source.Play();
        host.RunFrame();
        Assert.Equal(0.17f, source.Time, 3);
        source.Loop = true;
        // 0.17 s plus two frames is 0.27 s, which wraps round the 0.2 s clip to 0.07 s.
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.07f, source.Time, 3);

        source.Mute = true;
        source.PlayOneShot(Constant(0.5f, 1f));
        // Stop has to end the looping clip and the one-shot together, since a one-shot alone also
        // counts as playing.
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ReleasedClipsLoadAgainWhenPlayed()
    {
        var host = new HeadlessHost(0);
        int made = 0;
        AudioClip clip = AudioClip.Create("synth", 1, 1000, () => { made++; return new float[500]; });
        // The length needs the loader's result: 500 samples at 1000 Hz last 0.5 s.
        Assert.Equal(0.5f, clip.Length);
        clip.UnloadAudioData();
        Assert.False(clip.IsLoaded);
        Assert.Equal(0.5f, clip.Length); // the length survives the release
        AudioSource source = new SceneObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(clip);
        Assert.True(source.IsPlaying);
        host.RunFrame();
        // One load came before the release and one after it, for the one-shot.
        Assert.Equal(2, made);
    }
}
