/*
 * Each case is a script that changes a list from inside the pass walking it, then compares the
 * calls heard with the exact expected order. Helper modules, components, tasks and animators write
 * their names to one shared static list; Mark puts a bar between frames, and Expect compares the
 * list and empties it. The scripts sit in two tables keyed by a sentence, which feed the two
 * theories. Run gives each script a new host, clears the shared state around it and lastly
 * requires an empty error log.
 */
namespace Driftmoor.Engine.Tests.Hosting;

/// <summary>
/// Every list the frame walks may be changed by what the walk calls. The rule: a pass walks the members there
/// were when it began; a member added during the pass joins from the next one; a member stopped, killed,
/// disabled or gone meanwhile is skipped; nothing throws, nothing is heard twice or by the dead. Listeners of
/// an event are the one difference: an invocation calls all the listeners there were when it began. Each case
/// makes its change from inside a running pass. The first table holds faults of the frame as it was; the second
/// the walks that already copied their lists and now walk without making garbage.
/// </summary>
public sealed class ReentrancyTests
{
    /// <summary>
    /// Shared by the helpers and scripts. This works because xUnit runs the tests of one class one
    /// after another.
    /// </summary>
    private static readonly List<string> s_Calls = new();
    /// <summary>
    /// Modules of the case now running. Run empties it at the end, which silences modules that the
    /// runtime goes on stepping in later cases.
    /// </summary>
    private static readonly HashSet<IEngineModule> s_LiveModules = new();

    /// <summary>A module that notes its steps while its case runs (the runtime keeps modules for the whole run).</summary>
    private sealed class NotingModule : IEngineModule
    {
        private readonly string _name;
        private Action? _onStep;

        public NotingModule(string name, FramePhase phase, int order, Action? onStep = null)
        {
            _name = name;
            Phase = phase;
            Order = order;
            _onStep = onStep;
            s_LiveModules.Add(this);
        }

        public FramePhase Phase { get; }

        public int Order { get; }

        public void Step()
        {
            // A module left over from an earlier case must add nothing to this case's calls.
            if (!s_LiveModules.Contains(this))
            {
                return;
            }
            s_Calls.Add(_name);
            // The action is taken out before it runs, so it happens once even if it leads back
            // into this step.
            Action? once = _onStep;
            _onStep = null;
            once?.Invoke();
        }

        public void Reset()
        {
        }
    }

    /// <summary>
    /// Notes both hooks, so a probe that runs at all leaves a trace.
    /// </summary>
    private sealed class Probe : Component
    {
        protected internal override void OnFirstFrame() => s_Calls.Add(Name + ".first");

        protected internal override void OnFrame() => s_Calls.Add(Name + ".frame");
    }

    /// <summary>
    /// Adds a component at the worst moment, while its own object is being destroyed, and keeps it
    /// so the script can check its fate.
    /// </summary>
    private sealed class AddsOnDispose : Component
    {
        public Probe? Added;

        protected internal override void OnDispose() => Added = SceneObject.AddComponent<Probe>();
    }

    private sealed class ExitHearer : Component, ITriggerContactHandler
    {
        public SceneObject? HideOnExit;

        public void OnTriggerEnter(BoxCollider other) => s_Calls.Add(Name + " enter " + other.Name);

        public void OnTriggerStay(BoxCollider other)
        {
        }

        public void OnTriggerExit(BoxCollider other)
        {
            // Noted before the other object is hidden, so this exit stands ahead of any that the
            // hiding sets off.
            s_Calls.Add(Name + " exit " + other.Name);
            HideOnExit?.SetActive(false);
            HideOnExit = null;
        }
    }

    private sealed class Receiver : Component
    {
        public Action? OnCall;

        public void Step()
        {
            s_Calls.Add(Name + " " + GetType().Name + " step");
            // Cleared before the call because the action may send Step to this object again; left
            // in place, it would call itself without end.
            Action? once = OnCall;
            OnCall = null;
            once?.Invoke();
        }
    }

