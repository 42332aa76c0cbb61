/*
 * Feeds small hand-built JSON tables to the table compiler and checks what it refuses. The
 * builders at the top write rows as JSON text, and Compile puts them into a four-table set that
 * passes. A refusal case swaps or adds one table in that set, so the wrong value is the difference
 * from the accepted data. The cases in Refusals are run one by one by the theory at the end, which
 * looks for the expected message and for the absence of output. The monster rows are also lent to
 * PanelCheckTests through SmallField.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The compiler's checks of the monster data on a small field: three kinds at levels 1 and 2, one boss, the
/// battle factors, and guide coordinates on the sea of a first zone 24 cells across.
/// </summary>
public sealed class MonsterTableCheckTests
{
    /// <summary>
    /// Builds one monster row as JSON text. The values are raw JSON, so a caller overriding a text
    /// column has to bring its own quotes: the value "\"\"" gives an empty string, while "0" gives
    /// the number zero.
    /// </summary>
    private static string Monster(int id, int type, int lv, string? column = null, string? value = null)
    {
        var columns = new Dictionary<string, string>
        {
            ["id"] = id.ToString(), ["lv"] = lv.ToString(), ["type"] = type.ToString(), ["name"] = "\"Kind " + type + "\"",
            ["icon"] = "\"monster_" + type + "\"", ["model"] = "\"Model" + type + "\"", ["hp"] = "100", ["power"] = "50",
            ["frist_reward"] = "\"30001:100;30000:5\"", ["reward"] = "\"30001:50\"", ["grid_size"] = "2",
        };
        // The override comes after the defaults, so it replaces a column of the same name. A
        // column name has to come with a value, since a null one would leave the JSON without
        // anything after the colon.
        if (column is not null)
        {
            columns[column] = value!;
        }
        return "{ " + string.Join(", ", columns.Select(c => "\"" + c.Key + "\": " + c.Value)) + " }";
    }

    /// <summary>
    /// Joins finished row texts into a JSON array; the position in the arguments, counted from 1,
    /// is the row number the messages name.
    /// </summary>
    private static string Monsters(params string[] rows) => "[" + string.Join(", ", rows) + "]";

    /// <summary>
    /// Order matters here: the cases pick a row by index and expect a message with that index plus
    /// one, so index 5 (id 302) is reported as row 6. The boss stands last, at index 6. Its level 5
    /// does not raise the levels demanded of the normal kinds, which the expected wave message
    /// still gives as "up to 2".
    /// </summary>
    private static readonly string[] s_Rows =
    [
        Monster(101, 1, 1), Monster(102, 1, 2), Monster(201, 2, 1), Monster(202, 2, 2), Monster(301, 3, 1), Monster(302, 3, 2), Monster(401, 4, 5),
    ];

    /// <summary>The small field's monster table, which every check accepts: for other tables' fixtures that name monster kinds.</summary>
    internal static string SmallField => Monsters(s_Rows);

    /// <summary>The rows of the small field with one row replaced (by index) or left out (a null replacement).</summary>
    private static string Field(int index, string? replacement)
    {
        // Works on a copy, because s_Rows is shared by all the cases and by SmallField.
        List<string> rows = s_Rows.ToList();
        if (replacement is null)
        {
            // Later rows move up by one when a row is removed, so a message about them would carry
            // a smaller row number.
            rows.RemoveAt(index);
        }
        else
        {
            rows[index] = replacement;
        }
        return Monsters(rows.ToArray());
    }

    /// <summary>
    /// Builds the factor table, with one factor changed when a name is given. The coordinates pack
    /// a cell as column times 1000 plus row, and the expected messages show the shift each one
    /// gets: coordinate 1 moves up a row (41036 gives cell 41, 37), coordinate 2 moves right a
    /// column (51038 gives 52, 38) and coordinate 3 stays (79079 gives 79, 79).
    /// </summary>
    private static string Factors(string name = "", int value = 0)
    {
        var factors = new Dictionary<string, int>
        {
            ["Battle_Total_Time"] = 6, ["Battle_Round_Count"] = 12, ["Battle_Monster_Refresh_Interval"] = 3600, ["Battle_System_Unlock_Level"] = 3,
            ["Monster_coordinate1"] = 45033, ["Monster_coordinate2"] = 31033, ["Monster_coordinate3"] = 45046,
        };
        if (name.Length > 0)
        {
            // Overwriting a name that is already there keeps its place, so the row numbers in the
            // expected messages hold. A misspelt name would add an eighth row and leave the
            // intended factor untouched.
            factors[name] = value;
        }
        // The id is the position plus one, which is why the messages show the same number for row
        // and id, as in "row 5 (id 5)" for Monster_coordinate1.
        return "[" + string.Join(", ", factors.Select((f, i) => "{ \"id\": " + (i + 1) + ", \"name\": \"" + f.Key + "\", \"value\": " + f.Value + " }")) + "]";
    }

    /// <summary>One castle at every castle level, as every building lists them.</summary>
    private static readonly string s_Counts = string.Join(';', Enumerable.Range(1, 15).Select(lv => lv + ",1"));

    /// <summary>
    /// Compiles the accepted set, or that set with one table replaced. The table is named without
    /// ".json", and json must be given whenever table is.
    /// </summary>
    private static CompileResult Compile(string? table = null, string? json = null)
    {
        // The castle's max_level of 15 is the bound that the refusal of unlock level 16 quotes,
        // and its counts cover levels 1 to 15 to match. The diameter of 24 sets the first zone
        // that the guide coordinates have to fall into.
        var texts = new Dictionary<string, string>
        {
            ["MonsterConfig.json"] = Monsters(s_Rows),
            ["FactorConfig.json"] = Factors(),
            ["UnlockZoneConfig.json"] = """[{ "id": 0, "diameter": 24 }]""",
            ["BuildingConfig.json"] = "[{ \"id\": 10001, \"max_level\": 15, \"camera_length\": 40, \"occupy\": [4, 4], \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \"" + s_Counts + "\" }]",
        };
        if (table is not null)
        {
            // Replaces a table of the set or adds a new one: FlotageConfig is not among the four,
            // so its case compiles five tables.
            texts[table + ".json"] = json!;
        }
        // The set holds a handful of tables, so the demand that every table be present is switched
        // off.
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    /// <summary>
    /// The baseline for the refusals: since the accepted set gives no error, an error in a case
    /// below comes from the table that the case put in.
    /// </summary>
    [Fact]
    public void TheFieldsDataCompiles() => Assert.Empty(Compile().Errors);

    /// <summary>
    /// Each case gives the table, its whole JSON and a piece of the expected message. To append an
    /// eighth row, [..^1] cuts the closing bracket off a field and the case adds the row and a new
    /// bracket; the Field call there puts back an equal row and changes nothing. In the last case
    /// coordinate 31033 shifts one column to cell (32, 33), the lower-left cell of the floating
    /// goods.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "MonsterConfig", Field(2, null), "MonsterConfig.json: no row of type 2 and level 1, the guide monster" },
        { "MonsterConfig", Field(6, null), "MonsterConfig.json: no boss row (type 4)" },
        { "MonsterConfig", Field(6, Monster(401, 4, 5))[..^1] + ", " + Monster(402, 4, 1) + "]", "row 8 (id 402), column type: a second boss row: the field only ever takes the first, row 7" },
        { "MonsterConfig", Field(5, null), "a wave draws every normal kind at every level up to 2; missing type 3 level 2" },
        { "MonsterConfig", Field(5, Monster(302, 3, 1)), "row 6 (id 302), column lv: kind 3 already has level 1 in row 5" },
        { "MonsterConfig", Field(1, Monster(102, 1, 2))[..^1] + ", " + Monster(102, 1, 3) + "]", "row 8 (id 102), column id: the id 102 is already used by row 2" },
        { "MonsterConfig", Field(0, Monster(101, 5, 1)), "row 1 (id 101), column type: must be 1, 2 or 3 (the normal kinds) or 4 (the boss)" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "power", "0")), "row 1 (id 101), column power: must be 1 or more: a battle's outcome divides by it" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "hp", "0")), "row 1 (id 101), column hp: must be 1 or more" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "grid_size", "5")), "row 1 (id 101), column grid_size: must lie from 1 to 4 cells" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "grid_size", "0")), "row 1 (id 101), column grid_size: must lie from 1 to 4 cells" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "model", "\"\"")), "row 1 (id 101), column model: every monster has one" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "name", "\" \"")), "row 1 (id 101), column name: every monster has one" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "icon", "\"\"")), "row 1 (id 101), column icon: every monster has one" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "reward", "\"30001:5;30001:6\"")), "row 1 (id 101), column reward: names the resource 30001 twice" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "frist_reward", "\"30001:0\"")), "row 1 (id 101), column frist_reward: the amount of 30001 must be positive" },
        { "MonsterConfig", Field(0, Monster(101, 1, 1, "frist_reward", "\"30001|5\"")), "row 1 (id 101), column frist_reward: the entry \"30001|5\" is not two integers separated by ':'" },
        { "FactorConfig", Factors("Battle_Round_Count", 0), "FactorConfig.json: row 2 (id 2), column value: Battle_Round_Count must be positive" },
        { "FactorConfig", Factors("Battle_Total_Time", -1), "row 1 (id 1), column value: Battle_Total_Time must be positive" },
        { "FactorConfig", Factors("Battle_Monster_Refresh_Interval", 0), "row 3 (id 3), column value: Battle_Monster_Refresh_Interval must be positive" },
        { "FactorConfig", Factors("Battle_System_Unlock_Level", 0), "row 4 (id 4), column value: Battle_System_Unlock_Level must be positive" },
        { "FactorConfig", Factors("Battle_System_Unlock_Level", 16), "row 4 (id 4), column value: Battle_System_Unlock_Level must be a level the castle reaches (1 to 15)" },
        // On the home block, half of it past the first zone's edge, and off the grid.
        { "FactorConfig", Factors("Monster_coordinate1", 41036), "row 5 (id 5), column value: Monster_coordinate1 41036 puts the guide monster's cell (41, 37) off the grid, outside the first zone or on the home block" },
        { "FactorConfig", Factors("Monster_coordinate2", 51038), "row 6 (id 6), column value: Monster_coordinate2 51038 puts the guide monster's cell (52, 38)" },
        { "FactorConfig", Factors("Monster_coordinate3", 79079), "row 7 (id 7), column value: Monster_coordinate3 79079 puts the guide monster's cell (79, 79)" },
        // A fixed find two cells wide whose lower-left cell is the second coordinate's right-hand column.
        { "FlotageConfig", """[{ "id": 2, "name": "Lost cargo", "type": 1, "flotage_type": 1, "occupy": "2,2", "size": "32,33", "obstacle_size": "32,33", "res": "drift_box" }]""",
            "row 6 (id 6), column value: Monster_coordinate2 31033 puts the guide monster's cell (32, 33) under the fixed floating goods 2, so the guide never stands there" },
    };

    /// <summary>
    /// Runs each case through the compiler and demands both the message with its place and an empty
    /// result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadMonsterDataIsRefusedWithItsPlace(string table, string json, string expected)
    {
        CompileResult result = Compile(table, json);
        // Looks for the message among all errors instead of comparing the whole list, because one
        // bad row can break two rules: giving id 302 level 1 repeats that level for kind 3 and
        // also leaves kind 3 without level 2.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // One refused table holds back the output of the whole set, including the tables that have
        // nothing wrong.
        Assert.Empty(result.Assets);
    }
}
