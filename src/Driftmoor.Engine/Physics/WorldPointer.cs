using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Turns the primary pointer into world pointer notifications. The pointer is the first touch while there is
/// one, else the left mouse button. When it goes down, the nearest collider under it (through
/// <see cref="Camera.Main"/>, on the camera's layers, triggers included) is pressed and hears down; while it stays
/// down the pressed collider hears held each later frame; when it comes up the pressed collider hears up, and then
/// clicked if the collider under the pointer is still the same one. A disabled component on an active object
/// hears them too, so a component may switch its per-frame work off and still take presses.
/// </summary>
internal sealed class WorldPointer
{
    private BoxCollider? _pressed;

    public void Step()
    {
        if (!ReadPointer(out Vector2 position, out bool down, out bool held, out bool up))
        {
            return;
        }
        if (down)
        {
            _pressed = ColliderUnder(position);
            Send<IWorldPointerDownHandler>(_pressed, h => h.OnWorldPointerDown());
            return;
        }
        if (_pressed is { IsDestroyed: true })
        {
            _pressed = null;
        }
        if (up)
        {
            BoxCollider? pressed = _pressed;
            _pressed = null;
            if (pressed is null)
            {
                return;
            }
            Send<IWorldPointerUpHandler>(pressed, h => h.OnWorldPointerUp());
            if (!pressed.IsDestroyed && ColliderUnder(position) == pressed)
            {
                Send<IWorldPointerClickHandler>(pressed, h => h.OnWorldPointerClick());
            }
            return;
        }
        if (held)
        {
            Send<IWorldPointerHeldHandler>(_pressed, h => h.OnWorldPointerHeld());
        }
    }

    public void Reset() => _pressed = null;

    private static bool ReadPointer(out Vector2 position, out bool down, out bool held, out bool up)
    {
        if (Input.TouchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !down && !up;
            return true;
        }
        position = Input.MousePosition;
        down = Input.GetMouseButtonDown(0);
        up = Input.GetMouseButtonUp(0);
        held = Input.GetMouseButton(0) && !down;
        return down || up || held;
    }

    private static BoxCollider? ColliderUnder(Vector2 position)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return null;
        }
        Ray ray = camera.ScreenPointToRay(position);
        return Physics.Raycast(ray, out RaycastHit hit, camera.FarClip, camera.CullingMask) ? hit.Collider : null;
    }

    private static void Send<T>(BoxCollider? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        foreach (T handler in target.SceneObject.GetComponents<T>())
        {
            if (handler is Component { IsDestroyed: false, SceneObject.ActiveInHierarchy: true })
            {
                Runtime.Guard(() => call(handler), typeof(T).Name);
            }
        }
    }
}
