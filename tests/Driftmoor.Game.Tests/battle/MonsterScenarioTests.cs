/*
 * Plays the monster field through in a headless game world, from an island save to fights,
 * refreshes and restarts. A test writes the save with WriteIsland, may restart the world at a
 * fixed time, and then calls Enter, which reads that save and starts listening for messages. From
 * there it drives the game by castle upgrades, mouse input, frames and clock jumps, and checks the
 * managers, the grid and the scene objects against each other. Seeding the random source at the
 * right moment is what makes a fight's outcome repeatable.
 */
using System.Numerics;
using System.Text.Json;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Battle;
using Vesk.Data;
using Vesk.Manager;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// The monster field on a saved island, played through: the castle reaching the battle level, taps and pans on
/// a monster, fights to their death clips, the waves and the boss, and the field across quits and long absences.
/// The HUD's first frame starts the battle service, as in the game.
/// </summary>
public sealed class MonsterScenarioTests : IDisposable
{
    /// <summary>
    /// Names the save file: WriteIsland writes to its path and Enter loads by the same name, so the
    /// two must agree.
    /// </summary>
    private const string Uid = "captain";
    private const int Castle = -99;
    private const int Battleship = 30;

    private readonly GameWorld m_World;
    /// <summary>
    /// Filled by the listeners that Enter adds, in the order the messages arrive; messages sent
    /// before Enter reaches those lines are not in here.
    /// </summary>
    private readonly List<(TaskType Type, int Amount)> m_Counted = new();
    private readonly List<Dictionary<int, int>> m_Rewards = new();
    private int m_Unlocks;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own world, and Dispose ends
    /// it even when an assertion fails.
    /// </summary>
    public MonsterScenarioTests() => m_World = new GameWorld();

    public void Dispose() => m_World.Dispose();

    private HeadlessHost Host => m_World.Host;

    /// <summary>
    /// Read afresh at each use, as are Data and Grid, so a test that restarts the world does not go
    /// on working with a manager it fetched before.
    /// </summary>
    private static MonsterManager Monsters => MonsterManager.Instance!;

    private static MonsterDataManager Data => MonsterDataManager.Instance;

    private static GridManager Grid => GridManager.Instance!;

    private static BuildingData Record(int uid, int type, int lv, int x, int y) => TownDemo.Record(uid, type, lv, x, y);

