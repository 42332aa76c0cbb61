using Driftmoor.Tools.BalanceBot;
using Driftmoor.Tools.TableCompiler;

// Plays the island's economy through its progression and prints when each milestone comes:
//   dotnet run --project tools/BalanceBot [-- --check] [--tables DIR] [--no-transport] [--no-oil-tank] [--out DIR]
// --check fails when the run stalls or a milestone misses its window in data/progression.json. The player sends
// workers with goods to the canteen and the power plant unless --no-transport; --no-oil-tank never builds an oil
// tank, so petroleum comes from the castle.
string root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
string tables = Path.Combine(root, TableSet.TablesFolder);
string? output = null;
bool check = false;
bool transport = true;
bool oilTank = true;
bool actions = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        case "--transport": transport = true; break;
        case "--no-transport": transport = false; break;
        case "--no-oil-tank": oilTank = false; break;
        case "--actions": actions = true; break;
        case "--tables" when i + 1 < args.Length: tables = Path.GetFullPath(args[++i]); break;
        case "--out" when i + 1 < args.Length: output = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine("Usage: BalanceBot [--check] [--tables DIR] [--no-transport] [--no-oil-tank] [--actions] [--out DIR]");
            return 2;
    }
}
EconomyTables economy;
try
{
    economy = EconomyTables.Load(tables);
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
List<ProgressionTarget> targets = ProgressionTarget.Load(Path.Combine(root, "data", "progression.json"));
double limit = targets.Max(t => t.WindowMinutes[1]) * 60 * 1.5;
var run = new PacingRun(economy, transport, limit, oilTank);
run.Run();
string table = PacingReport.Markdown(run, targets, transport);
if (actions)
{
    run.Actions.ForEach(Console.WriteLine);
}
Console.WriteLine(table);
if (output is not null)
{
    Directory.CreateDirectory(output);
    File.WriteAllText(Path.Combine(output, "balance.md"), table);
    File.WriteAllText(Path.Combine(output, "balance.json"), PacingReport.Json(run));
}
if (!check)
{
    return 0;
}
var failures = new List<string>();
foreach (ProgressionTarget target in targets.Where(t => transport || !t.NeedsTransport))
{
    double? reached = run.Milestones.FirstOrDefault(m => m.Name == target.Milestone)?.Seconds;
    if (target.Miss(reached) is { } miss)
    {
        failures.Add(miss + (reached is null && run.Stall is not null ? "; the run stalled: " + run.Stall : ""));
    }
}
foreach (string failure in failures)
{
    Console.Error.WriteLine("FAIL: " + failure);
}
Console.WriteLine(failures.Count == 0 ? "The pacing holds." : failures.Count + " milestone(s) missed.");
return failures.Count == 0 ? 0 : 1;
