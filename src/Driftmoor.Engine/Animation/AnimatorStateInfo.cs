namespace Driftmoor.Engine;

/// <summary>What an <see cref="Animator"/> is playing: the state's name, its clip length and the normalised time (1 per pass, growing past 1).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
