using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// Replays the economy of the tables with the <see cref="Planner"/>'s choices, without the game: time jumps to the
/// earliest of a construction's end, the moment the wallet covers the planned cost at the current rates, or
/// <see cref="LongestJump"/>. With <see cref="Transport"/> the player also sends workers with goods to the
/// canteen and the power plant (<see cref="TransportAction"/>), which work from those stocks, and a stock running
/// out is one more moment to jump to; without it the canteen only holds the population at its floor and the power
/// plant makes nothing, as on an island whose workers carry nothing. The player fights for iron
/// (<see cref="ArmyAction"/>) unless told not to; a training's end and the squad's return are more moments to jump
/// to while the plan waits for iron.
/// </summary>
public sealed class PacingRun : IPlayedRun
{
    public const double LongestJump = 300;

    private readonly EconomyTables m_Tables;
    private readonly IslandState m_Island;
    private readonly Planner m_Planner;
    private readonly Site m_Castle;
    private readonly TransportAction? m_Transport;
    private readonly ArmyAction? m_Army;
    private int m_NextUid = 1;
    private double m_Time;
    private double m_LastAction;

    /// <param name="withOilTank">false: the player never builds an oil tank, so petroleum is fetched from the castle.</param>
    /// <param name="fights">false: no army, so a cost that needs iron waits forever.</param>
    public PacingRun(EconomyTables tables, bool transport, double limitSeconds, bool withOilTank = true, bool fights = true)
    {
        m_Tables = tables;
        m_Transport = transport ? new TransportAction(tables) : null;
        m_Army = fights ? new ArmyAction(tables) : null;
        m_Island = new IslandState(tables, transport) { Carrying = m_Transport, WithOilTank = withOilTank, Army = m_Army?.State };
        m_Planner = new Planner(m_Island);
        Transport = transport;
        LimitSeconds = limitSeconds;
        foreach (CurrencyConfig row in tables.Currencies)
        {
            m_Island.Stock[row.id] = row.total;
        }
        m_Castle = Add(tables.CastleId, 0);
        Add(tables.WorkerHomeId, 1);
    }

    public bool Transport { get; }
    public double LimitSeconds { get; }
    public List<Milestone> Milestones { get; } = new();
    public List<string> Actions { get; } = new();

    /// <summary>Why the run stopped before the castle's top level and the last zone; null when it got there.</summary>
    public string? Stall { get; private set; }
    public double IdleSeconds { get; private set; }
    public double LongestWait { get; private set; }
    public double Seconds => m_Time;

    /// <summary>The transports the player sent; null without <see cref="Transport"/>.</summary>
    public TransportAction? Transports => m_Transport;

    /// <summary>The army the player fought with; null when it does not fight.</summary>
    public ArmyAction? Army => m_Army;

    private Dictionary<int, double> Stock => m_Island.Stock;

    private Site Add(int type, int level)
    {
        var site = new Site { Uid = m_NextUid++, Type = type, Level = level };
        m_Island.Sites.Add(site);
        m_Island.Changed();
        return site;
    }

    public void Run()
    {
        while (!m_Island.Finished)
        {
            while (m_Planner.Next() is { } action)
            {
                Carry(action);
                LongestWait = Math.Max(LongestWait, m_Time - m_LastAction);
                m_LastAction = m_Time;
            }
            (string What, double Wait) plan = m_Planner.Planned(LongestJump);
            double other = m_Planner.SoonestOtherAction();
            if (other < plan.Wait)
            {
                plan = (plan.What, other);
            }
            double? jobEnd = m_Island.Sites.Where(s => !s.Idle).Min(s => s.BusyUntil);
            if (m_Transport?.NextEvent(m_Island.Sites, Stock[EconomyTables.People], m_Time) is { } carried)
            {
                jobEnd = Math.Min(jobEnd ?? double.MaxValue, carried);
            }
            if (m_Planner.IronShort() && m_Island.Army!.NextChange(m_Time) is { } army)
            {
                jobEnd = Math.Min(jobEnd ?? double.MaxValue, army);
            }
            if (jobEnd is null && double.IsPositiveInfinity(plan.Wait))
            {
                Stall = plan.What;
                return;
            }
            if (m_Time >= LimitSeconds)
            {
                Stall = "still waiting at " + PacingReport.Clock(m_Time) + ": " + plan.What;
                return;
            }
            // A cost already covered waits on something else (a worker, a precondition): the next job's end.
            double wait = plan.Wait >= 1 ? plan.Wait : double.PositiveInfinity;
            double step = Math.Min(LongestJump, Math.Max(1, Math.Min(wait, (jobEnd ?? double.MaxValue) - m_Time)));
            if (jobEnd is null)
            {
                IdleSeconds += step;
            }
            Advance(step);
            FinishJobs();
        }
    }

