namespace Driftmoor.Engine;

/// <summary>
/// The process's one seeded random source (xorshift128). Integer ranges exclude their upper bound, float
/// ranges include it. The state can be read and restored, so a caller can draw a reproducible sequence
/// with its own seed and then put the shared sequence back.
/// </summary>
public static class RandomSource
{
    private static uint s_X, s_Y, s_Z, s_W;

    static RandomSource() => InitState(Environment.TickCount);

    public static RandomState State
    {
        get => new(s_X, s_Y, s_Z, s_W);
        set
        {
            (s_X, s_Y, s_Z, s_W) = (value.S0, value.S1, value.S2, value.S3);
            if ((s_X | s_Y | s_Z | s_W) == 0)
            {
                s_W = 1;
            }
        }
    }

    /// <summary>Seeds the sequence; the same seed always gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        // Spread the seed over the four words the way a linear congruential generator would.
        s_X = (uint)seed;
        s_Y = s_X * 1812433253u + 1u;
        s_Z = s_Y * 1812433253u + 1u;
        s_W = s_Z * 1812433253u + 1u;
        if ((s_X | s_Y | s_Z | s_W) == 0)
        {
            s_W = 1;
        }
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (NextUInt() & 0x7FFFFFu) / (float)0x7FFFFF;

    /// <summary>A float in [min, max] (both included).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max) (upper bound excluded); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    private static uint NextUInt()
    {
        uint t = s_X ^ (s_X << 11);
        s_X = s_Y;
        s_Y = s_Z;
        s_Z = s_W;
        s_W = s_W ^ (s_W >> 19) ^ t ^ (t >> 8);
        return s_W;
    }
}
