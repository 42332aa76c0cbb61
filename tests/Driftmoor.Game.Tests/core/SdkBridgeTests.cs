/*
 * Drives SDKManager through rewarded videos, attribution, login and quitting, and checks what it
 * answers, stores and reports. NewBridge sets up the manager and records the notifications of its
 * video service in m_Notifications, while callbacks given to ShowAd collect in m_Answers. Time
 * passes only by running the host, so videos and the click debounce are stepped exactly. Analytics
 * events are buffered until a flush, a pause or the end of a run, and are then read back from the
 * analytics file, so tests that look at events early call Flush themselves.
 */
using System.Text.Json;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.core;

public sealed class SdkBridgeTests : IDisposable
{
    private readonly GameWorld m_World = new();
    private readonly List<string> m_Notifications = new();
    private readonly List<bool> m_Answers = new();

    public void Dispose() => m_World.Dispose();

    private SDKManager NewBridge()
    {
        SDKManager bridge = new SceneObject("SDKManager").AddComponent<SDKManager>();
        // Init comes before Ads is used. The listeners are attached before any video is shown, so
        // the list holds the full sequence.
        bridge.Init();
        RewardedVideoService ads = bridge.Ads!;
        ads.AdOpened += () => m_Notifications.Add("opened");
        ads.ImpressionSucceeded += _ => m_Notifications.Add("impression");
        ads.AdStarted += () => m_Notifications.Add("started");
        ads.AdEnded += () => m_Notifications.Add("ended");
        ads.AdRewarded += p => m_Notifications.Add("rewarded " + p.RewardAmount);
        ads.AdClosed += () => m_Notifications.Add("closed");
        m_World.Host.RunFrame();
        return bridge;
    }

    [Fact]
    public void A_watched_video_raises_every_notification_in_order_answers_true_once_and_counts()
    {
        SDKManager bridge = NewBridge();

        bridge.ShowAd(AdPosition.Gem, m_Answers.Add);
        Assert.Equal(new[] { "opened", "impression", "started" }, m_Notifications);
        Assert.NotNull(SceneManager.Find("RewardedVideoWindow"));
        // Stops half a second short of the end, where no answer may exist yet; the next second
        // carries the video half a second past it.
        m_World.Host.RunSeconds(RewardedVideoService.VIDEO_SECONDS - 0.5);
        Assert.Empty(m_Answers);
        m_World.Host.RunSeconds(1);

        Assert.Equal(new[] { "opened", "impression", "started", "ended", "rewarded 1", "closed" }, m_Notifications);
        Assert.Equal(new[] { true }, m_Answers);
        // The first key counts videos and the second sums the reward amounts; both are 1 because
        // this video pays 1.
        Assert.Equal(1, Preferences.GetInt(SDKManager.SHOW_AD_COUNT_KEY));
        Assert.Equal(1, Preferences.GetInt(SDKManager.SHOW_AD_REWARD_COUNT));
        Assert.NotEmpty(Preferences.GetString(SDKManager.SHOW_AD_TIME));
        // The window is gone only after one more frame, not at the moment of closing.
        m_World.Host.RunFrame();
        Assert.Null(SceneManager.Find("RewardedVideoWindow"));

        JsonElement click = Assert.Single(m_World.Events("ad_button_click"));
        Assert.Equal("rewarded_video", click.GetProperty("ad_type").GetString());
        Assert.Equal("获得钻石广告", click.GetProperty("ad_position").GetString());
        Assert.Equal("获得钻石广告", Assert.Single(m_World.Events("ad_show")).GetProperty("ad_position").GetString());
        JsonElement end = Assert.Single(m_World.Events("ad_show_end"));
        Assert.Equal(RewardedVideoService.REWARDED_VIDEO_UNIT, end.GetProperty("ad_type").GetString());
        // Without an event token the adjust call ends in a log line, which shows that the call was
        // reached.
        Assert.Contains("adjustEvent: no event token is set", m_World.Log);
    }

    [Fact]
    public void Closing_before_the_end_raises_only_closed_and_gives_no_answer()
    {
        SDKManager bridge = NewBridge();
        bridge.ShowAd(AdPosition.Resource, m_Answers.Add);
        m_World.Host.RunSeconds(2);

        bridge.Ads!.CloseVideo();
        // The full length of a video passes after the early close, so an end or reward that was
        // still scheduled would show up in the lists.
        m_World.Host.RunSeconds(RewardedVideoService.VIDEO_SECONDS);

        Assert.Equal(new[] { "opened", "impression", "started", "closed" }, m_Notifications);
        Assert.Empty(m_Answers);
        Assert.Equal(0, Preferences.GetInt(SDKManager.SHOW_AD_COUNT_KEY));
        Assert.Empty(m_World.Events("ad_show_end"));
    }

