using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Data;
using Vesk.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Collects on the quest board as a player does: the HUD's chapter line opens the board, a tap on a tile whose
/// reward waits collects it, a tap on the chapter box once every quest is done pays the chapter (the overflow
/// question, when a cap would be passed, answered with OK). The reward dialog and the next chapter's splash are
/// closed by clicks afterwards (<see cref="WindowCloser"/>).
/// </summary>
public sealed class QuestBoardAction
{
    private readonly BotHand m_Hand;

    public QuestBoardAction(BotHand hand) => m_Hand = hand;

    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    /// <summary>Something waits on the board: a quest's reward or the chapter box.</summary>
    public static bool Due()
    {
        ChapterTaskDataManager data = Data;
        return data.IsUnlock() && !data.IsChapterFetched(data.CurrentChapter)
            && (data.IsChapterCompleted(data.CurrentChapter) || data.FirstModel(fetchable: true) is not null);
    }

    /// <summary>Null once the reward is collected and every window it opened is closed; else why not.</summary>
    public string? Run()
    {
        int chapter = Data.CurrentChapter;
        bool box = Data.IsChapterCompleted(chapter);
        int fetched = Data.GetChapterTaskFetchedCount(chapter);
        if (Open() is not { } board)
        {
            return "the HUD's chapter line opened no quest board";
        }
        string? fault = box ? m_Hand.ClickIn(board.SceneObject, "ChapterBox") : ClickWaitingTile(board);
        if (fault is not null)
        {
            return fault;
        }
        if (box && m_Hand.WaitFor(() => Data.IsChapterFetched(chapter) || Widgets.View("ResourceFullConfirmDialog") is { ActiveInHierarchy: true }, 30)
            && Widgets.View("ResourceFullConfirmDialog") is { ActiveInHierarchy: true } overflow
            && m_Hand.ClickIn(overflow, "OkBtn") is { } refused)
        {
            return refused;
        }
        bool paid = m_Hand.WaitFor(() => box ? Data.IsChapterFetched(chapter) : Data.GetChapterTaskFetchedCount(chapter) > fetched, 60);
        if (!paid)
        {
            return (box ? "a tap on the chapter box paid nothing" : "a tap on the waiting tile collected nothing") + " (tip: " + m_Hand.LastTip + "; under the pointer: " + m_Hand.Mouse.TopWidget(m_Hand.Mouse.Position) + ")";
        }
        // The reward dialog, then (after a box) the next chapter's splash.
        for (int i = 0; i < 3; i++)
        {
            if (new WindowCloser(m_Hand).CloseAll() is { } stays)
            {
                return stays;
            }
            m_Hand.Mouse.Frames(10);
        }
        return new WindowCloser(m_Hand).CloseAll();
    }

    private ChapterTaskPanel? Open()
    {
        if (Widgets.Find<MainPanel>() is not { m_ChapterGO: { } line } || line.Transform is not RectTransform widget)
        {
            return null;
        }
        if (!m_Hand.WaitFor(() => m_Hand.Mouse.Reaches(line, BotMouse.ScreenOf(widget)), 30))
        {
            return null;
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf(widget));
        ChapterTaskPanel? board = m_Hand.WaitForView(ChapterTaskPanel.VIEW_NAME)?.GetComponent<ChapterTaskPanel>();
        // The board turns in and its tiles shake while it opens; a player taps once it stands still.
        return board is not null && m_Hand.WaitFor(() => board.m_sequence is not { IsPlaying: true }, 240) ? board : null;
    }

    private string? ClickWaitingTile(ChapterTaskPanel board)
    {
        ChapterTaskItem? tile = null;
        bool reachable = m_Hand.WaitFor(() => (tile = board.m_TaskItems.FirstOrDefault(t => t.m_TaskModel?.CanFetch() == true)) is not null
            && tile.Transform is RectTransform rect && m_Hand.Mouse.Reaches(tile.SceneObject, BotMouse.ScreenOf(rect)));
        if (!reachable || tile is null)
        {
            return tile is null ? "the quest board shows no tile whose reward waits" : "the tile of " + tile.m_TaskModel?.GetResume() + " cannot be reached";
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf((RectTransform)tile.Transform));
        return null;
    }
}
