using Driftmoor.Engine;

namespace Vesk.Battle;

/// <summary>
/// The wrapper through which monsters and soldiers play their clips: every play is a trigger that first clears
/// the others, and the clips' end events ("OnAnimationCompleted" with a text) run the action registered under
/// that exact text. Names are stored lower-cased, so an action registered for "Dead" answers the clip's "dead".
/// </summary>
public class MonsterAnimatorController : Component
{
    public const string COMPLETED_EVENT = nameof(OnAnimationCompleted);

    private Animator? m_Animator;
    private readonly Dictionary<string, Action> m_ClipEvents = new(StringComparer.Ordinal);

    /// <summary>The animator on the same object, fetched on first use.</summary>
    public Animator? Animator => m_Animator ??= GetComponent<Animator>();

    public void Play(string name) => Animator?.SetOnlyTrigger(name);

    /// <summary>Stores <paramref name="action"/> under the lower-cased name, replacing an earlier one.</summary>
    public void RegisterEvent(string name, Action action) => m_ClipEvents[name.ToLowerInvariant()] = action;

    /// <summary>The clips' event: runs the action stored under exactly this text, which stays registered.</summary>
    public void OnAnimationCompleted(string? name)
    {
        if (name is not null && m_ClipEvents.TryGetValue(name, out Action? action))
        {
            action();
        }
    }

    /// <summary>Whether a clip of the animator's controller raises the end event with <paramref name="text"/>.</summary>
    public bool CanRaise(string text)
    {
        if (Animator?.StateMachine is not { } machine)
        {
            return false;
        }
        foreach (AnimatorState state in machine.States)
        {
            if (state.Clip is not { } clip)
            {
                continue;
            }
            foreach (AnimationEvent e in clip.Events)
            {
                if (e.FunctionName == COMPLETED_EVENT && e.StringParameter == text)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
