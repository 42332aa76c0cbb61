using Driftmoor.Engine;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Plays the real game on the headless host with the <see cref="Planner"/>'s choices, acting only where a
/// player's input reaches (<see cref="BuildAction"/>, <see cref="UpgradeAction"/>, <see cref="UnlockZoneAction"/>,
/// <see cref="RoadAction"/>). It never writes the wallet, a record or a level: it reads the island, decides, clicks.
///
/// Time moves with the host's one manual clock: when nothing can be done it jumps to the earliest of a
/// construction's end, the moment the wallet covers the planned cost at the current rates, or
/// <see cref="PacingRun.LongestJump"/>, and then runs long frames until a production tick has run (it counts frame
/// time) and no job chain steps any more. Every <see cref="RestartEvery"/> of game time it quits through the quit
/// path and starts again from the save; at an immediate restart the island after loading must equal the one before
/// quitting (<see cref="IslandSnapshot"/>), and the first restart of each day comes after <see cref="AwayOnceADay"/>.
///
/// With the tutorial on, a new player's island starts with the first guide: while a guide runs the
/// <see cref="GuideFollower"/> answers what it shows and lets time pass as it waits, and the planner resumes once it
/// is over; an action a guide cut short is decided again after it. A guide that waits for a click on something the
/// island does not show yet (the troop screen before there is a squad), holding no taps, lets the planner play on
/// meanwhile, as a player does, until its target shows.
/// </summary>
public sealed class GamePlayer : IPlayedRun, IDisposable
{
    public const long StartUnixMilliseconds = 1_798_790_400_000;
    /// <summary>The longest frame the game sees (its frame time is clamped there).</summary>
    public const float LongFrame = FrameTime.MaximumDeltaTime;

    /// <summary>Frames of <see cref="LongFrame"/> that hold more than a second of frame time: a production tick among them.</summary>
    private const int TickFrames = 4;
    private const int SettleFrames = 200;
    /// <summary>Frame time given to a battle under way before the bot looks again.</summary>
    private const double BattleSeconds = 4;

    /// <summary>The milestone of the tutorial's first session: its last guide finished.</summary>
    public const string TutorialFinished = "tutorial finished";

    /// <summary>Game time a guide may stay at one step before the run counts as stalled there.</summary>
    private const double GuideStepPatience = 30 * 60;

    /// <summary>Game time a guide's click waits on a target the screen does not show before the planner plays on meanwhile.</summary>
    private const double GuideParkAfter = 30;

    private readonly EconomyTables m_Tables;
    private readonly bool m_Transport;
    private readonly GameSession m_Session;
    private readonly BotHand m_Hand;
    private readonly EngineLogWatch m_Log;
    private readonly SideActions m_Side;
    private readonly GuideFollower m_Follower;
    private (int Guide, int Step) m_GuideStep;
    private double m_GuideStepSince;
    private int m_TutorialGuide;
    private bool m_TutorialReached;
    private (int Guide, int Step) m_Parked;
    private bool m_Interrupted;
    private int m_CastleLevel;
    private int m_LastUnlockLv = 1;
    private double m_LastAction;
    private double m_NextRestart;
    private int m_AwayDays;
    private int m_WaitsInVain;

    public GamePlayer(EconomyTables tables, double limitSeconds, string folder, bool transport = false, bool tutorial = true)
    {
        m_Tables = tables;
        m_Transport = transport;
        LimitSeconds = limitSeconds;
        m_Session = new GameSession(folder) { Tutorial = tutorial };
        m_Hand = new BotHand(m_Session);
        m_Follower = new GuideFollower(() => m_Session.Host);
        m_Log = new EngineLogWatch(() => Seconds, () => m_Session.Started);
        m_Side = new SideActions(m_Hand);
        m_Hand.Attach();
    }

    public double LimitSeconds { get; }
    public TimeSpan RestartEvery { get; init; } = TimeSpan.FromHours(3);
    public TimeSpan AwayOnceADay { get; init; } = TimeSpan.FromHours(8);

