using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The details dialog of one resource (argument: its id), behind three templates: "GemDetailsPanel" for gems,
/// "PeopleDetailsPanel" for the population and "ResourceDetailsPanel" for the others. It shows what is held,
/// the cap, production and efficiency, consumption, a hint on what limits production and the ways of obtaining
/// more, and grants an amount for a watched video a limited number of times a local day. While open it refreshes
/// only the amount held and its trend arrow; a granted video refills everything. The browse arrows walk gold,
/// meat, water, petroleum, electricity, wood and the population in a ring, changing template when the
/// population comes in or goes out.
/// </summary>
public class ResourceDetailsPanel : IView
{
    public const string RISE_SPRITE = "resource_icon_zengjia";
    public const string FALL_SPRITE = "resource_icon_jianshao";
    public const string LIMIT_TIP = "The maximum number of views has been reached today";
    public const string REWARD_TIP = "Get video rewards";
    public const string MIN_PROTECT_TEXT = "10.0K";
    public const float FRAME_WIDTH = 632f;
    public const float PEOPLE_LIST_Y = -460f;
    public const float OTHER_LIST_Y = -640f;
    public const int m_Interval = 1;

    /// <summary>Frame and way-list heights by the number of way rows shown, from none to four or more.</summary>
    public static readonly float[] PeopleFrameHeights = [495.41f, 583.8f, 678.3f, 770f, 820f];
    public static readonly float[] OtherFrameHeights = [720.4f, 822.38f, 913f, 1027.2f, 1027.2f];
    public static readonly float[] WayListHeights = [10f, 105f, 200f, 285f, 305f];

    private const int GemId = (int)ResourceType.Gem;
    private const int PeopleId = (int)ResourceType.PeopleNum;

    public Text? Title;
    public Text? TotalCount;
    public Text? HadSave;
    public Text? ProductSpeed;
    public Text? ProductEff;
    public Text? SoldierCost;
    public Text? MinProtect;
    public Text? ResourceProductTip;
    public Text? AdvertisingTip;
    public Text? BuyLimitCount;
    public Text? ProductTip;
    public Text? CostTip;
    public Text? ProductEffText;
    public RawImage? ResourceIcon;
    public SpriteLoader? StateIcon;
    public OneResourceGetWayItem? OneResourceGetWayItem;
    public Transform? ItemParent;
    public RectTransform? SelfTransform;
    public RectTransform? ViewContent;
    public SceneObject? SoldierCostObj;
    public float m_LastTimeCount;
    public int m_ResourceId;
    public int m_ResourceIndex;
    public Dictionary<int, int> m_AllResources = new();
    public float totalTime;
    public int m_CreateCount;

