using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Brings a point of the island into the middle part of the screen the way a player does: by dragging the sea.
/// Each drag starts at the screen's centre and is held still for a frame before the button is let go, so the view
/// does not glide on.
/// </summary>
public sealed class BotCamera
{
    private const int MaxDrags = 12;
    private readonly BotMouse m_Mouse;

    public BotCamera(BotMouse mouse) => m_Mouse = mouse;

    /// <summary>The share of the screen kept clear at each side for the HUD and the build menu.</summary>
    public float Margin { get; set; } = 0.25f;

    /// <summary>Whether the world point lies inside the screen's middle part.</summary>
    public bool Shows(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return s.Z > 0 && s.X >= Screen.Width * Margin && s.X <= Screen.Width * (1 - Margin)
            && s.Y >= Screen.Height * Margin && s.Y <= Screen.Height * (1 - Margin);
    }

    /// <summary>Drags the view until the point is in the middle part; false when it never gets there.</summary>
    public bool Show(Vector3 world)
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        float reach = Math.Min(Screen.Width, Screen.Height) * 0.4f;
        for (int i = 0; i < MaxDrags && !Shows(world); i++)
        {
            Vector2 at = BotMouse.ScreenOf(world);
            Vector2 move = centre - at;
            if (move.Length() > reach)
            {
                move = move / move.Length() * reach;
            }
            m_Mouse.Drag(centre, centre + move, steps: 10);
            m_Mouse.Frames(2);
        }
        return Shows(world);
    }
}
