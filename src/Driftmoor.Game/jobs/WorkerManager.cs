using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.Manager;

/// <summary>
/// The worker service of the home scene: it creates the builder of every worker house, chooses the free worker
/// nearest to a task and builds the job chains the workers carry out. Every send takes its worker off whatever it
/// was doing (a walk home ends where the worker stands) and binds it to the new chain; a worker that is not free
/// is never sent. A worker stays bound to its chain from the send until its walk home begins, so nothing can
/// take it over in the frames between two jobs of one errand.
/// </summary>
public class WorkerManager : MonoSingleton<WorkerManager>
{
    public const string WorkerRes = "Worker/";
    public const string WorkerHeadRes = "Icons/Worker/";

    /// <summary>The tip of a send that finds nobody free.</summary>
    /// <summary>The villagers' templates: "Worker/" + the row's model.</summary>
    public const string AuraWorkerFolder = "Worker/";

    public const string NO_FREE_WORKER_TIP = "There are currently no free build queues";

    /// <summary>The tip of a transport sent without a storage to fetch from.</summary>
    public const string NO_STORAGE_TIP = "Building resourceBuilding1, Building resourceBuilding2 are Null";

    /// <summary>The parent of the worker objects.</summary>
    public Transform? spawPoint;

    /// <summary>The parent of the workers' talk anchors, on the follower canvas; it must exist before a worker is made.</summary>
    public Transform? WorkerTalkParent;

    /// <summary>The workers in the order their houses were registered.</summary>
    public List<Worker> workerList = new();

    /// <summary>The talk lines of each (worker id, talk type), in table order.</summary>
    public Dictionary<(int WorkerId, int Type), List<WorkerTips>> workerTipsDic = new();

    /// <summary>The idle villagers by row id.</summary>
    public Dictionary<int, AuraWorker> auraWorkerDic = new();

    /// <summary>The running sum of the villagers' appearance delays.</summary>
    public int workerAppearCount;

    /// <summary>The rotation the tutorial's repair pose gives back.</summary>
    public Quaternion workerOldQuaterion = Quaternion.Identity;

    private bool m_Listening;

    public List<Worker> WorkerList => workerList;

    protected override void OnFirstFrame()
    {
        // A talk left open by the previous scene's villagers would silence these for good.
        AuraWorker.IsHaveWorkerTalking = false;
        InitWorkerTips();
        ShortCutManager.Instance.Register(ShortCutType.SCT_WorkerQueue, WorkerQueueShortcut);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        m_Listening = true;
    }

