using System.Globalization;
using Vesk.Data;

namespace Vesk.Manager;

/// <summary>
/// The chapter quest service. It keeps one completion check per goal type; whoever can judge a type registers
/// its check, and a later registration for the same type replaces the earlier one (the island's live buildings
/// replace the saved records' building checks once the home scene exists). The counter types are judged here
/// against the counters that other subsystems feed with "CHAPTER_TASK_COUNT_SAVE".
///
/// The current chapter is re-evaluated whenever something may have completed one of its quests (a building's
/// level, a zone, a counter, the load, a new chapter); quests complete in the background, also ahead of their
/// prerequisite. The chapter changes in two steps: the quest board collects the box ("CHAPTER_TASK_CHAPTER_FETCH"),
/// and the next chapter becomes current when the reward dialog that shows the box closes.
/// </summary>
public class ChapterTaskManager : Singleton<ChapterTaskManager>
{
    public const string ACTIVE_PANEL = "ChapterActivePanel";
    public const string TASK_PANEL = "ChapterTaskPanel";
    private const int MainCastle = 10001;

    /// <summary>A chapter box has just been collected and the next chapter waits for the reward dialog to close.</summary>
    public bool m_fetchedChapter;

    public readonly Dictionary<int, Func<TaskModel, bool>> m_TaskHandler = new();

    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    protected override void Initialize() =>
        Messenger.AddListener(MessengerType.GUIDE_OPEN_CHAPTER_ACTIVE_PANEL, OpenChapterActivePanel);

