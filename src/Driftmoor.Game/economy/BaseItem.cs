using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>One reward cell: a resource's icon, name and amount.</summary>
public class BaseItem : Component
{
    public const string ImgResFolder = ItemBase.ImgResFolder;

    public Image? m_Bg;
    public RawImage? m_Icon;
    public Text? Count;
    public new Text? Name;
    public int itemId;
    public int itemCount;
    public string itemName = string.Empty;

    /// <summary>The icon name under <see cref="ImgResFolder"/>.</summary>
    public string resource = string.Empty;

    /// <summary>Fills the cell from the resource's currency row: icon, name and the abbreviated amount.</summary>
    public void SetData(int id, int count)
    {
        itemId = id;
        itemCount = count;
        if (ConfigManager.Instance.GetConfigById<CurrencyConfig>(id) is { } row)
        {
            resource = row.icon ?? string.Empty;
            itemName = row.name ?? string.Empty;
        }
        if (Count is not null)
        {
            Count.Content = VeskUtility.GetNumberToText(count);
        }
        if (Name is not null)
        {
            Name.Content = itemName;
        }
        if (m_Icon is not null)
        {
            m_Icon.Texture = getItemSprite();
        }
    }

    public Texture2D? getItemSprite() => AssetCatalogue.TryLoad<Texture2D>(ImgResFolder + resource);
}
