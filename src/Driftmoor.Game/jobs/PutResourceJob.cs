using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// A worker puts the carried goods into the receiving building's own stock: two seconds inside the building,
/// counted from the whole second of its arrival. The receiver is marked as transporting from the send until this
/// stop ends; the mark is not saved, so every restore of a chain whose put-down is still ahead sets it again.
/// A put-down that ended while the game was closed still delivers at the restore, once: one saved after its end
/// hands over without delivering again.
/// </summary>
[Serializable]
public class PutResourceJob : BaseJob
{
    public const int DURATION = 2;

    /// <summary>The receiver's uid.</summary>
    public int BuildingId;

    /// <summary>The receiver, re-bound from <see cref="BuildingId"/>.</summary>
    [NonSerialized]
    public Building? targetBuilding;

    public float workerX;
    public float workerY;
    public float workerZ;
    public int workerHomeUid;

    /// <summary>The goods carried: resource id → amount.</summary>
    public Dictionary<int, int> m_Resources = new();

    public PutResourceJob(int buildingUid, BaseJob relyJob, float x, float y, float z, Worker worker, Dictionary<int, int> resourceTrans)
    {
        relyJob.nextJob = this;
        m_startTime = relyJob.m_endTime;
        m_Resources = resourceTrans;
        this.worker = worker;
        workerX = x;
        workerY = y;
        workerZ = z;
        workerHomeUid = worker.Home?.UID ?? 0;
        BuildingId = buildingUid;
        jobType = JobType.BuildBuilding;
        targetBuilding = BuildController.Instance?.GetBuildingByUID(buildingUid);
        if (targetBuilding is null)
        {
            Log.Error("未找到目标建筑");
        }
        EndTime = Math.Floor(m_startTime) + DURATION;
    }

    // The save reader makes an empty job and fills its fields.
    private PutResourceJob()
    {
    }

    public Vector3 workerPos
    {
        get => new(workerX, workerY, workerZ);
        set => (workerX, workerY, workerZ) = (value.X, value.Y, value.Z);
    }

    public override void BeginJob()
    {
        if (worker is null)
        {
            return;
        }
        worker.CurrStatus = WorkerStatusType.PutResource;
        worker.SceneObject.SetActive(false);
        worker.BuildTargetBuilding = targetBuilding;
        if (targetBuilding is not null)
        {
            worker.FaceInPlane(targetBuilding.Transform.Position);
        }
    }

    public override void EndJob()
    {
        if (worker is not null)
        {
            worker.SceneObject.SetActive(true);
        }
        if (targetBuilding is not null)
        {
            targetBuilding.AddResourcesToBuilding(m_Resources);
            targetBuilding.IsTransporting = false;
        }
        if (worker is not null && !TransportStops.HandsWorkerOn(this))
        {
            worker.CurrStatus = WorkerStatusType.Idle;
        }
        Messenger.Broadcast(MessengerType.ON_RESOURCE_TRANSPORT_END);
    }

    /// <summary>The put-down was under way when the game closed: the worker, bound to it again, is back inside the receiver.</summary>
    public override void DoingRestore()
    {
        if (worker is not null)
        {
            worker.Transform.Position = workerPos;
            JobStatus = JobStatus.Doing;
        }
        BeginJob();
    }

    /// <summary>The goods arrived while the game was closed.</summary>
    public override void EndRestore()
    {
        targetBuilding = BuildController.Instance?.GetBuildingByUID(BuildingId);
        EndJob();
    }

    /// <summary>Re-binds the receiver and the worker; while the goods are still on their way the receiver is marked as transporting again.</summary>
    public override void LoadRunningData()
    {
        targetBuilding = BuildController.Instance?.GetBuildingByUID(BuildingId);
        worker = WorkerManager.Instance?.GetWorkerByHomeUID(workerHomeUid);
        if (targetBuilding is not null && jobStatus != JobStatus.EndJob)
        {
            targetBuilding.IsTransporting = true;
        }
    }
}
