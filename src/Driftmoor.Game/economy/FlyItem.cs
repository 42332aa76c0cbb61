using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>One flying icon of the fly screen.</summary>
public class FlyItem : Component
{
    public const string ImgResFolder = ItemBase.ImgResFolder;

    public RawImage? Icon;
    private RectTransform? m_rectTransform;

    public RectTransform RectTransform => m_rectTransform ??= (RectTransform)Transform;

    /// <summary>The icon of that name.</summary>
    public void SetData(string iconName)
    {
        if (Icon is not null)
        {
            Icon.Texture = AssetCatalogue.TryLoad<Texture2D>(ImgResFolder + iconName);
        }
    }

    /// <summary>The reward cell's icon.</summary>
    public void SetData(BaseItem item)
    {
        if (Icon is not null)
        {
            Icon.Texture = item.getItemSprite();
        }
    }
}
