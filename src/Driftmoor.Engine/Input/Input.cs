using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// This frame's input, as the host (or a test's script) filled it before the frame. Screen positions are pixels
/// with the origin at the bottom-left and y up. The mouse stays a mouse (buttons 0 left, 1 right, 2 middle);
/// touches come only from a real touch screen or a script, and <see cref="TouchSupported"/> says whether there
/// is one. "Down" and "up" are true for the one frame in which the state changed.
///
/// Mouse buttons are recorded as changes, in order, each with the pointer position it happened at: a press and
/// its release fed between two frames (a quick click, or any click at a low frame rate) are both this frame's,
/// "down" and "up" are then both true, and <see cref="GetMouseButtonEvent"/> lists them for the modules that
/// must handle each in turn (the event system, the world pointer).
/// </summary>
public static class Input
{
    private const int ButtonCount = 3;
    private static readonly bool[] s_Buttons = new bool[ButtonCount];
    private static readonly bool[] s_PressedThisFrame = new bool[ButtonCount];
    private static readonly bool[] s_ReleasedThisFrame = new bool[ButtonCount];
    private static readonly bool[] s_PendingButtons = new bool[ButtonCount];
    private static List<MouseButtonEvent> s_ButtonEvents = new();
    private static List<MouseButtonEvent> s_PendingButtonEvents = new();
    private static readonly HashSet<Key> s_Keys = new();
    private static readonly HashSet<Key> s_PreviousKeys = new();
    private static readonly HashSet<Key> s_PendingKeys = new();
    private static readonly List<Touch> s_Touches = new();
    private static readonly List<Touch> s_PendingTouches = new();
    private static Vector2 s_PendingMouse;
    private static Vector2 s_PendingScroll;
    private static string s_PendingText = string.Empty;

    public static Vector2 MousePosition { get; private set; }

    /// <summary>The mouse movement since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>The wheel movement of this frame (y: up is positive).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Whether the machine has a touch screen (scripted touches count as one).</summary>
    public static bool TouchSupported { get; set; }

    /// <summary>Whether a mouse is present.</summary>
    public static bool MousePresent { get; set; } = true;

    public static int TouchCount => s_Touches.Count;

    /// <summary>Text typed this frame.</summary>
    public static string InputString { get; private set; } = string.Empty;

    public static Touch GetTouch(int index) => s_Touches[index];

    public static IReadOnlyList<Touch> Touches => s_Touches;

    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && s_Buttons[button];

    /// <summary>Whether the button went down this frame (it may have come up again since).</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && s_PressedThisFrame[button];

    /// <summary>Whether the button came up this frame (it may have gone down again since).</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && s_ReleasedThisFrame[button];

    /// <summary>How many times a mouse button went down or up this frame.</summary>
    public static int MouseButtonEventCount => s_ButtonEvents.Count;

    /// <summary>This frame's button changes, in the order they happened.</summary>
    public static MouseButtonEvent GetMouseButtonEvent(int index) => s_ButtonEvents[index];

    public static bool GetKey(Key key) => s_Keys.Contains(key);

    public static bool GetKeyDown(Key key) => s_Keys.Contains(key) && !s_PreviousKeys.Contains(key);

    public static bool GetKeyUp(Key key) => !s_Keys.Contains(key) && s_PreviousKeys.Contains(key);

    /// <summary>Sets where the mouse will be for the next frame.</summary>
    public static void FeedMousePosition(Vector2 position) => s_PendingMouse = position;

    /// <summary>
    /// Sets a mouse button's state for the next frame; a change is recorded at the position fed last, after the
    /// changes fed before it.
    /// </summary>
    public static void FeedMouseButton(int button, bool pressed)
    {
        if ((uint)button < ButtonCount && s_PendingButtons[button] != pressed)
        {
            s_PendingButtons[button] = pressed;
            s_PendingButtonEvents.Add(new MouseButtonEvent(button, pressed, s_PendingMouse));
        }
    }

    public static void FeedScroll(Vector2 delta) => s_PendingScroll += delta;

    public static void FeedKey(Key key, bool pressed)
    {
        if (pressed)
        {
            s_PendingKeys.Add(key);
        }
        else
        {
            s_PendingKeys.Remove(key);
        }
    }

    public static void FeedText(string text) => s_PendingText += text;

    /// <summary>Sets the touches of the next frame (the host computes phases and deltas).</summary>
    public static void FeedTouches(IEnumerable<Touch> touches)
    {
        s_PendingTouches.Clear();
        s_PendingTouches.AddRange(touches);
    }

    /// <summary>Makes what was fed the current frame's input. The runtime calls this at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        Array.Copy(s_PendingButtons, s_Buttons, ButtonCount);
        (s_ButtonEvents, s_PendingButtonEvents) = (s_PendingButtonEvents, s_ButtonEvents);
        s_PendingButtonEvents.Clear();
        Array.Clear(s_PressedThisFrame);
        Array.Clear(s_ReleasedThisFrame);
        foreach (MouseButtonEvent change in s_ButtonEvents)
        {
            (change.Pressed ? s_PressedThisFrame : s_ReleasedThisFrame)[change.Button] = true;
        }
        s_PreviousKeys.Clear();
        s_PreviousKeys.UnionWith(s_Keys);
        s_Keys.Clear();
        s_Keys.UnionWith(s_PendingKeys);
        MouseDelta = s_PendingMouse - MousePosition;
        MousePosition = s_PendingMouse;
        MouseScrollDelta = s_PendingScroll;
        s_PendingScroll = Vector2.Zero;
        InputString = s_PendingText;
        s_PendingText = string.Empty;
        s_Touches.Clear();
        s_Touches.AddRange(s_PendingTouches);
        // Ended and cancelled touches last one frame; moved ones become stationary until moved again.
        for (int i = s_PendingTouches.Count - 1; i >= 0; i--)
        {
            Touch t = s_PendingTouches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                s_PendingTouches.RemoveAt(i);
            }
            else
            {
                s_PendingTouches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
    }

    internal static void Reset()
    {
        Array.Clear(s_Buttons);
        Array.Clear(s_PressedThisFrame);
        Array.Clear(s_ReleasedThisFrame);
        Array.Clear(s_PendingButtons);
        s_ButtonEvents.Clear();
        s_PendingButtonEvents.Clear();
        s_Keys.Clear();
        s_PreviousKeys.Clear();
        s_PendingKeys.Clear();
        s_Touches.Clear();
        s_PendingTouches.Clear();
        s_PendingMouse = Vector2.Zero;
        s_PendingScroll = Vector2.Zero;
        s_PendingText = string.Empty;
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = string.Empty;
        TouchSupported = false;
        MousePresent = true;
    }
}
