using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The builder of one worker house: a character hidden at its house while free, shown while it carries out a job
/// chain. The jobs drive it (status, place, animation); nothing of it is saved, the job records hold what must
/// survive a restart. A worker is free while <see cref="WorkerStatusType.Idle"/> or
/// <see cref="WorkerStatusType.BackHome"/>, and "WORKER_STATUS_UPDATE" goes out whenever that changes.
///
/// While shown it stands on the road piece under it and now and then says a line of its current activity in its
/// bubble. Only one worker talks at a time: the others restart their count whenever some bubble is open. A
/// must-say text is said at the next opportunity even while another worker talks.
/// </summary>
public class Worker : Component
{
    /// <summary>How far above a road piece a worker stands.</summary>
    public const float ROAD_STAND_HEIGHT = 0.8f;

    /// <summary>Where the bubble stands above the worker's screen anchor, in canvas units.</summary>
    private static readonly Vector2 s_TalkOffset = new(0f, 120f);

    /// <summary>Never read or written.</summary>
    public Point? targetPoint;

    /// <summary>Its worker house.</summary>
    public Building? Home;

    /// <summary>The building it was sent to build, while it builds.</summary>
    public Building? BuildTargetBuilding;

    /// <summary>Multiplier of the walk animation's pace.</summary>
    public float walkSpeedScale = 1f;

    /// <summary>The job it is carrying out, bound by the job's status (see <see cref="BaseJob.JobStatus"/>).</summary>
    public BaseJob? m_Job;

    /// <summary>The carried bucket, shown or hidden with each animation.</summary>
    public SceneObject? Bucket;

    /// <summary>The id of its <c>WorkerConfig</c> row.</summary>
    public int WorkerId;

    /// <summary>True while any worker's bubble is open.</summary>
    public static bool IsHaveWorkerTalking;

    public string m_workerNextMustTalkInfo = "";
    public WorkerStatusType m_CurrStatus = WorkerStatusType.Idle;

    /// <summary>The animation wrapper of the model.</summary>
    public AnimatorController? animController;

    /// <summary>Span of the current collection errand in Unix seconds, for the worker list.</summary>
    public double CurrStatusBeginTime;
    public double CurrStatusEndTime;

    /// <summary>The upgrade queue of its most recent construction.</summary>
    public int JobListId;

    /// <summary>Where the construction effect plays while the worker builds: the spot its hammer strikes.</summary>
    public Transform? BuildBuildingEffectTrans;

    /// <summary>Seconds between talks.</summary>
    public float talkInterval = 10f;

    /// <summary>Seconds since the bubble opened or the count restarted.</summary>
    public float beginTalkTimeLength;
    public UITransFollow? uiFollow;

    /// <summary>The talk bubble template: a rounded speech bubble whose first child holds the text.</summary>
    public SceneObject? WorkerTalkPrefab;
    public SceneObject? workerTalkObj;
    public Text? workerTalkText;

    /// <summary>Seconds a bubble stays open.</summary>
    public float talkTimeLength;
    public bool talkIsShowing;
    public bool IsEnableTalk = true;

    /// <summary>Runs, once, when the bubble next closes.</summary>
    public event Action? talkEnd;

    static Worker() => WorldReset.Register(static () => IsHaveWorkerTalking = false);

    public BaseJob? Job
    {
        get => m_Job;
        set => m_Job = value;
    }

    /// <summary>A text to say at the next talk opportunity; empty when none.</summary>
    public string WorkerNextMustTalkInfo
    {
        get => m_workerNextMustTalkInfo;
        set => m_workerNextMustTalkInfo = value ?? "";
    }

    public WorkerStatusType CurrStatus
    {
        get => m_CurrStatus;
        set
        {
            bool wasFree = IsFree(m_CurrStatus);
            m_CurrStatus = value;
            if (wasFree != IsFree(value))
            {
                Messenger.Broadcast(MessengerType.WORKER_STATUS_UPDATE);
            }
        }
    }

    public double CurrStatustotalTime => CurrStatusEndTime - CurrStatusBeginTime;

    public static bool IsFree(WorkerStatusType status) => status is WorkerStatusType.Idle or WorkerStatusType.BackHome;

    /// <summary>Free for a new task: idle, or on its way home.</summary>
    public bool IsCanUse() => IsFree(m_CurrStatus);

    protected override void OnCreate() => animController?.AddAnimationEvent("diving", "IntoWaterEffect", 0.5f);

    protected override void OnFirstFrame()
    {
        talkTimeLength = ConfigManager.Instance.GetFactor("Worker_TalkTime");
        talkInterval = ConfigManager.Instance.GetFactor("Worker_Talk_Interval");
        uiFollow = GetComponent<UITransFollow>();
        if (WorkerTalkPrefab is null || uiFollow?.TargetObj is not { } anchor)
        {
            return;
        }
        workerTalkObj = SceneObject.Instantiate(WorkerTalkPrefab, anchor.Transform, false);
        if (workerTalkObj.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = s_TalkOffset;
        }
        workerTalkText = workerTalkObj.Transform.ChildCount > 0 ? workerTalkObj.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
        workerTalkObj.SetActive(false);
    }

    /// <summary>
    /// Going home mid-talk closes the talk as well as hiding the bubble: a hidden worker's count no longer runs,
    /// so an open talk would otherwise silence every other worker until this one came out again.
    /// </summary>
    protected override void OnDeactivated()
    {
        if (talkIsShowing)
        {
            CloseTalk();
        }
        workerTalkObj?.SetActive(false);
    }

