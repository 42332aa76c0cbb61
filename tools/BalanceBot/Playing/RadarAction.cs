using Vesk.Data;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Opens the radar from the home screen and closes it again, as a player does for the quest that asks for it.</summary>
public sealed class RadarAction
{
    private readonly BotHand m_Hand;

    public RadarAction(BotHand hand) => m_Hand = hand;

    /// <summary>The goal text of the current chapter's open radar quest while the home screen shows the radar button; null otherwise.</summary>
    public static string? Due()
    {
        ChapterTaskDataManager data = ChapterTaskDataManager.Instance;
        if (!data.IsUnlock() || data.IsChapterCompleted(data.CurrentChapter) || !RadarShown())
        {
            return null;
        }
        foreach (int id in data.GetCurrentChapterConfig()?.quest ?? [])
        {
            var model = new TaskModel(data.CurrentChapter, id);
            if (model.TaskType == TaskType.TT_ActiveRadar && model.IsUnlock() && !model.IsCompleted())
            {
                return model.GetResume();
            }
        }
        return null;
    }

    private static bool RadarShown() =>
        Widgets.Find<MainPanel>() is { } hud && Widgets.Named(hud.SceneObject, "RadarBtn") is not null;

    /// <summary>Null once the radar opened and closed again; else why not.</summary>
    public string? Run()
    {
        if (Widgets.Find<MainPanel>() is not { } hud || Widgets.Named(hud.SceneObject, "RadarBtn") is not { } button)
        {
            return "the home screen shows no radar button";
        }
        if (!m_Hand.Mouse.ClickWidget(button))
        {
            return "something covers the radar button: " + m_Hand.Mouse.TopWidget(BotMouse.ScreenOf(button));
        }
        if (m_Hand.WaitForView(RadarPanel.WINDOW) is not { } radar)
        {
            return "the radar button opened no radar";
        }
        return m_Hand.ClickIn(radar, "CloseBtn");
    }
}
