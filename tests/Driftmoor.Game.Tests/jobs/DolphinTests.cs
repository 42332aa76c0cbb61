/*
 * Checks the dolphin's rules one at a time, mostly by calling the manager directly instead of
 * clicking the bubble. Most tests go through StartAndSend, which puts the site under construction,
 * then call HelpBuilding and follow the legs in the engine's running jobs. A trip is two linked
 * jobs, the way out and the way home, and Legs shows the one that is running, so a test knows of
 * the arrival when that leg has IsGoBack set. The manager, its unit and the saved data are
 * singletons of the current town, which each test starts for itself.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The dolphin in the worker town: a pool on the open sea east of the farm site, the site a level-5 farm whose
/// upgrade (120 s) the dolphin cuts by 25 s. The worker is sent first, so the site is under construction with
/// queue 1.
/// </summary>
public sealed class DolphinTests : IDisposable
{
    private const double N = 1_700_000_000;
    /// <summary>
    /// The pool's uid in the building dictionary, and the target of the way home; the other dolphin
    /// tests use it too.
    /// </summary>
    public const int Pool = 30;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static Building Site => WorkerTown.Building(WorkerTown.Site);

    private static DolphinManager Manager => DolphinManager.Instance!;

    private static DolphinUnit Dolphin => Manager.DolphinUnit!;

    private static DolphinDataManager Data => DolphinDataManager.Instance;

    private static List<DolphinGoToTargetPosJob> Legs => WorkerTown.Engine.runningJob.OfType<DolphinGoToTargetPosJob>().ToList();

    /// <summary>The town with the pool at <paramref name="poolLv"/> and the site at <paramref name="siteLv"/>.</summary>
    public static BuildingDataManager Town(int poolLv = 1, int siteLv = 5)
    {
        BuildingDataManager town = WorkerTown.Buildings();
        town.m_buildingDic[WorkerTown.Site] = WorkerTown.Record(WorkerTown.Site, WorkerTown.Farm, siteLv, 49, 33);
        town.m_buildingDic[Pool] = WorkerTown.Record(Pool, (int)BuildingType.Dolphin, poolLv, 60, 33);
        return town;
    }

    /// <summary>
    /// The frame after the send lets the construction settle before a test reads the queue or taps.
    /// </summary>
    private void StartAndSend(int poolLv = 1, int siteLv = 5)
    {
        m_Town.Start(N, Town(poolLv, siteLv));
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        m_Town.World.Host.RunFrame();
    }

    private void AssertNoException() => Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));

    /// <summary>
    /// The first row is the plain case that shows; the others change one or more conditions. In the
    /// last row TestDolphin outweighs both the missing pool and the running cool-down.
    /// </summary>
    public static TheoryData<bool, int, bool, bool, bool, bool, bool> Gates => new()
    {
        // TestDolphin, pool level, cool-down on, cool-down over, tapped this run, recorded, shown
        { false, 1, false, false, false, false, true },
        { false, 0, false, false, false, false, false },
        { true, 0, false, false, false, false, true },
        { false, 1, true, false, false, false, false },
        { false, 1, true, true, false, false, true },
        { false, 1, false, false, true, false, false },
        { false, 1, false, false, false, true, false },
        { true, 0, true, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_help_bubble_shows_only_while_the_help_is_valid_and_the_queue_is_neither_tapped_nor_helped(
        bool test, int poolLv, bool cd, bool cdOver, bool cached, bool recorded, bool shown)
    {
        StartAndSend(poolLv);
        Manager.TestDolphin = test;
        Data.HasHelpCD = cd;
        // A cool-down that is over ended one second ago with HasHelpCD still set, so the fifth row
        // shows that the end time counts and not the flag alone.
        Data.HelpEndTime = TimeUtils.UnixTimeSeconds + (cdOver ? -1 : 100);
        int queue = Site.BuildingLvUpJobQueueId;
        Assert.Equal(1, queue);
        if (cached)
        {
            Manager.m_CachedHelpJobIds[queue] = Site;
        }
        if (recorded)
        {
            Data.RecordHelp(queue);
        }

        Assert.Equal(shown, Manager.CheckShowHelp(Site));
        Assert.Equal(shown, Site.CheckShowHelp());
        // Validity looks at the test switch, the pool and the cool-down. Tapped and recorded
        // queues do not enter into it: in the sixth row the help is valid and yet no bubble shows.
        Assert.Equal(test || (poolLv > 0 && (!cd || cdOver)), Manager.IsHelpValid());
    }

    [Fact]
    public void A_tap_sends_the_dolphin_out_and_home_and_while_it_swims_out_no_bubble_shows_and_a_second_tap_changes_nothing()
    {
        StartAndSend();
        Worker builder = WorkerTown.WorkerOf(WorkerTown.House);

        Manager.HelpBuilding(Site);

        DolphinGoToTargetPosJob outward = Assert.Single(Legs);
        var home = Assert.IsType<DolphinGoToTargetPosJob>(outward.nextJob);
        Assert.Equal((false, WorkerTown.Site, true, Pool), (outward.IsGoBack, outward.TargetUid, home.IsGoBack, home.TargetUid));
        // The way home is planned at the tap already and starts where the way out ends.
        Assert.Equal(outward.m_endTime, home.m_startTime, 6);
        // The tap marks the queue twice at once, in the saved record and in this run's cache,
        // before the dolphin has got anywhere.
        Assert.True(Data.HasRecorded(1));
        Assert.Same(Site, Manager.m_CachedHelpJobIds[1]);
        Assert.Equal(DolphinManager.BUILDER_LINE, builder.WorkerNextMustTalkInfo);
        Assert.Contains(m_Town.RunLog, l => l.Contains("记录[Farm]已点过帮助气泡", StringComparison.Ordinal));

        m_Town.World.Host.RunFrame();
        Assert.Equal(DolphinAction.GoToAction, Dolphin.Action);
        Assert.True(Dolphin.youyongEffect!.ActiveSelf);
        // Another site is refused while the dolphin swims out: nothing abandoned, nothing added.
        Manager.m_CachedHelpJobIds.Clear();
        Data.ClearRecord(1);
        // With the cache and the record both emptied, the trip out is the one thing left that can
        // refuse the help.
        Assert.False(Manager.CheckShowHelp(Site));
        Manager.HelpBuilding(Site);
        Assert.Same(outward, Assert.Single(Legs));
        // The refused tap must not mark the queue either, or that site would lose its bubble
        // without having been helped.
        Assert.False(Data.HasRecorded(1));
        AssertNoException();
    }

    [Fact]
    public void A_tap_with_no_queue_only_tips()
    {
        // No worker is sent here, so the site has no construction queue to cut.
        m_Town.Start(N, Town());

        Manager.HelpBuilding(Site);

        Assert.Empty(Legs);
        Assert.Contains(DolphinManager.NO_QUEUE_TIP, m_Town.World.Tips);
        Assert.Empty(Manager.m_CachedHelpJobIds);
    }

    [Fact]
    public void On_arrival_the_queue_ends_earlier_by_the_help_time_and_the_cool_down_starts_and_the_dolphin_turns_home()
    {
        StartAndSend();
        double end = JobDataManager.Instance.GetJobListEndTimeById(1);
        int cut = Site.GetHelpTime();
        Assert.Equal(25, cut);

        Manager.HelpBuilding(Site);
        double arrival = Legs[0].m_endTime;
        // Waiting for the homing leg and not for a time makes the test stop on the frame in which
        // the arrival is handled.
        Assert.True(m_Town.RunUntil(() => Legs.Count == 1 && Legs[0].IsGoBack));

        Assert.Equal(end - cut, JobDataManager.Instance.GetJobListEndTimeById(1), 3);
        // The cool-down lasts 600 s from the arrival; 599 allows for the clock having passed a
        // whole second since.
        Assert.InRange(Data.HelpEndTime - TimeUtils.UnixTimeSeconds, 599, 600);
        Assert.Contains("Help build Farm successfully", m_Town.World.Tips);
        Assert.True(WorkerTown.Now >= arrival);
        // At rest for the frame of arrival, then on the way home.
        m_Town.World.Host.RunFrame();
        Assert.Equal(DolphinAction.GoBackAction, Dolphin.Action);
        Assert.False(Dolphin.youyongEffect!.ActiveSelf);
        Assert.True(m_Town.RunUntil(() => Legs.Count == 0));
        Assert.Equal(DolphinAction.IdleAction, Dolphin.Action);
        Vector3 home = Dolphin.GetHomePosition();
        // The comparison is exact: at the end of the leg the dolphin is set on its home, not just
        // near it.
        Assert.Equal(home, Dolphin.Transform.Position);
        AssertNoException();
    }

    [Fact]
    public void A_level_whose_row_names_no_help_time_is_swum_to_and_cut_by_nothing()
    {
        StartAndSend(siteLv: 4);
        double end = JobDataManager.Instance.GetJobListEndTimeById(1);
        // No bubble shows for this level, so the direct call below stands in for a tap a player
        // could not make.
        Assert.False(Site.CheckShowHelp());

        Manager.HelpBuilding(Site);
        Assert.True(m_Town.RunUntil(() => Legs.Count == 1 && Legs[0].IsGoBack));

        Assert.Equal(end, JobDataManager.Instance.GetJobListEndTimeById(1), 3);
        Assert.Contains(m_Town.RunLog, l => l.Contains("[FarmLv.4]可帮助时间为0", StringComparison.Ordinal));
        // Zero means the cool-down was not started, since nothing was cut.
        Assert.Equal(0, Data.HelpEndTime);
    }

    [Fact]
    public void A_queue_that_ends_while_the_dolphin_swims_ends_the_leg_on_the_next_frame_and_helps_nothing()
    {
        StartAndSend();
        Manager.HelpBuilding(Site);
        m_Town.World.Host.RunFrame();
        DolphinGoToTargetPosJob outward = Legs[0];
        Assert.Equal(JobStatus.Doing, outward.JobStatus);

        // Zero stands for a building without a queue, here set while the leg is in the Doing
        // state.
        Site.BuildingLvUpJobQueueId = 0;

        // The limit of 0.1 s leaves room for a few frames, far less than the leg would still take.
        Assert.True(m_Town.RunUntil(() => Legs.Count == 1 && Legs[0].IsGoBack, 0.1));
        // More than a second before the planned arrival, which rules out that the leg simply ran
        // its time.
        Assert.True(WorkerTown.Now < outward.m_endTime - 1);
        Assert.Contains(m_Town.RunLog, l => l.Contains("[Farm]队列已结束，直接返回", StringComparison.Ordinal));
        Assert.Equal(0, Data.HelpEndTime);
        AssertNoException();
    }

    [Fact]
    public void A_tap_while_the_dolphin_swims_home_drops_the_way_home_and_starts_from_where_it_is()
    {
        StartAndSend();
        Manager.HelpBuilding(Site);
        Assert.True(m_Town.RunUntil(() => Legs.Count == 1 && Legs[0].IsGoBack));
        // Half a minute of frames is not needed; thirty are enough to bring the dolphin away from
        // the site and short of the pool.
        m_Town.World.Host.RunFrames(30);
        Vector3 there = Dolphin.Transform.Position;
        // A new construction queue on the same site, as after its next upgrade started.
        Site.BuildingLvUpJobQueueId = 7;

        // The site now has queue 7 in place of 1, so the two recordings can be told apart at the
        // end.
        Manager.HelpBuilding(Site);

        DolphinGoToTargetPosJob leg = Assert.Single(Legs);
        Assert.False(leg.IsGoBack);
        // No frame runs between reading the position and the tap, so X and Z must match exactly.
        // The height is replaced because a leg starts from NormalHeight whatever height the
        // dolphin swims at.
        Assert.Equal(there with { Y = Dolphin.NormalHeight }, leg.StartPos.GetVector3());
        // The new record is added beside the old one and does not replace it.
        Assert.True(Data.HasRecorded(1) && Data.HasRecorded(7));
    }

    [Fact]
    public void Moving_the_pool_sends_a_resting_or_homing_dolphin_to_the_new_home_and_leaves_a_trip_out_alone()
    {
        StartAndSend();
        Building pool = WorkerTown.Building(Pool);
        Assert.Equal(Dolphin.GetHomePosition(), Dolphin.Transform.Position);

        pool.Transform.Position += new Vector3(0f, 0f, 16f);
        // Moving the transform sends nothing by itself; the broadcast is what the manager answers.
        // It must come after the move, since the home position is worked out from the pool's
        // place.
        Messenger.Broadcast(MessengerType.BUILDING_POSITION_CHANGED, pool);
        DolphinGoToTargetPosJob toNewHome = Assert.Single(Legs);
        // GetHomePosition is read again after the move, so this is the new home.
        Assert.Equal(Dolphin.GetHomePosition(), toNewHome.EndPos.GetVector3());
        Assert.True(m_Town.RunUntil(() => Legs.Count == 0));
        Assert.Equal(Dolphin.GetHomePosition(), Dolphin.Transform.Position);

        Manager.HelpBuilding(Site);
        m_Town.World.Host.RunFrame();
        DolphinGoToTargetPosJob outward = Legs[0];
        // The broadcast reaches the manager in the middle of a trip out, and Same proves that the
        // leg was neither replaced nor rebuilt.
        Messenger.Broadcast(MessengerType.BUILDING_POSITION_CHANGED, pool);
        Assert.Same(outward, Assert.Single(Legs));

        Assert.True(m_Town.RunUntil(() => Legs.Count == 1 && Legs[0].IsGoBack));
        // Ten frames take the dolphin off the site, so the start checked below is a point on its
        // way.
        m_Town.World.Host.RunFrames(10);
        Vector3 there = Dolphin.Transform.Position;
        pool.Transform.Position -= new Vector3(0f, 0f, 16f);
        Messenger.Broadcast(MessengerType.BUILDING_POSITION_CHANGED, pool);
        DolphinGoToTargetPosJob again = Assert.Single(Legs);
        Assert.Equal((true, Dolphin.GetHomePosition()), (again.IsGoBack, again.EndPos.GetVector3()));
        // The new leg begins where the old one was broken off, so the dolphin does not jump when
        // the pool moves.
        Assert.Equal(there with { Y = Dolphin.NormalHeight }, again.StartPos.GetVector3());
        AssertNoException();
    }

    [Fact]
    public void The_re_layout_puts_the_dolphin_home_and_the_pool_at_level_0_hides_it_unless_testing()
    {
        m_Town.Start(N, Town(poolLv: 0));
        Assert.False(Dolphin.SceneObject.ActiveSelf);
        // An arbitrary place away from home, so that the call below has something to correct.
        Dolphin.Transform.Position = new Vector3(5f, 0f, 5f);

        Manager.UpdateDophinToHomePosition();

        Assert.Equal(Dolphin.GetHomePosition(), Dolphin.Transform.Position);
        // The with applies to the pool's position before the subtraction. Home is therefore 0.5
        // and 2 from the pool in X and Z, while its height is NormalHeight itself and does not
        // depend on the pool's.
        Assert.Equal(new Vector3(0.5f, DolphinArtHeight, 2f), Dolphin.GetHomePosition() - WorkerTown.Building(Pool).Transform.Position with { Y = 0f });
    }

    private const float DolphinArtHeight = Driftmoor.Game.Art.DolphinArt.NormalHeight;

    [Fact]
    public void Resting_the_dolphin_circles_5_to_9_seconds_apart_and_sings_every_song_interval()
    {
        m_Town.Start(N, Town());
        DolphinUnit unit = Dolphin;
        var gaps = new List<float>();
        // Forty fixed seeds make the draws repeatable and numerous enough to meet both ends of the
        // range.
        for (int seed = 0; seed < 40; seed++)
        {
            RandomSource.InitState(seed);
            double now = FrameTime.Time;
            unit.Status = DolphinStatus.Idle;
            unit.UpdateAnimation();
            // No frame runs inside the loop, so the difference is purely the wait that
            // UpdateAnimation drew.
            gaps.Add(unit.m_NextIdleTime - (float)now);
        }
        Assert.All(gaps, g => Assert.InRange(g, 5f - 1e-3f, 9f + 1e-3f));
        // The waits are whole seconds, as checked below, so less than 5.5 means a 5 was drawn and
        // more than 8.5 means a 9: both ends belong to the range.
        Assert.Contains(gaps, g => g < 5.5f);
        Assert.Contains(gaps, g => g > 8.5f);
        Assert.All(gaps, g => Assert.Equal(MathF.Round(g), g, 1e-3f));

        Assert.Equal(30, unit.m_PlaySfxInterval);
        double since = FrameTime.Time;
        // Clearing the time gathered so far makes the next song due one full interval from here.
        unit.m_TotalTime = 0f;
        Assert.True(m_Town.RunUntil(() => unit.m_AudioSource!.IsPlaying, 40));
        // The margins around 30 s take up the length of a frame.
        Assert.InRange(FrameTime.Time - since, 29.9, 30.2);

        // Read again after the wait for the song, which is longer than the longest rest of 9 s, so
        // the value from the loop is out of date.
        double circleAt = unit.m_NextIdleTime;
        Assert.True(m_Town.RunUntil(() => unit.Status == DolphinStatus.Circle, 10));
        Assert.True(FrameTime.Time >= circleAt);
        Assert.True(m_Town.RunUntil(() => unit.Status == DolphinStatus.Idle, 10));
        // Coming back to rest draws a new time, which has to lie ahead or the dolphin would circle
        // without a pause.
        Assert.True(unit.m_NextIdleTime > FrameTime.Time);
    }
}
