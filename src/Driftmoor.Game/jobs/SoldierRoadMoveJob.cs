using System.Numerics;
using Driftmoor.Engine;
using Vesk.Battle;
using Vesk.Manager;

namespace Vesk.Job;

/// <summary>
/// A squad's leg along the roads, out to a monster or home to the battleship, placed on its timed road path by
/// the clock every frame. An outward leg belongs to the monster field as it was when the leg was made: a
/// refresh of the field meanwhile makes it invalid, and it then does nothing but move a squad it already has.
/// An outward leg that ends invalid, or with its monster gone, removes its squad and gives the stamina back, so
/// a stranded squad never blocks the next attack. The squad is looked up by key in every leg, so it persists
/// from leg to leg; on restart it is made again at the battleship and placed by the clock.
/// </summary>
[Serializable]
public class SoldierRoadMoveJob : BaseJob
{
    public const string SPEED_FACTOR = "Battle_Team_Move_Speed";

    public MovePath? m_MovePath;
    public SerVector3 m_StartPos;
    public SerVector3 m_EndPos;
    public int m_SoldierKey;
    public int m_SoldierId;
    public int m_SoldierPower;
    public bool m_isBack;
    public bool m_isNeedSwim;
    public long m_MonsterRefreshTime;

    [NonSerialized]
    public Soldier? m_Soldier;

    [NonSerialized]
    public Transform? m_MoverTransform;

    public SoldierRoadMoveJob(Vector2Int startGrid, Vector2Int endGrid, int soldierKey, double startTime, int soldierPower, int solderId)
    {
        m_SoldierPower = soldierPower;
        m_startTime = startTime;
        m_StartPos = SerVector3.ToSerVector3(CellPosition(startGrid));
        m_EndPos = SerVector3.ToSerVector3(CellPosition(endGrid));
        m_SoldierKey = soldierKey;
        m_SoldierId = solderId;
        m_MonsterRefreshTime = MonsterDataManager.Instance.MonsterRefreshTime;
        jobType = JobType.SoldierRoadMove;
        Init();
    }

    /// <summary>An empty leg, filled by the save reader (or field by field).</summary>
    public SoldierRoadMoveJob() => jobType = JobType.SoldierRoadMove;

    /// <summary>The key of the squad: the uid of the monster it attacks.</summary>
    public int SoldierKey => m_SoldierKey;

    /// <summary>This leg is part of the way home.</summary>
    public bool IsBack => m_isBack;

    /// <summary>A sea leg follows this road leg.</summary>
    public bool IsNeedSwim => m_isNeedSwim;

    /// <summary>The world position of a cell's centre, at the height of the grid.</summary>
    public static Vector3 CellPosition(Vector2Int cell) =>
        GridManager.Instance?.GetPositionByGrid(cell) ?? new Vector3(-160f + GridManager.GRID_SIZE * cell.x, 0.5f, -160f + GridManager.GRID_SIZE * cell.y);

    /// <summary>A way home is always valid; an outward leg only while the monster field has not been refreshed since it was made.</summary>
    public bool IsValid() => m_isBack || m_MonsterRefreshTime == MonsterDataManager.Instance.MonsterRefreshTime;

    public void Init()
    {
        if (!IsValid())
        {
            return;
        }
        BattleManager.Instance.Init();
        double speed = ConfigManager.Instance.GetFactor(SPEED_FACTOR);
        m_MovePath = AStarPathFinding.Instance.GetMovePath(m_EndPos.GetVector3(), m_StartPos.x, m_StartPos.z, speed, m_startTime);
        m_endTime = m_MovePath.EndTime;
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
        if (!IsValid())
        {
            return;
        }
        Walk();
        if (!m_isBack)
        {
            if (m_MoverTransform is { } mover)
            {
                CameraController.Instance?.MoveToTargetPos(mover.Position);
            }
            Messenger.Broadcast(MessengerType.MONSTER_BATTLE_MOVE_BEGIN);
        }
    }

    public override void ExecuteJob()
    {
        if (m_MoverTransform is { IsDestroyed: false } mover && m_MovePath is { } path)
        {
            path.GetCurrTimePos(mover);
        }
    }

    public override void EndJob()
    {
        if (!IsValid())
        {
            SoldierMarch.Strand(m_SoldierKey, m_isBack, isLastOutward: !m_isNeedSwim);
            return;
        }
        if (m_isBack)
        {
            MonsterManager.Instance?.DestroySoldier(m_SoldierKey);
        }
        else if (!m_isNeedSwim)
        {
            SoldierMarch.Arrive(m_SoldierKey, m_SoldierId);
        }
    }

    public override void DoingRestore()
    {
        if (IsValid())
        {
            Init();
            Walk();
        }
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
        }
        EndJob();
    }

    private void Walk()
    {
        if (m_Soldier is { } squad)
        {
            squad.ShowSoldier(true);
            squad.m_Ship?.SetActive(false);
            squad.PlayAnimation(BattleClips.Walk);
        }
    }
}
