/*
 * Drives the villagers of a demo town through their delays, activities, talk and reset. Start
 * loads the configs, puts the castle at the wanted level, starts the town and runs one frame; only
 * then does Workers.auraWorkerDic hold the villagers that Appeared and the tests pick up. Activity
 * tests write a villager's clock fields and call Step themselves, so a single call crosses a
 * threshold, while the appearance tests let the host or town run frames. The talking flag is
 * static and shared by the villagers, so it outlives a scene unless cleared.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The canteen's villagers in the demo town (castle level 4, canteen level 3, streets to every building):
/// villagers 1 to 4 of the table belong to that level, and their activities are stepped by hand.
/// </summary>
public sealed class VillagerTests : IDisposable
{
    private const double N = 1_700_000_000;
    /// <summary>
    /// Pending sees just the triggers listed here, and the fishing test clears just these, so an
    /// activity with a new trigger needs its name added.
    /// </summary>
    private static readonly string[] s_Triggers = ["idle", "walk", "run", "sit", "fishingStart", "fishingEnd"];
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static WorkerManager Workers => WorkerTown.Workers;

    /// <summary>
    /// The castle record under -99 is replaced before the town starts, so the level already counts
    /// when the villagers are chosen. Setting it later would need the level-up broadcast that the
    /// first test sends.
    /// </summary>
    private void Start(int castleLv = TownDemo.CastleLevel)
    {
        ConfigManager.Instance.LoadConfigs();
        BuildingDataManager town = TownDemo.Town();
        town.m_buildingDic[-99] = WorkerTown.Record(-99, 10001, castleLv, 38, 38);
        m_Town.Start(N, town);
        m_Town.World.Host.RunFrame();
    }

    /// <summary>
    /// SingleOrDefault gives null when no trigger is set and throws when two are, so each call also
    /// checks that at most one is pending.
    /// </summary>
    private static string? Pending(AuraWorker villager) =>
        s_Triggers.SingleOrDefault(t => villager.aminController!.Animator!.IsTriggerSet(t));

    /// <summary>A villager that has appeared, standing on a road cell joined to home, its activity just ended.</summary>
    private static AuraWorker Appeared(int id = 1)
    {
        AuraWorker villager = Workers.auraWorkerDic[id];
        // With the delay at 0, a step of 0.01 is enough to pass it; otherwise the villager would
        // stay hidden for at least 10 seconds.
        villager.FirstShowTime = 0f;
        villager.Step(0.01f);
        Assert.True(villager.isFristshow);
        return villager;
    }

    /// <summary>
    /// Makes the given activity one second long with nothing elapsed, then steps 1.5 seconds, so it
    /// ends and its successor is chosen inside that one Step. The caller reads the successor
    /// straight from the villager afterwards.
    /// </summary>
    private static void EndActivity(AuraWorker villager, AuraWorkerStatus status, bool forced = false)
    {
        villager.auraWorkerStatus = status;
        villager.isForceChangeStatus = forced;
        villager.changeStatusTime = 1;
        villager.oneStatusTime = 0;
        villager.Step(1.5f);
    }

    [Fact]
    public void Villagers_of_the_reached_levels_appear_one_after_another_and_a_castle_rise_adds_the_next_after_all_earlier_delays()
    {
        Start();

        Assert.Equal([1, 2, 3, 4], Workers.auraWorkerDic.Keys.Order());
        float[] shows = Workers.auraWorkerDic.OrderBy(p => p.Key).Select(p => p.Value.FirstShowTime).ToArray();
        float previous = 0f;
        foreach (float show in shows)
        {
            // Delays add up along the ids: the first lies in 10 to 30 and the fourth therefore in
            // 40 to 120, which keeps two villagers from appearing together.
            Assert.InRange(show - previous, 10f, 30f);
            previous = show;
        }
        // Despite its name this is no number of villagers: it equals the last delay cut to whole
        // seconds, so a last delay of 75.6 gives 75.
        Assert.Equal((int)shows[^1], Workers.workerAppearCount);
        Assert.All(Workers.auraWorkerDic.Values, v => Assert.False(v.ShowObj!.ActiveSelf));
        // Rousing again at an unchanged level must not add a villager twice or a new one.
        Workers.TryToRouseAuraWorker();
        Assert.Equal(4, Workers.auraWorkerDic.Count);

        // Record and live building are both raised before the broadcast, so a listener finds level
        // 5 whichever of them it reads.
        BuildingDataManager.Instance.m_buildingDic[-99].lv = 5;
        WorkerTown.Building(-99).lv = 5;
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, -99, 10001, 5, false);

        AuraWorker fifth = Workers.auraWorkerDic[5];
        Assert.InRange(fifth.FirstShowTime - shows[^1], 10f, 30f);
        Assert.Equal((int)fifth.FirstShowTime, Workers.workerAppearCount);

        // Each appears once its own clock passes its delay: the first one first.
        m_Town.World.Host.RunSeconds(shows[0] + 0.5);
        Assert.True(Workers.auraWorkerDic[1].ShowObj!.ActiveSelf);
        Assert.False(Workers.auraWorkerDic[2].ShowObj!.ActiveSelf);
        Assert.Equal(AuraWorkerStatus.TakeAWalk, Workers.auraWorkerDic[1].auraWorkerStatus);
    }

    /// <summary>
    /// The castle raised by its builder, level 1 to 2 and then to 3: the unlock level's villager comes out after
    /// its delay, and the next level's two follow one after the other, each only once its own delay has passed.
    /// </summary>
    [Fact]
    public void Castle_constructions_to_the_unlock_level_and_past_it_bring_the_villagers_out_one_by_one()
    {
        Start(castleLv: 1);
        m_Town.World.Host.FrameSeconds = 0.25f;
        Building castle = WorkerTown.Building(-99);

        // Sends a builder to the castle and waits for the level itself, not for the end of the
        // job, so the caller sees the villagers as they are when the level comes in.
        void Raise(int lv)
        {
            Assert.True(Workers.SendNeedBuildBuilding(castle, null));
            Assert.True(m_Town.RunUntil(() => castle.lv == lv, 1200));
        }

        // False both for a villager that is not in the dictionary yet and for one that is there
        // but hidden.
        bool Out(int id) => Workers.auraWorkerDic.TryGetValue(id, out AuraWorker? v) && v.ShowObj!.ActiveSelf;

        Assert.Empty(Workers.auraWorkerDic);
        Raise(2);
        Assert.Equal([1], Workers.auraWorkerDic.Keys);
        // Hidden from the frame the level comes in, before its own first frame.
        Assert.False(Out(1));
        Assert.True(m_Town.RunUntil(() => Out(1), 40));
        Assert.Equal(AuraWorkerStatus.TakeAWalk, Workers.auraWorkerDic[1].auraWorkerStatus);

        Raise(3);
        Assert.Equal([1, 2, 3], Workers.auraWorkerDic.Keys.Order());
        Assert.False(Out(2) || Out(3));
        // Waits for either of the two, so the next line can tell the order: had villager 3 come
        // first or in the same frame, Out(3) would already be true.
        Assert.True(m_Town.RunUntil(() => Out(2) || Out(3), 120));
        Assert.True(Out(2) && !Out(3));
        Assert.True(m_Town.RunUntil(() => Out(3), 120));
        Assert.True(Workers.auraWorkerDic.Values.All(v => v.ShowObj!.ActiveSelf));
        Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Below_the_unlock_level_there_are_no_villagers()
    {
        Start(castleLv: 1);

        Assert.Empty(Workers.auraWorkerDic);
        Assert.Equal(0, Workers.workerAppearCount);
    }

    [Fact]
    public void Going_home_and_helping_end_in_a_forced_walk_and_the_others_in_a_draw()
    {
        Start();
        AuraWorker villager = Appeared();

        EndActivity(villager, AuraWorkerStatus.GoHome);
        // The tuple reads activity, forced flag, visible. The flag is down again once the walk has
        // begun, and the elapsed time checked below restarts at 0, so the walk gets its full
        // length.
        Assert.Equal((AuraWorkerStatus.TakeAWalk, false, true), (villager.auraWorkerStatus, villager.isForceChangeStatus, villager.ShowObj!.ActiveSelf));
        Assert.Equal(0, villager.oneStatusTime);

        EndActivity(villager, AuraWorkerStatus.HelpBuilding);
        Assert.Equal((AuraWorkerStatus.TakeAWalk, false), (villager.auraWorkerStatus, villager.isForceChangeStatus));

        var drawn = new HashSet<AuraWorkerStatus>();
        // The ended activity cycles through the enum values 2, 3 and 4 (seed 0 gives 2, seed 1
        // gives 3, seed 2 gives 4), ten times each. The seed makes every draw repeatable, and the
        // villager is put back on the same cell because an earlier activity may have moved it.
        for (int seed = 0; seed < 30; seed++)
        {
            RandomSource.InitState(seed);
            villager.Transform.Position = GridManager.Instance!.GetPositionByGrid(37, 33) with { Y = 0f };
            EndActivity(villager, (AuraWorkerStatus)(2 + seed % 3));
            drawn.Add(villager.auraWorkerStatus);
        }
        // Every activity comes up (a failing start rests instead, which is still a draw of the five).
        Assert.Superset(new HashSet<AuraWorkerStatus> { AuraWorkerStatus.Rest, AuraWorkerStatus.TakeAWalk, AuraWorkerStatus.Fishing }, drawn);
    }

    /// <summary>
    /// Pairs a way to fail with the log text it must leave; an empty text skips the log check. The
    /// two texts say that going home was not triggered and rest begins, and that the conditions for
    /// helping a building are not met and the default state is set.
    /// </summary>
    public static TheoryData<string, string> FailingStarts => new()
    {
        { "unlinked", "" },
        { "board", "回家状态未触发，进入休息状态" },
        { "help", "帮助建筑条件不符，设置为默认状态" },
    };

    [Theory]
    [MemberData(nameof(FailingStarts))]
    public void A_villager_that_cannot_start_rests_for_3_seconds(string where, string line)
    {
        Start();
        AuraWorker villager = Appeared();
        GridManager grid = GridManager.Instance!;
        switch (where)
        {
            // This case fails through the draw at an activity's end, while the other two ask for
            // their activity directly. In the second the villager already stands on its home's
            // board cell.
            case "unlinked":
                // Open sea far from any road.
                villager.Transform.Position = grid.GetPositionByGrid(3, 3) with { Y = 0f };
                EndActivity(villager, AuraWorkerStatus.Rest);
                break;
            case "board":
                villager.Transform.Position = grid.GetPositionByGrid(villager.Home!.GetBoardGrid()) with { Y = 0f };
                villager.changeTotargetStatus(AuraWorkerStatus.GoHome, false);
                break;
            default:
                villager.changeTotargetStatus(AuraWorkerStatus.HelpBuilding, false);
                break;
        }

        Assert.Equal((AuraWorkerStatus.Rest, AuraWorker.REST_TIME), (villager.auraWorkerStatus, villager.changeStatusTime));
        Assert.Equal("sit", Pending(villager));
        if (line.Length > 0)
        {
            Assert.Contains(m_Town.RunLog, l => l.Contains(line, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Fishing_pulls_in_after_9_casts_again_after_12_and_pulls_in_after_16_seconds_once_each()
    {
        Start();
        AuraWorker villager = Appeared();
        // The east end of the west street has open water beside it.
        villager.Transform.Position = GridManager.Instance!.GetPositionByGrid(37, 30) with { Y = 0f };
        villager.changeTotargetStatus(AuraWorkerStatus.Fishing, false);
        Assert.Equal((AuraWorkerStatus.Fishing, AuraWorker.FISHING_TIME), (villager.auraWorkerStatus, villager.changeStatusTime));
        Assert.Equal("fishingStart", Pending(villager));

        var fired = new List<(int Second, string Trigger)>();
        // Seconds are whole and a threshold must be passed, not just met: after step 9 the elapsed
        // time is 9 and nothing fires, step 10 pulls in. In the same way 12 shows at 13 and 16 at
        // 17.
        for (int second = 1; second <= 19; second++)
        {
            // Clearing before each step ties a trigger to the second that set it; one left over,
            // such as the first fishingStart, would be recorded again.
            foreach (string t in s_Triggers)
            {
                villager.aminController!.Animator!.ResetTrigger(t);
            }
            villager.Step(1f);
            if (Pending(villager) is { } trigger)
            {
                fired.Add((second, trigger));
            }
        }

        Assert.Equal([(10, "fishingEnd"), (13, "fishingStart"), (17, "fishingEnd")], fired);
    }

    [Fact]
    public void One_villager_talks_at_a_time_for_the_talk_time_and_a_second_longer_and_hiding_it_frees_the_others()
    {
        Start();
        AuraWorker a = Appeared(1);
        AuraWorker b = Appeared(2);
        Assert.Equal((3f, 15f), (a.talkTimeLength, a.talkInterval));
        a.auraWorkerStatus = b.auraWorkerStatus = AuraWorkerStatus.TakeAWalk;
        // A wait of 20 is past the talk interval of 15, so the next update may open a talk.
        a.beginTalkTimeLength = 20f;

        a.UpdateTalk(0.1f);
        Assert.True(a.talkIsShowing && AuraWorker.IsHaveWorkerTalking);
        Assert.True(a.workerTalkObj!.ActiveSelf);
        Assert.NotEmpty(a.workerTalkText!.Content);
        b.beginTalkTimeLength = 20f;
        b.UpdateTalk(0.25f);
        // While the first villager talks, the second opens nothing and its wait drops from 20 to
        // 6.25, which leaves 8.75 seconds to the interval of 15 before it can try again.
        Assert.Equal((false, 6.25f), (b.talkIsShowing, b.beginTalkTimeLength));

        float shown = 0f;
        // The limit of 10 seconds ends the loop if the talk never closes, and the range check
        // below then fails.
        while (a.talkIsShowing && shown < 10f)
        {
            a.UpdateTalk(0.1f);
            shown += 0.1f;
        }
        // The talk time of 3 plus 1 gives 4 seconds; the margin of 0.15 covers one 0.1 step and
        // float rounding.
        Assert.InRange(shown, a.talkTimeLength + 1f - 0.15f, a.talkTimeLength + 1f + 0.15f);
        Assert.False(AuraWorker.IsHaveWorkerTalking);

        a.beginTalkTimeLength = 20f;
        a.UpdateTalk(0.1f);
        Assert.True(AuraWorker.IsHaveWorkerTalking);
        // No UpdateTalk follows, so hiding the object must itself release the static flag; if it
        // stayed set, no other villager could talk.
        a.SceneObject.SetActive(false);
        Assert.False(AuraWorker.IsHaveWorkerTalking);
        Assert.False(a.workerTalkObj.ActiveSelf);
    }

    [Fact]
    public void A_talk_left_open_by_the_previous_scene_does_not_silence_the_next()
    {
        Start();
        // Set by hand to stand for a scene that ended in mid-talk; being static, the flag is not
        // reset by creating new villagers.
        AuraWorker.IsHaveWorkerTalking = true;

        m_Town.Restart(N + 60);
        m_Town.World.Host.RunFrame();

        Assert.False(AuraWorker.IsHaveWorkerTalking);
    }

    [Fact]
    public void A_reset_sends_every_villager_home_hidden_to_wait_again()
    {
        Start();
        AuraWorker villager = Appeared();
        // Moved off first, so the position check at the end proves that the reset brought it home.
        villager.Transform.Position = GridManager.Instance!.GetPositionByGrid(37, 30) with { Y = 0f };

        Workers.UpdateAllWorker();

        Assert.Equal((false, 0f, false), (villager.isFristshow, villager.recordShowTime, villager.ShowObj!.ActiveSelf));
        Assert.Equal(GridManager.Instance.GetPositionByGrid(villager.Home!.GetBoardGrid()) with { Y = 0f }, villager.Transform.Position);
    }
}
