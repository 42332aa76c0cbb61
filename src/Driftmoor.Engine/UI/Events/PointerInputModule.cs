using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// An input module that keeps one <see cref="PointerEventData"/> per pointer id (finger ids for touches,
/// <see cref="MouseLeftId"/>, <see cref="MouseRightId"/> and <see cref="MouseMiddleId"/> for the mouse), reads
/// touches and the mouse into them, and offers the move and drag steps that concrete modules combine.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;
    public const int FakeTouchesId = -4;

    private readonly MouseState _mouseState = new();

    /// <summary>Which of the frame's mouse button changes the mouse pass reads, or −1 for the frame's final state.</summary>
    private int _mouseChange = -1;

    /// <summary>The pointers seen, by id.</summary>
    protected Dictionary<int, PointerEventData> PointerData { get; } = new();

    public override bool IsPointerOverGameObject(int pointerId) => GetLastPointerEventData(pointerId)?.PointerEnter is not null;

    /// <summary>Finds the pointer's data, or makes it when <paramref name="create"/>; whether it was made now.</summary>
    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (PointerData.TryGetValue(id, out PointerEventData? found) || !create)
        {
            data = found!;
            return false;
        }
        data = CreatePointerEventData(id);
        PointerData[id] = data;
        return true;
    }

    /// <summary>Makes the data of a new pointer; a module may return its own subclass.</summary>
    protected virtual PointerEventData CreatePointerEventData(int id) => new(EventSystem) { PointerId = id };

    protected void RemovePointerData(PointerEventData data) => PointerData.Remove(data.PointerId);

    protected PointerEventData? GetLastPointerEventData(int id) => PointerData.TryGetValue(id, out PointerEventData? data) ? data : null;

    /// <summary>Reads a touch into its pointer data and raycasts at it.</summary>
    protected virtual PointerEventData GetTouchPointerEventData(Touch input, out bool pressed, out bool released)
    {
        bool created = GetPointerData(input.FingerId, out PointerEventData data, true);
        data.Reset();
        pressed = created || input.Phase == TouchPhase.Began;
        released = input.Phase is TouchPhase.Canceled or TouchPhase.Ended;
        if (created)
        {
            data.Position = input.Position;
        }
        data.Delta = pressed ? Vector2.Zero : input.Position - data.Position;
        data.Position = input.Position;
        data.Button = PointerButton.Left;
        if (input.Phase == TouchPhase.Canceled)
        {
            data.PointerCurrentRaycast = default;
        }
        else
        {
            EventSystem.RaycastAll(data, RaycastResultCache);
            data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
            RaycastResultCache.Clear();
        }
        return data;
    }

    protected void CopyFromTo(PointerEventData from, PointerEventData to)
    {
        to.Position = from.Position;
        to.Delta = from.Delta;
        to.ScrollDelta = from.ScrollDelta;
        to.PointerCurrentRaycast = from.PointerCurrentRaycast;
        to.PointerEnter = from.PointerEnter;
    }

    /// <summary>
    /// What the button did in the change being read: the one change of a pass over a button change, nothing in
    /// the pass over the frame's final state.
    /// </summary>
    protected FramePressState StateForMouseButton(int buttonId)
    {
        if (_mouseChange < 0)
        {
            return FramePressState.NotChanged;
        }
        MouseButtonEvent change = Input.GetMouseButtonEvent(_mouseChange);
        if (change.Button != buttonId)
        {
            return FramePressState.NotChanged;
        }
        return change.Pressed ? FramePressState.Pressed : FramePressState.Released;
    }

    /// <summary>
    /// Runs <paramref name="pass"/> once for each mouse button change of the frame, in order, each reading the
    /// pointer where that change happened (so a press and its release in one frame make a click), then once for
    /// the frame's final position, which alone carries the wheel.
    /// </summary>
    protected void ForEachMouseChange(Action<int> pass, int id)
    {
        int changes = Input.MouseButtonEventCount;
        try
        {
            for (int i = 0; i < changes; i++)
            {
                _mouseChange = i;
                pass(id);
            }
        }
        finally
        {
            _mouseChange = -1;
        }
        pass(id);
    }

    /// <summary>The three mouse buttons' data of this frame.</summary>
    protected MouseState MouseStateData => _mouseState;

    protected virtual MouseState GetMousePointerEventData() => GetMousePointerEventData(0);

    /// <summary>Reads the mouse into the left, right and middle pointer data and raycasts once for all three.</summary>
    protected virtual MouseState GetMousePointerEventData(int id)
    {
        bool created = GetPointerData(MouseLeftId, out PointerEventData left, true);
        left.Reset();
        Vector2 pos = _mouseChange < 0 ? Input.MousePosition : Input.GetMouseButtonEvent(_mouseChange).Position;
        if (created)
        {
            left.Position = pos;
        }
        if (Input.CursorLocked)
        {
            left.Position = new Vector2(-1f, -1f);
            left.Delta = Vector2.Zero;
        }
        else
        {
            left.Delta = pos - left.Position;
            left.Position = pos;
        }
        left.ScrollDelta = _mouseChange < 0 ? Input.MouseScrollDelta : Vector2.Zero;
        left.Button = PointerButton.Left;
        EventSystem.RaycastAll(left, RaycastResultCache);
        left.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();

        GetPointerData(MouseRightId, out PointerEventData right, true);
        right.Reset();
        CopyFromTo(left, right);
        right.Button = PointerButton.Right;

        GetPointerData(MouseMiddleId, out PointerEventData middle, true);
        middle.Reset();
        CopyFromTo(left, middle);
        middle.Button = PointerButton.Middle;

        _mouseState.SetButtonState(PointerButton.Left, StateForMouseButton(0), left);
        _mouseState.SetButtonState(PointerButton.Right, StateForMouseButton(1), right);
        _mouseState.SetButtonState(PointerButton.Middle, StateForMouseButton(2), middle);
        return _mouseState;
    }

    public static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).LengthSquared() >= threshold * threshold;

    /// <summary>Enter and exit events as the object under the pointer changes.</summary>
    protected virtual void ProcessMove(PointerEventData pointerEvent)
    {
        SceneObject? target = Input.CursorLocked ? null : pointerEvent.PointerCurrentRaycast.GameObject;
        HandlePointerExitAndEnter(pointerEvent, target);
    }

    /// <summary>Begins the drag once the pointer passed the threshold, then sends drag events; a drag takes the press away.</summary>
    protected virtual void ProcessDrag(PointerEventData pointerEvent)
    {
        if (!pointerEvent.IsPointerMoving() || Input.CursorLocked || pointerEvent.PointerDrag is null)
        {
            return;
        }
        if (!pointerEvent.Dragging && ShouldStartDrag(pointerEvent.PressPosition, pointerEvent.Position, EventSystem.PixelDragThreshold, pointerEvent.UseDragThreshold))
        {
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.BeginDragHandler);
            pointerEvent.Dragging = true;
        }
        if (pointerEvent.Dragging)
        {
            if (pointerEvent.PointerPress != pointerEvent.PointerDrag)
            {
                ExecuteEvents.Execute(pointerEvent.PointerPress, pointerEvent, ExecuteEvents.PointerUpHandler);
                pointerEvent.EligibleForClick = false;
                pointerEvent.PointerPress = null;
                pointerEvent.RawPointerPress = null;
            }
            ExecuteEvents.Execute(pointerEvent.PointerDrag, pointerEvent, ExecuteEvents.DragHandler);
        }
    }

    protected void ClearSelection()
    {
        BaseEventData data = GetBaseEventData();
        foreach (PointerEventData pointer in PointerData.Values)
        {
            HandlePointerExitAndEnter(pointer, null);
        }
        PointerData.Clear();
        EventSystem.SetSelectedGameObject(null, data);
    }

    /// <summary>Clears the selection when a press lands outside the selected object.</summary>
    protected void DeselectIfSelectionChanged(SceneObject? currentOverGo, BaseEventData pointerEvent)
    {
        SceneObject? handler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (handler != EventSystem.CurrentSelectedObject)
        {
            EventSystem.SetSelectedGameObject(null, pointerEvent);
        }
    }

    public override string ToString() => $"{GetType().Name}: {string.Join("; ", PointerData.Values)}";
}
