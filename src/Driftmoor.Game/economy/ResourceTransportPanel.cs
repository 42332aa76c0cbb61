using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The transport dialog ("ResourceTransportPanel", arguments: the building and its type): one slider per good of
/// the canteen (water, meat) or the oil power plant (petroleum) sets what the building will hold after the
/// transport, from its current stock up to its hold or what the wallet allows. The stock rows show the wallet's
/// stock and how long the building's stock will then hold out, the tip what it will produce meanwhile. The
/// transport button sends a worker and only then takes the goods from the wallet; it checks the building and the
/// wallet again at the press, since both may have changed while the dialog was open.
/// </summary>
public class ResourceTransportPanel : IView
{
    public const string WINDOW = "ResourceTransportPanel";
    public const string EMPTY_TIP = "Transportation quantity cannot be 0";
    public const string EAT_DESC = "Population growth requires plenty of fish and water";
    public const string ELECT_DESC = "All buildings in the base need electricity to function, and electricity can be produced after transporting oil to the fuel power plant";
    public const string EAT_ICON = "common_icon_renkou";
    public const string ELECT_ICON = "common_icon_dianli";
    public const string EAT_PRODUCT = "Expected Population：{0}";
    public const string ELECT_PRODUCT = "Expected Electricity：{0}";

    /// <summary>The canteen's time when it uses no food.</summary>
    public const int UNLIMITED_TIME = 9999;

    public Text? Desc;
    public Text? ProductTip;
    public RawImage? Tex;
    public SpriteLoader? Icon;
    public SceneObject? ResourceItemInfo;
    public SceneObject? ResourceCountSelect;
    public Transform? ResourceParent;
    public Transform? ResourceSelectParent;
    public Building? m_TargetBuilding;
    public int m_BuildingType = -1;
    public int TransportType_Eat = (int)BuildingType.CanTing;
    public int TransportType_Elect = (int)BuildingType.RanYouFaDian;
    public Dictionary<int, int> m_SelectedResource = new(2);
    public List<int> m_ResourceIds = new();
    public Dictionary<int, ResourceItemInfo> m_ResourceItemInfos = new();
    public float m_meatCount;
    public float m_waterCount;

    private readonly List<ResourceCountSelect> m_Selects = new();

    public override void UpdateData(object[]? args)
    {
        m_TargetBuilding = args is { Length: > 0 } ? args[0] as Building : null;
        m_BuildingType = args is { Length: > 1 } && args[1] is { } type ? Convert.ToInt32(type, CultureInfo.InvariantCulture) : -1;
        InitBaseDesc();
        UpdateInfo();
    }

    private bool IsEat => m_BuildingType == TransportType_Eat;

    private bool IsElect => m_BuildingType == TransportType_Elect;

    /// <summary>The expected production before any slider moved.</summary>
    public void InitBaseDesc()
    {
        if (IsEat || IsElect)
        {
            SetText(ProductTip, string.Format(CultureInfo.InvariantCulture, ProductFormat(), 0));
        }
    }

    private string ProductFormat() => IsEat ? EAT_PRODUCT : ELECT_PRODUCT;

    public void UpdateInfo()
    {
        CalculateResourceIds();
        UpdateDesc();
        UpdateIcon();
        CreateResourceItem();
        CreateResourceSelectItem();
    }

    /// <summary>The goods of the building, in the dialog's order; filled once.</summary>
    public void CalculateResourceIds()
    {
        if (m_ResourceIds.Count > 0)
        {
            return;
        }
        if (IsEat)
        {
            m_ResourceIds.Add((int)ResourceType.Water);
            m_ResourceIds.Add((int)ResourceType.Meat);
        }
        else if (IsElect)
        {
            m_ResourceIds.Add((int)ResourceType.Petroleum);
        }
    }

    public void UpdateDesc()
    {
        if (IsEat || IsElect)
        {
            SetText(Desc, IsEat ? EAT_DESC : ELECT_DESC);
        }
    }

    public void UpdateIcon()
    {
        if (Icon is not null && (IsEat || IsElect))
        {
            Icon.SpriteName = IsEat ? EAT_ICON : ELECT_ICON;
        }
    }

    /// <summary>Not used: the produced quantity shows as a sprite.</summary>
    public void UpdateTexture()
    {
    }

