using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// A worker picks the piece of one cell where its swim ended. The cell leaves the area at the pick's end, the
/// area's last one taking the area with it; a pick that ended while the game was closed removes its cell
/// silently, from the saved record when the area is not shown yet.
/// </summary>
[Serializable]
public class GetOneFloatJob : BaseJob
{
    public SerVector3 startPos;
    public double totalTime;

    public GetOneFloatJob(Vector3 startPos, double startTime, double totalTime, Worker worker)
    {
        this.worker = worker;
        this.startPos = SerVector3.ToSerVector3(startPos);
        this.totalTime = totalTime;
        m_startTime = startTime;
        m_endTime = startTime + totalTime;
    }

    // The save reader makes an empty job and fills its fields.
    private GetOneFloatJob()
    {
    }

    public Vector3 StartPos => startPos.GetVector3();

    public override void BeginJob()
    {
        if (worker is null)
        {
            return;
        }
        worker.SetAnim("collect", true);
        VeskAudioManager.Instance?.PlaySFX("sfx_worker_jump");
    }

    public override void EndJob() => Pick(silent: false);

    public override void LoadRunningData() => worker = CollectionChain.WorkerOf(this);

    /// <summary>The pick goes on with its worker bound to it.</summary>
    public override void DoingRestore()
    {
        if (worker is null)
        {
            return;
        }
        JobStatus = JobStatus.Doing;
        worker.SceneObject.SetActive(true);
        Vector3 p = StartPos;
        worker.Transform.Position = new Vector3(p.X, 0.5f, p.Z);
        worker.SetAnim("collect", true);
    }

    public override void EndRestore() => Pick(silent: true);

    private void Pick(bool silent)
    {
        if (GridManager.Instance is { } grid)
        {
            FlotageManager.Instance?.RemoveOneFlotageByGrid(grid.GetGridByPosition(StartPos), silent);
        }
    }
}
