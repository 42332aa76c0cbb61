/*
 * Takes the player from the first frame to the home scene while a separate loop plays tips.
 * OnActivated subscribes to the bus, then OnFirstFrame prepares the login and calls InitPanel,
 * whose UpdateLoginView asks LoginManager for it; the answer comes back over the bus to
 * OnLoginSuc. That path and OnDebugLogin meet in OnEnterGame, which starts the EnterGame task, and
 * OnSceneLoaded removes the panel. Meanwhile OnFrame shows tips from the state that RandomTips and
 * NextTip reset.
 */
using System.Collections;
using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;

/// <summary>
/// The first screen: version, cycling loading tips, the tutorial switch and the clear-data button. It asks for
/// the login unless the prologue is playing; once the player is logged in it shows the progress bar, reads that
/// user's save as soon as the frame is drawn (so the screen is in front of the player while the save is read),
/// loads the home scene, broadcasts "ON_SCENE_LOADED" and goes.
///
/// Tips are shown in a shuffled order that is made again after each cycle; a new cycle never starts with the tip
/// shown last (a single tip simply repeats). The player enters the game once: a second way in does nothing.
/// </summary>
public class LoginPanel : Component
{
    public const float TIPS_FADE_DURATION = 0.5f;
    public const float TIPS_CLICK_CD = 1.0f;
    public const string GUIDE_TOGGLE_KEY = "GUIDE_TOGGLE_KEY";
    public const string HOME_SCENE = "Scenes/Home";
    public const string VERSION_TEXT = "v 0.2";

    /// <summary>
    /// Pattern 1 puts the percent sign straight after the number, and a fresh NumberFormatInfo
    /// ignores the system culture, so 0.5 reads "Loading...50%" everywhere.
    /// </summary>
    private static readonly NumberFormatInfo PercentFormat = new() { PercentPositivePattern = 1, PercentNegativePattern = 1 };

    public Text? TxtVersion;
    public CanvasGroup? CanvasGroupProgress;
    public Image? ImgProgress;
    public Text? TxtProgress;
    public CanvasGroup? CanvasGroupDebugLogin;
    public InputField? InputFieldUser;
    public Text? TxtTips;
    public RectTransform? ProgressHandleRect;
    public LocalDataManager? LocalDataManager;
    public Toggle? GuideToggle;

    private readonly List<RandomTipsConfig> m_RandomTipConfigs = new();
    private int[] m_TipOrders = [];
    private int m_TipCurIdx;
    /// <summary>
    /// Zero means that no tip is on show, which makes OnFrame take the row at m_TipCurIdx.
    /// </summary>
    private float m_TipEndTime;
    private float m_TipStartTime;
    private float m_LastClickTime = float.NegativeInfinity;
    /// <summary>
    /// −1 matches no row, so the first cycle keeps its shuffle as it falls.
    /// </summary>
    private int m_LastShownRow = -1;
    private bool m_Entered;

    /// <summary>The row positions in the order of the current cycle.</summary>
    public IReadOnlyList<int> TipOrders => m_TipOrders;

    protected override void OnActivated()
    {
        // Both must be in place before InitPanel asks for the login: success can be broadcast
        // inside that call and is not repeated.
        Messenger.AddListener(MessengerType.ON_SDK_VALID_CHANGED, UpdateLoginView);
        Messenger.AddListener<string>(MessengerType.ON_SDK_LOGIN_SUCCEED, OnLoginSuc);
    }

    protected override void OnDeactivated()
    {
        // Mirrors OnActivated, because Messenger throws when a name it does not hold is removed.
        Messenger.RemoveListener(MessengerType.ON_SDK_VALID_CHANGED, UpdateLoginView);
        Messenger.RemoveListener<string>(MessengerType.ON_SDK_LOGIN_SUCCEED, OnLoginSuc);
    }

    protected override void OnFirstFrame()
    {
        LoginManager.Instance.InitLogin();
        ChapterTaskManager.Instance.InitRegister();
        InitPanel();
    }

    public void InitPanel()
    {
        if (TxtVersion is not null)
        {
            TxtVersion.Content = VERSION_TEXT;
        }
        if (TxtProgress is not null)
        {
            TxtProgress.Content = "";
        }
        SetProgress(0f);
        // Hidden before UpdateLoginView, since a login that completes at once shows this group
        // through OnEnterGame; the other order would hide it again while the save is read.
        SwitchCanvasGroup(CanvasGroupProgress, false);
        UpdateLoginView();
        InitTipsConfigs();
        // Must follow InitTipsConfigs, as the order array is sized from the loaded rows.
        RandomTips();
        // The preference is stored inverted, 0 for on and 1 for off, to match what OnGuideToggle
        // writes.
        bool guideOn = Preferences.GetInt(GUIDE_TOGGLE_KEY) == 0;
        GuideToggle?.SetIsOnWithoutNotify(guideOn);
        NoviceGuideManager.Instance.isGuideEnabled = guideOn;
    }

