using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// A worker walks a timed road path to a building: to a construction site, to a storage and a receiver, to the
/// shore, or home. The path is fixed when the job is made and again whenever the chain's times shift (from its
/// start point when that lies on a road, else from where the worker stands); a walk home that begins live is
/// re-pathed from where the worker stands then, but a walk home resumed after a restart keeps its saved path,
/// since the worker stands at its house by then. The worker is placed on the path by the clock every frame.
///
/// A walk followed by another job of the same worker leaves the worker busy at its end, so nothing takes it over
/// before the next job begins. A walk without a worker or whose building is gone still ends on time and does
/// what it can.
/// </summary>
[Serializable]
public class GoToTargetBuildingJob : BaseJob
{
    /// <summary>Never written.</summary>
    public int Buildingid;

    /// <summary>Never written.</summary>
    public Point? wayPoint;
    public MovePath? movePath;

    /// <summary>The destination, re-bound from <see cref="BuildingUid"/>.</summary>
    [NonSerialized]
    public Building? building;

    /// <summary>This walk brings the worker home.</summary>
    public bool isBackHome;
    public int BuildingUid;

    /// <summary>The worker's house, to find the worker again after loading.</summary>
    public int workerHomeUid;

    /// <summary>The worker carries the bucket on this walk.</summary>
    public bool isNeedBucket;

    /// <summary>The worker's status during the walk, unless it walks home.</summary>
    public WorkerStatusType workerStatusType;

    /// <summary>The world position the path starts from.</summary>
    public SerVector3 startPos;

    [NonSerialized]
    private bool m_MissingLogged;

    /// <summary>Starts now from where the worker stands.</summary>
    public GoToTargetBuildingJob(int buildingUid, Worker worker, bool isBackHome, bool isNeedBucket, WorkerStatusType workerStatus)
        : this(buildingUid, worker, worker.Transform.Position, TimeUtils.DoubleUnixTimeSeconds, isBackHome, isNeedBucket, workerStatus)
    {
    }

    /// <summary>Starts at <paramref name="startTime"/> from the point (x, y, z).</summary>
    public GoToTargetBuildingJob(int buildingUid, Worker worker, float x, float y, float z, double startTime, bool isBackHome, bool isNeedBucket,
        WorkerStatusType workerStatus)
        : this(buildingUid, worker, new Vector3(x, y, z), startTime, isBackHome, isNeedBucket, workerStatus)
    {
    }

    private GoToTargetBuildingJob(int buildingUid, Worker worker, Vector3 start, double startTime, bool isBackHome, bool isNeedBucket,
        WorkerStatusType workerStatus)
    {
        BuildingUid = buildingUid;
        this.worker = worker;
        this.isBackHome = isBackHome;
        this.isNeedBucket = isNeedBucket;
        workerStatusType = workerStatus;
        startPos = SerVector3.ToSerVector3(start);
        m_startTime = startTime;
        workerHomeUid = worker.Home?.UID ?? 0;
        building = BuildController.Instance?.GetBuildingByUID(buildingUid);
        movePath = PathFrom(start, startTime);
        EndTime = movePath?.EndTime ?? startTime;
    }

    // The save reader makes an empty job and fills its fields.
    private GoToTargetBuildingJob()
    {
    }

    /// <summary>The world position of the path's end.</summary>
    public Vector3 GetTaragetPos() => movePath?.GetEndPoint() ?? startPos.GetVector3();

    public override void BeginJob() => Begin(live: true);

