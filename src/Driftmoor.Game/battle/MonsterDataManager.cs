/// <summary>The saved monster field: its monsters, refresh times, challenge level and beaten kinds.</summary>
[Serializable]
public class MonsterDataManager : DataManagerInstance<MonsterDataManager>
{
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

    // Stand-in until the monster field lands: the highest monster level is recomputed from the table then.
    public override MonsterDataManager OnInit() => this;
}
