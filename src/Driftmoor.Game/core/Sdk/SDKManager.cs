using System.Globalization;
using System.Text.Json;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The bridge to the advertising, analytics and attribution services. It turns the rewarded-video notifications
/// into one yes-or-no answer for the caller of <see cref="ShowAd"/> (true on rewarded and, deliberately, on show
/// failed; nothing when the player closes the video early), reports the advertising life cycle to analytics,
/// keeps four advertising counters in the preferences, hands the device id to the login and forwards attribution
/// data. It must exist before the game manager is created, which calls <see cref="Init"/>.
/// </summary>
public class SDKManager : MonoSingleton<SDKManager>
{
    public delegate void LoginHandle(string userId);

    public const float AD_CLICK_EVENT_CD = 3f;
    public const string SHOW_AD_COUNT_KEY = "show_ad_count_key";
    public const string SHOW_AD_TIME = "show_ad_time";
    public const string SHOW_AD_REWARD_COUNT = "show_ad_reward_count";
    public const string SHOW_AD_TIME_KEY = "show_ad_time_key";

    public LoginHandle? OnLogin;

    private Action<bool>? m_AdResult;
    private AdImpressionData? m_ImpressionData;
    private float m_PreAdClickTime;
    private string m_PreAdPosition = "";
    private RewardedVideoService? m_Ads;

    /// <summary>The advertising service's application key (a setting).</summary>
    public static string APP_KEY => SdkSettings.AppKey;

    /// <summary>The attribution event token reported when a video ends (a setting).</summary>
    public static string AD_SHOW_EVENT_TOKEN => SdkSettings.AdShowEventToken;

    /// <summary>The local advertising service, made by <see cref="Init"/>.</summary>
    public RewardedVideoService? Ads => m_Ads;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnFirstFrame() => AnalyticsService.EnableAutoTrack();

    public void Init()
    {
        m_Ads ??= SceneObject.AddComponent<RewardedVideoService>();
        m_Ads.AdOpened += RewardedVideoAdOpenedEvent;
        m_Ads.AdClosed += RewardedVideoAdClosedEvent;
        m_Ads.AvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        m_Ads.AdStarted += RewardedVideoAdStartedEvent;
        m_Ads.AdEnded += RewardedVideoAdEndedEvent;
        m_Ads.AdRewarded += RewardedVideoAdRewardedEvent;
        m_Ads.AdShowFailed += RewardedVideoAdShowFailedEvent;
        m_Ads.AdClicked += RewardedVideoAdClickedEvent;
        m_Ads.ImpressionSucceeded += ImpressionSuccessEvent;
        m_Ads.Init(APP_KEY, RewardedVideoService.REWARDED_VIDEO_UNIT);
    }

    public void Login() => OnLogin?.Invoke(AnalyticsService.DeviceId);

    public void ShowAd(string adPosition, Action<bool>? callback)
    {
        if (m_Ads is not null && m_Ads.IsRewardedVideoAvailable())
        {
            m_AdResult = callback;
            SendAdClickEvent(adPosition);
            m_Ads.ShowRewardedVideo();
            return;
        }
        callback?.Invoke(false);
        VeskUtility.Tips(Network.IsReachable ? "Waiting for ad..." : "Network is broken");
        Log.Info("ShowAd: no rewarded video is available for " + adPosition);
    }

    public void SendAdClickEvent(string adPosition)
    {
        float now = (float)FrameTime.UnscaledTime;
        if (adPosition == m_PreAdPosition && now - m_PreAdClickTime < AD_CLICK_EVENT_CD)
        {
            return;
        }
        m_PreAdPosition = adPosition;
        m_PreAdClickTime = now;
        AnalyticsService.Track("ad_button_click", new Dictionary<string, object?>
        {
            ["ad_type"] = "rewarded_video",
            ["ad_position"] = adPosition,
        });
    }

    public void OnAdResult(bool isSucc)
    {
        Action<bool>? callback = m_AdResult;
        m_AdResult = null;
        callback?.Invoke(isSucc);
        if (isSucc)
        {
            Preferences.SetInt(SHOW_AD_COUNT_KEY, Preferences.GetInt(SHOW_AD_COUNT_KEY) + 1);
            Preferences.SetString(SHOW_AD_TIME, UtcNowText());
        }
    }

    /// <summary>Called by the host with attribution data as JSON text.</summary>
    public void AttributionChanged(string jsonStr)
    {
        Log.Info("attributon:" + jsonStr);
        Dictionary<string, object?> data = ParseObject(jsonStr);
        AnalyticsService.Track("adj_callback", data);
        AnalyticsService.UserSetOnce(data);
        AnalyticsService.Flush();
    }

    public void RewardedVideoAvailabilityChangedEvent(bool available) => Log.Info("RewardedVideoAvailabilityChangedEvent: " + available);

    public void RewardedVideoAdOpenedEvent()
    {
        Log.Info("RewardedVideoAdOpenedEvent");
        if (string.IsNullOrEmpty(Preferences.GetString(SHOW_AD_TIME_KEY)))
        {
            Preferences.SetString(SHOW_AD_TIME_KEY, SHOW_AD_TIME_KEY);
            AnalyticsService.UserSetOnce(new Dictionary<string, object?> { ["first_ad_time"] = UtcNowText() });
        }
    }

