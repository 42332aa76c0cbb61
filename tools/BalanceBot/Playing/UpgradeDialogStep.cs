using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>The upgrade dialog's worker button, once the dialog is open: a worker sets off and the level's costs are paid.</summary>
public static class UpgradeDialogStep
{
    public const string ViewName = "BuildingLvUp";

    public static string? Confirm(BotHand hand, Building building)
    {
        if (hand.WaitForView(ViewName) is not { } dialog)
        {
            return "no upgrade dialog opened for " + Describe(building);
        }
        if (hand.ClickIn(dialog, "LvUpBtn") is { } fault)
        {
            return fault;
        }
        if (!hand.WaitFor(() => building.BuildingStatus == BuildingStatus.LvUpStatus, 10))
        {
            return "the upgrade dialog's button started no construction on " + Describe(building);
        }
        hand.WaitFor(() => Widgets.View(ViewName) is not { ActiveInHierarchy: true }, 30);
        return null;
    }

    public static string Describe(Building building) => building.BuildingId + " #" + building.UID + " (level " + building.lv + ")";
}
