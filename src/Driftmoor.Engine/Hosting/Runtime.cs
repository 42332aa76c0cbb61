namespace Driftmoor.Engine;

/// <summary>
/// The frame loop and the component life cycle. A host calls <see cref="RunFrame"/>, draws, then calls
/// <see cref="EndFrame"/>. One frame, in order: the input modules (before any <see cref="Component.OnFrame"/>, so
/// a tap reaches the UI before the world reacts); fixed steps of 0.02 s; <see cref="Component.OnFirstFrame"/> of
/// components activated since the last frame; <see cref="Component.OnFrame"/> of every active component in
/// creation order; resumable tasks; tweens; animation; <see cref="Component.OnLateFrame"/>; the before-draw
/// modules (layout, followers). After drawing: end-of-frame task waits, then the destroys queued in the frame.
///
/// An exception escaping any hook, task step or callback is logged with its stack and the loop carries on with
/// the next one. Running out of memory is the exception (see <see cref="IsFatal"/>): it leaves the frame for the
/// host's last resort, which saves and ends the run.
/// </summary>
public static class Runtime
{
    private static readonly List<Component> s_FrameList = new();
    private static readonly List<Component> s_LateList = new();
    private static readonly List<Component> s_FixedList = new();
    private static readonly List<Component> s_AppList = new();
    private static readonly List<Component> s_FirstFrameQueue = new();
    private static readonly List<object> s_DestroyQueue = new();
    private static readonly List<IEngineModule> s_Modules = new();
    private static IEngineModule[] s_ModuleSnapshot = Array.Empty<IEngineModule>();
    private static float s_FixedAccumulator;
    private static bool s_NeedsCompaction;

    // The engine's own modules always exist; hosts and the game add theirs (UI events, layout, animation).
    static Runtime() => AddModule(TweenModule.Instance);

    /// <summary>Raised when the application quits, after every component's <see cref="Component.OnAppQuit"/>.</summary>
    public static event Action? Quitting;

    /// <summary>True after a quit was requested (by the window, a frame limit or the game).</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The target frame rate the host should keep; 0 or less runs uncapped.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the game keeps running while the window is in the background.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>The part of the frame running now, for the context of a failure.</summary>
    public static FrameStep CurrentStep { get; private set; }

    /// <summary>
    /// Whether a failure must not be contained by the hook it escaped. Out of memory, every later hook would fail
    /// the same way while the log fills and the player's progress waits unsaved: the frame stops, and the host
    /// saves and closes.
    /// </summary>
    public static bool IsFatal(Exception e) => e is OutOfMemoryException;

    /// <summary>
    /// Registers a module (UI events, layout, animation) that the loop steps in its phase. Modules register on
    /// first use, often from inside another module's step (a tween's completion making the first animator): a
    /// phase steps the modules registered when it began, and one registered during it steps from the next pass.
    /// </summary>
    public static void AddModule(IEngineModule module)
    {
        if (s_Modules.Contains(module))
        {
            return;
        }
        s_Modules.Add(module);
        s_Modules.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
        // A new array rather than a changed one: a phase that is stepping keeps walking the array it began with.
        s_ModuleSnapshot = s_Modules.ToArray();
    }

    /// <summary>Forgets every object, scene, task and listener, and runs every <see cref="WorldReset"/>: a fresh world for the next test or run.</summary>
    public static void Reset()
    {
        // Destroy what the previous world left, so its components run their disposal (singletons unregister).
        foreach (Scene scene in SceneManager.LoadedScenes.ToArray())
        {
            foreach (SceneObject root in scene.Roots.ToArray())
            {
                Guard(() => DestroyNow(root), "reset");
            }
        }
        WorldReset.RunAll();
        s_FrameList.Clear();
        s_LateList.Clear();
        s_FixedList.Clear();
        s_AppList.Clear();
        s_FirstFrameQueue.Clear();
        s_DestroyQueue.Clear();
        s_FixedAccumulator = 0f;
        s_NeedsCompaction = false;
        QuitRequested = false;
        Quitting = null;
        CurrentStep = FrameStep.BetweenFrames;
        TargetFrameRate = 60;
        RunInBackground = false;
        FrameTime.Reset();
        Input.Reset();
        Screen.Reset();
        Camera.ResetAll();
        ResetRendering();
        TaskScheduler.Reset();
        foreach (IEngineModule module in s_ModuleSnapshot)
        {
            module.Reset();
        }
        SceneManager.Reset();
    }

