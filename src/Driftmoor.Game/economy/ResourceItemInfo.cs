using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>A stock row of the transport dialog: the good's icon, the wallet's stock and how long the building's stock holds out.</summary>
public class ResourceItemInfo : UIBehaviour
{
    public SpriteLoader? Icon;
    public Text? ItemHave;
    public Text? UseTime;

    /// <summary>Not used.</summary>
    public SceneObject? ResourceItemInfoObject;

    public void SetData(int resourceId)
    {
        if (Icon is not null)
        {
            Icon.SpriteName = ResourceCountSelect.IconOf(resourceId);
        }
        if (ItemHave is not null)
        {
            ItemHave.Content = VeskUtility.GetNumberToText(GoodsDataManager.Instance.GetResourceCountByResourceId(resourceId));
        }
    }

    public void SetCanUseTime(int time)
    {
        if (UseTime is not null)
        {
            UseTime.Content = TimeUtils.FormatToNumberText(time);
        }
    }
}
