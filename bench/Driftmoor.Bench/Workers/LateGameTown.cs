/*
 * Builds a fixed late-game save in memory and boots the home scene on it, so that benchmarks can
 * time frames of a full town. Enter drives the whole sequence: it loads the configs, hands the
 * records made by Town to the game's data manager, loads the scene, and then adds the workers that
 * the save does not bring. SendEveryoneWalking works on the live managers, so it may run only
 * after Enter has returned. Uid ranges tie the parts together: negative for the castle and first
 * lodge, from 1000 for buildings, from 10000 for roads.
 */
using System.Numerics;
using Driftmoor.Bench.PathFinding;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Bench.Workers;

/// <summary>
/// A late-game island entered through the home scene: a road piece on every road cell of the late-game network
/// beyond the castle's ring (about 800), three hundred 2 × 2 buildings beside the roads and the first lodge, and
/// thirty workers, each living at one of them and hidden there.
/// </summary>
public static class LateGameTown
{
    public const int Buildings = 300;
    public const int Workers = 30;
    /// <summary>
    /// Handed out in turn by building number, so building 8 has the type of building 0. Town
    /// reserves 2 × 2 cells for each, so a type with another footprint does not belong here.
    /// </summary>
    private static readonly int[] s_Types = [20001, 20002, 20003, 20005, 30001, 30002, 30003, 30006];

