/*
 * Sends transports in the developer town and follows the linked jobs they create, from the first
 * walk to the walk home. Start loads the town at a given clock, Running returns its one current
 * job, and ChainFrom lists the jobs from there on. The list has to be taken right after the send,
 * because the running job moves forward as the clock runs and links do not lead back. The tests
 * then check the chain's shape and times, the goods taken at each stop, the labels and tips shown,
 * the refusals, and how long the worker stays busy.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The transport chain on the developer town (a canteen, a power plant, a cold store, a water tank and an oil
/// tank, three workers), run by the manual clock: its shape, its stops, its refusals, and its restore.
/// </summary>
public sealed class TransportChainTests : IDisposable
{
    /// <summary>
    /// Half a second past a whole one, so that rounding to whole seconds makes a visible
    /// difference.
    /// </summary>
    private const double T = 1_700_000_000.5;
    private const int Canteen = TownDemo.CanteenUid;
    private const int ColdStore = 23;
    private const int WaterTank = 22;
    private const int OilTank = 30;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static Building B(int uid) => WorkerTown.Building(uid);

    private void Start(double at = T) => m_Town.Start(at, TownDemo.Town());

    /// <summary>
    /// A repeated id throws, as ToDictionary does not accept duplicate keys.
    /// </summary>
    private static Dictionary<int, int> Goods(params (int Id, int Amount)[] goods) => goods.ToDictionary(g => g.Id, g => g.Amount);

    /// <summary>The chain from the running first walk on, in order.</summary>
    private static List<BaseJob> ChainFrom(BaseJob first)
    {
        var jobs = new List<BaseJob>();
        for (BaseJob? job = first; job is not null; job = job.nextJob)
        {
            jobs.Add(job);
        }
        return jobs;
    }

    /// <summary>
    /// Single throws unless exactly one job is running, so this serves tests with one chain under
    /// way.
    /// </summary>
    private static BaseJob Running => WorkerTown.Engine.runningJob.Single();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_send_chains_walks_and_stops_each_starting_where_the_last_ended_and_counts_the_load_once(bool twoStorages)
    {
        Start();
        var counted = new List<(TaskType, int)>();
        // Registered before the send, so the count that the send itself reports is caught.
        Messenger.AddListener<TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, (type, n) => counted.Add((type, n)));
        Dictionary<int, int> goods = Goods((30003, 10), (30002, 25));

        Assert.True(WorkerTown.Workers.SendToTransportResource(B(WaterTank), twoStorages ? B(ColdStore) : null, B(Canteen), goods));

        List<BaseJob> chain = ChainFrom(Running);
        Type walk = typeof(GoToTargetBuildingJob), take = typeof(GetResourceJob), put = typeof(PutResourceJob);
        // Without a second storage, one walk and one take drop out and the chain has five jobs
        // instead of seven.
        Type[] shape = twoStorages ? [walk, take, walk, take, walk, put, walk] : [walk, take, walk, put, walk];
        Assert.Equal(shape, chain.Select(j => j.GetType()));
        Worker worker = chain[0].worker!;
        Assert.All(chain, j => Assert.Same(worker, j.worker));
        // Compared exactly, with no tolerance: a job's start is the very value at which the job
        // before it ended.
        for (int i = 1; i < chain.Count; i++)
        {
            Assert.Equal(chain[i - 1].m_endTime, chain[i].m_startTime);
        }
        List<GoToTargetBuildingJob> walks = chain.OfType<GoToTargetBuildingJob>().ToList();
        int[] destinations = twoStorages ? [WaterTank, ColdStore, Canteen, worker.Home!.UID] : [WaterTank, Canteen, worker.Home!.UID];
        Assert.Equal(destinations, walks.Select(w => w.BuildingUid));
        WorkerStatusType[] statuses = twoStorages
            ? [WorkerStatusType.GetResource, WorkerStatusType.GetResource, WorkerStatusType.PutResource, WorkerStatusType.WalkToTarget]
            : [WorkerStatusType.GetResource, WorkerStatusType.PutResource, WorkerStatusType.WalkToTarget];
        Assert.Equal(statuses, walks.Select(w => w.workerStatusType));
        // The bucket goes with the load: not on the way to the first storage, then on each walk up
        // to the put-down, and not on the walk home.
        bool[] buckets = twoStorages ? [false, true, true, false] : [false, true, false];
        Assert.Equal(buckets, walks.Select(w => w.isNeedBucket));
        // The first walk marked as going home must be the last in the chain; the next check makes
        // sure it is the only one.
        Assert.Equal(walks.Count - 1, walks.FindIndex(w => w.isBackHome));
        Assert.Single(walks, w => w.isBackHome);
        foreach (GetResourceJob stop in chain.OfType<GetResourceJob>())
        {
            // The end is counted from the whole second of the start, so a take lasts more than
            // zero and at most one second.
            Assert.Equal((JobType.ResourceTransport, Math.Floor(stop.m_startTime) + 1), (stop.jobType, stop.m_endTime));
        }
        var putDown = chain.OfType<PutResourceJob>().Single();
        Assert.Equal((JobType.BuildBuilding, Math.Floor(putDown.m_startTime) + 2, Canteen), (putDown.jobType, putDown.m_endTime, putDown.BuildingId));
        // The job keeps the caller's dictionary itself, so a later change to it would also change
        // what is put down.
        Assert.Same(goods, putDown.m_Resources);
        // With one storage the take covers 30003 alone, yet the put-down still carries both goods
        // and the task count is still 10 + 25 = 35. The count follows the load that was sent, not
        // what the stops take.
        Assert.Equal(twoStorages ? [(30003, 10), (30002, 25)] : [(30003, 10)], chain.OfType<GetResourceJob>().Select(g => (g.produceId, g.count)));
        Assert.True(B(Canteen).IsTransporting);
        Assert.Empty(JobDataManager.Instance.JobListDic);
        Assert.Equal([(TaskType.TT_Tranform, 35)], counted);
        Assert.False(worker.IsCanUse());
    }

    [Fact]
    public void Stops_end_a_whole_number_of_seconds_after_the_whole_second_of_their_start_and_take_their_storage_s_own_good()
    {
        Start();
        Worker worker = WorkerTown.WorkerOf(-1);
        // Only its end, at 100.7 past T's round base, matters here: a stop takes its own start
        // from the job before it.
        var arrival = new RecordingJob("walk", T, 1_700_000_100.7);
        Dictionary<int, int> goods = Goods((30002, 7), (30003, 9), (30004, 11));

        var take = new GetResourceJob(ColdStore, arrival, 1, 2, 3, worker, goods);
        // The whole second of the start is 100, plus one is 101, so the take lasts 0.3 seconds.
        // The put-down adds two and ends at 102, lasting 1.3.
        Assert.Equal((1_700_000_100.7, 1_700_000_101.0), (take.m_startTime, take.m_endTime));
        var putDown = new PutResourceJob(Canteen, new RecordingJob("walk", T, 1_700_000_100.7), 1, 2, 3, worker, goods);
        Assert.Equal((1_700_000_100.7, 1_700_000_102.0), (putDown.m_startTime, putDown.m_endTime));

        (int Storage, int Produce, int Count)[] table =
        [
            (ColdStore, 30002, 7), (WaterTank, 30003, 9), (OilTank, 30004, 11), (-99, 0, 0), (Canteen, 0, 0),
        ];
        // A storage picks its own good out of the three sent. Buildings that exist but store none
        // of them, such as -99 and the canteen, get id 0 and count 0.
        foreach ((int storage, int produce, int count) in table)
        {
            var stop = new GetResourceJob(storage, arrival, 0, 0, 0, worker, goods);
            Assert.Equal((produce, count), (stop.produceId, stop.count));
        }
        // Having no matching good is not reported; the message is for an unknown uid. Each of the
        // two constructors below logs it once for 999 and still returns a job.
        Assert.DoesNotContain("未找到目标建筑", m_Town.RunLog);
        _ = new GetResourceJob(999, arrival, 0, 0, 0, worker, goods);
        _ = new PutResourceJob(999, arrival, 0, 0, 0, worker, goods);
        Assert.Equal(2, m_Town.RunLog.Count(l => l.Contains("未找到目标建筑", StringComparison.Ordinal)));
    }

    /// <summary>The production labels now shown over <paramref name="building"/>: (resource, amount text).</summary>
    private static List<(int, string)> LabelsOver(Building building) =>
        SceneManager.ActiveScene.GetRootObjects()
            .SelectMany(r => r.GetComponentsInChildren<ProductionText>(includeInactive: false))
            .Where(l => ReferenceEquals(l.Target, building.Transform))
            .Select(l => (l.m_ResourceType, l.follow?.Content ?? ""))
            .ToList();

    [Fact]
    public void Each_storage_shows_only_its_own_good_leaving_and_the_castle_as_a_source_shows_none()
    {
        Start();
        // The load holds both goods and the second source is the castle, which has no good of its
        // own to show.
        Assert.True(WorkerTown.Workers.SendToTransportResource(B(WaterTank), B(-99), B(Canteen), Goods((30003, 12), (30002, 30))));
        List<BaseJob> chain = ChainFrom(Running);
        // Positions 1 and 3 are the two takes, each following the walk to its storage.
        var first = (GetResourceJob)chain[1];
        var second = (GetResourceJob)chain[3];

        // The labels are read as soon as the stop has ended, while they are still on show.
        Assert.True(m_Town.RunUntil(() => first.JobStatus == JobStatus.EndJob, 120));
        // The label is the amount with a minus sign, and the other good in the load does not
        // appear over this storage.
        Assert.Equal([(30003, "-12")], LabelsOver(B(WaterTank)));
        Assert.True(m_Town.RunUntil(() => second.JobStatus == JobStatus.EndJob, 120));
        Assert.Empty(LabelsOver(B(-99)));
        // Each take shows two tips, and the castle's does so as well even though it shows no
        // label.
        Assert.Equal(["Get resources", "Resources in hand", "Get resources", "Resources in hand"], m_Town.World.Tips);
    }

    [Fact]
    public void A_send_without_a_first_storage_or_a_free_worker_is_refused_and_changes_nothing()
    {
        Start();
        var updates = 0;
        var counted = 0;
        Messenger.AddListener(MessengerType.WORKER_STATUS_UPDATE, () => updates++);
        Messenger.AddListener<TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, (_, _) => counted++);
        Dictionary<int, int> goods = Goods((30002, 5));

        Assert.False(WorkerTown.Workers.SendToTransportResource(null, null, B(Canteen), goods));
        // Giving a second storage does not make up for a missing first one; the refusal and its
        // tip are the same.
        Assert.False(WorkerTown.Workers.SendToTransportResource(null, B(ColdStore), B(Canteen), goods));
        foreach (Worker w in WorkerTown.Workers.workerList)
        {
            // Makes the whole crew busy by writing the status field directly. The update count is
            // expected to stay at zero, so this write must not send the status message.
            w.m_CurrStatus = WorkerStatusType.GetFloat;
        }
        // The first storage is given this time, so the lack of a free worker is what refuses the
        // send.
        Assert.False(WorkerTown.Workers.SendToTransportResource(B(ColdStore), null, B(Canteen), goods));

        Assert.Equal(
            ["Building resourceBuilding1, Building resourceBuilding2 are Null", "Building resourceBuilding1, Building resourceBuilding2 are Null",
                "There are currently no free build queues"],
            m_Town.World.Tips);
        // A refusal must come before any lasting step: no flag on the canteen, no message, no task
        // count and no job in the engine or the table.
        Assert.False(B(Canteen).IsTransporting);
        Assert.Equal((0, 0), (updates, counted));
        Assert.Empty(WorkerTown.Engine.runningJob);
        Assert.All(JobDataManager.Instance.jobDic.Values, Assert.Null);
    }

    [Fact]
    public void The_worker_is_busy_from_the_send_until_its_walk_home_begins_even_between_two_stops()
    {
        Start();
        Worker[] others = WorkerTown.Workers.workerList.ToArray();
        var updates = new List<string>();
        // Each update is labelled at the moment it arrives: walk home if some worker already has
        // the BackHome status, send otherwise.
        Messenger.AddListener(MessengerType.WORKER_STATUS_UPDATE,
            () => updates.Add(WorkerTown.Workers.workerList.Any(w => w.CurrStatus == WorkerStatusType.BackHome) ? "walk home" : "send"));
        Assert.True(WorkerTown.Workers.SendToTransportResource(B(WaterTank), B(ColdStore), B(Canteen), Goods((30003, 3), (30002, 4))));
        List<BaseJob> chain = ChainFrom(Running);
        Worker worker = chain[0].worker!;
        // With the other workers busy, the transport's own worker is the one a build could still
        // be given to, so a successful send would mean it was taken off its errand.
        foreach (Worker other in others.Where(o => !ReferenceEquals(o, worker)))
        {
            other.m_CurrStatus = WorkerStatusType.GetFloat;
        }
        BaseJob home = chain[^1];
        Building site = B(13);
        int refused = 0;

        // The condition also does the checking: each time it is evaluated before the walk home
        // begins, a build is tried and must be refused. This covers the changes between two jobs,
        // where a worker could briefly look free.
        Assert.True(m_Town.RunUntil(() =>
        {
            if (home.JobStatus == JobStatus.UnDo)
            {
                Assert.False(worker.IsCanUse());
                Assert.False(WorkerTown.Workers.SendNeedBuildBuilding(site, null));
                refused++;
            }
            return home.JobStatus == JobStatus.Doing;
        }, 600));

        // Shows that the refusal was tested many times along the way, not just once or twice
        // before the walk home.
        Assert.True(refused > 100);
        // Two updates in total, so neither the stops nor the refused builds sent one.
        Assert.Equal(["send", "walk home"], updates);
        Assert.Same(home, Running);
        Assert.Equal(WorkerStatusType.BackHome, worker.CurrStatus);
        // The transport flag is already cleared when the walk home begins, not when the worker
        // arrives.
        Assert.False(B(Canteen).IsTransporting);
    }
}
