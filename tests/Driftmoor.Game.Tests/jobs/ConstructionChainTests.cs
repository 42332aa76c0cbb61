/*
 * Plays a construction within a single run and checks the jobs, the worker and the site at its
 * steps. The tests start the town at T, which has to come before any use of Site or Builder, as
 * both look up live objects. A send then creates a walk, a build and a walk home linked through
 * nextJob, and Chain reads the three from the one running job. From there the manual clock is
 * advanced by frames, by seconds or until a condition holds, and the assertions compare the state
 * with the times planned in the jobs.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The walk, build and walk-home chain of a construction, run by the manual clock on the worker town.</summary>
public sealed class ConstructionChainTests : IDisposable
{
    /// <summary>
    /// The half second matters: with a whole start time, the assertions on floored times could not
    /// tell a floored value from an unfloored one.
    /// </summary>
    private const double T = 1_700_000_000.5;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no town is shared between tests;
    /// Dispose ends it.
    /// </summary>
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static Building Site => WorkerTown.Building(WorkerTown.Site);

    private static Worker Builder => WorkerTown.WorkerOf(WorkerTown.House);

    /// <summary>
    /// The level is the one being reached, not the current one: BuildTime(1) is the time for rising
    /// from 0 to 1. A level without a config fails with a null reference.
    /// </summary>
    private static int BuildTime(int level) => BuildingConfigs.GetUpgradeConfig(WorkerTown.Farm, level)!.build_time;

    /// <summary>
    /// Call this right after the send, while the walk is the only running job. Single throws on
    /// none or several, and once the build has taken over, the first cast fails because the running
    /// job is no longer a walk.
    /// </summary>
    private static (GoToTargetBuildingJob Walk, BuildBuildingJob Build, GoToTargetBuildingJob Home) Chain()
    {
        var walk = (GoToTargetBuildingJob)WorkerTown.Engine.runningJob.Single();
        var build = (BuildBuildingJob)walk.nextJob!;
        return (walk, build, (GoToTargetBuildingJob)build.nextJob!);
    }

    private static Vector3 BoardPosition(Building building) => GridManager.Instance!.GetPositionByGrid(building.GetBoardGrid());

    private bool RunUntil(Func<bool> condition, double seconds = 60) => m_Town.RunUntil(condition, seconds);

    /// <summary>Stands over <paramref name="cell"/>'s centre, whatever the height of the road under it.</summary>
    private static void AssertStandsAt(Vector3 cell, Worker worker) =>
        Assert.Equal(new Vector2(cell.X, cell.Z), new Vector2(worker.Transform.Position.X, worker.Transform.Position.Z));

    [Fact]
    public void A_construction_walks_to_the_site_builds_for_the_level_s_time_from_the_arrival_s_whole_second_and_walks_home()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        var announced = new List<(int, int, double)>();
        var levels = new List<(int, int, int, bool)>();
        // Both listeners are added before the send because the end time is announced during it:
        // the list is checked below without a frame having run.
        Messenger.AddListener<int, int, double>(MessengerType.BUILDLNG_LV_UP_TIME, (uid, type, end) => announced.Add((uid, type, end)));
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (uid, type, lv, sped) => levels.Add((uid, type, lv, sped)));

        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));

        (GoToTargetBuildingJob walk, BuildBuildingJob build, GoToTargetBuildingJob home) = Chain();
        Assert.Same(Builder, walk.worker);
        // The way is 14 grid steps, so the walk lasts 14 divided by the grid speed, about 9.33 s,
        // compared to three decimals.
        Assert.Equal(14 / WorkerManager.GetWorkerGridSpeed(), walk.GetTotalTime(), 3);
        // Guards the next assertion: if the walk ended on a whole second, flooring its end would
        // change nothing and prove nothing.
        Assert.NotEqual(Math.Floor(walk.m_endTime), walk.m_endTime);
        // The build starts at the exact arrival but counts its time from the floored one. Counted
        // from the whole second of T, the walk ends near 9.83, and 9 plus 5 s of building gives
        // 14, not 14.83.
        Assert.Equal((walk.m_endTime, Math.Floor(walk.m_endTime) + BuildTime(1)), (build.m_startTime, build.m_endTime));
        Assert.Equal((build.m_endTime, true, WorkerTown.House), (home.m_startTime, home.isBackHome, home.BuildingUid));
        Assert.Equal([(WorkerTown.Site, WorkerTown.Farm, build.m_endTime)], announced);
        Assert.Equal(BuildingStatus.LvUpStatus, Site.BuildingStatus);
        Assert.NotEqual(-1, Site.buildingJiaZiEffId);
        Assert.Equal((long)Math.Floor(walk.m_startTime), Site.CreateStartTime);
        // The planned end is a whole second already, a floored time plus an integer, so the cast
        // to long drops nothing.
        Assert.Equal((long)build.m_endTime, Site.m_createEndTime);
        Assert.NotNull(SceneManager.Find("EF_home_jianzaofangzhi(Clone)"));

        // The queue holds the walk and the build; its id is the worker's and the building's.
        int queue = Builder.JobListId;
        Assert.Equal(queue, Site.BuildingLvUpJobQueueId);
        Assert.Equal<BaseJob>([walk, build], JobDataManager.Instance.JobListDic[queue]);

        // On the way: shown, walking, standing a little above the road pieces.
        m_Town.World.Host.RunSeconds(6);
        Assert.Equal((true, WorkerStatusType.BuildBuilding, walk), (Builder.SceneObject.ActiveSelf, Builder.CurrStatus, Builder.m_Job));
        Assert.Same(Site, Builder.BuildTargetBuilding);
        Assert.True(Site.IsHaveWorkerBuild);
        Assert.Equal("walk", Builder.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        // The height is compared with the road piece under the worker, not with a fixed number, so
        // the check holds for roads at different heights.
        Building road = BuildController.Instance!.GetRoadByGrid(GridManager.Instance!.GetGridByPosition(Builder.Transform.Position))!;
        Assert.Equal(road.Transform.Position.Y + Worker.ROAD_STAND_HEIGHT, Builder.Transform.Position.Y, 4);

        // At the site: hammering in front of the building until the whole second plus the build time.
        Assert.True(RunUntil(() => build.JobStatus == JobStatus.Doing));
        Assert.Equal((build, WorkerStatusType.BuildBuilding), (Builder.m_Job, Builder.CurrStatus));
        AssertStandsAt(BoardPosition(Site), Builder);
        // Replacing the worker's height with the site's makes the direction level. The dot product
        // of two unit vectors above 0.99 allows the worker to be turned about 8 degrees away at
        // most.
        Assert.True(Vector3.Dot(Builder.Transform.Forward, Vector3.Normalize(Site.Transform.Position - Builder.Transform.Position with { Y = Site.Transform.Position.Y })) > 0.99f);
        Assert.True(Site.IsBuildBuilding);
        Assert.NotNull(EffectCommon.Instance.GetEffectByEffectId(build.effectId));
        Assert.True(RunUntil(() => Site.lv == 1));
        // RunUntil stops on the first frame that shows the new level, so the clock may be slightly
        // past the planned end but must not be before it.
        Assert.InRange(WorkerTown.Now, build.m_endTime, build.m_endTime + 0.05);
        Assert.Equal([(WorkerTown.Site, WorkerTown.Farm, 1, false)], levels);
        Assert.Equal((BuildingStatus.Idle, false, 0, -1), (Site.BuildingStatus, Site.IsBuildBuilding, Site.BuildingLvUpJobQueueId, Site.buildingJiaZiEffId));
        // The job keeps its effectId after the end, so the same id can be used to show that the
        // effect itself is gone.
        Assert.Null(EffectCommon.Instance.GetEffectByEffectId(build.effectId));

        // Home again: free as soon as it turns back, hidden at its house at the end.
        Assert.True(RunUntil(() => home.JobStatus == JobStatus.Doing));
        Assert.Equal((WorkerStatusType.BackHome, home), (Builder.CurrStatus, Builder.m_Job));
        Assert.True(RunUntil(() => !Builder.SceneObject.ActiveSelf));
        Assert.Equal((WorkerStatusType.Idle, (BaseJob?)null), (Builder.CurrStatus, Builder.m_Job));
        Assert.True(Vector3.Distance(BoardPosition(WorkerTown.Building(WorkerTown.House)), Builder.Transform.Position) < 0.05f);
        // Hiding the worker and emptying the running list need not fall on the same frame, so two
        // more frames pass before the list is checked.
        m_Town.World.Host.RunFrames(2);
        Assert.Empty(WorkerTown.Engine.runningJob);
        // Checked again at the very end to show that the walk home did not raise the level a
        // second time.
        Assert.Single(levels);
    }

    [Fact]
    public void A_build_takes_the_next_level_s_time_from_the_whole_second_its_walk_ends()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        // The arrival is at second 100.7 after the whole second of T, so the expected end is 100 +
        // 5 = 105. Without the flooring it would be 105.7.
        var arrival = new RecordingJob("walk", T, T + 100.2);

        var build = new BuildBuildingJob(WorkerTown.Site, arrival, 0, 0, 0, Builder);

        // Constructing the build is enough to link it: the constructor sets itself as nextJob of
        // the job passed in, and no frame has run.
        Assert.Same(build, arrival.nextJob);
        Assert.Equal((T + 100.2, Math.Floor(T + 100.2) + BuildTime(1), JobType.BuildBuilding), (build.m_startTime, build.m_endTime, build.jobType));
        Assert.Equal(WorkerTown.House, build.workerHomeUid);
    }

    [Fact]
    public void The_worker_stays_busy_from_the_send_until_it_turns_home_and_a_send_on_its_way_home_ends_that_walk()
    {
        // Without the house the lodge's worker is the only one, so the send that names no worker
        // has to take it.
        m_Town.Start(T, WorkerTown.Buildings(withHouse: false));
        Worker worker = WorkerTown.WorkerOf(WorkerTown.Lodge);
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        (_, BuildBuildingJob build, GoToTargetBuildingJob home) = Chain();

        // Every frame from the send to the walk home, including those between two jobs, the worker is busy.
        int freeFrames = 0;
        Assert.True(RunUntil(() =>
        {
            // The condition doubles as a probe on each check. Counting stops once the walk home
            // leaves UnDo, because from then on the worker is allowed to be free.
            freeFrames += home.JobStatus == JobStatus.UnDo && worker.IsCanUse() ? 1 : 0;
            return home.JobStatus == JobStatus.Doing;
        }));
        Assert.Equal(0, freeFrames);
        Assert.Equal(1, Site.lv);

        // Two seconds leave the worker on the road, as its walk home takes about 12 s.
        m_Town.World.Host.RunSeconds(2);
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, worker));
        var second = (GoToTargetBuildingJob)WorkerTown.Engine.runningJob.Single();
        Assert.Same(worker, second.worker);
        // A cancelled job keeps its key in jobDic with a null value; the entry is not removed.
        Assert.Null(JobDataManager.Instance.jobDic[home.JobId]);
        Assert.False(WorkerTown.Building(WorkerTown.Lodge).IsHaveWorkerBuild);

        // The cancelled walk's end passes without calling the worker home.
        Assert.True(RunUntil(() => WorkerTown.Now > home.m_endTime + 1));
        Assert.True(worker.SceneObject.ActiveSelf);
        Assert.Equal(WorkerStatusType.BuildBuilding, worker.CurrStatus);
        // By now the second chain may still be walking or already building, so either of its first
        // two jobs is accepted.
        Assert.Contains(worker.m_Job, new BaseJob[] { second, second.nextJob! });
    }

    [Fact]
    public void A_send_without_a_free_worker_or_for_a_site_that_cannot_rise_changes_nothing()
    {
        BuildingDataManager town = WorkerTown.Buildings();
        // The record at the top level has to be in the data before Start, which creates the town's
        // buildings from it.
        town.m_buildingDic[30] = WorkerTown.Record(30, WorkerTown.Farm, BuildingConfigs.GetBuildingConfig(WorkerTown.Farm)!.max_level, 43, 35);
        m_Town.Start(T, town);
        JobDataManager jobs = JobDataManager.Instance;
        int scaffolding = Site.buildingJiaZiEffId;
        Worker lodgeWorker = WorkerTown.WorkerOf(WorkerTown.Lodge);
        // Setting the statuses directly makes both workers busy without creating jobs, so the job
        // counters checked at the end stay at their first values.
        lodgeWorker.CurrStatus = WorkerStatusType.GetResource;
        Builder.CurrStatus = WorkerStatusType.GetFloat;

        Assert.False(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        Assert.False(WorkerTown.Workers.SendNeedBuildBuilding(Site, Builder));
        Assert.Equal(["There are currently no free build queues", "There are currently no free build queues"], m_Town.World.Tips);

        // With the house worker free again, the next two refusals can only come from the site:
        // first one already under construction, then one at its top level. They are logged, where
        // a missing worker shows a tip.
        Builder.CurrStatus = WorkerStatusType.Idle;
        Site.BuildingStatus = BuildingStatus.LvUpStatus;
        Assert.False(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        Site.BuildingStatus = BuildingStatus.Idle;
        Assert.False(WorkerTown.Workers.SendNeedBuildBuilding(WorkerTown.Building(30), null));
        Assert.Equal(2, m_Town.World.Log.Count(l => l.StartsWith("SendNeedBuildBuilding:", StringComparison.Ordinal)));

        // A refused send must not use up a queue id or a job index, so both counters still stand
        // at 1.
        Assert.Equal((1, 1, 0), (jobs.JobQueueId, jobs.MaxIndex, jobs.JobListDic.Count));
        Assert.Empty(WorkerTown.Engine.runningJob);
        Assert.Equal((BuildingStatus.Idle, scaffolding, 0), (Site.BuildingStatus, Site.buildingJiaZiEffId, Site.BuildingLvUpJobQueueId));
        Assert.Equal((WorkerStatusType.Idle, false, 0), (Builder.CurrStatus, Builder.SceneObject.ActiveSelf, Builder.JobListId));
    }

    [Fact]
    public void A_queue_sped_up_past_its_residue_raises_the_level_on_the_next_frames_and_brings_the_walk_home_forward()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        var levels = new List<bool>();
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (uid, type, lv, sped) => levels.Add(sped));
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        (GoToTargetBuildingJob walk, BuildBuildingJob build, GoToTargetBuildingJob home) = Chain();
        m_Town.World.Host.RunSeconds(2);
        // Kept before the speed-up, which overwrites the start time of the walk home.
        double plannedHome = home.m_startTime;

        // The amount is far larger than the time left, so the queue must end now and not at some
        // time in the past.
        JobDataManager.Instance.SpeedUpJobListById(Builder.JobListId, 100_000);

        double now = WorkerTown.Now;
        Assert.Equal(now, home.m_startTime, 3);
        // The walk home was planned for second 14 and the clock stands near 2.5, so it moves
        // forward by about 11.5 s.
        Assert.True(home.m_startTime < plannedHome - 10);
        // The path has its own start and end. They must move with the job's, or the worker would
        // be placed by the old times.
        Assert.Equal(home.m_startTime, home.movePath!.StartTime, 6);
        Assert.Equal(home.movePath.EndTime, home.m_endTime, 6);
        // The walk ends, the build takes its place and ends, the walk home takes its place and begins.
        m_Town.World.Host.RunFrames(3);
        Assert.Equal(1, Site.lv);
        Assert.Equal([true], levels);
        m_Town.World.Host.RunFrames(2);
        Assert.Equal(JobStatus.Doing, home.JobStatus);
        Assert.Equal(WorkerStatusType.BackHome, Builder.CurrStatus);
    }

    [Fact]
    public void The_re_layout_during_the_build_puts_the_worker_back_at_the_site_and_after_it_does_nothing()
    {
        m_Town.Start(T, WorkerTown.Buildings());
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        (_, BuildBuildingJob build, GoToTargetBuildingJob home) = Chain();
        Assert.True(RunUntil(() => build.JobStatus == JobStatus.Doing));

        // The worker is put far from the site by hand, so only the handler of the broadcast can
        // bring it back. No frame runs before the check, which means the handler acts at once.
        Builder.Transform.Position = new Vector3(-30f, 0.5f, -30f);
        Messenger.Broadcast(MessengerType.RELOCATE_ALL_BUILDING);
        AssertStandsAt(BoardPosition(Site), Builder);

        Assert.True(RunUntil(() => home.JobStatus == JobStatus.Doing));
        Vector3 walking = Builder.Transform.Position;
        Messenger.Broadcast(MessengerType.RELOCATE_ALL_BUILDING);
        // Exact equality is possible because no frame runs between the two readings; any
        // difference would come from the broadcast.
        Assert.Equal(walking, Builder.Transform.Position);
    }
}
