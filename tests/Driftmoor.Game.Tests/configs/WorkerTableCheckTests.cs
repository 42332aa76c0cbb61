/*
 * Compiles a small set of worker tables that is valid as it stands, then swaps one table for a
 * faulty one and looks for the message it causes. The helpers write rows as JSON text: Building
 * and Levels for the houses, Worker for the people, Line and Lines for what they say. Compile puts
 * the tables together and replaces at most one. Errors leave the result without assets, while gaps
 * in the weights of the lines give only a warning.
 */
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The compiler's checks of the worker data on a small island: two worker houses of type 10004 at most, one
/// builder's lodge plus one rewarded slot ("Worker_Limit" 1), so two workers of each; every worker with one line
/// of each kind.
/// </summary>
public sealed class WorkerTableCheckTests
{
    private static string Building(int id, bool worker, string counts) =>
        "{ \"id\": " + id + ", \"worker\": " + (worker ? "true" : "false") + ", \"max_level\": 1, \"occupy\": [2, 2], \"title_offset\": [0, 1], \"opt_offset\": [0, 1], \"camp_with_building_count\": \"" + counts + "\", \"camera_length\": 70 }";

    /// <summary>
    /// The highest count in the last column sets how many houses can stand: 2 for type 10004, and 1
    /// for type 10006, to which Worker_Limit adds 1. Type 20001 houses nobody and is there so that
    /// a worker can be wrongly assigned to it.
    /// </summary>
    private static readonly string s_Buildings = "[" + Building(10004, true, "1,1;2,2") + ", " + Building(10006, true, "1,1;2,1") + ", " + Building(20001, false, "1,1") + "]";

    /// <summary>
    /// Gives two rows without brackets, to be joined with those of other types. Ids are type × 100
    /// + level, so level 1 of type 10004 is 1000401, and it is row 2 of the table when that type
    /// comes first.
    /// </summary>
    private static string Levels(int type, int buildTime = 30) =>
        "{ \"id\": " + (type * 100) + ", \"build_id\": " + type + ", \"level\": 0 }, { \"id\": " + (type * 100 + 1) + ", \"build_id\": " + type + ", \"level\": 1, \"build_time\": " + buildTime + " }";

    private static readonly string s_Upgrades = "[" + Levels(10004) + ", " + Levels(10006) + ", " + Levels(20001) + "]";

    /// <summary>
    /// Writes a complete worker row, with one column changed if asked. The value is raw JSON, so
    /// text must bring its own quotes: "\"\"" is an empty name. A column given without a value is
    /// left out of the row altogether.
    /// </summary>
    private static string Worker(int id, int house, string? column = null, string? value = null)
    {
        var columns = new Dictionary<string, string>
        {
            ["id"] = id.ToString(), ["build_id"] = house.ToString(), ["res"] = "\"worker_" + id + "\"", ["building_icon"] = "\"head_" + id + "\"",
            ["photo_icon"] = "\"pic_" + id + "\"", ["worker_name"] = "\"Name\"", ["worker_sex"] = "\"Female\"", ["worker_age"] = "30",
            ["worker_nationality"] = "\"Islander\"", ["worker_occupation"] = "\"Carpenter\"", ["worker_biography"] = "\"Builds.\"",
        };
        if (column is not null)
        {
            if (value is null)
            {
                columns.Remove(column);
            }
            else
            {
                columns[column] = value;
            }
        }
        return "{ " + string.Join(", ", columns.Select(c => "\"" + c.Key + "\": " + c.Value)) + " }";
    }

    private static string Workers(params string[] rows) => "[" + string.Join(", ", rows) + "]";

    private static readonly string s_Workers = Workers(Worker(1, 10004), Worker(2, 10004), Worker(3, 10006), Worker(4, 10006));

    /// <summary>
    /// Lines searches these rows for the exact text of worker_id followed by type, so the order and
    /// spacing of the two columns must stay in step with that search.
    /// </summary>
    private static string Line(int id, int worker, int type, int weight, string text = "Hello!") =>
        "{ \"id\": " + id + ", \"worker_id\": " + worker + ", \"type\": " + type + ", \"tips\": \"" + text + "\", \"weight\": " + weight + " }";

