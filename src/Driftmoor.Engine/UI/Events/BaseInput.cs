using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>What the input modules read of the input; a test or a game module may substitute its own.</summary>
public class BaseInput
{
    public virtual Vector2 MousePosition => Input.MousePosition;

    public virtual Vector2 MouseScrollDelta => Input.MouseScrollDelta;

    public virtual bool MousePresent => Input.MousePresent;

    public virtual bool TouchSupported => Input.TouchSupported;

    public virtual int TouchCount => Input.TouchCount;

    public virtual string InputString => Input.InputString;

    /// <summary>Whether the cursor is locked (the desktop never locks it).</summary>
    public virtual bool CursorLocked => false;

    public virtual Touch GetTouch(int index) => Input.GetTouch(index);

    public virtual bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public virtual bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public virtual bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    /// <summary>How many times a mouse button went down or up this frame.</summary>
    public virtual int MouseButtonEventCount => Input.MouseButtonEventCount;

    /// <summary>This frame's button changes, in order.</summary>
    public virtual MouseButtonEvent GetMouseButtonEvent(int index) => Input.GetMouseButtonEvent(index);

    public virtual bool GetKeyDown(Key key) => Input.GetKeyDown(key);
}
