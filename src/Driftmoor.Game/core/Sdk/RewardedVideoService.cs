using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game;

/// <summary>
/// The rewarded-video advertising service of the desktop: a "video" is a short in-game window with a countdown
/// on game time. A watched video raises opened, impression, started, then at the end of the countdown ended,
/// rewarded (amount 1) and closed, and its window goes. The close button before the end raises only closed. While
/// the setting <see cref="SdkSettings.ADS_AVAILABLE_KEY"/> is 0 no video is available; showing one anyway raises
/// show failed. Notifications run on the main thread, inside the call or frame that causes them.
/// </summary>
public sealed class RewardedVideoService : Component
{
    public const string REWARDED_VIDEO_UNIT = "rewardedVideo";

    /// <summary>Game seconds a video lasts.</summary>
    public const float VIDEO_SECONDS = 5f;

    private static readonly AdPlacementInfo RewardPlacement = new("DefaultRewardedVideo", "Reward", 1);

    private bool m_Initialised;
    private float m_Remaining;
    private RewardedVideoWindow? m_Window;

    public event Action<bool>? AvailabilityChanged;

    public event Action? AdOpened;

    public event Action? AdClosed;

    public event Action? AdStarted;

    public event Action? AdEnded;

    public event Action<AdPlacementInfo>? AdRewarded;

    public event Action<AdError>? AdShowFailed;

    public event Action<AdPlacementInfo>? AdClicked;

    public event Action<AdImpressionData>? ImpressionSucceeded;

    /// <summary>True while a video's window is up.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Game seconds left of the video being shown.</summary>
    public float Remaining => m_Remaining;

    public void Init(string appKey, params string[] adUnits)
    {
        m_Initialised = true;
        // The key itself stays out of the log.
        Log.Info("Rewarded video service initialised (" + (string.IsNullOrEmpty(appKey) ? "no application key" : "application key set")
            + ", units: " + string.Join(", ", adUnits) + ")");
        AvailabilityChanged?.Invoke(IsRewardedVideoAvailable());
    }

    public bool IsRewardedVideoAvailable() => m_Initialised && !IsShowing && SdkSettings.AdsAvailable;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            AdShowFailed?.Invoke(new AdError(509, "No ads to show"));
            return;
        }
        IsShowing = true;
        m_Remaining = VIDEO_SECONDS;
        m_Window = RewardedVideoWindow.Create(SceneObject.Transform, CloseVideo, Click);
        m_Window.SetRemaining(m_Remaining);
        AdOpened?.Invoke();
        ImpressionSucceeded?.Invoke(new AdImpressionData
        {
            AdUnit = REWARDED_VIDEO_UNIT,
            AdNetwork = "local",
            InstanceName = "countdown",
            InstanceId = "0",
            Country = "",
            Placement = RewardPlacement.PlacementName,
            Revenue = 0,
            LifetimeRevenue = 0,
            Precision = "exact",
            AbTestGroup = "",
        });
        AdStarted?.Invoke();
    }

    /// <summary>The player leaves the video early: only closed is raised, so no reward follows.</summary>
    public void CloseVideo()
    {
        if (!IsShowing)
        {
            return;
        }
        Hide();
        AdClosed?.Invoke();
    }

    public void OnApplicationPause(bool paused) => Log.Info("Rewarded video service: application " + (paused ? "paused" : "resumed"));

    protected override void OnFrame()
    {
        if (!IsShowing)
        {
            return;
        }
        m_Remaining -= FrameTime.DeltaTime;
        if (m_Remaining > 0f)
        {
            m_Window?.SetRemaining(m_Remaining);
            return;
        }
        m_Remaining = 0f;
        Hide();
        AdEnded?.Invoke();
        AdRewarded?.Invoke(RewardPlacement);
        AdClosed?.Invoke();
    }

    protected override void OnDispose() => Hide();

    private void Click() => AdClicked?.Invoke(RewardPlacement);

    private void Hide()
    {
        IsShowing = false;
        if (m_Window is not null && !m_Window.IsDestroyed)
        {
            SceneObject.Destroy(m_Window.SceneObject);
        }
        m_Window = null;
    }
}
