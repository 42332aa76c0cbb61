namespace Driftmoor.Engine;

/// <summary>
/// A call at a time of an <see cref="AnimationClip"/>: either a callback, or a method named
/// <see cref="FunctionName"/> on the components of the playing object, which takes no argument or the
/// <see cref="StringParameter"/>.
/// </summary>
public sealed record AnimationEvent
{
    public AnimationEvent(float time, string functionName, string? stringParameter = null)
    {
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter;
    }

    public AnimationEvent(float time, Action callback)
    {
        Time = time;
        FunctionName = string.Empty;
        Callback = callback;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public string? StringParameter { get; }

    public Action? Callback { get; }

    internal void Fire(SceneObject receiver)
    {
        if (Callback is not null)
        {
            Runtime.Guard(Callback, "animation event");
            return;
        }
        ComponentMessages.Send(receiver, FunctionName, StringParameter);
    }
}
