using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// This frame's input, as the host (or a test's script) filled it before the frame. Screen positions are pixels
/// with the origin at the bottom-left and y up. The mouse stays a mouse (buttons 0 left, 1 right, 2 middle);
/// touches come only from a real touch screen or a script, and <see cref="TouchSupported"/> says whether there
/// is one. "Down" and "up" are true for the one frame in which the state changed.
/// </summary>
public static class Input
{
    private const int ButtonCount = 3;
    private static readonly bool[] s_Buttons = new bool[ButtonCount];
    private static readonly bool[] s_PreviousButtons = new bool[ButtonCount];
    private static readonly bool[] s_PendingButtons = new bool[ButtonCount];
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

    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && s_Buttons[button] && !s_PreviousButtons[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !s_Buttons[button] && s_PreviousButtons[button];

    public static bool GetKey(Key key) => s_Keys.Contains(key);

    public static bool GetKeyDown(Key key) => s_Keys.Contains(key) && !s_PreviousKeys.Contains(key);

    public static bool GetKeyUp(Key key) => !s_Keys.Contains(key) && s_PreviousKeys.Contains(key);

    /// <summary>Sets where the mouse will be for the next frame.</summary>
    public static void FeedMousePosition(Vector2 position) => s_PendingMouse = position;

    /// <summary>Sets a mouse button's state for the next frame.</summary>
    public static void FeedMouseButton(int button, bool pressed)
    {
        if ((uint)button < ButtonCount)
        {
            s_PendingButtons[button] = pressed;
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
        Array.Copy(s_Buttons, s_PreviousButtons, ButtonCount);
        Array.Copy(s_PendingButtons, s_Buttons, ButtonCount);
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
        Array.Clear(s_PreviousButtons);
        Array.Clear(s_PendingButtons);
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