    /// <summary>Whether floating goods spawn on the water (off: only the fixed areas of the table float).</summary>
    public bool SpawnGoods { init => m_Side.SpawnGoods = value; }

    /// <summary>What the floating goods paid, per resource, against what was spent; set when the run ends.</summary>
    public string GoodsShare { get; private set; } = "";

    /// <summary>The guides the game reported finished ("guide" in its analytics), in order; set when the run ends.</summary>
    public List<int> GuidesReported { get; private set; } = new();

    /// <summary>The floating-goods areas the bot sent a worker to.</summary>
    public int Collections => m_Side.Collections;

    /// <summary>Every monster's power is multiplied by this in the loaded tables (a variant of the data, 1 for the tables as shipped).</summary>
    public int MonsterPower { init => m_Side.MonsterPower = value; }

    /// <summary>The battles the squad lost, named; set when the run ends.</summary>
    public List<LostBattle> LostBattles { get; private set; } = new();

    /// <summary>Runs between quitting and the immediate restart's start, with the save's folder (a fixture alters the save here).</summary>
    public Action<string>? BetweenQuitAndStart { get; init; }

    /// <summary>The guides the bot followed, in the order they started (a guide resumed after a restart once).</summary>
    public List<int> GuidesFollowed { get; } = new();

    public List<Milestone> Milestones { get; } = new();
    public List<string> Actions { get; } = new();
    public string? Stall { get; private set; }
    public double IdleSeconds { get; private set; }
    public double LongestWait { get; private set; }
    public double Seconds => m_Session.Started ? (m_Session.Host.Clock.UnixMilliseconds - StartUnixMilliseconds) / 1000.0 : 0;

    /// <summary>Why an action failed, naming it; null while every action did what it meant to.</summary>
    public string? ActionFault { get; private set; }

    /// <summary>The restarts whose island after loading differed from the one before quitting, with the differences.</summary>
    public List<string> RestartFaults { get; } = new();
    public int Restarts { get; private set; }

    public List<string> ErrorLines => m_Log.Errors;
    public List<string> ExceptionLines => m_Log.Exceptions;

    private long StartUnixSeconds => StartUnixMilliseconds / 1000;

