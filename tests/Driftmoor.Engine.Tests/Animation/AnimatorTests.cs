/*
 * Checks how an animator moves between the states of its machine, advances their clips and fires
 * clip events, by stepping a headless host one frame at a time. Each test calls Worker for a fresh
 * host, a three-state machine and an object that carries the animator and a receiver. It then sets
 * parameters or triggers, runs frames and reads back the state, the pose or what the receiver
 * heard. Expected times follow from the number of frames run, at 0.125 s a frame.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Target of the clip events, which name its methods as strings, so renaming a method here
    /// means changing those strings too.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Heard { get; } = new();

        public void OnAnimationCompleted(string name) => Heard.Add("completed " + name);

        /// <summary>
        /// Records the game time of the call, so a test can check when the event fired as well as
        /// that it did.
        /// </summary>
        public void IntoWater() => Heard.Add("splash at " + FrameTime.Time.ToString("0.00"));
    }

    private static (HeadlessHost Host, Animator Animator, Receiver Receiver, AnimationClip Dive) Worker()
    {
        // 0.125 is exact in binary, so sums of frames land exactly on clip ends and event times: 8
        // frames are 1 s.
        var host = new HeadlessHost(0) { FrameSeconds = 0.125f };
        var idle = new AnimationClip("idle") { Loop = true, Length = 1f };
        var dive = new AnimationClip("diving") { Length = 2f };
        // Both tangents equal the slope, -2 over 2 s, so the curve is a straight line and the
        // height is minus the seconds played.
        dive.SetCurve("Body", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0, 0, -1, -1), new Keyframe(2, -2, -1, -1)));
        var machine = new AnimationStateMachine("worker");
        machine.AddParameter("dive", AnimatorParameterType.Trigger);
        machine.AddParameter("idle", AnimatorParameterType.Trigger);
        machine.AddParameter("walkSpeed", AnimatorParameterType.Float);
        // No start state is named; the tests expect the machine to begin in idle, the first one
        // added.
        AnimatorState idleState = machine.AddState("idle", idle);
        AnimatorState diveState = machine.AddState("diving", dive);
        // Walk shares the 1 s idle clip, so its normalised time equals seconds times pace.
        AnimatorState walk = machine.AddState("walk", idle);
        machine.AddAnyStateTransition(diveState).OnTrigger("dive");
        idleState.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, "walkSpeed", 0.1f);
        walk.AddTransition(idleState).AddCondition(AnimatorConditionMode.Less, "walkSpeed", 0.1f);
        // The exit time counts clip lengths, not seconds: 1 means the end of the 2 s dive.
        diveState.AddTransition(idleState).AfterExitTime(1f);

        var obj = new SceneObject("worker");
        // The child's name must match the path given to SetCurve, or the dive would have nothing
        // to move.
        new SceneObject("Body").Transform.SetParent(obj.Transform, false);
        Receiver receiver = obj.AddComponent<Receiver>();
        Animator animator = obj.AddComponent<Animator>();
        animator.StateMachine = machine;
        return (host, animator, receiver, dive);
    }

    [Fact]
    public void TriggersFloatsAndExitTimeMoveBetweenStates()
    {
        (HeadlessHost host, Animator animator, _, _) = Worker();
        host.RunFrame();
        Assert.True(animator.GetCurrentStateInfo().IsName("idle"));

        animator.SetFloat("walkSpeed", 2f);
        host.RunFrame();
        Assert.Equal("walk", animator.GetCurrentStateInfo().Name);
        animator.SetFloat("walkSpeed", 0f);
        host.RunFrame();
        Assert.Equal("idle", animator.GetCurrentStateInfo().Name);

        // A reset trigger is never taken; a set one stays until a transition consumes it.
        animator.SetTrigger("dive");
        animator.ResetTrigger("dive");
        host.RunFrame();
        Assert.Equal("idle", animator.GetCurrentStateInfo().Name);
        animator.SetTrigger("dive");
        host.RunFrame();
        Assert.Equal("diving", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.IsTriggerSet("dive"));

        // The entering frame leaves the clip at 0, so these 8 frames play 1 s of 2: normalised
        // time 0.5 and Body at -1.
        host.RunFrames(8);
        AnimatorStateInfo half = animator.GetCurrentStateInfo();
        Assert.Equal(0.5f, half.NormalizedTime, 3);
        Assert.Equal(-1f, animator.Transform.Find("Body")!.LocalPosition.Y, 3);
        // Reaches 2 s exactly, and the exit transition must be taken in that same frame.
        host.RunFrames(8);
        Assert.Equal("idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void LoopingNormalisedTimeCountsPasses()
    {
        (HeadlessHost host, Animator animator, _, _) = Worker();
        host.RunFrames(13); // the first frame enters the state, the next 12 advance 1.5 s
        // The whole part counts finished passes, so 1.5 s of a 1 s clip reads 1.5 and is not
        // wrapped to 0.5.
        Assert.Equal(1.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void AStateWithASpeedParameterRunsAtThatParametersPace()
    {
        (HeadlessHost host, Animator animator, _, _) = Worker();
        AnimatorState walk = animator.StateMachine!.FindState("walk")!;
        walk.SpeedParameter = "walkSpeed";
        animator.SetFloat("walkSpeed", 1.5f);
        // One frame must both start the machine and take the transition; entering walk a frame
        // later would leave 0.375 s of play and give 0.5625 below.
        host.RunFrame(); // idle → walk
        host.RunFrames(4); // 0.5 s at 1.5 × pace
        Assert.Equal("walk", animator.GetCurrentStateInfo().Name);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().NormalizedTime, 3);

        // Other states keep their own pace whatever the parameter says.
        animator.SetFloat("walkSpeed", 0f);
        host.RunFrame();
        host.RunFrames(4);
        Assert.Equal("idle", animator.GetCurrentStateInfo().Name);
        // The parameter is still 0, so a pace wrongly applied to idle would leave this at 0.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void EventsAddedAtRunTimeCallMethodsOnTheObjectOnceEach()
    {
        (HeadlessHost host, Animator animator, Receiver receiver, AnimationClip dive) = Worker();
        Assert.True(dive.AddEvent(new AnimationEvent(0.5f, "IntoWater")));
        Assert.False(dive.AddEvent(new AnimationEvent(0.5f, "IntoWater"))); // a second worker adds the same event
        // Lies at the very moment the exit transition becomes due, so it must be delivered even
        // though the state is left there.
        dive.AddEvent(new AnimationEvent(dive.Length, "OnAnimationCompleted", "dead"));
        int callbacks = 0;
        dive.AddEvent(new AnimationEvent(0f, () => callbacks++));
        host.RunFrame();
        animator.SetTrigger("dive");
        host.RunFrame(); // enters diving at 0.25 s of game time
        // 25 frames are 3.125 s, well past the 2 s dive, so an event that fired twice would show.
        host.RunFrames(25);

        // Diving starts at 0.25 s and the event lies 0.5 s into the clip, hence 0.75.
        Assert.Equal(new[] { "splash at 0.75", "completed dead" }, receiver.Heard);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void UnknownParametersAreLoggedAndIgnored()
    {
        (HeadlessHost host, Animator animator, _, _) = Worker();
        var logged = new List<string>();
        void Listen(LogLevel level, string message) => logged.Add(message);
        Log.MessageLogged += Listen;
        try
        {
            animator.SetTrigger("jump");
        }
        finally
        {
            // The log event is static, so a listener left on it would go on collecting messages
            // from other tests.
            Log.MessageLogged -= Listen;
        }
        // Runs after the listener is gone, so the message must have come from SetTrigger itself
        // and not from the frame.
        host.RunFrame();
        Assert.Contains(logged, m => m.Contains("'jump'"));
        Assert.Equal("idle", animator.GetCurrentStateInfo().Name);
    }
}
