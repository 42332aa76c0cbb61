namespace Driftmoor.Engine;

/// <summary>A tween of one value from where it stands when the tween starts to <see cref="EndValue"/>.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    /// <param name="lerp">Interpolates without clamping: overshooting eases and incremental loops go past 1.</param>
    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = end;
        StartValue = end;
    }

    /// <summary>The value read when the tween started (the end value before that).</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; }

    private protected override void Startup() => StartValue = _getter();

    private protected override void Evaluate(int loop, float fraction)
    {
        float eased = EaseValue(fraction);
        // Each incremental loop carries on from where the previous one ended.
        float t = LoopType == LoopType.Incremental ? loop + eased : eased;
        _setter(_lerp(StartValue, EndValue, t));
    }
}
