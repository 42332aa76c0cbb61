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
        // Each list is walked as it stood when the step began, so a component added or removed by a clip's
        // event is neither stepped twice nor skipped wrongly; the copies are kept to spare allocations per frame.
        _stepAnimators.Clear();
        _stepAnimators.AddRange(_animators);
        foreach (Animator animator in _stepAnimators)
        {
            if (animator.IsActiveAndEnabled)
            {
                try
                {
                    animator.Step(delta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, animator + " animation");
                }
            }
        }
        _stepAnimations.Clear();
        _stepAnimations.AddRange(_animations);
        foreach (Animation animation in _stepAnimations)
        {
            if (animation.IsActiveAndEnabled)
            {
                try
                {
                    animation.Step(delta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, animation + " animation");
                }
            }
        }
        _stepDirectors.Clear();
        _stepDirectors.AddRange(_directors);
        foreach (TimelineDirector director in _stepDirectors)
        {
            if (director.IsActiveAndEnabled)
            {
                try
                {
                    director.Step(delta);
                }
                catch (Exception e)
                {
                    Log.Exception(e, director + " cut-scene");
                }
            }
        }
        _stepAnimators.Clear();
        _stepAnimations.Clear();
        _stepDirectors.Clear();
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
