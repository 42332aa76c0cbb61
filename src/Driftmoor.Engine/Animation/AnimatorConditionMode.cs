namespace Driftmoor.Engine;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set.</summary>
    If,

    /// <summary>The float is greater than the threshold.</summary>
    Greater,

    /// <summary>The float is less than the threshold.</summary>
    Less,
}