    private static void ResetRendering()
    {
        Light.ResetAll();
        MeshRenderer.ResetAll();
        SpriteRenderer.ResetAll();
        RenderSettings.Reset();
        QualitySettings.Reset();
        Shader.ResetGlobals();
        Graphics.ClearQueue();
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame up to drawing.</summary>
    public static void RunFrame(float unscaledDeltaSeconds)
    {
        CurrentStep = FrameStep.Input;
        FrameTime.BeginFrame(unscaledDeltaSeconds);
        Input.BeginFrame();
        StepModules(FramePhase.Input);
        CurrentStep = FrameStep.FixedSteps;
        RunFixedSteps();
        CurrentStep = FrameStep.Frame;
        FlushFirstFrames();
        CallEach(s_FrameList, HookMask.Frame);
        CurrentStep = FrameStep.Tasks;
        TaskScheduler.StepFrame();
        CurrentStep = FrameStep.TweensAndAnimation;
        StepModules(FramePhase.AfterTasks);
        CurrentStep = FrameStep.LateFrame;
        CallEach(s_LateList, HookMask.LateFrame);
        CurrentStep = FrameStep.BeforeDraw;
        StepModules(FramePhase.BeforeDraw);
        CurrentStep = FrameStep.Drawing;
    }

    /// <summary>Finishes the frame after drawing: end-of-frame waits, then queued destroys.</summary>
    public static void EndFrame()
    {
        CurrentStep = FrameStep.EndOfFrame;
        TaskScheduler.StepEndOfFrame();
        Graphics.ClearQueue();
        ProcessDestroyQueue();
        if (s_NeedsCompaction)
        {
            s_FrameList.RemoveAll(c => c._destroyed);
            s_LateList.RemoveAll(c => c._destroyed);
            s_FixedList.RemoveAll(c => c._destroyed);
            s_AppList.RemoveAll(c => c._destroyed);
            s_NeedsCompaction = false;
        }
        CurrentStep = FrameStep.BetweenFrames;
    }

    /// <summary>The application was minimised (true) or restored (false).</summary>
    public static void RaiseAppPause(bool paused)
    {
        CallApp(c => c.OnAppPause(paused), "OnAppPause");
        if (paused)
        {
            // A minimised game may be closed without warning: keep the settings changed so far.
            GuardAll(() => Preferences.Save(), "saving preferences");
        }
    }

    public static void RaiseAppFocus(bool focused) => CallApp(c => c.OnAppFocus(focused), "OnAppFocus");

    /// <summary>The application is quitting: every live component hears it once.</summary>
    public static void RaiseAppQuit()
    {
        CallApp(c => c.OnAppQuit(), "OnAppQuit");
        Action? handlers = Quitting;
        if (handlers is not null)
        {
            GuardAll(handlers, "quit");
        }
        GuardAll(() => Preferences.Save(), "saving preferences");
    }

    /// <summary>Runs <paramref name="action"/>, logging instead of throwing what escapes it.</summary>
    public static void Guard(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!IsFatal(e))
        {
            Log.Exception(e, context);
        }
    }

