/*
 * Registers the game's sounds and loads them back from the asset catalogue by path, checking the
 * sample data itself. Effects and music are registered for each test by the constructor, while
 * voices depend on the dialogue table and are registered only in the test that writes one.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.art;

public sealed class SoundArtTests
{
    /// <summary>
    /// Fed to the theory by name through MemberData, which needs it public and static.
    /// </summary>
    public static readonly TheoryData<string> Effects =
    [
        "audio_onclick", "audio_close", "audio_title", "sfx_popup", "sfx_getreward", "sfx_reward", "sfx_build_start",
        "sfx_build_finished", "sfx_build_road_establish", "sfx_build_road_abandon", "sfx_worker_jump", "sfx_rader",
        "sfx_shipmarch", "battle_win", "battle_lose", "sfx_traininfantry", "sfx_trainarcher", "sfx_trainwizard",
        "sfx_getinfantry", "sfx_getarcher", "sfx_getwizard", "sfx_sandbox_attack",
    ];

    public SoundArtTests() => SoundArt.Register();

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectLoadsUnderItsName(string name)
    {
        AudioClip? clip = AssetCatalogue.TryLoad<AudioClip>("Audio/SFX/" + name);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.05f, 2f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [InlineData("bgm_home")]
    [InlineData("bgm_battle")]
    [InlineData("sfx_sandbox_attack", "Audio/SFX")]
    public void LoopsMeetInSilenceSoTheyLoopWithoutAClick(string name, string folder = "Audio/BGM")
    {
        float[] samples = AssetCatalogue.TryLoad<AudioClip>(folder + "/" + name)!.Samples;
        // The minimum length applies to music only. The attack effect is listed here just for its
        // loop ends.
        Assert.True(samples.Length > 22050 || folder != "Audio/BGM");
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.02f);
        // The two checks above are not enough: ends of -0.015 and 0.015 pass both, yet jump by
        // 0.03 at the seam.
        Assert.InRange(MathF.Abs(samples[^1] - samples[0]), 0f, 0.02f);
    }

    [Fact]
    public void VoicesAreMadeForTheClipsTheDialogueNames()
    {
        using var assets = new ConfigAssets();
        var dialogue = new DialogueConfigArray();
        dialogue.items.Add(new DialogueConfig { id = 1, voice = "guide_hello" });
        // A row without a voice must not disturb the registration.
        dialogue.items.Add(new DialogueConfig { id = 2 });
        assets.Write(dialogue).Load();
        // Must follow the load above, since the clips to make are named by the dialogue rows.
        SoundArt.RegisterVoices();
        Assert.NotNull(AssetCatalogue.TryLoad<AudioClip>("Audio/Voice/guide_hello"));
        Assert.Null(AssetCatalogue.TryLoad<AudioClip>("Audio/Voice/guide_bye"));
    }
}
