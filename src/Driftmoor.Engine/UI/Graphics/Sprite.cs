using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A region of a texture shown by images. <see cref="Rect"/> is the sprite's full size in pixels; the pixels
/// actually stored lie in <see cref="TextureRect"/>, and <see cref="Padding"/> is what trimming cut off each side
/// (left, bottom, right, top). <see cref="Border"/> (left, bottom, right, top, in sprite pixels) marks the parts
/// that a sliced image keeps at their size. <see cref="OuterUV"/> and <see cref="InnerUV"/> are the texture
/// coordinates (x0, y0, x1, y1) of the stored region and of the region inside the border.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture2D texture, Rect textureRect, Vector2 pivot, float pixelsPerUnit, Vector4 border, Vector4 padding)
    {
        Name = name;
        Texture = texture;
        TextureRect = textureRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Padding = padding;
        Rect = new Rect(textureRect.X - padding.X, textureRect.Y - padding.Y, textureRect.Width + padding.X + padding.Z, textureRect.Height + padding.Y + padding.W);
        OuterUV = new Vector4(textureRect.XMin / texture.Width, textureRect.YMin / texture.Height, textureRect.XMax / texture.Width, textureRect.YMax / texture.Height);
        // The border is measured on the full sprite; trimming may have eaten part of it.
        float l = MathF.Max(0f, border.X - padding.X);
        float b = MathF.Max(0f, border.Y - padding.Y);
        float r = MathF.Max(0f, border.Z - padding.Z);
        float t = MathF.Max(0f, border.W - padding.W);
        InnerUV = new Vector4((textureRect.XMin + l) / texture.Width, (textureRect.YMin + b) / texture.Height, (textureRect.XMax - r) / texture.Width, (textureRect.YMax - t) / texture.Height);
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Rect TextureRect { get; }

    /// <summary>The pivot as a fraction of <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    public Vector4 Padding { get; }

    public Vector4 OuterUV { get; }

    public Vector4 InnerUV { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A sprite over <paramref name="textureRect"/> of <paramref name="texture"/>; <paramref name="padding"/> is the trimmed margin.</summary>
    public static Sprite Create(Texture2D texture, Rect textureRect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, Vector4 padding = default, string name = "") =>
        new(name, texture, textureRect, pivot, pixelsPerUnit, border, padding);

    public override string ToString() => Name;
}