    public void UpdateLoginView()
    {
        // The pattern also fails when there is no video player, so the login is held back only
        // while a video is playing. In that case nothing is requested, and this method has to run
        // again afterwards.
        if (VideoPlayerController.Instance is not { m_VideoPlaying: true })
        {
            SwitchCanvasGroup(CanvasGroupDebugLogin, false);
            LoginManager.Instance.Login();
            return;
        }
        // The typed account is a tester's tool: players never see it.
        SwitchCanvasGroup(CanvasGroupDebugLogin, IsDeveloperMode);
        InputFieldUser?.SetTextWithoutNotify(PlayerDataManager.Instance.UserName);
    }

    public static bool IsDeveloperMode => Driftmoor.Game.StartOptions.DeveloperMode || SdkSettings.DeveloperMode;

    public void SetProgress(float percent)
    {
        if (ImgProgress is not null)
        {
            ImgProgress.FillAmount = percent;
        }
        if (ProgressHandleRect is not null)
        {
            // Giving both anchors the same x pins the handle to one point across its parent: 0.25
            // puts it a quarter of the way along, at full height.
            ProgressHandleRect.AnchorMin = new System.Numerics.Vector2(percent, 0f);
            ProgressHandleRect.AnchorMax = new System.Numerics.Vector2(percent, 1f);
        }
    }

    public static void SwitchCanvasGroup(CanvasGroup? group, bool isShow)
    {
        if (group is null)
        {
            return;
        }
        group.Alpha = isShow ? 1f : 0f;
        // Zero alpha alone would leave an invisible group catching taps.
        group.BlocksRaycasts = isShow;
        group.Interactable = isShow;
    }

    public void InitTipsConfigs()
    {
        m_RandomTipConfigs.Clear();
        RandomTipsConfigArray? table = ConfigManager.Instance.GetConfigArray<RandomTipsConfigArray>();
        if (table is not null)
        {
            m_RandomTipConfigs.AddRange(table.items);
        }
    }

    /// <summary>Starts a new cycle: a Fisher–Yates shuffle of the row positions whose first is not the tip shown last.</summary>
    public void RandomTips()
    {
        int count = m_RandomTipConfigs.Count;
        m_TipOrders = new int[count];
        for (int i = 0; i < count; i++)
        {
            m_TipOrders[i] = i;
        }
        for (int i = count - 1; i > 0; i--)
        {
            int j = RandomSource.Range(0, i + 1);
            (m_TipOrders[i], m_TipOrders[j]) = (m_TipOrders[j], m_TipOrders[i]);
        }
        if (count > 1 && m_TipOrders[0] == m_LastShownRow)
        {
            // With tip 2 shown last and the order [2, 0, 1], j is 1 or 2, giving [0, 2, 1] or [1,
            // 0, 2]; starting at 1 rules out swapping the first entry with itself.
            int j = RandomSource.Range(1, count);
            (m_TipOrders[0], m_TipOrders[j]) = (m_TipOrders[j], m_TipOrders[0]);
        }
        m_TipCurIdx = 0;
        m_TipEndTime = 0f;
    }

    protected override void OnFrame()
    {
        if (m_RandomTipConfigs.Count == 0 || TxtTips is null)
        {
            return;
        }
        if (m_TipCurIdx >= m_TipOrders.Length)
        {
            RandomTips();
        }
        float now = (float)FrameTime.Time;
        if (m_TipEndTime <= 0f)
        {
            RandomTipsConfig row = m_RandomTipConfigs[m_TipOrders[m_TipCurIdx]];
            m_LastShownRow = m_TipOrders[m_TipCurIdx];
            TxtTips.Content = row.content ?? "";
            m_TipStartTime = now;
            m_TipEndTime = now + row.time;
        }
        float alpha;
        if (now >= m_TipEndTime)
        {
            alpha = 0f;
            NextTip();
        }
        else if (now - m_TipStartTime < TIPS_FADE_DURATION)
        {
            // The factor 2 is 1 / TIPS_FADE_DURATION and has to change with it. For a tip lasting
            // 4 s from time 10, alpha is 0.5 at 10.25, 1 at 12 and 0.5 at 13.75.
            alpha = 2f * (now - m_TipStartTime);
        }
        else if (m_TipEndTime - now < TIPS_FADE_DURATION)
        {
            alpha = 2f * (m_TipEndTime - now);
        }
        else
        {
            alpha = 1f;
        }
        TxtTips.Color = TxtTips.Color with { A = Math.Clamp(alpha, 0f, 1f) };
    }

