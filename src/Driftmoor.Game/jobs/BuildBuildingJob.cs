using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// A worker raises a building by one level: it starts when the walk to the site ends and lasts the next level's
/// <c>build_time</c> from the whole second of its start (a fraction of the arrival second is dropped). While it
/// runs the worker hammers at the building's board cell with the construction effect, and follows the building
/// when the automatic re-layout moves it. At its end the level rises and the registry announces it.
///
/// After a restart a construction under way is resumed by the worker of its house (re-bound by uid); a build
/// that ended meanwhile raises the level without effects, sounds or screens. A build without a worker still
/// raises its building, and one whose building is gone does nothing to it.
/// </summary>
[Serializable]
public class BuildBuildingJob : BaseJob
{
    public int BuildingUID;

    /// <summary>The building, re-bound from <see cref="BuildingUID"/>.</summary>
    [NonSerialized]
    public Building? targetBuilding;

    /// <summary>Where the worker stands while building: the end of the walk.</summary>
    public float workerX;
    public float workerY;
    public float workerZ;
    public int workerHomeUid;

    /// <summary>The running construction effect.</summary>
    public int effectId;

    [NonSerialized]
    private bool m_Listening;

    [NonSerialized]
    private bool m_MissingLogged;

    public BuildBuildingJob(int buildingUid, BaseJob relyJob, float x, float y, float z, Worker worker)
    {
        relyJob.nextJob = this;
        m_startTime = relyJob.m_endTime;
        jobType = JobType.BuildBuilding;
        workerX = x;
        workerY = y;
        workerZ = z;
        BuildingUID = buildingUid;
        this.worker = worker;
        workerHomeUid = worker.Home?.UID ?? 0;
        targetBuilding = BuildController.Instance?.GetBuildingByUID(buildingUid);
        if (targetBuilding is null)
        {
            Log.Error("未找到目标建筑");
        }
        int buildTime = targetBuilding?.GetNextLvBuildingUpgradConfig()?.build_time ?? 0;
        EndTime = Math.Floor(m_startTime) + buildTime;
    }

    // The save reader makes an empty job and fills its fields.
    private BuildBuildingJob()
    {
    }

    public Vector3 workerPos
    {
        get => new(workerX, workerY, workerZ);
        set => (workerX, workerY, workerZ) = (value.X, value.Y, value.Z);
    }

    public override void BeginJob()
    {
        StartJob();
        targetBuilding?.StartBuild();
    }

    /// <summary>The worker takes up its work at the site and the building goes under construction.</summary>
    private void StartJob()
    {
        Building? building = Target();
        if (worker is not null)
        {
            worker.CurrStatus = WorkerStatusType.BuildBuilding;
            worker.SetAnim("work", false);
            worker.BuildTargetBuilding = building;
        }
        if (building is null)
        {
            return;
        }
        building.BuildingStatus = BuildingStatus.LvUpStatus;
        building.IsBuildBuilding = true;
        VeskAudioManager.Instance?.PlaySFX("sfx_build_start");
        PlaceWorker();
        building.BuildBuildingJobId = JobId;
        if (worker is not null)
        {
            effectId = EffectCommon.Instance.PlayEffectByEffectName(EffectEnum.BuildBuildingEff, worker.BuildBuildingEffectTrans ?? worker.Transform, -1);
        }
        if (!m_Listening)
        {
            m_Listening = true;
            Messenger.AddListener(MessengerType.RELOCATE_ALL_BUILDING, PlaceWorker);
        }
        building.CreateSpeedUpTime = 0;
        building.ShowBuildStateIcon();
        SpeedUpTimeChangeFunc();
    }

    /// <summary>Stands the worker at the building's board cell, facing the building.</summary>
    private void PlaceWorker()
    {
        if (worker is null || targetBuilding is null || GridManager.Instance is not { } grid)
        {
            return;
        }
        worker.Transform.Position = grid.GetPositionByGrid(targetBuilding.GetBoardGrid());
        worker.FaceInPlane(targetBuilding.Transform.Position);
    }

    public override void SpeedUpTimeChangeFunc()
    {
        if (targetBuilding is not null)
        {
            targetBuilding.CreateSpeedUpTime = (long)Math.Floor(speedUpTime);
        }
    }

