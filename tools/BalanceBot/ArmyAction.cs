using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// The replay's army, as the game runs it: stamina that recovers one point per "Battle_Active_Recover_Internal"
/// seconds up to "Battle_Active_Count_Max" (time at full stamina is lost, as in the game), trainings that cost and
/// take what their soldier row says and are collected as soon as they end, a roster never consumed, and the field:
/// the guide monster once the castle reaches "Battle_System_Unlock_Level", then waves of the three kinds at the
/// challenge level L and two of a drawn kind (a fixed seed) at L + 1, renewed every
/// "Battle_Monster_Refresh_Interval". A squad marches <see cref="MarchCells"/> cells out at
/// "Battle_Team_Move_Speed", fights "Battle_Total_Time" and marches as far home; it wins when its power reaches the
/// monster's (the game's 99 draws in 100), paying the row's first-kill reward the first time and its normal
/// reward after; a monster beaten one level up raises L. A refresh during the outward march leaves the squad
/// without a battle: it is removed and its stamina given back. The boss is left out: no squad the battleship
/// carries reaches its power.
/// </summary>
public sealed class ArmyAction
{
    /// <summary>Cells of road and sea a squad covers each way on the bot's island (a fixed estimate per fight).</summary>
    public const double MarchCells = 40;

    public const int GuideKind = 2;

    private readonly EconomyTables m_Tables;
    private readonly Random m_Random;
    private readonly HashSet<int> m_Beaten = new();
    private readonly Dictionary<int, MonsterConfig> m_RowOf = new();
    private int m_NextUid = 1;
    private double m_StaminaClock;
    private double? m_Refreshed;
    private double m_Now;
    private int m_Refreshes;
    private bool m_GuideBeaten;
    private int m_TrainingRow;
    private int m_TrainingCount;
    private Sortie? m_Sortie;

    public ArmyAction(EconomyTables tables, int seed = 29)
    {
        m_Tables = tables;
        m_Random = new Random(seed);
        State.Stamina = MaxStamina;
        State.StaminaCost = tables.Factor("Battle_Active_Value_Cost");
        State.NextStamina = Interval;
        MaxLevel = tables.Monsters.Where(r => r.type is >= 1 and <= 3).Select(r => r.lv).DefaultIfEmpty(1).Max();
    }

    private sealed record Sortie(FieldMonster Target, int Power, double Arrives, double Home, int Refreshes)
    {
        public bool Fought { get; set; }
    }

    /// <summary>What the planner sees.</summary>
    public ArmyState State { get; } = new();

    public int ChallengeLevel { get; private set; } = 1;
    public int MaxLevel { get; }
    public int Fights { get; private set; }
    public int Wins { get; private set; }

    /// <summary>Iron won by fights, by day of play (day 1 first).</summary>
    public List<double> IronByDay { get; } = new();

    private int MaxStamina => Math.Max(0, m_Tables.Factor("Battle_Active_Count_Max"));
    private double Interval => Math.Max(1, m_Tables.Factor("Battle_Active_Recover_Internal"));
    private double RefreshInterval => Math.Max(1, m_Tables.Factor("Battle_Monster_Refresh_Interval"));

    /// <summary>One way's march and the battle, in seconds.</summary>
    public double MarchSeconds => MarchCells / Math.Max(1, m_Tables.Factor("Battle_Team_Move_Speed"));
    public double BattleSeconds => Math.Max(0, m_Tables.Factor("Battle_Total_Time"));

    /// <summary>Starts a training of <paramref name="count"/> soldiers of the row; the wallet pays it now.</summary>
    public void Train(int rowId, int count, Dictionary<int, double> wallet, double now)
    {
        SoldierConfig row = m_Tables.Soldiers.First(r => r.id == rowId);
        foreach ((int id, int amount) in EconomyTables.Rewards(row.cost))
        {
            wallet[id] = wallet.GetValueOrDefault(id) - (double)amount * count;
        }
        m_TrainingRow = rowId;
        m_TrainingCount = count;
        State.TrainingEnd = now + (double)row.cost_time * count;
    }

    /// <summary>Sends a squad of <paramref name="power"/> against a monster of the field; stamina is spent now.</summary>
    public void Attack(FieldMonster target, int power, double now)
    {
        State.Stamina -= State.StaminaCost;
        State.SquadOut = true;
        double arrives = now + MarchSeconds;
        State.SquadBack = arrives + BattleSeconds + MarchSeconds;
        m_Sortie = new Sortie(target, power, arrives, State.SquadBack.Value, m_Refreshes);
        Fights++;
    }

