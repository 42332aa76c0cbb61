using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>The size of the drawing surface in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds without input before the screen may dim, or <see cref="NeverSleep"/>; a desktop leaves it to the system.</summary>
    public static int SleepTimeout { get; set; } = -2;

    /// <summary>Dots per inch; 96 on a desktop without better information.</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>The area not covered by notches or rounded corners (the whole surface on a desktop).</summary>
    public static (Vector2 Position, Vector2 Size) SafeArea => (Vector2.Zero, new Vector2(Width, Height));

    /// <summary>Raised after the size changed.</summary>
    public static event Action? SizeChanged;

    /// <summary>The host reports a new size.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Dpi = 96f;
        SleepTimeout = -2;
        SizeChanged = null;
    }
}
