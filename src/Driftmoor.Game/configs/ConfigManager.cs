using Driftmoor.Engine;
using Driftmoor.Game;
using Vesk.Core.Configs;

namespace Vesk;

/// <summary>
/// Owns every configuration table for the run. <see cref="LoadConfigs"/> reads the table assets of
/// <see cref="ROOT_PATH"/> and decodes each one into its container (<c>&lt;Row&gt;Array</c>) with an index of the
/// rows by id. A table that fails to decode is left out (its stream is closed, so later requests fail again) and
/// logged once; a repeated id ends its index at the row before the repeat. Rows are shared and read-only. At the
/// game's start the tables are decoded on a worker thread while the window opens (<see cref="ConfigPreload"/>);
/// <see cref="LoadConfigs"/> then takes that work over.
/// </summary>
public class ConfigManager : Singleton<ConfigManager>
{
    public const string ROOT_PATH = "PBData/Configs";
    public const string CONFIG_STUFFIX = "Array";
    public const string CONFIG_ASSEMBLY_NAME = "ProtoLibrary";
    public const string CONFIG_NAMESPACE_PREFIX = "Vesk.Core.Configs.";

    private readonly Dictionary<string, MemoryStream> m_Bytes = new(32);
    private readonly Dictionary<string, IConfigArray> m_Pbs = new(32);
    private readonly Dictionary<string, Dictionary<int, IConfigRow>> m_ConfigDic = new(32);
    private readonly HashSet<string> m_LoggedFailures = new();
    private Dictionary<string, int>? m_FactorDict;

    // The codec of a manager that decodes on a worker thread (ConfigPreload); the service's own otherwise.
    internal ProtoManager? m_Codec;

    /// <summary>Decodes every table asset (or takes over the start's decoding of them); called once during the game manager's creation.</summary>
    public void LoadConfigs()
    {
        if (ConfigPreload.Take() is { } decoded)
        {
            Adopt(decoded);
            return;
        }
        ReadAssets(AssetCatalogue.LoadAll<BinaryAsset>(ROOT_PATH));
        DecodeAll();
    }

    /// <summary>Takes the table assets of <see cref="ROOT_PATH"/>, in the order of their paths.</summary>
    internal void ReadAssets(IEnumerable<BinaryAsset> assets)
    {
        foreach (BinaryAsset asset in assets)
        {
            string key = asset.Name + CONFIG_STUFFIX;
            if (m_Bytes.ContainsKey(key))
            {
                Log.Warning("Config asset " + asset.Name + " appears twice under " + ROOT_PATH + "; the second is skipped");
                continue;
            }
            m_Bytes.Add(key, new MemoryStream(asset.Bytes, 0, asset.Bytes.Length, writable: false, publiclyVisible: true));
        }
    }

    /// <summary>Decodes every table read; it uses nothing but this manager and the codec, so it may run on a worker thread.</summary>
    internal void DecodeAll()
    {
        foreach (string key in m_Bytes.Keys.ToList())
        {
            Type? type = ProtoSerializer.FindType(CONFIG_NAMESPACE_PREFIX + key);
            if (type is null || !typeof(IConfigArray).IsAssignableFrom(type))
            {
                Log.Warning("Config asset " + key[..^CONFIG_STUFFIX.Length] + " names no configuration table; skipped");
                continue;
            }
            DeserializeConfig(type);
        }
        StartupTrace.Mark(StartupMilestones.TablesDecoded);
    }

    /// <summary>Takes over the tables another manager read and decoded (the start's worker).</summary>
    private void Adopt(ConfigManager decoded)
    {
        foreach (var (key, stream) in decoded.m_Bytes)
        {
            m_Bytes[key] = stream;
        }
        foreach (var (key, table) in decoded.m_Pbs)
        {
            m_Pbs[key] = table;
        }
        foreach (var (key, rows) in decoded.m_ConfigDic)
        {
            m_ConfigDic[key] = rows;
        }
        m_LoggedFailures.UnionWith(decoded.m_LoggedFailures);
    }

