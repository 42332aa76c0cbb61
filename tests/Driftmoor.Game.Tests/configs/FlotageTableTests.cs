/*
 * Feeds small JSON tables to TableSet.Compile and checks the errors it returns for floating goods
 * and their spawn factors. Rows gives a fixture that compiles without errors, With changes one
 * column of it, and Compile adds the tables the rows refer to, so an expected refusal follows from
 * that one change. The fixture test guards this scheme: if the plain rows were refused, the
 * refusal tests would prove little. The last test leaves the compiler aside and compares the
 * loaded FlotageConfig table with the assets registered in code.
 */
using System.Text.Json.Nodes;
using Driftmoor.Tools.TableCompiler;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The floating goods' rows and factors: what the compiler refuses, and what the shipped data holds.</summary>
public sealed class FlotageTableTests
{
    /// <summary>
    /// The goods' rewards must name a row here: 30001 and 30006 are used by the fixture, while 123
    /// is missing and serves as the unknown resource.
    /// </summary>
    private const string Currencies = """
        [{ "id": 30000, "name": "r", "icon": "i", "sprite": "s", "cost": 1 }, { "id": 30001, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 },
         { "id": 30002, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 }, { "id": 30003, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 },
         { "id": 30004, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 }, { "id": 30005, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 },
         { "id": 30006, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 }, { "id": 30007, "name": "r", "icon": "i", "sprite": "s", "cost": 1, "resource_store": 10001 },
         { "id": 30008, "name": "r", "icon": "i", "sprite": "s", "cost": 1 }]
        """;
    /// <summary>
    /// The castle, with max_level 2. Its levels 0, 1 and 2 are those that the spawn templates'
    /// home_lv ranges have to cover between them.
    /// </summary>
    private const string Buildings = """
        [{ "id": 10001, "max_level": 2, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "0,1;1,1;2,1", "camera_length": 70 }]
        """;
    private const string Upgrades = """
        [{ "id": 1000100, "build_id": 10001, "level": 0, "top_resource": "30001|1;30002|1;30003|1;30004|1;30005|1;30006|1;30007|1;30008|1" },
         { "id": 1000101, "build_id": 10001, "level": 1 }, { "id": 1000102, "build_id": 10001, "level": 2 }]
        """;
    /// <summary>
    /// Diameter 24 means a disc of radius 12 for zone 0. The refusals use places partly outside
    /// that disc and places outside both discs.
    /// </summary>
    private const string Zones = """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 30 }]""";

    /// <summary>A fixed find by the home block's east side and a template for castle levels 0 … 2, each accepted as it is.</summary>
    private static JsonArray Rows() =>
    [
        new JsonObject
        {
            // The footprint of 2,2 from 44,39 covers x 44 to 45 and y 39 to 40. Both cells of
            // obstacle_size lie in it, and res names two pieces, one for each of them. Change
            // size, occupy, obstacle_size and res together, or the fixture itself is refused.
            ["id"] = 1, ["name"] = "a", ["type"] = 1, ["flotage_type"] = 1, ["occupy"] = "2,2", ["size"] = "44,39", ["obstacle_size"] = "44,39;45,40",
            ["res"] = "a;b", ["resource_conditions"] = new JsonArray(new JsonObject { ["resource_id"] = 30001, ["resource_value"] = 5 }),
        },
        new JsonObject
        {
            ["id"] = 2, ["name"] = "b", ["type"] = 1, ["flotage_type"] = 2, ["home_lv"] = "0,2", ["res"] = "a;b;c",
            ["resource_conditions"] = new JsonArray(new JsonObject { ["resource_id"] = 30006, ["resource_value"] = 5 }),
        },
    ];

    /// <summary>
    /// Passing requireEveryTable as false lets a compile run with these six tables alone. Factors
    /// default to an empty table, so tests of the goods' rows are not affected by them.
    /// </summary>
    private static CompileResult Compile(string flotages, string factors = "[]") => TableSet.Compile(new Dictionary<string, string>
    {
        ["CurrencyConfig.json"] = Currencies,
        ["BuildingConfig.json"] = Buildings,
        ["BuildingUpgradeConfig.json"] = Upgrades,
        ["UnlockZoneConfig.json"] = Zones,
        ["FlotageConfig.json"] = flotages,
        ["FactorConfig.json"] = factors,
    }, requireEveryTable: false);

    /// <summary>The two rows with <paramref name="column"/> of row <paramref name="row"/> (0 or 1) set to <paramref name="json"/>; a third row when <paramref name="row"/> is 2.</summary>
    private static string With(int row, string column, string json)
    {
        // Rows builds new nodes on each call, so a change made here does not reach another test
        // case.
        JsonArray rows = Rows();
        if (row == 2)
        {
            // A JsonNode can have only one parent, so the row is cloned before it joins this
            // array. The copy gets id 3 but keeps the place of row 1, which is what lets a moved
            // size run into that row's footprint.
            rows.Add(Rows()[0]!.DeepClone());
            rows[2]!["id"] = 3;
        }
        rows[row]![column] = JsonNode.Parse(json);
        return rows.ToJsonString();
    }

    [Fact]
    public void The_fixture_s_rows_are_accepted()
    {
        CompileResult result = Compile(Rows().ToJsonString());
        Assert.Empty(result.Errors);
    }

