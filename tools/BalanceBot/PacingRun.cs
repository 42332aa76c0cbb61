using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// Plays the economy of the tables the way the bot's player does, greedy and deterministic: unlock the next zone
/// when it can; else, with a free worker, upgrade the castle; else build or upgrade what the castle's next level
/// requires; else build what is allowed and not yet built (storages first while a planned cost passes its cap);
/// else upgrade the cheapest building it can afford. It spends no gems and watches no videos. Time jumps to the
/// earliest of a construction's end, the moment the wallet covers the planned cost at the current rates, or
/// <see cref="LongestJump"/>. With <see cref="Transport"/> the player also sends workers with goods to the
/// canteen and the power plant (<see cref="TransportAction"/>), which work from those stocks, and a stock running
/// out is one more moment to jump to; without it the canteen only holds the population at its floor and the power
/// plant makes nothing, as on an island whose workers carry nothing.
/// </summary>
public sealed class PacingRun
{
    public const double LongestJump = 300;

    private readonly EconomyTables m_Tables;
    private readonly Dictionary<int, double> m_Stock = new();
    private readonly List<Site> m_Sites = new();
    private readonly Site m_Castle;
    private readonly TransportAction? m_Transport;
    private readonly bool m_WithOilTank;
    private int m_NextUid = 1;
    private int m_ZoneIndex;
    private double m_Time;
    private double m_LastAction;

    // Rates and caps are read many times between two changes of the island; they are kept until the next change.
    private int m_Version;
    private int m_RatesVersion = -1;
    private int m_CapsVersion = -1;
    private Dictionary<int, double> m_Rates = new();
    private Dictionary<int, double> m_Caps = new();

