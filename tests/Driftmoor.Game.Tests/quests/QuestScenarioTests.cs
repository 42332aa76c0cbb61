/*
 * Plays quests from login to HUD by feeding mouse input and running frames. StartGame sets the
 * preferences, starts the scenes and waits for the island; Restart does the same again on the
 * saved state. The town tests must call WriteCompletedChapter before StartGame, because the login
 * reads the save. Outcomes are read from the open views and from the quest and goods singletons.
 * Several dialogs need some running time before they take a click, which is why waits stand
 * between opening and clicking.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Data;
using Vesk.Manager;
using Vesk.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.quests;

/// <summary>
/// The chapter quests played through the real start (login, save, island, HUD) on the shipped tables, with the
/// manual clock and a scripted mouse: a new player's first chapter, and the chapter box of the developer town
/// across restarts at every step where the game may close.
/// </summary>
public sealed class QuestScenarioTests : IDisposable
{
    /// <summary>
    /// The save is written under this id and the device id preference holds it too, so the login
    /// finds the prepared save.
    /// </summary>
    private const string Player = "0123456789abcdef0123456789abcdef";

    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private HeadlessHost Host => m_World.Host;

    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    /// <summary>Starts the game as a player who has seen the prologue, and runs until the island and its HUD stand.</summary>
    private void StartGame()
    {
        // The preferences have to be in place before GameScenes.Start, as the login flow reads
        // them.
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        Preferences.SetString(AnalyticsService.DEVICE_ID_KEY, Player);
        // These stories are about the quests alone: the tutorial stays off.
        Preferences.SetInt(LoginPanel.GUIDE_TOGGLE_KEY, 1);
        GameScenes.Start();
        // The scene can be active before its controller exists or has its buildings, so the wait
        // asks for all of it, and fails the test if the limit is reached.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == LoginPanel.HOME_SCENE && BuildController.Instance is { IsBuildingInited: true }, 3000));
        Host.RunFrames(3);
    }

    private void Restart()
    {
        // The UI root is static and would outlive the restart, so it is cleared before the new
        // start builds its own.
        UIManager.s_Root = null;
        m_World.Restart();
        StartGame();
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the UI sees them as separate
    /// states.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        Host.RunFrame();
        Input.FeedMouseButton(0, true);
        Host.RunFrame();
        Input.FeedMouseButton(0, false);
        Host.RunFrame();
    }

    private void Click(Component widget) => Click(ScreenPoint.CentreOf((RectTransform)widget.Transform));

    /// <summary>
    /// First throws when the window has no button of that name, so a renamed button fails here and
    /// not at a later assertion.
    /// </summary>
    private void ClickButton(Component window, string name) =>
        Click(window.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == name));

    private static T? View<T>(string name) where T : class => HudWorld.View<T>(name);

    /// <summary>
    /// Opens the board through the HUD's button, then lets 1.5 seconds pass so that its tiles and
    /// box can be clicked.
    /// </summary>
    private ChapterTaskPanel OpenBoard()
    {
        ClickButton(HudWorld.Find<MainPanel>(), "ChapterTaskBtn");
        Host.RunSeconds(1.5);
        return View<ChapterTaskPanel>(ChapterTaskPanel.VIEW_NAME)!;
    }

    /// <summary>The reward dialog takes clicks once its entrance is over; one click per page closes it.</summary>
    private void CloseRewardDialog()
    {
        Host.RunSeconds(1);
        // The condition itself does the work: each call clicks the middle of the screen and runs
        // 0.8 seconds, until a call finds the dialog gone.
        Assert.True(Host.RunUntil(() =>
        {
            if (View<RewardShowingPanel>("RewardShowingPanel") is null)
            {
                return true;
            }
            Click(new Vector2(640, 360));
            Host.RunSeconds(0.8);
            return false;
        }, 200));
    }

    /// <summary>
    /// Rounded down to whole units, so that fractions in the stock do not upset exact comparisons.
    /// </summary>
    private static float Stock(ResourceType type) => MathF.Floor(Wallet.GetResourceItemByResourceType(type).count);

    [Fact]
    public void A_new_player_sees_the_first_splash_completes_the_repair_collects_it_on_its_tile_and_goes_on()
    {
        // The listeners are added before the start so that they hear the scene's load: the splash
        // must be queued by then.
        var shown = new List<string>();
        Messenger.AddListener(MessengerType.ON_SCENE_LOADED, () => shown.Add("queued " + PopupManager.Instance!.Count));
        Messenger.AddListener(MessengerType.POPUP_WINDOW_CLOSED, () => shown.Add("closed"));
        StartGame();
        Assert.Equal(["queued 1"], shown);

        // The HUD starts the queue on its first frame; the splash then opens over the island.
        Assert.True(Host.RunUntil(() => View<ChapterActivePanel>(ChapterActivePanel.VIEW_NAME) is not null, 120));
        Assert.Equal("bgm_battle", VeskAudioManager.Instance!.m_bgmSource!.Clip!.Name);
        // The first click ends the splash's entrance and the second starts its exit, which 0.6
        // seconds are enough to finish.
        Click(new Vector2(100, 650));
        Click(new Vector2(100, 650));
        Host.RunSeconds(0.6);
        Assert.Null(View<ChapterActivePanel>(ChapterActivePanel.VIEW_NAME));
        Assert.Equal(["queued 1", "closed"], shown);
        Assert.Equal("bgm_home", VeskAudioManager.Instance!.m_bgmSource!.Clip!.Name);
        Assert.Equal((1, 0), (Data.m_CurChapter, PopupManager.Instance!.Count));

        // The castle's repair completes the first quest: the HUD glows and its line names the reward.
        MainPanel hud = HudWorld.Find<MainPanel>();
        Assert.False(hud.TaskEff!.ActiveSelf);
        Building castle = BuildController.Instance!.GetBuildingByUID(-99)!;
        Assert.True(WorkerManager.Instance!.SendNeedBuildBuilding(castle, null));
        Assert.True(Host.RunUntil(() => castle.lv == 1, 6000));
        // The glow and the quest line are read one frame after the castle reaches level 1.
        Host.RunFrame();
        Assert.True(Data.IsChapterTaskCompleted(1, 101));
        Assert.True(hud.TaskEff.ActiveSelf);
        Assert.Equal("Rebuild the castle", hud.m_ChapterResume!.Content);

        // The power popup of the level rise goes by itself; the castle's first information card closes on a click beside it.
        Assert.True(Host.RunUntil(() => UIManager.FindView("PowerChangePanel") is null, 600));
        Assert.NotNull(UIManager.FindView("ItemInfoPanel"));
        Host.RunSeconds(1);
        Click(new Vector2(1200, 40));
        Host.RunSeconds(1);
        Assert.Null(UIManager.FindView("ItemInfoPanel"));
        // The stocks are noted after the repair and just before collecting, so the difference is
        // the reward alone.
        float gold = Stock(ResourceType.Gold);
        float wood = Stock(ResourceType.Wood);
        ChapterTaskPanel board = OpenBoard();
        Assert.Equal([101, 102, 103, 104], board.m_TaskItems.Select(t => t.m_TaskId));
        // Compares two sequences: the first tile must sit under the first slot of the four-quest
        // layout, and so on.
        Assert.Equal(board.m_Task4Parent, board.m_TaskItems.Select(t => t.Transform.Parent!));
        Click(board.m_TaskItems[0]);

        Assert.Equal(new Dictionary<int, int> { [30001] = 60, [30006] = 40 }, View<RewardShowingPanel>("RewardShowingPanel")!.m_RewardsData);
        // The goods are in the stock while the dialog is still open; closing it is not what pays
        // them.
        Assert.Equal((gold + 60, wood + 40), (Stock(ResourceType.Gold), Stock(ResourceType.Wood)));
        AnalyticsService.Flush();
        // The collection reports one change for each kind of goods, here gold and wood.
        Assert.Equal(2, m_World.Events("item_change").Count(e => e.GetProperty("change_method").GetString() == "ICT_ChapterTaskReward"));
        CloseRewardDialog();
        // The glow goes out because 101 was the only quest with a waiting reward.
        Assert.False(hud.TaskEff.ActiveSelf);

        // The farm is open now that the castle stands: its GO closes the board and opens the build menu.
        Click(board.m_TaskItems[1]);
        ChapterTaskDetailPanel card = View<ChapterTaskDetailPanel>(ChapterTaskDetailPanel.VIEW_NAME)!;
        Assert.Equal("GO", card.m_BtnText!.Content);
        Host.RunSeconds(1);
        Click(card.m_FetchButton!);
        Host.RunFrames(2);
        // GO has to take the board away along with the card, or it would lie over the build menu.
        Assert.Null(View<ChapterTaskPanel>(ChapterTaskPanel.VIEW_NAME));
        Assert.NotNull(UIManager.FindView("BuildSelectPanel"));
    }

    /// <summary>The developer town with chapter 1 completed but nothing collected, and counters left from it.</summary>
    private static void WriteCompletedChapter()
    {
        GameDataManager save = TownDemo.Save();
        // The counters are not zero, so a test can tell a reset at the chapter change from a count
        // that never began.
        var chapters = new ChapterTaskDataManager { m_TaskCount = new() { [TaskType.TT_Collection] = 2, [TaskType.TT_Tranform] = 40 } };
        // The quests are completed but m_Fetched stays false on them and on the chapter, which is
        // the state in which the box pays.
        chapters.m_ChapterDatas.Add(new ChapterData
        {
            m_Id = 1,
            m_TaskDatas = [.. new[] { 101, 102, 103, 104 }.Select(id => new TaskData { m_Id = id, m_Completed = true })],
        });
        save.m_ChapterDataManager = chapters;
        Preferences.SetString(AnalyticsService.DEVICE_ID_KEY, Player);
        GameWorld.WriteSave(Player, save);
    }

    private static void FillGold()
    {
        // The amount is the cap less 20, so the box's 400 gold cannot fit and the confirm dialog
        // must come.
        int cap = Wallet.GetUpperLimitByResourceType(ResourceType.Gold);
        Wallet.UpdateResourceCountByResourceType(ResourceType.Gold, cap - 20, true, ItemChangeType.ICT_GM);
    }

    [Fact]
    public void The_box_asks_before_gold_overflows_keeps_every_reward_when_cancelled_and_opens_chapter_2_once_its_dialog_closes()
    {
        WriteCompletedChapter();
        StartGame();
        Assert.Equal(1, Data.CurrentChapter);
        FillGold();
        ChapterTaskPanel board = OpenBoard();
        Assert.True(board.m_ChapterBoxEffect!.ActiveSelf);

        Click(board.m_ChapterBox!);
        ResourceFullConfirmDialog dialog = View<ResourceFullConfirmDialog>("ResourceFullConfirmDialog")!;
        // 160 gold of the chapter and 60 of each of its four quests.
        Assert.Equal(400, dialog.m_Rewards[30001]);
        Host.RunSeconds(0.5);
        ClickButton(dialog, "CancelBtn");
        Assert.Null(View<ResourceFullConfirmDialog>("ResourceFullConfirmDialog"));

        // The restart shows what reached the save after cancelling: still chapter 1, its four
        // rewards waiting and its counter at 2.
        Restart();
        Assert.Equal(1, Data.CurrentChapter);
        Assert.False(Data.IsChapterFetched(1));
        Assert.All(Data.CurrentChapterTaskModels!, m => Assert.True(m.CanFetch()));
        Assert.Equal(2, Data.GetTaskCount(TaskType.TT_Collection));

        // The gold is filled up again so that the box asks a second time in the new session.
        FillGold();
        board = OpenBoard();
        Click(board.m_ChapterBox!);
        dialog = View<ResourceFullConfirmDialog>("ResourceFullConfirmDialog")!;
        Host.RunSeconds(0.5);
        ClickButton(dialog, "OkBtn");
        Assert.NotNull(View<RewardShowingPanel>("RewardShowingPanel"));
        // Confirming shows the rewards but does not change the chapter. That happens when the
        // reward dialog closes, together with the counters' reset and the next splash.
        Assert.Equal(1, Data.CurrentChapter);

        CloseRewardDialog();
        Assert.Equal(2, Data.CurrentChapter);
        Assert.Equal([0, 0], new[] { TaskType.TT_Collection, TaskType.TT_Tranform }.Select(Data.GetTaskCount));
        Assert.Equal("Chapter 2", View<ChapterActivePanel>(ChapterActivePanel.VIEW_NAME)?.m_ChapterIndex?.Content);
    }

    [Fact]
    public void Quitting_with_the_box_dialog_open_starts_chapter_2_from_empty_counters_and_a_goods_quest_counts_to_3()
    {
        WriteCompletedChapter();
        StartGame();
        ChapterTaskPanel board = OpenBoard();
        // The gold was not filled up here, so the box pays without asking and goes straight to the
        // reward dialog.
        Click(board.m_ChapterBox!);
        Assert.NotNull(View<RewardShowingPanel>("RewardShowingPanel"));
        // The old counters are still there while the dialog is open, so the quit falls between
        // payment and chapter change.
        Assert.Equal(2, Data.GetTaskCount(TaskType.TT_Collection));

        Restart();

        // The start has to catch up on the change the dialog's closing would have made: chapter 2
        // is current and the counters are empty, or old counts would feed the new quests. This way
        // no splash is shown.
        Assert.Equal(2, Data.CurrentChapter);
        Assert.Equal([0, 0], new[] { TaskType.TT_Collection, TaskType.TT_Tranform }.Select(Data.GetTaskCount));
        Assert.Null(View<ChapterActivePanel>(ChapterActivePanel.VIEW_NAME));
        TaskModel goods = Data.CurrentChapterTaskModels!.Single(m => m.TaskId == 205);
        var names = new List<string>();
        // One broadcast more than the quest needs. The third reaches 3/3 and completes it; the
        // fourth must leave both the text and the stored count at 3.
        for (int i = 0; i < 4; i++)
        {
            Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_Collection, 1);
            names.Add(goods.GetName() + (goods.IsCompleted() ? " done" : ""));
        }
        Assert.Equal(["Floating goods 1/3", "Floating goods 2/3", "Floating goods 3/3 done", "Floating goods 3/3 done"], names);
        Assert.Equal(3, Data.GetTaskCount(TaskType.TT_Collection));
    }
}
