using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Taps the state bubble a building shows for one kind of request (the dolphin's help over a construction, the
/// soldiers waiting at the barracks): brings the building into view and clicks the bubble once nothing covers it.
/// </summary>
public sealed class StateIconAction
{
    private readonly BotHand m_Hand;
    private readonly FollowType m_Kind;

    public StateIconAction(BotHand hand, FollowType kind)
    {
        m_Hand = hand;
        m_Kind = kind;
    }

    /// <summary>The first building, by uid, over which a bubble of the kind shows; null when none does.</summary>
    public static Building? Showing(FollowType kind)
    {
        Building? first = null;
        foreach (UIFollow follow in SceneManager.FindObjectsOfType<UIFollow>())
        {
            if (follow.FollowType == kind && follow.SceneObject.ActiveInHierarchy && follow.target?.SceneObject.GetComponent<Building>() is { } building
                && (first is null || building.UID < first.UID))
            {
                first = building;
            }
        }
        return first;
    }

    /// <summary>Null once the bubble over <paramref name="building"/> was tapped and <paramref name="done"/> holds; else why not.</summary>
    public string? Run(Building building, Func<bool> done)
    {
        if (!m_Hand.Camera.Show(building.Transform.Position))
        {
            return UpgradeDialogStep.Describe(building) + " cannot be brought into view";
        }
        UIFollow? bubble = null;
        bool shown = m_Hand.WaitFor(() => (bubble = BubbleOf(building)) is not null
            && m_Hand.Mouse.Reaches(bubble.SceneObject, BotMouse.ScreenOf((RectTransform)bubble.Transform)), 60);
        if (!shown)
        {
            return bubble is null ? "no " + m_Kind + " bubble over " + UpgradeDialogStep.Describe(building)
                : "the " + m_Kind + " bubble over " + UpgradeDialogStep.Describe(building) + " cannot be reached";
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)bubble!.Transform));
        return m_Hand.WaitFor(done, 60) ? null : "a tap on the " + m_Kind + " bubble over " + UpgradeDialogStep.Describe(building) + " did nothing";
    }

    private UIFollow? BubbleOf(Building building)
    {
        foreach (UIFollow follow in SceneManager.FindObjectsOfType<UIFollow>())
        {
            if (follow.target == building.Transform && follow.FollowType == m_Kind && follow.SceneObject.ActiveInHierarchy)
            {
                return follow;
            }
        }
        return null;
    }
}
