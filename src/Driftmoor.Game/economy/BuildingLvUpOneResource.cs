using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Manager;

/// <summary>
/// One requirement row of the upgrade dialog (and of the zone unlock's operation gate): either a resource with
/// what is owned against what is needed, a tick or cross and a "+" button while short, or a building the next
/// level requires, in red with a cross and a "Go" button that leads to it.
/// </summary>
public class BuildingLvUpOneResource : UIBehaviour
{
    public const string MarkFolder = "Icons/Sprites/";
    public const string EnoughMark = "building_jz_sj_gou";
    public const string ShortMark = "building_jz_sj_x";

    public RawImage? icon;
    public Text? text;
    public RawImage? IsEnoughtImg;
    public SceneObject? btnObj;
    public Text? BtnText;
    public ResourceType resType;
    public int needCount;
    public int buildingId;
    public bool isResType;

    /// <summary>A resource row: the icon under "Icons/BuildIcon/", the need, and the owned count against it.</summary>
    public void UpdateView(ResourceType resType, string iconRes, int needCount)
    {
        this.resType = resType;
        this.needCount = needCount;
        isResType = true;
        SetIcon(ItemBase.ImgResFolder + iconRes);
        UpdateNumberAndButton();
    }

    /// <summary>A building-condition row: the icon under "Icons/BuildingIcon/", the text, and the "Go" button while unmet.</summary>
    public void UpdateConditionView(int buildingId, string iconRes, string text, bool isCondition)
    {
        this.buildingId = buildingId;
        isResType = false;
        SetIcon("Icons/BuildingIcon/" + iconRes);
        btnObj?.SetActive(!isCondition);
        if (this.text is not null)
        {
            this.text.Content = text;
        }
        if (BtnText is not null)
        {
            BtnText.Content = "Go";
        }
        LoadTexture(isCondition);
    }

    /// <summary>Owned (whole) against needed, in red with a cross and the button while short.</summary>
    public void UpdateNumberAndButton()
    {
        if (text is null || btnObj is null)
        {
            return;
        }
        int have = GoodsDataManager.Instance.GetResourceCountByResourceType(resType);
        bool isShort = have < needCount;
        text.Content = isShort
            ? string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>/{2}", "ff4444", have, needCount)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, needCount);
        LoadTexture(!isShort);
        btnObj.SetActive(isShort);
    }

    /// <summary>Shows the tick or the cross at the texture's own size.</summary>
    public void LoadTexture(bool isEnough)
    {
        Texture2D? mark = AssetCatalogue.TryLoad<Texture2D>(MarkFolder + (isEnough ? EnoughMark : ShortMark));
        if (IsEnoughtImg is null || mark is null)
        {
            return;
        }
        IsEnoughtImg.Texture = mark;
        IsEnoughtImg.RectTransform.SizeDelta = new System.Numerics.Vector2(mark.Width, mark.Height);
    }

    /// <summary>
    /// The row's button: a resource row opens that resource's details; a condition row closes the dialog and goes
    /// to the required building (its option menu while it is being built) or to its upgrade shortcut.
    /// </summary>
    public void ResourceNoEnoughtOnClick()
    {
        if (isResType)
        {
            Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, resType);
            return;
        }
        VeskUtility.CloseView("BuildingLvUp");
        Building? required = BuildController.Instance?.GetBuildingByBuildingType(buildingId);
        if (required is not null && required.CheckIsOnBuilding())
        {
            CameraController.Instance?.MoveToTargetPos(required.Transform.Position);
            UIMenuFollow.Instance?.OpenMenu(required);
            return;
        }
        ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_BuildingUpgrade, [buildingId]);
    }

    private void SetIcon(string path)
    {
        if (icon is not null)
        {
            icon.Texture = AssetCatalogue.TryLoadOrWarn<Texture2D>(path);
        }
    }
}
