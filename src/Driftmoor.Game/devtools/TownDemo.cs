using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of a grown island (the executable's --town-demo): before the login reads the save, it writes
/// a small town as the save of the user id the game logs in with, so the normal load path rebuilds it. The castle
/// stands at level 4 with its first zones open; the streets follow the island's backbone roads south and north of
/// the castle's ring road, go on north as an avenue and run east and west from it; every building touches a street. With the menu
/// form it also opens the power plant's option menu once the island stands; with the workers form a farm stands at the
/// east street's end and, once the island stands, the nearest worker is sent to upgrade it, talking all the way.
/// </summary>
public sealed class TownDemo : Component
{
    public const int CastleLevel = 4;
    public const int MenuBuildingUid = 12;
    public const int CanteenUid = 20;

    /// <summary>
    /// The workers form's site: a farm at the east street's end, facing the camera across it, whose next level
    /// takes about a minute, long enough to look at the construction.
    /// </summary>
    public static readonly (int Uid, int Type, int Lv, int X, int Y) Site = (40, 20001, 4, 49, 40);

    private bool m_Shown;
    private bool m_SendWorker;
    private Worker? m_Sent;

    /// <summary>
    /// Writes the town as the player's save; with <paramref name="openMenu"/> the power plant's menu opens on the
    /// island, with <paramref name="sendWorker"/> the town has a site and a worker is sent to upgrade it.
    /// </summary>
    public static void Build(bool openMenu, bool sendWorker = false)
    {
        // The records name their models from the tables; the login then loads the tables afresh for itself.
        ConfigManager.Instance.LoadConfigs();
        WriteSave(AnalyticsService.DeviceId, sendWorker);
        ConfigManager.UnInitialize();
        if (openMenu || sendWorker)
        {
            var demo = new SceneObject("TownDemo");
            SceneObject.KeepAcrossScenes(demo);
            demo.AddComponent<TownDemo>().m_SendWorker = sendWorker;
        }
    }

    /// <summary>The town's save root: the buildings and roads, and the zones the castle's level opens.</summary>
    public static GameDataManager Save(bool withSite = false) => new()
    {
        m_BuildingDataManager = Town(withSite),
        m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = CastleLevel },
    };

    /// <summary>Writes <see cref="Save"/>, or another island's <paramref name="save"/>, as the save file of the user id.</summary>
    public static void WriteSave(string uid, bool withSite = false, GameDataManager? save = null)
    {
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save ?? Save(withSite));
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(uid), content);
        Log.Info("Town demo: wrote the town as the save of " + uid);
    }

    /// <summary>The town's records: road pieces, then the buildings by (uid, type, level, lower-left cell), then the site when asked.</summary>
    public static BuildingDataManager Town(bool withSite = false)
    {
        var town = new BuildingDataManager();
        int uid = 100;
        foreach (Vector2Int cell in Streets())
        {
            town.m_buildingDic[uid] = Road(uid, cell.x, cell.y);
            uid++;
        }
        foreach ((int id, int type, int lv, int x, int y) in Buildings)
        {
            town.m_buildingDic[id] = Record(id, type, lv, x, y);
        }
        // The canteen and the power plant were just stocked, so they work from the first tick.
        Stock(town.m_buildingDic[CanteenUid], (30002, 780f), (30003, 400f));
        Stock(town.m_buildingDic[MenuBuildingUid], (30004, 250f));
        if (withSite)
        {
            town.m_buildingDic[Site.Uid] = Record(Site.Uid, Site.Type, Site.Lv, Site.X, Site.Y);
        }
        return town;
    }

    /// <summary>Every building of the town; the first-run uids keep the castle and the first lodge.</summary>
    public static readonly (int Uid, int Type, int Lv, int X, int Y)[] Buildings =
    [
        (-99, 10001, CastleLevel, 38, 38),
        (-1, 10006, 2, 35, 43),
        (10, 10004, 2, 35, 46),
        (11, 10004, 1, 35, 34),
        (MenuBuildingUid, 20004, 1, 38, 33),
        (13, 20001, 3, 38, 31),
        (14, 20001, 2, 40, 31),
        (15, 40001, 2, 38, 43),
        (CanteenUid, 10002, 3, 38, 47),
        (21, 20002, 2, 40, 47),
        (22, 30002, 2, 43, 34),
        (23, 30001, 2, 43, 31),
        (24, 20005, 3, 43, 43),
        (25, 30006, 1, 43, 46),
        (26, 20003, 1, 45, 40),
        (27, 30003, 2, 47, 40),
        (28, 20006, 1, 45, 37),
        (29, 30004, 1, 37, 51),
        (30, 30005, 1, 41, 51),
        (31, 30007, 1, 33, 41),
        (32, 20002, 1, 31, 41),
    ];

    /// <summary>
    /// The streets: the backbone beside the ring road (x 37 and x 42 from y 36 down to 30 and from y 43 up to 49,
    /// closed at y 30 and y 49), a northern avenue x 39 and 40 from y 50 to 54, then the east street y 39 and the
    /// west street y 40.
    /// </summary>
    public static List<Vector2Int> Streets()
    {
        var cells = new List<Vector2Int>();
        foreach (int x in new[] { 37, 42 })
        {
            for (int y = 36; y >= 30; y--)
            {
                cells.Add(new Vector2Int(x, y));
            }
            for (int y = 43; y <= 49; y++)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        for (int x = 38; x <= 41; x++)
        {
            cells.Add(new Vector2Int(x, 30));
            cells.Add(new Vector2Int(x, 49));
        }
        foreach (int x in new[] { 39, 40 })
        {
            for (int y = 50; y <= 54; y++)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        for (int x = 43; x <= 49; x++)
        {
            cells.Add(new Vector2Int(x, 39));
        }
        for (int x = 30; x <= 36; x++)
        {
            cells.Add(new Vector2Int(x, 40));
        }
        return cells;
    }

    private const long BuiltAt = 1_700_000_000;

    internal static BuildingData Record(int uid, int type, int lv, int x, int y)
    {
        BuildingConfig? row = BuildingConfigs.GetBuildingConfig(type);
        (int length, int width) = row?.occupy is { Count: >= 2 } occupy ? (occupy[0], occupy[1]) : (2, 2);
        Vector3 at = GridManager.GetFootprintPosition(new Vector2Int(x, y), length, width);
        return new BuildingData
        {
            uid = uid,
            buildingId = type,
            lv = lv,
            name = BuildingConfigs.GetUpgradeConfig(type, lv)?.res ?? "",
            x = at.X,
            z = at.Z,
            rw = 1f,
            isNearRoad = true,
            isWorkerHome = row?.worker ?? false,
            createTime = BuiltAt,
            lastProductionTime = BuiltAt,
        };
    }

    private static void Stock(BuildingData record, params (int Id, float Amount)[] goods)
    {
        foreach ((int id, float amount) in goods)
        {
            record.resources[id] = amount;
        }
        record.lastProductionTime = 0;
    }

    internal static BuildingData Road(int uid, int x, int y)
    {
        Vector3 at = GridManager.GetFootprintPosition(new Vector2Int(x, y), 1, 1);
        return new BuildingData
        {
            uid = uid,
            name = Building.ROAD_NAME,
            x = at.X,
            z = at.Z,
            rw = 1f,
            isNearRoad = true,
            createTime = BuiltAt,
        };
    }

    protected override void OnFrame()
    {
        if (m_Sent is { } sent)
        {
            KeepTalking(sent);
        }
        if (m_Shown || BuildController.Instance is not { IsBuildingInited: true } registry || UIMenuFollow.Instance is null)
        {
            return;
        }
        m_Shown = true;
        if (m_SendWorker)
        {
            m_Sent = SendWorker(registry);
        }
        else if (registry.GetBuildingByUID(MenuBuildingUid) is { } plant)
        {
            UIMenuFollow.Instance.OpenMenu(plant);
        }
    }

    /// <summary>Sends the nearest worker to the site; null when none could go.</summary>
    private static Worker? SendWorker(BuildController registry)
    {
        if (registry.GetBuildingByUID(Site.Uid) is not { } site || WorkerManager.Instance is not { } workers || !workers.SendNeedBuildBuilding(site, null))
        {
            Log.Warning("Town demo: no worker could be sent to the site");
            return null;
        }
        return workers.workerList.Find(w => ReferenceEquals(w.BuildTargetBuilding, site));
    }

    /// <summary>To judge the bubble, the sent worker says its next line as soon as the last one closes, not after the talk interval.</summary>
    private static void KeepTalking(Worker worker)
    {
        if (worker.SceneObject.ActiveInHierarchy && !worker.talkIsShowing)
        {
            worker.beginTalkTimeLength = float.MaxValue;
        }
    }
}
