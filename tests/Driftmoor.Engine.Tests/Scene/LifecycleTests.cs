/*
 * Checks the order in which component callbacks fire: a recording component appends strings such
 * as "a.create" to one static list, and the tests compare that list with an expected sequence. A
 * HeadlessHost is made before the scene objects and advances frames on demand, so a test decides
 * when frame callbacks run. A second component counts the steps of a coroutine to show when a
 * started task advances and when it stops.
 */
using System.Collections;
using Driftmoor.Engine;

namespace Driftmoor.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Sampled inside OnCreate because the active state changes right after it; false here
        /// means creation precedes activation.
        /// </summary>
        public bool ActiveDuringCreate;

        protected internal override void OnCreate()
        {
            ActiveDuringCreate = IsActiveAndEnabled;
            Calls.Add(Name + ".create");
        }

        protected internal override void OnActivated() => Calls.Add(Name + ".activated");

        protected internal override void OnDeactivated() => Calls.Add(Name + ".deactivated");

        protected internal override void OnFirstFrame() => Calls.Add(Name + ".first");

        protected internal override void OnFrame() => Calls.Add(Name + ".frame");

        protected internal override void OnLateFrame() => Calls.Add(Name + ".late");

        protected internal override void OnDispose() => Calls.Add(Name + ".dispose");
    }

    private sealed class Spinner : Component
    {
        public int Ticks;

        public IEnumerator Run()
        {
            // The loop has no end of its own, so the task has to be stopped from outside, here by
            // deactivating the object.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    public LifecycleTests()
    {
        Log.WriteToConsole = false;
        // The list is static and outlives the test instance. xUnit constructs the class anew for
        // each test, so clearing it here keeps earlier calls out of the exact comparisons.
        Recorder.Calls.Clear();
    }

    [Fact]
    public void AddComponentRunsCreateThenActivatedAndFramesInOrder()
    {
        var host = new HeadlessHost(0);
        var obj = new SceneObject("a");
        Recorder r = obj.AddComponent<Recorder>();
        Assert.False(r.ActiveDuringCreate);
        host.RunFrame();
        Assert.Equal(new[] { "a.create", "a.activated", "a.first", "a.frame", "a.late" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveTemplateCloneCreatesOnFirstActivationAndDestroyDisposesAtEndOfFrame()
    {
        var host = new HeadlessHost(0);
        SceneObject template = SceneObject.CreateTemplate("t");
        template.SetActive(false);
        template.AddComponent<Recorder>();
        var child = new SceneObject("c");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);

        SceneObject clone = SceneObject.Instantiate(template);
        Assert.Equal("t(Clone)", clone.Name);
        Assert.Empty(Recorder.Calls);
        clone.SetActive(true);
        // The parent's component finishes both create and activated before the child's begins; the
        // phases are not interleaved across objects here.
        Assert.Equal(new[] { "t(Clone).create", "t(Clone).activated", "c.create", "c.activated" }, Recorder.Calls);
        Recorder.Calls.Clear();
        SceneObject.Destroy(clone);
        // Destruction waits for the end of the frame, so the clone still gets its first, frame and
        // late calls before deactivated and dispose.
        Assert.False(clone.IsDestroyed);
        host.RunFrame();
        Assert.True(clone.IsDestroyed);
        Assert.Equal(new[] { "t(Clone).first", "c.first", "t(Clone).frame", "c.frame", "t(Clone).late", "c.late", "t(Clone).deactivated", "c.deactivated", "t(Clone).dispose", "c.dispose" }, Recorder.Calls);
    }

    [Fact]
    public void TaskStopsWhenObjectIsDeactivated()
    {
        var host = new HeadlessHost(0);
        var obj = new SceneObject("s");
        Spinner s = obj.AddComponent<Spinner>();
        TaskHandle task = s.StartTask(s.Run());
        // StartTask runs up to the first yield at once, so Ticks is 1 before a frame has run;
        // three frames then bring it to 4.
        Assert.Equal(1, s.Ticks);
        host.RunFrames(3);
        Assert.Equal(4, s.Ticks);
        obj.SetActive(false);
        Assert.False(task.IsRunning);
    }
}
