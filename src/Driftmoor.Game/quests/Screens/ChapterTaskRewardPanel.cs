/*
 * Keeps a pool of reward rows in step with the current chapter's reward entries: each data update
 * refills the rows it already has, clones more from the template when they run short, and destroys
 * the surplus.
 */
using Driftmoor.Engine;
using Vesk.Data;

namespace Vesk.UI;

/// <summary>The preview of the current chapter box ("ChapterTaskRewardPanel"): one row per entry of the chapter row's rewards.</summary>
public class ChapterTaskRewardPanel : IView
{
    public const string VIEW_NAME = "ChapterTaskRewardPanel";

    public ChapterRewardItem? m_ChapterReward;
    public Transform? m_Parent;
    public List<ChapterRewardItem> m_ChapterRewards = new();

    public override void UpdateData(object[]? args)
    {
        List<(int Id, int Amount)> entries = ChapterRewards.Entries(ChapterTaskDataManager.Instance.GetCurrentChapterConfig()?.reward ?? []);
        for (int i = 0; i < entries.Count; i++)
        {
            // MakeRow appends what it creates, so the list index keeps matching the entry index:
            // with 2 rows and 3 entries, i = 2 clones a row that becomes m_ChapterRewards[2].
            ChapterRewardItem? row = i < m_ChapterRewards.Count ? m_ChapterRewards[i] : MakeRow();
            if (row is null)
            {
                break;
            }
            row.SceneObject.SetActive(true);
            row.SetData(entries[i].Id, entries[i].Amount, i == 0);
        }
        // Runs backwards so RemoveAt never shifts a row still to be visited; 4 rows and 2 entries
        // remove index 3, then 2.
        for (int i = m_ChapterRewards.Count - 1; i >= entries.Count; i--)
        {
            SceneObject.Destroy(m_ChapterRewards[i].SceneObject);
            m_ChapterRewards.RemoveAt(i);
        }
    }

    private ChapterRewardItem? MakeRow()
    {
        if (m_ChapterReward is null || m_Parent is null)
        {
            return null;
        }
        ChapterRewardItem row = SceneObject.Instantiate(m_ChapterReward.SceneObject, m_Parent).GetComponent<ChapterRewardItem>()!;
        m_ChapterRewards.Add(row);
        return row;
    }
}
