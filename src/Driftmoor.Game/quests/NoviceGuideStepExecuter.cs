/*
 * Runs one tutorial step at a time: Execute stores the step in currStep and passes it to the
 * method for its type, and some steps finish right there. A step with a target goes through
 * SearchGuideObject, and answers return through OnGuideUIObjectFinded for interface parts or
 * OnGuideObjFinded for world objects. These handlers share currStep and isSearchingGuideObj: the
 * step must be stored before a search starts, and the flag must drop before the step is finished.
 * What a forced click found stays in guideBtn or guideObj after the search has closed.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

/// <summary>
/// Carries out the running guide's current step. A step that points at something broadcasts a search
/// ("GET_NOVICE_GUIDE_OBJECT"); windows, HUD parts and world services answer through the found callbacks, and
/// windows opened later are asked when they announce themselves, for as long as the search is open. The first
/// answer closes the search; the arrow then points at the target and the step ends on its click. Answers for a
/// step of another type are ignored. <see cref="currStep"/> names a step only while that step runs: it is
/// cleared when the step finishes, before the guide moves on, so every late event for it is ignored.
/// </summary>
public partial class NoviceGuideStepExecuter : Singleton<NoviceGuideStepExecuter>
{
    public const string ARROW_PANEL = "NoviceGuideArrowPanel";
    public const string SLIDER_PANEL = "NoviceGuideSliderPanel";
    public const string DRAG_PANEL = "DragGuidePanel";
    public const string DIALOGUE_PANEL = "NoviceGuideDialogue";
    public const string DIARY_PANEL = "NoviceGuideDiary";
    public const string BUBBLE_PANEL = "NoviceGuideBubble";

    public NoviceGuideStep? currStep;
    public Button? guideBtn;
    public Transform? guideBtnParent;
    public INoviceGuideObject? guideObj;
    public UIView? guidePanel;
    public Slider? guideSldier;
    public Vector2Int buildTargetPos;
    public bool isBlockingClick;
    public bool isNeedResetOptionOnClick;
    public Option? optionCache;
    public int paramCache;
    public Scene? additiveScene;
    /// <summary>
    /// True from the start of a search until an answer is accepted or the step ends. The found
    /// callbacks drop whatever arrives while it is false.
    /// </summary>
    public bool isSearchingGuideObj;
    public Dictionary<string, TimelineTrack> bindingDict;

    /// <summary>
    /// Static, so it outlives any one use; TaskHost builds a new one once the stored object has
    /// been destroyed.
    /// </summary>
    private static SceneObject? s_TaskHost;

    /// <summary>
    /// Keys are compared ordinally, so a lookup must match the stored name exactly, including its
    /// case.
    /// </summary>
    public NoviceGuideStepExecuter() => bindingDict = new Dictionary<string, TimelineTrack>(StringComparer.Ordinal);

    public bool IsBlockingClick => isBlockingClick;

    protected override void Initialize()
    {
        Messenger.AddListener<Option>(MessengerType.ON_BUILD_OPTION_INITED, OnOptionOpened);
        Messenger.AddListener<NoviceGuideBubble>(MessengerType.ON_NOVICE_GUIDE_BUBBLE_OPEN, OnGuideBubbleOpened);
        Messenger.AddListener<IGetNoviceGuideObject>(MessengerType.ON_PANEL_OPENED, OnPanelOpened);
        Messenger.AddListener(MessengerType.ON_ANIM_CLIP_PLAY_COMPLETED, OnAnimPlayComplete);
        Messenger.AddListener(MessengerType.ON_ITEM_INFO_PANEL_OPENED, OnItemInfoPanelClosed);
        Messenger.AddListener(MessengerType.PLAY_GUIDE_WORKER_REPAIRE_ANIM, PlayGuideWorderRepairAnim);
    }

    /// <summary>
    /// The component the tutorial's resumable tasks run on: the camera controller's, or, on a scene without one,
    /// a plain object of the active scene.
    /// </summary>
    public static Component TaskHost()
    {
        // Looked up on each call, because the camera controller can appear or be destroyed between
        // calls. A caller that keeps the returned component may hold one that no longer exists.
        if (CameraController.Instance is { IsDestroyed: false } camera)
        {
            return camera;
        }
        if (s_TaskHost is not { IsDestroyed: false })
        {
            s_TaskHost = new SceneObject("NoviceGuideTasks");
            s_TaskHost.AddComponent<TaskRunner>();
        }
        return s_TaskHost.GetComponent<TaskRunner>()!;
    }

    // ---- dispatch ----

    public void Execute(NoviceGuideStep step)
    {
        // Stored before the dispatch because the methods called below read currStep instead of
        // taking the step as an argument.
        currStep = step;
        switch (step.GetStepType())
        {
            case NoviceGuideStepType.Dialogue: ExecuteDialogueGuide(); break;
            case NoviceGuideStepType.Diary: ExecuteDiaryGuide(); break;
            case NoviceGuideStepType.Video:
                // Nothing plays a video step and nothing would end it: it must not hold the tutorial for good.
                Log.Warning("GuideVideo step has nothing to play; finished at once: " + step);
                step.OnFinished();
                break;
            // A forced click has no method of its own here: the search starts at once, and the
            // rest happens when a target is reported.
            case NoviceGuideStepType.ForceClick: SearchGuideObject(); break;
            case NoviceGuideStepType.ShowStuff: ExecuteShowStuff(true); break;
            case NoviceGuideStepType.HideStuff: ExecuteShowStuff(false); break;
            case NoviceGuideStepType.MoveStuff: ExecuteMoveStuff(); break;
            case NoviceGuideStepType.SetTime: ExecuteSetTime(); break;
            case NoviceGuideStepType.Wait: ExecuteWait(); break;
            case NoviceGuideStepType.BlockClick: ExecuteBlockClick(); break;
            case NoviceGuideStepType.Drag: ExecuteDrag(); break;
            case NoviceGuideStepType.Timeline: ExecuteTimeline(); break;
            case NoviceGuideStepType.PlayAnim: ExecutePlayAnim(); break;
            case NoviceGuideStepType.LoadScene: ExecuteLoadScene(); break;
            case NoviceGuideStepType.Talk: ExecuteTalk(); break;
            case NoviceGuideStepType.FireEvent: ExecuteFireEvent(); break;
            case NoviceGuideStepType.ClearUI: ExecuteClearUI(); break;
            case NoviceGuideStepType.EnableItemInfo: ExecuteEnableItemInfo(); break;
            case NoviceGuideStepType.ShowItemInfo: ExecuteShowItemInfo(); break;
            case NoviceGuideStepType.AddResource: ExecuteAddResource(); break;
            case NoviceGuideStepType.CameraFollow: ExecuteCameraFollow(); break;
            // A type without a case ends at once, so an unknown step cannot stall the guide.
            default: step.OnFinished(); break;
        }
    }

    /// <summary>Called by the guide when a step ends, before the next one runs.</summary>
    public void OnCurrentStepEnded(NoviceGuideStep step)
    {
        // Compared by reference, so a late end of an earlier step leaves a newer running step and
        // its search untouched.
        if (ReferenceEquals(currStep, step))
        {
            currStep = null;
            isSearchingGuideObj = false;
        }
    }

    // ---- queries ----

    public bool IsExecuting() => currStep is not null;

    public bool IsExecutingOptionStep() =>
        currStep is { } step && step.GetStepType() == NoviceGuideStepType.ForceClick && step.GetGuideObjectType() == NoviceGuideObjectType.Option;

    /// <summary>
    /// The second parameter tells the kinds of drag step apart: "BuildItem" here, "Slider" in
    /// OnSliderInited.
    /// </summary>
    public bool IsExecutingDragBuildItemStep() =>
        currStep is { } step && step.GetStepType() == NoviceGuideStepType.Drag && step.GetParam2() == "BuildItem";

    public Vector2Int GetGuideBuildTargetGridPos() => buildTargetPos;

    private bool IsCurrent(NoviceGuideStepType type) => currStep is { } step && step.GetStepType() == type;

    // ---- finishing ----

    public void OnStepFinished() => currStep?.OnFinished();

    /// <summary>
    /// Ends whichever step is running without checking its type, and does nothing when none is.
    /// OnDialogueGuideFinished and OnDiaryGuideFinished work the same way.
    /// </summary>
    public void OnVideoGuideFinished() => currStep?.OnFinished();

    public void OnDialogueGuideFinished() => currStep?.OnFinished();

    public void OnDiaryGuideFinished() => currStep?.OnFinished();

    public void CloseGuidePanel()
    {
        // guidePanel keeps its reference after the panel is hidden, so a later call can meet a
        // destroyed panel or a UI root that is gone; both cases are passed over.
        if (guidePanel is { IsDestroyed: false } panel && UIManager.HasRoot)
        {
            UIManager.HideView(panel);
        }
    }

    // ---- target search ----

    public void SearchGuideObject()
    {
        if (currStep is not { } step)
        {
            return;
        }
        // Raised before the broadcast, because a listener may answer while the broadcast is still
        // running. Raised afterwards, it would make that answer be dropped and then leave the
        // search open.
        isSearchingGuideObj = true;
        Messenger.Broadcast<NoviceGuideObjectType, object[]>(MessengerType.GET_NOVICE_GUIDE_OBJECT, step.GetGuideObjectType(), step.GetGuideObjectParam());
    }

    public void OnPanelOpened(IGetNoviceGuideObject panel)
    {
        Log.Warning("OnPanelOpened:" + panel.SceneObject.Name);
        if (currStep is { } step && isSearchingGuideObj)
        {
            // The step's type is not checked here: the panel gets the same two values as the
            // broadcast, and the found callbacks decide whether its answer fits the step.
            panel.TryGetNoviceGuideObject(step.GetGuideObjectType(), step.GetGuideObjectParam());
        }
    }

    public void OnGuideBubbleOpened(NoviceGuideBubble bubble)
    {
    }

    public void OnBuildMenuInited(BuildListOneResItem item)
    {
        // Reacts only when the step names "BuildMenu" and its menu id equals the item's, so other
        // menu entries set up during the same search leave it open.
        if (currStep is { } step && step.GetStepType() == NoviceGuideStepType.ForceClick && step.GetParam2() == "BuildMenu"
            && isSearchingGuideObj && step.GetBuildMenuId() == item.id)
        {
            OnGuideUIObjectFinded(item);
        }
    }

    public void OnBuildItemInited(OneBuildItemController item)
    {
        Log.Warning("OnBuildItemInited");
        // The step query comes first in this chain: it is true only with a running step, which is
        // why currStep can be read without a null test after it.
        if (IsExecutingDragBuildItemStep() && isSearchingGuideObj && currStep!.GetDragBuildItemId() == item.BuildingId)
        {
            // Closed here because this path goes straight to OpenDragGuide and skips the found
            // callbacks that otherwise lower the flag.
            isSearchingGuideObj = false;
            OpenDragGuide(item);
        }
    }

    public void OnSliderInited(Slider slider, int index)
    {
        // The step counts sliders from one while index counts from zero: a parameter of 1 matches
        // index 0, and 3 matches index 2.
        if (currStep is { } step && step.GetStepType() == NoviceGuideStepType.Drag && step.GetParam2() == "Slider"
            && isSearchingGuideObj && step.GetParam1AsInt() == index + 1)
        {
            OnSliderFinded(slider);
        }
    }

    public void OnOptionOpened(Option option)
    {
        if (!IsExecutingOptionStep() || option.button is not { } button)
        {
            return;
        }
        string param = currStep!.GetParam1();
        // A step with a parameter wants exactly that option: "7" accepts optionId 7 and nothing
        // else. Without a parameter only a negative optionId is accepted, so -1 goes on and 0 is
        // turned away below.
        if (param.Length > 0)
        {
            if (currStep.GetParam1AsInt() == option.optionId)
            {
                OnGuideUIObjectFinded(button);
            }
            return;
        }
        if (option.optionId >= 0)
        {
            return;
        }
        OnGuideUIObjectFinded(button);
        if (NoviceGuideManager.Instance.IsInSpecialGuide())
        {
            // Must follow OnGuideUIObjectFinded, which adds OnForceClick to a button it accepts.
            // Clearing afterwards removes that listener along with the option's own, so the click
            // runs GuideCollectFlotage alone; clearing first would leave both attached.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(GuideCollectFlotage);
            // Remembers which option had its listeners replaced, with the flag beside it marking
            // that they need restoring.
            optionCache = option;
            isNeedResetOptionOnClick = true;
        }
    }

    // ---- found callbacks ----

    public void OnGuideUIObjectFinded(object? obj)
    {
        // Tested before the search state, so a null report is logged even when no search is open.
        if (obj is null)
        {
            Log.Error("没找到引导目标");
            return;
        }
        // The first report closes the search; a second answer to the same search changes nothing.
        if (currStep is not { } step || !isSearchingGuideObj)
        {
            return;
        }
        NoviceGuideStepType type = step.GetStepType();
        if (type == NoviceGuideStepType.ForceClick)
        {
            // Takes the reported object if it is a button itself, else a Button component on its
            // scene object. With neither, the method returns with the search still open, so a
            // later answer can still serve the step.
            Button? button = obj as Button ?? ObjectOf(obj)?.GetComponent<Button>();
            if (button is null)
            {
                return;
            }
            isSearchingGuideObj = false;
            guideBtn = button;
            // Read before OpenGuidePanel runs, so it records where the button sat before the arrow
            // was shown.
            guideBtnParent = button.Transform.Parent;
            OpenGuidePanel(button.SceneObject, NoviceGuideObjectType.UI);
            button.OnClick.AddListener(OnForceClick);
        }
        else if (type is NoviceGuideStepType.ShowStuff or NoviceGuideStepType.HideStuff && ObjectOf(obj) is { } target)
        {
            // Lowered before OnFinished, since finishing can lead to the next step, which may open
            // a search of its own; lowering it afterwards would close that one.
            isSearchingGuideObj = false;
            bool isShow = type == NoviceGuideStepType.ShowStuff;
            // With a CanvasGroup the target stays active and only turns transparent and lets
            // clicks through, so its components keep running. Without one the whole object is
            // switched on or off.
            if (target.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = isShow ? 1f : 0f;
                group.BlocksRaycasts = isShow;
            }
            else
            {
                target.SetActive(isShow);
            }
            step.OnFinished();
        }
    }

    public void OnGuideObjFinded(object? obj)
    {
        // ObjectOf gives null for null and for anything that is neither a scene object nor a
        // component, so such reports are dropped silently, unlike in OnGuideUIObjectFinded.
        if (currStep is not { } step || !isSearchingGuideObj || ObjectOf(obj) is not { } target)
        {
            return;
        }
        NoviceGuideStepType type = step.GetStepType();
        if (type == NoviceGuideStepType.ForceClick)
        {
            isSearchingGuideObj = false;
            NoviceGuideObjectType kind = step.GetGuideObjectType();
            // A monster's click component is looked for among its children, inactive ones
            // included. For other kinds the reported object itself is preferred, then a matching
            // component on the target.
            guideObj = kind == NoviceGuideObjectType.Monster
                ? target.GetComponentInChildren<MonsterClickEvent>(includeInactive: true)
                : obj as INoviceGuideObject ?? target.GetComponent<INoviceGuideObject>();
            CameraController.Instance?.TweenToTarget(target.Transform.Position, 0.5f);
            OpenGuidePanel(target, kind);
        }
        else if (type is NoviceGuideStepType.ShowStuff or NoviceGuideStepType.HideStuff)
        {
            isSearchingGuideObj = false;
            target.SetActive(type == NoviceGuideStepType.ShowStuff);
            step.OnFinished();
        }
    }

    public void OnFlotageFinded(FlotageController flotage)
    {
        if (currStep is null || !isSearchingGuideObj)
        {
            return;
        }
        // Stored before the report is passed on, so the uid is already in place while
        // OnGuideObjFinded opens the guide panel.
        paramCache = flotage.Uid;
        CameraController.Instance?.TweenToTarget(flotage.Transform.Position, 0.5f);
        OnGuideObjFinded(flotage);
    }

    public void OnBuildBubbleFinded(global::UIFollow bubble)
    {
        if (currStep is null || !isSearchingGuideObj)
        {
            return;
        }
        // The camera moves to the building the bubble follows, but the target passed on is the
        // bubble, so the guide treats it as an interface part. A bubble without a target is still
        // reported, with no camera move.
        if (bubble.Target is { } building)
        {
            CameraController.Instance?.TweenToTarget(building.Position, 0.1f);
        }
        OnGuideUIObjectFinded(bubble);
    }

    /// <summary>The scene object of a reported target: the object itself or a component's.</summary>
    private static SceneObject? ObjectOf(object? obj) => obj switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };

    /// <summary>Runs the tutorial's tasks where the scene has no camera controller.</summary>
    private sealed class TaskRunner : Component
    {
    }
}
