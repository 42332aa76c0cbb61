using System.Text.Json;
using Vesk.Data;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// What the bot does beside the planner's greedy order, and when: first what waits for a tap (the dolphin's help
/// bubble, soldiers waiting at the barracks, the radar a quest asks to open, a reward on the quest board or the chapter box); then the current chapter's first quest a build, an upgrade or an unlock
/// advances; the greedy order after that. It also names the chapters completed since the last look, as milestones.
/// </summary>
public sealed class SideActions
{
    private readonly BotHand m_Hand;
    private readonly HashSet<int> m_PassedOver = new();
    private int m_FetchedChapters;

    public SideActions(BotHand hand) => m_Hand = hand;

    /// <summary>Whether floating goods spawn; off, the spawn roll never succeeds (a variant of the data, not of the save).</summary>
    public bool SpawnGoods { get; set; } = true;

    /// <summary>The factor on every monster's power (a variant of the data, not of the save); 1 as shipped.</summary>
    public int MonsterPower { get; set; } = 1;

    /// <summary>Sets the game just started from the save to the run's variant.</summary>
    public void AfterStart()
    {
        if (!SpawnGoods && FlotageManager.Instance is { } goods)
        {
            goods.RefreshProbability = -1;
        }
        if (MonsterPower != 1)
        {
            MonsterPowerVariant.Apply(MonsterPower);
        }
    }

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
        // Trained soldiers wait at the barracks under its bubble until a tap collects them.
        if (StateIconAction.Showing(FollowType.Soldier) is { } barracks)
        {
            return new BotStep("collect the soldiers waiting at " + UpgradeDialogStep.Describe(barracks),
                () => new StateIconAction(m_Hand, FollowType.Soldier).Run(barracks, () => !SoldierDataManager.Instance.IsBuildingHaveSoldierToGet(barracks.UID)));
        }
        if (RadarAction.Due() is { } radarQuest)
        {
            return new BotStep("open the radar for the quest \"" + radarQuest + "\"", new RadarAction(m_Hand).Run);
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

    /// <summary>
    /// What the bot does when nothing is affordable now: with a worker free, it collects the floating goods nearest
    /// the castle; null when it has nothing to do.
    /// </summary>
    public BotStep? WhenIdle(IslandState island)
    {
        if (island.FreeWorker && FlotageCollectAction.Nearest(m_PassedOver) is { } area)
        {
            return new BotStep("collect the floating goods #" + area.Uid + " (" + area.FlotageMod?.name + ")", () =>
            {
                string? fault = new FlotageCollectAction(m_Hand).Run(area);
                if (fault == FlotageCollectAction.Covered)
                {
                    // Buildings or the HUD cover it from every side the view reaches: another one is collected instead.
                    m_PassedOver.Add(area.Uid);
                    return null;
                }
                if (fault is null)
                {
                    Collections++;
                }
                return fault;
            });
        }
        return null;
    }

    /// <summary>The floating-goods areas the bot sent a worker to.</summary>
    public int Collections { get; private set; }

    /// <summary>The spawn timer's period while fewer areas float than the limit allows and spawning is on; null otherwise.</summary>
    public double? SpawnPeriod() =>
        FlotageManager.Instance is { } goods && goods.RefreshProbability >= 0 && goods.FlotageDic.Count < goods.MaxFlotageCount ? goods.UpdateTime : null;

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

    /// <summary>
    /// What the floating goods paid, per resource, against what the run spent of it, read from the game's own
    /// "item_change" reports in the data folder's analytics file; empty when nothing was collected.
    /// </summary>
    public static string GoodsShare(string folder)
    {
        var paid = new SortedDictionary<string, double>(StringComparer.Ordinal);
        var spent = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(folder, "analytics.jsonl", SearchOption.AllDirectories))
        {
            foreach (string line in File.ReadLines(file))
            {
                using JsonDocument report = JsonDocument.Parse(line);
                if (!report.RootElement.TryGetProperty("properties", out JsonElement p) || !p.TryGetProperty("change_method", out JsonElement method))
                {
                    continue;
                }
                string item = p.GetProperty("item_name").GetString() ?? "";
                double change = p.GetProperty("change_num").GetDouble();
                if (method.GetString() == nameof(ItemChangeType.ICT_FloageReward))
                {
                    paid[item] = paid.GetValueOrDefault(item) + change;
                }
                else if (change < 0)
                {
                    spent[item] = spent.GetValueOrDefault(item) - change;
                }
            }
        }
        return string.Join(", ", paid.Select(kv => Math.Round(kv.Value) + " " + kv.Key
            + (spent.GetValueOrDefault(kv.Key) > 0 ? " (" + Math.Round(100 * kv.Value / spent[kv.Key]) + " % of the " + kv.Key + " spent)" : "")));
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
