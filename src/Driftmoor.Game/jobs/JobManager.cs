using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Battle;
using Vesk.Job;
using Vesk.Manager;

/// <summary>
/// The job engine of the home scene: the current job of every running chain, advanced against the clock once
/// per frame. Each frame walks the jobs that were running when the walk began, from last to first, each once: a
/// job that ended on an earlier frame hands its place to the next job of its chain (found by identity, so hooks
/// that add or remove jobs never make the wrong entry move), a job whose effective end has passed or that was
/// force-ended ends (beginning first if it never ran), and a job whose start has passed begins and runs. Jobs
/// added by a hook during the walk are first visited on the next frame, and jobs removed by one are skipped. A
/// chain therefore moves at most one job per frame. Not saved: the chains live in <see cref="JobDataManager"/>.
/// </summary>
public class JobManager : MonoSingleton<JobManager>
{
    /// <summary>The current job of every running chain, in the order they were added.</summary>
    public List<BaseJob> runningJob = new();

    // The jobs of the walk under way, copied when it began; kept to spare an allocation per frame.
    private readonly List<BaseJob> m_Walk = new();

    /// <summary>Registers <paramref name="job"/> in the job table (giving it an id when it has none) and runs it from the next frame.</summary>
    public void AddJobToRun(BaseJob job)
    {
        JobDataManager.Instance.AddJob(job);
        runningJob.Add(job);
    }

    /// <summary>Ends the first running job with that id on its next visit; nothing when none runs.</summary>
    public void ForceEndJob(int jobId)
    {
        if (GetJobById(jobId) is { } job)
        {
            job.JobStatus = JobStatus.ForceEnd;
        }
    }

    /// <summary>Clears the id in the job table and drops the first running job with it, whose chain then ends; null when none runs.</summary>
    public BaseJob? RemoveJobByJobId(int jobId)
    {
        JobDataManager.Instance.RemoveJobById(jobId);
        for (int i = 0; i < runningJob.Count; i++)
        {
            BaseJob job = runningJob[i];
            if (job.JobId == jobId)
            {
                runningJob.RemoveAt(i);
                return job;
            }
        }
        return null;
    }

    public BaseJob? GetJobById(int jobId)
    {
        foreach (BaseJob job in runningJob)
        {
            if (job.JobId == jobId)
            {
                return job;
            }
        }
        return null;
    }

    public BaseJob? GetJobByType(JobType type)
    {
        foreach (BaseJob job in runningJob)
        {
            if (job.jobType == type)
            {
                return job;
            }
        }
        return null;
    }

    /// <summary>The tip of a collection that finds nobody free.</summary>
    public const string NO_WORKER_TIP = "No workers available";

    /// <summary>
    /// Sends the free worker nearest to the shown area <paramref name="floatId"/> to collect it: a walk along the
    /// roads to the road cell nearest the area (downhill along the island's field, or, where the field does not
    /// reach, the nearest home-joined road cell in a straight line), a dive, a swim to each cell still holding
    /// goods and a pick there, the swim back and the walk home. Beside it the area's progress runs until the final
    /// pick, which pays the reward. Nothing for an area already being collected; the tip when nobody is free.
    /// </summary>
    public void SendFlotageJob(int floatId)
    {
        if (FlotageManager.Instance?.TryGetFlotageControllerByUID(floatId) is not { IsShowMenu: true } controller
            || controller.FlotageMod is not { } model || GridManager.Instance is not { } grid)
        {
            return;
        }
        Vector2Int cell = model.GetGridPos();
        if ((grid.GetJumpRoadGrid(cell) ?? grid.GetNearestHomeRoad(cell)) is not { } shoreCell)
        {
            Log.Error("SendFlotageJob: no road leads towards floating goods " + floatId);
            return;
        }
        Vector3 shore = grid.GetPositionByGrid(shoreCell);
        if (WorkerManager.Instance?.GetCanUseWorkerByPos(grid.GetPositionByGrid(cell)) is not { } worker)
        {
            VeskUtility.Tips(NO_WORKER_TIP);
            return;
        }
        // Busy and menu-less from now on: until the chains begin on the next frame, nothing else may take either.
        worker.CurrStatus = WorkerStatusType.GetFloat;
        controller.IsShowMenu = false;
        var walk = new GoToTargetPosJob(grid.GetGridByPosition(worker.Transform.Position), shoreCell, worker, TimeUtils.DoubleUnixTimeSeconds,
            WorkerStatusType.GetFloat, true);
        BaseJob lastPick = CollectionChain.AddSwimsAndPicks(walk, shore, model, worker, out Vector3 lastPosition);
        CollectionChain.StartProgress(model, walk.m_startTime, lastPick.m_endTime, worker);
        var back = new SwimToTargetJob(lastPosition, shore, worker, lastPick.m_endTime, WorkerStatusType.GetFloat, true, true, CollectionChain.SWIM_OFFSET);
        lastPick.nextJob = back;
        walk.SetJobWholeStartTime(walk.m_startTime);
        walk.SetJobWholeEndTime(back.m_endTime);
        back.nextJob = new GoToTargetBuildingJob(worker.Home?.UID ?? 0, worker, shore.X, shore.Y, shore.Z, back.m_endTime, true, true, WorkerStatusType.WalkToTarget);
        AddJobToRun(walk);
    }

