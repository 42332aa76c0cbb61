using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>The monster rows by id and, filled on first demand and kept for the run, the whole monster table.</summary>
public static class MonsterConfigs
{
    private static readonly List<MonsterConfig> m_MonsterConfigs = new();

    static MonsterConfigs() => WorldReset.Register(Clear);

    public static MonsterConfig? GetMonsterConfig(int monsterId) => ConfigManager.Instance.GetConfigById<MonsterConfig>(monsterId);

    /// <summary>Every monster row in table order; empty while the table is absent (a later call tries again).</summary>
    public static List<MonsterConfig> GetMonsterConfigs()
    {
        InitConfigs();
        return m_MonsterConfigs;
    }

    /// <summary>Forgets the kept table (a world reset, or tests that load other tables between cases).</summary>
    internal static void Clear() => m_MonsterConfigs.Clear();

    private static void InitConfigs()
    {
        if (m_MonsterConfigs.Count > 0 || ConfigManager.Instance.GetConfigArray<MonsterConfigArray>() is not { } table)
        {
            return;
        }
        m_MonsterConfigs.AddRange(table.items);
    }
}
