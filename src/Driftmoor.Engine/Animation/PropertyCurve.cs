namespace Driftmoor.Engine;

/// <summary>A curve that drives a component property through a setter.</summary>
internal sealed record PropertyCurve(
    string Path,
    string PropertyName,
    Type ComponentType,
    Func<SceneObject, object?> FindTarget,
    Action<object, float> Apply,
    float EndTime);
