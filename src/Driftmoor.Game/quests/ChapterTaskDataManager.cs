using Driftmoor.Engine;
using Vesk.Core.Configs;

namespace Vesk.Data;

/// <summary>
/// The saved chapter quests: one record per started chapter, in the order they were started, and the counters of
/// the current chapter by quest type. The current chapter is derived at load from the records (a collected
/// chapter makes the next one current) and moves on only through <see cref="ActiveNextChapter"/>; every reader
/// takes it as <see cref="CurrentChapter"/>, at least 1. A chapter's record is made the first time its quests are
/// evaluated, with a null quest list until a quest is touched; a quest's record once it completes or is collected.
/// One counter serves every quest of its type, and the counters are cleared whenever a new chapter becomes
/// current, so a chapter's counter quests count only what happened while it was current.
/// </summary>
[Serializable]
public class ChapterTaskDataManager : DataManagerInstance<ChapterTaskDataManager>
{
    public List<ChapterData> m_ChapterDatas = new();

    /// <summary>Per quest type, the counters of the current chapter; created by <see cref="OnInit"/> when absent.</summary>
    public Dictionary<TaskType, int>? m_TaskCount;

    [NonSerialized]
    public int m_MaxChapter;

    /// <summary>The current chapter number; 0 until the first chapter has a record.</summary>
    [NonSerialized]
    public int m_CurChapter;

    [NonSerialized]
    public List<TaskModel>? m_CurChapterTaskModels;

    public int CurrentChapter
    {
        get => Math.Max(1, m_CurChapter);
        set => m_CurChapter = value;
    }

    public List<TaskModel>? CurrentChapterTaskModels => m_CurChapterTaskModels;

    public override ChapterTaskDataManager OnInit()
    {
        m_ChapterDatas ??= new List<ChapterData>();
        m_CurChapter = 0;
        foreach (ChapterData data in m_ChapterDatas)
        {
            if (data.m_Id >= m_CurChapter)
            {
                m_CurChapter = data.m_Id + (data.m_Fetched ? 1 : 0);
            }
        }
        m_MaxChapter = 0;
        if (ConfigManager.Instance.GetConfigArray<ChapterConfigArray>() is { } chapters)
        {
            foreach (ChapterConfig row in chapters.items)
            {
                m_MaxChapter = Math.Max(m_MaxChapter, row.id);
            }
        }
        if (m_CurChapter > m_MaxChapter)
        {
            m_CurChapter = m_MaxChapter;
        }
        UpdateCurrentTaskModels();
        m_TaskCount ??= new Dictionary<TaskType, int>();
        // A chapter made current by the previous one's collected box, with the game closed before the reward
        // dialog was: the counters still hold the old chapter's counts, which would complete the new chapter's
        // counter quests at once. A chapter that has a record of its own has counted for itself.
        if (GetChapterData(CurrentChapter) is null)
        {
            m_TaskCount.Clear();
        }
        return this;
    }

    /// <summary>One model per quest of the current chapter, in the order of the chapter row's quest list.</summary>
    public void UpdateCurrentTaskModels()
    {
        m_CurChapterTaskModels ??= new List<TaskModel>();
        List<int> quests = GetCurrentChapterConfig()?.quest ?? [];
        for (int i = 0; i < quests.Count; i++)
        {
            if (i < m_CurChapterTaskModels.Count)
            {
                m_CurChapterTaskModels[i].UpdateData(CurrentChapter, quests[i]);
            }
            else
            {
                m_CurChapterTaskModels.Add(new TaskModel(CurrentChapter, quests[i]));
            }
        }
        if (m_CurChapterTaskModels.Count > quests.Count)
        {
            m_CurChapterTaskModels.RemoveRange(quests.Count, m_CurChapterTaskModels.Count - quests.Count);
        }
    }

    // ---- rows ----

    public ChapterConfig? GetChapterConfig(int index) => HasChapterRow(index) ? ConfigManager.Instance.GetConfigById<ChapterConfig>(index) : null;

    public ChapterConfig? GetCurrentChapterConfig() => GetChapterConfig(CurrentChapter);

    public string GetCurrentChapterName() => GetCurrentChapterConfig()?.name ?? "";

    public ChapterQuestConfig? GetTaskConfig(int taskId) => ConfigManager.Instance.GetConfigById<ChapterQuestConfig>(taskId);

