using Vesk.Data;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// What the bot does beside the planner's greedy order, and when: first what waits for a tap (the dolphin's help
/// bubble, a reward on the quest board or the chapter box); then the current chapter's first quest a build, an upgrade or an unlock
/// advances; the greedy order after that. It also names the chapters completed since the last look, as milestones.
/// </summary>
public sealed class SideActions
{
    private readonly BotHand m_Hand;
    private int m_FetchedChapters;

    public SideActions(BotHand hand) => m_Hand = hand;

    /// <summary>Reads the chapters already collected (at the run's start), so only later ones are reported.</summary>
    public void Begin() => m_FetchedChapters = FetchedChapters();

    /// <summary>A tap that waits on the screen, before anything is planned; null when none does.</summary>
    public BotStep? Waiting()
    {
        // The dolphin's help is free: every player taps it whenever it shows.
        if (StateIconAction.Showing(FollowType.Help) is { } helped)
        {
            return new BotStep("tap the dolphin's help over " + UpgradeDialogStep.Describe(helped),
                () => new StateIconAction(m_Hand, FollowType.Help).Run(helped, () => !helped.CheckShowHelp()));
        }
        if (QuestBoardAction.Due())
        {
            ChapterTaskDataManager data = ChapterTaskDataManager.Instance;
            string what = data.IsChapterCompleted(data.CurrentChapter) ? "collect the box of chapter " + data.CurrentChapter
                : "collect the reward of " + data.FirstModel(fetchable: true)?.GetResume();
            return new BotStep(what, new QuestBoardAction(m_Hand).Run);
        }
        return null;
    }

    /// <summary>The build, upgrade or unlock that advances the current chapter's first quest it can; null when none can now.</summary>
    public (PlannedAction Action, string Quest)? Quest(IslandState island, Planner planner) => new QuestPlanner(island, planner).Next();

    /// <summary>The milestones reached since the last call: each chapter whose box was collected.</summary>
    public List<string> Reached()
    {
        var reached = new List<string>();
        for (int fetched = FetchedChapters(); m_FetchedChapters < fetched;)
        {
            m_FetchedChapters++;
            reached.Add("chapter " + m_FetchedChapters);
        }
        return reached;
    }

    private static int FetchedChapters()
    {
        ChapterTaskDataManager data = ChapterTaskDataManager.Instance;
        int count = 0;
        while (data.GetChapterConfig(count + 1) is not null && data.IsChapterFetched(count + 1))
        {
            count++;
        }
        return count;
    }
}
