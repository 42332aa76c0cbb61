/*
 * Checks clips whose samples come from a loader function, which may run on a worker ahead of the
 * first use. Reading the samples waits for that load, takes its result, or throws its error.
 */
namespace Driftmoor.Engine.Tests.Audio;

public sealed class AudioClipLoadingTests
{
    [Fact]
    public void Samples_made_on_a_worker_are_the_ones_the_first_use_gets_and_are_made_once()
    {
        int loads = 0;
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Create("slow", 1, 1000, () =>
        {
            Interlocked.Increment(ref loads);
            // Holds the loader back so that the clip is surely not loaded when checked; the
            // timeout keeps a failed test from hanging.
            release.Wait(TimeSpan.FromSeconds(10));
            return [0.5f, -0.5f, 0.25f];
        });

        clip.LoadAudioDataInBackground();
        clip.LoadAudioDataInBackground();
        Assert.False(clip.IsLoaded);
        release.Set();

        Assert.Equal([0.5f, -0.5f, 0.25f], clip.Samples);
        Assert.Equal(3, clip.SampleFrames);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_worker_load_that_fails_fails_the_first_use_and_the_next_use_loads_again()
    {
        int loads = 0;
        // The first call throws and later ones succeed, so the second read passes only if the
        // failure was not kept.
        var clip = AudioClip.Create("broken", 1, 1000, () => ++loads == 1 ? throw new InvalidDataException("bad synth") : [1f]);

        clip.LoadAudioDataInBackground();

        Assert.Throws<InvalidDataException>(() => clip.Samples);
        Assert.Equal([1f], clip.Samples);
    }
}
