/*
 * Runs whole marches in a headless game: a squad leaves for the guide monster, changes from road
 * to ship if the plan needs it, fights, and returns or is called off. Set-up has a fixed order:
 * WriteIsland stores a save, Restart sets the clock, and Enter loads that save and builds the
 * scene; MarchOnTheGuide does all three and sends the squad. Tests then run frames until a job or
 * battle state is reached, or restart at a later clock time and enter again. Progress is read from
 * the job list, the monster and battle managers and the army's stamina.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk.UISystem;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Battle;
using Vesk.Job;
using Vesk.Manager;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// Marches on a saved island with the castle at the battle level and a battleship east of it: out to the guide
/// monster by road and sea, the battle where the march ends, and the march across quits and restarts.
/// </summary>
public sealed class MarchScenarioTests : IDisposable
{
    private const string Uid = "captain";
    private const int Castle = -99;
    private const int Battleship = 30;
    /// <summary>
    /// The clock takes Unix milliseconds, whereas the jobs keep their start and end times in
    /// seconds, so tests multiply by 1000 before a restart.
    /// </summary>
    private const long Start = 1_700_000_000_000;

    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private HeadlessHost Host => m_World.Host;

    private static MonsterManager Monsters => MonsterManager.Instance!;

    private static JobManager Jobs => JobManager.Instance!;

    private static SoldierDataManager Army => SoldierDataManager.Instance;

    private const int Barracks = 31;

    private static void WriteIsland(bool barracks = false)
    {
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[Castle] = TownDemo.Record(Castle, (int)BuildingType.MainCastle, 4, 38, 38);
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, (int)BuildingType.BuildingMaster, 1, 37, 43);
        buildings.m_buildingDic[Battleship] = TownDemo.Record(Battleship, (int)BuildingType.BattleShip, 1, 43, 38);
        // Only the test that goes through the screens asks for barracks; the others call
        // ArmyMove2Monster directly.
        if (barracks)
        {
            buildings.m_buildingDic[Barracks] = TownDemo.Record(Barracks, (int)BuildingType.Barracks, 1, 33, 39);
        }
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = buildings });
        // The configs loaded for writing the save are dropped here, and Enter loads them again
        // after the restart.
        ConfigManager.UnInitialize();
    }

    private void Enter()
    {
        // The order matters: the configs come first, then the save's records, then the home scene
        // that is built from them.
        ConfigManager.Instance.LoadConfigs();
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(Uid);
        m_World.EnterHomeScene();
        // Windows need a root to open under, so one is created only when none exists; entering
        // again must not add a second.
        if (!UIManager.HasRoot)
        {
            GameArt.EnsureRegistered(force: true);
            WindowArt.CreateRoot();
        }
        Host.RunFrame();
    }

    private T? Open<T>(string window, params object[] args) where T : Component
    {
        VeskUtility.OpenView(window, args);
        // A frame is run before the lookup so that the new window has had its first update. The
        // result is null if no such window is open.
        Host.RunFrame();
        return UIManager.FindView(window)?.GetComponent<T>();
    }

    [Fact]
    public void From_the_monster_s_screen_through_its_refusals_to_the_troop_screen_and_a_march()
    {
        WriteIsland(barracks: true);
        m_World.Restart(Start);
        Enter();
        MonsterData guide = Assert.Single(MonsterDataManager.Instance.MonsterDatas.Values);
        MonsterModel model = MonsterDataManager.Instance.GetMonsterModelByUid(guide.Uid)!;

        MonsterInfoPanel info = Open<MonsterInfoPanel>(MonsterInfoPanel.WINDOW, model)!;
        Assert.Equal((model.GetName() + "  Lv.1", "Suggested Power：" + model.GetPower(), "1st Kill Reward"), (info.MonsterNameLv!.Content, info.SuitPower!.Content, info.KillDesc!.Content));
        Assert.Equal(model.GetFirstBloodRewards().Count, info.ItemParent!.ChildCount);

        // A squad already standing against this monster brings the first refusal. It is destroyed
        // again below, so that the next attempt gets past this check to the following one.
        Monsters.GetSoldier(guide.Uid, 10, true);
        info.TryToFight();
        Assert.Contains("Soldiers are fighting, please wait a minute", m_World.Tips);
        Monsters.DestroySoldier(guide.Uid);
        Host.RunFrame();

        info.TryToFight();
        Host.RunFrame();
        Assert.NotNull(UIManager.FindView("ConfirmDialog"));
        VeskUtility.CloseView("ConfirmDialog");

        // With soldiers in the roster, the same call that raised the dialog a moment ago now
        // closes this screen and opens the troop screen.
        Army.SoldierData[101] = 50;
        info.TryToFight();
        Host.RunFrame();
        Assert.Null(UIManager.FindView(MonsterInfoPanel.WINDOW));
        FightingTeamPanel team = UIManager.FindView(FightingTeamPanel.WINDOW)!.GetComponent<FightingTeamPanel>()!;
        // Of the 50 infantry only 20 fit the squad, giving 20 × 10 = 200 power. The last text
        // shows the stamina of 10 with the cost of 1 beside it.
        Assert.Equal(("20/20", "200", "10 <color=#D83322>-1</color>"), (team.SoldierCount!.Content, team.SoldierPower!.Content, team.ActionValue!.Content));
        Assert.Equal(1, team.SoldierItemParent!.ChildCount);

        team.OnEmbattleClick();
        Host.RunFrame();
        Assert.Null(UIManager.FindView(FightingTeamPanel.WINDOW));
        // Leaving costs one stamina, but the 20 men on the march are still counted in the roster
        // of 50.
        Assert.Equal((9, 50), (Army.ActiveValue, Army.GetSoldierCountByType(101)));
        Assert.Equal(200, Road.m_SoldierPower);
    }

    private MonsterData MarchOnTheGuide(int power = 1000)
    {
        WriteIsland();
        m_World.Restart(Start);
        Enter();
        MonsterData guide = Assert.Single(MonsterDataManager.Instance.MonsterDatas.Values);
        Jobs.ArmyMove2Monster(guide.Uid, power, 101);
        return guide;
    }

    /// <summary>
    /// Demands exactly one running job and that it is a road leg, so it fails once the squad has
    /// sailed. It is looked up anew at each use, so after a restart it gives the restored job;
    /// tests that compare the two keep the earlier one in a local.
    /// </summary>
    private static SoldierRoadMoveJob Road => Assert.IsType<SoldierRoadMoveJob>(Assert.Single(Jobs.runningJob));

    [Fact]
    public void A_march_spends_stamina_walks_the_roads_sails_on_and_fights_where_it_ends()
    {
        MonsterData guide = MarchOnTheGuide();
        SoldierRoadMoveJob road = Road;
        Assert.Equal(9, Army.ActiveValue);
        Assert.True(Monsters.IsProcessingBattle());
        int size = guide.GetConfig()!.grid_size;
        Vector2Int centre = JobManager.MonsterCentre(guide, size);
        // The expected legs are worked out from the battleship's board cell, the monster's centre
        // and size, and the nearest jump road, independently of the job that is already running.
        MarchPlan plan = JobManager.PlanMarch(BuildController.Instance!.GetBuildingByUID(Battleship)!.GetBoardGrid(), centre, size, Grid.GetJumpRoadGrid(centre));
        Assert.False(plan.IsNoMarch);
        Assert.Equal(plan.SeaEnd is not null, road.IsNeedSwim);
        Assert.Equal(SoldierRoadMoveJob.CellPosition(plan.RoadEnd), road.m_EndPos.GetVector3());

        Host.RunFrame();
        Assert.Equal(BattleManager.StatusMarching, BattleManager.Instance.GetStatus());
        // Stops either when the road leg hands over to a sailing job or when no job is left,
        // because the plan may or may not have a sea leg. The limit is 7,200 frames.
        Assert.True(Host.RunUntil(() => Jobs.runningJob.Count == 0 || Jobs.runningJob[0] is SoldierSwimMoveJob, 60 * 120));
        Soldier squad = Monsters.GetSoldier(guide.Uid, 0, false)!;
        AssertNear(SoldierRoadMoveJob.CellPosition(plan.RoadEnd), squad.Transfrom!.Position);
        if (plan.SeaEnd is { } seaEnd)
        {
            Assert.IsType<SoldierSwimMoveJob>(Jobs.runningJob[0]);
            // The ship is shown only once the sailing job has had a frame of its own.
            Host.RunFrame();
            Assert.True(squad.m_Ship!.ActiveSelf);
            Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 60 * 120));
            Vector3 end = SoldierRoadMoveJob.CellPosition(seaEnd);
            // The squad sails at height 0, so only the cell's X and Z are taken over.
            AssertNear(new Vector3(end.X, 0f, end.Z), squad.Transfrom!.Position);
        }
        else
        {
            Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 60));
        }
        Assert.Equal(BattleManager.StatusFighting, BattleManager.Instance.GetStatus());
        // Stamina is paid once, on departure; neither the change to the ship nor the start of the
        // battle takes more.
        Assert.Equal(9, Army.ActiveValue);
    }

    [Fact]
    public void A_squad_restored_mid_march_stands_where_the_clock_says_and_fights_on_arrival()
    {
        MonsterData guide = MarchOnTheGuide();
        SoldierRoadMoveJob road = Road;
        // Halfway along the road leg in seconds, so the squad must be restored between the two
        // ends rather than at either.
        double middle = (road.m_startTime + road.m_endTime) / 2;
        Host.RunFrame();

        m_World.Restart((long)(middle * 1000));
        Enter();

        SoldierRoadMoveJob restored = Road;
        Soldier squad = Monsters.GetSoldier(guide.Uid, 0, false)!;
        // GetCurrTimePos needs a transform to work with, and a spare one keeps the expected
        // position apart from the squad being checked.
        var probe = new SceneObject("Probe").Transform;
        AssertNear(restored.m_MovePath!.GetCurrTimePos(probe), squad.Transfrom!.Position);
        // An unchanged end time shows that the restored march goes on from where it was instead of
        // starting over.
        Assert.Equal((road.m_endTime, road.IsNeedSwim), (restored.m_endTime, restored.IsNeedSwim));
        Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 60 * 240));
    }

    [Fact]
    public void A_march_that_ended_while_closed_starts_its_battle_during_start_up()
    {
        MonsterData guide = MarchOnTheGuide();
        // The whole outward trip ends with the sea leg when there is one, otherwise with the road.
        // The restart adds two more seconds, so both legs are over by then.
        double end = Road.m_endTime + (Road.nextJob?.GetTotalTime() ?? 0);
        Host.RunFrame();

        m_World.Restart((long)(end * 1000) + 2000);
        Enter();

        // No waiting here: Enter alone must have brought the battle up.
        Assert.True(Monsters.m_IsShowingBattle);
        Assert.NotNull(Monsters.GetSoldier(guide.Uid, 0, false));
    }

    [Fact]
    public void A_march_overtaken_by_a_refresh_fights_nobody_removes_its_squad_and_gives_its_stamina_back()
    {
        WriteIsland();
        m_World.Restart(Start);
        Enter();
        // With a single point left, the march takes stamina to 0 and the refund must bring back
        // exactly 1, so a missing or double refund would show.
        Army.ActiveValue = 1;
        MonsterData guide = Assert.Single(MonsterDataManager.Instance.MonsterDatas.Values);
        Jobs.ArmyMove2Monster(guide.Uid, 1000, 101);
        Assert.Equal(0, Army.ActiveValue);
        Host.RunFrame();
        // A timestamp that differs from the one the march left under is enough for it to count as
        // overtaken. It has to change after the departure, and the monster itself is not touched.
        MonsterDataManager.Instance.m_RefreshTimestamp -= 1;

        Assert.True(Host.RunUntil(() => Jobs.runningJob.Count == 0, 60 * 240));

        Assert.False(Monsters.m_IsShowingBattle);
        Assert.False(Monsters.IsProcessingBattle());
        Assert.Equal(1, Army.ActiveValue);
    }

    [Fact]
    public void A_victory_brings_the_squad_home_and_removes_it_at_the_battleship()
    {
        MonsterData guide = MarchOnTheGuide();
        Host.RunFrame();
        Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 60 * 240));
        // The result is set by hand so that the way home does not depend on how the fight goes.
        Monsters.m_IsSoldierVictory = true;
        // The return may begin by sea or by road, so either kind of job will do as long as it is
        // marked as going back.
        Assert.True(Host.RunUntil(() => Jobs.runningJob.Any(j => j is SoldierRoadMoveJob { IsBack: true } or SoldierSwimMoveJob { IsBack: true }), 60 * 60));
        Host.RunFrame();
        Assert.Equal(BattleManager.StatusReturning, BattleManager.Instance.GetStatus());
        Assert.True(Host.RunUntil(() => !Monsters.IsProcessingBattle(), 60 * 240));
        Host.RunFrame();
        Assert.Empty(Jobs.runningJob);
        Assert.Equal(BattleManager.StatusIdle, BattleManager.Instance.GetStatus());
    }

    [Fact]
    public void The_radar_shows_the_guide_monster_as_its_only_blip_around_the_castle_and_counts_the_opening()
    {
        WriteIsland();
        m_World.Restart(Start);
        Enter();
        var counted = new List<(Vesk.Data.TaskType, int)>();
        // Listening has to start before the radar opens, because opening it is what sends the
        // count.
        Messenger.AddListener<Vesk.Data.TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, (type, n) => counted.Add((type, n)));
        MonsterData guide = Assert.Single(MonsterDataManager.Instance.MonsterDatas.Values);

        RadarPanel radar = Open<RadarPanel>(RadarPanel.WINDOW)!;

        Assert.Equal(("Guide Monster", "Guide Monster"), (radar.m_CountdonwTitle!.Content, radar.RefreshTime!.Content));
        Assert.Equal("<color=#377313>10</color><color=#4f4d45>/10</color>", radar.ActionValue!.Content);
        Assert.Contains((Vesk.Data.TaskType.TT_ActiveRadar, 1), counted);
        Assert.Equal(1, radar.MonsterItemParent!.ChildCount);
        OneRadarMonster blip = radar.MonsterItemParent.GetChild(0).SceneObject.GetComponent<OneRadarMonster>()!;
        Vector3 castle = BuildController.Instance!.GetBuildingByUID(Castle)!.Transform.Position;
        float radius = UnlockZoneDataManager.Instance.GetUnlockRadius() * 4f;
        Vector3 at = guide.GetMonsterPosition();
        // Offsets from the castle are scaled so that the unlock radius, taken four world units to
        // a cell, becomes 125 on the radar. World Z becomes the blip's Y, and a monster at half
        // the radius due east would sit at (62.5, 0).
        Assert.Equal(new Vector3((at.X - castle.X) * 125f / radius, (at.Z - castle.Z) * 125f / radius, 0f), blip.Transform.LocalPosition);
        Assert.Equal((guide.Uid, false, "1"), (blip.m_Uid, blip.m_IsBoss, blip.Lv!.Content));
    }

    private static GridManager Grid => GridManager.Instance!;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Height is left out of the comparison. The tolerance of 0.6 leaves room for the distance
        // covered in a frame, as positions are read after whole frames and not at the exact
        // instant.
        Assert.True(Vector3.Distance(new Vector3(expected.X, 0, expected.Z), new Vector3(actual.X, 0, actual.Z)) < 0.6f, $"expected {expected}, was {actual}");
    }
}
