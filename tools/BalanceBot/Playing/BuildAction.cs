using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Builds a new building as a player does: lays the road its spot needs first (<see cref="RoadAction"/>), opens
/// the build menu at the type's category, drags the catalogue's entry out onto the island and on to the spot,
/// taps the spot when the building came to rest beside it, confirms with OK and starts the construction through
/// the bubble over it (<see cref="ConstructionBubbleAction"/>).
/// </summary>
public sealed class BuildAction
{
    private const string CatalogueView = "BuildSelectPanel";
    private const int Nudges = 3;
    private const int Attempts = 3;
    private const int UnseenSpots = 40;
    private const float PlaceLow = 0.4f;
    private const float PlaceHigh = 0.55f;
    private readonly BotHand m_Hand;

    public BuildAction(BotHand hand) => m_Hand = hand;

    /// <summary>The building placed by the last run, or null.</summary>
    public Building? Placed { get; private set; }

    public string? Run(int type)
    {
        Placed = null;
        BuildingConfig config = BuildingConfigs.GetBuildingConfig(type)!;
        int size = config.occupy.Count > 0 ? config.occupy[0] : 2;
        var passed = new HashSet<Vector2Int>();
        string? fault = null;
        int unseen = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            if (SpotFinder.Find(size, passed) is not { } spot)
            {
                return fault ?? "no free spot of " + size + " × " + size + " cells in the open disc for " + config.name;
            }
            // A spot the view cannot bring to the middle band (the camera's bounds stop short of the disc's rim) is
            // passed over before its road is laid, as a player would pick another; it is no failed attempt.
            if (!m_Hand.Camera.Show(GridManager.GetFootprintPosition(spot.Cell, size, size), low: PlaceLow, high: PlaceHigh))
            {
                passed.Add(spot.Cell);
                fault = "the spot " + spot.Cell + " cannot be brought into view";
                if (++unseen < UnseenSpots)
                {
                    attempt--;
                }
                continue;
            }
            foreach ((Vector2Int from, Vector2Int to) in SpotFinder.Runs(spot.Road))
            {
                if (new RoadAction(m_Hand).Run(from, to) is { } road)
                {
                    return road;
                }
            }
            fault = Place(type, config, spot.Cell, size);
            if (fault is null)
            {
                return new ConstructionBubbleAction(m_Hand).Run(Placed!);
            }
            // The building in hand is put back with Cancel and the next spot is tried.
            if (!GiveUp())
            {
                return fault;
            }
            passed.Add(spot.Cell);
        }
        return fault;
    }

    /// <summary>Cancels the placing as a player does: closes what covers the view, then the Cancel beside the building.</summary>
    private bool GiveUp()
    {
        BuildController registry = BuildController.Instance!;
        if (registry.IsNormalMode())
        {
            return true;
        }
        new WindowCloser(m_Hand).CloseAll();
        if (registry.CancelButtonCanvasGroup is { } cancel && m_Hand.WaitFor(() => m_Hand.Mouse.Reaches(cancel.SceneObject, BotMouse.ScreenOf(cancel.Transform.Position)), 30))
        {
            m_Hand.Mouse.Click(BotMouse.ScreenOf(cancel.Transform.Position));
        }
        return m_Hand.WaitFor(() => registry.IsNormalMode(), 30) && new WindowCloser(m_Hand).CloseAll() is null;
    }

    private string? Place(int type, BuildingConfig config, Vector2Int cell, int size)
    {
        BuildController registry = BuildController.Instance!;
        Vector3 target = GridManager.GetFootprintPosition(cell, size, size);
        // The catalogue's bar covers the bottom of the screen while the building is in hand, OK sits above the
        // building, and a press near an edge scrolls the view: the spot goes to the middle band.
        if (!m_Hand.Camera.Show(target, low: PlaceLow, high: PlaceHigh))
        {
            return "the spot " + cell + " cannot be brought into view";
        }
        if (m_Hand.OpenCategory(config.category) is { } fault)
        {
            return fault;
        }
        if (m_Hand.WaitForView(CatalogueView)?.GetComponent<BuildSelectController>() is not { } catalogue)
        {
            return "the category " + config.category + " opened no catalogue";
        }
        OneBuildItemController? entry = null;
        if (!m_Hand.WaitFor(() => (entry = catalogue.Items.FirstOrDefault(e => e.buildingId == type)) is not null
            && m_Hand.Mouse.Reaches(entry.SceneObject, BotMouse.ScreenOf((RectTransform)entry.Transform))))
        {
            return "the catalogue shows no reachable entry for " + config.name;
        }
        DragOut(BotMouse.ScreenOf((RectTransform)entry!.Transform), BotMouse.ScreenOf(target));
        if (registry.CurBuilding is not { } building || building.BuildingId != type)
        {
            return "dragging the catalogue's " + config.name + " out put nothing in hand";
        }
        for (int i = 0; i < Nudges && building.GridPos != cell; i++)
        {
            Vector2 at = BotMouse.ScreenOf(target);
            Vector2 held = BotMouse.ScreenOf(building.Transform.Position);
            if (Vector2.Distance(at, held) < 1f)
            {
                break;
            }
            // A tap off the building makes it jump there; one on the building itself does not, so it is first
            // made to jump aside.
            if (UnderPointer(building, at))
            {
                m_Hand.Mouse.Click(at + (at - held) / Vector2.Distance(at, held) * Screen.Height * 0.15f);
            }
            m_Hand.Mouse.Click(at);
        }
        if (building.GridPos != cell)
        {
            return config.name + " rests at " + building.GridPos + ", not at " + cell;
        }
        m_Hand.Mouse.Frames(2);
        if (registry.OKButtonCanvasGroup is not { } ok)
        {
            return "the placing shows no OK";
        }
        bool reached = m_Hand.WaitFor(() => building.CanSettle && m_Hand.Mouse.Reaches(ok.SceneObject, BotMouse.ScreenOf(ok.Transform.Position)), 30);
        if (!reached && building.CanSettle && new WindowCloser(m_Hand).CloseAll() is null)
        {
            // A window the drag opened on its way (a resource's card) covers OK: it is closed first.
            reached = m_Hand.WaitFor(() => building.CanSettle && m_Hand.Mouse.Reaches(ok.SceneObject, BotMouse.ScreenOf(ok.Transform.Position)), 30);
        }
        if (!reached)
        {
            return "the placing's OK cannot be reached for " + config.name + " at " + cell + " (" + (building.CanSettle ? "something covers it at " + BotMouse.ScreenOf(ok.Transform.Position) + " with the building at " + BotMouse.ScreenOf(building.Transform.Position) + ": " + m_Hand.Mouse.TopWidget(BotMouse.ScreenOf(ok.Transform.Position)) : "the spot does not fit") + ")";
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf(ok.Transform.Position));
        m_Hand.Mouse.Frames(1);
        if (!registry.IsNormalMode() || registry.GetBuildingByUID(building.UID) is null)
        {
        }
        m_Hand.WaitFor(() => Widgets.View(CatalogueView) is not { ActiveInHierarchy: true }, 30);
        Placed = building;
        return null;
    }

    /// <summary>
    /// Presses the entry and drags it out to the spot in two moves: just past the catalogue's top, where the
    /// building comes into the hand, at a point with nothing under it (a held pointer over a building or a widget is
    /// theirs too), then onto the spot. The building follows the pointer, so no frame between is needed.
    /// </summary>
    private void DragOut(Vector2 from, Vector2 to)
    {
        BotMouse mouse = m_Hand.Mouse;
        float line = OneBuildItemController.BuildThreshold * Screen.Height / 1080f + Screen.Height * 0.03f;
        Vector2 past = new(from.X, line);
        for (float dx = 0; dx < Screen.Width / 2f; dx += Screen.Width / 40f)
        {
            Vector2 left = new(from.X - dx, line), right = new(from.X + dx, line);
            if (Clear(right))
            {
                past = right;
                break;
            }
            if (Clear(left))
            {
                past = left;
                break;
            }
        }
        mouse.MoveTo(from);
        mouse.Press(from);
        mouse.Hold(past);
        mouse.Hold(to);
        mouse.Hold(to);
        mouse.Release(to);
    }

    private bool Clear(Vector2 at) => BotMouse.OnScreen(at, 1f) && !m_Hand.Mouse.OverWidget(at) && BotMouse.WorldUnder(at) is null;

    private static bool UnderPointer(Building building, Vector2 at)
    {
        return BotMouse.WorldUnder(at) == building.SceneObject;
    }
}