    internal static void Activate(Component c)
    {
        if (c._destroyed || c._owner is null || !c._owner.ActiveInHierarchy)
        {
            return;
        }
        if (!c._created)
        {
            c._created = true;
            Register(c);
            try
            {
                c.OnCreate();
            }
            catch (Exception e) when (!IsFatal(e))
            {
                Log.Exception(e, c + " OnCreate");
            }
            if (c._destroyed || !c.Enabled || !c._owner.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c._activated || !c.Enabled)
        {
            return;
        }
        c._activated = true;
        try
        {
            c.OnActivated();
        }
        catch (Exception e) when (!IsFatal(e))
        {
            Log.Exception(e, c + " OnActivated");
        }
        if (!c._firstFrameDone && !c._firstFrameQueued && c._activated)
        {
            c._firstFrameQueued = true;
            s_FirstFrameQueue.Add(c);
        }
    }

    /// <summary>Stops a component being active; its tasks stop too unless it was only disabled.</summary>
    internal static void Deactivate(Component c, bool stopTasks = false)
    {
        if (stopTasks)
        {
            TaskScheduler.StopAll(c);
        }
        if (!c._activated)
        {
            return;
        }
        c._activated = false;
        try
        {
            c.OnDeactivated();
        }
        catch (Exception e) when (!IsFatal(e))
        {
            Log.Exception(e, c + " OnDeactivated");
        }
    }

    // Both walk copies of the components and children (a hook may add, remove or re-parent some), kept in pooled
    // lists: effects switch objects on and off every few frames.
    internal static void ActivateHierarchy(SceneObject obj)
    {
        List<Component> components = ListPool<Component>.Rent();
        components.AddRange(obj.Components);
        foreach (Component c in components)
        {
            if (!obj.ActiveInHierarchy)
            {
                break;
            }
            Activate(c);
        }
        ListPool<Component>.Return(components);
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        List<Transform> children = ListPool<Transform>.Rent();
        children.AddRange(obj.Transform.Children);
        foreach (Transform child in children)
        {
            if (child.SceneObject.ActiveInHierarchy)
            {
                ActivateHierarchy(child.SceneObject);
            }
        }
        ListPool<Transform>.Return(children);
    }

    internal static void DeactivateHierarchy(SceneObject obj)
    {
        List<Component> components = ListPool<Component>.Rent();
        components.AddRange(obj.Components);
        foreach (Component c in components)
        {
            Deactivate(c, stopTasks: true);
        }
        ListPool<Component>.Return(components);
        List<Transform> children = ListPool<Transform>.Rent();
        children.AddRange(obj.Transform.Children);
        foreach (Transform child in children)
        {
            DeactivateHierarchy(child.SceneObject);
        }
        ListPool<Transform>.Return(children);
    }

    internal static void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }
        obj.DestroyQueued = true;
        s_DestroyQueue.Add(obj);
    }

    internal static void QueueDestroy(Component c)
    {
        if (c._destroyed || c._destroyQueued)
        {
            return;
        }
        c._destroyQueued = true;
        s_DestroyQueue.Add(c);
    }

    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.BeginDestroy();
        DeactivateHierarchy(obj);
        DisposeHierarchy(obj);
        obj.Transform.DetachForDestroy();
        MarkDestroyedHierarchy(obj);
        s_NeedsCompaction = true;
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c._destroyed || c._owner is null)
        {
            return;
        }
        Deactivate(c, stopTasks: true);
        if (c._created)
        {
            try
            {
                c.OnDispose();
            }
            catch (Exception e) when (!IsFatal(e))
            {
                Log.Exception(e, c + " OnDispose");
            }
        }
        c._destroyed = true;
        c._owner.RemoveComponentInternal(c);
        s_NeedsCompaction = true;
    }

    private static void DisposeHierarchy(SceneObject obj)
    {
        // By index over the live list: a component added by a disposal is marked destroyed too (never created).
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            TaskScheduler.StopAll(c);
            if (c._created && !c._destroyed)
            {
                try
                {
                    c.OnDispose();
                }
                catch (Exception e) when (!IsFatal(e))
                {
                    Log.Exception(e, c + " OnDispose");
                }
            }
            c._destroyed = true;
        }
        foreach (Transform child in obj.Transform.Children.ToArray())
        {
            DisposeHierarchy(child.SceneObject);
        }
    }

    private static void MarkDestroyedHierarchy(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (Transform child in obj.Transform.Children)
        {
            MarkDestroyedHierarchy(child.SceneObject);
        }
    }

    private static void Register(Component c)
    {
        HookMask hooks = c._hooks;
        if ((hooks & HookMask.Frame) != 0)
        {
            s_FrameList.Add(c);
        }
        if ((hooks & HookMask.LateFrame) != 0)
        {
            s_LateList.Add(c);
        }
        if ((hooks & HookMask.FixedStep) != 0)
        {
            s_FixedList.Add(c);
        }
        if ((hooks & HookMask.AppEvents) != 0)
        {
            s_AppList.Add(c);
        }
    }

    private static void RunFixedSteps()
    {
        s_FixedAccumulator += FrameTime.DeltaTime;
        while (s_FixedAccumulator >= FrameTime.FixedDeltaTime)
        {
            s_FixedAccumulator -= FrameTime.FixedDeltaTime;
            FlushFirstFrames();
            CallEach(s_FixedList, HookMask.FixedStep);
        }
    }

    private static void FlushFirstFrames()
    {
        while (s_FirstFrameQueue.Count > 0)
        {
            Component[] pending = s_FirstFrameQueue.ToArray();
            s_FirstFrameQueue.Clear();
            foreach (Component c in pending)
            {
                c._firstFrameQueued = false;
                if (c._destroyed || c._firstFrameDone || !c._activated)
                {
                    // Not active now: the next activation queues it again.
                    continue;
                }
                c._firstFrameDone = true;
                try
                {
                    c.OnFirstFrame();
                }
                catch (Exception e) when (!IsFatal(e))
                {
                    Log.Exception(e, c + " OnFirstFrame");
                }
            }
        }
    }

    private static void CallEach(List<Component> list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component c = list[i];
            if (!c._activated || !c._firstFrameDone || c._destroyed)
            {
                continue;
            }
            try
            {
                switch (hook)
                {
                    case HookMask.Frame:
                        c.OnFrame();
                        break;
                    case HookMask.LateFrame:
                        c.OnLateFrame();
                        break;
                    case HookMask.FixedStep:
                        c.OnFixedStep();
                        break;
                }
            }
            catch (Exception e) when (!IsFatal(e))
            {
                Log.Exception(e, c + " " + hook);
            }
        }
    }

    // The pause and quit steps are where the game saves: every hook runs, whatever the one before it threw
    // (running out of memory included, since these steps are also the last resort's way out).
    private static void CallApp(Action<Component> call, string context)
    {
        foreach (Component c in s_AppList.ToArray())
        {
            if (!c._activated || c._destroyed)
            {
                continue;
            }
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Report(e, c, context);
            }
        }
    }

    private static void Report(Exception e, Component c, string context)
    {
        try
        {
            Log.Exception(e, c + " " + context);
        }
        catch (Exception)
        {
            // Even the log may be out of memory; the next hook still runs.
        }
    }

    private static void GuardAll(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            try
            {
                Log.Exception(e, context);
            }
            catch (Exception)
            {
                // Even the log may be out of memory; the next hook still runs.
            }
        }
    }

    private static void ProcessDestroyQueue()
    {
        while (s_DestroyQueue.Count > 0)
        {
            object[] pending = s_DestroyQueue.ToArray();
            s_DestroyQueue.Clear();
            foreach (object item in pending)
            {
                if (item is SceneObject obj)
                {
                    DestroyNow(obj);
                }
                else if (item is Component c)
                {
                    DestroyComponentNow(c);
                }
            }
        }
    }

    private static void StepModules(FramePhase phase)
    {
        IEngineModule[] modules = s_ModuleSnapshot;
        foreach (IEngineModule module in modules)
        {
            if (module.Phase != phase)
            {
                continue;
            }
            try
            {
                module.Step();
            }
            catch (Exception e) when (!IsFatal(e))
            {
                Log.Exception(e, module.GetType().Name);
            }
        }
    }
}
