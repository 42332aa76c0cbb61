using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// The bot's player, greedy and deterministic, who pays nothing: unlock the next zone when it can; else, with a
/// free worker, upgrade the castle; else build or upgrade what the castle's next level requires; else build what is
/// allowed and not yet built (storages first while a planned cost passes its cap); else upgrade the cheapest
/// building it can afford. While the planned cost needs iron the stock lacks, it first trains soldiers and sends
/// its squad against the monsters of the field (<see cref="NextFight"/>), since only battles pay iron. It decides
/// on an <see cref="IslandState"/>; the replay and the game's player each carry the decision out their own way, so
/// both follow the same order.
/// </summary>
public sealed class Planner
{
    private readonly IslandState m_Island;

    public Planner(IslandState island) => m_Island = island;

    private EconomyTables Tables => m_Island.Tables;
    private Site Castle => m_Island.Castle;
    private int CastleMax => m_Island.CastleMax;

    /// <summary>The next thing to do now; null when nothing can be done before time passes.</summary>
    public PlannedAction? Next()
    {
        if (NextZone() is { } zone && zone.id <= Castle.Level && Affordable(ZoneCost(zone)))
        {
            return PlannedAction.UnlockZone(zone.id);
        }
        // Trainings and attacks take no worker.
        if (NextFight() is { } fight)
        {
            return fight;
        }
        if (!m_Island.FreeWorker)
        {
            return null;
        }
        // The replay's transports decide and send at once: the goods have left when this returns.
        if (m_Island.Carrying?.TrySend(m_Island.Sites, m_Island.Stock, m_Island.Time, Planned(PacingRun.LongestJump).Wait,
            type => m_Island.Sites.Any(s => s.Type == type && s.Level >= 1)) is { } sent)
        {
            m_Island.Changed();
            return PlannedAction.Carried(sent);
        }
        // The game's player decides by the same rule and sends through the transport dialog.
        if (m_Island.Receivers is { } receivers && TransportAction.Choose(Tables, m_Island.Sites, m_Island.Stock, Planned(PacingRun.LongestJump).Wait,
            s => receivers.GetValueOrDefault(s.Uid)?.Transporting ?? true, s => receivers.GetValueOrDefault(s.Uid)?.RunningTime ?? 0,
            (s, id) => receivers.GetValueOrDefault(s.Uid)?.Held.GetValueOrDefault(id) ?? 0) is { } due)
        {
            return PlannedAction.Transport(due.Site, due.Goods);
        }
        if (Castle.Idle && Castle.Level < CastleMax && CanUpgrade(Castle) && Affordable(Cost(Castle.Type, Castle.Level + 1)))
        {
            return PlannedAction.Upgrade(Castle);
        }
        foreach ((int type, int level) in UnmetRequirements())
        {
            if (m_Island.Best(type) is not { } site)
            {
                if (CanBuild(type))
                {
                    return PlannedAction.Build(type);
                }
            }
            else if (site.Idle && site.Level < level && CanUpgrade(site) && Affordable(Cost(type, site.Level + 1)))
            {
                return PlannedAction.Upgrade(site);
            }
        }
        foreach (int type in BuildOrder().Where(CanBuild))
        {
            return PlannedAction.Build(type);
        }
        Site? cheapest = m_Island.Sites.Where(s => s != Castle && s.Idle && s.Level >= 1 && s.Level < Tables.Buildings[s.Type].max_level && CanUpgrade(s) && Useful(s))
            .Where(s => Affordable(Cost(s.Type, s.Level + 1)))
            .OrderBy(s => GemValue(Cost(s.Type, s.Level + 1))).ThenBy(s => s.Uid).FirstOrDefault();
        return cheapest is null ? null : PlannedAction.Upgrade(cheapest);
    }

    /// <summary>
    /// Whether there is an army to fight for iron and the stock lacks the iron of the planned cost or of the idle
    /// castle's next level (which the player builds as soon as it can pay it, before a zone it saves for).
    /// </summary>
    public bool IronShort()
    {
        if (m_Island.Army is null)
        {
            return false;
        }
        IEnumerable<(int Id, int Amount)> wanted = PlannedCost();
        if (Castle.Idle && Castle.Level < CastleMax)
        {
            wanted = wanted.Concat(Cost(Castle.Type, Castle.Level + 1));
        }
        return wanted.Any(c => c.Id == EconomyTables.Iron && m_Island.Have(c.Id) < c.Amount);
    }

