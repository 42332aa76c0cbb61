using Driftmoor.Tools.TableCompiler;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

public sealed class TableCompilerTests
{
    private const string Currencies = """[{ "id": 30001, "cost": 100 }, { "id": 30002, "cost": 50 }]""";
    private const string Buildings = """
        [{ "id": 10001, "max_level": 2, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "0,1;1,1;2,1" },
         { "id": 20001, "max_level": 1, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1;2,2" }]
        """;
    private const string Upgrades = """
        [{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 1000101, "build_id": 10001, "level": 1 }, { "id": 1000102, "build_id": 10001, "level": 2 },
         { "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 2000101, "build_id": 20001, "level": 1 }]
        """;
    private const string Rest = """ "max_level": 1, "title_offset": [0, 1], "opt_offset": [0, 1], "camp_with_building_count": "1,1;2,1" """;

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
        return TableSet.Compile(texts, requireEveryTable: false);
    }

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
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 1000102, "build_id": 10001, "level": 2 }]""", "(id 1000102), column level: building 10001 needs level 1 here" },
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 1000101, "build_id": 10001, "level": 1 }]""", "(id 10001), column max_level: BuildingUpgradeConfig has no row for level 2" },
        { "BuildingUpgradeConfig", """[{ "id": 1000100, "build_id": 10001, "level": 0 }, { "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 1000101, "build_id": 10001, "level": 1 }]""", "column build_id: the rows of building 10001 must stand together" },
        { "BuildingUpgradeConfig", """[{ "id": 2000100, "build_id": 20001, "level": 0 }, { "id": 2000101, "build_id": 20001, "level": 1 }, { "id": 2000102, "build_id": 20001, "level": 2 }]""", "(id 2000102), column level: above the max_level 1 of building 20001" },
        { "BuildingOperationConfig", """[{ "id": 3, "name": "x" }]""", "column id: is no option the game knows" },
        { "UnlockZoneConfig", """[{ "id": 1, "diameter": 24 }]""", "column id: the first zone is a new player's, with id 0" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24, "resource_conditions": [{ "resource_id": 30001, "resource_value": 5 }] }]""", "column resource_conditions: the first zone is open from the start" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 1, "diameter": 30 }]""", "row 2 (id 1), column id: zone ids after the first ascend from 2" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 3, "diameter": 30 }, { "id": 3, "diameter": 40 }]""", "row 3 (id 3), column id: zone ids after the first ascend from 2" },
        { "UnlockZoneConfig", """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 20 }]""", "column diameter: a later zone never shrinks the disc" },
        { "FactorConfig", """[{ "id": 1, "name": "WorkerHomeId", "value": 10006 }]""", "FactorConfig.json: WorkerHomeId names no building 10006" },
        { "Unknown", "[]", "Unknown.json: not a table file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadDataIsRefusedWithItsPlace(string table, string json, string expected)
    {
        CompileResult result = Compile((table, json));
        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Empty(result.Assets);
    }

    [Fact]
    public void TextsWithoutDefaultTellAbsentFromEmpty()
    {
        CompileResult result = Compile(("TipsConfig", """[{ "id": 1, "key": "k" }, { "id": 2, "key": "j", "content": "" }]"""));
        Assert.Empty(result.Errors);
        var tips = (TipsConfigArray)new ProtoSerializer().Deserialize(typeof(TipsConfigArray), result.Assets["TipsConfig"]);
        Assert.Null(tips.items[0].content);
        Assert.Equal("", tips.items[1].content);
    }

    [Fact]
    public void MissingFactorsAreReportedButDoNotStopTheCompile()
    {
        CompileResult result = Compile(("FactorConfig", """[{ "id": 1, "name": "CastleId", "value": 10001 }]"""));
        Assert.True(result.Succeeded);
        string warning = Assert.Single(result.Warnings);
        Assert.Contains("48 of the 49 factors", warning, StringComparison.Ordinal);
        Assert.Contains("Worker_Pace", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("CastleId", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderMustHoldEveryTable()
    {
        string folder = Path.Combine(Path.GetTempPath(), "driftmoor-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "BuildingConfig.json"), "[]");
            CompileResult result = TableSet.CompileFolder(folder);
            Assert.Contains("SoldierConfig.json: missing; every table ships, even when it has no rows", result.Errors);
            Assert.Equal(TableSet.AllTables.Count - 1, result.Errors.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