    private void Carry(PlannedAction action)
    {
        switch (action.Kind)
        {
            case PlannedActionKind.UnlockZone:
                Pay(Planner.ZoneCost(m_Planner.NextZone()!));
                m_Island.ZoneIndex++;
                Act("unlock zone " + action.Zone);
                Reached("zone " + action.Zone);
                break;
            case PlannedActionKind.Carry:
                Act(action.What);
                break;
            case PlannedActionKind.Train:
                m_Army!.Train(action.Type, action.Count, Stock, m_Time);
                m_Island.Changed();
                Act("train " + action.Count + " " + m_Tables.Soldiers.First(r => r.id == action.Type).name);
                break;
            case PlannedActionKind.Attack:
                FieldMonster target = m_Island.Army!.Field.First(m => m.Uid == action.Type);
                int power = m_Planner.SquadPower();
                m_Army!.Attack(target, power, m_Time);
                Act("attack the level-" + target.Level + " monster #" + target.Uid + " (power " + target.Power + ") with a squad of " + power);
                break;
            case PlannedActionKind.Build:
                Pay([(EconomyTables.Gold, m_Tables.Buildings[action.Type].build_cost)]);
                Site site = Add(action.Type, 0);
                Act("build " + m_Tables.Buildings[action.Type].name);
                StartUpgrade(site);
                break;
            default:
                StartUpgrade(action.Site!);
                break;
        }
    }

    // ---- time

    private void Advance(double seconds)
    {
        Dictionary<int, double> rates = m_Island.Rates();
        foreach ((int id, double rate) in rates)
        {
            if (id != EconomyTables.People)
            {
                Stock[id] = Math.Max(0, Stock.GetValueOrDefault(id) + rate * seconds);
            }
        }
        m_Island.Changed();
        Population(seconds);
        m_Transport?.Advance(m_Island.Sites, Stock[EconomyTables.People], seconds, m_Time + seconds);
        m_Army?.Advance(m_Time + seconds, Stock, m_Castle.Level);
        foreach ((int id, double cap) in m_Island.Caps())
        {
            if (id != EconomyTables.People && Stock.GetValueOrDefault(id) > cap)
            {
                Stock[id] = cap;
            }
        }
        m_Time += seconds;
        m_Island.Time = m_Time;
        m_Island.Changed();
    }

    private void Population(double seconds)
    {
        if (!m_Island.Sites.Any(s => s.Type == EconomyTables.Canteen && s.Level >= 1))
        {
            return;
        }
        Site canteen = m_Island.Sites.Where(s => s.Type == EconomyTables.Canteen && s.Level >= 1).MaxBy(s => s.Level)!;
        double cap = m_Island.Caps().GetValueOrDefault(EconomyTables.People);
        double floor = Math.Truncate(m_Tables.Factor("Human_percent") / 1000.0 * cap);
        double people = Stock[EconomyTables.People];
        int factor = people / Math.Max(cap, 1) > m_Tables.Factor("Canteen_percent2") / 1000.0 ? 2 : 1;
        CanteenPeopleConfig row = m_Tables.CanteenPeople[canteen.Level];
        double change = 10000.0 / (factor == 1 ? row.factor1 : row.factor2) * seconds;
        people += m_Transport?.Runs(canteen) == true ? change : -change;
        Stock[EconomyTables.People] = Math.Max(0, Math.Clamp(people, floor, Math.Max(cap, floor)));
    }

    private void FinishJobs()
    {
        foreach (Site site in m_Island.Sites.Where(s => s.BusyUntil <= m_Time + 1e-6))
        {
            site.BusyUntil = null;
            site.Level++;
            m_Island.Changed();
            if (site == m_Castle)
            {
                Reached("castle " + site.Level);
            }
        }
    }

    private void Reached(string name) => Milestones.Add(new Milestone(name, m_Time, m_Island.Buildings(), m_Island.Stocks()));

    private void Act(string what) => Actions.Add(PacingReport.Clock(m_Time) + " " + what + " (" + m_Island.Stocks() + ")");

    private void StartUpgrade(Site site)
    {
        Pay(m_Planner.Cost(site.Type, site.Level + 1));
        site.BusyUntil = m_Time + m_Tables.Levels[(site.Type, site.Level + 1)].build_time;
        Act("upgrade " + m_Tables.Buildings[site.Type].name + " #" + site.Uid + " to " + (site.Level + 1));
    }

    private void Pay(IEnumerable<(int Id, int Amount)> cost)
    {
        foreach ((int id, int amount) in cost)
        {
            Stock[id] -= amount;
        }
        m_Island.Changed();
    }
}
