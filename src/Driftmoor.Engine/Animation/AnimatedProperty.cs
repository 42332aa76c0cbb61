namespace Driftmoor.Engine;

/// <summary>The transform and activity properties an <see cref="AnimationClip"/> can drive by a curve.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerAnglesX,
    LocalEulerAnglesY,
    LocalEulerAnglesZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's active flag: active while the curve is above 0.5.</summary>
    Active,
}
