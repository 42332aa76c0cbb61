using Driftmoor.Engine;
using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The playing bot beside its builds: the chapter quests worked on, collected and closed by clicks, floating goods
/// collected through the area's menu, and a restart comparison that covers the floating goods.
/// </summary>
public sealed class BotSideActionsTests : IDisposable
{
    private static readonly Tools.BalanceBot.EconomyTables s_Tables = Tools.BalanceBot.EconomyTables.Load(Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder));

    public void Dispose() => new HeadlessHost(0);

    private static GamePlayer Play(double minutes, Action<string>? betweenQuitAndStart = null, bool tutorial = true)
    {
        var player = new GamePlayer(s_Tables, minutes * 60, TestEnvironment.NewFolder(), tutorial: tutorial)
        {
            RestartEvery = TimeSpan.FromMinutes(10),
            BetweenQuitAndStart = betweenQuitAndStart,
        };
        player.Run();
        player.Dispose();
        return player;
    }

    [Fact]
    public void The_first_two_chapters_are_played_through_the_board_and_the_floating_goods_menu_and_every_restart_keeps_them()
    {
        // With the tutorial off: the first chapter's quests are the planner's own (the tutorial builds the first farm itself).
        GamePlayer player = Play(75, tutorial: false);

        Assert.True(player.ActionFault is null, player.ActionFault + " after " + string.Join("; ", player.Actions));
        Assert.Empty(player.ExceptionLines);
        Assert.Empty(player.RestartFaults);
        List<string> names = player.Milestones.Select(m => m.Name).ToList();
        Assert.True(names.IndexOf("chapter 1") < names.IndexOf("castle 2"), string.Join(", ", names));
        Assert.Contains("chapter 2", names);
        // The first chapter's quests come before the greedy order's choices, and its box before the next chapter's quests.
        Assert.Contains(player.Actions, a => a.Contains("build Farm for the quest \"Build a farm\"", StringComparison.Ordinal));
        Assert.Contains(player.Actions, a => a.Contains("collect the reward of Rebuild the castle", StringComparison.Ordinal));
        int box = player.Actions.FindIndex(a => a.Contains("collect the box of chapter 1", StringComparison.Ordinal));
        int dredger = player.Actions.FindIndex(a => a.Contains("for the quest \"Build a gold dredger\"", StringComparison.Ordinal));
        Assert.InRange(box, 0, dredger - 1);
        Assert.True(player.Collections >= 3, player.Collections + " collections");
        Assert.Contains("Gold", player.GoodsShare, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_that_lost_a_floating_goods_area_between_quitting_and_starting_fails_the_restart_comparison()
    {
        int removed = 0;
        GamePlayer player = Play(12, folder =>
        {
            if (removed != 0)
            {
                return;
            }
            string path = Directory.GetFiles(Path.Combine(folder, "data"), "Data_*.dat").Single(p => !System.Text.RegularExpressions.Regex.IsMatch(p, @"\.\d{8}\.dat$"));
            var serialiser = new ObjectGraphSerializer(typeof(GameDataManager).Assembly);
            var save = (GameDataManager)serialiser.DeserializeFile(File.ReadAllBytes(path), typeof(GameDataManager), out _);
            List<FlotageModel> areas = save.m_FlotageDataManager!.flotageModelList;
            removed = areas[0].UID;
            areas.RemoveAt(0);
            AtomicFile.WriteAllBytes(path, serialiser.SerializeFile(save));
        });

        string fault = Assert.Single(player.RestartFaults);
        Assert.Contains("floating goods #" + removed + " ", fault, StringComparison.Ordinal);
        Assert.Contains("before quitting, not after loading", fault, StringComparison.Ordinal);
    }
}
