using System.Reflection;
using System.Runtime.CompilerServices;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Multiplies every monster row's power in the tables the running game loaded, and the power of the monsters already
/// on the field (a monster takes its row's power when it is placed). A row is scaled once, however often the game
/// starts again on the same loaded tables.
/// </summary>
public static class MonsterPowerVariant
{
    private static readonly ConditionalWeakTable<MonsterConfig, object> s_Scaled = new();
    private static readonly PropertyInfo s_Power = typeof(MonsterConfig).GetProperty(nameof(MonsterConfig.power))!;

    public static void Apply(int factor)
    {
        foreach (MonsterConfig row in MonsterConfigs.GetMonsterConfigs())
        {
            if (!s_Scaled.TryGetValue(row, out _))
            {
                // The rows' setters are the codec's; the variant changes the loaded copy only, never the tables.
                s_Power.SetValue(row, row.power * factor);
                s_Scaled.Add(row, factor);
            }
        }
        foreach (Monster monster in MonsterManager.Instance?.m_Monsters.Values ?? Enumerable.Empty<Monster>())
        {
            monster.m_Power = monster.m_config?.power ?? monster.m_Power;
        }
    }
}
