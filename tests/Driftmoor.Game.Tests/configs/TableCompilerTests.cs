/*
 * Checks the table compiler from two sides: texts held in memory, through TableSet.Compile, and
 * whole folders on disk, through TableSet.CompileFolder. For the first, Compile lays the given
 * tables over a currency, building and level set that passes without errors, so a refusal comes
 * from the change. The four refusal lists all end in BadDataIsRefusedWithItsPlace, which wants a
 * failed result, the expected message and no output. Other tests pin down accepted data, exact
 * error lists and how absent texts are read back. The folder tests work in temporary directories
 * which they delete themselves.
 */
using Driftmoor.Tools.TableCompiler;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The refusal lists are split by what needs the data: general table rules, the upgrade dialog, the
/// economy and the progression. A new case belongs in the list that fits and needs no test method
/// of its own.
/// </summary>
public sealed class TableCompilerTests
{
    /// <summary>
    /// Must stay above Currencies: static fields are initialized in the order they are written, and
    /// Currencies reads this array. The order also fixes the row numbers in the messages, with
    /// 30000 in row 1 and 30001 in row 2.
    /// </summary>
    private static readonly int[] ResourceIds = [30000, 30001, 30002, 30003, 30004, 30005, 30006, 30007, 30008];

    /// <summary>The nine currency rows; gold and the goods are stored by the castle, whose level 0 caps them all.</summary>
    private static readonly string Currencies = CurrencyTable(ResourceIds);

    /// <summary>
    /// Writes one row for each id, in the order given, and adds change to the row whose id equals
    /// changed. With changed left null no id matches, so the rows stay plain. Leaving out or
    /// appending ids gives the cases of a missing or an unknown resource.
    /// </summary>
    private static string CurrencyTable(IEnumerable<int> ids, int? changed = null, string change = "") =>
        "[" + string.Join(", ", ids.Select(id => Currency(id, id == changed ? change : ""))) + "]";

    private static string Currency(int id, string change)
    {
        // 30000 and 30008 get no store. The castle's top_resource does not list 30000, so naming
        // 10001 as its store is refused, which one progression case relies on.
        string store = id is >= 30001 and <= 30007 ? ", \"resource_store\": 10001" : "";
        // The text in change is appended, not merged, so it may only name columns that are not yet
        // in the row. "total": -1 works for 30006, but a second resource_store there would be
        // refused as a column given twice.
        string row = "\"id\": " + id + ", \"name\": \"r\", \"icon\": \"i\", \"sprite\": \"s\", \"cost\": 1" + store;
        return "{ " + (change.Length > 0 ? row + ", " + change : row) + " }";
    }

    /// <summary>
    /// The caps the castle's level 0 needs: every resource stored by 10001, plus the population
    /// 30008, which must be capped above 0 there.
    /// </summary>
    private const string CastleCaps = "30001|1;30002|1;30003|1;30004|1;30005|1;30006|1;30007|1;30008|1";
    /// <summary>
    /// Each pair in camp_with_building_count is a castle level and the number of buildings allowed
    /// at it. The castle may stand once at levels 0, 1 and 2; building 20001 may stand once at
    /// level 1 and twice at level 2. The castle's max_level of 2 limits the levels a pair may name.
    /// </summary>
    private const string Buildings = """
        [{ "id": 10001, "max_level": 2, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "0,1;1,1;2,1", "camera_length": 70 },
         { "id": 20001, "max_level": 1, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1;2,2", "camera_length": 70 }]
        """;
    /// <summary>
    /// Each id is build_id × 100 + level, so level 1 of 10001 is 1000101. The rows of a building
    /// stand together and climb without a gap from level 0 to its max_level. Only the castle's
    /// level 0 has a top_resource, so the reachable cap at castle level 1 is 0. Several progression
    /// cases replace parts of this text, so its spacing must match theirs.
    /// </summary>
    private const string Upgrades = """
        [{ "id": 1000100, "build_id": 10001, "level": 0, "top_resource": "30001|1;30002|1;30003|1;30004|1;30005|1;30006|1;30007|1;30008|1" },
         { "id": 1000101, "build_id": 10001, "level": 1 }, { "id": 1000102, "build_id": 10001, "level": 2 },
         { "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 2000101, "build_id": 20001, "level": 1 }]
        """;
    /// <summary>
    /// The rest of a building row, to be joined after an occupy value and its comma. It lets the
    /// size cases vary only the footprint, such as [3, 3] or [2, 4].
    /// </summary>
    private const string Rest = """ "max_level": 1, "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1;2,1", "camera_length": 70 """;

