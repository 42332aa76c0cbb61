using BenchmarkDotNet.Attributes;
using Driftmoor.Bench.Workers;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Bench;

/// <summary>
/// The headless frame of the late-game island (300 buildings, about 800 road pieces, 30 workers at home) with
/// nothing more (the baseline), with eight villagers out on the roads, and with the worker list open on its 30
/// rows, which follow their workers every frame. Goals: the villagers within 1.05× of the baseline, the open
/// list within 1.2×. The clock goes back every ten seconds of game time, as in the workers' frame benchmark.
/// </summary>
[MemoryDiagnoser]
public class SeaLifeFrameBenchmarks
{
    private const double Start = 1_700_000_000;
    private const long Loop = 10_000;
    private const int Villagers = 8;

    private HeadlessHost _host = null!;
    private long _from;

    [GlobalSetup(Target = nameof(Plain))]
    public void SetupPlain() => Enter();

    [GlobalSetup(Target = nameof(EightVillagers))]
    public void SetupVillagers()
    {
        Enter();
        AddVillagers();
        _host.RunFrames(60);
        int out_ = WorkerManager.Instance!.auraWorkerDic.Values.Count(v => v.isFristshow && v.ShowObj!.ActiveSelf);
        Console.WriteLine($"// {out_} of {Villagers} villagers out");
        _from = _host.Clock.UnixMilliseconds;
    }

    [GlobalSetup(Target = nameof(ListOpen))]
    public void SetupList()
    {
        Enter();
        VeskUtility.OpenView("WorkerInfoListPanel");
        _host.RunFrames(3);
        int rows = UIManager.FindView("WorkerInfoListPanel")?.GetComponent<WorkerListPanel>()?.workerListTrans?.ChildCount ?? 0;
        if (rows < LateGameTown.Workers)
        {
            throw new InvalidOperationException($"The list shows {rows} rows.");
        }
        Console.WriteLine($"// the list shows {rows} rows");
        _from = _host.Clock.UnixMilliseconds;
    }

    [Benchmark(Baseline = true)]
    public void Plain() => Frame();

    [Benchmark]
    public void EightVillagers() => Frame();

    [Benchmark]
    public void ListOpen() => Frame();

    private void Enter()
    {
        _host = LateGameTown.Enter(Start);
        WindowArt.CreateRoot();
        _host.RunFrame();
        _from = _host.Clock.UnixMilliseconds;
    }

    /// <summary>Eight villagers of the table's models living at the first lodge, out at once.</summary>
    private static void AddVillagers()
    {
        VillagerArt.Register();
        WorkerManager service = WorkerManager.Instance!;
        List<Vesk.Core.Configs.AuraWorker> rows = ConfigManager.Instance.GetConfigArray<Vesk.Core.Configs.AuraWorkerArray>()!.items;
        Building home = BuildController.Instance!.GetBuildingByUID(-1)!;
        for (int i = 0; i < Villagers; i++)
        {
            SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WorkerManager.AuraWorkerFolder + rows[i % rows.Count].res)!, service.spawPoint, false);
            AuraWorker villager = obj.GetComponent<AuraWorker>()!;
            villager.Home = home;
            villager.FirstShowTime = 0f;
            villager.InitToHome();
            service.auraWorkerDic[100 + i] = villager;
        }
    }

    private void Frame()
    {
        _host.RunFrame();
        if (_host.Clock.UnixMilliseconds > _from + Loop)
        {
            _host.Clock.Set(_from);
        }
    }
}
