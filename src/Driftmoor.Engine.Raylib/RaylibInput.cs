using System.Numerics;
using Raylib_cs;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Reads the window library's input into a <see cref="WindowInput"/>: <see cref="Sample"/> after every poll of
/// the window's events (the pointer, the mouse buttons' state, the wheel and the characters typed since that
/// poll), <see cref="SampleKeys"/> once at the start of each frame.
/// </summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();

    public static void Sample(WindowInput input)
    {
        input.MouseAt(Raylib_cs.Raylib.GetMousePosition());
        input.MouseButton(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        input.MouseButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        input.MouseButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        Vector2 wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.Scrolled(wheel);
        }
        int codepoint;
        while ((codepoint = Raylib_cs.Raylib.GetCharPressed()) > 0)
        {
            input.Typed(codepoint);
        }
    }

    // The keys' states last delivered: only a change is fed, so a key pressed by a script (a developer view) is
    // not released by the keyboard's unchanged state on the next frame.
    private static readonly bool[] s_Down = new bool[s_Keys.Length];

    public static void SampleKeys(WindowInput input)
    {
        for (int i = 0; i < s_Keys.Length; i++)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(s_Keys[i].Raylib);
            if (down != s_Down[i])
            {
                s_Down[i] = down;
                input.KeyState(s_Keys[i].Key, down);
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        return map.ToArray();
    }
}
