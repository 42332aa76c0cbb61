/*
 * Carries out the tutorial step held in currStep, which must be set before an Execute method runs.
 * Some handlers apply their effect and call the step's OnFinished at once; others return with the
 * step open, to be ended later by a bus event, a click, a slider, a settled building, an
 * animation, a closed window or a task. Searches, clicks and drags share their target through
 * fields such as guideBtn, guideObj, guideSldier and buildTargetPos, so these are cleared as the
 * target is done with. Finishing hands control to the guide, so clean-up that the next step could
 * disturb belongs before it.
 */
using System.Collections;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

/// <summary>What each step type does and what ends it; the resumable tasks run on <see cref="TaskHost"/>.</summary>
public partial class NoviceGuideStepExecuter
{
    /// <summary>
    /// ExecuteMoveStuff sends the boat between these two points whatever the step's first, third
    /// and fourth parameters say.
    /// </summary>
    public static readonly Vector3 BoatStart = Vector3.Zero;
    public static readonly Vector3 BoatEnd = new(10f, 0f, 10f);

    /// <summary>
    /// Event name and delegate are kept as a pair, since removal needs both. They are set only
    /// after a successful subscription and are null while no event wait is pending.
    /// </summary>
    private Messenger.MessengerCallback? m_WaitCallback;
    private string? m_WaitEvent;
    /// <summary>
    /// The same kind of pair for the event that ends a CameraFollow step; OnFollowEnd clears it,
    /// not a before-finish callback.
    /// </summary>
    private Messenger.MessengerCallback? m_FollowEndCallback;
    private string? m_FollowEndEvent;

    // ---- windows ----

    public void ExecuteDialogueGuide()
    {
        NoviceGuideStep step = currStep!;
        // Never null here: a missing dialogue row or an empty text gives (0, 0), and "120" gives
        // (120, 0).
        Vector2? offset = step.GetDialogueOffset();
        // The step stays open after this call. An id without a dialogue row passes null texts,
        // while a row with an unset field passes "".
        VeskUtility.OpenView(DIALOGUE_PANEL, step.GetDialogueTexture(), step.GetDialogueTxtContent(), step.GetDialogueTitle(), offset, step.GetDialogueVoice());
    }

    public void ExecuteDiaryGuide()
    {
        NoviceGuideStep step = currStep!;
        VeskUtility.OpenView(DIARY_PANEL, step.GetDialogueTitle(), step.GetDialogueTxtContent());
    }

    // ---- show, hide, move ----

    public void ExecuteShowStuff(bool isShow)
    {
        // Held in a local because OnFinished hands control to the guide, which may put another
        // step in currStep.
        NoviceGuideStep step = currStep!;
        NoviceGuideManager manager = NoviceGuideManager.Instance;
        switch (step.GetGuideObjectType())
        {
            // An empty first parameter means all buildings at once; a Building step that names one
            // fails this guard and falls to the search in the default case.
            case NoviceGuideObjectType.Building when step.GetParam1().Length == 0:
                BuildController.Instance?.SetAllBuildingVisibility(isShow);
                step.OnFinished();
                return;
            case NoviceGuideObjectType.UI:
                string[] parts = step.GetGuideObjectParam();
                // One field is the name of a window, two or more are a path to something inside
                // it: "Shop" goes to ShowNamed, "Shop;Buy" is searched for and leaves the step
                // open. Split gives at least one field, so parts[0] exists even for an empty text.
                if (parts.Length >= 2)
                {
                    SearchGuideObject();
                    return;
                }
                ShowNamed(parts[0], isShow, step);
                step.OnFinished();
                return;
            case NoviceGuideObjectType.Canvas:
                Messenger.Broadcast<bool>(MessengerType.SET_CANVAS_VISIBLE, isShow);
                step.OnFinished();
                return;
            case NoviceGuideObjectType.Boat:
                manager.ShowGuideBoat(isShow);
                step.OnFinished();
                return;
            case NoviceGuideObjectType.Worker:
                manager.ShowGuideWorker(isShow, step.GetParam1AsVec3(), step.GetParam3AsVec3());
                step.OnFinished();
                return;
            case NoviceGuideObjectType.Fire:
                manager.ShowGuideFire(isShow, step.GetParam1AsVec3(), step.GetParam3AsVec3());
                step.OnFinished();
                return;
            case NoviceGuideObjectType.Flotage:
                // The uid comes from the fourth parameter, 0 when empty. With no manager or no
                // such object nothing is shown or hidden, yet the step still finishes.
                FlotageManager.Instance?.TryGetFlotageControllerByUID(step.GetParam4AsInt())?.SetVisible(isShow);
                step.OnFinished();
                return;
            default:
                // Takes the kinds without a case above, None included. The step is not finished
                // here but is left to the search.
                SearchGuideObject();
                return;
        }
    }

