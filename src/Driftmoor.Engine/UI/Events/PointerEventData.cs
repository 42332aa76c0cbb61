using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The state of one pointer (a finger, or one mouse button) as the input module tracks it across frames.
/// Positions are screen pixels from the bottom-left.
/// </summary>
public class PointerEventData : BaseEventData
{
    private SceneObject? _pointerPress;

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The finger id, or −1, −2, −3 for the left, right and middle mouse buttons.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>The object under the pointer that got the latest enter event.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The objects the pointer is over (the entered object and its ancestors).</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>The object that took the press; replacing it remembers the previous one in <see cref="LastPress"/>.</summary>
    public SceneObject? PointerPress
    {
        get => _pointerPress;
        set
        {
            if (_pointerPress == value)
            {
                return;
            }
            LastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    public SceneObject? LastPress { get; private set; }

    /// <summary>The object hit at the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that will get the click at the release.</summary>
    public SceneObject? PointerClick { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the latest press, seconds.</summary>
    public float ClickTime { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    /// <summary>Sets the last press directly (input modules restoring a pointer).</summary>
    public void SetLastPress(SceneObject? value) => LastPress = value;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} enter {PointerEnter?.Name ?? "-"}";
}
