using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A rectangle of a texture, with its pivot and how many of its pixels make one world unit (or, on a canvas,
/// one canvas unit at the canvas's reference pixels per unit). For screen images a sprite may also carry a
/// border (left, bottom, right, top, in sprite pixels) that sliced images keep at size, and a trimmed padding:
/// the transparent margins cut off when it was packed, so its full size (<see cref="FullRect"/>) is larger
/// than the stored pixels. <see cref="OuterUV"/> and <see cref="InnerUV"/> are the texture coordinates
/// (x0, y0, x1, y1) of the stored pixels and of the part inside the border.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Vector2 rectPosition, Vector2 rectSize, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, Vector4 padding = default)
    {
        Texture = texture;
        RectPosition = rectPosition;
        RectSize = rectSize;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        Padding = padding;
    }

    /// <summary>A sprite of the whole texture, pivoted at its centre.</summary>
    public Sprite(Texture texture, float pixelsPerUnit = 100f)
        : this(texture, Vector2.Zero, new Vector2(texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit)
    {
    }

    public string Name { get; set; } = "Sprite";

    public Texture Texture { get; }

    /// <summary>The bottom-left corner of the sprite's pixels in the texture.</summary>
    public Vector2 RectPosition { get; }

    /// <summary>The size of the sprite's pixels in the texture.</summary>
    public Vector2 RectSize { get; }

    /// <summary>The pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top, in sprite pixels: the parts a sliced image keeps at their size.</summary>
    public Vector4 Border { get; }

    /// <summary>Left, bottom, right, top: the margins trimmed off the stored pixels.</summary>
    public Vector4 Padding { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The untrimmed size in pixels: the stored pixels plus the padding.</summary>
    public Vector2 FullSize => RectSize + new Vector2(Padding.X + Padding.Z, Padding.Y + Padding.W);

    /// <summary>The size in world units.</summary>
    public Vector2 WorldSize => RectSize / PixelsPerUnit;

    /// <summary>The texture coordinates of the rectangle: offset (x, y) and size (z, w).</summary>
    public Vector4 UvRect => new(RectPosition.X / Texture.Width, RectPosition.Y / Texture.Height, RectSize.X / Texture.Width, RectSize.Y / Texture.Height);

    /// <summary>The texture coordinates of the stored pixels: x0, y0, x1, y1.</summary>
    public Vector4 OuterUV => new(RectPosition.X / Texture.Width, RectPosition.Y / Texture.Height, (RectPosition.X + RectSize.X) / Texture.Width, (RectPosition.Y + RectSize.Y) / Texture.Height);

    /// <summary>The texture coordinates inside the border (the border is measured on the untrimmed sprite).</summary>
    public Vector4 InnerUV
    {
        get
        {
            float l = MathF.Max(0f, Border.X - Padding.X), b = MathF.Max(0f, Border.Y - Padding.Y);
            float r = MathF.Max(0f, Border.Z - Padding.Z), t = MathF.Max(0f, Border.W - Padding.W);
            return new Vector4((RectPosition.X + l) / Texture.Width, (RectPosition.Y + b) / Texture.Height,
                (RectPosition.X + RectSize.X - r) / Texture.Width, (RectPosition.Y + RectSize.Y - t) / Texture.Height);
        }
    }

    public override string ToString() => Name;
}
