namespace Driftmoor.Bench.SaveFile;

/// <summary>A saved job shaped like the game's: times, status, the next job of its chain and a timed path.</summary>
[Serializable]
public class BenchJob
{
    public int JobId;
    public int jobType;
    public int jobStatus;
    public double jobWholeStartTime;
    public double jobWholeEndTime;
    public double m_startTime;
    public double m_endTime;
    public double speedUpTime;
    public BenchJob? nextJob;
    public int targetBuildingUid;
    public SerVector3 startPos;
    public SerVector3 endPos;
    public BenchMovePath? path;
}
