/*
 * Checks how TransportAction stocks a canteen with food paid from a wallet. TrySend chooses the
 * load, takes it out of the wallet and returns a description, or returns null when nothing leaves.
 * NextEvent then tells when the load arrives, and Advance has to be run up to that moment before
 * Stock and RunningTime count it. Each test makes its own TransportAction, because that object
 * holds the stocks and the trips under way.
 */
using Driftmoor.Tools.BalanceBot;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The pacing bot's transports on a canteen of level 1 (hold 100, spend 10) with 2000 people.</summary>
public sealed class TransportActionTests
{
    private static readonly EconomyTables s_Tables = new()
    {
        Buildings = new Dictionary<int, BuildingConfig> { [EconomyTables.Canteen] = new() { id = EconomyTables.Canteen, name = "Canteen" } },
        Levels = new Dictionary<(int, int), BuildingUpgradeConfig> { [(EconomyTables.Canteen, 1)] = new() { build_id = EconomyTables.Canteen, level = 1 } },
        Zones = [],
        Currencies = [new() { id = 30002, name = "Meat" }, new() { id = 30003, name = "Water" }],
        Factors = new Dictionary<string, int> { ["Worker_Pace"] = 15 },
        CanteenPeople = new Dictionary<int, CanteenPeopleConfig>(),
        CanteenStocks = new Dictionary<int, CanteenConfig> { [1] = new() { id = 1, hold = 100, spend = 10 } },
    };

    private static readonly Site[] s_Canteen = [new() { Uid = 7, Type = EconomyTables.Canteen, Level = 1 }];

    /// <summary>
    /// The number of people travels in the wallet under its own key, and RunningTime takes it from
    /// there, while Advance and NextEvent get it as an argument.
    /// </summary>
    private static Dictionary<int, double> Wallet(double meat, double water) => new() { [30002] = meat, [30003] = water, [EconomyTables.People] = 2000 };

    [Fact]
    public void A_transport_fills_the_stock_up_to_the_hold_pays_when_it_leaves_and_arrives_after_its_walks()
    {
        var transports = new TransportAction(s_Tables);
        Dictionary<int, double> wallet = Wallet(500, 60.7);

        string? sent = transports.TrySend(s_Canteen, wallet, 0, 0, _ => false);

        Assert.Equal("transport 60 Water, 100 Meat from the castle to Canteen #7", sent);
        // Only whole units are loaded: 60 of the 60.7 water and, up to the hold, 100 of the 500
        // meat. Rounding hides the floating-point remainder of 60.7 - 60.
        Assert.Equal((400, 0.7), (wallet[30002], Math.Round(wallet[30003], 3)));
        Assert.True(transports.IsTransporting(7, 1));
        Assert.Equal(1, transports.BusyWorkers(1));
        // Meat is left in the wallet, yet a second trip to the same canteen is refused while the
        // first is on its way.
        Assert.Null(transports.TrySend(s_Canteen, wallet, 1, 0, _ => false));
        double arrives = transports.NextEvent(s_Canteen, 2000, 0)!.Value;
        // The third argument is the time that passes and the fourth the time reached; they are
        // equal here because the clock starts at 0.
        transports.Advance(s_Canteen, 2000, arrives, arrives);
        Assert.Equal((100.0, 60.0), (transports.Stock(7, 30002), transports.Stock(7, 30003)));
        // 60 of the scarcer food for 2000 people at spend 10 last 60 / (0.2 × 10) × 20 = 600 s.
        Assert.Equal(600, transports.RunningTime(s_Canteen[0], wallet));
        Assert.True(transports.Runs(s_Canteen[0]));
    }

    [Fact]
    public void A_stock_lasting_beyond_half_an_hour_and_the_next_wait_that_comes_is_left_alone_and_an_empty_wallet_sends_nothing()
    {
        var transports = new TransportAction(s_Tables);
        Assert.Null(transports.TrySend(s_Canteen, Wallet(0, 0), 0, 0, _ => false));
        Assert.NotNull(transports.TrySend(s_Canteen, Wallet(500, 500), 0, 0, _ => false));
        double arrives = transports.NextEvent(s_Canteen, 200, 0)!.Value;
        transports.Advance(s_Canteen, 200, arrives, arrives);
        // 200 people at spend 10 eat 0.01 of each food a second: 1000 s later 90 are left, for 9000 s.
        transports.Advance(s_Canteen, 200, 1000, arrives + 1000);
        Dictionary<int, double> wallet = Wallet(500, 500);
        // Must match the 200 people given to Advance, or the running time would be worked out for
        // 2000: 90 / (0.02 × 10) × 20 = 9000 s.
        wallet[EconomyTables.People] = 200;
        Assert.Equal(9000, transports.RunningTime(s_Canteen[0], wallet));

        Assert.Null(transports.TrySend(s_Canteen, wallet, arrives + 1000, 0, _ => false));
        // A plan that never comes is no wait: the half hour alone counts.
        Assert.Null(transports.TrySend(s_Canteen, wallet, arrives + 1000, double.PositiveInfinity, _ => false));
        // The 9000 s of stock would run out within a wait of 20,000 s, so the 10 eaten of each
        // food are replaced.
        Assert.Equal("transport 10 Water, 10 Meat from the castle to Canteen #7", transports.TrySend(s_Canteen, wallet, arrives + 1000, 20_000, _ => false));
    }

    /// <summary>
    /// BusyUntil 60 lies ahead of the time 0 at which the transport is tried, so a full wallet and
    /// an empty stock still send nothing.
    /// </summary>
    [Fact]
    public void A_canteen_under_construction_is_passed_over_as_its_menu_offers_no_transport()
    {
        Site[] building = [new() { Uid = 7, Type = EconomyTables.Canteen, Level = 1, BusyUntil = 60 }];
        Assert.Null(new TransportAction(s_Tables).TrySend(building, Wallet(500, 500), 0, 0, _ => false));
    }
}
