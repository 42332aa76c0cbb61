using System.Globalization;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// Shortcuts over the building tables and the tip texts. Four indexes are derived from their tables by the first
/// call that finds them empty and then kept for the run: the level rows per building type, the allowed building
/// count per castle level, the preconditions per type and level, and the tip texts by key. The resource maps
/// packed in the level rows' texts are read once per text and shared, so the production tick reads no text.
/// </summary>
public static class BuildingConfigs
{
    private static readonly Dictionary<int, List<BuildingUpgradeConfig>> m_UpgradeConfigDic = new();
    private static readonly Dictionary<int, Dictionary<int, int>> m_MaxBuildCntDict = new();
    private static readonly Dictionary<int, Dictionary<int, List<(int, int)>>> m_PreConditionsDict = new();
    private static Dictionary<string, string?>? m_TipsDic;
    private static readonly Dictionary<string, Dictionary<int, int>?> m_ResourceMaps = new(StringComparer.Ordinal);

    static BuildingConfigs() => WorldReset.Register(Clear);

    public static BuildingConfig? GetBuildingConfig(int buildingId) => ConfigManager.Instance.GetConfigById<BuildingConfig>(buildingId);

    /// <summary>The level row of id <paramref name="id"/> × 100 + <paramref name="lv"/>, or null with an error line.</summary>
    public static BuildingUpgradeConfig? GetUpgradeConfig(int id, int lv)
    {
        BuildingUpgradeConfig? row = ConfigManager.Instance.GetConfigById<BuildingUpgradeConfig>(id * 100 + lv);
        if (row is null)
        {
            Log.Error(string.Format("GetUpgradeConfig Data Null Id: {0}  Lv : {1}", id, lv));
        }
        return row;
    }

    /// <summary>The level rows of a building type in table order, or null with an error line.</summary>
    public static List<BuildingUpgradeConfig>? GetUpgradeConfigs(int id)
    {
        InitConfigs();
        if (m_UpgradeConfigDic.TryGetValue(id, out List<BuildingUpgradeConfig>? rows))
        {
            return rows;
        }
        Log.Error(string.Format("GetUpgradeConfigs Error Id: {0}", id));
        return null;
    }

    /// <summary>The canteen row of that level, or null with an error line.</summary>
    public static CanteenConfig? GetCanteenConfig(int id)
    {
        CanteenConfig? row = ConfigManager.Instance.GetConfigById<CanteenConfig>(id);
        if (row is null)
        {
            Log.Error(string.Format("GetUpgradeConfig Data Null Id: {0}", id));
        }
        return row;
    }

    public static Vesk.Core.Configs.CanteenPeopleConfig? CanteenPeopleConfig(int buildingLv) =>
        ConfigManager.Instance.GetConfigById<Vesk.Core.Configs.CanteenPeopleConfig>(buildingLv);

    public static BuildingOperationConfig? GetBuildingOperationConfigById(int id) => ConfigManager.Instance.GetConfigById<BuildingOperationConfig>(id);

    /// <summary>The highest level of the building type; 0 for a type without a row.</summary>
    public static int GetBuildingMaxLv(int buildingId) => GetBuildingConfig(buildingId)?.max_level ?? 0;

    public static BuildingConfigArray? GetConfigArray() => ConfigManager.Instance.GetConfigArray<BuildingConfigArray>();

    public static int GetFactor(string key) => ConfigManager.Instance.GetFactor(key);

    /// <summary>
    /// How many buildings of the type the castle's level allows; for the building master the slots unlocked through
    /// rewarded videos come on top, but only at a level that the count table lists. 0 for anything not listed.
    /// </summary>
    public static int GetMaxBuildCnt(int buildingId, int castleLv)
    {
        if (!TryGetListedBuildCnt(buildingId, castleLv, out int allowed))
        {
            return 0;
        }
        return allowed + (buildingId == 10006 ? BuildingDataManager.Instance.lockWorkerHomeCount : 0);
    }

    /// <summary>The count that the type's <c>camp_with_building_count</c> lists for the castle level, without any extra slots.</summary>
    public static bool TryGetListedBuildCnt(int buildingId, int castleLv, out int allowed)
    {
        if (m_MaxBuildCntDict.Count == 0 && GetConfigArray() is { } buildings)
        {
            foreach (BuildingConfig row in buildings.items)
            {
                var counts = new Dictionary<int, int>();
                m_MaxBuildCntDict[row.id] = counts;
                foreach (string entry in row.camp_with_building_count.Split(';'))
                {
                    string[] parts = entry.Split(',');
                    if (parts.Length == 2 && TryParse(parts[0], out int level) && TryParse(parts[1], out int count))
                    {
                        counts[level] = count;
                    }
                }
            }
        }
        allowed = 0;
        return m_MaxBuildCntDict.TryGetValue(buildingId, out Dictionary<int, int>? byLevel) && byLevel.TryGetValue(castleLv, out allowed);
    }

