using Driftmoor.Tools.TableCompiler;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// How the bot's player uses its army, on what <see cref="IslandState.Army"/> shows: the squad it can send is the
/// strongest soldiers of the roster up to the battleship's march capacity (the troop screen's rows set that way);
/// it attacks the guide monster, else the weakest monster that squad matches (power at least the monster's), and
/// with a full squad the guide or the weakest monster even when it falls short; it
/// trains the strongest row the barracks' level unlocks, as many as the barracks takes and the wallet pays for.
/// Nothing is decided while a training runs, soldiers wait at the barracks or a squad is out.
/// </summary>
public sealed class ArmyRule
{
    public const int Barracks = 40001;
    public const int Battleship = 10003;

    private readonly IslandState m_Island;
    private readonly IReadOnlyList<SoldierConfig> m_Soldiers;

    public ArmyRule(IslandState island, IReadOnlyList<SoldierConfig> soldiers)
    {
        m_Island = island;
        m_Soldiers = soldiers;
    }

    private ArmyState? Army => m_Island.Army;

    public int BarracksLevel => m_Island.Best(Barracks)?.Level ?? 0;

    public int BattleshipLevel => m_Island.Best(Battleship)?.Level ?? 0;

    /// <summary>How many soldiers the battleship carries out (0 without one).</summary>
    public int MarchCapacity => Row(Battleship, BattleshipLevel)?.march ?? 0;

    /// <summary>How many soldiers one training takes (0 without a barracks).</summary>
    public int TrainCapacity => Row(Barracks, BarracksLevel)?.train ?? 0;

    /// <summary>The power of the strongest soldiers of the roster up to the march capacity.</summary>
    public int SquadPower()
    {
        int room = MarchCapacity;
        int power = 0;
        foreach ((int id, int count) in (Army?.Roster ?? new Dictionary<int, int>()).OrderByDescending(r => PowerOf(r.Key)))
        {
            int taken = Math.Min(room, count);
            power += taken * PowerOf(id);
            room -= taken;
        }
        return power;
    }

    /// <summary>Whether the squad is as large as the battleship carries: more soldiers of the same rows would not make it stronger.</summary>
    public bool SquadFull => Army is { } army && MarchCapacity > 0 && army.Roster.Values.Sum() >= MarchCapacity;

    /// <summary>Whether nothing of the army is under way: no training, nobody waiting, no squad out.</summary>
    public bool Settled => Army is { TrainingEnd: null, Waiting: 0, SquadOut: false };

    /// <summary>The monster to attack: the guide monster, else the weakest the squad matches; null when none.</summary>
    public FieldMonster? Target()
    {
        if (Army is not { } army)
        {
            return null;
        }
        if (army.Field.FirstOrDefault(m => m.Guide) is { } guide)
        {
            return guide;
        }
        int squad = SquadPower();
        return army.Field.Where(m => m.Power <= squad).OrderBy(m => m.Power).ThenBy(m => m.Uid).FirstOrDefault();
    }

    /// <summary>
    /// An attack now: a battleship, soldiers, stamina for it and no squad out; on the target when the squad matches
    /// it; when the squad is full (training more would not make it stronger) also on the guide monster, or with no
    /// monster matched on the weakest, as a player sends what the battleship carries. Null otherwise.
    /// </summary>
    public PlannedAction? Attack()
    {
        if (Army is not { } army || MarchCapacity == 0 || army.Roster.Count == 0 || army.SquadOut || army.Stamina < Math.Max(1, army.StaminaCost))
        {
            return null;
        }
        FieldMonster? monster = Target() ?? (SquadFull ? army.Field.OrderBy(m => m.Power).ThenBy(m => m.Uid).FirstOrDefault() : null);
        if (monster is null)
        {
            return null;
        }
        return monster.Power <= SquadPower() || SquadFull ? PlannedAction.Attack(monster) : null;
    }

    /// <summary>Whether the next attack waits on soldiers: the target (or, with none matched, the weakest monster) is stronger than the squad and the squad has room.</summary>
    public bool NeedsSoldiers()
    {
        if (Army is not { } army || SquadFull)
        {
            return false;
        }
        FieldMonster? monster = Target() ?? army.Field.OrderBy(m => m.Power).FirstOrDefault();
        return monster is null ? army.Roster.Count == 0 : monster.Power > SquadPower();
    }

    /// <summary>A training now: the strongest unlocked row the wallet pays for, as many as the barracks takes; null while the army is under way or nothing is paid for.</summary>
    public PlannedAction? Train()
    {
        if (!Settled || TrainCapacity == 0 || m_Island.Sites.Any(s => s.Type == Barracks && !s.Idle))
        {
            return null;
        }
        foreach (SoldierConfig row in m_Soldiers.Where(r => r.building_lv <= BarracksLevel).OrderByDescending(r => r.power).ThenBy(r => r.id))
        {
            int count = Math.Min(TrainCapacity, Affordable(row));
            if (count >= 1)
            {
                return PlannedAction.Train(row.id, count);
            }
        }
        return null;
    }

    /// <summary>How many of the row the wallet pays for.</summary>
    public int Affordable(SoldierConfig row)
    {
        int count = int.MaxValue;
        foreach ((int id, int amount) in PackedText.ParsePairs(row.cost, ':', out _) ?? [])
        {
            if (amount > 0)
            {
                count = Math.Min(count, (int)(m_Island.Have(id) / amount));
            }
        }
        return count == int.MaxValue ? 0 : count;
    }

    private int PowerOf(int soldierId) => m_Soldiers.FirstOrDefault(r => r.id == soldierId)?.power ?? 0;

    private BuildingUpgradeConfig? Row(int type, int level) =>
        level >= 1 && m_Island.Tables.Levels.TryGetValue((type, level), out BuildingUpgradeConfig? row) ? row : null;
}