    /// <summary>
    /// Whether the network is reachable only chooses the tip. In both cases the caller gets its
    /// false inside the ShowAd call, and no video or click event follows.
    /// </summary>
    [Theory]
    [InlineData(true, "Waiting for ad...")]
    [InlineData(false, "Network is broken")]
    public void With_ads_switched_off_the_answer_is_false_at_once_with_the_tip(bool online, string tip)
    {
        Preferences.SetInt(SdkSettings.ADS_AVAILABLE_KEY, 0);
        Network.ReachableOverride = online;
        SDKManager bridge = NewBridge();

        bridge.ShowAd(AdPosition.Worker, m_Answers.Add);

        Assert.Equal(new[] { false }, m_Answers);
        Assert.Equal(new[] { tip }, m_World.Tips);
        Assert.Empty(m_Notifications);
        Assert.Empty(m_World.Events("ad_button_click"));
    }

    [Fact]
    public void A_video_that_fails_to_show_answers_true_and_counts_as_a_success()
    {
        SDKManager bridge = NewBridge();
        bridge.ShowAd(AdPosition.Gem, m_Answers.Add);

        // A failed show still pays the player: the callback gets true and the video count goes up,
        // but nothing is added to the reward sum.
        bridge.RewardedVideoAdShowFailedEvent(new AdError(520, "no fill"));
        bridge.RewardedVideoAdRewardedEvent(new AdPlacementInfo("p", "Reward", 5));

        // The second result finds no callback but still counts.
        Assert.Equal(new[] { true }, m_Answers);
        // One for the failure and one for the reward; the sum of 5 comes from the second alone.
        Assert.Equal(2, Preferences.GetInt(SDKManager.SHOW_AD_COUNT_KEY));
        Assert.Equal(5, Preferences.GetInt(SDKManager.SHOW_AD_REWARD_COUNT));
    }

    /// <summary>
    /// Two clicks on Gem 2 seconds apart make one event, and at exactly 3 seconds the second one
    /// counts again. A click on another placement is sent even after half a second, since the
    /// waiting time belongs to the placement.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Gem, AdPosition.Gem, 2.0, 1)]
    [InlineData(AdPosition.Gem, AdPosition.Gem, 3.0, 2)]
    [InlineData(AdPosition.Gem, AdPosition.Resource, 0.5, 2)]
    public void The_click_event_is_debounced_per_placement_for_three_seconds(string first, string second, double secondsApart, int expected)
    {
        SDKManager bridge = NewBridge();

        bridge.SendAdClickEvent(first);
        m_World.Host.RunSeconds(secondsApart);
        bridge.SendAdClickEvent(second);
        AnalyticsService.Flush();

        Assert.Equal(expected, m_World.Events("ad_button_click").Count);
    }

    [Fact]
    public void Only_the_first_video_of_the_installation_sets_the_first_ad_time()
    {
        SDKManager bridge = NewBridge();
        for (int i = 0; i < 2; i++)
        {
            bridge.ShowAd(AdPosition.Gem, m_Answers.Add);
            m_World.Host.RunSeconds(RewardedVideoService.VIDEO_SECONDS + 0.5);
        }
        AnalyticsService.Flush();

        Assert.Equal(new[] { true, true }, m_Answers);
        // Both videos are rewarded, but only one user_setOnce carries first_ad_time.
        Assert.Single(m_World.UserOps("user_setOnce"), p => p.TryGetProperty("first_ad_time", out _));
        // The marker that stops the second one is the key's own name, stored as its value.
        Assert.Equal(SDKManager.SHOW_AD_TIME_KEY, Preferences.GetString(SDKManager.SHOW_AD_TIME_KEY));
    }