    protected override void OnDispose()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        }
        base.OnDispose();
    }

    /// <summary>Files every talk line under its (worker id, talk type), in table order.</summary>
    public void InitWorkerTips()
    {
        workerTipsDic.Clear();
        if (ConfigManager.Instance.GetConfigArray<WorkerTipsArray>() is not { } tips)
        {
            return;
        }
        foreach (WorkerTips row in tips.items)
        {
            if (!workerTipsDic.TryGetValue((row.worker_id, row.type), out List<WorkerTips>? list))
            {
                list = new List<WorkerTips>();
                workerTipsDic[(row.worker_id, row.type)] = list;
            }
            list.Add(row);
        }
    }

    // ---- the workers of the houses ----

    /// <summary>
    /// Gives a worker house its worker, hidden at home. A house that already has its worker keeps it: the
    /// registry registers a house at load and the build job again when it reaches level 1.
    /// </summary>
    public void RegistWorkerHome(Building house)
    {
        if (FindWorkerOf(house) is not null)
        {
            return;
        }
        if (LoadWorkerByBuilding(house) is not { } worker)
        {
            return;
        }
        worker.SetWorkerHome(house);
        worker.SceneObject.SetActive(false);
        worker.SetPositionToHome();
        house.OwnerWorkerId = worker.WorkerId;
        workerList.Add(worker);
        Messenger.Broadcast(MessengerType.WORKER_STATUS_UPDATE);
    }

    /// <summary>
    /// The worker of a house: the one its saved binding names, else the first row of its type that no house has
    /// yet (which is then bound to it), else none.
    /// </summary>
    public Worker? LoadWorkerByBuilding(Building house)
    {
        BuildingDataManager data = BuildingDataManager.Instance;
        int bound = data.GetWorkerIdByBuildingUid(house.UID);
        if (bound != 0)
        {
            WorkerConfig? row = ConfigManager.Instance.GetConfigById<WorkerConfig>(bound);
            return row is null ? null : CreateWorker(row);
        }
        if (ConfigManager.Instance.GetConfigArray<WorkerConfigArray>() is not { } rows)
        {
            return null;
        }
        foreach (WorkerConfig row in rows.items)
        {
            if (row.build_id == house.BuildingId && !data.BuildingUidAndWorkerIdDic.ContainsValue(row.id))
            {
                Worker worker = CreateWorker(row);
                data.AddBuildingUidAndWorkerIdInfo(house.UID, row.id);
                return worker;
            }
        }
        return null;
    }

    private Worker CreateWorker(WorkerConfig row)
    {
        SceneObject template = AssetCatalogue.Load<SceneObject>(WorkerRes + row.res)!;
        SceneObject obj = SceneObject.Instantiate(template, spawPoint, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        Worker worker = obj.GetComponent<Worker>() ?? obj.AddComponent<Worker>();
        worker.WorkerId = row.id;
        return worker;
    }

    private Worker? FindWorkerOf(Building house)
    {
        foreach (Worker worker in workerList)
        {
            if (ReferenceEquals(worker.Home, house) || (worker.Home is not null && worker.Home.UID == house.UID))
            {
                return worker;
            }
        }
        return null;
    }

    // ---- choosing a worker ----

    /// <summary>The first free worker, or none.</summary>
    public Worker? GetCanUseWorker()
    {
        foreach (Worker worker in workerList)
        {
            if (worker.IsCanUse())
            {
                return worker;
            }
        }
        return null;
    }

    /// <summary>
    /// The free worker nearest to <paramref name="pos"/> (horizontal Manhattan distance; the first registered wins
    /// a tie), made ready for a new task; none when nobody is free.
    /// </summary>
    public Worker? GetCanUseWorkerByPos(Vector3 pos)
    {
        Worker? best = null;
        float bestDistance = float.MaxValue;
        foreach (Worker worker in workerList)
        {
            if (!worker.IsCanUse())
            {
                continue;
            }
            Vector3 p = worker.Transform.Position;
            float distance = Math.Abs(p.X - pos.X) + Math.Abs(p.Z - pos.Z);
            if (distance < bestDistance)
            {
                best = worker;
                bestDistance = distance;
            }
        }
        if (best is not null)
        {
            PrepareForTask(best);
        }
        return best;
    }

    /// <summary>Shows the worker, takes it off its job (a walk home ends where it stands) and, off the road, puts it back at its house.</summary>
    private static void PrepareForTask(Worker worker)
    {
        worker.SceneObject.SetActive(true);
        worker.ConsoleJob();
        if (GridManager.Instance is { } grid)
        {
            Vector2Int cell = grid.GetGridByPosition(worker.Transform.Position);
            if (!IsOnGrid(cell) || !grid.IsRoad(cell.x, cell.y))
            {
                worker.SetPositionToHome();
            }
        }
    }

    private static bool IsOnGrid(Vector2Int cell) =>
        cell.x >= 0 && cell.y >= 0 && cell.x < GridManager.SQUARE_SIZE && cell.y < GridManager.SQUARE_SIZE;

    /// <summary>The first worker whose house has that uid; a worker without a house is logged and skipped.</summary>
    public Worker? GetWorkerByHomeUID(int uid)
    {
        foreach (Worker worker in workerList)
        {
            if (worker.Home is null)
            {
                Log.Error("GetWorkerByHomeUID worker的home为 null！");
                continue;
            }
            if (worker.Home.UID == uid)
            {
                return worker;
            }
        }
        return null;
    }

    /// <summary>Whether some worker is neither idle nor on its way home.</summary>
    public bool IsHaveBusyWorker()
    {
        foreach (Worker worker in workerList)
        {
            if (!worker.IsCanUse())
            {
                return true;
            }
        }
        return false;
    }

    public bool IsHaveIdleWorker() => GetCanUseWorker() is not null;

    /// <summary>The pace of every worker path, in grid cells per second.</summary>
    public static float GetWorkerGridSpeed() => ConfigManager.Instance.GetFactor("Worker_Pace") / 10f;

    /// <summary>The pace in world units per second (a cell is 4 units).</summary>
    public static float GetWorkerSpeed() => GetWorkerGridSpeed() * GridManager.GRID_SIZE;

    // ---- talk lines ----

    /// <summary>A line of that worker and talk type for a draw from 0 to 999, or none (see the overload with the draw).</summary>
    public string? GetWorkerRandomTalkByWorkerIdAndType(int workerId, int type) =>
        GetWorkerRandomTalkByWorkerIdAndType(workerId, type, RandomSource.Range(0, 1000));

    /// <summary>
    /// The first line of the pair, in table order, whose running sum of weights reaches <paramref name="draw"/>;
    /// none when the weights never reach it or the pair has no lines.
    /// </summary>
    public string? GetWorkerRandomTalkByWorkerIdAndType(int workerId, int type, int draw)
    {
        if (getWorkerTipsByWorkerIdAndWorkerType(workerId, type) is not { } rows)
        {
            return null;
        }
        int sum = 0;
        foreach (WorkerTips row in rows)
        {
            sum += row.weight;
            if (sum >= draw)
            {
                return row.tips;
            }
        }
        return null;
    }

    public List<WorkerTips>? getWorkerTipsByWorkerIdAndWorkerType(int workerId, int type) =>
        workerTipsDic.TryGetValue((workerId, type), out List<WorkerTips>? rows) ? rows : null;

    public List<WorkerTips> getAllWorkerTipsByWorkerType(int type)
    {
        var all = new List<WorkerTips>();
        foreach (KeyValuePair<(int WorkerId, int Type), List<WorkerTips>> entry in workerTipsDic)
        {
            if (entry.Key.Type == type)
            {
                all.AddRange(entry.Value);
            }
        }
        return all;
    }

    // ---- the chains ----

    /// <summary>
    /// Starts the construction or upgrade of <paramref name="building"/> to its next level: the worker
    /// <paramref name="wor"/>, or the free worker nearest to the building, walks there, builds for the level's
    /// time and walks home. The walk and the build are the building's upgrade queue. False, after the tip, when
    /// the worker is not free or nobody is; false, with an error, for a building already under construction or at
    /// its type's top level. Nothing changes when it returns false. It takes no resources.
    /// </summary>
    public bool SendNeedBuildBuilding(Building building, Worker? wor)
    {
        if (building.BuildingStatus == BuildingStatus.LvUpStatus || building.GetNextLvBuildingUpgradConfig() is null)
        {
            Log.Error("SendNeedBuildBuilding: building " + building.UID + " is already under construction or at its top level");
            return false;
        }
        Worker? worker = wor is null ? GetCanUseWorkerByPos(building.Transform.Position) : PrepareChosen(wor);
        if (worker is null)
        {
            VeskUtility.Tips(NO_FREE_WORKER_TIP);
            return false;
        }
        building.BuildingStatus = BuildingStatus.LvUpStatus;
        // Busy from now on: until its walk begins on the next frame, nothing else may take it.
        worker.CurrStatus = WorkerStatusType.BuildBuilding;
        worker.BuildTargetBuilding = building;
        var walk = new GoToTargetBuildingJob(building.UID, worker, false, false, WorkerStatusType.BuildBuilding);
        building.ShowJiaoShouJia();
        Vector3 site = walk.GetTaragetPos();
        var build = new BuildBuildingJob(building.UID, walk, site.X, site.Y, site.Z, worker);
        building.CreateStartTime = (long)Math.Floor(walk.m_startTime);
        building.m_createEndTime = (long)Math.Floor(build.m_endTime);
        building.CreateTotalTime = building.m_createEndTime - building.CreateStartTime;
        var home = new GoToTargetBuildingJob(worker.Home?.UID ?? 0, worker, site.X, site.Y, site.Z, build.m_endTime, true, false, WorkerStatusType.WalkToTarget);
        Messenger.Broadcast(MessengerType.BUILDLNG_LV_UP_TIME, building.UID, building.BuildingId, build.m_endTime);
        build.nextJob = home;
        JobManager.Instance!.AddJobToRun(walk);
        int queueId = JobDataManager.Instance.AddJobQueue([walk, build]);
        worker.JobListId = queueId;
        building.BuildingLvUpJobQueueId = queueId;
        EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.BuildSetEff, building, 2);
        return true;
    }

    /// <summary>A worker picked by the player is made ready like a chosen one; none when it is not free.</summary>
    private static Worker? PrepareChosen(Worker worker)
    {
        if (!worker.IsCanUse())
        {
            return null;
        }
        PrepareForTask(worker);
        return worker;
    }

    /// <summary>
    /// Sends the free worker nearest to <paramref name="resourceBuilding1"/> to carry <paramref name="resources"/>
    /// from it (and from <paramref name="resourceBuilding2"/>, when given) to <paramref name="targetBuilding"/>:
    /// walk, take-out, (walk, take-out,) walk with the bucket, put-down and walk home, one chain with no upgrade
    /// queue. The receiver is marked as transporting and the worker is busy from now on. False, after the tip,
    /// without a first storage or a free worker; nothing changes then. It takes nothing from the wallet: the
    /// caller pays once this returns true. Every stop of the chain holds the same map.
    /// </summary>
    public bool SendToTransportResource(Building? resourceBuilding1, Building? resourceBuilding2, Building targetBuilding, Dictionary<int, int> resources)
    {
        if (resourceBuilding1 is null)
        {
            VeskUtility.Tips(NO_STORAGE_TIP);
            return false;
        }
        if (GetCanUseWorkerByPos(resourceBuilding1.Transform.Position) is not { } worker)
        {
            VeskUtility.Tips(NO_FREE_WORKER_TIP);
            return false;
        }
        targetBuilding.IsTransporting = true;
        // Busy from now on: until its walk begins on the next frame, nothing else may take it.
        worker.CurrStatus = WorkerStatusType.GetResource;
        var first = new GoToTargetBuildingJob(resourceBuilding1.UID, worker, false, false, WorkerStatusType.GetResource);
        Vector3 at = first.GetTaragetPos();
        BaseJob last = new GetResourceJob(resourceBuilding1.UID, first, at.X, at.Y, at.Z, worker, resources);
        if (resourceBuilding2 is not null)
        {
            var second = new GoToTargetBuildingJob(resourceBuilding2.UID, worker, at.X, at.Y, at.Z, last.m_endTime, false, true, WorkerStatusType.GetResource);
            last.nextJob = second;
            at = second.GetTaragetPos();
            last = new GetResourceJob(resourceBuilding2.UID, second, at.X, at.Y, at.Z, worker, resources);
        }
        var carry = new GoToTargetBuildingJob(targetBuilding.UID, worker, at.X, at.Y, at.Z, last.m_endTime, false, true, WorkerStatusType.PutResource);
        last.nextJob = carry;
        at = carry.GetTaragetPos();
        var put = new PutResourceJob(targetBuilding.UID, carry, at.X, at.Y, at.Z, worker, resources);
        put.nextJob = new GoToTargetBuildingJob(worker.Home?.UID ?? 0, worker, at.X, at.Y, at.Z, put.m_endTime, true, false, WorkerStatusType.WalkToTarget);
        int sum = 0;
        foreach (int amount in resources.Values)
        {
            sum += amount;
        }
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_Tranform, sum);
        JobManager.Instance!.AddJobToRun(first);
        return true;
    }

    /// <summary>
    /// The tutorial's collection of the shown area <paramref name="floatId"/> by the worker on
    /// <paramref name="workerObj"/> (the guide's prop, off the roads): a straight walk to
    /// <paramref name="endPos"/>, the swims and picks, the swim back there and the straight walk back, facing the
    /// sea. The area's progress and reward run as in any collection.
    /// </summary>
    public void WorkerFlotageGuide(Vector3 endPos, int floatId, SceneObject workerObj)
    {
        if (workerObj.GetComponent<Worker>() is not { } worker || FlotageManager.Instance?.TryGetFlotageControllerByUID(floatId)?.FlotageMod is not { } model)
        {
            return;
        }
        Vector3 local = worker.Transform.LocalPosition;
        Vector3 start = worker.Transform.Position;
        var walk = new MoveToTargetGuideJob(worker, start, endPos, local, TimeUtils.DoubleUnixTimeSeconds, true);
        BaseJob lastPick = CollectionChain.AddSwimsAndPicks(walk, endPos, model, worker, out Vector3 lastPosition);
        CollectionChain.StartProgress(model, walk.m_startTime, lastPick.m_endTime, worker);
        var back = new SwimToTargetJob(lastPosition, endPos, worker, lastPick.m_endTime, WorkerStatusType.GetFloat, true, true, 0f);
        lastPick.nextJob = back;
        walk.SetJobWholeStartTime(walk.m_startTime);
        walk.SetJobWholeEndTime(back.m_endTime);
        var walkBack = new MoveToTargetGuideJob(worker, endPos, start, local, back.m_endTime, true);
        walkBack.SetEndLookAt(endPos);
        back.nextJob = walkBack;
        JobManager.Instance!.AddJobToRun(walk);
    }

    // ---- the tutorial's repair pose ----

    /// <summary>The worker hammers, facing the building; the rotation it had is kept for the recovery.</summary>
    public void WorkerDoWorkerAnimation(Worker w, Building b)
    {
        w.SetAnim("work", false);
        VeskAudioManager.Instance?.PlaySFX("sfx_build_start");
        workerOldQuaterion = w.Transform.Rotation;
        w.FaceInPlane(b.Transform.Position);
    }

    public void RecoverWorkerDoWorkerAnimation(Worker w)
    {
        w.Transform.Rotation = workerOldQuaterion;
        w.SetAnim("idle", false);
    }

    /// <summary>The shortcut to the worker list.</summary>
    public bool WorkerQueueShortcut(object[] args)
    {
        VeskUtility.OpenView("WorkerInfoListPanel");
        return true;
    }

    // ---- the idle villagers ----

    /// <summary>
    /// Creates, in table order, the villagers whose castle level is reached and who have none yet, at the
    /// canteen's board cell; each appears a drawn delay after the one before (the delays add up for the run).
    /// Nothing below "UnLock_AuraWorker_Castle_Lv"; a row whose model is missing waits for a later call.
    /// </summary>
    public void TryToRegistAuraWorkerHome(Building home)
    {
        int castle = BuildingDataManager.Instance.GetMainCastleLv();
        if (castle < ConfigManager.Instance.GetFactor("UnLock_AuraWorker_Castle_Lv")
            || ConfigManager.Instance.GetConfigArray<Vesk.Core.Configs.AuraWorkerArray>() is not { } rows)
        {
            return;
        }
        foreach (Vesk.Core.Configs.AuraWorker row in rows.items)
        {
            if (auraWorkerDic.ContainsKey(row.id) || row.limit_castle_lv > castle)
            {
                continue;
            }
            if (AssetCatalogue.TryLoad<SceneObject>(AuraWorkerFolder + row.res) is not { } template)
            {
                continue;
            }
            SceneObject obj = SceneObject.Instantiate(template, spawPoint, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalRotation = Quaternion.Identity;
            if (obj.GetComponent<AuraWorker>() is not { } villager)
            {
                SceneObject.Destroy(obj);
                continue;
            }
            villager.Home = home;
            // Hidden at once: its own first frame, which hides it too, comes only after this frame is drawn.
            villager.ShowObj?.SetActive(false);
            int delay = GetAWorkerNextRandomTime();
            villager.FirstShowTime = delay + workerAppearCount;
            villager.InitToHome();
            auraWorkerDic[row.id] = villager;
            workerAppearCount += delay;
        }
    }

    /// <summary>Lets the first canteen's villagers come out once the castle or the canteen has risen.</summary>
    public void TryToRouseAuraWorker()
    {
        if (BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.CanTing) is { } canteen)
        {
            TryToRegistAuraWorkerHome(canteen);
        }
    }

    /// <summary>Every villager back home, hidden, waiting again for its first appearance.</summary>
    public void UpdateAllWorker()
    {
        foreach (AuraWorker villager in auraWorkerDic.Values)
        {
            villager.ResetSelf();
        }
    }

    /// <summary>Whole seconds from "Aura_Worker_Appear_Interval_Min" to "Aura_Worker_Appear_Interval_Max", both included.</summary>
    public int GetAWorkerNextRandomTime() =>
        RandomSource.Range(ConfigManager.Instance.GetFactor("Aura_Worker_Appear_Interval_Min"), ConfigManager.Instance.GetFactor("Aura_Worker_Appear_Interval_Max") + 1);

    /// <summary>A villager's line, each row of the table with equal chance; empty without lines.</summary>
    public string GetWorkerRandomTalkByAndType()
    {
        if (ConfigManager.Instance.GetConfigArray<Vesk.Core.Configs.AuraWorkerTipsArray>() is not { items.Count: > 0 } tips)
        {
            return string.Empty;
        }
        return tips.items[RandomSource.Range(0, tips.items.Count)].tips ?? string.Empty;
    }

    private void OnBuildingLvUp(int uid, int buildingId, int lv, bool isSpeedUp)
    {
        if (buildingId is (int)BuildingType.MainCastle or (int)BuildingType.CanTing)
        {
            TryToRouseAuraWorker();
        }
    }
}
