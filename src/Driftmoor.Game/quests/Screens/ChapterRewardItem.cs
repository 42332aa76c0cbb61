using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UI;

/// <summary>One row of the chapter box's preview: a reward cell, its name and amount, and a divider above the first row.</summary>
public class ChapterRewardItem : Component
{
    public BaseItem? m_BaseItem;
    public Text? m_ItemName;
    public Text? m_ItemCount;
    public SceneObject? m_TopLine;

    public void SetData(int id, int amount, bool first)
    {
        m_BaseItem?.SetData(id, amount);
        if (m_ItemName is not null)
        {
            m_ItemName.Content = m_BaseItem?.Name?.Content ?? "";
        }
        if (m_ItemCount is not null)
        {
            m_ItemCount.Content = m_BaseItem?.Count?.Content ?? "";
        }
        m_TopLine?.SetActive(first);
    }
}
