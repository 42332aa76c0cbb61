using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Collects floating goods as a player does: brings the area nearest the castle into view, taps it on the water,
/// and taps "Collect" in the menu that opens; a free worker then swims out for the pieces.
/// </summary>
public sealed class FlotageCollectAction
{
    private const int Taps = 3;
    private readonly BotHand m_Hand;

    public FlotageCollectAction(BotHand hand) => m_Hand = hand;

    /// <summary>The answer when the view cannot reach the area, or neither the area nor its menu's Collect can be tapped: a player passes such an area over.</summary>
    public const string Covered = "covered";

    /// <summary>The shown area nearest the castle that no worker is collecting yet and is not in <paramref name="passedOver"/>; null when there is none.</summary>
    public static FlotageController? Nearest(IReadOnlySet<int> passedOver)
    {
        if (FlotageManager.Instance is not { } goods || BuildController.Instance?.GetMainCastle() is not { } castle)
        {
            return null;
        }
        Vector3 home = castle.Transform.Position;
        return goods.FlotageDic.Values.Where(c => c.IsShowMenu && c.SceneObject.ActiveInHierarchy && !passedOver.Contains(c.Uid))
            .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, home)).ThenBy(c => c.Uid).FirstOrDefault();
    }

    /// <summary>Null once a worker is on the way; <see cref="Covered"/> when no point of the area or of its Collect can be tapped; else why not.</summary>
    public string? Run(FlotageController area)
    {
        string name = "the floating goods #" + area.Uid;
        // An area by the open disc's rim, where the view goes no further, may still show near the screen's edge;
        // one the view cannot reach at all is passed over.
        Vector3 centre = area.FlotageMod?.GetCenterPosition() ?? area.Transform.Position;
        if (!m_Hand.Camera.Show(centre) && !m_Hand.Camera.Show(centre, 0.15f, 0.85f, 0.12f))
        {
            return Covered;
        }
        if (PointOn(area) is not { } at)
        {
            return Covered;
        }
        UIMenuFollow? menu = UIMenuFollow.Instance;
        bool opened = false;
        for (int i = 0; i < Taps && !opened; i++)
        {
            m_Hand.Mouse.Click(at);
            opened = m_Hand.WaitFor(() => menu is { IsOpen: true, currBuilding: null } && menu.flotageId == area.Uid, 30);
        }
        if (!opened)
        {
            return "a tap on " + name + " opened no menu";
        }
        Option? collect = null;
        bool shown = m_Hand.WaitFor(() => (collect = CollectOption(menu!)) is { button: { } b } && b.SceneObject.ActiveInHierarchy
            && collect.CanvasGroup is not { Alpha: < 1f } && m_Hand.Mouse.Reaches(b.SceneObject, BotMouse.ScreenOf((RectTransform)b.Transform)), 60);
        if (!shown)
        {
            // The menu opens beside the area; where the HUD or the screen's edge hides its button a player picks another area.
            return Covered;
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)collect!.button!.Transform));
        return m_Hand.WaitFor(() => !area.IsShowMenu || area.IsDestroyed, 30) ? null
            : "Collect on " + name + " sent no worker" + (m_Hand.LastTip is { } tip ? " (tip: " + tip + ")" : "");
    }

    /// <summary>A screen point where the pointer's ray meets the area's own collider first and no widget lies over it, over its whole footprint.</summary>
    private Vector2? PointOn(FlotageController area)
    {
        Vector3 centre = area.FlotageMod?.GetCenterPosition() ?? area.Transform.Position;
        float halfX = (area.FlotageMod?.occupyGridX ?? 1) * GridManager.GRID_SIZE * 0.5f;
        float halfZ = (area.FlotageMod?.occupyGridY ?? 1) * GridManager.GRID_SIZE * 0.5f;
        foreach (float height in new[] { 0f, 0.5f, -0.5f })
        {
            for (float fx = -0.8f; fx <= 0.81f; fx += 0.4f)
            {
                for (float fz = -0.8f; fz <= 0.81f; fz += 0.4f)
                {
                    Vector2 at = BotMouse.ScreenOf(centre + new Vector3(fx * halfX, height, fz * halfZ));
                    if (BotMouse.OnScreen(at, 40f) && !m_Hand.Mouse.OverWidget(at) && BotMouse.WorldUnder(at) == area.SceneObject)
                    {
                        return at;
                    }
                }
            }
        }
        return null;
    }

    private static Option? CollectOption(UIMenuFollow menu)
    {
        if (menu.btnRoot is null)
        {
            return null;
        }
        foreach (Transform child in menu.btnRoot.Children)
        {
            if (child.SceneObject.GetComponent<Option>() is { } option && option.optionId == -1)
            {
                return option;
            }
        }
        return null;
    }
}
