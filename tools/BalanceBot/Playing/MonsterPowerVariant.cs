using System.Reflection;
using System.Runtime.CompilerServices;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Multiplies every monster row's power in the tables loaded in process (the game's, or the replay's compiled ones),
/// and the power of the monsters the game already placed (a monster takes its row's power when it is placed). A row is scaled once, however often the game
/// starts again on the same loaded tables.
/// </summary>
public static class MonsterPowerVariant
{
    private static readonly ConditionalWeakTable<MonsterConfig, object> s_Scaled = new();
    private static readonly PropertyInfo s_Power = typeof(MonsterConfig).GetProperty(nameof(MonsterConfig.power))!;

    /// <summary>Scales the rows the running game loaded, and the monsters it placed.</summary>
    public static void Apply(int factor)
    {
        Scale(MonsterConfigs.GetMonsterConfigs(), factor);
        foreach (Monster monster in MonsterManager.Instance?.m_Monsters.Values ?? Enumerable.Empty<Monster>())
        {
            monster.m_Power = monster.m_config?.power ?? monster.m_Power;
        }
    }

    /// <summary>Scales each row once (the replay's compiled rows, or the game's loaded ones).</summary>
    public static void Scale(IEnumerable<MonsterConfig> rows, int factor)
    {
        foreach (MonsterConfig row in rows)
        {
            if (!s_Scaled.TryGetValue(row, out _))
            {
                // The rows' setters are the codec's; the variant changes the loaded copy only, never the tables.
                s_Power.SetValue(row, row.power * factor);
                s_Scaled.Add(row, factor);
            }
        }
    }
}
