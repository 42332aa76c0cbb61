using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// One leg of the dolphin's trip: out to a building under construction, or home to its pool. A trip is a chain of
/// the two. The leg's way (<see cref="DolphinRoute"/>) runs from <see cref="StartPos"/> to <see cref="EndPos"/>,
/// taken at the dolphin's speed from the leg's start time; the dolphin stands where the clock puts it on that way,
/// so a leg under way at a restart goes on from there. When the chain reaches the leg home it is laid out again
/// from wherever the dolphin is then. A leg out whose building's construction has ended meanwhile finishes at
/// once, and the help on arrival then only logs. The dolphin and the building are found again after loading.
/// </summary>
[Serializable]
public class DolphinGoToTargetPosJob : BaseJob
{
    public const string HELP_EFFECT = EffectEnum.HaiTun_Help_Eff;
    public const string SUCCESS_EFFECT = EffectEnum.HaiTun_Success_Eff;

    [NonSerialized]
    public DolphinUnit? m_DolphinUnit;

    [NonSerialized]
    public Building? m_TargetBuilding;

    /// <summary>The building helped, or the pool for the leg home.</summary>
    public int TargetUid;
    public SerVector3 StartPos;
    public SerVector3 EndPos;
    public bool IsGoBack;

    /// <summary>The help effect kept on the building during the leg out.</summary>
    public int effectId;

    [NonSerialized]
    private DolphinRoute? m_Route;

    /// <summary>A leg from where the dolphin is to <paramref name="target"/>, starting at <paramref name="startTime"/>.</summary>
    public DolphinGoToTargetPosJob(DolphinUnit dolphinUnit, Building target, double startTime)
    {
        m_DolphinUnit = dolphinUnit;
        m_TargetBuilding = target;
        TargetUid = target.UID;
        m_startTime = startTime;
        InitMovePath();
    }

    /// <summary>A leg from where the dolphin is to its home at the pool, starting at <paramref name="startTime"/>.</summary>
    public DolphinGoToTargetPosJob(DolphinUnit dolphinUnit, double startTime)
    {
        m_DolphinUnit = dolphinUnit;
        m_TargetBuilding = dolphinUnit.HomeBuilding;
        TargetUid = m_TargetBuilding?.UID ?? 0;
        IsGoBack = true;
        m_startTime = startTime;
        InitMovePath();
    }

    // The save reader makes an empty job and fills its fields.
    private DolphinGoToTargetPosJob()
    {
    }

    /// <summary>The leg's way, made from its two ends when first asked (after loading, too).</summary>
    public DolphinRoute Route => m_Route ??= DolphinRoute.Between(StartPos.GetVector3(), EndPos.GetVector3());

    /// <summary>Lays the leg out from where the dolphin is now and makes it the dolphin's leg.</summary>
    public void InitMovePath()
    {
        if (m_DolphinUnit is { } unit)
        {
            InitMovePath(unit.Transform.Position);
        }
    }

    /// <summary>
    /// Lays the leg out from <paramref name="start"/>: to the pool for the leg home, else to the water beside the
    /// building; it lasts its length over the dolphin's speed.
    /// </summary>
    public void InitMovePath(Vector3 start)
    {
        if (m_DolphinUnit is not { } unit)
        {
            return;
        }
        unit.Job = this;
        Vector3 end = IsGoBack ? unit.GetHomePosition() : m_TargetBuilding is { } target ? DolphinRoute.Approach(target, start) : start;
        StartPos = SerVector3.ToSerVector3(start with { Y = unit.NormalHeight });
        EndPos = SerVector3.ToSerVector3(end with { Y = unit.NormalHeight });
        m_Route = DolphinRoute.Between(start, end);
        EndTime = m_startTime + m_Route.Length / Math.Max(1, unit.Speed);
    }

    public override void InitNextJob() => InitMovePath();

    public override void BeginJob()
    {
        if (m_DolphinUnit is not { } unit)
        {
            return;
        }
        unit.Action = IsGoBack ? DolphinAction.GoBackAction : DolphinAction.GoToAction;
        Route.At(0f, out Vector2 heading);
        unit.Face(heading);
        if (!IsGoBack && m_TargetBuilding is { } target)
        {
            effectId = EffectCommon.Instance.PlayEffectByBuildingNotFit(HELP_EFFECT, target, Vector3.One, Vector3.Zero, out _, -1);
        }
    }

    public override void ExecuteJob()
    {
        if (m_DolphinUnit is null)
        {
            return;
        }
        Place(TimeUtils.DoubleUnixTimeSeconds);
        if (!IsGoBack && jobStatus == JobStatus.Doing && m_TargetBuilding is not { BuildingLvUpJobQueueId: not 0 })
        {
            FastSpeedupJob();
        }
    }

    /// <summary>Puts the dolphin where the clock says on the way, facing along it, swimming deep or afloat as its state says.</summary>
    public void Place(double now)
    {
        if (m_DolphinUnit is not { } unit)
        {
            return;
        }
        double span = m_endTime - m_startTime;
        float progress = span <= 0 ? 1f : (float)(1 - Math.Clamp((m_endTime - now) / span, 0, 1));
        Vector3 p = Route.At(progress, out Vector2 heading);
        unit.Transform.Position = p with { Y = unit.Status == DolphinStatus.Run ? unit.DivingHeight : unit.NormalHeight };
        unit.Face(heading);
    }

    public override void EndJob()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] 到达目标: {1} {2}", JobId, m_TargetBuilding?.GetName() ?? TargetUid.ToString(CultureInfo.InvariantCulture),
            TimeUtils.DoubleUnixTimeSeconds));
        if (m_DolphinUnit is { } unit)
        {
            if (ReferenceEquals(unit.Job, this))
            {
                unit.Job = null;
            }
            unit.Action = DolphinAction.IdleAction;
            if (IsGoBack)
            {
                // Its last frame may have stopped a little short: it rests afloat at the leg's end, its home.
                unit.Transform.Position = EndPos.GetVector3() with { Y = unit.NormalHeight };
            }
        }
        if (!IsGoBack)
        {
            DolphinManager.Instance?.OnHelpedSucceed(m_TargetBuilding);
        }
        VeskAudioManager.Instance?.PlayHomeBGM();
        if (!IsGoBack)
        {
            EffectCommon.Instance.RemoveEffectByEffectId(effectId);
            effectId = 0;
            if (m_TargetBuilding is { } target)
            {
                EffectCommon.Instance.PlayEffectByBuilding(SUCCESS_EFFECT, target, 3);
            }
        }
    }

    /// <summary>The leg was under way at the restart: the dolphin swims on from where the clock puts it.</summary>
    public override void DoingRestore()
    {
        if (m_DolphinUnit is not { } unit)
        {
            return;
        }
        unit.Job = this;
        BeginJob();
        Place(TimeUtils.DoubleUnixTimeSeconds);
    }

    /// <summary>The leg ended while the game was closed: it ends now, and a leg out helps its building.</summary>
    public override void EndRestore()
    {
        if (m_DolphinUnit is { } unit)
        {
            unit.Job = this;
        }
        EndJob();
    }

    /// <summary>
    /// Finds the dolphin (made if need be) and the building again. The effect id of the previous run is dropped:
    /// effect ids start again each run, so it could name some other effect now.
    /// </summary>
    public override void LoadRunningData()
    {
        m_DolphinUnit = DolphinManager.Instance?.DolphinUnit;
        m_TargetBuilding = BuildController.Instance?.GetBuildingByUID(TargetUid);
        effectId = 0;
    }
}
