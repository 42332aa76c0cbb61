using System.Globalization;

namespace Driftmoor.Engine.Raylib;

/// <summary>Wall time per frame, summarised as median and 99th percentile.</summary>
public sealed class FrameTimeReport
{
    private readonly List<double> _milliseconds = new();

    /// <summary>Frames at the start that are not counted (shader compiles and first uploads).</summary>
    public int WarmUpFrames { get; init; } = 30;

    private int _seen;

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds)
    {
        if (_seen++ >= WarmUpFrames)
        {
            _milliseconds.Add(milliseconds);
        }
    }

    /// <summary>The value below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction) => NearestRank(_milliseconds, fraction);

    /// <summary>The value below which <paramref name="fraction"/> of <paramref name="values"/> fall; 0 when there are none.</summary>
    internal static double NearestRank(List<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Format(string what) => string.Create(CultureInfo.InvariantCulture,
        $"{what}: {Count} frames, wall frame time median {Percentile(0.5):F2} ms, 99th percentile {Percentile(0.99):F2} ms");
}
