/*
 * Runs zone unlocking end to end on a headless home scene: a scripted click on the ZoneLock sign
 * opens the LimitOperation window, OK pays and records the zone, and a show then widens the open
 * disc. The constructor writes a save and enters the island from it, so each test starts with the
 * same castle and zone. Results are read from the wallet, the analytics reports, the grid cells
 * and the lock material. Grid cells are 4 world units wide and measured from the corner of cell
 * (40, 40), so a zone of 30 cells reaches 15 * 4 = 60 units.
 */
using System.Numerics;
using System.Text.Json;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.island;

/// <summary>
/// Zone unlocking on the home scene with the shipped zones (0: 24 cells, 2: 30, 4: 36, ...), from a save whose
/// castle stands at level 2 with only the first zone open, driven by a scripted mouse.
/// </summary>
public sealed class ZoneUnlockScenarioTests : IDisposable
{
    private const string Uid = "zones";
    private readonly GameWorld m_World = new();
    /// <summary>
    /// Counts the end messages of unlock shows, so that a test can both wait for the end and check
    /// that it is sent only once.
    /// </summary>
    private int m_AnimEnds;

    public ZoneUnlockScenarioTests()
    {
        // The configs are loaded before the island is entered from the save. The castle, uid -99,
        // is at level 2, just enough for the zone with id 2.
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = TownDemo.Record(-99, 10001, 2, 38, 38);
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = buildings, m_UnlockZoneDataManager = new UnlockZoneDataManager() });
        EnterAs(Uid);
    }

    public void Dispose() => m_World.Dispose();

    private static GridManager Grid => GridManager.Instance!;

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    private static UnlockZoneDataManager Zones => UnlockZoneDataManager.Instance;

    /// <summary>
    /// Looked up on each use, so after a restart it finds the sign of the new scene.
    /// </summary>
    private static ZoneLock Sign => SceneManager.FindObjectOfType<ZoneLock>()!;

    /// <summary>
    /// Null while the window is not open, which the tests use to tell that it was refused or
    /// closed.
    /// </summary>
    private static LimitOperation? Window => UIManager.FindView(LimitOperation.VIEW_NAME)?.GetComponent<LimitOperation>();

    /// <summary>Enters the island with the window root the login would have made, counting the ends of unlock shows.</summary>
    private void EnterAs(string uid)
    {
        m_World.EnterAs(uid);
        // The root is made only when there is none, so entering again after a restart does not add
        // a second one.
        if (!UIManager.HasRoot)
        {
            WindowArt.CreateRoot();
        }
        m_AnimEnds = 0;
        Messenger.AddListener(MessengerType.ON_ZONE_UNLOCK_ANIM_END, () => m_AnimEnds++);
        m_World.Host.RunFrame();
    }

    /// <summary>
    /// Sets the count directly and tells no one; an open window shows the new count only after
    /// UpdateAllResource.
    /// </summary>
    private static void Own(ResourceType type, int count) => Wallet.GetResourceItemByResourceType(type).count = count;

    /// <summary>A click (press and release) at the sign, after checking that the pointer's ray meets the sign first.</summary>
    private void ClickSign()
    {
        Camera camera = Camera.Main!;
        // Aims 5 units above the sign's position. The raycast below makes a bad aim fail here, not
        // later as a window that did not open.
        Vector3 s = camera.WorldToScreenPoint(Sign.Transform.Position + new Vector3(0f, 5f, 0f));
        var at = new Vector2(s.X, s.Y);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit) && hit.SceneObject == Sign.SceneObject, "the pointer misses the sign");
        // Press and release are fed in separate frames, so that the input sees the button go down
        // and then up.
        foreach (bool held in new[] { true, false })
        {
            Input.FeedMousePosition(at);
            Input.FeedMouseButton(0, held);
            m_World.Host.RunFrame();
        }
    }

    /// <summary>
    /// Counts payment reports, not the amount paid: 300 gold taken in one payment counts as 1.
    /// </summary>
    private int ZoneUnlockPayments(int resourceId) => Reports("item_change")
        .Count(e => e.GetProperty("change_method").GetString() == "ICT_ZoneUnlock" && e.GetProperty("item_id").GetInt32() == resourceId);

    private List<JsonElement> Reports(string name)
    {
        // Flushed first so that reports still waiting to be written are among the events read.
        AnalyticsService.Flush();
        return m_World.Events(name);
    }

    /// <summary>Whether every cell whose corner lies within the radius is open (no longer mist).</summary>
    private static bool OpenWithin(float radius)
    {
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                // Only a Blocker cell counts as closed, so roads, buildings and obstacles inside
                // the radius pass as open. The edge itself is included.
                if (Grid.GetGridDistanceToCenter(new Vector2Int(x, y)) <= radius && Grid.Grids[x, y] == GridManager.Blocker)
                {
                    return false;
                }
            }
        }
        return true;
    }

    [Fact]
    public void The_sign_opens_the_window_and_ok_pays_once_records_the_zone_at_once_and_plays_the_show()
    {
        Own(ResourceType.Gold, 900);
        Own(ResourceType.Wood, 400);
        Assert.True(Sign.effect!.ActiveSelf);
        // The first zone reaches 12 * 4 = 48 units, so there is still mist inside 60.
        Assert.False(OpenWithin(60f));
        CameraController view = CameraController.Instance!;
        // Kept to check that the camera is back at this height after the show.
        float height = view.Transform.Position.Y;

        // While roads are edited the sign takes no taps.
        RoadController.EnterDeleteRoadMode();
        ClickSign();
        Assert.Null(Window);
        RoadController.Instance!.OnClickCancel();

        ClickSign();
        LimitOperation window = Window!;
        Assert.Equal("<color=#FFFFFF>CastleLV2</color>", window.castleLimit!.text!.Content);
        Assert.Equal([30001, 30006], window.resourceLimits.Select(c => c.resource_id));
        Assert.Equal(2, window.buildingResourceObjDic.Count);
        Assert.False(CameraController.Enabled);

        // The rows follow the wallet while the window is open.
        BuildingLvUpOneResource wood = window.buildingResourceObjDic[ResourceType.Wood];
        // A row reads owned/cost. With 150 wood against a cost of 200, the owned part below turns
        // red.
        Assert.Equal("400/200", wood.text!.Content);
        Own(ResourceType.Wood, 150);
        Wallet.UpdateAllResource();
        Assert.Equal("<color=#ff4444>150</color>/200", wood.text.Content);
        Own(ResourceType.Wood, 400);
        Wallet.UpdateAllResource();

        window.OnClickButton();
        // Checked before another frame runs: the zone is recorded by the click itself and does not
        // wait for the show.
        Assert.Equal(2, Zones.m_LastUnlockLv);
        JsonElement report = Assert.Single(Reports("unlock_area"));
        Assert.Equal((2, 2, 1), (report.GetProperty("area_id").GetInt32(), report.GetProperty("unlock_lev").GetInt32(), report.GetProperty("unlock_order").GetInt32()));
        Assert.Equal((1, 1), (ZoneUnlockPayments(30001), ZoneUnlockPayments(30006)));
        // The costs are 300 gold and 200 wood: 900 - 300 = 600 and 400 - 200 = 200.
        Assert.Equal((600, 200), (Wallet.GetResourceCountByResourceType(ResourceType.Gold), Wallet.GetResourceCountByResourceType(ResourceType.Wood)));
        m_World.Host.RunFrame();
        Assert.Null(Window);

        // During the show neither the sign nor the shortcut opens anything.
        m_World.Host.RunSeconds(0.5);
        ClickSign();
        // The shortcut still returns true during the show, so its result does not tell whether a
        // window opened; the check on Window does.
        Assert.True(ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_AreaUnlock, []));
        m_World.Host.RunFrame();
        Assert.Null(Window);

        Assert.True(m_World.Host.RunUntil(() => m_AnimEnds > 0, 600));
        Assert.True(OpenWithin(60f));
        // One unit further there must be mist again: the corner 15 by 1 cells out lies at about
        // 60.13 units. This catches a disc opened too wide.
        Assert.False(OpenWithin(61f));
        Assert.Equal(0.34f * 30f / 80f, Grid.LockAreaMat!.GetFloat(GridManager.DistanceProperty), 5);
        Assert.False(Sign.effect.ActiveSelf);
        // Runs on past the end, so that a second end message would be counted and the camera can
        // settle before its height and aim are checked.
        m_World.Host.RunSeconds(1.2);
        Assert.Equal(1, m_AnimEnds);
        Assert.Equal(height, view.Transform.Position.Y, 2);
        Vector3 look = view.ScreenPositionToPlanePosition(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
        Assert.True(new Vector2(look.X, look.Z).Length() < 0.5f, "the camera looks at " + look);
        Assert.Equal(1, ZoneUnlockPayments(30001));
    }

    [Fact]
    public void A_quit_during_the_show_restarts_on_the_wider_disc_with_the_payment_taken_once()
    {
        Own(ResourceType.Gold, 900);
        Own(ResourceType.Wood, 400);
        ClickSign();
        Window!.OnClickButton();
        // Half a second is well inside the show, so the restart happens before its end message.
        m_World.Host.RunSeconds(0.5);

        m_World.Restart();
        EnterAs(Uid);

        Assert.Equal((2, 15f), (Zones.m_LastUnlockLv, Zones.GetUnlockRadius()));
        Assert.True(OpenWithin(60f));
        // The material already has the wider zone's distance, 0.34 * 30 / 80 = 0.1275, after entry
        // alone, without the show being played again.
        Assert.Equal(0.34f * 30f / 80f, Grid.LockAreaMat!.GetFloat(GridManager.DistanceProperty), 5);
        Assert.Equal((600, 200), (Wallet.GetResourceCountByResourceType(ResourceType.Gold), Wallet.GetResourceCountByResourceType(ResourceType.Wood)));
        Assert.False(Sign.effect!.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the castle level asked for, the costs as id and amount, the count owned of
    /// both resources, and the refusal, or null for success. The first row can be paid, so only the
    /// level 2 castle refuses it; in the second, 1200 wood is more than the 1000 owned.
    /// </summary>
    public static TheoryData<int, int[][], int, string?> Confirmations => new()
    {
        { 3, [[30001, 100]], 1000, "Castle Insufficient level" },
        { 2, [[30001, 100], [30006, 1200]], 1000, "Insufficient resources" },
        // Each of the two gold costs alone is owned, their sum is not.
        { 2, [[30001, 300], [30001, 300]], 500, "Insufficient resources" },
        { 2, [[30001, 300], [30006, 100]], 1000, null },
    };

    /// <summary>Opens the window over costs the table compiler would refuse as well as shipped ones; gold and wood are both <paramref name="owned"/>.</summary>
    [Theory]
    [MemberData(nameof(Confirmations))]
    public void Ok_checks_the_castle_then_the_summed_costs_before_paying_anything(int level, int[][] costs, int owned, string? refusal)
    {
        // The tip panel is replaced by a recorder, whose first recorded argument is the message
        // text.
        RecordedWindows.Register(m_World.Host, "FloatTipsPanel");
        Own(ResourceType.Gold, owned);
        Own(ResourceType.Wood, owned);
        int calls = 0;
        List<UnlockZoneConfig.ResourceCondition> list = [.. costs.Select(c => new UnlockZoneConfig.ResourceCondition { resource_id = c[0], resource_value = c[1] })];
        VeskUtility.OpenLimitOperationPanel("Unlock", level, list, () => calls++);
        LimitOperation window = Window!;

        window.OnClickButton();
        m_World.Host.RunFrame();

        string tip = (string)RecordedWindows.Shown("FloatTipsPanel")![0]!;
        if (refusal is not null)
        {
            Assert.Equal(refusal, tip);
            // A refusal must leave no trace: no callback, no payment report for either resource
            // and, below, the same gold with the window still open.
            Assert.Equal((0, 0, 0), (calls, ZoneUnlockPayments(30001), ZoneUnlockPayments(30006)));
            Assert.Equal(owned, Wallet.GetResourceCountByResourceType(ResourceType.Gold));
            Assert.NotNull(Window);
            return;
        }
        Assert.Equal("Unlock Success", tip);
        Assert.Equal((1, 1, 1), (calls, ZoneUnlockPayments(30001), ZoneUnlockPayments(30006)));
        // From 1000 of each, 300 gold and 100 wood are taken, which leaves 700 and 900.
        Assert.Equal((700, 900), (Wallet.GetResourceCountByResourceType(ResourceType.Gold), Wallet.GetResourceCountByResourceType(ResourceType.Wood)));
        Assert.Null(Window);
        Assert.True(CameraController.Enabled);
    }

    [Fact]
    public void The_refresh_opens_only_mist_cells_within_the_radius_and_puts_the_anchors_on_its_edge()
    {
        // The first zone (24 cells): a corner exactly 48 units out is open, the next cell out is mist.
        Assert.Equal((GridManager.Air, GridManager.Blocker), (Grid.Grids[52, 40], Grid.Grids[53, 40]));
        // These three cells lie in the ring that the second zone adds, at 56, about 52.2 and
        // exactly 60 units. The refresh may turn only mist into Air, so they must keep their
        // contents.
        Grid.Grids[54, 40] = GridManager.Obstacle;
        Grid.Grids[53, 41] = GridManager.Building;
        Grid.Grids[40, 55] = GridManager.Road;

        Zones.m_LastUnlockLv = 2;
        // With false the cells open at once but the material keeps the old distance, 0.34 * 24 /
        // 80 = 0.102. The call with true at the end moves it to the new zone.
        Grid.RefreshUnlockZone(false);

        // The second zone (30 cells, 60 units): the corners (60, 0) and (36, 48) lie exactly on the edge.
        Assert.Equal((GridManager.Air, GridManager.Air, GridManager.Blocker), (Grid.Grids[55, 40], Grid.Grids[49, 52], Grid.Grids[56, 40]));
        Assert.Equal((GridManager.Obstacle, GridManager.Building, GridManager.Road), (Grid.Grids[54, 40], Grid.Grids[53, 41], Grid.Grids[40, 55]));
        Assert.Equal(0.34f * 24f / 80f, Grid.LockAreaMat!.GetFloat(GridManager.DistanceProperty), 5);

        // Gives 0.707 * 24 * 30 / 80 = 6.363 in local units, the offset of each anchor along both
        // axes, which puts the four on the diagonals.
        float a = 0.707f * 24f * 30f / 80f;
        Transform[] anchors = BuildController.Instance!.LockImgTargetTrans;
        Assert.Equal([new(-a, 0, -a), new(-a, 0, a), new(a, 0, -a), new(a, 0, a)], anchors.Select(t => t.LocalPosition));
        // In world units the anchors lie on the 60 unit edge. The comparison rounds to whole units
        // because 0.707 is only close to half the square root of two.
        Assert.All(anchors, t => Assert.Equal(60f, new Vector2(t.Position.X, t.Position.Z).Length(), 0));

        Grid.RefreshUnlockZone(true);
        Assert.Equal(0.34f * 30f / 80f, Grid.LockAreaMat.GetFloat(GridManager.DistanceProperty), 5);
    }
}