    /// <summary>Moves the army to <paramref name="end"/>: the events up to then in order, rewards into the wallet.</summary>
    public void Advance(double end, Dictionary<int, double> wallet, int castleLevel)
    {
        if (m_Refreshed is null && castleLevel >= m_Tables.Factor("Battle_System_Unlock_Level"))
        {
            m_Refreshed = end;
            AddMonster(GuideKind, 1, guide: true);
        }
        while (true)
        {
            double next = double.PositiveInfinity;
            if (State.TrainingEnd is { } trained)
            {
                next = trained;
            }
            if (m_Sortie is { } sortie)
            {
                next = Math.Min(next, sortie.Fought ? sortie.Home : sortie.Arrives);
            }
            double refresh = m_GuideBeaten && m_Refreshed is { } stamp ? stamp + RefreshInterval : double.PositiveInfinity;
            next = Math.Min(next, refresh);
            if (next > end + 1e-6)
            {
                break;
            }
            m_Now = Math.Max(m_Now, next);
            if (next == refresh)
            {
                // An overdue refresh (the first after the guide monster, stamped when it was placed) comes at once.
                m_Refreshed = m_Now;
                m_Refreshes++;
                Wave();
            }
            else if (State.TrainingEnd == next)
            {
                State.Roster[m_TrainingRow] = State.Roster.GetValueOrDefault(m_TrainingRow) + m_TrainingCount;
                State.TrainingEnd = null;
            }
            else if (m_Sortie is { Fought: false } outward)
            {
                Battle(outward, wallet);
            }
            else
            {
                m_Sortie = null;
                State.SquadOut = false;
                State.SquadBack = null;
            }
        }
        m_Now = end;
        Recover(end);
    }

    /// <summary>The game's stamina step: whole intervals since the clock add a point each, the clamp keeping the maximum.</summary>
    private void Recover(double now)
    {
        if (now < m_StaminaClock)
        {
            m_StaminaClock = now;
        }
        double points = Math.Floor((now - m_StaminaClock) / Interval);
        State.Stamina = (int)Math.Clamp(State.Stamina + points, 0, MaxStamina);
        m_StaminaClock += points * Interval;
        State.NextStamina = m_StaminaClock + Interval;
    }

    private void Battle(Sortie sortie, Dictionary<int, double> wallet)
    {
        sortie.Fought = true;
        FieldMonster target = sortie.Target;
        if (sortie.Refreshes != m_Refreshes || !State.Field.Contains(target))
        {
            // No battle where the march ends: the squad is removed and its stamina comes back.
            State.Stamina = Math.Min(MaxStamina, State.Stamina + State.StaminaCost);
            m_Sortie = null;
            State.SquadOut = false;
            State.SquadBack = null;
            return;
        }
        if (sortie.Power < target.Power)
        {
            return;
        }
        Wins++;
        MonsterConfig row = m_RowOf[target.Uid];
        foreach ((int id, int amount) in EconomyTables.Rewards(m_Beaten.Add(row.id) ? row.frist_reward : row.reward))
        {
            wallet[id] = wallet.GetValueOrDefault(id) + amount;
            if (id == EconomyTables.Iron)
            {
                int day = (int)(sortie.Arrives / 86400);
                while (IronByDay.Count <= day)
                {
                    IronByDay.Add(0);
                }
                IronByDay[day] += amount;
            }
        }
        State.Field.Remove(target);
        m_RowOf.Remove(target.Uid);
        if (target.Guide)
        {
            m_GuideBeaten = true;
            Wave();
            return;
        }
        int level = ChallengeLevel;
        if (row.lv > ChallengeLevel)
        {
            ChallengeLevel = Math.Min(MaxLevel, ChallengeLevel + 1);
            level = Math.Min(MaxLevel, ChallengeLevel + 1);
        }
        AddMonster(row.type, level, guide: false);
    }

    /// <summary>A new wave: kinds 1, 2 and 3 at L, two drawn kinds at L + 1 (L at the top).</summary>
    private void Wave()
    {
        State.Field.Clear();
        m_RowOf.Clear();
        int up = Math.Min(MaxLevel, ChallengeLevel + 1);
        for (int i = 0; i < 5; i++)
        {
            AddMonster(i < 3 ? i + 1 : m_Random.Next(1, 4), i < 3 ? ChallengeLevel : up, guide: false);
        }
    }

    private void AddMonster(int kind, int level, bool guide)
    {
        if (m_Tables.Monsters.FirstOrDefault(r => r.type == kind && r.lv == level) is not { } row)
        {
            return;
        }
        var monster = new FieldMonster(m_NextUid++, row.lv, row.power, guide);
        m_RowOf[monster.Uid] = row;
        State.Field.Add(monster);
    }
}
