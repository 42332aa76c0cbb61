using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>Draws a sprite as a flat quad in the object's xy plane, tinted, unlit, in <see cref="Renderer.SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly List<SpriteRenderer> s_Active = new();

    public static IReadOnlyList<SpriteRenderer> Active => s_Active;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The quad from the sprite's pivot, in the object's space: its bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalQuad
    {
        get
        {
            if (Sprite is null)
            {
                return (Vector2.Zero, Vector2.Zero);
            }
            Vector2 size = Sprite.WorldSize;
            return (-Sprite.Pivot * size, size);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            (Vector2 min, Vector2 size) = LocalQuad;
            var local = Bounds.FromMinMax(new Vector3(min, 0), new Vector3(min + size, 0));
            return local.Transform(Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void OnActivated() => s_Active.Add(this);

    protected internal override void OnDeactivated() => s_Active.Remove(this);

    internal static void ResetAll() => s_Active.Clear();
}