    private sealed class Counting : Component
    {
        /// <summary>
        /// Notes its name once as it starts and once per resume. The optional action runs on the
        /// first resume before the name is noted, so whatever it starts is listed first.
        /// </summary>
        public IEnumerator<object?> Run(string name, Action? onFirstResume = null)
        {
            s_Calls.Add(name);
            yield return null;
            onFirstResume?.Invoke();
            while (true)
            {
                s_Calls.Add(name);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Makes an object whose looping clip fires an event at time 0, on entry and on each new round.
    /// The action given runs at the first of these only.
    /// </summary>
    private static Animator Bobbing(string name, Action? atStep = null)
    {
        var clip = new AnimationClip("bob") { Loop = true, Length = 0.05f };
        clip.AddEvent(new AnimationEvent(0f, () =>
        {
            s_Calls.Add(name + " bob");
            Action? once = atStep;
            atStep = null;
            once?.Invoke();
        }));
        var machine = new AnimationStateMachine("bob");
        machine.AddState("bob", clip);
        var obj = new SceneObject(name);
        Animator animator = obj.AddComponent<Animator>();
        animator.StateMachine = machine;
        return animator;
    }

    /// <summary>
    /// The keys serve as test names and must be unique; renaming one renames its test.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> s_Cases = new()
    {
        ["a module registered by another module's step joins from the next pass of its phase"] = host =>
        {
            // Order 900 puts this module behind the one that registers it, so a walk over the live
            // list would wrongly step it in the same pass.
            var late = new NotingModule("late", FramePhase.AfterTasks, 900);
            Runtime.AddModule(new NotingModule("first", FramePhase.AfterTasks, 899, () => Runtime.AddModule(late)));
            host.RunFrame();
            Mark();
            host.RunFrame();
            Expect("first", "|", "first", "late");
        },
        ["a module registered in one phase steps in a later phase of the same frame"] = host =>
        {
            // The BeforeDraw pass begins after the Input pass, so it already counts the new module
            // among its members.
            var drawing = new NotingModule("before draw", FramePhase.BeforeDraw, 900);
            Runtime.AddModule(new NotingModule("input", FramePhase.Input, 900, () => Runtime.AddModule(drawing)));
            host.RunFrame();
            Expect("input", "before draw");
        },
        ["a tween's completion registering the first module of its kind"] = host =>
        {
            var made = new NotingModule("made", FramePhase.AfterTasks, 900);
            float x = 0f;
            // The tween is short enough to complete in the first frame. The module must stay
            // silent in that frame, hence nothing before the bar, and step in the next.
            Tween.To(() => x, v => x = v, 1f, 0.01f).OnComplete(() => Runtime.AddModule(made));
            host.RunFrame();
            Mark();
            host.RunFrame();
            Expect("|", "made");
        },
        ["a trigger exit heard while a collider leaves makes another touching collider leave"] = host =>
        {
            // The three boxes are left at the same place, so the first frame finds both the cart
            // and the mule inside the gate.
            var gate = new SceneObject("gate");
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            var cart = new SceneObject("cart");
            cart.AddComponent<BoxCollider>();
            var mule = new SceneObject("mule");
            mule.AddComponent<BoxCollider>();
            mule.AddComponent<ExitHearer>();
            cart.AddComponent<ExitHearer>().HideOnExit = mule;
            host.RunFrame();
            Mark();
            gate.SetActive(false);
            // Hiding the gate ends both contacts. The cart's exit hides the mule while the mule's
            // own exit is still due; a second frame shows that neither is heard twice.
            host.RunFrames(2);
            Expect("cart enter gate", "mule enter gate", "|", "cart exit gate", "mule exit gate");
        },
        ["a component added to its object while the object is destroyed never runs"] = host =>
        {
            var crate = new SceneObject("crate");
            AddsOnDispose adder = crate.AddComponent<AddsOnDispose>();
            host.RunFrame();
            SceneObject.Destroy(crate);
            host.RunFrames(3);
            // The late component must share the fate of its object, and the empty list shows that
            // neither of its hooks ran in three frames.
            Assert.True(adder.Added!.IsDestroyed);
            Expect();
        },
    };

    /// <summary>
    /// Same form as the first table, with one case each for events, tasks, tweens, animators and
    /// animation receivers.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> s_CopyFreeCases = new()
    {
        ["a listener adds one, removes a later one and invokes the event again"] = host =>
        {
            var clicked = new BindableEvent();
            Action late = () => s_Calls.Add("late");
            Action added = () => s_Calls.Add("added");
            // The first listener is called by the nested invocation too; without this flag it
            // would invoke the event without end.
            bool again = true;
            clicked.AddListener(() =>
            {
                s_Calls.Add("first");
                clicked.AddListener(added);
                clicked.RemoveListener(late);
                if (again)
                {
                    again = false;
                    clicked.Invoke();
                }
            });
            clicked.AddListener(late);
            clicked.Invoke();
            // The nested invocation began after the change; the outer one still calls the listeners it began with.
            Expect("first", "first", "added", "late");
        },
        ["a task stops a later task and starts another"] = host =>
        {
            Counting owner = new SceneObject("owner").AddComponent<Counting>();
            // Declared ahead because the action given to the first task reads it on resume, when
            // the second task has been started.
            TaskHandle? later = null;
            owner.StartTask(owner.Run("a", () =>
            {
                owner.StopTask(later);
                owner.StartTask(owner.Run("new"));
            }));
            later = owner.StartTask(owner.Run("later"));
            Mark();
            host.RunFrame();
            Mark();
            host.RunFrame();
            // Starting a task notes its name at once, hence "a" and "later" before the first bar.
            // On resume, "a" stops the later task and starts "new", which notes itself before "a"
            // does and joins the walk in the next frame.
            Expect("a", "later", "|", "new", "a", "|", "a", "new");
        },
        ["a tween's update kills a later tween and starts another"] = host =>
        {
            float a = 0f, b = 0f, c = 0f;
            Tween? second = null;
            bool once = true;
            Tween.To(() => a, v => a = v, 1f, 1f).OnUpdate(() =>
            {
                if (once)
                {
                    once = false;
                    second!.Kill();
                    Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => s_Calls.Add("new"));
                }
            });
            second = Tween.To(() => b, v => b = v, 1f, 1f).OnUpdate(() => s_Calls.Add("second"));
            host.RunFrame();
            Mark();
            host.RunFrame();
            // The second tween was killed before its turn in the first frame, so its value never
            // moved and its callback was not heard.
            Assert.Equal(0f, b);
            Expect("|", "new");
        },
        ["an animation event activates a new animator and deactivates a later one"] = host =>
        {
            Animator later = null!;
            Animator fresh = null!;
            Bobbing("a", () =>
            {
                later.SceneObject.SetActive(false);
                fresh = Bobbing("fresh");
            });
            later = Bobbing("later");
            host.RunFrame();
            Mark();
            // The frame is as long as the clip, so "a" completes one round and fires again. The
            // new animator fires its first event in this frame, and the deactivated one stays
            // silent.
            host.RunFrame(0.05f);
            Expect("a bob", "|", "a bob", "fresh bob");
        },
        ["a receiver adds a receiver and sends to its object again"] = host =>
        {
            var clip = new AnimationClip("call") { Length = 1f };
            clip.AddEvent(new AnimationEvent(0f, nameof(Receiver.Step)));
            var obj = new SceneObject("crane");
            Engine.Animation animation = obj.AddComponent<Engine.Animation>();
            animation.AddClip(clip, "call");
            Receiver first = obj.AddComponent<Receiver>();
            first.OnCall = () =>
            {
                obj.AddComponent<Receiver>();
                // This inner Play sends to both receivers, and the outer send then ends without
                // the added one: 1 + 2 calls.
                animation.Play("call");
            };
            animation.Play("call");
            // No frame is run, because Play fires an event at time 0 at once.
            Expect("crane Receiver step", "crane Receiver step", "crane Receiver step");
        },
    };

    /// <summary>
    /// Only the names go to the theory, which looks the script up again, since a delegate is not
    /// something a test runner can readily show or store.
    /// </summary>
    public static TheoryData<string> Cases => new(s_Cases.Keys);

    public static TheoryData<string> CopyFreeCases => new(s_CopyFreeCases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void AChangeMadeFromInsideAPassFollowsTheRule(string name) => Run(s_Cases[name]);

    [Theory]
    [MemberData(nameof(CopyFreeCases))]
    public void ACopyFreeWalkKeepsTheRule(string name) => Run(s_CopyFreeCases[name]);

    /// <summary>
    /// Clears the calls on both sides of the script, so a case that fails halfway leaves nothing
    /// for the next. The log is checked last, so a failed expectation is reported first.
    /// </summary>
    private static void Run(Action<HeadlessHost> script)
    {
        using var log = new LogCapture();
        var host = new HeadlessHost(0);
        s_Calls.Clear();
        try
        {
            script(host);
        }
        finally
        {
            s_Calls.Clear();
            s_LiveModules.Clear();
        }
        Assert.Empty(log.Errors);
    }

    private static void Mark() => s_Calls.Add("|");

    /// <summary>
    /// Clears the list after comparing, so a script could expect again from an empty one. With no
    /// arguments it requires that nothing was heard.
    /// </summary>
    private static void Expect(params string[] calls)
    {
        Assert.Equal(calls, s_Calls);
        s_Calls.Clear();
    }
}