    // Chapters run 1 … m_MaxChapter without gaps (the table compiler sees to it), so a number outside that run
    // has no row; asking the table would log a miss for every question about the chapter after the last.
    private bool HasChapterRow(int index) => index >= 1 && (index <= m_MaxChapter || m_MaxChapter == 0);

    // ---- states ----

    /// <summary>False without the chapter's row; else the castle has reached its base level and the chapter has become current.</summary>
    public bool IsUnlock(int chapterId) =>
        GetChapterConfig(chapterId) is { } row && BuildingDataManager.Instance.GetMainCastleLv() >= row.base_lv && CurrentChapter >= chapterId;

    public bool IsUnlock() => IsUnlock(CurrentChapter);

    public bool IsActiveChapter(int chapterId) => m_CurChapter >= chapterId;

    public ChapterData? GetChapterData(int chapterId)
    {
        if (m_ChapterDatas is null)
        {
            return null;
        }
        foreach (ChapterData data in m_ChapterDatas)
        {
            if (data.m_Id == chapterId)
            {
                return data;
            }
        }
        return null;
    }

    public TaskData? GetChapterTaskData(int chapterId, int taskId)
    {
        if (GetChapterData(chapterId)?.m_TaskDatas is not { } tasks)
        {
            return null;
        }
        foreach (TaskData task in tasks)
        {
            if (task.m_Id == taskId)
            {
                return task;
            }
        }
        return null;
    }

    public bool IsChapterTaskCompleted(int chapterId, int taskId) => GetChapterTaskData(chapterId, taskId) is { m_Completed: true };

    public bool IsChapterTaskFetched(int chapterId, int taskId) => GetChapterTaskData(chapterId, taskId) is { m_Fetched: true };

    /// <summary>Every quest of the chapter row has a completed record (true for a row without quests).</summary>
    public bool IsChapterCompleted(int chapterId)
    {
        foreach (int taskId in GetChapterConfig(chapterId)?.quest ?? [])
        {
            if (!IsChapterTaskCompleted(chapterId, taskId))
            {
                return false;
            }
        }
        return true;
    }

    public bool IsChapterFetched(int chapterId) => GetChapterData(chapterId) is { m_Fetched: true };

    public bool IsAllChapterCompleted() => IsChapterCompleted(m_MaxChapter);

    public bool IsAllChapterFetched() => IsChapterFetched(m_MaxChapter);

    public int GetChapterTaskCompletedCount(int chapterId)
    {
        int count = 0;
        foreach (int taskId in GetChapterConfig(chapterId)?.quest ?? [])
        {
            if (IsChapterTaskCompleted(chapterId, taskId))
            {
                count++;
            }
        }
        return count;
    }

    public int GetChapterTaskFetchedCount(int chapterId)
    {
        int count = 0;
        foreach (TaskData task in GetChapterData(chapterId)?.m_TaskDatas ?? [])
        {
            if (task.m_Fetched)
            {
                count++;
            }
        }
        return count;
    }

    public string GetCurrentChapterProgress() =>
        string.Format("{0}/{1}", GetChapterTaskFetchedCount(CurrentChapter), GetCurrentChapterConfig()?.quest.Count ?? 0);

    /// <summary>The summary of the current chapter, first match winning: locked, all collected, box ready, a quest ready, quests open.</summary>
    public ChapterResumeType GetChapterResumeType()
    {
        if (!IsUnlock())
        {
            return ChapterResumeType.CRS_Chapter_Locked;
        }
        if (IsAllChapterFetched())
        {
            return ChapterResumeType.CRS_Chapter_Fetched;
        }
        if (IsChapterCompleted(CurrentChapter))
        {
            return ChapterResumeType.CRS_Chapter_Completed;
        }
        return FirstModel(fetchable: true) is not null ? ChapterResumeType.CRS_Task_Completed : ChapterResumeType.CRS_Task_UnCompleted;
    }

    /// <summary>The HUD's quest line: the chapter's label and name, or the goal of the first open (or ready) quest.</summary>
    public string GetResume()
    {
        switch (GetChapterResumeType())
        {
            case ChapterResumeType.CRS_Chapter_Locked:
            case ChapterResumeType.CRS_Chapter_Completed:
            case ChapterResumeType.CRS_Chapter_Fetched:
                ChapterConfig? row = GetCurrentChapterConfig();
                return row is null ? "" : "[" + row.chapter_resume + "] " + row.name;
            case ChapterResumeType.CRS_Task_UnCompleted:
                return FirstModel(fetchable: false)?.GetResume() ?? "";
            case ChapterResumeType.CRS_Task_Completed:
                return FirstModel(fetchable: true)?.GetResume() ?? "";
            default:
                return "";
        }
    }

