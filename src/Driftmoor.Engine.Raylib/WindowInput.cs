using System.Numerics;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// What the window reported between two frames, in window terms (pixels from the top-left corner), and how it
/// becomes the engine's input. The window host records into it after every poll of the window's events, which
/// it does several times a frame while it waits for the next one, so every mouse button change is kept in order
/// with the pointer position it happened at; <see cref="Deliver"/> hands the lot to <see cref="Input"/> at the
/// start of the frame (y flipped to the engine's bottom-left origin). Two changes that reach the window within a
/// single poll can still not be told apart: the window library reports only the button state of each poll.
/// </summary>
public sealed class WindowInput
{
    private const int ButtonCount = 3;

    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly List<(int Button, bool Down, Vector2 Position)> _changes = new();
    private readonly List<(Key Key, bool Down)> _keys = new();
    private readonly List<int> _typed = new();
    private Vector2 _mouse;
    private Vector2 _scroll;

    /// <summary>The pointer is at <paramref name="windowPosition"/>.</summary>
    public void MouseAt(Vector2 windowPosition) => _mouse = windowPosition;

    /// <summary>A mouse button's state as polled; a change from the last state seen is recorded where the pointer is.</summary>
    public void MouseButton(int button, bool down)
    {
        if ((uint)button < ButtonCount && _buttons[button] != down)
        {
            _buttons[button] = down;
            _changes.Add((button, down, _mouse));
        }
    }

    /// <summary>The wheel moved (y: up is positive) since the last poll.</summary>
    public void Scrolled(Vector2 delta) => _scroll += delta;

    /// <summary>A character was typed.</summary>
    public void Typed(int codepoint)
    {
        if (codepoint is > 0 and <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
        {
            _typed.Add(codepoint);
        }
    }

    /// <summary>A key's state at the frame's start.</summary>
    public void KeyState(Key key, bool down) => _keys.Add((key, down));

    /// <summary>Feeds everything recorded since the last delivery to the engine's input, in order, and forgets it.</summary>
    public void Deliver(int screenHeight)
    {
        foreach ((int button, bool down, Vector2 position) in _changes)
        {
            Input.FeedMousePosition(ToEngine(position, screenHeight));
            Input.FeedMouseButton(button, down);
        }
        Input.FeedMousePosition(ToEngine(_mouse, screenHeight));
        if (_scroll != Vector2.Zero)
        {
            Input.FeedScroll(_scroll);
        }
        foreach ((Key key, bool down) in _keys)
        {
            Input.FeedKey(key, down);
        }
        foreach (int codepoint in _typed)
        {
            Input.FeedText(char.ConvertFromUtf32(codepoint));
        }
        _changes.Clear();
        _keys.Clear();
        _typed.Clear();
        _scroll = Vector2.Zero;
    }

    // The window counts from the top-left; the engine from the bottom-left.
    private static Vector2 ToEngine(Vector2 windowPosition, int screenHeight) => new(windowPosition.X, screenHeight - windowPosition.Y);
}