    public void Run()
    {
        m_Session.Start(StartUnixMilliseconds);
        m_Side.AfterStart();
        m_NextRestart = RestartEvery.TotalSeconds;
        m_CastleLevel = BuildController.Instance!.GetMainCastle()?.lv ?? 0;
        m_LastUnlockLv = UnlockZoneDataManager.Instance.m_LastUnlockLv;
        m_TutorialGuide = Vesk.ConfigManager.Instance.GetFactor(NoviceGuideManager.UNLOCK_DAY_NIGHT_GUIDE_ID);
        m_TutorialReached = NoviceGuideDataManager.Instance.lastFinishGuideID >= m_TutorialGuide;
        m_Side.Begin();
        while (Seconds < LimitSeconds)
        {
            if (Guiding() && !GuideParked())
            {
                if (!FollowGuide())
                {
                    break;
                }
                continue;
            }
            IslandState island = GameIsland.Read(m_Tables, m_Transport, StartUnixSeconds);
            if (island.Finished)
            {
                break;
            }
            var planner = new Planner(island);
            if (m_Side.Waiting() is { } waiting)
            {
                if (!Perform(waiting))
                {
                    break;
                }
                continue;
            }
            (PlannedAction Action, string Quest)? quest = m_Side.Quest(island, planner);
            if ((quest?.Action ?? planner.Next()) is { } action)
            {
                if ((new WindowCloser(m_Hand).CloseAll() ?? Carry(action, island, quest?.Quest)) is { } fault)
                {
                    if (fault == AttackAction.Gone)
                    {
                        // The field was refreshed since the island was read: the bot looks again.
                        Actions.Add(PacingReport.Clock(Seconds) + " monster #" + action.Type + " " + fault + "; decided again");
                        continue;
                    }
                    if (Interrupted(Describe(action), fault))
                    {
                        continue;
                    }
                    ActionFault = Describe(action) + " failed: " + fault;
                    Stall = ActionFault;
                    break;
                }
                m_Interrupted = false;
                m_WaitsInVain = 0;
                LongestWait = Math.Max(LongestWait, Seconds - m_LastAction);
                m_LastAction = Seconds;
                Settle();
                Observe();
                continue;
            }
            if (m_Side.WhenIdle(island) is { } idle)
            {
                if (!Perform(idle))
                {
                    break;
                }
                continue;
            }
            (string What, double Wait) plan = planner.Planned(PacingRun.LongestJump);
            // A stock running out changes the rates and makes a transport due.
            if (island.Receivers?.Values.Where(r => r.RunningTime >= 1 && r.RunningTime != ResourceTransportPanel.UNLIMITED_TIME && r.RunningTime < plan.Wait).Select(r => r.RunningTime).DefaultIfEmpty().Min() is > 0 and var runsOut)
            {
                plan = ("a stock running out", runsOut);
            }
            double other = planner.SoonestOtherAction();
            if (other < plan.Wait)
            {
                plan = (plan.What, other);
            }
            double? jobEnd = island.Sites.Where(s => !s.Idle).Min(s => s.BusyUntil);
            // A training's end and a march leg's end are moments too: stamina and marches pass in the jumps between them.
            foreach (double? moment in new[] { island.Army?.NextChange(Seconds), island.Army?.LegEnd })
            {
                if (moment is { } armyEnd)
                {
                    jobEnd = Math.Min(jobEnd ?? double.MaxValue, armyEnd);
                }
            }
            bool fighting = island.Army is { Fighting: true };
            bool working = jobEnd is not null || fighting || JobManager.Instance is { runningJob.Count: > 0 };
            if (!working && double.IsPositiveInfinity(plan.Wait))
            {
                Stall = plan.What;
                break;
            }
            double wait = plan.Wait >= 1 ? plan.Wait : double.PositiveInfinity;
            // The planner's rates are the tables'; the game's producers may make less (an input running short,
            // a crew not covered). A wait that ended without anything to do is doubled, up to the next job's end.
            wait = Math.Max(wait, LongFrame * Math.Pow(2, m_WaitsInVain));
            double step = Math.Min(PacingRun.LongestJump, Math.Max(LongFrame, Math.Min(wait, (jobEnd ?? double.MaxValue) - Seconds)));
            m_WaitsInVain = Math.Min(m_WaitsInVain + 1, 16);
            if (!working)
            {
                IdleSeconds += step;
            }
            if (fighting)
            {
                // A battle runs on frame time, as the player watches it.
                Live(BattleSeconds);
            }
            else if (m_Side.SpawnPeriod() is { } period)
            {
                // Below the limit of floating goods, time passes in long frames, which the spawn timer counts as in live play.
                Live(Math.Min(step, period));
            }
            else
            {
                Jump(step);
            }
            Observe();
            if (Seconds >= m_NextRestart && RestartFaults.Count == 0)
            {
                Restart();
                if (RestartFaults.Count > 0)
                {
                    Stall = "the island after loading differs from the one before quitting: " + RestartFaults[^1];
                    break;
                }
            }
        }
        m_Session.Quit();
        GoodsShare = SideActions.GoodsShare(m_Session.Folder);
        LostBattles = LostBattle.Read(m_Session.Folder);
        GuidesReported = ReportedGuides(m_Session.Folder);
    }

    /// <summary>Whether a guide runs now (the game's own state; the bot never calls the tutorial).</summary>
    private static bool Guiding() => NoviceGuideManager.Instance is { isExecuting: true, m_CurrentGuide: not null };