    /// <summary>The first current model whose reward can be collected, or (<paramref name="fetchable"/> false) that is not completed.</summary>
    public TaskModel? FirstModel(bool fetchable)
    {
        foreach (TaskModel model in m_CurChapterTaskModels ?? [])
        {
            if (fetchable ? model.CanFetch() : !model.IsCompleted())
            {
                return model;
            }
        }
        return null;
    }

    public bool IsAnyTaskCanFetch() => GetChapterResumeType() is ChapterResumeType.CRS_Chapter_Completed or ChapterResumeType.CRS_Task_Completed;

    // ---- changes ----

    public void ChapterTaskCompleted(int chapterId, int taskId) => TaskRecord(chapterId, taskId).m_Completed = true;

    public void FetchChapterTaskReward(int chapterId, int taskId)
    {
        TaskData task = TaskRecord(chapterId, taskId);
        task.m_Fetched = true;
        task.m_Completed = true;
    }

    /// <summary>Marks the box collected; a chapter without a record gets one whose quests all read collected.</summary>
    public void FetchChapterReward(int chapterId)
    {
        ChapterData? chapter = GetChapterData(chapterId);
        if (chapter is null)
        {
            chapter = new ChapterData { m_Id = chapterId, m_TaskDatas = new List<TaskData>() };
            foreach (int taskId in GetChapterConfig(chapterId)?.quest ?? [])
            {
                chapter.m_TaskDatas.Add(new TaskData { m_Id = taskId, m_Fetched = true });
            }
            m_ChapterDatas.Add(chapter);
        }
        chapter.m_Fetched = true;
    }

    /// <summary>Makes the current chapter's record when it has none, and the current chapter number definite.</summary>
    public void InitCurrentChapterData()
    {
        int chapter = CurrentChapter;
        if (GetChapterData(chapter) is null)
        {
            m_ChapterDatas.Add(new ChapterData { m_Id = chapter });
        }
        m_CurChapter = chapter;
    }

    /// <summary>Makes the next chapter current with every counter at 0; nothing at the final chapter.</summary>
    public void ActiveNextChapter()
    {
        if (CurrentChapter >= m_MaxChapter)
        {
            return;
        }
        m_CurChapter = CurrentChapter + 1;
        m_TaskCount?.Clear();
        UpdateCurrentTaskModels();
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_CHAPTER_UPDATE);
    }

    /// <summary>
    /// Adds to a counter while the current chapter is open and still has an open quest of that type; false, with
    /// nothing changed, otherwise.
    /// </summary>
    public bool SaveTaskCount(TaskType taskType, int count)
    {
        if (!IsUnlock() || IsCurrentChapterTaskTypeCompleted(taskType))
        {
            return false;
        }
        m_TaskCount ??= new Dictionary<TaskType, int>();
        m_TaskCount[taskType] = GetTaskCount(taskType) + count;
        return true;
    }

    public int GetTaskCount(TaskType taskType) => m_TaskCount is not null && m_TaskCount.TryGetValue(taskType, out int count) ? count : 0;

    /// <summary>Every current quest of the type is completed (true when the chapter has none).</summary>
    public bool IsCurrentChapterTaskTypeCompleted(TaskType taskType)
    {
        foreach (TaskModel model in m_CurChapterTaskModels ?? [])
        {
            if (model.TaskType == taskType && !model.IsCompleted())
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The quest's record in the chapter's record, each made when missing.</summary>
    private TaskData TaskRecord(int chapterId, int taskId)
    {
        ChapterData? chapter = GetChapterData(chapterId);
        if (chapter is null)
        {
            chapter = new ChapterData { m_Id = chapterId, m_TaskDatas = new List<TaskData>() };
            m_ChapterDatas.Add(chapter);
        }
        chapter.m_TaskDatas ??= new List<TaskData>();
        TaskData? task = GetChapterTaskData(chapterId, taskId);
        if (task is null)
        {
            task = new TaskData { m_Id = taskId };
            chapter.m_TaskDatas.Add(task);
        }
        return task;
    }
}
