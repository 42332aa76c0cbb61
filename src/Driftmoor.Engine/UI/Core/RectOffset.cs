/*
 * Stores four integer edge distances and sums opposite edges on each read, so the totals follow
 * later edits.
 */
namespace Driftmoor.Engine.UI;

/// <summary>Distances from the four edges of a rectangle, in canvas units (layout padding, safe-area padding).</summary>
public sealed class RectOffset : ICloneRemappable
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get; set; }

    public int Right { get; set; }

    public int Top { get; set; }

    public int Bottom { get; set; }

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    /// <summary>
    /// Nothing here refers to another object, so remap goes unused; the new instance keeps edits to
    /// a clone's padding away from its source.
    /// </summary>
    public object CloneWith(Func<object?, object?> remap) => new RectOffset(Left, Right, Top, Bottom);

    public override string ToString() => $"RectOffset (l:{Left} r:{Right} t:{Top} b:{Bottom})";
}
