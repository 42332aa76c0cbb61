using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// The transports the bot's player sends, as the game runs them: the canteen and the oil power plant work from
/// stocks of their own, which only a worker fills. A transport goes when a worker is free, the wallet holds some
/// of the goods and the receiver's stock lasts less than the longer of the next planned wait and half an hour; it
/// fills each good up to the level's hold (or what the wallet has), is paid when the worker leaves, arrives after
/// the walks and stops of its chain, and keeps the worker until it is home again. A receiver takes one transport
/// at a time. The power plant is supplied only while a level the bot owns (or builds next) burns electricity. The canteen grows the
/// population while both foods last and shrinks it otherwise; the power plant makes its output while its
/// petroleum lasts.
/// </summary>
public sealed class TransportAction
{
    public const int Meat = 30002;
    public const int Water = 30003;
    public const int Petroleum = 30004;
    public const int Electricity = 30005;
    public const int ColdStore = 30001;
    public const int WaterTank = 30002;
    public const int OilTank = 30005;

    /// <summary>Cells of road a worker walks for each leg of a transport on the bot's island.</summary>
    public const double LegCells = 12;

    /// <summary>Half an hour: a stock lasting longer is not topped up unless the next wait is longer still.</summary>
    public const double LeastRunningTime = 1800;

    private readonly EconomyTables m_Tables;
    private readonly Dictionary<int, Dictionary<int, double>> m_Stocks = new();
    private readonly List<Trip> m_Trips = new();

    public TransportAction(EconomyTables tables) => m_Tables = tables;

    private sealed record Trip(int Receiver, Dictionary<int, int> Goods, double Arrives, double Home)
    {
        public bool Delivered { get; set; }
    }

    /// <summary>Workers still on a transport (until they are home).</summary>
    public int BusyWorkers(double now) => m_Trips.Count(t => t.Home > now);

    public bool IsTransporting(int uid, double now) => m_Trips.Any(t => t.Receiver == uid && !t.Delivered);

    /// <summary>The goods on their way: receiver uid → goods.</summary>
    public IEnumerable<(int Receiver, IReadOnlyDictionary<int, int> Goods)> InTransit(double now) =>
        m_Trips.Where(t => !t.Delivered).Select(t => (t.Receiver, (IReadOnlyDictionary<int, int>)t.Goods));

    public double Stock(int uid, int resource) => m_Stocks.TryGetValue(uid, out Dictionary<int, double>? stock) ? stock.GetValueOrDefault(resource) : 0;

    private double Pace => m_Tables.Factor("Worker_Pace") / 10.0;

    private double Leg => LegCells / Pace;

    /// <summary>
    /// Sends a transport to the first receiver that needs one; returns what was done, or null. The wallet pays
    /// what the worker carries. <paramref name="hasStore"/> tells whether a store of a type stands (else the
    /// goods come from the castle, which is as far away).
    /// </summary>
    public string? TrySend(IEnumerable<Site> sites, Dictionary<int, double> wallet, double now, double plannedWait, Func<int, bool> hasStore)
    {
        if (Choose(m_Tables, sites, wallet, plannedWait, s => IsTransporting(s.Uid, now), s => RunningTime(s, wallet), (s, id) => Stock(s.Uid, id)) is not { } due)
        {
            return null;
        }
        (Site site, Dictionary<int, int> goods) = due;
        foreach ((int id, int amount) in goods)
        {
            wallet[id] -= amount;
        }
        // Walks to each store and on to the receiver, the stops (1 s each take-out, 2 s the put-down), and home.
        double arrives = now + Leg * (goods.Count + 1) + goods.Count + 2;
        m_Trips.Add(new Trip(site.Uid, goods, arrives, arrives + Leg));
        string from = string.Join(" and ", goods.Keys.Select(id => hasStore(StoreOf(id)) ? m_Tables.Buildings[StoreOf(id)].name : "the castle").Distinct());
        return "transport " + string.Join(", ", goods.Select(g => g.Value + " " + m_Tables.Currencies.First(c => c.id == g.Key).name))
            + " from " + from + " to " + m_Tables.Buildings[site.Type].name + " #" + site.Uid;
    }

    /// <summary>
    /// The rule both players follow: the first receiver a transport is due to, with what it would carry; null when
    /// none. A receiver is due when it takes no transport now and its stock lasts (<paramref name="runningTime"/>,
    /// as the transport dialog counts it) less than the longer of <paramref name="plannedWait"/> (when it comes at
    /// all) and <see cref="LeastRunningTime"/>; each good is filled up to the level's hold or what the wallet has, and a
    /// receiver the wallet can add nothing to, or one under construction, is passed over. The power plant counts only while a level owned or
    /// built next burns electricity.
    /// </summary>
    public static (Site Site, Dictionary<int, int> Goods)? Choose(EconomyTables tables, IEnumerable<Site> sites, IReadOnlyDictionary<int, double> wallet,
        double plannedWait, Func<Site, bool> transporting, Func<Site, double> runningTime, Func<Site, int, double> held)
    {
        // A plan that never comes (a cap, a population that stays) is no wait: the stocks are topped up by the half
        // hour only, or every receiver would be due at every free worker and nothing else would be done.
        double due = double.IsFinite(plannedWait) ? Math.Max(plannedWait, LeastRunningTime) : LeastRunningTime;
        // A level the player owns or builds next burns electricity: without the plant's output it never would be.
        bool plantNeeded = sites.Any(s => TakesElectricity(tables, s.Type, s.Level) || TakesElectricity(tables, s.Type, s.Level + 1));
        // A receiver under construction offers no transport in its menu.
        foreach (Site site in sites.Where(s => s.Level >= 1 && s.Idle && (s.Type == EconomyTables.Canteen || (s.Type == EconomyTables.PowerPlant && plantNeeded))))
        {
            if (transporting(site) || runningTime(site) >= due)
            {
                continue;
            }
            int hold = tables.CanteenStocks.TryGetValue(site.Level, out CanteenConfig? row) ? row.hold : 0;
            var goods = new Dictionary<int, int>();
            foreach (int id in Goods(tables, site))
            {
                int have = (int)Math.Truncate(held(site, id));
                int amount = (int)Math.Min(hold, Math.Floor(wallet.GetValueOrDefault(id)) + have) - have;
                if (amount >= 1)
                {
                    goods[id] = amount;
                }
            }
            if (goods.Count > 0)
            {
                return (site, goods);
            }
        }
        return null;
    }

