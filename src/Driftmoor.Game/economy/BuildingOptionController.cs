using Vesk;

/// <summary>Dispatches the option menu's buttons to their actions.</summary>
public class BuildingOptionController : Singleton<BuildingOptionController>
{
    // Stand-in until the building dialogs land: no action runs; the menu closes as after every option.
    public void OnBuildingOption(int uid, int buildingType, int optionId) => UIMenuFollow.Instance?.CloseMenu(true);
}