    /// <summary>Registers the quest checks and the quest service's listeners; called once by the login screen, before the save is read.</summary>
    public void InitRegister()
    {
        m_fetchedChapter = false;
        Register(TaskType.TT_Collection, CheckTaskCount);
        Register(TaskType.TT_AttackMonster, CheckTaskCount);
        Register(TaskType.TT_ActiveRadar, CheckTaskCount);
        Register(TaskType.TT_UnlockArea, CheckUnlockArea);
        Register(TaskType.TT_TrainSoldier, CheckTaskCount);
        Register(TaskType.TT_Tranform, CheckTaskCount);
        BuildingDataManager.Instance.RegisterTask();
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLevelChanged);
        Messenger.AddListener(MessengerType.DATA_MANAGER_LOAD_COMPLETED, OnDataLoadCompleted);
        Messenger.AddListener(MessengerType.CHAPTER_TASK_PROCESS_EVENT, OnTaskEventProcess);
        Messenger.AddListener(MessengerType.CHAPTER_TASK_CHAPTER_UPDATE, OnTaskEventProcess);
        Messenger.AddListener<TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, OnTaskCountSave);
        Messenger.AddListener(MessengerType.CHAPTER_TASK_CHAPTER_FETCH, OnChapterRewardFetch);
        Messenger.AddListener(MessengerType.CLOSE_REWARD_SHOWING_PANEL, OnChapterActive);
    }

    /// <summary>Sets the completion check of a goal type, replacing an earlier one.</summary>
    public void Register(TaskType taskType, Func<TaskModel, bool> func) => m_TaskHandler[(int)taskType] = func;

    /// <summary>Runs the check registered for the type; false when none is.</summary>
    public bool ExecuteTaskHandler(int taskType, TaskModel taskModel) =>
        m_TaskHandler.TryGetValue(taskType, out Func<TaskModel, bool>? check) && check(taskModel);

    /// <summary>The counter of the quest's type has reached its target (the first parameter, else 1).</summary>
    public bool CheckTaskCount(TaskModel model)
    {
        List<int> parameters = model.TaskParams;
        int target = parameters.Count > 0 ? parameters[0] : 1;
        return Data.GetTaskCount(model.TaskType) >= target;
    }

    /// <summary>The latest unlocked zone level has reached the first parameter.</summary>
    public bool CheckUnlockArea(TaskModel model)
    {
        List<int> parameters = model.TaskParams;
        return parameters.Count > 0 && UnlockZoneDataManager.Instance.m_LastUnlockLv >= parameters[0];
    }

    /// <summary>The HUD's chapter line: the quest board, without a card.</summary>
    public void ChapterEntry() => VeskUtility.OpenView(TASK_PANEL, false);

    /// <summary>Reports a collected reward: a quest's, or with <paramref name="isFinishChapter"/> the chapter box's.</summary>
    public static void FetchRewardReport(int id, string name, int chapter, bool isFinishChapter) =>
        AnalyticsService.Track("task", new Dictionary<string, object?>
        {
            ["task_id"] = id.ToString(CultureInfo.InvariantCulture),
            ["task_name"] = name,
            ["chapter"] = chapter.ToString(CultureInfo.InvariantCulture),
            ["is_final_quest"] = isFinishChapter,
        });

    /// <summary>The first chapter is open to the castle but not started yet: its splash is due.</summary>
    public bool IsChapterActive()
    {
        ChapterTaskDataManager data = Data;
        return data.IsUnlock()
            && data.m_CurChapter < data.CurrentChapter
            && data.GetCurrentChapterConfig() is { } row
            && BuildingDataManager.Instance.GetMainCastleLv() >= row.base_lv;
    }

    /// <summary>Queues the current chapter's splash; it shows once the HUD has started the queue and nothing else holds the player.</summary>
    public void PopupChapterActivePanel() =>
        PopupManager.Instance?.PopupWindow(1, ACTIVE_PANEL, ShowChapterActivePanel, [Data.CurrentChapter]);

    /// <summary>Shows the splash at once (a tutorial step asks for it), dropping the queued one.</summary>
    public void OpenChapterActivePanel()
    {
        PopupManager.Instance?.RemovePopup(ACTIVE_PANEL);
        VeskUtility.OpenView(ACTIVE_PANEL, Data.CurrentChapter);
    }

    private static void ShowChapterActivePanel(object[]? args) => VeskUtility.OpenView(ACTIVE_PANEL, args);

    // ---- listeners ----

    public void OnBuildingLevelChanged(int uid, int buildingType, int level, bool isSpeedUp)
    {
        if (buildingType == MainCastle && IsChapterActive())
        {
            PopupChapterActivePanel();
        }
        if (Data.IsUnlock())
        {
            OnTaskEventProcess();
        }
    }

    public void OnDataLoadCompleted()
    {
        if (IsChapterActive())
        {
            PopupChapterActivePanel();
        }
        OnTaskEventProcess();
    }

    /// <summary>Re-evaluates the current chapter's quests in row order and tells the screens when one completed.</summary>
    public void OnTaskEventProcess()
    {
        ChapterTaskDataManager data = Data;
        if (!data.IsUnlock() || data.IsAllChapterCompleted())
        {
            return;
        }
        data.InitCurrentChapterData();
        int chapter = data.CurrentChapter;
        bool changed = false;
        TaskModel? scratch = null;
        foreach (int taskId in data.GetCurrentChapterConfig()?.quest ?? [])
        {
            if (scratch is null)
            {
                scratch = new TaskModel(chapter, taskId);
            }
            else
            {
                scratch.UpdateData(chapter, taskId);
            }
            if (!scratch.IsCompleted() && ExecuteTaskHandler((int)scratch.TaskType, scratch))
            {
                data.ChapterTaskCompleted(chapter, taskId);
                changed = true;
            }
        }
        if (changed)
        {
            Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        }
    }

    public void OnTaskCountSave(TaskType taskType, int count)
    {
        if (Data.SaveTaskCount(taskType, count))
        {
            OnTaskEventProcess();
        }
    }

    public void OnChapterRewardFetch() => m_fetchedChapter = true;

    /// <summary>The reward dialog closed: after a collected box the next chapter becomes current and its splash opens.</summary>
    public void OnChapterActive()
    {
        ChapterTaskDataManager data = Data;
        if (!m_fetchedChapter || data.IsAllChapterFetched())
        {
            return;
        }
        m_fetchedChapter = false;
        data.ActiveNextChapter();
        if (data.IsUnlock())
        {
            VeskUtility.OpenView(ACTIVE_PANEL, data.CurrentChapter);
        }
        else
        {
            Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        }
    }
}
