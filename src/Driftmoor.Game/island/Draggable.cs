using Driftmoor.Engine;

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

    /// <summary>Whether the pointer is over a screen widget; world taps under a widget are ignored.</summary>
    public static bool IsSelectUI()
    {
        // Stand-in until placing and moving buildings lands: the pointer is never over a widget.
        return false;
    }

    /// <summary>Starts dragging the building in hand from the current pointer position.</summary>
    public void ForceSetBeginDrag()
    {
        // Stand-in until placing and moving buildings lands: no drag starts.
    }
}
