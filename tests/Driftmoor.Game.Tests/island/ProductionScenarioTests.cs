using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.island;

/// <summary>
/// A town on the shipped tables, saved and restarted 8 hours and then 30 days later: the start-up tick pays the
/// time away in one step, the canteen and the power plant run while their stocks last, and nothing leaves its range.
/// </summary>
public sealed class ProductionScenarioTests : IDisposable
{
    private const string Uid = "islander";
    private const int Farm = 20;
    private const int Well = 21;
    private const int Dredger = 22;
    private const int Canteen = 23;
    private const int Plant = 24;
    private const long EightHours = 8 * 3600;

    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static BuildController Registry => BuildController.Instance!;

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    private static Building B(int uid) => Registry.GetBuildingByUID(uid)!;

    private static float Amount(ResourceType type) => Wallet.GetResourceRealCountByResourceType(type);

    /// <summary>
    /// Around the castle at level 10: a farm, a well and a gold dredger, a canteen with meat for some four hours
    /// and a power plant with petroleum for three, a vault and the lodge, every one on the castle road.
    /// </summary>
    private static BuildingDataManager Town()
    {
        var town = new BuildingDataManager();
        void Add(int uid, int type, int lv, int x, int y)
        {
            int size = BuildingConfigs.GetBuildingConfig(type)!.occupy[0];
            town.m_buildingDic[uid] = new BuildingData
            {
                uid = uid, buildingId = type, lv = lv, name = BuildingConfigs.GetUpgradeConfig(type, lv)!.res, rw = 1f,
                x = -158f + 4f * x + (size - 1) * 2f, z = -158f + 4f * y + (size - 1) * 2f,
            };
        }
        Add(-99, 10001, 10, 38, 38);
        Add(-1, 10006, 2, 40, 35);
        Add(Farm, 20001, 1, 38, 43);
        Add(Well, 20002, 1, 40, 43);
        Add(Dredger, 20006, 1, 35, 38);
        Add(Canteen, 10002, 1, 35, 40);
        Add(Plant, 20004, 1, 43, 37);
        Add(25, 30001, 1, 38, 35);
        town.m_buildingDic[Canteen].resources = new Dictionary<int, float> { [30002] = 500f, [30003] = 1000f };
        town.m_buildingDic[Plant].resources = new Dictionary<int, float> { [30004] = 180f };
        return town;
    }

