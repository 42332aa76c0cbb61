/*
 * Builds sounds from code and files their makers in the AssetCatalogue under folder and clip name.
 * Register adds the two themes and the Effects table, EnsureRegistered does so only if they are
 * missing, and RegisterVoices adds the dialogue voices separately because it needs the config
 * tables. Each maker creates a Synth of a fixed length in seconds, lays tones or noise on it at
 * chosen start times, and returns the normalised samples. Blip, Arpeggio, Thud, MarchDrum and
 * Shimmer take parameters, while the other makers of effects are written out for one sound.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game;

/// <summary>
/// The game's music and sound effects, synthesised on first load and registered under "Audio/BGM/…" and
/// "Audio/SFX/…". Music loops seamlessly: every note dies away before the end of its bar, so the loop's last
/// sample meets its first in silence.
/// </summary>
public static class SoundArt
{
    /// <summary>
    /// Clip names without a folder; RegisterClip and HomePath put the folder in front.
    /// </summary>
    public const string Home = "bgm_home";
    public const string Battle = "bgm_battle";

    /// <summary>The dolphin's song, which it whistles every few seconds.</summary>
    public const string DolphinSong = "sfx_dolphin";

    /// <summary>
    /// Timbres handed to Synth.Tone. The arrays are shared between sounds, so writing to one would
    /// alter each sound made from it afterwards.
    /// </summary>
    private static readonly float[] Soft = [1f, 0.25f, 0.08f];
    private static readonly float[] Bright = [1f, 0.5f, 0.3f, 0.15f];
    private static readonly float[] Pure = [1f];
    private static readonly float[] Reed = [1f, 0.7f, 0.5f, 0.35f, 0.2f, 0.1f];
    private static readonly float[] Bell = [1f, 0f, 0.4f, 0f, 0.2f];

    /// <summary>The soldier sound keys that follow "sfx_train" and "sfx_get".</summary>
    public static readonly string[] SoldierKeys = ["infantry", "archer", "wizard"];

    /// <summary>Every effect, by clip name.</summary>
    public static IReadOnlyDictionary<string, Func<float[]>> Effects { get; } = BuildEffectTable();

    /// <summary>
    /// Only the makers are filed here; no samples are computed by this method itself.
    /// </summary>
    public static void Register()
    {
        RegisterClip(VeskAudioManager.BGM_DIR, Home, HomeTheme);
        RegisterClip(VeskAudioManager.BGM_DIR, Battle, BattleTheme);
        foreach (var (name, make) in Effects)
        {
            RegisterClip(VeskAudioManager.SFX_DIR, name, make);
        }
    }

    /// <summary>
    /// Registers a synthesised spoken murmur under "Audio/Voice/" for every voice clip the dialogue table names
    /// (call once the tables are decoded); names the table does not give stay unregistered and load as absent.
    /// </summary>
    public static void RegisterVoices()
    {
        // Without a dialogue table there is nothing to name the voices, so none are registered.
        if (ConfigManager.Instance.GetConfigArray<DialogueConfigArray>() is not { } dialogue)
        {
            return;
        }
        foreach (DialogueConfig row in dialogue.items)
        {
            if (!string.IsNullOrEmpty(row.voice))
            {
                string voice = row.voice;
                // The maker captures the name alone, not the row. Two rows with the same voice
                // give makers with identical output, since Murmur depends only on the name.
                RegisterClip(VeskAudioManager.VOICE_DIR, voice, () => Murmur(voice));
            }
        }
    }

    /// <summary>The asset path of the home music.</summary>
    public static string HomePath => VeskAudioManager.BGM_DIR + "/" + Home;

    /// <summary>Registers the sounds unless the catalogue holds them, so a clip already made (or being made) is kept.</summary>
    public static void EnsureRegistered()
    {
        // The home music stands for the whole set, as Register adds it together with the rest.
        // Voices are not covered by this check.
        if (!AssetCatalogue.Exists(HomePath))
        {
            Register();
        }
    }

    /// <summary>
    /// The path must be joined just as in HomePath, or EnsureRegistered would look for a clip that
    /// is never filed there.
    /// </summary>
    private static void RegisterClip(string folder, string name, Func<float[]> make) =>
        AssetCatalogue.Register(folder + "/" + name, () => AudioClip.Create(name, 1, Synth.SampleRate, make));

    /// <summary>
    /// Maps clip names to makers. The keys become part of the asset path, so their spelling must
    /// match what the callers ask for.
    /// </summary>
    private static Dictionary<string, Func<float[]>> BuildEffectTable()
    {
        // Keys are compared exactly, case included. A key written twice would not throw: the later
        // maker silently replaces the earlier.
        var table = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
        {
            ["audio_onclick"] = () => Blip(0.07f, 880f, 1250f, Soft),
            ["audio_close"] = () => Blip(0.11f, 720f, 380f, Soft),
            ["audio_title"] = () => Arpeggio(0.05f, [79, 84], Soft, 0.3f),
            ["sfx_popup"] = () => Blip(0.22f, 380f, 920f, Bright),
            ["sfx_getreward"] = () => Arpeggio(0.08f, [72, 76, 79, 84], Bell, 0.5f),
            ["sfx_reward"] = () => Arpeggio(0.12f, [84, 91], Bell, 0.7f),
            ["sfx_build_start"] = BuildStart,
            ["sfx_build_finished"] = () => Arpeggio(0.1f, [67, 72, 76, 79, 84], Bright, 0.8f),
            ["sfx_build_road_establish"] = () => Thud(0.25f, 120f, 60f),
            ["sfx_build_road_abandon"] = RoadAbandon,
            ["sfx_worker_jump"] = WorkerJump,
            ["sfx_rader"] = Radar,
            ["sfx_shipmarch"] = ShipHorn,
            ["battle_win"] = () => Arpeggio(0.14f, [60, 64, 67, 72, 76, 79], Bright, 1.1f),
            ["battle_lose"] = () => Arpeggio(0.22f, [64, 63, 60, 55], Reed, 1.0f),
            ["sfx_sandbox_attack"] = SandboxAttack,
            [DolphinSong] = DolphinWhistle,
        };
        // Read while the Effects initialiser runs, so SoldierKeys must stay declared above
        // Effects: static fields are set in textual order. The key is joined without a separator,
        // as in "sfx_traininfantry".
        table["sfx_train" + SoldierKeys[0]] = () => MarchDrum(0.5f);
        table["sfx_train" + SoldierKeys[1]] = () => Blip(0.35f, 520f, 260f, Bright, decay: 9f);
        table["sfx_train" + SoldierKeys[2]] = () => Shimmer(0.7f, 660f, 1320f);
        table["sfx_get" + SoldierKeys[0]] = () => Arpeggio(0.07f, [55, 62, 67], Reed, 0.4f);
        table["sfx_get" + SoldierKeys[1]] = () => Arpeggio(0.06f, [67, 74, 79], Bright, 0.4f);
        table["sfx_get" + SoldierKeys[2]] = () => Arpeggio(0.08f, [76, 83, 88], Bell, 0.6f);
        return table;
    }

    /// <summary>Eight bars of an easy-going island tune in C: pads, a walking bass and a pentatonic melody.</summary>
    private static float[] HomeTheme()
    {
        const float beat = 0.625f; // 96 beats per minute
        // Note numbers, twelve to the octave: C, A minor, F and G, played through twice in the
        // eight bars.
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]];
        // One note per beat, 8 * 4 = 32 in all; a shorter list would make the index below run out
        // of range.
        int[] melody = [76, 79, 81, 79, 76, 74, 72, 74, 72, 76, 74, 72, 69, 72, 74, 76,
                        77, 76, 74, 72, 74, 76, 79, 76, 74, 72, 74, 76, 74, 72, 71, 72];
        // 32 beats of 0.625 s make a loop of 20 s.
        var synth = new Synth(beat * 32);
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar % 4];
            float barStart = bar * 4 * beat;
            foreach (int note in chord)
            {
                // The pad sounds an octave above the written chord and stops 0.05 s before the bar
                // ends, which leaves a gap at the loop's seam.
                synth.Tone(barStart, 4 * beat - 0.05f, Synth.NoteFrequency(note + 12), 0.10f, Soft, attack: 0.4f, release: 0.6f);
            }
            for (int b = 0; b < 4; b++)
            {
                // The bass alternates between the chord's root and fifth, an octave down: 36, 43,
                // 36, 43 in the first bar.
                int bass = b % 2 == 0 ? chord[0] - 12 : chord[2] - 12;
                synth.Tone(barStart + b * beat, beat * 0.9f, Synth.NoteFrequency(bass), 0.30f, Soft, release: 0.15f, decay: 2f);
            }
            for (int n = 0; n < 4; n++)
            {
                int note = melody[bar * 4 + n];
                synth.Tone(barStart + n * beat, beat * 0.85f, Synth.NoteFrequency(note), 0.22f, Bell, release: 0.2f, decay: 3f);
            }
        }
        return synth.Normalised(0.6f);
    }

    /// <summary>Eight driving bars in A minor: eighth-note bass, a reed lead and drums.</summary>
    private static float[] BattleTheme()
    {
        const float beat = 60f / 132f;
        // A minor, F, G and E; the closing E chord leads back to A minor when the loop restarts.
        int[][] chords = [[45, 48, 52], [41, 45, 48], [43, 47, 50], [40, 44, 47]];
        int[] lead = [69, 72, 76, 74, 72, 69, 72, 74, 76, 77, 76, 74, 71, 74, 76, 68];
        // 32 beats at 132 a minute last about 14.5 s.
        var synth = new Synth(beat * 32);
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar % 4];
            float barStart = bar * 4 * beat;
            for (int e = 0; e < 8; e++)
            {
                // The fourth and eighth notes of the bar step up to the chord's third: 33, 33, 33,
                // 36, twice over in the first bar.
                int bass = e % 4 == 3 ? chord[1] - 12 : chord[0] - 12;
                synth.Tone(barStart + e * beat / 2, beat / 2 * 0.8f, Synth.NoteFrequency(bass), 0.28f, Bright, release: 0.05f, decay: 5f);
            }
            for (int b = 0; b < 4; b++)
            {
                float at = barStart + b * beat;
                // Beats one and three get a low drum that falls from 110 to 45 Hz, beats two and
                // four a burst of noise. A shorter tick follows on each off-beat.
                if (b % 2 == 0)
                {
                    synth.Tone(at, 0.2f, 110f, 0.5f, Pure, attack: 0.002f, release: 0.05f, decay: 18f, endFrequency: 45f);
                }
                else
                {
                    synth.Noise(at, 0.16f, 0.35f, 0.6f, bar * 8 + b, decay: 20f);
                }
                synth.Noise(at + beat / 2, 0.05f, 0.12f, 0.9f, bar * 16 + b, decay: 60f);
            }
            for (int n = 0; n < 2; n++)
            {
                // Two notes a bar use the 16 leads exactly once in eight bars; the remainder only
                // matters if bars are added.
                int note = lead[(bar * 2 + n) % lead.Length];
                synth.Tone(barStart + n * 2 * beat, 2 * beat * 0.9f, Synth.NoteFrequency(note), 0.14f, Reed, attack: 0.03f, release: 0.2f, decay: 0.8f);
            }
        }
        return synth.Normalised(0.65f);
    }

    /// <summary>A voice-like babble of syllables whose pitch and rhythm come from the clip's name.</summary>
    private static float[] Murmur(string name)
    {
        // The seed is worked out by hand because string.GetHashCode can differ between runs, and a
        // clip should sound the same each time. For "a" it is 17 * 31 + 97 = 624; longer names may
        // wrap, which does no harm.
        int seed = 17;
        foreach (char c in name)
        {
            seed = seed * 31 + c;
        }
        var random = new Random(seed);
        // Five to ten syllables, so the clip lasts from 1.0 to 1.8 s including a 0.2 s tail.
        int syllables = 5 + random.Next(6);
        var synth = new Synth(syllables * 0.16f + 0.2f);
        float[] vowel = [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f];
        for (int i = 0; i < syllables; i++)
        {
            float pitch = 170f + random.Next(60);
            // Each syllable fills 0.14 s of its 0.16 s slot and glides to between 0.85 and 1.15
            // times its starting pitch. Adding or reordering random calls would change every
            // voice.
            synth.Tone(i * 0.16f, 0.14f, pitch, 0.3f, vowel, attack: 0.02f, release: 0.05f, endFrequency: pitch * (0.85f + 0.3f * (float)random.NextDouble()));
        }
        return synth.Normalised(0.6f);
    }

    /// <summary>
    /// One tone gliding from the first frequency to the second, upwards or downwards; the release
    /// takes 40% of the length, so short clicks also end softly.
    /// </summary>
    private static float[] Blip(float seconds, float from, float to, float[] timbre, float decay = 6f)
    {
        var synth = new Synth(seconds);
        synth.Tone(0f, seconds, from, 0.5f, timbre, attack: 0.004f, release: seconds * 0.4f, decay: decay, endFrequency: to);
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// Notes enter one step apart and all ring on to the end of the clip. The last must start
    /// before then: five notes at 0.1 s start by 0.4 s, well inside 0.8 s.
    /// </summary>
    private static float[] Arpeggio(float step, int[] notes, float[] timbre, float seconds)
    {
        var synth = new Synth(seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * step;
            synth.Tone(start, seconds - start, Synth.NoteFrequency(notes[i]), 0.3f, timbre, release: 0.15f, decay: 4f);
        }
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// A falling tone gives the weight and 0.08 s of noise the impact, so the clip should be no
    /// shorter than that.
    /// </summary>
    private static float[] Thud(float seconds, float from, float to)
    {
        var synth = new Synth(seconds);
        synth.Tone(0f, seconds, from, 0.6f, Soft, attack: 0.002f, release: 0.08f, decay: 14f, endFrequency: to);
        synth.Noise(0f, 0.08f, 0.25f, 0.3f, 7, decay: 40f);
        return synth.Normalised(0.75f);
    }

    /// <summary>
    /// Three knocks 0.17 s apart, each a short ring with noise on top; the last is over at 0.46 s.
    /// </summary>
    private static float[] BuildStart()
    {
        var synth = new Synth(0.55f);
        for (int i = 0; i < 3; i++)
        {
            synth.Tone(i * 0.17f, 0.12f, 900f, 0.3f, Bell, attack: 0.001f, release: 0.03f, decay: 35f);
            synth.Noise(i * 0.17f, 0.08f, 0.4f, 0.5f, i + 1, decay: 45f);
        }
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// A crumbling noise over the whole clip, with a tone sinking beneath it that stops 0.05 s
    /// earlier.
    /// </summary>
    private static float[] RoadAbandon()
    {
        var synth = new Synth(0.35f);
        synth.Noise(0f, 0.35f, 0.5f, 0.15f, 11, release: 0.15f, decay: 6f);
        synth.Tone(0f, 0.3f, 220f, 0.2f, Soft, release: 0.1f, decay: 8f, endFrequency: 90f);
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// The rising tone is the leap; the splash of noise starts at 0.16 s, just before the tone
    /// ends, so no gap is heard between them.
    /// </summary>
    private static float[] WorkerJump()
    {
        var synth = new Synth(0.5f);
        synth.Tone(0f, 0.18f, 300f, 0.35f, Soft, release: 0.05f, endFrequency: 700f);
        synth.Noise(0.16f, 0.34f, 0.5f, 0.25f, 5, release: 0.2f, decay: 7f);
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// The second ping repeats the first at the same pitch, but weaker and half a clip later, like
    /// an echo.
    /// </summary>
    private static float[] Radar()
    {
        var synth = new Synth(0.9f);
        synth.Tone(0f, 0.9f, 1200f, 0.4f, Pure, attack: 0.003f, release: 0.3f, decay: 5f);
        synth.Tone(0.45f, 0.45f, 1200f, 0.15f, Pure, attack: 0.003f, release: 0.2f, decay: 7f);
        return synth.Normalised(0.6f);
    }

    /// <summary>
    /// The two tones stand in the ratio 2 to 3, a fifth; their slow attacks let the horn swell
    /// instead of striking.
    /// </summary>
    private static float[] ShipHorn()
    {
        var synth = new Synth(1.1f);
        synth.Tone(0f, 1.1f, 110f, 0.4f, Reed, attack: 0.12f, release: 0.35f);
        synth.Tone(0f, 1.1f, 165f, 0.2f, Reed, attack: 0.15f, release: 0.35f);
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// Two taps and a low beat at fixed times. The beat ends at 0.33 + 0.17 = 0.5 s, so the length
    /// passed in must be at least that.
    /// </summary>
    private static float[] MarchDrum(float seconds)
    {
        var synth = new Synth(seconds);
        synth.Noise(0f, 0.12f, 0.6f, 0.5f, 3, decay: 30f);
        synth.Noise(0.18f, 0.12f, 0.6f, 0.5f, 4, decay: 30f);
        synth.Tone(0.33f, 0.17f, 140f, 0.5f, Soft, attack: 0.002f, release: 0.06f, decay: 16f, endFrequency: 70f);
        return synth.Normalised(0.7f);
    }

    /// <summary>
    /// Four tones at 1, 1.25, 1.5 and 1.75 times the given pitches, entering 0.08 s apart and
    /// ending together. The length must exceed 0.24 s, when the last one enters.
    /// </summary>
    private static float[] Shimmer(float seconds, float from, float to)
    {
        var synth = new Synth(seconds);
        for (int i = 0; i < 4; i++)
        {
            float start = i * 0.08f;
            synth.Tone(start, seconds - start, from * (1f + 0.25f * i), 0.15f, Bell, attack: 0.05f, release: 0.25f, endFrequency: to * (1f + 0.25f * i));
        }
        return synth.Normalised(0.6f);
    }

    /// <summary>Three whistled chirps: a rise, a fall and a quick rise again, with a flutter like a dolphin's.</summary>
    private static float[] DolphinWhistle()
    {
        var synth = new Synth(1.1f);
        synth.Tone(0f, 0.32f, 1400f, 0.4f, Pure, attack: 0.02f, release: 0.08f, endFrequency: 2600f);
        synth.Tone(0.38f, 0.36f, 2500f, 0.35f, Pure, attack: 0.02f, release: 0.1f, endFrequency: 1500f);
        synth.Tone(0.8f, 0.22f, 1900f, 0.3f, [1f, 0.2f], attack: 0.01f, release: 0.06f, endFrequency: 2800f);
        for (int i = 0; i < 6; i++)
        {
            // The flutter: six flecks of noise from 0.38 to 0.71 s, all within the second chirp.
            // Move them along if that chirp's start changes.
            synth.Noise(0.38f + i * 0.06f, 0.03f, 0.05f, 0.8f, 40 + i, decay: 80f);
        }
        return synth.Normalised(0.6f);
    }

    /// <summary>Blows and clashes of a fight, looping: the last hit has died away before the loop ends.</summary>
    private static float[] SandboxAttack()
    {
        var synth = new Synth(1.6f);
        // Uneven gaps keep the blows from sounding mechanical. The last ends at 1.2 + 0.25 = 1.45
        // s, leaving 0.15 s of quiet before the loop restarts.
        float[] hits = [0f, 0.35f, 0.6f, 1.0f, 1.2f];
        for (int i = 0; i < hits.Length; i++)
        {
            synth.Noise(hits[i], 0.18f, 0.5f, 0.45f, 20 + i, decay: 25f);
            // Each clash rings 180 Hz higher than the one before, from 1400 to 2120 Hz.
            synth.Tone(hits[i], 0.25f, 1400f + 180f * i, 0.15f, Bell, attack: 0.001f, release: 0.08f, decay: 18f);
        }
        return synth.Normalised(0.7f);
    }
}