    protected override void OnFrame()
    {
        StandOnRoad();
        beginTalkTimeLength += FrameTime.DeltaTime;
        if (talkIsShowing && beginTalkTimeLength > talkTimeLength)
        {
            CloseTalk();
        }
        if (!IsEnableTalk || beginTalkTimeLength <= talkInterval)
        {
            return;
        }
        if (m_workerNextMustTalkInfo.Length > 0)
        {
            TalkText(m_workerNextMustTalkInfo, null);
            m_workerNextMustTalkInfo = "";
        }
        if (IsHaveWorkerTalking)
        {
            beginTalkTimeLength = 0f;
        }
        else
        {
            Talk();
        }
    }

    /// <summary>On a road piece the worker stands at the piece's height, which rides the waves.</summary>
    private void StandOnRoad()
    {
        if (GridManager.Instance is not { } grid || BuildController.Instance is not { } registry)
        {
            return;
        }
        Vector3 p = Transform.Position;
        if (registry.GetRoadByGrid(grid.GetGridByPosition(p)) is { } road)
        {
            Transform.Position = new Vector3(p.X, road.Transform.Position.Y + ROAD_STAND_HEIGHT, p.Z);
        }
    }

    // ---- home ----

    /// <summary>Gives the worker its house (once: a second home is refused) and stands it in front of it.</summary>
    public void SetWorkerHome(Building? home)
    {
        if (Home is not null)
        {
            Log.Error("This Worker Have a Home Before");
            return;
        }
        if (home is null)
        {
            Transform.LocalPosition = new Vector3(2f, 0f, 3f);
            return;
        }
        Home = home;
        SetPositionToHome();
    }

    /// <summary>Moves the worker to its house's board cell.</summary>
    public void SetPositionToHome()
    {
        if (Home is not null && GridManager.Instance is { } grid)
        {
            Transform.Position = grid.GetPositionByGrid(Home.GetBoardGrid());
        }
    }

    /// <summary>Takes the worker off its job, which is dropped with the rest of its chain; it stands idle where it is.</summary>
    public void ConsoleJob()
    {
        if (m_Job is not { } job)
        {
            return;
        }
        job.CancelJob();
        JobManager.Instance?.RemoveJobByJobId(job.JobId);
        m_Job = null;
        CurrStatus = WorkerStatusType.Idle;
        SetAnim("idle", false);
    }

    // ---- animation ----

    /// <summary>Walks at the path's pace.</summary>
    public void PlayWalkAnim(bool isNeedBucket) => SetAnim("walk", WorkerManager.GetWorkerGridSpeed() * walkSpeedScale, isNeedBucket);

    public void SetAnim(string animName, float speed, bool isNeedBucket)
    {
        animController?.SetAnim(animName, speed);
        SetIsNeedBucket(isNeedBucket);
    }

    public void SetAnim(string animName, bool isNeedBucket)
    {
        animController?.SetAnim(animName);
        SetIsNeedBucket(isNeedBucket);
    }

    public void PlayFishAnim(bool isStart) => SetAnim(isStart ? "startFish" : "stopFish", false);

    public void SetIsNeedBucket(bool isNeedBucket) => Bucket?.SetActive(isNeedBucket);

    public void RotateWorker(Vector3 target) => Transform.LookAt(target);

    /// <summary>Turns the worker towards <paramref name="target"/> in the horizontal plane.</summary>
    public void FaceInPlane(Vector3 target)
    {
        Vector3 p = Transform.Position;
        Transform.LookAt(new Vector3(target.X, p.Y, target.Z));
    }

    public WorkerConfig? GetWorkerConfig() => ConfigManager.Instance.GetConfigById<WorkerConfig>(WorkerId);

    // ---- talk ----

    /// <summary>Opens the bubble now with <paramref name="talkText"/>; <paramref name="callback"/> runs when it closes.</summary>
    public void TalkText(string talkText, Action? callback)
    {
        if (callback is not null)
        {
            talkEnd += callback;
        }
        beginTalkTimeLength = 0f;
        talkIsShowing = true;
        if (workerTalkText is not null)
        {
            workerTalkText.Content = talkText;
        }
        workerTalkObj?.SetActive(true);
        IsHaveWorkerTalking = true;
    }

    public void CloseTalk()
    {
        Action? callbacks = talkEnd;
        talkEnd = null;
        callbacks?.Invoke();
        talkIsShowing = false;
        if (workerTalkText is not null)
        {
            workerTalkText.Content = "";
        }
        workerTalkObj?.SetActive(false);
        IsHaveWorkerTalking = false;
    }

    /// <summary>Says a line of the current activity, when the table has one for this draw.</summary>
    public void Talk()
    {
        int type = GetTalkType(m_CurrStatus);
        if (WorkerId == 0 || type == 0 || WorkerManager.Instance is not { } manager)
        {
            return;
        }
        if (manager.GetWorkerRandomTalkByWorkerIdAndType(WorkerId, type) is not { } line)
        {
            return;
        }
        TalkText(line, null);
        if (workerTalkObj?.Transform is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>The talk type of an activity: 1 building, 2 transport, 3 collection; 0 says nothing.</summary>
    public static int GetTalkType(WorkerStatusType status) => status switch
    {
        WorkerStatusType.BuildBuilding => 1,
        WorkerStatusType.GetResource or WorkerStatusType.PutResource => 2,
        WorkerStatusType.GetFloat => 3,
        _ => 0,
    };
}
