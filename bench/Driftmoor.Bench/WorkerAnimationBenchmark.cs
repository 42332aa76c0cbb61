using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Bench;

/// <summary>
/// One headless frame with 30 worker models out walking with their buckets (their animators stepping and
/// sampling every joint), against the same frame with all 30 at home, hidden, as a late-game island holds them.
/// The difference is what the workers' animation costs a frame.
/// </summary>
[MemoryDiagnoser]
public class WorkerAnimationBenchmark
{
    private const int Workers = 30;
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Walking { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0);
        AssetCatalogue.RootFolder = FindAssets();
        ConfigManager.Instance.LoadConfigs();
        WorkerTalkArt.Register();
        var rows = WorkerArt.Rows().ToList();
        WorkerArt.Register(rows);
        for (int i = 0; i < Workers; i++)
        {
            SceneObject worker = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WorkerArt.Folder + rows[i % rows.Count].res)!);
            worker.Transform.Position = new System.Numerics.Vector3(4f * i, 0.5f, 0f);
            Worker parts = worker.GetComponent<Worker>()!;
            parts.Bucket!.SetActive(true);
            parts.animController!.SetAnim("walk", 1.5f);
            worker.SetActive(Walking);
        }
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    private static string FindAssets()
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
