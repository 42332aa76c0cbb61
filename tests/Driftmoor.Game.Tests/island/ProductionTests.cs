/*
 * Drives building production against hand-filled tables and a fake clock, and compares what the
 * wallet, the stocks and the stored efficiency hold afterwards. Most cases change a table if they
 * need to, call Start, register buildings through Place, put amounts in the wallet with Set, tick,
 * and read back with Get. Start, or Run with the tables loaded first, must come before anything
 * that touches Wallet or Registry, because those two read static instances. The last two cases use
 * Run to replay 30 days in steps of a chosen length, so that one long tick can be held against
 * many short ones.
 */
using System.Text.Json;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Driftmoor.Game.Tests.economy;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>One building's production tick, the registry's timers and queries, and the catch-up against live play.</summary>
public sealed class ProductionTests : IDisposable
{
    /// <summary>
    /// In seconds, the unit of LastProductionTime; the world's clock is set in milliseconds, hence
    /// the factor of 1000 below.
    /// </summary>
    private const long Now = 1_700_000_000;

    private readonly GameWorld m_World = new(Now * 1000);
    private readonly ConfigAssets m_Assets = new();
    private readonly EconomyTables m_Tables = new();

    public void Dispose()
    {
        m_Assets.Dispose();
        m_World.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows the new manager that Start and Run put in place; a copy
    /// kept in a field would go on pointing at the old one.
    /// </summary>
    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    private static BuildController Registry => BuildController.Instance!;

    /// <summary>The tables, an empty registry and a wallet whose caps are generous unless a case says otherwise.</summary>
    private void Start()
    {
        // Table edits made by a case before this call are what the building later reads, so a case
        // changes its rows first and calls Start second.
        m_Tables.Load(m_Assets);
        new SceneObject("BuildController").AddComponent<BuildController>();
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        Wallet.ComputingResourceUpperLimit(0, 0, 0, false);
        foreach (ResourceType type in Enum.GetValues<ResourceType>())
        {
            // Gems are left out, so their limit stays as the call above set it.
            if (type != ResourceType.Gem)
            {
                Wallet.m_ResourcesLimits![(int)type] = 1_000_000;
            }
        }
        // Written after the loop, which would otherwise leave 1,000,000 here. It still has to
        // exceed 10,010, the highest population a tick case expects.
        Wallet.m_ResourcesLimits![(int)ResourceType.PeopleNum] = 20_000;
    }

    /// <summary>
    /// Type and level are set before Init and the uid before SetBuilding. Cases with several
    /// buildings pass distinct uids so that one does not take another's place in the registry.
    /// </summary>
    private static Building Place(int type, int uid = 1)
    {
        Building building = new SceneObject("Building" + uid).AddComponent<Building>();
        building.UID = uid;
        building.BuildingId = type;
        building.lv = 1;
        building.Init();
        Registry.SetBuilding(building);
        return building;
    }

    private static void Set(ResourceType type, float amount) => Wallet.GetResourceItemByResourceType(type).count = amount;

    private static float Get(ResourceType type) => Wallet.GetResourceRealCountByResourceType(type);

    /// <summary>One tick of one building: what it starts with and what it should end with.</summary>
    public sealed record TickCase(string Name, int Type, int Elapsed)
    {
        /// <summary>
        /// The properties from here to Petroleum are the state before the tick; those from Wood to
        /// Working are the state expected after it. The defaults describe a building that ran at
        /// full efficiency, with 100 electricity and 10,000 people.
        /// </summary>
        public bool Show { get; init; }
        public bool WithoutInput { get; init; }
        public float LastEfficiency { get; init; } = 1f;
        public float Electricity { get; init; } = 100f;
        public float People { get; init; } = 10_000f;
        public int Spend { get; init; } = 10;
        public (float Meat, float Water)? Food { get; init; }
        public float? Petroleum { get; init; }

        public float Wood { get; init; }
        public float Gold { get; init; }
        /// <summary>
        /// Left null, this means the electricity must not have changed, and PeopleAfter works the
        /// same way. A null TotalAfter or StockAfter means that value is not checked at all.
        /// </summary>
        public float? ElectricityAfter { get; init; }
        public float Efficiency { get; init; }
        public float? TotalAfter { get; init; }
        public float? PeopleAfter { get; init; }
        public float? StockAfter { get; init; }
        public bool Working { get; init; }

        /// <summary>
        /// Replaces the text a record generates, which would list all its properties, with the
        /// case's name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expected amounts are hourly rates times elapsed / 3600: 360 wood gives 1 in 10 s, 60
    /// electricity costs 1/6. The next efficiency is held / needed for the elapsed time: 30
    /// electricity is half of an hour's 60, hence 0.5, but far more than one second's 1/60, hence
    /// 1. The dredger's is half for electricity and half for its crew of 10: 5 people give 0.5 +
    /// 0.5 × 5/10 = 0.75. A canteen gains one person per fed second and loses one per unfed second:
    /// 10,000 + 4 − 6 = 9,998.
    /// </summary>
    public static TheoryData<TickCase> Ticks => new()
    {
        new TickCase("360 wood from 60 electricity an hour, 10 s", EconomyTables.Sawmill, 10) { Wood = 1f, ElectricityAfter = 100f - 1f / 6f, Efficiency = 1f, TotalAfter = 1f },
        new TickCase("the same as a show tick", EconomyTables.Sawmill, 10) { Show = true, Wood = 1f, ElectricityAfter = 100f - 1f / 6f, Efficiency = 1f, TotalAfter = 0f },
        new TickCase("one second on 30 electricity", EconomyTables.Sawmill, 1) { Electricity = 30f, Wood = 0.1f, ElectricityAfter = 30f - 1f / 60f, Efficiency = 1f },
        new TickCase("an hour on 30 electricity", EconomyTables.Sawmill, 3600) { Electricity = 30f, Wood = 360f, ElectricityAfter = 0f, Efficiency = 0.5f },
        new TickCase("no electricity at all", EconomyTables.Sawmill, 10) { LastEfficiency = 0f, Electricity = 0f, Wood = 0f, ElectricityAfter = 0f, Efficiency = 0f },
        // A row without an input holds none of it: nothing is made, and nothing is asked of the wallet for id 0.
        new TickCase("a row without an input", EconomyTables.Sawmill, 10) { WithoutInput = true, LastEfficiency = 0f, Wood = 0f, Efficiency = 0f },
        new TickCase("a clock set back", EconomyTables.Sawmill, -50) { Wood = 0f, ElectricityAfter = 100f, Efficiency = 1f },
        new TickCase("a dredger whose crew the population half covers", EconomyTables.Dredger, 10) { LastEfficiency = 0f, People = 5f, Gold = 0.75f, ElectricityAfter = 100f - 0.125f, Efficiency = 0.75f },
        new TickCase("a dredger without a population", EconomyTables.Dredger, 10) { LastEfficiency = 0f, People = 0f, Gold = 0.5f, ElectricityAfter = 100f - 1f / 12f, Efficiency = 0.5f },
        new TickCase("a canteen whose stock covers exactly the time", EconomyTables.Canteen, 10) { Spend = 2, Food = (1f, 1f), PeopleAfter = 10_010f, StockAfter = 0f, Working = true, Efficiency = 1f },
        new TickCase("a canteen whose stock covers 4 of 10 s", EconomyTables.Canteen, 10) { Spend = 5, Food = (1f, 1f), PeopleAfter = 9_998f, StockAfter = 0f, Working = false, Efficiency = 0f },
        new TickCase("a power plant whose stock covers the hour", EconomyTables.Plant, 3600) { Electricity = 0f, Petroleum = 60f, ElectricityAfter = 90f, StockAfter = 0f, Working = true, Efficiency = 1f },
        new TickCase("a power plant whose stock covers half of it", EconomyTables.Plant, 3600) { Electricity = 0f, Petroleum = 30f, ElectricityAfter = 45f, StockAfter = 0f, Working = false, Efficiency = 0f },
    };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void A_tick_pays_the_elapsed_seconds_at_the_previous_efficiency_and_rates_the_next(TickCase c)
    {
        // Ten is the default, so cases that are not about a canteen set a value they do not use.
        m_Tables.Canteens.items[0].spend = c.Spend;
        if (c.WithoutInput)
        {
            m_Tables.Row(EconomyTables.Sawmill, 1).input = "";
        }
        Start();
        Building building = Place(c.Type);
        // A negative Elapsed puts the last tick in the future; the case expects no output, no
        // cost, and the time pulled back to Now.
        building.LastProductionTime = Now - c.Elapsed;
        building.LastProductionEfficiency = c.LastEfficiency;
        if (c.Food is { } food)
        {
            building.BuildingResources[30002] = food.Meat;
            building.BuildingResources[30003] = food.Water;
        }
        if (c.Petroleum is { } petroleum)
        {
            building.BuildingResources[30004] = petroleum;
        }
        Set(ResourceType.Electricity, c.Electricity);
        Set(ResourceType.PeopleNum, c.People);

        // The time is passed in rather than read from the clock, so the elapsed seconds are
        // exactly c.Elapsed.
        building.ProductionResources(Now, c.Show);

        Assert.Equal(c.Wood, Get(ResourceType.Wood), 4);
        Assert.Equal(c.Gold, Get(ResourceType.Gold), 4);
        Assert.Equal(c.ElectricityAfter ?? c.Electricity, Get(ResourceType.Electricity), 3);
        Assert.Equal(c.Efficiency, building.LastProductionEfficiency, 4);
        // Holds for each case, also those that made nothing, so a span that has been ticked is not
        // paid a second time.
        Assert.Equal(Now, building.LastProductionTime);
        Assert.Equal(c.PeopleAfter ?? c.People, Get(ResourceType.PeopleNum), 3);
        Assert.Equal(c.Working, building.m_IsWorking);
        if (c.TotalAfter is { } total)
        {
            Assert.Equal(total, building.m_TotalValue, 4);
        }
        if (c.StockAfter is { } stock)
        {
            // Both foods of a canteen must end at the same amount, which is why the canteen cases
            // start them level.
            Assert.All(building.BuildingResources.Values, held => Assert.Equal(stock, held, 4));
        }
    }

    /// <summary>
    /// Consumption comes to spend × people / 200,000 per second: 10 × 10,000 / 200,000 = 0.5, so
    /// the 50 of 30002 lasts 100 s and the 80 of 30003 would last 160; the shorter one is the
    /// answer. With a spend of 0 the answer is the fixed 9999, and with no people it is 0 although
    /// food is in stock.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 9999)]
    [InlineData(10, 0f, 0)]
    [InlineData(10, 10_000f, 100)]
    public void The_canteen_lasts_forever_without_food_use_and_not_at_all_without_people(int spend, float people, int expected)
    {
        m_Tables.Canteens.items[0].spend = spend;
        Start();
        Building canteen = Place(EconomyTables.Canteen);
        canteen.InitResources();
        canteen.BuildingResources[30002] = 50f;
        canteen.BuildingResources[30003] = 80f;
        Set(ResourceType.PeopleNum, people);

        Assert.Equal(expected, canteen.GetBuildingResourceCanUseTime());
    }

    [Fact]
    public void A_producer_that_needs_a_road_makes_nothing_without_one_and_that_time_is_lost()
    {
        Start();
        GridManager grid = new SceneObject("GridManager").AddComponent<GridManager>();
        grid.InitGrids();
        grid.Build();
        // Built by hand instead of through Place because the position, here −76 on x and z, has to
        // be set before Init. No road is laid on the grid, so the sawmill stands unconnected.
        Building sawmill = new SceneObject("Sawmill").AddComponent<Building>();
        sawmill.Transform.Position = new System.Numerics.Vector3(-158f + 4f * 20 + 2f, 0f, -158f + 4f * 20 + 2f);
        sawmill.BuildingId = EconomyTables.Sawmill;
        sawmill.lv = 1;
        sawmill.Init();
        Registry.SetBuilding(sawmill);
        sawmill.LastProductionTime = Now - 3600;
        sawmill.LastProductionEfficiency = 1f;
        Set(ResourceType.Electricity, 100f);
        // Guards the case itself: if the sawmill did not ask for a road, the zero output below
        // would prove nothing.
        Assert.True(sawmill.isBuildNeedBuildRoad());

        Registry.ProduceResources(false);

        Assert.Equal((0f, 100f), (Get(ResourceType.Wood), Get(ResourceType.Electricity)));
        // The time moves on although nothing was made, so connecting a road later does not pay out
        // the missed hour.
        Assert.Equal(Now, sawmill.LastProductionTime);
    }

    [Fact]
    public void Every_300_s_the_production_is_reported_as_made_and_the_input_as_used()
    {
        Start();
        Building sawmill = Place(EconomyTables.Sawmill);
        // Ten seconds are already owed, so the three ticks cover 310 s in all: 31 wood at 0.1 a
        // second and 31/6 electricity.
        sawmill.LastProductionTime = Now - 10;
        Set(ResourceType.Electricity, 1000f);

        sawmill.ProductionResources(Now, false);
        sawmill.ProductionResources(Now + 299, false);
        AnalyticsService.Flush();
        // The tick at Now + 299 lies 309 s after the last production time, yet nothing is
        // reported: the 300 s count from the first tick. Flush comes first so that a waiting event
        // would show up here.
        Assert.Empty(m_World.Events("item_change"));
        sawmill.ProductionResources(Now + 300, false);
        AnalyticsService.Flush();

        List<JsonElement> reports = m_World.Events("item_change");
        Assert.Equal(
            [(30006, "产出", 31f, "ICT_BuildingOut"), (30005, "消耗", MathF.Round(-31f / 6f, 3), "ICT_BuildingCost")],
            reports.Select(r => (r.GetProperty("item_id").GetInt32(), r.GetProperty("change_type").GetString(), MathF.Round(r.GetProperty("change_num").GetSingle(), 3), r.GetProperty("change_method").GetString())));
        Assert.All(reports, r => Assert.Equal((0f, 0f), (r.GetProperty("change_before").GetSingle(), r.GetProperty("change_after").GetSingle())));
        // The collected sums are dropped once reported, so the next report does not count them
        // again.
        Assert.Empty(sawmill.m_ReportVals);
    }

    /// <summary>The plain and show ticks seen through a sawmill: its floating total grows on plain ticks and is cleared by show ticks.</summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(0, BuildController.DEFAULT_PRODUCE_SHOW_INTERVAL)]
    [InlineData(-1, BuildController.DEFAULT_PRODUCE_SHOW_INTERVAL)]
    public void One_tick_runs_a_frame_at_most_and_a_show_tick_leaves_the_plain_timer_running(int factor, int interval)
    {
        // −1 stands for a null factor. Both null and 0 fall back to the default interval and leave
        // a line in the log, while 10 is taken as given.
        m_Tables.Factor("Resource_add_time", factor < 0 ? null : factor);
        Start();
        Assert.Equal(interval, Registry.m_ProduceShowInterval);
        if (factor <= 0)
        {
            Assert.Contains(m_World.Log, line => line.StartsWith("Resource_add_time is", StringComparison.Ordinal));
        }
        Building sawmill = Place(EconomyTables.Sawmill);
        Set(ResourceType.Electricity, 1000f);
        // The registry's first frame is its catch-up; each tick then ends with one hint refresh.
        m_World.Host.RunFrame(0.1f);
        // Clears what the catch-up frame left on the timers, so the sums below start from 0.
        Registry.m_ProduceShowTotalTime = Registry.m_ProduceTotalTime = 0f;
        int ticks = 0;
        Messenger.AddListener(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, () => ticks++);

        // Three frames of 0.3 s make 0.9 s, just short of the one-second tick; the next 0.2 s
        // reaches 1.1.
        for (int i = 0; i < 3; i++)
        {
            m_World.Host.RunFrame(0.3f);
        }
        Assert.Equal(0, ticks);
        m_World.Host.RunFrame(0.2f);
        // The tick takes a whole second off the timer and keeps the remaining 0.1, so uneven frame
        // lengths do not lose time.
        Assert.Equal((1, 0.1f), (ticks, MathF.Round(Registry.m_ProduceTotalTime, 3)));
        Assert.True(sawmill.m_TotalValue > 0f);

        // Both timers due in one frame: only the show tick runs, and the plain timer keeps its time for the next frame.
        Registry.m_ProduceShowTotalTime = interval - 0.1f;
        Registry.m_ProduceTotalTime = 3f;
        m_World.Host.RunFrame(0.2f);
        Assert.Equal((2, 0f, 3.2f), (ticks, sawmill.m_TotalValue, MathF.Round(Registry.m_ProduceTotalTime, 3)));
        m_World.Host.RunFrame(0.01f);
        // 3.2 + 0.01 = 3.21 s were waiting, and a single tick takes off all three whole seconds
        // rather than one tick running for each.
        Assert.Equal((3, 0.21f), (ticks, MathF.Round(Registry.m_ProduceTotalTime, 3)));
    }

    [Fact]
    public void The_registry_sums_speeds_efficiencies_electricity_and_crews_and_rates_the_stocks()
    {
        Start();
        Building sawmill = Place(EconomyTables.Sawmill, 1);
        Building dredger = Place(EconomyTables.Dredger, 2);
        Building canteen = Place(EconomyTables.Canteen, 3);
        Building plant = Place(EconomyTables.Plant, 4);
        // Put back to level 0 after it was registered. The sums below must pass it over: 360 wood
        // comes from one sawmill, and 120 electricity is 60 for the sawmill and 60 for the
        // dredger.
        Place(EconomyTables.Sawmill, 5).lv = 0;
        sawmill.LastProductionEfficiency = 1f;
        // Set by hand because this case runs no tick.
        sawmill.m_ProductId = 30006;
        Set(ResourceType.PeopleNum, 1000f);

        Assert.Equal(360, Registry.GetResourceProductSpeed(30006));
        // 10000 people per 10000 s, below the crowding threshold.
        Assert.Equal(3600, Registry.GetResourceProductSpeed(30008));
        Assert.Equal(120, Registry.GetElectricityCost());
        Assert.Equal(10, Registry.GetGoldDregerPeopleCount());
        Assert.Equal(1f, Registry.GetGoldDredgerShipEfficiency());
        Assert.Equal(1f, Registry.GetResourceOutputEfficiency(30006));
        // The answer for 30004 follows the wallet's electricity: 0 before any is set, 1 as soon as
        // a single unit is held.
        Assert.Equal(0f, Registry.GetResourceOutputEfficiency(30004));
        Set(ResourceType.Electricity, 1f);
        Assert.Equal(1f, Registry.GetResourceOutputEfficiency(30004));
        Assert.Equal(0, dredger.GetElectricityCostValue() - 60);

        canteen.InitResources();
        canteen.BuildingResources[30002] = 850f;
        canteen.BuildingResources[30003] = 0.5f;
        plant.InitResources();
        plant.BuildingResources[30004] = 400f;
        Assert.Equal(("<color=#73BF00>Excellent</color>", "<color=#FF0000>Bad</color>"), (canteen.GetStateDesc(30002), canteen.GetStateDesc(30003)));
        // The plant was given 30004, but is asked about 30002 and still answers with a rating.
        Assert.Equal("Normal", plant.GetStateDesc(30002));
        // 0.5 is left of 30003 and it counts as lacking all the same, so a stock need not be empty
        // to be listed.
        Assert.Equal([30003], canteen.GetCanteenLackResources());
        Assert.Null(sawmill.GetCanteenLackResources());
    }

    /// <summary>A sawmill, a gold dredger and a power plant, ticked from the same start over 30 days in steps of <paramref name="step"/> seconds.</summary>
    private (float Wood, float Gold, float Electricity, float Petroleum) Run(int step, float electricity, float petroleum)
    {
        // The caller loads the tables beforehand. Each run makes its own registry and wallet, so
        // the second run of a case does not start with the first one's stocks.
        new SceneObject("BuildController").AddComponent<BuildController>();
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        Wallet.ComputingResourceUpperLimit(0, 0, 0, false);
        foreach (int id in new[] { 30001, 30005, 30006 })
        {
            // Far above the 259,200 that 30 days yield and the 100,000 electricity put in, so no
            // cap trims a total.
            Wallet.m_ResourcesLimits![id] = 10_000_000;
        }
        Set(ResourceType.Electricity, electricity);
        // More than the crew of 10, which keeps the dredger's population half full.
        Set(ResourceType.PeopleNum, 100f);
        Building plant = Place(EconomyTables.Plant, 1);
        plant.InitResources();
        plant.BuildingResources[30004] = petroleum;
        Building sawmill = Place(EconomyTables.Sawmill, 2);
        Building dredger = Place(EconomyTables.Dredger, 3);
        // The plant comes first, here and in each step below, so its electricity is in the wallet
        // before the other two draw on it.
        foreach (Building b in new[] { plant, sawmill, dredger })
        {
            b.LastProductionTime = Now;
            b.LastProductionEfficiency = 1f;
        }
        // The end is included: 3600 gives 720 ticks and 30 × 86400 gives exactly one. A step that
        // does not divide 30 days would stop short and make two runs incomparable.
        for (long t = Now + step; t <= Now + 30 * 86400; t += step)
        {
            foreach (Building b in new[] { plant, sawmill, dredger })
            {
                b.ProductionResources(t, false);
            }
        }
        return (Get(ResourceType.Wood), Get(ResourceType.Gold), Get(ResourceType.Electricity), plant.BuildingResources[30004]);
    }

    [Fact]
    public void One_tick_of_30_days_pays_what_720_hourly_ticks_pay_while_the_inputs_last()
    {
        m_Tables.Load(m_Assets);
        const float electricity = 100_000f;
        const float petroleum = 50_000f;

        var hourly = Run(3600, electricity, petroleum);
        var once = Run(30 * 86400, electricity, petroleum);

        // 720 hours: 360 wood and 360 gold an hour; 120 electricity used and 90 made; 60 petroleum burnt.
        Assert.Equal((259_200f, 259_200f), (hourly.Wood, hourly.Gold));
        // 100,000 − 86,400 + 64,800 = 78,400 electricity, and 50,000 − 43,200 = 6,800 petroleum on
        // the next line, both compared to the whole unit.
        Assert.Equal(electricity - 720 * 120 + 720 * 90, hourly.Electricity, 0);
        Assert.Equal(petroleum - 720 * 60, hourly.Petroleum, 0);
        foreach ((float a, float b) in new[] { (once.Wood, hourly.Wood), (once.Gold, hourly.Gold), (once.Electricity, hourly.Electricity), (once.Petroleum, hourly.Petroleum) })
        {
            // A tenth of a percent leaves room for rounding, as 720 small float additions do not
            // sum exactly like one large one.
            Assert.InRange(a, b * 0.999f, b * 1.001f);
        }
    }

    [Fact]
    public void A_30_day_tick_pays_30_days_of_output_even_when_the_input_runs_out_after_two_and_floors_it_at_0()
    {
        m_Tables.Load(m_Assets);

        // 5,760 electricity is two days' need for sawmill and dredger together, against 86,400 for
        // the full 30, and without petroleum the plant adds none. Output is still paid in full
        // because both enter the tick with an efficiency of 1.
        var once = Run(30 * 86400, electricity: 2 * 24 * 120, petroleum: 0f);

        Assert.Equal((259_200f, 259_200f, 0f), (once.Wood, once.Gold, once.Electricity));
    }
}
