namespace Driftmoor.Engine;

/// <summary>
/// Steps every active animator, then every named-clip animation, then every cut-scene director, after the
/// resumable tasks and the tweens (order 10 of that phase), by game time. Directors go last so a cut-scene's
/// animation tracks win over the animators they drive. Registered by the first animation component activated.
/// </summary>
internal sealed class AnimationModule : IEngineModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _animations = new();
    private readonly List<TimelineDirector> _directors = new();
    private readonly List<Animator> _stepAnimators = new();
    private readonly List<Animation> _stepAnimations = new();
    private readonly List<TimelineDirector> _stepDirectors = new();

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
        StepAll(_animators, _stepAnimators, delta, static (animator, d) => animator.Step(d), " animation");
        StepAll(_animations, _stepAnimations, delta, static (animation, d) => animation.Step(d), " animation");
        StepAll(_directors, _stepDirectors, delta, static (director, d) => director.Step(d), " cut-scene");
    }

    /// <summary>
    /// Steps the list as it stood when the step began, so a component added or removed by a clip's event is
    /// neither stepped twice nor skipped wrongly; the copy is kept to spare an allocation per frame, and the
    /// error context is built only when a step throws.
    /// </summary>
    private static void StepAll<T>(List<T> live, List<T> walk, float delta, Action<T, float> step, string what) where T : Component
    {
        walk.Clear();
        walk.AddRange(live);
        foreach (T item in walk)
        {
            if (item.IsActiveAndEnabled)
            {
                try
                {
                    step(item, delta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, item + what);
                }
            }
        }
        walk.Clear();
    }

    public void Reset()
    {
        _animators.Clear();
        _animations.Clear();
        _directors.Clear();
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
