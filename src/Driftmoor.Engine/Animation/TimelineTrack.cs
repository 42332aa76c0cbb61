namespace Driftmoor.Engine;

/// <summary>
/// A track of a <see cref="Timeline"/>, bound per director to a scene object or component: bound by the
/// director under the track's name, or else found by <see cref="BindingPath"/> below the director's object.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string name) => Name = name;

    public string Name { get; }

    /// <summary>A path below the director's object ("" for the object itself) used when nothing is bound; null for none.</summary>
    public string? BindingPath { get; set; }

    /// <summary>The time its last item ends, in seconds.</summary>
    public abstract double End { get; }

    /// <summary>Shows the track's state at <paramref name="time"/> on the bound target.</summary>
    internal abstract void Evaluate(TimelineDirector director, object? binding, double time);

    /// <summary>The object a binding (an object or one of its components) stands for.</summary>
    internal static SceneObject? ObjectOf(object? binding) => binding switch
    {
        SceneObject { IsDestroyed: false } obj => obj,
        Component { IsDestroyed: false } component => component.SceneObject,
        _ => null,
    };

    public override string ToString() => $"{GetType().Name} {Name}";
}
