namespace Driftmoor.Engine;

/// <summary>A named parameter of an <see cref="AnimationStateMachine"/>, with the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
