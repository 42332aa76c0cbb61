/*
 * Drives the chapter quest model by loading a saved state, broadcasting game messages and reading
 * back counts, chapters and quest flags. The constructor loads the quest tables, sets the castle
 * to level 0 and registers the chapter manager's listeners, so a test body starts with the
 * singletons ready. Load then swaps in a data manager built from chosen records, and the Data
 * property reads through the singleton so that it sees the swap. Count and CastleUp send the
 * messages that move the model on. The castle's level sits in a shared building dictionary and
 * must be set before the step that depends on it.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Data;
using Vesk.Manager;

namespace Driftmoor.Game.Tests.quests;

/// <summary>The chapter quest model on <see cref="QuestTables"/>, driven through the quest service's events as the game drives it.</summary>
public sealed class ChapterModelTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(1_700_000_000_000);
    private readonly ConfigAssets m_Assets = new();
    /// <summary>
    /// Grows from the constructor on, so a test that judges a single step has to clear it just
    /// before that step.
    /// </summary>
    private readonly List<string> m_Heard = new();
    private PopupManager? m_Queue;

    public ChapterModelTests()
    {
        new QuestTables().Load(m_Assets);
        SetCastle(0);
        ChapterTaskManager.Instance.InitRegister();
        foreach (string name in new[] { MessengerType.CHAPTER_TASK_UPDATE, MessengerType.CHAPTER_TASK_CHAPTER_UPDATE })
        {
            // The loop variable is new on each pass, so each listener adds its own message name
            // and not the last one.
            Messenger.AddListener(name, () => m_Heard.Add(name));
        }
    }

    public void Dispose() => m_Assets.Dispose();

    /// <summary>
    /// Reads the singleton afresh on each use, because Load replaces the instance and a cached
    /// reference would go stale.
    /// </summary>
    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    private static void SetCastle(int level)
    {
        // Writing by key replaces the entry, so repeated calls change the level of one castle and
        // never add a second. No message goes out; CastleUp does that.
        BuildingDataManager.Instance.m_buildingDic[-99] = new BuildingData { uid = -99, buildingId = 10001, lv = level };
    }

    /// <summary>
    /// The records go in before OnInit, which works out the current chapter from them, and the
    /// instance is swapped only once OnInit has returned. Null counts are allowed and come out as
    /// an empty set of counters.
    /// </summary>
    private static ChapterTaskDataManager Load(Dictionary<TaskType, int>? counts, params ChapterData[] records)
    {
        var saved = new ChapterTaskDataManager { m_TaskCount = counts };
        saved.m_ChapterDatas.AddRange(records);
        ChapterTaskDataManager.Instance = saved.OnInit();
        return ChapterTaskDataManager.Instance;
    }

    /// <summary>
    /// Without tasks the quest list is null and not empty, which is the state of a chapter whose
    /// quests have no saved data yet.
    /// </summary>
    private static ChapterData Record(int id, bool fetched, params TaskData[] tasks) =>
        new() { m_Id = id, m_Fetched = fetched, m_TaskDatas = tasks.Length == 0 ? null : [.. tasks] };

    /// <summary>
    /// By default the quest is completed with its reward still waiting; pass fetched to make it a
    /// collected one.
    /// </summary>
    private static TaskData Done(int id, bool fetched = false) => new() { m_Id = id, m_Completed = true, m_Fetched = fetched };

    private static void Count(TaskType type, int amount = 1) => Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, type, amount);

    /// <summary>
    /// The level is stored before the broadcast, so a listener that reads the building data already
    /// finds the new level.
    /// </summary>
    private static void CastleUp(int level)
    {
        SetCastle(level);
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, -99, 10001, level, false);
    }

    /// <summary>
    /// Throws when the id is not in the current chapter: 202 can be asked for only while chapter 2
    /// is current.
    /// </summary>
    private static TaskModel Model(int id) => Data.CurrentChapterTaskModels!.First(m => m.TaskId == id);

    /// <summary>
    /// An F after the number marks a collected chapter. "1F 2" has an open record for chapter 2, so
    /// its 4 counts are kept; "1F" moves on to chapter 2 without a record, so they are cleared. "1F
    /// 2F 3F" has no chapter left to move to and stays at 3 with its counts.
    /// </summary>
    public static TheoryData<string, int, int, int> Loads => new()
    {
        // records, m_CurChapter, CurrentChapter, collection count kept of 4
        { "", 0, 1, 0 },
        { "1F 2", 2, 2, 4 },
        { "1F", 2, 2, 0 },
        { "1F 2F 3F", 3, 3, 4 },
        { "1 2F", 3, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_makes_the_chapter_after_a_collected_one_current_and_clears_counts_a_new_chapter_never_made(string records, int cur, int current, int kept)
    {
        // Removing empty entries turns "" into no records at all; an empty piece would otherwise
        // reach int.Parse and throw.
        ChapterData[] saved = records.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => Record(int.Parse(r.TrimEnd('F')), r.EndsWith('F'))).ToArray();

        ChapterTaskDataManager data = Load(saved.Length == 0 ? null : new() { [TaskType.TT_Collection] = 4 }, saved);

        Assert.Equal((cur, current, 3), (data.m_CurChapter, data.CurrentChapter, data.m_MaxChapter));
        Assert.NotNull(data.m_TaskCount);
        Assert.Equal(kept, data.GetTaskCount(TaskType.TT_Collection));
    }

    /// <summary>
    /// Quest 102 stands before 101 in the expected list, so sorting the models by id would fail
    /// here.
    /// </summary>
    [Fact]
    public void The_models_keep_the_order_of_the_chapter_row_and_follow_the_chapter_change()
    {
        Load(null);
        Assert.Equal([102, 101, 103, 104, 105], Data.CurrentChapterTaskModels!.Select(m => m.TaskId));
        TaskModel kept = Data.CurrentChapterTaskModels![0];

        Data.m_ChapterDatas.Add(Record(1, true));
        Data.ActiveNextChapter();

        Assert.Equal([201, 202, 203, 204], Data.CurrentChapterTaskModels!.Select(m => m.TaskId));
        // The model object is reused: the one that stood for quest 102 now stands for 201, so
        // whoever holds a reference sees the new chapter's quest.
        Assert.Same(kept, Data.CurrentChapterTaskModels![0]);
        Assert.All(Data.CurrentChapterTaskModels!, m => Assert.Equal(2, m.GetChapterId()));
    }

    /// <summary>
    /// Quests 103 and 104 read the same collection counter with targets 3 and 10. Eleven counts are
    /// sent, the counter stops at 10, and a further save returns false.
    /// </summary>
    [Fact]
    public void One_counter_completes_the_quests_of_3_and_10_in_turn_and_drops_what_comes_after()
    {
        Load(null);
        Messenger.Broadcast(MessengerType.DATA_MANAGER_LOAD_COMPLETED);
        var names = new List<string>();
        for (int i = 1; i <= 11; i++)
        {
            Count(TaskType.TT_Collection);
            names.Add(Model(103).GetName());
        }

        // The name shows the shared counter uncapped, so the fourth count reads 4/3 on a quest
        // whose target is 3.
        Assert.Equal(["Goods 1/3", "Goods 2/3", "Goods 3/3", "Goods 4/3"], names.Take(4));
        Assert.True(Model(103).IsCompleted());
        Assert.True(Model(104).IsCompleted());
        Assert.Equal(10, Data.GetTaskCount(TaskType.TT_Collection));
        Assert.False(Data.SaveTaskCount(TaskType.TT_Collection, 1));
        // No quest of the chapter fights: the amount is dropped.
        Count(TaskType.TT_AttackMonster, 3);
        Assert.Equal(0, Data.GetTaskCount(TaskType.TT_AttackMonster));
    }

    [Fact]
    public void A_locked_chapter_takes_no_counts_and_the_next_chapter_starts_from_0()
    {
        // The castle still stands at level 0 here, too low for chapter 2, so the count of 1 must
        // not move.
        Load(new() { [TaskType.TT_Collection] = 1 }, Record(1, true), Record(2, false));
        Assert.False(Data.IsUnlock());
        Count(TaskType.TT_Collection);
        Assert.Equal(1, Data.GetTaskCount(TaskType.TT_Collection));

        // No level-up message is needed: the lock is judged from the building data when the next
        // count arrives.
        SetCastle(2);
        Count(TaskType.TT_Collection);
        Assert.True(Model(202).IsCompleted());
        Data.ActiveNextChapter();
        Assert.Equal(0, Data.GetTaskCount(TaskType.TT_Collection));
    }

    /// <summary>
    /// Completion and unlocking are separate flags. The unlocked level 2 completes quest 105 at
    /// once, but its reward stays shut until three collections complete quest 103, and the icon
    /// changes with it.
    /// </summary>
    [Fact]
    public void A_quest_completes_before_its_prerequisite_and_becomes_collectable_once_that_completes()
    {
        Load(null);
        UnlockZoneDataManager.Instance.m_LastUnlockLv = 2;
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_PROCESS_EVENT);

        Assert.True(Model(105).IsCompleted());
        Assert.False(Model(105).IsUnlock());
        Assert.False(Model(105).CanFetch());
        Assert.Equal("quest_zhika_wjs", Model(105).GetIcon());
        Assert.Equal("Complete [Mission 103] unlock!", Model(105).GetUnlockTips());

        Count(TaskType.TT_Collection, 3);
        Assert.True(Model(105).CanFetch());
        Assert.Equal("quest_build", Model(105).GetIcon());
    }

    [Fact]
    public void The_names_fill_the_building_the_level_and_the_count()
    {
        Load(null);
        Messenger.Broadcast(MessengerType.DATA_MANAGER_LOAD_COMPLETED);
        Count(TaskType.TT_Collection, 2);

        Assert.Equal(["castle to level 2", "Build a castle", "Goods 2/3", "Goods 2/10", "Open the bay"], Data.CurrentChapterTaskModels!.Select(m => m.GetName()));
    }

    /// <summary>
    /// A waiting reward outranks an earlier unfinished quest: with 201 collected and 203 completed
    /// the line names 203, although 202 is still open before it.
    /// </summary>
    public static TheoryData<string, ChapterResumeType, string> Resumes => new()
    {
        { "castle below the chapter", ChapterResumeType.CRS_Chapter_Locked, "[Chapter 2] Name 2" },
        { "quests open", ChapterResumeType.CRS_Task_UnCompleted, "Mission 202" },
        { "a reward waits", ChapterResumeType.CRS_Task_Completed, "Mission 201" },
        { "a reward waits behind a collected one", ChapterResumeType.CRS_Task_Completed, "Mission 203" },
        { "every quest completed", ChapterResumeType.CRS_Chapter_Completed, "[Chapter 2] Name 2" },
        { "the last chest collected", ChapterResumeType.CRS_Chapter_Fetched, "[Chapter 3] Name 3" },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void The_summary_takes_the_first_state_that_holds_and_the_quest_line_follows_it(string state, ChapterResumeType type, string line)
    {
        SetCastle(state == "castle below the chapter" ? 1 : 2);
        // Loaded in every state but the last chest, which brings its own three records. The locked
        // state falls to the null arm and has no quest data.
        ChapterData second = Record(2, false);
        second.m_TaskDatas = state switch
        {
            "quests open" => [Done(201, fetched: true)],
            "a reward waits" => [Done(201), Done(203)],
            "a reward waits behind a collected one" => [Done(201, fetched: true), Done(203)],
            "every quest completed" => [Done(201), Done(202), Done(203), Done(204)],
            _ => null,
        };
        if (state == "the last chest collected")
        {
            Load(null, Record(1, true), Record(2, true), Record(3, true, Done(301, fetched: true)));
        }
        else
        {
            Load(null, Record(1, true), second);
        }

        Assert.Equal(type, Data.GetChapterResumeType());
        Assert.Equal(line, Data.GetResume());
        // A reward can be collected in both completed states, since "every quest completed" leaves
        // all four rewards waiting.
        Assert.Equal(type is ChapterResumeType.CRS_Chapter_Completed or ChapterResumeType.CRS_Task_Completed, Data.IsAnyTaskCanFetch());
    }

    [Fact]
    public void The_first_splash_is_queued_once_over_several_castle_levels_and_the_chapter_starts()
    {
        // The popup queue has to exist before the castle levels up, as its count is what shows
        // that three level-ups queue one splash.
        m_Queue = new SceneObject("PopupManager").AddComponent<PopupManager>();
        Load(null);
        Assert.True(ChapterTaskManager.Instance.IsChapterActive());

        CastleUp(1);
        CastleUp(2);
        CastleUp(3);

        Assert.Equal(1, m_Queue.Count);
        Assert.Equal(1, Data.m_CurChapter);
        Assert.Equal([1], Data.m_ChapterDatas.Select(c => c.m_Id));
        // The castle's level completed the build and level quests on the way.
        Assert.True(Model(101).IsCompleted() && Model(102).IsCompleted());
    }

    [Fact]
    public void The_chest_the_close_of_its_reward_dialog_and_the_next_chapter_are_three_events()
    {
        SetCastle(2);
        Load(new() { [TaskType.TT_Collection] = 10 }, Record(1, false, Done(101), Done(102), Done(103), Done(104), Done(105)));

        // Closing a reward dialog with no chest collected must not advance the chapter, as other
        // rewards use the same message.
        Messenger.Broadcast(MessengerType.CLOSE_REWARD_SHOWING_PANEL);
        Assert.Equal(1, Data.CurrentChapter);

        // Fetching marks the data, the next message raises m_fetchedChapter, and only the close of
        // the dialog lowers it and advances from chapter 1 to 2.
        Data.FetchChapterReward(1);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_CHAPTER_FETCH);
        Assert.True(ChapterTaskManager.Instance.m_fetchedChapter);
        Assert.Equal(1, Data.CurrentChapter);
        Messenger.Broadcast(MessengerType.CLOSE_REWARD_SHOWING_PANEL);

        Assert.False(ChapterTaskManager.Instance.m_fetchedChapter);
        Assert.Equal(2, Data.CurrentChapter);
        Assert.Equal(0, Data.GetTaskCount(TaskType.TT_Collection));
        Assert.Contains(MessengerType.CHAPTER_TASK_CHAPTER_UPDATE, m_Heard);
        // The new chapter was evaluated at once: the castle already stands at level 2.
        Assert.True(Model(201).IsCompleted());
        Assert.Single(m_Assets.Warnings, w => w.Contains("UI/ChapterActivePanel", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_chest_opens_no_chapter_and_leaves_the_summary_collected()
    {
        SetCastle(2);
        Load(null, Record(1, true), Record(2, true), Record(3, false, Done(301)));

        Data.FetchChapterReward(3);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_CHAPTER_FETCH);
        // Drops what the fetch has announced, so the empty list below speaks for the closing
        // message alone.
        m_Heard.Clear();
        Messenger.Broadcast(MessengerType.CLOSE_REWARD_SHOWING_PANEL);

        Assert.Equal(3, Data.CurrentChapter);
        // Unlike after chapter 1, the flag stays raised, because there is no next chapter whose
        // start would lower it.
        Assert.True(ChapterTaskManager.Instance.m_fetchedChapter);
        Assert.Empty(m_Heard);
        Assert.Equal(ChapterResumeType.CRS_Chapter_Fetched, Data.GetChapterResumeType());
    }

    [Fact]
    public void A_chest_collected_without_a_record_marks_every_quest_collected_and_the_counters_and_checks_answer()
    {
        Load(null);
        // Chapter 2 has no record while chapter 1 is current. All four of its quests then count as
        // collected, yet the chapter does not count as completed, and chapter 1's progress stays
        // at 0/5.
        Data.FetchChapterReward(2);

        Assert.True(Data.IsChapterFetched(2));
        Assert.Equal(4, Data.GetChapterTaskFetchedCount(2));
        Assert.False(Data.IsChapterCompleted(2));
        Assert.False(ChapterTaskManager.Instance.ExecuteTaskHandler((int)TaskType.TT_None, Model(101)));
        Assert.Equal("0/5", Data.GetCurrentChapterProgress());
    }
}
