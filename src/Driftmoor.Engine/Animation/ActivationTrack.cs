namespace Driftmoor.Engine;

/// <summary>Keeps the bound object active during its intervals and inactive between them, while its director evaluates.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    private readonly List<(double Start, double End)> _intervals = new();

    public ActivationTrack(string name)
        : base(name)
    {
    }

    public IReadOnlyList<(double Start, double End)> Intervals => _intervals;

    public override double End => _intervals.Count == 0 ? 0 : _intervals.Max(i => i.End);

    /// <summary>Active from <paramref name="start"/> (included) to <paramref name="end"/> (excluded, except at the sequence's end).</summary>
    public ActivationTrack AddInterval(double start, double end)
    {
        _intervals.Add((start, Math.Max(start, end)));
        return this;
    }

    internal override void Evaluate(TimelineDirector director, object? binding, double time)
    {
        SceneObject? target = ObjectOf(binding);
        if (target is null)
        {
            return;
        }
        bool active = _intervals.Any(i => time >= i.Start && (time < i.End || (time == i.End && time >= director.Duration)));
        target.SetActive(active);
    }
}