    /// <summary>
    /// Sends a squad of that power against the monster: stamina is spent, then the squad fights at once when the
    /// monster lies beside the battleship, or marches from it along the roads to the home-linked road cell
    /// nearest the monster and, when that is still out of reach, sails on to the monster's corner on its side.
    /// </summary>
    public void ArmyMove2Monster(int monsterUid, int soldierPower, int solderId)
    {
        if (MonsterDataManager.Instance.GetMonsterData(monsterUid) is not { } monster)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "not found monster data by uid [{0}]", monsterUid));
            return;
        }
        if (BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.BattleShip) is not { } ship)
        {
            Log.Error("not found battleship");
            return;
        }
        SoldierDataManager.Instance.ActiveValue -= ConfigManager.Instance.GetFactor(SoldierDataManager.COST_FACTOR);
        int size = monster.GetConfig()?.grid_size ?? 1;
        Vector2Int board = ship.GetBoardGrid();
        Vector2Int centre = MonsterCentre(monster, size);
        MarchPlan plan = PlanMarch(board, centre, size, GridManager.Instance?.GetJumpRoadGrid(centre));
        if (plan.IsNoMarch)
        {
            MonsterManager.Instance?.GetSoldier(monsterUid, soldierPower, true);
            BattleManager.Instance.ShowMonsterBattle(monsterUid, solderId);
            return;
        }
        var road = new SoldierRoadMoveJob(board, plan.RoadEnd, monsterUid, TimeUtils.UnixTimeSeconds, soldierPower, solderId);
        if (plan.SeaEnd is { } seaEnd)
        {
            road.AddNextJob(new SoldierSwimMoveJob(plan.RoadEnd, seaEnd, road.m_endTime, monsterUid, soldierPower, solderId));
            road.m_isNeedSwim = true;
        }
        VeskAudioManager.Instance?.PlaySFX(MARCH_SFX);
        AddJobToRun(road);
    }

    public const string MARCH_SFX = "sfx_shipmarch";

    /// <summary>The centre cell of a monster's footprint.</summary>
    public static Vector2Int MonsterCentre(MonsterData monster, int size) => new(monster.XGrid + (size - 1) / 2, monster.YGrid + (size - 1) / 2);

    /// <summary>
    /// The legs of a march from the battleship's board cell <paramref name="board"/> to a monster of
    /// <paramref name="size"/> cells centred on <paramref name="centre"/>, given the home-linked road cell nearest
    /// it (none: the board cell stands in, and the squad sails from there).
    /// </summary>
    public static MarchPlan PlanMarch(Vector2Int board, Vector2Int centre, int size, Vector2Int? nearestRoad)
    {
        if (Math.Abs(board.x - centre.x) <= size && Math.Abs(board.y - centre.y) <= size)
        {
            return new MarchPlan(true, board, null);
        }
        Vector2Int end = nearestRoad ?? board;
        if (Math.Abs(end.x - centre.x) <= size && Math.Abs(end.y - centre.y) <= size)
        {
            return new MarchPlan(false, end, null);
        }
        var sea = new Vector2Int(end.x < centre.x ? centre.x - size : centre.x + size, end.y < centre.y ? centre.y - size : centre.y + size);
        return new MarchPlan(false, end, sea);
    }

    /// <summary>
    /// Brings the squad of that key home after its victory: by road when it stands on one, else by sea to the
    /// home-linked road cell nearest the monster and then by road. Without a battleship the squad is removed.
    /// </summary>
    public void ArmyMove2Battleship(int soldierKey, MonsterData monsterData, int soldierPower)
    {
        Soldier? squad = MonsterManager.Instance?.GetSoldier(soldierKey, soldierPower, true);
        if (BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.BattleShip) is not { } ship)
        {
            Log.Error("not found battleship");
            MonsterManager.Instance?.DestroySoldier(soldierKey);
            return;
        }
        Vector2Int board = ship.GetBoardGrid();
        GridManager? grid = GridManager.Instance;
        Vector3 at = squad?.Transfrom?.Position ?? SoldierRoadMoveJob.CellPosition(board);
        Vector2Int cell = grid?.GetGridByPosition(at) ?? board;
        double now = TimeUtils.UnixTimeSeconds;
        if (grid is null || grid.IsRoad(cell.x, cell.y))
        {
            AddJobToRun(new SoldierRoadMoveJob(cell, board, soldierKey, now, soldierPower, 0) { m_isBack = true });
            return;
        }
        int size = monsterData.GetConfig()?.grid_size ?? 1;
        Vector2Int road = grid.GetJumpRoadGrid(MonsterCentre(monsterData, size)) ?? board;
        var sea = new SoldierSwimMoveJob(cell, road, now, soldierKey, soldierPower, 0) { m_isBack = true };
        sea.AddNextJob(new SoldierRoadMoveJob(road, board, soldierKey, sea.m_endTime, soldierPower, 0) { m_isBack = true });
        AddJobToRun(sea);
    }

    protected override void OnFrame()
    {
        m_Walk.Clear();
        m_Walk.AddRange(runningJob);
        for (int i = m_Walk.Count - 1; i >= 0; i--)
        {
            BaseJob job = m_Walk[i];
            int index = IndexOfRunning(job, i);
            if (index >= 0)
            {
                Advance(job, index);
            }
        }
        m_Walk.Clear();
    }

    /// <summary>Where <paramref name="job"/> now stands in the running list (most often still at <paramref name="hint"/>), or −1 when it was removed.</summary>
    private int IndexOfRunning(BaseJob job, int hint)
    {
        if (hint < runningJob.Count && ReferenceEquals(runningJob[hint], job))
        {
            return hint;
        }
        for (int i = runningJob.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(runningJob[i], job))
            {
                return i;
            }
        }
        return -1;
    }

    private void Advance(BaseJob job, int index)
    {
        if (job.jobStatus == JobStatus.EndJob)
        {
            BaseJob? next = job.nextJob;
            JobDataManager.Instance.RemoveJobById(job.JobId);
            if (next is null)
            {
                runningJob.RemoveAt(index);
                return;
            }
            runningJob[index] = next;
            next.InitNextJob();
            JobDataManager.Instance.AddJob(next);
            return;
        }
        double now = TimeUtils.DoubleUnixTimeSeconds;
        if (now > job.GetSpeedUpEndTime() || job.jobStatus == JobStatus.ForceEnd)
        {
            if (job.jobStatus == JobStatus.UnDo)
            {
                job.BeginJob();
            }
            job.JobStatus = JobStatus.EndJob;
            job.EndJob();
        }
        else if (now > job.m_startTime)
        {
            if (job.jobStatus == JobStatus.UnDo)
            {
                job.JobStatus = JobStatus.Doing;
                job.BeginJob();
            }
            job.ExecuteJob();
        }
    }
}
