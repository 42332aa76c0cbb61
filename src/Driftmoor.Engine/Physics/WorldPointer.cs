using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Turns the primary pointer into world pointer notifications. The pointer is the first touch while there is
/// one, else the left mouse button. When it goes down, the nearest collider under it (through
/// <see cref="Camera.Main"/>, on the camera's layers, triggers included) is pressed and hears down; while it stays
/// down the pressed collider hears held each later frame; when it comes up the pressed collider hears up, and then
/// clicked if the collider under the pointer is still the same one. The mouse button's changes are taken one by
/// one in the order they happened, each where it happened, so a press and release within one frame still click.
/// A disabled component on an active object hears them too, so a component may switch its per-frame work off and
/// still take presses.
/// </summary>
internal sealed class WorldPointer
{
    private BoxCollider? _pressed;

    public void Step()
    {
        if (_pressed is { IsDestroyed: true })
        {
            _pressed = null;
        }
        if (Input.TouchCount > 0)
        {
            StepTouch(Input.GetTouch(0));
            return;
        }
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
                Press(change.Position);
            }
            else
            {
                Release(change.Position);
            }
        }
        if (!changed && Input.GetMouseButton(0))
        {
            Send(_pressed, Notice.Held);
        }
    }

    public void Reset() => _pressed = null;

    private void StepTouch(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            Press(touch.Position);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(touch.Position);
        }
        else
        {
            Send(_pressed, Notice.Held);
        }
    }

    private void Press(Vector2 position)
    {
        _pressed = ColliderUnder(position);
        Send(_pressed, Notice.Down);
    }

    private void Release(Vector2 position)
    {
        BoxCollider? pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed.IsDestroyed)
        {
            return;
        }
        Send(pressed, Notice.Up);
        if (!pressed.IsDestroyed && ColliderUnder(position) == pressed)
        {
            Send(pressed, Notice.Click);
        }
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

    private static void Send(BoxCollider? target, Notice notice)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        // The handlers the object has now: one may add or remove components while it hears.
        List<Component> handlers = ListPool<Component>.Rent();
        handlers.AddRange(target.SceneObject.Components);
        foreach (Component handler in handlers)
        {
            if (handler.IsDestroyed || !handler.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            try
            {
                switch (notice)
                {
                    case Notice.Down when handler is IWorldPointerDownHandler h:
                        h.OnWorldPointerDown();
                        break;
                    case Notice.Held when handler is IWorldPointerHeldHandler h:
                        h.OnWorldPointerHeld();
                        break;
                    case Notice.Up when handler is IWorldPointerUpHandler h:
                        h.OnWorldPointerUp();
                        break;
                    case Notice.Click when handler is IWorldPointerClickHandler h:
                        h.OnWorldPointerClick();
                        break;
                }
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, handler + " world pointer " + notice);
            }
        }
        ListPool<Component>.Return(handlers);
    }

    private enum Notice
    {
        Down,
        Held,
        Up,
        Click,
    }
}
