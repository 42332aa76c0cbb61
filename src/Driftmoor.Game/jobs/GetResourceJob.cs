using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// A worker takes the carried goods out of a storage: it steps inside (hidden) for a second counted from the whole
/// second of its arrival and comes out with the goods in hand. The wallet already paid for them, so the storage's
/// own stock stays as it is; the label over the storage shows only the part of the load this storage's type gives.
///
/// A take-out followed by another job of the same worker leaves the worker busy at its end. A take-out under way
/// at a restart binds its worker again and goes on inside the storage.
/// </summary>
[Serializable]
public class GetResourceJob : BaseJob
{
    public const string BEGIN_TIP = "Get resources";
    public const string END_TIP = "Resources in hand";
    public const string RESTORE_TIP = "Obtaining resources";
    public const int DURATION = 1;

    /// <summary>The storage's uid.</summary>
    public int BuildingId;

    /// <summary>The storage, re-bound from <see cref="BuildingId"/>.</summary>
    [NonSerialized]
    public Building? targetBuilding;

    /// <summary>Where the worker stands: the end of the walk before.</summary>
    public float workerX;
    public float workerY;
    public float workerZ;
    public int workerHomeUid;

    /// <summary>The resource this storage's type gives; 0 for a type that gives none.</summary>
    public int produceId;

    /// <summary>How much of <see cref="produceId"/> the transport carries.</summary>
    public int count;

    public GetResourceJob(int buildingUid, BaseJob relyJob, float x, float y, float z, Worker worker, Dictionary<int, int> resourceTrans)
    {
        relyJob.nextJob = this;
        m_startTime = relyJob.m_endTime;
        this.worker = worker;
        workerX = x;
        workerY = y;
        workerZ = z;
        workerHomeUid = worker.Home?.UID ?? 0;
        BuildingId = buildingUid;
        jobType = JobType.ResourceTransport;
        targetBuilding = BuildController.Instance?.GetBuildingByUID(buildingUid);
        if (targetBuilding is null)
        {
            Log.Error("未找到目标建筑");
        }
        EndTime = Math.Floor(m_startTime) + DURATION;
        produceId = GetProduceId(targetBuilding?.BuildingId ?? 0);
        if (resourceTrans.TryGetValue(produceId, out int amount))
        {
            count = amount;
        }
    }

    // The save reader makes an empty job and fills its fields.
    private GetResourceJob()
    {
    }

    public Vector3 workerPos
    {
        get => new(workerX, workerY, workerZ);
        set => (workerX, workerY, workerZ) = (value.X, value.Y, value.Z);
    }

    /// <summary>The resource a storage of that type gives: meat from the cold store, water from the water tank, petroleum from the oil tank.</summary>
    public static int GetProduceId(int storageType) => storageType switch
    {
        (int)BuildingType.LengKu => (int)ResourceType.Meat,
        (int)BuildingType.ShuiXiang => (int)ResourceType.Water,
        (int)BuildingType.ChuYouGuan => (int)ResourceType.Petroleum,
        _ => 0,
    };

    public override void BeginJob()
    {
        if (worker is not null)
        {
            worker.CurrStatus = WorkerStatusType.GetResource;
            worker.SceneObject.SetActive(false);
            worker.BuildTargetBuilding = targetBuilding;
            if (targetBuilding is not null)
            {
                worker.FaceInPlane(targetBuilding.Transform.Position);
            }
        }
        VeskUtility.Tips(BEGIN_TIP);
    }

    public override void EndJob()
    {
        VeskUtility.Tips(END_TIP);
        if (worker is not null)
        {
            if (!TransportStops.HandsWorkerOn(this))
            {
                worker.CurrStatus = WorkerStatusType.Idle;
            }
            worker.SceneObject.SetActive(true);
        }
        if (produceId > 0 && count > 0 && targetBuilding is not null)
        {
            ProductionManager.SetFollowTarget(targetBuilding.Transform, produceId, -count);
        }
    }

    /// <summary>The take-out was under way when the game closed: the worker, bound to it again, is back inside the storage.</summary>
    public override void DoingRestore()
    {
        if (worker is not null)
        {
            worker.Transform.Position = workerPos;
            JobStatus = JobStatus.Doing;
        }
        BeginJob();
        VeskUtility.Tips(RESTORE_TIP);
    }

    public override void EndRestore()
    {
    }

    public override void LoadRunningData()
    {
        targetBuilding = BuildController.Instance?.GetBuildingByUID(BuildingId);
        worker = WorkerManager.Instance?.GetWorkerByHomeUID(workerHomeUid);
    }
}
