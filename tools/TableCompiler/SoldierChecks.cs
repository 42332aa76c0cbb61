/*
 * Tests the soldier rows, the stamina and march factors, and the training and march sizes of the
 * building levels, and adds each problem to the shared CompileResult. Run is the entry and calls
 * Rows, Factors and Levels in turn; they share only the tables and the result, so their order
 * decides no more than the order of the errors. Each returns at once when its main table is
 * missing. Limits taken from another row, such as the barracks' top level or the stamina maximum,
 * fall back to int.MaxValue when that row is absent.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the barracks, the training screen and the marches read: soldier kinds 1 to 3 (the only
/// ones with sounds), unlock levels the barracks reaches with some row open from level 1, positive training
/// times and powers, the texts the screens show, stamina factors whose cost lies within the maximum, a positive
/// recovery interval and march speed (the sea leg divides by it), and a training size and march capacity on
/// every built level. Each refusal names file, row and column.
/// </summary>
public sealed class SoldierChecks
{
    private const string Table = "SoldierConfig";
    private const int Barracks = 40001;
    private const int Battleship = 10003;

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private SoldierChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new SoldierChecks(tables, result);
        checks.Rows();
        checks.Factors();
        checks.Levels();
    }

    /// <summary>
    /// Looks the table up under the type's name without its last five letters, "Array"; null stands
    /// for a missing table or one of another type.
    /// </summary>
    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private void Rows()
    {
        if (Get<SoldierConfigArray>() is not { } soldiers)
        {
            return;
        }
        // Without a barracks row the limit is int.MaxValue, so only the lower bound of building_lv
        // still has an effect.
        int barracksTop = Get<BuildingConfigArray>()?.items.FirstOrDefault(b => b.id == Barracks)?.max_level ?? int.MaxValue;
        // Gathered over all rows and judged after the loop, because one row that opens at level 1
        // is enough.
        bool openAtOne = false;
        for (int i = 0; i < soldiers.items.Count; i++)
        {
            SoldierConfig row = soldiers.items[i];
            if (row.type is < 1 or > 3)
            {
                Refuse(Table, i, row, "type", "must be 1, 2 or 3 (infantry, archer, wizard: the kinds with sounds)");
            }
            if (row.building_lv < 1 || row.building_lv > barracksTop)
            {
                Refuse(Table, i, row, "building_lv", "must be a level the barracks reaches (1 to " + barracksTop + ")");
            }
            openAtOne |= row.building_lv == 1;
            // Only a blank cost is caught here. TableChecks.ResourceLists parses the text and
            // tests its resources and amounts.
            if (string.IsNullOrWhiteSpace(row.cost))
            {
                Refuse(Table, i, row, "cost", "every soldier costs something (the training screen's default divides by it)");
            }
            if (row.cost_time < 1)
            {
                Refuse(Table, i, row, "cost_time", "must be 1 second or more");
            }
            if (row.power < 1)
            {
                Refuse(Table, i, row, "power", "must be 1 or more");
            }
            foreach ((string column, string text) in new[] { ("name", row.name), ("lv_des", row.lv_des) })
            {
                if (string.IsNullOrWhiteSpace(text))
                {
                    Refuse(Table, i, row, column, "every soldier row shows one");
                }
            }
        }
        // An empty table is left alone by this rule. The fault belongs to no single row, so the
        // error names only the file.
        if (soldiers.items.Count > 0 && !openAtOne)
        {
            m_Result.Errors.Add(RowLocation.FileName(Table) + ": no row opens at barracks level 1 (building_lv 1), so a new barracks trains nothing");
        }
    }

    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        // Read before the loop so that the cost is compared with the maximum whichever of the two
        // rows comes first.
        int max = factors.items.FirstOrDefault(f => f.name == "Battle_Active_Count_Max")?.value ?? int.MaxValue;
        for (int i = 0; i < factors.items.Count; i++)
        {
            FactorConfig row = factors.items[i];
            // The conditions are part of the cases, so a valid value matches none of them and
            // falls through without a refusal, as does a factor with another name.
            switch (row.name)
            {
                case "Battle_Active_Count_Max" when row.value < 1:
                    Refuse("FactorConfig", i, row, "value", "Battle_Active_Count_Max must be 1 or more");
                    break;
                // With a maximum of 100, costs from 1 to 100 pass. If the maximum itself is 0, no
                // cost can pass, and both rows are refused.
                case "Battle_Active_Value_Cost" when row.value < 1 || row.value > max:
                    Refuse("FactorConfig", i, row, "value", "Battle_Active_Value_Cost must lie from 1 to Battle_Active_Count_Max (" + max + ")");
                    break;
                case "Battle_Active_Recover_Internal" when row.value < 1:
                    Refuse("FactorConfig", i, row, "value", "Battle_Active_Recover_Internal must be 1 second or more");
                    break;
                case "Battle_Team_Move_Speed" when row.value < 1:
                    Refuse("FactorConfig", i, row, "value", "Battle_Team_Move_Speed must be 1 or more: the sea leg divides by it");
                    break;
            }
        }
    }

    /// <summary>Every built level of the barracks trains someone and every built level of the battleship sends someone.</summary>
    private void Levels()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            // Level 0 is the state before the building stands, so it needs neither a training size
            // nor a march capacity.
            if (row.level < 1)
            {
                continue;
            }
            // The other building types are not tested, so their train and march columns may hold
            // 0.
            if (row.build_id == Barracks && row.train < 1)
            {
                Refuse("BuildingUpgradeConfig", i, row, "train", "every built barracks level trains at least 1 soldier");
            }
            else if (row.build_id == Battleship && row.march < 1)
            {
                Refuse("BuildingUpgradeConfig", i, row, "march", "every built battleship level sends at least 1 soldier");
            }
        }
    }
}
