using System.Numerics;
using Driftmoor.Engine;
using Vesk.Battle;
using Vesk.Manager;

namespace Vesk.Job;

/// <summary>
/// A squad's leg across open water in a straight line, out to a monster or home to the roads, on its boat at
/// the water's surface, placed by the clock every frame. The leg takes the straight distance over three times
/// the march speed. Validity is the road leg's: an outward leg made before a refresh of the field does nothing,
/// and ending so it removes its squad and gives the stamina back.
/// </summary>
[Serializable]
public class SoldierSwimMoveJob : BaseJob
{
    public SerVector3 m_StartPos;
    public SerVector3 m_EndPos;
    public int m_SoldierKey;
    public int m_SoldierId;
    public int m_SoldierPower;
    public bool m_isBack;
    public long m_MonsterRefreshTime;

    [NonSerialized]
    public Soldier? m_Soldier;

    [NonSerialized]
    public Transform? m_MoverTransform;

    public SoldierSwimMoveJob(Vector2Int startGrid, Vector2Int endGrid, double startTime, int soldierKey, int soldierPower, int soldierId)
    {
        m_SoldierPower = soldierPower;
        m_SoldierKey = soldierKey;
        m_StartPos = SerVector3.ToSerVector3(SoldierRoadMoveJob.CellPosition(startGrid));
        m_EndPos = SerVector3.ToSerVector3(SoldierRoadMoveJob.CellPosition(endGrid));
        m_startTime = startTime;
        m_SoldierId = soldierId;
        m_MonsterRefreshTime = MonsterDataManager.Instance.MonsterRefreshTime;
        jobType = JobType.SoldierSwimMove;
        Init();
    }

    /// <summary>An empty leg, filled by the save reader (or field by field).</summary>
    public SoldierSwimMoveJob() => jobType = JobType.SoldierSwimMove;

    /// <summary>The key of the squad: the uid of the monster it attacks.</summary>
    public int SoldierKey => m_SoldierKey;

    /// <summary>This leg is part of the way home.</summary>
    public bool IsBack => m_isBack;

    public bool IsValid() => m_isBack || m_MonsterRefreshTime == MonsterDataManager.Instance.MonsterRefreshTime;

    /// <summary>Seconds to sail <paramref name="distance"/> world units at a march speed (cells per second).</summary>
    public static double SailSeconds(float distance, int speed) => distance / (float)(3 * speed);

    public void Init()
    {
        if (!IsValid())
        {
            return;
        }
        BattleManager.Instance.Init();
        float distance = Vector3.Distance(m_StartPos.GetVector3(), m_EndPos.GetVector3());
        m_endTime = m_startTime + SailSeconds(distance, ConfigManager.Instance.GetFactor(SoldierRoadMoveJob.SPEED_FACTOR));
        LoadRunningData();
    }

    public override void LoadRunningData()
    {
        if (!IsValid() || MonsterManager.Instance is not { } monsters)
        {
            return;
        }
        m_Soldier = monsters.GetSoldier(m_SoldierKey, m_SoldierPower, true);
        m_MoverTransform = m_Soldier?.Transfrom;
    }

    public override void BeginJob()
    {
        if (IsValid() && m_Soldier is { } squad)
        {
            squad.m_Ship?.SetActive(true);
            squad.PlayAnimation(BattleClips.Idle);
            squad.Look2Target(m_EndPos.GetVector3());
        }
    }

    /// <summary>Where the squad floats at <paramref name="now"/> (Unix seconds): along the straight line, on the water.</summary>
    public Vector3 PositionAt(double now)
    {
        double total = m_endTime - m_startTime;
        float t = total <= 0 ? 1f : (float)Math.Clamp((now - m_startTime) / total, 0.0, 1.0);
        Vector3 start = m_StartPos.GetVector3();
        Vector3 end = m_EndPos.GetVector3();
        return new Vector3(start.X + (end.X - start.X) * t, 0f, start.Z + (end.Z - start.Z) * t);
    }

    public override void ExecuteJob()
    {
        if (m_MoverTransform is { IsDestroyed: false } mover)
        {
            mover.Position = PositionAt(TimeUtils.UnixTimeMilliSeconds / 1000.0);
        }
    }

    public override void EndJob()
    {
        if (!IsValid())
        {
            SoldierMarch.Strand(m_SoldierKey, m_isBack, isLastOutward: true);
            return;
        }
        if (!m_isBack)
        {
            SoldierMarch.Arrive(m_SoldierKey, m_SoldierId);
        }
    }

    // Restored under way it shows the boat and faces its end, as a live leg does.
    public override void DoingRestore()
    {
        Init();
        BeginJob();
    }

    public override void EndRestore()
    {
        if (IsValid())
        {
            Init();
            if (m_MoverTransform is { } mover)
            {
                mover.Position = m_EndPos.GetVector3();
            }
            BeginJob();
        }
        EndJob();
    }
}
