using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Shakes a vector around its value at the start and returns it there at the end. The swings are drawn from
/// <see cref="RandomSource"/> when the shake starts, so a seeded run shakes the same way every time.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly bool _snapping;
    private Vector3[] _points = [Vector3.Zero, Vector3.Zero];

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool snapping)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _snapping = snapping;
        Ease = Ease.Linear;
    }

    /// <summary>The value the shake moves around and returns to.</summary>
    public Vector3 Origin { get; private set; }

    private protected override void Startup()
    {
        Origin = _getter();
        int swings = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[swings + 1];
        Vector3 direction = RandomDirection();
        for (int i = 1; i < swings; i++)
        {
            float size = _fadeOut ? (swings - i) / (float)(swings - 1) : 1f;
            _points[i] = direction * _strength * size;
            // The next swing heads back the other way, turned by up to the randomness.
            var turn = Quaternion.CreateFromAxisAngle(RandomDirection(), RandomSource.Range(-_randomness, _randomness) * MathUtil.Deg2Rad);
            direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
        }
    }

    private protected override void Evaluate(int loop, float fraction)
    {
        float eased = Math.Clamp(EaseValue(fraction), 0f, 1f);
        int segments = _points.Length - 1;
        float at = eased * segments;
        int index = Math.Min((int)at, segments - 1);
        Vector3 offset = Vector3.Lerp(_points[index], _points[index + 1], at - index);
        Vector3 value = Origin + offset;
        if (_snapping)
        {
            value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        }
        _setter(value);
    }

    private static Vector3 RandomDirection()
    {
        // Uniform on the sphere: a random height and a random angle around it.
        float z = RandomSource.Range(-1f, 1f);
        float angle = RandomSource.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
