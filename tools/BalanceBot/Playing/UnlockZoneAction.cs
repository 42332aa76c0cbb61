using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Opens the next zone as a player does: a click on the lock sign on the sea, then the OK of its window.</summary>
public sealed class UnlockZoneAction
{
    private readonly BotHand m_Hand;

    public UnlockZoneAction(BotHand hand) => m_Hand = hand;

    public string? Run()
    {
        int before = UnlockZoneDataManager.Instance.m_LastUnlockLv;
        if (SceneManager.FindObjectOfType<ZoneLock>() is not { } sign)
        {
            return "no lock sign stands on the sea";
        }
        Vector3 point = sign.Transform.Position + new Vector3(0f, 5f, 0f);
        // The sign stands at the open disc's rim, where the view may not go much further.
        if (!m_Hand.Camera.Show(point) && !m_Hand.Camera.Show(point, 0.15f, 0.85f, 0.12f))
        {
            // Further out the view reaches it.
            m_Hand.Camera.Zoom(6);
            if (!m_Hand.Camera.Show(point, 0.15f, 0.85f, 0.12f))
            {
                return "the lock sign cannot be brought into view (at " + BotMouse.ScreenOf(point) + ")";
            }
        }
        Vector2? spot = null;
        // What swims by (a whale, the dolphin) moves on: the player waits a moment.
        m_Hand.WaitFor(() => (spot = PointOn(sign)) is not null, 240);
        if (spot is not { } at)
        {
            return "no point of the lock sign can be clicked: something covers it";
        }
        m_Hand.Mouse.Click(at);
        if (m_Hand.WaitForView(LimitOperation.VIEW_NAME) is not { } window)
        {
            return "a click on the lock sign opened no window";
        }
        if (m_Hand.ClickIn(window, "OkBtn") is { } fault)
        {
            return fault;
        }
        if (UnlockZoneDataManager.Instance.m_LastUnlockLv == before)
        {
            return "the lock sign's OK opened no zone";
        }
        // The opening show runs with the camera taken; it ends before the player acts again.
        m_Hand.WaitFor(() => Widgets.View(LimitOperation.VIEW_NAME) is not { ActiveInHierarchy: true } && GridManager.Instance is { IsUnlockShowing: false }, 600);
        return null;
    }

    private Vector2? PointOn(ZoneLock sign)
    {
        foreach (float height in new[] { 5f, 3f, 7f, 1f, 9f })
        {
            Vector2 at = BotMouse.ScreenOf(sign.Transform.Position + new Vector3(0f, height, 0f));
            if (!m_Hand.Mouse.OverWidget(at) && BotMouse.WorldUnder(at) == sign.SceneObject)
            {
                return at;
            }
        }
        return null;
    }
}
