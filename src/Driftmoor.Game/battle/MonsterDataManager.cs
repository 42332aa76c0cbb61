using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved monster field: every monster on it by uid, the time of the latest refresh, the challenge level that
/// sets the levels of a new wave, the uid counter, the boss's arrival time, whether the guide monster was beaten
/// and the monster rows beaten at least once (they pay their normal reward from then on). The field waits for
/// the guide monster: until it is beaten no refresh is ever due.
/// </summary>
[Serializable]
public class MonsterDataManager : DataManagerInstance<MonsterDataManager>
{
    public const string REFRESH_INTERVAL_FACTOR = "Battle_Monster_Refresh_Interval";

    /// <summary>Uid bases run from 1 to this and start over.</summary>
    public const int MAX_UID_BASE = 10000;

    public const int UID_BASE_STEP = 100000;

    public Dictionary<int, MonsterData> m_MonsterDatas = new();
    public long m_RefreshTimestamp;
    public int m_ChallengeLevel = 1;
    public int m_MonsterUidBase = 1;
    public long m_BossAttackTime;
    public bool m_AttackGuideMonster;

    [NonSerialized]
    public int m_MonseterMaxLevel = 1;

    public List<int> m_FightedMonster = new();

    /// <summary>Every monster on the field by uid; a save without the table gets an empty one.</summary>
    public Dictionary<int, MonsterData> MonsterDatas => m_MonsterDatas ??= new Dictionary<int, MonsterData>();

    /// <summary>Unix seconds of the latest refresh; 0 before the first.</summary>
    public long MonsterRefreshTime => m_RefreshTimestamp;

    /// <summary>At least 1 (a stored 0 or less is stored as 1); the setter caps at the highest normal level.</summary>
    public int ChallengeLevel
    {
        get
        {
            if (m_ChallengeLevel <= 0)
            {
                m_ChallengeLevel = 1;
            }
            return m_ChallengeLevel;
        }
        set => m_ChallengeLevel = value <= 0 ? 1 : Math.Min(value, m_MonseterMaxLevel);
    }

    /// <summary>The level one above the challenge level, or the challenge level itself at the top.</summary>
    public int MaxChallengeLevel => ChallengeLevel == m_MonseterMaxLevel ? ChallengeLevel : ChallengeLevel + 1;

    public int MonsterMaxLevel => m_MonseterMaxLevel;

    public long BossAttackTime => m_BossAttackTime;

    public bool AttackedGuideMonster => m_AttackGuideMonster;

    /// <summary>The highest level of the normal kinds, from the monster table; never lowered.</summary>
    public override MonsterDataManager OnInit()
    {
        foreach (MonsterConfig row in MonsterConfigs.GetMonsterConfigs())
        {
            if (row.type != MonsterManager.BOSS_TYPE && row.lv > m_MonseterMaxLevel)
            {
                m_MonseterMaxLevel = row.lv;
            }
        }
        return this;
    }

    /// <summary>
    /// The next uid for row <paramref name="id"/>: id + base × 100 000, the base counting 1 … 10 000 and starting
    /// over. A base whose uid a monster of the field still holds is passed over, so a record is never replaced.
    /// </summary>
    public int GenerateMonsterUid(int id)
    {
        int uid = 0;
        for (int tries = 0; tries < MAX_UID_BASE; tries++)
        {
            int b = m_MonsterUidBase > MAX_UID_BASE ? 1 : m_MonsterUidBase;
            m_MonsterUidBase = b + 1;
            uid = id + b * UID_BASE_STEP;
            if (!MonsterDatas.ContainsKey(uid))
            {
                return uid;
            }
        }
        return uid;
    }

    /// <summary>Never before the guide monster is beaten; then once the interval since the latest refresh has passed (strictly).</summary>
    public bool IsRefreshMonster() =>
        m_AttackGuideMonster && m_RefreshTimestamp + ConfigManager.Instance.GetFactor(REFRESH_INTERVAL_FACTOR) < TimeUtils.UnixTimeSeconds;

    /// <summary>Seconds until the next refresh is due; negative once it is overdue.</summary>
    public int GetNextRefreshTime() => (int)(m_RefreshTimestamp + ConfigManager.Instance.GetFactor(REFRESH_INTERVAL_FACTOR) - TimeUtils.UnixTimeSeconds);

    public void UpdateRefreshMonsterTimestamp() => m_RefreshTimestamp = TimeUtils.UnixTimeSeconds;

    public bool IsFirstRefreshMonster() => m_RefreshTimestamp == 0;

    public MonsterData? GetMonsterData(int uid) => MonsterDatas.GetValueOrDefault(uid);

    public MonsterModel? GetMonsterModelByUid(int uid) => GetMonsterData(uid) is { } data ? new MonsterModel(data.Uid, data.Id) : null;

    public bool CheckIsMonsterFighted(int monsterId) => m_FightedMonster.Contains(monsterId);

    public void FightedWithMonster(int monsterId)
    {
        if (!m_FightedMonster.Contains(monsterId))
        {
            m_FightedMonster.Add(monsterId);
        }
    }

    /// <summary>Once scheduled, for good: the boss counts as arrived from its time on.</summary>
    public bool IsBossArrived() => m_BossAttackTime > 0 && TimeUtils.UnixTimeSeconds >= m_BossAttackTime;

    /// <summary>Schedules the boss for 10:00 tomorrow, local time of the game's clock.</summary>
    public void SaveBossAttackTime() => m_BossAttackTime = TomorrowAtTen();

    /// <summary>The Unix second of 10:00 on the local day after today, by the clock's own time and offset.</summary>
    public static long TomorrowAtTen()
    {
        DateTime arrival = Clock.LocalNow.Date.AddDays(1).AddHours(10);
        return (long)(arrival - Clock.Source.UtcOffset - DateTime.UnixEpoch).TotalSeconds;
    }
}
