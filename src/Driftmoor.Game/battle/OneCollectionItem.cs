using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>One museum tile: the item on its quality frame, greyed while not owned. A tap opens an owned item's details, or says how to find a missing one.</summary>
public class OneCollectionItem : Component
{
    public const string DETAILS_WINDOW = "OneCollectionPanel";
    public const string MISSING_TIP = "Collect and Killing monsters will unlock more items";

    /// <summary>The alpha of a tile not owned.</summary>
    public const float GreyAlpha = 0.35f;

    public CanvasGroup? canvasColorGroup;
    public RawImage? bg;
    public RawImage? icon;
    public bool isClick;
    public int collectionId;
    public bool isShow;

    public void Init(int collectionId, bool isShow, bool isClick)
    {
        this.collectionId = collectionId;
        this.isShow = isShow;
        this.isClick = isClick;
        MuseumConfig? row = FlotageManager.Instance?.GetMuseumConfigById(collectionId);
        if (bg is not null)
        {
            string frame = row is null ? string.Empty : FlotageManager.GetItemBgByQuality(row.quality);
            bg.Texture = frame.Length == 0 ? null : AssetCatalogue.TryLoad<Texture2D>(frame);
            bg.SceneObject.SetActive(bg.Texture is not null);
        }
        if (icon is not null)
        {
            icon.Texture = row is null ? null : AssetCatalogue.TryLoad<Texture2D>(FlotageManager.MuseumImgRes + row.icon);
            icon.SceneObject.SetActive(icon.Texture is not null);
        }
        if (canvasColorGroup is not null)
        {
            canvasColorGroup.Alpha = isShow ? 1f : GreyAlpha;
        }
        SetGrey(!isShow);
    }

    /// <summary>A missing item shows as a grey silhouette; an owned one in its colours.</summary>
    private void SetGrey(bool grey)
    {
        Color tint = grey ? new Color(0.2f, 0.2f, 0.22f) : Color.White;
        if (icon is not null)
        {
            icon.Color = tint;
        }
        if (bg is not null)
        {
            bg.Color = grey ? new Color(0.55f, 0.55f, 0.55f) : Color.White;
        }
    }

    public void ItemOnClick()
    {
        if (!isClick)
        {
            return;
        }
        if (!isShow)
        {
            VeskUtility.Tips(MISSING_TIP);
            return;
        }
        VeskUtility.OpenView(DETAILS_WINDOW, collectionId);
    }
}
