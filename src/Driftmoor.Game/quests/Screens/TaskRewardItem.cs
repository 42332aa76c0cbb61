using Driftmoor.Engine.UI;

namespace Vesk.UI;

/// <summary>One reward cell of a quest card: the resource's icon and the abbreviated amount.</summary>
public class TaskRewardItem : Driftmoor.Engine.Component
{
    public RawImage? m_ItemIcon;
    public Text? m_ItemCount;
}
