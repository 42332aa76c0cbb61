/*
 * Mirrors the state of the game's managers in the home screen's buttons and labels. OnFirstFrame
 * subscribes the refresh methods to Messenger events and starts the services, OnActivated pulls
 * the current state again, and OnDispose unsubscribes. OnFrame polls what changes without an
 * event: the camera's view, the idle time and the hero label. Static predicates such as
 * IsQuestionShown hold the rules for showing a button, apart from the scene objects they govern.
 * Button handlers mostly pass on to other managers or open views by name; the questionnaire's
 * handlers also change the saved decline count and the wallet.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Data;
using Vesk.Manager;
using Vesk.UISystem;

/// <summary>
/// The home screen's frame: the menu buttons and the chapter summary, the build button's red dot, the
/// back-to-island button (shown while the camera sees none of the unlocked disc), the community and questionnaire
/// buttons and the idle hint at the chapter button. It starts the popup queue and the battle service before its
/// first frame and announces "ON_MAINPANEL_INITED". The tutorial finds its buttons through the base search, hides
/// it by its object's name ("SET_PANEL_VISIBLE") and blocks its clicks ("SET_CLICK_BLOCKER").
/// </summary>
public class MainPanel : IGetNoviceGuideObject
{
    public const string BUILD_RED_DOT_KEY = "build";
    public const int QuestionGoldReward = 10000;
    public const int QuestionGemReward = 200;

    /// <summary>Declines after which the questionnaire is never offered again; accepting sets the count to it.</summary>
    public const int QuestionMaxCancel = 2;

    public static readonly Color EnabledCaption = Color.FromBytes(151, 160, 165, 255);
    /// <summary>
    /// Same RGB as the enabled caption; only the alpha drops, to 102/255 = 0.4.
    /// </summary>
    public static readonly Color DisabledCaption = Color.FromBytes(151, 160, 165, 102);
    public static readonly Color DisabledIcon = Color.FromBytes(100, 100, 100, 255);
    private static readonly Vector3 s_ChapterFingerOffset = new(150f, -10f, 0f);

    public GraphicRaycaster? raycaster;
    public SceneObject? BackBtnGo;
    public CanvasGroup? canVasGroup;
    public Text? m_ChapterResume;
    public RedDotItem[] RedDotItems = Array.Empty<RedDotItem>();
    public SceneObject? m_Radar;
    public SceneObject? TaskEff;
    public SceneObject? m_ChapterGO;
    public SceneObject? m_HeroIcon;
    public Text? m_HeroLabel;
    public SceneObject? m_ChapterTaskBtn;
    public Text? m_ChapterTaskTxt;
    public Image? m_ChapterTaskImg;
    public Text? m_HeroTxt;
    public Image? m_HeroImg;
    public Text? m_MuseumTxt;
    public Image? m_MuseumImg;
    public SceneObject? m_QuestionBtn;
    public SceneObject? m_CommunityBtn;
    public bool m_IsGoQuestion;
    public int m_ShowTaskFingerTime;
    /// <summary>
    /// The window's corners in pixels, which IsViewOnIsland projects to the ground. OnFrame fills
    /// them before that call; until then all four are zero.
    /// </summary>
    public Vector3[] cornerPos = new Vector3[4];
    /// <summary>
    /// Seconds gathered by CheckChapterFinger since the player was last held or the hint last came
    /// due.
    /// </summary>
    public float m_NoTouchTime;

    /// <summary>
    /// True from the end of subscribing until OnDispose, so a panel disposed before its first frame
    /// removes no listeners.
    /// </summary>
    private bool m_Subscribed;
    /// <summary>
    /// The window size the corners were taken for. Both start at 0, so the first frame with a real
    /// window size fills the corners.
    /// </summary>
    private int m_CornerWidth;
    private int m_CornerHeight;

    /// <summary>
    /// Looked up on first use and then kept, so a raycaster assigned beforehand is used as it is.
    /// </summary>
    public GraphicRaycaster? Raycaster => raycaster ??= GetComponent<GraphicRaycaster>();

    /// <summary>
    /// Each listener added here has its counterpart in OnDispose with the same type arguments; a
    /// new one must be added in both places, or the messenger would go on calling a disposed panel.
    /// </summary>
    protected override void OnFirstFrame()
    {
        // Fetched before subscribing, because SetShow and SetPanelVisible skip the group while it
        // is null.
        canVasGroup = GetComponent<CanvasGroup>();
        Messenger.AddListener<bool>(MessengerType.MAINPANEL_SHOW, SetShow);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        Messenger.AddListener(MessengerType.CHAPTER_TASK_UPDATE, RefreshChapterResume);
        Messenger.AddListener(MessengerType.BUILDING_REDDOT_CHANGED, RefreshBuildRedDot);
        Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, RefreshBuildRedDot);
        Messenger.AddListener<string, bool>(MessengerType.SET_PANEL_VISIBLE, SetPanelVisible);
        Messenger.AddListener(MessengerType.BATTLE_SYSTEM_UNLCOK, RefreshRadar);
        Messenger.AddListener<bool>(MessengerType.SET_CLICK_BLOCKER, SetClickBlocker);
        Messenger.AddListener(MessengerType.HERO_SYSTEM_UNLOCK, RefreshHero);
        Messenger.AddListener<bool>(MessengerType.MESEUM_UNLOCK_CHECK, SetMuseumLook);
        m_Subscribed = true;
        PopupManager.Instance?.Init();
        BattleManager.Instance.Init();
        // Covers a registry that was ready before the panel subscribed. If it is not ready yet,
        // this call returns early and BUILDING_CONTROLLER_INITED brings the number later.
        RefreshBuildRedDot();
        Messenger.Broadcast(MessengerType.ON_MAINPANEL_INITED);
        ShortCutManager.Instance.Register(ShortCutType.SCT_RadarActive, ActiveRadarShortcut);
        m_ShowTaskFingerTime = ConfigManager.Instance.GetFactor("MainPanel_Show_Finger_Time");
    }

    /// <summary>
    /// Brings the chapter, hero, museum and link buttons up to date on activation, without waiting
    /// for an event.
    /// </summary>
    protected override void OnActivated()
    {
        RefreshChapterResume();
        RefreshHero();
        RefreshMuseum();
        RefreshLinkButtons();
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // The flag also makes a second disposal stop here.
        if (!m_Subscribed)
        {
            return;
        }
        m_Subscribed = false;
        Messenger.RemoveListener<bool>(MessengerType.MAINPANEL_SHOW, SetShow);
        Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        Messenger.RemoveListener(MessengerType.CHAPTER_TASK_UPDATE, RefreshChapterResume);
        Messenger.RemoveListener(MessengerType.BUILDING_REDDOT_CHANGED, RefreshBuildRedDot);
        Messenger.RemoveListener(MessengerType.BUILDING_CONTROLLER_INITED, RefreshBuildRedDot);
        Messenger.RemoveListener<string, bool>(MessengerType.SET_PANEL_VISIBLE, SetPanelVisible);
        Messenger.RemoveListener(MessengerType.BATTLE_SYSTEM_UNLCOK, RefreshRadar);
        Messenger.RemoveListener<bool>(MessengerType.SET_CLICK_BLOCKER, SetClickBlocker);
        Messenger.RemoveListener(MessengerType.HERO_SYSTEM_UNLOCK, RefreshHero);
        Messenger.RemoveListener<bool>(MessengerType.MESEUM_UNLOCK_CHECK, SetMuseumLook);
    }

    protected override void OnFrame()
    {
        // The corners are taken again whenever the window's size changes.
        if (Screen.Width != m_CornerWidth || Screen.Height != m_CornerHeight)
        {
            FillCorners();
        }
        // The back button is the inverse of the view test: visible ground of the unlocked disc
        // hides it.
        BackBtnGo?.SetActive(!IsViewOnIsland());
        CheckChapterFinger(FrameTime.DeltaTime);
        RefreshHeroLabel();
    }

    private void FillCorners()
    {
        m_CornerWidth = Screen.Width;
        m_CornerHeight = Screen.Height;
        // The order of the corners does not matter, since IsViewOnIsland takes only the smallest
        // and largest coordinates from them.
        cornerPos[0] = Vector3.Zero;
        cornerPos[1] = new Vector3(0f, m_CornerHeight, 0f);
        cornerPos[2] = new Vector3(m_CornerWidth, 0f, 0f);
        cornerPos[3] = new Vector3(m_CornerWidth, m_CornerHeight, 0f);
    }

    /// <summary>Whether the ground the camera sees (the box around its four corner points) touches the unlocked disc.</summary>
    public bool IsViewOnIsland()
    {
        // Without a camera or a grid the view counts as on the island, which keeps the back button
        // hidden.
        if (CameraController.Instance is not { } view || GridManager.Instance is not { } grid)
        {
            return true;
        }
        // The bounds start inside out, so the first corner replaces all four and later ones only
        // widen the box.
        float minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        foreach (Vector3 corner in cornerPos)
        {
            Vector3 p = view.ScreenPositionToPlanePosition(corner);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // The vector packs the box as minX, maxX, minZ, maxZ, not as a corner and a size. Ground
        // from (-5, 2) to (10, 8) in X and Z is passed as (-5, 10, 2, 8).
        return grid.IsRectUnlockZoneIntersect(new Vector4(minX, maxX, minZ, maxZ));
    }

    // ---- events ----

    public void SetShow(bool isShow)
    {
        // Transparency alone would leave an unseen panel catching clicks, so raycasts are switched
        // along with the alpha. Interactable stays as it was, unlike in SetPanelVisible.
        if (canVasGroup is { } group)
        {
            group.Alpha = isShow ? 1f : 0f;
            group.BlocksRaycasts = isShow;
        }
        RefreshTaskEff();
    }

    public void SetPanelVisible(string panelName, bool isShow)
    {
        // The message carries a panel's name and reaches all its listeners, so a panel must ignore
        // names other than its own object's.
        if (panelName != SceneObject.Name)
        {
            return;
        }
        if (canVasGroup is { } group)
        {
            group.Alpha = isShow ? 1f : 0f;
            group.BlocksRaycasts = isShow;
            group.Interactable = isShow;
        }
        RefreshTaskEff();
    }

    public void SetClickBlocker(bool isBlock)
    {
        if (Raycaster is { } r)
        {
            // Only the raycaster is switched: the panel stays drawn while its canvas receives no
            // clicks.
            r.Enabled = !isBlock;
        }
    }

    /// <summary>
    /// The arguments are not needed: RefreshLinkButtons reads the castle level afresh, and the
    /// signature only has to fit the message.
    /// </summary>
    private void OnBuildingLvUp(int uid, int type, int level, bool isSpeedUp) => RefreshLinkButtons();

    // ---- refreshes ----

    public void RefreshBuildRedDot()
    {
        // The pattern fails both for a missing registry and for one whose buildings are not all
        // set up, so a partial sum is never shown.
        if (BuildController.Instance is not { m_AllInited: true } registry)
        {
            return;
        }
        foreach (RedDotItem dot in RedDotItems)
        {
            if (dot.Key == BUILD_RED_DOT_KEY)
            {
                dot.SetNum(registry.m_BuildRedDotSum);
                // Only the first dot with the build key gets the number.
                return;
            }
        }
    }

    public void RefreshChapterResume()
    {
        ChapterTaskDataManager chapters = ChapterTaskDataManager.Instance;
        // Two separate questions: IsUnlock(1) picks the button's colours, while IsUnlock() without
        // an argument decides whether it is shown at all.
        SetMenuBtn(m_ChapterTaskTxt, m_ChapterTaskImg, chapters.IsUnlock(1));
        bool unlocked = chapters.IsUnlock();
        m_ChapterTaskBtn?.SetActive(unlocked);
        // While locked, the effect and the summary text keep what they had.
        if (!unlocked)
        {
            return;
        }
        RefreshTaskEff();
        if (m_ChapterResume is not null)
        {
            m_ChapterResume.Content = chapters.GetResume();
        }
    }

    public void RefreshTaskEff() => TaskEff?.SetActive(ChapterTaskDataManager.Instance.IsAnyTaskCanFetch());

    public void RefreshRadar() => m_Radar?.SetActive(BattleManager.Instance.IsUnlock());

    public void RefreshHero()
    {
        bool unlocked = HeroDataManager.Instance.IsUnlock();
        m_HeroIcon?.SetActive(unlocked);
        SetMenuBtn(m_HeroTxt, m_HeroImg, unlocked);
        RefreshHeroLabel();
    }

    private void RefreshHeroLabel()
    {
        if (m_HeroLabel is null || !HeroDataManager.Instance.IsUnlock())
        {
            return;
        }
        string resume = HeroDataManager.Instance.GetResume();
        // This runs every frame, so the text is assigned only when it differs, which spares the
        // label needless updates.
        if (!string.Equals(m_HeroLabel.Content, resume, StringComparison.Ordinal))
        {
            m_HeroLabel.Content = resume;
        }
    }

    /// <summary>
    /// Works out the lock state itself, whereas the MESEUM_UNLOCK_CHECK listener passes the
    /// broadcast's value straight to SetMuseumLook.
    /// </summary>
    public void RefreshMuseum() => SetMuseumLook(IsMuseumUnlocked());

    public static bool IsMuseumUnlocked() =>
        BuildingDataManager.Instance.GetMainCastleLv() >= ConfigManager.Instance.GetFactor("Unlock_Museum_Castle_Lv");

    private void SetMuseumLook(bool unlocked) => SetMenuBtn(m_MuseumTxt, m_MuseumImg, unlocked);

    /// <summary>The community button from castle level 4, the questionnaire from level 4 while declined fewer than twice; neither without a web address.</summary>
    public void RefreshLinkButtons()
    {
        int castle = BuildingDataManager.Instance.GetMainCastleLv();
        m_CommunityBtn?.SetActive(IsCommunityShown(castle, SdkSettings.CommunityUrl));
        // The decline count is read at each refresh, so changing it shows on the button only after
        // another call here.
        m_QuestionBtn?.SetActive(IsQuestionShown(castle, PlayerDataManager.Instance.m_QuestionCancelCount, SdkSettings.QuestionnaireUrl));
    }

    /// <summary>
    /// For whole levels, &gt; 3 is the same limit as the &gt;= 4 in IsQuestionShown; a change to
    /// one does not move the other.
    /// </summary>
    public static bool IsCommunityShown(int castleLevel, string url) => castleLevel > 3 && IsWebAddress(url);

    /// <summary>
    /// With a limit of 2, counts 0 and 1 still offer the questionnaire and 2 ends it.
    /// </summary>
    public static bool IsQuestionShown(int castleLevel, int cancelCount, string url) => castleLevel >= 4 && cancelCount < QuestionMaxCancel && IsWebAddress(url);

    /// <summary>
    /// Only an address the browser will be given shows its button: the questionnaire pays its reward on "Go",
    /// which must never happen for a link that opens nothing.
    /// </summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A disabled-looking button still works: only its caption and icon colours change.</summary>
    public static void SetMenuBtn(Text? txt, Image? img, bool enable)
    {
        if (txt is not null)
        {
            txt.Color = enable ? EnabledCaption : DisabledCaption;
        }
        if (img is not null)
        {
            img.Color = enable ? Color.White : DisabledIcon;
        }
    }

    // ---- idle hint ----

    /// <summary>After the factor's seconds without a touch, the finger points at the chapter button, unless something else holds the player.</summary>
    public void CheckChapterFinger(float delta)
    {
        ChapterTaskDataManager chapters = ChapterTaskDataManager.Instance;
        // Any one of these keeps the timer at zero. && binds tighter than ||, so the battle test
        // runs only with a monster manager and the canvas test only with a UI root.
        bool held = FingerManager.Instance is { m_IsShowing: true }
            || NoviceGuideManager.Instance.IsGuiding()
            || MonsterManager.Instance is { } monsters && monsters.IsProcessingBattle()
            || !chapters.IsUnlock()
            || chapters.IsAllChapterCompleted()
            || UIManager.HasRoot && UIManager.IsCanvasTypeShowing(UICanvasType.Auto)
            || Input.GetMouseButton(0)
            || Input.TouchCount > 0;
        if (held)
        {
            m_NoTouchTime = 0f;
            return;
        }
        m_NoTouchTime += delta;
        // The cast drops the fraction, so with a factor of 5 a time of 4.9 counts as 4 and waits,
        // while 5.02 fires. The reset makes the hint wait the full time again, even when there is
        // no chapter button to point at.
        if ((int)m_NoTouchTime >= m_ShowTaskFingerTime)
        {
            m_NoTouchTime = 0f;
            if (m_ChapterGO is not null)
            {
                FingerManager.Instance?.ShowFingerByWorld(m_ChapterGO.Transform.Position, s_ChapterFingerOffset);
            }
        }
    }

    /// <summary>
    /// Runs when the SCT_RadarActive shortcut is used. It ignores the arguments and returns true
    /// even when there is no radar button to point at.
    /// </summary>
    public bool ActiveRadarShortcut(object[] args)
    {
        if (m_Radar is not null)
        {
            FingerManager.Instance?.ShowFingerByWorld(m_Radar.Transform.Position, Vector3.Zero);
        }
        return true;
    }

    // ---- buttons ----

    /// <summary>Build: a placement under way is cancelled first, so the list never opens over it.</summary>
    public void OnClickJianZao()
    {
        if (BuildController.Instance is { } registry && !registry.IsNormalMode())
        {
            registry.OnBuildBtnCancel();
        }
        VeskUtility.OpenView("ShowBuildList");
    }

    public void OnChapterClick() => ChapterTaskManager.Instance.ChapterEntry();

    public void OnChapterTaskClick() => VeskUtility.OpenView("ChapterTaskPanel", false);

    public void OnRadarClick() => VeskUtility.OpenView("RadarPanel");

    public void OnHeroClick() => HeroDataManager.Instance.OpenHeroPanel();

    /// <summary>
    /// The target is the world's origin.
    /// </summary>
    public void OnClickBackToCenter() => CameraController.Instance?.MoveToTargetPos(Vector3.Zero);

    public void OnCommunityClick()
    {
        Links.Open(SdkSettings.CommunityUrl);
        TrackButton(2, "Community");
    }

    public void Questionnaire()
    {
        // Only asks; the answer arrives in OnQuestionGo or OnQuestionCancel. The tracking below
        // records the click on the button, whichever answer follows.
        VeskUtility.Confirm("Tips",
            "Thank you for participating in Driftmoor player research, you can get a great reward after filling out the questionnaire, thank you for your support!",
            OnQuestionGo, "Go", OnQuestionCancel, "Cancel");
        TrackButton(3, "问卷调查按钮");
    }

    /// <summary>
    /// "Go": the offer ends for good; the reward dialog opens first, showing what the wallet can take now, then the
    /// reward is added and the questionnaire opens in the browser. The dialog stays until the player comes back.
    /// </summary>
    public void OnQuestionGo()
    {
        // Reaching the limit makes IsQuestionShown false, so later refreshes keep the button
        // hidden too.
        PlayerDataManager.Instance.m_QuestionCancelCount = QuestionMaxCancel;
        m_IsGoQuestion = true;
        m_QuestionBtn?.SetActive(false);
        // One dictionary feeds both the dialog and the wallet, so the amounts shown and added come
        // from the same source.
        Dictionary<int, int> reward = QuestionReward();
        Messenger.Broadcast<Dictionary<int, int>>(MessengerType.OPEN_REWARD_SHOWING_PANEL, reward);
        foreach ((int id, int amount) in reward)
        {
            GoodsDataManager.Instance.AddResourceCountByResourceId(id, amount, ItemChangeType.ICT_Questionnaire, true);
        }
        Links.Open(SdkSettings.QuestionnaireUrl);
    }

    public void OnQuestionCancel()
    {
        // The first decline takes the count from 0 to 1 and the button stays; the second makes it
        // 2 and the refresh hides it.
        PlayerDataManager.Instance.m_QuestionCancelCount++;
        RefreshLinkButtons();
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a receiver that changes its copy cannot alter a
    /// later reward.
    /// </summary>
    public static Dictionary<int, int> QuestionReward() => new()
    {
        [(int)ResourceType.Gold] = QuestionGoldReward,
        [(int)ResourceType.Gem] = QuestionGemReward,
    };

    public void OnClickTest() => VeskUtility.OpenView("TestPanel");

    public void OpenMonsterPanel()
    {
    }

    public void OnAdRewardResult(bool isSuc) =>
        VeskUtility.Tips(isSuc ? "Watch success and get rewards" : "There is no advertisement. Please try again later");

    /// <summary>
    /// Sends the id and name as one event's properties; callers choose the id, 2 for the community
    /// and 3 for the questionnaire.
    /// </summary>
    internal static void TrackButton(int id, string name) =>
        AnalyticsService.Track("button_click", new Dictionary<string, object?> { ["btn_id"] = id, ["btn_name"] = name });
}
