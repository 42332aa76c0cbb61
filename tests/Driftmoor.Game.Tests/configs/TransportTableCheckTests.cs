/*
 * Feeds small hand-written JSON tables to TableSet.Compile and looks at the errors that concern
 * transports. Buildings and Plant write the two tables, each with parameters that spoil one thing
 * at a time, and Errors compiles them and keeps the messages in question. A refusal is compared
 * whole, so a change of wording, row number or column name in the compiler shows up here.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The compiler's checks of what the transports read, on an island of a canteen, a power plant and their stores.</summary>
public sealed class TransportTableCheckTests
{
    private static string Building(int id) =>
        "{ \"id\": " + id + ", \"max_level\": 2, \"occupy\": [2, 2], \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \"1,1\", \"camera_length\": 70 }";

    /// <summary>
    /// Writes the whole island except the given ids, so Buildings(30001) is the island without its
    /// cold store. Building ids and goods ids are separate sets of numbers: building 30002 is the
    /// water tank, while 30002 in a plant's input is a good.
    /// </summary>
    private static string Buildings(params int[] without) =>
        "[" + string.Join(", ", new[] { 10002, 20004, 30001, 30002, 30005 }.Except(without).Select(Building)) + "]";

    /// <summary>
    /// Level 0 comes first and has neither input nor output, so level 1 is row 2 and level 2 is row
    /// 3 in the messages. An entry is written as good|amount, and entries are parted by semicolons.
    /// </summary>
    private static string Plant(string input1 = "30004|2400", string output1 = "30005|3600", string input2 = "30004|3200", string output2 = "30005|4800") =>
        "[{ \"id\": 2000400, \"build_id\": 20004, \"level\": 0 }, "
        + "{ \"id\": 2000401, \"build_id\": 20004, \"level\": 1, \"input\": \"" + input1 + "\", \"output\": \"" + output1 + "\" }, "
        + "{ \"id\": 2000402, \"build_id\": 20004, \"level\": 2, \"input\": \"" + input2 + "\", \"output\": \"" + output2 + "\" }]";

    /// <summary>
    /// Only two tables are given, so the compiler is told not to require the rest, and errors on
    /// other subjects are filtered out. An empty list therefore means no complaint about plants or
    /// transports, not a compile without errors.
    /// </summary>
    private static List<string> Errors(string buildings, string levels) =>
        TableSet.Compile(new Dictionary<string, string> { ["BuildingConfig.json"] = buildings, ["BuildingUpgradeConfig.json"] = levels }, requireEveryTable: false)
            .Errors.Where(e => e.Contains("power plant", StringComparison.Ordinal) || e.Contains("transports", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_island_with_every_store_and_a_plant_burning_petroleum_compiles() => Assert.Empty(Errors(Buildings(), Plant()));

    public static TheoryData<string, string, string> Refusals => new()
    {
        { Buildings(), Plant(input1: "30003|10;30004|2400"),
            "BuildingUpgradeConfig.json: row 2 (id 2000401), column input: level 1 of the power plant must start with petroleum 30004: its stock holds only petroleum and is timed by the first entry" },
        { Buildings(), Plant(input2: "30002|1;30004|3200"),
            "BuildingUpgradeConfig.json: row 3 (id 2000402), column input: level 2 of the power plant must start with petroleum 30004: its stock holds only petroleum and is timed by the first entry" },
        { Buildings(), Plant(output2: "30001|100"),
            "BuildingUpgradeConfig.json: row 3 (id 2000402), column output: level 2 of the power plant makes no electricity 30005" },
        { Buildings(30001), Plant(),
            "BuildingConfig.json: no building 30001 (the cold store), which transports fetch meat from: every transport of it would silently fetch from the castle" },
        { Buildings(30002), Plant(),
            "BuildingConfig.json: no building 30002 (the water tank), which transports fetch water from: every transport of it would silently fetch from the castle" },
        { Buildings(30005), Plant(),
            "BuildingConfig.json: no building 30005 (the oil tank), which transports fetch petroleum from: every transport of it would silently fetch from the castle" },
    };

    /// <summary>
    /// The list must hold exactly the one refusal, so a fault that also set off a second transport
    /// error would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_plant_level_or_a_missing_store_that_would_mislead_a_transport_is_refused(string buildings, string levels, string refusal) =>
        Assert.Equal([refusal], Errors(buildings, levels));

    /// <summary>
    /// Building 20001 stands alone, with no canteen and no power plant to be supplied, so the three
    /// missing stores raise nothing.
    /// </summary>
    [Fact]
    public void A_store_is_needed_only_beside_its_receiver() =>
        Assert.Empty(Errors("[" + Building(20001) + "]", "[]"));
}