    /// <param name="withOilTank">false: the player never builds an oil tank, so petroleum is fetched from the castle.</param>
    public PacingRun(EconomyTables tables, bool transport, double limitSeconds, bool withOilTank = true)
    {
        m_Tables = tables;
        Transport = transport;
        m_Transport = transport ? new TransportAction(tables) : null;
        m_WithOilTank = withOilTank;
        LimitSeconds = limitSeconds;
        foreach (CurrencyConfig row in tables.Currencies)
        {
            m_Stock[row.id] = row.total;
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

    private Site Add(int type, int level)
    {
        var site = new Site { Uid = m_NextUid++, Type = type, Level = level };
        m_Sites.Add(site);
        m_Version++;
        return site;
    }

    private bool Finished => m_Castle.Level >= m_Tables.Buildings[m_Tables.CastleId].max_level && m_ZoneIndex == m_Tables.Zones.Count - 1;

    public void Run()
    {
        while (!Finished)
        {
            while (TryAct())
            {
                LongestWait = Math.Max(LongestWait, m_Time - m_LastAction);
                m_LastAction = m_Time;
            }
            (string What, double Wait) plan = Planned();
            double other = SoonestOtherAction();
            if (other < plan.Wait)
            {
                plan = (plan.What, other);
            }
            double? jobEnd = m_Sites.Where(s => !s.Idle).Min(s => s.BusyUntil);
            if (m_Transport?.NextEvent(m_Sites, m_Stock[EconomyTables.People], m_Time) is { } carried)
            {
                jobEnd = Math.Min(jobEnd ?? double.MaxValue, carried);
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

    // ---- time

    private void Advance(double seconds)
    {
        Dictionary<int, double> rates = Rates();
        foreach ((int id, double rate) in rates)
        {
            if (id != EconomyTables.People)
            {
                m_Stock[id] = Math.Max(0, m_Stock.GetValueOrDefault(id) + rate * seconds);
            }
        }
        m_Version++;
        Population(seconds);
        m_Transport?.Advance(m_Sites, m_Stock[EconomyTables.People], seconds, m_Time + seconds);
        foreach ((int id, double cap) in Caps())
        {
            if (id != EconomyTables.People && m_Stock.GetValueOrDefault(id) > cap)
            {
                m_Stock[id] = cap;
            }
        }
        m_Time += seconds;
        m_Version++;
    }

    private void Population(double seconds)
    {
        if (!m_Sites.Any(s => s.Type == EconomyTables.Canteen && s.Level >= 1))
        {
            return;
        }
        Site canteen = m_Sites.Where(s => s.Type == EconomyTables.Canteen && s.Level >= 1).MaxBy(s => s.Level)!;
        double cap = Caps().GetValueOrDefault(EconomyTables.People);
        double floor = Math.Truncate(m_Tables.Factor("Human_percent") / 1000.0 * cap);
        double people = m_Stock[EconomyTables.People];
        int factor = people / Math.Max(cap, 1) > m_Tables.Factor("Canteen_percent2") / 1000.0 ? 2 : 1;
        double change = 10000.0 / GrowthFactor(canteen.Level, factor) * seconds;
        people += m_Transport?.Runs(canteen) == true ? change : -change;
        m_Stock[EconomyTables.People] = Math.Max(0, Math.Clamp(people, floor, Math.Max(cap, floor)));
    }

    private double GrowthFactor(int level, int which) => which == 1 ? CanteenFactors[level].factor1 : CanteenFactors[level].factor2;

    private Dictionary<int, CanteenPeopleConfig>? m_CanteenFactors;
    private Dictionary<int, CanteenPeopleConfig> CanteenFactors => m_CanteenFactors ??= m_Tables.CanteenPeople;

    /// <summary>The resources per second at this moment; a producer without any of its input stands still.</summary>
    private Dictionary<int, double> Rates()
    {
        if (m_RatesVersion == m_Version)
        {
            return m_Rates;
        }
        m_RatesVersion = m_Version;
        var rates = m_Rates = new Dictionary<int, double>();
        double dredgerShare = DredgerShare();
        foreach (Site site in m_Sites.Where(s => s.Level >= 1))
        {
            BuildingUpgradeConfig row = m_Tables.Levels[(site.Type, site.Level)];
            // The canteen eats from its own stock; the power plant burns its own petroleum while it lasts.
            if (site.Type == EconomyTables.Canteen || (site.Type == EconomyTables.PowerPlant && m_Transport?.Runs(site) != true))
            {
                continue;
            }
            List<(int Id, int Amount)> input = EconomyTables.Map(row.input);
            if (site.Type == EconomyTables.PowerPlant)
            {
                input = input.Skip(1).ToList();
            }
            if (input.Any(i => m_Stock.GetValueOrDefault(i.Id) <= 0))
            {
                continue;
            }
            foreach ((int id, int amount) in input)
            {
                rates[id] = rates.GetValueOrDefault(id) - amount / 3600.0;
            }
            double share = site.Type == EconomyTables.GoldDredger ? dredgerShare : 1;
            foreach ((int id, int amount) in EconomyTables.Map(row.output))
            {
                rates[id] = rates.GetValueOrDefault(id) + amount / 3600.0 * share;
            }
        }
        return rates;
    }

    private double DredgerShare()
    {
        int crew = m_Sites.Where(s => s.Type == EconomyTables.GoldDredger && s.Level >= 1).Sum(s => m_Tables.Levels[(s.Type, s.Level)].freight_human);
        double covered = crew <= 0 ? 1 : Math.Min(m_Stock[EconomyTables.People] / crew, 1);
        return (m_Tables.Factor("Freight_factor1") + m_Tables.Factor("Freight_factor2") * covered) / 10000;
    }

    private Dictionary<int, double> Caps()
    {
        if (m_CapsVersion == m_Version)
        {
            return m_Caps;
        }
        m_CapsVersion = m_Version;
        var caps = m_Caps = new Dictionary<int, double>();
        foreach (Site site in m_Sites.Where(s => s.Level >= 1 || s == m_Castle))
        {
            foreach ((int id, int amount) in EconomyTables.Map(m_Tables.Levels[(site.Type, site.Level)].top_resource))
            {
                caps[id] = caps.GetValueOrDefault(id) + amount;
            }
        }
        return caps;
    }

    private void FinishJobs()
    {
        foreach (Site site in m_Sites.Where(s => s.BusyUntil <= m_Time + 1e-6))
        {
            site.BusyUntil = null;
            site.Level++;
            m_Version++;
            if (site == m_Castle)
            {
                Reached("castle " + site.Level);
            }
        }
    }

    private void Reached(string name)
    {
        string buildings = string.Join(", ", m_Sites.Where(s => s.Level >= 1).GroupBy(s => s.Type).OrderBy(g => g.Key)
            .Select(g => m_Tables.Buildings[g.Key].name + " " + string.Join("/", g.Select(s => s.Level))));
        string stocks = string.Join(", ", m_Tables.Currencies.Select(c => c.name + " " + Math.Floor(m_Stock[c.id])));
        Milestones.Add(new Milestone(name, m_Time, buildings, stocks));
    }

    // ---- the player's choices

    private int Workers => m_Sites.Count(s => s.Level >= 1 && m_Tables.Buildings[s.Type].worker);
    private bool FreeWorker => m_Sites.Count(s => !s.Idle) + (m_Transport?.BusyWorkers(m_Time) ?? 0) < Workers;
    private int CastleMax => m_Tables.Buildings[m_Tables.CastleId].max_level;

    private bool TryAct()
    {
        if (m_ZoneIndex + 1 < m_Tables.Zones.Count && m_Tables.Zones[m_ZoneIndex + 1] is { } zone && zone.id <= m_Castle.Level
            && Affordable(zone.resource_conditions.Select(c => (c.resource_id, c.resource_value))))
        {
            Pay(zone.resource_conditions.Select(c => (c.resource_id, c.resource_value)));
            m_ZoneIndex++;
            Act("unlock zone " + zone.id);
            Reached("zone " + zone.id);
            return true;
        }
        if (!FreeWorker)
        {
            return false;
        }
        if (m_Transport?.TrySend(m_Sites, m_Stock, m_Time, Planned().Wait, type => m_Sites.Any(s => s.Type == type && s.Level >= 1)) is { } sent)
        {
            m_Version++;
            Act(sent);
            return true;
        }
        if (m_Castle.Idle && m_Castle.Level < CastleMax && CanUpgrade(m_Castle) && Affordable(Cost(m_Castle.Type, m_Castle.Level + 1)))
        {
            return StartUpgrade(m_Castle);
        }
        foreach ((int type, int level) in UnmetRequirements())
        {
            if (Best(type) is not { } site)
            {
                if (CanBuild(type))
                {
                    return Build(type);
                }
            }
            else if (site.Idle && site.Level < level && CanUpgrade(site) && Affordable(Cost(type, site.Level + 1)))
            {
                return StartUpgrade(site);
            }
        }
        foreach (int type in BuildOrder().Where(CanBuild))
        {
            return Build(type);
        }
        Site? cheapest = m_Sites.Where(s => s != m_Castle && s.Idle && s.Level >= 1 && s.Level < m_Tables.Buildings[s.Type].max_level && CanUpgrade(s) && Useful(s))
            .Where(s => Affordable(Cost(s.Type, s.Level + 1)))
            .OrderBy(s => GemValue(Cost(s.Type, s.Level + 1))).ThenBy(s => s.Uid).FirstOrDefault();
        return cheapest is not null && StartUpgrade(cheapest);
    }

    private void Act(string what) => Actions.Add(PacingReport.Clock(m_Time) + " " + what + " (" + string.Join(", ", m_Tables.Currencies.Select(c => c.name + " " + Math.Floor(m_Stock[c.id]))) + ")");

    private Site? Best(int type) => m_Sites.Where(s => s.Type == type).MaxBy(s => s.Level);

    /// <summary>The castle's next level's preconditions not yet met.</summary>
    private IEnumerable<(int Type, int Level)> UnmetRequirements() =>
        m_Castle.Level >= CastleMax ? [] : m_Tables.Conditions(m_Castle.Type, m_Castle.Level + 1).Where(c => !(Best(c.Type)?.Level >= c.Level));

    /// <summary>Storages first while the planned cost passes the cap of their resource, then every other type.</summary>
    private IEnumerable<int> BuildOrder()
    {
        Dictionary<int, double> caps = Caps();
        var planned = PlannedCost().ToDictionary(c => c.Id, c => c.Amount);
        IEnumerable<int> types = m_Tables.Buildings.Keys.Where(t => t != m_Castle.Type).Order();
        bool Short(int type) => EconomyTables.Map(m_Tables.Levels[(type, 1)].top_resource)
            .Any(c => c.Id != EconomyTables.People && planned.GetValueOrDefault(c.Id) > caps.GetValueOrDefault(c.Id));
        return types.Where(Short).Concat(types.Where(t => !Short(t)));
    }

    private bool CanBuild(int type) =>
        (m_WithOilTank || type != TransportAction.OilTank)
        && m_Sites.Count(s => s.Type == type) < m_Tables.Allowed(type, m_Castle.Level)
        && ConditionsMet(type, 1) && PeopleEnough(type, 1)
        && Affordable(BuildCost(type));

    /// <summary>The placing's gold together with the first level's cost.</summary>
    private List<(int Id, int Amount)> BuildCost(int type) =>
        Cost(type, 1).Append((EconomyTables.Gold, m_Tables.Buildings[type].build_cost)).GroupBy(c => c.Item1).Select(g => (g.Key, g.Sum(c => c.Item2))).ToList();

    private bool CanUpgrade(Site site) => ConditionsMet(site.Type, site.Level + 1) && PeopleEnough(site.Type, site.Level + 1);

    private bool ConditionsMet(int type, int level) =>
        m_Tables.Levels.ContainsKey((type, level)) && m_Tables.Conditions(type, level).All(c => Best(c.Type)?.Level >= c.Level);

    private bool PeopleEnough(int type, int level) =>
        m_Stock[EconomyTables.People] >= m_Tables.Levels[(type, level)].human_condition;

    /// <summary>A producer's next level is worth building only when something makes its input or it is stocked.</summary>
    private bool Useful(Site site)
    {
        BuildingUpgradeConfig next = m_Tables.Levels[(site.Type, site.Level + 1)];
        Dictionary<int, double> rates = Rates();
        return EconomyTables.Map(next.input).All(i => EconomyTables.Map(m_Tables.Levels[(site.Type, site.Level)].input).Any(c => c.Id == i.Id)
            || rates.GetValueOrDefault(i.Id) > 0)
            && !(site.Type == EconomyTables.PowerPlant && !Transport);
    }

    private bool Build(int type)
    {
        Pay([(EconomyTables.Gold, m_Tables.Buildings[type].build_cost)]);
        Site site = Add(type, 0);
        Act("build " + m_Tables.Buildings[type].name);
        return StartUpgrade(site);
    }

    private bool StartUpgrade(Site site)
    {
        Pay(Cost(site.Type, site.Level + 1));
        site.BusyUntil = m_Time + m_Tables.Levels[(site.Type, site.Level + 1)].build_time;
        Act("upgrade " + m_Tables.Buildings[site.Type].name + " #" + site.Uid + " to " + (site.Level + 1));
        return true;
    }

    private List<(int Id, int Amount)> Cost(int type, int level) =>
        m_Tables.Levels[(type, level)].resource_conditions.Select(c => (c.resource_id, c.resource_value)).ToList();

    private bool Affordable(IEnumerable<(int Id, int Amount)> cost) => cost.All(c => m_Stock.GetValueOrDefault(c.Id) >= c.Amount);

    private void Pay(IEnumerable<(int Id, int Amount)> cost)
    {
        foreach ((int id, int amount) in cost)
        {
            m_Stock[id] -= amount;
        }
        m_Version++;
    }

    private double GemValue(IEnumerable<(int Id, int Amount)> cost) =>
        cost.Sum(c => c.Amount / (double)m_Tables.Currencies.First(r => r.id == c.Id).cost);

    // ---- the plan

    /// <summary>The cost the player saves for: the next zone once the castle allows it, else the castle's next level.</summary>
    private List<(int Id, int Amount)> PlannedCost()
    {
        if (m_ZoneIndex + 1 < m_Tables.Zones.Count && m_Tables.Zones[m_ZoneIndex + 1].id <= m_Castle.Level)
        {
            return m_Tables.Zones[m_ZoneIndex + 1].resource_conditions.Select(c => (c.resource_id, c.resource_value)).ToList();
        }
        return m_Castle.Level < CastleMax ? Cost(m_Castle.Type, m_Castle.Level + 1) : [];
    }

    /// <summary>What is saved for and how long the wallet needs at the current rates (infinite when never).</summary>
    private (string What, double Wait) Planned()
    {
        string what;
        if (m_ZoneIndex + 1 < m_Tables.Zones.Count && m_Tables.Zones[m_ZoneIndex + 1].id <= m_Castle.Level)
        {
            what = "unlock zone " + m_Tables.Zones[m_ZoneIndex + 1].id;
        }
        else if (m_Castle.Level < CastleMax)
        {
            what = "upgrade the castle to " + (m_Castle.Level + 1);
            int need = m_Tables.Levels[(m_Castle.Type, m_Castle.Level + 1)].human_condition;
            if (m_Stock[EconomyTables.People] < need && !PopulationCanGrow())
            {
                return (what + ": the population " + Math.Floor(m_Stock[EconomyTables.People]) + " stays below its human_condition " + need, double.PositiveInfinity);
            }
            foreach ((int type, int level) in UnmetRequirements())
            {
                if (Best(type) is null && m_Sites.Count(s => s.Type == type) >= m_Tables.Allowed(type, m_Castle.Level))
                {
                    return (what + ": it needs " + m_Tables.Buildings[type].name + " " + level + ", which castle level " + m_Castle.Level + " does not allow", double.PositiveInfinity);
                }
            }
        }
        else
        {
            return ("nothing", LongestJump);
        }
        Dictionary<int, double> rates = Rates();
        Dictionary<int, double> caps = Caps();
        double wait = 0;
        foreach ((int id, int amount) in PlannedCost())
        {
            double have = m_Stock.GetValueOrDefault(id);
            if (have >= amount)
            {
                continue;
            }
            string name = m_Tables.Currencies.First(c => c.id == id).name;
            if (amount > caps.GetValueOrDefault(id) && !StorageCanGrow(id))
            {
                return (what + ": " + amount + " " + name + " passes the cap of " + caps.GetValueOrDefault(id), double.PositiveInfinity);
            }
            if (rates.GetValueOrDefault(id) <= 0)
            {
                return (what + ": nothing makes " + name + " (" + Math.Floor(have) + " of " + amount + ")", double.PositiveInfinity);
            }
            wait = Math.Max(wait, (amount - have) / rates[id]);
        }
        return (what, wait);
    }

    /// <summary>How soon the wallet covers any build or upgrade the castle's level allows (infinite when never).</summary>
    private double SoonestOtherAction()
    {
        if (!FreeWorker)
        {
            return double.PositiveInfinity;
        }
        Dictionary<int, double> rates = Rates();
        var costs = new List<List<(int Id, int Amount)>>();
        foreach (int type in m_Tables.Buildings.Keys.Where(t => m_Sites.Count(s => s.Type == t) < m_Tables.Allowed(t, m_Castle.Level) && ConditionsMet(t, 1) && PeopleEnough(t, 1)))
        {
            costs.Add(BuildCost(type));
        }
        foreach (Site site in m_Sites.Where(s => s.Idle && s.Level >= 1 && s.Level < m_Tables.Buildings[s.Type].max_level && CanUpgrade(s) && (s == m_Castle || Useful(s))))
        {
            costs.Add(Cost(site.Type, site.Level + 1));
        }
        double soonest = double.PositiveInfinity;
        foreach (List<(int Id, int Amount)> cost in costs)
        {
            double wait = 0;
            foreach ((int id, int amount) in cost)
            {
                double lack = amount - m_Stock.GetValueOrDefault(id);
                if (lack > 0)
                {
                    wait = rates.GetValueOrDefault(id) > 0 ? Math.Max(wait, lack / rates[id]) : double.PositiveInfinity;
                }
            }
            soonest = Math.Min(soonest, wait);
        }
        return soonest;
    }

    private bool PopulationCanGrow() => Transport && m_Sites.Any(s => s.Type == EconomyTables.Canteen);

    private bool StorageCanGrow(int resource) => m_Sites.Any(s => !s.Idle);
}
