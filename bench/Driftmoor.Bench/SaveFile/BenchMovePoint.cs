namespace Driftmoor.Bench.SaveFile;

/// <summary>One timed segment of a walk.</summary>
[Serializable]
public class BenchMovePoint
{
    public BenchPoint? point;
    public double totalTime;
    public BenchPoint? lastPoint;
    public float distance;
    public double endPointTime;
    public double startTime;
}
