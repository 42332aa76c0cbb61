/*
 * Set files each curve under its property, and Apply evaluates them at one time and writes the
 * target. A position, rotation or scale with no curve on any axis is not written at all.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>The transform and activity curves of one animated path; axes without a curve keep their value.</summary>
internal sealed class TransformCurves
{
    private readonly AnimationCurve?[] _axes = new AnimationCurve?[9];
    private AnimationCurve? _active;

    public TransformCurves(string path) => Path = path;

    public string Path { get; }

    public float EndTime
    {
        get
        {
            float end = _active?.EndTime ?? 0f;
            foreach (AnimationCurve? curve in _axes)
            {
                // A missing curve counts as 0, so the result is the latest end time and 0 when
                // there are no curves.
                end = MathF.Max(end, curve?.EndTime ?? 0f);
            }
            return end;
        }
    }

    public void Set(AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Active)
        {
            _active = curve;
        }
        else
        {
            // The enum's number is the slot, so its order must match the groups Apply reads: 0 to
            // 2, 3 to 5 and 6 to 8.
            _axes[(int)property] = curve;
        }
    }

    public void Apply(Transform target, float time)
    {
        if (_axes[0] is not null || _axes[1] is not null || _axes[2] is not null)
        {
            target.LocalPosition = Sample(target.LocalPosition, 0, time);
        }
        if (_axes[3] is not null || _axes[4] is not null || _axes[5] is not null)
        {
            target.LocalEulerAngles = Sample(target.LocalEulerAngles, 3, time);
        }
        if (_axes[6] is not null || _axes[7] is not null || _axes[8] is not null)
        {
            target.LocalScale = Sample(target.LocalScale, 6, time);
        }
        if (_active is not null)
        {
            // Exactly 0.5 counts as inactive.
            target.SceneObject.SetActive(_active.Evaluate(time) > 0.5f);
        }
    }

    /// <summary>
    /// With first 3 and a curve only in slot 4, Y comes from the curve while X and Z stay current.
    /// </summary>
    private Vector3 Sample(Vector3 current, int first, float time) => new(
        _axes[first]?.Evaluate(time) ?? current.X,
        _axes[first + 1]?.Evaluate(time) ?? current.Y,
        _axes[first + 2]?.Evaluate(time) ?? current.Z);
}
