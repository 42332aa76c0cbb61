/*
 * Checks how the table compiler judges soldier rows, the stamina and speed factors, and the train
 * and march columns of the building levels. Each test builds its soldier rows with Soldier, passes
 * them to Compile with the default or a changed table, and searches the returned errors for a
 * message. The default tables are deliberately short, so the tests look for particular messages
 * and do not ask for an empty error list.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The compiler's checks of the soldier data: a barracks of 3 levels, a battleship of 2, and two soldier rows.</summary>
public sealed class SoldierTableCheckTests
{
    /// <summary>
    /// The max_level of 40001 sets the range for a soldier's building_lv: 1 to 3 pass, 0 and 4 are
    /// refused.
    /// </summary>
    private const string Buildings = """[{ "id": 40001, "max_level": 3 }, { "id": 10003, "max_level": 2 }]""";
    /// <summary>
    /// The level 1 rows stand second and fourth, which is where the messages about train and march
    /// point. The level 0 rows carry neither column, and that is accepted.
    /// </summary>
    private const string Upgrades = """
        [{ "id": 4000100, "build_id": 40001, "level": 0 }, { "id": 4000101, "build_id": 40001, "level": 1, "train": 10 },
         { "id": 1000300, "build_id": 10003, "level": 0 }, { "id": 1000301, "build_id": 10003, "level": 1, "march": 20 }]
        """;
    /// <summary>
    /// Battle_Active_Count_Max is also the upper bound for Battle_Active_Value_Cost, so with 10
    /// here a cost of 10 is the highest allowed and 11 is refused.
    /// </summary>
    private const string Factors = """
        [{ "id": 1, "name": "Battle_Active_Count_Max", "value": 10 }, { "id": 2, "name": "Battle_Active_Recover_Internal", "value": 600 },
         { "id": 3, "name": "Battle_Active_Value_Cost", "value": 1 }, { "id": 4, "name": "Battle_Team_Move_Speed", "value": 2 }]
        """;

    /// <summary>
    /// Values are raw JSON, so a text must bring its own quotes: "\"\"" gives an empty text, while
    /// "0" gives a number. Naming a listed column replaces its value, and value must then be given.
    /// </summary>
    private static string Soldier(int id, int buildingLv, string? column = null, string? value = null)
    {
        var columns = new Dictionary<string, string>
        {
            ["id"] = id.ToString(), ["type"] = "1", ["lv"] = "1", ["lv_des"] = "\"I\"", ["name"] = "\"Militia\"", ["power"] = "10",
            ["building_lv"] = buildingLv.ToString(), ["cost"] = "\"30001:20;30002:10\"", ["cost_time"] = "10",
        };
        if (column is not null)
        {
            columns[column] = value!;
        }
        return "{ " + string.Join(", ", columns.Select(c => "\"" + c.Key + "\": " + c.Value)) + " }";
    }

    private static CompileResult Compile(string soldiers, string factors = Factors, string upgrades = Upgrades) =>
        TableSet.Compile(new Dictionary<string, string>
        {
            ["BuildingConfig.json"] = Buildings,
            ["BuildingUpgradeConfig.json"] = upgrades,
            ["FactorConfig.json"] = factors,
            ["SoldierConfig.json"] = soldiers,
        }, requireEveryTable: false);

    [Fact]
    public void The_small_army_is_accepted()
    {
        CompileResult result = Compile("[" + Soldier(101, 1) + ", " + Soldier(201, 3) + "]");
        // The building rows are cut to what these checks read, so only the army's own refusals count here.
        Assert.DoesNotContain(result.Errors, e => e.Contains("SoldierConfig", StringComparison.Ordinal) || e.Contains("column train", StringComparison.Ordinal)
            || e.Contains("column march", StringComparison.Ordinal) || e.Contains("Battle_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each entry is the second soldier row and a part of its message. Most use id 201; the last
    /// repeats id 101 from the first row to cause the duplicate.
    /// </summary>
    public static TheoryData<string, string> RowRefusals => new()
    {
        { Soldier(201, 2, "type", "4"), "row 2 (id 201), column type: must be 1, 2 or 3" },
        { Soldier(201, 4), "row 2 (id 201), column building_lv: must be a level the barracks reaches (1 to 3)" },
        { Soldier(201, 0), "row 2 (id 201), column building_lv" },
        { Soldier(201, 2, "cost", "\"30001:0\""), "row 2 (id 201), column cost: the amount of 30001 must be positive" },
        { Soldier(201, 2, "cost", "\"30001:5;30001:5\""), "row 2 (id 201), column cost: names the resource 30001 twice" },
        { Soldier(201, 2, "cost", "\"\""), "row 2 (id 201), column cost" },
        { Soldier(201, 2, "cost_time", "0"), "row 2 (id 201), column cost_time: must be 1 second or more" },
        { Soldier(201, 2, "power", "0"), "row 2 (id 201), column power: must be 1 or more" },
        { Soldier(201, 2, "name", "\"\""), "row 2 (id 201), column name" },
        { Soldier(201, 2, "lv_des", "\" \""), "row 2 (id 201), column lv_des" },
        { Soldier(101, 2), "SoldierConfig.json: row 2 (id 101), column id: the id 101 is already used by row 1" },
    };

    [Theory]
    [MemberData(nameof(RowRefusals))]
    public void A_soldier_row_the_game_cannot_train_is_refused_with_its_place(string second, string expected)
    {
        // The first row is valid and opens at barracks level 1, so the missing opening row cannot
        // be what is reported, and the tested row is always row 2.
        CompileResult result = Compile("[" + Soldier(101, 1) + ", " + second + "]");
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Some_row_must_open_at_barracks_level_one()
    {
        // The row is valid by itself, since level 2 lies within 1 to 3; only the table as a whole
        // fails, as nothing can be trained at level 1.
        CompileResult result = Compile("[" + Soldier(101, 2) + "]");
        Assert.Contains(result.Errors, e => e.StartsWith("SoldierConfig.json: no row opens at barracks level 1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Battle_Active_Value_Cost", 0, "Battle_Active_Value_Cost must lie from 1 to Battle_Active_Count_Max (10)")]
    [InlineData("Battle_Active_Value_Cost", 11, "Battle_Active_Value_Cost must lie from 1")]
    [InlineData("Battle_Active_Recover_Internal", 0, "Battle_Active_Recover_Internal must be 1 second or more")]
    [InlineData("Battle_Team_Move_Speed", 0, "Battle_Team_Move_Speed must be 1 or more")]
    [InlineData("Battle_Active_Count_Max", 0, "Battle_Active_Count_Max must be 1 or more")]
    public void Stamina_and_speed_factors_out_of_range_are_refused(string name, int value, string expected)
    {
        // The pattern keeps the name and the text up to the number and replaces only the digits.
        // The braces in "${1}" matter: with "$1", a following value of 0 would read as group 10.
        string factors = System.Text.RegularExpressions.Regex.Replace(Factors, "(\"" + name + "\", \"value\": )\\d+", "${1}" + value);
        CompileResult result = Compile("[" + Soldier(101, 1) + "]", factors);
        Assert.Contains(result.Errors, e => e.Contains("FactorConfig.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"train\": 10", "\"train\": 0", "row 2 (id 4000101), column train")]
    [InlineData("\"march\": 20", "\"march\": 0", "row 4 (id 1000301), column march")]
    public void Every_built_level_trains_and_sends_someone(string from, string to, string expected)
    {
        // Replaces the text of a single level 1 row; from must match the spacing in Upgrades
        // exactly, or the table stays unchanged and no error appears.
        CompileResult result = Compile("[" + Soldier(101, 1) + "]", upgrades: Upgrades.Replace(from, to, StringComparison.Ordinal));
        Assert.Contains(result.Errors, e => e.Contains("BuildingUpgradeConfig.json: " + expected, StringComparison.Ordinal));
    }
}