    /// <summary>
    /// While iron is short: a training of the best row the barracks has unlocked, up to its `train` and to what the
    /// battleship carries, once the wallet pays all of it without starving the plan (<see cref="TrainingWait"/>);
    /// else an attack, when stamina covers its cost and no squad is out, on the guide monster or else the strongest
    /// monster the squad beats (the weakest would keep the challenge level, and with it the iron, where it is).
    /// </summary>
    public PlannedAction? NextFight()
    {
        if (!IronShort())
        {
            return null;
        }
        if (Training() is { } training)
        {
            return training;
        }
        return Target() is { } monster ? PlannedAction.Attack(monster) : null;
    }

    /// <summary>How many soldiers the best battleship standing carries; 0 without one.</summary>
    public int March => m_Island.Best(EconomyTables.Battleship) is { Level: >= 1 } ship ? Tables.Levels[(ship.Type, ship.Level)].march : 0;

    public int SoldierPower(int rowId) => Tables.Soldiers.FirstOrDefault(r => r.id == rowId)?.power ?? 0;

    /// <summary>The power of the squad the battleship carries: the strongest soldiers of the roster first.</summary>
    public int SquadPower()
    {
        if (m_Island.Army is not { } army)
        {
            return 0;
        }
        int left = March;
        int power = 0;
        foreach ((int id, int count) in army.Roster.Where(r => r.Value > 0).OrderByDescending(r => SoldierPower(r.Key)).ThenBy(r => r.Key))
        {
            int sent = Math.Min(left, count);
            power += sent * SoldierPower(id);
            left -= sent;
        }
        return power;
    }

    /// <summary>The strongest row the barracks standing has unlocked (the first in table order on a tie).</summary>
    public SoldierConfig? BestSoldier() =>
        m_Island.Best(EconomyTables.Barracks) is { Level: >= 1 } barracks ? Tables.Soldiers.Where(r => r.building_lv <= barracks.Level).MaxBy(r => r.power) : null;

    private PlannedAction? Training()
    {
        if (m_Island.Army is not { } army || army.TrainingEnd is not null || army.Waiting > 0
            || m_Island.Best(EconomyTables.Barracks) is not { Level: >= 1, Idle: true } barracks || BestSoldier() is not { } row)
        {
            return null;
        }
        int count = Batch(row, barracks);
        return count >= 1 && TrainingWait(row, count) <= 0 ? PlannedAction.Train(row.id, count) : null;
    }

    /// <summary>The soldiers of the row one training adds: what the battleship carries beyond the roster, up to the barracks' `train`.</summary>
    private int Batch(SoldierConfig row, Site barracks) =>
        Math.Min(March - m_Island.Army!.Roster.GetValueOrDefault(row.id), Tables.Levels[(barracks.Type, barracks.Level)].train);

    /// <summary>
    /// How long until the wallet pays <paramref name="count"/> of the row without starving the plan (0 when now,
    /// infinite when never at the current rates): each good of the cost must be held, and come either from what the
    /// wallet holds beyond the planned cost or from what production brings in while the soldiers train.
    /// </summary>
    public double TrainingWait(SoldierConfig row, int count)
    {
        var planned = PlannedCost().ToDictionary(c => c.Id, c => c.Amount);
        Dictionary<int, double> rates = m_Island.Rates();
        double duration = (double)row.cost_time * count;
        double wait = 0;
        foreach ((int id, int amount) in EconomyTables.Rewards(row.cost))
        {
            double total = (double)amount * count;
            double have = m_Island.Have(id);
            double rate = Math.Max(0, rates.GetValueOrDefault(id));
            double held = total - have;
            // What production does not bring back during the training must be held beyond the plan's need.
            double unpaid = total - rate * duration;
            double beyond = unpaid > 0 ? unpaid - (have - planned.GetValueOrDefault(id)) : 0;
            foreach (double lack in new[] { held, beyond }.Where(l => l > 1e-9))
            {
                wait = Math.Max(wait, rate > 0 ? lack / rate : double.PositiveInfinity);
            }
        }
        return wait;
    }

    private FieldMonster? Target()
    {
        if (m_Island.Army is not { } army || army.SquadOut || army.Stamina < army.StaminaCost || March == 0)
        {
            return null;
        }
        int power = SquadPower();
        return army.Field.FirstOrDefault(m => m.Guide && m.Power <= power)
            ?? army.Field.Where(m => m.Power <= power).OrderByDescending(m => m.Power).ThenBy(m => m.Uid).FirstOrDefault();
    }

    /// <summary>How long until the army can do more for the iron (a stamina point, a training's end, the squad home, the wallet's spare for a training); null, with the reason, when it never can.</summary>
    private double? FightWait(out string why)
    {
        why = "";
        ArmyState army = m_Island.Army!;
        if (March == 0)
        {
            why = "no battleship carries a squad";
            return null;
        }
        if (army.NextChange(m_Island.Time) is { } change)
        {
            return change - m_Island.Time;
        }
        if (BestSoldier() is { } row && army.TrainingEnd is null && m_Island.Best(EconomyTables.Barracks) is { Idle: true } barracks
            && Batch(row, barracks) is var count and >= 1)
        {
            double wait = TrainingWait(row, count);
            if (double.IsFinite(wait))
            {
                return Math.Max(1, wait);
            }
        }
        int power = SquadPower();
        why = army.Field.Count == 0 ? "the monster field holds no monster"
            : "no monster on the field is within the squad's power " + power + " (the weakest " + army.Field.Min(m => m.Power) + ")";
        return null;
    }

