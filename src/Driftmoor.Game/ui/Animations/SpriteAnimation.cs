using Driftmoor.Engine;

namespace Vesk.Animations;

/// <summary>A sprite clip player drawing on the world sprite renderer of its own object.</summary>
public class SpriteAnimation : SpriteBaseAnimation
{
    private SpriteRenderer? m_Renderer;

    public SpriteRenderer? spriteRenderer => m_Renderer ??= GetComponent<SpriteRenderer>();

    /// <summary>With culling by renderers, only a renderer some camera sees is updated, but the first sprite is always set.</summary>
    public override bool IsCanRender()
    {
        if (m_CullingType == SpriteAnimationCullingType.AlwaysAnimate || spriteRenderer is not { } renderer)
        {
            return true;
        }
        return renderer.Sprite is null || renderer.IsVisible;
    }

    public override void UpdateSprite(Sprite? sprite)
    {
        if (spriteRenderer is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }
}
