using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>Turns the pointer into drags of the building being placed or moved on the ground plane.</summary>
public class Draggable : Component
{
    public static Draggable? Instance { get; private set; }

    /// <summary>True while a building is being dragged.</summary>
    public static bool IsDragging;

    protected override void OnCreate() => Instance ??= this;

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Whether the pointer (the first touch on a touch screen, else the mouse) is over a screen widget; world taps under a widget are ignored.</summary>
    public static bool IsSelectUI()
    {
        EventSystem? events = EventSystem.Current;
        if (events is null)
        {
            return false;
        }
        if (Input.TouchSupported)
        {
            return Input.TouchCount > 0 && events.IsPointerOverGameObject(Input.GetTouch(0).FingerId);
        }
        return events.IsPointerOverGameObject();
    }

    /// <summary>Starts dragging the building in hand from the current pointer position.</summary>
    public void ForceSetBeginDrag()
    {
        // Stand-in until placing and moving buildings lands: no drag starts.
    }
}
