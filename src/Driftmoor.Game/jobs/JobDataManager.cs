using Vesk;

/// <summary>
/// The saved job chains: the job table holds the current job of every chain by id (the later jobs are saved
/// through their links), and the upgrade queues hold the walk-and-build jobs of each building's construction,
/// as the same objects. Ids are never reused and entries never removed: a finished job leaves a null value
/// under its id (a successor dropped at restore before it had an id leaves one under 0), so the table only
/// grows. After the island is rebuilt every chain is restored against the clock (see <see cref="BaseJob.Restore"/>).
/// </summary>
[Serializable]
public class JobDataManager : DataManagerInstance<JobDataManager>
{
    /// <summary>The current job of every chain by <see cref="BaseJob.JobId"/>; null for a finished one.</summary>
    public Dictionary<int, BaseJob?> jobDic = new();

    /// <summary>The upgrade queues by queue id, each in chain order.</summary>
    public Dictionary<int, List<BaseJob>> JobListDic = new();

    /// <summary>The next job id to hand out.</summary>
    public int MaxIndex = 1;

    /// <summary>The next queue id to hand out.</summary>
    public int JobQueueId = 1;

    public override JobDataManager OnInit()
    {
        Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, RestoreAllJob);
        return this;
    }

    /// <summary>Gives the job the next id when it has none and stores it under its id.</summary>
    public void AddJob(BaseJob job)
    {
        if (job.JobId == 0)
        {
            job.JobId = MaxIndex++;
        }
        jobDic[job.JobId] = job;
    }

    /// <summary>Leaves a null value under the id, whether or not it was there.</summary>
    public void RemoveJobById(int jobId) => jobDic[jobId] = null;

    public BaseJob? GetJobById(int jobId) => jobDic.GetValueOrDefault(jobId);

    /// <summary>Ends the chain's whole errand at the current whole second.</summary>
    public void FastEndJob(int jobId) => GetJobById(jobId)?.SetJobWholeEndTime(TimeUtils.UnixTimeSeconds);

    /// <summary>Stores an upgrade queue under the next queue id and returns that id.</summary>
    public int AddJobQueue(List<BaseJob> queue)
    {
        int id = JobQueueId++;
        JobListDic[id] = queue;
        return id;
    }

    // The queue methods take ids that callers got from AddJobQueue; an unknown id is a programming error.

    /// <summary>The effective end of the queue's final job; 0 for a queue without jobs.</summary>
    public double GetJobListEndTimeById(int id) =>
        JobListDic[id] is { Count: > 0 } queue ? queue[^1].GetSpeedUpEndTime() : 0;

    /// <summary>Seconds left over the queue's jobs not yet ended.</summary>
    public double GetJobListResidueTimeById(int id)
    {
        double residue = 0;
        foreach (BaseJob job in JobListDic[id])
        {
            if (job.jobStatus is JobStatus.UnDo or JobStatus.Doing)
            {
                residue += job.GetResidueTime();
            }
        }
        return residue;
    }

    /// <summary>From the first job's start to the final job's planned end, speed-ups not subtracted; 0 for a queue without jobs.</summary>
    public double GetJobListTotalTime(int id) =>
        JobListDic[id] is { Count: > 0 } queue ? queue[^1].m_endTime - queue[0].m_startTime : 0;

    /// <summary>
    /// Spreads <paramref name="seconds"/> of speed-up over the queue's jobs not yet ended, in order, each taking
    /// at most its residue; each one also pulls the later jobs earlier, so the next residue is measured from the
    /// shortened end. What remains after the final job is dropped.
    /// </summary>
    public void SpeedUpJobListById(int id, double seconds)
    {
        double remaining = seconds;
        foreach (BaseJob job in JobListDic[id])
        {
            if (remaining <= 0)
            {
                break;
            }
            if (job.jobStatus is not (JobStatus.UnDo or JobStatus.Doing))
            {
                continue;
            }
            double residue = job.GetResidueTime();
            if (remaining > residue)
            {
                job.AddSpeedUpTime(residue);
                remaining -= residue;
            }
            else
            {
                job.AddSpeedUpTime(remaining);
                break;
            }
        }
    }

    /// <summary>Restores every saved chain, in the order the table met their ids, and announces "JOB_DATA_RESTORE_COMPLETE".</summary>
    public void RestoreAllJob()
    {
        // Sized by what it finds: most entries of a late-game table are the nulls of finished errands.
        var jobs = new List<BaseJob>();
        foreach (BaseJob? job in jobDic.Values)
        {
            if (job is not null)
            {
                jobs.Add(job);
            }
        }
        foreach (BaseJob job in jobs)
        {
            job.LoadRunningData();
            job.Restore();
        }
        jobs.Clear();
        Messenger.Broadcast(MessengerType.JOB_DATA_RESTORE_COMPLETE);
    }
}
