/*
 * Checks the battle rules on a FieldWorld, which supplies tables, save data, a grid and a
 * MonsterManager without the home scene. Outcome and damage are called directly with rows of
 * values, the fight is driven by DoBattle in hand-made time steps, and the army status by putting
 * jobs into a JobManager and advancing the clock. The managers behind the static Instance
 * properties are shared state, so every test case starts from a new FieldWorld.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.ui;
using Vesk;
using Vesk.Battle;
using Vesk.Core.Configs;
using Vesk.Job;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The battle's rules as units: the outcome draw, the hits and their timing, rewards, the animation wrapper, the army status and the result banner.</summary>
public sealed class BattleTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the reward test swaps in a world with its own monster table. Monsters
    /// reads this field on each use and so follows the swap.
    /// </summary>
    private FieldWorld m_World = new(castleLv: 4);

    public void Dispose() => m_World.Dispose();

    private MonsterManager Monsters => m_World.Monsters;

    /// <summary>
    /// Four fifths of the monster's power never wins, 810 against 1000 wins on draws up to 59, and
    /// equal power wins up to 99. A draw of 100 loses even at five times the power.
    /// </summary>
    public static TheoryData<int, int, int> Outcomes => new()
    {
        // squad power, monster power, the highest draw that wins (0: none)
        { 800, 1000, 0 },
        { 810, 1000, 59 },
        { 999, 1000, 59 },
        { 1000, 1000, 99 },
        { 5000, 1000, 99 },
        { 10, 1000, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_squad_wins_on_the_draws_below_the_threshold_of_its_power_ratio(int squad, int monster, int highestWin)
    {
        for (int draw = 1; draw <= 100; draw++)
        {
            Assert.Equal(draw <= highestWin, MonsterManager.IsVictory(squad, monster, draw));
        }
    }

    /// <summary>
    /// Fractions round up: a fifth of 333 is 66.6 and takes 67, a tenth is 33.3 and takes 34. A
    /// tenth of 1 still takes 1, so a hit is never empty. The flag says whether the striker is the
    /// drawn winner.
    /// </summary>
    [Theory]
    [InlineData(333, true, 67)]
    [InlineData(333, false, 34)]
    [InlineData(1000, true, 200)]
    [InlineData(1000, false, 100)]
    [InlineData(1, false, 1)]
    public void A_hit_takes_a_fifth_or_a_tenth_of_the_defenders_health_taken_up(int maxHp, bool winner, int damage) =>
        Assert.Equal(damage, MonsterManager.Damage(maxHp, winner));

    /// <summary>
    /// Twelve rounds in 6 seconds give a hit every 0.5. The squad strikes first, so its fifth hit
    /// is the ninth overall, at 4.5, and the monster's fifth is the tenth, at 5. Six rounds give
    /// each side three hits, so nobody falls; the last lands at 6 and the result follows at 9.
    /// </summary>
    public static TheoryData<int, float, bool, int, float, float> Schedules => new()
    {
        // rounds, total seconds, squad wins; hits, time of the last hit, time of the result
        { 12, 6f, true, 9, 4.5f, 4.5f },
        { 12, 6f, false, 10, 5f, 5f },
        { 6, 6f, true, 6, 6f, 9f },
        { 6, 6f, false, 6, 6f, 9f },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Hits_alternate_on_the_interval_and_the_drawn_winners_fifth_hit_or_the_last_round_ends_the_fight(
        int rounds, float total, bool squadWins, int hits, float lastHit, float result)
    {
        // A model without a death clip: the result step runs at once.
        MonsterData guide = m_World.Place(201, 45, 33);
        Monsters.LoadMonsters();
        // Held in a variable because a victory takes the monster out of the dictionary while its
        // health is still being read.
        Monster monster = Monsters.m_Monsters[guide.Uid];
        Soldier squad = Monsters.GetSoldier(guide.Uid, 100, true)!;
        Monsters.ShowBattle(guide.Uid, 101);
        // Outcome, rounds and interval are set after ShowBattle has started the fight, so that
        // DoBattle works with the row's values.
        Monsters.m_IsSoldierVictory = squadWins;
        Monsters.m_AttackMaxCount = rounds;
        Monsters.m_AttackInterval = total / rounds;
        var hitTimes = new List<float>();
        float? resultAt = null;
        int squadHp = squad.GetCurrentHp();
        int monsterHp = monster.GetCurrentHp();
        // Steps of 0.25 add up exactly in a float, and both intervals, 0.5 and 1, are multiples of
        // it, so hit times can be compared for equality. The 12-second bound ends the loop if no
        // result comes.
        for (float t = 0.25f; t <= 12f && resultAt is null; t += 0.25f)
        {
            int before = Monsters.m_CurrentAttackCount;
            Monsters.DoBattle(0.25f);
            if (Monsters.m_CurrentAttackCount > before)
            {
                hitTimes.Add(t);
                // The count before the hit tells who strikes: even is the squad, so the monster's
                // health must drop; odd is the monster, and its own health stays as it was.
                bool squadStruck = before % 2 == 0;
                Assert.Equal(squadStruck, monster.GetCurrentHp() < monsterHp);
                (squadHp, monsterHp) = (squad.GetCurrentHp(), monster.GetCurrentHp());
            }
            if (!Monsters.m_IsShowingBattle)
            {
                resultAt = t;
            }
        }
        Assert.Equal(hits, hitTimes.Count);
        Assert.Equal(Enumerable.Range(1, hits).Select(k => k * total / rounds), hitTimes);
        Assert.Equal(lastHit, hitTimes[^1]);
        Assert.Equal(result, resultAt);
        Assert.False(Monsters.IsShowAttacking());
        // The drawn outcome holds whoever's health ran out; a defeat removes the squad, a victory the monster.
        Assert.Equal(squadWins, !Monsters.m_Monsters.ContainsKey(guide.Uid));
        Assert.Equal(squadWins, Monsters.m_Soldiers.ContainsKey(guide.Uid));
        // After three hits each, the loser is down by about three fifths and the winner by three
        // tenths, so the draw alone decides.
        if (rounds == 6)
        {
            Assert.True(squadHp > 0 && monsterHp > 0);
        }
    }

    [Fact]
    public void A_first_kill_pays_the_first_kill_reward_a_later_one_the_reward_and_an_empty_reward_nothing()
    {
        // The old world goes first: its Dispose clears the asset catalogue and creates another
        // HeadlessHost, which must not happen once the new world is up.
        m_World.Dispose();
        var monsters = new MonsterConfigArray();
        monsters.items.Add(new MonsterConfig { id = 201, type = 2, lv = 1, power = 10, hp = 10, grid_size = 2, frist_reward = "30001:160;30000:4", reward = "30001:80" });
        monsters.items.Add(new MonsterConfig { id = 202, type = 2, lv = 2, power = 10, hp = 10, grid_size = 2, frist_reward = "", reward = "" });
        m_World = new FieldWorld(tables: monsters);
        var shown = new List<Dictionary<int, int>>();
        Messenger.AddListener<Dictionary<int, int>>(MessengerType.OPEN_REWARD_SHOWING_PANEL, shown.Add);
        GoodsDataManager wallet = GoodsDataManager.Instance;
        int gold = wallet.GetResourceCountByResourceType(ResourceType.Gold);
        int gems = wallet.GetResourceCountByResourceType(ResourceType.Gem);

        // The first-kill reward is paid as long as FightedWithMonster has not recorded the id, so
        // the order of these calls matters. Row 202 is tried before and after its record, and
        // neither call may open a panel.
        Monsters.ShowBattleRewards(201);
        FieldWorld.Data.FightedWithMonster(201);
        Monsters.ShowBattleRewards(201);
        Monsters.ShowBattleRewards(202);
        FieldWorld.Data.FightedWithMonster(202);
        Monsters.ShowBattleRewards(202);

        Assert.Equal([new() { [30001] = 160, [30000] = 4 }, new Dictionary<int, int> { [30001] = 80 }], shown);
        // Gold is 30001: 160 for the first kill and 80 for the later one make 240. The 4 gems,
        // 30000, come with the first kill only.
        Assert.Equal(gold + 240, wallet.GetResourceCountByResourceType(ResourceType.Gold));
        Assert.Equal(gems + 4, wallet.GetResourceCountByResourceType(ResourceType.Gem));
        Assert.Equal([201, 202], FieldWorld.Data.m_FightedMonster);
    }

    [Fact]
    public void The_animation_wrapper_keeps_actions_lower_cased_runs_them_by_the_exact_text_and_plays_one_trigger()
    {
        var model = new SceneObject("model");
        var machine = new AnimationStateMachine("test");
        foreach (string trigger in BattleClips.Triggers)
        {
            machine.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        AnimatorState idle = machine.AddState(BattleClips.Idle);
        AnimationClip dead = new(BattleClips.Dead) { Length = 1f };
        dead.AddEvent(new AnimationEvent(1f, MonsterAnimatorController.COMPLETED_EVENT, BattleClips.DeadEvent));
        machine.AddState(BattleClips.Dead, dead);
        machine.DefaultState = idle;
        Animator animator = model.AddComponent<Animator>();
        animator.StateMachine = machine;
        MonsterAnimatorController wrapper = model.AddComponent<MonsterAnimatorController>();
        var ran = new List<string>();

        // Hit is set beforehand to show that Play clears a waiting trigger before it sets its own.
        animator.SetTrigger(BattleClips.Hit);
        wrapper.Play(BattleClips.Attack);
        Assert.Equal((false, true), (animator.IsTriggerSet(BattleClips.Hit), animator.IsTriggerSet(BattleClips.Attack)));

        // Both names are stored as "dead", so the second action replaces the first. Completion
        // does not lower the case: "Dead" finds nothing, each "dead" runs the action, which stays
        // registered, and null is ignored.
        wrapper.RegisterEvent("Dead", () => ran.Add("first"));
        wrapper.RegisterEvent("DEAD", () => ran.Add("second"));
        wrapper.OnAnimationCompleted("Dead");
        wrapper.OnAnimationCompleted("dead");
        wrapper.OnAnimationCompleted("dead");
        wrapper.OnAnimationCompleted(null);
        Assert.Equal(["second", "second"], ran);
        Assert.True(wrapper.CanRaise("dead"));
        Assert.False(wrapper.CanRaise("Dead"));
    }

    /// <summary>
    /// Sets the leg's times in unix seconds and returns the same job, so that legs can be chained
    /// through nextJob.
    /// </summary>
    private static BaseJob Leg(BaseJob job, double start, double end)
    {
        job.m_startTime = start;
        job.m_endTime = end;
        return job;
    }

    [Fact]
    public void The_army_status_is_locked_idle_fighting_marching_or_returning_and_holds_until_its_leg_ends()
    {
        BattleManager battle = BattleManager.Instance;
        JobManager jobs = new SceneObject("JobManager").AddComponent<JobManager>();
        double now = TimeUtils.DoubleUnixTimeSeconds;
        // The castle's level decides the lock: -1 at level 3, and 0, idle, at level 4.
        BuildingDataManager.Instance.m_buildingDic[-99].lv = 3;
        Assert.Equal(-1, battle.GetStatus());
        BuildingDataManager.Instance.m_buildingDic[-99].lv = 4;
        Assert.Equal(0, battle.GetStatus());

        MonsterData guide = m_World.Place(201, 45, 33);
        Monsters.LoadMonsters();
        Monsters.GetSoldier(guide.Uid, 100, true);
        // A squad without a job or a battle still counts as idle.
        Assert.Equal(0, battle.GetStatus());
        BaseJob road = Leg(new SoldierRoadMoveJob { m_SoldierKey = guide.Uid }, now, now + 10);
        road.nextJob = Leg(new SoldierSwimMoveJob { m_SoldierKey = guide.Uid }, now + 10, now + 16);
        jobs.runningJob.Add(road);
        Assert.Equal(1, battle.GetStatus());
        // The duration covers the whole chain: 10 seconds by road and 6 by sea, ending at now +
        // 16.
        Assert.Equal((16.0, now + 16, guide.Uid), (battle.Duration, battle.StatusChangeTime, battle.SoldierKey));

        // Within the leg the status is not read again, whatever the jobs say.
        jobs.runningJob[0] = Leg(new SoldierSwimMoveJob { m_SoldierKey = guide.Uid, m_isBack = true }, now, now + 4);
        // At 15 seconds the old status holds until 16; at 17 it is read again and finds the way
        // back. That leg's end, now + 4, has already passed, so the next call reads afresh and
        // sees the battle at once.
        m_World.Host.Clock.Advance(15);
        Assert.Equal(1, battle.GetStatus());
        m_World.Host.Clock.Advance(2);
        Assert.Equal(3, battle.GetStatus());
        Assert.Equal((4.0, now + 4), (battle.Duration, battle.StatusChangeTime));

        Monsters.ShowBattle(guide.Uid, 101);
        Assert.Equal(2, battle.GetStatus());
    }

    [Fact]
    public void Battles_unlock_with_the_castle_on_the_island_or_before_it_stands_with_the_saved_castle()
    {
        BattleManager battle = BattleManager.Instance;
        int unlock = ConfigManager.Instance.GetFactor(MonsterManager.UNLOCK_LEVEL_FACTOR);
        BuildingDataManager.Instance.m_buildingDic[-99].lv = unlock;
        Assert.True(battle.IsUnlock());
        BuildingDataManager.Instance.m_buildingDic[-99].lv = unlock - 1;
        Assert.False(battle.IsUnlock());
        // With the saved records gone, the checks below can rest only on the castle standing on
        // the island. A BuildController without a castle unlocks nothing.
        BuildingDataManager.Instance.m_buildingDic.Clear();
        Assert.False(battle.IsUnlock());

        BuildController registry = new SceneObject("BuildController").AddComponent<BuildController>();
        Assert.False(battle.IsUnlock());
        Building castle = new SceneObject("castle").AddComponent<Building>();
        castle.UID = -99;
        castle.BuildingId = (int)BuildingType.MainCastle;
        castle.lv = unlock;
        registry.SetBuilding(castle);
        Assert.True(battle.IsUnlock());
        castle.lv = unlock - 1;
        Assert.False(battle.IsUnlock());
    }
}
