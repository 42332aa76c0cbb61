/*
 * Turns a folder of game tables into the lookups from which the planner, the island state and the
 * replay take costs, caps, rates and preconditions. Load compiles the folder once and indexes the
 * rows by id, by name or by building and level. Packed text columns stay as text in their rows:
 * Allowed, Rewards, Map and Conditions split them on each call and turn a null parse result into
 * an empty list.
 */
using Driftmoor.Tools.TableCompiler;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>What the pacing reads of the compiled tables: buildings, their level rows, zones, currencies and factors.</summary>
public sealed class EconomyTables
{
    public const int Gold = 30001;
    public const int People = 30008;
    public const int Canteen = 10002;
    public const int PowerPlant = 20004;
    public const int GoldDredger = 20006;
    public const int Iron = 30007;
    public const int Battleship = 10003;
    public const int Barracks = 40001;

    public required IReadOnlyDictionary<int, BuildingConfig> Buildings { get; init; }
    /// <summary>
    /// Keyed by building type and level. The castle starts at level 0 and its caps are read even
    /// then, so it needs a row for level 0 too.
    /// </summary>
    public required IReadOnlyDictionary<(int Type, int Level), BuildingUpgradeConfig> Levels { get; init; }
    /// <summary>
    /// Order matters: IslandState.ZoneIndex is a position in this list, and zones open one after
    /// another along it.
    /// </summary>
    public required IReadOnlyList<UnlockZoneConfig> Zones { get; init; }
    public required IReadOnlyList<CurrencyConfig> Currencies { get; init; }
    public required IReadOnlyDictionary<string, int> Factors { get; init; }
    /// <summary>
    /// The replay looks a row up by the canteen's level, so each level the canteen can reach needs
    /// a row.
    /// </summary>
    public required Dictionary<int, CanteenPeopleConfig> CanteenPeople { get; init; }
    public required IReadOnlyDictionary<int, CanteenConfig> CanteenStocks { get; init; }

    /// <summary>The soldier rows the barracks trains, in table order.</summary>
    public IReadOnlyList<SoldierConfig> Soldiers { get; init; } = [];

    /// <summary>The monster rows of the field, in table order.</summary>
    public IReadOnlyList<MonsterConfig> Monsters { get; init; } = [];

    public int CanteenSpend(int level) => CanteenStocks.TryGetValue(level, out CanteenConfig? row) ? row.spend : 0;

    public int CastleId => Factor("CastleId");
    public int WorkerHomeId => Factor("WorkerHomeId");

    /// <summary>
    /// An absent name gives -1 instead of an exception, so a caller that calculates with the result
    /// goes on with -1.
    /// </summary>
    public int Factor(string name) => Factors.TryGetValue(name, out int value) ? value : -1;

    /// <summary>Compiles the folder's tables; a refused compile ends the run with its refusals.</summary>
    public static EconomyTables Load(string folder)
    {
        CompileResult result = TableSet.CompileFolder(folder);
        if (!result.Succeeded)
        {
            throw new InvalidDataException("The tables in " + folder + " do not compile:" + Environment.NewLine + string.Join(Environment.NewLine, result.Errors));
        }
        // The type argument must be the array class stored under that name, or the cast throws
        // while loading.
        T Table<T>(string name) => (T)result.Tables[name];
        // ToDictionary throws on a repeated key, so duplicate ids, factor names or building levels
        // end the load here.
        return new EconomyTables
        {
            Buildings = Table<BuildingConfigArray>("BuildingConfig").items.ToDictionary(r => r.id),
            Levels = Table<BuildingUpgradeConfigArray>("BuildingUpgradeConfig").items.ToDictionary(r => (r.build_id, r.level)),
            Zones = Table<UnlockZoneConfigArray>("UnlockZoneConfig").items,
            Currencies = Table<CurrencyConfigArray>("CurrencyConfig").items,
            Factors = Table<FactorConfigArray>("FactorConfig").items.ToDictionary(r => r.name, r => r.value),
            CanteenPeople = Table<CanteenPeopleConfigArray>("CanteenPeopleConfig").items.ToDictionary(r => r.id),
            CanteenStocks = Table<CanteenConfigArray>("CanteenConfig").items.ToDictionary(r => r.id),
            Soldiers = Table<SoldierConfigArray>("SoldierConfig").items,
            Monsters = Table<MonsterConfigArray>("MonsterConfig").items,
        };
    }

    /// <summary>How many of a type the castle's level allows (a level not listed allows none).</summary>
    public int Allowed(int type, int castleLevel)
    {
        // The first pair for the level wins: with pairs (1, 2) and (3, 4), castle level 3 allows 4
        // and level 2 allows 0. A type without a building row throws.
        foreach ((int level, int count) in PackedText.ParsePairs(Buildings[type].camp_with_building_count, ',', out _) ?? [])
        {
            if (level == castleLevel)
            {
                return count;
            }
        }
        return 0;
    }

    /// <summary>A soldier's cost or a monster's reward ("30001:20;30002:10").</summary>
    public static List<(int Id, int Amount)> Rewards(string text) =>
        PackedText.ParsePairs(text, ':', out _) ?? [];

    /// <summary>
    /// Keeps the order of the text, which matters for the power plant: IslandState.Rates skips the
    /// first pair of its input.
    /// </summary>
    public static List<(int Id, int Amount)> Map(string text) =>
        PackedText.ParsePairs(text, '|', out _) ?? [];

    /// <summary>
    /// A missing level row gives the same empty list as a row without conditions, so
    /// Planner.ConditionsMet checks first that the row exists.
    /// </summary>
    public List<(int Type, int Level)> Conditions(int type, int level) =>
        Levels.TryGetValue((type, level), out BuildingUpgradeConfig? row) ? PackedText.ParsePairs(row.condition, '|', out _) ?? [] : [];
}
