/// <summary>
/// A timed, saved job: one step of a walker's or a building's errand, with absolute start and end times in
/// Unix seconds, a status, an optional speed-up and the job that follows it. Jobs are linked into chains
/// through <see cref="nextJob"/>; only the current job of a chain runs, in <see cref="JobManager"/>, and is held
/// in the job table of <see cref="JobDataManager"/>; the later jobs are saved through the links.
///
/// Life of a job: <see cref="JobStatus.UnDo"/> until its start has passed, then <see cref="JobStatus.Doing"/>
/// (<see cref="BeginJob"/> once, <see cref="ExecuteJob"/> every frame), then <see cref="JobStatus.EndJob"/>
/// (<see cref="EndJob"/> once) once its effective end (<see cref="GetSpeedUpEndTime"/>) has passed or it was
/// force-ended; the engine puts the next job of the chain in its place on the following frame. A job whose
/// whole span passed between two frames begins and ends in the same frame. A speed-up shortens this job and
/// pulls every later job of the chain earlier by the same amount.
///
/// After loading, <see cref="Restore"/> fast-forwards a chain against the current whole second: ended jobs get
/// <see cref="EndRestore"/> (their lasting effects, without animation) and are dropped, the job under way gets
/// <see cref="DoingRestore"/> and runs on, and the first job still ahead waits for its start.
///
/// <see cref="LoadRunningData"/> runs several times for one job during a restore (once for every job before it
/// in its chain, and once more for itself). An override therefore only re-binds scene references (worker,
/// buildings, objects) from saved uids, so that running it again changes nothing; it never subscribes, shows or
/// moves anything: that belongs in <see cref="DoingRestore"/> and the hooks of the running job.
///
/// The saved fields are public so that every derived record stores them under these plain names; chain
/// builders set <see cref="nextJob"/> directly.
/// </summary>
[Serializable]
public abstract class BaseJob
{
    /// <summary>Id in the job table; 0 until the job is first registered there, and never a valid id.</summary>
    public int JobId;
    public JobType jobType;
    public JobStatus jobStatus = JobStatus.UnDo;

    /// <summary>Start of the whole errand, for the chains that show it; 0 in the others.</summary>
    public double jobWholeStartTime;
    public double jobWholeEndTime;
    public double m_startTime;

    /// <summary>Planned end; the effective end is this minus <see cref="speedUpTime"/>.</summary>
    public double m_endTime;

    /// <summary>Seconds by which this job was shortened.</summary>
    public double speedUpTime;
    public BaseJob? nextJob;

    /// <summary>The worker carrying the job out, or null; re-bound after loading by <see cref="LoadRunningData"/>.</summary>
    [NonSerialized]
    public Worker? worker;

    public double StartTime
    {
        get => m_startTime;
        set
        {
            m_startTime = value;
            StartTimeChangeFunc();
        }
    }

    public double EndTime
    {
        get => m_endTime;
        set
        {
            m_endTime = value;
            EndTimeChangeFunc();
        }
    }

    /// <summary>
    /// The status. Setting <see cref="JobStatus.Doing"/> makes this the worker's job; setting
    /// <see cref="JobStatus.EndJob"/> or <see cref="JobStatus.Cancel"/> unbinds the worker, but only from this job,
    /// so a stale job never unbinds the one the worker has moved on to.
    /// </summary>
    public JobStatus JobStatus
    {
        get => jobStatus;
        set
        {
            if (worker is not null)
            {
                if (value is JobStatus.EndJob or JobStatus.Cancel)
                {
                    if (ReferenceEquals(worker.Job, this))
                    {
                        worker.Job = null;
                    }
                }
                else if (value == JobStatus.Doing)
                {
                    worker.Job = this;
                }
            }
            jobStatus = value;
        }
    }

    /// <summary>Setting moves the later jobs of the chain by the change (earlier when it grows).</summary>
    public double SpeedUpTime
    {
        get => speedUpTime;
        set
        {
            double old = speedUpTime;
            speedUpTime = value;
            ChangeNextJobTime(old - value);
            SpeedUpTimeChangeFunc();
        }
    }

    // ---- hooks ----

    /// <summary>Once, when the job starts running, or just before <see cref="EndJob"/> when it expires without having run.</summary>
    public abstract void BeginJob();

    /// <summary>When the job becomes the current job of its chain, before it is registered in the job table.</summary>
    public virtual void InitNextJob()
    {
    }

    /// <summary>Every frame while the job runs, including the frame in which it began.</summary>
    public virtual void ExecuteJob()
    {
    }

    /// <summary>Once, when the effective end has passed or the job was force-ended; the status is already <see cref="JobStatus.EndJob"/>.</summary>
    public abstract void EndJob();

    /// <summary>After loading, for a job under way; the status is already <see cref="JobStatus.Doing"/> and no worker was bound.</summary>
    public abstract void DoingRestore();

