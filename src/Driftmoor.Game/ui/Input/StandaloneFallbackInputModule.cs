/*
 * Turns touches and mouse input into pointer, drag, scroll and pinch events. Process handles the
 * touches first and the mouse only in a frame without any. Both ways fill RaycastResultCache and
 * then go through Press and Release, whose handler searches read that list, so it must hold the
 * current pointer's hits when they run. For touches, ProcessPinch and ProcessTouchDrag follow once
 * every finger's press and release is done, and the pinch goes first because its outcome decides
 * which fingers may drag.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>
/// The game's input module. It differs from the standard one in four ways: a handler is searched over every hit
/// under the pointer (and a handler may declare itself passable through <see cref="IEventIgnoreHandler"/>);
/// an event that no hit takes goes to the handler at or above <see cref="FallbackTarget"/>; a touch sends drag
/// events from its first movement, only the begin-drag waits for the threshold; and two fingers that share a
/// pinch target form a pair that gets the pinch events. The hits of the pointer being processed stay in the hit
/// list until its press and release are handled (for the mouse, until the end of the mouse pass).
/// </summary>
public class StandaloneFallbackInputModule : StandaloneInputModule
{
    private const float DoubleClickSeconds = 0.3f;
    /// <summary>
    /// Scratch list that IsHandlerCanIgnore refills at each call; its contents mean nothing
    /// afterwards.
    /// </summary>
    private static readonly List<Component> s_Components = new();
    private static readonly PointerButton[] s_OtherButtons = [PointerButton.Right, PointerButton.Middle];
    private SceneObject? m_FallbackTarget;
    private PinchEventData? m_PinchEventData;

    public SceneObject? FallbackTarget
    {
        get => m_FallbackTarget;
        set => m_FallbackTarget = value;
    }

    public PinchEventData PinchData => m_PinchEventData ??= new PinchEventData(EventSystem);

    protected override void OnActivated()
    {
        base.OnActivated();
        // Starts each activation with an empty pair, so no finger from an earlier one takes part.
        m_PinchEventData = new PinchEventData(GetComponent<EventSystem>());
    }

    /// <summary>
    /// ProcessTouchEvents casts its data to TouchEventData and relies on this choice for the
    /// non-negative finger ids.
    /// </summary>
    protected override PointerEventData CreatePointerEventData(int id) =>
        id >= 0 ? new TouchEventData(EventSystem) { PointerId = id } : base.CreatePointerEventData(id);

    // ---- Handler choice ------------------------------------------------------------------------------------

    public SceneObject? GetEventHandlerOrFallback<T>() where T : class, IEventSystemHandler => GetEventHandlerOrFallback<T>(out _, out _);

    /// <summary>The handler of kind T over every hit (top-most first), else at or above the fallback object.</summary>
    public SceneObject? GetEventHandlerOrFallback<T>(out RaycastResult hit, out bool usedHit) where T : class, IEventSystemHandler
    {
        foreach (RaycastResult candidate in RaycastResultCache)
        {
            SceneObject? handler = ExecuteEvents.GetEventHandler<T>(candidate.GameObject);
            // Climbs past passable handlers towards the root; when none is left on this branch,
            // the next hit is tried.
            while (handler is not null && IsHandlerCanIgnore<T>(handler))
            {
                handler = ExecuteEvents.GetEventHandler<T>(handler.Transform.Parent?.SceneObject);
            }
            if (handler is not null)
            {
                hit = candidate;
                usedHit = true;
                return handler;
            }
        }
        hit = default;
        usedHit = false;
        // The passable check is not applied to the fallback's handler.
        return ExecuteEvents.GetEventHandler<T>(m_FallbackTarget);
    }

    /// <summary>Whether every component of kind T on the object says it can be passed over.</summary>
    public static bool IsHandlerCanIgnore<T>(SceneObject obj) where T : class
    {
        s_Components.Clear();
        s_Components.AddRange(obj.Components);
        foreach (Component c in s_Components)
        {
            // One component that does not implement IEventIgnoreHandler, or that refuses, is
            // enough to keep the object as handler. An object without any component of kind T
            // passes the loop and gives true.
            if (c is T && (c is not IEventIgnoreHandler ignore || !ignore.CanIgnore<T>()))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Returns the handler only if Execute reports that the event was handled. When a hit supplied
    /// the handler, that hit first becomes the pointer's current raycast, so the handler sees the
    /// hit that led to it and not a top-most one it has nothing to do with.
    /// </summary>
    public SceneObject? ExecuteHierarchyOrFallback<T>(PointerEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        SceneObject? handler = GetEventHandlerOrFallback<T>(out RaycastResult hit, out bool usedHit);
        if (usedHit)
        {
            data.PointerCurrentRaycast = hit;
        }
        return ExecuteEvents.Execute(handler, data, function) ? handler : null;
    }

    // ---- Frame ---------------------------------------------------------------------------------------------

    public override void Process()
    {
        if (!EventSystem.IsFocused)
        {
            return;
        }
        bool usedEvent = SendUpdateEventToSelectedObject();
        if (!ProcessTouchEvents() && Input.MousePresent)
        {
            ProcessMouse(0);
        }
        // Submit is tried only when neither the update event nor the move event was used.
        if (EventSystem.SendNavigationEvents && !usedEvent && !SendMoveEventToSelectedObject())
        {
            SendSubmitEventToSelectedObject();
        }
    }

    protected override bool ProcessTouchEvents()
    {
        PinchEventData pinch = PinchData;
        // Rebuilt each frame from the fingers still down; PinchEventData.Prepare finds lifted
        // fingers by their absence.
        pinch.touches.Clear();
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            var data = (TouchEventData)GetTouchPointerEventData(touch, out bool pressed, out bool released);
            ProcessTouchPress(data, pressed, released);
            if (released)
            {
                // A later touch with the same finger id then starts with new data.
                RemovePointerData(data);
            }
            else
            {
                ProcessMove(data);
                pinch.touches.Add(data);
            }
            RaycastResultCache.Clear();
        }
        // Must precede the drags: it sets the pinching flags and the pinch target that
        // ProcessTouchDrag tests.
        ProcessPinch(pinch);
        foreach (TouchEventData finger in pinch.touches)
        {
            ProcessTouchDrag(finger);
        }
        return count > 0;
    }

    protected override PointerEventData GetTouchPointerEventData(Touch input, out bool pressed, out bool released)
    {
        bool created = GetPointerData(input.FingerId, out PointerEventData data, true);
        data.Reset();
        pressed = created || input.Phase == TouchPhase.Began;
        released = input.Phase is TouchPhase.Canceled or TouchPhase.Ended;
        if (created)
        {
            data.Position = input.Position;
        }
        // A press counts as no movement; after that the delta is the step since the last frame, so
        // (100, 200) to (103, 204) gives (3, 4). It must be taken before Position is overwritten.
        data.Delta = pressed ? Vector2.Zero : input.Position - data.Position;
        data.Position = input.Position;
        data.Button = PointerButton.Left;
        RaycastResultCache.Clear();
        // A cancelled touch keeps an empty hit list, so the searches in Release can find only the
        // fallback's handler, and any other click target gets no click.
        if (input.Phase == TouchPhase.Canceled)
        {
            data.PointerCurrentRaycast = default;
        }
        else
        {
            EventSystem.RaycastAll(data, RaycastResultCache);
            data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        }
        return data;
    }

    protected override void ProcessTouchPress(PointerEventData pointerEvent, bool pressed, bool released)
    {
        var data = (TouchEventData)pointerEvent;
        if (pressed)
        {
            SceneObject? current = data.PointerCurrentRaycast.GameObject;
            if (data.PointerEnter != current)
            {
                HandlePointerExitAndEnter(data, current);
                data.PointerEnter = current;
            }
            Press(data);
            // The pinch target is chosen at the press and kept while the finger is down, wherever
            // it moves; pairs are formed by comparing these targets.
            data.pointerPinch = GetEventHandlerOrFallback<IPinchHandler>();
            if (data.pointerPinch is not null)
            {
                ExecuteEvents.Execute(data.pointerPinch, data, PinchExecuteEvents.initializePotentialPinchHandler);
            }
        }
        if (released)
        {
            Release(data);
            PinchEventData pinch = PinchData;
            // The pinch ends with the first of its two fingers to lift. Clearing the flag clears
            // it on both, so the second one sends no further end.
            if (pinch.HasPinch(data) && pinch.pointerPinch is not null && pinch.pinching)
            {
                ExecuteEvents.Execute(pinch.pointerPinch, pinch, PinchExecuteEvents.endPinchHandler);
                pinch.pinching = false;
            }
            // A lifted finger hovers over nothing, so the enter state is wiped as well.
            ExecuteEvents.Execute(data.PointerEnter, data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            data.PointerEnter = null;
        }
        InputPointerEvent = data;
    }

    /// <summary>A touch moving with a drag target gets drag events at once; begin drag waits for the threshold.</summary>
    protected void ProcessTouchDrag(TouchEventData data)
    {
        // A finger gets no drag events while it pinches, nor while its drag target is also the
        // pair's pinch target, even before that pinch has begun.
        if (!data.IsPointerMoving() || Input.CursorLocked || data.PointerDrag is null || data.pinching || data.PointerDrag == PinchData.pointerPinch)
        {
            return;
        }
        if (!data.Dragging)
        {
            if (!PinchEventData.ShouldStartDrag(data.PressPosition, data.Position, EventSystem.PixelDragThreshold, data.UseDragThreshold))
            {
                // Dragging stays false below the threshold, so a finger lifted now causes neither
                // a drop nor an end-drag.
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
                return;
            }
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        // A press target other than the drag target gets its pointer-up now and loses the click;
        // if both are the same object, a click can still follow at the release.
        if (data.PointerPress != data.PointerDrag)
        {
            ProcessPointerUp(data);
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    protected void ProcessPinch(PinchEventData pinch)
    {
        if (pinch.Prepare())
        {
            if (pinch.pinchStart is { } start)
            {
                // Measures the pinch threshold from where the fingers were when the pair changed.
                // Without this, movement made by the first finger before the second came down
                // could start a pinch at once.
                start.PressPosition = start.Position;
            }
            if (pinch.pinchEnd is { } end)
            {
                end.PressPosition = end.Position;
            }
        }
        // Movement of any finger on the screen is enough here, also of one outside the pair.
        if (!pinch.touches.Any(t => t.IsPointerMoving()) || Input.CursorLocked || pinch.pointerPinch is null)
        {
            return;
        }
        // Ends running drags before a begin-pinch can be sent. This happens as soon as the pair
        // has a target and a finger moves, even below the pinch threshold.
        foreach (TouchEventData? finger in new[] { pinch.pinchStart, pinch.pinchEnd })
        {
            if (finger is { PointerDrag: not null, Dragging: true })
            {
                ExecuteEvents.Execute(finger.PointerDrag, finger, ExecuteEvents.EndDragHandler);
                finger.Dragging = false;
            }
        }
        // The begin event and the first pinch event go out in the same call, since the flag set
        // here lets the code below continue.
        if (!pinch.pinching && pinch.ShouldStartPinch(EventSystem.PixelDragThreshold))
        {
            ExecuteEvents.Execute(pinch.pointerPinch, pinch, PinchExecuteEvents.beginPinchHandler);
            pinch.pinching = true;
        }
        if (!pinch.pinching)
        {
            return;
        }
        foreach (TouchEventData? finger in new[] { pinch.pinchStart, pinch.pinchEnd })
        {
            // Fingers that pressed something other than the pinch target release it now, so that
            // object gets no click when they lift.
            if (finger is not null && finger.PointerPress != pinch.pointerPinch)
            {
                ProcessPointerUp(finger);
            }
        }
        pinch.CalculateDelta();
        ExecuteEvents.Execute(pinch.pointerPinch, pinch, PinchExecuteEvents.pinchHandler);
    }

    protected override void ProcessMouseEvent(int id)
    {
        // Also fills the hit list that the searches of the whole mouse pass read, down to the
        // scroll; it is cleared at the end.
        MouseState mouse = GetMousePointerEventData(id);
        MouseButtonEventData left = mouse.GetButtonState(PointerButton.Left).EventData;
        ProcessMousePress(left);
        ProcessMove(left.ButtonData);
        ProcessDrag(left.ButtonData);
        foreach (PointerButton button in s_OtherButtons)
        {
            MouseButtonEventData data = mouse.GetButtonState(button).EventData;
            ProcessMousePress(data);
            ProcessDrag(data.ButtonData);
        }
        PointerEventData pointer = left.ButtonData;
        // Scrolling is sent only with the pointer inside the screen, edges included. The squared
        // limit stands for a scroll length of 0.000001.
        if (pointer.ScrollDelta.LengthSquared() > 1e-12f && pointer.Position.X >= 0 && pointer.Position.Y >= 0 &&
            pointer.Position.X <= Screen.Width && pointer.Position.Y <= Screen.Height)
        {
            ExecuteHierarchyOrFallback(pointer, ExecuteEvents.ScrollHandler);
        }
        RaycastResultCache.Clear();
    }

    protected override MouseState GetMousePointerEventData(int id)
    {
        MouseState state = base.GetMousePointerEventData(id);
        // The base reads the first hit; the handler search needs all of them for the rest of the pass.
        PointerEventData left = state.GetButtonState(PointerButton.Left).EventData.ButtonData;
        // With a locked cursor the list is not refilled here.
        if (!Input.CursorLocked)
        {
            EventSystem.RaycastAll(left, RaycastResultCache);
        }
        return state;
    }

    protected override void ProcessMousePress(MouseButtonEventData data)
    {
        PointerEventData pointer = data.ButtonData;
        // Press and release are tested separately and in this order, so a click that begins and
        // ends within one frame is handled whole.
        if (data.PressedThisFrame())
        {
            Press(pointer);
            InputPointerEvent = pointer;
        }
        if (data.ReleasedThisFrame())
        {
            ReleaseMouse(pointer, pointer.PointerCurrentRaycast.GameObject);
        }
    }

    protected override void ReleaseMouse(PointerEventData pointerEvent, SceneObject? currentOverGo)
    {
        Release(pointerEvent);
        // If the object under the pointer has changed, everything is left first and the new object
        // is then entered from scratch.
        if (currentOverGo != pointerEvent.PointerEnter)
        {
            HandlePointerExitAndEnter(pointerEvent, null);
            HandlePointerExitAndEnter(pointerEvent, currentOverGo);
        }
        InputPointerEvent = pointerEvent;
    }

    private void Press(PointerEventData data)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        // Comes before the pointer-down event, so a selection made by the down handler is not
        // cleared again.
        DeselectIfSelectionChanged(data);
        SceneObject? down = ExecuteHierarchyOrFallback(data, ExecuteEvents.PointerDownHandler);
        SceneObject? click = GetEventHandlerOrFallback<IPointerClickHandler>();
        // Without a handler that took the pointer-down, the click handler becomes the press target
        // and gets the pointer-up.
        SceneObject? newPress = down ?? click;
        float now = (float)FrameTime.UnscaledTime;
        if (newPress is not null && newPress == data.LastPress)
        {
            // ClickTime still holds the previous press here. Presses on the same target at 1.0,
            // 1.2 and 1.6 seconds count 1, 2 and 1, as the last gap of 0.4 is over the limit.
            // Unscaled time keeps this independent of the game's speed.
            data.ClickCount = now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        }
        else
        {
            data.ClickCount = 1;
        }
        data.PointerPress = newPress;
        data.RawPointerPress = data.PointerCurrentRaycast.GameObject;
        data.PointerClick = click;
        data.ClickTime = now;
        data.PointerDrag = GetEventHandlerOrFallback<IDragHandler>();
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void Release(PointerEventData data)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        // The search runs again over the hits at the release, so a pointer that has slid to
        // another click handler sends no click. EligibleForClick is false if ProcessPointerUp
        // already ended the press.
        if (data.PointerClick is not null && data.PointerClick == GetEventHandlerOrFallback<IPointerClickHandler>() && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        }
        bool dragging = data.PointerDrag is not null && data.Dragging;
        // The drop goes to whatever lies under the pointer and comes before the end-drag, while
        // PointerDrag still names the dragged object.
        if (dragging)
        {
            ExecuteHierarchyOrFallback(data, ExecuteEvents.DropHandler);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        if (dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }
        // Cleared only now because the end-drag above needs it as its target.
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>
    /// Ends a press early without a click, when a drag or pinch takes over. Clearing PointerPress
    /// leaves Release no press target to send a second pointer-up to.
    /// </summary>
    private void ProcessPointerUp(PointerEventData data)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
    }

    private void DeselectIfSelectionChanged(PointerEventData data)
    {
        SceneObject? handler = GetEventHandlerOrFallback<ISelectHandler>();
        SceneObject? selected = EventSystem.CurrentSelectedObject;
        // The selection survives if it is the pressed select handler or one of its ancestors. With
        // no select handler found the loop does not run and the selection is cleared.
        for (Transform? t = handler?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == selected)
            {
                return;
            }
        }
        EventSystem.SetSelectedGameObject(null, data);
    }
}
