using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Bench;

/// <summary>
/// The production tick of a late-game island on the shipped tables: 300 buildings at level 10 (the castle at 15),
/// of them 60 producers on roads joined to the castle's, 140 storages, 30 worker houses, 67 barracks, the canteen
/// and the power plant with stocks. The start-up catch-up after 30 days away is timed against the one-second tick
/// of the same island (the baseline): the work must not grow with the time away. Each call first winds every
/// building's previous tick back by that time and refills the wallet and the stocks, in both benchmarks alike.
/// </summary>
[MemoryDiagnoser]
public class ProductionTickBenchmark
{
    private const long Now = 1_750_000_000;
    private const int ThirtyDays = 30 * 86400;

    private BuildController m_Registry = null!;
    private readonly List<Building> m_Buildings = new();
    private Building m_Canteen = null!;
    private Building m_Plant = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        AssetCatalogue.RootFolder = RepositoryAssets();
        _ = new HeadlessHost(Now * 1000);
        ConfigManager.Instance.LoadConfigs();
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        GridManager grid = new SceneObject("GridManager").AddComponent<GridManager>();
        grid.InitGrids();
        // Two streets across the island, joined to the castle's ring road by the avenue x = 37.
        for (int x = 2; x < 78; x++)
        {
            grid.Grids[x, 30] = GridManager.Road;
            grid.Grids[x, 50] = GridManager.Road;
        }
        for (int y = 30; y <= 50; y++)
        {
            grid.Grids[37, y] = y is >= 38 and <= 41 ? GridManager.Building : GridManager.Road;
        }
        m_Registry = new SceneObject("BuildController").AddComponent<BuildController>();
        int uid = 1;
        Add(10001, 15, 60, 60);
        int[] producers = [20001, 20002, 20003, 20005, 20006];
        for (int i = 0; i < 60; i++)
        {
            // Along the streets: below y = 50 and above y = 30, two cells a building.
            int x = 2 + 2 * (i % 30);
            Add(producers[i % producers.Length], 10, x >= 36 ? x + 4 : x, i < 30 ? 48 : 31);
        }
        for (int i = 0; i < 140; i++)
        {
            Add(30001 + i % 7, 10, 0, 0);
        }
        for (int i = 0; i < 30; i++)
        {
            Add(10004, 10, 0, 0);
        }
        for (int i = 0; i < 67; i++)
        {
            Add(40001, 10, 0, 0);
        }
        m_Canteen = Add(10002, 10, 0, 0);
        m_Plant = Add(20004, 10, 0, 0);
        // The distance field spans what the buildings cover, as placing them would have it.
        foreach (Building building in m_Buildings)
        {
            grid.m_field.UpdateBounds(building);
        }
        grid.Build();
        GoodsDataManager.Instance.ComputingResourceUpperLimit(0, 0, 0, false);
        if (m_Buildings.Count(b => b.BuildingId is >= 20001 and <= 20006 && b.BuildingId != 20004 && !b.isBuildNeedBuildRoad()) != 60)
        {
            throw new InvalidOperationException("Every producer of the bench island must stand on a road");
        }

        Building Add(int type, int lv, int x, int y)
        {
            int size = BuildingConfigs.GetBuildingConfig(type)!.occupy[0];
            Building building = new SceneObject("Building" + uid).AddComponent<Building>();
            building.Transform.Position = new System.Numerics.Vector3(-158f + 4f * x + (size - 1) * 2f, 0f, -158f + 4f * y + (size - 1) * 2f);
            building.UID = uid++;
            building.BuildingId = type;
            building.lv = lv;
            building.Init();
            m_Registry.SetBuilding(building);
            m_Buildings.Add(building);
            return building;
        }
    }

    [Benchmark(Baseline = true)]
    public void OneSecondTick()
    {
        Rewind(1);
        m_Registry.ProduceResources(false);
    }

    [Benchmark]
    public void CatchUpAfter30Days()
    {
        Rewind(ThirtyDays);
        m_Registry.ProduceResources(true);
    }

    /// <summary>Every building ticked <paramref name="seconds"/> ago at full efficiency, half-full stocks and a half-full wallet.</summary>
    private void Rewind(int seconds)
    {
        foreach (Building building in m_Buildings)
        {
            building.LastProductionTime = Now - seconds;
            building.LastProductionEfficiency = 1f;
        }
        m_Canteen.BuildingResources[30002] = 5000f;
        m_Canteen.BuildingResources[30003] = 5000f;
        m_Plant.BuildingResources[30004] = 5000f;
        foreach (ResourceItem item in GoodsDataManager.Instance.ResourceDic.Values)
        {
            item.count = 5000f;
        }
    }

    private static string RepositoryAssets()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Driftmoor.slnx")))
            {
                return Path.Combine(folder.FullName, "assets");
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
