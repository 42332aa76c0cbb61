/*
 * Compiles the tables behind the information and details dialogs and checks that data the dialogs
 * could not show is refused. The seven tables refer to one another: resources name ways of
 * obtaining them, ways name a building or a monster type, and buildings name information lines.
 * Compile therefore starts from a set in which these references resolve, and each case replaces
 * one table. The monster table is borrowed from MonsterTableCheckTests.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The compiler's checks of what the information and details dialogs read, on a castle that stores everything
/// and a farm with its lines, the nine resources each with one way (gems none), a small monster field and every tip
/// the details show.
/// </summary>
public sealed class PanelCheckTests
{
    /// <summary>
    /// The order fixes the row numbers in the expected messages: 30006 stands at index 6 and is
    /// reported as row 7. Currencies writes a row for each: 30000 gets no obtain_resource, 30001 to
    /// 30007 name the castle as their store, and 30008 has a way but no store. Its default of 0 for
    /// the changed resource matches none of these ids, so all rows keep their normal form.
    /// </summary>
    private static readonly int[] s_Resources = [30000, 30001, 30002, 30003, 30004, 30005, 30006, 30007, 30008];

    /// <summary>The nine resources; the one numbered <paramref name="changed"/> lists <paramref name="ways"/> and carries <paramref name="extra"/>.</summary>
    private static string Currencies(int changed = 0, string ways = "[1]", string extra = "") => "[" + string.Join(", ", s_Resources.Select(id =>
        "{ \"id\": " + id + ", \"name\": \"r\", \"icon\": \"i\", \"sprite\": \"s\", \"cost\": 1" + (id is >= 30001 and <= 30007 ? ", \"resource_store\": 10001" : "")
        + (id == 30000 ? "" : ", \"obtain_resource\": " + (id == changed ? ways : "[1]")) + (id == changed ? extra : "") + " }")) + "]";

    /// <summary>
    /// Writes eight numbered tips and one for each of the nine resources, 17 in all. A null
    /// argument equals no key and drops nothing. Ids are given after the filter, so leaving out a
    /// tip makes no gap in them and the missing key is the one difference.
    /// </summary>
    private static string Tips(string? without) => "[" + string.Join(", ",
        new[] { 1, 2, 3, 4, 5, 14, 15, 16 }.Select(n => "Resource_tips" + n).Concat(s_Resources.Select(id => "Resource_tips" + id))
            .Where(key => key != without).Select((key, i) => "{ \"id\": " + (i + 1) + ", \"key\": \"" + key + "\", \"content\": \"t\" }")) + "]";

    private const string Castle = """{ "id": 10001, "max_level": 1, "camera_length": 40, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "0,1;1,1", "build_infos": [1] }""";

    /// <summary>
    /// Takes build_infos as raw JSON text, brackets included, so that a case can pass an empty,
    /// reordered or repeating list.
    /// </summary>
    private static string Farm(string infos) =>
        "{ \"id\": 20001, \"max_level\": 1, \"camera_length\": 40, \"occupy\": [2, 2], \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \"1,1\", \"build_infos\": " + infos + " }";

    /// <summary>
    /// Each building has rows for levels 0 and 1, in line with its max_level of 1. The ids here are
    /// the building's id times 100 plus the level, so 20001 at level 1 is 2000101. The castle's
    /// level 0 row gives all resources but the gems a top amount.
    /// </summary>
    private const string Levels = """
        [{ "id": 1000100, "build_id": 10001, "level": 0, "top_resource": "30001|1;30002|1;30003|1;30004|1;30005|1;30006|1;30007|1;30008|1" },
         { "id": 1000101, "build_id": 10001, "level": 1 }, { "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 2000101, "build_id": 20001, "level": 1 }]
        """;

    /// <summary>
    /// Compiles the accepted set, or that set with the table named (without ".json") replaced by
    /// json.
    /// </summary>
    private static CompileResult Compile(string? table = null, string? json = null)
    {
        // Way 1 leads to building 20001 and way 2 to monster type 1, so the building and monster
        // tables have to be in the set for these to resolve. Both lines of the farm's [1, 2] exist
        // in BuildingInfoConfig.
        var texts = new Dictionary<string, string>
        {
            ["BuildingConfig.json"] = "[" + Castle + ", " + Farm("[1, 2]") + "]",
            ["BuildingUpgradeConfig.json"] = Levels,
            ["BuildingInfoConfig.json"] = """[{ "id": 1, "key": "level", "type": 1 }, { "id": 2, "key": "power", "type": 1 }]""",
            ["CurrencyConfig.json"] = Currencies(),
            ["ResourceObatinWays.json"] = """[{ "id": 1, "behavior_id": 1, "parameters": [20001] }, { "id": 2, "behavior_id": 7, "parameters": [1] }]""",
            ["MonsterConfig.json"] = MonsterTableCheckTests.SmallField,
            ["TipsConfig.json"] = Tips(null),
        };
        if (table is not null)
        {
            texts[table + ".json"] = json!;
        }
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    /// <summary>
    /// Demands that no table of the set gives an error, which shows that the references between all
    /// seven resolve before a case breaks one of them.
    /// </summary>
    [Fact]
    public void TheDialogsDataCompiles() => Assert.Empty(Compile().Errors);

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "BuildingConfig", "[" + Castle + ", " + Farm("[2, 1]") + "]",
            "BuildingConfig.json: row 2 (id 20001), column build_infos: starts with line 1: the property table shows it as the level column" },
        { "BuildingConfig", "[" + Castle + ", " + Farm("[]") + "]",
            "BuildingConfig.json: row 2 (id 20001), column build_infos: starts with line 1: the property table shows it as the level column" },
        { "BuildingConfig", "[" + Castle + ", " + Farm("[1, 2, 2]") + "]",
            "BuildingConfig.json: row 2 (id 20001), column build_infos: names line 2 twice" },
        { "BuildingInfoConfig", """[{ "id": 1, "key": "power", "type": 1 }, { "id": 2, "key": "level", "type": 1 }]""",
            "BuildingInfoConfig.json: row 1 (id 1), column key: line 1 is the level line: key \"level\" with type 1" },
        { "ResourceObatinWays", """[{ "id": 1, "behavior_id": 2, "parameters": [20001] }]""",
            "ResourceObatinWays.json: row 1 (id 1), column behavior_id: must be 1 (build), 3 (upgrade) or 7 (attack a monster)" },
        { "ResourceObatinWays", """[{ "id": 1, "behavior_id": 3, "parameters": [20009] }]""",
            "ResourceObatinWays.json: row 1 (id 1), column parameters: starts with no building type of BuildingConfig (20009)" },
        { "ResourceObatinWays", """[{ "id": 1, "behavior_id": 1, "parameters": [20001] }, { "id": 2, "behavior_id": 7, "parameters": [9] }]""",
            "ResourceObatinWays.json: row 2 (id 2), column parameters: starts with no monster type of MonsterConfig (9)" },
        { "CurrencyConfig", Currencies(30006, ways: "[]"),
            "CurrencyConfig.json: row 7 (id 30006), column obtain_resource: lists no way of obtaining more for its details dialog" },
        { "CurrencyConfig", Currencies(30007, ways: "[9]"),
            "CurrencyConfig.json: row 8 (id 30007), column obtain_resource: no way 9 in ResourceObatinWays" },
        { "CurrencyConfig", Currencies(30008, extra: ", \"watch_limit\": 3"),
            "CurrencyConfig.json: row 9 (id 30008), column watch_limit: must be 0: a video grants the population nothing and would still use a daily grant" },
        { "TipsConfig", Tips("Resource_tips15"), "TipsConfig.json: no tip Resource_tips15, which the resource details show" },
        { "TipsConfig", Tips("Resource_tips30004"), "TipsConfig.json: no tip Resource_tips30004, which the resource details show" },
    };

    /// <summary>
    /// The message has to begin with the expected text, so each case spells out the table's file
    /// name, the row and the column; a piece from the middle of a message would not match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void DataTheDialogsCannotShowIsRefused(string table, string json, string expected) =>
        Assert.Contains(Compile(table, json).Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
}
