using Driftmoor.Engine;

namespace Vesk.Animations;

/// <summary>One frame of a sprite clip: the sprite and how long it shows.</summary>
public record struct SpriteFrame(Sprite? sprite, float duration);
