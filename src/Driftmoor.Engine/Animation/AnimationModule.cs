namespace Driftmoor.Engine;

/// <summary>
/// Steps every active animator, then every named-clip animation, then every cut-scene director, after the
/// resumable tasks and the tweens (order 10 of that phase), by game time. Directors go last so a cut-scene's
/// animation tracks win over the animators they drive. Registered by the first animation component activated.
/// Each list is stepped as it was when its pass began: one activated by an event starts on the next frame, one
/// deactivated is skipped.
/// </summary>
internal sealed class AnimationModule : IEngineModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _animations = new();
    private readonly List<TimelineDirector> _directors = new();
    private readonly List<Animator> _animatorPass = new();
    private readonly List<Animation> _animationPass = new();
    private readonly List<TimelineDirector> _directorPass = new();

    public static AnimationModule Instance { get; } = new();

    public FramePhase Phase => FramePhase.AfterTasks;

    public int Order => 10;

    public void Add(Animator animator) => AddTo(_animators, animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    public void Add(Animation animation) => AddTo(_animations, animation);

    public void Remove(Animation animation) => _animations.Remove(animation);

    public void Add(TimelineDirector director) => AddTo(_directors, director);

    public void Remove(TimelineDirector director) => _directors.Remove(director);

    public void Step()
    {
        float delta = FrameTime.DeltaTime;
        StepAll(_animators, _animatorPass, static (a, d) => a.Step(d), delta, " animation");
        StepAll(_animations, _animationPass, static (a, d) => a.Step(d), delta, " animation");
        StepAll(_directors, _directorPass, static (a, d) => a.Step(d), delta, " cut-scene");
    }

    /// <summary>Steps the members of <paramref name="members"/> there are now that are still active when reached.</summary>
    private static void StepAll<T>(List<T> members, List<T> pass, Action<T, float> step, float delta, string what) where T : Component
    {
        pass.AddRange(members);
        for (int i = 0; i < pass.Count; i++)
        {
            T member = pass[i];
            if (!member.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                step(member, delta);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, member + what);
            }
        }
        pass.Clear();
    }

    public void Reset()
    {
        _animators.Clear();
        _animations.Clear();
        _directors.Clear();
        _animatorPass.Clear();
        _animationPass.Clear();
        _directorPass.Clear();
    }

    private void AddTo<T>(List<T> list, T item)
    {
        Runtime.AddModule(this);
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
