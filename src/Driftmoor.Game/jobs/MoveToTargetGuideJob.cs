using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// The tutorial's straight walk of its guide worker, off the roads: from start to target at the workers' pace,
/// the worker's local height held at what it was when the walk was made. The guided chain is not found again
/// after a restart, so a walk without its worker does nothing.
/// </summary>
[Serializable]
public class MoveToTargetGuideJob : BaseJob
{
    public bool isNeedBucket;
    public SerVector3 startVect;
    public SerVector3 targetVect;
    public SerVector3 distanceVect;

    /// <summary>A point to face at the end; zero for none.</summary>
    public SerVector3 endLookAt;
    public SerVector3 workerLocakPos;

    public MoveToTargetGuideJob(Worker worker, Vector3 startPos, Vector3 endPos, Vector3 workerLocalPosition, double startTime, bool isNeedBucket)
    {
        this.worker = worker;
        this.isNeedBucket = isNeedBucket;
        startVect = SerVector3.ToSerVector3(startPos);
        targetVect = SerVector3.ToSerVector3(endPos);
        distanceVect = SerVector3.ToSerVector3(endPos - startPos);
        workerLocakPos = SerVector3.ToSerVector3(workerLocalPosition);
        m_startTime = startTime;
        m_endTime = startTime + Vector3.Distance(startPos, endPos) / WorkerManager.GetWorkerSpeed();
    }

    // The save reader makes an empty job and fills its fields.
    private MoveToTargetGuideJob()
    {
    }

    public void SetEndLookAt(Vector3 point) => endLookAt = SerVector3.ToSerVector3(point);

    public override void BeginJob()
    {
        if (Bound() is not { } w)
        {
            return;
        }
        w.PlayWalkAnim(isNeedBucket);
        w.Transform.Position = startVect.GetVector3();
        w.FaceInPlane(targetVect.GetVector3());
    }

    public override void ExecuteJob()
    {
        if (Bound() is not { } w)
        {
            return;
        }
        double now = TimeUtils.DoubleUnixTimeSeconds;
        Vector3 start = startVect.GetVector3();
        if (now <= m_startTime)
        {
            w.Transform.Position = start;
        }
        else if (now >= m_endTime || m_endTime <= m_startTime)
        {
            w.Transform.Position = targetVect.GetVector3();
        }
        else
        {
            w.Transform.Position = start + distanceVect.GetVector3() * (float)((now - m_startTime) / (m_endTime - m_startTime));
        }
        Vector3 local = w.Transform.LocalPosition;
        w.Transform.LocalPosition = new Vector3(local.X, workerLocakPos.y, local.Z);
    }

    public override void EndJob()
    {
        if (Bound() is not { } w)
        {
            return;
        }
        if (nextJob is null)
        {
            w.SetAnim("idle", false);
        }
        Vector3 look = endLookAt.GetVector3();
        if (look != Vector3.Zero)
        {
            w.FaceInPlane(look);
        }
    }

    public override void DoingRestore()
    {
    }

    public override void EndRestore()
    {
    }

    // The guide worker is a prop the tutorial may take away while its walk runs.
    private Worker? Bound() => worker is { IsDestroyed: false } ? worker : null;
}