    /// <summary>A stock row per good: its icon and the wallet's stock.</summary>
    public void CreateResourceItem()
    {
        m_ResourceItemInfos.Clear();
        if (ResourceParent is null || ResourceItemInfo is null)
        {
            return;
        }
        ClearChildren(ResourceParent);
        foreach (int id in m_ResourceIds)
        {
            SceneObject row = SceneObject.Instantiate(ResourceItemInfo, ResourceParent);
            row.SetActive(true);
            if (row.GetComponent<ResourceItemInfo>() is { } info)
            {
                info.SetData(id);
                m_ResourceItemInfos[id] = info;
            }
        }
    }

    /// <summary>A slider row per good, starting at the building's stock of it.</summary>
    public void CreateResourceSelectItem()
    {
        m_Selects.Clear();
        if (ResourceSelectParent is null || ResourceCountSelect is null || m_TargetBuilding is not { } target)
        {
            return;
        }
        ClearChildren(ResourceSelectParent);
        foreach (int id in m_ResourceIds)
        {
            SceneObject row = SceneObject.Instantiate(ResourceCountSelect, ResourceSelectParent);
            row.SetActive(true);
            if (row.GetComponent<ResourceCountSelect>() is { } select)
            {
                m_Selects.Add(select);
                select.SetData(this, target.lv, id, target.GetBuildingResourceCount(id));
            }
        }
    }

