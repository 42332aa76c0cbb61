using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// A fresh world with the game's tables, an island grid opened to the zone the castle level and the last unlock
/// give (the first zone, 12 cells in radius, unless told), and the monster service, without the home scene.
/// Monsters show as placeholders unless art registers their models; tables given replace the game's own.
/// </summary>
internal sealed class FieldWorld : IDisposable
{
    public readonly List<string> Log = new();

    private readonly ConfigAssets? m_Tables;

    public FieldWorld(int seed = 12345, int castleLv = 3, int lastUnlockLv = 1, TimeSpan utcOffset = default, long startMs = 1_700_000_000_000,
        bool art = false, params IConfigArray[] tables)
    {
        // Art registered by an earlier test would give the placeholders death clips.
        AssetCatalogue.Clear();
        Host = new HeadlessHost(startMs, utcOffset, seed);
        Driftmoor.Engine.Log.MessageLogged += OnLog;
        if (tables.Length > 0)
        {
            m_Tables = new ConfigAssets();
            foreach (string table in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "PBData", "Configs"), "*.bytes"))
            {
                File.Copy(table, Path.Combine(m_Tables.Folder, Path.GetFileName(table)));
            }
            foreach (IConfigArray table in tables)
            {
                m_Tables.Write(table);
            }
        }
        ConfigManager.Instance.LoadConfigs();
        GoodsDataManager.Instance = new GoodsDataManager().OnInit();
        foreach (ResourceType type in Enum.GetValues<ResourceType>())
        {
            GoodsDataManager.Instance.m_ResourcesLimits![(int)type] = 1_000_000;
        }
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = new BuildingData { uid = -99, buildingId = (int)BuildingType.MainCastle, lv = castleLv };
        BuildingDataManager.Instance = buildings;
        UnlockZoneDataManager.Instance = new UnlockZoneDataManager { m_LastUnlockLv = lastUnlockLv };
        MonsterDataManager.Instance = new MonsterDataManager().OnInit();
        if (art)
        {
            Game.Art.MonsterArt.Register();
        }
        Grid = new SceneObject("GridManager").AddComponent<GridManager>();
        Grid.InitGrids();
        Host.RunFrame();
        Monsters = new SceneObject("MonsterManager").AddComponent<MonsterManager>();
    }

    public HeadlessHost Host { get; }

    public GridManager Grid { get; }

    public MonsterManager Monsters { get; }

    public static MonsterDataManager Data => MonsterDataManager.Instance;

    /// <summary>A zone table of one zone, <paramref name="diameter"/> cells across.</summary>
    public static UnlockZoneConfigArray Zone(int diameter)
    {
        var zones = new UnlockZoneConfigArray();
        zones.items.Add(new UnlockZoneConfig { id = 0, diameter = diameter });
        return zones;
    }

    /// <summary>Adds a record of that row on that cell, its cells marked and its monster made, as a loaded field has it.</summary>
    public MonsterData Place(int monsterId, int x, int y)
    {
        var data = new MonsterData(monsterId, new Vector2Int(x, y));
        Data.MonsterDatas[data.Uid] = data;
        return data;
    }

    /// <summary>Every cell holding the monster code.</summary>
    public List<Vector2Int> MonsterCells()
    {
        var cells = new List<Vector2Int>();
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                if (Grid.Grids[x, y] == GridManager.Monster)
                {
                    cells.Add(new Vector2Int(x, y));
                }
            }
        }
        return cells;
    }

    /// <summary>The cells of every record's footprint, in record order.</summary>
    public static List<Vector2Int> Footprints()
    {
        var cells = new List<Vector2Int>();
        foreach (MonsterData data in Data.MonsterDatas.Values)
        {
            int size = data.GetConfig()!.grid_size;
            for (int i = 0; i < size; i++)
            {
                for (int j = 0; j < size; j++)
                {
                    cells.Add(new Vector2Int(data.XGrid + i, data.YGrid + j));
                }
            }
        }
        return cells;
    }

    public void Dispose()
    {
        Driftmoor.Engine.Log.MessageLogged -= OnLog;
        m_Tables?.Dispose();
        AssetCatalogue.Clear();
        new HeadlessHost(0);
    }

    private void OnLog(LogLevel level, string text) => Log.Add(text);
}
