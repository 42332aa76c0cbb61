using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks that keep the progression playable: every level of every type can be reached (no cycle of
/// preconditions, a castle level that allows the type), the build counts name each castle level once, the
/// currencies' video amounts and storages hold, every factor is present and inside its
/// range, each level's cost fits the largest cap reachable when the castle first allows that level, and the
/// footprints a castle level allows, with room for roads, fit the disc its zones have opened by then.
/// </summary>
public sealed class ProgressionChecks
{
    /// <summary>Roads take half as much again as the buildings they serve.</summary>
    public const double RoadShare = 1.5;

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private ProgressionChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new ProgressionChecks(tables, result);
        checks.BuildCountLevels();
        checks.Cycles();
        checks.AllowedSomewhere();
        checks.Currencies();
        checks.Factors();
        checks.CostsWithinCaps();
        checks.FootprintsWithinDisc();
    }

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private int? Factor(string name) => Get<FactorConfigArray>()?.items.FirstOrDefault(r => r.name == name)?.value;

    private BuildingConfig? Castle => Get<BuildingConfigArray>()?.items.FirstOrDefault(r => r.id == (Factor("CastleId") ?? 10001));

    private static List<(int, int)> Pairs(string text, char separator) => PackedText.ParsePairs(text, separator, out _) ?? [];

    /// <summary>A repeated castle level lets the later count win; a level the castle never has is a count nobody sees.</summary>
    private void BuildCountLevels()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || Castle is not { } castle)
        {
            return;
        }
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            var seen = new HashSet<int>();
            foreach ((int level, _) in Pairs(row.camp_with_building_count, ','))
            {
                if (!seen.Add(level))
                {
                    Refuse("BuildingConfig", i, row, "camp_with_building_count", "names castle level " + level + " twice (the game keeps the later count)");
                }
                // Level 0 is the ruin a new player starts with, so it counts as a castle level.
                if (level < 0 || level > castle.max_level)
                {
                    Refuse("BuildingConfig", i, row, "camp_with_building_count", "castle level " + level + " lies outside 0 … the castle's max_level " + castle.max_level);
                }
            }
        }
    }

    /// <summary>A level needs the level below it and its preconditions; a loop among them can never be entered.</summary>
    private void Cycles()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        var rows = new Dictionary<(int, int), int>();
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            rows.TryAdd((upgrades.items[i].build_id, upgrades.items[i].level), i);
        }
        IEnumerable<(int, int)> Needs((int Type, int Level) node)
        {
            if (node.Level > 1)
            {
                yield return (node.Type, node.Level - 1);
            }
            if (rows.TryGetValue(node, out int index))
            {
                foreach ((int, int) condition in Pairs(upgrades.items[index].condition, '|'))
                {
                    yield return condition;
                }
            }
        }
        // Depth-first with colours: a grey node met again closes a cycle, which is reported once at its first row.
        var state = new Dictionary<(int, int), int>();
        var reported = new HashSet<(int, int)>();
        var path = new List<(int Type, int Level)>();
        foreach ((int, int) start in rows.Keys.Order())
        {
            Visit(start);
        }
        void Visit((int, int) node)
        {
            if (state.GetValueOrDefault(node) == 2)
            {
                return;
            }
            if (state.GetValueOrDefault(node) == 1)
            {
                int from = path.IndexOf(node);
                List<(int Type, int Level)> loop = path.Skip(from).ToList();
                (int, int) first = loop.Min();
                if (reported.Add(first) && rows.TryGetValue(first, out int index))
                {
                    string chain = string.Join(" → ", loop.Append(loop[0]).Select(n => n.Type + " level " + n.Level));
                    Refuse("BuildingUpgradeConfig", index, upgrades.items[index], "condition", "the preconditions run in a cycle, so none of these levels can be built: " + chain);
                }
                return;
            }
            state[node] = 1;
            path.Add(node);
            foreach ((int, int) need in Needs(node).ToList())
            {
                Visit(need);
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
        }
    }

    /// <summary>A type that no castle level allows can never be placed, so none of its levels is reachable.</summary>
    private void AllowedSomewhere()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || Castle is not { } castle)
        {
            return;
        }
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            if (row.id != castle.id && !Pairs(row.camp_with_building_count, ',').Any(p => p.Item2 > 0))
            {
                Refuse("BuildingConfig", i, row, "camp_with_building_count", "no castle level allows this type, so it can never be built");
            }
        }
    }

    private void Currencies()
    {
        if (Get<CurrencyConfigArray>() is not { } currencies)
        {
            return;
        }
        BuildingUpgradeConfigArray? upgrades = Get<BuildingUpgradeConfigArray>();
        for (int i = 0; i < currencies.items.Count; i++)
        {
            CurrencyConfig row = currencies.items[i];
            if (row.watch_value.Count < row.watch_limit)
            {
                Refuse("CurrencyConfig", i, row, "watch_value", "holds " + row.watch_value.Count + " amounts for " + row.watch_limit + " videos a day (watch_limit)");
            }
            if (row.resource_store != 0 && upgrades is not null
                && !upgrades.items.Any(r => r.build_id == row.resource_store && Pairs(r.top_resource, '|').Any(c => c.Item1 == row.id && c.Item2 > 0)))
            {
                Refuse("CurrencyConfig", i, row, "resource_store", "building " + row.resource_store + " has no level whose top_resource holds " + row.id);
            }
        }
    }

    /// <summary>The documented unit of each factor, as the inclusive range its readers handle.</summary>
    private IEnumerable<(string Name, int Min, int Max)> FactorRanges()
    {
        int castleTop = Castle?.max_level ?? 99;
        const int big = int.MaxValue;
        foreach (string name in new[] { "Aura_Worker_Appear_Interval_Min", "Aura_Worker_Appear_Interval_Max", "Aura_Worker_TalkTime", "Aura_Worker_Talk_Interval",
                     "Battle_Active_Recover_Internal", "Battle_Monster_Refresh_Interval", "Battle_Total_Time", "Dolphin_help_time", "Dolphin_song_time",
                     "Flotage_Time", "MainPanel_Show_Finger_Time", "Worker_TalkTime", "Worker_Talk_Interval" })
        {
            yield return (name, 1, big);
        }
        foreach (string name in new[] { "Battle_Active_Count_Max", "Battle_Active_Value_Cost", "Battle_Round_Count", "Battle_Team_Move_Speed", "Dolphin_Pace", "Worker_Pace", "Screen_Speed" })
        {
            yield return (name, 1, big);
        }
        foreach (string name in new[] { "Canteen_process_data1", "Canteen_process_data2", "Flotage_Probability", "Screen_Scope" })
        {
            yield return (name, 0, 1000);
        }
        foreach (string name in new[] { "Battle_System_Unlock_Level", "Main_behaviors_inform", "UnLock_AuraWorker_Castle_Lv", "Unlock_Hero_Castle_Level", "Unlock_Museum_Castle_Lv" })
        {
            yield return (name, 0, castleTop);
        }
        foreach (string name in new[] { "Monster_coordinate1", "Monster_coordinate2", "Monster_coordinate3" })
        {
            yield return (name, 0, 79 * 1000 + 79);
        }
        yield return ("Diameter_Before_Guide", 1, 80);
        yield return ("Flotage_Limit", 0, big);
        yield return ("Worker_Limit", 0, big);
        yield return ("UNLOCK_DAY_NIGHT_GUIDE_ID", 0, big);
        yield return ("CastleId", 1, big);
        yield return ("WorkerHomeId", 1, big);
    }

    /// <summary>
    /// A missing factor reads −1 everywhere, so a shipped folder holds every name; a partial compile (a fixture
    /// of a few tables) checks only the factors it has.
    /// </summary>
    public static void EveryFactor(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        if (new ProgressionChecks(tables, result).Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        var names = factors.items.Select(r => r.name).ToHashSet(StringComparer.Ordinal);
        List<string> missing = FactorNames.All.Where(name => !names.Contains(name)).ToList();
        if (missing.Count > 0)
        {
            result.Errors.Add("FactorConfig.json: " + missing.Count + " of the " + FactorNames.All.Count + " factors the game reads are missing (they would read -1): " + string.Join(", ", missing));
        }
    }

    /// <summary>Each factor inside the range of its documented unit.</summary>
    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        foreach ((string name, int min, int max) in FactorRanges())
        {
            int index = factors.items.FindIndex(r => r.name == name);
            if (index >= 0 && (factors.items[index].value < min || factors.items[index].value > max))
            {
                Refuse("FactorConfig", index, factors.items[index], "value", name + " must lie from " + min + " to " + (max == int.MaxValue ? "any" : max.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        if (factors.items.FirstOrDefault(r => r.name == "Aura_Worker_Appear_Interval_Min") is { } low
            && factors.items.FirstOrDefault(r => r.name == "Aura_Worker_Appear_Interval_Max") is { } high && low.value > high.value)
        {
            Refuse("FactorConfig", factors.items.IndexOf(low), low, "value", "Aura_Worker_Appear_Interval_Min cannot pass Aura_Worker_Appear_Interval_Max");
        }
    }

    /// <summary>The castle level from which a type's level can be built: the castle's own level below it, else the highest castle precondition.</summary>
    private int CastleLevelFor(BuildingUpgradeConfig row, int castleId) =>
        row.build_id == castleId ? row.level - 1 : Pairs(row.condition, '|').Where(c => c.Item1 == castleId).Select(c => c.Item2).DefaultIfEmpty(0).Max();

    /// <summary>Every cap each castle level can reach: the castle's own, plus every storage it allows at its highest level by then.</summary>
    private Dictionary<int, Dictionary<int, long>>? ReachableCaps()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || Get<BuildingUpgradeConfigArray>() is not { } upgrades || Castle is not { } castle)
        {
            return null;
        }
        var caps = new Dictionary<int, Dictionary<int, long>>();
        for (int level = 0; level <= castle.max_level; level++)
        {
            var total = new Dictionary<int, long>();
            foreach (BuildingConfig type in buildings.items)
            {
                int count = type.id == castle.id ? 1 : Pairs(type.camp_with_building_count, ',').Where(p => p.Item1 == level).Select(p => p.Item2).DefaultIfEmpty(0).Last();
                BuildingUpgradeConfig? top = type.id == castle.id
                    ? upgrades.items.FirstOrDefault(r => r.build_id == castle.id && r.level == level)
                    : upgrades.items.Where(r => r.build_id == type.id && r.level >= 1 && CastleLevelFor(r, castle.id) <= level).MaxBy(r => r.level);
                if (count <= 0 || top is null)
                {
                    continue;
                }
                foreach ((int resource, int amount) in Pairs(top.top_resource, '|'))
                {
                    total[resource] = total.GetValueOrDefault(resource) + (long)count * amount;
                }
            }
            caps[level] = total;
        }
        return caps;
    }

    /// <summary>A cost above every cap the island can have by then can never be paid.</summary>
    private void CostsWithinCaps()
    {
        if (ReachableCaps() is not { } caps || Get<BuildingUpgradeConfigArray>() is not { } upgrades || Castle is not { } castle
            || Get<CurrencyConfigArray>() is not { } currencies)
        {
            return;
        }
        // Gems are uncapped; a resource without a storage is not held back by a cap either.
        var capped = currencies.items.Where(c => c.resource_store != 0).Select(c => c.id).ToHashSet();
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            if (row.level < 1)
            {
                continue;
            }
            int level = Math.Clamp(CastleLevelFor(row, castle.id), 0, castle.max_level);
            foreach (BuildingUpgradeConfig.ResourceCondition cost in row.resource_conditions.Where(c => capped.Contains(c.resource_id)))
            {
                long cap = caps[level].GetValueOrDefault(cost.resource_id);
                if (cost.resource_value > cap)
                {
                    Refuse("BuildingUpgradeConfig", i, row, "resource_conditions", "costs " + cost.resource_value + " of " + cost.resource_id + ", above the largest cap " + cap + " reachable at castle level " + level);
                }
            }
        }
        if (Get<UnlockZoneConfigArray>() is { } zones)
        {
            for (int i = 0; i < zones.items.Count; i++)
            {
                int level = Math.Clamp(zones.items[i].id, 0, castle.max_level);
                foreach (UnlockZoneConfig.ResourceCondition cost in zones.items[i].resource_conditions.Where(c => capped.Contains(c.resource_id)))
                {
                    long cap = caps[level].GetValueOrDefault(cost.resource_id);
                    if (cost.resource_value > cap)
                    {
                        Refuse("UnlockZoneConfig", i, zones.items[i], "resource_conditions", "costs " + cost.resource_value + " of " + cost.resource_id + ", above the largest cap " + cap + " reachable at castle level " + level);
                    }
                }
            }
        }
    }

    /// <summary>The buildings a castle level allows, with half as much again for roads, must fit the disc open by then.</summary>
    private void FootprintsWithinDisc()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || Get<UnlockZoneConfigArray>() is not { } zones || Castle is not { } castle || zones.items.Count == 0)
        {
            return;
        }
        int index = buildings.items.IndexOf(castle);
        for (int level = 0; level <= castle.max_level; level++)
        {
            int diameter = zones.items.Where(z => z.id <= level).Select(z => z.diameter).DefaultIfEmpty(0).Max();
            long cells = 0;
            foreach (BuildingConfig type in buildings.items)
            {
                int count = type.id == castle.id ? 1 : Pairs(type.camp_with_building_count, ',').Where(p => p.Item1 == level).Select(p => p.Item2).DefaultIfEmpty(0).Last();
                if (type.occupy.Count == 2)
                {
                    cells += (long)count * type.occupy[0] * type.occupy[1];
                }
            }
            double disc = Math.PI * diameter * diameter / 4;
            if (cells * RoadShare > disc)
            {
                Refuse("BuildingConfig", index, castle, "camp_with_building_count", "castle level " + level + " allows buildings of " + cells + " cells, which with roads (× " + RoadShare + ") pass the " + Math.Floor(disc) + " cells of its disc " + diameter + " across");
            }
        }
    }
}
