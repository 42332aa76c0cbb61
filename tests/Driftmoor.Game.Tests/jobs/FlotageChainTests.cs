/*
 * Runs collections of floating areas on a small saved island and checks the job chains they make,
 * their times, the reward and the return after a restart. The constructor writes the save and
 * Enter loads it; the restart test calls Enter a second time on the same save. A collection makes
 * two chains side by side: the worker's, from the walk out to the walk home, and the progress job
 * followed by the reward. They are tied together by the end of the last pick, the moment at which
 * the reward is paid, and most time checks go back to it.
 */
using System.Numerics;
using System.Text.Json;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The chains a collection builds and how they run and come back after a restart, on a new player's island with
/// the lodge's worker: the shipped find by the road (two cells), the same with one cell left, and an area of
/// three cells by the ring's west side.
/// </summary>
public sealed class FlotageChainTests : IDisposable
{
    private const string Uid = "chains";
    private const double N = 1_700_000_000;
    private const int Find = 1;
    /// <summary>
    /// The area this class adds to the save itself; its uid keeps it apart from the shipped find.
    /// </summary>
    private const int Three = 50;
    /// <summary>
    /// The world takes milliseconds while the jobs count in seconds, hence the factor here and at
    /// the restart.
    /// </summary>
    private readonly GameWorld m_World = new((long)(N * 1000));

