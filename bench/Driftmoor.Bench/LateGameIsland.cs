/*
 * Builds the save of a large island, loads it through the game's own managers and home scene, and
 * exposes the running host for frame measurements. Start points the game at a temporary folder,
 * then Save lays roads, fixed buildings and small filler buildings into one GameDataManager, which
 * is written to disk and read back. A grid of taken cells, passed between the placing helpers,
 * keeps the filler off ground already claimed. Start throws if the scene does not finish loading
 * or the monster count is off, so no benchmark measures an incomplete island.
 */
using System.Numerics;
using Driftmoor.Bench.PathFinding;
using Driftmoor.Engine;
using Driftmoor.Game;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Manager;

namespace Driftmoor.Bench;

/// <summary>
/// A late-game island loaded through the game's own path: the castle at level 14 with the whole grid open, about
/// 800 road pieces (the path-finding benchmark's network), 300 buildings of the producing and storing types beside
/// the roads, a battleship and a barracks, and the monster field: the guide long beaten, five monsters and the
/// boss, made by the refresh that is due when the island opens.
/// </summary>
internal sealed class LateGameIsland : IDisposable
{
    /// <summary>
    /// Names the save file and is also the id given to Load, so both uses must agree.
    /// </summary>
    public const string Uid = "latecaptain";
    /// <summary>
    /// Cap of the filling loop. Filler uids start at 10 and road uids at 1000, so a count above 990
    /// would overwrite road records.
    /// </summary>
    public const int BuildingCount = 300;
    /// <summary>
    /// In seconds, while the host's clock is given in milliseconds: 1,700,000,000 s minus this
    /// leaves 1,000,000 s, about 11.6 days since the last production.
    /// </summary>
    private const long BuiltAt = 1_699_000_000;

    /// <summary>
    /// Dealt out in turn: 300 buildings over 13 types give 23 of each and one more 20001.
    /// </summary>
    private static readonly int[] s_Types = [20001, 20002, 20003, 20005, 20006, 30001, 30002, 30003, 30004, 30005, 30006, 30007, 10004];

    private readonly string _folder;

    private LateGameIsland(string folder, HeadlessHost host)
    {
        _folder = folder;
        Host = host;
    }

    public HeadlessHost Host { get; }

    public int Roads { get; private set; }