    private static bool TakesElectricity(EconomyTables tables, int type, int level) =>
        level >= 1 && tables.Levels.TryGetValue((type, level), out BuildingUpgradeConfig? row) && EconomyTables.Map(row.input).Any(i => i.Id == Electricity);

    private static int StoreOf(int good) => good switch
    {
        Meat => ColdStore,
        Water => WaterTank,
        _ => OilTank,
    };

    private static List<int> Goods(EconomyTables tables, Site site) =>
        site.Type == EconomyTables.Canteen ? [Water, Meat] : [.. EconomyTables.Map(tables.Levels[(site.Type, site.Level)].input).Take(1).Select(i => i.Id)];

    /// <summary>How many seconds the receiver's stock lasts, as the transport dialog counts it.</summary>
    public double RunningTime(Site site, Dictionary<int, double> wallet)
    {
        if (site.Type == EconomyTables.Canteen)
        {
            double m = Math.Truncate(Math.Min(Stock(site.Uid, Meat), Stock(site.Uid, Water)));
            double people = wallet.GetValueOrDefault(EconomyTables.People);
            int spend = m_Tables.CanteenSpend(site.Level);
            if (spend < 1)
            {
                return 9999;
            }
            return m < 1 || people <= 0 ? 0 : Math.Truncate(m / (people / 10000 * spend) * 20);
        }
        List<(int Id, int Amount)> input = EconomyTables.Map(m_Tables.Levels[(site.Type, site.Level)].input);
        return input.Count == 0 || input[0].Amount <= 0 ? 0 : Math.Truncate(Stock(site.Uid, input[0].Id) * 3600 / input[0].Amount);
    }

    /// <summary>Whether the receiver's own stock runs it now: both foods for the canteen, its first input for the power plant.</summary>
    public bool Runs(Site site) => site.Type == EconomyTables.Canteen
        ? Stock(site.Uid, Meat) >= 1 && Stock(site.Uid, Water) >= 1
        : EconomyTables.Map(m_Tables.Levels[(site.Type, site.Level)].input) is [var first, ..] && Stock(site.Uid, first.Id) > 0;

    /// <summary>The receivers use their stocks for <paramref name="seconds"/>; the goods that arrive by the end are put in.</summary>
    public void Advance(IEnumerable<Site> sites, double people, double seconds, double end)
    {
        foreach (Site site in sites.Where(s => s.Level >= 1 && (s.Type == EconomyTables.Canteen || s.Type == EconomyTables.PowerPlant)))
        {
            foreach ((int id, double rate) in Use(site, people))
            {
                Dictionary<int, double> stock = StockOf(site.Uid);
                stock[id] = Math.Max(0, stock.GetValueOrDefault(id) - rate * seconds);
            }
        }
        foreach (Trip trip in m_Trips.Where(t => !t.Delivered && t.Arrives <= end + 1e-6))
        {
            trip.Delivered = true;
            Dictionary<int, double> stock = StockOf(trip.Receiver);
            foreach ((int id, int amount) in trip.Goods)
            {
                stock[id] = stock.GetValueOrDefault(id) + amount;
            }
        }
        m_Trips.RemoveAll(t => t.Home <= end + 1e-6);
    }

    /// <summary>The receiver's use of its stock per second: the canteen eats whether it grows or not, the power plant burns while it runs.</summary>
    private Dictionary<int, double> Use(Site site, double people)
    {
        if (site.Type == EconomyTables.Canteen)
        {
            double eaten = people / 10000 / 20 * m_Tables.CanteenSpend(site.Level);
            return new Dictionary<int, double> { [Meat] = eaten, [Water] = eaten };
        }
        return Runs(site) && EconomyTables.Map(m_Tables.Levels[(site.Type, site.Level)].input) is [var first, ..]
            ? new Dictionary<int, double> { [first.Id] = first.Amount / 3600.0 }
            : [];
    }

    /// <summary>The next moment a transport arrives, a worker is home or a stock runs out; null when none comes.</summary>
    public double? NextEvent(IEnumerable<Site> sites, double people, double now)
    {
        double? next = null;
        foreach (Trip trip in m_Trips)
        {
            foreach (double moment in new[] { trip.Arrives, trip.Home }.Where(m => m > now + 1e-6))
            {
                next = next is null ? moment : Math.Min(next.Value, moment);
            }
        }
        foreach (Site site in sites.Where(s => s.Level >= 1 && Runs(s)))
        {
            foreach ((int id, double rate) in Use(site, people))
            {
                double left = Stock(site.Uid, id) - (site.Type == EconomyTables.Canteen ? 1 : 0);
                if (rate > 0 && left > 0)
                {
                    double moment = now + left / rate;
                    next = next is null ? moment : Math.Min(next.Value, moment);
                }
            }
        }
        return next;
    }

    private Dictionary<int, double> StockOf(int uid)
    {
        if (!m_Stocks.TryGetValue(uid, out Dictionary<int, double>? stock))
        {
            stock = new Dictionary<int, double>();
            m_Stocks[uid] = stock;
        }
        return stock;
    }
}
