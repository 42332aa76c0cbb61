using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>A cost line of other panels (the training panel): the need first, then what is owned, in red while short.</summary>
public class ResourcesCost : UIBehaviour
{
    public RawImage? Icon;
    public Text? Count;
    public int m_ResourceID;

    public void SetData(int resourceID, int countNeed)
    {
        m_ResourceID = resourceID;
        if (Icon is not null && ConfigManager.Instance.GetConfigById<CurrencyConfig>(resourceID) is { } row)
        {
            Icon.Texture = AssetCatalogue.TryLoadOrWarn<Texture2D>(ItemBase.ImgResFolder + row.icon);
        }
        int owned = GoodsDataManager.Instance.GetResourceCountByResourceId(resourceID);
        string need = VeskUtility.GetNumberToText(countNeed);
        string have = VeskUtility.GetNumberToText(owned);
        if (Count is not null)
        {
            Count.Content = owned < countNeed ? "<color=#FF3E3E>" + need + "</color>/" + have : need + "/" + have;
        }
    }
}
