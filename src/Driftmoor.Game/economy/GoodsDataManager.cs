using System.Globalization;
using System.Numerics;
using System.Text;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved wallet: the stock of the nine currencies, their storage caps and the rewarded videos counted per
/// resource and day. Every change but the population's carries a reason and is reported to analytics as
/// "item_change" (production, <see cref="ItemChangeType.ICT_None"/>, never is). No change fails for lack of funds:
/// callers check the amounts first; an amount never goes below 0. The caps exist only at run time: empty from
/// load until the building registry has rebuilt the island, recomputed on every level rise and new building.
/// The nine ids are there once <see cref="OnInit"/> has filled a new save. Changing an id that is not in the
/// wallet is a programming error; its counts read as 0, because the analytics bridge reads them when the game
/// quits, which may come before any save is loaded.
/// </summary>
[Serializable]
public class GoodsDataManager : DataManagerInstance<GoodsDataManager>
{
    private const int ResourceCount = 9;

    /// <summary>The stock, one entry per currency row.</summary>
    public Dictionary<ResourceType, ResourceItem> m_resourceDic = new(ResourceCount);

    /// <summary>Per resource id, the local end of the day in which the latest counted video was watched.</summary>
    public Dictionary<int, DateTime> m_ResourceAdvTime = new();

    /// <summary>Per resource id, the videos watched in that day.</summary>
    public Dictionary<int, int> m_ResourceAdvCount = new();

    /// <summary>Caps by resource id, recomputed at run time.</summary>
    [NonSerialized]
    public Dictionary<int, int>? m_ResourcesLimits = new(ResourceCount);

    /// <summary>Never set; saved as false.</summary>
    public bool isInited;

    /// <summary>Screen points of the HUD counters, the targets of flying icons.</summary>
    [NonSerialized]
    public Dictionary<ResourceType, Vector2>? resourcesPosition = new(ResourceCount);

    /// <summary>Currency names for the change report, kept for the whole run.</summary>
    public static Dictionary<int, string> m_itemName = new();

    // A new world may load other tables.
    static GoodsDataManager() => WorldReset.Register(m_itemName.Clear);

    public Dictionary<ResourceType, ResourceItem> ResourceDic => m_resourceDic;

