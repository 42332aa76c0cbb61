namespace Driftmoor.Engine;

/// <summary>
/// Animation data built by code: curves bound to properties of the playing object or of a child found by a
/// path ("" for the object itself, "Panel/Icon" for a grandchild), and timed <see cref="AnimationEvent"/>s.
/// A clip is shared by everything that plays it, so an event added at run time is heard by every player; an
/// event equal to one the clip already has is not added twice.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurves> _transformCurves = new();
    private readonly List<PropertyCurve> _propertyCurves = new();
    private readonly List<AnimationEvent> _events = new();
    private AnimationEvent[] _eventArray = Array.Empty<AnimationEvent>();
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Whether players run the clip again from its start when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the latest key or event.</summary>
    public float Length
    {
        get => _length ?? ComputeLength();
        set => _length = Math.Max(0f, value);
    }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The events as they are now, in an array never changed afterwards: a player firing them may meet an event that adds or clears events.</summary>
    internal AnimationEvent[] EventSnapshot => _eventArray;

    internal IReadOnlyList<TransformCurves> TransformCurveSets => _transformCurves;

    internal IReadOnlyList<PropertyCurve> PropertyCurves => _propertyCurves;

    /// <summary>Drives a transform or activity property of the object at <paramref name="path"/>.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        TransformCurves? set = _transformCurves.Find(c => c.Path == path);
        if (set is null)
        {
            set = new TransformCurves(path);
            _transformCurves.Add(set);
        }
        set.Set(property, curve);
    }

    /// <summary>Drives a float property of the first component of kind <typeparamref name="T"/> at <paramref name="path"/>.</summary>
    public void SetFloatCurve<T>(string path, string propertyName, Action<T, float> setter, AnimationCurve curve) where T : class
    {
        _propertyCurves.RemoveAll(c => c.Path == path && c.PropertyName == propertyName && c.ComponentType == typeof(T));
        _propertyCurves.Add(new PropertyCurve(path, propertyName, typeof(T), o => o.GetComponent<T>(),
            (target, time) => setter((T)target, curve.Evaluate(time)), curve.EndTime));
    }

    /// <summary>Drives a colour property, one curve per channel, of the first component of kind <typeparamref name="T"/>.</summary>
    public void SetColorCurve<T>(string path, string propertyName, Action<T, Color> setter,
        AnimationCurve red, AnimationCurve green, AnimationCurve blue, AnimationCurve alpha) where T : class
    {
        _propertyCurves.RemoveAll(c => c.Path == path && c.PropertyName == propertyName && c.ComponentType == typeof(T));
        float end = MathF.Max(MathF.Max(red.EndTime, green.EndTime), MathF.Max(blue.EndTime, alpha.EndTime));
        _propertyCurves.Add(new PropertyCurve(path, propertyName, typeof(T), o => o.GetComponent<T>(),
            (target, time) => setter((T)target, new Color(red.Evaluate(time), green.Evaluate(time), blue.Evaluate(time), alpha.Evaluate(time))), end));
    }

    /// <summary>Adds an event in time order; false when an equal event is already there.</summary>
    public bool AddEvent(AnimationEvent animationEvent)
    {
        if (_events.Contains(animationEvent))
        {
            return false;
        }
        int index = _events.FindIndex(e => e.Time > animationEvent.Time);
        _events.Insert(index < 0 ? _events.Count : index, animationEvent);
        _eventArray = _events.ToArray();
        return true;
    }

    public void ClearEvents()
    {
        _events.Clear();
        _eventArray = Array.Empty<AnimationEvent>();
    }

    public override string ToString() => Name;

    private float ComputeLength()
    {
        float length = 0f;
        foreach (TransformCurves set in _transformCurves)
        {
            length = MathF.Max(length, set.EndTime);
        }
        foreach (PropertyCurve curve in _propertyCurves)
        {
            length = MathF.Max(length, curve.EndTime);
        }
        foreach (AnimationEvent e in _events)
        {
            length = MathF.Max(length, e.Time);
        }
        return length;
    }
}