    /// <summary>One line of weight 1000 of each kind for workers 1 to 4, after the given lines (ids from 100).</summary>
    private static string Lines(params string[] first)
    {
        var rows = new List<string>(first);
        int id = 100;
        for (int worker = 1; worker <= 4; worker++)
        {
            for (int type = 1; type <= 3; type++)
            {
                // A worker and kind already covered by a given line get no standard line, so the
                // test alone decides their weights. One line for worker 1, kind 1 is thus followed
                // by 11 others, with ids 100 to 110. The comma at the end of the searched text
                // keeps type 1 from matching a longer number.
                if (!first.Any(l => l.Contains("\"worker_id\": " + worker + ", \"type\": " + type + ",", StringComparison.Ordinal)))
                {
                    rows.Add(Line(id++, worker, type, 1000));
                }
            }
        }
        return "[" + string.Join(", ", rows) + "]";
    }

    private const string Factors = """
        [{ "id": 1, "name": "Worker_Limit", "value": 1 }, { "id": 2, "name": "Worker_Pace", "value": 15 },
         { "id": 3, "name": "Worker_TalkTime", "value": 3 }, { "id": 4, "name": "Worker_Talk_Interval", "value": 20 }]
        """;

    /// <summary>
    /// Without arguments it compiles the valid island. A table named without its ending replaces
    /// the valid one entirely, rows and all, and must come with its JSON.
    /// </summary>
    private static CompileResult Compile(string? table = null, string? json = null)
    {
        var texts = new Dictionary<string, string>
        {
            ["BuildingConfig.json"] = s_Buildings,
            ["BuildingUpgradeConfig.json"] = s_Upgrades,
            ["FactorConfig.json"] = Factors,
            ["WorkerConfig.json"] = s_Workers,
            ["WorkerTips.json"] = Lines(),
        };
        if (table is not null)
        {
            texts[table + ".json"] = json!;
        }
        return TableSet.Compile(texts, requireEveryTable: false);
    }