    private static void ShowNamed(string name, bool isShow, NoviceGuideStep step)
    {
        switch (name)
        {
            // These names are switched by broadcast, not opened or closed as views.
            case "MainPanel" or "UIFollowManager" or "ZoneLock":
                Messenger.Broadcast<string, bool>(MessengerType.SET_PANEL_VISIBLE, name, isShow);
                break;
            case "ResourceBar":
                // The third parameter is the number of the resource type, so an empty text selects
                // value 0.
                Messenger.Broadcast<ResourceType, bool>(MessengerType.MAIN_PANEL_RESIURCE_SHOW_SET, (ResourceType)step.GetParam3AsInt(), isShow);
                break;
            default:
                if (isShow)
                {
                    VeskUtility.OpenView(name, step.GetParam3());
                }
                else if (UIManager.HasRoot)
                {
                    VeskUtility.CloseView(name);
                }
                break;
        }
    }

    public void ExecuteMoveStuff()
    {
        NoviceGuideStep step = currStep!;
        if (step.GetGuideObjectType() != NoviceGuideObjectType.Boat || NoviceGuideManager.Instance.GetGuideBoat() is not { } boat)
        {
            // Only the boat moves, and only its move's end would finish the step: anything else would freeze the tutorial.
            Log.Warning("MoveStuff moves only the guide boat; finished at once: " + step);
            step.OnFinished();
            return;
        }
        boat.PlayMove(BoatStart, BoatEnd);
    }

    public void ExecuteSetTime()
    {
        Log.Info("ExecuteSetTime");
        // Only a number that truncates to 0 gives day: "", "0" and "0.5" are day, "1" and "-1" are
        // night.
        DayNightController.current = currStep!.GetParam1AsInt() == 0 ? DayNightController.DayNightType.Day : DayNightController.DayNightType.Night;
        currStep.OnFinished();
    }

    // ---- waits ----

    public void ExecuteWait()
    {
        NoviceGuideStep step = currStep!;
        switch (step.GetParam2())
        {
            case "Event":
                string eventName = step.GetParam1();
                Messenger.MessengerCallback callback = OnWaitEvent;
                if (!TrySubscribe(eventName, callback, step))
                {
                    // TrySubscribe has already finished the step, and the guide may have moved on
                    // to another wait. Storing the pair now would overwrite that wait's own.
                    return;
                }
                m_WaitEvent = eventName;
                m_WaitCallback = callback;
                // Hung on the step instead of on the event, so the listener goes however the step
                // ends, not just when the event arrives.
                step.SetBeforeFinishCallback(RemoveWaitListener);
                break;
            case "Time":
                // The length is read as a float, so "1.5" waits one and a half seconds and an
                // empty text waits 0.
                TaskHost().StartTask(WaitThenFinish(step, step.GetParam3AsFloat()));
                break;
            default:
                // An unknown kind of wait has nothing that could end it, so it finishes at once.
                step.OnFinished();
                break;
        }
    }

    private void OnWaitEvent() => OnStepFinished();

