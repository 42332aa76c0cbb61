using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>The mouse and the view the actions share, and the waits between a click and what it opens.</summary>
public sealed class BotHand
{
    public const int WindowFrames = 120;

    public BotHand(GameSession session)
    {
        Session = session;
        Mouse = new BotMouse(session);
        Camera = new BotCamera(Mouse);
    }

    private const string TipOpen = "Tips:<color=#FFFFFF>";

    public GameSession Session { get; }

    /// <summary>The last tip the game showed the player, for the reason of a failed action.</summary>
    public string? LastTip { get; private set; }

    /// <summary>Listens for the game's tips (a tip is also a log line).</summary>
    public void Attach() => Log.MessageLogged += OnLog;

    public void Detach() => Log.MessageLogged -= OnLog;

    private void OnLog(LogLevel level, string text)
    {
        if (text.StartsWith(TipOpen, StringComparison.Ordinal))
        {
            LastTip = text[TipOpen.Length..].Replace("</color>", "", StringComparison.Ordinal);
        }
    }
    public BotMouse Mouse { get; }
    public BotCamera Camera { get; }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it still fails after <paramref name="frames"/>.</summary>
    public bool WaitFor(Func<bool> condition, int frames = WindowFrames) => Session.Host.RunUntil(condition, frames);

    /// <summary>Waits for the window and returns it; null when it does not open.</summary>
    public SceneObject? WaitForView(string name) => WaitFor(() => Widgets.View(name) is { ActiveInHierarchy: true }) ? Widgets.View(name) : null;

    /// <summary>Clicks the named button of the window once it is shown and reachable; the failure's reason otherwise.</summary>
    public string? ClickIn(SceneObject view, string button)
    {
        RectTransform? widget = null;
        // Windows open with a short show: the button is clicked once nothing covers it any more.
        bool ready = WaitFor(() => (widget = Widgets.Named(view, button)) is not null && Mouse.Reaches(widget.SceneObject, BotMouse.ScreenOf(widget)));
        if (!ready || widget is null)
        {
            return "the " + button + " of " + view.Name + " cannot be reached";
        }
        Mouse.Click(BotMouse.ScreenOf(widget));
        return null;
    }

    /// <summary>Clicks the home screen's build button and then the build menu's category; the failure's reason otherwise.</summary>
    public string? OpenCategory(int category)
    {
        if (Widgets.Find<MainPanel>() is not { } panel || Widgets.Named(panel.SceneObject, "BuildBtn") is not { } build)
        {
            return "the home screen shows no build button";
        }
        if (!Mouse.ClickWidget(build))
        {
            return "something covers the build button: " + Mouse.TopWidget(BotMouse.ScreenOf(build));
        }
        if (WaitForView("ShowBuildList") is not { } view || view.GetComponent<ShowBuildListController>() is not { } menu)
        {
            return "the build button opened no build menu";
        }
        BuildListOneResItem? item = null;
        if (!WaitFor(() => (item = menu.m_ItemList.FirstOrDefault(i => i.id == category)) is not null && Mouse.Reaches(item.SceneObject, BotMouse.ScreenOf((RectTransform)item.Transform))))
        {
            return "the build menu shows no category " + category;
        }
        Mouse.Click(BotMouse.ScreenOf((RectTransform)item!.Transform));
        Mouse.Frames(2);
        return null;
    }
}
