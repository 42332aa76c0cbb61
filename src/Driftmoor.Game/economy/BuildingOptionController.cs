using Vesk;

/// <summary>
/// Dispatches the option menu's buttons to the dialogs and commands they start, and closes the menu with force
/// after each. The menu offers only the registered options, for buildings that exist: any other id or uid is a
/// programming error.
/// </summary>
public class BuildingOptionController : Singleton<BuildingOptionController>
{
    public const string TRANSPORTING_TIP = "Existing resources are being transported！";

    public readonly Dictionary<BuildingOperationType, Action<int, BuildingType>> onClickBuildingFunc = new();

    protected override void Initialize()
    {
        onClickBuildingFunc[BuildingOperationType.LvUp] = (uid, _) => VeskUtility.OpenView("BuildingLvUp", BuildingOf(uid));
        onClickBuildingFunc[BuildingOperationType.Info] = (uid, _) => VeskUtility.OpenView("BuildingInfo", uid);
        onClickBuildingFunc[BuildingOperationType.SoldierTraining] = (uid, _) => VeskUtility.OpenView("SoldierTrainingPanel", BuildingOf(uid));
        onClickBuildingFunc[BuildingOperationType.SpeedUp] = (uid, _) => BuildController.Instance?.SpeedUpByBuildingUID(uid);
        onClickBuildingFunc[BuildingOperationType.ResourceTransport] = OnResourceTransport;
        onClickBuildingFunc[BuildingOperationType.RelocateAllBuilding] = (_, _) => BuildController.Instance?.RelocateAllBuilding();
    }

    /// <summary>Runs the option's action for the building, then closes the option menu.</summary>
    public void OnBuildingOption(int buildingId, BuildingType buildingType, int optionId)
    {
        if (!onClickBuildingFunc.TryGetValue((BuildingOperationType)optionId, out Action<int, BuildingType>? action))
        {
            throw new InvalidOperationException("No action for the building option " + optionId);
        }
        action(buildingId, buildingType);
        UIMenuFollow.Instance?.CloseMenu(true);
    }

    /// <summary>A building takes one transport at a time.</summary>
    private static void OnResourceTransport(int uid, BuildingType buildingType)
    {
        Building building = BuildingOf(uid);
        if (building.IsTransporting)
        {
            VeskUtility.Tips(TRANSPORTING_TIP);
            return;
        }
        VeskUtility.OpenView("ResourceTransportPanel", building, buildingType);
    }

    private static Building BuildingOf(int uid) =>
        BuildController.Instance?.GetBuildingByUID(uid) ?? throw new InvalidOperationException("No building " + uid + " for its option");
}