    /// <summary>The (building type, minimum level) pairs needed before that level, in text order; null when the table has no such row.</summary>
    public static List<(int, int)>? GetPreConditions(int buildingId, int lv)
    {
        if (m_PreConditionsDict.Count == 0 && ConfigManager.Instance.GetConfigArray<BuildingUpgradeConfigArray>() is { } upgrades)
        {
            foreach (BuildingUpgradeConfig row in upgrades.items)
            {
                // Filed under the row's own build_id, 0 included: this index does not follow the grouping of InitConfigs.
                if (!m_PreConditionsDict.TryGetValue(row.build_id, out Dictionary<int, List<(int, int)>>? byLevel))
                {
                    byLevel = new Dictionary<int, List<(int, int)>>();
                    m_PreConditionsDict[row.build_id] = byLevel;
                }
                if (!byLevel.TryGetValue(row.level, out List<(int, int)>? pairs))
                {
                    pairs = new List<(int, int)>();
                    byLevel[row.level] = pairs;
                }
                foreach (string entry in row.condition.Split(';'))
                {
                    string[] parts = entry.Split('|');
                    if (parts.Length == 2 && TryParse(parts[0], out int building) && TryParse(parts[1], out int level))
                    {
                        pairs.Add((building, level));
                    }
                }
            }
        }
        if (m_PreConditionsDict.TryGetValue(buildingId, out Dictionary<int, List<(int, int)>>? levels) && levels.TryGetValue(lv, out List<(int, int)>? result))
        {
            return result;
        }
        return null;
    }

    /// <summary>The tip text of the key (which may be no text when its row has none); "" with an error line for an unknown key.</summary>
    public static string? GetTipContent(string key)
    {
        InitTipConfigs();
        if (m_TipsDic is not null && m_TipsDic.TryGetValue(key, out string? content))
        {
            return content;
        }
        Log.Error("Tip Config Not Key:" + key);
        return "";
    }

    public static string? GetBuildingIcon(int buildingId) => GetBuildingConfig(buildingId)?.building_icon;

    public static string? GetBuildingName(int buildingId) => GetBuildingConfig(buildingId)?.name;

    /// <summary>
    /// The resource map of a level row's text ("30002|100;30003|50": id to amount per entry), read once and
    /// shared: callers must not change it. Null for an empty text and for one that repeats an id.
    /// </summary>
    public static Dictionary<int, int>? GetResourceMap(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        if (!m_ResourceMaps.TryGetValue(text, out Dictionary<int, int>? map))
        {
            map = VeskUtility.GetDictionaryByString(text, ';', '|');
            m_ResourceMaps[text] = map;
        }
        return map;
    }

    /// <summary>Forgets the derived indexes (a world reset, or tests that load other tables between cases).</summary>
    internal static void Clear()
    {
        m_ResourceMaps.Clear();
        m_UpgradeConfigDic.Clear();
        m_MaxBuildCntDict.Clear();
        m_PreConditionsDict.Clear();
        m_TipsDic = null;
    }

    /// <summary>Groups the level rows by building type; a row with build_id 0 joins the group of the row before it.</summary>
    private static void InitConfigs()
    {
        if (m_UpgradeConfigDic.Count > 0 || ConfigManager.Instance.GetConfigArray<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        int current = 0;
        foreach (BuildingUpgradeConfig row in upgrades.items)
        {
            if (row.build_id != 0)
            {
                current = row.build_id;
            }
            if (!m_UpgradeConfigDic.TryGetValue(current, out List<BuildingUpgradeConfig>? rows))
            {
                rows = new List<BuildingUpgradeConfig>();
                m_UpgradeConfigDic[current] = rows;
            }
            rows.Add(row);
        }
    }

    private static void InitTipConfigs()
    {
        if (m_TipsDic is { Count: > 0 } || ConfigManager.Instance.GetConfigArray<TipsConfigArray>() is not { } tips)
        {
            return;
        }
        m_TipsDic = new Dictionary<string, string?>(tips.items.Count, StringComparer.Ordinal);
        foreach (TipsConfig row in tips.items)
        {
            // Every shipped row has a key (the table compiler checks); a row without one has nothing to be found by.
            if (row.key is not null)
            {
                m_TipsDic[row.key] = row.content;
            }
        }
    }

    private static bool TryParse(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