    /// <summary>
    /// Does nothing when no wait is stored, so a repeated call is harmless.
    /// </summary>
    private void RemoveWaitListener()
    {
        if (m_WaitEvent is { } name && m_WaitCallback is { } callback)
        {
            Messenger.RemoveListener(name, callback);
        }
        m_WaitEvent = null;
        m_WaitCallback = null;
    }

    /// <summary>
    /// Subscribes a step's event without arguments. An event the bus already holds with arguments cannot be
    /// heard this way: the step logs the fault and finishes rather than letting the exception break the frame.
    /// </summary>
    private static bool TrySubscribe(string eventName, Messenger.MessengerCallback callback, NoviceGuideStep step)
    {
        try
        {
            // Only the bus's ListenerException is handled; any other exception goes on to the
            // caller. A false result tells the caller that the step is already over.
            Messenger.AddListener(eventName, callback);
            return true;
        }
        catch (Messenger.ListenerException e)
        {
            Log.Error("Guide step cannot wait for " + eventName + ": " + e.Message + " (" + step + ")");
            step.OnFinished();
            return false;
        }
    }

    private static IEnumerator WaitThenFinish(NoviceGuideStep step, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The step may have ended during the wait. OnFinished ignores a second end, but it would
        // still run a before-finish callback, so it is not called at all.
        if (step.isExecuting)
        {
            step.OnFinished();
        }
    }

    // ---- clicks ----

    public void ExecuteBlockClick()
    {
        // The parameter reads in reverse: 0 or an empty text turns blocking on, any other whole
        // number turns it off. Dragging buildings is then allowed exactly when clicks are not
        // blocked.
        isBlockingClick = currStep!.GetParam1AsInt() == 0;
        Messenger.Broadcast<bool>(MessengerType.SET_CLICK_BLOCKER, isBlockingClick);
        BuildController.Instance?.SetIsCanDragBuilding(!isBlockingClick);
        currStep.OnFinished();
    }

    public void OpenGuidePanel(SceneObject obj, NoviceGuideObjectType type)
    {
        Vector2 offset = currStep?.GetGuideArrowOffset() ?? Vector2.Zero;
        // A window closed since (ClearUI closes every window) is opened again rather than updated.
        UIView? open = UIManager.HasRoot ? UIManager.FindView(ARROW_PANEL) : null;
        // The open window is reused only if it is the very one kept in guidePanel; a different
        // instance under the same name counts as not open.
        if (open is null || !ReferenceEquals(open, guidePanel))
        {
            // When OpenView returns nothing, the window is looked up by name, so that guidePanel
            // can still match on the next call.
            guidePanel = VeskUtility.OpenView(ARROW_PANEL, obj, type, offset) ?? (UIManager.HasRoot ? UIManager.FindView(ARROW_PANEL) : null);
            return;
        }
        // The values must stand in the same order as the arguments of OpenView above, because the
        // window receives them by position.
        open.InitInstance([obj, type, offset]);
        UIManager.ShowView(open);
    }

    public void TestDragSlider(Slider slider) => OpenGuidePanel(slider.SceneObject, NoviceGuideObjectType.UI);

    /// <summary>
    /// Undoes all that was done to the target and finishes the step last. The next step may pick a
    /// new button or object while finishing, and clearing the fields afterwards would wipe it.
    /// </summary>
    public void OnForceClick()
    {
        Log.Info("OnForceClick");
        CloseGuidePanel();
        if (guideBtn is { } button)
        {
            // Without this, a later ordinary tap on the button would end whichever step is then
            // running.
            button.OnClick.RemoveListener(OnForceClick);
            if (guideBtnParent is { } parent && !ReferenceEquals(button.Transform.Parent, parent))
            {
                // Puts the button back under its former parent, skipped if it is already there;
                // keeping the world position stops it from jumping on screen.
                button.Transform.SetParent(parent, worldPositionStays: true);
            }
            guideBtnParent = null;
            // An option button had its listeners replaced for the guide, so all are dropped and
            // the cached option's own click is put back. With no cached option the button is left
            // without listeners.
            if (isNeedResetOptionOnClick)
            {
                button.OnClick.RemoveAllListeners();
                if (optionCache is { } option)
                {
                    button.OnClick.AddListener(option.OnClick);
                }
                optionCache = null;
                isNeedResetOptionOnClick = false;
            }
            guideBtn = null;
        }
        else
        {
            guideObj = null;
        }
        currStep?.OnFinished();
    }

