namespace Driftmoor.Bench.ColdStart;

/// <summary>The middle of a set of measurements (the mean of the two middle ones for an even count).</summary>
public static class Median
{
    public static double Of(IEnumerable<double> values)
    {
        double[] sorted = values.ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        Array.Sort(sorted);
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
