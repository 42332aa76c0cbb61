using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Data;

/// <summary>
/// The parts that a collection of floating goods and the tutorial's guided collection share: a swim to each cell
/// still to pick with a pick of <see cref="PICK_TIME"/> at its end, the progress chain beside the worker's with
/// the reward at the final pick's end, and the rules by which the worker's jobs find their worker again after a
/// restart (the worker whose house the chain's closing walk home names).
/// </summary>
internal static class CollectionChain
{
    public const double PICK_TIME = 0.5;

    /// <summary>The swims' climb-out offset of a collection from the roads; the guided one climbs out at its point.</summary>
    public const float SWIM_OFFSET = 4f;

    /// <summary>
    /// Links after <paramref name="first"/>, for each cell of the area still to pick in order, a swim (a dive from
    /// <paramref name="shore"/> for the first) and a pick; gives the final pick (or <paramref name="first"/>) and
    /// where the worker then is.
    /// </summary>
    public static BaseJob AddSwimsAndPicks(BaseJob first, Vector3 shore, FlotageModel model, Worker worker, out Vector3 position)
    {
        BaseJob last = first;
        position = shore;
        foreach (SerVec2 cell in model.targetPosList)
        {
            Vector3 target = new(GridManager.INIT_POS.X + GridManager.GRID_SIZE * cell.x, 0.5f, GridManager.INIT_POS.Z + GridManager.GRID_SIZE * cell.y);
            var swim = new SwimToTargetJob(position, target, worker, last.m_endTime, WorkerStatusType.GetFloat, true, false, SWIM_OFFSET)
            {
                IsNeedDiving = ReferenceEquals(last, first),
            };
            var pick = new GetOneFloatJob(swim.TargetVect, swim.m_endTime, PICK_TIME, worker);
            last.nextJob = swim;
            swim.nextJob = pick;
            last = pick;
            position = pick.StartPos;
        }
        return last;
    }

    /// <summary>
    /// Starts the area's progress from <paramref name="start"/> to <paramref name="end"/> with the reward after it,
    /// and counts the collection for the quests.
    /// </summary>
    public static void StartProgress(FlotageModel model, double start, double end, Worker worker)
    {
        var progress = new ShowFlotageProgressJob(model.UID, start, end);
        JobManager.Instance!.AddJobToRun(progress);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_Collection, 1);
        progress.nextJob = new AddResourceJob(progress.m_endTime, model.ResourceConditions, model.UID) { worker = worker };
    }

    /// <summary>While the worker collects, the worker list shows the whole errand.</summary>
    public static void TakeSpan(BaseJob job, Worker worker, WorkerStatusType status)
    {
        if (status == WorkerStatusType.GetFloat)
        {
            worker.CurrStatusBeginTime = job.GetJobWholeStartTime();
            worker.CurrStatusEndTime = job.GetJobWholeEndTime();
        }
    }

    /// <summary>The worker of the house that the walk home closing <paramref name="job"/>'s chain goes to; none for a chain without one.</summary>
    public static Worker? WorkerOf(BaseJob job)
    {
        for (BaseJob? next = job; next is not null; next = next.nextJob)
        {
            if (next is GoToTargetBuildingJob { isBackHome: true } home)
            {
                return WorkerManager.Instance?.GetWorkerByHomeUID(home.workerHomeUid);
            }
        }
        return null;
    }
}