    public void OnGuideObjClick(object? obj)
    {
        // Compared by reference, so only the exact target counts. The null test matters because
        // guideObj is itself null when there is no target, and two nulls would match.
        if (obj is not null && ReferenceEquals(obj, guideObj))
        {
            OnForceClick();
        }
    }

    /// <summary>The arrow was tapped near the target: the target's own click.</summary>
    public void SimulateGuideObjClick()
    {
        if (guideBtn is { } button)
        {
            // A button target takes precedence over guideObj. Invoking its event runs OnForceClick
            // too, if that is registered on it.
            button.OnClick.Invoke();
            return;
        }
        // Both the step's kind and the object's class must agree; otherwise the tap does nothing
        // and the step stays open.
        switch (currStep?.GetGuideObjectType())
        {
            case NoviceGuideObjectType.Building when guideObj is Building building:
                building.MouseUpProcessFunc();
                break;
            case NoviceGuideObjectType.Flotage when guideObj is FlotageController flotage:
                flotage.MouseUpProcessFunc();
                break;
            case NoviceGuideObjectType.ZoneLock when guideObj is ZoneLock zoneLock:
                zoneLock.MouseUpProcessFunc();
                break;
            case NoviceGuideObjectType.Monster when guideObj is MonsterClickEvent monster:
                monster.MouseUpProcessFunc();
                break;
        }
    }

    /// <summary>The collect option during the guide worker's collection sends the guide worker instead.</summary>
    public void GuideCollectFlotage()
    {
        Log.Info("GuideCollectFlotage");
        if (NoviceGuideManager.Instance.GetGuideWorker() is { } worker && currStep is { } step)
        {
            Vector3 end = step.GetParam4AsVec3();
            WorkerManager.Instance?.WorkerFlotageGuide(new Vector3(end.Y, worker.Transform.Position.Y, end.Z), paramCache, worker);
        }
        // The menu closes and the step ends even when there was no guide worker to send.
        UIMenuFollow.Instance?.CloseMenu(true);
        OnForceClick();
    }

    // ---- drags ----

    public void ExecuteDrag()
    {
        NoviceGuideStep step = currStep!;
        Log.Warning("ExecuteDrag");
        if (step.GetParam2() == "BuildItem")
        {
            // Set first, since the camera move, the building mark and later OpenDragGuide all use
            // this cell. "12;4_7" asks for type 12 at (4, 7).
            buildTargetPos = step.GetDragTargetGrid();
            if (GridManager.Instance is { } grid)
            {
                CameraController.Instance?.MoveToTargetPos(grid.GetPositionByGrid(buildTargetPos));
            }
            BuildController.Instance?.ShowCurrentBuildingMark(buildTargetPos, step.GetDragBuildItemId());
            // Stays off for the whole drag; OnBuildingSettled turns it on again.
            CameraController.Enabled = false;
        }
        SearchGuideObject();
    }

    /// <summary>
    /// Relies on ExecuteDrag having set buildTargetPos and on currStep still being the drag step.
    /// </summary>
    private void OpenDragGuide(OneBuildItemController item) =>
        VeskUtility.OpenView(DRAG_PANEL, item.Transform.Position, buildTargetPos, item.SceneObject, currStep!.GetParam3AsFloat());

