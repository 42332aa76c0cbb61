/*
 * Plays the dolphin's help through whole runs of the game, with restarts in between. The first
 * test finds the bubble, clicks it, restarts halfway out and again after the help, and follows the
 * construction to its new level; the second lets the arrival fall into the time the game is
 * closed. Both compare against the queue's end time noted before the help, a plain number that
 * outlives the restarts. Objects fetched before a restart belong to the old run, so the tests go
 * back to the static lookups afterwards.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The dolphin as a player meets it: a tap on the farm's help bubble through the pointer, a quit in the middle
/// of the way out, and the next run. The castle (level 3, helped for 10 s) is a second construction.
/// </summary>
public sealed class DolphinScenarioTests : IDisposable
{
    private const double N = 1_700_000_000;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    /// <summary>
    /// Looked up at each use, so after a restart it gives the new run's building. Legs works in the
    /// same way.
    /// </summary>
    private static Building Site => WorkerTown.Building(WorkerTown.Site);

    private static Building Castle => WorkerTown.Building(-99);

    private static DolphinUnit Dolphin => DolphinManager.Instance!.DolphinUnit!;

    private static List<DolphinGoToTargetPosJob> Legs => WorkerTown.Engine.runningJob.OfType<DolphinGoToTargetPosJob>().ToList();

    private static BuildingDataManager Town()
    {
        BuildingDataManager town = DolphinTests.Town();
        town.m_buildingDic[-99] = WorkerTown.Record(-99, 10001, 3, 38, 38);
        return town;
    }

    /// <summary>The building's state bubble, when one shows the dolphin's help.</summary>
    private static UIFollow? HelpBubble(Building building) =>
        SceneManager.FindObjectsOfType<UIFollow>().Find(f => ReferenceEquals(f.Target, building.Transform) && f.FollowType == FollowType.Help && f.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Move, press and release get a frame each, so the pointer is over the bubble before the
    /// button goes down and the press is seen before the release.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        m_Town.World.Host.RunFrame();
        Input.FeedMouseButton(0, true);
        m_Town.World.Host.RunFrame();
        Input.FeedMouseButton(0, false);
        m_Town.World.Host.RunFrame();
    }

    [Fact]
    public void A_tapped_help_goes_on_after_a_restart_mid_way_and_cuts_the_construction_once()
    {
        m_Town.Start(N, Town());
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        m_Town.World.Host.RunFrames(3);
        // The end before any help. The later checks expect 25 s less than this, the cut for a
        // level-5 farm.
        double end = JobDataManager.Instance.GetJobListEndTimeById(Site.BuildingLvUpJobQueueId);
        UIFollow bubble = Assert.IsType<UIFollow>(HelpBubble(Site));

        Click(ScreenPoint.CentreOf((RectTransform)bubble.Transform));

        DolphinGoToTargetPosJob outward = Assert.Single(Legs);
        Assert.Null(HelpBubble(Site));
        // While it swims out a second construction offers nothing.
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Castle, null));
        m_Town.World.Host.RunFrames(2);
        Assert.Null(HelpBubble(Castle));
        double middle = (outward.m_startTime + outward.m_endTime) / 2;
        // The run stops a second short of the middle and the restart sets the clock to the middle,
        // so the leg still has half its time left.
        Assert.True(m_Town.RunUntil(() => WorkerTown.Now >= middle - 1));

        m_Town.Restart(middle);
        m_Town.World.Host.RunFrame();

        DolphinGoToTargetPosJob resumed = Assert.Single(Legs);
        Assert.Equal((false, WorkerTown.Site, JobStatus.Doing), (resumed.IsGoBack, resumed.TargetUid, resumed.JobStatus));
        Assert.Equal(DolphinAction.GoToAction, Dolphin.Action);
        Vector3 p = Dolphin.Transform.Position;
        // The expected place is the route at the elapsed share of the leg: at the middle, a share
        // of about 0.5. Height is left out of the distance and checked on its own below.
        Vector3 expected = resumed.Route.At((float)((WorkerTown.Now - resumed.m_startTime) / (resumed.m_endTime - resumed.m_startTime)), out _);
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(expected.X, expected.Z)) < 0.2f, "at " + p + ", the way is at " + expected);
        Assert.Equal(Dolphin.DivingHeight, p.Y);
        Assert.Null(HelpBubble(Site));
        Assert.Null(HelpBubble(Castle));

        Assert.True(m_Town.RunUntil(() => Legs.Count == 1 && Legs[0].IsGoBack));
        Assert.Equal(end - 25, JobDataManager.Instance.GetJobListEndTimeById(Site.BuildingLvUpJobQueueId), 3);
        m_Town.World.Host.RunFrames(2);
        Assert.Null(HelpBubble(Site));
        // The castle's bubble was held back by the trip out, so it appears once the dolphin has
        // turned home.
        Assert.NotNull(HelpBubble(Castle));

        m_Town.Restart(WorkerTown.Now + 1);
        m_Town.World.Host.RunFrames(2);
        Assert.Null(HelpBubble(Site));
        // A second cut on loading would give end - 50 here.
        Assert.Equal(end - 25, JobDataManager.Instance.GetJobListEndTimeById(Site.BuildingLvUpJobQueueId), 3);
        // The level comes at the queue's end, cut once, in longer frames for the wait.
        m_Town.World.Host.FrameSeconds = 0.25f;
        // The time limit is what remains of the shortened queue plus 30 s to spare.
        Assert.True(m_Town.RunUntil(() => Site.lv == 6, end - 25 - WorkerTown.Now + 30));
        // Frames of 0.25 s may pass the end by a little, hence the window of one second.
        Assert.InRange(WorkerTown.Now, end - 25, end - 24);
        Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trip_out_that_ended_while_the_game_was_closed_helps_on_the_next_start()
    {
        m_Town.Start(N, Town());
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, null));
        m_Town.World.Host.RunFrame();
        double end = JobDataManager.Instance.GetJobListEndTimeById(1);
        DolphinManager.Instance!.HelpBuilding(Site);
        // Taken before the restart, because the leg must have ended by the time the game opens
        // again.
        double arrival = Legs[0].m_endTime;
        m_Town.World.Host.RunFrames(3);

        // Two seconds past the arrival, so the outward leg is already over when the save is loaded
        // and the help has to come from the start itself.
        m_Town.Restart(arrival + 2);
        m_Town.World.Host.RunFrames(2);

        Assert.Equal(end - 25, JobDataManager.Instance.GetJobListEndTimeById(1), 3);
        // Single holds as well: the finished outward leg is gone and the way home is the one leg
        // running.
        Assert.True(Legs.Single().IsGoBack);
        Assert.True(DolphinDataManager.Instance.HasRecorded(1));
        Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
