/*
 * Writes a developer town with TownDemo, loads the configs, reads the save back through
 * LocalDataManager and enters the home scene, then checks what BuildController's registry holds.
 * Those steps must run in that order, because each one uses what the one before left behind. One
 * test covers the plain town and its opened menu, the other the late-game island, where zones and
 * building count matter more. The expected numbers come from the demo classes themselves, so a
 * changed layout moves both sides of a comparison together.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Manager;

namespace Driftmoor.Game.Tests.island;

/// <summary>The developer town: written as a save, read back through the login's load and rebuilt as a connected town.</summary>
public sealed class TownDemoTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_town_save_is_loaded_and_rebuilt_roads_first_with_every_building_on_a_street_and_its_menu_opens()
    {
        TownDemo.Build(openMenu: true);
        ConfigManager.Instance.LoadConfigs();
        LocalDataManager save = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        save.Load(AnalyticsService.DeviceId);
        Assert.True(save.IsLoaded);
        m_World.EnterHomeScene();
        BuildController registry = BuildController.Instance!;

        List<Building> all = registry.BuildingDic.Values.ToList();
        int roads = TownDemo.Streets().Count;
        // The registry holds road cells and buildings in one dictionary, so the expected total is
        // the street cells plus the placed buildings.
        Assert.Equal(roads + TownDemo.Buildings.Length, all.Count);
        // Splitting by position relies on the registry's values coming in load order: the first
        // entries, one for each street cell, must be roads and the rest must not.
        Assert.All(all.Take(roads), b => Assert.True(b.IsRoad()));
        Assert.All(all.Skip(roads), b => Assert.False(b.IsRoad()));
        foreach ((int uid, int type, int lv, int x, int y) in TownDemo.Buildings)
        {
            Building building = registry.GetBuildingByUID(uid)!;
            Assert.Equal((type, lv, new Vector2Int(x, y)), (building.BuildingId, building.lv, building.GridPos));
            Assert.False(building.isBuildNeedBuildRoad(), "building " + uid + " has no street");
        }
        Assert.True(TownDemo.Buildings.Select(b => b.Type).Distinct().Count() >= 10);
        Assert.Null(registry.GetNotNearRoadBuilding());
        Assert.All(TownDemo.Streets(), cell => Assert.True(GridManager.Instance!.HasARoadToHome(cell.x, cell.y), "street cell " + cell));
        Assert.Equal(TownDemo.CastleLevel, registry.GetMainCastle()!.lv);
        Assert.False(ChapterTaskManager.Instance.IsChapterActive(), "the first chapter's splash would cover the town");
        // Every guide is behind the town, the later ones too: none opens a dialogue over its views.
        NoviceGuideDataManager guides = NoviceGuideDataManager.Instance;
        // The guide after the last finished one must have no config, which shows that the saved
        // progress lies past the end of the guide table.
        Assert.Null(guides.GetGuideConfig(guides.GetNextGuideId(guides.lastFinishGuideID)));
        Assert.DoesNotContain(m_World.Log, line => line.StartsWith("LoadBuilding: no template", StringComparison.Ordinal));
        // The menu opens some frames after the scene is entered, so the test runs frames up to a
        // limit instead of checking at once.
        Assert.True(m_World.Host.RunUntil(() => UIMenuFollow.Instance?.currBuilding is not null, 10));
        Assert.Equal(TownDemo.MenuBuildingUid, UIMenuFollow.Instance!.currBuilding!.UID);
    }

    [Fact]
    public void The_late_game_island_loads_about_300_buildings_each_on_a_street_with_every_zone_open()
    {
        TownDemo.Build(openMenu: false, late: true);
        ConfigManager.Instance.LoadConfigs();
        LocalDataManager save = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        save.Load(AnalyticsService.DeviceId);
        m_World.EnterHomeScene();
        BuildController registry = BuildController.Instance!;

        List<Building> buildings = registry.BuildingDic.Values.Where(b => !b.IsRoad()).ToList();
        Assert.InRange(buildings.Count, 280, 320);
        // Roads are what remains after the other buildings are taken out, so this fails if a
        // street cell is lost or loaded twice.
        Assert.Equal(LateTownDemo.Streets().Count, registry.BuildingDic.Count - buildings.Count);
        Assert.All(buildings, b => Assert.False(b.isBuildNeedBuildRoad(), "building " + b.UID + " has no street"));
        Assert.Equal(LateTownDemo.CastleLevel, registry.GetMainCastle()!.lv);
        Assert.False(ChapterTaskManager.Instance.IsChapterActive(), "the first chapter's splash would cover the island");
        Assert.True(buildings.Select(b => b.BuildingId).Distinct().Count() >= 10);
        Assert.All(buildings, b => Assert.True(GridManager.Instance!.CheckIsGridUnlocked(b.GridPos.x, b.GridPos.y), "building " + b.UID + " stands in a locked zone"));
        Assert.DoesNotContain(m_World.Log, line => line.StartsWith("LoadBuilding: no template", StringComparison.Ordinal));
    }
}
