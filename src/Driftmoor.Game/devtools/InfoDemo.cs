using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game;

/// <summary>
/// The developer option --info-demo VIEW on the developer town: once the island stands it opens "info" the
/// information dialog of a farm, "table" its property table, "wood" wood's details, "people" the population's;
/// "scattered" and "tidied" look from high above at a town of buildings scattered over the sea and crooked roads
/// (<see cref="ScatteredTown"/>), before and after the castle's re-layout.
/// </summary>
public sealed class InfoDemo : Component
{
    public static readonly string[] Views = ["info", "table", "wood", "people", "scattered", "tidied"];

    /// <summary>The town's level-3 farm.</summary>
    public const int FarmUid = 13;

    /// <summary>How far the camera stands from the island for the views from above.</summary>
    private const float AboveDistance = 150f;

    private string m_View = "info";
    private int m_Frames;

    /// <summary>Writes the town (the scattered one for the views from above) as the save and opens <paramref name="view"/> once the island stands.</summary>
    public static void Build(string view)
    {
        // The records name their models from the tables; the login then loads the tables afresh for itself.
        ConfigManager.Instance.LoadConfigs();
        GameDataManager save = view is "scattered" or "tidied" ? ScatteredTown() : TownDemo.Save();
        // The first chapter has begun, so its splash covers none of the views.
        save.m_ChapterDataManager ??= new ChapterTaskDataManager { m_ChapterDatas = [new ChapterData { m_Id = 1 }] };
        TownDemo.WriteSave(AnalyticsService.DeviceId, save: save);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("InfoDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<InfoDemo>().m_View = view;
    }

    /// <summary>
    /// A castle at level 4 with its zones open and thirteen buildings of eleven types scattered over the sea,
    /// some beside crooked roads and some with none (the level-3 farm <see cref="FarmUid"/> among them), all
    /// within the open disc and within the counts the castle allows.
    /// </summary>
    public static GameDataManager ScatteredTown()
    {
        var town = new BuildingDataManager();
        foreach ((int uid, int type, int lv, int x, int y) in s_Scattered)
        {
            town.m_buildingDic[uid] = TownDemo.Record(uid, type, lv, x, y);
        }
        int road = 100;
        foreach (Vector2Int[] path in s_CrookedRoads)
        {
            for (int i = 0; i + 1 < path.Length; i++)
            {
                foreach (Vector2Int cell in Line(path[i], path[i + 1]))
                {
                    if (!town.m_buildingDic.Values.Any(r => r.name == Building.ROAD_NAME && GridManager.GetFootprintGrid(new Vector3(r.x, 0f, r.z), 1, 1) == cell))
                    {
                        town.m_buildingDic[road] = TownDemo.Road(road, cell.x, cell.y);
                        road++;
                    }
                }
            }
        }
        return new GameDataManager
        {
            m_BuildingDataManager = town,
            m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = TownDemo.CastleLevel },
        };
    }

    private static readonly (int Uid, int Type, int Lv, int X, int Y)[] s_Scattered =
    [
        (-99, 10001, TownDemo.CastleLevel, 38, 38),
        (-1, 10006, 2, 30, 44),
        (10, 10004, 1, 47, 47),
        (FarmUid, 20001, 3, 33, 34),
        (14, 20001, 2, 46, 31),
        (21, 20002, 2, 28, 38),
        (24, 20005, 2, 44, 44),
        (22, 30002, 1, 50, 38),
        (23, 30001, 1, 36, 52),
        (20, 10002, 2, 40, 53),
        (12, 20004, 1, 48, 50),
        (26, 20003, 1, 31, 49),
        (25, 30006, 1, 52, 42),
        (28, 20006, 1, 26, 42),
    ];

    /// <summary>The roads, each a list of corners joined by straight runs: three from the castle's ring, one on its own.</summary>
    private static readonly Vector2Int[][] s_CrookedRoads =
    [
        [new(36, 40), new(34, 40), new(34, 42), new(32, 42), new(32, 46)],
        [new(43, 39), new(45, 39), new(45, 36), new(48, 36), new(48, 34)],
        [new(40, 43), new(40, 46), new(42, 46), new(42, 49), new(38, 49), new(38, 51)],
        [new(28, 30), new(30, 30), new(30, 32)],
    ];

    private static IEnumerable<Vector2Int> Line(Vector2Int from, Vector2Int to)
    {
        Vector2Int step = new(Math.Sign(to.x - from.x), Math.Sign(to.y - from.y));
        for (Vector2Int cell = from; cell != to; cell += step)
        {
            yield return cell;
        }
        yield return to;
    }

    protected override void OnFrame()
    {
        // A few frames after the island stands, so the HUD and the camera have settled.
        if (BuildController.Instance is not { IsBuildingInited: true } registry || ++m_Frames != 10)
        {
            return;
        }
        switch (m_View)
        {
            case "info":
                VeskUtility.OpenView("BuildingInfo", FarmUid);
                break;
            case "table":
                VeskUtility.OpenView("BuildingInfo", FarmUid);
                VeskUtility.OpenView("BuildingPropertyInfo", FarmUid);
                break;
            case "wood":
                Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, ResourceType.Wood);
                break;
            case "people":
                Messenger.Broadcast(MessengerType.SHOW_RESOURCE_DETAILS, ResourceType.PeopleNum);
                break;
            case "tidied":
                registry.RelocateAllBuilding();
                LookFromAbove();
                break;
            default:
                LookFromAbove();
                break;
        }
    }

    private static void LookFromAbove()
    {
        Messenger.Broadcast(MessengerType.MAINPANEL_SHOW, false);
        CameraController.Instance?.MoveCameraToTargetLength(AboveDistance);
    }
}