    public void OnBuildingSettled()
    {
        // Buildings also settle outside the tutorial's drag, and those must not end another step.
        if (!IsCurrent(NoviceGuideStepType.Drag))
        {
            return;
        }
        BuildController.Instance?.HideCurrentBuildingMark();
        currStep!.OnFinished();
        buildTargetPos = new Vector2Int(int.MaxValue, buildTargetPos.y);
        CameraController.Enabled = true;
    }

    public void OnSliderFinded(Slider slider)
    {
        if (!IsCurrent(NoviceGuideStepType.Drag) || !isSearchingGuideObj)
        {
            return;
        }
        // Cleared at once so that a second slider reported for the same step is ignored and gets
        // no listener.
        isSearchingGuideObj = false;
        guideSldier = slider;
        slider.OnValueChanged.AddListener(OnGuideSliderDraged);
        VeskUtility.OpenView(SLIDER_PANEL, slider);
    }

    public void OnGuideSliderDraged(float value)
    {
        // Compares the normalized position, not the raw value passed in. With a fourth parameter
        // of "0.8", 0.79 keeps waiting and 0.8 finishes; an empty text means 0, which the first
        // change already meets.
        if (guideSldier is not { } slider || currStep is not { } step || slider.NormalizedValue < step.GetParam4AsFloat())
        {
            return;
        }
        // The listener goes and the slider is locked before the step ends, so further movement
        // cannot finish the next step.
        slider.OnValueChanged.RemoveListener(OnGuideSliderDraged);
        slider.Interactable = false;
        if (UIManager.HasRoot)
        {
            VeskUtility.CloseView(SLIDER_PANEL);
        }
        guideSldier = null;
        step.OnFinished();
    }

    // ---- cut-scenes ----

    public void ExecuteTimeline() => PlayTimeline(currStep!.GetParam1());

    public void PlayTimeline(string name)
    {
        NoviceGuideStep step = currStep!;
        SceneObject? player = step.GetGuideObjectType() == NoviceGuideObjectType.Worker
            ? NoviceGuideManager.Instance.GetGuideWorker()
            : FindSequenceObject();
        if (player is null)
        {
            Log.Warning("PlayTimeline: nothing to play " + name + " on; finished at once");
            step.OnFinished();
            return;
        }
        TimelineDirector director = player.GetComponent<TimelineDirector>() ?? player.AddComponent<TimelineDirector>();
        // A sequence already on the director is kept, so consecutive steps can play sections of it
        // without loading it again.
        if (director.Asset?.Name != name)
        {
            director.Asset = AssetCatalogue.Load<Timeline>("Timeline/" + name);
            director.WrapMode = DirectorWrapMode.Hold;
        }
        // Nothing was loaded under that name, so there is no end to wait for.
        if (director.Asset is not { } sequence)
        {
            step.OnFinished();
            return;
        }
        BindTracks(director, sequence);
        double start = 0;
        double end = sequence.Duration;
        string section = step.GetTimelineConfig();
        if (section.Length > 0)
        {
            // "2,5" plays from second 2 to 5, while an empty text plays the whole sequence. Both
            // numbers are needed: "2" alone leaves the end at 0 and the section stops at once.
            Vector2 pair = NoviceGuideStep.ReadVector2(section);
            start = pair.X;
            end = pair.Y;
        }
        director.Time = start;
        // The end is cut to the duration, so "5,99" on a 12 second sequence stops at 12 and
        // PlaySection does not wait for a time beyond the sequence.
        TaskHost().StartTask(PlaySection(step, director, start, Math.Min(end, sequence.Duration)));
    }

    /// <summary>The first root of the latest loaded scene that holds a sequence player, else the main camera's object.</summary>
    private SceneObject? FindSequenceObject()
    {
        if (additiveScene is { } scene)
        {
            foreach (SceneObject root in scene.GetRootObjects())
            {
                if (root.GetComponentInChildren<TimelineDirector>(includeInactive: true) is { } found)
                {
                    // Returns the object that carries the director, which may be a child of the
                    // root, because PlayTimeline looks for the director on that object itself and
                    // would otherwise add a second one.
                    return found.SceneObject;
                }
            }
        }
        return Camera.Main?.SceneObject;
    }