    /// <summary>
    /// Each entry holds a row index, a column, the new value as JSON text and a piece of the
    /// expected error. The index counts from 0 but the message counts from 1, so index 1 gives "row
    /// 2 (id 2)". A string value needs its own quotes inside the text. For the overlap, size 45,40
    /// covers x 45 to 46 and y 40 to 41, which shares just cell 45,40 with row 1.
    /// </summary>
    public static TheoryData<int, string, string, string> Refusals => new()
    {
        { 1, "home_lv", "\"x\"", "row 2 (id 2), column home_lv: must be min,max" },
        { 1, "home_lv", "\"2,0\"", "column home_lv: the range 2,0 holds no level" },
        { 0, "obstacle_size", "\"44;45,40\"", "row 1 (id 1), column obstacle_size: the entry \"44\"" },
        { 0, "type", "3", "column type: must be 1 (garbage) or 2 (fish)" },
        { 1, "flotage_type", "0", "column flotage_type: must be 1 (a fixed area) or 2 (a spawn template)" },
        { 1, "res", "\"a;b\"", "row 2 (id 2), column res: a spawn template names a piece for each of a random area's three cells" },
        { 0, "res", "\"a\"", "column res: names 1 pieces for 2 cells of obstacle_size" },
        { 0, "obstacle_size", "\"44,39;44,39\"", "column obstacle_size: names a cell twice" },
        { 0, "obstacle_size", "\"44,39;46,40\"", "column obstacle_size: a piece lies outside the footprint 2,2 from 44,39" },
        { 0, "occupy", "\"0,2\"", "column occupy: a fixed area needs its footprint as w,h, both above 0" },
        { 0, "size", "\"41,41\"", "column size: the footprint lies on the home block or a new player's lodge" },
        { 2, "size", "\"45,40\"", "row 3 (id 3), column size: the footprint meets the fixed area of row 1 at cell 45,40" },
        { 0, "size", "\"51,44\"", "column size: the footprint is not wholly inside the disc of zone 0" },
        { 0, "size", "\"70,70\"", "column size: no zone's disc holds the lower-left corner" },
        { 0, "resource_conditions", """[{ "resource_id": 123, "resource_value": 5 }]""", "column resource_conditions: no resource 123 in CurrencyConfig" },
        { 0, "resource_conditions", """[{ "resource_id": 30001, "resource_value": 5 }, { "resource_id": 30001, "resource_value": 1 }]""", "column resource_conditions: names the resource 30001 twice" },
        { 0, "resource_conditions", """[{ "resource_id": 30001, "resource_value": 0 }]""", "column resource_conditions: the reward of 30001 must be above 0" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_row_the_game_cannot_show_or_pay_is_refused_with_its_place(int row, string column, string json, string expected)
    {
        CompileResult result = Compile(With(row, column, json));
        // One changed column can break several rules at once: moving size leaves the obstacle
        // cells behind, for instance. So the test asks that the expected error is among those
        // returned, not that it stands alone.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Footprints_leaving_cells_one_to_seventy_eight_and_castle_levels_no_template_holds_are_refused()
    {
        // The obstacle cells move along with the footprint, so the pieces still lie inside it and
        // column 0 is what breaks the rule. The replacement works on the finished JSON and must
        // match the fixture's obstacle_size text exactly.
        string edge = With(0, "size", "\"0,39\"").Replace("\"44,39;45,40\"", "\"0,39;1,40\"");
        Assert.Contains(Compile(edge).Errors, e => e.Contains("column size: the footprint leaves cells 1 … 78", StringComparison.Ordinal));
        // A range of 1,2 is valid by itself, but the fixture has only this one template, so level
        // 0 is left without any. The error concerns the table as a whole and therefore names no
        // row.
        Assert.Contains(Compile(With(1, "home_lv", "\"1,2\"")).Errors, e => e == "FlotageConfig.json: no spawn template's home_lv holds castle level 0, so no random goods would spawn there");
    }

    /// <summary>
    /// The values sit just outside each limit: time 0 where 1 is the least, probability 1000 and -1
    /// around the range 0 to 999, and limit -1 where 0 is still allowed.
    /// </summary>
    [Theory]
    [InlineData("Flotage_Time", 0, "Flotage_Time must be at least 1")]
    [InlineData("Flotage_Probability", 1000, "Flotage_Probability must lie from 0 to 999")]
    [InlineData("Flotage_Probability", -1, "Flotage_Probability must lie from 0 to 999")]
    [InlineData("Flotage_Limit", -1, "Flotage_Limit must be at least 0")]
    public void Spawn_factors_out_of_range_are_refused(string name, int value, string expected)
    {
        CompileResult result = Compile(Rows().ToJsonString(), "[{ \"id\": 1, \"name\": \"" + name + "\", \"value\": " + value + " }]");
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_piece_the_shipped_table_names_has_a_builder()
    {
        ConfigManager.Instance.LoadConfigs();
        // A row's res lists its pieces separated by semicolons. The set leaves each name once,
        // however many rows share it.
        var names = ConfigManager.Instance.GetConfigArray<FlotageConfigArray>()!.items.SelectMany(r => r.res.Split(';')).ToHashSet();
        // Without this, a table with no rows would pass the loop below without checking anything.
        Assert.NotEmpty(names);
        // Registration has to come before the Exists calls, which look the pieces up in the
        // catalogue.
        Driftmoor.Game.FlotageArt.Register();
        foreach (string name in names)
        {
            // The piece's name is passed as the failure message, so a failing run says which one
            // is missing.
            Assert.True(Driftmoor.Engine.AssetCatalogue.Exists(FlotageManager.resF + name), name);
        }
        Assert.True(Driftmoor.Engine.AssetCatalogue.Exists(FlotageManager.FlotagePrefabPath));
    }
}