    /// <summary>
    /// The ad type comes from the impression and the placement from the last click. With a click
    /// but no impression, the event carries ad_position alone instead of an empty type.
    /// </summary>
    [Fact]
    public void The_end_of_a_video_without_an_impression_sends_the_placement_only()
    {
        SDKManager bridge = NewBridge();
        bridge.SendAdClickEvent(AdPosition.Worker);

        bridge.RewardedVideoAdEndedEvent();

        JsonElement end = Assert.Single(m_World.Events("ad_show_end"));
        Assert.Equal(new[] { "ad_position" }, end.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The object has two members, network and clicks. Text that is not JSON, or JSON that is not
    /// an object, still sends both reports, only without properties, and the raw text is logged in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("{\"network\":\"organic\",\"clicks\":3}", 2)]
    [InlineData("not json", 0)]
    [InlineData("[1,2]", 0)]
    public void Attribution_data_is_tracked_and_set_once_as_user_properties(string json, int members)
    {
        SDKManager bridge = NewBridge();

        bridge.AttributionChanged(json);

        Assert.Equal(members, Assert.Single(m_World.Events("adj_callback")).EnumerateObject().Count());
        // Takes the latest entry because user_setOnce is also used for other properties, such as
        // the first ad time.
        Assert.Equal(members, m_World.UserOps("user_setOnce").Last().EnumerateObject().Count());
        Assert.Contains("attributon:" + json, m_World.Log);
    }

    [Fact]
    public void Every_quit_sets_the_same_cumulative_totals_instead_of_adding_them()
    {
        Preferences.SetInt(SDKManager.SHOW_AD_COUNT_KEY, 4);
        Preferences.SetInt(SDKManager.SHOW_AD_REWARD_COUNT, 7);
        NewBridge();
        // Restarting ends the first run, and the Quit below ends the second, so the totals go out
        // twice.
        m_World.Restart();
        NewBridge();
        m_World.Host.Quit();

        List<JsonElement> totals = m_World.UserOps("user_set").Where(p => p.TryGetProperty("cum_ad_times", out _)).ToList();
        Assert.Equal(2, totals.Count);
        // Both runs report the stored 4 and 7. They go out as user_set, which replaces the old
        // value; sent as user_add they would pile up to 8 and 14.
        Assert.All(totals, p => Assert.Equal(4, p.GetProperty("cum_ad_times").GetInt32()));
        Assert.All(totals, p => Assert.Equal(7, p.GetProperty("cum_ad_revenue").GetInt32()));
        Assert.Empty(m_World.UserOps("user_add"));
        Assert.Equal(2, m_World.Events("app_end").Count);
        // The installation is reported once although the game ran twice.
        Assert.Single(m_World.Events("app_install"));
    }

    [Fact]
    public void The_device_id_is_32_lowercase_hex_digits_made_once_for_the_installation()
    {
        string id = AnalyticsService.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The id must come back from what the first run stored, not be made again.
        m_World.Restart();

        Assert.Equal(id, AnalyticsService.DeviceId);
        AnalyticsService.Track("probe");
        AnalyticsService.Flush();
        Assert.Equal(id, m_World.AnalyticsLines().Single().GetProperty("distinct_id").GetString());
        // The file starts directly with the first JSON line, with no byte-order mark before it.
        Assert.Equal((byte)'{', File.ReadAllBytes(AnalyticsService.FilePath)[0]);
    }

    [Fact]
    public void The_first_login_of_a_device_reports_a_first_day_and_its_reserved_properties_once()
    {
        ActionManager.LoginSuc();
        ActionManager.LoginSuc();
        AnalyticsService.Flush();

        List<JsonElement> results = m_World.Events("login_result");
        // The first call stores a marker under the device id as key, and the second finds it, so
        // is_first_day turns false and the reserved properties are not sent again. Note that
        // is_first_day is a JSON boolean while result is the text "true".
        Assert.Equal(new[] { true, false }, results.Select(r => r.GetProperty("is_first_day").GetBoolean()));
        Assert.All(results, r => Assert.Equal("true", r.GetProperty("result").GetString()));
        JsonElement once = Assert.Single(m_World.UserOps("user_setOnce"));
        Assert.Equal(AnalyticsService.DeviceId, once.GetProperty("#distinct_id").GetString());
        Assert.Equal("what is the operation ?", once.GetProperty("#user_operation").GetString());
        Assert.Equal(ActionManager.LOGIN_PLAYER_REF, Preferences.GetString(AnalyticsService.DeviceId));
        Assert.Contains("login suc with device id " + AnalyticsService.DeviceId, m_World.Log);
    }

    [Fact]
    public void Events_carry_the_dynamic_properties_only_after_a_save_is_loaded_and_are_written_on_pause()
    {
        ActionManager.Instance.Init();
        // Tracked before the load message below, so this event ends up with no properties at all,
        // even though it is written to the file later.
        ActionManager.Login();
        PlayerDataManager.Instance.Power = 42;
        Messenger.Broadcast(MessengerType.DATA_MANAGER_LOAD_COMPLETED);
        AnalyticsService.Track("probe", new Dictionary<string, object?> { ["power"] = 7 });
        // Tracking alone writes nothing; both events wait in memory until the pause.
        Assert.Empty(m_World.AnalyticsLines());

        NewBridge();
        m_World.Host.Pause(true);

        Assert.Empty(Assert.Single(m_World.Events("login")).EnumerateObject());
        JsonElement probe = Assert.Single(m_World.Events("probe"));
        // The event's own 7 wins over the 42 held by the player data.
        Assert.Equal(7, probe.GetProperty("power").GetInt32());
        Assert.Equal(0, probe.GetProperty("base_lev").GetInt32());
        // The overridden power keeps its place among the dynamic properties and does not appear
        // twice.
        Assert.Equal(new[] { "meat", "water", "oil", "elec", "wood", "gem", "power", "base_lev" }, probe.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, AnalyticsService.PendingCount);
    }
}
