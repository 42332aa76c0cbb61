using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Data;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of a grown island (the executable's --town-demo): before the login reads the save, it writes
/// a small town as the save of the user id the game logs in with, so the normal load path rebuilds it. The castle
/// stands at level 4 with its first zones open; the streets follow the island's backbone roads south and north of
/// the castle's ring road, go on north as an avenue and run east and west from it; every building touches a street. With the menu
/// form it also opens the power plant's option menu once the island stands; with the workers form a farm stands at the
/// east street's end and, once the island stands, the nearest worker is sent to upgrade it, talking all the way;
/// the dolphin form adds a dolphin pool east of the farm, whose dolphin is sent to help as the worker sets out;
/// the list and card forms then open the worker list (for the power plant) or the sent worker's card, and the
/// villagers form brings the canteen's villagers out at once, one fishing and one talking. The late form writes
/// the grown island of <see cref="LateTownDemo"/> instead.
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

    /// <summary>
    /// The dolphin form's pool, out on the sea north of the site with a pier from the east street's end along its
    /// east side, so the dolphin's way to the site is open water clear of rafts and pontoons.
    /// </summary>
    public static readonly (int Uid, int Type, int Lv, int X, int Y) Pool = (41, 50001, 1, 49, 45);

    private bool m_Shown;
    private bool m_SendWorker;
    private bool m_SendDolphin;
    private string? m_Window;
    private AuraWorker? m_Talker;
    private DolphinUnit? m_Dolphin;
    private Worker? m_Sent;

    /// <summary>
    /// Writes the town as the player's save; with <paramref name="openMenu"/> the power plant's menu opens on the
    /// island, with <paramref name="sendWorker"/> the town has a site and a worker is sent to upgrade it; with
    /// <paramref name="late"/> the save is the late-game island.
    /// </summary>
    public static void Build(bool openMenu, bool sendWorker = false, bool sendDolphin = false, string? window = null, bool late = false)
    {
        sendWorker |= sendDolphin || window is not null;
        // The records name their models from the tables; the login then loads the tables afresh for itself.
        ConfigManager.Instance.LoadConfigs();
        WriteSave(AnalyticsService.DeviceId, sendWorker, late ? LateTownDemo.Save() : null, withPool: sendDolphin);
        ConfigManager.UnInitialize();
        if (openMenu || sendWorker)
        {
            var demo = new SceneObject("TownDemo");
            SceneObject.KeepAcrossScenes(demo);
            TownDemo town = demo.AddComponent<TownDemo>();
            town.m_SendWorker = sendWorker;
            town.m_SendDolphin = sendDolphin;
            town.m_Window = window;
        }
    }

    /// <summary>
    /// The town's save root: the buildings and roads, the zones the castle's level opens, the tutorial behind it
    /// and the first chapter begun, so neither a guide nor the chapter's splash covers the views built on the town.
    /// </summary>
    public static GameDataManager Save(bool withSite = false, bool withPool = false) => new()
    {
        m_BuildingDataManager = Town(withSite, withPool),
        m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = CastleLevel },
        m_ChapterDataManager = FirstChapterBegun(),
        m_NoviceGuideDataManager = TutorialFinished(),
    };

    /// <summary>Every guide finished, the later ones (the town's castle is past their levels) too (none before the tables load).</summary>
    public static NoviceGuideDataManager TutorialFinished() =>
        new() { lastFinishGuideID = ConfigManager.Instance.GetConfigArray<GuideConfigArray>() is { items.Count: > 0 } guides ? guides.items.Max(r => r.guide_id) : 0 };

    /// <summary>Chapter 1 begun, so its splash is not due and the town shows as soon as it is built.</summary>
    public static ChapterTaskDataManager FirstChapterBegun() => new() { m_ChapterDatas = [new ChapterData { m_Id = 1 }] };

    /// <summary>Writes <see cref="Save"/>, or another island's <paramref name="save"/>, as the save file of the user id.</summary>
    public static void WriteSave(string uid, bool withSite = false, GameDataManager? save = null, bool withPool = false)
    {
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save ?? Save(withSite, withPool));
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(uid), content);
        Log.Info("Town demo: wrote the town as the save of " + uid);
    }

    /// <summary>The town's records: road pieces, then the buildings by (uid, type, level, lower-left cell), then the site when asked.</summary>
    public static BuildingDataManager Town(bool withSite = false, bool withPool = false)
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
        if (withPool)
        {
            // A level the dolphin helps with (its row names a help time), and the pool beside it.
            town.m_buildingDic[Site.Uid] = Record(Site.Uid, Site.Type, Site.Lv + 1, Site.X, Site.Y);
            town.m_buildingDic[Pool.Uid] = Record(Pool.Uid, Pool.Type, Pool.Lv, Pool.X, Pool.Y);
            // The east street runs on past the site and turns north to the pool.
            var pier = new List<Vector2Int> { new(50, 39), new(51, 39) };
            for (int y = 40; y <= Pool.Y; y++)
            {
                pier.Add(new Vector2Int(51, y));
            }
            foreach (Vector2Int cell in pier)
            {
                town.m_buildingDic[uid] = Road(uid, cell.x, cell.y);
                uid++;
            }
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
        // The sea-life and worker views are looked at without the chapter's splash in front.
        // The camera keeps the swimming dolphin in the middle of the view.
        if (m_Dolphin is { IsDestroyed: false, Action: DolphinAction.GoToAction } dolphinOut)
        {
            CameraController.Instance?.MoveToTargetPos(dolphinOut.Transform.Position with { Y = 0f });
        }
        if (m_Talker is { talkIsShowing: false } talker && !AuraWorker.IsHaveWorkerTalking)
        {
            talker.beginTalkTimeLength = talker.talkInterval + 1f;
        }
        if (m_Sent is { } sent)
        {
            KeepTalking(sent);
            if (m_Window is { } window && sent.CurrStatus == WorkerStatusType.BuildBuilding)
            {
                m_Window = null;
                if (window == "villagers")
                {
                    ShowVillagers();
                }
                else
                {
                    OpenWindow(window, sent);
                }
            }
            if (m_SendDolphin && sent.CurrStatus == WorkerStatusType.BuildBuilding && BuildController.Instance?.GetBuildingByUID(Site.Uid) is { } site)
            {
                m_SendDolphin = false;
                // At a walking pace, so that the way out can be watched.
                if (DolphinManager.Instance?.DolphinUnit is { } dolphin)
                {
                    dolphin.Speed = 1;
                }
                Messenger.Broadcast(MessengerType.DOLPHIN_HELP_BUILDING, site);
                CameraController.Instance?.MoveCameraToTargetLength(40f);
                m_Dolphin = DolphinManager.Instance?.DolphinUnit;
            }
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

    /// <summary>
    /// The villagers form: every villager out at once, the first fishing from the street cell nearest the canteen
    /// with open water beside it, and the second talking, with the camera over the angler.
    /// </summary>
    private void ShowVillagers()
    {
        if (WorkerManager.Instance is not { } workers || GridManager.Instance is not { } grid)
        {
            return;
        }
        // A street cell with open water beside it, nearest the canteen.
        Vector2Int shore = Streets().Where(c => grid.FindGetTargetGridAroundAirGrid(c.x, c.y) != Vector2Int.zero)
            .OrderBy(c => Math.Abs(c.x - 38) + Math.Abs(c.y - 47)).FirstOrDefault();
        int i = 0;
        foreach (AuraWorker villager in workers.auraWorkerDic.Values)
        {
            villager.SetUp();
            villager.FirstShowTime = 0f;
            villager.Step(0f);
            if (i == 0)
            {
                villager.Transform.Position = grid.GetPositionByGrid(shore) with { Y = 0f };
                villager.changeTotargetStatus(AuraWorkerStatus.Fishing, false);
            }
            else if (i == 1)
            {
                m_Talker = villager;
            }
            i++;
        }
        CameraController.Instance?.TweenToTargetAndLength(grid.GetPositionByGrid(shore) with { Y = 0f }, 70f, 0.5f);
    }

    /// <summary>The list form opens the worker list for the power plant, the card form the sent worker's card.</summary>
    private static void OpenWindow(string window, Worker sent)
    {
        if (window == "list")
        {
            VeskUtility.OpenView("WorkerInfoListPanel", MenuBuildingUid);
        }
        else
        {
            VeskUtility.OpenView("WorkerInfoPanel", sent.WorkerId);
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
