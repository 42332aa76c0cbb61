using Driftmoor.Engine;

/// <summary>
/// The thin wrapper through which workers, villagers, the dolphin and the tutorial play a character's
/// animations: every play is a trigger, and setting one first clears the others, so exactly one request is
/// pending when the animator next steps. Moves play at a pace given by the float "walkSpeed".
/// </summary>
public class AnimatorController : Component
{
    /// <summary>The float parameter that paces the walk, swim, dive and climb-out clips.</summary>
    public const string WalkSpeed = "walkSpeed";

    private Animator? m_Animator;

    /// <summary>The animator on the same object, fetched on first use.</summary>
    public Animator? Animator => m_Animator ??= GetComponent<Animator>();

    public void SetTrigger(string trigger) => Animator?.SetOnlyTrigger(trigger);

    public void SetAnim(string name) => SetTrigger(name);

    public void SetAnim(string name, float speed)
    {
        UpdateSpeed(speed);
        SetTrigger(name);
    }

    public void UpdateSpeed(float speed) => Animator?.SetFloat(WalkSpeed, speed);

    /// <summary>
    /// Adds to the first clip of that name an event calling <paramref name="functionName"/> at
    /// <paramref name="time"/> seconds, or at 0.9 of the clip when the time is negative. The animator is rebound
    /// afterwards, found clip or not, so it starts again from its first state.
    /// </summary>
    public void AddAnimationEvent(string clipName, string functionName, float time)
    {
        if (Animator is not { } animator)
        {
            return;
        }
        if (animator.StateMachine?.FindClip(clipName) is { } clip)
        {
            clip.AddEvent(new AnimationEvent(time < 0f ? clip.Length * 0.9f : time, functionName));
        }
        animator.Rebind();
    }
}
