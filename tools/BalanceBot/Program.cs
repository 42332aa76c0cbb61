using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Tools.BalanceBot;
using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;

// Plays the island's economy through its progression and prints when each milestone comes:
//   dotnet run --project tools/BalanceBot [-- --check] [--game [--hours N] [--no-spawn] [--no-tutorial]] [--monster-power N] [--tables DIR] [--no-transport] [--no-oil-tank] [--out DIR]
// Without --game it replays the tables of data/tables (seconds for the week): the player sends workers with goods
// to the canteen and the power plant unless --no-transport; --no-oil-tank never builds an oil tank, so petroleum
// comes from the castle. With --game it plays the real game on the headless host through the player's input, on
// the tables the game ships, sending goods through the transport dialog unless --no-transport, for N hours of game
// time (the whole run when not given), with floating goods spawning unless --no-spawn, and with the tutorial on,
// followed as a new player follows it, unless --no-tutorial. --monster-power N multiplies every monster's power by
// N in the tables loaded, the replay's or the game's (a variant the squads must lose).
// --check fails when the run stalls, a milestone misses its window in data/progression.json, an action of the real
// game fails, a squad loses a battle against a stronger monster, a restart loses anything or an exception reaches the engine log.
string root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
string tables = Path.Combine(root, TableSet.TablesFolder);
string? output = null;
bool check = false;
bool transport = true;
bool oilTank = true;
bool actions = false;
bool game = false;
bool spawn = true;
bool tutorial = true;
bool tablesGiven = false;
double? hours = null;
int monsterPower = 1;
const string Usage = "Usage: BalanceBot [--check] [--game [--hours N] [--no-spawn] [--no-tutorial]] [--monster-power N] [--tables DIR] [--no-transport] [--no-oil-tank] [--actions] [--out DIR]";
bool replayOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        case "--transport": transport = true; break;
        case "--no-transport": transport = false; break;
        case "--no-oil-tank": oilTank = false; replayOnly = true; break;
        case "--actions": actions = true; break;
        case "--game": game = true; break;
        case "--no-spawn": spawn = false; break;
        case "--no-tutorial": tutorial = false; break;
        case "--hours" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h > 0:
            hours = h;
            i++;
            break;
        case "--monster-power" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && m >= 1:
            monsterPower = m;
            i++;
            break;
        case "--tables" when i + 1 < args.Length: tables = Path.GetFullPath(args[++i]); tablesGiven = true; break;
        case "--out" when i + 1 < args.Length: output = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
if (game && (tablesGiven || replayOnly))
{
    // The game reads the tables it ships, and its player builds what the planner chooses.
    Console.Error.WriteLine("--game plays the compiled tables the game ships: --tables and --no-oil-tank are for the replay.");
    return 2;
}
if (!game && (hours is not null || !spawn || !tutorial))
{
    Console.Error.WriteLine("--hours, --no-spawn and --no-tutorial are for a --game run.");
    return 2;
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
double limit = hours is { } played ? played * 3600 : targets.Max(t => t.WindowMinutes[1]) * 60 * 1.5;
IPlayedRun run;
List<string> runActions;
var failures = new List<string>();
if (game)
{
    DirectoryInfo folder = Directory.CreateTempSubdirectory("balancebot-");
    Log.WriteToConsole = false;
    using var player = new GamePlayer(economy, limit, folder.FullName, transport, tutorial) { SpawnGoods = spawn, MonsterPower = monsterPower };
    try
    {
        player.Run();
    }
    finally
    {
        folder.Delete(recursive: true);
    }
    run = player;
    runActions = player.Actions;
    failures.AddRange(player.RestartFaults.Select(f => "the island after loading differs from the one before quitting at " + f));
    if (player.ActionFault is { } fault)
    {
        failures.Add(fault);
    }
    failures.AddRange(player.LostBattles.Where(b => b.Outmatched).Select(b => b.ToString()));
    failures.AddRange(player.ExceptionLines.Select(e => "an exception reached the engine log: " + FirstLine(e)));
    Console.WriteLine("Quit and started again from the save " + player.Restarts + " times; " + (player.RestartFaults.Count == 0
        ? "every immediate restart loaded the island it quit." : player.RestartFaults.Count + " loaded another island."));
    Console.WriteLine("Floating goods: " + (spawn ? "spawning" : "spawning off") + "; " + player.Collections + " areas collected"
        + (player.GoodsShare.Length == 0 ? "." : ", paying " + player.GoodsShare + "."));
    Console.WriteLine("Battles lost: " + player.LostBattles.Count + (player.LostBattles.Count == 0 ? "." : ":"));
    player.LostBattles.ForEach(b => Console.WriteLine("  " + b + (b.Outmatched ? "" : " (on the draw)")));
    Console.WriteLine("Error lines of the engine log: " + player.ErrorLines.Count + (player.ErrorLines.Count == 0 ? "" : ":"));
    player.ErrorLines.ForEach(e => Console.WriteLine("  " + FirstLine(e)));
}
else
{
    MonsterPowerVariant.Scale(economy.Monsters, monsterPower);
    var replay = new PacingRun(economy, transport, limit, oilTank);
    replay.Run();
    run = replay;
    runActions = replay.Actions;
    if (replay.Army is { } army)
    {
        Console.WriteLine("Fights: " + army.Fights + " made, " + army.Wins + " won; iron won by fights per day: "
            + string.Join(", ", army.IronByDay.Select((iron, day) => "day " + (day + 1) + " " + iron.ToString(CultureInfo.InvariantCulture))) + ".");
    }
}
// Chapters and the tutorial are played by the real game only, and each chapter waits on the quest kinds the bot
// does not play yet.
ChapterNeeds chapters = ChapterNeeds.Load(tables, transport);
Func<ProgressionTarget, string?> needs = target =>
    (target.Milestone.StartsWith("chapter ", StringComparison.Ordinal) ? game ? chapters.For(target.Milestone) : "played with --game" : null)
    ?? (target.Milestone == GamePlayer.TutorialFinished ? !game ? "played with --game" : tutorial ? null : "not played (--no-tutorial)" : null)
    ?? (target.NeedsTransport && !transport ? "needs transport" : null);
string table = PacingReport.Markdown(run, targets, transport, needs);
if (actions)
{
    runActions.ForEach(Console.WriteLine);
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
foreach (ProgressionTarget target in targets.Where(t => needs(t) is not null && t.Milestone.StartsWith("chapter ", StringComparison.Ordinal) && game))
{
    Console.WriteLine("Not checked: " + target.Milestone + " " + needs(target) + ".");
}
foreach (ProgressionTarget target in targets.Where(t => needs(t) is null))
{
    double? reached = run.Milestones.FirstOrDefault(m => m.Name == target.Milestone)?.Seconds;
    // A run limited in time checks what it reached and what it had the time to reach.
    if (reached is null && hours is not null && target.WindowMinutes[1] * 60 > limit)
    {
        continue;
    }
    if (target.Miss(reached) is { } miss)
    {
        failures.Add(miss + (reached is null && run.Stall is not null ? "; the run stalled: " + run.Stall : ""));
    }
}
foreach (string failure in failures)
{
    Console.Error.WriteLine("FAIL: " + failure);
}
Console.WriteLine(failures.Count == 0 ? "The pacing holds." : failures.Count + " failure(s).");
return failures.Count == 0 ? 0 : 1;

static string FirstLine(string text) => text.Split('\n')[0].TrimEnd();
