/*
 * Flattens the active canvases into one back-to-front list of graphics. Rebuild opens a unit per
 * root canvas, Walk fills each unit while passing inherited state down the hierarchy, and nested
 * override canvases are queued as further units. The units are then sorted and their items joined,
 * which gives each graphic its depth and each unit's canvas its render order. Items, units and the
 * corner buffer are static and reused, so a rebuild must not start inside another.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The order in which the graphics of every canvas are drawn, rebuilt before drawing and before raycasting.
/// Camera-mode canvases come first (by camera depth, then sorting order), overlay canvases last (by sorting
/// order); within a canvas, graphics follow the hierarchy (parents before children, siblings in order). A nested
/// canvas with override sorting is placed as a canvas of its own. Raycasting walks the list from its end, so the
/// front-most graphic is hit first.
/// </summary>
public static class CanvasDrawList
{
    private static readonly List<CanvasDrawItem> s_Items = new();
    /// <summary>
    /// Items of earlier rebuilds awaiting reuse; an item reference kept across a rebuild may come
    /// to describe another graphic.
    /// </summary>
    private static readonly List<CanvasDrawItem> s_Pool = new();
    private static readonly List<Unit> s_Units = new();
    private static readonly Stack<Unit> s_FreeUnits = new();
    private static readonly Comparison<Unit> s_CompareUnits = CompareUnits;
    private static readonly Vector3[] s_Corners = new Vector3[4];
    private static int s_Frame = -1;

    public static IReadOnlyList<CanvasDrawItem> Items => s_Items;

    /// <summary>Rebuilds the list when it was not yet built this frame.</summary>
    internal static void EnsureBuilt()
    {
        if (s_Frame != FrameTime.FrameCount)
        {
            Rebuild(false);
        }
    }

    /// <summary>Rebuilds the order; with <paramref name="meshes"/> also the meshes of graphics marked dirty.</summary>
    public static void Rebuild(bool meshes)
    {
        // Stamped first, so an EnsureBuilt call made during the rebuild returns at once. Changes
        // later in the same frame show up only through a direct Rebuild.
        s_Frame = FrameTime.FrameCount;
        foreach (CanvasDrawItem item in s_Items)
        {
            // Marks the graphic as undrawn; if the walk finds it again, it gets its new index
            // below.
            item.Graphic.Depth = -1;
            s_Pool.Add(item);
        }
        s_Items.Clear();
        ReleaseUnits();
        IReadOnlyList<Canvas> canvases = Canvas.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsRootCanvas)
            {
                // The camera is read once per root, and nested canvases inherit it because Walk
                // never replaces it.
                var state = new State { Alpha = 1f, Blocks = true, Canvas = canvas, Raycaster = canvas.GetComponent<GraphicRaycaster>(), Camera = canvas.EventCamera };
                AddUnit(canvas, canvas.SceneObject, state);
            }
        }
        // Walking a unit may add nested override units, which are walked in turn.
        for (int u = 0; u < s_Units.Count; u++)
        {
            Unit unit = s_Units[u];
            Walk(unit, unit.Start, unit.State, isStart: true);
        }
        s_Units.Sort(s_CompareUnits);
        int order = 0;
        foreach (Unit unit in s_Units)
        {
            unit.Canvas.RenderOrder = order++;
            foreach (CanvasDrawItem item in unit.Items)
            {
                // Count is read before the add, so depth equals the item's index: after a first
                // unit of three graphics (0 to 2), the next unit starts at 3.
                item.Graphic.Depth = s_Items.Count;
                s_Items.Add(item);
                if (meshes)
                {
                    // Runs while s_Units and unit.Items are being enumerated, so calling Rebuild
                    // or Clear from here would break the loops.
                    item.Graphic.RebuildIfDirty();
                }
            }
        }
    }

    /// <summary>
    /// Empties the pools as well, since pooled items still refer to their last graphic and would
    /// keep it alive.
    /// </summary>
    internal static void Clear()
    {
        s_Items.Clear();
        s_Pool.Clear();
        ReleaseUnits();
        s_FreeUnits.Clear();
        s_Frame = -1;
    }

    // Units are kept from one rebuild to the next (two rebuilds a frame): only their contents change.
    private static void AddUnit(Canvas canvas, SceneObject start, State state)
    {
        Unit unit = s_FreeUnits.Count > 0 ? s_FreeUnits.Pop() : new Unit();
        unit.Set(canvas, start, state, s_Units.Count);
        s_Units.Add(unit);
    }

    /// <summary>
    /// Nulls the references so that idle units hold no canvas or scene object; the items themselves
    /// go back to s_Pool in Rebuild.
    /// </summary>
    private static void ReleaseUnits()
    {
        foreach (Unit unit in s_Units)
        {
            unit.Items.Clear();
            unit.Set(null!, null!, default, 0);
            s_FreeUnits.Push(unit);
        }
        s_Units.Clear();
    }

    /// <summary>
    /// List.Sort is not stable, so discovery order settles ties and keeps equal canvases from
    /// swapping between rebuilds. For example, camera depth 0 with sorting order 5 comes before
    /// depth 1 with order 0, and both come before any overlay unit.
    /// </summary>
    private static int CompareUnits(Unit a, Unit b)
    {
        bool aCam = a.State.Camera is not null;
        bool bCam = b.State.Camera is not null;
        if (aCam != bCam)
        {
            return aCam ? -1 : 1;
        }
        if (aCam && a.State.Camera != b.State.Camera)
        {
            int depth = a.State.Camera!.Depth.CompareTo(b.State.Camera!.Depth);
            // Different cameras of equal depth fall through, so their units are ordered together
            // by sorting order.
            if (depth != 0)
            {
                return depth;
            }
        }
        int sort = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
        return sort != 0 ? sort : a.Discovery.CompareTo(b.Discovery);
    }

    /// <summary>
    /// State is a struct passed by value, so what an object adds reaches its own subtree but not
    /// its siblings.
    /// </summary>
    private static void Walk(Unit unit, SceneObject obj, State state, bool isStart)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            switch (c)
            {
                case Canvas canvas when canvas.IsActiveAndEnabled:
                    // Without the isStart test, an override canvas would queue itself again on its
                    // own walk and Rebuild would never finish.
                    if (!isStart && canvas.OverrideSorting)
                    {
                        var nested = state with { Canvas = canvas, Raycaster = obj.GetComponent<GraphicRaycaster>() ?? state.Raycaster };
                        AddUnit(canvas, obj, nested);
                        // Leaves this object's graphics and children to the new unit.
                        return;
                    }
                    state = state with { Canvas = canvas, Raycaster = obj.GetComponent<GraphicRaycaster>() ?? state.Raycaster };
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    // Alpha 0.5 under 0.5 gives 0.25, or 0.5 when parents are ignored; the clip is
                    // kept either way.
                    state = group.IgnoreParentGroups
                        ? state with { Alpha = group.Alpha, Blocks = group.BlocksRaycasts }
                        : state with { Alpha = state.Alpha * group.Alpha, Blocks = state.Blocks && group.BlocksRaycasts };
                    break;
            }
        }
        // A second pass, so canvases and groups affect the object's graphics whatever the
        // component order.
        RectMask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                unit.Items.Add(Take(graphic, unit, state));
            }
            else if (components[i] is RectMask m && m.IsActiveAndEnabled)
            {
                mask = m;
            }
        }
        // Applied after the object's own graphics were taken, so a mask clips its descendants
        // only.
        if (mask is not null && obj.Transform is RectTransform maskRect)
        {
            Rect screen = ScreenBounds(maskRect, state.Camera);
            state = state with { Clip = state.Clip is { } clip ? clip.Intersect(screen) : screen };
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(unit, children[i].SceneObject, state, isStart: false);
        }
    }

    /// <summary>The screen-pixel bounds of a rectangle seen through <paramref name="camera"/> (null: overlay).</summary>
    internal static Rect ScreenBounds(RectTransform rect, Camera? camera)
    {
        // The result is axis-aligned: a 100 by 100 square turned 45 degrees yields bounds about
        // 141 wide.
        rect.GetWorldCorners(s_Corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vector3 corner in s_Corners)
        {
            Vector3 p = camera is null ? corner : camera.WorldToScreenPoint(corner);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// Sets every property, as a pooled item still carries old values; a property added to
    /// CanvasDrawItem must be set here too.
    /// </summary>
    private static CanvasDrawItem Take(Graphic graphic, Unit unit, State state)
    {
        CanvasDrawItem item;
        if (s_Pool.Count > 0)
        {
            item = s_Pool[^1];
            s_Pool.RemoveAt(s_Pool.Count - 1);
        }
        else
        {
            item = new CanvasDrawItem();
        }
        item.Graphic = graphic;
        item.Canvas = state.Canvas;
        item.SortingCanvas = unit.Canvas;
        item.Camera = state.Camera;
        item.GroupAlpha = state.Alpha;
        item.GroupsBlockRaycasts = state.Blocks;
        item.Clipped = state.Clip.HasValue;
        item.ClipRect = state.Clip ?? default;
        item.Raycaster = state.Raycaster;
        graphic.DrawItem = item;
        return item;
    }

    private readonly record struct State
    {
        public float Alpha { get; init; }

        public bool Blocks { get; init; }

        /// <summary>
        /// Null means no mask above, which differs from an empty rectangle.
        /// </summary>
        public Rect? Clip { get; init; }

        public Canvas Canvas { get; init; }

        public GraphicRaycaster? Raycaster { get; init; }

        public Camera? Camera { get; init; }
    }

    private sealed class Unit
    {
        public Canvas Canvas { get; private set; } = null!;

        public SceneObject Start { get; private set; } = null!;

        public State State { get; private set; }

        public int Discovery { get; private set; }

        /// <summary>
        /// Cleared rather than replaced, so its capacity survives reuse.
        /// </summary>
        public List<CanvasDrawItem> Items { get; } = new();

        public void Set(Canvas canvas, SceneObject start, State state, int discovery)
        {
            Canvas = canvas;
            Start = start;
            State = state;
            Discovery = discovery;
        }
    }
}
