/*
 * Makes one place at a time throw, among component hooks, tasks and tweens, and runs frames beside
 * a healthy component, task and tween. Their exact counts show whether a failure cost anyone else
 * a step, while the captured log shows that the failure was reported. A second test checks that a
 * tween whose completion callback throws is still finished and killed.
 */
using System.Collections;

namespace Driftmoor.Engine.Tests.Hosting;

/// <summary>Whatever throws inside the frame is logged with its stack, and the frame goes on with the next one.</summary>
public sealed class ExceptionPolicyTests
{
    /// <summary>
    /// Throws from the one hook whose name matches. For a task or tween case no hook matches, and
    /// the test sets up the failure itself.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Hook = "";

        protected internal override void OnCreate() => ThrowIf("create");

        protected internal override void OnFirstFrame() => ThrowIf("first");

        protected internal override void OnFrame() => ThrowIf("frame");

        protected internal override void OnLateFrame() => ThrowIf("late");

        protected internal override void OnFixedStep() => ThrowIf("fixed");

        protected internal override void OnDispose() => ThrowIf("dispose");

        public IEnumerator Failing()
        {
            // Waiting a frame first makes the throw happen when a frame resumes the task, not
            // inside StartTask.
            yield return null;
            throw new InvalidOperationException("boom in task");
        }

        private void ThrowIf(string hook)
        {
            if (Hook == hook)
            {
                throw new InvalidOperationException("boom in " + hook);
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Frames, Lates, Fixed, TaskSteps;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame() => Lates++;

        protected internal override void OnFixedStep() => Fixed++;

        public IEnumerator Counting()
        {
            while (true)
            {
                TaskSteps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Each name both picks the place that throws and ends the expected message, so the two must
    /// stay the same text.
    /// </summary>
    public static TheoryData<string> Hooks => new("create", "first", "frame", "late", "fixed", "dispose", "task", "tween callback", "tween setter");

    [Theory]
    [MemberData(nameof(Hooks))]
    public void AFailureIsLoggedWithItsStackAndTheFrameGoesOn(string where)
    {
        using var log = new LogCapture();
        var host = new HeadlessHost(0);
        var thrower = new SceneObject("thrower");
        // The hook name is set before the component joins its object, so that the "create" case is
        // armed by the time OnCreate runs.
        Thrower t = new() { Hook = where };
        thrower.AddComponent(t);
        var other = new SceneObject("other");
        Counter counter = other.AddComponent<Counter>();
        counter.StartTask(counter.Counting());
        float tweened = 0;
        Tween.To(() => tweened, v => tweened = v, 1f, 0.5f);
        switch (where)
        {
            case "task":
                t.StartTask(t.Failing());
                break;
            case "tween callback":
                Tween.To(() => 0f, _ => { }, 1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom in tween callback"));
                break;
            case "tween setter":
                Tween.To(() => 0f, _ => throw new InvalidOperationException("boom in tween setter"), 1f, 0.2f);
                break;
            case "dispose":
                SceneObject.Destroy(thrower);
                break;
        }

        host.RunFrames(40);

        // A per-frame hook throws again and again with the same text, so repeats are folded; a
        // second distinct error would still fail the test.
        string error = Assert.Single(log.Errors.Distinct());
        Assert.Contains("boom in " + where, error);
        // Stack trace lines in .NET begin this way, so the message alone would not be enough.
        Assert.Contains("   at ", error);
        Assert.Equal(40, counter.Frames);
        Assert.Equal(40, counter.Lates);
        // Fixed steps follow their own step length and need not match the frames one to one, hence
        // only a lower bound.
        Assert.True(counter.Fixed >= 30);
        // StartTask runs the task to its first yield at once, which adds one step to the 40
        // frames.
        Assert.Equal(41, counter.TaskSteps);
        Assert.Equal(1f, tweened);
    }

    [Fact]
    public void AFailingTweenCallbackStillLetsTheTweenComplete()
    {
        using var log = new LogCapture();
        var host = new HeadlessHost(0);
        float v = 0;
        int killed = 0;
        Tween.To(() => v, x => v = x, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("complete")).OnKill(() => killed++);
        host.RunFrames(10);
        Assert.Equal(1f, v);
        // The kill callback comes after the one that throws, so a count of 1 shows that the ending
        // was carried through.
        Assert.Equal(1, killed);
        Assert.Single(log.Errors);
    }
}
