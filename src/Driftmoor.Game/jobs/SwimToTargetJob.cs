using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// A worker swims in a straight line: from the shore into the sea (a dive first), from piece to piece, or back
/// to the shore (a climb out at the end). The worker's x and z follow the clock from start to target over
/// <see cref="totalTime"/>; its height is left alone, but for the drop into the water
/// <see cref="jumpWaterTime"/> seconds into a dive and the climb, which lifts it to the shore's height. A swim
/// ashore holds its place for the <see cref="goLandTime"/> of the climb, which starts
/// (<see cref="goLandOffset"/> + half the offset given) / speed before the last stretch, so it still reaches the
/// target exactly at its end. The swimming ripple follows the worker while it swims.
/// </summary>
[Serializable]
public class SwimToTargetJob : BaseJob
{
    public SerVector3 startVect;
    public SerVector3 targetVect;
    public WorkerStatusType workerStatusType;
    public bool IsNeedDiving;
    public bool isNeedBucket;
    public bool isAshore;

    /// <summary>The swimming ripple of this run; an id saved in an earlier run names nothing now.</summary>
    public int effId;
    public bool isAshoreEd;
    public float goLandTime = 1.5f;
    public double startGoLandAnimTime;
    public float goLandOffset = 2f;

    /// <summary>Seconds of swimming, the climb not included.</summary>
    public double totalTime;
    public double landHeight;

    /// <summary>Seconds into a dive at which the worker drops to the water.</summary>
    public double jumpWaterTime = 1.2f;
    public bool isJumpOver;

    // Effect ids restart each run, so only a ripple started in this run is removed by its id.
    [NonSerialized]
    private bool m_HasEffect;

    public SwimToTargetJob(Vector3 startPosition, Vector3 targetPosition, Worker worker, double startTime, WorkerStatusType workerStatus,
        bool isNeedBucket, bool isAshore, float offsetGridSize)
    {
        this.worker = worker;
        startVect = SerVector3.ToSerVector3(startPosition);
        targetVect = SerVector3.ToSerVector3(targetPosition);
        workerStatusType = workerStatus;
        this.isNeedBucket = isNeedBucket;
        this.isAshore = isAshore;
        double speed = WorkerManager.GetWorkerSpeed();
        totalTime = Vector3.Distance(startPosition, targetPosition) / speed;
        landHeight = startPosition.Y;
        m_startTime = startTime;
        if (isAshore)
        {
            m_endTime = startTime + totalTime + goLandTime;
            startGoLandAnimTime = m_endTime - (goLandOffset + offsetGridSize * 0.5) / speed - goLandTime;
        }
        else
        {
            m_endTime = startTime + totalTime;
        }
    }

    // The save reader makes an empty job and fills its fields.
    private SwimToTargetJob()
    {
    }

    public Vector3 TargetVect => targetVect.GetVector3();

    public override void BeginJob() => Begin(IsNeedDiving);

    private void Begin(bool dive)
    {
        if (worker is null)
        {
            return;
        }
        CollectionChain.TakeSpan(this, worker, workerStatusType);
        worker.CurrStatus = workerStatusType;
        worker.FaceInPlane(targetVect.GetVector3());
        worker.SetAnim(dive ? "diving" : "swim", WorkerManager.GetWorkerGridSpeed() * worker.walkSpeedScale, isNeedBucket);
        effId = EffectCommon.Instance.PlayEffectByEffectName(EffectEnum.SwimEff, worker.Transform, -1);
        m_HasEffect = true;
    }

    public override void ExecuteJob()
    {
        if (worker is null)
        {
            return;
        }
        double now = TimeUtils.DoubleUnixTimeSeconds;
        Transform body = worker.Transform;
        if (IsNeedDiving && !isJumpOver && now > m_startTime + jumpWaterTime)
        {
            isJumpOver = true;
            Vector3 p = body.Position;
            body.Position = new Vector3(p.X, 0.5f, p.Z);
        }
        Vector3 place = GetPosition(now);
        body.Position = new Vector3(place.X, body.Position.Y, place.Z);
        if (isAshore && !isAshoreEd && now >= startGoLandAnimTime)
        {
            isAshoreEd = true;
            worker.SetAnim("floating", WorkerManager.GetWorkerGridSpeed() * worker.walkSpeedScale, isNeedBucket);
            Vector3 p = body.Position;
            body.Position = new Vector3(p.X, targetVect.y, p.Z);
        }
    }

    /// <summary>
    /// Where the swim has the worker at <paramref name="now"/> (x and z; the height is the start's). The share of
    /// the way is kept within 0 … 1: a swim of no length is at its end, and a climb that starts before the swim
    /// does (a swim shorter than its climb-out offset) holds the worker at the start, never behind it.
    /// </summary>
    public Vector3 GetPosition(double now)
    {
        double t = now;
        if (isAshore && now >= startGoLandAnimTime)
        {
            t = now < startGoLandAnimTime + goLandTime ? startGoLandAnimTime : now - goLandTime;
        }
        double share = totalTime > 0 ? Math.Clamp((t - m_startTime) / totalTime, 0, 1) : 1;
        Vector3 start = startVect.GetVector3();
        Vector3 end = targetVect.GetVector3();
        return new Vector3(start.X + (end.X - start.X) * (float)share, start.Y, start.Z + (end.Z - start.Z) * (float)share);
    }

    public override void EndJob()
    {
        if (worker is null)
        {
            return;
        }
        if (isAshore)
        {
            Messenger.Broadcast(MessengerType.GET_A_FLOTAGE_COMPLETE);
        }
        RemoveEffect();
    }

    public override void CancelJob() => RemoveEffect();

    private void RemoveEffect()
    {
        if (m_HasEffect)
        {
            m_HasEffect = false;
            EffectCommon.Instance.RemoveEffectByEffectId(effId);
        }
    }

    public override void LoadRunningData() => worker = CollectionChain.WorkerOf(this);

    /// <summary>
    /// The swim goes on with its worker bound to it: a dive already past its drop swims on, and the drop and the
    /// climb are applied again to the worker, which stands at its house until now.
    /// </summary>
    public override void DoingRestore()
    {
        if (worker is null)
        {
            return;
        }
        JobStatus = JobStatus.Doing;
        worker.SceneObject.SetActive(true);
        isJumpOver = false;
        isAshoreEd = false;
        Begin(IsNeedDiving && TimeUtils.DoubleUnixTimeSeconds <= m_startTime + jumpWaterTime);
        ExecuteJob();
    }

    public override void EndRestore()
    {
    }
}