    /// <summary>
    /// Whether the running guide's click has waited <see cref="GuideParkAfter"/> for a target the screen does not
    /// show, with no guide panel up and no taps held: the player plays on meanwhile.
    /// </summary>
    private bool GuideParked()
    {
        NoviceGuide guide = NoviceGuideManager.Instance.m_CurrentGuide!;
        (int Guide, int Step) at = (guide.Id, guide.curStepIndex);
        if (at != m_GuideStep || Seconds - m_GuideStepSince < GuideParkAfter || guide.curStepIndex > guide.maxStepIndex
            || guide.steps[guide.curStepIndex].GetStepType() != NoviceGuideStepType.ForceClick
            || NoviceGuideManager.Instance.IsBlockingClick() || GuideFollower.ShowsGuide())
        {
            return false;
        }
        if (m_Parked != at)
        {
            m_Parked = at;
            Actions.Add(PacingReport.Clock(Seconds) + " guide " + guide.Id + " waits at step " + guide.curStepIndex + " (" + guide.steps[guide.curStepIndex] + ") for what the island does not show yet; plays on meanwhile");
        }
        return true;
    }

    /// <summary>
    /// One answer of the follower to what the running guide shows, or the time it lets pass while the guide waits;
    /// then the milestones and a restart when one is due. False, with the stall recorded, when the guide stays at
    /// one step for <see cref="GuideStepPatience"/> of game time.
    /// </summary>
    private bool FollowGuide()
    {
        NoviceGuide guide = NoviceGuideManager.Instance.m_CurrentGuide!;
        (int Guide, int Step) at = (guide.Id, guide.curStepIndex);
        if (at.Guide != m_GuideStep.Guide)
        {
            GuidesFollowed.Add(guide.Id);
            string name = guide.configs.Count > 0 ? guide.configs[0].guide_name ?? "" : "";
            Actions.Add(PacingReport.Clock(Seconds) + " follow guide " + guide.Id + (name.Length == 0 ? "" : " (" + name + ")") + " from step " + guide.curStepIndex);
        }
        if (at != m_GuideStep || m_Parked == at)
        {
            // A step the player played on beside counts its patience from when the screen shows its target.
            m_GuideStep = at;
            m_GuideStepSince = Seconds;
            m_Parked = default;
        }
        else if (Seconds - m_GuideStepSince > GuideStepPatience)
        {
            // A guide that never ends holds the player's taps for good: the bot's fault, not the pacing's.
            ActionFault = "guide " + guide.Id + " stays at step " + guide.curStepIndex + " (" + guide.steps[Math.Min(guide.curStepIndex, guide.maxStepIndex)] + "); the follower's last answer: " + m_Follower.LastAction;
            Stall = ActionFault;
            return false;
        }
        m_Follower.Step();
        m_WaitsInVain = 0;
        m_LastAction = Seconds;
        Observe();
        if (Seconds >= m_NextRestart && RestartFaults.Count == 0)
        {
            Restart();
            if (RestartFaults.Count > 0)
            {
                Stall = "the island after loading differs from the one before quitting: " + RestartFaults[^1];
                return false;
            }
        }
        return true;
    }

    private string? Carry(PlannedAction action, IslandState island, string? quest = null)
    {
        Actions.Add(PacingReport.Clock(Seconds) + " " + Describe(action) + (quest is null ? "" : " for the quest \"" + quest + "\"") + " (" + island.Stocks() + ")");
        switch (action.Kind)
        {
            case PlannedActionKind.UnlockZone:
                return new UnlockZoneAction(m_Hand).Run();
            case PlannedActionKind.Build:
                return new BuildAction(m_Hand).Run(action.Type);
            case PlannedActionKind.Carry:
                Building? receiver = BuildController.Instance!.GetBuildingByUID(action.Site!.Uid);
                return receiver is null ? "building #" + action.Site.Uid + " is gone" : new TransportDialogAction(m_Hand).Run(receiver);
            case PlannedActionKind.Train:
                return new TrainingAction(m_Hand).Run(action.Type, action.Count);
            case PlannedActionKind.Attack:
                return new AttackAction(m_Hand).Run(action.Type, action.Count);
            default:
                Building? building = BuildController.Instance!.GetBuildingByUID(action.Site!.Uid);
                return building is null ? "building #" + action.Site.Uid + " is gone" : new UpgradeAction(m_Hand).Run(building);
        }
    }