    public UnlockZoneConfig? NextZone() => m_Island.ZoneIndex + 1 < Tables.Zones.Count ? Tables.Zones[m_Island.ZoneIndex + 1] : null;

    public static List<(int Id, int Amount)> ZoneCost(UnlockZoneConfig zone) => zone.resource_conditions.Select(c => (c.resource_id, c.resource_value)).ToList();

    public List<(int Id, int Amount)> Cost(int type, int level) =>
        Tables.Levels[(type, level)].resource_conditions.Select(c => (c.resource_id, c.resource_value)).ToList();

    /// <summary>The placing's gold together with the first level's cost.</summary>
    public List<(int Id, int Amount)> BuildCost(int type) =>
        Cost(type, 1).Append((EconomyTables.Gold, Tables.Buildings[type].build_cost)).GroupBy(c => c.Item1).Select(g => (g.Key, g.Sum(c => c.Item2))).ToList();

    public bool Affordable(IEnumerable<(int Id, int Amount)> cost) => cost.All(c => m_Island.Have(c.Id) >= c.Amount);

    /// <summary>The castle's next level's preconditions not yet met.</summary>
    private IEnumerable<(int Type, int Level)> UnmetRequirements() =>
        Castle.Level >= CastleMax ? [] : Tables.Conditions(Castle.Type, Castle.Level + 1).Where(c => !(m_Island.Best(c.Type)?.Level >= c.Level));

    /// <summary>
    /// Storages first while the planned cost passes the cap of their resource, then every other type; while the
    /// plan waits for iron, the barracks and the battleship before all.
    /// </summary>
    private IEnumerable<int> BuildOrder()
    {
        Dictionary<int, double> caps = m_Island.Caps();
        var planned = PlannedCost().ToDictionary(c => c.Id, c => c.Amount);
        int[] army = IronShort() ? [EconomyTables.Barracks, EconomyTables.Battleship] : [];
        IEnumerable<int> types = Tables.Buildings.Keys.Where(t => t != Castle.Type && !army.Contains(t)).Order();
        bool Short(int type) => EconomyTables.Map(Tables.Levels[(type, 1)].top_resource)
            .Any(c => c.Id != EconomyTables.People && planned.GetValueOrDefault(c.Id) > caps.GetValueOrDefault(c.Id));
        return army.Where(Tables.Buildings.ContainsKey).Concat(types.Where(Short)).Concat(types.Where(t => !Short(t)));
    }

    private bool CanBuild(int type) =>
        (m_Island.WithOilTank || type != TransportAction.OilTank)
        && m_Island.Sites.Count(s => s.Type == type) < Tables.Allowed(type, Castle.Level)
        && ConditionsMet(type, 1) && PeopleEnough(type, 1)
        && Affordable(BuildCost(type));

    private bool CanUpgrade(Site site) => ConditionsMet(site.Type, site.Level + 1) && PeopleEnough(site.Type, site.Level + 1);

    private bool ConditionsMet(int type, int level) =>
        Tables.Levels.ContainsKey((type, level)) && Tables.Conditions(type, level).All(c => m_Island.Best(c.Type)?.Level >= c.Level);

    private bool PeopleEnough(int type, int level) =>
        m_Island.Have(EconomyTables.People) >= Tables.Levels[(type, level)].human_condition;

    /// <summary>A producer's next level is worth building only when something makes its input or it is stocked.</summary>
    private bool Useful(Site site)
    {
        BuildingUpgradeConfig next = Tables.Levels[(site.Type, site.Level + 1)];
        Dictionary<int, double> rates = m_Island.Rates();
        return EconomyTables.Map(next.input).All(i => EconomyTables.Map(Tables.Levels[(site.Type, site.Level)].input).Any(c => c.Id == i.Id)
            || rates.GetValueOrDefault(i.Id) > 0)
            && !(site.Type == EconomyTables.PowerPlant && !m_Island.Transport);
    }

    private double GemValue(IEnumerable<(int Id, int Amount)> cost) =>
        cost.Sum(c => c.Amount / (double)Tables.Currencies.First(r => r.id == c.Id).cost);