    /// <summary>A tap on the background shows the next tip, at most once a second.</summary>
    public void OnCickBg()
    {
        float now = (float)FrameTime.Time;
        // Only accepted taps move m_LastClickTime: after one at 10.0, a tap at 10.5 is dropped
        // without extending the wait, and one at 11.0 passes.
        if (now - m_LastClickTime < TIPS_CLICK_CD)
        {
            return;
        }
        m_LastClickTime = now;
        NextTip();
    }

    public void ShowNextTips() => NextTip();

    public void OnLoginSuc(string userId) => OnEnterGame(userId);

    public void OnDebugLogin()
    {
        string text = InputFieldUser?.Text ?? "";
        if (string.IsNullOrEmpty(text))
        {
            VeskUtility.Tips("Please enter the account number");
            return;
        }
        if (!LocalDataManager.IsValidUid(text))
        {
            // The account names the save file, so it must be one plain file name.
            VeskUtility.Tips("Use only letters, digits, '_' or '-' (up to 64) for the account");
            return;
        }
        // Reports the same two steps as LoginManager but goes around it, so IsLogined does not
        // change here.
        ActionManager.Login();
        PlayerDataManager.Instance.UserName = text;
        Log.Info("登陆账号[" + text + "]");
        ActionManager.LoginSuc();
        OnEnterGame(text);
    }

    public void OnEnterGame(string uid)
    {
        if (m_Entered)
        {
            return;
        }
        // Set before the work below, so a second call can neither subscribe the guide twice nor
        // start another load. The guide is subscribed ahead of the load because OnSceneLoaded's
        // broadcast is what reaches it.
        m_Entered = true;
        Messenger.AddListener(MessengerType.ON_SCENE_LOADED, NoviceGuideManager.Instance.OnEnterGame);
        SwitchCanvasGroup(CanvasGroupDebugLogin, false);
        SwitchCanvasGroup(CanvasGroupProgress, true);
        ShowProgress(0f);
        StartTask(EnterGame(uid));
    }

    private IEnumerator EnterGame(string uid)
    {
        yield return WaitForEndOfFrame.Instance;
        LocalDataManager?.Load(uid);
        yield return LoadAsync(HOME_SCENE);
    }

    public IEnumerator LoadAsync(string sceneName)
    {
        SwitchCanvasGroup(CanvasGroupDebugLogin, false);
        SwitchCanvasGroup(CanvasGroupProgress, true);
        SceneLoadOperation operation = SceneManager.LoadSceneAsync(sceneName);
        SceneObject panelObject = SceneObject;
        operation.Completed += done => OnSceneLoaded(done, sceneName, panelObject);
        while (!operation.IsDone)
        {
            // A reported 0.9 already fills the bar, and 0.45 fills half of it.
            ShowProgress(operation.Progress / 0.9f);
            yield return null;
        }
    }

    private void ShowProgress(float percent)
    {
        SetProgress(percent);
        if (TxtProgress is not null)
        {
            // The number is read back from the image so that text and bar agree; without an image
            // it stays at 0%.
            TxtProgress.Content = string.Format(PercentFormat, "Loading...{0:P0}", ImgProgress?.FillAmount ?? 0f);
        }
    }

    public void OnClickClearData() =>
        VeskUtility.Confirm("", "是否确认清档？", LocalDataManager.DeleteAllArchives, "", null, "");

    public void OnGuideToggle(Toggle toggle)
    {
        Preferences.SetInt(GUIDE_TOGGLE_KEY, toggle.IsOn ? 0 : 1);
        NoviceGuideManager.Instance.isGuideEnabled = toggle.IsOn;
    }

    private static void OnSceneLoaded(SceneLoadOperation operation, string sceneName, SceneObject panelObject)
    {
        if (!operation.IsDone)
        {
            Log.Error("加载[" + sceneName + "]失败");
            return;
        }
        // Listeners run before the panel is destroyed; the check below covers a panel that is
        // already gone by then.
        Messenger.Broadcast(MessengerType.ON_SCENE_LOADED);
        if (!panelObject.IsDestroyed)
        {
            SceneObject.Destroy(panelObject);
        }
    }

    private void NextTip()
    {
        // Only marks the change: the next OnFrame picks the row, starts its fade from zero and
        // reshuffles if the index has run past the end.
        m_TipCurIdx++;
        m_TipEndTime = 0f;
        m_TipStartTime = 0f;
    }
}
