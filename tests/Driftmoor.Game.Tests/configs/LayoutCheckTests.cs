/*
 * Compiles a two-building island and checks which standard plans the compiler refuses, and with
 * which words. Each case supplies only the farm's slots and its access road; Row and Compile wrap
 * them into the building table. A last test ties the compiler's backbone cells to those the game
 * lays, since the slot checks rely on them.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The compiler's checks of the standard plan on a small island: the first zone (radius 12) for a new castle,
/// the second (radius 15) from castle level 2; one farm at level 1 and two from level 2.
/// </summary>
public sealed class LayoutCheckTests
{
    private const string Zones = """[{ "id": 0, "diameter": 24 }, { "id": 2, "diameter": 30 }]""";

    private static string Row(int id, string occupy, string counts, string slots, string road) =>
        "{ \"id\": " + id + ", \"max_level\": 2, \"camera_length\": 40, \"occupy\": " + occupy + ", \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \""
        + counts + "\", \"auto_grid\": " + slots + ", \"road_extense\": " + road + " }";

    /// <summary>
    /// The castle is row 1 and has no slots. The farm is row 2, and its counts "0,0;1,1;2,2" mean
    /// that its second slot is first needed at castle level 2.
    /// </summary>
    private static CompileResult Compile(string slots, string road) => TableSet.Compile(new Dictionary<string, string>
    {
        ["BuildingConfig.json"] = "[" + Row(10001, "[4, 4]", "0,1;1,1;2,1", "[]", "[]") + ", " + Row(20001, "[2, 2]", "0,0;1,1;2,2", slots, road) + "]",
        ["UnlockZoneConfig.json"] = Zones,
    }, requireEveryTable: false);

    /// <summary>
    /// Slots are a flat list of x, y pairs: [43, 37, 45, 37] is slot 1 at (43, 37) and slot 2 at
    /// (45, 37). A farm covers 2 by 2 cells, so one at (43, 38) shares a row of cells with slot 1.
    /// A null expectation means the plan is accepted.
    /// </summary>
    public static TheoryData<string, string, string?> Plans => new()
    {
        // One slot beside the ring, one beside the backbone: joined with no access road.
        { "[43, 37, 43, 34]", "[]", null },
        { "[43, 37, 45, 37]", "[43, 36]", null },
        { "[43, 37, 45, 37]", "[]", "with 2 of this type (castle level 2), slot 2 (45, 37) has no road joined to the castle" },
        { "[43, 37]", "[]", "lists 1 slots, but the castle's top level allows 2 buildings of this type" },
        { "[43, 37, 43]", "[]", "an odd count leaves a slot without its y" },
        { "[43, 37, 42, 34]", "[]", "slot 2 (42, 34) covers (42, 34) of the backbone" },
        { "[43, 37, 38, 41]", "[]", "slot 2 (38, 41) covers (38, 41) of the castle's block" },
        { "[43, 37, 43, 38]", "[]", "slot 2 (43, 38) overlaps building 20001's slot 1 (43, 37)" },
        { "[43, 37, 0, 40]", "[]", "slot 2 (0, 40) reaches beyond cells 1 to 78" },
        { "[51, 37, 43, 34]", "[43, 36]", "slot 1 (51, 37) lies outside the disc of radius 12 that is open when castle level 1 first allows 1 of this type" },
        { "[43, 37, 45, 37]", "[43, 38]", "the access road crosses building 20001's slot 1 (43, 37) at (43, 38)" },
        { "[43, 37, 45, 37]", "[43, 36, 1]", "column road_extense: is empty or names one cell (x, y)" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void APlanTheRelayoutCannotLayOutIsRefused(string slots, string road, string? expected)
    {
        CompileResult result = Compile(slots, road);
        if (expected is null)
        {
            Assert.Empty(result.Errors);
        }
        else
        {
            Assert.Contains(result.Errors, e => e.StartsWith("BuildingConfig.json: row 2 (id 20001), column ", StringComparison.Ordinal) && e.EndsWith(expected, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A change to the road cells on one side fails here until the other side follows.
    /// </summary>
    [Fact]
    public void TheCompilerChecksAgainstTheBackboneTheGameLays() =>
        Assert.Equal(BuildController.BoneRoadCoords().Select(c => (c.x, c.y)), LayoutChecks.Backbone());
}