    /// <summary>After loading, for a job that ended meanwhile: its lasting effects, without animation.</summary>
    public abstract void EndRestore();

    public virtual void SpeedUpTimeChangeFunc()
    {
    }

    public virtual void StartTimeChangeFunc()
    {
    }

    public virtual void EndTimeChangeFunc()
    {
    }

    /// <summary>When the job's worker is taken over for another task.</summary>
    public virtual void CancelJob()
    {
    }

    /// <summary>Re-binds scene references from saved uids; see the rule in the class summary.</summary>
    public virtual void LoadRunningData()
    {
    }

    public virtual double GetJobWholeStartTime() => jobWholeStartTime;

    public virtual double GetJobWholeEndTime() => jobWholeEndTime;

    // ---- times ----

    /// <summary>Shortens the job by <paramref name="seconds"/> more and pulls the later jobs earlier by as much.</summary>
    public void AddSpeedUpTime(double seconds)
    {
        speedUpTime += seconds;
        ChangeNextJobTime(-seconds);
        SpeedUpTimeChangeFunc();
    }

    /// <summary>Makes the job's effective end now; the later jobs move by as much.</summary>
    public void FastSpeedupJob()
    {
        double now = TimeUtils.DoubleUnixTimeSeconds;
        double old = speedUpTime;
        speedUpTime = m_endTime - now;
        ChangeNextJobTime(old - speedUpTime);
        SpeedUpTimeChangeFunc();
    }

    /// <summary>Moves every later job of the chain by <paramref name="change"/> seconds; this job's own times stay.</summary>
    public void ChangeNextJobTime(double change)
    {
        for (BaseJob? job = nextJob; job is not null; job = job.nextJob)
        {
            job.m_startTime += change;
            job.StartTimeChangeFunc();
            job.m_endTime += change;
            job.EndTimeChangeFunc();
        }
    }

    public double GetSpeedUpEndTime() => m_endTime - speedUpTime;

    /// <summary>Seconds left until the effective end; a job not begun reports its whole shortened span.</summary>
    public double GetResidueTime()
    {
        double now = TimeUtils.DoubleUnixTimeSeconds;
        double end = GetSpeedUpEndTime();
        return now > end ? 0 : end - Math.Max(m_startTime, now);
    }

    /// <summary>The planned span, speed-up not subtracted.</summary>
    public double GetTotalTime() => m_endTime - m_startTime;

    public BaseJob? GetNextJob() => nextJob;

    public void AddNextJob(BaseJob? job) => nextJob = job;

    /// <summary>Writes the errand's start into this job and every later job of the chain.</summary>
    public void SetJobWholeStartTime(double time)
    {
        for (BaseJob? job = this; job is not null; job = job.nextJob)
        {
            job.jobWholeStartTime = time;
        }
    }

    public void SetJobWholeEndTime(double time)
    {
        for (BaseJob? job = this; job is not null; job = job.nextJob)
        {
            job.jobWholeEndTime = time;
        }
    }

    // ---- restore ----

    /// <summary>
    /// Resumes this job and its chain after loading, against the current whole second. A job saved after its
    /// end was applied (<see cref="JobStatus.EndJob"/>) only hands over to its successor, so nothing is applied
    /// twice; a force-ended one is restored as ended; a begun job whose start lies ahead (the clock set back)
    /// waits for its start again.
    /// </summary>
    public void Restore()
    {
        for (BaseJob? job = this; job is not null; job = job.nextJob)
        {
            job.LoadRunningData();
        }
        double now = TimeUtils.UnixTimeSeconds;
        double end = GetSpeedUpEndTime();
        if (jobStatus == JobStatus.EndJob)
        {
            HandOver();
        }
        else if (jobStatus == JobStatus.ForceEnd)
        {
            EndRestore();
            HandOver();
        }
        else if (m_startTime > now && jobStatus == JobStatus.UnDo)
        {
            Manager.AddJobToRun(this);
        }
        else if (m_startTime <= now && end > now)
        {
            // Directly, not through the property: the job's own DoingRestore binds its worker where it needs one.
            jobStatus = JobStatus.Doing;
            DoingRestore();
            Manager.AddJobToRun(this);
        }
        else if (end <= now)
        {
            EndRestore();
            HandOver();
        }
        else
        {
            jobStatus = JobStatus.UnDo;
            Manager.AddJobToRun(this);
        }
    }

    /// <summary>Takes the job out of the job table and the running list; its chain does not continue.</summary>
    public void RemoveSelf() => Manager.RemoveJobByJobId(JobId);

    private void HandOver()
    {
        nextJob?.Restore();
        RemoveSelf();
    }

    private static JobManager Manager =>
        JobManager.Instance ?? throw new InvalidOperationException("Job chains run only in the home scene, which holds the JobManager.");
}