    private void BindTracks(TimelineDirector director, Timeline sequence)
    {
        bindingDict.Clear();
        foreach (TimelineTrack track in sequence.Tracks)
        {
            // Of several tracks with the same name only the first is kept, and TryAdd avoids the
            // exception a plain Add would throw.
            bindingDict.TryAdd(track.Name, track);
        }
        NoviceGuideManager manager = NoviceGuideManager.Instance;
        if (bindingDict.TryGetValue("GuideCamera", out TimelineTrack? cameraTrack) && Camera.Main?.SceneObject is { } cameraObject)
        {
            // Makes sure the camera object has an Animator before it is bound to the track.
            _ = cameraObject.GetComponent<Animator>() ?? cameraObject.AddComponent<Animator>();
            director.SetBinding(cameraTrack, cameraObject);
        }
        if (bindingDict.TryGetValue("GuideWorkerSlot", out TimelineTrack? workerSlot) && manager.GetGuideWorker() is { } worker
            && worker.GetComponentInChildren<Animator>(includeInactive: true) is { } workerAnimator)
        {
            director.SetBinding(workerSlot, workerAnimator.SceneObject);
        }
        if (bindingDict.TryGetValue("GuideBoatSlot", out TimelineTrack? boatSlot) && manager.GetGuideBoat() is { } boat)
        {
            _ = boat.SceneObject.GetComponent<Animator>() ?? boat.SceneObject.AddComponent<Animator>();
            director.SetBinding(boatSlot, boat.SceneObject);
        }
        // This track works the other way round: what the sequence has bound becomes the guide
        // worker. It comes after the slot above, which is therefore bound to the worker known
        // before.
        if (bindingDict.TryGetValue("GuideWorker", out TimelineTrack? workerTrack) && director.GetBinding(workerTrack) is Animator bound)
        {
            manager.SetGuideWorker(bound.SceneObject);
        }
    }

    private static IEnumerator PlaySection(NoviceGuideStep step, TimelineDirector director, double start, double stop)
    {
        // A positive start keeps the time set by PlayTimeline; zero or a negative one starts from
        // 0.
        if (start > 0)
        {
            director.Speed = 1f;
            director.Play();
        }
        else
        {
            director.Time = 0;
            director.Speed = 1f;
            director.Play();
        }
        // Checked once a frame, so playback may run slightly past the stop time.
        while (director.IsPlaying && director.Time < stop)
        {
            yield return null;
        }
        // A section that ends before the sequence does is frozen where it stands by setting its
        // speed to 0; the next section sets the speed back to 1.
        if (director.IsPlaying && director.Time < director.Duration)
        {
            director.Speed = 0f;
            Log.Warning("PlayTimeline, Pause");
        }
        Log.Warning("OnTimelinePlayEnd");
        // PlayTimeline is public and can run during a step of another type; such a step is not
        // ended when the section stops.
        if (step.isExecuting && step.GetStepType() == NoviceGuideStepType.Timeline)
        {
            step.OnFinished();
        }
    }

    public void OnTimelineSectionEnd()
    {
        if (Camera.Main?.SceneObject.GetComponent<TimelineDirector>() is { } director)
        {
            director.Pause();
        }
    }

    // ---- the guide worker ----

    public void ExecutePlayAnim()
    {
        NoviceGuideStep step = currStep!;
        AnimatorController? anim = NoviceGuideManager.Instance.GetGuideWorker()?.GetComponentInChildren<AnimatorController>(includeInactive: true);
        if (step.GetGuideObjectType() != NoviceGuideObjectType.Worker || anim is null)
        {
            step.OnFinished();
            return;
        }
        // With a third parameter the step stays open until the animation event reports back, and
        // the event is added before the animation starts. Without one the step finishes as soon as
        // the animation is set.
        if (step.GetParam3().Length > 0)
        {
            anim.AddAnimationEvent(step.GetParam1(), step.GetParam3(), 1f);
            anim.SetAnim(step.GetParam1());
            return;
        }
        anim.SetAnim(step.GetParam1());
        step.OnFinished();
    }