    public static LateGameIsland Start()
    {
        string folder = Directory.CreateTempSubdirectory("driftmoor-bench-").FullName;
        var host = new HeadlessHost(1_700_000_000_000, default, 11);
        PersistentData.Folder = Path.Combine(folder, "data");
        Preferences.FilePath = Path.Combine(folder, "config", Preferences.FileName);
        var island = new LateGameIsland(folder, host);
        // Must precede Save, because Record reads building names from the upgrade configs.
        ConfigManager.Instance.LoadConfigs();
        // The game's art as the game registers it at start: the plates and the windows among it.
        GameArt.EnsureRegistered();
        GameDataManager save = island.Save();
        Directory.CreateDirectory(PersistentData.Folder);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(Uid), new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save));
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(Uid);
        PlayerManager.Instance.Init();
        GameScenes.Register();
        SceneLoadOperation load = SceneManager.LoadSceneAsync(LoginPanel.HOME_SCENE);
        // The pattern is false while the controller is still null, so the wait covers both the
        // scene load and the placing of its buildings.
        if (!host.RunUntil(() => load.IsDone && BuildController.Instance is { IsBuildingInited: true }, 600))
        {
            throw new InvalidOperationException("The island did not load.");
        }
        // The HUD's first frame starts the battle service; the refresh due makes the wave and the boss.
        BattleManager.Instance.Init();
        if (MonsterDataManager.Instance.MonsterDatas.Count != 6)
        {
            throw new InvalidOperationException("The field holds " + MonsterDataManager.Instance.MonsterDatas.Count + " monsters, not 6.");
        }
        host.RunFrames(120);
        return island;
    }

    /// <summary>
    /// An instance method because it counts the recorded road cells into Roads.
    /// </summary>
    private GameDataManager Save()
    {
        var buildings = new BuildingDataManager();
        int[,] grid = LateGameRoads.Create();
        int uid = 1000;
        var taken = new bool[GridManager.SQUARE_SIZE, GridManager.SQUARE_SIZE];
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                // The 6 × 6 block holds the 4 × 4 castle at 38 to 41 and the road ring round it.
                // It is claimed whole, and its ring cells get no road records.
                bool home = x is >= 37 and <= 42 && y is >= 37 and <= 42;
                taken[x, y] = home;
                if (!home && grid[x, y] == GridManager.Road)
                {
                    taken[x, y] = true;
                    // The index is evaluated before the right-hand side, so key and record share
                    // one uid and the increment only affects the next road.
                    buildings.m_buildingDic[uid] = Record(uid++, 0, 0, x, y, 1);
                    Roads++;
                }
            }
        }
        buildings.m_buildingDic[-99] = Record(-99, (int)BuildingType.MainCastle, 14, 38, 38, 4);
        Take(taken, 38, 38, 4);
        Place(buildings, taken, -1, (int)BuildingType.BuildingMaster, 5, 4, 43, 41, 2);
        Place(buildings, taken, 2, (int)BuildingType.BattleShip, 10, 4, 45, 41, 4);
        Place(buildings, taken, 3, (int)BuildingType.Barracks, 10, 4, 45, 36, 4);
        int placed = 0;
        // Bounds 2 to 77 keep the neighbour test, which reads from x - 1 to x + 2, within cells 1
        // to 79. The first match is (8, 6), whose upper neighbour (8, 8) is on the ring road.
        for (int y = 2; y < 78 && placed < BuildingCount; y++)
        {
            for (int x = 2; x < 78 && placed < BuildingCount; x++)
            {
                if (Free(taken, x, y, 2) && NextToRoad(grid, x, y))
                {
                    int type = s_Types[placed % s_Types.Length];
                    Place(buildings, taken, 10 + placed, type, 1 + placed % 10, 0, x, y, 2);
                    placed++;
                }
            }
        }
        // A refresh time of 1 lies far behind the host's clock, which makes the wave due as soon
        // as the island opens.
        var root = new GameDataManager
        {
            m_BuildingDataManager = buildings,
            m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = 14 },
            m_MonsterDataManager = new MonsterDataManager { m_AttackGuideMonster = true, m_RefreshTimestamp = 1, m_ChallengeLevel = 8, m_FightedMonster = [101, 201, 301] },
        };
        return root;
    }

    private static void Place(BuildingDataManager buildings, bool[,] taken, int uid, int type, int lv, int _, int x, int y, int size)
    {
        buildings.m_buildingDic[uid] = Record(uid, type, lv, x, y, size);
        Take(taken, x, y, size);
    }

    private static void Take(bool[,] taken, int x, int y, int size)
    {
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                taken[x + i, y + j] = true;
            }
        }
    }

    private static bool Free(bool[,] taken, int x, int y, int size)
    {
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                if (taken[x + i, y + j])
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Tests one cell per side of a 2 × 2 footprint, in line with its corner cell (x, y). The 2 in
    /// the offsets is that size, so another size needs other offsets.
    /// </summary>
    private static bool NextToRoad(int[,] grid, int x, int y) =>
        grid[x - 1, y] == GridManager.Road || grid[x + 2, y] == GridManager.Road || grid[x, y - 1] == GridManager.Road || grid[x, y + 2] == GridManager.Road;

    /// <summary>
    /// Type 0 marks a road, which takes the fixed road name; other types take their upgrade
    /// config's res, or an empty name if there is no config.
    /// </summary>
    private static BuildingData Record(int uid, int type, int lv, int x, int y, int size)
    {
        Vector3 at = GridManager.GetFootprintPosition(new Vector2Int(x, y), size, size);
        return new BuildingData
        {
            uid = uid,
            buildingId = type,
            lv = lv,
            name = type == 0 ? Building.ROAD_NAME : BuildingConfigs.GetUpgradeConfig(type, lv)?.res ?? "",
            x = at.X,
            z = at.Z,
            rw = 1f,
            isNearRoad = true,
            createTime = BuiltAt + uid,
            lastProductionTime = BuiltAt,
        };
    }

    public void Dispose()
    {
        // Constructed only for its effect on the engine's static state, before the folder is
        // deleted.
        new HeadlessHost(0);
        // A folder that is locked or already gone raises an IOException, which must not fail a
        // finished benchmark.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
