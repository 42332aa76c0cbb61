using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Opens the next zone as a player does: a click on the lock sign on the sea, then the OK of its window.</summary>
public sealed class UnlockZoneAction
{
    private const int WaitFrames = 30;
    private static readonly (float Low, float High, float Side, int Zoom)[] s_Views =
        [(0.25f, 0.75f, 0.25f, 0), (0.15f, 0.85f, 0.12f, 0), (0.15f, 0.85f, 0.12f, 6), (0.6f, 0.85f, 0.12f, 0), (0.15f, 0.4f, 0.12f, 0), (0.15f, 0.85f, 0.12f, 6)];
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
        // The sign stands at the open disc's rim, where the view may not go much further; seen from elsewhere on
        // the screen, or from further out, what stands or swims before it no longer covers it.
        Vector2? spot = null;
        foreach ((float low, float high, float side, int zoom) in s_Views)
        {
            m_Hand.Camera.Zoom(zoom);
            if (!m_Hand.Camera.Show(point, low, high, side))
            {
                continue;
            }
            for (int i = 0; i < WaitFrames && (spot = PointOn(sign)) is null; i++)
            {
                m_Hand.Session.Host.RunFrame(GamePlayer.LongFrame);
            }
            if (spot is not null)
            {
                break;
            }
        }
        if (spot is not { } at)
        {
            return "no point of the lock sign can be clicked: it cannot be brought into view or something covers it";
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
