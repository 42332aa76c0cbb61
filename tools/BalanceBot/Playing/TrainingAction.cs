/*
 * Drives the barracks' training screen through simulated clicks and key presses, reporting null
 * for success or a sentence saying what stopped it. Run checks the barracks, opens the screen
 * through UpgradeAction.ClickOption, hands the panel to Train and then closes it. Train's steps
 * depend on their order: row, number field, count, button, each confirmed before the next.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Trains soldiers the way a player does: the barracks, its training option, a row, the count typed into the
/// number field, Train (never the diamond buttons), and the screen closed. The training then runs on the clock.
/// </summary>
public sealed class TrainingAction
{
    private readonly BotHand m_Hand;

    public TrainingAction(BotHand hand) => m_Hand = hand;

    /// <summary>Trains <paramref name="count"/> of the soldier row <paramref name="soldierId"/>; the fault, or null when the training runs.</summary>
    public string? Run(int soldierId, int count)
    {
        // The level pattern also turns away a barracks that is placed but still at level 0.
        if (BuildController.Instance!.GetBuildingByBuildingType(ArmyRule.Barracks) is not { lv: >= 1 } barracks)
        {
            return "no barracks is built";
        }
        if (barracks.IsInTrainingSoldier)
        {
            return UpgradeDialogStep.Describe(barracks) + " is already training";
        }
        if (new UpgradeAction(m_Hand).ClickOption(barracks, BuildingOperationType.SoldierTraining, "training") is { } fault)
        {
            return fault;
        }
        if (m_Hand.WaitForView(SoldierTrainingPanel.WINDOW)?.GetComponent<SoldierTrainingPanel>() is not { } panel)
        {
            return "the training option of " + UpgradeDialogStep.Describe(barracks) + " opened no training screen";
        }
        // The result is held back rather than returned at once, so the screen is closed after a
        // failed attempt too.
        string? failed = Train(panel, barracks, soldierId, count);
        if (panel.SceneObject.ActiveInHierarchy && m_Hand.ClickIn(panel.SceneObject, "CloseBtn") is { } stays)
        {
            // A fault from Train outranks one from closing, as it came first.
            return failed ?? stays;
        }
        // The outcome of this wait is ignored: a screen slow to vanish does not turn a started
        // training into a fault.
        m_Hand.WaitFor(() => Widgets.View(SoldierTrainingPanel.WINDOW) is not { ActiveInHierarchy: true }, 60);
        return failed;
    }

    private string? Train(SoldierTrainingPanel panel, Building barracks, int soldierId, int count)
    {
        SoldierHeadIcon? head = null;
        // The lambda looks the row up again on each poll, so head holds the latest match once the
        // wait succeeds.
        if (!m_Hand.WaitFor(() => (head = panel.m_SoldierHeadIcon.FirstOrDefault(h => h.m_SoldierId == soldierId)) is not null
            && m_Hand.Mouse.Reaches(head.SceneObject, BotMouse.ScreenOf((RectTransform)head.Transform))))
        {
            return "the training screen shows no reachable row of soldier " + soldierId;
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)head!.Transform));
        if (!m_Hand.WaitFor(() => panel.m_SoldierId == soldierId, 10))
        {
            return "a click on the row of soldier " + soldierId + " did not select it";
        }
        if (panel.Tmp_InputField is not { } field || !m_Hand.Mouse.ClickWidget((RectTransform)field.Transform))
        {
            return "the number field of the training screen cannot be reached";
        }
        TypeCount(count);
        // Compared before Train is clicked: if 50 was typed and the panel holds 20, the run stops
        // here and no smaller batch starts.
        if (panel.m_TrainingCount != count)
        {
            return "the number field took " + panel.m_TrainingCount + " for " + count + " of soldier " + soldierId;
        }
        if (m_Hand.ClickIn(panel.SceneObject, "TrainBtn") is { } missed)
        {
            return missed;
        }
        // Success is read from the barracks itself, not from the click having landed.
        if (!m_Hand.WaitFor(() => barracks.IsInTrainingSoldier, 10))
        {
            return "Train started no training of " + count + " of soldier " + soldierId + (m_Hand.LastTip is { } tip ? " (tip \"" + tip + "\")" : "")
                + (WindowCloser.Shown() is { } shown && shown.SceneObject != panel.SceneObject ? " (the window " + shown.SceneObject.Name + " opened)" : "");
        }
        return null;
    }

    /// <summary>Clears the focused field, types the count and presses Enter.</summary>
    private void TypeCount(int count)
    {
        // Each press removes at most one character, so this clears up to six.
        for (int i = 0; i < 6; i++)
        {
            Press(Key.Backspace);
        }
        Input.FeedText(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_Hand.Session.Host.RunFrame();
        Press(Key.Enter);
    }

    /// <summary>
    /// Down and up fall in separate frames, so TypeCount takes 6 × 2 + 1 + 2 = 15 frames.
    /// </summary>
    private void Press(Key key)
    {
        Input.FeedKey(key, true);
        m_Hand.Session.Host.RunFrame();
        Input.FeedKey(key, false);
        m_Hand.Session.Host.RunFrame();
    }
}
