using Driftmoor.Tools.BalanceBot;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>
/// The replay's army and the planner's fights on a small island: a castle whose next level asks 50 iron, a
/// barracks training 10 at a time, a battleship carrying 20; stamina 10 at one point per 600 s; squads march
/// 10 s each way and fight 6 s; monsters of three kinds at levels 1 to 3, iron paid from level 2.
/// </summary>
public sealed class ArmyActionTests
{
    private const int Castle = 10001;
    private const int Militia = 101;
    private const int Guard = 102;
    private const int Mint = 20005;

    private static readonly EconomyTables s_Tables = new()
    {
        Buildings = new Dictionary<int, BuildingConfig>
        {
            [Castle] = new() { id = Castle, name = "Castle", max_level = 2 },
            [EconomyTables.Barracks] = new() { id = EconomyTables.Barracks, name = "Barracks", max_level = 1 },
            [EconomyTables.Battleship] = new() { id = EconomyTables.Battleship, name = "Battleship", max_level = 1 },
            [Mint] = new() { id = Mint, name = "Mint", max_level = 1 },
        },
        Levels = new Dictionary<(int, int), BuildingUpgradeConfig>
        {
            [(Castle, 1)] = new() { build_id = Castle, level = 1, top_resource = "30001|5000;30007|500" },
            [(Castle, 2)] = Level(Castle, 2, (EconomyTables.Gold, 100), (EconomyTables.Iron, 50)),
            [(EconomyTables.Barracks, 1)] = new() { build_id = EconomyTables.Barracks, level = 1, train = 10 },
            [(EconomyTables.Battleship, 1)] = new() { build_id = EconomyTables.Battleship, level = 1, march = 20 },
            [(Mint, 1)] = new() { build_id = Mint, level = 1, output = "30001|3600" },
        },
        Zones = [],
        Currencies = [new() { id = EconomyTables.Gold, name = "Gold", cost = 100 }, new() { id = EconomyTables.Iron, name = "Iron", cost = 30 }],
        Factors = new Dictionary<string, int>
        {
            ["CastleId"] = Castle,
            ["Battle_Active_Count_Max"] = 10,
            ["Battle_Active_Recover_Internal"] = 600,
            ["Battle_Active_Value_Cost"] = 1,
            ["Battle_Monster_Refresh_Interval"] = 3600,
            ["Battle_System_Unlock_Level"] = 1,
            ["Battle_Team_Move_Speed"] = 4,
            ["Battle_Total_Time"] = 6,
        },
        CanteenPeople = new Dictionary<int, CanteenPeopleConfig>(),
        CanteenStocks = new Dictionary<int, CanteenConfig>(),
        Soldiers =
        [
            new() { id = Militia, type = 1, power = 10, building_lv = 1, cost = "30001:20", cost_time = 10 },
            new() { id = Guard, type = 1, power = 20, building_lv = 2, cost = "30001:40", cost_time = 20 },
        ],
        Monsters = [.. from kind in new[] { 1, 2, 3 } from lv in new[] { 1, 2, 3 } select Monster(kind, lv)],
    };

    private static BuildingUpgradeConfig Level(int type, int level, params (int Id, int Amount)[] cost)
    {
        var row = new BuildingUpgradeConfig { build_id = type, level = level };
        row.resource_conditions.AddRange(cost.Select(c => new BuildingUpgradeConfig.ResourceCondition { resource_id = c.Id, resource_value = c.Amount }));
        return row;
    }

    // Power 100 × level + 10 × kind; the first kill pays 100 gold (and 20 iron from level 2), later kills half.
    private static MonsterConfig Monster(int kind, int lv) => new()
    {
        id = kind * 100 + lv, type = kind, lv = lv, power = 100 * lv + 10 * kind,
        frist_reward = lv >= 2 ? "30001:100;30007:20" : "30001:100",
        reward = lv >= 2 ? "30001:50;30007:10" : "30001:50",
    };

