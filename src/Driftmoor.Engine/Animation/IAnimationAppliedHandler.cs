namespace Driftmoor.Engine;

/// <summary>
/// Implemented by a component that must know when an animation has just written properties of its object
/// (a follower that must re-place itself, say). Called after the animation step wrote them, once per frame.
/// </summary>
public interface IAnimationAppliedHandler
{
    void OnAnimationApplied();
}
