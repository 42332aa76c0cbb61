using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the workers and their constructions read: a filled worker row for every worker a house
/// can ever hold (the houses take the rows of their type in table order, and a house left without one gets no
/// worker, silently), talk lines of every kind for every worker that a draw of 0 to 999 can each choose, the
/// pace and talk factors, and the build time of every level a building can be built to. Each refusal names file,
/// row and column; talk pairs whose weights leave some draws without a line are reported.
/// </summary>
public sealed class WorkerChecks
{
    /// <summary>The builder's lodge: the type whose allowed count the rewarded-video slots ("Worker_Limit") raise.</summary>
    private const int BuildingMaster = 10006;

    /// <summary>A talk draw is an integer from 0 to this.</summary>
    private const int HighestDraw = 999;

    private static readonly string[] s_TalkTypes = ["", "building", "transport", "collection"];

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private WorkerChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new WorkerChecks(tables, result);
        checks.Workers();
        checks.WorkersPerHouse();
        checks.TalkLines();
        checks.TalkKinds();
        checks.Factors();
        checks.BuildTimes();
    }

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    /// <summary>Every column of a worker row is shown by the worker panels, and each worker has a model of its own.</summary>
    private void Workers()
    {
        if (Get<WorkerConfigArray>() is not { } workers)
        {
            return;
        }
        const string table = "WorkerConfig";
        Dictionary<int, BuildingConfig>? buildings = Get<BuildingConfigArray>()?.items.DistinctBy(b => b.id).ToDictionary(b => b.id);
        var models = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < workers.items.Count; i++)
        {
            WorkerConfig row = workers.items[i];
            if (buildings is not null)
            {
                if (!buildings.TryGetValue(row.build_id, out BuildingConfig? house))
                {
                    Refuse(table, i, row, "build_id", "no building " + row.build_id + " in BuildingConfig");
                }
                else if (!house.worker)
                {
                    Refuse(table, i, row, "build_id", "building " + row.build_id + " houses no worker (its worker column is false)");
                }
            }
            foreach ((string column, string? text) in new[]
            {
                ("res", row.res), ("building_icon", row.building_icon), ("photo_icon", row.photo_icon), ("worker_name", row.worker_name),
                ("worker_sex", row.worker_sex), ("worker_nationality", row.worker_nationality), ("worker_occupation", row.worker_occupation),
                ("worker_biography", row.worker_biography),
            })
            {
                if (string.IsNullOrWhiteSpace(text))
                {
                    Refuse(table, i, row, column, "empty: every column of a worker is shown or loaded");
                }
            }
            if (row.worker_age <= 0)
            {
                Refuse(table, i, row, "worker_age", "must be above 0");
            }
            if (row.res.Length > 0 && !models.TryAdd(row.res, i))
            {
                Refuse(table, i, row, "res", "the model " + row.res + " is already row " + (models[row.res] + 1) + "'s: each worker looks like no other");
            }
        }
    }

    /// <summary>A worker house takes the first unbound worker row of its type, so its type needs a row for every house it may have.</summary>
    private void WorkersPerHouse()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || Get<WorkerConfigArray>() is not { } workers)
        {
            return;
        }
        int extraSlots = Math.Max(0, Factor("Worker_Limit") ?? 0);
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            if (!row.worker || PackedText.ParsePairs(row.camp_with_building_count, ',', out _) is not { } counts)
            {
                continue;
            }
            int allowed = counts.Count == 0 ? 0 : counts.Max(c => c.Item2);
            string most = allowed.ToString();
            if (row.id == BuildingMaster)
            {
                most = allowed + " + Worker_Limit " + extraSlots;
                allowed += extraSlots;
            }
            int rows = workers.items.Count(w => w.build_id == row.id);
            if (rows < allowed)
            {
                Refuse("BuildingConfig", i, row, "camp_with_building_count", "allows up to " + allowed + " houses (" + most + ") but WorkerConfig has "
                    + rows + " worker(s) with build_id " + row.id + ": a house built beyond them would stand without its worker");
            }
        }
    }

    /// <summary>
    /// A talk draws r from 0 to 999 and says the first line of the worker's pair (worker, kind) whose running sum
    /// of weights reaches r: a line is chosen for the draws above every sum before it up to its own sum.
    /// </summary>
    private void TalkLines()
    {
        if (Get<WorkerTipsArray>() is not { } tips)
        {
            return;
        }
        const string table = "WorkerTips";
        HashSet<int>? workerIds = Get<WorkerConfigArray>()?.items.Select(w => w.id).ToHashSet();
        var pairs = new Dictionary<(int Worker, int Type), (int Sum, int Highest)>();
        for (int i = 0; i < tips.items.Count; i++)
        {
            WorkerTips row = tips.items[i];
            if (workerIds is not null && !workerIds.Contains(row.worker_id))
            {
                Refuse(table, i, row, "worker_id", "no worker " + row.worker_id + " in WorkerConfig");
            }
            if (row.type is < 1 or > 3)
            {
                Refuse(table, i, row, "type", "must be 1 (building), 2 (transport) or 3 (collection): no worker says a line of kind " + row.type);
            }
            if (string.IsNullOrWhiteSpace(row.tips))
            {
                Refuse(table, i, row, "tips", "empty: the bubble would open with nothing in it");
            }
            if (row.weight < 0)
            {
                Refuse(table, i, row, "weight", "must be 0 or more");
            }
            bool first = !pairs.TryGetValue((row.worker_id, row.type), out (int Sum, int Highest) before);
            int sum = before.Sum + row.weight;
            int lowest = first ? 0 : before.Highest + 1;
            if (lowest > Math.Min(sum, HighestDraw))
            {
                string reason = !first && before.Highest >= HighestDraw
                    ? "the lines before it already take every draw (their weights reach " + before.Highest + ")"
                    : "its weight " + row.weight + " takes no draw after the lines before it";
                Refuse(table, i, row, "weight", "no draw from 0 to " + HighestDraw + " chooses this line of worker " + row.worker_id + ", kind " + row.type + ": " + reason);
            }
            pairs[(row.worker_id, row.type)] = (sum, first ? sum : Math.Max(before.Highest, sum));
        }
        foreach (((int worker, int type), (int sum, int highest)) in pairs.Where(p => p.Value.Highest < HighestDraw))
        {
            int answered = Math.Max(highest, -1);
            m_Result.Warnings.Add(RowLocation.FileName(table) + ": the lines of worker " + worker + ", kind " + type + " weigh " + sum
                + " in all: the draws above " + answered + " (" + (HighestDraw - answered) + " in 1000) say nothing");
        }
    }

    /// <summary>Every worker has lines of each kind it can talk in: building, transport and collection.</summary>
    private void TalkKinds()
    {
        if (Get<WorkerConfigArray>() is not { } workers || Get<WorkerTipsArray>() is not { } tips)
        {
            return;
        }
        var spoken = tips.items.Select(t => (t.worker_id, t.type)).ToHashSet();
        for (int i = 0; i < workers.items.Count; i++)
        {
            WorkerConfig row = workers.items[i];
            for (int type = 1; type <= 3; type++)
            {
                if (!spoken.Contains((row.id, type)))
                {
                    Refuse("WorkerConfig", i, row, "id", "worker " + row.id + " has no " + s_TalkTypes[type] + " line (kind " + type + ") in WorkerTips");
                }
            }
        }
    }

    /// <summary>The worker's pace is its speed in tenths of a cell a second; the talk times are whole seconds.</summary>
    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        for (int i = 0; i < factors.items.Count; i++)
        {
            FactorConfig row = factors.items[i];
            if (row.name is "Worker_Pace" or "Worker_TalkTime" or "Worker_Talk_Interval" && row.value < 1)
            {
                Refuse("FactorConfig", i, row, "value", row.name + " must be 1 or more");
            }
        }
    }

    /// <summary>A build ends the level's build time after it starts, for every level from 1 up.</summary>
    private void BuildTimes()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            if (row.level >= 1 && row.build_time < 0)
            {
                Refuse("BuildingUpgradeConfig", i, row, "build_time", "must be 0 or more: the build of level " + row.level + " would end before it starts");
            }
        }
    }

    private int? Factor(string name) => Get<FactorConfigArray>()?.items.FirstOrDefault(r => r.name == name)?.value;
}
