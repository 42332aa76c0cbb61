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
    private const int Taps = 3;
    private const int WaitFrames = 180;
    private static readonly (float Low, float High, int Zoom)[] s_Views = [(0.65f, 0.8f, 0), (0.2f, 0.35f, 0), (0.4f, 0.6f, -3), (0.65f, 0.8f, 0), (0.2f, 0.35f, 0)];
    private readonly BotHand m_Hand;

    public UpgradeAction(BotHand hand) => m_Hand = hand;

    /// <summary>Null when the construction runs; else why not.</summary>
    public string? Run(Building building)
    {
        if (building.lv <= 0)
        {
            return new ConstructionBubbleAction(m_Hand).Run(building);
        }
        return ClickOption(building, BuildingOperationType.LvUp, "upgrade") ?? UpgradeDialogStep.Confirm(m_Hand, building);
    }

    /// <summary>Brings the building into view, clicks it and clicks the option of its option menu; null when the option was clicked, else why not.</summary>
    public string? ClickOption(Building building, BuildingOperationType kind, string name)
    {
        if (!m_Hand.Camera.Show(building.Transform.Position))
        {
            return UpgradeDialogStep.Describe(building) + " cannot be brought into view";
        }
        System.Numerics.Vector2? point = null;
        // What swims by (a whale, the dolphin) moves on: the player waits a while.
        for (int i = 0; i < WaitFrames && (point = PointOn(building)) is null; i++)
        {
            m_Hand.Session.Host.RunFrame(GamePlayer.LongFrame);
        }
        // Seen from elsewhere on the screen the ray meets the building past what stands in front of it; nearer in,
        // the building covers more of the screen and its neighbours less of it.
        foreach ((float low, float high, int zoom) in s_Views)
        {
            if (point is not null)
            {
                break;
            }
            m_Hand.Camera.Zoom(zoom);
            m_Hand.Camera.Show(building.Transform.Position, low, high);
            point = PointOn(building);
        }
        if (point is not { } at)
        {
            return "no point of " + UpgradeDialogStep.Describe(building) + " can be clicked: other buildings or widgets cover it";
        }
        UIMenuFollow? menu = UIMenuFollow.Instance;
        bool opened = false;
        // A tap that the building took for the end of a long press opens nothing; a player taps again.
        for (int i = 0; i < Taps && !opened; i++)
        {
            m_Hand.Mouse.Click(at);
            opened = m_Hand.WaitFor(() => menu is { IsOpen: true } && menu.currBuilding == building, 30);
        }
        if (!opened)
        {
            return "a click on " + UpgradeDialogStep.Describe(building) + " opened no option menu";
        }
        Option? upgrade = null;
        bool shown = m_Hand.WaitFor(() => (upgrade = Find(menu!, kind)) is { button: { } b } && b.SceneObject.ActiveInHierarchy
            && upgrade.CanvasGroup is not { Alpha: < 1f } && m_Hand.Mouse.Reaches(b.SceneObject, BotMouse.ScreenOf((RectTransform)b.Transform)), 60);
        if (!shown)
        {
            return "the option menu of " + UpgradeDialogStep.Describe(building) + " shows no reachable " + name + " option";
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)upgrade!.button!.Transform));
        return null;
    }

    /// <summary>A screen point where the pointer's ray meets the building's own collider first and no widget lies over it.</summary>
    private System.Numerics.Vector2? PointOn(Building building)
    {
        System.Numerics.Vector3 foot = building.Transform.Position;
        foreach (float height in new[] { 0.5f, 1.5f, 3f, 0f, 5f, 8f })
        {
            foreach ((float dx, float dz) in new[] { (0f, 0f), (0.5f, 0.5f), (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f) })
            {
                System.Numerics.Vector2 at = BotMouse.ScreenOf(foot + new System.Numerics.Vector3(dx * building.Length, height, dz * building.Width));
                if (!m_Hand.Mouse.OverWidget(at) && BotMouse.WorldUnder(at) == building.SceneObject)
                {
                    return at;
                }
            }
        }
        return null;
    }

    private static Option? Find(UIMenuFollow menu, BuildingOperationType kind)
    {
        if (menu.btnRoot is null)
        {
            return null;
        }
        foreach (Transform child in menu.btnRoot.Children)
        {
            if (child.SceneObject.GetComponent<Option>() is { } option && option.OptionId == (int)kind)
            {
                return option;
            }
        }
        return null;
    }
}
