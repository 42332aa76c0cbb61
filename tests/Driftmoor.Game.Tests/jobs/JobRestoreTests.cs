/*
 * Restores a saved chain of three linked jobs and checks which hooks run, which job is left
 * running and what the next frame adds. The constructor sets a host half a second past N and adds
 * a job manager; a theory case then looks up its setter in s_Saves by the name given in Cases, so
 * the two tables must use the same keys. Results are read from the static RecordingJob.Trace and
 * from the table held in JobDataManager.Instance, which is why the constructor empties the trace
 * before each test.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>A saved three-job chain restored when the island is built, against the current whole second.</summary>
public sealed class JobRestoreTests : IDisposable
{
    // The clock stands half a second into the whole second N.
    private const double N = 1_700_000_000;

    private readonly HeadlessHost m_Host;
    private readonly JobManager m_Engine;

    public JobRestoreTests()
    {
        // The clear comes before the manager is added; in the other order it would also drop
        // whatever the manager had registered.
        Messenger.ClearForTests();
        // The host takes milliseconds, here 1,700,000,000,500. A start at N + 0.3 is therefore
        // past by the exact clock but still ahead of the whole second N.
        m_Host = new HeadlessHost((long)((N + 0.5) * 1000));
        m_Engine = new SceneObject("JobManager").AddComponent<JobManager>();
        RecordingJob.Trace.Clear();
    }

    public void Dispose()
    {
        _ = new HeadlessHost(0);
        Messenger.ClearForTests();
    }

    /// <summary>Each case sets the saved times (from N) and statuses of the chain a → b → c.</summary>
    private static readonly Dictionary<string, Action<RecordingJob, RecordingJob, RecordingJob>> s_Saves = new()
    {
        ["all ended"] = (a, b, c) => Times(a, b, c, -30, -20, -10, -1),
        ["mid second job"] = (a, b, c) => Times(a, b, c, -30, -10, 10, 20),
        ["all ahead"] = (a, b, c) => Times(a, b, c, 10, 20, 30, 40),
        ["a start within the current second"] = (a, b, c) => Times(a, b, c, 0.3, 20, 30, 40),
        ["saved as EndJob"] = (a, b, c) =>
        {
            Times(a, b, c, -30, -10, 10, 20);
            a.jobStatus = JobStatus.EndJob;
        },
        ["saved as ForceEnd"] = (a, b, c) =>
        {
            // The times lie ahead, so it is the status alone that ends a: its EndRestore runs and
            // b is queued.
            Times(a, b, c, 10, 20, 30, 40);
            a.jobStatus = JobStatus.ForceEnd;
        },
        ["saved as Doing with a future start"] = (a, b, c) =>
        {
            Times(a, b, c, 10, 20, 30, 40);
            a.jobStatus = JobStatus.Doing;
        },
    };

    /// <summary>
    /// Four boundaries make three jobs without gaps: -30, -10, 10, 20 gives a from N - 30 to N -
    /// 10, b up to N + 10 and c up to N + 20.
    /// </summary>
    private static void Times(RecordingJob a, RecordingJob b, RecordingJob c, double t0, double t1, double t2, double t3)
    {
        (a.m_startTime, a.m_endTime) = (N + t0, N + t1);
        (b.m_startTime, b.m_endTime) = (N + t1, N + t2);
        (c.m_startTime, c.m_endTime) = (N + t2, N + t3);
    }

    public static TheoryData<string, string[], string[], string[]> Cases => new()
    {
        // case, hooks run by the restore, the running jobs (name:status:id), hooks of the first frame
        { "all ended", ["a:EndRestore", "b:EndRestore", "c:EndRestore"], [], [] },
        { "mid second job", ["a:EndRestore", "b:DoingRestore"], ["b:Doing:6"], [] },
        { "all ahead", [], ["a:UnDo:5"], [] },
        { "a start within the current second", [], ["a:UnDo:5"], ["a:Begin"] },
        { "saved as EndJob", ["b:DoingRestore"], ["b:Doing:6"], [] },
        { "saved as ForceEnd", ["a:EndRestore"], ["b:UnDo:6"], [] },
        { "saved as Doing with a future start", [], ["a:UnDo:5"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_chain_is_ended_resumed_or_queued_against_the_whole_second(string save, string[] restored, string[] running, string[] firstFrame)
    {
        RecordingJob a = new() { name = "a" }, b = new() { name = "b" }, c = new() { name = "c" };
        RecordingJob.Chain(a, b, c);
        s_Saves[save](a, b, c);
        // The current job of the chain under id 5, after an earlier chain's null entry.
        a.JobId = 5;
        // MaxIndex is the id handed to the next job that takes over, so b appears as 6 once a,
        // under 5, has ended.
        var data = new JobDataManager { MaxIndex = 6, JobQueueId = 2 };
        data.jobDic[3] = null;
        data.jobDic[5] = a;
        JobDataManager.Instance = data.OnInit();
        int completions = 0;
        Messenger.AddListener(MessengerType.JOB_DATA_RESTORE_COMPLETE, () => completions++);

        // The trace is read straight after this call with no frame run between, so the restore has
        // to finish inside the broadcast.
        Messenger.Broadcast(MessengerType.BUILDING_CONTROLLER_INITED);

        Assert.Equal(restored, RecordingJob.Trace);
        Assert.Equal(running, m_Engine.runningJob.Select(j => ((RecordingJob)j).name + ":" + j.jobStatus + ":" + j.JobId));
        Assert.Equal(1, completions);
        // The table holds exactly the running job; every other entry, the earlier chain's included, is null.
        Assert.Equal(m_Engine.runningJob, data.jobDic.Values.Where(job => job is not null));
        // Emptied so that the last check sees hooks of that one frame and none of the restore's.
        RecordingJob.Trace.Clear();
        m_Host.RunFrame();
        Assert.Equal(firstFrame, RecordingJob.Trace);
    }

    [Fact]
    public void A_begun_job_whose_start_the_clock_was_set_back_before_begins_again_at_its_start()
    {
        RecordingJob a = new("a", N + 10, N + 20) { jobStatus = JobStatus.Doing, JobId = 1 };
        var data = new JobDataManager { MaxIndex = 2 };
        data.jobDic[1] = a;
        JobDataManager.Instance = data;

        data.RestoreAllJob();
        // From N + 0.5 this leads to about N + 9.9, just short of the start, so no hook may have
        // run yet.
        m_Host.RunSeconds(9.4);
        Assert.Empty(RecordingJob.Trace);
        Assert.True(m_Host.RunUntil(() => RecordingJob.Trace.Count > 0, 10));

        Assert.Equal(["a:Begin"], RecordingJob.Trace);
        Assert.InRange(a.beganAt, N + 10, N + 10 + m_Host.FrameSeconds);
    }
}