    private static void ClearChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject old = parent.GetChild(i).SceneObject;
            old.Transform.SetParent(null, false);
            SceneObject.Destroy(old);
        }
    }

    public void UpdateSelectResourceCount(int m_ResourceId, int value)
    {
        m_SelectedResource[m_ResourceId] = value;
        UpdateProductText();
    }

    public void UpdateProductText()
    {
        if (IsEat || IsElect)
        {
            SetText(ProductTip, string.Format(CultureInfo.InvariantCulture, ProductFormat(), GetCanProductCount()));
        }
    }

    /// <summary>
    /// How many seconds the building's stock holds out after the chosen amounts, shown on the stock rows: the
    /// canteen's by its scarcer food against the population's use, the power plant's by its level's first input.
    /// </summary>
    public int GetBuildingResourceCanUseTime()
    {
        if (m_TargetBuilding is not { } target)
        {
            return 0;
        }
        if (IsEat)
        {
            return CanteenTime(target);
        }
        if (IsElect)
        {
            return PowerPlantTime(target);
        }
        return 0;
    }

    private int CanteenTime(Building canteen)
    {
        m_meatCount = Chosen((int)ResourceType.Meat) + Stored(canteen, (int)ResourceType.Meat);
        m_waterCount = Chosen((int)ResourceType.Water) + Stored(canteen, (int)ResourceType.Water);
        float m = MathF.Truncate(MathF.Min(m_waterCount, m_meatCount));
        float people = GoodsDataManager.Instance.GetResourceRealCountByResourceType(ResourceType.PeopleNum);
        int spend = BuildingConfigs.GetCanteenConfig(canteen.lv)?.spend ?? 0;
        if (spend < 1)
        {
            return UNLIMITED_TIME;
        }
        if (m < 1f || people <= 0f)
        {
            return 0;
        }
        float seconds = m / (people / 10000f * spend) * 20f;
        int time = seconds >= int.MaxValue ? int.MaxValue : (int)MathF.Truncate(seconds);
        SetRowTime((int)ResourceType.Meat, time);
        SetRowTime((int)ResourceType.Water, time);
        return time;
    }

    private int PowerPlantTime(Building plant)
    {
        if (BuildingConfigs.GetResourceMap(plant.GetCurrLvBuildingUpgradConfig()?.input) is not { Count: > 0 } input)
        {
            return 0;
        }
        (int fuel, int perHour) = input.First();
        if (perHour <= 0)
        {
            return 0;
        }
        float held = Stored(plant, fuel) + Chosen(fuel);
        float seconds = held * 3600f / perHour;
        int time = seconds >= int.MaxValue ? int.MaxValue : (int)MathF.Truncate(seconds);
        SetRowTime(fuel, time);
        return time;
    }

    private float Chosen(int id) => m_SelectedResource.GetValueOrDefault(id);

    private static float Stored(Building building, int id) => building.BuildingResources?.GetValueOrDefault(id) ?? 0f;

    private void SetRowTime(int id, int time)
    {
        if (m_ResourceItemInfos.TryGetValue(id, out ResourceItemInfo? row))
        {
            row.SetCanUseTime(time);
        }
    }

    /// <summary>What the building produces in <paramref name="time"/> seconds: the canteen's population growth, the power plant's outputs.</summary>
    public float GetCanProductCount(int time)
    {
        if (m_TargetBuilding is not { } target)
        {
            return 0f;
        }
        if (IsEat)
        {
            return target.GetPeopleChangeCount(time);
        }
        if (IsElect && BuildingConfigs.GetResourceMap(target.GetCurrLvBuildingUpgradConfig()?.output) is { } output)
        {
            float sum = 0f;
            foreach (int perHour in output.Values)
            {
                sum += time / 3600f * perHour;
            }
            return sum;
        }
        return 0f;
    }

    public int GetCanProductCount()
    {
        float count = GetCanProductCount(GetBuildingResourceCanUseTime());
        return count >= int.MaxValue ? int.MaxValue : (int)count;
    }

    public bool IsTransportResourceEmpty()
    {
        foreach (int amount in m_SelectedResource.Values)
        {
            if (amount > 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The building's stock of a resource in whole units.</summary>
    public int GetResourceCount(int resourceId) => m_TargetBuilding?.GetBuildingResourceCount(resourceId) ?? 0;

    /// <summary>
    /// The transport button: refused while the building's transport runs or when nothing is chosen; an amount
    /// above what the wallet now holds is cut to it. Sends a worker from the stores of the chosen goods (the
    /// castle for a good without one) and, once one has gone, takes the goods from the wallet. The dialog closes
    /// either way once a send was tried.
    /// </summary>
    public void OnClickTransport()
    {
        if (m_TargetBuilding is not { } target)
        {
            return;
        }
        if (target.IsTransporting)
        {
            VeskUtility.Tips(BuildingOptionController.TRANSPORTING_TIP);
            return;
        }
        CutToWallet();
        if (IsTransportResourceEmpty())
        {
            VeskUtility.Tips(EMPTY_TIP);
            return;
        }
        Building? source1 = null;
        Building? source2 = null;
        foreach ((int id, int amount) in m_SelectedResource)
        {
            if (amount < 1)
            {
                continue;
            }
            Building? store = BuildController.Instance?.GetBuildingByBuildingType(StoreTypeOf(id)) ?? BuildController.Instance?.GetMainCastle();
            if (source1 is null)
            {
                source1 = store;
            }
            else
            {
                source2 = store;
            }
        }
        if (WorkerManager.Instance?.SendToTransportResource(source1, source2, target, m_SelectedResource) == true)
        {
            foreach ((int id, int amount) in m_SelectedResource)
            {
                if (amount > 0)
                {
                    GoodsDataManager.Instance.AddResourceCountByResourceId(id, -amount, ItemChangeType.ICT_Transport, true);
                }
            }
        }
        Close();
    }

    /// <summary>The store type a good is fetched from: the cold store for meat, the water tank for water, the oil tank for petroleum.</summary>
    public static int StoreTypeOf(int resourceId) => resourceId switch
    {
        (int)ResourceType.Meat => (int)BuildingType.LengKu,
        (int)ResourceType.Water => (int)BuildingType.ShuiXiang,
        (int)ResourceType.Petroleum => (int)BuildingType.ChuYouGuan,
        _ => 0,
    };

    /// <summary>
    /// The wallet may have fallen since the sliders were set (production burns it meanwhile), and it floors a
    /// payment at 0: an amount above the stock is cut to it, so the worker never carries goods not paid for.
    /// </summary>
    private void CutToWallet()
    {
        bool cut = false;
        foreach (int id in m_SelectedResource.Keys.ToList())
        {
            int have = Math.Max(0, GoodsDataManager.Instance.GetResourceCountByResourceId(id));
            if (m_SelectedResource[id] > have)
            {
                m_SelectedResource[id] = have;
                cut = true;
            }
        }
        if (!cut)
        {
            return;
        }
        CreateResourceItem();
        foreach (ResourceCountSelect select in m_Selects)
        {
            select.ShowChosen(m_SelectedResource.GetValueOrDefault(select.m_ResourceId));
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
