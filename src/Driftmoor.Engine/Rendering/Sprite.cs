using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>A rectangle of a texture, with its pivot and how many of its pixels make one world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Vector2 rectPosition, Vector2 rectSize, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        RectPosition = rectPosition;
        RectSize = rectSize;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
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

    /// <summary>The size in world units.</summary>
    public Vector2 WorldSize => RectSize / PixelsPerUnit;

    /// <summary>The texture coordinates of the rectangle: offset (x, y) and size (z, w).</summary>
    public Vector4 UvRect => new(RectPosition.X / Texture.Width, RectPosition.Y / Texture.Height, RectSize.X / Texture.Width, RectSize.Y / Texture.Height);

    public override string ToString() => Name;
}
