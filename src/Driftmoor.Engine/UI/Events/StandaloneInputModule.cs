/*
 * Turns touches, mouse changes, the wheel and keys into events on scene objects. UpdateModule
 * samples the mouse position, ShouldActivateModule compares the last two samples, and Process does
 * the frame's work while the event system has focus. The base class reads input into
 * PointerEventData; touch and mouse then share Press and Release, and between those calls the
 * pointer data carries the press, click and drag targets. Move and drag steps run after the press
 * step because they depend on what it stored.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The standard module: touches when there are any, else the mouse (three buttons and the wheel), then
/// navigation keys (arrows, Enter to submit, Escape to cancel) for the selected object. A press picks the
/// pointer-down handler (or, without one, the click handler) at or above the object hit; the click goes at the
/// release to the click handler chosen at the press when the pointer is still over it and no drag took the
/// press away.
/// </summary>
public class StandaloneInputModule : PointerInputModule
{
    private const float DoubleClickSeconds = 0.3f;
    /// <summary>
    /// UpdateModule shifts the current position into this one, and a difference between the two
    /// counts as mouse movement in ShouldActivateModule.
    /// </summary>
    private Vector2 _lastMousePosition;
    private Vector2 _mousePosition;
    private PointerEventData? _inputPointerEvent;
    /// <summary>
    /// Kept so that ForEachMouseChange gets the same delegate each frame instead of a new
    /// allocation.
    /// </summary>
    private Action<int>? _processMouseEvent;

    /// <summary>The pointer of the latest press or release processed; its drag ends when focus is lost.</summary>
    protected PointerEventData? InputPointerEvent
    {
        get => _inputPointerEvent;
        set => _inputPointerEvent = value;
    }

    public override void UpdateModule()
    {
        if (!EventSystem.IsFocused)
        {
            // Only a drag already under way is ended here, at the object found by the pointer's
            // latest raycast.
            if (_inputPointerEvent is { PointerDrag: not null, Dragging: true })
            {
                ReleaseMouse(_inputPointerEvent, _inputPointerEvent.PointerCurrentRaycast.GameObject);
            }
            // ReleaseMouse stores the pointer in this field again, so the field is cleared after
            // it.
            _inputPointerEvent = null;
            return;
        }
        _lastMousePosition = _mousePosition;
        _mousePosition = Input.MousePosition;
    }

    public override bool ShouldActivateModule()
    {
        if (!base.ShouldActivateModule())
        {
            return false;
        }
        bool activate = EventSystem.SendNavigationEvents && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || ArrowDown());
        activate |= (_mousePosition - _lastMousePosition).LengthSquared() > 0f;
        activate |= Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2);
        activate |= Input.TouchCount > 0;
        return activate;
    }

    public override void ActivateModule()
    {
        if (!EventSystem.IsFocused)
        {
            return;
        }
        base.ActivateModule();
        // Both positions start equal, so travel from before the activation does not count as
        // movement.
        _mousePosition = Input.MousePosition;
        _lastMousePosition = Input.MousePosition;
        SceneObject? toSelect = EventSystem.CurrentSelectedObject ?? EventSystem.FirstSelectedGameObject;
        EventSystem.SetSelectedGameObject(toSelect, GetBaseEventData());
    }

    public override void DeactivateModule()
    {
        base.DeactivateModule();
        // Also sends exits for the tracked pointers and drops their data, so a later activation
        // starts with new pointers.
        ClearSelection();
    }

    public override void Process()
    {
        if (!EventSystem.IsFocused)
        {
            return;
        }
        // Goes first because a handler that marks this event used keeps the arrow, Enter and
        // Escape events from being sent in this frame.
        bool usedEvent = SendUpdateEventToSelectedObject();
        // With even one touch present the mouse is not read in this frame.
        if (!ProcessTouchEvents() && Input.MousePresent)
        {
            ProcessMouse(0);
        }
        if (EventSystem.SendNavigationEvents)
        {
            if (!usedEvent)
            {
                // A move that was used holds back submit and cancel as well.
                usedEvent |= SendMoveEventToSelectedObject();
            }
            if (!usedEvent)
            {
                SendSubmitEventToSelectedObject();
            }
        }
    }

    /// <summary>Every touch: press and release, then move and drag; whether there were touches.</summary>
    protected virtual bool ProcessTouchEvents()
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            PointerEventData pointer = GetTouchPointerEventData(touch, out bool pressed, out bool released);
            ProcessTouchPress(pointer, pressed, released);
            // An ended touch has already had its exit in ProcessTouchPress, so a move step would
            // enter the object again. Dropping its data makes a reused finger id start as a new
            // press.
            if (!released)
            {
                ProcessMove(pointer);
                ProcessDrag(pointer);
            }
            else
            {
                RemovePointerData(pointer);
            }
        }
        return count > 0;
    }

    protected virtual void ProcessTouchPress(PointerEventData pointerEvent, bool pressed, bool released)
    {
        SceneObject? currentOverGo = pointerEvent.PointerCurrentRaycast.GameObject;
        // Both flags can be set in one call: a touch first seen in its Ended phase has new data,
        // so it counts as pressed and released and gets both steps.
        if (pressed)
        {
            // Enter is sent here so that it precedes pointer down; ProcessMove runs only after
            // this method.
            if (pointerEvent.PointerEnter != currentOverGo)
            {
                HandlePointerExitAndEnter(pointerEvent, currentOverGo);
                pointerEvent.PointerEnter = currentOverGo;
            }
            Press(pointerEvent, currentOverGo);
        }
        if (released)
        {
            Release(pointerEvent, currentOverGo);
            // A lifted finger is over nothing, so the hover ends with the touch, while a mouse
            // release keeps hovering.
            ExecuteEvents.ExecuteHierarchy(pointerEvent.PointerEnter, pointerEvent, ExecuteEvents.PointerExitHandler);
            pointerEvent.Hovered.Clear();
            pointerEvent.PointerEnter = null;
            _inputPointerEvent = pointerEvent;
        }
    }

    protected virtual void ProcessMouseEvent() => ProcessMouseEvent(0);

    /// <summary>The mouse's part of the frame: <see cref="ProcessMouseEvent(int)"/> for each button change, then for the final state.</summary>
    protected void ProcessMouse(int id) => ForEachMouseChange(_processMouseEvent ??= ProcessMouseEvent, id);

    /// <summary>
    /// Handles one pass. Only the left pointer goes through ProcessMove; right and middle receive
    /// its position, raycast and entered object by copy when the pass begins.
    /// </summary>
    protected virtual void ProcessMouseEvent(int id)
    {
        MouseState mouse = GetMousePointerEventData(id);
        MouseButtonEventData left = mouse.GetButtonState(PointerButton.Left).EventData;
        ProcessMousePress(left);
        ProcessMove(left.ButtonData);
        ProcessDrag(left.ButtonData);
        MouseButtonEventData right = mouse.GetButtonState(PointerButton.Right).EventData;
        ProcessMousePress(right);
        ProcessDrag(right.ButtonData);
        MouseButtonEventData middle = mouse.GetButtonState(PointerButton.Middle).EventData;
        ProcessMousePress(middle);
        ProcessDrag(middle.ButtonData);
        PointerEventData data = left.ButtonData;
        // The wheel is zero in passes over button changes, so one turn is sent once however many
        // buttons changed in the frame.
        if (data.ScrollDelta.LengthSquared() > 1e-12f)
        {
            SceneObject? scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(data.PointerCurrentRaycast.GameObject);
            ExecuteEvents.ExecuteHierarchy(scrollHandler, data, ExecuteEvents.ScrollHandler);
        }
    }

    protected virtual void ProcessMousePress(MouseButtonEventData data)
    {
        PointerEventData pointerEvent = data.ButtonData;
        SceneObject? currentOverGo = pointerEvent.PointerCurrentRaycast.GameObject;
        // StateForMouseButton gives one change per pass, so a quick click arrives as two passes.
        // Separate tests in this order also handle a PressedAndReleased state.
        if (data.PressedThisFrame())
        {
            Press(pointerEvent, currentOverGo);
        }
        if (data.ReleasedThisFrame())
        {
            ReleaseMouse(pointerEvent, currentOverGo);
        }
    }

    /// <summary>The release of a mouse button: up, click, drop, end drag, then hover to what is under the pointer.</summary>
    protected virtual void ReleaseMouse(PointerEventData pointerEvent, SceneObject? currentOverGo)
    {
        Release(pointerEvent, currentOverGo);
        if (currentOverGo != pointerEvent.PointerEnter)
        {
            // Going through null first ends the old hover before the new object is entered.
            HandlePointerExitAndEnter(pointerEvent, null);
            HandlePointerExitAndEnter(pointerEvent, currentOverGo);
        }
        _inputPointerEvent = pointerEvent;
    }

    protected bool SendUpdateEventToSelectedObject()
    {
        if (EventSystem.CurrentSelectedObject is null)
        {
            return false;
        }
        BaseEventData data = GetBaseEventData();
        ExecuteEvents.Execute(EventSystem.CurrentSelectedObject, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    protected bool SendMoveEventToSelectedObject()
    {
        // Up with Right gives (1, 1), while Left with Right cancels to 0 on this axis.
        float x = (Input.GetKeyDown(Key.Right) ? 1f : 0f) - (Input.GetKeyDown(Key.Left) ? 1f : 0f);
        float y = (Input.GetKeyDown(Key.Up) ? 1f : 0f) - (Input.GetKeyDown(Key.Down) ? 1f : 0f);
        AxisEventData axis = GetAxisEventData(x, y, 0.6f);
        if (axis.MoveDir == MoveDirection.None || EventSystem.CurrentSelectedObject is null)
        {
            return false;
        }
        ExecuteEvents.Execute(EventSystem.CurrentSelectedObject, axis, ExecuteEvents.MoveHandler);
        return axis.Used;
    }

    protected bool SendSubmitEventToSelectedObject()
    {
        if (EventSystem.CurrentSelectedObject is null)
        {
            return false;
        }
        // Both keys share this data, so a use by either handler makes the result true.
        BaseEventData data = GetBaseEventData();
        if (Input.GetKeyDown(Key.Enter))
        {
            ExecuteEvents.Execute(EventSystem.CurrentSelectedObject, data, ExecuteEvents.SubmitHandler);
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            // The selection is read again, so if the submit handler changed it, the cancel goes to
            // the new object.
            ExecuteEvents.Execute(EventSystem.CurrentSelectedObject, data, ExecuteEvents.CancelHandler);
        }
        return data.Used;
    }

    /// <summary>A press: selection, pointer down (or the click handler), click counting, potential drag.</summary>
    private void Press(PointerEventData pointerEvent, SceneObject? currentOverGo)
    {
        pointerEvent.EligibleForClick = true;
        // A zero delta makes ProcessDrag return early in the pass that made the press.
        pointerEvent.Delta = Vector2.Zero;
        pointerEvent.Dragging = false;
        // Restored before the InitializePotentialDrag event, whose handler can turn it off to let
        // the drag begin at the first movement.
        pointerEvent.UseDragThreshold = true;
        pointerEvent.PressPosition = pointerEvent.Position;
        pointerEvent.PointerPressRaycast = pointerEvent.PointerCurrentRaycast;
        // Done before pointer down, so a selection made by that handler is not cleared again.
        DeselectIfSelectionChanged(currentOverGo, pointerEvent);
        SceneObject? newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, pointerEvent, ExecuteEvents.PointerDownHandler);
        SceneObject? newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        // Without a pointer-down handler the click handler becomes the press target and so gets
        // the pointer up.
        newPressed ??= newClick;
        float time = (float)FrameTime.UnscaledTime;
        // Release empties PointerPress, whose setter moves the object to LastPress, so a repeated
        // press is recognised there. Assigning PointerPress overwrites LastPress, so this test has
        // to come first.
        if (newPressed == pointerEvent.LastPress || newPressed == pointerEvent.PointerPress)
        {
            // Mouse presses on one object at 10.0, 10.2 and 10.6 seconds count 1, 2 and 1, because
            // the last gap of 0.4 is too long. The gap runs from press to press.
            pointerEvent.ClickCount = time - pointerEvent.ClickTime < DoubleClickSeconds ? pointerEvent.ClickCount + 1 : 1;
        }
        else
        {
            pointerEvent.ClickCount = 1;
        }
        pointerEvent.PointerPress = newPressed;
        pointerEvent.RawPointerPress = currentOverGo;
        pointerEvent.PointerClick = newClick;
        pointerEvent.ClickTime = time;
        pointerEvent.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
        if (pointerEvent.PointerDrag is not null)
        {
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.InitializePotentialDrag);
        }
        _inputPointerEvent = pointerEvent;
    }

    private static void Release(PointerEventData pointerEvent, SceneObject? currentOverGo)
    {
        ExecuteEvents.Execute(pointerEvent.PointerPress, pointerEvent, ExecuteEvents.PointerUpHandler);
        SceneObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        // ProcessDrag clears EligibleForClick when the drag target differs from the press target.
        // When one object is both, the click is still sent after a drag that ends over it.
        if (pointerEvent.PointerClick is not null && pointerEvent.PointerClick == clickHandler && pointerEvent.EligibleForClick)
        {
            ExecuteEvents.Execute(pointerEvent.PointerClick, pointerEvent, ExecuteEvents.PointerClickHandler);
        }
        // Decided once, so drop and end drag are sent together or not at all, even if the drop
        // handler changes the pointer.
        bool dragging = pointerEvent.PointerDrag is not null && pointerEvent.Dragging;
        if (dragging)
        {
            ExecuteEvents.ExecuteHierarchy(currentOverGo, pointerEvent, ExecuteEvents.DropHandler);
        }
        pointerEvent.EligibleForClick = false;
        pointerEvent.PointerPress = null;
        pointerEvent.RawPointerPress = null;
        pointerEvent.PointerClick = null;
        if (dragging)
        {
            // The end-drag handler still sees PointerDrag and Dragging, which are reset after it,
            // but the press fields are already empty.
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.EndDragHandler);
        }
        pointerEvent.Dragging = false;
        pointerEvent.PointerDrag = null;
    }

    private bool ArrowDown() => Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down);
}
