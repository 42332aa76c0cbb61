/*
 * Runs small sets of JSON tables through the table compiler and checks what it reports about the
 * dolphin, the villagers and their talk lines. Upgrades and Factors build table text in which
 * single values can be changed, Compile lays one such table over a default set, and the tests read
 * the errors that come back. One test wants no complaint about this data; the other takes each row
 * of Refusals and wants its message. The tests share only constant text, so each starts from the
 * same tables.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The compiler's checks of the dolphin's and the villagers' data on a small island: a castle of five levels, a farm the dolphin helps and a well it does not.</summary>
public sealed class SeaLifeTableCheckTests
{
    private const string Buildings = """
        [{ "id": 10001, "max_level": 5, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camera_length": 70, "dolphin": true },
         { "id": 20001, "max_level": 5, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camera_length": 70, "dolphin": true },
         { "id": 20002, "max_level": 5, "occupy": [2, 2], "title_offset": [0, 1], "opt_offset": [0, 1], "camera_length": 70, "dolphin": false }]
        """;

    /// <summary>
    /// Row order matters because the messages quote it: the farm's level 1 is row 2 and the well's
    /// is row 4. The well's default of 0 passes although its building has dolphin set to false; a
    /// wellHelp of 10 is refused.
    /// </summary>
    private static string Upgrades(int farmHelp = 20, int wellHelp = 0) =>
        "[{ \"id\": 2000100, \"build_id\": 20001, \"level\": 0 }, { \"id\": 2000101, \"build_id\": 20001, \"level\": 1, \"build_time\": 60, \"dolphin_help_time\": " + farmHelp + " },"
        + " { \"id\": 2000200, \"build_id\": 20002, \"level\": 0 }, { \"id\": 2000201, \"build_id\": 20002, \"level\": 1, \"build_time\": 60, \"dolphin_help_time\": " + wellHelp + " }]";

    /// <summary>
    /// Ids follow the order in which the names are listed, so UnLock_AuraWorker_Castle_Lv becomes
    /// row 5 with id 5, as the expected messages say. Changing a listed name keeps its place, while
    /// an unlisted name would add a row.
    /// </summary>
    private static string Factors(params (string Name, int Value)[] changed)
    {
        var values = new Dictionary<string, int>
        {
            ["Dolphin_Pace"] = 6, ["Dolphin_song_time"] = 30, ["Dolphin_help_time"] = 600, ["Worker_Limit"] = 2,
            ["UnLock_AuraWorker_Castle_Lv"] = 2, ["Aura_Worker_Appear_Interval_Min"] = 10, ["Aura_Worker_Appear_Interval_Max"] = 30,
            ["Aura_Worker_TalkTime"] = 3, ["Aura_Worker_Talk_Interval"] = 15,
        };
        foreach ((string name, int value) in changed)
        {
            values[name] = value;
        }
        return "[" + string.Join(", ", values.Select((v, i) => "{ \"id\": " + (i + 1) + ", \"name\": \"" + v.Key + "\", \"value\": " + v.Value + " }")) + "]";
    }

    private const string Villagers = """[{ "id": 1, "res": "villager_1", "limit_castle_lv": 2 }, { "id": 2, "res": "villager_2", "limit_castle_lv": 5 }]""";

    private const string Lines = """[{ "id": 1, "tips": "Lovely weather today." }]""";

    /// <summary>
    /// Swaps in one whole table, named without its .json ending. Whenever table is given, json must
    /// be given too.
    /// </summary>
    private static CompileResult Compile(string? table = null, string? json = null)
    {
        var texts = new Dictionary<string, string>
        {
            ["BuildingConfig.json"] = Buildings,
            ["BuildingUpgradeConfig.json"] = Upgrades(),
            ["FactorConfig.json"] = Factors(),
            ["AuraWorker.json"] = Villagers,
            ["AuraWorkerTips.json"] = Lines,
        };
        if (table is not null)
        {
            texts[table + ".json"] = json!;
        }
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    /// <summary>
    /// Only complaints about this data count. The cut-down buildings lack level rows up to their
    /// max_level of 5, so the result may hold errors of other kinds.
    /// </summary>
    [Fact]
    public void TheIslandsSeaLifeDataCompiles() =>
        Assert.DoesNotContain(Compile().Errors, e => e.Contains("AuraWorker", StringComparison.Ordinal) || e.Contains("dolphin", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Each entry holds the table to replace, its text and a part of the expected message. Some
    /// limits come from other rows or tables: castle level 6 fails because building 10001 stops at
    /// 5, and a shortest interval of 31 fails because the longest stays at 30.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "FactorConfig", Factors(("Dolphin_Pace", 0)), "FactorConfig.json: row 1 (id 1), column value: Dolphin_Pace must be at least 1" },
        { "FactorConfig", Factors(("Dolphin_song_time", 0)), "column value: Dolphin_song_time must be at least 1" },
        { "FactorConfig", Factors(("Dolphin_help_time", -1)), "column value: Dolphin_help_time must be at least 0" },
        { "FactorConfig", Factors(("Worker_Limit", -1)), "column value: Worker_Limit must be at least 0" },
        { "FactorConfig", Factors(("Aura_Worker_TalkTime", 0)), "column value: Aura_Worker_TalkTime must be at least 1" },
        { "FactorConfig", Factors(("Aura_Worker_Talk_Interval", 0)), "column value: Aura_Worker_Talk_Interval must be at least 1" },
        { "FactorConfig", Factors(("UnLock_AuraWorker_Castle_Lv", 6)), "row 5 (id 5), column value: UnLock_AuraWorker_Castle_Lv must be a castle level, 1 to 5" },
        { "FactorConfig", Factors(("Aura_Worker_Appear_Interval_Min", 31)), "row 6 (id 6), column value: Aura_Worker_Appear_Interval_Min cannot pass Aura_Worker_Appear_Interval_Max" },
        { "BuildingUpgradeConfig", Upgrades(farmHelp: -5), "BuildingUpgradeConfig.json: row 2 (id 2000101), column dolphin_help_time: must be 0 or more" },
        { "BuildingUpgradeConfig", Upgrades(wellHelp: 10), "row 4 (id 2000201), column dolphin_help_time: building 20002 is not one the dolphin helps" },
        { "AuraWorker", """[{ "id": 1, "res": "villager_1", "limit_castle_lv": 2 }, { "id": 1, "res": "villager_2", "limit_castle_lv": 3 }]""", "AuraWorker.json: row 2 (id 1), column id: the id 1 is already an earlier villager's" },
        { "AuraWorker", """[{ "id": 1, "res": "", "limit_castle_lv": 2 }]""", "row 1 (id 1), column res: empty" },
        { "AuraWorker", """[{ "id": 1, "res": "villager_1", "limit_castle_lv": 6 }]""", "row 1 (id 1), column limit_castle_lv: must be a castle level, 1 to 5" },
        { "AuraWorkerTips", "[]", "AuraWorkerTips.json: no line" },
        { "AuraWorkerTips", """[{ "id": 1, "tips": " " }]""", "AuraWorkerTips.json: row 1 (id 1), column tips: empty" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadSeaLifeDataIsRefusedWithItsPlace(string table, string json, string expected)
    {
        CompileResult result = Compile(table, json);
        // A part of one message is enough, so further errors caused by the same change do not
        // matter.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // A refusal holds back the output of every table, not only that of the faulty one.
        Assert.Empty(result.Assets);
    }
}
