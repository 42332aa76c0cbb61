/*
 * Runs the start of the game headless, from the login scene to the island, and checks what happens
 * and in which order. StartGame hooks the messages and opens the first scene; the tests then
 * advance frames or seconds on the host and read the live objects. Analytics records and messages
 * are appended to the same m_Trace, so one list shows their order relative to each other.
 * Preferences survive m_World.Restart, while the scene and the message listeners have to be set up
 * by another StartGame.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.core;

/// <summary>The game from its first start: the login scene, the prologue, the login and the way into the island.</summary>
public sealed class StartUpScenarioTests : IDisposable
{
    private readonly GameWorld m_World = new();
    private readonly List<string> m_Trace = new();

    /// <summary>
    /// Recorded is a static event, so Dispose must unhook it; otherwise later records would still
    /// reach the trace of a finished test.
    /// </summary>
    public StartUpScenarioTests() => AnalyticsService.Recorded += OnRecorded;

    public void Dispose()
    {
        AnalyticsService.Recorded -= OnRecorded;
        m_World.Dispose();
    }

    /// <summary>
    /// Looked up at each use, since a restart or a change of scene can replace the object.
    /// </summary>
    private VideoPlayerController Prologue => VideoPlayerController.Instance!;

    /// <summary>
    /// Null once the login scene has given way to the island, so tests that need the panel fetch it
    /// before that.
    /// </summary>
    private LoginPanel? Panel => SceneManager.FindObjectOfType<LoginPanel>();

    [Fact]
    public void A_fresh_installation_plays_the_prologue_once_logs_in_reads_the_save_and_enters_the_island()
    {
        StartGame();
        m_World.Host.RunFrame();

        string deviceId = Preferences.GetString(AnalyticsService.DEVICE_ID_KEY);
        // The id is 32 lowercase hex digits. It later serves as the account: the login message
        // carries it and the save file is found by it.
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.True(Prologue.m_VideoPlaying);
        Assert.Equal(1, Preferences.GetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY));
        Assert.True(VeskAudioManager.Instance!.m_bgmSource!.IsPaused);
        Assert.False(Prologue.SkipBtnGo!.ActiveSelf);
        Assert.False(LoginManager.Instance.IsLogined);

        // The checks at about 1.9 and 2.1 seconds bracket the moment at which the skip button
        // appears.
        m_World.Host.RunSeconds(1.9);
        Assert.False(Prologue.SkipBtnGo.ActiveSelf);
        m_World.Host.RunSeconds(0.2);
        Assert.True(Prologue.SkipBtnGo.ActiveSelf);
        Prologue.JumpToEnd();
        Assert.True(m_World.Host.RunUntil(() => SceneManager.ActiveScene.Name == LoginPanel.HOME_SCENE, 30));
        m_World.Host.RunFrames(2);

        // The save is loaded only after the login has succeeded, and the scene message comes last;
        // a step moved out of this order fails here.
        Assert.Equal(new[]
        {
            "track app_install", "track app_start", "track login", "track login_result", "user_setOnce",
            "ON_SDK_LOGIN_SUCCEED " + deviceId, "DATA_MANAGER_LOAD_COMPLETED", "ON_SCENE_LOADED",
        }, m_Trace);
        // The pattern also accepts a controller that is already gone, because null does not match
        // it.
        Assert.False(Prologue is { m_VideoPlaying: true });
        Assert.False(VeskAudioManager.Instance.m_bgmSource.IsPaused);
        Assert.True(File.Exists(LocalDataManager.GetFilePath(deviceId)));
        Assert.True(SceneManager.FindObjectOfType<LocalDataManager>()!.IsLoaded);
        Assert.Null(Panel);
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(SDKManager.Instance);
        Assert.NotNull(SceneManager.Find("Island"));
        Assert.Equal(60, Runtime.TargetFrameRate);
        Assert.True(Runtime.RunInBackground);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void A_second_start_skips_the_prologue_and_reports_login_twice_as_a_returning_player()
    {
        StartGame();
        m_World.Host.RunFrame();
        Prologue.JumpToEnd();
        Assert.True(m_World.Host.RunUntil(() => m_Trace.Contains("ON_SCENE_LOADED"), 30));
        string deviceId = AnalyticsService.DeviceId;

        m_World.Restart();
        // Emptied between the two starts, so that only the second run is compared below.
        m_Trace.Clear();
        StartGame();
        m_World.Host.RunFrame();

        Assert.False(Prologue.m_VideoPlaying);
        Assert.False(Prologue.VideoCanvasGo!.ActiveSelf);
        Assert.True(m_World.Host.RunUntil(() => m_Trace.Contains("ON_SCENE_LOADED"), 30));
        // The prologue's login comes before the login screen has bound the callback, so only the second completes.
        Assert.Equal(new[]
        {
            "track app_start", "track login", "track login", "track login_result",
            "ON_SDK_LOGIN_SUCCEED " + deviceId, "DATA_MANAGER_LOAD_COMPLETED", "ON_SCENE_LOADED",
        }, m_Trace);
        m_World.Host.Quit();
        // The events cover both runs: the first login counts as the first day, the returning one
        // does not.
        Assert.Equal(new[] { true, false }, m_World.Events("login_result").Select(e => e.GetProperty("is_first_day").GetBoolean()));
        Assert.Equal(deviceId, AnalyticsService.DeviceId);
        Assert.True(VeskAudioManager.Instance!.m_bgmSource!.IsPlaying);
        Assert.Single(SceneManager.FindObjectsOfType<VeskAudioManager>());
    }

    [Fact]
    public void The_login_screen_shows_the_version_the_tips_and_the_progress_of_the_load()
    {
        // With the prologue marked as played, the load begins without waiting for a video.
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        StartGame();
        LoginPanel panel = Panel!;
        var percents = new List<string>();
        m_World.Host.RunFrame();

        Assert.Equal("v 0.2", panel.TxtVersion!.Content);
        Assert.NotEmpty(panel.TxtTips!.Content);
        Assert.Equal(1f, panel.CanvasGroupProgress!.Alpha);
        // Each text is read before the frame that may leave the login scene. The cap of 30 samples
        // ends the loop if the load stalls.
        while (SceneManager.ActiveScene.Name != LoginPanel.HOME_SCENE && percents.Count < 30)
        {
            percents.Add(panel.TxtProgress!.Content);
            m_World.Host.RunFrame();
        }

        Assert.Contains("Loading...30%", percents);
        Assert.All(percents, p => Assert.StartsWith("Loading...", p));
    }

    [Fact]
    public void The_progress_bar_fills_to_the_share_given_and_its_handle_rides_on_the_edge()
    {
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 0);
        StartGame();
        LoginPanel panel = Panel!;

        // 0.45 / 0.9 is 0.5, so half the bar is filled and both anchors sit at 0.5 across; their 0
        // and 1 upwards stretch the handle over the full height.
        panel.SetProgress(0.45f / 0.9f);

        Assert.Equal(0.5f, panel.ImgProgress!.FillAmount, 5);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), panel.ProgressHandleRect!.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), panel.ProgressHandleRect.AnchorMax);
    }

    [Fact]
    public void A_tip_fades_in_stays_and_fades_out_then_the_next_follows_and_a_cycle_shows_every_tip()
    {
        StartGame();
        // Steps of 0.05 seconds are fine enough to sample a fade: 0.25 seconds make five frames.
        // Counted from the first frame, the samples fall at about 0.25 (fading in), 2.25 (opaque),
        // 3.75 (fading out), 4.1 (second tip) and 8.1 seconds (third tip).
        m_World.Host.FrameSeconds = 0.05f;
        m_World.Host.RunFrame();
        LoginPanel panel = Panel!;
        Text tip = panel.TxtTips!;
        string first = tip.Content;
        var seen = new List<string> { first };

        m_World.Host.RunSeconds(0.25);
        Assert.InRange(tip.Color.A, 0.4f, 0.6f);
        m_World.Host.RunSeconds(2);
        Assert.Equal(1f, tip.Color.A);
        m_World.Host.RunSeconds(1.5);
        Assert.InRange(tip.Color.A, 0.01f, 0.6f);
        Assert.Equal(first, tip.Content);
        m_World.Host.RunSeconds(0.35);
        Assert.NotEqual(first, tip.Content);
        seen.Add(tip.Content);
        m_World.Host.RunSeconds(4);
        seen.Add(tip.Content);

        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void Background_taps_less_than_a_second_apart_advance_the_tips_once()
    {
        StartGame();
        m_World.Host.RunFrame();
        LoginPanel panel = Panel!;
        // Copied, so that a later change to the panel's order cannot alter the expectation.
        IReadOnlyList<int> order = panel.TipOrders.ToArray();

        // The taps fall at about 0, 0.6 and 1.2 seconds. The second is too close to the first and
        // is ignored. The third counts although it follows the ignored tap by only 0.6 seconds,
        // because the wait runs from the last accepted tap.
        panel.OnCickBg();
        m_World.Host.RunSeconds(0.6);
        panel.OnCickBg();
        m_World.Host.RunFrame();
        string afterOne = panel.TxtTips!.Content;
        m_World.Host.RunSeconds(0.6);
        panel.OnCickBg();
        m_World.Host.RunFrame();

        Assert.Equal(TipText(order[1]), afterOne);
        Assert.Equal(TipText(order[2]), panel.TxtTips.Content);
    }

    [Fact]
    public void The_tutorial_switch_is_read_at_start_and_turned_off_is_remembered_for_the_next_start()
    {
        StartGame();
        m_World.Host.RunFrame();
        Toggle toggle = Panel!.GuideToggle!;
        Assert.True(toggle.IsOn);
        Assert.True(NoviceGuideManager.Instance.isGuideEnabled);

        toggle.IsOn = false;
        // The stored value is inverted: 1 means switched off, so an installation without the key
        // starts with the tutorial on.
        Assert.Equal(1, Preferences.GetInt(LoginPanel.GUIDE_TOGGLE_KEY));
        Assert.False(NoviceGuideManager.Instance.isGuideEnabled);
        m_World.Restart();
        StartGame();
        m_World.Host.RunFrame();

        Assert.False(Panel!.GuideToggle!.IsOn);
        Assert.False(NoviceGuideManager.Instance.isGuideEnabled);
    }

    /// <summary>
    /// A null tip means that no message is expected. The account name selects the save file, so an
    /// empty name or one with path characters must be refused before a file is made.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter the account number", false)]
    [InlineData("../evil", "Use only letters, digits, '_' or '-' (up to 64) for the account", false)]
    [InlineData("tester_1", null, true)]
    public void The_developer_login_takes_a_plain_account_name_and_enters_without_the_broadcast(string account, string? tip, bool enters)
    {
        StartGame();
        m_World.Host.RunFrame();
        LoginPanel panel = Panel!;

        panel.InputFieldUser!.Text = account;
        panel.OnDebugLogin();
        // The result is not asserted, since a refused account never reaches the home scene and the
        // wait then runs to its limit.
        m_World.Host.RunUntil(() => SceneManager.ActiveScene.Name == LoginPanel.HOME_SCENE, 30);

        Assert.Equal(tip is null ? Array.Empty<string>() : new[] { tip }, m_World.Tips);
        Assert.Equal(enters, File.Exists(LocalDataManager.GetFilePath(account)));
        Assert.Equal(enters, m_Trace.Contains("ON_SCENE_LOADED"));
        // This login goes round the SDK: its message is not sent and IsLogined stays false, yet an
        // accepted account still gets its save loaded, once.
        Assert.DoesNotContain(m_Trace, t => t.StartsWith("ON_SDK_LOGIN_SUCCEED", StringComparison.Ordinal));
        Assert.False(LoginManager.Instance.IsLogined);
        if (enters)
        {
            Assert.Contains("登陆账号[tester_1]", m_World.Log);
            Assert.Equal("tester_1", Preferences.GetString(PlayerDataManager.UserName_Key));
            Assert.Equal(1, m_Trace.Count(t => t == "DATA_MANAGER_LOAD_COMPLETED"));
        }
    }

    [Fact]
    public void Changing_the_service_flag_after_the_login_logs_nobody_in_again()
    {
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        StartGame();
        m_World.Host.RunFrame();

        // The login has already been started by the first frame; switching the flag off and on
        // during the load must not start another.
        GameManager.Instance!.UseSDK = false;
        GameManager.Instance.UseSDK = true;
        m_World.Host.RunUntil(() => m_Trace.Contains("ON_SCENE_LOADED"), 30);

        Assert.Single(m_Trace, t => t == "track login_result");
        Assert.Single(m_Trace, t => t.StartsWith("ON_SDK_LOGIN_SUCCEED", StringComparison.Ordinal));
        Assert.True(GameManager.Instance.UseSDK);
    }

    /// <summary>
    /// Takes a row index into the tips table, as TipOrders holds them; a row without content gives
    /// an empty text.
    /// </summary>
    private string TipText(int row) =>
        ConfigManager.Instance.GetConfigArray<Vesk.Core.Configs.RandomTipsConfigArray>()!.items[row].content ?? "";

    private void StartGame()
    {
        // The listeners are added before GameScenes.Start, so that a message sent during the start
        // is not missed.
        Messenger.AddListener<string>(MessengerType.ON_SDK_LOGIN_SUCCEED, id => m_Trace.Add("ON_SDK_LOGIN_SUCCEED " + id));
        Messenger.AddListener(MessengerType.DATA_MANAGER_LOAD_COMPLETED, () => m_Trace.Add("DATA_MANAGER_LOAD_COMPLETED"));
        Messenger.AddListener(MessengerType.ON_SCENE_LOADED, () => m_Trace.Add("ON_SCENE_LOADED"));
        GameScenes.Start();
    }

    /// <summary>
    /// Only track entries keep their name; other kinds, such as user_setOnce, are traced by kind
    /// alone.
    /// </summary>
    private void OnRecorded(string kind, string name) => m_Trace.Add(kind == "track" ? "track " + name : kind);
}
