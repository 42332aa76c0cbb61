using Vesk.Core.Configs;

namespace Vesk.Data;

/// <summary>The view of one quest read in one chapter: its row, and the goal type and parameters the checks read.</summary>
public class TaskModel
{
    /// <summary>The quest row; null when the id has none.</summary>
    public ChapterQuestConfig? m_TaskConfig;

    /// <summary>The cached display name, emptied whenever the model is re-pointed.</summary>
    public string m_TaskName = "";

    public int m_ChapterId;

    public TaskModel(int chapterId, int taskId) => UpdateData(chapterId, taskId);

    public int TaskId => m_TaskConfig?.id ?? 0;

    public TaskType TaskType => (TaskType)(m_TaskConfig?.type ?? 0);

    public List<int> TaskParams => m_TaskConfig?.para ?? new List<int>();

    public void UpdateData(int chapterId, int taskId)
    {
        m_ChapterId = chapterId;
        m_TaskConfig = ConfigManager.Instance.GetConfigById<ChapterQuestConfig>(taskId);
        m_TaskName = "";
        if (m_TaskConfig is null)
        {
            Driftmoor.Engine.Log.Error(string.Format("Not found task config by [{0}]", taskId));
        }
    }
}
