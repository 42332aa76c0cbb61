using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// The bot's hand on the mouse: it moves, presses and lets go of the left button one frame at a time through the
/// engine's input, so every click and drag goes through the pointer dispatch and the game's input module as a
/// player's does. Frames here are the host's default step, so the game sees ordinary presses and drags.
/// A click on a widget first checks that the pointer's ray meets that widget before anything else.
/// </summary>
public sealed class BotMouse
{
    private readonly GameSession m_Session;
    private readonly List<RaycastResult> m_Hits = new();

    public BotMouse(GameSession session) => m_Session = session;

    public Vector2 Position { get; private set; }

    private void Frame(Vector2 at, bool held)
    {
        Position = at;
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, held);
        m_Session.Host.RunFrame();
    }

    public void Frames(int count) => m_Session.Host.RunFrames(count);

    public void MoveTo(Vector2 at) => Frame(at, held: false);

    public void Press(Vector2 at) => Frame(at, held: true);

    /// <summary>Holds the button down at the point for a frame more.</summary>
    public void Hold(Vector2 at) => Frame(at, held: true);

    public void Release(Vector2 at) => Frame(at, held: false);

    public void Click(Vector2 at)
    {
        MoveTo(at);
        Press(at);
        Release(at);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, holds a frame there and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        MoveTo(from);
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Hold(Vector2.Lerp(from, to, (float)i / steps));
        }
        Hold(to);
        if (release)
        {
            Release(to);
        }
    }

    /// <summary>Clicks the widget's centre; false, clicking nothing, when another widget covers it there.</summary>
    public bool ClickWidget(RectTransform widget)
    {
        Vector2 at = ScreenOf(widget);
        if (!Reaches(widget.SceneObject, at))
        {
            return false;
        }
        Click(at);
        return true;
    }

    public static Vector2 ScreenOf(RectTransform widget)
    {
        Canvas.ForceUpdateCanvases();
        return ScreenPoint.CentreOf(widget);
    }

    public static Vector2 ScreenOf(Vector3 world) => Camera.Main!.WorldToScreenPoint(world).AsVector2();

    /// <summary>Whether the topmost widget under the point is <paramref name="target"/> or inside it.</summary>
    public bool Reaches(SceneObject target, Vector2 at)
    {
        if (EventSystem.Current is not { } events)
        {
            return false;
        }
        m_Hits.Clear();
        events.RaycastAll(new PointerEventData(events) { Position = at }, m_Hits);
        if (m_Hits.Count == 0 || m_Hits[0].GameObject is not { } top)
        {
            return false;
        }
        for (Transform? t = top.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any widget lies under the point (where a click would not reach the island).</summary>
    public bool OverWidget(Vector2 at)
    {
        if (EventSystem.Current is not { } events)
        {
            return false;
        }
        m_Hits.Clear();
        events.RaycastAll(new PointerEventData(events) { Position = at }, m_Hits);
        return m_Hits.Count > 0;
    }

    /// <summary>The object whose collider a press at the point reaches, as the world pointer finds it.</summary>
    public static SceneObject? WorldUnder(Vector2 at)
    {
        Camera camera = Camera.Main!;
        return Physics.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit, camera.FarClip, camera.CullingMask) ? hit.Collider?.SceneObject : null;
    }

    /// <summary>The point nearest the screen's centre, on a coarse grid, with neither a widget nor anything clickable under it.</summary>
    public Vector2? FreeSeaPoint()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        for (float x = Screen.Width * 0.2f; x <= Screen.Width * 0.8f; x += Screen.Width / 20f)
        {
            for (float y = Screen.Height * 0.2f; y <= Screen.Height * 0.8f; y += Screen.Height / 20f)
            {
                var at = new Vector2(x, y);
                float distance = Vector2.Distance(at, centre);
                if (distance < bestDistance && !OverWidget(at) && WorldUnder(at) is null)
                {
                    best = at;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>The widgets under the point, topmost first, each with its parents (for the reason of a failed click).</summary>
    public string TopWidget(Vector2 at)
    {
        if (EventSystem.Current is not { } events)
        {
            return "no event system";
        }
        m_Hits.Clear();
        events.RaycastAll(new PointerEventData(events) { Position = at }, m_Hits);
        return m_Hits.Count == 0 ? "nothing" : string.Join(" / ", m_Hits.Take(3).Select(h => Path(h.GameObject)));
    }

    private static string Path(SceneObject? o)
    {
        var names = new List<string>();
        for (Transform? t = o?.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        return string.Join(" < ", names);
    }

    public static bool OnScreen(Vector2 at, float margin) =>
        at.X >= margin && at.Y >= margin && at.X <= Screen.Width - margin && at.Y <= Screen.Height - margin;
}
