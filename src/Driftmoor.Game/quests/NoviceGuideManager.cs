using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The tutorial service. Guides run one at a time in id order, each once its start gate (castle level, quest
/// chapter) opens; the next guide is always <c>lastFinishGuideID</c> + 1, so guide ids must follow one another
/// without gaps, and the first missing id ends the tutorial for the run. A guide resumes after its latest
/// finished save point. The props (boat, builder, campfire) are not saved: a guide that needs them shows them
/// again after each save point. It also answers other subsystems' questions about the running step.
/// </summary>
public class NoviceGuideManager : Singleton<NoviceGuideManager>
{
    public const string UNLOCK_DAY_NIGHT_GUIDE_ID = "UNLOCK_DAY_NIGHT_GUIDE_ID";
    public const string GUIDE_FOLDER = "Prefabs/Guide/";
    public const string BOAT_NAME = "NoviceGuideBoat";
    public const string WORKER_NAME = "NoviceGuideWorker";
    public const string FIRE_NAME = "NoviceGuideFire";
    public const string BUILDING_FOLDER = "Building/";
    public const float CLICK_THRESHOLD = 0.1f;
    public const string QUICK_TAP_TIP = "Please wait a minute";
    private const int MainCastleType = 10001;

    public NoviceGuide? m_CurrentGuide;
    public bool isAllGuideFinished;

    /// <summary>Written by the login screen's tutorial switch; the tutorial runs only while it is true.</summary>
    public bool isGuideEnabled = true;

    public NoviceGuideBoat? boat;
    public SceneObject? worker;
    public SceneObject? fire;

    /// <summary>A guide is running.</summary>
    public bool isExecuting;

    public float pointerDownTime;
    public int invalidOperateCnt;
    public bool isBuildingInited;
    public bool isMainPanelInited;

    private bool m_Subscribed;

    public bool IsGuideEnable => isGuideEnabled;

    public void SetGuideSwitch(bool isOn) => isGuideEnabled = isOn;

    /// <summary>Always while the tutorial is off; otherwise once the last finished guide has reached the guide that unlocks the cycle.</summary>
    public bool IsDayNightControllerRunning() =>
        !isGuideEnabled || NoviceGuideDataManager.Instance.lastFinishGuideID >= ConfigManager.Instance.GetFactor(UNLOCK_DAY_NIGHT_GUIDE_ID);

    /// <summary>On "ON_SCENE_LOADED" after the player entered the game: the tutorial subscribes its own events.</summary>
    public void OnEnterGame()
    {
        if (m_Subscribed)
        {
            return;
        }
        m_Subscribed = true;
        Messenger.AddListener(MessengerType.BUILDING_CONTROLLER_INITED, OnBuildingInited);
        Messenger.AddListener<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, TryGetNoviceGuideObject);
        Messenger.AddListener(MessengerType.ON_MAINPANEL_INITED, OnMainPanelInited);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvChanged);
        Messenger.AddListener(MessengerType.CHAPTER_TASK_CHAPTER_UPDATE, TryTrigerGuide);
        Messenger.AddListener(MessengerType.ON_POINTER_DOWN, OnPointerDown);
        Messenger.AddListener(MessengerType.ON_POINTER_UP, OnPointerUp);
        // The island may already stand when the scene-loaded notice arrives.
        if (BuildController.Instance is { IsBuildingInited: true })
        {
            OnBuildingInited();
        }
    }

    public void OnBuildingInited()
    {
        isBuildingInited = true;
        TryStart();
    }

    public void OnMainPanelInited()
    {
        isMainPanelInited = true;
        TryStart();
    }

    private void TryStart()
    {
        if (!isBuildingInited || !isMainPanelInited)
        {
            return;
        }
        DayNightInitialization.isRunning = IsDayNightControllerRunning();
        OnTrigerNoviceGuide();
    }

    public void OnBuildingLvChanged(int uid, int type, int level, bool isSpeedUp)
    {
        if (type == MainCastleType)
        {
            TryTrigerGuide();
        }
    }

    /// <summary>Tries the next guide unless one runs.</summary>
    public void TryTrigerGuide()
    {
        if (!isExecuting)
        {
            OnTrigerNoviceGuide();
        }
    }

    public void OnTrigerNoviceGuide()
    {
        if (isAllGuideFinished || !isGuideEnabled)
        {
            return;
        }
        NoviceGuideDataManager data = NoviceGuideDataManager.Instance;
        int nextId = data.GetNextGuideId(data.lastFinishGuideID);
        List<GuideConfig>? rows = nextId > 0 ? data.GetGuideConfig(nextId) : null;
        if (rows is null)
        {
            m_CurrentGuide = null;
            isAllGuideFinished = true;
            return;
        }
        NoviceGuide guide = NoviceGuideFactory.Instance.CreateGuide(nextId);
        guide.Init(rows);
        guide.curStepIndex = data.lastFinishStepIndex + 1;
        m_CurrentGuide = guide;
        if (!guide.CheckCanStart())
        {
            return;
        }
        isExecuting = true;
        guide.Execute();
    }

    /// <summary>The guide's last step ended: report it, record it, move on and let the camera take its preset.</summary>
    public void OnGuideFinished(NoviceGuide guide)
    {
        NoviceGuideDataManager data = NoviceGuideDataManager.Instance;
        AnalyticsService.Track("guide", new Dictionary<string, object?>
        {
            ["guide_id"] = guide.Id,
            ["guide_name"] = guide.configs.Count > 0 ? guide.configs[0].guide_name ?? "" : "",
            ["guide_duration"] = TimeUtils.UnixTimeSeconds - data.m_GuidStartTime,
        });
        isExecuting = false;
        invalidOperateCnt = 0;
        data.UpdateLastFinishGuideID(guide.Id);
        OnTrigerNoviceGuide();
        CameraController.Instance?.TryRefreshSetting();
    }

    // ---- queries ----

    /// <summary>True while a guide runs and the executor holds its current step.</summary>
    public bool IsGuiding() => isExecuting && NoviceGuideStepExecuter.Instance.IsExecuting();

    /// <summary>True while the running step forces a click on an option button of the building option menu.</summary>
    public bool IsGuidingOption() => NoviceGuideStepExecuter.Instance.IsExecutingOptionStep();

    /// <summary>True while a step blocks taps on buildings, floating goods, monsters and zone locks.</summary>
    public bool IsBlockingClick() => NoviceGuideStepExecuter.Instance.IsBlockingClick;

    /// <summary>False only while a guided drag holds the building to a cell other than the one it is on.</summary>
    public bool CheckBuildingSettleState(Building building)
    {
        NoviceGuideStepExecuter executer = NoviceGuideStepExecuter.Instance;
        return !executer.IsExecutingDragBuildItemStep() || building.GridPos == executer.GetGuideBuildTargetGridPos();
    }

    /// <summary>A guide worker prop stands in the world.</summary>
    public bool IsInSpecialGuide() => worker is { IsDestroyed: false };

    // ---- props ----

    public void ShowGuideBoat(bool isShow)
    {
        if (!isShow)
        {
            if (boat is { IsDestroyed: false })
            {
                SceneObject.Destroy(boat.SceneObject);
            }
            boat = null;
            return;
        }
        if (boat is { IsDestroyed: false })
        {
            return;
        }
        boat = CreateBoat(GUIDE_FOLDER + BOAT_NAME);
    }

    public void ShowGuideWorker(bool isShow, Vector3 pos, Vector3 rot) => worker = ShowProp(worker, WORKER_NAME, isShow, pos, rot);

    public void ShowGuideFire(bool isShow, Vector3 pos, Vector3 rot) => fire = ShowProp(fire, FIRE_NAME, isShow, pos, rot);

    public NoviceGuideBoat? GetGuideBoat() => boat is { IsDestroyed: false } ? boat : null;

    public SceneObject? GetGuideWorker() => worker is { IsDestroyed: false } ? worker : null;

    public void SetGuideWorker(SceneObject? guideWorker) => worker = guideWorker;

    private SceneObject? ShowProp(SceneObject? prop, string name, bool isShow, Vector3 pos, Vector3 rot)
    {
        if (!isShow)
        {
            if (prop is { IsDestroyed: false })
            {
                SceneObject.Destroy(prop);
            }
            return null;
        }
        if (prop is not { IsDestroyed: false })
        {
            SceneObject template = AssetCatalogue.Load<SceneObject>(GUIDE_FOLDER + name)!;
            prop = SceneObject.Instantiate(template);
        }
        prop.Transform.Position = pos;
        prop.Transform.EulerAngles = rot;
        if (GetGuideBoat() is { } guideBoat)
        {
            prop.Transform.SetParent(guideBoat.Transform, worldPositionStays: true);
        }
        return prop;
    }

    private static NoviceGuideBoat CreateBoat(string path)
    {
        SceneObject template = AssetCatalogue.Load<SceneObject>(path)!;
        SceneObject instance = SceneObject.Instantiate(template);
        return instance.GetComponent<NoviceGuideBoat>() ?? instance.AddComponent<NoviceGuideBoat>();
    }

    /// <summary>Answers a boat search with the guide boat, made when absent.</summary>
    public void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] args)
    {
        if (type != NoviceGuideObjectType.Boat)
        {
            return;
        }
        if (GetGuideBoat() is null)
        {
            boat = CreateBoat(BUILDING_FOLDER + BOAT_NAME);
        }
        NoviceGuideStepExecuter.Instance.OnGuideObjFinded(boat!.SceneObject);
    }

    // ---- quick taps while clicks are blocked ----

    public void OnPointerDown()
    {
        if (IsBlockingClick())
        {
            pointerDownTime = (float)FrameTime.Time;
        }
    }

    public void OnPointerUp()
    {
        if (!IsBlockingClick() || (float)FrameTime.Time - pointerDownTime > CLICK_THRESHOLD)
        {
            return;
        }
        invalidOperateCnt++;
        if (invalidOperateCnt >= 2)
        {
            invalidOperateCnt = 0;
            VeskUtility.Tips(QUICK_TAP_TIP);
        }
    }
}
