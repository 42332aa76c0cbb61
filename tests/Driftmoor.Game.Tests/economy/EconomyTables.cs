/*
 * Builds a small, consistent set of config tables in memory, which a test can adjust and then
 * write and load through Load. The constructor fills the arrays using Building, Level and
 * Producer, which add or complete rows and return them so that further columns can be set in the
 * same statement. Row, Type and Factor reach into the same arrays afterwards. Changes have to be
 * made before Load, since that is when the tables are written out.
 */
using Driftmoor.Game.Tests.configs;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// Small tables for the wallet and the production tick: the nine currencies (start amounts 0), a castle, a
/// lumber yard, a sawmill (360 wood from 60 electricity an hour), a gold dredger of the same rates with a crew
/// of 10, the oil power plant (90 electricity from 60 petroleum) and the canteen, each with levels 0 and 1
/// (the castle and the yard up to 2). Tests change rows or factors before writing them.
/// </summary>
internal sealed class EconomyTables
{
    /// <summary>
    /// Building type ids; a level row's id is derived from them as type * 100 + level.
    /// </summary>
    public const int Castle = 10001;
    public const int Canteen = 10002;
    public const int Plant = 20004;
    public const int Sawmill = 20005;
    public const int Dredger = 20006;
    public const int LumberYard = 30006;

    public readonly CurrencyConfigArray Currencies = new();
    public readonly BuildingConfigArray Buildings = new();
    public readonly BuildingUpgradeConfigArray Levels = new();
    public readonly CanteenConfigArray Canteens = new();
    public readonly CanteenPeopleConfigArray Growth = new();
    public readonly FactorConfigArray Factors = new();

    public EconomyTables()
    {
        foreach ((int id, string name) in new[] { (30000, "Gem"), (30001, "Gold"), (30002, "Meat"), (30003, "Water"), (30004, "Petroleum"), (30005, "Electricity"), (30006, "Wood"), (30007, "Iron"), (30008, "People") })
        {
            // Icon and sprite names are derived from the id, for example icon_30001 and res_30001
            // for Gold.
            Currencies.items.Add(new CurrencyConfig { id = id, name = name, icon = "icon_" + id, sprite = "res_" + id, cost = 1 });
        }
        Building(Castle, "castle", 4, 2, roadless: false);
        Building(Canteen, "canteen", 2, 1, roadless: false);
        Building(Plant, "powerplant", 4, 1, roadless: true);
        Building(Sawmill, "sawmill", 2, 1, roadless: true);
        Building(Dredger, "dredger", 2, 1, roadless: true);
        Building(LumberYard, "lumberyard", 2, 2, roadless: false);
        // Caps are written as "resource|amount" pairs joined by semicolons: here 1000 wood, 1000
        // electricity and 100 people. Each further castle level adds the same amounts again.
        Level(Castle, 0, "castle_0").top_resource = "30006|1000;30005|1000;30008|100";
        Level(Castle, 1, "castle_1").top_resource = "30006|2000;30005|2000;30008|200";
        Level(Castle, 2, "castle_1").top_resource = "30006|3000;30005|3000;30008|300";
        Level(Canteen, 0, "canteen_1");
        Level(Canteen, 1, "canteen_1").input = "30002|60;30003|60";
        Level(Plant, 0, "powerplant_1");
        // Output comes before input in the arguments; swapping them would make the plant burn
        // electricity to yield petroleum.
        Producer(Level(Plant, 1, "powerplant_1"), "30005|90", "30004|60");
        Level(Sawmill, 0, "sawmill_1");
        Producer(Level(Sawmill, 1, "sawmill_1"), "30006|360", "30005|60");
        Level(Dredger, 0, "dredger_1");
        Producer(Level(Dredger, 1, "dredger_1"), "30001|360", "30005|60").freight_human = 10;
        // The yard has a cap of its own from level 0 on, unlike the producers, whose level 0 rows
        // carry no rates.
        Level(LumberYard, 0, "lumberyard_1").top_resource = "30006|50";
        Level(LumberYard, 1, "lumberyard_1").top_resource = "30006|200";
        Level(LumberYard, 2, "lumberyard_1").top_resource = "30006|400";
        Canteens.items.Add(new CanteenConfig { id = 1, hold = 1000, spend = 10 });
        Growth.items.Add(new CanteenPeopleConfig { id = 1, factor1 = 10000, factor2 = 20000 });
        // The two building ids are taken from the constants, so these factors keep pointing at
        // existing rows if a constant changes.
        foreach ((string name, int value) in new[]
        {
            ("CastleId", Castle), ("WorkerHomeId", LumberYard), ("Human_percent", 200), ("Canteen_percent2", 800), ("Resource_add_time", 10),
            ("Freight_factor1", 5000), ("Freight_factor2", 5000), ("Excellent_data", 80), ("Normal_data", 40),
        })
        {
            Factor(name, value);
        }
    }

    /// <summary>
    /// Must use the same id formula as Level: Row(Sawmill, 1) looks for 2000501. First throws when
    /// no such row was added, so a wrong type or level fails at once.
    /// </summary>
    public BuildingUpgradeConfig Row(int type, int lv) => Levels.items.First(r => r.id == type * 100 + lv);

    public BuildingConfig Type(int type) => Buildings.items.First(r => r.id == type);

    /// <summary>Sets a factor, adding it when missing; null removes it.</summary>
    public EconomyTables Factor(string name, int? value)
    {
        // Removing first means a changed factor replaces its old row instead of standing beside
        // it; for a new name nothing is removed.
        Factors.items.RemoveAll(r => r.name == name);
        // Only null leaves the factor out; 0 is a value and still gets a row.
        if (value is { } v)
        {
            Factors.items.Add(new FactorConfig { id = Factors.items.Count + 1, name = name, value = v });
        }
        return this;
    }

    /// <summary>Writes every table and loads them into a fresh configuration service.</summary>
    public void Load(ConfigAssets assets) =>
        assets.Write(Currencies).Write(Buildings).Write(Levels).Write(Canteens).Write(Growth).Write(Factors).Load();

    /// <summary>
    /// Adds a type with a square footprint, so size 4 occupies 4 by 4, and with the same offsets
    /// and movable flag for every type. The returned row is the stored one, so later edits to it
    /// reach the table.
    /// </summary>
    public BuildingConfig Building(int id, string name, int size, int maxLevel, bool roadless)
    {
        var row = new BuildingConfig { id = id, name = name, max_level = maxLevel, without_road_effect = roadless, movable = true };
        row.occupy.AddRange([size, size]);
        row.title_offset.AddRange([0f, 100f]);
        row.opt_offset.AddRange([0f, -100f]);
        Buildings.items.Add(row);
        return row;
    }

    /// <summary>
    /// Two digits are left for the level in the id, so levels must stay below 100 or they run into
    /// the next type's ids.
    /// </summary>
    public BuildingUpgradeConfig Level(int type, int lv, string res)
    {
        var row = new BuildingUpgradeConfig { id = type * 100 + lv, build_id = type, level = lv, res = res };
        Levels.items.Add(row);
        return row;
    }

    /// <summary>
    /// Completes a row that Level has already stored, so it must not be added again.
    /// </summary>
    private static BuildingUpgradeConfig Producer(BuildingUpgradeConfig row, string output, string input)
    {
        row.output = output;
        row.input = input;
        return row;
    }
}
