using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The dolphin of the home scene, which shortens the constructions it is called to. Once the dolphin pool (type
/// 50001) stands at level 1 a dolphin lives beside it; a construction of a helped type then shows the help
/// bubble, and a tap sends the dolphin there as a trip of two legs (out, home). On arrival the building's upgrade
/// queue is cut by the level's help time. Each queue is helped once: a tapped queue shows no bubble again in this
/// run, and a helped one never again (the record is saved).
///
/// While the dolphin swims out no bubble shows and a request is refused, so one trip runs at a time; on its way
/// home a new request drops the way home and starts the new trip from where the dolphin is. Moving the pool
/// while the dolphin rests or swims home sends it to the new home; a trip out carries on and comes home there.
/// </summary>
public class DolphinManager : MonoSingleton<DolphinManager>
{
    public const string NO_QUEUE_TIP = "There are currently no queues to help";

    /// <summary>What the builder of a helped construction says next.</summary>
    public const string BUILDER_LINE = "Octopus can help reduce build time";

    /// <summary>The dolphin, set on the scene object.</summary>
    public SceneObject? Prefab;
    public DolphinUnit? m_DolphinUnit;
    public Building? m_DolphinBuilding;

    /// <summary>Developer switch: the dolphin shows and helps whatever its pool.</summary>
    public bool TestDolphin;

    /// <summary>The upgrade queues whose help bubble was tapped in this run, with their buildings.</summary>
    public Dictionary<int, Building> m_CachedHelpJobIds = new();

    private bool m_Listening;

    /// <summary>The dolphin; made on first use when a pool stands.</summary>
    public DolphinUnit? DolphinUnit
    {
        get
        {
            if (m_DolphinUnit is not { IsDestroyed: false })
            {
                m_DolphinUnit = null;
                InitDolphin();
            }
            return m_DolphinUnit;
        }
    }

    /// <summary>The first dolphin pool of the registry, cached once found.</summary>
    public Building? DolphinBuilding
    {
        get
        {
            if (m_DolphinBuilding is not { IsDestroyed: false })
            {
                m_DolphinBuilding = BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.Dolphin);
            }
            return m_DolphinBuilding;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, InitDolphin);
        Messenger.AddListener<Building>(MessengerType.DOLPHIN_HELP_BUILDING, HelpBuilding);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvChanged);
        Messenger.AddListener<Building>(MessengerType.BUILDING_POSITION_CHANGED, OnBuildingPositionChanged);
        m_Listening = true;
    }

    protected override void OnDispose()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.BUILDING_CONTROLLER_INITED, InitDolphin);
            Messenger.RemoveListener<Building>(MessengerType.DOLPHIN_HELP_BUILDING, HelpBuilding);
            Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvChanged);
            Messenger.RemoveListener<Building>(MessengerType.BUILDING_POSITION_CHANGED, OnBuildingPositionChanged);
        }
        base.OnDispose();
    }

    /// <summary>
    /// Whether <paramref name="target"/>'s help bubble shows: the help is valid, the dolphin is not swimming out,
    /// and its upgrade queue has been neither tapped in this run nor helped.
    /// </summary>
    public bool CheckShowHelp(Building target)
    {
        int queue = target.BuildingLvUpJobQueueId;
        return IsHelpValid() && !IsSwimmingOut() && !m_CachedHelpJobIds.ContainsKey(queue) && !DolphinDataManager.Instance.HasRecorded(queue);
    }

    /// <summary>With <see cref="TestDolphin"/> always; otherwise once the pool stands at level 1 and the cool-down allows.</summary>
    public bool IsHelpValid() => TestDolphin || (DolphinBuilding is { lv: > 0 } && DolphinDataManager.Instance.CanHelp());

    private bool IsSwimmingOut() => m_DolphinUnit is { IsDestroyed: false, Action: DolphinAction.GoToAction };

    /// <summary>Puts the dolphin (made if need be) at its home at the pool; the re-layout calls this after moving the pool.</summary>
    public void UpdateDophinToHomePosition()
    {
        if (DolphinBuilding is not null)
        {
            DolphinUnit?.SetToHomePosition();
        }
    }

    /// <summary>Makes the dolphin at its home once a pool stands, hidden while the pool is at level 0.</summary>
    public void InitDolphin()
    {
        if (DolphinBuilding is not { } pool || m_DolphinUnit is { IsDestroyed: false })
        {
            return;
        }
        if (Prefab is null)
        {
            Log.Error("DolphinManager: no dolphin template");
            return;
        }
        SceneObject dolphin = SceneObject.Instantiate(Prefab, Transform, false);
        dolphin.Transform.LocalPosition = Vector3.Zero;
        dolphin.Transform.LocalRotation = Quaternion.Identity;
        if (dolphin.GetComponent<DolphinUnit>() is not { } unit)
        {
            Log.Error("DolphinManager: the dolphin template has no DolphinUnit");
            SceneObject.Destroy(dolphin);
            return;
        }
        m_DolphinUnit = unit;
        dolphin.SetActive(pool.lv > 0 || TestDolphin);
        unit.HomeBuilding = pool;
        unit.SetToHomePosition();
        unit.Action = DolphinAction.IdleAction;
    }

    /// <summary>
    /// Sends the dolphin to <paramref name="target"/>: out now and home after, the queue remembered as tapped and
    /// recorded as helped. Refused while the dolphin swims out; on its way home that way is dropped.
    /// </summary>
    public void HelpBuilding(Building target)
    {
        if (!IsHelpValid())
        {
            return;
        }
        if (IsSwimmingOut())
        {
            Log.Info("The dolphin is on its way to a building; [" + target.GetName() + "] waits");
            return;
        }
        int queue = target.BuildingLvUpJobQueueId;
        if (queue == 0)
        {
            VeskUtility.Tips(NO_QUEUE_TIP);
            return;
        }
        if (m_CachedHelpJobIds.TryAdd(queue, target))
        {
            Log.Info("记录[" + target.GetName() + "]已点过帮助气泡");
        }
        if (DolphinUnit is not { } unit || JobManager.Instance is not { } engine)
        {
            return;
        }
        RemoveTrip(unit);
        if (engine.GetJobById(target.BuildBuildingJobId)?.worker is { } builder)
        {
            builder.WorkerNextMustTalkInfo = BUILDER_LINE;
        }
        var outward = new DolphinGoToTargetPosJob(unit, target, TimeUtils.DoubleUnixTimeSeconds);
        engine.AddJobToRun(outward);
        var home = new DolphinGoToTargetPosJob(unit, outward.m_endTime);
        home.InitMovePath(outward.EndPos.GetVector3());
        outward.nextJob = home;
        unit.Job = outward;
        DolphinDataManager.Instance.RecordHelp(queue);
    }

    /// <summary>The pool rose a level: the dolphin is made if need be, and shows exactly while the pool is above level 0.</summary>
    public void OnBuildingLvChanged(int uid, int buildingId, int lv, bool isSpeedUp)
    {
        if (buildingId != (int)BuildingType.Dolphin)
        {
            return;
        }
        InitDolphin();
        if (m_DolphinUnit is { IsDestroyed: false } unit && DolphinBuilding is { } pool)
        {
            unit.SceneObject.SetActive(pool.lv > 0);
            BuildController.Instance?.RefreshHelpBubbles();
        }
    }

    /// <summary>The pool moved: resting or on its way home, the dolphin swims from where it is to the new home.</summary>
    public void OnBuildingPositionChanged(Building building)
    {
        if (building.BuildingId != (int)BuildingType.Dolphin || m_DolphinUnit is not { IsDestroyed: false } unit || unit.Action == DolphinAction.GoToAction)
        {
            return;
        }
        RemoveTrip(unit);
        JobManager.Instance?.AddJobToRun(new DolphinGoToTargetPosJob(unit, TimeUtils.DoubleUnixTimeSeconds));
    }

    /// <summary>
    /// The dolphin arrived at <paramref name="target"/>: its running upgrade queue is cut by the level's help time
    /// and the cool-down starts. A building that is no longer upgrading, or whose level gives no help time, gets
    /// nothing but a log line.
    /// </summary>
    public void OnHelpedSucceed(Building? target)
    {
        if (target is null || target.BuildingLvUpJobQueueId <= 0 || target.BuildingStatus != BuildingStatus.LvUpStatus)
        {
            Log.Info("[" + target?.GetName() + "]队列已结束，直接返回");
            return;
        }
        int cut = target.GetHelpTime();
        if (cut == 0)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}Lv.{1}]可帮助时间为0", target.GetName(), target.lv));
            return;
        }
        DolphinDataManager.Instance.HelpEndTime = TimeUtils.UnixTimeSeconds + ConfigManager.Instance.GetFactor("Dolphin_help_time");
        BuildController.Instance?.BuildBuildingSpeedUp(target.UID, cut);
        VeskUtility.Tips("Help build " + target.GetName() + " successfully");
    }

    /// <summary>Drops every leg of the dolphin still in the job engine (a way home, or an arrival about to turn home).</summary>
    private static void RemoveTrip(DolphinUnit unit)
    {
        if (JobManager.Instance is { } engine)
        {
            for (int i = engine.runningJob.Count - 1; i >= 0; i--)
            {
                if (i < engine.runningJob.Count && engine.runningJob[i] is DolphinGoToTargetPosJob leg)
                {
                    engine.RemoveJobByJobId(leg.JobId);
                }
            }
        }
        unit.Job = null;
    }
}