    /// <summary>The whole amount whose text <see cref="TotalCount"/> shows, so an unchanged amount makes no new text.</summary>
    private long m_ShownCount = -1;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || ResourceIdOf(args[0]) is not { } id)
        {
            Log.Error("A resource details dialog opens with a resource id");
            return;
        }
        m_ResourceId = id;
        m_AllResources.Clear();
        m_AllResources[(int)ResourceType.Gold] = 0;
        m_AllResources[(int)ResourceType.Meat] = 1;
        m_AllResources[(int)ResourceType.Water] = 2;
        m_AllResources[(int)ResourceType.Petroleum] = 3;
        m_AllResources[(int)ResourceType.Electricity] = 4;
        m_AllResources[(int)ResourceType.Wood] = 5;
        m_AllResources[PeopleId] = 6;
        UpdateMainInfo();
    }

    /// <summary>The id from an opening's argument: an int, or a resource as the HUD sends it.</summary>
    private static int? ResourceIdOf(object? arg) => arg switch
    {
        int id => id,
        ResourceType type => (int)type,
        _ => null,
    };

    /// <summary>Fills the window for the resource shown; gems have no browse position.</summary>
    public void UpdateMainInfo()
    {
        if (m_ResourceId == PeopleId)
        {
            UpdatePeopleFunction();
        }
        else if (m_ResourceId == GemId)
        {
            UpdateGemFunction();
            return;
        }
        else
        {
            UpdateInfo();
        }
        m_ResourceIndex = m_AllResources.GetValueOrDefault(m_ResourceId);
    }

    public void UpdateGemFunction()
    {
        if (GetCfg() is { } cfg)
        {
            FillCommon(cfg);
        }
    }

    public void UpdatePeopleFunction()
    {
        if (GetCfg() is not { } cfg || BuildController.Instance is not { } registry)
        {
            return;
        }
        FillCommon(cfg);
        GoodsDataManager wallet = GoodsDataManager.Instance;
        float efficiency = registry.GetResourceOutputEfficiency(PeopleId);
        int speed = registry.GetResourceProductSpeed(PeopleId);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "eff:{0}  speed:{1} ", efficiency, speed));
        string change = VeskUtility.GetNumberToText(speed) + " /H";
        SetText(HadSave, efficiency <= 0.1f || speed <= 0 ? "-" + change : change);
        int cap = wallet.GetUpperLimitByResourceType(ResourceType.PeopleNum);
        SetText(ProductSpeed, cap.ToString(CultureInfo.InvariantCulture));
        string tip;
        if (wallet.GetResourceCountByResourceId(PeopleId) >= cap)
        {
            tip = "Resource_tips3";
        }
        else
        {
            tip = CanteenIsFed(registry) ? "Resource_tips1" : "Resource_tips2";
        }
        SetText(ProductTip, BuildingConfigs.GetTipContent(tip) ?? string.Empty);
        StateIcon?.SceneObject.SetActive(speed > 0);
        UpdateWayRows(cfg);
    }

    public void UpdateInfo()
    {
        if (GetCfg() is not { } cfg || BuildController.Instance is not { } registry)
        {
            return;
        }
        FillCommon(cfg);
        GoodsDataManager wallet = GoodsDataManager.Instance;
        int held = wallet.GetResourceCountByResourceId(m_ResourceId);
        int cap = wallet.GetUpperLimitByResourceType((ResourceType)m_ResourceId);
        SetText(HadSave, VeskUtility.GetNumberToText(held) + " / " + VeskUtility.GetNumberToText(cap));
        int speed = registry.GetResourceProductSpeed(m_ResourceId);
        float efficiency = registry.GetResourceOutputEfficiency(m_ResourceId);
        SetText(ProductSpeed, VeskUtility.GetNumberToText(speed) + " /H");
        SetText(ProductEff, string.Format(CultureInfo.InvariantCulture, "{0}%", Percent(efficiency)));
        if (m_ResourceId == (int)ResourceType.Electricity)
        {
            SetText(SoldierCost, VeskUtility.GetNumberToText(registry.GetElectricityCost()) + " /H");
            SetText(CostTip, "Consumption");
            SetText(ProductEffText, "Electricity supply");
        }
        else
        {
            SetText(CostTip, "Troop consumption");
            SetText(SoldierCost, "0 /H");
            SetText(ProductEffText, "Production efficiency");
        }
        SoldierCostObj?.SetActive(m_ResourceId is (int)ResourceType.Meat or (int)ResourceType.Petroleum);
        SetText(MinProtect, MIN_PROTECT_TEXT);
        SetText(ProductTip, BuildingConfigs.GetTipContent(efficiency >= 0.9f ? "Resource_tips4" : "Resource_tips5") ?? string.Empty);
        StateIcon?.SceneObject.SetActive(speed > 0);
        UpdateWayRows(cfg);
    }

    /// <summary>What all three templates show: the icon, the name, the amount with its arrow, the video's grant and the daily count.</summary>
    private void FillCommon(CurrencyConfig cfg)
    {
        if (ResourceIcon is not null)
        {
            ResourceIcon.Texture = AssetCatalogue.TryLoad<Texture2D>(BuildingInfoController.ICON_FOLDER + cfg.icon);
        }
        string name = cfg.name ?? string.Empty;
        SetText(Title, name);
        m_ShownCount = -1;
        RefreshCount();
        SetText(AdvertisingTip, "Watch video to get " + name + " \n " + VeskUtility.GetNumberWithComma(GetAdvResourceGetValue()) + name + " ");
        int taken = GoodsDataManager.Instance.GetResourceAdvWatchCountToday(m_ResourceId);
        SetText(BuyLimitCount, string.Format(CultureInfo.InvariantCulture, "Limit：<color=#4CFF00>{0}</color>/{1}", taken, cfg.watch_limit));
    }

    /// <summary>
    /// Every frame in the second half of each second of accumulated time the amount held and its arrow refresh;
    /// the amount's text is made anew only when the whole amount changed.
    /// </summary>
    protected override void OnFrame()
    {
        if (m_ResourceId == 0)
        {
            return;
        }
        totalTime += FrameTime.DeltaTime;
        float fraction = totalTime - MathF.Floor(totalTime);
        if (fraction > 0.5f)
        {
            totalTime = fraction;
            RefreshCount();
        }
    }

    /// <summary>The amount held and the trend arrow: the population's by its efficiency, the others' by the change since the previous refresh.</summary>
    private void RefreshCount()
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        int held = wallet.GetResourceCountByResourceId(m_ResourceId);
        if (held != m_ShownCount)
        {
            m_ShownCount = held;
            SetText(TotalCount, VeskUtility.GetNumberToText(held));
        }
        float real = wallet.GetResourceRealCountByResourceId(m_ResourceId);
        if (m_ResourceId == PeopleId)
        {
            float efficiency = BuildController.Instance?.GetResourceOutputEfficiency(PeopleId) ?? 0f;
            SetArrow(efficiency > 0f ? RISE_SPRITE : FALL_SPRITE);
        }
        else if (real > m_LastTimeCount)
        {
            SetArrow(RISE_SPRITE);
        }
        else if (real < m_LastTimeCount)
        {
            SetArrow(FALL_SPRITE);
        }
        m_LastTimeCount = real;
    }

    private void SetArrow(string sprite)
    {
        if (StateIcon is not null)
        {
            StateIcon.SpriteName = sprite;
        }
    }

    /// <summary>One row per way of the resource, in order; the frame and the list take the height for the rows that show.</summary>
    private void UpdateWayRows(CurrencyConfig cfg)
    {
        m_CreateCount = 0;
        if (ItemParent is not null)
        {
            VeskUtility.DestroyChildren(ItemParent);
            if (OneResourceGetWayItem is not null)
            {
                foreach (int way in cfg.obtain_resource)
                {
                    SceneObject row = SceneObject.Instantiate(OneResourceGetWayItem.SceneObject, ItemParent);
                    row.Transform.LocalScale = Vector3.One;
                    row.GetComponent<OneResourceGetWayItem>()!.SetData(way, m_ResourceId);
                    if (row.ActiveSelf)
                    {
                        m_CreateCount++;
                    }
                }
            }
        }
        int k = Math.Min(m_CreateCount, WayListHeights.Length - 1);
        bool people = m_ResourceId == PeopleId;
        if (SelfTransform is not null)
        {
            SelfTransform.SizeDelta = new Vector2(FRAME_WIDTH, people ? PeopleFrameHeights[k] : OtherFrameHeights[k]);
        }
        if (ViewContent is not null)
        {
            ViewContent.SizeDelta = new Vector2(FRAME_WIDTH, WayListHeights[k]);
            ViewContent.AnchoredPosition = new Vector2(ViewContent.AnchoredPosition.X, people ? PEOPLE_LIST_Y : OTHER_LIST_Y);
        }
    }

    // ---- the video ----

    /// <summary>The video button: the daily limit first, then the overflow question when the grant would pass the cap.</summary>
    public void OnClickAd()
    {
        if (GetCfg() is not { } cfg)
        {
            return;
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        if (wallet.GetResourceAdvWatchCountToday(m_ResourceId) >= cfg.watch_limit)
        {
            VeskUtility.Tips(LIMIT_TIP);
            return;
        }
        int resourceId = m_ResourceId;
        int amount = GetAdvResourceGetValue();
        if (wallet.CheckIsResourceFull(resourceId, amount))
        {
            VeskUtility.ShowResourceFullConfirmDialog(new Dictionary<int, int> { [resourceId] = amount }, () => ShowVideo(resourceId, amount));
            return;
        }
        ShowVideo(resourceId, amount);
    }

    private void ShowVideo(int resourceId, int amount)
    {
        string position = resourceId == GemId ? AdPosition.Gem : AdPosition.Resource;
        if (SDKManager.Instance is not { } sdk)
        {
            Log.Error("ShowAd: no advertising bridge");
            return;
        }
        sdk.ShowAd(position, watched => OnVideoEnded(watched, resourceId, amount));
    }

    /// <summary>A watched video grants and counts; a failed or skipped one does neither.</summary>
    private void OnVideoEnded(bool watched, int resourceId, int amount)
    {
        if (!watched)
        {
            return;
        }
        VeskUtility.Tips(REWARD_TIP);
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, new Dictionary<int, int> { [resourceId] = amount });
        GoodsDataManager wallet = GoodsDataManager.Instance;
        if (resourceId == PeopleId)
        {
            wallet.AddOrReducePeopleCount(amount);
        }
        else
        {
            wallet.AddResourceCountByResourceId(resourceId, amount, ItemChangeType.ICT_ADReward, true);
        }
        wallet.UpdateResourceAdvWatchCountToday(resourceId);
        // The player may have closed the dialog while the video ran; the grant stands either way.
        if (!IsDestroyed && resourceId == m_ResourceId)
        {
            UpdateMainInfo();
        }
    }

    /// <summary>
    /// The amount one video grants now: nothing for the population; otherwise the entry of the grants taken today,
    /// or the list's last once they reach its length; nothing for a resource without a list.
    /// </summary>
    public int GetAdvResourceGetValue()
    {
        if (m_ResourceId == PeopleId || GetCfg() is not { watch_value.Count: > 0 } cfg)
        {
            return 0;
        }
        int taken = GoodsDataManager.Instance.GetResourceAdvWatchCountToday(m_ResourceId);
        return cfg.watch_value[Math.Min(taken, cfg.watch_value.Count - 1)];
    }

    public int GetAdvResourceGetTimeLimit() => GetCfg()?.watch_limit ?? 0;

    // ---- browsing ----

    public void OnClickNextResource() => Browse(m_ResourceIndex >= 6 ? 0 : m_ResourceIndex + 1);

    public void OnClickLastResource() => Browse(m_ResourceIndex <= 0 || !m_AllResources.ContainsKey(m_ResourceId) ? 6 : m_ResourceIndex - 1);

    /// <summary>Shows the resource at <paramref name="position"/>, in the population's template or the others' as it needs.</summary>
    private void Browse(int position)
    {
        int next = (int)ResourceType.Water;
        foreach ((int id, int at) in m_AllResources)
        {
            if (at == position)
            {
                next = id;
                break;
            }
        }
        if (m_ResourceId == PeopleId && next != PeopleId)
        {
            VeskUtility.OpenView("ResourceDetailsPanel", next);
            Close();
        }
        else if (next == PeopleId)
        {
            VeskUtility.OpenView("PeopleDetailsPanel", PeopleId);
            Close();
        }
        else
        {
            m_ResourceId = next;
            m_ResourceIndex = position;
            UpdateInfo();
        }
    }

    // ---- the information buttons ----

    /// <summary>The tooltip of what drives production: electricity for the producers, and for gold its ships and their crew.</summary>
    public void OnClickProductTip()
    {
        if (m_ResourceId is < (int)ResourceType.Gold or > (int)ResourceType.Wood || BuildController.Instance is not { } registry)
        {
            return;
        }
        VeskUtility.ShowTipPanel(ProductTipText(registry, m_ResourceId));
    }

    /// <summary>The text of <see cref="OnClickProductTip"/> for gold, electricity or a good.</summary>
    public static string ProductTipText(BuildController registry, int resourceId)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        GoodsDataManager wallet = GoodsDataManager.Instance;
        if (resourceId == (int)ResourceType.Gold)
        {
            bool powered = wallet.GetResourceCountByResourceType(ResourceType.Electricity) > 0;
            int need = registry.GetGoldDregerPeopleCount();
            int people = wallet.GetResourceCountByResourceType(ResourceType.PeopleNum);
            return string.Format(c, "Electricity supply：{0}%", powered ? 100 : 0)
                + string.Format(c, "\nGold mining ship efficiency：{0}%", powered ? Percent(registry.GetGoldDredgerShipEfficiency()) : 0)
                + string.Format(c, "\nGold mining vessel working population：{0}/{1}", people <= need ? people : need, need);
        }
        if (resourceId == (int)ResourceType.Electricity)
        {
            float gold = registry.GetBuildingByBuildingType(20006)?.LastProductionEfficiency ?? 0f;
            return (BuildingConfigs.GetTipContent("Resource_tips16") ?? string.Empty)
                + string.Format(c, "\nFood production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Meat)))
                + string.Format(c, "\nWater production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Water)))
                + string.Format(c, "\nOil production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Petroleum)))
                + string.Format(c, "\nWood production：{0}%", Percent(registry.GetResourceOutputEfficiency((int)ResourceType.Wood)))
                + string.Format(c, "\nGold Production：{0}%", Percent(gold));
        }
        return string.Format(c, "Electricity supply：{0}%", Percent(registry.GetResourceOutputEfficiency(resourceId)));
    }

    /// <summary>What the troops take: petroleum and meat have a tip each.</summary>
    public void OnClickSoldierCost()
    {
        string? key = m_ResourceId switch
        {
            (int)ResourceType.Petroleum => "Resource_tips15",
            (int)ResourceType.Meat => "Resource_tips14",
            _ => null,
        };
        if (key is not null)
        {
            VeskUtility.ShowTipPanel(BuildingConfigs.GetTipContent(key) ?? string.Empty);
        }
    }

    /// <summary>The resource's own tip, in an alert.</summary>
    public void OnClickShowTip() =>
        VeskUtility.Alert("Tips", BuildingConfigs.GetTipContent(string.Format(CultureInfo.InvariantCulture, "Resource_tips{0}", m_ResourceId)), null, null, false, null);

    /// <summary>The population's hint alone: none without a canteen, else whether the population grows well.</summary>
    public void UpdatePeopleProductTip()
    {
        if (BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.CanTing) is null)
        {
            SetText(ProductTip, string.Empty);
            return;
        }
        float efficiency = BuildController.Instance.GetResourceOutputEfficiency(PeopleId);
        SetText(ProductTip, BuildingConfigs.GetTipContent(efficiency >= 0.9f ? "Resource_tips1" : "Resource_tips2") ?? string.Empty);
    }

    public CurrencyConfig? GetCfg()
    {
        CurrencyConfig? cfg = ConfigManager.Instance.GetConfigById<CurrencyConfig>(m_ResourceId);
        if (cfg is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CurrencyConfig Not Id: {0}", m_ResourceId));
        }
        return cfg;
    }

    /// <summary>A canteen stands and lacks no food.</summary>
    private static bool CanteenIsFed(BuildController registry) =>
        registry.GetBuildingByBuildingType((int)BuildingType.CanTing) is { } canteen && canteen.GetCanteenLackResources() is { Count: 0 };

    private static int Percent(float share) => (int)MathF.Truncate(share * 100f);

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