    /// <summary>An army whose guide monster was beaten at 10 s: the first wave stands, stamina 9.</summary>
    private static (ArmyAction Army, Dictionary<int, double> Wallet) AfterGuide()
    {
        var army = new ArmyAction(s_Tables);
        var wallet = new Dictionary<int, double>();
        army.Advance(0, wallet, castleLevel: 1);
        FieldMonster guide = Assert.Single(army.State.Field);
        Assert.True(guide.Guide);
        army.Attack(guide, 1000, 0);
        army.Advance(26, wallet, 1);
        Assert.False(army.State.SquadOut);
        return (army, wallet);
    }

    [Theory]
    // stamina at the start, seconds passed → stamina and the next point: 1750 s add two points and move the
    // clock by 1200 s; time at full stamina is lost, as the game's clamping setter loses it.
    [InlineData(5, 1750, 7, 1800)]
    [InlineData(5, 599, 5, 600)]
    [InlineData(10, 1300, 10, 1800)]
    public void Stamina_recovers_a_point_per_interval_and_is_capped(int start, double seconds, int stamina, double next)
    {
        var army = new ArmyAction(s_Tables);
        army.State.Stamina = start;
        army.Advance(seconds, [], castleLevel: 0);
        Assert.Equal((stamina, next), (army.State.Stamina, army.State.NextStamina));
    }

    [Fact]
    public void A_training_is_paid_when_it_starts_and_joins_the_roster_at_its_end()
    {
        var army = new ArmyAction(s_Tables);
        Dictionary<int, double> wallet = new() { [EconomyTables.Gold] = 500 };
        army.Train(Militia, 5, wallet, 100);
        Assert.Equal((400.0, 150.0), (wallet[EconomyTables.Gold], army.State.TrainingEnd!.Value));
        army.Advance(149, wallet, 0);
        Assert.Empty(army.State.Roster);
        army.Advance(150, wallet, 0);
        Assert.Equal((5, (double?)null), (army.State.Roster[Militia], army.State.TrainingEnd));
    }

    [Fact]
    public void A_won_battle_pays_the_first_kill_once_then_the_normal_reward_and_one_level_up_raises_the_challenge_level()
    {
        (ArmyAction army, Dictionary<int, double> wallet) = AfterGuide();
        Assert.Equal((100.0, 9), (wallet[EconomyTables.Gold], army.State.Stamina));
        Assert.Equal([1, 1, 1, 2, 2], army.State.Field.Select(m => m.Level));

        // The level-1 serpent twice: its first kill, then its normal reward; it is replaced at level 1.
        for (int fight = 0; fight < 2; fight++)
        {
            FieldMonster serpent = army.State.Field.First(m => m.Level == 1 && m.Power == 110);
            army.Attack(serpent, 110, 100 + 100 * fight);
            army.Advance(100 + 100 * fight + 26, wallet, 1);
        }
        Assert.Equal((250.0, 1), (wallet[EconomyTables.Gold], army.ChallengeLevel));

        FieldMonster up = army.State.Field.First(m => m.Level == 2);
        army.Attack(up, 1000, 400);
        army.Advance(426, wallet, 1);
        Assert.Equal((350.0, 20.0, 2), (wallet[EconomyTables.Gold], wallet[EconomyTables.Iron], army.ChallengeLevel));
        Assert.Contains(army.State.Field, m => m.Level == 3 && m.Power % 100 == up.Power % 100);
        Assert.Equal([20.0], army.IronByDay);
    }

