/*
 * Checks what the building registry answers and does once an island has been loaded. A case
 * describes a save as a BuildingDataManager, usually made by Town from Record, hands it to
 * EnterIsland, and then calls the registry or broadcasts an event and looks at buildings, windows,
 * grid or sea. The configs are loaded in the constructor because Record takes footprints and names
 * from them. Uids carry the cases: the castle is −99, its companion −1, and the buildings under
 * test count up from 10 in the order of their levels.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.island;

/// <summary>The registry's quest checks, information popup, tutorial answers, world events and view switches.</summary>
public sealed class RegistryTests : IDisposable
{
    private readonly GameWorld m_World = new();

    /// <summary>
    /// Runs after the field initializers, so the world already exists when the configs are loaded.
    /// </summary>
    public RegistryTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose()
    {
        // The popup case creates a window root, and being static it would otherwise live on into
        // the next test.
        UIManager.s_Root = null;
        m_World.Dispose();
    }

    private static BuildController Registry => BuildController.Instance!;

    private void EnterIsland(BuildingDataManager buildings) => m_World.EnterIsland(buildings);

    /// <summary>
    /// The type and the level both need a config row, level 0 included, or the lookups fail. The
    /// position is worked out from the cell and the type's footprint, since a record stores world
    /// coordinates. With rw at 1 and the other rotation parts left at 0, the building is unrotated.
    /// </summary>
    private static BuildingData Record(int uid, int type, int lv, int x, int y)
    {
        List<int> occupy = BuildingConfigs.GetBuildingConfig(type)!.occupy;
        Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, y), occupy[0], occupy[1]);
        return new BuildingData
        {
            uid = uid, buildingId = type, lv = lv, name = BuildingConfigs.GetUpgradeConfig(type, lv)!.res,
            x = p.X, z = p.Z, rw = 1f,
        };
    }

    /// <summary>Records of one type at the given levels, side by side north of the castle, with the castle.</summary>
    private static BuildingDataManager Town(int type, params int[] levels)
    {
        // Level i becomes uid 10 + i on cell (30 + 3i, 45), so levels 2 and 1 give uid 10 at x 30
        // and uid 11 at x 33. Cases add records of their own from uid 20 up, out of this range.
        // The order of insertion matters to the cases about which building was entered first.
        var town = new BuildingDataManager();
        town.m_buildingDic[-99] = Record(-99, 10001, 1, 38, 38);
        town.m_buildingDic[-1] = Record(-1, 10006, 1, 37, 43);
        for (int i = 0; i < levels.Length; i++)
        {
            town.m_buildingDic[10 + i] = Record(10 + i, type, levels[i], 30 + 3 * i, 45);
        }
        return town;
    }

    /// <summary>
    /// What each number means depends on the goal type it is judged as; the groups in QuestCases
    /// name them.
    /// </summary>
    private static TaskModel Goal(params int[] para)
    {
        var row = new ChapterQuestConfig();
        row.para.AddRange(para);
        return new TaskModel(1, 0) { m_TaskConfig = row };
    }

    /// <summary>
    /// Each row gives the goal, its numbers, the levels of the farms in the town, and the verdict.
    /// Levels 1, 0, 2 fail a count of 2 although two farms are built, because the unbuilt one
    /// spoils it. Levels 3, 1, 4 do pass "two at level 3", as there the low one is merely not
    /// counted. A count of 0 is met by a town without farms.
    /// </summary>
    public static TheoryData<TaskType, int[], int[], bool> QuestCases => new()
    {
        // [type, count]: enough of them and every one built.
        { TaskType.TT_Build, [20001, 2], [1, 0, 2], false },
        { TaskType.TT_Build, [20001, 2], [1, 1, 0], false },
        { TaskType.TT_Build, [20001, 2], [1, 2], true },
        { TaskType.TT_Build, [20001, 0], [], true },
        { TaskType.TT_Build, [20001, 1], [], false },
        // [type, level]: some building reached the level.
        { TaskType.TT_BuildLevel, [20001, 3], [1, 4], true },
        { TaskType.TT_BuildLevel, [20001, 3], [2, 2], false },
        // [type, count, level]: enough buildings and enough of them at the level.
        { TaskType.TT_BuildLevelCount, [20001, 2, 3], [3, 1, 4], true },
        { TaskType.TT_BuildLevelCount, [20001, 2, 3], [3, 1], false },
        { TaskType.TT_BuildLevelCount, [20001, 2, 3], [3], false },
        { TaskType.TT_BuildLevelCount, [20001, 0, 3], [], true },
    };

    [Theory]
    [MemberData(nameof(QuestCases))]
    public void The_building_goals_are_judged_alike_on_the_saved_records_and_on_the_live_buildings(TaskType goal, int[] para, int[] levels, bool expected)
    {
        // The login registers the record checks before any save is read; the loaded save must be the one judged.
        BuildingDataManager.Instance.RegisterTask();
        // The checks were registered first, so this fails if they hold on to the records that
        // existed at that time.
        new GameDataManager { m_BuildingDataManager = Town(20001, levels) }.OnLoadComplete();
        Assert.Equal(expected, ChapterTaskManager.Instance.ExecuteTaskHandler((int)goal, Goal(para)));

        EnterIsland(BuildingDataManager.Instance);

        // Entering the island has to replace the handler. Without this check the second verdict
        // could still come from the saved records and agree for the wrong reason.
        Assert.IsType<BuildController>(ChapterTaskManager.Instance.m_TaskHandler[(int)goal].Target);
        Assert.Equal(expected, ChapterTaskManager.Instance.ExecuteTaskHandler((int)goal, Goal(para)));
    }

    [Fact]
    public void The_speed_up_toggle_its_day_and_the_checks_scratch_list_come_back_from_the_save()
    {
        new GameDataManager { m_BuildingDataManager = Town(20001, 1, 0) }.OnLoadComplete();
        BuildingDataManager records = BuildingDataManager.Instance;
        records.BuildBuildingTodayIsClick = true;
        // Fails because farm 11 is at level 0. The call is also made for its side effect: it
        // leaves farms 10 and 11 in the scratch list that is looked at after loading.
        Assert.False(records.CheckBuildingCreate(Goal(20001, 2)));

        var serializer = new ObjectGraphSerializer(typeof(GameDataManager).Assembly);
        var stream = new MemoryStream();
        serializer.Serialize(stream, new GameDataManager { m_BuildingDataManager = records });
        // Read from a new stream over the bytes, as the one written to stands at its end.
        BuildingDataManager loaded = serializer.Deserialize<GameDataManager>(new MemoryStream(stream.ToArray())).m_BuildingDataManager!;

        Assert.Equal((true, Clock.LocalNow.Day), (loaded.m_buildBuildingTodayIsClick, loaded.buildBuildingLastOnClickDayTime));
        Assert.Equal([10, 11], loaded.m_reusedList.Select(r => r.uid));
        // The list must point at the very records in the dictionary. Equal copies would pass the
        // uid check above and still drift apart on the next change.
        Assert.Same(loaded.m_buildingDic[10], loaded.m_reusedList[0]);
        Assert.True(loaded.BuildBuildingTodayIsClick);
        // The flag holds for the day of the month it was set on.
        m_World.Host.Clock.Advance(86400);
        Assert.False(loaded.BuildBuildingTodayIsClick);
    }

    [Fact]
    public void Level_signs_show_the_arrow_where_the_next_level_is_met_and_catch_up_with_the_wallets_recount()
    {
        GameArt.RegisterAll();
        // Beside the farm, the sawmill and the gold dredger that the castle's level 2 asks, loaded after the castle.
        BuildingDataManager town = Town(20001, 1);
        town.m_buildingDic[20] = Record(20, 20005, 1, 30, 49);
        town.m_buildingDic[21] = Record(21, 20006, 1, 33, 49);
        EnterIsland(town);
        Building castle = Registry.GetMainCastle()!;
        Building farm = Registry.GetBuildingByUID(10)!;
        Assert.True(castle.lvUpBrand!.isLvUp);
        // The farm's level 2 waits for the castle's level 2.
        Assert.False(farm.lvUpBrand!.isLvUp);

        castle.LV = 2;
        // Raising the castle does not touch the farm's sign by itself; it changes during the
        // seconds run next.
        Assert.False(farm.lvUpBrand.isLvUp);
        m_World.Host.RunSeconds(6);

        Assert.True(farm.lvUpBrand.isLvUp);
        farm.BuildingStatus = BuildingStatus.LvUpStatus;
        // No frames are run in between: the change of status takes the arrow away at once,
        // although the level's conditions are still met.
        Assert.False(farm.lvUpBrand.isLvUp);
    }

    [Fact]
    public void The_road_piece_of_a_cell_is_found_where_it_stands_and_no_longer_once_moved_or_deleted()
    {
        BuildingDataManager town = Town(20001, 1);
        foreach ((int uid, int x) in new[] { (40, 43), (41, 44) })
        {
            // A road is one cell in size and is known by its name; it has no building type here,
            // so Record with its config lookups cannot make it.
            Vector3 p = GridManager.GetFootprintPosition(new Vector2Int(x, 40), 1, 1);
            town.m_buildingDic[uid] = new BuildingData { uid = uid, name = Building.ROAD_NAME, x = p.X, z = p.Z, rw = 1f };
        }
        EnterIsland(town);
        Building first = Registry.GetBuildingByUID(40)!;
        Building second = Registry.GetBuildingByUID(41)!;
        Assert.Equal((first, second), (Registry.GetRoadByGrid(new Vector2Int(43, 40)), Registry.GetRoadByGrid(new Vector2Int(44, 40))));
        Assert.Null(Registry.GetRoadByGrid(new Vector2Int(45, 40)));
        // A cell outside the grid gives null like an empty one, so a caller need not check the
        // bounds first.
        Assert.Null(Registry.GetRoadByGrid(new Vector2Int(-1, 90)));

        // Lifted off its cell and settled two cells on, the piece is found at its new cell only.
        GridManager grid = GridManager.Instance!;
        // The order counts: the piece is taken off the grid while it still stands on (43, 40),
        // then moved, then written again. Moved first, it would leave its old cell marked.
        grid.SetBuildingGrid(first, false, false);
        first.SetGridPos(new Vector2Int(45, 40));
        grid.SetBuildingGrid(first, true, true);
        Assert.Equal((null, first), (Registry.GetRoadByGrid(new Vector2Int(43, 40)), Registry.GetRoadByGrid(new Vector2Int(45, 40))));

        Registry.DeleteBuildingByUID(41);
        Assert.Null(Registry.GetRoadByGrid(new Vector2Int(44, 40)));
    }

    /// <summary>A window template that only keeps what it was opened with.</summary>
    private static void RegisterInfoPanel() => StandInAssets.Register("UI/ItemInfoPanel", () =>
    {
        SceneObject t = SceneObject.CreateTemplate("ItemInfoPanel", new RectTransform());
        t.AddComponent<Canvas>();
        t.AddComponent<CanvasGroup>();
        t.AddComponent<UIPanel>().m_CanvasType = UICanvasType.Auto;
        return t;
    });

    /// <summary>
    /// Gives the values the window was opened with, or null when none is open, and closes it.
    /// Closing is what lets the next call tell a new window from the one before.
    /// </summary>
    private static object[]? ShownInfo()
    {
        UIView? view = UIManager.FindView("ItemInfoPanel");
        object[]? shown = view?.ViewDatas;
        if (view is not null)
        {
            UIManager.CloseView(view);
        }
        return shown;
    }

    [Fact]
    public void A_first_construction_shows_the_building_its_resource_or_nothing_as_its_type_says()
    {
        GameArt.RegisterAll();
        RegisterInfoPanel();
        BuildingDataManager town = Town(20001, 1);
        // Two buildings of type 20002, so neither is the first of its kind, and below them a 20005
        // already at level 2.
        town.m_buildingDic[20] = Record(20, 20002, 1, 30, 50);
        town.m_buildingDic[21] = Record(21, 20002, 1, 34, 50);
        town.m_buildingDic[22] = Record(22, 20005, 2, 38, 50);
        EnterIsland(town);
        // The root has to exist before a window can be opened on it.
        WindowArt.CreateRoot();
        m_World.Host.RunFrame();
        // Pins the config values the case rests on: 1 shows the building itself and 0 shows
        // nothing, while the farm's value is passed on as the id of the resource to show.
        Assert.Equal(1, BuildingConfigs.GetBuildingConfig(10001)!.building_panel);
        Assert.Equal(0, BuildingConfigs.GetBuildingConfig(10006)!.building_panel);
        int farmPanel = BuildingConfigs.GetBuildingConfig(20001)!.building_panel;

        Registry.CheckShowBuildingInfo(-99);
        Assert.Equal(new object[] { ItemInfoType.Building, 10001, false }, ShownInfo());
        Registry.CheckShowBuildingInfo(10);
        Assert.Equal(new object[] { ItemInfoType.Resource, farmPanel, false }, ShownInfo());
        // A type that shows nothing, a second building of its type, a level above 1, an unknown uid.
        foreach (int uid in new[] { -1, 20, 22, 999 })
        {
            Registry.CheckShowBuildingInfo(uid);
            Assert.Null(ShownInfo());
        }
        // The castle, which did open a window above, now opens none.
        Registry.ShowItemInfoIsEnable = false;
        Registry.CheckShowBuildingInfo(-99);
        Assert.Null(ShownInfo());

        // The tutorial's item step opens the same screen through the event.
        Messenger.Broadcast(MessengerType.OPEN_ITEM_INFO_PANEL, ItemInfoType.Resource, 30002, true);
        // The switch is still off at this point, so it holds back the construction popup but not
        // the event.
        Assert.Equal(new object[] { ItemInfoType.Resource, 30002, true }, ShownInfo());
    }

    [Fact]
    public void The_tutorial_finds_the_first_building_of_a_type_and_the_zone_lock_sign()
    {
        EnterIsland(Town(20001, 2, 1));
        Building first = Registry.GetBuildingByUID(10)!;

        Assert.Same(first, Registry.FindNoviceGuideTarget(NoviceGuideObjectType.Building, ["20001"]));
        // "20001.7" finds the type 20001 and the extra argument is ignored. "farm", which is no
        // number, finds nothing and does not throw.
        Assert.Same(first, Registry.FindNoviceGuideTarget(NoviceGuideObjectType.Building, ["20001.7", "x"]));
        Assert.Null(Registry.FindNoviceGuideTarget(NoviceGuideObjectType.Building, ["30007"]));
        Assert.Null(Registry.FindNoviceGuideTarget(NoviceGuideObjectType.Building, ["farm"]));
        ZoneLock sign = SceneManager.FindObjectOfType<ZoneLock>()!;
        Assert.Same(Registry.LockImgTargetTrans[0], sign.Transform.Parent);
        Assert.Same(sign, Registry.FindNoviceGuideTarget(NoviceGuideObjectType.ZoneLock, []));
        // With no places left for the sign the lookup must answer null, although the sign object
        // itself was found a moment ago.
        Registry.LockImgTargetTrans = [];
        Assert.Null(Registry.FindNoviceGuideTarget(NoviceGuideObjectType.ZoneLock, []));
    }

    [Fact]
    public void A_zone_unlock_puffs_mist_over_the_registry_for_two_seconds()
    {
        GameArt.RegisterAll();
        EnterIsland(Town(20001));
        Messenger.Broadcast(MessengerType.ON_UNLOCK_AREA_UNLOCK_PLAY_EFF, 2.5f);

        // Single also proves that one broadcast makes exactly one puff. The name is matched by its
        // beginning, so a suffix on the instance does no harm.
        Transform puff = Registry.Transform.Children.Single(c => c.SceneObject.Name.StartsWith(EffectEnum.Unlock_Area_Unlock_Eff, StringComparison.Ordinal));
        Assert.Equal(new Vector3(2.5f), puff.LocalScale);
        Assert.Equal(Vector3.Zero, puff.LocalPosition);
        // Two-sided on purpose: still there after 60 frames, gone within 240 more.
        m_World.Host.RunFrames(60);
        Assert.False(puff.SceneObject.IsDestroyed);
        Assert.True(m_World.Host.RunUntil(() => puff.SceneObject.IsDestroyed, 60 * 4));
    }

    [Fact]
    public void Road_editing_hides_the_sea_and_stops_the_bobbing_and_the_developer_light_darkens_the_sea()
    {
        EnterIsland(Town(20001));
        SceneObject sea = Registry.WaterMesh!;
        // Taken once and read after both light changes. Inactive children are searched too, so the
        // lookup does not depend on the sea being shown.
        Material water = sea.GetComponentInChildren<WaterSystem.Water>(true)!.meshRenderer!.Material!;

        Registry.OnRoadGrid(true);
        Assert.False(sea.ActiveSelf);
        Assert.False(WaterSystem.Water.FloatingEnabled);
        Registry.OnRoadGrid(false);
        Assert.True(sea.ActiveSelf);
        // This switch is static, so turning it back on also matters to whatever runs after this
        // case.
        Assert.True(WaterSystem.Water.FloatingEnabled);

        // At 0.1 the sea's colour goes to black with its alpha unchanged and depth writing stops;
        // 0.8 brings back both, so the dark state is not a one-way change.
        Registry.AdjustLightIntensity(0.1f);
        Assert.Equal(0.1f, Registry.Light!.Intensity);
        Assert.Equal(new Color(0f, 0f, 0f, 0.965f), water.GetColor("_BaseColor"));
        Assert.Equal(0f, water.GetFloat("_ZWrite"));
        Registry.AdjustLightIntensity(0.8f);
        Assert.Equal(new Color(0f, 0.165f, 0.34f, 0.965f), water.GetColor("_BaseColor"));
        Assert.Equal(1f, water.GetFloat("_ZWrite"));
    }

    [Fact]
    public void A_laid_road_piece_is_entered_and_written_on_the_grid_without_rebuilding_the_field()
    {
        EnterIsland(Town(20001));
        SceneObject preview = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(BuildingArt.ROAD_TEMPLATE)!);
        preview.Transform.Position = GridManager.GetFootprintPosition(new Vector2Int(43, 40), 1, 1);
        // Read before the piece is laid: the new road must receive exactly this uid from the
        // shared counter.
        int uid = Building.s_idx;

        Building road = Registry.BuildRoad(preview, 0)!;

        Assert.Equal(uid, road.UID);
        Assert.Same(road, Registry.GetBuildingByUID(uid));
        Assert.Same(Registry.BuildLayer, road.Transform.Parent);
        Assert.Equal(new Vector2Int(43, 40), road.GridPos);
        Assert.Equal(GridManager.Road, GridManager.Instance!.Grids[43, 40]);
        // The grid already says road while the field still holds a nonzero value for the cell,
        // which shows the field was not worked out again.
        Assert.NotEqual(0, GridManager.Instance.m_field[43, 40]);
    }

    [Fact]
    public void Ties_go_to_the_building_entered_first_a_zero_rotation_is_none_and_only_False_puts_the_lights_out()
    {
        // Farms 10 and 11 tie at level 3, and 10 was entered first.
        BuildingDataManager town = Town(20001, 3, 3, 1);
        // With the other parts already 0 this makes an all-zero quaternion, which describes no
        // rotation; the building must come out with the identity instead.
        town.m_buildingDic[11].rw = 0f;
        EnterIsland(town);

        Assert.Same(Registry.GetBuildingByUID(10), Registry.GetTargetMaxLvBuilding(20001));
        Assert.Equal(Quaternion.Identity, Registry.GetBuildingByUID(11)!.Transform.Rotation);
        // The match is exact: "false" in lower case and an empty text both leave the lights on.
        // The second "False" puts them out again, so that "True" has something to switch on.
        foreach ((string text, bool on) in new[] { ("False", false), ("false", true), ("False", false), ("True", true), ("", true) })
        {
            Messenger.Broadcast(MessengerType.SET_BUILDING_NIGHT_LIGHT, text);
            Assert.Equal(on, Registry.IsNeedNightLight);
        }
    }

    /// <summary>Farms 10, 11 and 12, unbuilt and off the roads, then removals ("-uid") and entries ("+uid") in that order.</summary>
    public static TheoryData<string, int[]> WalkOrderCases => new()
    {
        { "", new[] { 10, 11, 12 } },
        { "-10", new[] { 11, 12 } },
        { "-10 +10", new[] { 11, 12, 10 } },
        { "-10 +50", new[] { 11, 12, 50 } },
        { "-11 -10 +50 +10", new[] { 12, 50, 10 } },
        { "-12 -10 +12 +50 +10", new[] { 11, 12, 50, 10 } },
    };

    /// <summary>
    /// An entry always joins at the end, even when a place was freed before it. A plain Dictionary
    /// may refill a freed slot, which for "-10 +50" would walk 50, 11, 12 instead of the expected
    /// 11, 12, 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(WalkOrderCases))]
    public void After_removals_and_entries_every_first_found_lookup_answers_the_building_entered_first(string steps, int[] order)
    {
        // Level 0 for all three keeps them tied, so order alone decides who is the highest, the
        // unbuilt one and the one off the roads.
        EnterIsland(Town(20001, 0, 0, 0));
        var farms = new Dictionary<int, Building>();
        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int uid = int.Parse(step[1..]);
            if (step[0] == '-')
            {
                farms[uid] = Registry.GetBuildingByUID(uid)!;
                Registry.DeleteBuildingByUID(uid);
            }
            else if (farms.TryGetValue(uid, out Building? removed))
            {
                // A uid removed earlier comes back as the same Building object, while an unknown
                // one such as 50 is loaded from a new record; both ways in must join at the end.
                Registry.SetBuilding(removed);
            }
            else
            {
                Registry.LoadBuilding(Record(uid, 20001, 0, 30, 50), true);
            }
        }

        Building first = Registry.GetBuildingByUID(order[0])!;
        Assert.Equal(order, Registry.GetBuildingsByBuildingType(20001).Select(b => b.UID));
        Assert.Same(first, Registry.GetTargetMaxLvBuilding(20001));
        Assert.Same(first, Registry.GetBuildingByBuildingType(20001));
        Assert.Same(first, Registry.GetNotNearRoadBuilding());
        Assert.Same(first, Registry.GetNotBuildedBuilding());
        foreach (Building farm in Registry.GetBuildingsByBuildingType(20001))
        {
            // All farms are put in the same status, so each is a candidate below and the first
            // entered must win.
            farm.BuildingStatus = BuildingStatus.LvUpStatus;
        }
        Assert.Same(first, Registry.GetABuildBuildling());
    }

    [Fact]
    public void The_speed_up_question_stays_silenced_on_the_same_day_of_the_month_only()
    {
        // Noon with a zero offset, so the local day of the month is the one asked for.
        static long Day(int month, int day) => new DateTimeOffset(2026, month, day, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        m_World.Host.Clock.UtcOffset = TimeSpan.Zero;
        var data = new BuildingDataManager();
        m_World.Host.Clock.Set(Day(3, 5));
        data.BuildBuildingTodayIsClick = true;
        Assert.True(data.BuildBuildingTodayIsClick);

        // Only the day number is compared: the 5th of the following month is silenced again, while
        // the day before, the day after and the 25th are not.
        foreach ((int month, int day, bool silenced) in new[] { (3, 6, false), (3, 4, false), (4, 5, true), (4, 25, false) })
        {
            m_World.Host.Clock.Set(Day(month, day));
            Assert.Equal(silenced, data.BuildBuildingTodayIsClick);
        }
        m_World.Host.Clock.Set(Day(3, 5));
        data.BuildBuildingTodayIsClick = false;
        Assert.False(data.BuildBuildingTodayIsClick);
        // Switching it off leaves the day at 5, so on a matching day it is the flag alone that
        // decides.
        Assert.Equal(5, data.buildBuildingLastOnClickDayTime);
    }

    [Fact]
    public void The_registry_stops_hearing_its_events_when_the_home_scene_ends()
    {
        EnterIsland(Town(20001));
        // Kept in a local because Instance is null once the object is destroyed, and the field
        // checked below belongs to this object.
        BuildController registry = Registry;
        SceneObject.DestroyImmediate(registry.SceneObject);

        Messenger.Broadcast(MessengerType.ON_UNLOCK_AREA_UNLOCK_PLAY_EFF, 1f);
        Messenger.Broadcast(MessengerType.SET_BUILDING_NIGHT_LIGHT, "False");
        // Still true after "False" was sent, so the listener is gone; the unlock event before it
        // must likewise pass without an exception.
        Assert.True(registry.isNeedNightLight);
        Assert.Null(BuildController.Instance);
    }
}
