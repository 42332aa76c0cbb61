using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Tweens of a transform's pose. Each takes the transform as its target (so <see cref="KillTweens"/> stops
/// them) and dies with the transform's object.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Bind(Tween.To(() => transform.Position, v => transform.Position = v, end, duration), transform);

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Bind(Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform);

    /// <summary>Moves only the local height, leaving x and z to whatever else moves them.</summary>
    public static Tweener<float> TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Bind(Tween.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration), transform);

    /// <summary>Turns the world rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        transform.TweenRotation(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        Bind(Tween.To(() => transform.LocalRotation, q => transform.LocalRotation = q, MathUtil.FromEulerDegrees(endEulerDegrees), duration), transform);

    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Bind(Tween.To(() => transform.Rotation, q => transform.Rotation = q, end, duration), transform);

    /// <summary>Scales the local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Bind(Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform);

    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Shakes the local position (see <see cref="Tween.Shake"/>).</summary>
    public static ShakeTweener ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Bind(Tween.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, new Vector3(strength), vibrato, randomness, fadeOut, snapping), transform);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static ShakeTweener ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // The shake moves an Euler offset from zero; the rotation it turns is read when the shake starts.
        Quaternion start = Quaternion.Identity;
        Vector3 ReadStart()
        {
            start = transform.LocalRotation;
            return Vector3.Zero;
        }
        return Bind(Tween.Shake(ReadStart, v => transform.LocalRotation = start * MathUtil.FromEulerDegrees(v), duration, new Vector3(strength), vibrato, randomness, fadeOut), transform);
    }

    public static ShakeTweener ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tween.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, new Vector3(strength), vibrato, randomness, fadeOut, snapping: false), transform);

    /// <summary>Kills every tween targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.KillTarget(transform, complete);

    private static T Bind<T>(T tween, Transform transform) where T : Tween => tween.SetTarget(transform).SetLink(transform.SceneObject);
}
