using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

/// <summary>
/// Every window the game registers over a shade that takes clicks, opened on the town at 1280 × 720 and clicked
/// with the mouse: a click (or a drag) on its body where no control is keeps it open, a click on the shade
/// beside it still closes it (or reaches the window's own handler of the shade).
/// </summary>
public sealed class WindowBodyClickTests
{
    private static readonly List<RaycastResult> s_Hits = new();

    [Fact]
    public void A_click_on_a_windows_body_keeps_it_open_and_one_on_the_shade_beside_it_closes_it()
    {
        using var world = new HudWorld();
        var faults = new List<string>();
        var tried = new List<string>();
        foreach (SceneObject template in AssetCatalogue.LoadAll<SceneObject>(VeskUtility.UI_FOLDER))
        {
            if (template.GetComponent<UIPanel>() is not { MaskType: not UIMaskType.None } shaded)
            {
                continue;
            }
            string name = template.Name;
            Assert.Same(template, AssetCatalogue.TryLoad<SceneObject>(VeskUtility.UI_FOLDER + name));
            tried.Add(name);
            UIPanel view = Open(world, name);
            bool byEvent = shaded.m_MaskEvent;
            int shadeEvents = 0;
            view.m_OnMaskClick.AddListener(() => shadeEvents++);

            Image? body = BodyOf(view);
            if (body is null)
            {
                faults.Add(name + ": no body image found");
                view.Close();
                world.Frames(5);
                continue;
            }
            if (IsOwnControl(body.SceneObject))
            {
                // The body is itself a control (the tooltip, the reward dialog's tap area): a click on it is the window's own.
                view.Close();
                world.Frames(30);
                continue;
            }
            Rect box = ScreenPoint.RectOf(body.RectTransform);
            List<Vector2> free = FreePoints(body, box);
            if (free.Count == 0)
            {
                faults.Add(name + ": no point on its body is free of controls");
            }
            foreach (Vector2 at in free)
            {
                world.Click(at);
                world.Frames(5);
                if (!IsOpen(view) || shadeEvents > 0)
                {
                    faults.Add(name + ": a click on its body at " + at + " went to the shade");
                    view = Reopen(world, name, view, () => shadeEvents++);
                    shadeEvents = 0;
                }
            }
            // A drag across the body, and one from a slider's knob let go on the body.
            var drags = new List<(Vector2 From, string What)>();
            if (free.Count >= 2)
            {
                drags.Add((free[^1], "a drag"));
            }
            if (free.Count >= 1 && view.SceneObject.GetComponentsInChildren<Slider>() is [{ HandleRect: { } knob }, ..])
            {
                drags.Add((ScreenPoint.CentreOf(knob), "a slider's drag"));
            }
            foreach ((Vector2 from, string what) in drags)
            {
                world.Drag(from, free[0]);
                world.Frames(5);
                if (!IsOpen(view) || shadeEvents > 0)
                {
                    faults.Add(name + ": " + what + " released on its body went to the shade");
                    view = Reopen(world, name, view, () => shadeEvents++);
                    shadeEvents = 0;
                }
            }

            UIMask mask = shaded.MaskType == UIMaskType.Transparency ? UIManager.s_Root!.m_TransparentMask! : UIManager.s_Root!.m_Mask!;
            Vector2? outside = ShadePoint(mask, box);
            if (outside is null)
            {
                faults.Add(name + ": no point on the shade beside it");
            }
            else
            {
                world.Click(outside.Value);
                world.Frames(30);
                if (byEvent ? shadeEvents != 1 : IsOpen(view))
                {
                    faults.Add(name + ": a click on the shade beside it at " + outside + " did not " + (byEvent ? "reach its handler" : "close it"));
                }
            }
            if (IsOpen(view))
            {
                view.Close();
                world.Frames(30);
            }
        }

        Assert.NotEmpty(tried);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static UIPanel Open(HudWorld world, string name)
    {
        UIPanel view = (UIPanel)VeskUtility.OpenView(name)!;
        // Past any opening clip, so that the body is where it rests.
        world.Frames(60);
        Assert.True(IsOpen(view), name + " did not stay open by itself");
        return view;
    }

    private static UIPanel Reopen(HudWorld world, string name, UIPanel view, Action onShade)
    {
        if (IsOpen(view))
        {
            view.Close();
            world.Frames(30);
        }
        UIPanel again = Open(world, name);
        again.m_OnMaskClick.AddListener(onShade);
        return again;
    }

    private static bool IsOpen(UIView view) => !view.IsDestroyed && view.SceneObject.ActiveInHierarchy && UIManager.FindView(view.SceneObject.Name) is not null;

    /// <summary>The window's panel: its largest image taking the pointer, one filling the screen only when there is no other.</summary>
    private static Image? BodyOf(UIPanel view)
    {
        Image? best = null;
        Image? screenWide = null;
        float bestArea = 0;
        foreach (Image image in view.SceneObject.GetComponentsInChildren<Image>())
        {
            if (!image.RaycastTarget || !image.IsActiveAndEnabled)
            {
                continue;
            }
            Rect r = ScreenPoint.RectOf(image.RectTransform);
            float area = r.Width * r.Height;
            if (r.Width >= Screen.Width - 1 && r.Height >= Screen.Height - 1)
            {
                screenWide ??= image;
                continue;
            }
            if (area > bestArea)
            {
                best = image;
                bestArea = area;
            }
        }
        return best ?? screenWide;
    }

    /// <summary>The centre and points near the corners inside the body where the pointer meets no control of the window.</summary>
    private static List<Vector2> FreePoints(Image body, Rect box)
    {
        var points = new List<Vector2>();
        float inX = MathF.Max(box.Width * 0.08f, 24f);
        float inY = MathF.Max(box.Height * 0.08f, 24f);
        Vector2[] candidates =
        [
            new(box.X + box.Width / 2, box.Y + box.Height / 2),
            new(box.X + inX, box.Y + inY),
            new(box.X + box.Width - inX, box.Y + inY),
            new(box.X + inX, box.Y + box.Height - inY),
            new(box.X + box.Width - inX, box.Y + box.Height - inY),
        ];
        foreach (Vector2 at in candidates)
        {
            if (IsFree(body, at))
            {
                points.Add(at);
            }
        }
        return points;
    }

    /// <summary>Whether the hits above the body at that point (and the body itself) carry no handler but the body's own catch-all.</summary>
    private static bool IsFree(Image body, Vector2 at)
    {
        Raycast(at);
        foreach (RaycastResult hit in s_Hits)
        {
            foreach (SceneObject? handler in Handlers(hit.GameObject))
            {
                if (handler is not null && (handler != body.SceneObject || IsOwnControl(handler)))
                {
                    return false;
                }
            }
            if (hit.GameObject == body.SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    private static SceneObject?[] Handlers(SceneObject? hit) =>
    [
        ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit),
        ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit),
        ExecuteEvents.GetEventHandler<IDragHandler>(hit),
        ExecuteEvents.GetEventHandler<IScrollHandler>(hit),
    ];

    /// <summary>Whether the object's click does something of the window's own (a button with listeners, or another handler).</summary>
    private static bool IsOwnControl(SceneObject target) =>
        target.GetComponent<IPointerClickHandler>() is { } handler && (handler is not Button button || button.OnClick.ListenerCount > 0);

    /// <summary>A point beside the body (near a screen corner or edge) where the top-most hit is the shade.</summary>
    private static Vector2? ShadePoint(UIMask mask, Rect box)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        Vector2[] candidates =
        [
            new(w / 2, (box.Y) / 2), new(w / 2, (box.Y + box.Height + h) / 2),
            new(box.X / 2, h / 2), new((box.X + box.Width + w) / 2, h / 2),
            new(12, 12), new(w - 12, 12), new(12, h - 12), new(w - 12, h - 12),
        ];
        foreach (Vector2 at in candidates)
        {
            if (box.Contains(at))
            {
                continue;
            }
            Raycast(at);
            if (s_Hits is [{ GameObject: { } top }, ..] && top == mask.SceneObject)
            {
                return at;
            }
        }
        return null;
    }

    private static void Raycast(Vector2 at)
    {
        EventSystem system = EventSystem.Current!;
        system.RaycastAll(new PointerEventData(system) { Position = at }, s_Hits);
    }
}
