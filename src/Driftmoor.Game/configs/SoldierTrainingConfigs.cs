using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>The soldier rows by id and, filled on first demand and kept for the run, the whole soldier table.</summary>
public static class SoldierTrainingConfigs
{
    private static readonly List<SoldierConfig> m_SoldierConfigs = new();

    static SoldierTrainingConfigs() => WorldReset.Register(Clear);

    public static SoldierConfig? GetSoldierConfig(int soldierId) => ConfigManager.Instance.GetConfigById<SoldierConfig>(soldierId);

    /// <summary>Every soldier row in table order; empty while the table is absent (a later call tries again).</summary>
    public static List<SoldierConfig> GetSoldierConfigs()
    {
        InitConfigs();
        return m_SoldierConfigs;
    }

    /// <summary>The row of id <paramref name="id"/> × 100 + <paramref name="lv"/>, or null with an error line.</summary>
    public static SoldierConfig? GetSoldierConfig(int id, int lv)
    {
        SoldierConfig? row = ConfigManager.Instance.GetConfigById<SoldierConfig>(id * 100 + lv);
        if (row is null)
        {
            Log.Error(string.Format("GetSoldierConfig Data Null Id: {0}  Lv : {1}", id, lv));
        }
        return row;
    }

    /// <summary>Forgets the kept table (a world reset, or tests that load other tables between cases).</summary>
    internal static void Clear() => m_SoldierConfigs.Clear();

    private static void InitConfigs()
    {
        if (m_SoldierConfigs.Count > 0 || ConfigManager.Instance.GetConfigArray<SoldierConfigArray>() is not { } table)
        {
            return;
        }
        m_SoldierConfigs.AddRange(table.items);
    }
}
