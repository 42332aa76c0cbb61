/*
 * Runs the whole set of data checks: its own methods test ids, references, level runs, packed
 * texts, zones, currencies, stocks, factors and floating goods, and Run also starts the separate
 * check classes on the same tables and result. The constructor collects the id sets that the
 * reference checks share. Each problem becomes a line in CompileResult.Errors and the checking
 * goes on. A missing table turns off the checks that need it. Several methods skip a text that
 * fails to parse because another method here has already refused it, so removing one check can
 * leave a gap in another.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks across rows and tables that keep shipped data inside what the game handles: unique ids and keys,
/// references that must resolve, gap-free id runs, packed texts that the game's parsers read whole, property
/// lines that name real columns, and divisors that are positive. Each refusal names file, row and column.
/// </summary>
public sealed class TableChecks
{
    /// <summary>
    /// Keyed by table name without the Array suffix; UniqueIds also uses the key as the file name
    /// in its errors.
    /// </summary>
    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;
    /// <summary>
    /// In this and the next four sets null means that the table is missing, and tests against it
    /// are skipped. An empty set means a table without matching rows, and then each reference to it
    /// is refused.
    /// </summary>
    private readonly HashSet<int>? m_ResourceIds;
    private readonly HashSet<int>? m_BuildingIds;
    private readonly HashSet<int>? m_UpgradeIds;
    private readonly HashSet<int>? m_CategoryIds;
    private readonly HashSet<int>? m_InfoIds;

    /// <summary>The option ids the game dispatches (its building operation types).</summary>
    private static readonly HashSet<int> s_OperationTypes = [1, 2, 4, 6, 7, 10];

    /// <summary>The nine resources of the wallet (its resource types), in the order the game declares them.</summary>
    private static readonly int[] s_ResourceTypes = [30002, 30003, 30004, 30005, 30006, 30007, 30008, 30001, 30000];

    /// <summary>The canteen and the oil power plant run from stocks of their own, with level rows of other shapes.</summary>
    private const int Canteen = 10002;
    /// <summary>
    /// Stocks demands a canteen row and an input for each built level of this type, and Upgrades
    /// exempts it from the rule of one output and one input.
    /// </summary>
    private const int PowerPlant = 20004;

    /// <summary>The quest type whose go-to shortcut reads [building type, count, level].</summary>
    private const int BuildingCountLevelQuest = 8;

    /// <summary>
    /// Get reads m_Tables, so that field must be set before the id sets are built. Repeated ids
    /// fall together in a set and do no harm here.
    /// </summary>
    private TableChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
        m_ResourceIds = Get<CurrencyConfigArray>()?.items.Select(r => r.id).ToHashSet();
        m_BuildingIds = Get<BuildingConfigArray>()?.items.Select(r => r.id).ToHashSet();
        m_UpgradeIds = Get<BuildingUpgradeConfigArray>()?.items.Select(r => r.id).ToHashSet();
        // Only the categories of the build menu's three sections are shown.
        m_CategoryIds = Get<CategoryConfigArray>()?.items.Where(r => r.father_category is >= 1 and <= 3).Select(r => r.id).ToHashSet();
        m_InfoIds = Get<BuildingInfoConfigArray>()?.items.Select(r => r.id).ToHashSet();
    }

    /// <summary>
    /// The order of the calls sets the order of the errors; the methods of this class pass no
    /// findings to each other. A new check class must be added here to take part.
    /// </summary>
    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new TableChecks(tables, result);
        checks.UniqueIds();
        checks.Buildings();
        checks.Upgrades();
        checks.UpgradeDialogRules();
        checks.LevelRuns();
        checks.BuildCounts();
        checks.Options();
        checks.Zones();
        checks.BuildingInfos();
        checks.Currencies();
        checks.Stocks();
        checks.Factors();
        checks.Tips();
        checks.ResourceLists();
        checks.Flotages();
        WorkerChecks.Run(tables, result);
        TransportChecks.Run(tables, result);
        MonsterChecks.Run(tables, result);
        SoldierChecks.Run(tables, result);
        ProgressionChecks.Run(tables, result);
        SeaLifeChecks.Run(tables, result);
        PanelChecks.Run(tables, result);
        LayoutChecks.Run(tables, result);
        checks.Probabilities();
        MuseumChecks.Run(tables, result);
        checks.Guides();
        GuideChecks.Run(tables, result);
        QuestChecks.Run(tables, result);
    }

    /// <summary>
    /// BuildingConfigArray is looked up as "BuildingConfig": the range drops the five letters of
    /// "Array". A table of an unexpected type gives null like a missing one, so the caller skips
    /// its check.
    /// </summary>
    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    /// <summary>
    /// The index counts from 0, as in the loops; RowLocation.Of turns it into the row number that
    /// starts at 1.
    /// </summary>
    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private void UniqueIds()
    {
        foreach ((string table, IConfigArray container) in m_Tables)
        {
            // Maps each id to the first row that has it, anew for each table, so two tables may
            // use the same id. Ids 5, 7, 5, 5 refuse rows 3 and 4, and both messages name row 1.
            var first = new Dictionary<int, int>();
            for (int i = 0; i < container.Rows.Count; i++)
            {
                IConfigRow row = container.Rows[i];
                if (!first.TryAdd(row.id, i))
                {
                    Refuse(table, i, row, "id", "the id " + row.id + " is already used by row " + (first[row.id] + 1));
                }
            }
        }
    }

    private void Buildings()
    {
        if (Get<BuildingConfigArray>() is not { } buildings)
        {
            return;
        }
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            // A null result means the text was refused, and problem then carries the reason that
            // goes into the error. BuildCounts and QuestChecks parse the same column again and
            // stay silent on failure, relying on this refusal.
            if (PackedText.ParsePairs(row.camp_with_building_count, ',', out string? problem) is null)
            {
                Refuse("BuildingConfig", i, row, "camp_with_building_count", problem!);
            }
            // The scaffolding, the move markers and the first-run cells exist for square 2 × 2 and 4 × 4 footprints only.
            if (row.occupy.Count != 2 || row.occupy[0] != row.occupy[1] || row.occupy[0] is not (2 or 4))
            {
                Refuse("BuildingConfig", i, row, "occupy", "must be [2, 2] or [4, 4]");
            }
            if (row.title_offset.Count != 2)
            {
                Refuse("BuildingConfig", i, row, "title_offset", "must hold two entries (x, y)");
            }
            if (row.opt_offset.Count != 2)
            {
                Refuse("BuildingConfig", i, row, "opt_offset", "must hold two entries (x, y)");
            }
            // The upper bound also keeps level row ids apart, because they are built as build_id ×
            // 100 + level and leave two digits for the level.
            if (row.max_level is < 1 or > 99)
            {
                Refuse("BuildingConfig", i, row, "max_level", "must lie from 1 to 99: the level sign shows two digits");
            }
            if (row.camera_length <= 0)
            {
                Refuse("BuildingConfig", i, row, "camera_length", "must be positive: the building dialogs bring the camera this close");
            }
            // The set holds only categories under one of the build menu's sections, so a category
            // that exists under another father is refused as well.
            if (m_CategoryIds is not null && !m_CategoryIds.Contains(row.category))
            {
                Refuse("BuildingConfig", i, row, "category", "no category " + row.category + " in CategoryConfig with a father_category from 1 to 3 (a section of the build menu)");
            }
            if (m_InfoIds is not null)
            {
                foreach (int info in row.build_infos.Where(info => !m_InfoIds.Contains(info)))
                {
                    Refuse("BuildingConfig", i, row, "build_infos", "no line " + info + " in BuildingInfoConfig");
                }
            }
        }
    }

    private void Upgrades()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        const string table = "BuildingUpgradeConfig";
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            // A row without a building type gets this one refusal; testing its reference and id as
            // well would only repeat the same cause.
            if (row.build_id == 0)
            {
                Refuse(table, i, row, "build_id", "every level row names its building type");
            }
            else
            {
                BuildingReference(table, i, row, "build_id", row.build_id);
                // Level 3 of building 10001 must have the id 1000103. The precondition lookup
                // below finds level rows by the same formula, so both must change together.
                if (row.id != row.build_id * 100 + row.level)
                {
                    Refuse(table, i, row, "id", "must be build_id × 100 + level = " + (row.build_id * 100 + row.level));
                }
            }
            if (PackedText.ParsePairs(row.condition, '|', out string? problem) is not { } pairs)
            {
                Refuse(table, i, row, "condition", problem!);
            }
            else
            {
                // Starts anew for each row, so a building may be a precondition of many levels but
                // only once of each.
                var named = new HashSet<int>();
                foreach ((int building, int level) in pairs)
                {
                    if (!named.Add(building))
                    {
                        Refuse(table, i, row, "condition", "names building " + building + " twice: the build menu lists one reason per building type");
                    }
                    BuildingReference(table, i, row, "condition", building);
                    // The level is looked up only for a building that exists, so an unknown
                    // building gets one refusal from the line above and not a second for its
                    // level. Building 10001 at level 5 is looked for as row 1000105.
                    if (m_UpgradeIds is not null && m_BuildingIds?.Contains(building) == true && !m_UpgradeIds.Contains(building * 100 + level))
                    {
                        Refuse(table, i, row, "condition", "building " + building + " has no level " + level + " (no row " + (building * 100 + level) + ")");
                    }
                }
            }
            // The counts feed the producer rule below. A text that fails to parse counts as 0
            // entries, so a broken output next to a valid input brings the producer refusal as
            // well as its own.
            int outputs = ResourceMap(table, i, row, "output", row.output, '|', positive: true);
            int inputs = ResourceMap(table, i, row, "input", row.input, '|', positive: true);
            ResourceMap(table, i, row, "top_resource", row.top_resource, '|', positive: true);
            // An ordinary producer reads one output and one input; a row without an input would make nothing.
            if (row.build_id is not (Canteen or PowerPlant) && (outputs > 0 || inputs > 0) && (outputs != 1 || inputs != 1))
            {
                // Blames the output first when both counts are wrong. With one output and no input
                // the error points at the input column.
                Refuse(table, i, row, outputs != 1 ? "output" : "input", "a producing level row names exactly one output and one input entry");
            }
            foreach (BuildingUpgradeConfig.ResourceCondition cost in row.resource_conditions)
            {
                ResourceReference(table, i, row, "resource_conditions", cost.resource_id);
            }
        }
    }

    /// <summary>
    /// What the upgrade dialog reads of a level row: preconditions at a level their type has (1 to its highest),
    /// costs of a resource at most once and never below 0, a population need of 0 or more, and the upgrade option
    /// (2) neither while upgrading nor at a type's highest level, where no next level exists.
    /// </summary>
    private void UpgradeDialogRules()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        const string table = "BuildingUpgradeConfig";
        const int lvUp = 2;
        // Maps each building type to its max_level, the first row winning on a repeated id.
        // Without a building table it stays empty, and the two tests that look a type up in it
        // find nothing to refuse.
        var maxLevels = new Dictionary<int, int>();
        foreach (BuildingConfig row in Get<BuildingConfigArray>()?.items ?? [])
        {
            maxLevels.TryAdd(row.id, row.max_level);
        }
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            // A condition that does not parse yields no pairs here, because Upgrades has already
            // refused it.
            foreach ((int building, int level) in PackedText.ParsePairs(row.condition, '|', out _) ?? [])
            {
                // An unknown building is passed over, since Upgrades reports it. For a building
                // with max_level 10, levels 0 and 11 are refused. Upgrades alone would accept
                // level 0, because a level 0 row exists.
                if (maxLevels.TryGetValue(building, out int max) && (level < 1 || level > max))
                {
                    Refuse(table, i, row, "condition", "building " + building + " is required at level " + level + ": a requirement names a level from 1 to its max_level " + max);
                }
            }
            var costed = new HashSet<int>();
            foreach (BuildingUpgradeConfig.ResourceCondition cost in row.resource_conditions)
            {
                if (!costed.Add(cost.resource_id))
                {
                    Refuse(table, i, row, "resource_conditions", "costs the resource " + cost.resource_id + " twice (the dialog would show two rows and charge only the last)");
                }
                if (cost.resource_value < 0)
                {
                    Refuse(table, i, row, "resource_conditions", "the cost of " + cost.resource_id + " cannot be negative");
                }
            }
            if (row.human_condition < 0)
            {
                Refuse(table, i, row, "human_condition", "the population needed cannot be negative");
            }
            // Applies at each level, unlike the test of condition_value0 and condition_value1
            // below, which matters only at the type's highest level.
            if (row.condition_value2.Contains(lvUp))
            {
                Refuse(table, i, row, "condition_value2", "the upgrade option (2) is no option while the building is upgrading");
            }
            // Compares with the max_level of the building row, not with the last level row
            // present; LevelRuns checks that the two agree.
            if (maxLevels.TryGetValue(row.build_id, out int top) && row.level == top)
            {
                foreach ((string column, List<int> ids) in new[] { ("condition_value0", row.condition_value0), ("condition_value1", row.condition_value1) })
                {
                    if (ids.Contains(lvUp))
                    {
                        Refuse(table, i, row, column, "the upgrade option (2) is offered at the highest level " + top + ", where no next level exists");
                    }
                }
            }
        }
    }

    /// <summary>Every building type has one row per level from 0 to its highest, together and in order.</summary>
    private void LevelRuns()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        const string table = "BuildingUpgradeConfig";
        var maxLevels = new Dictionary<int, int>();
        foreach (BuildingConfig row in buildings.items)
        {
            maxLevels.TryAdd(row.id, row.max_level);
        }
        // Holds the building types whose block of rows has ended. With rows of buildings A, A, B,
        // A, the change to B closes A, and the fourth row is refused because A is already closed.
        var finished = new HashSet<int>();
        // Zero stands for no building yet, so it is never entered as a finished block. Upgrades
        // refuses a real row with build_id 0.
        int current = 0;
        int expected = 0;
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            if (row.build_id != current)
            {
                if (current != 0)
                {
                    finished.Add(current);
                }
                if (finished.Contains(row.build_id))
                {
                    Refuse(table, i, row, "build_id", "the rows of building " + row.build_id + " must stand together");
                }
                // A new block must start again at level 0, also when it was just refused for
                // standing apart.
                current = row.build_id;
                expected = 0;
            }
            if (row.level != expected)
            {
                Refuse(table, i, row, "level", "building " + row.build_id + " needs level " + expected + " here: levels run 0, 1, 2, … without gaps");
            }
            // Counts on from the level found rather than the one expected, so one gap gives one
            // refusal: levels 0, 1, 3, 4 refuse only the 3.
            expected = row.level + 1;
            if (maxLevels.TryGetValue(row.build_id, out int max) && row.level > max)
            {
                Refuse(table, i, row, "level", "above the max_level " + max + " of building " + row.build_id);
            }
        }
        // Takes the highest level per type whatever the order of the rows, so that a type whose
        // rows end too early can be found from the building's side.
        var lastLevels = upgrades.items.GroupBy(r => r.build_id).ToDictionary(g => g.Key, g => g.Max(r => r.level));
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            if (!lastLevels.TryGetValue(row.id, out int last) || last < row.max_level)
            {
                // Names the first level past the last row: with max_level 5 and rows up to 3 it
                // reports level 4. A type without any level row is reported as lacking level 0.
                Refuse("BuildingConfig", i, row, "max_level", "BuildingUpgradeConfig has no row for level " + (lastLevels.TryGetValue(row.id, out last) ? last + 1 : 0) + " of this building");
            }
        }
    }

    /// <summary>Every building lists its allowed count for every castle level, since an unlisted level allows none.</summary>
    private void BuildCounts()
    {
        if (Get<BuildingConfigArray>() is not { } buildings)
        {
            return;
        }
        // The castle's type can be set by a factor; without that row the usual id 10001 applies.
        // Zones, Flotages and Stocks choose it the same way.
        int castleId = Factor("CastleId") ?? 10001;
        if (buildings.items.FirstOrDefault(r => r.id == castleId) is not { } castle)
        {
            return;
        }
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            // Buildings has already refused a text that does not parse, so it is not reported a
            // second time as lacking every level.
            if (PackedText.ParsePairs(row.camp_with_building_count, ',', out _) is not { } pairs)
            {
                continue;
            }
            var listed = pairs.Select(p => p.Item1).ToHashSet();
            // Enumerable.Range throws on a negative count, which a bad max_level could cause,
            // hence the floor of 0. With a castle top of 4 and counts listed for 1, 2 and 4, the
            // missing list is 3. Listed levels above the top are ignored.
            List<int> missing = Enumerable.Range(1, Math.Max(castle.max_level, 0)).Where(lv => !listed.Contains(lv)).ToList();
            if (missing.Count > 0)
            {
                Refuse("BuildingConfig", i, row, "camp_with_building_count", "lists no count for castle level " + string.Join(", ", missing));
            }
        }
        foreach (string name in new[] { "CastleId", "WorkerHomeId" })
        {
            // Comparing with false matters: without a building table the expression is null, which
            // is not false, so nothing is refused. A factor that is absent is skipped too.
            if (Factor(name) is { } id && m_BuildingIds?.Contains(id) == false)
            {
                m_Result.Errors.Add("FactorConfig.json: " + name + " names no building " + id + " in BuildingConfig");
            }
        }
    }

    /// <summary>Option rows carry the ids the game dispatches, and level rows offer only options that have a row.</summary>
    private void Options()
    {
        if (Get<BuildingOperationConfigArray>() is not { } options)
        {
            return;
        }
        // This half tests the option table against the ids the game dispatches. The second half
        // tests the level rows against the option table, so it needs the upgrade table as well.
        for (int i = 0; i < options.items.Count; i++)
        {
            if (!s_OperationTypes.Contains(options.items[i].id))
            {
                Refuse("BuildingOperationConfig", i, options.items[i], "id", "is no option the game knows (" + string.Join(", ", s_OperationTypes) + ")");
            }
        }
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        // Built from the rows present, not from s_OperationTypes. An option row with an unknown id
        // is therefore refused once above and not again at each level that offers it.
        var known = options.items.Select(r => r.id).ToHashSet();
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            foreach ((string column, List<int> ids) in new[] { ("condition_value0", row.condition_value0), ("condition_value1", row.condition_value1), ("condition_value2", row.condition_value2) })
            {
                foreach (int id in ids.Where(id => !known.Contains(id)))
                {
                    Refuse("BuildingUpgradeConfig", i, row, column, "no option " + id + " in BuildingOperationConfig");
                }
            }
        }
    }

    /// <summary>
    /// The zone rows: a free first zone with id 0 (a castle not yet built), then ascending castle levels from 2,
    /// each widening the disc, none beyond the castle's top level (it could never open), each resource paid once.
    /// </summary>
    private void Zones()
    {
        if (Get<UnlockZoneConfigArray>() is not { } zones)
        {
            return;
        }
        const string table = "UnlockZoneConfig";
        int castleId = Factor("CastleId") ?? 10001;
        // Null without a building table or castle row, and then no zone is judged too high.
        int? castleTop = Get<BuildingConfigArray>()?.items.FirstOrDefault(r => r.id == castleId)?.max_level;
        for (int i = 0; i < zones.items.Count; i++)
        {
            UnlockZoneConfig row = zones.items[i];
            // The first row has no predecessor to compare with, so it gets rules of its own; the
            // branch below may read i - 1.
            if (i == 0)
            {
                if (row.id != 0)
                {
                    Refuse(table, i, row, "id", "the first zone is a new player's, with id 0");
                }
                if (row.resource_conditions.Count > 0)
                {
                    Refuse(table, i, row, "resource_conditions", "the first zone is open from the start and costs nothing");
                }
            }
            else
            {
                UnlockZoneConfig before = zones.items[i - 1];
                // Each id is compared with the row directly before it. Ids 0, 2, 3, 3 refuse the
                // fourth row, and a second row with id 1 is refused because zones to unlock start
                // at castle level 2.
                if (row.id < 2 || row.id <= before.id)
                {
                    Refuse(table, i, row, "id", "zone ids after the first ascend from 2 (the castle level each needs)");
                }
                // The strict growth also serves FixedFlotage, which takes the first zone in table
                // order whose disc holds a cell as the smallest one.
                if (row.diameter <= before.diameter)
                {
                    Refuse(table, i, row, "diameter", "each zone widens the disc beyond the one before");
                }
            }
            if (row.diameter is < 1 or > 80)
            {
                Refuse(table, i, row, "diameter", "must lie from 1 to 80 cells");
            }
            if (castleTop is { } top && row.id > top)
            {
                Refuse(table, i, row, "id", "the castle's top level is " + top + ", so this zone could never open");
            }
            // Grouping gives one refusal per repeated resource, even when it is named three times.
            // Whether the resource exists is tested in ResourceLists.
            foreach (int id in row.resource_conditions.GroupBy(c => c.resource_id).Where(g => g.Count() > 1).Select(g => g.Key))
            {
                Refuse(table, i, row, "resource_conditions", "names the resource " + id + " twice");
            }
        }
    }

    /// <summary>
    /// Gives the value of the first row with that name, or null when the table or the row is
    /// missing, so that callers can supply a default or skip.
    /// </summary>
    private int? Factor(string name) => Get<FactorConfigArray>()?.items.FirstOrDefault(r => r.name == name)?.value;

    private void BuildingInfos()
    {
        if (Get<BuildingInfoConfigArray>() is not { } infos)
        {
            return;
        }
        // An empty row that serves only to learn the kind of each column: TryGetColumn hands back
        // its value, and an int there means an int column, a string or null a text column.
        var probe = new BuildingUpgradeConfig();
        for (int i = 0; i < infos.items.Count; i++)
        {
            BuildingInfoConfig row = infos.items[i];
            // A key is either a column name or a column name, a semicolon and a resource id.
            string[] parts = row.key.Split(';');
            string column = parts[0];
            // A third part, an unknown column or a column of another kind, such as a list, ends
            // the row's checks, because the tests below depend on the column's kind.
            if (parts.Length > 2 || !probe.TryGetColumn(column, out object? sample) || sample is not (int or string or null))
            {
                Refuse("BuildingInfoConfig", i, row, "key", "\"" + row.key + "\" names no int or text column of BuildingUpgradeConfig");
                continue;
            }
            bool isInt = sample is int;
            // Works in both directions: an int column with another type is refused, and so is a
            // text column with type 1.
            if (isInt != (row.type == 1))
            {
                Refuse("BuildingInfoConfig", i, row, "type", "must be 1 exactly when " + column + " is an int column");
            }
            if (parts.Length == 2)
            {
                // The int test comes first, so a resource id behind an int column is refused even
                // when it is a valid number. Only an id that parses goes on to be looked up.
                if (isInt || !PackedText.TryParseInt(parts[1], out int resource))
                {
                    Refuse("BuildingInfoConfig", i, row, "key", "\"" + row.key + "\": only a text column can be followed by ';' and a resource id");
                }
                else
                {
                    ResourceReference("BuildingInfoConfig", i, row, "key", resource);
                }
            }
        }
    }

    private void Currencies()
    {
        if (Get<CurrencyConfigArray>() is not { } currencies)
        {
            return;
        }
        const string table = "CurrencyConfig";
        for (int i = 0; i < currencies.items.Count; i++)
        {
            CurrencyConfig row = currencies.items[i];
            // Tests the rows against the fixed list of wallet resources, while the end of the
            // method tests that list against the rows. Together they demand that the ids are
            // exactly those nine.
            if (!s_ResourceTypes.Contains(row.id))
            {
                Refuse(table, i, row, "id", "is no resource of the wallet (" + string.Join(", ", s_ResourceTypes.Order()) + ")");
            }
            if (row.cost <= 0)
            {
                Refuse(table, i, row, "cost", "must be positive: gem prices divide by it");
            }
            if (row.total < 0)
            {
                Refuse(table, i, row, "total", "the start amount cannot be negative");
            }
            foreach ((string column, string? text) in new[] { ("name", row.name), ("icon", row.icon), ("sprite", row.sprite) })
            {
                if (string.IsNullOrEmpty(text))
                {
                    Refuse(table, i, row, column, "every resource has one");
                }
            }
            // Zero means no storage building, so there is nothing to look up. The stricter rule
            // below still refuses 0 for the resources from 30001 to 30007.
            if (row.resource_store != 0)
            {
                BuildingReference(table, i, row, "resource_store", row.resource_store);
            }
            // Gold and the six goods are capped by their storage; gems are uncapped and the population has its own rule.
            if (row.id is >= 30001 and <= 30007 && !StoreCaps(row.resource_store, row.id))
            {
                // A storage type that exists is not enough: StoreCaps wants at least one of its
                // level rows to list this resource in top_resource with an amount above 0.
                Refuse(table, i, row, "resource_store", "must name the storage type whose top_resource caps " + row.id);
            }
        }
        // Absent resources have no row to point at, so they are gathered into one error that names
        // the file.
        var present = currencies.items.Select(r => r.id).ToHashSet();
        List<int> missing = s_ResourceTypes.Where(id => !present.Contains(id)).ToList();
        if (missing.Count > 0)
        {
            m_Result.Errors.Add(RowLocation.FileName(table) + ": no row for the resource " + string.Join(", ", missing) + " (the wallet holds all nine)");
        }
    }

    /// <summary>Whether a level row of the building type caps the resource.</summary>
    private bool StoreCaps(int buildingType, int resource) =>
        buildingType != 0 && Get<BuildingUpgradeConfigArray>() is { } upgrades && upgrades.items.Any(r =>
            r.build_id == buildingType && PackedText.ParsePairs(r.top_resource, '|', out _) is { } caps && caps.Any(c => c.Item1 == resource && c.Item2 > 0));

    /// <summary>
    /// The canteen's and the power plant's stocks: a canteen row for every level of both (capacity above 0, food
    /// use not negative), a growth row for every canteen level (both rates divide), an input on every plant
    /// level, a population cap on the castle's level 0 (the canteen's floor is a share of it), and the three
    /// parameters of every building-count quest.
    /// </summary>
    private void Stocks()
    {
        // Grouping and taking the first row tolerates repeated ids, which UniqueIds reports. Null
        // means that the table is missing, and then the level rows below are not tested against
        // it.
        Dictionary<int, CanteenConfig>? canteens = Get<CanteenConfigArray>()?.items.GroupBy(r => r.id).ToDictionary(g => g.Key, g => g.First());
        Dictionary<int, CanteenPeopleConfig>? growth = Get<CanteenPeopleConfigArray>()?.items.GroupBy(r => r.id).ToDictionary(g => g.Key, g => g.First());
        if (Get<CanteenConfigArray>() is { } canteenRows)
        {
            for (int i = 0; i < canteenRows.items.Count; i++)
            {
                CanteenConfig row = canteenRows.items[i];
                if (row.hold <= 0)
                {
                    Refuse("CanteenConfig", i, row, "hold", "must be positive: the stock bubbles divide by it");
                }
                if (row.spend < 0)
                {
                    Refuse("CanteenConfig", i, row, "spend", "the food use cannot be negative");
                }
            }
        }
        if (Get<CanteenPeopleConfigArray>() is { } growthRows)
        {
            for (int i = 0; i < growthRows.items.Count; i++)
            {
                CanteenPeopleConfig row = growthRows.items[i];
                // One refusal covers the row. It names factor1 when that is bad, even if factor2
                // is bad too, so a second compile may be needed to see the other.
                if (row.factor1 <= 0 || row.factor2 <= 0)
                {
                    Refuse("CanteenPeopleConfig", i, row, row.factor1 <= 0 ? "factor1" : "factor2", "must be positive: the growth divides by it");
                }
            }
        }
        if (Get<BuildingUpgradeConfigArray>() is { } upgrades)
        {
            const string table = "BuildingUpgradeConfig";
            int castleId = Factor("CastleId") ?? 10001;
            for (int i = 0; i < upgrades.items.Count; i++)
            {
                BuildingUpgradeConfig row = upgrades.items[i];
                // Level 0 is not built yet and holds no stock. CanteenConfig is looked up by level
                // alone, so the canteen and the power plant share its rows.
                if (row.build_id is Canteen or PowerPlant && row.level >= 1)
                {
                    if (canteens is not null && !canteens.ContainsKey(row.level))
                    {
                        Refuse(table, i, row, "level", "CanteenConfig has no row " + row.level + " for this level's stock");
                    }
                    // Growth belongs to the canteen only, so a power plant level needs no row in
                    // this table.
                    if (row.build_id == Canteen && growth is not null && !growth.ContainsKey(row.level))
                    {
                        Refuse(table, i, row, "level", "CanteenPeopleConfig has no row " + row.level + " for this level's growth");
                    }
                    // Only an empty text is caught here; Upgrades parses the input and refuses bad
                    // entries and amounts.
                    if (row.build_id == PowerPlant && row.input.Length == 0)
                    {
                        Refuse(table, i, row, "input", "the power plant burns an input on every level: its running time divides by it");
                    }
                }
                // A top_resource that does not parse counts as having no population cap, so the
                // row gets this refusal besides the one from Upgrades. The cap must be above 0; an
                // entry of 0 for 30008 does not satisfy it.
                if (row.build_id == castleId && row.level == 0
                    && !(PackedText.ParsePairs(row.top_resource, '|', out _) is { } caps && caps.Any(c => c.Item1 == 30008 && c.Item2 > 0)))
                {
                    Refuse(table, i, row, "top_resource", "the castle's level 0 caps the population (30008) above 0, or the canteen pins it at 0");
                }
            }
        }
        if (Get<ChapterQuestConfigArray>() is { } quests)
        {
            for (int i = 0; i < quests.items.Count; i++)
            {
                ChapterQuestConfig row = quests.items[i];
                // QuestChecks.Params relies on this test: for this type it reads the three
                // parameters only when there are exactly three, and says nothing about a shorter
                // list.
                if (row.type == BuildingCountLevelQuest && row.para.Count != 3)
                {
                    Refuse("ChapterQuestConfig", i, row, "para", "a quest of type 8 lists the building type, the count and the level");
                }
            }
        }
    }

    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        // Maps a name to its first row, comparing letter case too. The range and comparison tests
        // after the loop read their rows through it, so they must come after the loop has filled
        // it.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < factors.items.Count; i++)
        {
            FactorConfig row = factors.items[i];
            if (!names.TryAdd(row.name, i))
            {
                Refuse("FactorConfig", i, row, "name", "\"" + row.name + "\" is already named by row " + (names[row.name] + 1));
            }
            // Runs on each row, repeated names included, unlike the range tests, which look only
            // at the first row of a name.
            if (FactorNames.Divisors.Contains(row.name) && row.value <= 0)
            {
                Refuse("FactorConfig", i, row, "value", row.name + " must be positive: wait prices divide by it");
            }
        }
        // A factor that has no row is not refused here. A maximum of int.MaxValue marks a range
        // open at the top, and the message then gives only the lower bound.
        foreach ((string name, int min, int max) in FactorNames.Ranges)
        {
            if (names.TryGetValue(name, out int index) && (factors.items[index].value < min || factors.items[index].value > max))
            {
                Refuse("FactorConfig", index, factors.items[index], "value", max == int.MaxValue ? name + " must be at least " + min : name + " must lie from " + min + " to " + max);
            }
        }
        // Equal values pass. The refusal points at the row of Normal_data, and the test needs both
        // rows.
        if (names.TryGetValue("Normal_data", out int normal) && names.TryGetValue("Excellent_data", out int excellent)
            && factors.items[normal].value > factors.items[excellent].value)
        {
            Refuse("FactorConfig", normal, factors.items[normal], "value", "Normal_data cannot pass Excellent_data: a stock rated normal would need more than an excellent one");
        }
    }

    private void Tips()
    {
        if (Get<TipsConfigArray>() is not { } tips)
        {
            return;
        }
        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < tips.items.Count; i++)
        {
            TipsConfig row = tips.items[i];
            // Null must be sorted out first, because a Dictionary throws on a null key. An empty
            // text counts as a key, so only a second one is refused.
            if (row.key is null)
            {
                Refuse("TipsConfig", i, row, "key", "every tip has a key");
            }
            else if (!keys.TryAdd(row.key, i))
            {
                Refuse("TipsConfig", i, row, "key", "\"" + row.key + "\" is already used by row " + (keys[row.key] + 1));
            }
        }
    }

    /// <summary>
    /// Collects the reference checks of the tables that list costs and rewards. Soldier and monster
    /// rows pack them into one text, chapters and quests hold one text per reward, and zones hold
    /// ready-made entries, so three helpers share the work.
    /// </summary>
    private void ResourceLists()
    {
        if (Get<SoldierConfigArray>() is { } soldiers)
        {
            for (int i = 0; i < soldiers.items.Count; i++)
            {
                // These texts separate their pairs' parts with a colon, while the level rows in
                // Upgrades pass a vertical bar to the same parser.
                ResourceMap("SoldierConfig", i, soldiers.items[i], "cost", soldiers.items[i].cost, ':', positive: true);
            }
        }
        if (Get<MonsterConfigArray>() is { } monsters)
        {
            for (int i = 0; i < monsters.items.Count; i++)
            {
                ResourceMap("MonsterConfig", i, monsters.items[i], "frist_reward", monsters.items[i].frist_reward, ':', positive: true);
                ResourceMap("MonsterConfig", i, monsters.items[i], "reward", monsters.items[i].reward, ':', positive: true);
            }
        }
        if (Get<ChapterConfigArray>() is { } chapters)
        {
            for (int i = 0; i < chapters.items.Count; i++)
            {
                RewardList("ChapterConfig", i, chapters.items[i], chapters.items[i].reward);
            }
        }
        if (Get<ChapterQuestConfigArray>() is { } quests)
        {
            for (int i = 0; i < quests.items.Count; i++)
            {
                RewardList("ChapterQuestConfig", i, quests.items[i], quests.items[i].reward);
            }
        }
        if (Get<UnlockZoneConfigArray>() is { } zones)
        {
            for (int i = 0; i < zones.items.Count; i++)
            {
                foreach (UnlockZoneConfig.ResourceCondition cost in zones.items[i].resource_conditions)
                {
                    ResourceReference("UnlockZoneConfig", i, zones.items[i], "resource_conditions", cost.resource_id);
                }
            }
        }
    }

    /// <summary>The home block around the castle (land and its ring road), and a new player's first lodge, in cells.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) s_HomeBlock = (37, 37, 42, 42);
    /// <summary>
    /// Both corners belong to the rectangle, as in s_HomeBlock, so this one covers the 2 × 2 cells
    /// from 37,43 to 38,44. Overlaps depends on that convention.
    /// </summary>
    private static readonly (int X0, int Y0, int X1, int Y1) s_FirstLodge = (37, 43, 38, 44);

    /// <summary>
    /// The floating goods: packed texts the game reads whole, kinds of 1 or 2, spawn templates of at least three
    /// pieces that together hold every castle level, and fixed areas whose pieces match their names and lie in a
    /// footprint on open sea: inside cells 1 … 78, clear of the home block, the first-run buildings and each other,
    /// and wholly inside the disc of the first zone that holds its lower-left corner (so it shows with that zone).
    /// Rewards name currencies once each, with amounts above 0.
    /// </summary>
    private void Flotages()
    {
        if (Get<FlotageConfigArray>() is not { } flotages)
        {
            return;
        }
        const string table = "FlotageConfig";
        // Gathers the level ranges of valid spawn templates only, for the coverage test after the
        // loop.
        var levels = new List<(int Min, int Max)>();
        // Maps each sea cell to the index of the fixed area that claimed it; FixedFlotage fills it
        // row by row, so the later of two colliding rows is refused.
        var taken = new Dictionary<(int, int), int>();
        for (int i = 0; i < flotages.items.Count; i++)
        {
            FlotageConfig row = flotages.items[i];
            if (row.type is < 1 or > 2)
            {
                Refuse(table, i, row, "type", "must be 1 (garbage) or 2 (fish)");
            }
            if (row.flotage_type is < 1 or > 2)
            {
                Refuse(table, i, row, "flotage_type", "must be 1 (a fixed area) or 2 (a spawn template)");
            }
            // An empty home_lv is accepted but adds no range, so a spawn template without one does
            // not help to cover any castle level.
            if (row.home_lv.Length > 0)
            {
                if (!PackedText.TryParsePair(row.home_lv, ',', out (int Min, int Max) range))
                {
                    Refuse(table, i, row, "home_lv", "must be min,max");
                }
                else if (range.Min > range.Max)
                {
                    Refuse(table, i, row, "home_lv", "the range " + row.home_lv + " holds no level: its min passes its max");
                }
                else if (row.flotage_type == 2)
                {
                    levels.Add(range);
                }
            }
            // Splitting an empty text gives one empty name, which would count as a piece, so that
            // case is set to no names at all.
            string[] names = row.res.Length == 0 ? [] : row.res.Split(';');
            if (row.flotage_type == 2 && names.Length < 3)
            {
                Refuse(table, i, row, "res", "a spawn template names a piece for each of a random area's three cells");
            }
            // Stays null when the text is refused, and FixedFlotage then leaves out the tests that
            // compare pieces with names and footprint.
            List<(int, int)>? pieces = PackedText.ParsePairs(row.obstacle_size, ',', out string? problem);
            if (pieces is null)
            {
                Refuse(table, i, row, "obstacle_size", problem!);
            }
            // Only fixed areas have a place on the map; a spawn template is done after the tests
            // above and its rewards.
            if (row.flotage_type == 1)
            {
                FixedFlotage(i, row, names, pieces, taken);
            }
            FlotageRewards(i, row);
        }
        int castleId = Factor("CastleId") ?? 10001;
        if (Get<BuildingConfigArray>()?.items.FirstOrDefault(r => r.id == castleId)?.max_level is { } top)
        {
            // Starts at 0, the castle not yet built, and includes the top level. Ranges 0 to 3 and
            // 5 to 9 with a top of 9 leave level 4 uncovered. Ranges may overlap, and each
            // uncovered level gets an error of its own.
            for (int level = 0; level <= top; level++)
            {
                if (!levels.Exists(r => r.Min <= level && level <= r.Max))
                {
                    m_Result.Errors.Add("FlotageConfig.json: no spawn template's home_lv holds castle level " + level + ", so no random goods would spawn there");
                }
            }
        }
    }

    private void FixedFlotage(int i, FlotageConfig row, string[] names, List<(int X, int Y)>? pieces, Dictionary<(int, int), int> taken)
    {
        const string table = "FlotageConfig";
        // The column occupy gives width and height, while the column size, read below, gives the
        // lower-left cell. The local named size holds the former.
        bool hasSize = PackedText.TryParsePair(row.occupy, ',', out (int W, int H) size) && size.W > 0 && size.H > 0;
        if (!hasSize)
        {
            Refuse(table, i, row, "occupy", "a fixed area needs its footprint as w,h, both above 0");
        }
        // Without a corner the area has no place, so none of the tests below can run, not even the
        // count of pieces against names.
        if (!PackedText.TryParsePair(row.size, ',', out (int X, int Y) corner))
        {
            Refuse(table, i, row, "size", "a fixed area needs its lower-left cell as x,y");
            return;
        }
        if (pieces is not null)
        {
            // Names and cells are matched by number, so the two lists must be equally long. An
            // empty res counts as 0 names here.
            if (pieces.Count != names.Length)
            {
                Refuse(table, i, row, "res", "names " + names.Length + " pieces for " + pieces.Count + " cells of obstacle_size");
            }
            if (pieces.Distinct().Count() != pieces.Count)
            {
                Refuse(table, i, row, "obstacle_size", "names a cell twice: its second piece could never be picked");
            }
            // The right and upper edges are exclusive: a footprint of 3,2 from 10,20 covers x 10
            // to 12 and y 20 to 21, so a piece at 13,20 is refused. Without a valid footprint the
            // test is skipped.
            if (hasSize && pieces.Any(p => p.X < corner.X || p.Y < corner.Y || p.X >= corner.X + size.W || p.Y >= corner.Y + size.H))
            {
                Refuse(table, i, row, "obstacle_size", "a piece lies outside the footprint " + row.occupy + " from " + row.size);
            }
        }
        if (!hasSize)
        {
            return;
        }
        (int X0, int Y0, int X1, int Y1) area = (corner.X, corner.Y, corner.X + size.W - 1, corner.Y + size.H - 1);
        // The area's corners are both inside it, the reason for the - 1 above. A width of 3 from x
        // 76 ends at 78 and passes; from 77 it ends at 79 and is refused.
        if (area.X0 < 1 || area.Y0 < 1 || area.X1 > 78 || area.Y1 > 78)
        {
            Refuse(table, i, row, "size", "the footprint leaves cells 1 … 78, where the walks can reach its edge");
        }
        if (Overlaps(area, s_HomeBlock) || Overlaps(area, s_FirstLodge))
        {
            Refuse(table, i, row, "size", "the footprint lies on the home block or a new player's lodge");
        }
        // Claims the footprint cell by cell. Cells claimed before a collision stay with this row,
        // so a later area that meets them is refused as well.
        for (int x = area.X0; x <= area.X1; x++)
        {
            for (int y = area.Y0; y <= area.Y1; y++)
            {
                if (taken.TryGetValue((x, y), out int other))
                {
                    Refuse(table, i, row, "size", "the footprint meets the fixed area of row " + (other + 1) + " at cell " + x + "," + y);
                    // Moves the outer loop to its last column, so that the break ends both loops
                    // and the row gets one refusal instead of one for each shared cell.
                    x = area.X1;
                    break;
                }
                taken[(x, y)] = i;
            }
        }
        if (Get<UnlockZoneConfigArray>() is { } zones)
        {
            // The lower-left corner decides with which zone the area appears. From cell 43,44 the
            // distance is the root of 9 + 16, which is 5, so a zone of diameter 10 just holds it.
            float cornerDistance = CornerDistance(corner.X, corner.Y);
            // Takes the first match in table order, which is the smallest disc as long as Zones
            // finds the diameters rising.
            UnlockZoneConfig? zone = zones.items.FirstOrDefault(z => cornerDistance <= z.diameter / 2f);
            if (zone is null)
            {
                Refuse(table, i, row, "size", "no zone's disc holds the lower-left corner, so the area would never show");
            }
            else if (Math.Max(Math.Max(CornerDistance(area.X0, area.Y0), CornerDistance(area.X1, area.Y0)), Math.Max(CornerDistance(area.X0, area.Y1), CornerDistance(area.X1, area.Y1))) > zone.diameter / 2f)
            {
                // The farthest of the four corner cells decides, each measured from its own
                // lower-left corner. An area whose corner at 43,44 lies in a disc of diameter 10
                // fails if it also reaches 44,44, at a distance of about 5.66.
                Refuse(table, i, row, "size", "the footprint is not wholly inside the disc of zone " + zone.id + ", which shows it: its rim cells would be locked sea");
            }
        }
    }

    /// <summary>Distance in cells from a cell's lower-left corner to the island's centre, the corner of cell (40, 40).</summary>
    private static float CornerDistance(int x, int y) => MathF.Sqrt((x - 40f) * (x - 40f) + (y - 40f) * (y - 40f));

    /// <summary>
    /// Both rectangles include their end cells, so sharing one cell is an overlap. Against the home
    /// block an area starting at x 42 can meet it, while one starting at x 43 cannot, because 43
    /// &lt;= 42 fails.
    /// </summary>
    private static bool Overlaps((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    /// <summary>
    /// Each entry goes through all three tests, so one reward can bring several refusals. An empty
    /// list passes, and the set starts anew for each row.
    /// </summary>
    private void FlotageRewards(int i, FlotageConfig row)
    {
        const string table = "FlotageConfig";
        var seen = new HashSet<int>();
        foreach (FlotageConfig.ResourceCondition reward in row.resource_conditions)
        {
            ResourceReference(table, i, row, "resource_conditions", reward.resource_id);
            if (!seen.Add(reward.resource_id))
            {
                Refuse(table, i, row, "resource_conditions", "names the resource " + reward.resource_id + " twice");
            }
            if (reward.resource_value <= 0)
            {
                Refuse(table, i, row, "resource_conditions", "the reward of " + reward.resource_id + " must be above 0");
            }
        }
    }

    private void Probabilities()
    {
        if (Get<ProbabilityArray>() is not { } chances)
        {
            return;
        }
        for (int i = 0; i < chances.items.Count; i++)
        {
            // Compared with the row's position, so after a missing number all later rows are
            // refused too, unlike in Guides, which counts on from the id it finds.
            if (chances.items[i].id != i + 1)
            {
                Refuse("Probability", i, chances.items[i], "id", "the roll counts run 1, 2, 3, … without gaps: expected " + (i + 1));
            }
        }
    }

    private void Guides()
    {
        if (Get<GuideConfigArray>() is not { } guides)
        {
            return;
        }
        // The id that the next opening row must carry. It follows the id found, so opening ids 1,
        // 3, 4 refuse only the 3, where 2 was expected.
        int next = 1;
        bool started = false;
        for (int i = 0; i < guides.items.Count; i++)
        {
            GuideConfig row = guides.items[i];
            // A row without a step type is no step: it neither opens a guide nor counts as the
            // first step.
            if (row.step_type.Length == 0)
            {
                continue;
            }
            // Zero marks a further step of the guide opened above it. Ids 1, 0, 0, 2 are thus a
            // guide of three steps and the start of the second. Until a guide has opened, each
            // such row is refused.
            if (row.guide_id == 0)
            {
                if (!started)
                {
                    Refuse("GuideConfig", i, row, "guide_id", "the first step must open a guide");
                }
                continue;
            }
            started = true;
            if (row.guide_id != next)
            {
                Refuse("GuideConfig", i, row, "guide_id", "the guides run 1, 2, 3, … without gaps: expected " + next);
            }
            next = row.guide_id + 1;
        }
    }

    private void RewardList(string table, int index, IConfigRow row, List<string> rewards)
    {
        var seen = new HashSet<int>();
        foreach (string reward in rewards)
        {
            // An entry that does not parse has no id or amount to test, so only this entry is
            // skipped and the rest of the list is still checked.
            if (!PackedText.TryParsePair(reward, ':', out (int Id, int Amount) pair))
            {
                Refuse(table, index, row, "reward", "\"" + reward + "\" is not id:count");
                continue;
            }
            ResourceReference(table, index, row, "reward", pair.Id);
            if (pair.Amount <= 0)
            {
                Refuse(table, index, row, "reward", "the amount of " + pair.Id + " must be positive");
            }
            if (!seen.Add(pair.Id))
            {
                Refuse(table, index, row, "reward", "names the resource " + pair.Id + " twice");
            }
        }
    }

    /// <summary>Checks a packed resource map and gives its number of entries (0 when refused).</summary>
    private int ResourceMap(string table, int index, IConfigRow row, string column, string text, char separator, bool positive = false)
    {
        // The 0 returned for a refused text looks the same to the caller as an empty map; Upgrades
        // uses the number in its producer rule.
        if (PackedText.ParsePairs(text, separator, out string? problem) is not { } pairs)
        {
            Refuse(table, index, row, column, problem!);
            return 0;
        }
        var seen = new HashSet<int>();
        foreach ((int resource, int amount) in pairs)
        {
            if (!seen.Add(resource))
            {
                Refuse(table, index, row, column, "names the resource " + resource + " twice (the game would read no map at all)");
            }
            // Callers choose whether amounts must be above 0; without the flag the amounts are not
            // tested.
            if (positive && amount <= 0)
            {
                Refuse(table, index, row, column, "the amount of " + resource + " must be positive");
            }
            ResourceReference(table, index, row, column, resource);
        }
        // Counts every parsed entry, also repeated ones and ones refused above, so the map 30002
        // named twice counts as 2.
        return pairs.Count;
    }

    /// <summary>
    /// Silent when the currency table is missing, since nothing could then be told about the id.
    /// The column is passed in so that the error points at the place that names the resource.
    /// </summary>
    private void ResourceReference(string table, int index, IConfigRow row, string column, int resource)
    {
        if (m_ResourceIds is not null && !m_ResourceIds.Contains(resource))
        {
            Refuse(table, index, row, column, "no resource " + resource + " in CurrencyConfig");
        }
    }

    /// <summary>
    /// Follows the same rule as ResourceReference for building types: no building table, no
    /// refusal. An id of 0 is not exempt, so callers where 0 means none must test for it first, as
    /// Currencies does.
    /// </summary>
    private void BuildingReference(string table, int index, IConfigRow row, string column, int building)
    {
        if (m_BuildingIds is not null && !m_BuildingIds.Contains(building))
        {
            Refuse(table, index, row, column, "no building " + building + " in BuildingConfig");
        }
    }
}
