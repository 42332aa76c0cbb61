namespace Driftmoor.Bench.SaveFile;

/// <summary>A timed walk along road cells.</summary>
[Serializable]
public class BenchMovePath
{
    public List<BenchMovePoint> PointList = new();
    public double Speed;
    public double StartTime;
    public double EndTime;
}
