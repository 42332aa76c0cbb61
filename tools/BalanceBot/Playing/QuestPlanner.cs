using Vesk.Data;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// The quest the bot works on before its greedy order: the current chapter's first open quest, in the chapter
/// row's order, that a build, an upgrade, a zone's opening, a training or an attack can advance now (the barracks and
/// the battleship built first where the troop quest needs them; <see cref="ArmyRule"/> chooses the row and the
/// monster). Quests of other kinds (floating goods, carried goods, the radar) are left to the actions that play them.
/// </summary>
public sealed class QuestPlanner
{
    private readonly IslandState m_Island;
    private readonly Planner m_Planner;
    private readonly ArmyRule m_Army;

    public QuestPlanner(IslandState island, Planner planner)
    {
        m_Island = island;
        m_Planner = planner;
        m_Army = new ArmyRule(island, SoldierTrainingConfigs.GetSoldierConfigs());
    }

    private EconomyTables Tables => m_Island.Tables;

    /// <summary>What advances the first quest that can be advanced now, with the quest's goal text; null when none can.</summary>
    public (PlannedAction Action, string Quest)? Next()
    {
        ChapterTaskDataManager data = ChapterTaskDataManager.Instance;
        if (!data.IsUnlock() || data.IsChapterCompleted(data.CurrentChapter))
        {
            return null;
        }
        foreach (int id in data.GetCurrentChapterConfig()?.quest ?? [])
        {
            var model = new TaskModel(data.CurrentChapter, id);
            if (model.IsCompleted() || !model.IsUnlock())
            {
                continue;
            }
            if (For(model.TaskType, model.TaskParams) is { } action)
            {
                return (action, model.GetResume());
            }
        }
        return null;
    }

    private PlannedAction? For(TaskType kind, List<int> p) => kind switch
    {
        TaskType.TT_Build when p.Count > 0 => Count(p[0], 0) < Param(p, 1) ? Build(p[0]) : null,
        TaskType.TT_BuildLevel when p.Count > 1 => Raise(p[0], p[1]) ?? (Count(p[0], 0) == 0 ? Build(p[0]) : null),
        TaskType.TT_BuildLevelCount when p.Count > 2 => Raise(p[0], p[1]) ?? (Count(p[0], 0) < p[2] ? Build(p[0]) : null),
        TaskType.TT_UnlockArea => Unlock(),
        TaskType.TT_TrainSoldier => ChapterTaskDataManager.Instance.GetTaskCount(kind) < Param(p, 0) ? Train() : null,
        TaskType.TT_AttackMonster => Attack(),
        _ => null,
    };

    private PlannedAction? Train() => m_Army.BarracksLevel == 0 ? Build(ArmyRule.Barracks) : m_Army.Train();

    private PlannedAction? Attack()
    {
        if (m_Army.BarracksLevel == 0)
        {
            return Build(ArmyRule.Barracks);
        }
        if (m_Army.BattleshipLevel == 0)
        {
            return Build(ArmyRule.Battleship);
        }
        return m_Army.Attack() ?? (m_Army.NeedsSoldiers() ? m_Army.Train() : null);
    }

    private static int Param(List<int> p, int index) => index < p.Count && p[index] > 0 ? p[index] : 1;

    private int Count(int type, int level) => m_Island.Sites.Count(s => s.Type == type && s.Level >= Math.Max(level, 0));

    /// <summary>Upgrades the highest building of the type still below the level, when it is idle and the wallet covers it.</summary>
    private PlannedAction? Raise(int type, int level)
    {
        if (!m_Island.FreeWorker)
        {
            return null;
        }
        Site? site = m_Island.Sites.Where(s => s.Type == type && s.Level >= 1 && s.Level < level && s.Idle).MaxBy(s => s.Level);
        if (site is null || !Tables.Levels.ContainsKey((type, site.Level + 1)) || !Ready(type, site.Level + 1))
        {
            return null;
        }
        return m_Planner.Affordable(m_Planner.Cost(type, site.Level + 1)) ? PlannedAction.Upgrade(site) : null;
    }

    private PlannedAction? Build(int type)
    {
        bool can = m_Island.FreeWorker
            && m_Island.Sites.Count(s => s.Type == type) < Tables.Allowed(type, m_Island.Castle.Level)
            && Ready(type, 1)
            && m_Planner.Affordable(m_Planner.BuildCost(type));
        return can ? PlannedAction.Build(type) : null;
    }

    private PlannedAction? Unlock() =>
        m_Planner.NextZone() is { } zone && zone.id <= m_Island.Castle.Level && m_Planner.Affordable(Planner.ZoneCost(zone))
            ? PlannedAction.UnlockZone(zone.id) : null;

    /// <summary>The level's building conditions and population floor are met.</summary>
    private bool Ready(int type, int level) =>
        Tables.Levels.TryGetValue((type, level), out var row)
        && Tables.Conditions(type, level).All(c => m_Island.Best(c.Type)?.Level >= c.Level)
        && m_Island.Have(EconomyTables.People) >= row.human_condition;
}
