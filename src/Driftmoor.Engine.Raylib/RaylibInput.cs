using System.Numerics;
using Raylib_cs;

namespace Driftmoor.Engine.Raylib;

/// <summary>Feeds the engine's input from the window each frame: the mouse as a mouse, the keyboard and typed text.</summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();

    public static void Poll()
    {
        Vector2 mouse = Raylib_cs.Raylib.GetMousePosition();
        // raylib counts from the top-left; the engine from the bottom-left.
        Input.FeedMousePosition(new Vector2(mouse.X, Screen.Height - mouse.Y));
        Input.FeedMouseButton(0, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.FeedMouseButton(1, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.FeedMouseButton(2, Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle));
        Vector2 wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            Input.FeedScroll(wheel);
        }
        foreach (var (key, raylibKey) in s_Keys)
        {
            Input.FeedKey(key, Raylib_cs.Raylib.IsKeyDown(raylibKey));
        }
        int codepoint;
        while ((codepoint = Raylib_cs.Raylib.GetCharPressed()) > 0)
        {
            if (codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF))
            {
                Input.FeedText(char.ConvertFromUtf32(codepoint));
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
