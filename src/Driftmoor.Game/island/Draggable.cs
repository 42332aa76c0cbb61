using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using WaterSystem;

/// <summary>
/// Turns the pointer into drags of the building being placed or moved on the ground plane y = 0.
///
/// Each frame the touch path (a touch screen) or the mouse path (button 0) runs. A press on the handled
/// building's own collider starts a drag: the building follows the pointer cell by cell, keeping the offset at
/// which it was grabbed, and the camera scrolls when the pointer nears a screen edge. The release only ends the
/// drag; the building stays in hand until the registry's OK or Cancel. A press and release that stay within
/// 0.05 pixels and do not drag make the building jump to the tapped cell, unless the pointer is over a widget.
/// Escape and the right mouse button act as the Cancel button while it is shown.
/// </summary>
public class Draggable : Component
{
    /// <summary>How far a tap may move, in screen pixels, and still make the building jump.</summary>
    public const float TapSlop = 0.05f;

    // A fresh world has no drag and no instance.
    static Draggable() => WorldReset.Register(static () =>
    {
        IsDragging = false;
        Instance = null;
    });

    public static Draggable? Instance { get; private set; }

    /// <summary>True while a building is being dragged.</summary>
    public static bool IsDragging;

    /// <summary>The object being dragged, or null.</summary>
    public Transform? m_toDrag;

    /// <summary>The building of the most recent drag start.</summary>
    public Building? m_dragBuilding;

    /// <summary>The ground plane the pointer is cast onto.</summary>
    public HorizontalPlane m_plane;

    /// <summary>Where on the screen the current press began.</summary>
    public Vector3 beginDragPos;

    protected override void OnCreate() => Instance ??= this;

