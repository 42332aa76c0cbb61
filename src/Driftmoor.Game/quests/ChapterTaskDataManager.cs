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

    /// <summary>Whether the castle's level and the current chapter have reached that chapter.</summary>
    public bool IsUnlock(int chapterId)
    {
        // Stand-in until the chapter quests land: no chapter is open.
        return false;
    }

    /// <summary>Whether the current chapter is open: the quest system is unlocked.</summary>
    public bool IsUnlock()
    {
        // Stand-in until the chapter quests land: the quest system stays locked.
        return false;
    }

    /// <summary>The one-line summary of the current chapter for the HUD.</summary>
    public string GetResume()
    {
        // Stand-in until the chapter quests land: there is no chapter to sum up.
        return string.Empty;
    }

    /// <summary>Whether a quest of the current chapter has a reward waiting.</summary>
    public bool IsAnyTaskCanFetch()
    {
        // Stand-in until the chapter quests land: nothing waits.
        return false;
    }

    /// <summary>Whether every chapter is done.</summary>
    public bool IsAllChapterCompleted()
    {
        // Stand-in until the chapter quests land: the chapters are still ahead.
        return false;
    }
}
