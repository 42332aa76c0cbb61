using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Sends goods to the canteen or the power plant as a player does: clicks the building, the transport option of
/// its option menu, drags each slider of the transport dialog to its end and clicks the transport button. The
/// dialog fills each good up to the level's hold or what the wallet allows, as the planner counted.
/// </summary>
public sealed class TransportDialogAction
{
    private readonly BotHand m_Hand;

    public TransportDialogAction(BotHand hand) => m_Hand = hand;

    /// <summary>Null when a worker set off with the goods; else why not.</summary>
    public string? Run(Building building)
    {
        if (new UpgradeAction(m_Hand).ClickOption(building, BuildingOperationType.ResourceTransport, "transport") is { } fault)
        {
            return fault;
        }
        if (m_Hand.WaitForView(ResourceTransportPanel.WINDOW) is not { } dialog)
        {
            return "no transport dialog opened for " + UpgradeDialogStep.Describe(building);
        }
        List<Slider> sliders = Sliders(dialog);
        if (sliders.Count == 0)
        {
            return "the transport dialog of " + UpgradeDialogStep.Describe(building) + " shows no slider";
        }
        foreach (Slider slider in sliders)
        {
            if (slider.HandleRect is not { } handle)
            {
                return "a slider of the transport dialog has no handle";
            }
            Rect track = ScreenPoint.RectOf((RectTransform)slider.Transform);
            Vector2 from = BotMouse.ScreenOf(handle);
            if (!m_Hand.Mouse.Reaches(slider.SceneObject, from))
            {
                return "the handle of a slider of the transport dialog cannot be reached";
            }
            // Past the track's end: the slider stops at its largest value.
            m_Hand.Mouse.Drag(from, new Vector2(track.X + track.Width + 40, from.Y));
            if (slider.Value < slider.MaxValue)
            {
                return "a slider of the transport dialog stopped at " + slider.Value + " of " + slider.MaxValue;
            }
        }
        if (m_Hand.ClickIn(dialog, "TransportBtn") is { } missed)
        {
            return missed;
        }
        if (!m_Hand.WaitFor(() => building.IsTransporting, 10))
        {
            return "the transport button sent no worker to " + UpgradeDialogStep.Describe(building) + (m_Hand.LastTip is { } tip ? " (tip \"" + tip + "\")" : "");
        }
        m_Hand.WaitFor(() => Widgets.View(ResourceTransportPanel.WINDOW) is not { ActiveInHierarchy: true }, 30);
        return null;
    }

    private static List<Slider> Sliders(SceneObject dialog)
    {
        var sliders = new List<Slider>();
        if (dialog.GetComponent<ResourceTransportPanel>()?.ResourceSelectParent is not { } rows)
        {
            return sliders;
        }
        foreach (Transform row in rows.Children)
        {
            if (row.SceneObject.ActiveInHierarchy && row.SceneObject.GetComponent<ResourceCountSelect>()?.Slider is { } slider)
            {
                sliders.Add(slider);
            }
        }
        return sliders;
    }
}
