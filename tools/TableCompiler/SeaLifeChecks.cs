/*
 * Tests the upgrade rows' dolphin help times, the villager rows, their talk lines and the factors
 * that govern them, and adds each problem to the shared CompileResult. Run is the entry and calls
 * the four checks one after another; none reads what another found. Each check returns at once
 * when its main table is missing. The building table only supplies limits: without it, or without
 * a castle row in it, the tests against the castle's top level are left out and the remaining ones
 * still run.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the dolphin and the idle villagers read: the help time of each level (never negative, and
/// only on types the dolphin helps), the villager rows (unique ids, a model each, a castle level the castle has),
/// the talk lines (at least one, none empty) and the factors that order them: the unlock level within the
/// castle's levels and the appearance interval's least value not above its greatest. Each refusal names file,
/// row and column.
/// </summary>
public sealed class SeaLifeChecks
{
    private const int Castle = 10001;

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private SeaLifeChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new SeaLifeChecks(tables, result);
        checks.HelpTimes();
        checks.Villagers();
        checks.TalkLines();
        checks.Factors();
    }

    /// <summary>
    /// The key is the type's name without "Array", so AuraWorkerTipsArray finds "AuraWorkerTips". A
    /// missing table and one of another type both give null.
    /// </summary>
    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    /// <summary>The castle's highest level, when the building table names it.</summary>
    private int? CastleTop() => Get<BuildingConfigArray>()?.items.FirstOrDefault(b => b.id == Castle)?.max_level;

    private void HelpTimes()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        // Stays null without a building table, which switches off the dolphin column test below
        // but not the test for negative times. DistinctBy keeps ToDictionary from throwing on a
        // repeated id.
        Dictionary<int, BuildingConfig>? types = Get<BuildingConfigArray>()?.items.DistinctBy(b => b.id).ToDictionary(b => b.id);
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            // A time of 0 passes both branches, so it is the value for building types the dolphin
            // does not help. A build_id missing from the building table is not reported here;
            // TableChecks.Upgrades does that.
            if (row.dolphin_help_time < 0)
            {
                Refuse("BuildingUpgradeConfig", i, row, "dolphin_help_time", "must be 0 or more: the dolphin would lengthen the upgrade");
            }
            else if (row.dolphin_help_time > 0 && types is not null && types.TryGetValue(row.build_id, out BuildingConfig? type) && !type.dolphin)
            {
                Refuse("BuildingUpgradeConfig", i, row, "dolphin_help_time", "building " + row.build_id + " is not one the dolphin helps (its dolphin column is false): the help time would never be used");
            }
        }
    }

    private void Villagers()
    {
        if (Get<AuraWorkerArray>() is not { } villagers)
        {
            return;
        }
        const string table = "AuraWorker";
        int? top = CastleTop();
        var ids = new HashSet<int>();
        for (int i = 0; i < villagers.items.Count; i++)
        {
            AuraWorker row = villagers.items[i];
            // The set keeps the ids met so far, so the first villager with an id passes and each
            // later one is refused.
            if (!ids.Add(row.id))
            {
                Refuse(table, i, row, "id", "the id " + row.id + " is already an earlier villager's: the second would never appear");
            }
            if (string.IsNullOrWhiteSpace(row.res))
            {
                Refuse(table, i, row, "res", "empty: the villager has no model to load");
            }
            // When the castle's top level is unknown only the lower bound holds. With a top of 30,
            // both 0 and 31 are refused while 1 and 30 pass.
            if (row.limit_castle_lv < 1 || (top is { } highest && row.limit_castle_lv > highest))
            {
                Refuse(table, i, row, "limit_castle_lv", "must be a castle level, 1 to " + (top?.ToString() ?? "its highest") + ": the villager would never appear");
            }
        }
    }

    private void TalkLines()
    {
        if (Get<AuraWorkerTipsArray>() is not { } tips)
        {
            return;
        }
        // An empty table has no row to point at, so the error names only the file.
        if (tips.items.Count == 0)
        {
            m_Result.Errors.Add(RowLocation.FileName("AuraWorkerTips") + ": no line: a villager's bubble would draw from nothing");
        }
        for (int i = 0; i < tips.items.Count; i++)
        {
            if (string.IsNullOrWhiteSpace(tips.items[i].tips))
            {
                Refuse("AuraWorkerTips", i, tips.items[i], "tips", "empty: the bubble would open with nothing in it");
            }
        }
    }

    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        // Gives the position of the first row with that name, or -1. The position is kept, rather
        // than the row, because Refuse needs it for the row number.
        int Index(string name) => factors.items.FindIndex(r => r.name == name);
        int unlock = Index("UnLock_AuraWorker_Castle_Lv");
        // A missing factor or an unknown castle top skips the test. The pattern with var always
        // matches and only gives the value a short name.
        if (unlock >= 0 && CastleTop() is { } top && factors.items[unlock].value is var lv && (lv < 1 || lv > top))
        {
            Refuse("FactorConfig", unlock, factors.items[unlock], "value", "UnLock_AuraWorker_Castle_Lv must be a castle level, 1 to " + top);
        }
        int min = Index("Aura_Worker_Appear_Interval_Min");
        int max = Index("Aura_Worker_Appear_Interval_Max");
        // Equal values pass, which makes the interval a fixed one. The refusal points at the row
        // of the minimum, and nothing is compared unless both rows exist.
        if (min >= 0 && max >= 0 && factors.items[min].value > factors.items[max].value)
        {
            Refuse("FactorConfig", min, factors.items[min], "value", "Aura_Worker_Appear_Interval_Min cannot pass Aura_Worker_Appear_Interval_Max");
        }
    }
}