    [Fact]
    public void A_squad_too_weak_loses_without_reward_and_a_refresh_during_its_march_gives_its_stamina_back()
    {
        (ArmyAction army, Dictionary<int, double> wallet) = AfterGuide();
        FieldMonster jelly = army.State.Field.First(m => m.Level == 1 && m.Power == 130);
        army.Attack(jelly, 129, 100);
        army.Advance(126, wallet, 1);
        Assert.Equal((100.0, 8, 1), (wallet[EconomyTables.Gold], army.State.Stamina, army.Wins));
        Assert.Contains(jelly, army.State.Field);

        // The wave is renewed at 3600 s, 5 s into this march: no battle, the squad is removed, its point comes
        // back (0 after the attack, 1 again, and six points of recovery since the clock's start).
        army.State.Stamina = 1;
        army.Attack(jelly, 1000, 3595);
        army.Advance(3700, wallet, 1);
        Assert.Equal((100.0, 7, false), (wallet[EconomyTables.Gold], army.State.Stamina, army.State.SquadOut));
        Assert.DoesNotContain(jelly, army.State.Field);
    }

    private static (IslandState Island, Planner Planner) Island(double gold, double iron, bool fights = true)
    {
        var island = new IslandState(s_Tables, transport: false) { Army = fights ? new ArmyState { Stamina = 10, StaminaCost = 1, NextStamina = 600 } : null };
        island.Sites.Add(new Site { Uid = 1, Type = Castle, Level = 1 });
        island.Sites.Add(new Site { Uid = 2, Type = EconomyTables.Barracks, Level = 1 });
        island.Sites.Add(new Site { Uid = 3, Type = EconomyTables.Battleship, Level = 1 });
        island.Stock[EconomyTables.Gold] = gold;
        island.Stock[EconomyTables.Iron] = iron;
        return (island, new Planner(island));
    }

    [Fact]
    public void The_planner_trains_and_attacks_only_while_the_planned_cost_lacks_iron()
    {
        // Short of iron: a full training of the best row, paid from the gold beyond the castle's 100.
        (IslandState island, Planner planner) = Island(gold: 300, iron: 0);
        Assert.Equal(PlannedAction.Train(Militia, 10), planner.Next());
        island.Stock[EconomyTables.Gold] = 299;
        Assert.Null(planner.Next());

        // A roster the battleship fills: the strongest monster the squad of 200 beats, not the weakest.
        island.Army!.Roster[Militia] = 25;
        island.Army.Field.AddRange([new FieldMonster(1, 1, 110, false), new FieldMonster(2, 2, 200, false), new FieldMonster(3, 2, 230, false)]);
        Assert.Equal(200, planner.SquadPower());
        Assert.Equal(PlannedAction.Attack(island.Army.Field[1]), planner.Next());

        island.Army.SquadOut = true;
        island.Army.SquadBack = 40;
        Assert.Null(planner.Next());
        Assert.Equal(40, planner.Planned(300).Wait);

        // With the iron in stock, or without an army, nobody fights; without one the cost waits forever.
        island.Army.SquadOut = false;
        island.Stock[EconomyTables.Iron] = 50;
        Assert.Null(planner.Next());
        (IslandState _, Planner unarmed) = Island(gold: 300, iron: 0, fights: false);
        Assert.Null(unarmed.Next());
        Assert.Equal(("upgrade the castle to 2: nothing makes Iron (0 of 50)", double.PositiveInfinity), unarmed.Planned(300));
    }

    [Theory]
    // gold held, whether a mint makes 1 gold a second → seconds until 10 militia (200 gold, 100 s) can be trained
    // beside the castle's 100: from the gold beyond the plan, or from what the mint brings in during the training.
    [InlineData(300, false, 0)]
    [InlineData(250, false, double.PositiveInfinity)]
    [InlineData(250, true, 0)]
    [InlineData(150, true, 50)]
    public void A_training_waits_until_it_leaves_the_plan_its_goods(double gold, bool mint, double wait)
    {
        (IslandState island, Planner planner) = Island(gold, iron: 0);
        if (mint)
        {
            island.Sites.Add(new Site { Uid = 4, Type = Mint, Level = 1 });
        }
        Assert.Equal(wait, planner.TrainingWait(s_Tables.Soldiers[0], 10));
    }
}
