namespace Driftmoor.Engine;

/// <summary>
/// Calls at set times of the sequence: a callback with the director, or a method by name (taking nothing or the
/// string parameter) on the components of the bound object, or of the director's object when nothing is bound.
/// A signal fires when playback passes its time; jumping the time does not fire what was jumped over.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    private readonly List<Signal> _signals = new();

    public SignalTrack(string name)
        : base(name)
    {
    }

    public override double End => _signals.Count == 0 ? 0 : _signals.Max(s => s.Time);

    public int SignalCount => _signals.Count;

    public SignalTrack AddSignal(double time, string functionName, string? stringParameter = null)
    {
        Add(new Signal(time, functionName, stringParameter, null));
        return this;
    }

    public SignalTrack AddSignal(double time, Action<TimelineDirector> callback)
    {
        Add(new Signal(time, string.Empty, null, callback));
        return this;
    }

    internal override void Evaluate(TimelineDirector director, object? binding, double time)
    {
    }

    /// <summary>Fires the signals after <paramref name="from"/> (or at it, when included) up to <paramref name="to"/>.</summary>
    internal void Fire(TimelineDirector director, object? binding, double from, double to, bool includeFrom)
    {
        SceneObject? receiver = ObjectOf(binding) ?? (director.IsDestroyed ? null : director.SceneObject);
        List<Signal> signals = ListPool<Signal>.Rent();
        signals.AddRange(_signals);
        foreach (Signal s in signals)
        {
            if ((s.Time > from || (includeFrom && s.Time >= from)) && s.Time <= to)
            {
                if (s.Callback is not null)
                {
                    try
                    {
                        s.Callback(director);
                    }
                    catch (Exception e) when (!Runtime.IsFatal(e))
                    {
                        Log.Exception(e, "cut-scene signal");
                    }
                }
                else if (receiver is not null)
                {
                    ComponentMessages.Send(receiver, s.FunctionName, s.StringParameter);
                }
            }
        }
        ListPool<Signal>.Return(signals);
    }

    private void Add(Signal signal)
    {
        _signals.Add(signal);
        _signals.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    private sealed record Signal(double Time, string FunctionName, string? StringParameter, Action<TimelineDirector>? Callback);
}
