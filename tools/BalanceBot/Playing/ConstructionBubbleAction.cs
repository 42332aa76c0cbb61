/*
 * Run brings the building into view, waits for the bubble that follows it, clicks that bubble and
 * hands over to UpgradeDialogStep.Confirm, whose answer it returns. A string returned before the
 * click says why nothing was clicked.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Starts the construction of a placed building through the bubble over it and the upgrade dialog's button.</summary>
public sealed class ConstructionBubbleAction
{
    private readonly BotHand m_Hand;

    public ConstructionBubbleAction(BotHand hand) => m_Hand = hand;

    public string? Run(Building building)
    {
        if (!m_Hand.Camera.Show(building.Transform.Position))
        {
            return UpgradeDialogStep.Describe(building) + " cannot be brought into view";
        }
        UIFollow? bubble = null;
        // The condition looks the bubble up afresh and stores it, so after a failed wait null
        // means none was found, and non-null means the pointer could not reach it.
        bool shown = m_Hand.WaitFor(() => (bubble = BubbleOf(building)) is not null
            && m_Hand.Mouse.Reaches(bubble.SceneObject, BotMouse.ScreenOf((RectTransform)bubble.Transform)), 60);
        if (!shown)
        {
            return bubble is null ? "no construction bubble over " + UpgradeDialogStep.Describe(building)
                : "the construction bubble over " + UpgradeDialogStep.Describe(building) + " cannot be reached";
        }
        // Checked before the click, so a bubble of another kind is reported and left untouched.
        if (bubble!.FollowType != FollowType.Create)
        {
            return "the bubble over " + UpgradeDialogStep.Describe(building) + " asks for " + bubble.FollowType + ", not its construction";
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)bubble.Transform));
        return UpgradeDialogStep.Confirm(m_Hand, building);
    }

    /// <summary>
    /// Inactive bubbles are skipped, so a hidden one counts as none.
    /// </summary>
    private static UIFollow? BubbleOf(Building building)
    {
        foreach (UIFollow follow in SceneManager.FindObjectsOfType<UIFollow>())
        {
            if (follow.target == building.Transform && follow.SceneObject.ActiveInHierarchy)
            {
                return follow;
            }
        }
        return null;
    }
}
