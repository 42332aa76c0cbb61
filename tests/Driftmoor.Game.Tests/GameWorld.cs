using System.Text.Json;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game.Tests;

/// <summary>
/// A fresh installation for one test: its own data folder and preferences and a new headless world (which
/// empties the event bus and forgets every service). <see cref="Restart"/> starts the next run on the same folder.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public readonly List<string> Log = new();

    public GameWorld(long startUnixMilliseconds = 1_700_000_000_000)
    {
        Folder = TestEnvironment.NewFolder();
        Driftmoor.Engine.Log.MessageLogged += OnLog;
        Start(startUnixMilliseconds);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public IEnumerable<string> Tips => Log.Where(line => line.StartsWith(TipOpen, StringComparison.Ordinal)).Select(line => line[TipOpen.Length..^TipClose.Length]);

    private const string TipOpen = "Tips:<color=#FFFFFF>";
    private const string TipClose = "</color>";

    /// <summary>Ends the run as closing the window does and starts the next one on the same installation.</summary>
    public void Restart(long? startUnixMilliseconds = null)
    {
        Host.Quit();
        long next = startUnixMilliseconds ?? Host.Clock.UnixMilliseconds + 60_000;
        Start(next);
    }

    /// <summary>Installs a save holding <paramref name="buildings"/> (a new player's when none) and enters the island.</summary>
    public void EnterIsland(BuildingDataManager? buildings = null)
    {
        new GameDataManager { m_BuildingDataManager = buildings }.OnLoadComplete();
        EnterHomeScene();
    }

    /// <summary>Writes <paramref name="save"/> as the save file of <paramref name="uid"/>, as a previous run would have left it.</summary>
    public static void WriteSave(string uid, GameDataManager save)
    {
        byte[] content = new ObjectGraphSerializer([.. LocalDataManager.SavedAssemblies]).SerializeFile(save);
        Directory.CreateDirectory(PersistentData.Folder);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(uid), content);
    }

    /// <summary>Reads the save of <paramref name="uid"/> as the login does, enters the island and runs one more frame.</summary>
    public void EnterAs(string uid)
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        new SceneObject("LocalDataManager").AddComponent<LocalDataManager>().Load(uid);
        EnterHomeScene();
        Host.RunFrame();
    }

    /// <summary>Enters the home scene on the save already installed and runs until its registry has rebuilt the island.</summary>
    public void EnterHomeScene()
    {
        PlayerManager.Instance.Init();
        GameScenes.Register();
        SceneLoadOperation load = SceneManager.LoadSceneAsync(LoginPanel.HOME_SCENE);
        Assert.True(Host.RunUntil(() => load.IsDone && BuildController.Instance is { IsBuildingInited: true }, 600));
    }

    /// <summary>Every line of the analytics file, parsed.</summary>
    public List<JsonElement> AnalyticsLines()
    {
        if (!File.Exists(AnalyticsService.FilePath))
        {
            return new List<JsonElement>();
        }
        return File.ReadAllLines(AnalyticsService.FilePath)
            .Where(line => line.Length > 0)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .ToList();
    }

    /// <summary>The tracked events of that name in the file, as their property objects.</summary>
    public List<JsonElement> Events(string name) => AnalyticsLines()
        .Where(l => l.GetProperty("type").GetString() == "track" && l.GetProperty("event").GetString() == name)
        .Select(l => l.GetProperty("properties"))
        .ToList();

    public List<JsonElement> UserOps(string type) => AnalyticsLines()
        .Where(l => l.GetProperty("type").GetString() == type)
        .Select(l => l.GetProperty("properties"))
        .ToList();

    public void Dispose()
    {
        Driftmoor.Engine.Log.MessageLogged -= OnLog;
        new HeadlessHost(0);
        Network.ReachableOverride = null;
    }

    /// <summary>A new host is a new process: it destroys the previous world and every service forgets itself.</summary>
    private void Start(long startUnixMilliseconds)
    {
        Host = new HeadlessHost(startUnixMilliseconds);
        PersistentData.Folder = Path.Combine(Folder, "data");
        Preferences.FilePath = Path.Combine(Folder, "config", Preferences.FileName);
        Network.ReachableOverride = true;
    }

    private void OnLog(LogLevel level, string text) => Log.Add(text);
}
