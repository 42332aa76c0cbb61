/*
 * Checks that a construction survives a quit at any of the steps tried here. SendAndRunUntil plays
 * the first run up to the quit, and m_Town.Restart then opens the next run at a later time, with
 * hooks to edit the save or to add listeners before the town is entered. What should be under way
 * follows from the clock alone: the planned times of the first run still hold in the second.
 * Objects from before the restart are stale, so the tests read the worker, the site and the
 * running job anew through the properties.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// A construction saved at each step of its chain and resumed in the next run. The house worker (row 1) is the
/// one sent; the lodge's worker (row 3) comes first in the worker list and must stay out of it.
/// </summary>
public sealed class ConstructionRestoreTests : IDisposable
{
    // The first run starts half a second into N; the walk takes 9.3 s, the build ends at N + 14, the walk home at N + 23.3.
    private const double N = 1_700_000_000;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static Building Site => WorkerTown.Building(WorkerTown.Site);

    /// <summary>
    /// Looked up on each access, so after a restart it gives the worker of the new run and not the
    /// one from before.
    /// </summary>
    private static Worker Builder => WorkerTown.WorkerOf(WorkerTown.House);

    private static Worker LodgeWorker => WorkerTown.WorkerOf(WorkerTown.Lodge);

    /// <summary>
    /// Throws unless exactly one job is running, so reading it also checks that the restore did not
    /// start a job twice.
    /// </summary>
    private static BaseJob Running => WorkerTown.Engine.runningJob.Single();

    /// <summary>Sends the house worker to the site and runs the first run until <paramref name="quitAt"/>.</summary>
    private void SendAndRunUntil(double quitAt, int siteType = WorkerTown.Farm)
    {
        // With the start at N + 0.5 the walk ends near N + 9.83. The build counts 5 s from the
        // floored N + 9, which gives the N + 14 used by the tests.
        m_Town.Start(N + 0.5, WorkerTown.Buildings(siteType: siteType));
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        // Stops on the first frame at or after quitAt, so the quit may come a fraction of a frame
        // late. Keep quitAt clear of the moments when one job follows another.
        Assert.True(m_Town.RunUntil(() => WorkerTown.Now >= quitAt));
    }

    /// <summary>Where a path puts its walker now.</summary>
    private static Vector3 PlaceOn(MovePath path)
    {
        // The path wants a transform for its calculation. A throwaway object is passed so that
        // asking for the expected place cannot move or turn the worker under test.
        var probe = new SceneObject("Probe");
        Vector3 p = path.GetCurrTimePos(probe.Transform);
        SceneObject.Destroy(probe);
        return p;
    }

    private static void AssertOnPath(MovePath path, Worker worker)
    {
        Vector3 expected = PlaceOn(path);
        Vector3 p = worker.Transform.Position;
        // Only the ground position is compared, as the worker stands a little above the road. The
        // message gives both places, because a bare false would not show how far off it was.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(p.X, p.Z)) < 1e-3f, "at " + p + ", the path is at " + expected);
    }

    private static void AssertHiddenAtHome(Worker worker)
    {
        Assert.False(worker.SceneObject.ActiveSelf);
        Assert.Equal(WorkerStatusType.Idle, worker.CurrStatus);
        Assert.Null(worker.m_Job);
    }

    /// <summary>
    /// Looks for the word in the log, so it also catches exceptions that were logged and did not
    /// reach the test.
    /// </summary>
    private void AssertNoException() => Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));

    private GameWorld m_World => m_Town.World;

    [Fact]
    public void A_construction_that_ended_while_away_raises_the_level_once_silently_and_a_new_house_gets_its_worker_unseen()
    {
        // Quits half a second into the walk, so the walk, the build and the walk home are all
        // still unfinished in the save.
        SendAndRunUntil(N + 1, siteType: 10004);
        var levels = new List<(int, int, int, bool)>();

        // The listener goes in before the town is entered, because a level raised during the
        // entering would be missed by one added afterwards. Thirty days is far past the end of the
        // walk home at N + 23.3.
        m_Town.Restart(N + 30 * 86_400, beforeEntering: () =>
            Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (uid, type, lv, sped) => levels.Add((uid, type, lv, sped))));
        // Gives a wrong second raise the chance to show up before the list is compared.
        m_World.Host.RunFrames(3);

        Assert.Equal([(WorkerTown.Site, 10004, 1, false)], levels);
        Assert.Equal((1, BuildingStatus.Idle, -1), (Site.lv, Site.BuildingStatus, Site.buildingJiaZiEffId));
        Worker newcomer = WorkerTown.WorkerOf(WorkerTown.Site);
        // The house's worker has id 1, so the newcomer takes the next one, 2, and the site has to
        // record the same id as its owner.
        Assert.Equal((2, 2), (newcomer.WorkerId, Site.OwnerWorkerId));
        Assert.All(WorkerTown.Workers.workerList, AssertHiddenAtHome);
        Assert.Empty(WorkerTown.Engine.runningJob);
        // Ended jobs leave their keys behind with null values, so the values are checked and not
        // the count.
        Assert.All(JobDataManager.Instance.jobDic.Values, Assert.Null);
        foreach (string effect in new[] { EffectEnum.BuildOver, EffectEnum.BuildBuildingEff, EffectEnum.BuildSetEff })
        {
            Assert.Null(SceneManager.Find(effect + "(Clone)"));
        }
        // The other half of raising the level unseen: besides the effects, the worker panel must
        // not have been called up either.
        Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("WorkerInfoPanel", StringComparison.Ordinal));
        AssertNoException();
    }

    [Fact]
    public void A_walk_to_the_site_under_way_goes_on_with_the_same_worker_and_the_site_stays_under_construction()
    {
        SendAndRunUntil(N + 3);

        // N + 5 is still before the arrival near N + 9.83, so the walk must go on and not be
        // skipped.
        m_Town.Restart(N + 5);

        var walk = (GoToTargetBuildingJob)Running;
        Assert.Equal((JobStatus.Doing, 1), (walk.JobStatus, walk.worker!.WorkerId));
        Assert.Same(Builder, walk.worker);
        Assert.Equal((true, WorkerStatusType.BuildBuilding, walk), (Builder.SceneObject.ActiveSelf, Builder.CurrStatus, Builder.m_Job));
        // No frame has run since the restart, so the restore itself must have put the worker at
        // the place for N + 5, not where it stood at the quit.
        AssertOnPath(walk.movePath!, Builder);
        Assert.Equal((BuildingStatus.LvUpStatus, true), (Site.BuildingStatus, Site.IsHaveWorkerBuild));
        Assert.NotEqual(-1, Site.buildingJiaZiEffId);
        Assert.Equal((1, 1, Site), (Builder.JobListId, Site.BuildingLvUpJobQueueId, Builder.BuildTargetBuilding));
        AssertHiddenAtHome(LodgeWorker);
        // Nobody else can be sent to a building under construction.
        Assert.False(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));

        // The animator reports the walk state only after a frame has been played.
        m_World.Host.RunFrame();
        Assert.Equal("walk", Builder.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.True(m_Town.RunUntil(() => Site.lv == 1));
        Assert.Equal(WorkerStatusType.BuildBuilding, Builder.CurrStatus);
        AssertHiddenAtHome(LodgeWorker);
    }

    [Fact]
    public void A_build_under_way_is_carried_on_by_its_house_s_worker_at_the_site()
    {
        // N + 11 lies between the arrival and the build's end at N + 14, so the build is the job
        // being saved.
        SendAndRunUntil(N + 11);
        var levels = new List<int>();

        m_Town.Restart(N + 12, beforeEntering: () =>
            Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (uid, type, lv, sped) => levels.Add(lv)));

        var build = (BuildBuildingJob)Running;
        Assert.Same(Builder, build.worker);
        Assert.Equal((true, WorkerStatusType.BuildBuilding, build), (Builder.SceneObject.ActiveSelf, Builder.CurrStatus, Builder.m_Job));
        Vector3 site = GridManager.Instance!.GetPositionByGrid(Site.GetBoardGrid());
        Assert.Equal(new Vector2(site.X, site.Z), new Vector2(Builder.Transform.Position.X, Builder.Transform.Position.Z));
        Assert.NotNull(EffectCommon.Instance.GetEffectByEffectId(build.effectId));
        Assert.Equal((BuildingStatus.LvUpStatus, true), (Site.BuildingStatus, Site.IsBuildBuilding));
        Assert.NotEqual(-1, Site.buildingJiaZiEffId);
        Assert.Equal((1, 1, Site), (Builder.JobListId, Site.BuildingLvUpJobQueueId, Builder.BuildTargetBuilding));
        AssertHiddenAtHome(LodgeWorker);

        Assert.True(m_Town.RunUntil(() => build.JobStatus == JobStatus.EndJob));
        // The build keeps its planned end. Had its 5 s started again at the restart, it would end
        // at N + 17.
        Assert.InRange(WorkerTown.Now, N + 14, N + 14.05);
        Assert.Equal([1], levels);
        Assert.True(m_Town.RunUntil(() => !Builder.SceneObject.ActiveSelf));
        // Repeated after the walk home to show that the rest of the chain raises no further level.
        Assert.Equal([1], levels);
    }

    [Fact]
    public void A_walk_home_under_way_goes_on_bound_to_its_worker_and_a_new_send_takes_the_worker_off_it()
    {
        // N + 17 and the restart at N + 19 both fall into the walk home, which lasts from N + 14
        // to N + 23.3.
        SendAndRunUntil(N + 17);

        m_Town.Restart(N + 19);

        var home = (GoToTargetBuildingJob)Running;
        Assert.True(home.isBackHome);
        Assert.Equal((true, WorkerStatusType.BackHome, home), (Builder.SceneObject.ActiveSelf, Builder.CurrStatus, Builder.m_Job));
        AssertOnPath(home.movePath!, Builder);
        // The second check a second later shows that the worker follows the path, and was not just
        // placed on it once.
        m_World.Host.RunSeconds(1);
        AssertOnPath(home.movePath!, Builder);
        Assert.Equal(1, Site.lv);

        // No worker is named, and the lodge's worker is idle and first in the list, yet the send
        // is expected to take the one already on the road.
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));

        var second = (GoToTargetBuildingJob)Running;
        Assert.NotSame(home, second);
        Assert.Same(Builder, second.worker);
        Assert.Null(JobDataManager.Instance.jobDic[home.JobId]);
        // Runs past the time at which the cancelled walk would have ended, when a leftover of it
        // could still hide the worker.
        Assert.True(m_Town.RunUntil(() => WorkerTown.Now > home.m_endTime + 1));
        Assert.Equal((true, WorkerStatusType.BuildBuilding), (Builder.SceneObject.ActiveSelf, Builder.CurrStatus));
        AssertHiddenAtHome(LodgeWorker);
    }

    [Fact]
    public void A_build_whose_house_lost_its_worker_is_finished_by_a_stand_in_who_then_goes_home()
    {
        SendAndRunUntil(N + 11);

        m_Town.Restart(N + 12, save =>
        {
            // The house goes from both dictionaries, so neither the building nor its link to a
            // worker is left and the saved build has nobody to return to.
            save.m_BuildingDataManager!.m_buildingDic.Remove(WorkerTown.House);
            save.m_BuildingDataManager.BuildingUidAndWorkerIdDic.Remove(WorkerTown.House);
        });

        var build = (BuildBuildingJob)Running;
        Assert.Same(LodgeWorker, build.worker);
        Assert.Equal((true, WorkerStatusType.BuildBuilding), (LodgeWorker.SceneObject.ActiveSelf, LodgeWorker.CurrStatus));
        Assert.True(m_Town.RunUntil(() => WorkerTown.Engine.runningJob.Count == 0));
        Assert.Equal(1, Site.lv);
        AssertHiddenAtHome(LodgeWorker);
        AssertNoException();
    }

    [Fact]
    public void Chains_whose_site_is_gone_end_on_time_without_touching_it()
    {
        SendAndRunUntil(N + 3);

        // The save still holds the walk and the build for a uid that no building has any more.
        m_Town.Restart(N + 5, save => save.m_BuildingDataManager!.m_buildingDic.Remove(WorkerTown.Site));

        Assert.Null(BuildController.Instance!.GetBuildingByUID(WorkerTown.Site));
        Assert.True(m_Town.RunUntil(() => WorkerTown.Engine.runningJob.Count == 0));
        AssertHiddenAtHome(Builder);
        AssertNoException();
        // Exactly one message is expected: the missing site has to be reported, but not again on
        // each frame of the walk.
        Assert.Equal(1, m_Town.RunLog.Count(l => l.StartsWith("GoToTargetBuildingJob", StringComparison.Ordinal) && l.Contains("is gone", StringComparison.Ordinal)));
    }
}
