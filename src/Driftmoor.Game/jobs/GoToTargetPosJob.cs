using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// A worker walks a timed road path to a point: in a collection, from where it stands to the road cell it dives
/// from. The path is fixed when the job is made and the worker is placed on it by the clock every frame. After a
/// restart the job finds its worker again through the walk home that closes its chain, and a walk under way goes
/// on with that worker bound to it.
/// </summary>
[Serializable]
public class GoToTargetPosJob : BaseJob
{
    public SerVector3 startVect;
    public SerVector3 targetVect;
    public MovePath? movePath;
    public WorkerStatusType workerStatus;
    public bool isNeedBucket;

    /// <summary>From <paramref name="startPos"/> to <paramref name="endPos"/> along the roads, at the workers' pace from <paramref name="startTime"/>.</summary>
    public GoToTargetPosJob(Vector3 startPos, Vector3 endPos, Worker worker, double startTime, WorkerStatusType workerStatus, bool isNeedBucket)
    {
        this.worker = worker;
        startVect = SerVector3.ToSerVector3(startPos);
        targetVect = SerVector3.ToSerVector3(endPos);
        this.workerStatus = workerStatus;
        this.isNeedBucket = isNeedBucket;
        m_startTime = startTime;
        movePath = AStarPathFinding.Instance.GetMovePath(endPos, startPos.X, startPos.Z, WorkerManager.GetWorkerGridSpeed(), startTime);
        m_endTime = movePath.EndTime;
    }

    /// <summary>From the centre of one cell to the centre of another.</summary>
    public GoToTargetPosJob(Vector2Int startGridPos, Vector2Int endGirdPos, Worker worker, double startTime, WorkerStatusType workerStatus, bool isNeedBucket)
        : this(CellCentre(startGridPos), CellCentre(endGirdPos), worker, startTime, workerStatus, isNeedBucket)
    {
    }

    // The save reader makes an empty job and fills its fields.
    private GoToTargetPosJob()
    {
    }

    private static Vector3 CellCentre(Vector2Int cell) =>
        new(GridManager.INIT_POS.X + GridManager.GRID_SIZE * cell.x, 0.5f, GridManager.INIT_POS.Z + GridManager.GRID_SIZE * cell.y);

    public override void BeginJob()
    {
        if (worker is null)
        {
            return;
        }
        CollectionChain.TakeSpan(this, worker, workerStatus);
        worker.CurrStatus = workerStatus;
        worker.SceneObject.SetActive(true);
        worker.PlayWalkAnim(isNeedBucket);
    }

    public override void ExecuteJob()
    {
        if (worker is not null)
        {
            movePath?.GetCurrTimePos(worker.Transform);
        }
    }

    public override void EndJob()
    {
    }

    public override void LoadRunningData() => worker = CollectionChain.WorkerOf(this);

    /// <summary>The walk goes on with its worker bound to it.</summary>
    public override void DoingRestore()
    {
        if (worker is null)
        {
            return;
        }
        JobStatus = JobStatus.Doing;
        BeginJob();
        ExecuteJob();
    }

    public override void EndRestore()
    {
    }
}
