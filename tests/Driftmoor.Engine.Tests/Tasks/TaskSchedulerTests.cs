/*
 * Drives iterator tasks frame by frame on a headless host and checks in which frame each wait
 * ends. Tasks start on a Runner component and call Stamp, which writes "what@frame" into
 * Runner.Steps, so a single list comparison checks both order and timing. A task runs up to its
 * first yield inside StartTask, before any frame, which is why stamps can carry frame 0. Later
 * steps happen only while the host runs frames.
 */
using System.Collections;

namespace Driftmoor.Engine.Tests.Tasks;

public sealed class TaskSchedulerTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
    }

    /// <summary>
    /// A wait finished by hand: the test sets IsDone between frames to choose the frame in which
    /// the task resumes.
    /// </summary>
    private sealed class Operation : IAsyncWait
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own host and runner.
    /// Initialisers run in textual order, so the host exists before the scene object is created.
    /// </summary>
    private readonly HeadlessHost _host = new(0);
    private readonly Runner _runner = new SceneObject("runner").AddComponent<Runner>();

    private void Stamp(string what) => _runner.Steps.Add($"{what}@{FrameTime.FrameCount}");

    [Fact]
    public void GameSecondsFollowTheTimeScaleAndRealSecondsDoNot()
    {
        IEnumerator Game()
        {
            yield return new WaitForSeconds(1f);
            Stamp("game");
        }

        IEnumerator Real()
        {
            yield return new WaitForRealSeconds(1f);
            Stamp("real");
        }

        // 0.1 s frames at half speed: real time reaches 1 s at frame 10, game time at frame 20.
        _host.FrameSeconds = 0.1f;
        FrameTime.TimeScale = 0.5f;
        _runner.StartTask(Game());
        _runner.StartTask(Real());
        // Five frames beyond the later wait would expose a task that resumed twice.
        _host.RunFrames(25);
        Assert.Equal(["real@10", "game@20"], _runner.Steps);
    }

    [Fact]
    public void OneFrameEndOfFrameConditionOperationAndNestedWaits()
    {
        var op = new Operation();
        bool flag = false;
        IEnumerator Inner()
        {
            yield return null;
            Stamp("inner");
        }

        IEnumerator Steps()
        {
            Stamp("start");
            yield return null;
            Stamp("next frame");
            yield return WaitForEndOfFrame.Instance;
            Stamp("end of frame");
            yield return new WaitUntil(() => flag);
            Stamp("until");
            yield return new WaitWhile(() => flag);
            Stamp("while");
            yield return op;
            Stamp("operation");
            yield return Inner();
            Stamp("after inner");
        }

        // Stamping the draw makes the order within a frame visible: a null wait resumes before it,
        // an end-of-frame wait after it.
        _host.Draw = () => Stamp("draw");
        _runner.StartTask(Steps());
        _host.RunFrames(2);
        // Changed between frames, so the wait sees it in the next one: flag is set after frame 2
        // and gives until@3, is cleared after frame 3 and gives while@4, and IsDone after frame 5
        // gives operation@6. Inner then starts in frame 6, waits one frame, and its caller
        // continues in frame 7 without losing another.
        flag = true;
        _host.RunFrame();
        flag = false;
        _host.RunFrames(2);
        op.IsDone = true;
        _host.RunFrames(3);

        Assert.Equal(
            ["start@0", "next frame@1", "draw@1", "end of frame@1", "draw@2", "until@3", "draw@3", "while@4", "draw@4", "draw@5",
             "operation@6", "draw@6", "inner@7", "after inner@7", "draw@7", "draw@8"],
            _runner.Steps);
    }

    [Fact]
    public void WaitingForAnotherTaskResumesOnceItHasEnded()
    {
        IEnumerator Short()
        {
            yield return null;
            yield return null;
            Stamp("short done");
        }

        IEnumerator Waiter(TaskHandle other)
        {
            yield return other;
            Stamp("waiter");
        }

        TaskHandle task = _runner.StartTask(Short());
        _runner.StartTask(Waiter(task));
        _host.RunFrames(4);
        // Short passes its two yields in frames 1 and 2, and the waiter resumes in the frame in
        // which Short ends, not one later.
        Assert.Equal(["short done@2", "waiter@2"], _runner.Steps);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("parent deactivated")]
    public void ATaskStopsWithItsObject(string how)
    {
        var parent = new SceneObject("parent");
        _runner.Transform.SetParent(parent.Transform);
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        TaskHandle task = _runner.StartTask(Tick());
        _host.RunFrames(2);
        switch (how)
        {
            case "deactivate":
                _runner.SceneObject.SetActive(false);
                break;
            case "destroy":
                SceneObject.Destroy(_runner.SceneObject);
                break;
            case "parent deactivated":
                parent.SetActive(false);
                break;
        }
        _host.RunFrames(3);
        Assert.False(task.IsRunning);
        // One tick on start and two in the frames give 3. Deactivation stops the task at once,
        // while a destroyed object's task still gets one more tick, making 4.
        Assert.Equal(how == "destroy" ? 4 : 3, ticks);
        Assert.Equal(0, TaskScheduler.RunningCount);
    }

    [Fact]
    public void AnInactiveComponentCannotStartATask()
    {
        using var log = new LogCapture();
        _runner.SceneObject.SetActive(false);
        TaskHandle task = _runner.StartTask(Enumerable.Empty<object>().GetEnumerator());
        Assert.False(task.IsRunning);
        // A refused start yields a handle that is not running and exactly one log line, not an
        // exception.
        Assert.Single(log.Lines);
    }
}
