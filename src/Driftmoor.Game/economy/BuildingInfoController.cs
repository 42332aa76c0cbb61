using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The information dialog ("BuildingInfo", argument: the building uid): the gems owned, the building's name and
/// level, its type's description and one line per property of its current level, with a button to the full
/// table and a button that moves the building. While open the HUD and the world-following widgets are hidden and
/// the camera is held on the building; closing gives all three back. It shows the state at opening.
/// </summary>
public class BuildingInfoController : IView
{
    public const string ICON_FOLDER = "Icons/BuildIcon/";

    public Text? TopRightGemCount;
    public Text? TopTitle;
    public Text? BottomTopTitle;
    public SceneObject? ShowInfoListObj;
    public SceneObject? ShowOnePropertyPrefab;
    public int buildingUID;
    public Building? building;
    public SceneObject? leftBtn;
    public SceneObject? rightBtn;

    /// <summary>The type's name, two spaces and the level: "Farm  LV.3".</summary>
    public static string TitleOf(Building target) =>
        (target.GetName() ?? string.Empty) + "  LV." + target.lv.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the move button is offered: never for the castle, and not where a long press would refuse the
    /// move (an immovable type, a construction running, a worker on the way), since the button skips those tests.
    /// </summary>
    public static bool CanMove(Building target) =>
        !target.IsCastle() && target.IsMovable() && target.BuildingStatus != BuildingStatus.LvUpStatus && !target.IsHaveWorkerBuild;

    public override void UpdateData(object[]? args)
    {
        UIFollowManager.SetUIManagerActive(false);
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, false);
        if (args is not { Length: > 0 } || args[0] is not int uid)
        {
            Log.Error("BuildingInfo opens with a building uid");
            return;
        }
        buildingUID = uid;
        BuildController? registry = BuildController.Instance;
        registry?.CameraLookMoveToTargetBuilding(buildingUID);
        building = registry?.GetBuildingByUID(buildingUID);
        if (building is null)
        {
            Log.Error("BuildingInfo: no building " + buildingUID);
            return;
        }
        UpdateView();
    }

    public void UpdateView()
    {
        Building target = building!;
        SetText(TopRightGemCount, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem).ToString(CultureInfo.InvariantCulture));
        SetText(TopTitle, TitleOf(target));
        BuildingConfig? type = target.GetBuildingConfig();
        SetText(BottomTopTitle, type?.desc ?? string.Empty);
        if (ShowInfoListObj is not null)
        {
            VeskUtility.DestroyChildren(ShowInfoListObj.Transform);
        }
        if (type is not null && target.GetCurrLvBuildingUpgradConfig() is { } level)
        {
            foreach (int id in type.build_infos)
            {
                if (ConfigManager.Instance.GetConfigById<BuildingInfoConfig>(id) is { } info)
                {
                    AddLine(info, level);
                }
            }
        }
        rightBtn?.SetActive(CanMove(target));
    }

    /// <summary>The property table, on top of this dialog.</summary>
    public void LeftBottomButton() => VeskUtility.OpenView("BuildingPropertyInfo", buildingUID);

    /// <summary>Closes the dialog and takes the building in hand to move it.</summary>
    public void RightBottomButton()
    {
        Building? target = building;
        Close();
        target?.OnPressBuilding(true);
    }

    public override void OnClose()
    {
        UIFollowManager.SetUIManagerActive(true);
        BuildController.Instance?.RollBackCamera();
        base.OnClose();
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, true);
    }

    /// <summary>One line from the template: child 0 the name with its icon as its own child 0, child 1 the value.</summary>
    private void AddLine(BuildingInfoConfig info, BuildingUpgradeConfig level)
    {
        if (ShowOnePropertyPrefab is null || ShowInfoListObj is null)
        {
            return;
        }
        SceneObject line = SceneObject.Instantiate(ShowOnePropertyPrefab, ShowInfoListObj.Transform);
        line.SetActive(true);
        line.Transform.LocalScale = Vector3.One;
        Transform name = line.Transform.GetChild(0);
        SetText(name.SceneObject.GetComponent<Text>(), info.name ?? string.Empty);
        SetText(line.Transform.GetChild(1).SceneObject.GetComponent<Text>(), BuildingPropertyInfoController.GetTextByPropertyStrAndBuildingUpgradeConfig(info, level));
        SceneObject icon = name.GetChild(0).SceneObject;
        Texture2D? picture = string.IsNullOrEmpty(info.icon) ? null : AssetCatalogue.TryLoad<Texture2D>(ICON_FOLDER + info.icon);
        if (picture is not null && icon.GetComponent<RawImage>() is { } image)
        {
            image.Texture = picture;
            image.SetNativeSize();
            icon.SetActive(true);
        }
        else
        {
            icon.SetActive(false);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
