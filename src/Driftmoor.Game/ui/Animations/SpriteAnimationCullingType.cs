/*
 * Decides whether a SpriteAnimation goes on changing its sprite while no camera sees its renderer.
 */
namespace Vesk.Animations;

public enum SpriteAnimationCullingType
{
    AlwaysAnimate = 0,
    BasedOnRenderers = 1,
}
