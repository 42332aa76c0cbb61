namespace Driftmoor.Engine;

/// <summary>
/// The software mixer. Once per frame, after everything else before drawing, it renders the frame's share of
/// real time (stereo at <see cref="SampleRate"/>) from every playing source, clamped to [−1, 1], into an output
/// queue. A window host's sound output drains the queue; without one the oldest audio is dropped, so the
/// headless host keeps only state. The queue holds at most half a second.
/// </summary>
public static class AudioSystem
{
    /// <summary>Output frames per second (each frame a left and a right sample).</summary>
    public const int SampleRate = 44100;

    private const int QueueFrames = SampleRate / 2;

    private static readonly List<AudioSource> s_Sources = new();
    private static readonly float[] s_Queue = new float[QueueFrames * 2];
    private static readonly AudioModule s_Module = new();
    private static float[] s_Block = new float[2048];
    private static int s_QueueStart;
    private static int s_QueueCount;
    private static double s_FrameDebt;

    /// <summary>Frames rendered and not yet read.</summary>
    public static int QueuedFrames => s_QueueCount;

    /// <summary>
    /// Moves up to <c>destination.Length / 2</c> rendered stereo frames into <paramref name="destination"/>
    /// (interleaved left, right), oldest first; returns how many frames were moved.
    /// </summary>
    public static int Read(Span<float> destination)
    {
        int frames = Math.Min(destination.Length / 2, s_QueueCount);
        for (int i = 0; i < frames; i++)
        {
            int at = (s_QueueStart + i) % QueueFrames * 2;
            destination[2 * i] = s_Queue[at];
            destination[2 * i + 1] = s_Queue[at + 1];
        }
        s_QueueStart = (s_QueueStart + frames) % QueueFrames;
        s_QueueCount -= frames;
        return frames;
    }

    internal static void Register(AudioSource source)
    {
        Runtime.AddModule(s_Module);
        if (!s_Sources.Contains(source))
        {
            s_Sources.Add(source);
        }
    }

    /// <summary>Renders this frame's audio into the queue.</summary>
    internal static void Step(float seconds)
    {
        s_FrameDebt += seconds * (double)SampleRate;
        int frames = (int)s_FrameDebt;
        s_FrameDebt -= frames;
        if (frames <= 0)
        {
            return;
        }
        if (s_Block.Length < frames * 2)
        {
            s_Block = new float[frames * 2];
        }
        Span<float> block = s_Block.AsSpan(0, frames * 2);
        Mix(block, frames);
        Enqueue(block, frames);
    }

    /// <summary>Mixes every playing source into <paramref name="stereo"/>, advancing them.</summary>
    internal static void Mix(Span<float> stereo, int frames)
    {
        stereo.Clear();
        for (int i = s_Sources.Count - 1; i >= 0; i--)
        {
            AudioSource source = s_Sources[i];
            if (source.IsDestroyed || (!source.IsPlaying && !source.IsPaused))
            {
                s_Sources.RemoveAt(i);
                continue;
            }
            source.MixInto(stereo, frames, SampleRate);
        }
        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    internal static void Reset()
    {
        s_Sources.Clear();
        s_QueueStart = 0;
        s_QueueCount = 0;
        s_FrameDebt = 0;
    }

    private static void Enqueue(ReadOnlySpan<float> block, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (s_QueueCount == QueueFrames)
            {
                s_QueueStart = (s_QueueStart + 1) % QueueFrames; // drop the oldest
                s_QueueCount--;
            }
            int at = (s_QueueStart + s_QueueCount) % QueueFrames * 2;
            s_Queue[at] = block[2 * i];
            s_Queue[at + 1] = block[2 * i + 1];
            s_QueueCount++;
        }
    }
}