    private void Begin(bool live)
    {
        if (worker is null)
        {
            return;
        }
        worker.CurrStatus = isBackHome ? WorkerStatusType.BackHome : workerStatusType;
        if (isBackHome && live && PathFrom(worker.Transform.Position, m_startTime) is { } path)
        {
            movePath = path;
            m_endTime = path.EndTime;
        }
        if (workerStatusType == WorkerStatusType.BuildBuilding)
        {
            worker.BuildTargetBuilding = building;
        }
        if (Destination() is { } target)
        {
            target.IsHaveWorkerBuild = !isBackHome;
            target.WorkerMoveTotalTime = GetTotalTime();
            target.WorkerEndTime = m_endTime;
        }
        worker.SceneObject.SetActive(true);
        worker.PlayWalkAnim(isNeedBucket);
        if (building is not null)
        {
            building.ShowBuildStateIcon();
            if (workerStatusType == WorkerStatusType.BuildBuilding)
            {
                building.BuildBuildingJobId = JobId;
            }
        }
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
        if (worker is not null && !HandsWorkerOn())
        {
            worker.CurrStatus = WorkerStatusType.Idle;
        }
        if (Destination() is not { } target)
        {
            return;
        }
        target.IsHaveWorkerBuild = false;
        if (worker is not null && ReferenceEquals(target, worker.Home))
        {
            worker.SceneObject.SetActive(false);
        }
        target.WorkerMoveTotalTime = 0;
        target.WorkerEndTime = 0;
        target.BuildBuildingJobId = 0;
    }

    /// <summary>The worker goes straight on with the next job of the chain, so it stays busy in between.</summary>
    private bool HandsWorkerOn() => nextJob is not null && ReferenceEquals(nextJob.worker, worker);

    public override void CancelJob()
    {
        if (building is not null)
        {
            building.IsHaveWorkerBuild = false;
        }
    }

    /// <summary>A shift of the chain's times walks the same way later or earlier: the path is made again from the new start.</summary>
    public override void EndTimeChangeFunc()
    {
        Vector3 start = startPos.GetVector3();
        if (!StartsOnRoad() && worker is not null)
        {
            start = worker.Transform.Position;
        }
        if (PathFrom(start, m_startTime) is { } path)
        {
            movePath = path;
            m_endTime = path.EndTime;
        }
    }

    public override void LoadRunningData()
    {
        building = BuildController.Instance?.GetBuildingByUID(BuildingUid);
        worker = WorkerManager.Instance?.GetWorkerByHomeUID(workerHomeUid);
    }

    /// <summary>
    /// The walk was under way when the game closed: the worker walks on, bound to this walk so that a send takes
    /// it off; a walk to a construction site puts the site back under construction and gives the worker the
    /// site's upgrade queue again.
    /// </summary>
    public override void DoingRestore()
    {
        if (workerStatusType == WorkerStatusType.BuildBuilding && !isBackHome && Destination() is { } site)
        {
            site.BuildingStatus = BuildingStatus.LvUpStatus;
            site.ShowJiaoShouJia();
            if (worker is not null)
            {
                worker.JobListId = site.BuildingLvUpJobQueueId;
            }
        }
        Begin(live: false);
        if (worker is not null)
        {
            JobStatus = JobStatus.Doing;
            ExecuteJob();
        }
    }

    public override void EndRestore() => EndJob();

    private bool StartsOnRoad()
    {
        if (GridManager.Instance is not { } grid)
        {
            return false;
        }
        Vector2Int cell = grid.GetGridByPosition(startPos.GetVector3());
        return cell.x >= 0 && cell.y >= 0 && cell.x < GridManager.SQUARE_SIZE && cell.y < GridManager.SQUARE_SIZE && grid.IsRoad(cell.x, cell.y);
    }

    /// <summary>The road path from <paramref name="start"/> to the destination's board cell; none while the destination is gone.</summary>
    private MovePath? PathFrom(Vector3 start, double startTime)
    {
        if (building is null)
        {
            return null;
        }
        return AStarPathFinding.Instance.GetMovePath(building.GetBoardGrid(), start.X, start.Z, WorkerManager.GetWorkerGridSpeed(), startTime);
    }

    /// <summary>The destination, or null with one log line for a walk whose building is gone.</summary>
    private Building? Destination()
    {
        if (building is null && !m_MissingLogged)
        {
            m_MissingLogged = true;
            Log.Warning("GoToTargetBuildingJob " + JobId + ": building " + BuildingUid + " is gone; the walk leaves it alone");
        }
        return building;
    }
}
