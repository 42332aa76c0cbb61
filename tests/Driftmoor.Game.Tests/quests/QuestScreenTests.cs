/*
 * Opens the quest board, card, box preview and splash over a prepared town and checks both what
 * they show and what they change. Town or TownAt builds the save and Enter loads it, which every
 * test does before touching World. OpenBoard and OpenCard then open a view and run frames until it
 * can be clicked. Rewards are checked through the broadcast that opens the reward dialog, the
 * stocks and the collected flags. Tests that compare exact stocks set them first, and where
 * producers could interfere they also switch off the BuildController.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Data;
using Vesk.Manager;
using Vesk.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.quests;

/// <summary>
/// The quest screens on the shipped tables over the developer town (castle level 4), with chapter 1 collected, so
/// chapter 2 is current: on entry its quests 201 to 204 complete (castle, dredger, farm, vault), 205 (three
/// floating goods) stays open. Driven by clicks at 1280 × 720.
/// </summary>
public sealed class QuestScreenTests : IDisposable
{
    /// <summary>
    /// Stays null until Enter, so Dispose also works for a test that failed before entering.
    /// </summary>
    private HudWorld? m_Entered;

    public void Dispose() => m_Entered?.Dispose();

    private HudWorld World => m_Entered!;

    /// <summary>Enters the town from <paramref name="save"/> (<see cref="Town"/> when none) as the login does: the quest service first, the load's event after.</summary>
    private HudWorld Enter(GameDataManager? save = null)
    {
        // A broadcast reaches only listeners already registered, so the quest service must
        // register before the load event is sent. The world is stored in the field first, so that
        // it is disposed of even if that event throws.
        m_Entered = new HudWorld(save: save ?? Town(), beforeEnter: () => ChapterTaskManager.Instance.InitRegister());
        Messenger.Broadcast(MessengerType.DATA_MANAGER_LOAD_COMPLETED);
        return m_Entered;
    }

    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    /// <summary>The town with chapter 1 collected and, in chapter 2, the given quests collected.</summary>
    private static GameDataManager Town(params int[] fetched) => TownAt(2, fetched);

    /// <summary>The town with the chapters before <paramref name="current"/> collected and, in it, the given quests collected.</summary>
    private static GameDataManager TownAt(int current, params int[] fetched)
    {
        GameDataManager save = TownDemo.Save();
        var chapters = new ChapterTaskDataManager();
        // With current = 3 this adds chapters 1 and 2. They carry only the collected flag and no
        // quest entries.
        for (int id = 1; id < current; id++)
        {
            chapters.m_ChapterDatas.Add(new ChapterData { m_Id = id, m_Fetched = true });
        }
        // Quests not given are left out of the save; those whose goal the town already meets
        // become completed on entry.
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = current, m_TaskDatas = [.. fetched.Select(id => new TaskData { m_Id = id, m_Completed = true, m_Fetched = true })] });
        save.m_ChapterDataManager = chapters;
        return save;
    }

    /// <summary>A stock in whole units (the town's producers add fractions every frame).</summary>
    private static float Stock(ResourceType type) => MathF.Floor(HudWorld.Wallet.GetResourceItemByResourceType(type).count);

    /// <summary>
    /// Uses the same counting message as the floating goods quest 205, so an amount of 3 completes
    /// it.
    /// </summary>
    private static void Collect(int amount) => Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_Collection, amount);

    private ChapterTaskPanel OpenBoard(bool detail = false)
    {
        // The flag is handed to the board as its argument; true asks it to open a quest's card as
        // well.
        VeskUtility.OpenView(ChapterTaskPanel.VIEW_NAME, detail);
        World.Frames(90);
        return HudWorld.View<ChapterTaskPanel>(ChapterTaskPanel.VIEW_NAME)!;
    }

    private ChapterTaskDetailPanel OpenCard(int taskId)
    {
        // The model is built for chapter 2, so only the quests 201 to 205 fit here.
        VeskUtility.OpenView(ChapterTaskDetailPanel.VIEW_NAME, new TaskModel(2, taskId), Vector3.Zero);
        World.Frames(60);
        return HudWorld.View<ChapterTaskDetailPanel>(ChapterTaskDetailPanel.VIEW_NAME)!;
    }

    /// <summary>
    /// The three states of a quest: 202 is completed and waiting, 201 is collected already, 205 is
    /// still open.
    /// </summary>
    [Theory]
    [InlineData(202, ChapterTaskDetailPanel.BtnGet, "Get", true, true)]
    [InlineData(201, ChapterTaskDetailPanel.BtnFetched, "Fetched", false, false)]
    [InlineData(205, ChapterTaskDetailPanel.BtnGo, "GO", true, false)]
    public void The_card_button_collects_shows_collected_or_leads_on(int taskId, string sprite, string text, bool enabled, bool glow)
    {
        Enter(Town(201));
        ChapterTaskDetailPanel card = OpenCard(taskId);

        Assert.Equal((sprite, text), (card.m_BtnSprite!.SpriteName, card.m_BtnText!.Content));
        // The button and its animation go on and off together; the glow belongs to the waiting
        // reward alone, so GO is enabled without it.
        Assert.Equal((enabled, enabled, glow), (card.m_FetchButton!.Interactable, card.m_ButtomAnimation!.Enabled, card.ButtonEff!.ActiveSelf));
        Assert.Equal(2, card.m_taskRewardItems.Count(c => c.SceneObject.ActiveSelf));
        // Collected and waiting quests both show the completed flag; only the open 205 hides it.
        Assert.Equal(taskId == 205, !card.m_TaskCompletedFlag!.ActiveSelf);
    }

    [Fact]
    public void The_box_pays_the_chapter_and_every_completed_quest_not_collected_and_reports_each()
    {
        HudWorld world = Enter(Town(201));
        // Only the rewards change the stocks: the town's producers would add their own meanwhile.
        BuildController.Instance!.Enabled = false;
        // Completes 205, the last open quest; without it the box would only show a preview.
        Collect(3);
        var shown = new List<Dictionary<int, int>>();
        Messenger.AddListener<Dictionary<int, int>>(MessengerType.OPEN_REWARD_SHOWING_PANEL, shown.Add);
        // Empty stocks under a high cap keep the confirm dialog away and make the stock equal to
        // the reward.
        HudWorld.SetStock(ResourceType.Gold, 0, 100_000);
        HudWorld.SetStock(ResourceType.Wood, 0, 100_000);
        // Gems are not set to zero, so their starting amount is kept for the comparison.
        float gems = HudWorld.Wallet.GetResourceItemByResourceType(ResourceType.Gem).count;
        ChapterTaskPanel board = OpenBoard();
        Assert.True(board.m_ChapterBoxEffect!.ActiveSelf);

        world.Click(board.m_ChapterBox!);

        // 160 gold, 120 wood and 20 gems of the chapter, and 60 gold and 50 wood of each of 202 to 205.
        Assert.Equal([new() { [30000] = 20, [30001] = 400, [30006] = 320 }], shown);
        // Gold is 160 + 4 × 60 = 400 and wood 120 + 4 × 50 = 320. Quest 201 was collected before
        // and must not be paid twice.
        Assert.Equal((400f, 320f, gems + 20), (Stock(ResourceType.Gold), Stock(ResourceType.Wood), Stock(ResourceType.Gem)));
        // A reward is written as id:count. The chapter's first entry, the gems, is skipped and the
        // counts of gold and wood remain.
        Assert.Equal(["160", "120"], Data.GetChapterConfig(2)!.reward.Select(r => r.Split(':')[1]).Skip(1));
        Assert.Equal(["30001:60", "30006:50"], Data.GetTaskConfig(202)!.reward);
        AnalyticsService.Flush();
        // The quests are reported first, one event each without 201, and the chapter comes last,
        // marked as the final quest.
        Assert.Equal([("202", false), ("203", false), ("204", false), ("205", false), ("2", true)],
            world.World.Events("task").Select(e => (e.GetProperty("task_id").GetString(), e.GetProperty("is_final_quest").GetBoolean())));
        Assert.Equal("chapter_2", world.World.Events("task")[^1].GetProperty("task_name").GetString());
        Assert.True(Data.IsChapterFetched(2));
        Assert.All(Data.CurrentChapterTaskModels!, m => Assert.True(m.IsFetched()));
        Assert.Null(UIManager.FindView(ChapterTaskPanel.VIEW_NAME));
        Assert.True(ChapterTaskManager.Instance.m_fetchedChapter);
    }

    [Fact]
    public void An_open_or_collected_box_shows_the_chapter_rewards_only()
    {
        Enter();
        ChapterTaskPanel board = OpenBoard();
        Assert.False(board.m_ChapterBoxEffect!.ActiveSelf);
        Assert.Equal(ChapterTaskPanel.BoxClosed, board.m_ChapterBox!.SpriteName);

        // Quest 205 is open, so the click leads to the preview instead of paying.
        World.Click(board.m_ChapterBox);
        ChapterTaskRewardPanel preview = HudWorld.View<ChapterTaskRewardPanel>(ChapterTaskRewardPanel.VIEW_NAME)!;

        Assert.Equal([("20", true), ("160", false), ("120", false)], preview.m_ChapterRewards.Select(r => (r.m_ItemCount!.Content, r.m_TopLine!.ActiveSelf)));
        // Looking at the preview must not collect the waiting quests.
        Assert.False(Data.IsChapterTaskFetched(2, 202));
    }

    [Fact]
    public void The_four_and_five_quest_layouts_re_parent_the_same_tiles()
    {
        Enter();
        ChapterTaskPanel board = OpenBoard();
        // The tiles are copied to a list of their own, because Refresh changes the board's list.
        List<ChapterTaskItem> five = [.. board.m_TaskItems];
        Assert.Equal(board.m_Task5Parent, five.Select(t => t.Transform.Parent!));
        Assert.Equal([201, 202, 203, 204, 205], five.Select(t => t.m_TaskId));

        // The chapter is switched by hand. The quest models must be rebuilt before Refresh, which
        // draws the tiles from them.
        Data.CurrentChapter = 1;
        Data.UpdateCurrentTaskModels();
        board.Refresh();
        World.Frames(2);

        // The first four tiles must be the same objects moved to other slots; only the surplus
        // fifth is destroyed.
        Assert.Equal(five.Take(4), board.m_TaskItems);
        Assert.Equal(board.m_Task4Parent, board.m_TaskItems.Select(t => t.Transform.Parent!));
        Assert.True(five[4].IsDestroyed);
        // The save lists no quests for chapter 1, so none counts as done although the chapter
        // itself is collected.
        Assert.Equal("0/4", board.m_ChapterProgress!.Content);

        Data.CurrentChapter = 2;
        Data.UpdateCurrentTaskModels();
        board.Refresh();
        // Only four tiles are compared, since the old fifth is gone and a new one has taken its
        // place.
        Assert.Equal(five.Take(4), board.m_TaskItems.Take(4));
        Assert.Equal(board.m_Task5Parent, board.m_TaskItems.Select(t => t.Transform.Parent!));
        Assert.Equal("4/5", board.m_ChapterProgress!.Content);
    }

    [Fact]
    public void A_tile_collects_its_waiting_reward_at_once_and_its_wiggle_never_stacks()
    {
        Enter();
        ChapterTaskPanel board = OpenBoard();
        ChapterTaskItem tile = board.m_TaskItems[1];
        Assert.True(tile.m_TaskBox!.SceneObject.ActiveSelf);
        // Refresh must end the running wiggle before it starts another; with both alive, two
        // animations would move the same box.
        Sequence first = tile.m_boxSequence!;
        board.Refresh();
        Assert.False(first.IsActive);
        Assert.NotSame(first, tile.m_boxSequence);
        HudWorld.SetStock(ResourceType.Gold, 0, 100_000);
        var shown = new List<Dictionary<int, int>>();
        Messenger.AddListener<Dictionary<int, int>>(MessengerType.OPEN_REWARD_SHOWING_PANEL, shown.Add);

        // Read again because the refresh replaced the sequence. Collecting has to stop this one
        // and clear the field.
        Sequence wiggle = tile.m_boxSequence!;
        World.Click(tile);

        Assert.Equal([new() { [30001] = 60, [30006] = 50 }], shown);
        Assert.Equal(60f, Stock(ResourceType.Gold));
        Assert.True(Data.IsChapterTaskFetched(2, 202));
        Assert.True(tile.m_DoneFlag!.ActiveSelf);
        Assert.False(tile.m_TaskBox.SceneObject.ActiveSelf);
        Assert.False(wiggle.IsActive);
        Assert.Null(tile.m_boxSequence);
    }

    [Fact]
    public void The_card_asks_before_a_reward_passes_a_cap_and_cancelling_leaves_it_waiting()
    {
        Enter();
        // Only the reward may change the gold: the town's dredger would add its own meanwhile.
        BuildController.Instance!.Enabled = false;
        // With 990 of 1000 in stock, 60 gold would make 1050, so the card must ask first.
        HudWorld.SetStock(ResourceType.Gold, 990, 1000);
        ChapterTaskDetailPanel card = OpenCard(202);

        World.Click(card.m_FetchButton!);

        ResourceFullConfirmDialog dialog = HudWorld.View<ResourceFullConfirmDialog>("ResourceFullConfirmDialog")!;
        // The dialog lists the whole reward, including the wood, not just the goods that overflow.
        Assert.Equal(new Dictionary<int, int> { [30001] = 60, [30006] = 50 }, dialog.m_Rewards);
        dialog.OnClickCancel();
        World.Frames(30);

        Assert.False(Data.IsChapterTaskFetched(2, 202));
        // After cancelling, the reward can still be fetched and the gold stays at 990, so nothing
        // was paid in part.
        Assert.True(card.m_taskModel!.CanFetch());
        Assert.Equal(990f, MathF.Floor(HudWorld.Wallet.GetResourceItemByResourceType(ResourceType.Gold).count));
    }

    [Fact]
    public void Go_closes_the_board_and_opens_where_the_quest_is_done()
    {
        // Chapter 3 opens on 301, the castle to level 5: its GO is the castle's upgrade dialog.
        Enter(TownAt(3));
        ChapterTaskPanel board = OpenBoard();
        World.Click(board.m_TaskItems[0]);
        ChapterTaskDetailPanel card = HudWorld.View<ChapterTaskDetailPanel>(ChapterTaskDetailPanel.VIEW_NAME)!;
        Assert.Equal((301, "GO"), (card.m_taskModel!.TaskId, card.m_BtnText!.Content));
        World.Frames(60);

        World.Click(card.m_FetchButton!);
        World.Frames(2);

        Assert.Null(UIManager.FindView(ChapterTaskPanel.VIEW_NAME));
        Assert.Null(UIManager.FindView(ChapterTaskDetailPanel.VIEW_NAME));
        // The upgrade dialog gets its building as first argument. The null-safe chain makes a
        // missing dialog fail the comparison instead of throwing.
        Assert.Equal(10001, (UIManager.FindView("BuildingLvUp")?.ViewDatas?[0] as Building)?.BuildingId);
    }

    /// <summary>
    /// A null card means that none may open. When every quest is completed that holds even with
    /// true, although rewards are waiting.
    /// </summary>
    public static TheoryData<string, bool, int?> Details => new()
    {
        // state of chapter 2, the board's argument, the card it opens
        { "quests open", true, 205 },
        { "a reward waits", true, 201 },
        { "every quest completed", true, null },
        { "a reward waits", false, null },
    };

    [Theory]
    [MemberData(nameof(Details))]
    public void Opening_the_board_with_true_opens_the_card_the_state_points_at(string state, bool detail, int? card)
    {
        // With 201 to 204 collected, 205 is the only quest left to point at. With none collected,
        // 201 is the first with a waiting reward.
        Enter(Town(state == "quests open" ? [201, 202, 203, 204] : []));
        if (state == "every quest completed")
        {
            // On top of the four quests completed on entry this finishes 205, so the whole chapter
            // is done.
            Collect(3);
        }

        OpenBoard(detail);
        World.Frames(30);

        Assert.Equal(card, HudWorld.View<ChapterTaskDetailPanel>(ChapterTaskDetailPanel.VIEW_NAME)?.m_taskModel?.TaskId);
    }

    [Fact]
    public void The_splash_jumps_to_its_end_then_leaves_once_and_hands_the_queue_on()
    {
        Enter();
        var heard = new List<string>();
        // One shared list records the names as they arrive, so the last assertion also checks
        // their order.
        foreach (string name in new[] { MessengerType.POPUP_WINDOW_CLOSED, MessengerType.CHAPTER_TASK_UPDATE, MessengerType.ON_CHAPTER_ACTIVE_PANEL_CLOSED })
        {
            Messenger.AddListener(name, () => heard.Add(name));
        }
        VeskUtility.OpenView(ChapterActivePanel.VIEW_NAME, 2);
        World.Frames(5);
        ChapterActivePanel splash = HudWorld.View<ChapterActivePanel>(ChapterActivePanel.VIEW_NAME)!;
        // Five frames in, the entrance is still running, which the first click needs in order to
        // have something to cut short.
        Assert.Equal(("Chapter 2", "Roads and riches", true), (splash.m_ChapterIndex!.Content, splash.m_ChapterName!.Content, splash.m_IsTweening));
        var anywhere = new Vector2(200, 600);

        World.Click(anywhere);
        // The first click only jumps to the final picture: the mask at 0.95 and the background at
        // rest. Leaving takes a second click.
        Assert.Equal((false, false, 0.95f), (splash.m_IsTweening, splash.m_TweeningClose, splash.m_Mask!.Color.A));
        Assert.Equal(Vector3.Zero, splash.m_ChapterBg!.Transform.LocalPosition);

        World.Click(anywhere);
        Assert.True(splash.m_TweeningClose);
        Sequence exit = splash.m_sequence!;
        // A third click during the exit must not start it again; a new sequence here could send
        // the closing messages twice.
        World.Click(anywhere);
        Assert.Same(exit, splash.m_sequence);
        // Nothing is sent while the exit runs. The messages come when it ends, with
        // POPUP_WINDOW_CLOSED ahead of the quest update and the splash's own closing message.
        Assert.Empty(heard);

        World.RunUntilTime(FrameTime.Time, 0.6);
        Assert.Null(UIManager.FindView(ChapterActivePanel.VIEW_NAME));
        Assert.Equal([MessengerType.POPUP_WINDOW_CLOSED, MessengerType.CHAPTER_TASK_UPDATE, MessengerType.ON_CHAPTER_ACTIVE_PANEL_CLOSED], heard);
    }
}
