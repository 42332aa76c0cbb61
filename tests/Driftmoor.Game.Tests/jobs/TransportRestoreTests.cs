using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// A two-storage transport to the developer town's canteen saved at each step and resumed in the next run. The
/// canteen eats a little every frame, so a delivery is measured against the stock of the frame before it.
/// </summary>
public sealed class TransportRestoreTests : IDisposable
{
    private const double T = 1_700_000_000.5;
    private const int Canteen = TownDemo.CanteenUid;
    private readonly WorkerTown m_Town = new();
    private int m_Deliveries;

    public void Dispose() => m_Town.Dispose();

    private static Building CanteenB => WorkerTown.Building(Canteen);

    private static (float Water, float Meat) Stock => (CanteenB.BuildingResources![30003], CanteenB.BuildingResources[30002]);

    private void Listen() => Messenger.AddListener(MessengerType.ON_RESOURCE_TRANSPORT_END, () => m_Deliveries++);

    /// <summary>Sends the transport (water 10 from the water tank, meat 25 from the cold store) and returns its jobs in chain order and the worker's house.</summary>
    private (List<BaseJob> Chain, int Home) Send()
    {
        m_Town.Start(T, TownDemo.Town());
        Listen();
        Assert.True(WorkerTown.Workers.SendToTransportResource(WorkerTown.Building(22), WorkerTown.Building(23), CanteenB,
            new Dictionary<int, int> { [30003] = 10, [30002] = 25 }));
        var chain = new List<BaseJob>();
        for (BaseJob? job = WorkerTown.Engine.runningJob.Single(); job is not null; job = job.nextJob)
        {
            chain.Add(job);
        }
        return (chain, chain[0].worker!.Home!.UID);
    }

    private void Restart(double at)
    {
        m_Town.Restart(at, beforeEntering: () =>
        {
            m_Deliveries = 0;
            Listen();
        });
    }

    /// <summary>Runs until the goods are in and the chain is over; the stock grew by exactly the load in the delivery's frame.</summary>
    private void RunUntilDelivered()
    {
        (float Water, float Meat) before = Stock;
        Assert.True(m_Town.RunUntil(() =>
        {
            if (m_Deliveries == 0)
            {
                before = Stock;
            }
            return m_Deliveries > 0;
        }, 600));
        (float water, float meat) = Stock;
        Assert.Equal(before.Water + 10, water, 0.01f);
        Assert.Equal(before.Meat + 25, meat, 0.01f);
        Assert.True(m_Town.RunUntil(() => WorkerTown.Engine.runningJob.Count == 0, 600));
    }

    private void AssertDeliveredOnceAndHome(int home)
    {
        Assert.Equal(1, m_Deliveries);
        Assert.False(CanteenB.IsTransporting);
        Worker worker = WorkerTown.WorkerOf(home);
        Assert.Equal((false, WorkerStatusType.Idle, (BaseJob?)null), (worker.SceneObject.ActiveSelf, worker.CurrStatus, worker.m_Job));
        Assert.Empty(WorkerTown.Engine.runningJob);
        Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>Stages of the chain W1 G1 W2 G2 W3 P H by index; the restart comes a second and a fifth after the quit.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_transport_saved_under_way_goes_on_with_its_worker_marks_the_canteen_and_delivers_once(int stage)
    {
        (List<BaseJob> chain, int home) = Send();
        Assert.True(m_Town.RunUntil(() => chain[stage].JobStatus == JobStatus.Doing && WorkerTown.Now > chain[stage].m_startTime + 0.3, 300));
        double quitAt = WorkerTown.Now;
        Vector3 lastSeen = chain[0].worker!.Transform.Position;

        Restart(quitAt + 1.2);

        Assert.True(CanteenB.IsTransporting);
        BaseJob running = WorkerTown.Engine.runningJob.Single();
        Worker worker = WorkerTown.WorkerOf(home);
        Assert.False(worker.IsCanUse());
        if (running.JobStatus == JobStatus.Doing)
        {
            Assert.Same(running, worker.m_Job);
        }
        if (stage == 0 && running is GoToTargetBuildingJob walk)
        {
            Assert.True(worker.SceneObject.ActiveSelf);
            Assert.NotEqual(lastSeen, worker.Transform.Position);
            Assert.Equal(WorkerStatusType.GetResource, walk.workerStatusType);
        }
        // The option menu refuses a second transport while this one runs.
        BuildingOptionController.Instance.OnBuildingOption(Canteen, BuildingType.CanTing, (int)BuildingOperationType.ResourceTransport);
        Assert.Contains(BuildingOptionController.TRANSPORTING_TIP, m_Town.World.Tips);
        Assert.Equal(0, m_Deliveries);

        RunUntilDelivered();
        AssertDeliveredOnceAndHome(home);
    }

    [Fact]
    public void A_transport_that_ended_while_away_delivers_once_at_the_restore()
    {
        (_, int home) = Send();
        m_Town.World.Host.RunFrames(2);

        Restart(T + 30 * 86_400);
        m_Town.World.Host.RunFrames(3);

        AssertDeliveredOnceAndHome(home);
        Assert.Equal(1, m_Town.RunLog.Count(l => l.Contains("建筑增加资源： 30002", StringComparison.Ordinal)));
        Assert.All(JobDataManager.Instance.jobDic.Values, Assert.Null);
    }

    [Fact]
    public void A_transport_saved_just_after_its_put_down_does_not_deliver_again()
    {
        (List<BaseJob> chain, int home) = Send();
        var putDown = (PutResourceJob)chain[5];
        Assert.True(m_Town.RunUntil(() => putDown.JobStatus == JobStatus.EndJob, 300));
        Assert.Same(putDown, JobDataManager.Instance.jobDic[putDown.JobId]);

        Restart(WorkerTown.Now + 1);
        Assert.False(CanteenB.IsTransporting);
        Assert.True(m_Town.RunUntil(() => WorkerTown.Engine.runningJob.Count == 0, 600));

        Assert.Equal(0, m_Deliveries);
        m_Deliveries = 1;
        AssertDeliveredOnceAndHome(home);
    }
}
