using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Driftmoor.Game;
using Vesk;

namespace Driftmoor.Bench;

/// <summary>
/// One headless frame of the developer town (its eighteen building types on rafts and its pontoon streets, the
/// save loaded through the normal path), with the buildings and roads riding the waves or held still, and the
/// riders' pass alone, which is what riding adds to a frame. Frames of separate runs drift with the machine's
/// load; the pass is measured in the same world as the frame beside it.
/// </summary>
[MemoryDiagnoser]
public class TownFrameBenchmark
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(true, false)]
    public bool Riding { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("driftmoor-bench-").FullName;
        _host = new HeadlessHost(1_700_000_000_000);
        PersistentData.Folder = Path.Combine(_folder, "data");
        Preferences.FilePath = Path.Combine(_folder, "config", Preferences.FileName);
        TownDemo.Build(openMenu: false);
        ConfigManager.Instance.LoadConfigs();
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(AnalyticsService.DeviceId);
        PlayerManager.Instance.Init();
        GameScenes.Register();
        SceneLoadOperation load = SceneManager.LoadSceneAsync(LoginPanel.HOME_SCENE);
        if (!_host.RunUntil(() => load.IsDone && BuildController.Instance is { IsBuildingInited: true }, 600))
        {
            throw new InvalidOperationException("The town did not load.");
        }
        WaterSystem.Water.FloatingEnabled = Riding;
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void Frame() => _host.RunFrame();

    [Benchmark]
    public void RidersPass() => WaterSystem.WaveRiders.Instance.Step();
}
