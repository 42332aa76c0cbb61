using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// A small town for the worker tests, played over restarts on one installation: the castle, the first lodge
/// (uid −1) west and a worker house (uid 16) east on the castle's north side, and a farm site (uid 20, level 0)
/// that a road leaves the ring for, running six cells east and then seven south: some twenty road cells from
/// the lodge. Each run loads the save as the login does.
/// </summary>
internal sealed class WorkerTown : IDisposable
{
    public const string Uid = "workertown";
    public const int Lodge = -1;
    public const int House = 16;
    public const int Site = 20;
    public const int Farm = 20001;

    public GameWorld World { get; private set; } = null!;

    public static BuildingData Record(int uid, int type, int lv, int x, int y)
    {
        List<int> occupy = BuildingConfigs.GetBuildingConfig(type)!.occupy;
        Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), occupy[0], occupy[1]);
        return new BuildingData { uid = uid, buildingId = type, lv = lv, name = BuildingConfigs.GetUpgradeConfig(type, lv)!.res, x = p.X, z = p.Z, rw = 1f };
    }

    public static BuildingData Road(int uid, int x, int y)
    {
        Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), 1, 1);
        return new BuildingData { uid = uid, name = global::Building.ROAD_NAME, x = p.X, z = p.Z, rw = 1f };
    }

    /// <summary>The town; <paramref name="withHouse"/> false leaves out the second worker house, <paramref name="siteType"/> chooses the site's type.</summary>
    public static BuildingDataManager Buildings(bool withHouse = true, int siteType = Farm)
    {
        var town = new BuildingDataManager();
        void Add(BuildingData data) => town.m_buildingDic[data.uid] = data;
        ConfigManager.Instance.LoadConfigs();
        Add(Record(-99, 10001, 1, 38, 38));
        Add(Record(Lodge, 10006, 1, 37, 43));
        if (withHouse)
        {
            Add(Record(House, 10004, 1, 41, 43));
        }
        Add(Record(Site, siteType, 0, 49, 33));
        int uid = 100;
        for (int x = 43; x <= 48; x++)
        {
            Add(Road(uid++, x, 40));
        }
        for (int y = 39; y >= 33; y--)
        {
            Add(Road(uid++, 48, y));
        }
        return town;
    }

    /// <summary>Starts the first run at <paramref name="unixSeconds"/> on a save holding <paramref name="buildings"/>.</summary>
    public void Start(double unixSeconds, BuildingDataManager buildings, JobDataManager? jobs = null)
    {
        World = new GameWorld((long)(unixSeconds * 1000));
        byte[] content = new ObjectGraphSerializer([.. LocalDataManager.SavedAssemblies])
            .SerializeFile(new GameDataManager { m_BuildingDataManager = buildings, m_JobDataManager = jobs });
        Directory.CreateDirectory(PersistentData.Folder);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(Uid), content);
        Enter();
    }

    /// <summary>
    /// Quits through the quit hook's save and starts the next run at <paramref name="unixSeconds"/>, after
    /// <paramref name="editSave"/> changed the written save and <paramref name="beforeEntering"/> ran in the new world.
    /// </summary>
    public void Restart(double unixSeconds, Action<GameDataManager>? editSave = null, Action? beforeEntering = null)
    {
        World.Restart((long)(unixSeconds * 1000));
        if (editSave is not null)
        {
            var serializer = new ObjectGraphSerializer([.. LocalDataManager.SavedAssemblies]);
            string path = LocalDataManager.GetFilePath(Uid);
            var save = (GameDataManager)serializer.DeserializeFile(File.ReadAllBytes(path), typeof(GameDataManager), out _);
            editSave(save);
            AtomicFile.WriteAllBytes(path, serializer.SerializeFile(save));
        }
        beforeEntering?.Invoke();
        Enter();
    }

    /// <summary>How many log lines there were when the current run began to load the save (what came before belongs to earlier worlds).</summary>
    public int EnteredAt { get; private set; }

    /// <summary>The log lines of the current run, from the load of its save on.</summary>
    public IEnumerable<string> RunLog => World.Log.Skip(EnteredAt);

    private void Enter()
    {
        EnteredAt = World.Log.Count;
        GameArt.EnsureRegistered();
        ConfigManager.Instance.LoadConfigs();
        // The start-up makes the window root before the island: a level rise opens the power popup on it.
        WindowArt.CreateRoot();
        LocalDataManager save = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        save.Load(Uid);
        Assert.True(save.IsLoaded);
        World.EnterHomeScene();
    }

    public static double Now => TimeUtils.DoubleUnixTimeSeconds;

    public static global::Building Building(int uid) => BuildController.Instance!.GetBuildingByUID(uid)!;

    public static WorkerManager Workers => WorkerManager.Instance!;

    public static Worker WorkerOf(int houseUid) => Workers.GetWorkerByHomeUID(houseUid)!;

    public static JobManager Engine => JobManager.Instance!;

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 60) => World.Host.RunUntil(condition, (int)(seconds / World.Host.FrameSeconds) + 1);

    public void Dispose() => World?.Dispose();
}
