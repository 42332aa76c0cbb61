namespace Driftmoor.Engine;

/// <summary>
/// A value held by a component that must be copied, not shared, when its object is cloned, with the references
/// it holds to objects of the cloned hierarchy pointed at their copies (bindable events, say).
/// </summary>
public interface ICloneRemappable
{
    /// <summary>Returns a copy whose references have been passed through <paramref name="remap"/>.</summary>
    object CloneWith(Func<object?, object?> remap);
}
