namespace Driftmoor.Engine.UI;

/// <summary>
/// Turns input into pointer and selection events, once per frame before any component's frame hook. It owns
/// the selected object and the drag threshold, and steps one input module: the first module on its object that
/// asks to be active (or, when the game supplies none, a <see cref="StandaloneInputModule"/> it adds itself).
/// Raycasting asks every active raycaster and orders the hits front-most first.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> s_Systems = new();
    private readonly List<BaseInputModule> _modules = new();
    private SceneObject? _selected;
    private bool _hasFocus = true;

    /// <summary>The event system in charge: the most recently activated one that is still active.</summary>
    public static EventSystem? Current => s_Systems.Count > 0 ? s_Systems[^1] : null;

    public SceneObject? FirstSelectedGameObject { get; set; }

    public SceneObject? CurrentSelectedObject => _selected is { IsDestroyed: false } ? _selected : null;

    public BaseInputModule? CurrentInputModule { get; private set; }

    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>How far, in pixels, a pointer must move from its press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public bool AlreadySelecting { get; private set; }

    public bool IsFocused => _hasFocus;

    public static int RaycastComparer(RaycastResult a, RaycastResult b)
    {
        if (a.Module != b.Module)
        {
            if (a.Module is GraphicRaycaster && b.Module is GraphicRaycaster)
            {
                // Both are graphics: the drawing order already ranks canvases, cameras and overlays.
                return b.Depth.CompareTo(a.Depth);
            }
            Camera? ca = a.Module?.EventCamera, cb = b.Module?.EventCamera;
            if ((ca is null) != (cb is null))
            {
                return ca is null ? -1 : 1;
            }
            if (ca is not null && cb is not null && ca.Depth != cb.Depth)
            {
                return cb.Depth.CompareTo(ca.Depth);
            }
        }
        if (a.SortingOrder != b.SortingOrder)
        {
            return b.SortingOrder.CompareTo(a.SortingOrder);
        }
        if (a.Depth != b.Depth)
        {
            return b.Depth.CompareTo(a.Depth);
        }
        if (a.Distance != b.Distance)
        {
            return a.Distance.CompareTo(b.Distance);
        }
        return a.Index.CompareTo(b.Index);
    }

    /// <summary>Every object under the pointer, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        IReadOnlyList<BaseRaycaster> raycasters = BaseRaycaster.Active;
        for (int i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].IsActiveAndEnabled)
            {
                raycasters[i].Raycast(eventData, raycastResults);
            }
        }
        raycastResults.Sort(RaycastComparer);
    }

    /// <summary>Whether the pointer (a finger id, or −1/−2/−3 for the mouse buttons) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerInputModule.MouseLeftId) =>
        CurrentInputModule is { } module && module.IsPointerOverGameObject(pointerId);

    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? pointer = null)
    {
        if (AlreadySelecting)
        {
            Log.Error($"Attempting to select {selected?.Name} while already selecting an object.");
            return;
        }
        if (selected == CurrentSelectedObject)
        {
            return;
        }
        BaseEventData data = pointer ?? new BaseEventData(this);
        AlreadySelecting = true;
        try
        {
            ExecuteEvents.Execute(CurrentSelectedObject, data, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            AlreadySelecting = false;
        }
    }

    /// <summary>Refreshes the list of input modules on this object.</summary>
    public void UpdateModules()
    {
        _modules.Clear();
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is BaseInputModule { IsActiveAndEnabled: true } module)
            {
                _modules.Add(module);
            }
        }
    }

    internal static void ResetStatics()
    {
        s_Systems.Clear();
        BaseRaycaster.ResetStatics();
    }

    /// <summary>One frame of event processing.</summary>
    internal void Tick()
    {
        if (Current != this)
        {
            return;
        }
        if (SceneObject.GetComponent<BaseInputModule>() is null)
        {
            SceneObject.AddComponent<StandaloneInputModule>();
        }
        UpdateModules();
        CanvasUpdateModule.PlaceRoots();
        CanvasDrawList.Rebuild(false);
        // By index: a module's own step may refresh the module list (UpdateModules is public).
        for (int i = 0; i < _modules.Count; i++)
        {
            try
            {
                _modules[i].UpdateModule();
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, "event system");
            }
        }
        bool changed = false;
        for (int i = 0; i < _modules.Count; i++)
        {
            BaseInputModule module = _modules[i];
            if (module.IsModuleSupported() && module.ShouldActivateModule())
            {
                if (CurrentInputModule != module)
                {
                    ChangeEventModule(module);
                    changed = true;
                }
                break;
            }
        }
        if (CurrentInputModule is null || !_modules.Contains(CurrentInputModule))
        {
            for (int i = 0; i < _modules.Count; i++)
            {
                BaseInputModule module = _modules[i];
                if (module.IsModuleSupported())
                {
                    ChangeEventModule(module);
                    changed = true;
                    break;
                }
            }
        }
        if (!changed && CurrentInputModule is { } current)
        {
            try
            {
                current.Process();
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, "event system");
            }
        }
    }

    protected internal override void OnActivated()
    {
        EventSystemModule.EnsureRegistered();
        s_Systems.Remove(this);
        s_Systems.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        if (CurrentInputModule is not null)
        {
            Guard(CurrentInputModule.DeactivateModule);
            CurrentInputModule = null;
        }
        s_Systems.Remove(this);
    }

    protected internal override void OnDispose() => s_Systems.Remove(this);

    protected internal override void OnAppFocus(bool focused) => _hasFocus = focused;

    private void ChangeEventModule(BaseInputModule module)
    {
        if (CurrentInputModule == module)
        {
            return;
        }
        if (CurrentInputModule is not null)
        {
            Guard(CurrentInputModule.DeactivateModule);
        }
        Guard(module.ActivateModule);
        CurrentInputModule = module;
    }

    private static void Guard(Action action) => Runtime.Guard(action, "event system");
}
