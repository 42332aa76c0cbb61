using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// A construction played across quits and restarts: the lodge's worker walks eighteen road cells to a farm site
/// (12 s), builds it (until N + 17) and walks home (until about N + 29), the game being closed and reopened at
/// every step; then a second installation closes right after the send and comes back a month later.
/// </summary>
public sealed class ConstructionScenarioTests : IDisposable
{
    private const double N = 1_700_000_000;
    private readonly WorkerTown m_Town = new();
    private readonly List<(int Lv, bool SpedUp)> m_Levels = new();

    public void Dispose() => m_Town.Dispose();

    private static Building Site => WorkerTown.Building(WorkerTown.Site);

    private static Worker Builder => WorkerTown.Workers.workerList.Single();

    private static BaseJob Running => WorkerTown.Engine.runningJob.Single();

    private void ListenForLevels() =>
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (uid, type, lv, sped) => m_Levels.Add((lv, sped)));

    private void QuitAndReopenAt(double unixSeconds)
    {
        m_Levels.Clear();
        m_Town.Restart(unixSeconds, beforeEntering: ListenForLevels);
    }

    private void RunTo(double unixSeconds) => Assert.True(m_Town.RunUntil(() => WorkerTown.Now >= unixSeconds));

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static void AssertWalksOn(GoToTargetBuildingJob walk)
    {
        var probe = new SceneObject("Probe");
        Vector3 expected = walk.movePath!.GetCurrTimePos(probe.Transform);
        SceneObject.Destroy(probe);
        Assert.True(Builder.SceneObject.ActiveSelf);
        Assert.Same(walk, Builder.m_Job);
        Assert.True(Vector2.Distance(Ground(expected), Ground(Builder.Transform.Position)) < 1e-3f);
    }

    [Fact]
    public void A_construction_goes_on_across_every_restart_with_the_same_worker_where_the_clock_says()
    {
        m_Town.Start(N + 0.5, WorkerTown.Buildings(withHouse: false));
        int workerId = Builder.WorkerId;
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        var walk = (GoToTargetBuildingJob)Running;
        Assert.InRange(walk.m_endTime, N + 12.4, N + 12.7);

        // Closed mid-walk and reopened three seconds later, still before the arrival.
        RunTo(N + 5);
        Vector3 atQuit = Builder.Transform.Position;
        QuitAndReopenAt(N + 8);
        walk = (GoToTargetBuildingJob)Running;
        Assert.Equal(workerId, Builder.WorkerId);
        Assert.Equal(WorkerStatusType.BuildBuilding, Builder.CurrStatus);
        AssertWalksOn(walk);
        Assert.True(Vector2.Distance(Ground(atQuit), Ground(Builder.Transform.Position)) > 2 * GridManager.GRID_SIZE);
        m_Town.World.Host.RunFrame();
        Assert.Equal("walk", Builder.GetComponent<Animator>()!.GetCurrentStateInfo().Name);

        // Closed mid-build and reopened: it builds at the site.
        RunTo(N + 14);
        QuitAndReopenAt(N + 15);
        var build = (BuildBuildingJob)Running;
        Assert.Same(Builder, build.worker);
        Assert.Equal((true, build, WorkerStatusType.BuildBuilding), (Builder.SceneObject.ActiveSelf, Builder.m_Job, Builder.CurrStatus));
        Vector3 site = GridManager.Instance!.GetPositionByGrid(Site.GetBoardGrid());
        Assert.Equal(Ground(site), Ground(Builder.Transform.Position));
        Assert.NotNull(EffectCommon.Instance.GetEffectByEffectId(build.effectId));
        m_Town.World.Host.RunFrame();
        Assert.Equal("work", Builder.GetComponent<Animator>()!.GetCurrentStateInfo().Name);

        // The build ends once: the level rises by one.
        RunTo(N + 17.1);
        Assert.Equal([(1, false)], m_Levels);
        Assert.Equal(1, Site.lv);

        // Closed on the way home and reopened: it walks on and hides at its house.
        RunTo(N + 20);
        QuitAndReopenAt(N + 23);
        var home = (GoToTargetBuildingJob)Running;
        Assert.True(home.isBackHome);
        Assert.Equal(WorkerStatusType.BackHome, Builder.CurrStatus);
        AssertWalksOn(home);
        Assert.True(m_Town.RunUntil(() => !Builder.SceneObject.ActiveSelf));
        Assert.Equal((WorkerStatusType.Idle, workerId, 1), (Builder.CurrStatus, Builder.WorkerId, Site.lv));
        Assert.Empty(m_Levels);
        m_Town.World.Host.RunFrames(2);
        Assert.Empty(WorkerTown.Engine.runningJob);
    }

    [Fact]
    public void A_construction_closed_right_after_the_send_is_finished_once_a_month_later_with_nobody_out()
    {
        m_Town.Start(N + 0.5, WorkerTown.Buildings(withHouse: false));
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));

        QuitAndReopenAt(N + 30 * 86_400);
        m_Town.World.Host.RunFrames(3);

        Assert.Equal([(1, false)], m_Levels);
        Assert.Equal((1, BuildingStatus.Idle), (Site.lv, Site.BuildingStatus));
        Assert.False(Builder.SceneObject.ActiveSelf);
        Assert.Equal(WorkerStatusType.Idle, Builder.CurrStatus);
        Assert.Empty(WorkerTown.Engine.runningJob);
        Assert.All(JobDataManager.Instance.jobDic.Values, Assert.Null);
    }
}