    /// <summary>Starts a world at <paramref name="unixSeconds"/> and enters the island; returns the host.</summary>
    public static HeadlessHost Enter(double unixSeconds)
    {
        var host = new HeadlessHost((long)(unixSeconds * 1000));
        // The process id keeps runs in separate processes from sharing a folder. The preferences
        // path below is built from this folder, so it has to be set first.
        PersistentData.Folder = Path.Combine(Path.GetTempPath(), "driftmoor-bench-" + Environment.ProcessId);
        Preferences.FilePath = Path.Combine(PersistentData.Folder, Preferences.FileName);
        GameArt.EnsureRegistered();
        // Town reads footprints and names from the configs, so they must be loaded before the
        // records are made.
        ConfigManager.Instance.LoadConfigs();
        new GameDataManager
        {
            m_BuildingDataManager = Town(),
            m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = 10 },
        }.OnLoadComplete();
        PlayerManager.Instance.Init();
        GameScenes.Register();
        SceneLoadOperation load = SceneManager.LoadSceneAsync(LoginPanel.HOME_SCENE);
        // Waits for the buildings as well as the scene, because AddWorkers picks its houses from
        // the building dictionary.
        if (!host.RunUntil(() => load.IsDone && BuildController.Instance is { IsBuildingInited: true }, 600))
        {
            throw new InvalidOperationException("The island did not come up.");
        }
        AddWorkers();
        host.RunFrames(5);
        return host;
    }

    /// <summary>The worker houses: beside the first lodge's, one worker of the rows in turn at every tenth building, hidden at home.</summary>
    private static void AddWorkers()
    {
        WorkerManager service = WorkerManager.Instance!;
        List<Vesk.Core.Configs.WorkerConfig> rows = ConfigManager.Instance.GetConfigArray<Vesk.Core.Configs.WorkerConfigArray>()!.items;
        // Indexed by worker number up to 29, so the town needs enough buildings to yield 30
        // houses. With one worker already present the loop starts at 1 and leaves houses[0]
        // unused.
        List<Building> houses = Houses();
        // The first lodge already has its worker.
        for (int i = service.workerList.Count; i < Workers; i++)
        {
            Vesk.Core.Configs.WorkerConfig row = rows[i % rows.Count];
            SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WorkerManager.WorkerRes + row.res)!, service.spawPoint, false);
            Worker worker = obj.GetComponent<Worker>()!;
            worker.WorkerId = row.id;
            worker.SetWorkerHome(houses[i]);
            obj.SetActive(false);
            service.workerList.Add(worker);
        }
    }

    /// <summary>
    /// Uids from 1000 leave out the castle and the first lodge. Every tenth of the 300 buildings
    /// gives exactly the 30 houses needed.
    /// </summary>
    public static List<Building> Houses() =>
        BuildController.Instance!.BuildingDic.Values.Where(b => !b.IsRoad() && b.UID >= 1000).Where((b, i) => i % 10 == 0).Take(Workers).ToList();

    /// <summary>Sends every worker from its house along the roads to a building 20 to 40 cells away.</summary>
    public static void SendEveryoneWalking()
    {
        List<Building> all = BuildController.Instance!.BuildingDic.Values.Where(b => !b.IsRoad() && b.UID >= 1000).ToList();
        List<Worker> workers = WorkerManager.Instance!.workerList;
        for (int i = 0; i < workers.Count; i++)
        {
            Vector2Int home = workers[i].Home!.GridPos;
            // Each worker starts its search seven buildings further on, and the second copy of the
            // list lets it wrap round. Distance is counted in cells along x plus y: from (10, 10)
            // to (25, 18) is 23 and is accepted. First throws if no building is in range.
            Building target = all.Skip(i * 7).Concat(all).First(b => Math.Abs(b.GridPos.x - home.x) + Math.Abs(b.GridPos.y - home.y) is >= 20 and <= 40);
            var walk = new GoToTargetBuildingJob(target.UID, workers[i], false, false, WorkerStatusType.BuildBuilding);
            JobManager.Instance!.AddJobToRun(walk);
        }
    }

    /// <summary>The town's records: the castle, road pieces, then the buildings beside them.</summary>
    public static BuildingDataManager Town()
    {
        var town = new BuildingDataManager();
        town.m_buildingDic[-99] = Record(-99, 10001, 10, new Vector2Int(38, 38));
        int[,] roads = LateGameRoads.Create();
        var taken = new bool[80, 80];
        // Building uids end at 1299, so road uids cannot collide with them.
        int uid = 10_000;
        for (int x = 0; x < 80; x++)
        {
            for (int y = 0; y < 80; y++)
            {
                if (roads[x, y] == GridManager.Road && !GridManager.IsHomeBlock(x, y))
                {
                    taken[x, y] = true;
                    town.m_buildingDic[uid] = Road(uid, x, y);
                    uid++;
                }
            }
        }
        int built = 0;
        // Steps of two put buildings on even cells, and stopping below 79 keeps x + 1 and y + 1
        // inside the 80 × 80 grid. Rows fill from y = 0 until 300 stand.
        for (int y = 0; y < 79 && built < Buildings; y += 2)
        {
            for (int x = 0; x < 79 && built < Buildings; x += 2)
            {
                if (Free(taken, roads, x, y) && BesideRoad(roads, x, y))
                {
                    taken[x, y] = taken[x + 1, y] = taken[x, y + 1] = taken[x + 1, y + 1] = true;
                    town.m_buildingDic[1000 + built] = Record(1000 + built, s_Types[built % s_Types.Length], 1, new Vector2Int(x, y));
                    built++;
                }
            }
        }
        town.m_buildingDic[-1] = Record(-1, 10006, 1, new Vector2Int(37, 43));
        return town;
    }

    /// <summary>
    /// Cells (37..38, 43..44) are held back for the first lodge, which Town records last. A
    /// building at (36, 42) would cover (37, 43) and is refused.
    /// </summary>
    private static bool Free(bool[,] taken, int[,] roads, int x, int y)
    {
        for (int dx = 0; dx < 2; dx++)
        {
            for (int dy = 0; dy < 2; dy++)
            {
                int cx = x + dx, cy = y + dy;
                if (taken[cx, cy] || roads[cx, cy] == GridManager.Road || GridManager.IsHomeBlock(cx, cy) || (cx is 37 or 38 && cy is 43 or 44))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Scans the 4 × 4 square around the footprint, corners included, so a road touching only
    /// diagonally counts. At x = 78 the scan reaches 80, hence the bounds check.
    /// </summary>
    private static bool BesideRoad(int[,] roads, int x, int y)
    {
        for (int dx = -1; dx <= 2; dx++)
        {
            for (int dy = -1; dy <= 2; dy++)
            {
                int cx = x + dx, cy = y + dy;
                if (cx >= 0 && cy >= 0 && cx < 80 && cy < 80 && roads[cx, cy] == GridManager.Road)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The type and level must both exist in the configs. The cell is turned into a world position
    /// using the type's own footprint.
    /// </summary>
    private static BuildingData Record(int uid, int type, int lv, Vector2Int cell)
    {
        List<int> occupy = BuildingConfigs.GetBuildingConfig(type)!.occupy;
        Vector3 p = GridManager.GetFootprintPosition(cell, occupy[0], occupy[1]);
        return new BuildingData { uid = uid, buildingId = type, lv = lv, name = BuildingConfigs.GetUpgradeConfig(type, lv)!.res, x = p.X, z = p.Z, rw = 1f };
    }

    /// <summary>
    /// A road is told by its name alone; no building id or level is set.
    /// </summary>
    private static BuildingData Road(int uid, int x, int y)
    {
        Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), 1, 1);
        return new BuildingData { uid = uid, name = Building.ROAD_NAME, x = p.X, z = p.Z, rw = 1f };
    }
}
