/*
 * Fills a dialog from one config row and reports its opening and closing through Messenger.
 * UpdateData checks the arguments, keeps itemId and isShowAnim, then picks the resource or
 * building table and hands the row's fields to Show. OnClose reads those two kept fields, so what
 * was passed at opening decides whether icons fly at closing.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The item information dialog: a resource's or a building's name, icon and description. Opened with
/// [<see cref="ItemInfoType"/>, id, fly]; with fly set, closing it sends the resource's icons from the dialog's
/// icon to the resource's counter.
/// </summary>
public class ItemInfoPanel : IView
{
    public const string BuildingIconFolder = "Icons/BuildingIcon/";

    public Text? title;
    public RawImage? icon;
    public Text? bottomContentText;
    public bool isShowAnim;
    public int itemId;

    public override void UpdateData(object[]? args)
    {
        // Null, a short array and a wrongly typed element all fail here. A boxed int does not
        // match ItemInfoType, so callers must pass the enum value itself.
        if (args is not { Length: >= 3 } || args[0] is not ItemInfoType type || args[1] is not int id || args[2] is not bool fly)
        {
            Log.Error("ItemInfoPanel needs [ItemInfoType, id, fly]");
            return;
        }
        itemId = id;
        isShowAnim = fly;
        Messenger.Broadcast(MessengerType.ON_ITEM_INFO_PANEL_OPENED);
        if (type == ItemInfoType.Resource)
        {
            CurrencyConfig? row = ConfigManager.Instance.GetConfigById<CurrencyConfig>(id);
            // A missing row gives null fields: the path shrinks to the bare folder, and Show turns
            // the null texts into empty ones.
            Show(row?.name, ItemBase.ImgResFolder + row?.icon, row?.description, 1f);
        }
        else if (type == ItemInfoType.Building)
        {
            BuildingConfig? row = BuildingConfigs.GetBuildingConfig(id);
            Show(row?.name, BuildingIconFolder + row?.building_icon, row?.description, 0.8f);
        }
    }

    private void Show(string? name, string iconPath, string? description, float iconScale)
    {
        if (title is not null)
        {
            title.Content = name ?? string.Empty;
        }
        if (bottomContentText is not null)
        {
            bottomContentText.Content = description ?? string.Empty;
        }
        if (icon is not null)
        {
            // The texture is set before SetNativeSize, which takes its size from it; the scale
            // then shrinks a building's icon to 0.8 of that.
            icon.Texture = AssetCatalogue.TryLoad<Texture2D>(iconPath);
            icon.SetNativeSize();
            icon.Transform.LocalScale = new Vector3(iconScale, iconScale, 1f);
        }
    }

    public void OKBtnOnClick() => Close();

    public override void OnClose()
    {
        if (isShowAnim && icon is not null)
        {
            Vector2 point = ScreenPoint.CentreOf(icon.RectTransform);
            Messenger.Broadcast<Vector3, int>(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, new Vector3(point, 0f), itemId);
        }
        Messenger.Broadcast(MessengerType.ON_ITEM_INFO_PANEL_CLOSED);
    }
}