    private string Describe(PlannedAction action) => action.Kind switch
    {
        PlannedActionKind.UnlockZone => "unlock zone " + action.Zone,
        PlannedActionKind.Build => "build " + m_Tables.Buildings[action.Type].name,
        PlannedActionKind.Carry => "transport " + string.Join(", ", action.Goods!.Select(g => g.Value + " " + m_Tables.Currencies.First(c => c.id == g.Key).name))
            + " to " + m_Tables.Buildings[action.Type].name + " #" + action.Site!.Uid,
        PlannedActionKind.Train => "train " + action.Count + " of soldier " + action.Type,
        PlannedActionKind.Attack => "attack monster #" + action.Type + " (power " + action.Count + ")",
        _ => "upgrade " + m_Tables.Buildings[action.Type].name + " #" + action.Site!.Uid + " to " + (action.Site.Level + 1),
    };

    /// <summary>Does a side step (<see cref="SideActions"/>) and lets the game catch up; false, with the fault recorded, when it failed.</summary>
    private bool Perform(BotStep step)
    {
        Actions.Add(PacingReport.Clock(Seconds) + " " + step.What);
        if ((new WindowCloser(m_Hand).CloseAll() ?? step.Run()) is { } failed)
        {
            if (Interrupted(step.What, failed))
            {
                return true;
            }
            ActionFault = step.What + " failed: " + failed;
            Stall = ActionFault;
            return false;
        }
        m_Interrupted = false;
        m_WaitsInVain = 0;
        Settle();
        Observe();
        return true;
    }

    /// <summary>
    /// Whether the failed action was cut short by a window the game opened on its own meanwhile (a new building's
    /// card when a construction ends): the window is closed and the loop decides again, once; a second failure in a
    /// row is the action's fault.
    /// </summary>
    private bool Interrupted(string what, string fault)
    {
        m_Hand.Mouse.Frames(5);
        if (Guiding() && !GuideParked())
        {
            // A guide that started meanwhile (a castle level reached) holds the screen: it is followed first.
            m_Interrupted = false;
            Actions.Add(PacingReport.Clock(Seconds) + " " + what + " was cut short by guide " + NoviceGuideManager.Instance.m_CurrentGuide!.Id + " (" + fault + "); follows it first");
            return true;
        }
        if (m_Interrupted || WindowCloser.Shown() is not { } window)
        {
            m_Interrupted = false;
            return false;
        }
        m_Interrupted = true;
        Actions.Add(PacingReport.Clock(Seconds) + " " + what + " was cut short by the window " + window.SceneObject.Name + " (" + fault + "); closed it");
        return new WindowCloser(m_Hand).CloseAll() is null;
    }

    /// <summary>Lets about <paramref name="seconds"/> pass in long frames, then lets the job chains settle.</summary>
    private void Live(double seconds)
    {
        for (int i = (int)Math.Ceiling(seconds / LongFrame); i > 0; i--)
        {
            m_Session.Host.RunFrame(LongFrame);
        }
        Settle();
    }

    /// <summary>Moves the clock on by about <paramref name="seconds"/> and lets the game catch up.</summary>
    private void Jump(double seconds)
    {
        m_Session.Host.Clock.Advance(Math.Max(0, seconds - LongFrame));
        Settle();
    }

    /// <summary>Long frames until a production tick has run and no job chain steps any more.</summary>
    private void Settle()
    {
        string before = JobSignature();
        for (int i = 0; i < SettleFrames; i++)
        {
            m_Session.Host.RunFrame(LongFrame);
            string now = JobSignature();
            if (now == before && i >= TickFrames - 1)
            {
                return;
            }
            before = now;
        }
    }

    private static string JobSignature()
    {
        if (JobManager.Instance is not { } jobs)
        {
            return string.Empty;
        }
        return string.Join(",", jobs.runningJob.Select(j => j.JobId + ":" + (int)j.JobStatus));
    }

