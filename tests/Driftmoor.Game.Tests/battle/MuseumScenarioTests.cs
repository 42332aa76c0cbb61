/*
 * Plays the museum through in a headless game: one test wins a battle whose find must be the last
 * missing item, the other opens the museum from the HUD and works through its tiles, scrolling,
 * details and a restart. The first needs its own find chances, so it copies the assets and
 * overwrites that table before the world and the configs are loaded. The second runs on a ready
 * HUD world and starts below the museum's castle level, so that both states of the button are
 * seen.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.configs;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The museum played through: a find after a won battle, the HUD's museum button below and at its level, the tiles, the details and a restart.</summary>
public sealed class MuseumScenarioTests
{
    private const int Castle = -99;

    private static void RaiseCastle(int lv)
    {
        // Level first, announcement second, so that the HUD finds the new level if it reads the
        // castle while reacting.
        BuildController.Instance!.GetBuildingByUID(Castle)!.lv = lv;
        BuildController.Instance.OnBuildLvUp(Castle, (int)BuildingType.MainCastle, lv, false);
    }

    /// <summary>
    /// Keeps the order of the children under the content, which lets the tests compare the tiles
    /// with the config rows one by one.
    /// </summary>
    private static List<OneCollectionItem> Tiles(MuseumPanel museum) =>
        museum.ContentTransform!.Children.Select(c => c.SceneObject.GetComponent<OneCollectionItem>()!).ToList();

    [Fact]
    public void A_won_battle_that_rolls_a_find_opens_the_new_find_window_with_the_one_item_left()
    {
        using var assets = new ConfigAssets();
        // Has to come before the configs are loaded, or the shipped chances would apply. As the
        // world is declared after the assets, it is also disposed before them.
        CopyShippedAssets(assets, MuseumWorld.Chances(800, 0, 10000));
        using var world = new GameWorld();
        const string uid = "collector";
        // Loaded here only to list the museum's rows for the save; UnInitialize below drops the
        // configs again before the world is entered.
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[Castle] = TownDemo.Record(Castle, (int)BuildingType.MainCastle, 3, 38, 38);
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, (int)BuildingType.BuildingMaster, 1, 37, 43);
        buildings.m_buildingDic[30] = TownDemo.Record(30, (int)BuildingType.BattleShip, 1, 43, 38);
        // Everything found but the spiral shell (id 4).
        var owned = ConfigManager.Instance.GetConfigArray<MuseumConfigArray>()!.items.ToDictionary(r => r.id, r => r.id != 4);
        GameWorld.WriteSave(uid, new GameDataManager { m_BuildingDataManager = buildings, m_FlotageDataManager = new FlotageDataManager { m_itemIsCollection = owned } });
        ConfigManager.UnInitialize();
        world.EnterAs(uid);
        RecordedWindows.Register(world.Host);

        MonsterManager monsters = MonsterManager.Instance!;
        Monster guide = Assert.Single(monsters.m_Monsters.Values);
        // Seeded after entry and right before the fight, so that draws made while the island
        // starts cannot shift the outcome.
        RandomSource.InitState(4);
        monsters.GetSoldier(guide.Uid, 100, true);
        BattleManager.Instance.ShowMonsterBattle(guide.Uid, 101);
        // Waits for the find to be counted, not merely for the fight to end, because the find
        // comes only with the applied result. The limit is 1200 frames.
        Assert.True(world.Host.RunUntil(() => FlotageDataManager.Instance.GetAttackCount == 1, 1200));

        Assert.True(monsters.m_IsSoldierVictory);
        OneCollectionPanel found = HudWorld.View<OneCollectionPanel>(FlotageManager.FIRST_GET_WINDOW)!;
        Assert.Equal(("Spiral shell", 4, true), (found.itemText!.Content, found.oneCollectionItem!.collectionId, found.oneCollectionItem.isShow));
        Assert.True(FlotageDataManager.Instance.GetOneCollectionInfoById(4));
        // The find is booked as one from an attack, so the other counter stays at zero.
        Assert.Equal(0, FlotageDataManager.Instance.GetFlotageCount);
    }

    /// <summary>Copies the shipped assets into the private folder and writes the tables given over theirs.</summary>
    private static void CopyShippedAssets(ConfigAssets assets, params IConfigArray[] tables)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        // The root lies two levels above the config folder, and the relative paths of the shipped
        // files are rebuilt under it.
        string root = Path.GetDirectoryName(Path.GetDirectoryName(assets.Folder))!;
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        // Written after the copying, since the copy overwrites files and would otherwise put the
        // shipped tables back.
        foreach (IConfigArray table in tables)
        {
            assets.Write(table);
        }
    }

    [Fact]
    public void The_museum_opens_at_its_castle_level_with_its_tiles_their_details_and_tips_and_keeps_its_finds_across_a_restart()
    {
        GameDataManager save = TownDemo.Save();
        save.m_BuildingDataManager!.m_buildingDic[Castle].lv = 3;
        // Two different counts, neither of them zero, so the check after the restart would notice
        // if they were lost or swapped.
        save.m_FlotageDataManager = new FlotageDataManager { GetFlotageCount = 7, GetAttackCount = 2 };
        using var hud = new HudWorld(saved: true, save: save);
        // Sorted by id, the order in which the museum lays out its tiles; the indexes 3 and 4
        // below rely on it.
        MuseumConfig[] rows = [.. ConfigManager.Instance.GetConfigArray<MuseumConfigArray>()!.items.OrderBy(r => r.id)];
        Button button = HudWorld.Panel.Transform.Find("BottomView/MuseumBtn")!.SceneObject.GetComponent<Button>()!;
        FlotageDataManager.Instance.SetOneCollectionItem(rows[4].id, true);

        hud.Click(button);
        // Below its level the button answers with a tip and opens nothing, and its text is dimmed
        // to 102 / 255 = 0.4.
        Assert.Equal("Coming soon", hud.World.Tips.Last());
        Assert.Null(UIManager.FindView(MuseumPanel.WINDOW));
        Assert.Equal(102 / 255f, HudWorld.Panel.m_MuseumTxt!.Color.A, 3);

        RaiseCastle(ConfigManager.Instance.GetFactor("Unlock_Museum_Castle_Lv"));
        Assert.Equal(1f, HudWorld.Panel.m_MuseumTxt.Color.A, 3);
        hud.Click(button);
        hud.Frames(2);
        MuseumPanel museum = HudWorld.View<MuseumPanel>(MuseumPanel.WINDOW)!;
        List<OneCollectionItem> tiles = Tiles(museum);
        Assert.Equal(rows.Select(r => r.id), tiles.Select(t => t.collectionId));
        // An item counts as owned if its type is owned from the start or if it is the one set by
        // hand above. The same list is compared again after the restart.
        bool[] owned = [.. rows.Select(r => r.type == FlotageDataManager.OwnedFromStartType || r.id == rows[4].id)];
        Assert.Equal(owned, tiles.Select(t => t.isShow));
        Assert.Equal(owned.Select(o => o ? 1f : OneCollectionItem.GreyAlpha), tiles.Select(t => t.canvasColorGroup!.Alpha));
        Assert.Equal("Collection volume:  <color=#47d982>4</color>/" + rows.Length, museum.topLeftText!.Content);

        // Five rows of six: the wheel and a drag over the grid bring the last row up, and a drag back the first.
        var content = (RectTransform)museum.ContentTransform!;
        // The starting offset is kept as the mark to return to: the wheel must raise it, and
        // dragging the pointer 400 pixels down must bring it back. The 120 frames let the
        // scrolling settle before it is compared to one decimal.
        float top = content.AnchoredPosition.Y;
        Vector2 middle = ScreenPoint.CentreOf((RectTransform)content.Parent!);
        Input.FeedMousePosition(middle);
        Input.FeedScroll(new Vector2(0f, -3f));
        hud.Frames(2);
        Assert.True(content.AnchoredPosition.Y > top);
        hud.Drag(middle, middle - new Vector2(0f, 400f));
        hud.Frames(120);
        Assert.Equal(top, content.AnchoredPosition.Y, 1);

        // Tile 3 is not owned, so a click gives only the tip; tile 4 is the item set by hand and
        // opens its details.
        hud.Click(tiles[3]);
        Assert.Equal(OneCollectionItem.MISSING_TIP, hud.World.Tips.Last());
        Assert.Null(UIManager.FindView(OneCollectionItem.DETAILS_WINDOW));

        hud.Click(tiles[4]);
        OneCollectionPanel details = HudWorld.View<OneCollectionPanel>(OneCollectionItem.DETAILS_WINDOW)!;
        Assert.Equal((rows[4].name, rows[4].dec), (details.itemText!.Content, details.bottomText!.Content));
        Assert.Equal((rows[4].id, true, false), (details.oneCollectionItem!.collectionId, details.oneCollectionItem.isShow, details.oneCollectionItem.isClick));

        // Over the open museum the button fills it afresh, with one tile per item still.
        Button again = details.Transform.Find("Panel/MuseumBtn")!.SceneObject.GetComponent<Button>()!;
        hud.Click(again);
        // Tiles left over from the first filling would make this more than the number of rows.
        Assert.Equal(rows.Length, Tiles(HudWorld.View<MuseumPanel>(MuseumPanel.WINDOW)!).Count);
        // Takes the details view that is open now, or keeps the one already held if none is found,
        // as its button is needed once more.
        details = HudWorld.View<OneCollectionPanel>(OneCollectionItem.DETAILS_WINDOW) ?? details;

        // With the museum closed, the same button has to open it again, not just refill it.
        UIManager.CloseView(UIManager.FindView(MuseumPanel.WINDOW)!);
        hud.Frames(2);
        Assert.Null(UIManager.FindView(MuseumPanel.WINDOW));
        hud.Click(details.Transform.Find("Panel/MuseumBtn")!.SceneObject.GetComponent<Button>()!);
        Assert.NotNull(HudWorld.View<MuseumPanel>(MuseumPanel.WINDOW));

        hud.Restart();
        // Fetched after the restart, so the values come from the reloaded save and not from an
        // object held since before.
        FlotageDataManager data = FlotageDataManager.Instance;
        Assert.Equal((7, 2), (data.GetFlotageCount, data.GetAttackCount));
        Assert.Equal(owned, data.GetSortCollection().Select(p => p.Owned));
    }
}
