/*
 * Assembles the static state the museum's tests run on: config files in a folder of their own, a
 * host with a set clock, the building data and a live FlotageManager. The constructor does all of
 * it in a fixed order, files before LoadConfigs and the window recorder before the service. The
 * static helpers build table rows to pass in and prepare the next random draw. Because the state
 * is shared, only one world can be in use at a time, and Dispose has to run before the next.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// A fresh world with the game's tables (those given replace the game's own), a castle of the level given, the
/// floating-goods service of the museum's rolls and the new-find window recorded, without the home scene.
/// </summary>
internal sealed class MuseumWorld : IDisposable
{
    public readonly List<string> Log = new();

    private readonly ConfigAssets m_Tables;

    public MuseumWorld(int castleLv = 1, long startMs = 1_700_000_000_000, TimeSpan utcOffset = default, params IConfigArray[] tables)
    {
        m_Tables = new ConfigAssets();
        Host = new HeadlessHost(startMs, utcOffset);
        // Attached before the configs load, so that messages from loading are caught in Log too.
        Driftmoor.Engine.Log.MessageLogged += OnLog;
        foreach (string table in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "PBData", "Configs"), "*.bytes"))
        {
            File.Copy(table, Path.Combine(m_Tables.Folder, Path.GetFileName(table)));
        }
        // Written after the copies so that a given table wins over the game's own; File.Copy as
        // called above throws when its target already exists.
        foreach (IConfigArray table in tables)
        {
            m_Tables.Write(table);
        }
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = new BuildingData { uid = -99, buildingId = (int)BuildingType.MainCastle, lv = castleLv };
        BuildingDataManager.Instance = buildings;
        RecordedWindows.Register(Host, FlotageManager.FIRST_GET_WINDOW);
        Flotage = new SceneObject("FlotageManager").AddComponent<FlotageManager>();
    }

    public HeadlessHost Host { get; }

    public FlotageManager Flotage { get; }

    /// <summary>
    /// Looks the instance up on each read, so it follows a test that installs another one.
    /// </summary>
    public static FlotageDataManager Data => FlotageDataManager.Instance;

    /// <summary>
    /// The defaults make an item that starts unowned and, with unlock_nub 100, stays eligible for
    /// the low counts used in tests.
    /// </summary>
    public static MuseumConfig Item(int id, int weight = 1, int unlockNub = 100, int type = 1, int quality = 2) =>
        new() { id = id, name = "Item " + id, icon = "museum_shell", dec = "Story " + id, type = type, unlock_nub = unlockNub, weight = weight, quality = quality };

    public static MuseumConfigArray Items(params MuseumConfig[] rows)
    {
        var table = new MuseumConfigArray();
        table.items.AddRange(rows);
        return table;
    }

    /// <summary>Chance rows 1 … <paramref name="count"/> with the same chances.</summary>
    public static ProbabilityArray Chances(int count, int gather, int fight)
    {
        var table = new ProbabilityArray();
        for (int id = 1; id <= count; id++)
        {
            table.items.Add(new Probability { id = id, gather_p = gather, fight_p = fight });
        }
        return table;
    }

    /// <summary>Seeds the shared random source so that its next draw of 0 … 9999 is <paramref name="draw"/>.</summary>
    public static void SeedNextChanceDraw(int draw)
    {
        // Tries seeds upward until one gives the wanted first draw. The draw must lie in 0 … 9999,
        // or no seed ever matches and the search does not end.
        for (int seed = 0; ; seed++)
        {
            RandomSource.InitState(seed);
            if (RandomSource.Range(0, 10000) == draw)
            {
                // The trial draw has moved the source on, so the seed is set again to make that
                // value the next one.
                RandomSource.InitState(seed);
                return;
            }
        }
    }

    public void Dispose()
    {
        // The event is static: left attached, it would keep this world alive and add later tests'
        // messages to its log.
        Driftmoor.Engine.Log.MessageLogged -= OnLog;
        m_Tables.Dispose();
        new HeadlessHost(0);
    }

    private void OnLog(LogLevel level, string text) => Log.Add(text);
}