    public void OnAnimPlayComplete()
    {
        if (IsCurrent(NoviceGuideStepType.PlayAnim))
        {
            Log.Warning("OnAnimPlayComplete");
            OnStepFinished();
        }
    }

    public void ExecuteTalk()
    {
        NoviceGuideStep step = currStep!;
        if (NoviceGuideManager.Instance.GetGuideWorker()?.GetComponentInChildren<Worker>(includeInactive: true) is not { } worker)
        {
            step.OnFinished();
            return;
        }
        // The callback belongs to this very step, so a speech that ends late cannot finish a later
        // one.
        worker.TalkText(step.GetDialogueTxtContent() ?? "", step.OnFinished);
        if (step.GetDialogueVoice() is { Length: > 0 } voice)
        {
            VeskAudioManager.Instance?.PlayVoice(voice);
        }
    }

    public void PlayGuideWorderRepairAnim()
    {
        if (NoviceGuideManager.Instance.GetGuideWorker()?.GetComponentInChildren<Worker>(includeInactive: true) is not { } worker)
        {
            return;
        }
        worker.SetAnim("work", false);
        // Declared before it is assigned so that the lambda can refer to itself and unsubscribe on
        // its first call. The worker may be destroyed by then, so it is tested before being set to
        // idle.
        Messenger.MessengerCallback? restore = null;
        restore = () =>
        {
            Messenger.RemoveListener(MessengerType.BUILDING_LV_UP_GUIDE, restore!);
            if (!worker.IsDestroyed)
            {
                worker.SetAnim("idle", false);
            }
        };
        Messenger.AddListener(MessengerType.BUILDING_LV_UP_GUIDE, restore);
    }

    // ---- scenes ----

    public void ExecuteLoadScene()
    {
        NoviceGuideStep step = currStep!;
        string name = step.GetParam1();
        // Only the exact text "False" unloads; anything else, an empty text included, loads.
        if (step.GetParam3() == "False")
        {
            if (SceneManager.GetSceneByName(name) is not null)
            {
                SceneManager.UnloadScene(name);
            }
            // Forgets the unloaded scene so that FindSequenceObject does not search its roots.
            if (additiveScene?.Name == name)
            {
                additiveScene = null;
            }
            step.OnFinished();
            return;
        }
        TaskHost().StartTask(LoadScene(step, name));
    }

