/*
 * Checks the compiler's rules for museum items, roll chances and the two unlock levels by
 * compiling a four-table set with at most one table replaced. Item, Chances and Factors write JSON
 * that passes by default, and a case changes one value through a named argument. Tests that expect
 * success read the errors through MuseumErrors, which keeps those of the three tables under test,
 * while the refusal theory searches the full list.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The compiler's checks of the museum's items, their drop chances and the museum's and hero's castle levels, on a castle of five levels.</summary>
public sealed class MuseumTableCheckTests
{
    /// <summary>
    /// The max_level of 5 is the upper bound in the refusals of the unlock levels, "0 to 5". Errors
    /// about this row itself do not count in the tests that expect success.
    /// </summary>
    private const string Castle = """
        [{ "id": 10001, "max_level": 5, "occupy": [4, 4], "title_offset": [0, 1], "opt_offset": [0, 1], "camera_length": 70 }]
        """;

    /// <summary>
    /// The defaults describe an item found by rolling, which needs a weight of 1 or more. Texts are
    /// put between quotes without escaping, so an argument must not hold a quote or a backslash.
    /// </summary>
    private static string Item(int id = 1, string name = "Shell", string icon = "museum_shell", string dec = "Whispers.", int type = 1,
        int unlockNub = 3, int weight = 10, int quality = 2) =>
        "{ \"id\": " + id + ", \"name\": \"" + name + "\", \"icon\": \"" + icon + "\", \"dec\": \"" + dec + "\", \"type\": " + type
        + ", \"unlock_nub\": " + unlockNub + ", \"weight\": " + weight + ", \"quality\": " + quality + " }";

    /// <summary>
    /// Writes rows with ids 1 to count. The two chances passed in go to row 1 alone, while the
    /// others stay at 500 and 1000, so a bad chance is reported at row 1 (id 1).
    /// </summary>
    private static string Chances(int count, int gather = 500, int fight = 1000) =>
        "[" + string.Join(", ", Enumerable.Range(1, count).Select(i => "{ \"id\": " + i + ", \"gather_p\": " + (i == 1 ? gather : 500) + ", \"fight_p\": " + (i == 1 ? fight : 1000) + " }")) + "]";

    /// <summary>
    /// The museum's level is row 1 and the hero's row 2, and the expected messages rely on that
    /// order. Both are castle levels, so the default of 5 for the hero sits on the castle's upper
    /// bound.
    /// </summary>
    private static string Factors(int museum = 4, int hero = 5) =>
        "[{ \"id\": 1, \"name\": \"Unlock_Museum_Castle_Lv\", \"value\": " + museum + " }, { \"id\": 2, \"name\": \"Unlock_Hero_Castle_Level\", \"value\": " + hero + " }]";

    /// <summary>
    /// Compiles the accepted set, with one table replaced when a name (without ".json") and its
    /// JSON are given.
    /// </summary>
    private static CompileResult Compile(string? table = null, string? json = null)
    {
        // The second item is of type 3 with weight 0, which passes because it is owned from the
        // start; the same weight on a type 1 item is refused. Three chance rows are just enough
        // for the first item's unlock_nub of 3, so a case asking for 4 fails with "holds counts 1
        // to 3, not up to 4".
        var texts = new Dictionary<string, string>
        {
            ["BuildingConfig.json"] = Castle,
            ["FactorConfig.json"] = Factors(),
            ["MuseumConfig.json"] = "[" + Item() + ", " + Item(2, type: 3, weight: 0, unlockNub: 1) + "]",
            ["Probability.json"] = Chances(3),
        };
        if (table is not null)
        {
            texts[table + ".json"] = json!;
        }
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    /// <summary>
    /// Sorts errors by the table name each message begins with. This keeps the tests that expect
    /// success independent of what the compiler says about the shortened castle row.
    /// </summary>
    private static IEnumerable<string> MuseumErrors(CompileResult result) =>
        result.Errors.Where(e => e.StartsWith("MuseumConfig", StringComparison.Ordinal) || e.StartsWith("Probability", StringComparison.Ordinal) || e.StartsWith("FactorConfig", StringComparison.Ordinal));

    /// <summary>
    /// Guards the refusals as well: if the default items, chances or factors broke a rule, the
    /// cases below could find errors they did not cause.
    /// </summary>
    [Fact]
    public void AMuseumWithAnItemOwnedFromTheStartCompiles() => Assert.Empty(MuseumErrors(Compile()));

    /// <summary>
    /// Ranges are tried just outside each end: quality 1 and 6 around 2 to 5, chances -1 and 10001
    /// around 0 to 10000. The gap case has ids 1, 3, 4 and expects row 2, the first row whose id
    /// differs from its position. Expected texts that start with "row" leave out the table name,
    /// which a search within the message allows.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "MuseumConfig", "[" + Item() + ", " + Item() + "]", "MuseumConfig.json: row 2 (id 1), column id: the id 1 is already used by row 1" },
        { "MuseumConfig", "[" + Item(name: "") + "]", "MuseumConfig.json: row 1 (id 1), column name: empty" },
        { "MuseumConfig", "[" + Item(icon: " ") + "]", "row 1 (id 1), column icon: empty" },
        { "MuseumConfig", "[" + Item(dec: "") + "]", "row 1 (id 1), column dec: empty" },
        { "MuseumConfig", "[" + Item(quality: 1) + "]", "row 1 (id 1), column quality: must be 2 to 5" },
        { "MuseumConfig", "[" + Item(quality: 6) + "]", "row 1 (id 1), column quality: must be 2 to 5" },
        { "MuseumConfig", "[" + Item(weight: 0) + "]", "row 1 (id 1), column weight: must be 1 or more unless the item is owned from the start" },
        { "MuseumConfig", "[" + Item(unlockNub: 0) + "]", "row 1 (id 1), column unlock_nub: must be 1 or more" },
        { "MuseumConfig", "[" + Item() + ", " + Item(2, unlockNub: 4) + "]", "MuseumConfig.json: row 2 (id 2), column unlock_nub: Probability.json holds counts 1 to 3, not up to 4" },
        { "Probability", "[{ \"id\": 1 }, { \"id\": 3 }, { \"id\": 4 }]", "Probability.json: row 2 (id 3), column id: the roll counts run 1, 2, 3, … without gaps" },
        { "Probability", Chances(3, gather: -1), "Probability.json: row 1 (id 1), column gather_p: must be 0 to 10000" },
        { "Probability", Chances(3, fight: 10001), "Probability.json: row 1 (id 1), column fight_p: must be 0 to 10000" },
        { "FactorConfig", Factors(museum: 6), "FactorConfig.json: row 1 (id 1), column value: Unlock_Museum_Castle_Lv must be a castle level, 0 to 5" },
        { "FactorConfig", Factors(hero: -1), "FactorConfig.json: row 2 (id 2), column value: Unlock_Hero_Castle_Level must be a castle level, 0 to 5" },
    };

    /// <summary>
    /// Reads the unfiltered errors, so a message is found whichever table it belongs to, and other
    /// errors may stand beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadMuseumDataIsRefusedWithItsPlace(string table, string json, string expected)
    {
        CompileResult result = Compile(table, json);
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Shows that both ends of the range are themselves allowed; together with the refusals of -1
    /// and 10001 this pins the limits exactly.
    /// </summary>
    [Fact]
    public void ChancesAtTheBoundsAreTaken() =>
        Assert.Empty(MuseumErrors(Compile("Probability", Chances(3, gather: 0, fight: 10000))));
}
