/*
 * Fills one row from a resource id and an amount, finding the icon through the id's CurrencyConfig
 * row.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>A row of the lack dialog: the resource's icon and the amount to buy.</summary>
public class ResourceCostItem : UIBehaviour
{
    public RawImage? Icon;
    public Text? Count;

    public void SetData(int resourceType, int count)
    {
        if (ConfigManager.Instance.GetConfigById<CurrencyConfig>(resourceType) is not { } row)
        {
            Log.Error(string.Format("LoadResourceSprite Error ID: {0}", resourceType));
            // Leaves before either field is touched, so a row filled earlier keeps its old icon
            // and amount together.
            return;
        }
        if (Icon is not null)
        {
            Icon.Texture = AssetCatalogue.TryLoadOrWarn<Texture2D>(ItemBase.ImgResFolder + row.icon);
        }
        if (Count is not null)
        {
            Count.Content = VeskUtility.GetNumberToText(count);
        }
    }
}
