using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Closes what the game opened on its own (a chapter's splash, a reward, a notice) the way a player does: the
/// window's close or OK button, else the tap-anywhere layer behind it, else a tap in the middle of the screen; a
/// floating tip is left to fade out; and an option menu left open, with a tap on the open sea. What a guide shows
/// is the guide's: it closes nothing while a guide's panel shows or the guide holds the taps, and never the guide's
/// own panels.
/// </summary>
public sealed class WindowCloser
{
    private const int Tries = 8;
    private const int TipFrames = 300;

    private static readonly HashSet<string> s_GuidePanels = [.. GuideFollower.Panels];
    private readonly BotHand m_Hand;

    public WindowCloser(BotHand hand) => m_Hand = hand;

    /// <summary>Null once no window is shown; else the windows that stayed.</summary>
    public string? CloseAll()
    {
        if (GuideFollower.ShowsGuide() || NoviceGuideManager.Instance.IsBlockingClick())
        {
            return null;
        }
        // An option menu left open closes at a tap on the open sea.
        if (UIMenuFollow.Instance is { IsOpen: true } menu && m_Hand.Mouse.FreeSeaPoint() is { } sea)
        {
            m_Hand.Mouse.Click(sea);
            m_Hand.WaitFor(() => !menu.IsOpen, 30);
        }
        for (int i = 0; i < Tries; i++)
        {
            if (Shown() is not { } view)
            {
                return null;
            }
            if (view.SceneObject.GetComponent<FloatTipsPanel>() is not null)
            {
                // A tip fades out by itself; a click would only land on what lies under it.
                m_Hand.WaitFor(() => !view.SceneObject.ActiveInHierarchy || view.IsDestroyed, TipFrames);
                continue;
            }
            RectTransform? target = null;
            foreach (string name in new[] { "CloseBtn", "OKBtn", "OkBtn", "Mask" })
            {
                if (Widgets.Named(view.SceneObject, name) is { } widget && m_Hand.Mouse.Reaches(widget.SceneObject, BotMouse.ScreenOf(widget)))
                {
                    target = widget;
                    break;
                }
            }
            m_Hand.Mouse.Click(target is null ? new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f) : BotMouse.ScreenOf(target));
            m_Hand.WaitFor(() => !view.SceneObject.ActiveInHierarchy || view.IsDestroyed, 90);
        }
        return Shown() is { } stays ? "the window " + stays.SceneObject.Name + " does not close"
            + (stays.SceneObject.GetComponent<FloatTipsPanel>() is not null && m_Hand.LastTip is { } tip ? " (it shows \"" + tip + "\")" : "") : null;
    }

    /// <summary>The first window shown, in layer order; null when none is.</summary>
    public static UIView? Shown()
    {
        if (!UIManager.HasRoot)
        {
            return null;
        }
        // The topmost first: the last layer's last view.
        IReadOnlyList<UICanvasLayer> layers = UIManager.IsVaild().Layers;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            for (int j = layers[i].Views.Count - 1; j >= 0; j--)
            {
                UIView view = layers[i].Views[j];
                if (!view.IsDestroyed && view.SceneObject.ActiveInHierarchy && !s_GuidePanels.Contains(view.SceneObject.Name))
                {
                    return view;
                }
            }
        }
        return null;
    }
}
