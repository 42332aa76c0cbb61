namespace Driftmoor.Game;

/// <summary>
/// A tiny additive synthesiser writing mono samples. Every note has its own attack and release and ends at
/// silence inside its span, so a buffer whose notes all end before its last sample loops without a click.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;

    public Synth(float seconds) => Samples = new float[(int)MathF.Round(seconds * SampleRate)];

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone of <paramref name="frequency"/> Hz (gliding to <paramref name="endFrequency"/> when given),
    /// with harmonic weights <paramref name="harmonics"/> (the first is the fundamental) and an exponential decay.
    /// </summary>
    public void Tone(float start, float duration, float frequency, float amplitude, float[] harmonics,
        float attack = 0.01f, float release = 0.05f, float decay = 0f, float? endFrequency = null)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(Samples.Length - from, (int)(duration * SampleRate));
        if (count <= 0)
        {
            return;
        }
        float phase = 0f;
        float end = endFrequency ?? frequency;
        const float secondsPerSample = 1f / SampleRate;
        const float radiansPerHertz = 2f * MathF.PI / SampleRate;
        float glide = (end - frequency) / count;
        Span<float> samples = Samples.AsSpan(from, count);
        for (int i = 0; i < count; i++)
        {
            float t = i * secondsPerSample;
            float f = frequency + glide * i;
            phase += radiansPerHertz * f;
            // The harmonics by the recurrence sin((n + 1)x) = 2 cos x sin nx - sin((n - 1)x): one sine and one
            // cosine a sample instead of a sine per harmonic (the music is made at every start).
            (float sine, float cosine) = MathF.SinCos(phase);
            float previous = 0f;
            float current = sine;
            float value = 0f;
            for (int h = 0; h < harmonics.Length; h++)
            {
                value += harmonics[h] * current;
                (previous, current) = (current, 2f * cosine * current - previous);
            }
            float envelope = Envelope(t, duration, attack, release);
            samples[i] += value * amplitude * (decay == 0f ? envelope : envelope * MathF.Exp(-decay * t));
        }
    }

    /// <summary>Adds filtered noise (a drum, a splash, a whoosh) shaped like <see cref="Tone"/>.</summary>
    public void Noise(float start, float duration, float amplitude, float smoothing, int seed,
        float attack = 0.002f, float release = 0.03f, float decay = 0f)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(Samples.Length - from, (int)(duration * SampleRate));
        uint state = (uint)seed * 2654435761u + 1u;
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * smoothing;
            float t = (float)i / SampleRate;
            Samples[from + i] += low * amplitude * Envelope(t, duration, attack, release) * MathF.Exp(-decay * t);
        }
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak)
    {
        float max = 0f;
        foreach (float s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= k;
            }
        }
        return Samples;
    }

    private static float Envelope(float t, float duration, float attack, float release)
    {
        float up = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        float left = duration - t;
        float down = release <= 0f ? 1f : MathF.Min(1f, MathF.Max(0f, left) / release);
        return up * down;
    }
}
