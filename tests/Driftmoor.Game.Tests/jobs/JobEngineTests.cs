/*
 * Pins down the order in which JobManager visits its running jobs and what JobDataManager keeps
 * about them. RecordingJob writes its hook calls to a static Trace, and Frame runs one host frame
 * and returns the calls made in it, so a test can state exactly what happened when. JobManager
 * walks runningJob from the last index to the first, which explains the order in the expected
 * traces. Jobs enter through AddJobToRun, which also gives them an id in the job table. Times are
 * offsets in seconds from T, where the host's clock starts.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The job engine's frame walk, its hooks, the worker binding, speed-ups and the job table's ids.</summary>
public sealed class JobEngineTests : IDisposable
{
    private const double T = 1_700_000_000;

    private readonly HeadlessHost m_Host;
    private readonly JobManager m_Engine;

    public JobEngineTests()
    {
        Messenger.ClearForTests();
        m_Host = new HeadlessHost((long)(T * 1000));
        m_Engine = new SceneObject("JobManager").AddComponent<JobManager>();
        // The trace is static and would otherwise still hold the calls of an earlier test.
        RecordingJob.Trace.Clear();
    }

    public void Dispose()
    {
        // The new host is dropped at once; it is built only for what its constructor does.
        _ = new HeadlessHost(0);
        Messenger.ClearForTests();
    }

    private static List<string> Trace => RecordingJob.Trace;

    private static RecordingJob Job(string name, double from, double to) => new(name, T + from, T + to);

    /// <summary>
    /// Started 100 seconds ago and ending far ahead: it begins on its first visit and does not end
    /// during a test.
    /// </summary>
    private static RecordingJob Long(string name) => Job(name, -100, 1000);

    private List<string> Frame()
    {
        Trace.Clear();
        m_Host.RunFrame();
        // A copy, because the next call clears the shared list.
        return Trace.ToList();
    }

    [Fact]
    public void A_job_whose_whole_span_lies_between_two_frames_begins_and_ends_in_one_frame_and_hands_over_on_the_next()
    {
        RecordingJob before = Long("before"), after = Long("after");
        RecordingJob a = Job("a", 0.001, 0.002), b = Job("b", 0.002, 100);
        RecordingJob.Chain(a, b);
        m_Engine.AddJobToRun(before);
        m_Engine.AddJobToRun(a);
        m_Engine.AddJobToRun(after);

        // One frame carries the clock past both 0.001 and 0.002. The ended job keeps index 1 until
        // the next frame, when its successor takes that place.
        Assert.Equal(["after:Begin", "a:Begin", "a:End", "before:Begin"], Frame());
        Assert.Same(a, m_Engine.runningJob[1]);
        Assert.Equal(["b:InitNext"], Frame());
        Assert.Equal([before, b, after], m_Engine.runningJob);
        // The first three jobs took ids 1 to 3, b got 4 when it took over, and MaxIndex is the
        // next free id.
        Assert.Equal((4, 5), (b.JobId, JobDataManager.Instance.MaxIndex));
        Assert.Null(JobDataManager.Instance.jobDic[a.JobId]);
        Assert.Same(b, JobDataManager.Instance.jobDic[4]);
        // Although b is already due, the frame that puts it in place only calls InitNext.
        Assert.Equal(0, b.executes);
        Assert.Equal(["b:Begin"], Frame());
        Assert.Equal((1, JobStatus.Doing), (b.executes, b.jobStatus));
    }

    [Fact]
    public void A_job_force_ended_before_its_start_ends_on_the_next_visit_without_beginning()
    {
        RecordingJob a = Job("a", 10, 20);
        m_Engine.AddJobToRun(a);
        m_Host.RunFrame();

        m_Engine.ForceEndJob(a.JobId);
        // An id that is not running is ignored.
        m_Engine.ForceEndJob(99);

        // Forcing only sets the status; the End hook waits for the next visit.
        Assert.Equal(JobStatus.ForceEnd, a.jobStatus);
        Assert.Equal(["a:End"], Frame());
        Assert.Equal(JobStatus.EndJob, a.jobStatus);
        Assert.Empty(Frame());
        Assert.Empty(m_Engine.runningJob);
    }

    [Fact]
    public void A_job_added_by_a_hook_is_first_visited_on_the_next_frame()
    {
        RecordingJob added = Long("added");
        RecordingJob x = Long("x");
        // The new job is appended above the index being visited, and the walk goes downwards, so
        // this frame does not reach it.
        x.onBegin = _ => m_Engine.AddJobToRun(added);
        m_Engine.AddJobToRun(x);

        Assert.Equal(["x:Begin"], Frame());
        Assert.Equal(0, added.executes);
        Assert.Equal(["added:Begin"], Frame());
    }

    [Fact]
    public void A_hook_removing_a_job_at_a_lower_index_leaves_every_other_job_visited_once_and_successors_in_their_own_place()
    {
        RecordingJob x = Long("x"), z = Long("z");
        RecordingJob y = Job("y", -10, -5), y2 = Long("y2");
        RecordingJob.Chain(y, y2);
        m_Engine.AddJobToRun(x);
        m_Engine.AddJobToRun(y);
        m_Engine.AddJobToRun(z);
        // y ended on an earlier frame; its successor takes its place in this one.
        y.jobStatus = JobStatus.EndJob;
        // Removing x at index 0 during the visit to index 2 moves y to 0 and z to 1. A walk that
        // simply went on to index 1 would visit z twice.
        z.onBegin = _ => m_Engine.RemoveJobByJobId(x.JobId);

        Assert.Equal(["z:Begin", "y2:InitNext"], Frame());
        Assert.Equal([y2, z], m_Engine.runningJob);
        Assert.Equal((0, 1), (x.executes, z.executes));
        Assert.Null(JobDataManager.Instance.jobDic[x.JobId]);
        Assert.Equal(["y2:Begin"], Frame());
        Assert.Equal((2, 1), (z.executes, y2.executes));
    }

    /// <summary>
    /// Doing takes the worker over even from another job. EndJob and Cancel release it only from
    /// the job itself, so a late end cannot strip a worker that has moved on; UnDo and ForceEnd
    /// leave it alone.
    /// </summary>
    public static TheoryData<JobStatus, string, string> Bindings => new()
    {
        // status set, the worker's job before ("none", "this", "other"), the worker's job after
        { JobStatus.Doing, "none", "this" },
        { JobStatus.Doing, "other", "this" },
        { JobStatus.EndJob, "this", "none" },
        { JobStatus.EndJob, "other", "other" },
        { JobStatus.Cancel, "this", "none" },
        { JobStatus.Cancel, "other", "other" },
        { JobStatus.UnDo, "this", "this" },
        { JobStatus.ForceEnd, "this", "this" },
        { JobStatus.ForceEnd, "none", "none" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void The_status_binds_and_unbinds_the_worker_only_from_its_own_job(JobStatus status, string held, string expected)
    {
        Worker worker = new SceneObject("Worker").AddComponent<Worker>();
        RecordingJob job = Long("job"), other = Long("other");
        job.worker = worker;
        worker.Job = held switch { "this" => job, "other" => other, _ => null };

        // Goes through the property, as its setter does the binding; other tests write the
        // jobStatus field to set up a state.
        job.JobStatus = status;

        Assert.Equal(status, job.jobStatus);
        Assert.Same(expected switch { "this" => job, "other" => other, _ => null }, worker.Job);
    }

    [Fact]
    public void The_walk_binds_the_worker_while_its_job_runs()
    {
        Worker worker = new SceneObject("Worker").AddComponent<Worker>();
        RecordingJob a = Job("a", 0, 0.05);
        a.worker = worker;
        m_Engine.AddJobToRun(a);

        m_Host.RunFrame();
        Assert.Same(a, worker.Job);
        m_Host.RunFrames(3);
        Assert.Null(worker.Job);
        Assert.Equal(JobStatus.EndJob, a.jobStatus);
    }

    [Fact]
    public void A_fast_speed_up_of_a_job_not_begun_ends_it_now_and_pulls_the_chain_in()
    {
        RecordingJob a = Job("a", 10, 20), b = Job("b", 20, 30);
        RecordingJob.Chain(a, b);
        m_Engine.AddJobToRun(a);

        a.FastSpeedupJob();

        // The planned end, T + 20, less 20 seconds is T. The successor moves by the same 20
        // seconds, from T + 20 to T.
        Assert.Equal((20, T), (a.SpeedUpTime, a.GetSpeedUpEndTime()));
        Assert.Equal((T, T + 10), (b.StartTime, b.EndTime));
        // Begin still runs before End, unlike for a job that was force-ended before its start.
        Assert.Equal(["a:Begin", "a:End"], Frame());
    }

    /// <summary>
    /// The residue is 15 seconds, 5 of walk and 10 of build. Of 7 seconds the walk takes 5 and the
    /// build 2; of 100, 85 are dropped.
    /// </summary>
    public static TheoryData<double, double, double> SpeedUps => new()
    {
        // seconds given, the build job's share after the walk's 5 s, the walk home's shift
        { 7, 2, -7 },      // less than the residue
        { 15, 10, -15 },   // exactly the residue
        { 100, 10, -15 },  // more: the excess is dropped
    };

    [Theory]
    [MemberData(nameof(SpeedUps))]
    public void A_queue_speed_up_shortens_its_open_jobs_in_order_moves_the_later_ones_and_drops_the_excess(double seconds, double build, double shift)
    {
        // An ended job, the walk under way (5 s left), the build (10 s) and the walk home outside the queue.
        RecordingJob ended = Job("ended", -20, -10), walk = Job("walk", -5, 5), work = Job("build", 5, 15), home = Job("home", 15, 25);
        RecordingJob.Chain(ended, walk, work, home);
        ended.jobStatus = JobStatus.EndJob;
        walk.jobStatus = JobStatus.Doing;
        JobDataManager data = JobDataManager.Instance;
        // The walk home is left out of the queue but stays chained to the build, so it is moved
        // without being shortened.
        int queue = data.AddJobQueue([ended, walk, work]);
        Assert.Equal(15, data.GetJobListResidueTimeById(queue));

        data.SpeedUpJobListById(queue, seconds);

        Assert.Equal((0, 5, build), (ended.speedUpTime, walk.speedUpTime, work.speedUpTime));
        Assert.Equal((T + 15 + shift, T + 25 + shift), (home.StartTime, home.EndTime));
        // With 7 seconds, the build's end goes from T + 15 to T + 10 with the walk and to T + 8
        // with its own 2, which leaves a residue of 8.
        Assert.Equal(work.GetSpeedUpEndTime(), data.GetJobListEndTimeById(queue));
        Assert.Equal(Math.Max(0, 15 - seconds), data.GetJobListResidueTimeById(queue), 9);
        // The build's planned end moved 5 s earlier with the walk's speed-up; its own speed-up does not count.
        Assert.Equal(30, data.GetJobListTotalTime(queue));
    }

    [Fact]
    public void Ids_start_at_one_are_never_reused_and_removed_ones_leave_null_entries()
    {
        JobDataManager data = JobDataManager.Instance;
        RecordingJob first = Long("first"), second = Long("second"), third = Long("third");

        data.AddJob(first);
        data.AddJob(second);
        data.RemoveJobById(first.JobId);
        data.AddJob(third);
        // A job that already has an id keeps it: second stays 2 and MaxIndex does not move.
        data.AddJob(second);
        // Removing an unknown id still leaves a null entry under it, as the keys below show.
        data.RemoveJobById(42);
        // The job was never run, so null is returned, yet its table entry is cleared.
        BaseJob? notRunning = m_Engine.RemoveJobByJobId(second.JobId);

        Assert.Equal((1, 2, 3, 4), (first.JobId, second.JobId, third.JobId, data.MaxIndex));
        Assert.Equal([1, 2, 3, 42], data.jobDic.Keys);
        Assert.Equal([null, null, third, null], data.jobDic.Values);
        Assert.Null(notRunning);
        // Tuple items are evaluated from left to right, so JobQueueId is read after both queues
        // were added and is the next free id.
        Assert.Equal((1, 2, 3), (data.AddJobQueue([first]), data.AddJobQueue([]), data.JobQueueId));
        Assert.Equal((0d, 0d), (data.GetJobListEndTimeById(2), data.GetJobListTotalTime(2)));
        // An empty queue reads as 0, but a queue id that was never given out throws.
        Assert.Throws<KeyNotFoundException>(() => data.GetJobListEndTimeById(9));
    }
}