    public override GoodsDataManager OnInit()
    {
        if (m_resourceDic is null || m_resourceDic.Count == 0)
        {
            InitItemArray();
        }
        UpdateAllResource();
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, ComputingResourceUpperLimit);
        Messenger.AddListener<Dictionary<int, int>>(MessengerType.OPEN_REWARD_SHOWING_PANEL, ShowRewardPanel);
        Messenger.AddListener<ResourceType, Vector3>(MessengerType.FLY_ITEM_RESOURCES_POSITION, RegisterResourcePosition);
        Messenger.AddListener<BaseItem>(MessengerType.SHOW_ITEM_FLY_ANIMATION, ShowRewardItemFlyingPanel);
        Messenger.AddListener<Vector3, int>(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, ShowResourceFlyingPanel);
        Messenger.AddListener<ResourceType>(MessengerType.SHOW_RESOURCE_DETAILS, ShowResourceDetailsPanel);
        m_ResourcesLimits ??= new Dictionary<int, int>(ResourceCount);
        return this;
    }

    /// <summary>A new wallet holds every currency row's start amount, in table order.</summary>
    private void InitItemArray()
    {
        m_resourceDic = new Dictionary<ResourceType, ResourceItem>(ResourceCount);
        if (ConfigManager.Instance.GetConfigArray<CurrencyConfigArray>() is not { } currencies)
        {
            Log.Warning("InitItemArray Config Was Null !!");
            return;
        }
        foreach (CurrencyConfig row in currencies.items)
        {
            m_resourceDic[(ResourceType)row.id] = new ResourceItem
            {
                resourceType = (ResourceType)row.id,
                count = row.total,
                name = row.name ?? string.Empty,
                resource = row.icon ?? string.Empty,
            };
        }
    }

    // ---- reads ----

    public ResourceItem GetResourceItemByResourceType(ResourceType type) =>
        m_resourceDic.TryGetValue(type, out ResourceItem? item) ? item : throw new KeyNotFoundException("No resource " + (int)type + " in the wallet");

    /// <summary>The whole amount, 0 when there is none: what every affordability check compares against.</summary>
    public int GetResourceCountByResourceType(ResourceType type) =>
        m_resourceDic.TryGetValue(type, out ResourceItem? item) ? Math.Max(0, FloorToInt(item.count)) : 0;

    public int GetResourceCountByResourceId(int resourceId) => GetResourceCountByResourceType((ResourceType)resourceId);

    public float GetResourceRealCountByResourceType(ResourceType type) =>
        m_resourceDic.TryGetValue(type, out ResourceItem? item) ? Math.Max(0f, item.count) : 0f;

    public float GetResourceRealCountByResourceId(int resourceId) => GetResourceRealCountByResourceType((ResourceType)resourceId);

    /// <summary>The cap; 0 before the first computation and for a resource no counting building stores.</summary>
    public int GetUpperLimitByResourceType(ResourceType type) =>
        m_ResourcesLimits is not null && m_ResourcesLimits.TryGetValue((int)type, out int cap) ? cap : 0;

    /// <summary>Whether the whole amount plus <paramref name="addCount"/> passes the cap; added in 64 bits, so gems near their cap never wrap.</summary>
    public bool CheckIsResourceFull(int resourceId, int addCount) =>
        (long)GetResourceCountByResourceId(resourceId) + addCount > GetUpperLimitByResourceType((ResourceType)resourceId);

    public bool CheckIsAnyResourceFull(Dictionary<int, int> resources)
    {
        foreach ((int id, int amount) in resources)
        {
            if (CheckIsResourceFull(id, amount))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The currency row's name; empty, with an error line, without a row.</summary>
    public string GetResoureNameByResourceId(int resourceId) =>
        ConfigManager.Instance.GetConfigById<CurrencyConfig>(resourceId)?.name ?? string.Empty;

    /// <summary>Videos counted for the resource today (local time).</summary>
    public int GetResourceAdvWatchCountToday(int resourceId)
    {
        if (!m_ResourceAdvTime.TryGetValue(resourceId, out DateTime deadline))
        {
            return 0;
        }
        return Clock.LocalNow < deadline ? m_ResourceAdvCount.GetValueOrDefault(resourceId) : 0;
    }

    // ---- changes ----

    /// <summary>Adds <paramref name="count"/> (negative to pay). A gain stops at the cap and never lowers a stock already above it.</summary>
    public void AddResourceCountByResourceType(ResourceType type, float count, ItemChangeType ict, bool isUpdateMain = true)
    {
        float current = GetResourceItemByResourceType(type).count;
        float updated;
        if (count < 0f)
        {
            updated = current + count;
        }
        else
        {
            float cap = GetUpperLimitByResourceType(type);
            updated = current + count <= cap ? current + count : Math.Max(current, cap);
        }
        UpdateResourceCountByResourceType(type, updated, isUpdateMain, ict);
    }

    public void AddResourceCountByResourceId(int resourceId, float count, ItemChangeType ict, bool isUpdateMain = true) =>
        AddResourceCountByResourceType((ResourceType)resourceId, count, ict, isUpdateMain);

    /// <summary>Takes <paramref name="count"/>, stopping at 0, and reports it; the caller refreshes the screens it needs.</summary>
    public void CostResourceCountOfResourceId(int resourceId, float count, ItemChangeType ict)
    {
        ResourceItem item = GetResourceItemByResourceType((ResourceType)resourceId);
        float before = item.count;
        item.count = Math.Max(0f, before - count);
        ReportItem(resourceId, item.count - before, before, item.count, ict);
    }

    /// <summary>Sets the amount (never below 0), reports the change and, when asked, broadcasts the stock.</summary>
    public void UpdateResourceCountByResourceType(ResourceType type, float count, bool isUpdateMain, ItemChangeType ict)
    {
        ResourceItem item = GetResourceItemByResourceType(type);
        float before = item.count;
        UpdateResourcesData(item, count);
        ReportItem((int)type, item.count - before, before, item.count, ict);
        if (isUpdateMain)
        {
            UpdateAllResource();
        }
    }

    private static void UpdateResourcesData(ResourceItem item, float count) => item.count = Math.Max(0f, count);

    /// <summary>
    /// The population rule: the new amount is raised to the floor ("Human_percent" thousandths of the cap), then
    /// cut to the cap, then kept at 0 or more; so a floor above the cap gives the cap. No report, no broadcast.
    /// </summary>
    public void AddOrReducePeopleCount(float count)
    {
        if (m_ResourcesLimits is null || !m_ResourcesLimits.ContainsKey((int)ResourceType.Gem))
        {
            throw new InvalidOperationException("The population changed before the caps were computed");
        }
        ResourceItem people = GetResourceItemByResourceType(ResourceType.PeopleNum);
        float cap = GetUpperLimitByResourceType(ResourceType.PeopleNum);
        float floor = MathF.Truncate(ConfigManager.Instance.GetFactor("Human_percent") / 1000f * cap);
        float updated = people.count + count;
        if (updated < floor)
        {
            updated = floor;
        }
        if (updated > cap)
        {
            updated = cap;
        }
        UpdateResourcesData(people, updated);
    }

    /// <summary>Broadcasts the whole stock: the HUD, the building registry and the zone-unlock panel listen.</summary>
    public void UpdateAllResource() =>
        Messenger.Broadcast<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, m_resourceDic);

    /// <summary>
    /// Recomputes every cap from the island: a building counts from level 1 once it has a road, the main castle
    /// at any level, 0 included; each counting building adds its level row's <c>top_resource</c> (a row that
    /// repeats an id adds nothing). Gems are uncapped. The arguments are those of "BUILDING_LV_UP", unused.
    /// </summary>
    public void ComputingResourceUpperLimit(int uid, int type, int level, bool isSpeedUp)
    {
        Log.Warning("Computing the resource caps");
        m_ResourcesLimits ??= new Dictionary<int, int>(ResourceCount);
        m_ResourcesLimits.Clear();
        if (BuildController.Instance is { } registry)
        {
            foreach (Building building in registry.BuildingDic.Values)
            {
                bool counts = building.BuildingId == (int)BuildingType.MainCastle || (building.lv >= 1 && !building.isBuildNeedBuildRoad());
                if (!counts || BuildingConfigs.GetUpgradeConfig(building.BuildingId, building.lv) is not { } row)
                {
                    continue;
                }
                if (BuildingConfigs.GetResourceMap(row.top_resource) is not { } caps)
                {
                    continue;
                }
                foreach ((int id, int amount) in caps)
                {
                    m_ResourcesLimits[id] = m_ResourcesLimits.GetValueOrDefault(id) + amount;
                }
            }
        }
        m_ResourcesLimits[(int)ResourceType.Gem] = int.MaxValue;
        var line = new StringBuilder();
        foreach ((int id, int cap) in m_ResourcesLimits)
        {
            line.Append(string.Format(CultureInfo.InvariantCulture, "Id: {0} 上限:{1}  |  ", id, cap));
        }
        Log.Info(line.ToString());
        UpdateAllResource();
    }

    /// <summary>Counts one video watched for the resource: the first of a local day counts 1, each further one more.</summary>
    public void UpdateResourceAdvWatchCountToday(int resourceId)
    {
        DateTime now = Clock.LocalNow;
        bool today = m_ResourceAdvTime.TryGetValue(resourceId, out DateTime deadline) && now < deadline;
        m_ResourceAdvTime[resourceId] = TimeUtils.EndOfDay(now);
        m_ResourceAdvCount[resourceId] = today ? m_ResourceAdvCount.GetValueOrDefault(resourceId) + 1 : 1;
    }

    // ---- the change report ----

    /// <summary>
    /// Reports one change as "item_change". Production (<see cref="ItemChangeType.ICT_None"/>) and a change that
    /// leaves a non-zero amount as it was are not reported, nor a resource without a currency row. A change from
    /// 0 to 0 is a gain when <paramref name="changeCount"/> is positive; any other is a gain when it did not lower the amount.
    /// </summary>
    public static void ReportItem(int id, float changeCount, float preCount, float curCount, ItemChangeType ict)
    {
        if (ict == ItemChangeType.ICT_None || (preCount != 0f && preCount == curCount))
        {
            return;
        }
        if (!m_itemName.TryGetValue(id, out string? itemName))
        {
            if (ConfigManager.Instance.GetConfigById<CurrencyConfig>(id) is not { } row)
            {
                return;
            }
            itemName = row.name ?? string.Empty;
            m_itemName[id] = itemName;
        }
        bool gain = preCount == 0f && curCount == 0f ? changeCount > 0f : curCount >= preCount;
        float amount = Math.Abs(changeCount);
        AnalyticsService.Track("item_change", new Dictionary<string, object?>
        {
            ["item_id"] = id,
            ["item_name"] = itemName,
            ["item_type"] = id,
            ["change_type"] = gain ? "产出" : "消耗",
            // 0 − amount rather than −amount: no change reads 0, not −0.
            ["change_num"] = gain ? amount : 0f - amount,
            ["change_before"] = preCount,
            ["change_after"] = curCount,
            ["change_method"] = ict.ToString(),
        });
    }

    // ---- listeners ----

    public void ShowRewardPanel(Dictionary<int, int>? rewards)
    {
        if (rewards is null || rewards.Count == 0)
        {
            Log.Error("ShowRewardPanel Fail Because Rewards is Null Or Empty");
            return;
        }
        VeskUtility.OpenView("RewardShowingPanel", rewards);
    }

    public void RegisterResourcePosition(ResourceType type, Vector3 position)
    {
        resourcesPosition ??= new Dictionary<ResourceType, Vector2>(ResourceCount);
        resourcesPosition[type] = new Vector2(position.X, position.Y);
    }

    public void ShowRewardItemFlyingPanel(BaseItem item) => VeskUtility.OpenView("FlyItemPanel", 1, item);

    public void ShowResourceFlyingPanel(Vector3 start, int resourceId) => VeskUtility.OpenView("FlyItemPanel", 2, start, resourceId);

    public void ShowResourceDetailsPanel(ResourceType type)
    {
        string panel = type switch
        {
            ResourceType.Gem => "GemDetailsPanel",
            ResourceType.PeopleNum => "PeopleDetailsPanel",
            _ => "ResourceDetailsPanel",
        };
        VeskUtility.OpenView(panel, type);
    }

    /// <summary>The floor of an amount, as an int; amounts past the int range read as its largest value.</summary>
    internal static int FloorToInt(float value) => value >= int.MaxValue ? int.MaxValue : (int)MathF.Floor(value);

}
