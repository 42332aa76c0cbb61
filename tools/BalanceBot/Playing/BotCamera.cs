using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Brings a point of the island into the middle part of the screen the way a player does: by dragging the sea
/// (screen points count from the lower left corner, y upwards).
/// Each drag starts at open sea near the screen's centre (no widget, no building under it) and is held still for a frame before the button is let go, so the view
/// does not glide on.
/// </summary>
public sealed class BotCamera
{
    private const int MaxDrags = 12;
    private readonly BotMouse m_Mouse;

    public BotCamera(BotMouse mouse) => m_Mouse = mouse;

    /// <summary>The share of the screen's width kept clear at each side for the HUD.</summary>
    public float Margin { get; set; } = 0.25f;

    /// <summary>Whether the world point lies inside the screen's middle part, between the heights <paramref name="low"/> and <paramref name="high"/> (shares of the screen's height from its bottom).</summary>
    public bool Shows(Vector3 world, float low = 0.25f, float high = 0.75f, float? side = null)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        float margin = side ?? Margin;
        return s.Z > 0 && s.X >= Screen.Width * margin && s.X <= Screen.Width * (1 - margin)
            && s.Y >= Screen.Height * low && s.Y <= Screen.Height * high;
    }

    /// <summary>Drags the view until the point lies between the heights <paramref name="low"/> and <paramref name="high"/>; false when it never gets there.</summary>
    public bool Show(Vector3 world, float low = 0.25f, float high = 0.75f, float? side = null)
    {
        float reach = Math.Min(Screen.Width, Screen.Height) * 0.4f;
        for (int i = 0; i < MaxDrags && !Shows(world, low, high, side); i++)
        {
            if (m_Mouse.FreeSeaPoint() is not { } centre)
            {
                return false;
            }
            Vector2 at = BotMouse.ScreenOf(world);
            Vector2 move = new Vector2(Screen.Width / 2f, Screen.Height * (low + high) / 2f) - at;
            if (move.Length() > reach)
            {
                move = move / move.Length() * reach;
            }
            m_Mouse.Drag(centre, centre + move, steps: 10);
            m_Mouse.Frames(2);
        }
        return Shows(world, low, high, side);
    }

    /// <summary>Rolls the mouse wheel by <paramref name="notches"/> over the screen's centre (positive moves the view away).</summary>
    public void Zoom(int notches)
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        m_Mouse.MoveTo(centre);
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            Input.FeedScroll(new Vector2(0f, Math.Sign(notches)));
            m_Mouse.MoveTo(centre);
        }
    }
}
