using Driftmoor.Tools.BalanceBot;
using Driftmoor.Tools.TableCompiler;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The bot's army rule on the shipped soldier rows (militia 10, guards 20 from barracks level 2) with a barracks at
/// level 2 and a battleship at level 1, which carries 20 soldiers.
/// </summary>
public sealed class ArmyRuleTests
{
    private static readonly string s_Folder = Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder);
    private static readonly Tools.BalanceBot.EconomyTables s_Tables = Tools.BalanceBot.EconomyTables.Load(s_Folder);
    private static readonly List<SoldierConfig> s_Soldiers = ((SoldierConfigArray)TableSet.CompileFolder(s_Folder).Tables["SoldierConfig"]).items;

    private static ArmyRule Rule(int militia, int guards, bool squadOut = false, int stamina = 10, int gold = 0, params (int Power, bool Guide)[] field)
    {
        var army = new ArmyState { Stamina = stamina, StaminaCost = 1, SquadOut = squadOut };
        if (militia > 0)
        {
            army.Roster[101] = militia;
        }
        if (guards > 0)
        {
            army.Roster[102] = guards;
        }
        for (int i = 0; i < field.Length; i++)
        {
            army.Field.Add(new FieldMonster(i + 1, 1, field[i].Power, field[i].Guide));
        }
        var island = new IslandState(s_Tables, transport: false) { Army = army };
        island.Sites.Add(new Site { Uid = 1, Type = ArmyRule.Barracks, Level = 2 });
        island.Sites.Add(new Site { Uid = 2, Type = ArmyRule.Battleship, Level = 1 });
        island.Stock[Tools.BalanceBot.EconomyTables.Gold] = gold;
        island.Stock[30002] = 10_000;
        return new ArmyRule(island, s_Soldiers);
    }

    [Fact]
    public void The_squad_is_the_strongest_soldiers_up_to_the_battleships_capacity()
    {
        ArmyRule rule = Rule(militia: 30, guards: 5);
        Assert.Equal((20, 5 * 20 + 15 * 10, true), (rule.MarchCapacity, rule.SquadPower(), rule.SquadFull));
    }

    public static TheoryData<int, int, (int, bool)[], int?> Attacks => new()
    {
        // militia, guards, the field (power, guide): the uid attacked, or none. The squad of 30 militia and 5 guards sends 250.
        { 30, 5, [(300, false), (240, false), (100, false)], 3 },     // the weakest it matches
        { 30, 5, [(100, false), (400, true)], 2 },                    // the guide first, by a full squad even when it falls short
        { 30, 5, [(400, false), (300, false)], 2 },                   // none matched: the full squad goes against the weakest
        { 0, 5, [(300, false), (80, false)], 2 },                      // a squad with room attacks what it matches
        { 0, 5, [(300, false), (400, true)], null },                  // and trains for the rest
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void It_attacks_the_guide_or_the_weakest_monster_it_matches(int militia, int guards, (int, bool)[] field, int? uid)
    {
        ArmyRule rule = Rule(militia, guards, field: field);
        Assert.Equal(uid, rule.Attack()?.Type);
        if (uid is { } attacked)
        {
            Assert.Equal(field[attacked - 1].Item1, rule.Attack()!.Count);
        }
    }

    [Fact]
    public void No_attack_goes_without_stamina_or_while_a_squad_is_out()
    {
        Assert.Null(Rule(30, 5, stamina: 0, field: [(50, false)]).Attack());
        Assert.Null(Rule(30, 5, squadOut: true, field: [(50, false)]).Attack());
    }

    [Fact]
    public void A_squad_that_falls_short_with_room_trains_the_strongest_unlocked_row_as_the_wallet_and_the_barracks_allow()
    {
        ArmyRule rule = Rule(0, 5, gold: 40 * 7 + 39, field: [(300, false)]);
        Assert.True(rule.NeedsSoldiers());
        PlannedAction train = rule.Train()!;
        // Guards cost 40 gold each; a training takes 15 at the barracks' level 2.
        Assert.Equal((PlannedActionKind.Train, 102, 7), (train.Kind, train.Type, train.Count));
        Assert.Equal(15, Rule(0, 5, gold: 100_000).Train()!.Count);
        // Short of a guard's gold, a militiaman; short of that, nothing.
        Assert.Equal((101, 1), (Rule(0, 5, gold: 39).Train()!.Type, Rule(0, 5, gold: 39).Train()!.Count));
        Assert.Null(Rule(0, 5, gold: 19).Train());
    }
}
