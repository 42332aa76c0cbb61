/*
 * Lets GamePlayer run whole sessions of the game and then judges them by the records it leaves:
 * actions, milestones, restarts, faults and log lines. A test creates a player with a length in
 * game seconds and a fresh folder, calls Run, disposes it and only then asserts. The restart
 * checks rest on comparing the island at quitting with the one loaded afterwards, and one test
 * damages the save in between to prove that the comparison notices. The last two tests cover
 * EngineLogWatch, which tells exceptions from other error lines.
 */
using Driftmoor.Engine;
using Driftmoor.Tools.BalanceBot;
using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The bot that plays the real game through the player's input, for the first minutes of a new island on the
/// shipped tables, quitting and starting again from the save every ten minutes of game time.
/// </summary>
public sealed class PlayingBotTests : IDisposable
{
    /// <summary>
    /// Loaded once and shared by the tests of the class.
    /// </summary>
    private static readonly Tools.BalanceBot.EconomyTables s_Tables = Tools.BalanceBot.EconomyTables.Load(Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder));

    /// <summary>
    /// Sets up a new headless host after each test, so that the next one does not begin on the host
    /// of the finished session.
    /// </summary>
    public void Dispose() => new HeadlessHost(0);

    /// <summary>
    /// Runs 25 minutes of game time with a restart every ten, so restarts fall at about 10 and 20
    /// minutes. The callback gets the save folder while the game is down; the player's records are
    /// still read after it is disposed.
    /// </summary>
    private static GamePlayer Play(Action<string>? betweenQuitAndStart = null)
    {
        var player = new GamePlayer(s_Tables, 25 * 60, TestEnvironment.NewFolder())
        {
            RestartEvery = TimeSpan.FromMinutes(10),
            BetweenQuitAndStart = betweenQuitAndStart,
        };
        player.Run();
        player.Dispose();
        return player;
    }

    [Fact]
    public void It_builds_opens_the_first_paid_zone_through_the_input_and_every_restart_loads_the_island_it_quit()
    {
        GamePlayer player = Play();

        // The list of actions goes into the message so that a failure shows what the bot had done
        // up to the fault.
        Assert.True(player.ActionFault is null, player.ActionFault + " after " + string.Join("; ", player.Actions));
        Assert.Empty(player.ExceptionLines);
        // Chapter milestones may fall anywhere between the others, so they are filtered out before
        // the order of the first three is checked.
        Assert.Equal(["castle 1", "castle 2", "zone 2"], player.Milestones.Select(m => m.Name).Where(n => !n.StartsWith("chapter", StringComparison.Ordinal)).Take(3));
        Assert.Contains(player.Milestones, m => m.Name == "chapter 1");
        Assert.Contains(player.Actions, a => a.Contains("collect the box of chapter 1", StringComparison.Ordinal));
        Assert.Contains(player.Actions, a => a.Contains("build Sawmill", StringComparison.Ordinal));
        Assert.True(player.Restarts >= 2, player.Restarts + " restarts");
        Assert.Empty(player.RestartFaults);
    }

    /// <summary>
    /// A new player's island with the tutorial on, quitting and starting again every half minute so that restarts
    /// fall inside the guides: the follower takes each guide to its end, the planner plays between them, and the
    /// first session's tutorial is over within the quarter hour.
    /// </summary>
    [Fact]
    public void With_the_tutorial_on_the_bot_follows_every_guide_of_the_first_session_and_plays_on_after_them()
    {
        // 16 minutes leave one minute of slack beyond the quarter hour allowed for the tutorial,
        // and a restart every 30 s makes it likely that some interrupt a guide.
        var player = new GamePlayer(s_Tables, 16 * 60, TestEnvironment.NewFolder()) { RestartEvery = TimeSpan.FromSeconds(30) };
        player.Run();
        player.Dispose();

        Assert.True(player.ActionFault is null, player.ActionFault + " after " + string.Join("; ", player.Actions));
        Assert.True(player.Stall is null, player.Stall);
        // Stricter than the ExceptionLines check of the other runs: here no error line at all is
        // accepted.
        Assert.Empty(player.ErrorLines);
        Assert.Empty(player.RestartFaults);
        // Single also demands that the tutorial's end is recorded once only, despite all the
        // restarts.
        Milestone finished = Assert.Single(player.Milestones, m => m.Name == GamePlayer.TutorialFinished);
        Assert.InRange(finished.Seconds, 0, 15 * 60);
        Assert.Equal([1, 2, 3, 4, 5], player.GuidesReported.Where(id => id <= 5));
        // No guide may be reported twice, as would happen if a restart made a finished one begin
        // again.
        Assert.Equal(player.GuidesReported.Distinct(), player.GuidesReported);
        // The planner played between the guides and after them.
        Assert.Contains(player.Actions, a => a.Contains("build Sawmill", StringComparison.Ordinal));
        Assert.Contains(player.Milestones, m => m.Name == "zone 2");
        Assert.True(player.Restarts >= 10, player.Restarts + " restarts");
    }

    [Fact]
    public void The_canteen_gets_its_food_through_the_transport_dialog_and_the_worker_sets_off_with_it()
    {
        var player = new GamePlayer(s_Tables, 25 * 60, TestEnvironment.NewFolder(), transport: true) { RestartEvery = TimeSpan.FromMinutes(10) };
        player.Run();
        player.Dispose();

        Assert.True(player.ActionFault is null, player.ActionFault + " after " + string.Join("; ", player.Actions));
        Assert.Empty(player.ExceptionLines);
        // The amounts and the building number are left open, since they depend on how the session
        // went; only the goods and the target are fixed.
        Assert.Contains(player.Actions, a => System.Text.RegularExpressions.Regex.IsMatch(a, @"transport \d+ Water, \d+ Meat to Canteen #\d+"));
        Assert.Empty(player.RestartFaults);
    }

    [Fact]
    public void A_save_that_lost_a_building_between_quitting_and_starting_fails_the_restart_comparison()
    {
        // Doubles as a flag: 0 means nothing has been removed yet, and later it holds the uid that
        // the fault text must name.
        int removed = 0;
        GamePlayer player = Play(folder =>
        {
            // The callback runs at every restart, but only the first may damage the save, or more
            // than one fault could be reported.
            if (removed != 0)
            {
                return;
            }
            // The save itself, not the day's copy beside it, read and written with the game's own serialiser.
            string path = Directory.GetFiles(Path.Combine(folder, "data"), "Data_*.dat").Single(p => !System.Text.RegularExpressions.Regex.IsMatch(p, @"\.\d{8}\.dat$"));
            var serialiser = new ObjectGraphSerializer(typeof(GameDataManager).Assembly);
            var save = (GameDataManager)serialiser.DeserializeFile(File.ReadAllBytes(path), typeof(GameDataManager), out _);
            BuildingDataManager buildings = save.m_BuildingDataManager!;
            // Takes the highest uid among the entries with a positive buildingId.
            removed = buildings.m_buildingDic.Values.Where(r => r.buildingId > 0).Max(r => r.uid);
            buildings.m_buildingDic.Remove(removed);
            // Written back to the same path before the game starts again, so the restart loads the
            // save without the building.
            AtomicFile.WriteAllBytes(path, serialiser.SerializeFile(save));
        });

        string fault = Assert.Single(player.RestartFaults);
        Assert.Contains("building #" + removed + ":", fault, StringComparison.Ordinal);
        // The mismatch must also be given as the reason the player stalled, not only be listed
        // among the restart faults.
        Assert.Contains("after loading differs", player.Stall, StringComparison.Ordinal);
    }

    /// <summary>
    /// Words such as "Failed" or "denied" are not enough; the lines that count name an exception
    /// type, either at the start or after a prefix.
    /// </summary>
    [Theory]
    [InlineData("event listener: System.InvalidOperationException: Sequence contains no elements\n   at System.Linq.ThrowHelper.ThrowNoElementsException()", true)]
    [InlineData("System.NullReferenceException: Object reference not set to an instance of an object.", true)]
    [InlineData("Failed to open profile. Reason: Access to the path is denied.", false)]
    [InlineData("Refused to load a save for an invalid user id (0 characters)", false)]
    [InlineData("未找到目标建筑", false)]
    public void Only_error_lines_that_carry_an_exception_count_as_one(string line, bool exception) =>
        Assert.Equal(exception, EngineLogWatch.IsException(line));

    [Fact]
    public void An_exception_logged_while_the_bot_plays_is_listed_apart_from_the_other_error_lines()
    {
        // The watch gets its time from this function, and the fixed 90 s is what appears as
        // "1m30s" in the line checked below.
        using var watch = new EngineLogWatch(() => 90);
        Log.Error("Failed to write profile. Reason: disk full");
        Log.Exception(new InvalidOperationException("broken"), "world pointer Click");

        // Both lines are errors, but only the second is also listed as an exception, with its time
        // and context put in front.
        Assert.Equal(2, watch.Errors.Count);
        Assert.StartsWith("1m30s world pointer Click: System.InvalidOperationException: broken", Assert.Single(watch.Exceptions), StringComparison.Ordinal);
    }
}
