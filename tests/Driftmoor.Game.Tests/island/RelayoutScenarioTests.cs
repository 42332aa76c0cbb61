/*
 * Plays the castle's re-layout option and the side-road paving end to end on a scattered town
 * loaded from a save, with the actions made as mouse clicks. The tests note building and road
 * cells by uid, click, and check the live registry and grid; where the result must last, they
 * restart the world and compare the same maps again. The static accessors look up the current
 * singletons at each use, so they follow the world across a restart. The nested class reuses the
 * outer helpers on a town whose zone data makes the option refuse.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.island;

/// <summary>
/// The re-layout and the side-road paving on the developer's scattered town (a level-4 castle, thirteen buildings
/// over the sea, some on crooked roads, some on none), entered from its save file and driven by a scripted mouse.
/// </summary>
public sealed class RelayoutScenarioTests : IDisposable
{
    private readonly HudWorld m_World;
    private int m_Relayouts;

    public RelayoutScenarioTests() : this(InfoDemo.ScatteredTown())
    {
    }

    /// <summary>
    /// The town has to be complete when it gets here, because the world loads it at once; a test
    /// that needs other data changes the town first and passes it in.
    /// </summary>
    private RelayoutScenarioTests(GameDataManager town)
    {
        m_World = new HudWorld(saved: true, save: town);
        Messenger.AddListener(MessengerType.RELOCATE_ALL_BUILDING, () => m_Relayouts++);
    }

    public void Dispose() => m_World.Dispose();

    private static BuildController Registry => BuildController.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private static IEnumerable<Building> Buildings => Registry.BuildingDic.Values.Where(b => !b.IsRoad());

    /// <summary>
    /// Keyed by uid, not just listed by cell, so that a comparison also catches two buildings of
    /// one kind that swapped places.
    /// </summary>
    private static Dictionary<int, Vector2Int> Cells(bool roads) =>
        Registry.BuildingDic.Values.Where(b => b.IsRoad() == roads).ToDictionary(b => b.UID, b => b.GridPos);

    /// <summary>A click at the building's foot, through the island camera.</summary>
    private void ClickBuilding(Building building)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(building.Transform.Position);
        m_World.Click(new Vector2(s.X, s.Y));
    }

    /// <summary>Opens the castle's option menu with a click and clicks its re-layout option.</summary>
    private void ClickRelayoutOption()
    {
        ClickBuilding(Registry.GetBuildingByBuildingType((int)BuildingType.MainCastle)!);
        Assert.True(UIMenuFollow.Instance!.IsOpen, "the castle's menu did not open");
        m_World.Frames(60);
        // Single makes the click fail loudly when the menu lacks the option or shows it twice.
        Option option = UIMenuFollow.Instance.btnRoot!.SceneObject.GetComponentsInChildren<Option>()
            .Single(o => o.OptionId == (int)BuildingOperationType.RelocateAllBuilding);
        m_World.Click(option.button!);
    }

    /// <summary>
    /// The pattern does not match a null m_Follow either, so a building without an icon counts as
    /// having no road icon.
    /// </summary>
    private static bool HasRoadIcon(Building building) => building.m_Follow is { FollowType: FollowType.Road };

    [Fact]
    public void The_castles_option_puts_every_building_on_its_slot_joined_to_the_roads_and_a_restart_keeps_the_plan()
    {
        Dictionary<int, Vector2Int> piecesBefore = Cells(roads: true);
        // Checks the premise: if no building lacked a road at the start, the missing icons at the
        // end would prove nothing.
        Assert.Contains(Buildings, HasRoadIcon);

        ClickRelayoutOption();

        Assert.Equal(1, m_Relayouts);
        // Which building takes which slot is left open, so sets are compared: three of a type must
        // fill the first three slots of its list, and two on one slot would leave the set short.
        foreach (IGrouping<int, Building> type in Buildings.Where(b => !b.IsCastle()).GroupBy(b => b.BuildingId))
        {
            List<Vector2Int> slots = Registry.BuildingRelocateCoordDic[type.Key];
            Assert.Equal(slots.Take(type.Count()).ToHashSet(), type.Select(b => b.GridPos).ToHashSet());
        }
        Assert.DoesNotContain(Buildings, HasRoadIcon);
        Assert.All(Buildings, b => Assert.True(b.isNearRoad, b.GetName() + " has no road"));
        foreach (Building piece in Registry.BuildingDic.Values.Where(b => b.IsRoad()))
        {
            Assert.True(Grid.IsRoad(piece.GridPos.x, piece.GridPos.y));
        }
        Dictionary<int, Vector2Int> buildings = Cells(roads: false);
        Dictionary<int, Vector2Int> pieces = Cells(roads: true);
        // Equal counts mean that no two pieces share a cell.
        Assert.Equal(pieces.Count, pieces.Values.Distinct().Count());
        // Uids that the re-layout dropped; the restart must not bring them back from the save.
        List<int> deleted = piecesBefore.Keys.Except(pieces.Keys).ToList();

        m_World.Restart();

        Assert.Equal(buildings, Cells(roads: false));
        Assert.Equal(pieces, Cells(roads: true));
        Assert.DoesNotContain(Registry.BuildingDic.Keys, deleted.Contains);
        Assert.DoesNotContain(Buildings, HasRoadIcon);
    }

    [Fact]
    public void A_farm_without_a_road_paves_its_run_from_its_road_icon_for_free_and_keeps_it_after_a_restart()
    {
        Building farm = Registry.GetBuildingByUID(InfoDemo.FarmUid)!;
        Assert.True(HasRoadIcon(farm));
        Dictionary<int, Vector2Int> piecesBefore = Cells(roads: true);
        long gold = GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold);

        // The click goes to the icon, not the farm, and the menu must stay closed afterwards,
        // which shows that the click did not also count as one on the building.
        m_World.Click(farm.m_Follow!);

        Assert.False(HasRoadIcon(farm));
        Assert.True(farm.isNearRoad);
        Assert.False(UIMenuFollow.Instance!.IsOpen);
        Dictionary<int, Vector2Int> pieces = Cells(roads: true);
        Assert.True(pieces.Count > piecesBefore.Count);
        Assert.Equal(gold, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold));

        m_World.Restart();

        Assert.Equal(pieces, Cells(roads: true));
        // The farm is fetched again by uid, so that the restarted registry is asked and not the
        // building held from before.
        Assert.False(HasRoadIcon(Registry.GetBuildingByUID(InfoDemo.FarmUid)!));
    }

    public sealed class WithAZoneToUnlock : IDisposable
    {
        private readonly RelayoutScenarioTests m_Scenario;

        public WithAZoneToUnlock()
        {
            GameDataManager town = InfoDemo.ScatteredTown();
            // The castle is at level 4 and the last unlock at level 2, so a zone is waiting, which
            // is what makes the option refuse.
            town.m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = 2 };
            m_Scenario = new RelayoutScenarioTests(town);
        }

        public void Dispose() => m_Scenario.Dispose();

        [Fact]
        public void The_option_is_refused_with_the_alert_whose_ok_opens_the_unlock_window_and_nothing_moves()
        {
            Dictionary<int, Vector2Int> before = Cells(roads: false);

            m_Scenario.ClickRelayoutOption();

            ConfirmDialog alert = UIManager.FindView("ConfirmDialog")!.GetComponent<ConfirmDialog>()!;
            Assert.Equal(BuildController.UNLOCK_FIRST_TIP, alert.Content!.Content);
            Assert.Equal(before, Cells(roads: false));
            Assert.Equal(0, m_Scenario.m_Relayouts);

            // The label itself is not the target; its parent rect is what gets clicked.
            m_Scenario.m_World.Click((RectTransform)alert.ConfirmText!.Transform.Parent!);
            m_Scenario.m_World.Frames(3);

            Assert.NotNull(UIManager.FindView(LimitOperation.VIEW_NAME));
        }
    }
}
