using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Upgrades a building as a player does: brings it into view, clicks it, clicks the upgrade option of its option
/// menu, and the upgrade dialog's worker button. A building not yet built (level 0) starts through its
/// construction bubble instead.
/// </summary>
public sealed class UpgradeAction
{
    private readonly BotHand m_Hand;

    public UpgradeAction(BotHand hand) => m_Hand = hand;

    /// <summary>Null when the construction runs; else why not.</summary>
    public string? Run(Building building)
    {
        if (building.lv <= 0)
        {
            return new ConstructionBubbleAction(m_Hand).Run(building);
        }
        if (!m_Hand.Camera.Show(building.Transform.Position))
        {
            return UpgradeDialogStep.Describe(building) + " cannot be brought into view";
        }
        var at = BotMouse.ScreenOf(building.Transform.Position);
        if (m_Hand.Mouse.OverWidget(at))
        {
            return "a widget covers " + UpgradeDialogStep.Describe(building);
        }
        m_Hand.Mouse.Click(at);
        UIMenuFollow? menu = UIMenuFollow.Instance;
        if (!m_Hand.WaitFor(() => menu is { IsOpen: true } && menu.currBuilding == building, 30))
        {
            return "a click on " + UpgradeDialogStep.Describe(building) + " opened no option menu";
        }
        Option? upgrade = null;
        bool shown = m_Hand.WaitFor(() => (upgrade = Upgrade(menu!)) is { button: { } b } && b.SceneObject.ActiveInHierarchy
            && upgrade.CanvasGroup is not { Alpha: < 1f } && m_Hand.Mouse.Reaches(b.SceneObject, BotMouse.ScreenOf((RectTransform)b.Transform)), 60);
        if (!shown)
        {
            return "the option menu of " + UpgradeDialogStep.Describe(building) + " shows no reachable upgrade option";
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)upgrade!.button!.Transform));
        return UpgradeDialogStep.Confirm(m_Hand, building);
    }

    private static Option? Upgrade(UIMenuFollow menu)
    {
        if (menu.btnRoot is null)
        {
            return null;
        }
        foreach (Transform child in menu.btnRoot.Children)
        {
            if (child.SceneObject.GetComponent<Option>() is { OptionId: (int)BuildingOperationType.LvUp } option)
            {
                return option;
            }
        }
        return null;
    }
}
