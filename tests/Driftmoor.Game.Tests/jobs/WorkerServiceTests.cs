/*
 * Checks the rules behind the workers: who is picked for a task, when a status change is
 * announced, what a worker says and which worker a house receives. The town tests start a
 * WorkerTown, place workers or set their state by hand, make a call and compare; the notice and
 * draw tests need only a HeadlessHost and a single component. Writing the field m_CurrStatus sets
 * a state silently, while the CurrStatus property may send a notice. The talk tests depend on the
 * static flag Worker.IsHaveWorkerTalking and on the global RandomSource, so workers are shown
 * first and the source is seeded where the draw matters.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The worker service on the worker town: choosing a worker, freedom notices, talk lines and the workers of the houses.</summary>
public sealed class WorkerServiceTests : IDisposable
{
    private const double T = 1_700_000_000.5;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static Worker LodgeWorker => WorkerTown.WorkerOf(WorkerTown.Lodge);

    private static Worker HouseWorker => WorkerTown.WorkerOf(WorkerTown.House);

    private static Vector3 CellPosition(int x, int y) => GridManager.Instance!.GetPositionByGrid(x, y);

    // ---- choosing a worker ----

    [Fact]
    public void The_nearest_free_worker_is_chosen_and_the_first_registered_wins_a_tie()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        // Pins the order of registration, the lodge's worker (3) before the house's (1), because
        // the tie below is decided by it.
        Assert.Equal([3, 1], WorkerTown.Workers.workerList.Select(w => w.WorkerId));
        // Both on the ring road, three cells from the target.
        LodgeWorker.Transform.Position = CellPosition(37, 40);
        // Seen from (39, 39) the lodge's worker is 2 + 1 cells away and this one 1 + 2, so they
        // tie in grid steps and in a straight line alike.
        HouseWorker.Transform.Position = CellPosition(40, 37);
        Vector3 target = CellPosition(39, 39);

        Assert.Same(LodgeWorker, WorkerTown.Workers.GetCanUseWorkerByPos(target));

        // Now two cells away against three, so distance decides and the order of registration no
        // longer counts.
        HouseWorker.Transform.Position = CellPosition(39, 37);
        Assert.Same(HouseWorker, WorkerTown.Workers.GetCanUseWorkerByPos(target));
        // Chosen workers come out of their houses; standing on a road, they stay where they are.
        Assert.True(HouseWorker.SceneObject.ActiveSelf);
        Assert.Equal(CellPosition(39, 37), HouseWorker.Transform.Position);
    }

    [Fact]
    public void A_worker_walking_home_is_taken_off_its_walk_where_it_stands_and_one_off_the_road_starts_from_its_house()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        // This cell lies on the road to the site, so the worker may be left standing where its
        // walk is broken off.
        HouseWorker.Transform.Position = CellPosition(48, 37);
        // The job is given WalkToTarget, but isBackHome makes it a walk home, and the worker's
        // status reads BackHome. It must still be running after the 30 frames, or there would be
        // no walk to cancel.
        var home = new GoToTargetBuildingJob(WorkerTown.House, HouseWorker, false, false, WorkerStatusType.WalkToTarget) { isBackHome = true };
        WorkerTown.Engine.AddJobToRun(home);
        m_Town.World.Host.RunFrames(30);
        Assert.Equal((WorkerStatusType.BackHome, home), (HouseWorker.CurrStatus, HouseWorker.m_Job));
        // No frame runs between this reading and the comparison, so exact equality shows that
        // being chosen does not move the worker.
        Vector3 stoppedAt = HouseWorker.Transform.Position;

        Assert.Same(HouseWorker, WorkerTown.Workers.GetCanUseWorkerByPos(CellPosition(48, 33)));

        // Being chosen must end the old walk completely: worker, engine, job data and house all
        // let go of it. A job left running would go on moving a worker that already has a new
        // task.
        Assert.Equal((WorkerStatusType.Idle, (BaseJob?)null), (HouseWorker.CurrStatus, HouseWorker.m_Job));
        Assert.DoesNotContain(home, WorkerTown.Engine.runningJob);
        Assert.Null(JobDataManager.Instance.jobDic[home.JobId]);
        Assert.Equal(stoppedAt, HouseWorker.Transform.Position);
        Assert.False(WorkerTown.Building(WorkerTown.House).IsHaveWorkerBuild);

        // Out on the open water a chosen worker is put back in front of its house.
        LodgeWorker.Transform.Position = CellPosition(30, 30);
        // With the house's worker busy, the lodge's is the only candidate left.
        HouseWorker.CurrStatus = WorkerStatusType.BuildBuilding;
        Assert.Same(LodgeWorker, WorkerTown.Workers.GetCanUseWorkerByPos(CellPosition(30, 31)));
        // One cell east and one south of the lodge's own cell (37, 43). The same offset takes the
        // house at (41, 43) to (42, 42) in the last test.
        Assert.Equal(CellPosition(38, 42), LodgeWorker.Transform.Position);
    }

    [Fact]
    public void Nobody_is_chosen_when_every_worker_is_busy()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        // Fetching counts as busy just as building does.
        LodgeWorker.CurrStatus = WorkerStatusType.GetResource;
        HouseWorker.CurrStatus = WorkerStatusType.BuildBuilding;

        Assert.Null(WorkerTown.Workers.GetCanUseWorkerByPos(Vector3.Zero));
        Assert.Null(WorkerTown.Workers.GetCanUseWorker());
        Assert.True(WorkerTown.Workers.IsHaveBusyWorker());
        // A search that finds nobody must leave the workers as they were: only a chosen one comes
        // out of its house.
        Assert.False(LodgeWorker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_worker_queue_shortcut_asks_for_the_worker_list()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        try
        {
            Assert.True(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_WorkerQueue, []));

            Assert.NotNull(UIManager.FindView("WorkerInfoListPanel"));
        }
        finally
        {
            // The window root is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            UIManager.s_Root = null;
        }
    }

    [Fact]
    public void The_repair_pose_faces_the_building_and_the_recovery_gives_the_worker_its_own_turn_back()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        Worker worker = HouseWorker;
        worker.SceneObject.SetActive(true);
        Quaternion own = MathUtil.FromEulerDegrees(0f, 37f, 0f);
        // A turn unlike the pose, set before it, because this is the one the recovery has to give
        // back.
        worker.Transform.Rotation = own;
        Building site = WorkerTown.Building(WorkerTown.Site);

        WorkerTown.Workers.WorkerDoWorkerAnimation(worker, site);
        // The height is left out because the worker turns about the vertical axis only. A dot
        // product above 0.999 allows about 2.5 degrees of error.
        Vector3 towards = Vector3.Normalize((site.Transform.Position - worker.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(worker.Transform.Forward, towards) > 0.999f);

        WorkerTown.Workers.RecoverWorkerDoWorkerAnimation(worker);
        // A quaternion's dot product is the cosine of half the angle between the turns, so 0.9999
        // allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(own, worker.Transform.Rotation) > 0.9999f);
    }

    // ---- freedom notices ----

    [Theory]
    [InlineData(WorkerStatusType.Idle, WorkerStatusType.BuildBuilding, true)]
    [InlineData(WorkerStatusType.BuildBuilding, WorkerStatusType.BackHome, true)]
    [InlineData(WorkerStatusType.BackHome, WorkerStatusType.GetFloat, true)]
    [InlineData(WorkerStatusType.PutResource, WorkerStatusType.Idle, true)]
    [InlineData(WorkerStatusType.Idle, WorkerStatusType.BackHome, false)]
    [InlineData(WorkerStatusType.BackHome, WorkerStatusType.Idle, false)]
    [InlineData(WorkerStatusType.GetResource, WorkerStatusType.PutResource, false)]
    [InlineData(WorkerStatusType.Idle, WorkerStatusType.Idle, false)]
    public void A_status_change_is_announced_exactly_when_the_worker_becomes_free_or_busy(WorkerStatusType from, WorkerStatusType to, bool announced)
    {
        _ = new HeadlessHost(0);
        Worker worker = new SceneObject("Worker").AddComponent<Worker>();
        // Written to the field, so that the starting status goes through no announcement; only the
        // assignment under test uses the property.
        worker.m_CurrStatus = from;
        int notices = 0;
        Messenger.AddListener(MessengerType.WORKER_STATUS_UPDATE, () => notices++);

        // Idle and BackHome are free, the other statuses in the table busy, and only crossing
        // between the two groups is announced: BuildBuilding to BackHome gives one notice,
        // GetResource to PutResource none.
        worker.CurrStatus = to;

        Assert.Equal((to, announced ? 1 : 0), (worker.CurrStatus, notices));
    }

    // ---- talk ----

    private static List<WorkerTips> Lines(params int[] weights) =>
        weights.Select((w, i) => new WorkerTips { id = i + 1, worker_id = 9, type = 1, tips = "line " + (i + 1), weight = w }).ToList();

    public static TheoryData<int[], int, string?> Draws => new()
    {
        { [500, 300, 200], 0, "line 1" },
        { [500, 300, 200], 500, "line 1" },
        { [500, 300, 200], 501, "line 2" },
        { [500, 300, 200], 800, "line 2" },
        { [500, 300, 200], 801, "line 3" },
        { [500, 300, 200], 999, "line 3" },
        // The first line is said on a draw of 0 even when it weighs nothing.
        { [0, 600, 400], 0, "line 1" },
        { [0, 600, 400], 1, "line 2" },
        // Weights short of the draw say nothing.
        { [300, 200], 500, "line 2" },
        { [300, 200], 501, null },
        { [], 0, null },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_takes_the_first_line_whose_running_weight_reaches_it(int[] weights, int draw, string? said)
    {
        _ = new HeadlessHost(0);
        WorkerManager workers = new SceneObject("WorkerManager").AddComponent<WorkerManager>();
        // Without weights the key is not added at all, so that row tests a worker and type with no
        // entry, not an empty list. The key (9, 1) matches the worker_id and type set in Lines.
        if (weights.Length > 0)
        {
            workers.workerTipsDic[(9, 1)] = Lines(weights);
        }

        Assert.Equal(said, workers.GetWorkerRandomTalkByWorkerIdAndType(9, 1, draw));
    }

    /// <summary>Shows both workers so that their bubbles are made, and lets them stand in the open.</summary>
    private void ShowWorkers()
    {
        LodgeWorker.SceneObject.SetActive(true);
        HouseWorker.SceneObject.SetActive(true);
        m_Town.World.Host.RunFrame();
    }

    /// <summary>
    /// Null stands for a hidden bubble, whatever text it still holds. ShowWorkers must have run,
    /// since the bubble does not exist before.
    /// </summary>
    private static string? Bubble(Worker worker) => worker.workerTalkObj!.ActiveSelf ? worker.workerTalkText!.Content : null;

    [Fact]
    public void A_worker_says_the_line_the_seeded_draw_picks_for_its_activity_and_nothing_without_one()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        ShowWorkers();
        Worker worker = HouseWorker;
        worker.m_CurrStatus = WorkerStatusType.BuildBuilding;
        // Seeds, draws the expected line and seeds again, so that Talk meets the same number. This
        // holds only while Talk's first draw is also Range(0, 1000); another draw ahead of it
        // would shift the result.
        RandomSource.InitState(77);
        string? expected = WorkerTown.Workers.GetWorkerRandomTalkByWorkerIdAndType(worker.WorkerId, 1, RandomSource.Range(0, 1000));
        RandomSource.InitState(77);

        worker.Talk();

        // Without this check a draw that finds no line would compare null with null and pass.
        Assert.NotNull(expected);
        Assert.Equal(expected, Bubble(worker));
        Assert.True(Worker.IsHaveWorkerTalking);
        // Closes the first bubble and frees the shared flag, so that the checks below judge only
        // the two silent calls.
        worker.CloseTalk();

        // Walking home has no talk type; a worker without a row has nothing to say.
        worker.m_CurrStatus = WorkerStatusType.BackHome;
        worker.Talk();
        worker.m_CurrStatus = WorkerStatusType.BuildBuilding;
        worker.WorkerId = 0;
        worker.Talk();
        Assert.Null(Bubble(worker));
        Assert.False(Worker.IsHaveWorkerTalking);
    }

    [Fact]
    public void A_must_say_text_is_said_while_another_worker_talks_and_the_regular_talk_waits()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        ShowWorkers();
        LodgeWorker.TalkText("I talk first", null);
        HouseWorker.m_CurrStatus = WorkerStatusType.BuildBuilding;
        // Puts the timer just past the interval, so the next frame tries to talk without a whole
        // interval being played.
        HouseWorker.beginTalkTimeLength = HouseWorker.talkInterval + 0.01f;
        m_Town.World.Host.RunFrame();
        Assert.Null(Bubble(HouseWorker));
        // The blocked attempt starts the timer again: the worker waits another interval instead of
        // trying on every frame.
        Assert.True(HouseWorker.beginTalkTimeLength < 0.1f);

        HouseWorker.WorkerNextMustTalkInfo = "The dolphin is here!";
        // Needed again because the blocked attempt has reset the timer.
        HouseWorker.beginTalkTimeLength = HouseWorker.talkInterval + 0.01f;
        m_Town.World.Host.RunFrame();

        Assert.Equal(("I talk first", "The dolphin is here!"), (Bubble(LodgeWorker), Bubble(HouseWorker)));
        // Emptied once said, so the same text does not come up again at the next interval.
        Assert.Equal("", HouseWorker.WorkerNextMustTalkInfo);
        Assert.True(HouseWorker.beginTalkTimeLength < 0.1f);
    }

    [Fact]
    public void A_bubble_closes_after_its_time_and_a_worker_going_home_mid_talk_lets_the_others_talk()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        ShowWorkers();
        int ended = 0;
        LodgeWorker.TalkText("Hello", () => ended++);
        m_Town.World.Host.RunSeconds(LodgeWorker.talkTimeLength + 0.1);
        Assert.Equal((null, 1, false), (Bubble(LodgeWorker), ended, Worker.IsHaveWorkerTalking));

        LodgeWorker.TalkText("Off I go", () => ended++);
        // Hiding the worker must end its talk at once, callback included, for no frame runs before
        // the check. If the shared flag stayed set, the other workers would go on waiting for a
        // talk that is over.
        LodgeWorker.SceneObject.SetActive(false);

        Assert.Equal((false, false, 2), (LodgeWorker.talkIsShowing, Worker.IsHaveWorkerTalking, ended));
        HouseWorker.m_CurrStatus = WorkerStatusType.BuildBuilding;
        HouseWorker.beginTalkTimeLength = HouseWorker.talkInterval + 0.01f;
        // Fixes the draw, so whether a line is found does not change from run to run.
        RandomSource.InitState(5);
        m_Town.World.Host.RunFrame();
        Assert.True(HouseWorker.talkIsShowing);
    }

    // ---- the workers of the houses ----

    [Fact]
    public void Each_built_house_gets_its_saved_worker_or_the_first_free_row_of_its_type_once_and_a_house_without_a_row_none()
    {
        BuildingDataManager town = WorkerTown.Buildings();
        // Fills the town before Start, since the houses get their workers from the save that Start
        // writes and loads.
        void Add(int uid, int type, int lv, int x, int y) => town.m_buildingDic[uid] = WorkerTown.Record(uid, type, lv, x, y);
        Add(17, 10004, 1, 43, 43);
        Add(18, 10004, 2, 45, 43);
        Add(19, 10004, 0, 33, 43);
        // The lodge type has four rows; five lodges leave the last without a worker.
        Add(21, 10006, 1, 31, 43);
        Add(22, 10006, 1, 35, 43);
        Add(23, 10006, 1, 39, 45);
        Add(24, 10006, 1, 35, 45);
        // In the plain town this house gets worker 1, so finding 5 shows that the saved pairing
        // goes before the first free row.
        town.BuildingUidAndWorkerIdDic[WorkerTown.House] = 5;
        m_Town.Start(T, town);

        var byHouse = WorkerTown.Workers.workerList.ToDictionary(w => w.Home!.UID, w => w.WorkerId);
        // House 16 keeps its saved 5, so 17 and 18 take the free rows 1 and 2. The lodges take 3,
        // 6, 7 and 8 in turn, which leaves none for 24, and 19 is still at level 0.
        Assert.Equal(new Dictionary<int, int> { [-1] = 3, [16] = 5, [17] = 1, [18] = 2, [21] = 6, [22] = 7, [23] = 8 }, byHouse);
        Assert.Equal(new Dictionary<int, int> { [-1] = 3, [16] = 5, [17] = 1, [18] = 2, [21] = 6, [22] = 7, [23] = 8 }, BuildingDataManager.Instance.BuildingUidAndWorkerIdDic);
        // An owner id of −1 marks a house without a worker, be it unbuilt (19) or left without a
        // free row (24).
        Assert.Equal((5, -1, -1), (WorkerTown.Building(16).OwnerWorkerId, WorkerTown.Building(19).OwnerWorkerId, WorkerTown.Building(24).OwnerWorkerId));
        Assert.All(WorkerTown.Workers.workerList, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.Equal(CellPosition(42, 42), WorkerTown.WorkerOf(16).Transform.Position);

        // Registering a house again gives it no second worker.
        int notices = 0;
        Messenger.AddListener(MessengerType.WORKER_STATUS_UPDATE, () => notices++);
        WorkerTown.Workers.RegistWorkerHome(WorkerTown.Building(16));
        // Four lodge workers and three house workers make seven, and as nobody was added, no
        // notice goes out.
        Assert.Equal((7, 0), (WorkerTown.Workers.workerList.Count, notices));
        Assert.Null(WorkerTown.Workers.LoadWorkerByBuilding(WorkerTown.Building(24)));
    }
}
