/// <summary>What the two stops of a transport share.</summary>
internal static class TransportStops
{
    /// <summary>
    /// The worker goes straight on with the next job of its chain, so the stop leaves its status as it is: a
    /// worker shown free for the frame in which the chain advances could be sent elsewhere and pulled back.
    /// </summary>
    public static bool HandsWorkerOn(BaseJob job) => job.nextJob is not null && ReferenceEquals(job.nextJob.worker, job.worker);
}