    [Fact]
    public void TheIslandsWorkerDataCompiles()
    {
        CompileResult result = Compile();
        Assert.Empty(result.Errors);
        // The standard lines weigh 1000 for each worker and kind, which leaves no draw unanswered
        // and so gives no warning.
        Assert.DoesNotContain(result.Warnings, w => w.StartsWith("WorkerTips", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case names the replaced table, its new text and a part of the expected message. The
    /// weight cases follow from running sums: a draw takes the first line whose sum it does not
    /// exceed. With 600, 0, 400 the sums are 600, 600, 1000, so the second line gets nothing. With
    /// 999 and 10 the first line already answers draws 0 to 999. The case without transport lines
    /// is written by hand, because Lines would fill the gap.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "WorkerConfig", Workers(Worker(1, 10004, "worker_name", "\"\""), Worker(2, 10004), Worker(3, 10006), Worker(4, 10006)), "WorkerConfig.json: row 1 (id 1), column worker_name: empty" },
        { "WorkerConfig", Workers(Worker(1, 10004, "building_icon"), Worker(2, 10004), Worker(3, 10006), Worker(4, 10006)), "row 1 (id 1), column building_icon: empty" },
        { "WorkerConfig", Workers(Worker(1, 10004, "worker_age", "0"), Worker(2, 10004), Worker(3, 10006), Worker(4, 10006)), "row 1 (id 1), column worker_age: must be above 0" },
        { "WorkerConfig", Workers(Worker(1, 10004), Worker(2, 10004, "res", "\"worker_1\""), Worker(3, 10006), Worker(4, 10006)), "row 2 (id 2), column res: the model worker_1 is already row 1's" },
        { "WorkerConfig", Workers(Worker(1, 10004), Worker(2, 10004), Worker(3, 10006), Worker(4, 20001)), "row 4 (id 4), column build_id: building 20001 houses no worker" },
        { "WorkerConfig", Workers(Worker(1, 10004), Worker(2, 10004), Worker(3, 10006), Worker(4, 30001)), "row 4 (id 4), column build_id: no building 30001 in BuildingConfig" },
        { "WorkerConfig", Workers(Worker(1, 10004), Worker(2, 10004), Worker(3, 10006)), "BuildingConfig.json: row 2 (id 10006), column camp_with_building_count: allows up to 2 houses (1 + Worker_Limit 1) but WorkerConfig has 1 worker(s) with build_id 10006" },
        { "WorkerConfig", Workers(Worker(1, 10004), Worker(3, 10006), Worker(4, 10006)), "BuildingConfig.json: row 1 (id 10004), column camp_with_building_count: allows up to 2 houses (2) but WorkerConfig has 1 worker(s)" },
        { "WorkerTips", Lines(Line(1, 9, 1, 1000)), "WorkerTips.json: row 1 (id 1), column worker_id: no worker 9 in WorkerConfig" },
        { "WorkerTips", Lines(Line(1, 1, 4, 1000)), "row 1 (id 1), column type: must be 1 (building), 2 (transport) or 3 (collection)" },
        { "WorkerTips", Lines(Line(1, 1, 1, -1), Line(2, 1, 1, 1000)), "row 1 (id 1), column weight: must be 0 or more" },
        { "WorkerTips", Lines(Line(1, 1, 1, 1000, "")), "row 1 (id 1), column tips: empty" },
        { "WorkerTips", Lines(Line(1, 1, 1, 600), Line(2, 1, 1, 0), Line(3, 1, 1, 400)), "row 2 (id 2), column weight: no draw from 0 to 999 chooses this line of worker 1, kind 1: its weight 0 takes no draw" },
        { "WorkerTips", Lines(Line(1, 1, 1, 1000), Line(2, 1, 1, 10)), "row 2 (id 2), column weight: no draw from 0 to 999 chooses this line of worker 1, kind 1: the lines before it already take every draw (their weights reach 1000)" },
        { "WorkerTips", Lines(Line(1, 1, 1, 999), Line(2, 1, 1, 10)), "row 2 (id 2), column weight: no draw from 0 to 999 chooses this line" },
        { "WorkerTips", "[" + string.Join(", ", Enumerable.Range(1, 4).SelectMany(w => new[] { 1, 3 }.Select(t => Line(w * 10 + t, w, t, 1000)))) + "]", "WorkerConfig.json: row 1 (id 1), column id: worker 1 has no transport line (kind 2) in WorkerTips" },
        { "FactorConfig", """[{ "id": 1, "name": "Worker_Limit", "value": 1 }, { "id": 2, "name": "Worker_Pace", "value": 0 }]""", "FactorConfig.json: row 2 (id 2), column value: Worker_Pace must be 1 or more" },
        { "FactorConfig", """[{ "id": 1, "name": "Worker_Limit", "value": 1 }, { "id": 2, "name": "Worker_Talk_Interval", "value": 0 }]""", "column value: Worker_Talk_Interval must be 1 or more" },
        { "BuildingUpgradeConfig", "[" + Levels(10004, -5) + ", " + Levels(10006) + ", " + Levels(20001) + "]", "BuildingUpgradeConfig.json: row 2 (id 1000401), column build_time: must be 0 or more" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadWorkerDataIsRefusedWithItsPlace(string table, string json, string expected)
    {
        CompileResult result = Compile(table, json);
        // Other errors may stand beside the expected one: moving worker 4 to building 20001, for
        // instance, also leaves type 10006 a worker short.
        Assert.Contains(result.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Empty(result.Assets);
    }

    /// <summary>
    /// Draws run from 0 to 999 and a line answers up to and including its running sum. A total of
    /// 999 therefore covers them all, and a total of 800 leaves 801 to 999, which is 199 draws. A
    /// first line of weight 0 still answers draw 0, so it is no error, and alone it leaves 999
    /// draws silent.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1000 }, null)]
    [InlineData(new[] { 500, 300, 200 }, null)]
    [InlineData(new[] { 999 }, null)]
    [InlineData(new[] { 500, 300 }, "the lines of worker 1, kind 1 weigh 800 in all: the draws above 800 (199 in 1000) say nothing")]
    [InlineData(new[] { 0 }, "weigh 0 in all: the draws above 0 (999 in 1000) say nothing")]
    public void LinesThatLeaveDrawsUnansweredAreReportedAndStillShip(int[] weights, string? warning)
    {
        // All the weights go to worker 1, kind 1, in the given order, which matters because the
        // sums build up from line to line. The ids start at 1 and stay clear of the standard ones
        // from 100.
        CompileResult result = Compile("WorkerTips", Lines(weights.Select((w, i) => Line(i + 1, 1, 1, w)).ToArray()));
        Assert.Empty(result.Errors);
        List<string> reported = result.Warnings.Where(w => w.StartsWith("WorkerTips", StringComparison.Ordinal)).ToList();
        if (warning is null)
        {
            Assert.Empty(reported);
        }
        else
        {
            // Exactly one warning about the lines is allowed, since the other workers and kinds
            // keep their full 1000.
            Assert.Contains(warning, Assert.Single(reported), StringComparison.Ordinal);
        }
    }
}
