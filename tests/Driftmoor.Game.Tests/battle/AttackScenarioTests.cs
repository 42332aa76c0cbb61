/*
 * Plays attacks from the HUD to the squad's return by clicking real widgets and stepping a
 * headless host. Enter builds the save and the town; FindWithTheRadar or a direct camera move then
 * brings a monster on screen, and Attack clicks through the monster's and the team's panels. From
 * there the tests watch shared static managers: the running jobs, the squad, the battle status and
 * the HUD button's text. The expected march comes from Plan, which asks JobManager's own planner,
 * so the tests compare the march with the plan and do not judge the route itself.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Battle;
using Vesk.Job;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// Attacks clicked through on the saved developer town with a battleship by the west street, 30 militia in the
/// roster and a field of two monsters: a reef crab beside the east street's end and a sea serpent out at sea
/// south of the town, where no road reaches. The radar's blip, the monster, Fight and Confirm with a scripted
/// mouse; the march's legs, the battle, the way home and the HUD's army button; and quits along the way.
/// </summary>
public sealed class AttackScenarioTests : IDisposable
{
    private const int BattleshipUid = 40;
    private const int BarracksUid = 15;
    /// <summary>
    /// Both uids are a config id plus a multiple of UID_BASE_STEP: 201 with one step, 101 with two.
    /// The field in Enter sets its uid base to 3, past the multiples used here.
    /// </summary>
    private const int Roadside = 201 + MonsterDataManager.UID_BASE_STEP;
    private const int FarOut = 101 + 2 * MonsterDataManager.UID_BASE_STEP;
    /// <summary>
    /// Unix time in milliseconds; the save's timestamps are in seconds, hence the divisions by 1000
    /// in Enter.
    /// </summary>
    private const long Start = 1_700_000_000_000;

    /// <summary>
    /// Null until Enter runs, so a test calls Enter before it touches Town or Host; Dispose accepts
    /// a test that never got that far.
    /// </summary>
    private HudWorld? m_Town;

    public void Dispose() => m_Town?.Dispose();

    private HudWorld Town => m_Town!;

    private HeadlessHost Host => Town.Host;

    private static MonsterManager Monsters => MonsterManager.Instance!;

    private static JobManager Jobs => JobManager.Instance!;

    private static SoldierDataManager Army => SoldierDataManager.Instance;

    private static ResourceStateContent Hud => HudWorld.State;

    /// <summary>The town, with the battleship and barracks unless told, the roster, and the two monsters on a field refreshed just now.</summary>
    private void Enter(bool battleship = true, bool barracks = true, int militia = 30, int stamina = -1)
    {
        // The tables are loaded for building the save and let go again before HudWorld is created.
        // A new step that needs a table to prepare the save belongs between LoadConfigs and
        // UnInitialize.
        ConfigManager.Instance.LoadConfigs();
        GameDataManager save = TownDemo.Save();
        BuildingDataManager town = save.m_BuildingDataManager!;
        if (battleship)
        {
            town.m_buildingDic[BattleshipUid] = TownDemo.Record(BattleshipUid, (int)BuildingType.BattleShip, 2, 31, 36);
        }
        if (!barracks)
        {
            town.m_buildingDic.Remove(BarracksUid);
        }
        // The default of -1 comes to 10 points in the running game: an attack costs one, and the
        // tests find 9 afterwards. A given 1 leaves 0.
        var army = new SoldierDataManager { m_ActiveValue = stamina, m_LastAddActiveValueTime = Start / 1000 };
        if (militia > 0)
        {
            // Without militia the roster gets no entry at all, not an entry of zero.
            army.SoldierData[101] = militia;
        }
        save.m_SoldierDataManager = army;
        // The refresh lies 60 seconds before Start. A field due for a refresh would lose the two
        // monsters placed below, and the assertion at the end of this method would fail.
        var field = new MonsterDataManager { m_AttackGuideMonster = true, m_RefreshTimestamp = Start / 1000 - 60, m_MonsterUidBase = 3 };
        field.m_MonsterDatas[Roadside] = new MonsterData { Uid = Roadside, Id = 201, XGrid = 50, YGrid = 39 };
        field.m_MonsterDatas[FarOut] = new MonsterData { Uid = FarOut, Id = 101, XGrid = 40, YGrid = 24 };
        save.m_MonsterDataManager = field;
        ConfigManager.UnInitialize();
        m_Town = new HudWorld(saved: true, save: save);
        // Order sorts the uids, and Roadside comes first as long as UID_BASE_STEP is above 100:
        // 201 plus one step against 101 plus two.
        Assert.Equal([Roadside, FarOut], Monsters.m_Monsters.Keys.Order());
    }

    private void Click(Component widget)
    {
        // A hidden widget fails here by name, so a wrong screen shows up at the click and not in
        // some later assertion.
        Assert.True(widget.SceneObject.ActiveInHierarchy, widget.SceneObject.Name + " is hidden");
        Town.Click(widget);
    }

    private static Button ButtonOf(Component window, string name) =>
        window.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == name);

    /// <summary>A click on the monster's box, after checking that the pointer's ray meets it first.</summary>
    private void ClickMonster(int uid)
    {
        // The box's centre is local to the monster, so it is taken to world space and then to the
        // screen. The monster has to be in view already: callers move the camera first. The hit
        // may be on a child of the monster, and anything else in front of it fails the check.
        SceneObject monster = Monsters.m_Monsters[uid].m_MonsterGO!;
        BoxCollider box = monster.GetComponent<BoxCollider>()!;
        Camera camera = Camera.Main!;
        Vector3 s = camera.WorldToScreenPoint(monster.Transform.TransformPoint(box.Center));
        var at = new Vector2(s.X, s.Y);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit) && hit.SceneObject.Transform.IsChildOf(monster.Transform), "the pointer misses the monster");
        Town.Click(at);
        Host.RunFrames(2);
    }

    /// <summary>The radar from the HUD, and a click on the monster's blip: the camera goes to it (the finger that points at it is the tutorial's).</summary>
    private void FindWithTheRadar(int uid)
    {
        // The waits matter: 30 frames for the radar to open, then 1.5 seconds for the camera to
        // travel. The click on the blip must also have closed the radar by itself.
        Click(ButtonOf(HudWorld.Panel, "RadarBtn"));
        Host.RunFrames(30);
        RadarPanel radar = HudWorld.View<RadarPanel>(RadarPanel.WINDOW)!;
        OneRadarMonster blip = radar.MonsterItemParent!.SceneObject.GetComponentsInChildren<OneRadarMonster>().Single(b => b.m_Uid == uid);
        Click(blip);
        Host.RunSeconds(1.5);
        Assert.Null(UIManager.FindView(RadarPanel.WINDOW));
        // The middle of the screen is projected onto the ground plane to learn where the camera
        // looks; it may be up to 4 units from the monster, height left aside.
        Vector3 look = CameraController.Instance!.ScreenPositionToPlanePosition(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
        Vector3 monster = Monsters.m_Monsters[uid].TargetPosition;
        Assert.True(Vector2.Distance(new Vector2(look.X, look.Z), new Vector2(monster.X, monster.Z)) < 4f, $"the camera looks at {look}, the monster is at {monster}");
    }

    /// <summary>Monster, Fight and Confirm.</summary>
    private void Attack(int uid)
    {
        // Needs the monster on screen and nothing that makes Fight refuse. It returns once Confirm
        // has closed the team panel, when the march should be among the running jobs.
        ClickMonster(uid);
        MonsterInfoPanel info = HudWorld.View<MonsterInfoPanel>(MonsterInfoPanel.WINDOW)!;
        Click(ButtonOf(info, "FightBtn"));
        Host.RunFrames(30);
        FightingTeamPanel team = HudWorld.View<FightingTeamPanel>(FightingTeamPanel.WINDOW)!;
        Click(ButtonOf(team, "EmbattleBtn"));
        Host.RunFrames(2);
        Assert.Null(UIManager.FindView(FightingTeamPanel.WINDOW));
    }

    private static string ArmyButton => Hud.Txt_FightBtn!.Content;

    /// <summary>
    /// The last argument, false, makes this a lookup: null means that no squad is out against the
    /// monster. With true, as in the refusal test, the call creates the squad.
    /// </summary>
    private static Soldier? Squad(int uid) => Monsters.GetSoldier(uid, 0, false);

    /// <summary>
    /// Plans from the battleship's boarding cell to the centre of the monster's footprint, with the
    /// jump-road cell found for that centre. The battleship must stand in the town, or there is no
    /// cell to start from. SeaEnd is null when the road alone is enough.
    /// </summary>
    private static MarchPlan Plan(int uid)
    {
        MonsterData data = MonsterDataManager.Instance.GetMonsterData(uid)!;
        int size = data.GetConfig()!.grid_size;
        Vector2Int centre = JobManager.MonsterCentre(data, size);
        Vector2Int board = BuildController.Instance!.GetBuildingByUID(BattleshipUid)!.GetBoardGrid();
        return JobManager.PlanMarch(board, centre, size, GridManager.Instance!.GetJumpRoadGrid(centre));
    }

    /// <summary>
    /// Compares X and Z only, so a difference in height does not count.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 0.6f) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(actual.X, actual.Z)) < within, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(Roadside)]
    [InlineData(FarOut)]
    public void An_attack_marches_by_the_planned_legs_fights_where_they_end_and_comes_home(int uid)
    {
        Enter();
        // Taken before the attack, so the squad is held to a route worked out independently of the
        // running job. FarOut is the case with a sea leg, Roadside the one without.
        MarchPlan plan = Plan(uid);
        Assert.Equal(uid == FarOut, plan.SeaEnd is not null);
        Assert.Equal("Idle", ArmyButton);
        FindWithTheRadar(uid);

        Attack(uid);

        // One of 10 stamina points is spent, while the 30 militia still count in the roster during
        // the march. Their power of 300 below comes to ten each.
        Assert.Equal((9, 30), (Army.ActiveValue, Army.GetSoldierCountByType(101)));
        SoldierRoadMoveJob road = Assert.IsType<SoldierRoadMoveJob>(Assert.Single(Jobs.runningJob));
        Assert.Equal((plan.SeaEnd is not null, 300), (road.IsNeedSwim, road.m_SoldierPower));
        Soldier squad = Squad(uid)!;
        Host.RunSeconds(1.5);
        Assert.Equal((BattleManager.StatusMarching, "Marching"), (BattleManager.Instance.GetStatus(), ArmyButton));
        // The camera went to the squad as it set off from the battleship.
        Vector3 look = CameraController.Instance!.ScreenPositionToPlanePosition(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
        AssertNear(road.m_StartPos.GetVector3(), look, within: 4f);

        // The road leg can end in three ways, so the wait accepts an empty job list, a swim job or
        // a battle already on show. In each case the squad must stand at the road's end.
        Assert.True(Host.RunUntil(() => Jobs.runningJob.Count == 0 || Jobs.runningJob[0] is SoldierSwimMoveJob || Monsters.m_IsShowingBattle, 60 * 60));
        AssertNear(SoldierRoadMoveJob.CellPosition(plan.RoadEnd), squad.Transfrom!.Position);
        if (plan.SeaEnd is { } seaEnd)
        {
            Assert.IsType<SoldierSwimMoveJob>(Assert.Single(Jobs.runningJob));
            // The swim job needs a moment to run before the ship is shown on the squad.
            Host.RunFrames(2);
            Assert.True(squad.m_Ship!.ActiveSelf);
            Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 60 * 60));
            AssertNear(SoldierRoadMoveJob.CellPosition(seaEnd), squad.Transfrom.Position);
        }
        else
        {
            // The wait above may have stopped on the empty job list just before the battle
            // appears, so a short limit is enough here.
            Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 10));
        }
        Host.RunFrames(2);
        Assert.Equal((BattleManager.StatusFighting, "Attacking"), (BattleManager.Instance.GetStatus(), ArmyButton));

        // No job runs during the fight, so the first one to appear is the march home, and the
        // outcome is settled by then.
        Assert.True(Host.RunUntil(() => Jobs.runningJob.Count > 0, 60 * 30));
        Host.RunFrames(2);
        Assert.True(Monsters.m_IsSoldierVictory);
        Assert.Equal((BattleManager.StatusReturning, "Back"), (BattleManager.Instance.GetStatus(), ArmyButton));
        // The battle counts as in progress until the squad is home. Only then is the squad gone,
        // the status idle and the roster checked for its full 30.
        Assert.True(Host.RunUntil(() => !Monsters.IsProcessingBattle(), 60 * 120));
        Host.RunFrames(2);
        Assert.Null(Squad(uid));
        Assert.Empty(Jobs.runningJob);
        Assert.Equal((BattleManager.StatusIdle, "Idle"), (BattleManager.Instance.GetStatus(), ArmyButton));
        Assert.Equal(30, Army.GetSoldierCountByType(101));
    }

    /// <summary>
    /// The first row lacks barracks, battleship and soldiers together, and so shows that the
    /// barracks are asked for first. The other rows each have one obstacle.
    /// </summary>
    public static TheoryData<bool, bool, int, bool, string> Refusals => new()
    {
        // battleship, barracks, militia, a squad out: what the Fight button answers
        { false, false, 0, false, "No Barracks, Go Build And Training Soldier?" },
        { false, true, 30, false, "No Freighter, Go Build ?" },
        { true, true, 0, false, "No Soldier, Go Trainning ?" },
        { true, true, 30, true, "Soldiers are fighting, please wait a minute" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_fight_button_refuses_in_order_what_is_missing(bool battleship, bool barracks, int militia, bool squadOut, string answer)
    {
        Enter(battleship, barracks, militia);
        if (squadOut)
        {
            // The squad is set against FarOut while Roadside is clicked, so the refusal shows that
            // one squad anywhere blocks a new attack.
            Monsters.GetSoldier(FarOut, 100, true);
        }
        CameraController.Instance!.MoveToTargetPos(Monsters.m_Monsters[Roadside].TargetPosition);
        Host.RunSeconds(1);
        ClickMonster(Roadside);
        MonsterInfoPanel info = HudWorld.View<MonsterInfoPanel>(MonsterInfoPanel.WINDOW)!;

        Click(ButtonOf(info, "FightBtn"));
        Host.RunFrames(2);

        // A squad already out is answered by a passing tip, so the dialog is read only in the
        // other rows.
        ConfirmDialog? dialog = HudWorld.View<ConfirmDialog>("ConfirmDialog");
        Assert.Equal(answer, squadOut ? Town.World.Tips.Last() : dialog!.Content!.Content);
        Assert.Null(UIManager.FindView(FightingTeamPanel.WINDOW));
        // The first row has no soldiers either, but no barracks to lead to, so only the third row
        // goes on to OK.
        if (militia == 0 && barracks)
        {
            // Its OK leads to the barracks' option menu and closes the monster's screen.
            Click(ButtonOf(dialog!, "ConfirmBtn"));
            Host.RunFrames(30);
            Assert.Same(BuildController.Instance!.GetBuildingByUID(BarracksUid), UIMenuFollow.Instance!.currBuilding);
            Assert.Null(UIManager.FindView(MonsterInfoPanel.WINDOW));
        }
    }

    [Fact]
    public void A_march_closed_midway_goes_on_from_where_the_clock_puts_it()
    {
        Enter();
        CameraController.Instance!.MoveToTargetPos(Monsters.m_Monsters[FarOut].TargetPosition);
        Host.RunSeconds(1);
        Attack(FarOut);
        SoldierRoadMoveJob road = Assert.IsType<SoldierRoadMoveJob>(Assert.Single(Jobs.runningJob));
        // Job times are in unix seconds and Restart takes milliseconds, hence the factor of 1000
        // below.
        double middle = (road.m_startTime + road.m_endTime) / 2;

        Town.Restart((long)(middle * 1000));

        SoldierRoadMoveJob restored = Assert.IsType<SoldierRoadMoveJob>(Assert.Single(Jobs.runningJob));
        // The restored leg keeps its end time, so time spent closed counts as marching, and the
        // stamina stays at 9: the attack is neither charged again nor refunded.
        Assert.Equal((road.m_endTime, true, 9), (restored.m_endTime, restored.IsNeedSwim, Army.ActiveValue));
        // The expected place is read from the restored path at the present time, using a throwaway
        // object's transform so that the squad itself is not involved.
        AssertNear(restored.m_MovePath!.GetCurrTimePos(new SceneObject("Probe").Transform), Squad(FarOut)!.Transfrom!.Position);
        Host.RunFrames(3);
        Assert.Equal("Marching", ArmyButton);
        Assert.True(Host.RunUntil(() => Monsters.m_IsShowingBattle, 60 * 60));
    }

    [Fact]
    public void A_march_overtaken_by_a_refresh_while_closed_removes_its_squad_refunds_its_stamina_and_frees_the_fight_button()
    {
        Enter(stamina: 1);
        CameraController.Instance!.MoveToTargetPos(Monsters.m_Monsters[FarOut].TargetPosition);
        Host.RunSeconds(1);
        Attack(FarOut);
        Assert.Single(Jobs.runningJob);
        Assert.Equal(0, Army.ActiveValue);

        // Back an hour later: the field was refreshed meanwhile, and six points of stamina recovered.
        Town.Restart(Start + 3_650_000);
        Host.RunFrames(3);

        Assert.Empty(Jobs.runningJob);
        Assert.False(Monsters.IsProcessingBattle());
        Assert.False(Monsters.m_IsShowingBattle);
        // Nothing was left after the attack, so 7 is six recovered points and the one refunded;
        // without the refund it would be 6.
        Assert.Equal(6 + 1, Army.ActiveValue);
        Assert.Equal("Idle", ArmyButton);
        // The refreshed field has uids the test cannot know in advance, so it takes the first
        // monster that is not a boss.
        int next = Monsters.m_Monsters.Keys.First(k => Monsters.m_Monsters[k].GetMonsterType() != MonsterManager.BOSS_TYPE);
        CameraController.Instance!.MoveToTargetPos(Monsters.m_Monsters[next].TargetPosition);
        Host.RunSeconds(1);
        Attack(next);
        Assert.IsType<SoldierRoadMoveJob>(Assert.Single(Jobs.runningJob));
    }

    /// <summary>The screen rectangles of the active cells under a list, in order.</summary>
    private static List<Rect> Cells(Transform list) =>
        list.SceneObject.GetComponentsInChildren<RectTransform>().Where(r => r.Parent == list && r.SceneObject.ActiveSelf).Select(ScreenPoint.RectOf).ToList();

    [Fact]
    public void The_troop_rows_and_the_rewards_sit_close_together_inside_their_lists()
    {
        Enter();
        // With the militia from Enter these make four kinds, hence the four rows expected below.
        // They are added before the panel opens and builds its list.
        foreach (int kind in new[] { 102, 201, 301 })
        {
            Army.SoldierData[kind] = 5;
        }
        MonsterModel model = MonsterDataManager.Instance.GetMonsterModelByUid(Roadside)!;
        VeskUtility.OpenView(FightingTeamPanel.WINDOW, model);
        Host.RunFrames(2);
        FightingTeamPanel team = HudWorld.View<FightingTeamPanel>(FightingTeamPanel.WINDOW)!;
        Rect list = ScreenPoint.RectOf((RectTransform)team.SoldierItemParent!);
        List<Rect> rows = Cells(team.SoldierItemParent!);
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r => Assert.True(r.Y >= list.Y - 0.5f && r.Y + r.Height <= list.Y + list.Height + 0.5f, "a row leaves the list"));
        for (int i = 1; i < rows.Count; i++)
        {
            // Rows run downwards and Y is a rectangle's lower edge, so this is the upper row's
            // bottom less the next row's top. A negative gap means overlap; a row 100 high allows
            // at most 15.
            float gap = rows[i - 1].Y - (rows[i].Y + rows[i].Height);
            Assert.InRange(gap, 0f, rows[i].Height * 0.15f);
        }
        VeskUtility.CloseView(FightingTeamPanel.WINDOW);

        VeskUtility.OpenView(MonsterInfoPanel.WINDOW, model);
        Host.RunFrames(2);
        MonsterInfoPanel info = HudWorld.View<MonsterInfoPanel>(MonsterInfoPanel.WINDOW)!;
        List<Rect> rewards = Cells(info.ItemParent!);
        // At least two rewards are needed, or the loop below would have no gap to check.
        Assert.True(rewards.Count >= 2);
        Assert.Equal(ScreenPoint.RectOf((RectTransform)info.ItemParent!).X, rewards[0].X, 1f);
        for (int i = 1; i < rewards.Count; i++)
        {
            // Rewards run from left to right, so the gap is measured from one's right edge to the
            // next one's left.
            Assert.InRange(rewards[i].X - (rewards[i - 1].X + rewards[i - 1].Width), 0f, rewards[i].Width * 0.15f);
        }
    }
}
