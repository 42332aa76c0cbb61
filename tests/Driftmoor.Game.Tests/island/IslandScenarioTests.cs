/*
 * Runs the island inside a whole headless game world and checks that buildings, grid, power and
 * save records agree. A test builds a BuildingDataManager by hand, or passes none for a new
 * player, and enters the island, which turns records into Building objects and marks their cells.
 * It then acts through the registry, whose SaveAllBuildingData turns the buildings back into
 * records. Registry and Grid have meaning only after an entry, since the scene supplies their
 * instances. The last test goes through the local save instead and restarts the world between two
 * entries.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>Entering the island: the first-run buildings, a saved town rebuilt and saved back, saves while moving.</summary>
public sealed class IslandScenarioTests : IDisposable
{
    private readonly GameWorld m_World = new();

    /// <summary>
    /// The field initializer has already made the world when this body runs. Configs must be loaded
    /// before any Record is built, since Record takes its name from them.
    /// </summary>
    public IslandScenarioTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Looked up on each use and not held, so that after a restart it gives the new world's
    /// instance.
    /// </summary>
    private static BuildController Registry => BuildController.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private void EnterIsland(BuildingDataManager? buildings = null) => m_World.EnterIsland(buildings);

    private static Vector3 At(int x, int y, int size) => GridManager.GetFootprintPosition(new Vector2Int(x, y), size, size);

    /// <summary>
    /// Makes a saved building whose position is the footprint pivot, not the cell, so size must
    /// match the type's real footprint or it loads onto other cells. rw = 1 with the rest zero is
    /// the identity rotation. A type and level without a config entry throws here.
    /// </summary>
    private static BuildingData Record(int uid, int type, int lv, int x, int y, int size = 2)
    {
        Vector3 p = At(x, y, size);
        string res = BuildingConfigs.GetUpgradeConfig(type, lv)!.res;
        return new BuildingData { uid = uid, buildingId = type, lv = lv, name = res, x = p.X, y = p.Y, z = p.Z, rw = 1f, createTime = 1_699_000_000 + uid };
    }

    /// <summary>
    /// A saved road is known by its name and leaves buildingId and lv at their defaults. The later
    /// createTime and the last place in the save show that roads come back first by kind, not by
    /// age or order.
    /// </summary>
    private static BuildingData Road(int uid, int x, int y) =>
        new() { uid = uid, name = Building.ROAD_NAME, x = At(x, y, 1).X, y = 0f, z = At(x, y, 1).Z, rw = 1f, createTime = 1_699_000_500 + uid };

    [Fact]
    public void A_new_player_finds_the_ruined_castle_and_the_first_lodge_on_their_cells()
    {
        EnterIsland();

        Building castle = Registry.GetBuildingByUID(-99)!;
        Building home = Registry.GetBuildingByUID(-1)!;
        Assert.Equal((10001, 0, "castle_0", new Vector2Int(38, 38)), (castle.BuildingId, castle.lv, castle.Name, castle.GridPos));
        Assert.Equal((10006, 1, "workerhome_1", new Vector2Int(37, 43)), (home.BuildingId, home.lv, home.Name, home.GridPos));
        // For cell (37, 43) and size 2 the pivot is -158 + 4 * 37 + 2 = -8 on x and -158 + 4 * 43
        // + 2 = 16 on z.
        Assert.Equal(new Vector3(-8f, 0f, 16f), home.Transform.Position);
        Assert.Same(castle, Registry.GetMainCastle());
        Assert.Equal(2, Registry.BuildingDic.Count);
        for (int x = 37; x <= 38; x++)
        {
            for (int y = 43; y <= 44; y++)
            {
                Assert.Equal(GridManager.Building, Grid.Grids[x, y]);
            }
        }
        Assert.True(Grid.HasARoadToHome(37, 42));
        // The uid counter starts ten above the highest uid in use, taken as no less than 0. Both
        // uids here are negative, which gives 10; the saved town, with 57 as its highest, gives
        // 67.
        Assert.Equal(10, Building.s_idx);
        Assert.Empty(Registry.BuildingReLocateDic[0]);
        Assert.True(BuildingDataManager.Instance.BuildingIsInited);
        // Only the lodge is built; the castle's level 0 adds nothing.
        Assert.Equal(BuildingConfigs.GetUpgradeConfig(10006, 1)!.power, PlayerDataManager.Instance.m_Power);
        Assert.Contains("建筑加载完毕", m_World.Log);
        // The first zone is open around the centre; the far corner is mist.
        Assert.Equal(GridManager.Air, Grid.Grids[33, 40]);
        Assert.Equal(GridManager.Blocker, Grid.Grids[5, 5]);
    }

    [Fact]
    public void A_second_entry_with_the_lodge_in_the_save_adds_no_buildings()
    {
        var saved = new BuildingDataManager();
        // The lodge has a level and cell unlike the first-run ones, so a lodge created afresh
        // would show. The castle is left out on purpose: a save with records must not be topped up
        // with it.
        saved.m_buildingDic[-1] = Record(-1, 10006, 3, 50, 40);
        EnterIsland(saved);

        Assert.Single(BuildingDataManager.Instance.BuildingDic);
        Assert.Equal(3, Registry.GetBuildingByUID(-1)!.lv);
        Assert.Null(Registry.GetMainCastle());
        Assert.Contains("未找到主堡建筑", m_World.Log);
    }

    private static BuildingDataManager TwentyBuildingTown()
    {
        var saved = new BuildingDataManager();
        void Add(BuildingData data) => saved.m_buildingDic[data.uid] = data;
        Add(Record(-99, 10001, 4, 38, 38, 4));
        Add(Record(-1, 10006, 2, 37, 43));
        Add(Record(12, 20001, 3, 43, 38));
        Add(Record(13, 20002, 2, 43, 41));
        Add(Record(14, 20005, 1, 34, 38));
        Add(Record(15, 30001, 1, 34, 41));
        Add(Record(16, 10004, 1, 40, 43));
        Add(Record(17, 10002, 2, 40, 34));
        Add(Record(18, 20004, 1, 45, 30, 4));
        Add(Record(19, 40001, 1, 30, 30, 4));
        // Level 0 makes this the building that GetNotBuildedBuilding should find.
        Add(Record(21, 20006, 0, 36, 34));
        Add(Record(57, 30002, 1, 32, 44));
        saved.m_buildingDic[17].resources[30002] = 125.5f;
        saved.m_buildingDic[17].resources[30003] = 40f;
        saved.m_buildingDic[18].buildingLvUpJobQueueId = 7;
        for (int i = 0; i < 8; i++)
        {
            // Eight roads run from (43, 37), beside the ring cell (42, 37), to (50, 37), so the
            // whole row is joined to home and holds 0 in the field.
            Add(Road(30 + i, 43 + i, 37));
        }
        return saved;
    }

    [Fact]
    public void A_saved_town_is_rebuilt_roads_first_and_saves_back_unchanged()
    {
        BuildingDataManager saved = TwentyBuildingTown();
        // Copied before entry because the game works on these same records; without copies the
        // comparison below could set a record against itself.
        List<BuildingData> before = saved.m_buildingDic.Values.Select(Copy).ToList();
        EnterIsland(saved);

        Assert.Equal(20, Registry.BuildingDic.Count);
        // Relies on the dictionary giving its entries in the order they were added, which holds
        // while nothing is removed.
        Assert.All(Registry.BuildingDic.Values.Take(8), b => Assert.True(b.IsRoad()));
        Assert.Equal(67, Building.s_idx);
        Assert.Equal(GridManager.Road, Grid.Grids[50, 37]);
        Assert.Equal(0, Grid.m_field[50, 37]);
        Assert.Equal(new Vector2Int(45, 30), Registry.GetBuildingByUID(18)!.GridPos);
        Assert.Same(Registry.GetBuildingByUID(37), Registry.GetRoadByGrid(new Vector2Int(50, 37)));
        Assert.Same(Registry.GetBuildingByUID(21), Registry.GetNotBuildedBuilding());

        Registry.SaveAllBuildingData();

        Dictionary<int, BuildingData> after = BuildingDataManager.Instance.BuildingDic;
        Assert.Equal(before.Count, after.Count);
        foreach (BuildingData old in before)
        {
            BuildingData now = after[old.uid];
            Assert.Equal((old.uid, old.buildingId, old.lv, old.name, old.createTime, old.buildingLvUpJobQueueId), (now.uid, now.buildingId, now.lv, now.name, now.createTime, now.buildingLvUpJobQueueId));
            Assert.Equal(new Vector3(old.x, old.y, old.z), new Vector3(now.x, now.y, now.z));
            Assert.Equal(Quaternion.Normalize(new Quaternion(old.rx, old.ry, old.rz, old.rw)), new Quaternion(now.rx, now.ry, now.rz, now.rw));
            // These two types change stock during the catch-up tick, so they are checked by range
            // and by key below.
            if (old.buildingId is not (10002 or 20004))
            {
                Assert.Equal(old.resources, now.resources);
            }
        }
        // The catch-up tick fed the islanders one second from the canteen and gave the plant its empty petroleum stock.
        Assert.Equal([30002, 30003], after[17].resources.Keys);
        Assert.InRange(after[17].resources[30002], 125f, 125.4999f);
        Assert.Equal(new Dictionary<int, float> { [30004] = 0f }, after[18].resources);
        // The record holds the building's own dictionary and no copy, so later stock changes show
        // in the record without another save.
        Assert.Same(Registry.GetBuildingByUID(17)!.BuildingResources, after[17].resources);
    }

    [Fact]
    public void A_save_while_a_building_is_moved_keeps_the_previous_records_until_the_move_ends()
    {
        EnterIsland(TwentyBuildingTown());
        Building farm = Registry.GetBuildingByUID(12)!;
        Vector3 from = farm.Transform.Position;

        Registry.ChangeMode(BuildingMode.MOVE);
        farm.Transform.Position = from + new Vector3(8f, 0f, 0f);
        // Refused while in MOVE mode: the call logs a message and leaves a pending action in
        // m_SaveBuildingAction. The change back to NORMALMODE runs it and clears it, which is why
        // the new position appears without a second call.
        Registry.SaveAllBuildingData();

        Assert.Equal(from.X, BuildingDataManager.Instance.BuildingDic[12].x);
        Assert.Contains("取消保存所有建筑 当前正在建造建筑/新手指引", m_World.Log);

        Registry.ChangeMode(BuildingMode.NORMALMODE);
        Assert.Equal(from.X + 8f, BuildingDataManager.Instance.BuildingDic[12].x);
        Assert.Null(Registry.m_SaveBuildingAction);
    }

    [Fact]
    public void The_power_follows_the_buildings_and_a_level_change_saves_the_records()
    {
        EnterIsland(TwentyBuildingTown());
        int power = PlayerDataManager.Instance.m_Power;
        Assert.Equal(Registry.GetBuildingSumPower(), power);
        Assert.Contains(string.Format("[战力{0}]建筑：{0}, 士兵：0", power), m_World.Log);

        Building farm = Registry.GetBuildingByUID(12)!;
        // The test raises the level itself before it reports the change, so that the power summed
        // in OnBuildLvUp already counts level 4. The panel is registered first, or its opening
        // would not be recorded.
        farm.LV = 4;
        economy.RecordedWindows.Register(m_World.Host, "PowerChangePanel");
        Registry.OnBuildLvUp(12, 20001, 4, false);

        int gain = BuildingConfigs.GetUpgradeConfig(20001, 4)!.power - BuildingConfigs.GetUpgradeConfig(20001, 3)!.power;
        Assert.Equal(power + gain, PlayerDataManager.Instance.m_Power);
        Assert.Equal([gain], economy.RecordedWindows.Shown("PowerChangePanel")!);
        Assert.Equal(4, BuildingDataManager.Instance.BuildingDic[12].lv);
    }

    /// <summary>Logs in as one player on this installation, as the login does, and enters the island.</summary>
    private void EnterAs(string uid)
    {
        // Configs and art are loaded on each call because this also runs after a restart. The save
        // is loaded before the scene, which builds the island from it, and the same uid must be
        // given again to find the same save.
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(uid);
        m_World.EnterHomeScene();
        m_World.Host.RunFrame();
    }

    /// <summary>A new building of the type put down on its cell and confirmed, as the build menu and the OK button do it.</summary>
    private Building Place(int type, int x, int y)
    {
        string res = BuildingConfigs.GetUpgradeConfig(type, 1)!.res;
        // Takes the prefab of level 1 although the building stays at level 0 until its
        // construction ends.
        SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>("Building/" + res)!, Registry.BuildLayer);
        Building building = obj.GetComponent<Building>()!;
        building.BuildingId = type;
        building.IsMoving = true;
        Registry.ChangeMode(BuildingMode.BUILD);
        // The size is fixed at 2 by 2, so this helper suits types with that footprint.
        building.OnDragMove(GridManager.GetFootprintPosition(new Vector2Int(x, y), 2, 2));
        m_World.Host.RunFrame();
        building.m_IsBuildedBase = true;
        building.CheckIsShowJiaoShouJia();
        Grid.SetBuildingGrid(building, true, true);
        building.EnsureBuild();
        // Normal mode returns before the save, because a save asked for in another mode may be put
        // off, as the move test shows.
        Registry.ChangeMode(BuildingMode.NORMALMODE);
        Registry.SetBuilding(building);
        Registry.SaveAllBuildingData();
        return building;
    }

    /// <summary>What stands over a building: scaffolding objects on it, state bubbles bound to it and level signs.</summary>
    private static (int Scaffolding, int Bubbles, int Signs) Shown(Building building)
    {
        // Bubbles are not children of the building: they hang under a shared root and are matched
        // by the target they follow. Destroyed scaffolding is left out because it may still be
        // listed as a child.
        Transform[] children = building.Transform.Children.ToArray();
        int scaffolding = children.Count(c => c.SceneObject.Name.StartsWith("jiaoshoujia", StringComparison.Ordinal) && !c.SceneObject.IsDestroyed);
        int signs = children.Count(c => c.SceneObject.GetComponent<LvUpBrand>() is not null);
        int bubbles = UIFollowManager.Instance!.BubbleFollowRoot!.Children
            .Count(c => c.SceneObject.ActiveSelf && ReferenceEquals(c.SceneObject.GetComponent<UIFollow>()?.Target, building.Transform));
        return (scaffolding, bubbles, signs);
    }

    [Fact]
    public void A_placed_building_not_yet_built_and_one_under_construction_keep_their_scaffolding_once_after_a_restart()
    {
        EnterAs("spine");
        Building fresh = Place(20001, 43, 38);
        Building site = Place(20002, 43, 41);
        site.BuildingStatus = BuildingStatus.LvUpStatus;
        site.StartBuild();
        site.BuildingLvUpJobQueueId = 5;
        m_World.Host.RunFrame();
        (int, int, int) freshBefore = Shown(fresh);
        Assert.Equal((2, 1, 1), freshBefore);
        Assert.Equal(FollowType.Create, fresh.m_Follow!.FollowType);
        Assert.NotEqual(-1, site.buildingJiaZiEffId);
        (int uid, int siteUid) = (fresh.UID, site.UID);

        // From here the uids are what finds the buildings again, since the old objects belong to
        // the world that was left. Counts equal to those before show that loading neither loses
        // scaffolding, bubble and sign nor adds a second set.
        m_World.Restart();
        EnterAs("spine");

        Building freshAgain = Registry.GetBuildingByUID(uid)!;
        Assert.Equal((0, BuildingStatus.Idle, new Vector2Int(43, 38)), (freshAgain.lv, freshAgain.BuildingStatus, freshAgain.GridPos));
        Assert.Equal(freshBefore, Shown(freshAgain));
        Assert.Equal(FollowType.Create, freshAgain.m_Follow!.FollowType);
        // Until the job engine restores its chain the site reads as not yet started; it still shows everything once.
        Building siteAgain = Registry.GetBuildingByUID(siteUid)!;
        Assert.Equal((5, site.CreateEndTime), (siteAgain.BuildingLvUpJobQueueId, siteAgain.CreateEndTime));
        Assert.Equal((2, 1, 1), Shown(siteAgain));
    }

    /// <summary>
    /// The stock dictionary gets a copy of its own, as the original is shared with the living
    /// building. A field added to the round-trip check must be added here too.
    /// </summary>
    private static BuildingData Copy(BuildingData d) => new()
    {
        uid = d.uid, buildingId = d.buildingId, lv = d.lv, name = d.name, x = d.x, y = d.y, z = d.z,
        rx = d.rx, ry = d.ry, rz = d.rz, rw = d.rw, createTime = d.createTime, resources = new Dictionary<int, float>(d.resources),
        buildingLvUpJobQueueId = d.buildingLvUpJobQueueId,
    };
}