    private IEnumerator LoadScene(NoviceGuideStep step, string name)
    {
        SceneLoadOperation load = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            yield return null;
        }
        // Stored before the step finishes, so a Timeline step that follows can find its player
        // there, and stored even if the step has ended meanwhile.
        additiveScene = SceneManager.GetSceneByName(name);
        if (step.isExecuting)
        {
            step.OnFinished();
        }
    }

    // ---- the rest ----

    public void ExecuteFireEvent()
    {
        NoviceGuideStep step = currStep!;
        // The third parameter decides the event's signature: one string argument when filled, none
        // when empty. Listeners must be registered in the same form.
        if (step.GetParam3().Length > 0)
        {
            Messenger.Broadcast<string>(step.GetParam1(), step.GetParam3());
        }
        else
        {
            Messenger.Broadcast(step.GetParam1());
        }
        step.OnFinished();
    }

    public void ExecuteClearUI()
    {
        if (UIManager.HasRoot)
        {
            UIManager.ClearAllUI();
        }
        Messenger.Broadcast<bool>(MessengerType.MAINPANEL_SHOW, true);
        // The repeat comes at the end of the frame, after whatever else happens in it, including
        // what finishing this step sets off.
        TaskHost().StartTask(ShowHudAtFrameEnd());
        currStep!.OnFinished();
    }

    private static IEnumerator ShowHudAtFrameEnd()
    {
        yield return WaitForEndOfFrame.Instance;
        Messenger.Broadcast<bool>(MessengerType.MAINPANEL_SHOW, true);
    }

    public void ExecuteEnableItemInfo()
    {
        if (BuildController.Instance is { } registry)
        {
            // Only the exact text "True" enables it; "true" and an empty text disable it.
            registry.ShowItemInfoIsEnable = currStep!.GetParam3() == "True";
        }
        currStep!.OnFinished();
    }

    public void ExecuteShowItemInfo()
    {
        NoviceGuideStep step = currStep!;
        int kind = step.GetParam2AsInt();
        // The last flag is true for kind 1 alone: parameters "305" and "1" broadcast kind 1, id
        // 305 and true. The step then stays open until OnItemInfoPanelClosed.
        Messenger.Broadcast<ItemInfoType, int, bool>(MessengerType.OPEN_ITEM_INFO_PANEL, (ItemInfoType)kind, step.GetParam1AsInt(), kind == 1);
    }

    public void OnItemInfoPanelClosed()
    {
        if (IsCurrent(NoviceGuideStepType.ShowItemInfo))
        {
            OnStepFinished();
        }
    }

    public void ExecuteAddResource()
    {
        NoviceGuideStep step = currStep!;
        // Entries are separated by ';' and id from amount by ':', as in "3:50;4:20" for 50 of
        // resource 3 and 20 of resource 4.
        foreach ((int id, int amount) in VeskUtility.GetListByString(step.GetParam1(), ';', ':'))
        {
            GoodsDataManager.Instance.AddResourceCountByResourceId(id, amount, ItemChangeType.ICT_Guide, true);
        }
        step.OnFinished();
    }

    public void ExecuteCameraFollow()
    {
        NoviceGuideStep step = currStep!;
        if (step.GetParam2() != "BattleSoldier")
        {
            step.OnFinished();
            return;
        }
        if (MonsterManager.Instance?.GuideSoldier?.m_SoldierTransform is { } soldier)
        {
            CameraController.Instance?.EnterFollowMode(soldier, "");
        }
        else
        {
            // There is no soldier to follow yet, so the camera waits for whichever of the two
            // battle events comes first.
            Messenger.AddListener(MessengerType.MONSTER_BATTLE_MOVE_BEGIN, OnGuideBattleBegin);
            Messenger.AddListener(MessengerType.MONSTER_BATTLE_BEGIN, OnGuideBattleBegin);
        }
        string endEvent = step.GetParam1();
        // Without an end event the step finishes at once, and the follow mode or the pending
        // battle listeners outlive it.
        if (endEvent.Length == 0)
        {
            step.OnFinished();
            return;
        }
        Messenger.MessengerCallback callback = OnFollowEnd;
        if (!TrySubscribe(endEvent, callback, step))
        {
            return;
        }
        m_FollowEndEvent = endEvent;
        m_FollowEndCallback = callback;
    }

    private void OnGuideBattleBegin()
    {
        // Both listeners are removed on the first event, so the other one does not enter follow
        // mode again.
        Messenger.RemoveListener(MessengerType.MONSTER_BATTLE_MOVE_BEGIN, OnGuideBattleBegin);
        Messenger.RemoveListener(MessengerType.MONSTER_BATTLE_BEGIN, OnGuideBattleBegin);
        if (MonsterManager.Instance?.GuideSoldier?.m_SoldierTransform is { } soldier)
        {
            CameraController.Instance?.EnterFollowMode(soldier, "");
        }
    }

    private void OnFollowEnd()
    {
        CameraController.Instance?.ExitFollowMode();
        if (m_FollowEndEvent is { } name && m_FollowEndCallback is { } callback)
        {
            Messenger.RemoveListener(name, callback);
        }
        // Cleared before the step ends, because the next step may be another CameraFollow that
        // stores its own pair.
        m_FollowEndEvent = null;
        m_FollowEndCallback = null;
        OnStepFinished();
    }
}
