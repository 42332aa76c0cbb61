namespace Driftmoor.Engine;

/// <summary>A cut-scene sequence built by code: named tracks of activations, animations and signals, and a duration.</summary>
public sealed class Timeline
{
    private readonly List<TimelineTrack> _tracks = new();
    private double? _duration;

    public Timeline(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds; unless set, the time the last track item ends.</summary>
    public double Duration
    {
        get => _duration ?? (_tracks.Count == 0 ? 0 : _tracks.Max(t => t.End));
        set => _duration = Math.Max(0, value);
    }

    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        _tracks.Add(track);
        return track;
    }

    public ActivationTrack AddActivationTrack(string name) => AddTrack(new ActivationTrack(name));

    public AnimationTrack AddAnimationTrack(string name) => AddTrack(new AnimationTrack(name));

    public SignalTrack AddSignalTrack(string name) => AddTrack(new SignalTrack(name));

    /// <summary>The first track of that name.</summary>
    public TimelineTrack? FindTrack(string name) => _tracks.Find(t => t.Name == name);

    public override string ToString() => Name;
}