    protected override void OnFirstFrame() => m_plane = new HorizontalPlane(0f);

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (CancelRequested())
        {
            BuildController.Instance!.OnBuildBtnCancel();
        }
        if (Input.TouchSupported)
        {
            TouchPath();
        }
        else
        {
            MousePath();
        }
    }

    /// <summary>Escape or a right click while a building is in hand and its Cancel button is shown.</summary>
    private static bool CancelRequested() =>
        (Input.GetKeyDown(Key.Escape) || Input.GetMouseButtonDown(1))
        && BuildController.Instance is { CurBuilding: not null } registry && registry.IsCancelBtnShown();

    private void TouchPath()
    {
        if (Input.TouchCount != 1)
        {
            // A second finger stops the drag without ending it: the camera stays in its edge-scroll mode.
            IsDragging = false;
            return;
        }
        Touch touch = Input.GetTouch(0);
        bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (touch.Phase == TouchPhase.Began)
        {
            beginDragPos = new Vector3(touch.Position, 0f);
            DragBegin(beginDragPos);
        }
        else if (IsDragging && touch.Phase == TouchPhase.Moved)
        {
            DragMove(new Vector3(touch.Position, 0f));
        }
        else if (IsDragging && ended)
        {
            DragEnd();
        }
        else if (!IsDragging && ended)
        {
            MoveBuildingToTargetPos();
        }
    }

    /// <summary>The left button's presses and releases of this frame in the order they happened (a quick click brings both), else the held button's move.</summary>
    private void MousePath()
    {
        bool changed = false;
        for (int i = 0; i < Input.MouseButtonEventCount; i++)
        {
            MouseButtonEvent change = Input.GetMouseButtonEvent(i);
            if (change.Button != 0)
            {
                continue;
            }
            changed = true;
            if (change.Pressed)
            {
                beginDragPos = new Vector3(change.Position, 0f);
                DragBegin(beginDragPos);
            }
            else if (IsDragging)
            {
                DragEnd();
            }
            else
            {
                MoveBuildingToTargetPos();
            }
        }
        if (!changed && IsDragging && Input.GetMouseButton(0))
        {
            DragMove(new Vector3(Input.MousePosition, 0f));
        }
    }

    /// <summary>Whether the pointer (the first touch on a touch screen, else the mouse) is over a screen widget.</summary>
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
        if (BuildController.Instance?.CurBuilding is { } building)
        {
            ForceToBeginDrag(building, PointerPosition());
        }
    }

    /// <summary>A press: the drag starts when the ray through it meets the handled building's own collider.</summary>
    public void DragBegin(Vector3 pos)
    {
        if (BuildController.Instance?.CurBuilding is not { IsMoving: true, IsPosLocked: false } building || ScreenRay(pos) is not { } ray)
        {
            return;
        }
        foreach (RaycastHit hit in Physics.RaycastAll(ray))
        {
            if (ReferenceEquals(hit.SceneObject, building.SceneObject))
            {
                ForceToBeginDrag(building, pos);
                return;
            }
        }
    }

    /// <summary>Starts dragging the building from the screen position, grabbing it where the ray meets the ground.</summary>
    public void ForceToBeginDrag(Building curBuilding, Vector3 touchPos)
    {
        if (ScreenRay(touchPos) is { } ray && m_plane.Raycast(ray, out Vector3 hit, out _))
        {
            curBuilding.DragBeginOffset = hit - curBuilding.Transform.Position;
        }
        m_toDrag = curBuilding.Transform;
        m_dragBuilding = curBuilding;
        SetWaveRiding(curBuilding.SceneObject, false);
        IsDragging = curBuilding.IsMoving;
        if (CameraController.Instance is { } camera)
        {
            camera.cameraMoveType = CameraMoveType.ScreenMarginDrag;
        }
    }

    /// <summary>Moves the dragged object over the ground point under the pointer, and its building onto that cell.</summary>
    public void DragMove(Vector3 pos)
    {
        if (m_toDrag is not { IsDestroyed: false } dragged || ScreenRay(pos) is not { } ray || !m_plane.Raycast(ray, out Vector3 hit, out _))
        {
            return;
        }
        dragged.Position = new Vector3(hit.X, dragged.Position.Y, hit.Z);
        m_dragBuilding?.OnDragMove(hit);
    }

    /// <summary>Ends the drag; the building stays where it is, still in hand.</summary>
    public void DragEnd()
    {
        if (m_toDrag is { IsDestroyed: false } dragged)
        {
            SetWaveRiding(dragged.SceneObject, true);
        }
        m_toDrag = null;
        if (CameraController.Instance is { } camera)
        {
            camera.cameraMoveType = CameraMoveType.Normal;
        }
        IsDragging = false;
    }

    /// <summary>A tap without a drag: the building in hand jumps to the tapped cell.</summary>
    public void MoveBuildingToTargetPos()
    {
        Vector3 pointer = PointerPosition();
        if (Vector3.Distance(pointer, beginDragPos) > TapSlop)
        {
            return;
        }
        if (BuildController.Instance?.CurBuilding is not { IsMoving: true, IsPosLocked: false } building || IsSelectUI())
        {
            return;
        }
        if (ScreenRay(pointer) is { } ray && m_plane.Raycast(ray, out Vector3 hit, out _))
        {
            building.Transform.Position = new Vector3(hit.X, building.Transform.Position.Y, hit.Z);
            building.OnDragMove(hit);
        }
    }

    /// <summary>The first touch on a touch screen while one is down, else the mouse.</summary>
    private static Vector3 PointerPosition()
    {
        Vector2 p = Input.TouchSupported && Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        return new Vector3(p, 0f);
    }

    private static Ray? ScreenRay(Vector3 screen) => Camera.Main is { } camera ? camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)) : null;

    /// <summary>A dragged building stops riding the waves (its raft rests level) until it is let go.</summary>
    private static void SetWaveRiding(SceneObject building, bool on)
    {
        if (building.GetComponent<WaveRider>() is { } rider)
        {
            rider.Enabled = on;
        }
    }
}
