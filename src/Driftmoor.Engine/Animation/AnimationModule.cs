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
        _animatorPass.AddRange(_animators);
        for (int i = 0; i < _animatorPass.Count; i++)
        {
            Animator animator = _animatorPass[i];
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                animator.Step(delta);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, animator + " animation");
            }
        }
        _animatorPass.Clear();
        _animationPass.AddRange(_animations);
        for (int i = 0; i < _animationPass.Count; i++)
        {
            Animation animation = _animationPass[i];
            if (!animation.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                animation.Step(delta);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, animation + " animation");
            }
        }
        _animationPass.Clear();
        _directorPass.AddRange(_directors);
        for (int i = 0; i < _directorPass.Count; i++)
        {
            TimelineDirector director = _directorPass[i];
            if (!director.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                director.Step(delta);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, director + " cut-scene");
            }
        }
        _directorPass.Clear();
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