    /// <summary>Records the castle levels reached and the zones opened since the last look (one unlock may open more than one zone).</summary>
    private void Observe()
    {
        int level = BuildController.Instance!.GetMainCastle()?.lv ?? 0;
        while (m_CastleLevel < level)
        {
            m_CastleLevel++;
            Reached("castle " + m_CastleLevel);
        }
        int open = UnlockZoneDataManager.Instance.m_LastUnlockLv;
        foreach (UnlockZoneConfig zone in m_Tables.Zones.Where(z => z.id > m_LastUnlockLv && z.id <= open && z.id <= level))
        {
            Reached("zone " + zone.id);
        }
        m_LastUnlockLv = Math.Max(m_LastUnlockLv, Math.Min(open, level));
        m_Side.Reached().ForEach(Reached);
        if (!m_TutorialReached && NoviceGuideDataManager.Instance.lastFinishGuideID >= m_TutorialGuide)
        {
            m_TutorialReached = true;
            Reached(TutorialFinished);
        }
    }

    private void Reached(string name)
    {
        IslandState island = GameIsland.Read(m_Tables, m_Transport, StartUnixSeconds);
        Milestones.Add(new Milestone(name, Seconds, island.Buildings(), island.Stocks()));
    }

    /// <summary>Quits through the quit path and starts again from the save: after a day's absence once a day, else at once and compared.</summary>
    private void Restart()
    {
        long now = m_Session.Host.Clock.UnixMilliseconds;
        int day = (int)(Seconds / 86400);
        bool away = day > m_AwayDays;
        m_NextRestart = Seconds + RestartEvery.TotalSeconds;
        Restarts++;
        if (away)
        {
            m_AwayDays = day;
            m_Session.Quit();
            m_Session.Start(now + (long)AwayOnceADay.TotalMilliseconds);
            m_Side.AfterStart();
            m_NextRestart += AwayOnceADay.TotalSeconds;
            Settle();
            return;
        }
        now = TickAtSecondStart();
        IslandSnapshot before = IslandSnapshot.Take();
        m_Session.Quit();
        BetweenQuitAndStart?.Invoke(m_Session.Folder);
        m_Session.Start(now);
        m_Side.AfterStart();
        IslandSnapshot after = IslandSnapshot.Take();
        List<string> differences = before.Differences(after);
        if (differences.Count > 0)
        {
            RestartFaults.Add("restart " + Restarts + " at " + PacingReport.Clock(Seconds) + ": " + string.Join("; ", differences));
        }
        Settle();
    }

    /// <summary>
    /// Runs frames, each landing early in a whole second, until one of them has run a production tick, so that the
    /// next run, started at that moment, has no whole second of production to catch up when it loads: the island
    /// it loads is the one that quit. Returns that moment.
    /// </summary>
    private long TickAtSecondStart()
    {
        for (int i = 0; i < 8; i++)
        {
            long now = m_Session.Host.Clock.UnixMilliseconds;
            long landing = (now / 1000 + 1) * 1000 + 100;
            m_Session.Host.Clock.Advance(Math.Max(0, (landing - now) / 1000.0 - LongFrame));
            m_Session.Host.RunFrame(LongFrame);
            long second = m_Session.Host.Clock.UnixMilliseconds / 1000;
            if (BuildController.Instance!.BuildingDic.Values.Any(b => b.lv >= 1 && b.LastProductionTime == second))
            {
                break;
            }
        }
        return m_Session.Host.Clock.UnixMilliseconds;
    }

    /// <summary>The ids of the game's "guide" reports in the data folder's analytics file, in order.</summary>
    private static List<int> ReportedGuides(string folder)
    {
        var guides = new List<int>();
        foreach (string file in Directory.GetFiles(folder, "analytics.jsonl", SearchOption.AllDirectories))
        {
            foreach (string line in File.ReadLines(file))
            {
                using var report = System.Text.Json.JsonDocument.Parse(line);
                if (report.RootElement.TryGetProperty("properties", out System.Text.Json.JsonElement p) && p.TryGetProperty("guide_id", out System.Text.Json.JsonElement id)
                    && report.RootElement.TryGetProperty("event", out System.Text.Json.JsonElement name) && name.GetString() == "guide")
                {
                    guides.Add(id.GetInt32());
                }
            }
        }
        return guides;
    }

    public void Dispose()
    {
        m_Hand.Detach();
        m_Log.Dispose();
    }
}
