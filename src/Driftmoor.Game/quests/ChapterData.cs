namespace Vesk.Data;

/// <summary>One chapter's saved state.</summary>
[Serializable]
public class ChapterData
{
    public int m_Id;
    public bool m_Fetched;

    /// <summary>The chapter's quests in the order they were first touched; null in a record that only marks the chapter as started.</summary>
    public List<TaskData>? m_TaskDatas;
}
