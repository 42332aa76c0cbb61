using Vesk;
using Vesk.Core.Configs;

/// <summary>A snapshot of one monster of the field for the monster screens and the tap: its row's values and, parsed on first request, its rewards.</summary>
public class MonsterModel
{
    public int Uid;
    public int Id;
    public int Type;
    public int Lv;
    public int HP;
    public int Power;
    public string Name = string.Empty;
    public string Icon = string.Empty;
    public string ModelName = "Monster";
    public Dictionary<int, int>? m_FirstBloodRewards;
    public Dictionary<int, int>? m_NormalRewards;

    public MonsterModel(int uid, int monsterId)
    {
        Uid = uid;
        Id = monsterId;
        if (MonsterConfigs.GetMonsterConfig(monsterId) is not { } row)
        {
            return;
        }
        Lv = row.lv;
        Type = row.type;
        Name = row.name;
        ModelName = row.model;
        Icon = row.icon;
        Power = row.power;
        HP = row.hp;
    }

    public int GetUid() => Uid;

    public int GetId() => Id;

    public int GetLv() => Lv;

    public int GetHP() => HP;

    public int GetPower() => Power;

    public string GetName() => Name;

    public string GetIcon() => Icon;

    public string GetMonsterModelName() => ModelName;

    /// <summary>The row's first-kill reward as resource id → count; empty when the row has none.</summary>
    public Dictionary<int, int> GetFirstBloodRewards() => m_FirstBloodRewards ??= ParseRewards(MonsterConfigs.GetMonsterConfig(Id)?.frist_reward);

    public Dictionary<int, int> GetNormalRewards() => m_NormalRewards ??= ParseRewards(MonsterConfigs.GetMonsterConfig(Id)?.reward);

    internal static Dictionary<int, int> ParseRewards(string? text) =>
        VeskUtility.GetDictionaryByString(text, ';', ':') ?? new Dictionary<int, int>();
}
