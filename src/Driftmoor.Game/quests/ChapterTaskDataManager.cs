namespace Vesk.Data;

/// <summary>The saved chapter quests: one record per started chapter and the current chapter's counters.</summary>
[Serializable]
public class ChapterTaskDataManager : DataManagerInstance<ChapterTaskDataManager>
{
    public List<ChapterData> m_ChapterDatas = new();

    /// <summary>Per quest type, the counters of the current chapter; created by <see cref="OnInit"/> when absent.</summary>
    public Dictionary<TaskType, int>? m_TaskCount;

    public override ChapterTaskDataManager OnInit()
    {
        // Stand-in until the chapter quests land: deriving the current chapter and its quest models comes with them.
        m_TaskCount ??= new Dictionary<TaskType, int>();
        return this;
    }
}
