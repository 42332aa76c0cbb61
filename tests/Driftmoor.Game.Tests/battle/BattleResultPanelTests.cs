/*
 * Opens the result panel for a victory and for a defeat, then steps the clock to either side of
 * its three-second limit.
 */
using Driftmoor.Game.Tests.ui;
using Vesk.Battle;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The result banner shows the outcome, ignores being closed for three seconds and then closes itself.</summary>
public sealed class BattleResultPanelTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_shows_its_outcome_stays_three_seconds_and_then_closes(bool victory)
    {
        UIView view = VeskUtility.OpenView("BattleResultPanel", victory)!;
        BattleResultPanel panel = view.GetComponent<BattleResultPanel>()!;
        m_World.Frame();
        Assert.Equal((victory, !victory), (panel.m_Victory!.ActiveInHierarchy, panel.m_Defeat!.ActiveInHierarchy));

        // This early Close must have no effect: the same view is still up after 2.9 seconds, and
        // 0.2 seconds later it has gone without a second call.
        panel.Close();
        m_World.Host.RunSeconds(2.9);
        Assert.Same(view, UIManager.FindView("BattleResultPanel"));
        Assert.True(panel.IsShowing);

        m_World.Host.RunSeconds(0.2);
        Assert.Null(UIManager.FindView("BattleResultPanel"));
    }
}
