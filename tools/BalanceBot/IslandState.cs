using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// What the bot's player knows of an island at one moment: the buildings with their levels and running
/// constructions, the stocks, the zones open and whether a worker is free; and what follows from the tables: the
/// resources per second and the caps. The replay keeps one and changes it; the game's player reads a fresh one from
/// the game before every decision. Rates and caps are kept until <see cref="Changed"/> is called.
/// </summary>
public sealed class IslandState
{
    private int m_Version;
    private int m_RatesVersion = -1;
    private int m_CapsVersion = -1;
    private Dictionary<int, double> m_Rates = new();
    private Dictionary<int, double> m_Caps = new();

    public IslandState(EconomyTables tables, bool transport)
    {
        Tables = tables;
        Transport = transport;
    }

    public EconomyTables Tables { get; }

    /// <summary>Whether workers carry food to the canteen and petroleum to the power plant.</summary>
    public bool Transport { get; }

    /// <summary>The replay's transports, which the canteen and the power plant work from; null where nothing is carried.</summary>
    public TransportAction? Carrying { get; init; }

    /// <summary>
    /// The receivers of a running game, by uid, as its transport dialog shows them; null where the replay carries
    /// (<see cref="Carrying"/>) or nothing is carried.
    /// </summary>
    public Dictionary<int, Receiver>? Receivers { get; init; }

    /// <summary>The army; null where the run does not fight.</summary>
    public ArmyState? Army { get; init; }

    /// <summary>Whether the player builds oil tanks (else petroleum is fetched from the castle).</summary>
    public bool WithOilTank { get; init; } = true;

    /// <summary>The game time of this state, in seconds from the start of the run.</summary>
    public double Time { get; set; }

    public List<Site> Sites { get; } = new();
    public Dictionary<int, double> Stock { get; } = new();
    public Site Castle => Sites.First(s => s.Type == Tables.CastleId);

    /// <summary>The index in the zone table of the last zone open.</summary>
    public int ZoneIndex { get; set; }

    /// <summary>Whether a worker is free now; when unset, whether fewer constructions run than the built homes hold workers.</summary>
    public bool? FreeWorkerNow { get; set; }

    public bool FreeWorker => FreeWorkerNow ?? Sites.Count(s => !s.Idle) + (Carrying?.BusyWorkers(Time) ?? 0) < Workers;
    public int Workers => Sites.Count(s => s.Level >= 1 && Tables.Buildings[s.Type].worker);
    public int CastleMax => Tables.Buildings[Tables.CastleId].max_level;
    public bool Finished => Castle.Level >= CastleMax && ZoneIndex == Tables.Zones.Count - 1;

    public double Have(int id) => Stock.GetValueOrDefault(id);

    /// <summary>Forgets the rates and caps worked out before (after any change of buildings or stocks).</summary>
    public void Changed() => m_Version++;

    public Site? Best(int type) => Sites.Where(s => s.Type == type).MaxBy(s => s.Level);

    /// <summary>The resources per second at this moment; a producer without any of its input stands still.</summary>
    public Dictionary<int, double> Rates()
    {
        if (m_RatesVersion == m_Version)
        {
            return m_Rates;
        }
        m_RatesVersion = m_Version;
        var rates = m_Rates = new Dictionary<int, double>();
        double dredgerShare = DredgerShare();
        foreach (Site site in Sites.Where(s => s.Level >= 1))
        {
            BuildingUpgradeConfig row = Tables.Levels[(site.Type, site.Level)];
            // The canteen eats from its own stock; the power plant burns its own petroleum while it lasts.
            if (site.Type == EconomyTables.Canteen || (site.Type == EconomyTables.PowerPlant && Carrying?.Runs(site) != true))
            {
                continue;
            }
            List<(int Id, int Amount)> input = EconomyTables.Map(row.input);
            if (site.Type == EconomyTables.PowerPlant)
            {
                input = input.Skip(1).ToList();
            }
            if (input.Any(i => Have(i.Id) <= 0))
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
        int crew = Sites.Where(s => s.Type == EconomyTables.GoldDredger && s.Level >= 1).Sum(s => Tables.Levels[(s.Type, s.Level)].freight_human);
        double covered = crew <= 0 ? 1 : Math.Min(Have(EconomyTables.People) / crew, 1);
        return (Tables.Factor("Freight_factor1") + Tables.Factor("Freight_factor2") * covered) / 10000;
    }

    /// <summary>The caps the game itself holds, when read from a running game; they replace the ones worked out from the tables.</summary>
    public Dictionary<int, double>? CapsNow { get; set; }

    /// <summary>The caps: the castle's at every level, every other building's once built.</summary>
    public Dictionary<int, double> Caps()
    {
        if (CapsNow is { } now)
        {
            return now;
        }
        if (m_CapsVersion == m_Version)
        {
            return m_Caps;
        }
        m_CapsVersion = m_Version;
        var caps = m_Caps = new Dictionary<int, double>();
        foreach (Site site in Sites.Where(s => s.Level >= 1 || s.Type == Tables.CastleId))
        {
            foreach ((int id, int amount) in EconomyTables.Map(Tables.Levels[(site.Type, site.Level)].top_resource))
            {
                caps[id] = caps.GetValueOrDefault(id) + amount;
            }
        }
        return caps;
    }

    /// <summary>The buildings standing, by type, with their levels ("Farm 3/2").</summary>
    public string Buildings() => string.Join(", ", Sites.Where(s => s.Level >= 1).GroupBy(s => s.Type).OrderBy(g => g.Key)
        .Select(g => Tables.Buildings[g.Key].name + " " + string.Join("/", g.Select(s => s.Level))));

    public string Stocks() => string.Join(", ", Tables.Currencies.Select(c => c.name + " " + Math.Floor(Have(c.id))));
}

/// <summary>A receiver of transports in the running game: whether a transport is under way to it, how long its stock lasts (seconds) and what it holds.</summary>
public sealed record Receiver(bool Transporting, double RunningTime, IReadOnlyDictionary<int, double> Held);
