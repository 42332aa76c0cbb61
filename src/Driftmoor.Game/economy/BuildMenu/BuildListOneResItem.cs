using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// One category of the build menu: its icon, name and the badge counting how many buildings of the category
/// could be placed now. A locked category is greyed but still opens its catalogue; the first two categories
/// switch the island into laying or removing roads instead.
/// </summary>
public class BuildListOneResItem : Component
{
    public const string resF = "Icons/BuildIcon/";

    public RawImage? RawImage;
    public Text? NameText;
    public RedDotItem? RedDotItem;
    public BtnGreyModify? CanvasColorGroup;
    public int id;
    public Action? close;

    public void Init(string imgRes, string text, int id, Action close)
    {
        this.close = close;
        this.id = id;
        if (NameText is not null)
        {
            NameText.Content = text;
        }
        if (RawImage is not null)
        {
            RawImage.Texture = AssetCatalogue.TryLoad<Texture2D>(resF + imgRes);
        }
        if (CanvasColorGroup is not null)
        {
            CanvasColorGroup.isGrey = !(BuildController.Instance?.CheckCategoryUnlock(id) ?? false);
        }
        UpdateRedDot();
        OnInited();
    }

    /// <summary>The badge shows the category's buildable slots; none hides it.</summary>
    public void UpdateRedDot() => RedDotItem?.SetNum(BuildController.Instance?.GetBuildRedDotByCategoryType(id) ?? 0);

    public void OnInited() => NoviceGuideStepExecuter.Instance.OnBuildMenuInited(this);

    /// <summary>Roads are laid or removed on the island; any other category opens its catalogue. The menu closes.</summary>
    public void BtnOnClick()
    {
        switch (id)
        {
            case 2:
                RoadController.EnterDeleteRoadMode();
                break;
            case 1:
                RoadController.EnterBuildRoadMode();
                break;
            default:
                VeskUtility.OpenView("BuildSelectPanel", id);
                break;
        }
        close?.Invoke();
    }
}
