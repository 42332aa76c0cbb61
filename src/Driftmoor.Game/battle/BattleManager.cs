using Vesk.Job;

namespace Vesk.Manager;

/// <summary>
/// The battle service: starts the monster field and tells the HUD what the army is doing (−1 locked, 0 idle,
/// 1 marching out, 2 fighting, 3 coming back), with the current march leg's end time and duration for the
/// progress bar. A march status is read from the jobs once per leg and kept until that leg (with the sea leg
/// after it) ends.
/// </summary>
public class BattleManager : Singleton<BattleManager>
{
    /// <summary>The army button shows from this castle level on.</summary>
    public const int STATUS_CASTLE_LEVEL = 4;

    public const int StatusLocked = -1;
    public const int StatusIdle = 0;
    public const int StatusMarching = 1;
    public const int StatusFighting = 2;
    public const int StatusReturning = 3;

    /// <summary>Seconds of the current march leg.</summary>
    public double Duration;

    /// <summary>Unix seconds, with a fraction, until which the cached status holds.</summary>
    public double StatusChangeTime;

    /// <summary>The key of the squad on its way (the uid of the monster it attacks).</summary>
    public int SoldierKey;

    public int CachedStatus = -1;

    /// <summary>Sets up the monster field once the home scene has one, running it when battles are unlocked.</summary>
    public void Init() => MonsterManager.Instance?.Init(IsUnlock());

    /// <summary>
    /// Whether the main castle has reached the battle level: the castle on the island, or before the island is
    /// built the first saved castle record; false without either.
    /// </summary>
    public bool IsUnlock()
    {
        int unlock = ConfigManager.Instance.GetFactor(MonsterManager.UNLOCK_LEVEL_FACTOR);
        if (BuildController.Instance is { } registry)
        {
            return registry.GetBuildingByBuildingType((int)BuildingType.MainCastle) is { } castle && castle.lv >= unlock;
        }
        foreach (BuildingData data in BuildingDataManager.Instance.m_buildingDic.Values)
        {
            if (data.buildingId == (int)BuildingType.MainCastle)
            {
                return data.lv >= unlock;
            }
        }
        return false;
    }

    public void ShowMonsterBattle(int monsterUid, int soldierId) => MonsterManager.Instance?.ShowBattle(monsterUid, soldierId);

    /// <summary>The army's status for the HUD's army button.</summary>
    public int GetStatus()
    {
        if (BuildingDataManager.Instance.GetMainCastleLv() < STATUS_CASTLE_LEVEL)
        {
            return StatusLocked;
        }
        if (MonsterManager.Instance is not { } monsters || !monsters.IsProcessingBattle())
        {
            return StatusIdle;
        }
        if (monsters.IsShowAttacking())
        {
            return StatusFighting;
        }
        BaseJob? job = JobManager.Instance?.GetJobByType(JobType.SoldierRoadMove) ?? JobManager.Instance?.GetJobByType(JobType.SoldierSwimMove);
        if (job is null)
        {
            return StatusIdle;
        }
        if (TimeUtils.DoubleUnixTimeSeconds <= StatusChangeTime)
        {
            return CachedStatus;
        }
        Duration = job.m_endTime - job.m_startTime;
        StatusChangeTime = job.m_endTime;
        if (job.nextJob is { } next)
        {
            Duration += next.m_endTime - next.m_startTime;
            StatusChangeTime = next.m_endTime;
        }
        (SoldierKey, bool isBack) = job switch
        {
            SoldierRoadMoveJob road => (road.SoldierKey, road.IsBack),
            SoldierSwimMoveJob swim => (swim.SoldierKey, swim.IsBack),
            _ => (SoldierKey, false),
        };
        CachedStatus = isBack ? StatusReturning : StatusMarching;
        return CachedStatus;
    }
}
