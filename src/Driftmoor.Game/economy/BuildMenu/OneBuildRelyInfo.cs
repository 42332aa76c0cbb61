using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Manager;

/// <summary>One reason on the build menu's information card, with a button that leads to where it can be met.</summary>
public class OneBuildRelyInfo : Component
{
    public Text? LeftText;
    public SceneObject? rightBtnObj;

    /// <summary>The building type the button leads to; −1 for none.</summary>
    public int buildingId = -1;

    public void Init(string leftText, int buildingId, bool isShowRightBtn)
    {
        if (LeftText is not null)
        {
            LeftText.Content = leftText;
        }
        this.buildingId = buildingId;
        rightBtnObj?.SetActive(isShowRightBtn);
    }

    /// <summary>
    /// The catalogue closes; the builder's lodge leads to the worker list (where videos unlock more lodges),
    /// any other type to building its first one, or to upgrading the one that stands.
    /// </summary>
    public void OnButtonClick()
    {
        VeskUtility.CloseView("BuildSelectPanel");
        if (buildingId == (int)BuildingType.BuildingMaster)
        {
            VeskUtility.OpenView("WorkerInfoListPanel");
            return;
        }
        Building? first = BuildController.Instance?.GetBuildingByBuildingType(buildingId);
        ShortCutType shortcut = first is null || first.lv == 0 ? ShortCutType.SCT_BuildingCreate : ShortCutType.SCT_BuildingUpgrade;
        ShortCutManager.Instance.ExecuteShortcut(shortcut, [buildingId]);
    }
}