    public override void EndJob()
    {
        StopListening();
        if (Target() is { } building)
        {
            building.BuildBuildingJobId = 0;
            building.CreateSpeedUpTime = 0;
            building.BuildingLvUpJobQueueId = 0;
            building.IsBuildBuilding = false;
            building.LV = building.lv + 1;
            BuildController.Instance?.OnBuildLvUp(building.UID, building.BuildingId, building.lv, speedUpTime > 0);
            VeskAudioManager.Instance?.PlaySFX("sfx_build_finished");
            EffectCommon.Instance.RemoveEffectByEffectId(effectId);
            building.RemoveJiaoShouJia();
            EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.BuildOver, building, 3);
            if (building.BuildingId == (int)BuildingType.MainCastle)
            {
                EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.JianZao_YanHua, building, 5);
            }
            WelcomeNewResidents(building, showWorker: true);
        }
        else
        {
            EffectCommon.Instance.RemoveEffectByEffectId(effectId);
        }
        ReleaseWorker();
        if (BuildController.Instance?.GetBuildingByUID(BuildingUID) is { } finished)
        {
            finished.BuildingStatus = BuildingStatus.Idle;
            finished.ShowBuildStateIcon();
        }
        if (worker is not null)
        {
            worker.BuildTargetBuilding = null;
        }
        BuildController.Instance?.CheckShowBuildingInfo(BuildingUID);
    }

    /// <summary>
    /// The worker stays busy when it walks home next; a stand-in builder whose house has no walk home (see
    /// <see cref="DoingRestore"/>) goes back to its own house unseen.
    /// </summary>
    private void ReleaseWorker()
    {
        if (worker is null || (nextJob is not null && ReferenceEquals(nextJob.worker, worker)))
        {
            return;
        }
        worker.CurrStatus = WorkerStatusType.Idle;
        if (nextJob is not null)
        {
            worker.SceneObject.SetActive(false);
            worker.SetPositionToHome();
        }
    }

    /// <summary>A worker house finished at level 1 gets its worker; a canteen its villagers.</summary>
    private static void WelcomeNewResidents(Building building, bool showWorker)
    {
        if (building.lv != 1)
        {
            return;
        }
        WorkerManager? workers = WorkerManager.Instance;
        if (building.isWorkerHome && workers is not null)
        {
            workers.RegistWorkerHome(building);
            if (showWorker)
            {
                VeskUtility.OpenView("WorkerInfoPanel", building.OwnerWorkerId);
            }
        }
        if (building.IsCanteen())
        {
            workers?.TryToRegistAuraWorkerHome(building);
        }
    }

    public override void LoadRunningData()
    {
        targetBuilding = BuildController.Instance?.GetBuildingByUID(BuildingUID);
        worker = WorkerManager.Instance?.GetWorkerByHomeUID(workerHomeUid);
    }

    /// <summary>
    /// The construction was under way when the game closed: the worker of its house (bound by
    /// <see cref="LoadRunningData"/>) builds on at the site, with the site's upgrade queue as its own again; only
    /// when that house has no worker does the first free worker stand in.
    /// </summary>
    public override void DoingRestore()
    {
        if (worker is null && WorkerManager.Instance?.GetCanUseWorker() is { } standIn)
        {
            standIn.ConsoleJob();
            worker = standIn;
        }
        if (worker is not null)
        {
            worker.SceneObject.SetActive(true);
            worker.Transform.Position = workerPos;
            worker.JobListId = targetBuilding?.BuildingLvUpJobQueueId ?? worker.JobListId;
        }
        StartJob();
        JobStatus = JobStatus.Doing;
        targetBuilding?.ShowJiaoShouJia();
    }

    /// <summary>The construction ended while the game was closed: the level rises, without effects, sounds or screens.</summary>
    public override void EndRestore()
    {
        if (Target() is not { } building)
        {
            return;
        }
        building.IsBuildBuilding = false;
        building.LV = building.lv + 1;
        BuildController.Instance?.OnBuildLvUp(building.UID, building.BuildingId, building.lv, false);
        WelcomeNewResidents(building, showWorker: false);
        building.BuildingStatus = BuildingStatus.Idle;
        building.ShowBuildStateIcon();
    }

    private void StopListening()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.RELOCATE_ALL_BUILDING, PlaceWorker);
        }
    }

    /// <summary>The building, or null with one log line for a construction whose building is gone.</summary>
    private Building? Target()
    {
        if (targetBuilding is null && !m_MissingLogged)
        {
            m_MissingLogged = true;
            Log.Warning("BuildBuildingJob " + JobId + ": building " + BuildingUID + " is gone; the construction leaves it alone");
        }
        return targetBuilding;
    }
}
