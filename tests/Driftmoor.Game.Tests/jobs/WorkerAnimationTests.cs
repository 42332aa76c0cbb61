/*
 * Checks how AnimatorController sets triggers, speed and clip events on an Animator, and how
 * WorkerAnimEventFunc answers those events. The constructor builds a small state machine with
 * idle, walk and diving on one scene object and runs a frame, so each test begins with a running
 * animator. Events are added to the shared dive clip, whose length of 1.2 seconds sets the
 * expected times.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.ui;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The animation wrapper and the receiver of the worker model's clip events, on a small figure of their own.</summary>
public sealed class WorkerAnimationTests : IDisposable
{
    private readonly UiWorld m_World = new();
    private readonly AnimatorController m_Controller;
    private readonly Animator m_Animator;
    /// <summary>
    /// Kept in a field so that tests can read the events added to it.
    /// </summary>
    private readonly AnimationClip m_Dive = new("diving") { Length = 1.2f };

    public WorkerAnimationTests()
    {
        // Effect state is static, so it is cleared here and again in Dispose to keep one test's
        // effects out of the next.
        EffectCommon.UnInitialize();
        var machine = new AnimationStateMachine("figure");
        foreach (string trigger in new[] { "idle", "walk", "diving" })
        {
            machine.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        machine.AddParameter("walkSpeed", AnimatorParameterType.Float, 1f);
        AnimatorState idle = machine.AddState("idle", new AnimationClip("idle") { Loop = true, Length = 1f });
        AnimatorState walk = machine.AddState("walk", new AnimationClip("walk") { Loop = true, Length = 1f });
        AnimatorState dive = machine.AddState("diving", m_Dive);
        machine.AddAnyStateTransition(idle).OnTrigger("idle");
        machine.AddAnyStateTransition(walk).OnTrigger("walk");
        machine.AddAnyStateTransition(dive).OnTrigger("diving");
        // The dive returns to idle by itself once its clip has played through, without a trigger.
        dive.AddTransition(idle).AfterExitTime(1f);

        var figure = new SceneObject("Worker");
        m_Animator = figure.AddComponent<Animator>();
        m_Animator.StateMachine = machine;
        m_Controller = figure.AddComponent<AnimatorController>();
        figure.AddComponent<WorkerAnimEventFunc>();
        m_World.Frame();
    }

    public void Dispose()
    {
        EffectCommon.UnInitialize();
        m_World.Dispose();
    }

    [Fact]
    public void SettingATriggerDropsEveryOtherPendingOne()
    {
        // Walk can be entered from any state and its transition was added before the dive's, so a
        // walk trigger left pending could win the next frame.
        m_Animator.SetTrigger("walk");
        m_Controller.SetAnim("diving");
        Assert.False(m_Animator.IsTriggerSet("walk"));
        Assert.True(m_Animator.IsTriggerSet("diving"));
        m_World.Frame();
        Assert.Equal("diving", m_Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void APlayWithASpeedSetsTheWalkSpeedFirst()
    {
        m_Controller.SetAnim("walk", 1.5f);
        Assert.Equal(1.5f, m_Animator.GetFloat("walkSpeed"));
        m_Controller.UpdateSpeed(0.5f);
        Assert.Equal(0.5f, m_Animator.GetFloat("walkSpeed"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 1.08f)]
    public void AnAddedEventFallsAtItsTimeOrNineTenthsIntoTheClip(float time, float expected)
    {
        m_Controller.AddAnimationEvent("diving", "OnAnimComplete", time);
        // The same event is added twice on purpose; Assert.Single shows that the second call
        // leaves no duplicate.
        m_Controller.AddAnimationEvent("diving", "OnAnimComplete", time);
        AnimationEvent added = Assert.Single(m_Dive.Events);
        // A negative time means nine tenths of the clip: 0.9 × 1.2 = 1.08. Other times are taken
        // as they are.
        Assert.Equal(expected, added.Time, 3);
        Assert.Equal("OnAnimComplete", added.FunctionName);
    }

    [Fact]
    public void AddingAnEventRebindsTheAnimatorEvenWhenNoClipHasThatName()
    {
        m_Controller.SetAnim("walk", 2f);
        m_World.Frame();
        m_Controller.AddAnimationEvent("jump", "OnAnimComplete", 0.2f);
        Assert.Empty(m_Dive.Events);
        // Rebinding puts parameters back to their defaults, so walkSpeed falls from 2 to the 1
        // given in the constructor, and the walk is dropped for idle on the next frame.
        Assert.Equal(1f, m_Animator.GetFloat("walkSpeed"));
        m_World.Frame();
        Assert.Equal("idle", m_Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void TheDivesSplashPlaysForTwoSecondsAtTheWorkerAndAClipsEndIsHeardByTheTutorial()
    {
        int completed = 0;
        Messenger.AddListener(MessengerType.ON_ANIM_CLIP_PLAY_COMPLETED, () => completed++);
        m_Controller.AddAnimationEvent("diving", "IntoWaterEffect", 0.5f);
        m_Controller.AddAnimationEvent("diving", "OnAnimComplete", -1f);
        m_Controller.SetAnim("diving");
        // The clock runs to 0.45, 0.55, 1.15 and 4.15 seconds. The splash event at 0.5 falls
        // between the first two, the end event at 1.08 before the third, and by the last the
        // two-second splash is gone.
        m_World.Host.RunSeconds(0.45);
        Assert.Null(m_Animator.Transform.Find("EF_worker_rushui(Clone)"));
        m_World.Host.RunSeconds(0.1);
        Assert.NotNull(m_Animator.Transform.Find("EF_worker_rushui(Clone)"));
        Assert.Equal(0, completed);
        m_World.Host.RunSeconds(0.6);
        Assert.Equal(1, completed);
        m_World.Host.RunSeconds(3);
        Assert.Null(m_Animator.Transform.Find("EF_worker_rushui(Clone)"));
    }
}
