using Driftmoor.Engine;
using Vesk.Core.Configs;
using Vesk.Manager;

namespace Vesk.Data;

/// <summary>
/// The view of one quest read in one chapter: its row, its saved flags in that chapter and the texts the screens
/// show. A model can be re-pointed at another quest (<see cref="UpdateData"/>), which forgets the cached name.
/// </summary>
public class TaskModel
{
    public const string LockedIcon = "quest_zhika_wjs";

    /// <summary>The quest row; null when the id has none.</summary>
    public ChapterQuestConfig? m_TaskConfig;

    /// <summary>The cached display name, emptied whenever the model is re-pointed.</summary>
    public string m_TaskName = "";

    public int m_ChapterId;

    public TaskModel(int chapterId, int taskId) => UpdateData(chapterId, taskId);

    public int TaskId => m_TaskConfig?.id ?? 0;

    public TaskType TaskType => (TaskType)(m_TaskConfig?.type ?? 0);

    public List<int> TaskParams => m_TaskConfig?.para ?? new List<int>();

    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    public void UpdateData(int chapterId, int taskId)
    {
        m_ChapterId = chapterId;
        m_TaskConfig = ConfigManager.Instance.GetConfigById<ChapterQuestConfig>(taskId);
        m_TaskName = "";
        if (m_TaskConfig is null)
        {
            Log.Error(string.Format("Not found task config by [{0}]", taskId));
        }
    }

    public int GetChapterId() => m_ChapterId;

    public string GetDesc() => m_TaskConfig?.desc ?? "";

    /// <summary>The one-line goal text.</summary>
    public string GetResume() => m_TaskConfig?.mission ?? "";

    public List<string> GetRewards() => m_TaskConfig?.reward ?? new List<string>();

    public string GetBanner() => m_TaskConfig?.banner ?? "";

    /// <summary>
    /// The name with its placeholders filled: a building goal's building type, a level goal's type and level, a
    /// collection goal's count so far and target (rebuilt at every call, since the count moves); cached otherwise.
    /// </summary>
    public string GetName()
    {
        if (m_TaskConfig is not { } row)
        {
            return "";
        }
        string format = row.name ?? "";
        if (TaskType == TaskType.TT_Collection)
        {
            return string.Format(format, Data.GetTaskCount(TaskType.TT_Collection), Param(0));
        }
        if (m_TaskName.Length > 0)
        {
            return m_TaskName;
        }
        m_TaskName = TaskType switch
        {
            TaskType.TT_Build => string.Format(format, BuildingName(Param(0))),
            TaskType.TT_BuildLevel => string.Format(format, BuildingName(Param(0)), Param(1)),
            _ => format,
        };
        return m_TaskName;
    }

    public bool IsCompleted() => Data.IsChapterTaskCompleted(m_ChapterId, TaskId);

    public bool IsFetched() => Data.IsChapterTaskFetched(m_ChapterId, TaskId);

    /// <summary>Open to play: no prerequisite, or the prerequisite is completed in the same chapter.</summary>
    public bool IsUnlock()
    {
        int pretask = m_TaskConfig?.pretask ?? 0;
        return pretask <= 0 || Data.IsChapterTaskCompleted(m_ChapterId, pretask);
    }

    public bool CanFetch() => IsUnlock() && IsCompleted() && !IsFetched();

    /// <summary>Marks the reward collected; paying it is the screens' work.</summary>
    public void FetchReward() => Data.FetchChapterTaskReward(m_ChapterId, TaskId);

    public string GetIcon() => IsUnlock() ? m_TaskConfig?.pic ?? "" : LockedIcon;

    /// <summary>Leads the player to where the goal is met; the quest types and the shortcut types share their values.</summary>
    public void GuideTask() => ShortCutManager.Instance.ChapterTaskGuide((int)TaskType, TaskParams);

    public string GetUnlockTips()
    {
        int pretask = m_TaskConfig?.pretask ?? 0;
        if (pretask <= 0 || Data.GetTaskConfig(pretask) is not { } before)
        {
            return "";
        }
        return "Complete [" + before.mission + "] unlock!";
    }

    private int Param(int index) => index < TaskParams.Count ? TaskParams[index] : 0;

    private static string BuildingName(int buildingType) => BuildingConfigs.GetBuildingConfig(buildingType)?.name ?? "";
}
