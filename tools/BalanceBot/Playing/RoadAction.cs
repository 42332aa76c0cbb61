using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Lays a straight run of road as a player does: the build menu's road category, one stroke from the first cell
/// to the last (press, hold to grab the start, sweep), and the editor's OK.
/// </summary>
public sealed class RoadAction
{
    private const int RoadCategory = 1;
    private readonly BotHand m_Hand;

    public RoadAction(BotHand hand) => m_Hand = hand;

    /// <summary>Null when every cell of the run is road afterwards; else why not.</summary>
    public string? Run(Vector2Int from, Vector2Int to)
    {
        GridManager grid = GridManager.Instance!;
        Vector3 a = Ground(from), b = Ground(to);
        if (!m_Hand.Camera.Show((a + b) / 2f) || !m_Hand.Camera.Shows(a) && !ShowsLoosely(a) || !ShowsLoosely(b))
        {
            return "the road from " + from + " to " + to + " cannot be brought into view";
        }
        if (m_Hand.OpenCategory(RoadCategory) is { } fault)
        {
            return fault;
        }
        RoadController? editor = RoadController.Instance;
        if (!m_Hand.WaitFor(() => editor is not null && editor.IsBuildRoadMode(), 30))
        {
            return "the road category opened no road editor";
        }
        BotMouse mouse = m_Hand.Mouse;
        Vector2 start = BotMouse.ScreenOf(Ground(from));
        mouse.MoveTo(start);
        mouse.Press(start);
        mouse.Hold(start);
        int cells = Math.Max(Math.Abs(to.x - from.x), Math.Abs(to.y - from.y));
        for (int i = 1; i <= cells; i++)
        {
            mouse.Hold(Vector2.Lerp(start, BotMouse.ScreenOf(Ground(to)), (float)i / cells));
        }
        mouse.Release(BotMouse.ScreenOf(Ground(to)));
        if (editor!.RoadCanvas is not { } canvas || m_Hand.ClickIn(canvas, "OkBtn") is { } ok)
        {
            return "the road editor's OK cannot be reached";
        }
        m_Hand.WaitFor(() => !editor.IsInRoadMode(), 30);
        for (int i = 0; i <= cells; i++)
        {
            Vector2Int c = Lerp(from, to, cells == 0 ? 0 : (float)i / cells);
            if (grid.Grids[c.x, c.y] != GridManager.Road)
            {
                return "the stroke from " + from + " to " + to + " left " + c + " without road";
            }
        }
        return null;
    }

    private bool ShowsLoosely(Vector3 world)
    {
        Vector2 s = BotMouse.ScreenOf(world);
        return BotMouse.OnScreen(s, Math.Min(Screen.Width, Screen.Height) * 0.12f);
    }

    private static Vector2Int Lerp(Vector2Int a, Vector2Int b, float t) =>
        new((int)MathF.Round(a.x + (b.x - a.x) * t), (int)MathF.Round(a.y + (b.y - a.y) * t));

    /// <summary>The cell's centre on the water's plane.</summary>
    public static Vector3 Ground(Vector2Int cell) => GridManager.Instance!.GetPositionByGrid(cell.x, cell.y) with { Y = 0f };
}