    /// <summary>The cost the player saves for: the next zone once the castle allows it, else the castle's next level.</summary>
    public List<(int Id, int Amount)> PlannedCost()
    {
        if (NextZone() is { } zone && zone.id <= Castle.Level)
        {
            return ZoneCost(zone);
        }
        return Castle.Level < CastleMax ? Cost(Castle.Type, Castle.Level + 1) : [];
    }

    /// <summary>What is saved for and how long the wallet needs at the current rates (infinite when never).</summary>
    public (string What, double Wait) Planned(double longestJump)
    {
        string what;
        if (NextZone() is { } zone && zone.id <= Castle.Level)
        {
            what = "unlock zone " + zone.id;
        }
        else if (Castle.Level < CastleMax)
        {
            what = "upgrade the castle to " + (Castle.Level + 1);
            int need = Tables.Levels[(Castle.Type, Castle.Level + 1)].human_condition;
            if (m_Island.Have(EconomyTables.People) < need && !PopulationCanGrow())
            {
                return (what + ": the population " + Math.Floor(m_Island.Have(EconomyTables.People)) + " stays below its human_condition " + need, double.PositiveInfinity);
            }
            foreach ((int type, int level) in UnmetRequirements())
            {
                if (m_Island.Best(type) is null && m_Island.Sites.Count(s => s.Type == type) >= Tables.Allowed(type, Castle.Level))
                {
                    return (what + ": it needs " + Tables.Buildings[type].name + " " + level + ", which castle level " + Castle.Level + " does not allow", double.PositiveInfinity);
                }
            }
        }
        else
        {
            return ("nothing", longestJump);
        }
        Dictionary<int, double> rates = m_Island.Rates();
        Dictionary<int, double> caps = m_Island.Caps();
        double wait = 0;
        foreach ((int id, int amount) in PlannedCost())
        {
            double have = m_Island.Have(id);
            if (have >= amount)
            {
                continue;
            }
            string name = Tables.Currencies.First(c => c.id == id).name;
            if (amount > caps.GetValueOrDefault(id) && !StorageCanGrow())
            {
                return (what + ": " + amount + " " + name + " passes the cap of " + caps.GetValueOrDefault(id), double.PositiveInfinity);
            }
            if (rates.GetValueOrDefault(id) <= 0 && id == EconomyTables.Iron && m_Island.Army is not null)
            {
                // Battles pay iron: the wait is the army's next step.
                if (FightWait(out string why) is not { } fight)
                {
                    return (what + ": " + amount + " " + name + " (" + Math.Floor(have) + " held) from battles, but " + why, double.PositiveInfinity);
                }
                wait = Math.Max(wait, fight);
                List<FieldMonster> field = m_Island.Army.Field;
                what += ": " + amount + " " + name + " (" + Math.Floor(have) + " held) from battles, a squad of " + SquadPower()
                    + (field.Count == 0 ? " and no monster on the field" : " against monsters of " + field.Min(m => m.Power) + " to " + field.Max(m => m.Power) + " power");
                continue;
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
    public double SoonestOtherAction()
    {
        if (!m_Island.FreeWorker)
        {
            return double.PositiveInfinity;
        }
        Dictionary<int, double> rates = m_Island.Rates();
        var costs = new List<List<(int Id, int Amount)>>();
        foreach (int type in Tables.Buildings.Keys.Where(t => m_Island.Sites.Count(s => s.Type == t) < Tables.Allowed(t, Castle.Level) && ConditionsMet(t, 1) && PeopleEnough(t, 1)))
        {
            costs.Add(BuildCost(type));
        }
        foreach (Site site in m_Island.Sites.Where(s => s.Idle && s.Level >= 1 && s.Level < Tables.Buildings[s.Type].max_level && CanUpgrade(s) && (s == Castle || Useful(s))))
        {
            costs.Add(Cost(site.Type, site.Level + 1));
        }
        Dictionary<int, double> caps = m_Island.Caps();
        double soonest = double.PositiveInfinity;
        foreach (List<(int Id, int Amount)> cost in costs)
        {
            double wait = 0;
            foreach ((int id, int amount) in cost)
            {
                double lack = amount - m_Island.Have(id);
                if (lack > 0)
                {
                    // A cost past its cap waits for a storage, which only a construction's end brings.
                    bool capped = id != EconomyTables.People && caps.TryGetValue(id, out double cap) && amount > cap;
                    wait = rates.GetValueOrDefault(id) > 0 && !capped ? Math.Max(wait, lack / rates[id]) : double.PositiveInfinity;
                }
            }
            soonest = Math.Min(soonest, wait);
        }
        return soonest;
    }

    private bool PopulationCanGrow() => m_Island.Transport && m_Island.Sites.Any(s => s.Type == EconomyTables.Canteen);

    private bool StorageCanGrow() => m_Island.Sites.Any(s => !s.Idle);
}