    /// <summary>The save: the castle at that level, the first lodge, a battleship by the castle's east side, and a farm when asked on the first guide coordinate.</summary>
    private static void WriteIsland(int castleLv, bool farmOnTheFirstCoordinate = false)
    {
        // The configs are loaded only while the save is being built and are dropped again at the
        // end of the method; Enter loads them anew, as a fresh login would.
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[Castle] = Record(Castle, (int)BuildingType.MainCastle, castleLv, 38, 38);
        buildings.m_buildingDic[-1] = Record(-1, (int)BuildingType.BuildingMaster, 1, 37, 43);
        buildings.m_buildingDic[Battleship] = Record(Battleship, (int)BuildingType.BattleShip, 1, 43, 38);
        if (farmOnTheFirstCoordinate)
        {
            // Stands on (45, 33), the very cell where the guide monster would otherwise appear,
            // which forces the field to try its next coordinate.
            buildings.m_buildingDic[31] = Record(31, 20001, 1, 45, 33);
        }
        // Serialized with the assemblies LocalDataManager names for its own saves and written to
        // the path it gives for the Uid, so that Load can read the file back.
        byte[] content = new ObjectGraphSerializer([.. LocalDataManager.SavedAssemblies]).SerializeFile(new GameDataManager { m_BuildingDataManager = buildings });
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(Uid), content);
        ConfigManager.UnInitialize();
    }

    /// <summary>Reads the save as the login does, enters the island, whose HUD starts the battle service on its first frame.</summary>
    private void Enter()
    {
        // Order matters: configs first, then the save, then the scene that works on both. The
        // recorded window and the listeners come last, so they catch what happens after entry, not
        // during it.
        ConfigManager.Instance.LoadConfigs();
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(Uid);
        m_World.EnterHomeScene();
        RecordedWindows.Register(Host, MonsterClickEvent.INFO_PANEL);
        Messenger.AddListener<TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, (type, amount) => m_Counted.Add((type, amount)));
        Messenger.AddListener<Dictionary<int, int>>(MessengerType.OPEN_REWARD_SHOWING_PANEL, m_Rewards.Add);
        Messenger.AddListener(MessengerType.BATTLE_SYSTEM_UNLCOK, () => m_Unlocks++);
    }

    private static Building CastleBuilding => BuildController.Instance!.GetBuildingByUID(Castle)!;

    /// <summary>The castle finishing an upgrade to <paramref name="lv"/>, as the upgrade job announces it.</summary>
    private static void RaiseCastle(int lv)
    {
        // The level is set on the building before the announcement, so whoever reacts to
        // OnBuildLvUp and looks at the castle finds the new level there.
        CastleBuilding.lv = lv;
        BuildController.Instance!.OnBuildLvUp(Castle, (int)BuildingType.MainCastle, lv, false);
    }

    /// <summary>
    /// Fails when the field is empty and also when it holds more than one monster, so it serves
    /// only while the guide monster stands alone.
    /// </summary>
    private static Monster Only => Assert.Single(Monsters.m_Monsters.Values);

    /// <summary>
    /// The record's grid position is the low corner of a block of two by two cells: a monster at
    /// (45, 33) covers (45, 33), (46, 33), (45, 34) and (46, 34).
    /// </summary>
    private static List<Vector2Int> Cells(MonsterData data, int size = 2) =>
        [new(data.XGrid, data.YGrid), new(data.XGrid + 1, data.YGrid), new(data.XGrid, data.YGrid + 1), new(data.XGrid + 1, data.YGrid + 1)];

    private static int MonsterCellCount()
    {
        // Counts over the whole grid, so cells left behind by a removed monster show up as a
        // surplus, which looking at the expected cells alone would miss.
        int count = 0;
        foreach (int code in Grid.Grids)
        {
            count += code == GridManager.Monster ? 1 : 0;
        }
        return count;
    }

    /// <summary>
    /// With the first coordinate free the guide stands at (45, 33); with the farm on it, at (31,
    /// 46). Castle level 2 lies below the unlock level, so the field must still be empty and locked
    /// after five frames, and only the upgrade may bring the monster.
    /// </summary>
    [Theory]
    [InlineData(false, 45, 33)]
    [InlineData(true, 31, 46)]
    public void Reaching_the_battle_level_puts_the_guide_monster_on_the_first_free_coordinate(bool blocked, int x, int y)
    {
        WriteIsland(castleLv: 2, farmOnTheFirstCoordinate: blocked);
        Enter();
        Host.RunFrames(5);
        Assert.Empty(Data.MonsterDatas);
        Assert.False(Monsters.m_IsUnlock);

        RaiseCastle(ConfigManager.Instance.GetFactor(MonsterManager.UNLOCK_LEVEL_FACTOR));

        Monster guide = Only;
        Assert.Equal((2, 1), (guide.GetMonsterType(), guide.GetMonsterLevel()));
        Assert.Equal(new Vector2Int(x, y), guide.m_Data.Grid);
        Assert.All(Cells(guide.m_Data), c => Assert.Equal(GridManager.Monster, Grid.Grids[c.x, c.y]));
        Assert.Equal(4, MonsterCellCount());
        // A cell is 4 units wide and the monster stands 2 units on from its cell's origin, the
        // middle of its block. For (45, 33) that gives X = -158 + 180 + 2 = 24 and Z = -158 + 132
        // + 2 = -24.
        Assert.Equal(new Vector3(-158f + 4 * x + 2f, Monster.SUNK_HEIGHT, -158f + 4 * y + 2f), guide.TargetPosition);
        Assert.NotNull(guide.m_MonsterGO!.GetComponentInChildren<Animator>());
        // The unlock message reaches the listener twice in the course of the upgrade, and the test
        // holds that count.
        Assert.Equal(2, m_Unlocks);
        Assert.True(Data.m_RefreshTimestamp > 0);
        Assert.False(Data.m_AttackGuideMonster);
    }

    /// <summary>The screen point of the middle of a monster's trigger box.</summary>
    private static Vector2 ScreenPointOf(Monster monster)
    {
        // The box's centre is in the monster's local space, so it goes through the transform to
        // world space and then through the camera. The result holds only for the present camera
        // position and must be worked out again after a pan.
        BoxCollider box = monster.m_MonsterGO!.GetComponent<BoxCollider>()!;
        Vector3 centre = monster.m_MonsterGO.Transform.TransformPoint(box.Center);
        Vector3 screen = Camera.Main!.WorldToScreenPoint(centre);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Feeds the pointer and the button together and then runs one frame, so each call is one
    /// frame's worth of input.
    /// </summary>
    private void Mouse(Vector2 at, bool held)
    {
        Input.FeedMousePosition(at);
        Input.FeedMouseButton(0, held);
        Host.RunFrame();
    }

    private void Click(Vector2 at)
    {
        // The first frame brings the pointer to the spot with the button up, so the second is seen
        // as a fresh press there and the third as its release without any movement between.
        Mouse(at, held: false);
        Mouse(at, held: true);
        Mouse(at, held: false);
    }

    [Fact]
    public void A_tap_on_the_monster_opens_its_screen_but_a_pan_from_it_or_a_tap_under_a_widget_opens_nothing()
    {
        WriteIsland(castleLv: 3);
        Enter();
        Monster guide = Only;
        Vector2 at = ScreenPointOf(guide);

        Click(at);
        object?[] shown = RecordedWindows.Shown(MonsterClickEvent.INFO_PANEL)!;
        var model = Assert.IsType<MonsterModel>(Assert.Single(shown));
        Assert.Equal((guide.Uid, 201, "Crab", "Reef crab"), (model.GetUid(), model.GetId(), model.GetMonsterModelName(), model.GetName()));

        // A pan keeps the grabbed point under the pointer, so it ends on the monster it began on. The closed
        // screen is given time to go first: a press on it pans nothing.
        Host.RunFrames(30);
        Vector3 eye = Camera.Main!.Transform.Position;
        Mouse(at, held: true);
        // Moves 25 pixels a frame up to 150, and the release below comes at the same 150, so the
        // button goes up without a further move. The changed camera position proves that the
        // gesture really panned.
        for (int i = 1; i <= 6; i++)
        {
            Mouse(at + new Vector2(25f * i, 0f), held: true);
        }
        Mouse(at + new Vector2(150f, 0f), held: false);
        Assert.NotEqual(eye, Camera.Main.Transform.Position);
        Assert.Null(RecordedWindows.Shown(MonsterClickEvent.INFO_PANEL));
        Host.RunFrames(60);

        Canvas hud = UiStyle.ScreenCanvas("Hud", 50);
        // At 4000 by 4000 the widget covers the monster wherever the pan has left it, and its
        // Image is what catches the pointer. One frame runs before the click so that the new
        // canvas is in place.
        RectTransform widget = UiStyle.Rect(hud.Transform, "Widget", Vector2.Zero, new Vector2(4000f, 4000f));
        widget.SceneObject.AddComponent<Image>();
        Host.RunFrame();
        Click(ScreenPointOf(guide));
        Assert.Null(RecordedWindows.Shown(MonsterClickEvent.INFO_PANEL));
    }

    /// <summary>A squad of that power at the battleship, sent at the guide monster as a march that has arrived.</summary>
    private Soldier StartGuideFight(int power)
    {
        // The squad has to exist before the battle is shown, since the battle is fought by the
        // soldiers the manager already holds for that monster.
        Monster guide = Only;
        Soldier squad = Monsters.GetSoldier(guide.Uid, power, true)!;
        BattleManager.Instance.ShowMonsterBattle(guide.Uid, 101);
        return squad;
    }

    /// <summary>
    /// Runs frames until the battle's result has been applied, noting the game time of each hit from the start;
    /// between the last hit and the loser's death clip the outcome waits, unpaid.
    /// </summary>
    private List<double> FightToTheEnd()
    {
        var hits = new List<double>();
        double start = FrameTime.Time;
        int count = 0;
        int paid = m_Rewards.Count;
        // Runs at most 900 frames. A rise of the attack counter is noted once per frame with the
        // time since the start, so two hits within one frame would give a single entry.
        Assert.True(Host.RunUntil(() =>
        {
            if (Monsters.m_CurrentAttackCount > count)
            {
                count = Monsters.m_CurrentAttackCount;
                hits.Add(FrameTime.Time - start);
            }
            return !Monsters.m_IsShowingBattle;
        }, 900));
        // The blows are over but the result is still pending: no reward has been added since the
        // method began and the squad is still on the field. The second wait, of at most 300
        // frames, lasts until the outcome has been applied.
        Assert.True(Monsters.m_WaitForResult);
        Assert.Equal(paid, m_Rewards.Count);
        Assert.NotEmpty(Monsters.m_Soldiers);
        Assert.True(Host.RunUntil(() => !Monsters.IsShowAttacking(), 300));
        return hits;
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(1, false)]
    public void A_fight_plays_out_its_drawn_outcome_and_applies_it_at_the_death_clip(int seed, bool victory)
    {
        WriteIsland(castleLv: 3);
        // A fixed start in Unix milliseconds, set before Enter so that the field's timestamps
        // count from a known moment.
        m_World.Restart(1_700_000_000_000);
        Enter();
        Monster guide = Only;
        int gold = GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold);
        int gems = GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem);

        // At 90 % of the guide's power the squad wins on 59 draws in 100. The seed is set just before the fight,
        // so the whales' and the field's own draws at start leave the outcome's draw alone.
        RandomSource.InitState(seed);
        Soldier squad = StartGuideFight(45);

        // The winner is settled as soon as the battle is shown, before any hit; the frames that
        // follow only play it out.
        Assert.Equal(victory, Monsters.m_IsSoldierVictory);
        Assert.Equal([(TaskType.TT_AttackMonster, 1)], m_Counted);
        BattleHeadIcon squadPlate = Monsters.m_Soldier!;
        BattleHeadIcon monsterPlate = Monsters.m_Monster!;
        Assert.Same(Monsters.BattleIconParent, squadPlate.Transform.Parent);
        // The squad stands on the smaller X, to the monster's left, so its plate is shifted 150 to
        // the left with the left line on, and the monster's plate mirrors it.
        Assert.True(squad.GetTargetPosition().X < guide.TargetPosition.X);
        Assert.Equal((-150f, true, false), (squadPlate.m_Offset.X, squadPlate.m_LeftLine!.SceneObject.ActiveSelf, squadPlate.m_RightLine!.SceneObject.ActiveSelf));
        Assert.Equal((150f, false, true), (monsterPlate.m_Offset.X, monsterPlate.m_LeftLine!.SceneObject.ActiveSelf, monsterPlate.m_RightLine!.SceneObject.ActiveSelf));
        Assert.Equal((1000, 1000), (squadPlate.m_CurHP, squadPlate.m_MaxHP));

        List<double> hits = FightToTheEnd();
        Assert.Equal(victory ? 9 : 10, hits.Count);
        for (int k = 0; k < hits.Count; k++)
        {
            // Hits fall every half second, the first at 0.5 s. For k = 8, the ninth and last of a
            // victory, the time must lie between 4.5 s and two sixtieths of a second later.
            Assert.InRange(hits[k], 0.5 * (k + 1), 0.5 * (k + 1) + 2.0 / 60);
        }

        // Flushed first, so that events still waiting in the service can be read.
        AnalyticsService.Flush();
        JsonElement start = Assert.Single(m_World.Events("start_play"));
        JsonElement end = Assert.Single(m_World.Events("end_play"));
        string[] startKeys = ["monster_id", "monster_name", "monster_power", "monster_lv", "power"];
        string[] endKeys = ["is_skip", "duration", "speed_up_rate", "monster_id", "monster_name", "monster_power", "power", "monster_lv", "result"];
        // Other keys in the event are filtered out, while the listed ones must all be there and in
        // this order.
        Assert.Equal(startKeys, start.EnumerateObject().Select(p => p.Name).Where(startKeys.Contains));
        Assert.Equal(endKeys, end.EnumerateObject().Select(p => p.Name).Where(endKeys.Contains));
        Assert.Equal((201, "Reef crab", 50, 1, 45), (start.GetProperty("monster_id").GetInt32(), start.GetProperty("monster_name").GetString(), start.GetProperty("monster_power").GetInt32(), start.GetProperty("monster_lv").GetInt32(), start.GetProperty("power").GetInt32()));
        Assert.Equal(victory, end.GetProperty("result").GetBoolean());

        if (victory)
        {
            Assert.True(guide.GetCurrentHp() <= 0);
            // Item 30001 is the gold and 30000 the gems, as the two balances below show by rising
            // by the same 160 and 4.
            Assert.Equal([new() { [30001] = 160, [30000] = 4 }], m_Rewards);
            Assert.Equal(gold + 160, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold));
            Assert.Equal(gems + 4, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem));
            Assert.Equal([201], Data.m_FightedMonster);
            Assert.DoesNotContain(guide.Uid, Data.MonsterDatas.Keys);
            // The guide's record is gone and the first wave of five has taken its place.
            Assert.Equal(5, Data.MonsterDatas.Count);
            Assert.True(Data.m_AttackGuideMonster);
        }
        else
        {
            Assert.Empty(m_Rewards);
            // A defeat pays nothing and removes the squad; the same monster object stays and is
            // back at full health.
            Assert.Empty(Monsters.m_Soldiers);
            Assert.Same(guide, Only);
            Assert.Equal(guide.GetMaxHp(), guide.GetCurrentHp());
            Assert.Equal(gold, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold));
        }
        Assert.Null(Monsters.m_Soldier);
        Assert.Null(Monsters.m_Monster);
    }

    private const int VictorySeed = 4;

    /// <summary>
    /// In seconds: the tests multiply it by 1000 wherever a time in milliseconds is wanted.
    /// </summary>
    private static int Interval => ConfigManager.Instance.GetFactor(MonsterDataManager.REFRESH_INTERVAL_FACTOR);

    /// <summary>
    /// Copies plain values out of the records, so a list taken earlier stays as it was and can be
    /// compared by value after a restart.
    /// </summary>
    private static List<(int Uid, int Id, int X, int Y)> Records() => Data.MonsterDatas.Values.Select(d => (d.Uid, d.Id, d.XGrid, d.YGrid)).ToList();

    /// <summary>
    /// Null when no boss is on the field; two bosses would throw, so each use also checks that
    /// there is at most one.
    /// </summary>
    private static MonsterData? Boss => Data.MonsterDatas.Values.SingleOrDefault(d => d.GetConfig()!.type == MonsterManager.BOSS_TYPE);

    /// <summary>The field's cells and scene objects match its records.</summary>
    private static void AssertFieldStands()
    {
        // Six records must give exactly 24 cells: fewer would mean that two monsters overlap, more
        // that a removed one left its cells marked. Positions are compared on X and Z only,
        // leaving the height out.
        Assert.Equal(4 * Data.MonsterDatas.Count, MonsterCellCount());
        foreach (MonsterData data in Data.MonsterDatas.Values)
        {
            Assert.All(Cells(data), c => Assert.Equal(GridManager.Monster, Grid.Grids[c.x, c.y]));
            Monster monster = Monsters.m_Monsters[data.Uid];
            Vector3 at = data.GetMonsterPosition();
            Assert.Equal(new Vector2(at.X, at.Z), new Vector2(monster.TargetPosition.X, monster.TargetPosition.Z));
        }
        Assert.Equal(Data.MonsterDatas.Keys.Order(), Monsters.m_Monsters.Keys.Order());
    }

    /// <summary>Beats the guide monster with a squad that cannot lose but on a draw of 100.</summary>
    private void BeatTheGuide()
    {
        StartGuideFight(1000);
        FightToTheEnd();
        Assert.True(Data.m_AttackGuideMonster);
    }

    [Fact]
    public void The_guide_fight_starts_the_waves_the_castle_adds_the_boss_and_each_interval_renews_all_but_a_boss_on_its_way()
    {
        WriteIsland(castleLv: 3);
        m_World.Restart(1_700_000_000_000);
        RandomSource.InitState(VictorySeed);
        Enter();
        BeatTheGuide();

        List<MonsterData> wave = Data.MonsterDatas.Values.ToList();
        // The order of the records counts here: the first three are one of each type, the other
        // two may be of any of the three, and the levels go with the positions.
        Assert.Equal([1, 2, 3], wave.Take(3).Select(d => d.GetConfig()!.type));
        Assert.All(wave.Skip(3), d => Assert.InRange(d.GetConfig()!.type, 1, 3));
        Assert.Equal([1, 1, 1, 2, 2], wave.Select(d => d.GetConfig()!.lv));
        AssertFieldStands();

        RaiseCastle(MonsterManager.BOSS_CASTLE_LEVEL);
        MonsterData boss = Boss!;
        Assert.Equal(6, Data.MonsterDatas.Count);
        Assert.Equal(MonsterDataManager.TomorrowAtTen(), Data.m_BossAttackTime);
        AssertFieldStands();

        // Past the interval one refresh renews the wave within 61 frames; the boss on its way stays.
        List<int> before = Data.MonsterDatas.Keys.ToList();
        Host.Clock.Advance(Interval + 1);
        var stamps = new List<long> { Data.m_RefreshTimestamp };
        // The loop runs its 61 frames to the end even after the stamp has changed, so a second
        // refresh would add a third stamp and fail the count.
        for (int i = 0; i < 61; i++)
        {
            Host.RunFrame();
            if (Data.m_RefreshTimestamp != stamps[^1])
            {
                stamps.Add(Data.m_RefreshTimestamp);
            }
        }
        Assert.Equal(2, stamps.Count);
        long refreshed = stamps[1];
        Assert.InRange(TimeUtils.UnixTimeSeconds - refreshed, 0, 2);
        Assert.Equal(6, Data.MonsterDatas.Count);
        Assert.Equal(boss.Uid, Boss!.Uid);
        // One uid alone is left from before, and the line above shows that it is the boss's; the
        // other five are new.
        Assert.Single(Data.MonsterDatas.Keys.Intersect(before));
        AssertFieldStands();

        // A refresh that falls due while a fight runs waits for the fight's end.
        Host.Clock.Advance(Interval + 1);
        // StartGuideFight cannot serve here, as it expects a single monster and six are standing.
        Monster target = Monsters.m_Monsters.Values.First(m => m.GetMonsterType() != MonsterManager.BOSS_TYPE);
        Monsters.GetSoldier(target.Uid, 1000, true);
        BattleManager.Instance.ShowMonsterBattle(target.Uid, 101);
        FightToTheEnd();
        Assert.Equal(refreshed, Data.m_RefreshTimestamp);
        Assert.True(Host.RunUntil(() => Data.m_RefreshTimestamp != refreshed, 61));

        // Once the boss has arrived, the next refresh replaces it.
        Host.Clock.Set((Data.m_BossAttackTime + Interval + 1) * 1000);
        long last = Data.m_RefreshTimestamp;
        Assert.True(Host.RunUntil(() => Data.m_RefreshTimestamp != last, 61));
        Assert.NotEqual(boss.Uid, Boss!.Uid);
        AssertFieldStands();
    }

    [Fact]
    public void The_field_survives_a_restart_and_is_renewed_at_start_once_the_interval_or_a_month_has_passed()
    {
        // At castle level 6 the boss is there as soon as the guide is beaten, with no upgrade
        // needed.
        WriteIsland(castleLv: 6);
        m_World.Restart(1_700_000_000_000);
        RandomSource.InitState(VictorySeed);
        Enter();
        BeatTheGuide();
        Assert.NotNull(Boss);
        Data.m_ChallengeLevel = 2;
        List<(int, int, int, int)> saved = Records();
        // All three absences are measured from this moment, not from the restart before: a minute,
        // the interval plus two minutes, and thirty days.
        long savedAt = Host.Clock.UnixMilliseconds;

        m_World.Restart(savedAt + 60_000);
        Enter();
        Assert.Equal(saved, Records());
        Assert.Equal((2, true), (Data.ChallengeLevel, Data.m_AttackGuideMonster));
        Assert.Equal([201], Data.m_FightedMonster);
        AssertFieldStands();

        m_World.Restart(savedAt + (Interval + 120) * 1000L);
        Enter();
        List<(int Uid, int, int, int)> renewed = Records();
        Assert.Equal(6, renewed.Count);
        // The boss has not arrived yet, so it is the one record that outlives this renewal.
        Assert.Equal([Boss!.Uid], renewed.Select(r => r.Uid).Intersect(saved.Select(r => r.Item1)));
        // Follows from the challenge level of 2 set before the first restart, which the save has
        // carried along.
        Assert.Equal(2, Data.MonsterDatas.Values.Count(d => d.GetConfig()!.lv == 3));
        AssertFieldStands();

        int boss = Boss!.Uid;
        // The long literal is needed: thirty days are 2,592,000,000 ms, more than an int can hold.
        // The boss's time has passed by then, so it is replaced along with the rest.
        m_World.Restart(savedAt + 30L * 86400 * 1000);
        Enter();
        Assert.Empty(Records().Select(r => r.Uid).Intersect(renewed.Select(r => r.Uid)));
        Assert.NotEqual(boss, Boss!.Uid);
        Assert.Equal(6, Data.MonsterDatas.Count);
        AssertFieldStands();
    }
}