    /// <summary>Starts a run: the tables, the art, the player's save read and the island entered.</summary>
    private void Enter()
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(Uid);
        m_World.EnterHomeScene();
    }

    private static bool ShowsItsEffect(Building building) =>
        building.m_BuildingEffId > 0 && EffectCommon.Instance.GetEffectByEffectId(building.m_BuildingEffId) is { IsDestroyed: false };

    private static (int Id, int PerHour) Entry(string text) => BuildingConfigs.GetResourceMap(text)!.First() is var e ? (e.Key, e.Value) : default;

    /// <summary>What the island holds at the save: amounts, and each building's tick time and efficiency.</summary>
    private sealed record Snapshot(Dictionary<ResourceType, float> Amounts, Dictionary<int, (long Time, float Efficiency)> Ticks, Dictionary<int, float> CanteenStock, float Petroleum);

    private static Snapshot Take() => new(
        Enum.GetValues<ResourceType>().ToDictionary(t => t, Amount),
        Registry.BuildingDic.Values.Where(b => !b.IsRoad()).ToDictionary(b => b.UID, b => (b.LastProductionTime, b.LastProductionEfficiency)),
        new Dictionary<int, float>(B(Canteen).BuildingResources),
        B(Plant).BuildingResources[30004]);

    [Fact]
    public void A_restart_8_hours_later_pays_the_8_hours_in_one_tick_and_30_days_later_nothing_leaves_its_range()
    {
        ConfigManager.Instance.LoadConfigs();
        byte[] content = new ObjectGraphSerializer([.. LocalDataManager.SavedAssemblies]).SerializeFile(new GameDataManager { m_BuildingDataManager = Town() });
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(Uid), content);
        Enter();
        Wallet.GetResourceItemByResourceType(ResourceType.Gold).count = 58_500f;
        Wallet.GetResourceItemByResourceType(ResourceType.Iron).count = 20_000f;
        // More than an hour's input of every producer, so that each runs at its full rate.
        foreach (ResourceType good in new[] { ResourceType.Meat, ResourceType.Water, ResourceType.Wood })
        {
            Wallet.GetResourceItemByResourceType(good).count = 10_000f;
        }
        m_World.Host.RunSeconds(5);
        // Two ticks within one wall-clock second leave the flag down for that second, never the effect.
        Assert.True(ShowsItsEffect(B(Canteen)));
        Assert.True(ShowsItsEffect(B(Plant)));
        Assert.Equal(2, B(Canteen).ResourceFollows.Count);
        Assert.Single(B(Plant).ResourceFollows);
        Snapshot saved = Take();
        long savedAt = m_World.Host.Clock.UnixMilliseconds;

        m_World.Restart(savedAt + EightHours * 1000);
        Enter();

        long now = B(Farm).LastProductionTime;
        float Hours(int uid) => (now - saved.Ticks[uid].Time) / 3600f;
        Assert.InRange(Hours(Farm), 8f, 8.01f);
        BuildingUpgradeConfig farm = BuildingConfigs.GetUpgradeConfig(20001, 1)!;
        BuildingUpgradeConfig well = BuildingConfigs.GetUpgradeConfig(20002, 1)!;
        BuildingUpgradeConfig dredger = BuildingConfigs.GetUpgradeConfig(20006, 1)!;
        BuildingUpgradeConfig plant = BuildingConfigs.GetUpgradeConfig(20004, 1)!;
        Assert.Equal((30003, 30006, 30002), (Entry(farm.input).Id, Entry(well.input).Id, Entry(dredger.input).Id));
        // Each producer at the efficiency it had before the save, each good held at its cap.
        float meat = saved.Amounts[ResourceType.Meat] + Hours(Farm) * Entry(farm.output).PerHour - Hours(Dredger) * Entry(dredger.input).PerHour;
        float water = saved.Amounts[ResourceType.Water] + Hours(Well) * Entry(well.output).PerHour - Hours(Farm) * Entry(farm.input).PerHour;
        float wood = saved.Amounts[ResourceType.Wood] - Hours(Well) * Entry(well.input).PerHour;
        float gold = saved.Amounts[ResourceType.Gold] + Hours(Dredger) * Entry(dredger.output).PerHour * saved.Ticks[Dredger].Efficiency;
        int goldCap = Wallet.GetUpperLimitByResourceType(ResourceType.Gold);
        Assert.True(gold > goldCap);
        (int fuel, int burnt) = Entry(plant.input);
        Assert.Equal(30004, fuel);
        float plantSeconds = MathF.Truncate(saved.Petroleum * 3600f / burnt);
        float electricity = saved.Amounts[ResourceType.Electricity] + plantSeconds / 3600f * Entry(plant.output).PerHour;
        // A gain stops at its cap before the next building's input is taken.
        float Capped(float amount, ResourceType type) => MathF.Min(amount, Wallet.GetUpperLimitByResourceType(type));
        Assert.Equal(Capped(meat + Hours(Dredger) * Entry(dredger.input).PerHour, ResourceType.Meat) - Hours(Dredger) * Entry(dredger.input).PerHour, Amount(ResourceType.Meat), 1);
        Assert.Equal(Capped(water, ResourceType.Water), Amount(ResourceType.Water), 1);
        Assert.Equal(Capped(wood, ResourceType.Wood), Amount(ResourceType.Wood), 1);
        Assert.Equal(goldCap, Amount(ResourceType.Gold));
        Assert.Equal(electricity, Amount(ResourceType.Electricity), 1);
        Assert.Equal(20_000f, Amount(ResourceType.Iron));

        // The canteen fed the islanders for the seconds its meat lasted, then they went hungry, down towards the floor.
        CanteenConfig canteenRow = BuildingConfigs.GetCanteenConfig(1)!;
        CanteenPeopleConfig growth = BuildingConfigs.CanteenPeopleConfig(1)!;
        float cap = Wallet.GetUpperLimitByResourceType(ResourceType.PeopleNum);
        float floor = MathF.Truncate(ConfigManager.Instance.GetFactor("Human_percent") / 1000f * cap);
        float crowded = ConfigManager.Instance.GetFactor("Canteen_percent2") / 1000f;
        float people = saved.Amounts[ResourceType.PeopleNum];
        float fedSeconds = MathF.Truncate(MathF.Truncate(saved.CanteenStock.Values.Min()) / (people / 10000f * canteenRow.spend) * 20f);
        float canteenSeconds = Hours(Canteen) * 3600f;
        Assert.InRange(fedSeconds, 3600f, canteenSeconds - 3600f);
        float fed = Math.Min(cap, people + 10000f / (people / cap > crowded ? growth.factor2 : growth.factor1) * fedSeconds);
        float hungry = Math.Max(floor, fed - 10000f / (fed / cap > crowded ? growth.factor2 : growth.factor1) * (canteenSeconds - fedSeconds));
        Assert.InRange(hungry, floor + 1f, fed - 1f);
        Assert.Equal(hungry, Amount(ResourceType.PeopleNum), 0);
        Assert.Equal(0f, B(Canteen).BuildingResources[30002], 3);

        // Each working effect shows exactly while its stock lasts.
        foreach (Building consumer in new[] { B(Canteen), B(Plant) })
        {
            Assert.False(consumer.m_IsWorking || ShowsItsEffect(consumer));
        }
        B(Canteen).AddResourcesToBuilding(new Dictionary<int, int> { [30002] = 100, [30003] = 100 });
        B(Plant).AddResourcesToBuilding(new Dictionary<int, int> { [30004] = 100 });
        m_World.Host.RunSeconds(1.1);
        Assert.All(new[] { B(Canteen), B(Plant) }, consumer => Assert.True(consumer.m_IsWorking && ShowsItsEffect(consumer)));
        Assert.Same(BuildingDataManager.Instance.BuildingDic[Canteen].resources, B(Canteen).BuildingResources);

        // Thirty days on: nothing is negative, nothing passed its cap but what stood above it, the islanders stay in range.
        Snapshot before = Take();
        m_World.Restart(m_World.Host.Clock.UnixMilliseconds + 30L * 86400 * 1000);
        Enter();

        foreach (ResourceType type in Enum.GetValues<ResourceType>())
        {
            float amount = Amount(type);
            Assert.True(amount >= 0f, type + " is negative");
            Assert.True(amount <= Math.Max(Wallet.GetUpperLimitByResourceType(type), before.Amounts[type]), type + " passed its cap");
        }
        Assert.Equal(20_000f, Amount(ResourceType.Iron));
        Assert.InRange(Amount(ResourceType.PeopleNum), floor, cap);
        Assert.Equal(0f, Amount(ResourceType.Wood));
    }
}