    /// <summary>
    /// The tables the game reads rows from: without them it runs on nothing but failed lookups. The other tables
    /// of the schemas ship too, and may be empty while no code reads them.
    /// </summary>
    public static IReadOnlyList<Type> RequiredTables { get; } =
    [
        typeof(BuildingConfigArray), typeof(BuildingInfoConfigArray), typeof(BuildingOperationConfigArray), typeof(BuildingUpgradeConfigArray), typeof(CategoryConfigArray),
        typeof(CameraSettingConfigArray), typeof(CanteenConfigArray), typeof(CanteenPeopleConfigArray), typeof(ChapterConfigArray), typeof(ChapterQuestConfigArray),
        typeof(CurrencyConfigArray), typeof(DialogueConfigArray), typeof(FactorConfigArray), typeof(FlotageConfigArray), typeof(GuideConfigArray), typeof(MonsterConfigArray),
        typeof(MuseumConfigArray), typeof(ProbabilityArray), typeof(RandomTipsConfigArray), typeof(ResourceObatinWaysArray), typeof(SoldierConfigArray), typeof(TipsConfigArray), typeof(UnlockZoneConfigArray),
        typeof(WorkerConfigArray), typeof(WorkerTipsArray),
    ];

    /// <summary>
    /// Names, in one error line, every table of the schemas that has no asset and every required table that is
    /// empty, so a broken install says what it lacks once at start-up; returns those table names.
    /// </summary>
    public List<string> CheckTables()
    {
        var problems = new List<string>();
        foreach (Type type in ProtoSerializer.knownTypes.Keys)
        {
            if (typeof(IConfigArray).IsAssignableFrom(type) && !m_Bytes.ContainsKey(type.Name))
            {
                problems.Add(type.Name[..^CONFIG_STUFFIX.Length] + " (missing)");
            }
        }
        foreach (Type type in RequiredTables)
        {
            if (m_Bytes.ContainsKey(type.Name) && DeserializeConfig(type) is IConfigArray { Rows.Count: 0 })
            {
                problems.Add(type.Name[..^CONFIG_STUFFIX.Length] + " (empty)");
            }
        }
        if (problems.Count > 0)
        {
            problems.Sort(StringComparer.Ordinal);
            Log.Error("Config tables missing or empty under " + ROOT_PATH + ": " + string.Join(", ", problems));
        }
        return problems;
    }

    /// <summary>The decoded container of a table (decoding it now if needed), or null when absent or undecodable.</summary>
    public T? GetConfigArray<T>() where T : class, IConfigArray => DeserializeConfig(typeof(T)) as T;

    /// <summary>The row of that id; null and an error line when the table is not loaded or has no such row.</summary>
    public T? GetConfigById<T>(int id) where T : class, IConfigRow
    {
        string table = typeof(T).Name;
        if (!m_ConfigDic.TryGetValue(table, out Dictionary<int, IConfigRow>? rows))
        {
            Log.Error("GetConfigById() failed! No configName: " + table);
            return null;
        }
        if (rows.TryGetValue(id, out IConfigRow? row))
        {
            return row as T;
        }
        Log.Error(string.Format("GetConfigById() failed! {0} No id: {1}", table, id));
        return null;
    }

    /// <summary>
    /// The value of the named factor, or −1 when the factor table has no such name. A read before the tables are
    /// loaded answers −1 and keeps nothing, so the factors read once they are loaded are the table's.
    /// </summary>
    public int GetFactor(string key)
    {
        if (m_FactorDict is null)
        {
            if (GetConfigArray<FactorConfigArray>() is not { } factors)
            {
                return -1;
            }
            m_FactorDict = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (FactorConfig row in factors.items)
            {
                // The table compiler refuses repeated names; should one slip through, the first value stands.
                if (!m_FactorDict.TryAdd(row.name, row.value))
                {
                    Log.Warning("FactorConfig names " + row.name + " twice; the first value is used");
                }
            }
        }
        return m_FactorDict.TryGetValue(key, out int value) ? value : -1;
    }

    /// <summary>Decodes one container type, once; null when its asset is absent or cannot be decoded.</summary>
    public object? DeserializeConfig(Type type)
    {
        string name = type.Name;
        if (m_Pbs.TryGetValue(name, out IConfigArray? decoded))
        {
            return decoded;
        }
        if (!m_Bytes.TryGetValue(name, out MemoryStream? stream))
        {
            return null;
        }
        string table = name[..^CONFIG_STUFFIX.Length];
        try
        {
            IConfigArray container;
            using (stream)
            {
                container = (IConfigArray)(m_Codec ?? ProtoManager.Instance).Deserialize(stream, null, type);
            }
            m_Pbs[name] = container;
            var index = new Dictionary<int, IConfigRow>(128);
            m_ConfigDic[table] = index;
            foreach (IConfigRow row in container.Rows)
            {
                index.Add(row.id, row);
            }
            return container;
        }
        catch (Exception e)
        {
            if (e is ProtoException && m_LoggedFailures.Add(table))
            {
                Log.Error("Config table " + table + " cannot be decoded: " + e.Message);
            }
            return null;
        }
    }
}