    public void RewardedVideoAdClosedEvent() => Log.Info("RewardedVideoAdClosedEvent");

    public void RewardedVideoAdStartedEvent() => Log.Info("RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent()
    {
        Log.Info("RewardedVideoAdEndedEvent");
        HostActivity.AdjustEvent(AD_SHOW_EVENT_TOKEN);
        // The fields of the impression are sent when one has arrived in this run; the placement always is.
        var properties = new Dictionary<string, object?> { ["ad_position"] = m_PreAdPosition };
        if (m_ImpressionData is { } impression)
        {
            properties["ad_type"] = impression.AdUnit;
            properties["ad_platform"] = impression.AdNetwork;
            properties["instance_id"] = impression.InstanceId;
        }
        AnalyticsService.Track("ad_show_end", properties);
        AnalyticsService.Flush();
    }

    public void RewardedVideoAdRewardedEvent(AdPlacementInfo placement)
    {
        OnAdResult(true);
        Log.Info("RewardedVideoAdRewardedEvent: " + placement.RewardName + " x" + placement.RewardAmount);
        Preferences.SetInt(SHOW_AD_REWARD_COUNT, Preferences.GetInt(SHOW_AD_REWARD_COUNT) + placement.RewardAmount);
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        // A video that cannot be shown still pays: the player asked for it and must not lose out.
        OnAdResult(true);
        Log.Info("RewardedVideoAdShowFailedEvent, code: " + error.Code + ", description: " + error.Description);
    }

    public void RewardedVideoAdClickedEvent(AdPlacementInfo placement) => Log.Info("RewardedVideoAdClickedEvent: " + placement.PlacementName);

    public void ImpressionSuccessEvent(AdImpressionData impressionData)
    {
        m_ImpressionData = impressionData;
        AnalyticsService.Track("ad_show", new Dictionary<string, object?>
        {
            ["ad_position"] = m_PreAdPosition,
            ["ad_type"] = impressionData.AdUnit,
            ["ad_platform"] = impressionData.AdNetwork,
            ["instance_name"] = impressionData.InstanceName,
            ["instance_id"] = impressionData.InstanceId,
            ["country"] = impressionData.Country,
            ["placement"] = impressionData.Placement,
            ["ad_revenue"] = impressionData.Revenue,
            ["precision"] = impressionData.Precision,
            ["abtest"] = impressionData.AbTestGroup,
            ["ad_ltv"] = impressionData.LifetimeRevenue,
        });
        AnalyticsService.Flush();
    }

    protected override void OnAppPause(bool paused)
    {
        m_Ads?.OnApplicationPause(paused);
        Log.Info("OnApplicationPause: " + paused);
        if (paused)
        {
            AnalyticsService.Flush();
        }
    }

    protected override void OnAppQuit()
    {
        AnalyticsService.UserSet(new Dictionary<string, object?>
        {
            ["last_ad_time"] = Preferences.GetString(SHOW_AD_TIME),
            ["level"] = BuildingDataManager.Instance.GetMainCastleLv(),
            ["power"] = PlayerDataManager.Instance.Power,
            ["base_lev"] = BuildingDataManager.Instance.GetMainCastleLv(),
            ["meat"] = GoodsDataManager.Instance.GetResourceCountByResourceId(30002),
            ["water"] = GoodsDataManager.Instance.GetResourceCountByResourceId(30003),
            ["oil"] = GoodsDataManager.Instance.GetResourceCountByResourceId(30004),
            ["elec"] = GoodsDataManager.Instance.GetResourceCountByResourceId(30005),
            ["wood"] = GoodsDataManager.Instance.GetResourceCountByResourceId(30006),
            ["gem"] = GoodsDataManager.Instance.GetResourceCountByResourceId(30000),
        });
        // The counters are totals: set, so that every quit does not count the same videos again.
        AnalyticsService.UserSet(new Dictionary<string, object?>
        {
            ["cum_ad_times"] = Preferences.GetInt(SHOW_AD_COUNT_KEY),
            ["cum_ad_revenue"] = Preferences.GetInt(SHOW_AD_REWARD_COUNT),
        });
        AnalyticsService.OnAppQuit();
        AnalyticsService.Flush();
        // The wait for the collector comes after every quit step, the save among them, has run.
        Runtime.Quitting -= AnalyticsService.WaitForCollector;
        Runtime.Quitting += AnalyticsService.WaitForCollector;
    }

    /// <summary>The current UTC date and time in the general date-and-time form.</summary>
    internal static string UtcNowText() => Clock.UtcNow.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>The members of a JSON object; nothing for text that is not JSON or not an object.</summary>
    private static Dictionary<string, object?> ParseObject(string jsonStr)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(jsonStr ?? "");
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Attribution data is not a JSON object; tracked without properties");
                return map;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                map[property.Name] = property.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            Log.Warning("Attribution data is not JSON: " + e.Message);
        }
        return map;
    }
}
