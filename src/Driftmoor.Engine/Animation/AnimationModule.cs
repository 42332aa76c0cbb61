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
        foreach (Animator animator in _animators.ToArray())
        {
            if (animator.IsActiveAndEnabled)
            {
                Runtime.Guard(() => animator.Step(delta), animator + " animation");
            }
        }
        foreach (Animation animation in _animations.ToArray())
        {
            if (animation.IsActiveAndEnabled)
            {
                Runtime.Guard(() => animation.Step(delta), animation + " animation");
            }
        }
        foreach (TimelineDirector director in _directors.ToArray())
        {
            if (director.IsActiveAndEnabled)
            {
                Runtime.Guard(() => director.Step(delta), director + " cut-scene");
            }
        }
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