    /// <summary>
    /// The configs are loaded first, and the save must be written before Enter, which reads it.
    /// Building -1 is the home of the one worker used here, the one Collector looks up.
    /// </summary>
    public FlotageChainTests()
    {
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = TownDemo.Record(-99, 10001, 1, 38, 38);
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        var areas = new FlotageDataManager();
        var three = new FlotageModel();
        // A template row's reward: gold and wood.
        three.Init(101, Three, "Three", FlotageType.Garbage, FlotageRefreshType.RendomType, 2, 2, ["drift_box", "drift_wood", "drift_barrel"], 34, 38,
            [new Vector2Int(34, 38), new Vector2Int(34, 39), new Vector2Int(35, 38)]);
        areas.flotageModelList.Add(three);
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = buildings, m_FlotageDataManager = areas });
        Enter();
    }

    public void Dispose() => m_World.Dispose();

    private static FlotageManager Flotage => FlotageManager.Instance!;

    /// <summary>
    /// Looked up through the current manager, so after a restart it is the new run's worker.
    /// </summary>
    private static Worker Collector => WorkerManager.Instance!.GetWorkerByHomeUID(-1)!;

    private static double Now => TimeUtils.DoubleUnixTimeSeconds;

    private static double Speed => WorkerManager.GetWorkerSpeed();

    private void Enter()
    {
        m_World.EnterAs(Uid);
        if (!UIManager.HasRoot)
        {
            WindowArt.CreateRoot();
        }
        // Set again at each entry because a restart goes through here too, and the tests count on
        // no further areas turning up.
        Flotage.RefreshProbability = -1;
    }

    private static float Count(ResourceType type) => GoodsDataManager.Instance.GetResourceItemByResourceType(type).count;

    /// <summary>The worker's chain from its walk: every job in order.</summary>
    private static List<BaseJob> WorkerChain()
    {
        // Single requires exactly one walk to be running, so this has to be called right after a
        // send. The later jobs hang on nextJob and are not yet in the running list.
        var walk = (GoToTargetPosJob)JobManager.Instance!.runningJob.Single(j => j is GoToTargetPosJob);
        var chain = new List<BaseJob>();
        for (BaseJob? job = walk; job is not null; job = job.nextJob)
        {
            chain.Add(job);
        }
        return chain;
    }

    private static ShowFlotageProgressJob Progress() => (ShowFlotageProgressJob)JobManager.Instance!.runningJob.Single(j => j is ShowFlotageProgressJob);

    [Theory]
    [InlineData(Find, 1)]
    [InlineData(Find, 2)]
    [InlineData(Three, 3)]
    public void A_send_builds_walk_swims_picks_swim_back_and_walk_home_linked_end_to_start_with_the_progress_beside(int uid, int cells)
    {
        FlotageModel model = FlotageDataManager.Instance.GetFlotageModelByUid(uid)!;
        // Cells are taken from the end before the send, which turns the shipped find into an area
        // of one cell; the chain is built from what is left.
        while (model.targetPosList.Count > cells)
        {
            model.targetPosList.RemoveAt(model.targetPosList.Count - 1);
        }
        JobManager.Instance!.SendFlotageJob(uid);

        List<BaseJob> chain = WorkerChain();
        var expected = new List<Type> { typeof(GoToTargetPosJob) };
        // One swim and one pick per cell, between the walk and the two jobs home. Two cells give 1
        // + 2 * 2 + 2 = 7 jobs.
        for (int i = 0; i < cells; i++)
        {
            expected.Add(typeof(SwimToTargetJob));
            expected.Add(typeof(GetOneFloatJob));
        }
        expected.Add(typeof(SwimToTargetJob));
        expected.Add(typeof(GoToTargetBuildingJob));
        Assert.Equal(expected, chain.Select(j => j.GetType()));
        for (int i = 1; i < chain.Count; i++)
        {
            // Exact equality: a gap or an overlap would leave the worker with no job or with two
            // at a moment of the chain.
            Assert.Equal(chain[i - 1].m_endTime, chain[i].m_startTime);
        }
        var walk = (GoToTargetPosJob)chain[0];
        var firstSwim = (SwimToTargetJob)chain[1];
        var back = (SwimToTargetJob)chain[^2];
        var home = (GoToTargetBuildingJob)chain[^1];
        GetOneFloatJob lastPick = (GetOneFloatJob)chain[^3];
        Assert.True(firstSwim.IsNeedDiving);
        // The double value of the float 1.2, so the time was widened from a float and must be
        // compared in this form.
        Assert.Equal(1.2000000476837158, firstSwim.jumpWaterTime);
        Assert.All(chain.OfType<SwimToTargetJob>().Skip(1), s => Assert.False(s.IsNeedDiving));
        Assert.All(chain.OfType<GetOneFloatJob>(), p => Assert.Equal(0.5, p.m_endTime - p.m_startTime, 9));
        for (int i = 0; i < cells; i++)
        {
            SerVec2 cell = model.targetPosList[i];
            // The swim for cell i stands at 1 + 2 * i, behind the walk and the pairs before it.
            // Its target has the height 0.5 in place of the grid's.
            Assert.Equal(GridManager.Instance!.GetPositionByGrid(new Vector2Int(cell.x, cell.y)) with { Y = 0.5f }, ((SwimToTargetJob)chain[1 + 2 * i]).TargetVect);
        }
        // The worker leaves the water where it went in, so the walk home starts from the end of
        // the walk out.
        Assert.Equal(walk.targetVect.GetVector3(), back.TargetVect);
        Assert.True(home.isBackHome);
        Assert.Equal(back.m_endTime, home.m_startTime);
        foreach (BaseJob job in chain.Take(chain.Count - 1))
        {
            // The whole time runs from the walk to the end of the swim back. The walk home follows
            // after it and is left out by the Take above.
            Assert.Equal((walk.m_startTime, back.m_endTime), (job.GetJobWholeStartTime(), job.GetJobWholeEndTime()));
        }

        ShowFlotageProgressJob progress = Progress();
        Assert.Equal((walk.m_startTime, lastPick.m_endTime), (progress.m_startTime, progress.m_endTime));
        var reward = (AddResourceJob)progress.nextJob!;
        // The reward takes no time: it starts and ends with the last pick, while the worker still
        // has to swim back.
        Assert.Equal((lastPick.m_endTime, lastPick.m_endTime), (reward.m_startTime, reward.m_endTime));
        Assert.Same(Collector, reward.worker);

        // The swim back climbs out 1.5 s + 4 / speed before its end, holds still for the climb and lands at its end.
        Assert.True(back.isAshore);
        // At a speed of 4, for example, the climb would begin 1.5 + 1 = 2.5 s before the end.
        Assert.Equal(1.5 + 4 / Speed, back.m_endTime - back.startGoLandAnimTime, 6);
        Vector3 climb = back.GetPosition(back.startGoLandAnimTime);
        // The same position 1.5 s later shows that the worker does not move forward during the
        // climb.
        Assert.Equal(climb, back.GetPosition(back.startGoLandAnimTime + 1.5));
        // The swim keeps the height of its start, so the target is compared at that height and not
        // at its own.
        Assert.True(Vector3.Distance(back.TargetVect with { Y = back.startVect.y }, back.GetPosition(back.m_endTime)) < 1e-4f);
    }

    [Fact]
    public void The_guided_collection_walks_straight_out_swims_back_to_its_point_without_a_climb_offset_and_walks_back_facing_the_sea()
    {
        Worker guide = Collector;
        guide.SceneObject.SetActive(true);
        Vector3 start = guide.Transform.Position;
        // Twelve units along X from the worker, which makes the walk's expected time 12 / Speed.
        var edge = new Vector3(start.X + 12f, 0.5f, start.Z);
        WorkerManager.Instance!.WorkerFlotageGuide(edge, Three, guide.SceneObject);

        var walk = (MoveToTargetGuideJob)JobManager.Instance!.runningJob.Single(j => j is MoveToTargetGuideJob);
        var chain = new List<BaseJob>();
        for (BaseJob? job = walk; job is not null; job = job.nextJob)
        {
            chain.Add(job);
        }
        Assert.Equal(
            [typeof(MoveToTargetGuideJob), typeof(SwimToTargetJob), typeof(GetOneFloatJob), typeof(SwimToTargetJob), typeof(GetOneFloatJob),
                typeof(SwimToTargetJob), typeof(GetOneFloatJob), typeof(SwimToTargetJob), typeof(MoveToTargetGuideJob)],
            chain.Select(j => j.GetType()));
        Assert.Equal(12 / Speed, walk.m_endTime - walk.m_startTime, 6);
        var back = (SwimToTargetJob)chain[^2];
        var home = (MoveToTargetGuideJob)chain[^1];
        // Here the stretch after the climb is 2 / Speed, where the ordinary collection has 4 /
        // Speed.
        Assert.Equal(back.m_endTime - 1.5 - 2 / Speed, back.startGoLandAnimTime, 6);
        // The walk home is the way out reversed, and the look-at point is the edge, so the worker
        // ends with its face to the water.
        Assert.Equal((edge, start, edge), (home.startVect.GetVector3(), home.targetVect.GetVector3(), home.endLookAt.GetVector3()));
        // The guided chain ends differently, but the progress still stops at the last pick, third
        // from the end.
        Assert.Equal(Progress().m_endTime, chain[^3].m_endTime);
        foreach (BaseJob job in chain.Take(chain.Count - 1))
        {
            Assert.Equal((walk.m_startTime, back.m_endTime), (job.GetJobWholeStartTime(), job.GetJobWholeEndTime()));
        }
    }

    [Fact]
    public void A_swim_s_position_stays_between_its_ends_for_a_zero_length_swim_and_a_climb_before_its_start()
    {
        Worker worker = Collector;
        var start = new Vector3(10f, 0.5f, 10f);
        var still = new SwimToTargetJob(start, start, worker, N, WorkerStatusType.GetFloat, true, false, 4f);
        // Start and target are the same point, so a share of the way taken by division would have
        // no length to divide by; the position must still be the start.
        Assert.Equal(start, still.GetPosition(N + 0.2));
        var shortAshore = new SwimToTargetJob(start, start + new Vector3(1f, 0f, 0f), worker, N, WorkerStatusType.GetFloat, true, true, 4f);
        // One unit is swum in less time than the climb takes, so counting back from the end lands
        // before the swim has begun.
        Assert.True(shortAshore.startGoLandAnimTime < N);
        // The times lie before the start, on it, within the climb, at the end and after it. In all
        // of them X must stay between the two ends, 10 and 11.
        foreach (double t in new[] { N - 1, N, N + 0.5, N + 1.5, shortAshore.m_endTime, shortAshore.m_endTime + 5 })
        {
            Vector3 p = shortAshore.GetPosition(t);
            Assert.False(float.IsNaN(p.X));
            Assert.InRange(p.X, 10f, 11f);
        }
    }

    [Fact]
    public void The_reward_is_paid_at_the_final_pick_under_its_reason_with_labels_forty_apart_and_a_guide_does_not_stop_it()
    {
        // Set before the send, so the whole collection runs while a guide counts as being
        // executed.
        NoviceGuideManager.Instance.isExecuting = true;
        float gold = Count(ResourceType.Gold), wood = Count(ResourceType.Wood);
        JobManager.Instance!.SendFlotageJob(Three);
        ShowFlotageProgressJob progress = Progress();
        // Stops 0.05 s before the last pick ends, to show that nothing has been paid up to then.
        Assert.True(m_World.Host.RunUntil(() => Now >= progress.m_endTime - 0.05, 60 * 120));
        Assert.Equal(gold, Count(ResourceType.Gold));

        m_World.Host.RunFrames(8);
        Assert.Equal((gold + 8, wood + 11), (Count(ResourceType.Gold), Count(ResourceType.Wood)));
        Assert.True(Flotage.FlotageDic.Count == 0 || !Flotage.FlotageDic.ContainsKey(Three));
        // Two resources give two labels over the same point; the second is raised by 40 so that
        // they do not cover each other.
        List<float> offsets = SceneManager.FindObjectsOfType<ProductionText>().Where(t => t.IsFollowPoint).Select(t => t.FollowOffset.Y).Order().ToList();
        Assert.Equal([0f, 40f], offsets);
        // Flushed first, so that the events of the payment are there to be counted: one for the
        // gold and one for the wood.
        AnalyticsService.Flush();
        Assert.Equal(2, m_World.Events("item_change").Count(e => e.GetProperty("change_method").GetString() == "ICT_FloageReward"));
    }

    [Fact]
    public void A_second_send_of_an_area_under_way_and_a_send_with_nobody_free_build_nothing()
    {
        JobManager.Instance!.SendFlotageJob(Find);
        int running = JobManager.Instance.runningJob.Count;
        JobManager.Instance.SendFlotageJob(Find);
        // The count of running jobs is enough here, since a second chain would add at least its
        // walk and its progress.
        Assert.Equal(running, JobManager.Instance.runningJob.Count);

        JobManager.Instance.SendFlotageJob(Three);
        // The island's worker is still busy with the first area, so this send is refused for lack
        // of a worker and not because of the area.
        Assert.Equal(running, JobManager.Instance.runningJob.Count);
        Assert.Contains("No workers available", m_World.Tips);
        // The menu stays open on the refused area, so the player can try again.
        Assert.True(Flotage.FlotageDic[Three].IsShowMenu);
    }

    [Fact]
    public void An_area_beyond_the_field_s_reach_is_collected_from_the_home_joined_road_cell_nearest_its_corner()
    {
        // The field's pass stops at the ring's west side, so the downhill walk from the area finds nothing.
        GridManager grid = GridManager.Instance!;
        // The area's cells have X 34 and 35, below the new minimum of 37, so the rebuilt field
        // does not reach them.
        grid.m_field.m_minRows = 37;
        grid.Build();
        // Confirms the precondition: without a jump cell from the field, the send below has to
        // find its shore in another way.
        Assert.Null(grid.GetJumpRoadGrid(new Vector2Int(34, 38)));
        float gold = Count(ResourceType.Gold);

        JobManager.Instance!.SendFlotageJob(Three);

        List<BaseJob> chain = WorkerChain();
        var walk = (GoToTargetPosJob)chain[0];
        var dive = (SwimToTargetJob)chain[1];
        Vector3 shore = grid.GetPositionByGrid(new Vector2Int(37, 38));
        // Walk and dive meet at cell (37, 38), the same row as the area's corner (34, 38). Height
        // is left out because this is about the cell.
        Assert.Equal((shore.X, shore.Z), (walk.targetVect.x, walk.targetVect.z));
        Assert.Equal((shore.X, shore.Z), (dive.startVect.x, dive.startVect.z));
        Assert.True(dive.IsNeedDiving);
        Assert.True(m_World.Host.RunUntil(() => JobManager.Instance.runningJob.Count == 0, 60 * 600));
        Assert.Equal(gold + 8, Count(ResourceType.Gold));
        Assert.False(Flotage.CheckIfFlotageExist(Three));
        Assert.Equal(WorkerStatusType.Idle, Collector.CurrStatus);
    }

    /// <summary>
    /// The second value is the time closed in seconds: half a second, or 30 days, by which all jobs
    /// of the chain are long over.
    /// </summary>
    public static TheoryData<string, double> Stops => new()
    {
        { "walk", 0.5 }, { "swim", 0.5 }, { "pick", 0.5 }, { "back", 0.5 }, { "home", 0.5 },
        { "walk", 30 * 86_400 }, { "swim", 30 * 86_400 }, { "back", 30 * 86_400 },
    };

    /// <summary>
    /// Closed while the worker's job is of the given kind (halfway through it), reopened after the given seconds:
    /// the reward is paid once, the area is gone and the worker is home.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stops))]
    public void A_collection_closed_at_any_step_ends_paid_once_with_the_area_gone_and_the_worker_home(string step, double closedFor)
    {
        float gold = Count(ResourceType.Gold), wood = Count(ResourceType.Wood);
        JobManager.Instance!.SendFlotageJob(Three);
        List<BaseJob> chain = WorkerChain();
        // Three cells give nine jobs, 0 to 8. Index 3 is the second swim and 4 the second pick, so
        // these stops have one cell done and others to come; 7 is the swim back and 8 the walk
        // home.
        BaseJob stop = step switch
        {
            "walk" => chain[0],
            "swim" => chain[3],
            "pick" => chain[4],
            "back" => chain[^2],
            _ => chain[^1],
        };
        double at = (stop.m_startTime + stop.m_endTime) / 2;
        Assert.True(m_World.Host.RunUntil(() => Now >= at, 60 * 600));
        // True for the stops on the way back and home, which lie behind the last pick. There the
        // reward is already in the save and must not be paid again on loading.
        bool paid = Now > chain[^3].m_endTime;
        Assert.Equal(paid ? gold + 8 : gold, Count(ResourceType.Gold));

        m_World.Restart((long)((Now + closedFor) * 1000));
        Enter();
        // Both conditions are needed: no job left, and the worker hidden again, which is how it
        // looks when it is at home.
        Assert.True(m_World.Host.RunUntil(() => !Collector.SceneObject.ActiveSelf && JobManager.Instance.runningJob.Count == 0, 60 * 600));
        // A few more frames give a late second payment the chance to show up in the totals below.
        m_World.Host.RunFrames(3);

        // The totals are measured from before the send, so they are the same whether the payment
        // came before the closing or after it.
        Assert.Equal((gold + 8, wood + 11), (Count(ResourceType.Gold), Count(ResourceType.Wood)));
        Assert.Null(FlotageDataManager.Instance.GetFlotageModelByUid(Three));
        Assert.False(Flotage.CheckIfFlotageExist(Three));
        // Cell (35, 39) is not one of the three listed cells but lies next to them; it too must be
        // free once the area is gone.
        Assert.Equal(GridManager.Air, GridManager.Instance!.Grids[35, 39]);
        Assert.Equal(WorkerStatusType.Idle, Collector.CurrStatus);
    }
}
