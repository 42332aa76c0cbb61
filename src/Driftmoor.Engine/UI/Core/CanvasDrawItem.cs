namespace Driftmoor.Engine.UI;

/// <summary>One graphic in the frame's drawing order, with what its ancestors impose on it.</summary>
public sealed class CanvasDrawItem
{
    public Graphic Graphic { get; internal set; } = null!;

    /// <summary>The nearest canvas above the graphic.</summary>
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>The canvas whose sorting order places this graphic (its root or a nested override canvas).</summary>
    public Canvas SortingCanvas { get; internal set; } = null!;

    /// <summary>The camera of a camera-mode canvas; null on an overlay canvas.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether rectangle masks above clip the graphic to <see cref="ClipRect"/> (screen pixels).</summary>
    public bool Clipped { get; internal set; }

    public Rect ClipRect { get; internal set; }

    /// <summary>Whether the canvas groups above let the pointer hit this graphic.</summary>
    internal bool GroupsBlockRaycasts { get; set; } = true;

    internal GraphicRaycaster? Raycaster { get; set; }
}
