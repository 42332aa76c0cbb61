/*
 * Loads a save with three job chains at chosen clock times and checks which jobs end, resume or
 * begin, and where their markers stand. Open does one run: it creates or restarts the world,
 * writes the fixture if asked, places the markers, loads the save and enters the island. The
 * markers must be there before the jobs load, since a RecordingJob finds its marker by name.
 * OnRing works out the second walker's expected place from the clock alone, independently of
 * MovePath. Trace and the completion count start afresh with each Open, so the checks after it
 * concern that run.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// Saved job chains across restarts: a save holding an ended errand, a walk under way and one not begun, each
/// moving a marker along the castle's ring road, loaded at a chosen clock, quit mid-walk and reopened later.
/// </summary>
public sealed class JobScenarioTests : IDisposable
{
    private const string Uid = "jobscenario";
    // The save is loaded half a second into the whole second L.
    private const double L = 1_700_000_000;
    private const double WalkSpeed = 0.5;

    private GameWorld m_World = null!;
    private int m_Completions;

    /// <summary>
    /// The list is static and names the assemblies whose classes a save may hold. Without this
    /// entry the fixture's RecordingJob objects would not be covered; Dispose takes it out again
    /// for later tests.
    /// </summary>
    public JobScenarioTests() => LocalDataManager.SavedAssemblies.Add(typeof(RecordingJob).Assembly);

    public void Dispose()
    {
        LocalDataManager.SavedAssemblies.Remove(typeof(RecordingJob).Assembly);
        // The world is created by the first Open, so it is still null if a test ends before that.
        m_World?.Dispose();
    }

    private static List<string> Trace => RecordingJob.Trace;

    /// <summary>Up the ring road's west side from (37, 37) to (37, 42), then along its north side to (42, 42).</summary>
    private static readonly Vector2Int[] s_Ring =
        [new(37, 37), new(37, 38), new(37, 39), new(37, 40), new(37, 41), new(37, 42), new(38, 42), new(39, 42), new(40, 42), new(41, 42), new(42, 42)];

    /// <summary>
    /// Links the cells from the last to the first, so it needs at least one; the point left at the
    /// end is the start of the path.
    /// </summary>
    private static MovePath Along(Vector2Int[] cells, double start)
    {
        Point? next = null;
        for (int i = cells.Length - 1; i >= 0; i--)
        {
            next = new Point(cells[i]) { NextPoint = next };
        }
        return new MovePath(next!, WalkSpeed, start);
    }

    /// <summary>Where the second chain's walker stands at <paramref name="now"/>, and its facing.</summary>
    private static (Vector3 Position, Vector3 Facing) OnRing(double now)
    {
        // The walk began at L - 4 and covers half a cell a second: at L + 0.5 that is 2.25 cells,
        // so cell (37, 39.25) and position (-10, 0.5, -1), facing north. After five cells it turns
        // east. Nothing clamps the result, so it holds from L - 4 to L + 16, when the ten steps
        // are done.
        double walked = WalkSpeed * (now - (L - 4));
        Vector2 cell = walked <= 5 ? new(37, 37 + (float)walked) : new(37 + (float)(walked - 5), 42);
        return (new Vector3(-158f + 4f * cell.X, 0.5f, -158f + 4f * cell.Y), walked <= 5 ? Vector3.UnitZ : Vector3.UnitX);
    }

    private static GameDataManager FixtureSave()
    {
        // The whole first chain lies in the past although its first job is still saved as Doing,
        // so the restore has to end three jobs in a row.
        RecordingJob c1a = new("c1a", L - 300, L - 200) { JobId = 1, jobStatus = JobStatus.Doing, markerName = "Marker1", path = Along(s_Ring, L - 300) };
        RecordingJob c1b = new("c1b", L - 200, L - 100) { markerName = "Marker1" };
        RecordingJob c1c = new("c1c", L - 100, L - 50) { markerName = "Marker1" };
        // Ten steps at 0.5 a second take 20 seconds, which matches the job's span from L - 4 to L
        // + 16.
        RecordingJob c2walk = new("c2walk", L - 4, L + 16) { JobId = 2, jobStatus = JobStatus.Doing, markerName = "Marker2", path = Along(s_Ring, L - 4) };
        RecordingJob c2work = new("c2work", L + 16, L + 40);
        RecordingJob c2home = new("c2home", L + 40, L + 60);
        Vector2Int[] east = [new(42, 37), new(42, 38), new(42, 39), new(42, 40), new(42, 41), new(42, 42)];
        // Five steps take ten seconds, from L + 3 to L + 13, so on the first load this chain is
        // waiting to begin.
        RecordingJob c3walk = new("c3walk", L + 3, L + 13) { JobId = 3, markerName = "Marker3", path = Along(east, L + 3) };
        RecordingJob c3work = new("c3work", L + 13, L + 20);
        RecordingJob.Chain(c1a, c1b, c1c);
        RecordingJob.Chain(c2walk, c2work, c2home);
        RecordingJob.Chain(c3walk, c3work);
        var jobs = new JobDataManager { MaxIndex = 4, JobQueueId = 2 };
        jobs.jobDic[1] = c1a;
        jobs.jobDic[2] = c2walk;
        jobs.jobDic[3] = c3walk;
        jobs.JobListDic[1] = [c2walk, c2work];
        return new GameDataManager { m_JobDataManager = jobs };
    }

    /// <summary>Starts a run at <paramref name="unixSeconds"/>, reads the save through the login's load and enters the island.</summary>
    private void Open(double unixSeconds, bool writeFixture = false)
    {
        long ms = (long)(unixSeconds * 1000);
        // The first run builds the world. A later one restarts it and, without the fixture flag,
        // loads the file as the previous run left it.
        if (m_World is null)
        {
            m_World = new GameWorld(ms);
        }
        else
        {
            m_World.Restart(ms);
        }
        if (writeFixture)
        {
            byte[] content = new ObjectGraphSerializer([.. LocalDataManager.SavedAssemblies]).SerializeFile(FixtureSave());
            AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(Uid), content);
        }
        foreach (string name in new[] { "Marker1", "Marker2", "Marker3" })
        {
            // Kept across scenes because entering the island comes later and would otherwise leave
            // the jobs no marker to find.
            SceneObject.KeepAcrossScenes(new SceneObject(name));
        }
        Trace.Clear();
        m_Completions = 0;
        // Added anew on each run. The count of 1 after the second open also shows that the first
        // run's listener did not answer again.
        Messenger.AddListener(MessengerType.JOB_DATA_RESTORE_COMPLETE, () => m_Completions++);
        ConfigManager.Instance.LoadConfigs();
        LocalDataManager save = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        save.Load(Uid);
        Assert.True(save.IsLoaded);
        m_World.EnterHomeScene();
    }

    private static double Now => TimeUtils.DoubleUnixTimeSeconds;

    private static Transform Marker(int chain) => SceneManager.Find("Marker" + chain)!.Transform;

    private static void AssertOnRing(Transform marker)
    {
        (Vector3 position, Vector3 facing) = OnRing(Now);
        // The expected place is taken from the clock at the moment of the call, so the marker must
        // have been moved in the same frame.
        Assert.True(Vector3.Distance(position, marker.Position) < 1e-3f, "marker at " + marker.Position + ", expected " + position);
        Assert.True(Vector3.Distance(facing, marker.Forward) < 1e-4f, "marker facing " + marker.Forward);
    }

    [Fact]
    public void Chains_end_resume_and_begin_by_the_clock_and_a_walk_goes_on_across_a_quit()
    {
        Open(L + 0.5, writeFixture: true);

        Assert.All(s_Ring, cell => Assert.Equal(GridManager.Road, GridManager.Instance!.Grids[cell.x, cell.y]));
        // c3walk is missing here because its start is still ahead; a job that is merely queued
        // gets no restore hook.
        Assert.Equal(["c1a:EndRestore", "c1b:EndRestore", "c1c:EndRestore", "c2walk:DoingRestore"], Trace);
        Assert.Equal(1, m_Completions);
        JobManager engine = JobManager.Instance!;
        Assert.Equal(["c2walk", "c3walk"], engine.runningJob.Select(j => ((RecordingJob)j).name));
        // Ended jobs get EndRestore but are not executed, so the first marker never leaves the
        // origin.
        Assert.Equal(Vector3.Zero, Marker(1).Position);
        AssertOnRing(Marker(2));

        Assert.True(m_World.Host.RunUntil(() => Trace.Contains("c3walk:Begin"), 400));
        var third = (RecordingJob)engine.runningJob[1];
        // A job begins on the first frame at or after its start, hence one frame of tolerance plus
        // a millisecond.
        Assert.InRange(third.beganAt, L + 3, L + 3 + m_World.Host.FrameSeconds + 1e-3);
        m_World.Host.RunSeconds(1);
        // One second at half a cell a second is two units, from z = -10 to about -8.
        Assert.True(Marker(3).Position.Z > -158f + 4f * 37, "the third marker walks north");
        AssertOnRing(Marker(2));

        // Quit mid-walk, through the quit hook's save, and come back five seconds later.
        double quit = Now;
        // The quit falls at about L + 4, so the reopening at about L + 9 is inside both walks,
        // which end at L + 16 and L + 13.
        Open(quit + 5);
        Assert.Equal(["c2walk:DoingRestore", "c3walk:DoingRestore"], Trace);
        Assert.Equal(1, m_Completions);
        // Entering the island may itself advance the clock, so up to two seconds beyond the five
        // are accepted.
        Assert.InRange(Now - quit, 5, 7);
        AssertOnRing(Marker(2));

        // A month later every errand has ended, each job's lasting effect applied once, in chain order.
        Open(Now + 30 * 86400);
        // The first chain does not return: it was ended by the first restore, and the save made at
        // the quit no longer holds its jobs.
        Assert.Equal(["c2walk:EndRestore", "c2work:EndRestore", "c2home:EndRestore", "c3walk:EndRestore", "c3work:EndRestore"], Trace);
        Assert.Empty(JobManager.Instance!.runningJob);
        Assert.All(JobDataManager.Instance.jobDic.Values, Assert.Null);
        // Further frames must not run a hook again for jobs the restore has already ended, so the
        // trace stays at five entries.
        m_World.Host.RunFrames(2);
        Assert.Equal(5, Trace.Count);
    }
}