    /// <summary>
    /// Table names come without .json. A given table replaces the default one as a whole, row for
    /// row, and if a name is passed twice the later text wins. A name that is no default is simply
    /// added, which is how "Unknown" reaches the compiler.
    /// </summary>
    private static CompileResult Compile(params (string Table, string Json)[] files)
    {
        var texts = new Dictionary<string, string>
        {
            ["CurrencyConfig.json"] = Currencies,
            ["BuildingConfig.json"] = Buildings,
            ["BuildingUpgradeConfig.json"] = Upgrades,
        };
        foreach ((string table, string json) in files)
        {
            texts[table + ".json"] = json;
        }
        // Most tables are absent here, so the demand for a complete set is switched off;
        // AFolderMustHoldEveryTable covers that demand.
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    /// <summary>
    /// Each entry holds a table, its full text and a part of one expected message. As the text
    /// replaces the whole table, many entries break other rules too, for example by dropping
    /// building 20001, and only the quoted part must be found. Some faults show up in another
    /// table: a CategoryConfig without a usable category 0 is reported at building 10001, whose row
    /// names no category. Zone cases lean on the castle's max_level of 2, so a zone with id 3 could
    /// never open.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "BuildingConfig", """[{ "id": 1, "nam": "x" }]""", "BuildingConfig.json: row 1 (id 1), column nam: no such column" },
        { "BuildingConfig", """[{ "id": 1, "max_level": "3" }]""", "column max_level: expected an int32" },
        { "BuildingConfig", """[{ "id": 1, "occupy": [1, 2.5] }]""", "column occupy[1]: expected an int32" },
        { "BuildingConfig", """[{ "id": 1, "desc": null }]""", "column desc: expected a text (this column has a default" },
        { "BuildingConfig", """[{ "id": 1, "worker": 1 }]""", "column worker: expected true or false" },
        { "BuildingConfig", """[{ "id": 1, "id": 2 }]""", "column id: given twice" },
        { "BuildingConfig", """[{ "id": 10001 }, { "id": 10001 }]""", "BuildingConfig.json: row 2 (id 10001), column id: the id 10001 is already used by row 1" },
        { "BuildingConfig", """[{ "id": 10001, "camp_with_building_count": "1,1;" }]""", "column camp_with_building_count: the entry \"\"" },
        { "BuildingUpgradeConfig", """[{ "id": 5, "level": 5 }]""", "column build_id: every level row names its building type" },
        { "BuildingUpgradeConfig", """[{ "id": 3000101, "build_id": 30001, "level": 1 }]""", "column build_id: no building 30001" },
        { "BuildingUpgradeConfig", """[{ "id": 1000102, "build_id": 10001, "level": 1 }]""", "column id: must be build_id × 100 + level = 1000101" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "condition": "20001|2" }]""", "building 20001 has no level 2" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "resource_conditions": [{ "resource_id": 30009, "resource_value": 5 }] }]""", "column resource_conditions: no resource 30009" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "output": "30001|5;30001|6" }]""", "column output: names the resource 30001 twice" },
        { "BuildingInfoConfig", """[{ "id": 1, "key": "levle", "type": 1 }]""", "column key: \"levle\" names no int or text column" },
        { "BuildingInfoConfig", """[{ "id": 1, "key": "output;30001", "type": 1 }]""", "column type: must be 1 exactly when output is an int column" },
        { "CurrencyConfig", """[{ "id": 30001, "cost": 0 }]""", "CurrencyConfig.json: row 1 (id 30001), column cost: must be positive" },
        { "FactorConfig", """[{ "id": 1, "name": "Time_Cost2", "value": 0 }]""", "column value: Time_Cost2 must be positive" },
        { "FactorConfig", """[{ "id": 1, "name": "CastleId", "value": 1 }, { "id": 2, "name": "CastleId", "value": 2 }]""", "row 2 (id 2), column name: \"CastleId\" is already named by row 1" },
        { "TipsConfig", """[{ "id": 1, "key": "a", "content": "x" }, { "id": 2, "key": "a", "content": "y" }]""", "column key: \"a\" is already used by row 1" },
        { "Probability", """[{ "id": 1 }, { "id": 3 }]""", "row 2 (id 3), column id: the roll counts run 1, 2, 3" },
        { "GuideConfig", """[{ "id": 1, "guide_id": 1, "step_type": "Wait" }, { "id": 2, "guide_id": 3, "step_type": "Wait" }]""", "row 2 (id 2), column guide_id: the guides run 1, 2, 3" },
        { "SoldierConfig", """[{ "id": 101, "cost": "30001:5;30002" }]""", "column cost: the entry \"30002\"" },
        { "ChapterConfig", """[{ "id": 1, "reward": ["30001-5"] }]""", "column reward: \"30001-5\" is not id:count" },
        { "FlotageConfig", """[{ "id": 1, "flotage_type": 1, "occupy": "2", "size": "3,4" }]""", "column occupy: a fixed area needs its footprint" },
        { "BuildingConfig", "[{ \"id\": 10001, \"occupy\": [3, 3]," + Rest + "}]", "column occupy: must be [2, 2] or [4, 4]" },
        { "BuildingConfig", "[{ \"id\": 10001, \"occupy\": [2, 4]," + Rest + "}]", "column occupy: must be [2, 2] or [4, 4]" },
        { "BuildingConfig", """[{ "id": 10001, "max_level": 1, "occupy": [2, 2], "title_offset": [1], "opt_offset": [0, 1] }]""", "column title_offset: must hold two entries" },
        { "BuildingConfig", "[{ \"id\": 10001, \"max_level\": 100, \"occupy\": [2, 2], \"title_offset\": [0, 1], \"opt_offset\": [0] }]", "column opt_offset: must hold two entries" },
        { "BuildingConfig", "[{ \"id\": 10001, \"max_level\": 100, \"occupy\": [2, 2], \"title_offset\": [0, 1], \"opt_offset\": [0, 1] }]", "column max_level: must lie from 1 to 99" },
        { "BuildingConfig", "[{ \"id\": 10001, \"max_level\": 3, \"occupy\": [4, 4], \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \"1,1;3,1\" }]", "column camp_with_building_count: lists no count for castle level 2" },
        { "CategoryConfig", """[{ "id": 1, "name": "Lay road", "father_category": 1 }]""", "(id 10001), column category: no category 0 in CategoryConfig" },
        { "CategoryConfig", """[{ "id": 0, "name": "Hidden", "father_category": 4 }]""", "(id 10001), column category: no category 0 in CategoryConfig with a father_category from 1 to 3" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "condition": "20001|1;10001|1;20001|2" }]""", "column condition: names building 20001 twice" },
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 1000102, "build_id": 10001, "level": 2 }]""", "(id 1000102), column level: building 10001 needs level 1 here" },
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 1000101, "build_id": 10001, "level": 1 }]""", "(id 10001), column max_level: BuildingUpgradeConfig has no row for level 2" },
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 1000101, "build_id": 10001, "level": 1 }]""", "column build_id: the rows of building 10001 must stand together" },
        { "BuildingUpgradeConfig", """[{ "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 2000101, "build_id": 20001, "level": 1 }, { "id": 2000102, "build_id": 20001, "level": 2 }]""", "(id 2000102), column level: above the max_level 1 of building 20001" },
        { "BuildingOperationConfig", """[{ "id": 3, "name": "x" }]""", "column id: is no option the game knows" },
        { "UnlockZoneConfig", """[{ "id": 1, "diameter": 24 }]""", "column id: the first zone is a new player's, with id 0" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24, "resource_conditions": [{ "resource_id": 30001, "resource_value": 5 }] }]""", "column resource_conditions: the first zone is open from the start" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 1, "diameter": 30 }]""", "row 2 (id 1), column id: zone ids after the first ascend from 2" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 3, "diameter": 30 }, { "id": 3, "diameter": 40 }]""", "row 3 (id 3), column id: zone ids after the first ascend from 2" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 20 }]""", "column diameter: each zone widens the disc beyond the one before" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 24 }]""", "row 2 (id 2), column diameter: each zone widens the disc beyond the one before" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 82 }]""", "row 2 (id 2), column diameter: must lie from 1 to 80 cells" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 3, "diameter": 30 }]""", "row 2 (id 3), column id: the castle's top level is 2, so this zone could never open" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 30, "resource_conditions": [{ "resource_id": 30001, "resource_value": 5 }, { "resource_id": 30006, "resource_value": 5 }, { "resource_id": 30001, "resource_value": 7 }] }]""", "row 2 (id 2), column resource_conditions: names the resource 30001 twice" },
        { "FactorConfig", """[{ "id": 1, "name": "WorkerHomeId", "value": 10006 }]""", "FactorConfig.json: WorkerHomeId names no building 10006" },
        { "Unknown", "[]", "Unknown.json: not a table file" },
    };

    /// <summary>The wallet's, the production tick's and the canteen's needs of the data.</summary>
    public static TheoryData<string, string, string> EconomyRefusals => new()
    {
        { "CurrencyConfig", CurrencyTable(ResourceIds.Append(30009)), "(id 30009), column id: is no resource of the wallet" },
        { "CurrencyConfig", CurrencyTable(ResourceIds.Where(id => id != 30000)), "CurrencyConfig.json: no row for the resource 30000 (the wallet holds all nine)" },
        { "CurrencyConfig", CurrencyTable(ResourceIds, 30006, "\"total\": -1"), "(id 30006), column total: the start amount cannot be negative" },
        { "CurrencyConfig", CurrencyTable(ResourceIds).Replace("\"id\": 30000, \"name\": \"r\", \"icon\": \"i\", \"sprite\": \"s\"", "\"id\": 30000, \"name\": \"r\", \"icon\": \"i\""),
            "(id 30000), column sprite: every resource has one" },
        { "CurrencyConfig", CurrencyTable(ResourceIds.Where(id => id != 30002)).TrimEnd(']') + ", { \"id\": 30002, \"name\": \"r\", \"icon\": \"i\", \"sprite\": \"s\", \"cost\": 1, \"resource_store\": 20001 }]",
            "(id 30002), column resource_store: must name the storage type whose top_resource caps 30002" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "top_resource": "30001|0" }]""", "column top_resource: the amount of 30001 must be positive" },
        { "BuildingUpgradeConfig", """[{ "id": 2000101, "build_id": 20001, "level": 1, "output": "30002|10" }]""", "(id 2000101), column input: a producing level row names exactly one output and one input entry" },
        { "BuildingUpgradeConfig", """[{ "id": 2000101, "build_id": 20001, "level": 1, "output": "30002|10;30003|5", "input": "30006|1" }]""", "column output: a producing level row names exactly one output" },
        { "BuildingUpgradeConfig", """[{ "id": 2000401, "build_id": 20004, "level": 1, "output": "30005|10" }]""", "(id 2000401), column input: the power plant burns an input on every level" },
        { "BuildingUpgradeConfig", """[{ "id": 2000401, "build_id": 20004, "level": 1, "output": "30005|10", "input": "30004|0" }]""", "column input: the amount of 30004 must be positive" },
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0, "top_resource": "30001|5" }]""", "(id 1000100), column top_resource: the castle's level 0 caps the population (30008) above 0" },
        { "CanteenConfig", """[{ "id": 1, "hold": 0, "spend": 1 }]""", "CanteenConfig.json: row 1 (id 1), column hold: must be positive" },
        { "CanteenConfig", """[{ "id": 1, "hold": 5, "spend": -1 }]""", "column spend: the food use cannot be negative" },
        { "CanteenPeopleConfig", """[{ "id": 1, "factor1": 600, "factor2": 0 }]""", "column factor2: must be positive: the growth divides by it" },
        { "ChapterQuestConfig", """[{ "id": 1, "type": 8, "para": [20001, 2] }]""", "column para: a quest of type 8 lists the building type, the count and the level" },
        { "FactorConfig", """[{ "id": 1, "name": "Resource_add_time", "value": 0 }]""", "column value: Resource_add_time must be at least 1" },
        { "FactorConfig", """[{ "id": 1, "name": "Human_percent", "value": 1001 }]""", "column value: Human_percent must lie from 0 to 1000" },
        { "FactorConfig", """[{ "id": 1, "name": "Canteen_percent2", "value": -1 }]""", "column value: Canteen_percent2 must lie from 0 to 1000" },
        { "FactorConfig", """[{ "id": 1, "name": "Excellent_data", "value": 101 }]""", "column value: Excellent_data must lie from 0 to 100" },
        { "FactorConfig", """[{ "id": 1, "name": "Normal_data", "value": 50 }, { "id": 2, "name": "Excellent_data", "value": 40 }]""", "row 1 (id 1), column value: Normal_data cannot pass Excellent_data" },
        { "FactorConfig", """[{ "id": 1, "name": "Freight_factor2", "value": -5 }]""", "column value: Freight_factor2 must be at least 0" },
    };

    /// <summary>What the upgrade dialog reads of the building and level rows.</summary>
    public static TheoryData<string, string, string> UpgradeDialogRefusals => new()
    {
        { "BuildingConfig", "[{ \"id\": 10001, \"occupy\": [4, 4], \"max_level\": 2, \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \"0,1;1,1;2,1\" }]",
            "(id 10001), column camera_length: must be positive" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "condition": "20001|0" }]""", "column condition: building 20001 is required at level 0: a requirement names a level from 1 to its max_level 1" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "resource_conditions": [{ "resource_id": 30001, "resource_value": -1 }] }]""",
            "column resource_conditions: the cost of 30001 cannot be negative" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "resource_conditions": [{ "resource_id": 30001, "resource_value": 5 }, { "resource_id": 30001, "resource_value": 6 }] }]""",
            "column resource_conditions: costs the resource 30001 twice" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "human_condition": -2 }]""", "column human_condition: the population needed cannot be negative" },
        { "BuildingUpgradeConfig", """[{ "id": 1000101, "build_id": 10001, "level": 1, "condition_value2": [4, 2] }]""", "(id 1000101), column condition_value2: the upgrade option (2) is no option while" },
        { "BuildingUpgradeConfig", """[{ "id": 1000102, "build_id": 10001, "level": 2, "condition_value1": [2, 10] }]""", "(id 1000102), column condition_value1: the upgrade option (2) is offered at the highest level 2" },
    };

    /// <summary>
    /// Passes each entry on to the shared check. The option cases depend on the castle's top level:
    /// option 2 at level 2 is refused because nothing lies above it, and a requirement on 20001
    /// must name level 1, its only level above 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(UpgradeDialogRefusals))]
    public void DataTheUpgradeDialogCannotShowIsRefusedWithItsPlace(string table, string json, string expected) => BadDataIsRefusedWithItsPlace(table, json, expected);

    /// <summary>
    /// The counterpart to the refusals, which keeps the checks from growing too strict. It sits on
    /// the edges: a cost of exactly 0, a requirement equal to the max_level of 20001, and option 2
    /// on the last level below the top.
    /// </summary>
    [Fact]
    public void TheUpgradeOptionStandsBelowTheTopLevelAndACostOfZeroIsAccepted()
    {
        // Levels 0 and 1 of the castle offer option 2 and level 2 does not. The caps on level 0
        // must stay, since the currencies name the castle as their store.
        const string upgrades = """
            [{ "id": 1000100, "build_id": 10001, "level": 0, "top_resource": "30001|1;30002|1;30003|1;30004|1;30005|1;30006|1;30007|1;30008|1", "condition_value1": [2] },
             { "id": 1000101, "build_id": 10001, "level": 1, "condition_value1": [2], "resource_conditions": [{ "resource_id": 30001, "resource_value": 0 }], "condition": "20001|1" },
             { "id": 1000102, "build_id": 10001, "level": 2, "condition_value1": [10] },
             { "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 2000101, "build_id": 20001, "level": 1 }]
            """;
        // The whole error list must be empty, which also shows that the default currency and
        // building tables pass every check made here.
        Assert.Empty(Compile(("BuildingUpgradeConfig", upgrades)).Errors);
    }

    /// <summary>
    /// Passes each entry on to the shared check. Some limits hold between two rows: a Normal_data
    /// of 50 is refused at its own row because Excellent_data is only 40, although both lie from 0
    /// to 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(EconomyRefusals))]
    public void DataTheEconomyCannotRunOnIsRefusedWithItsPlace(string table, string json, string expected) => BadDataIsRefusedWithItsPlace(table, json, expected);

    /// <summary>
    /// Stock rows in CanteenConfig and growth rows in CanteenPeopleConfig are looked up by building
    /// level. Buildings 10002 and 20004 both need the stock row, but only 10002 needs the growth
    /// row. Level 0 asks for neither.
    /// </summary>
    [Fact]
    public void TheCanteenAndThePowerPlantNeedAStockRowForEveryLevel()
    {
        // Both 10002 and 20004 reach level 2, so that one level can find its stock row while the
        // next one misses it.
        const string buildings = """
            [{ "id": 10001, "max_level": 1, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1", "camera_length": 70 },
             { "id": 10002, "max_level": 2, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1", "camera_length": 70 },
             { "id": 20004, "max_level": 2, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1", "camera_length": 70 },
             { "id": 30001, "max_level": 1, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1", "camera_length": 70 },
             { "id": 30002, "max_level": 1, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1", "camera_length": 70 },
             { "id": 30005, "max_level": 1, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1", "camera_length": 70 }]
            """;
        // The level rows must be free of other faults, as the error list is compared as a whole.
        // Counting from 1, the rows to watch are 4 and 5 for building 10002 and 8 for building
        // 20004, level 2.
        string upgrades = "[{ \"id\": 1000100, \"build_id\": 10001, \"level\": 0, \"top_resource\": \"" + CastleCaps + "\" }, { \"id\": 1000101, \"build_id\": 10001, \"level\": 1 },"
            + """
             { "id": 1000200, "build_id": 10002, "level": 0 }, { "id": 1000201, "build_id": 10002, "level": 1, "input": "30002|6;30003|6" }, { "id": 1000202, "build_id": 10002, "level": 2 },
             { "id": 2000400, "build_id": 20004, "level": 0 }, { "id": 2000401, "build_id": 20004, "level": 1, "output": "30005|9", "input": "30004|6" },
             { "id": 2000402, "build_id": 20004, "level": 2, "output": "30005|12", "input": "30004|8" },
             { "id": 3000100, "build_id": 30001, "level": 0 }, { "id": 3000101, "build_id": 30001, "level": 1 },
             { "id": 3000200, "build_id": 30002, "level": 0 }, { "id": 3000201, "build_id": 30002, "level": 1 },
             { "id": 3000500, "build_id": 30005, "level": 0 }, { "id": 3000501, "build_id": 30005, "level": 1 }]
            """;

        // The two tables have their gaps at different levels: the stock table holds only row 1 and
        // the growth table only row 2. So level 1 of 10002 lacks growth, level 2 of 10002 lacks
        // stock, and level 2 of 20004 lacks stock.
        CompileResult result = Compile(("BuildingConfig", buildings), ("BuildingUpgradeConfig", upgrades),
            ("CanteenConfig", """[{ "id": 1, "hold": 50, "spend": 1 }]"""), ("CanteenPeopleConfig", """[{ "id": 2, "factor1": 6, "factor2": 12 }]"""));

        // Compares the full list in order, so an extra error fails the test as much as a missing
        // one. Level 1 of 20004 must not appear, since stock row 1 exists and no growth row is
        // asked of it.
        Assert.Equal(
        [
            "BuildingUpgradeConfig.json: row 4 (id 1000201), column level: CanteenPeopleConfig has no row 1 for this level's growth",
            "BuildingUpgradeConfig.json: row 5 (id 1000202), column level: CanteenConfig has no row 2 for this level's stock",
            "BuildingUpgradeConfig.json: row 8 (id 2000402), column level: CanteenConfig has no row 2 for this level's stock",
        ], result.Errors);
    }

    /// <summary>
    /// The check behind all four lists; the other three theories call it directly with their own
    /// data.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadDataIsRefusedWithItsPlace(string table, string json, string expected)
    {
        CompileResult result = Compile((table, json));
        Assert.False(result.Succeeded);
        // Ordinal search for a part of one message, so the row, id and column can be tested
        // without fixing the full wording or the number of errors.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // No table is handed out when one is bad, even though the others compiled from valid text.
        Assert.Empty(result.Assets);
    }

    /// <summary>
    /// A text column without a default keeps three states apart: absent reads back as null, empty
    /// as "", and filled as its text. Code that reads content must therefore be ready for null.
    /// </summary>
    [Fact]
    public void TextsWithoutDefaultTellAbsentFromEmpty()
    {
        CompileResult result = Compile(("TipsConfig", """[{ "id": 1, "key": "k" }, { "id": 2, "key": "j", "content": "" }]"""));
        Assert.Empty(result.Errors);
        // Reads the compiled bytes back through the serializer, because the difference has to
        // survive in the output and not only inside the compiler.
        var tips = (TipsConfigArray)new ProtoSerializer().Deserialize(typeof(TipsConfigArray), result.Assets["TipsConfig"]);
        Assert.Null(tips.items[0].content);
        Assert.Equal("", tips.items[1].content);
    }

    /// <summary>The progression's needs: reachable levels, build counts, currencies, factors, caps and room on the disc.</summary>
    public static TheoryData<string, string, string> ProgressionRefusals => new()
    {
        { "BuildingUpgradeConfig", Upgrades.Replace("{ \"id\": 1000102, \"build_id\": 10001, \"level\": 2 }", "{ \"id\": 1000102, \"build_id\": 10001, \"level\": 2, \"condition\": \"20001|1\" }")
                .Replace("{ \"id\": 2000101, \"build_id\": 20001, \"level\": 1 }", "{ \"id\": 2000101, \"build_id\": 20001, \"level\": 1, \"condition\": \"10001|2\" }"),
            "BuildingUpgradeConfig.json: row 3 (id 1000102), column condition: the preconditions run in a cycle, so none of these levels can be built: 10001 level 2 → 20001 level 1 → 10001 level 2" },
        { "BuildingConfig", Buildings.Replace("\"1,1;2,2\"", "\"1,0;2,0\""), "BuildingConfig.json: row 2 (id 20001), column camp_with_building_count: no castle level allows this type" },
        { "BuildingConfig", Buildings.Replace("\"1,1;2,2\"", "\"1,1;1,2;2,2\""), "row 2 (id 20001), column camp_with_building_count: names castle level 1 twice" },
        { "BuildingConfig", Buildings.Replace("\"1,1;2,2\"", "\"1,1;2,2;3,2\""), "row 2 (id 20001), column camp_with_building_count: castle level 3 lies outside 0 … the castle's max_level 2" },
        { "CurrencyConfig", CurrencyTable(ResourceIds, 30001, "\"watch_limit\": 2, \"watch_value\": [5]"), "CurrencyConfig.json: row 2 (id 30001), column watch_value: holds 1 amounts for 2 videos a day" },
        { "CurrencyConfig", CurrencyTable(ResourceIds, 30000, "\"resource_store\": 10001"), "row 1 (id 30000), column resource_store: building 10001 has no level whose top_resource holds 30000" },
        { "FactorConfig", """[{ "id": 1, "name": "Flotage_Probability", "value": 1001 }]""", "row 1 (id 1), column value: Flotage_Probability must lie from 0 to 1000" },
        { "FactorConfig", """[{ "id": 1, "name": "Unlock_Museum_Castle_Lv", "value": 3 }]""", "column value: Unlock_Museum_Castle_Lv must lie from 0 to 2" },
        { "BuildingUpgradeConfig", Upgrades.Replace("{ \"id\": 1000102, \"build_id\": 10001, \"level\": 2 }", "{ \"id\": 1000102, \"build_id\": 10001, \"level\": 2, \"resource_conditions\": [{ \"resource_id\": 30001, \"resource_value\": 5 }] }"),
            "row 3 (id 1000102), column resource_conditions: costs 5 of 30001, above the largest cap 0 reachable at castle level 1" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 4 }]""", "BuildingConfig.json: row 1 (id 10001), column camp_with_building_count: castle level 0 allows buildings of 16 cells, which with roads (× 1.5) pass the 12 cells of its disc 4 across" },
    };

    /// <summary>
    /// Passes each entry on to the shared check. These rules join several tables. In the cycle case
    /// castle level 2 needs 20001 at level 1, which itself needs castle level 2. In the cost case
    /// castle level 2 asks 5 of 30001, but the castle's level 1 caps it at 0. In the disc case one
    /// castle of 4 × 4 takes 16 cells, or 24 with the factor 1.5 for roads, against the 12 cells of
    /// a disc 4 across.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProgressionRefusals))]
    public void DataTheProgressionCannotRunOnIsRefusedWithItsPlace(string table, string json, string expected) => BadDataIsRefusedWithItsPlace(table, json, expected);

    /// <summary>
    /// Takes the real tables and removes one factor, so this test also fails when the shipped data
    /// has any other error.
    /// </summary>
    [Fact]
    public void AShippedFolderWithoutAFactorIsRefused()
    {
        // A new Guid gives each run its own folder, so parallel or broken-off runs do not meet.
        string folder = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The search for the repository starts at the test's output directory, so the tests
            // must run from inside a checkout that holds the tables folder.
            string shipped = Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder);
            // Works on a copy, as the factor file is rewritten below and the shipped tables must
            // stay as they are. Only files directly in the folder are copied.
            foreach (string file in Directory.GetFiles(shipped))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            string factors = Path.Combine(folder, "FactorConfig.json");
            var rows = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(factors))!.AsArray();
            // First throws if no row has this name, so renaming the factor in the shipped table
            // stops the test here and not at the comparison.
            rows.Remove(rows.First(r => (string?)r!["name"] == "Worker_Pace"));
            File.WriteAllText(factors, rows.ToJsonString());
            CompileResult result = TableSet.CompileFolder(folder);
            // The list must hold this one message and nothing else. The 49 is the number of
            // factors the compiler requires, so adding or dropping a required factor means
            // changing this text.
            Assert.Equal(["FactorConfig.json: 1 of the 49 factors the game reads are missing (they would read -1): Worker_Pace"], result.Errors);
        }
        finally
        {
            // Runs after a failed assertion too, so no copied tables stay behind in the temporary
            // directory.
            Directory.Delete(folder, recursive: true);
        }
    }


    [Fact]
    public void AFolderMustHoldEveryTable()
    {
        string folder = Path.Combine(Path.GetTempPath(), "driftmoor-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // One table is present but has no rows. That counts as shipped, so it must not be
            // reported as missing.
            File.WriteAllText(Path.Combine(folder, "BuildingConfig.json"), "[]");
            CompileResult result = TableSet.CompileFolder(folder);
            Assert.Contains("SoldierConfig.json: missing; every table ships, even when it has no rows", result.Errors);
            // One error for each absent table and none besides: with a single file written, that
            // is the number of all tables less one. Taking the count from AllTables keeps the test
            // right when a table is added.
            Assert.Equal(TableSet.AllTables.Count - 1, result.Errors.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
