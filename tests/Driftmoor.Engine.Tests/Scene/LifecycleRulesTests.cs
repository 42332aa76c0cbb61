/*
 * Runs scripted cases against a HeadlessHost and compares the exact order of component hooks with
 * the order each case returns. Probe's hooks append the object's name and the hook to the static
 * s_Calls, and Mark adds a "|" so that the list also shows which step of the script a call belongs
 * to. FollowsTheRule finds a case by its name, runs it and compares the lists. Some scripts clear
 * the list midway to drop the calls made while setting up.
 */
namespace Driftmoor.Engine.Tests.Scene;

/// <summary>The component life-cycle rules, one scripted case each, checked against the hooks' call order.</summary>
public sealed class LifecycleRulesTests
{
    /// <summary>
    /// Static because the probes, the scripts and Mark all write to it. It has no lock: xUnit runs
    /// the tests of one class one after another.
    /// </summary>
    private static readonly List<string> s_Calls = new();

    private class Probe : Component
    {
        /// <summary>
        /// Starts as true so that the check for false also fails when OnCreate never ran.
        /// </summary>
        public bool ActiveDuringCreate = true;

        protected internal override void OnCreate()
        {
            // Has to be read inside the hook, because the component is already active when
            // AddComponent returns.
            ActiveDuringCreate = IsActiveAndEnabled;
            s_Calls.Add(Name + ".create");
        }

        protected internal override void OnActivated() => s_Calls.Add(Name + ".activated");

        protected internal override void OnDeactivated() => s_Calls.Add(Name + ".deactivated");

        protected internal override void OnFirstFrame() => s_Calls.Add(Name + ".first");

        protected internal override void OnFrame() => s_Calls.Add(Name + ".frame");

        protected internal override void OnLateFrame() => s_Calls.Add(Name + ".late");

        protected internal override void OnFixedStep() => s_Calls.Add(Name + ".fixed");

        protected internal override void OnDispose() => s_Calls.Add(Name + ".dispose");

        protected internal override void OnAppPause(bool paused) => s_Calls.Add(Name + ".pause:" + paused);

        protected internal override void OnAppFocus(bool focused) => s_Calls.Add(Name + ".focus:" + focused);

        protected internal override void OnAppQuit() => s_Calls.Add(Name + ".quit");
    }

    /// <summary>Each case scripts a world and returns the calls it expects; "|" in a call list marks where the script checked.</summary>
    private static readonly Dictionary<string, Func<HeadlessHost, string[]>> s_Cases = new()
    {
        ["add component: create then activated inside the call, not active during create"] = host =>
        {
            var a = new SceneObject("a");
            Probe p = a.AddComponent<Probe>();
            Mark();
            Assert.False(p.ActiveDuringCreate);
            Assert.True(p.IsActiveAndEnabled);
            return ["a.create", "a.activated", "|"];
        },
        ["instantiate: every component created and activated inside the call, after the whole copy exists"] = host =>
        {
            SceneObject template = SceneObject.CreateTemplate("t");
            template.AddComponent<Probe>();
            var child = new SceneObject("c");
            // The child goes under the template before it gets its Probe; on a free active object
            // the Probe would be created at once and logged before the first mark.
            child.Transform.SetParent(template.Transform);
            child.AddComponent<Probe>();
            Mark();
            // Only the root's name gains "(Clone)", so the child's calls still begin with "c".
            // Each component is created and activated before the next one, parent first.
            SceneObject clone = SceneObject.Instantiate(template);
            Mark();
            Assert.NotNull(clone.Transform.Find("c"));
            return ["|", "t(Clone).create", "t(Clone).activated", "c.create", "c.activated", "|"];
        },
        ["instantiated inactive: create waits for the first activation"] = host =>
        {
            SceneObject template = SceneObject.CreateTemplate("t");
            template.SetActive(false);
            template.AddComponent<Probe>();
            SceneObject clone = SceneObject.Instantiate(template);
            // A whole frame passes with the copy inactive, and no hook may run in it.
            host.RunFrame();
            Mark();
            clone.SetActive(true);
            Mark();
            return ["|", "t(Clone).create", "t(Clone).activated", "|"];
        },
        ["added to an inactive object: create waits for the first activation"] = host =>
        {
            var a = new SceneObject("a");
            a.SetActive(false);
            a.AddComponent<Probe>();
            Mark();
            a.SetActive(true);
            return ["|", "a.create", "a.activated"];
        },
        ["first frame runs before the first fixed step and the first frame"] = host =>
        {
            new SceneObject("a").AddComponent<Probe>();
            Mark();
            // Exactly one fixed step long, so each of the two frames has one fixed call; the
            // first-frame hook shows up only in the first.
            host.RunFrame(0.02f);
            Mark();
            host.RunFrame(0.02f);
            return ["a.create", "a.activated", "|", "a.first", "a.fixed", "a.frame", "a.late", "|", "a.fixed", "a.frame", "a.late"];
        },
        ["late frame runs after every component's frame"] = host =>
        {
            new SceneObject("a").AddComponent<Probe>();
            new SceneObject("b").AddComponent<Probe>();
            Mark();
            // Shorter than a fixed step, so no fixed call mixes with the order being checked.
            host.RunFrame(0.01f);
            return ["a.create", "a.activated", "b.create", "b.activated", "|", "a.first", "b.first", "a.frame", "b.frame", "a.late", "b.late"];
        },
        ["fixed steps every 0.02 s, carrying the remainder over"] = host =>
        {
            new SceneObject("a").AddComponent<Probe>();
            // Gets the one-time first-frame call out of the way and leaves 0.015 s unspent for the
            // next frame.
            host.RunFrame(0.015f);
            s_Calls.Clear();
            host.RunFrame(0.05f);
            Mark();
            host.RunFrame(0.01f);
            Mark();
            host.RunFrame(0.006f);
            // 0.065 s: three steps; 0.015 s left over, then 0.021 s: one more.
            return ["a.fixed", "a.fixed", "a.fixed", "a.frame", "a.late", "|", "a.frame", "a.late", "|", "a.fixed", "a.frame", "a.late"];
        },
        ["deactivating a parent deactivates its children; reactivating activates without creating again"] = host =>
        {
            var parent = new SceneObject("p");
            parent.AddComponent<Probe>();
            var child = new SceneObject("c");
            child.Transform.SetParent(parent.Transform);
            Probe cp = child.AddComponent<Probe>();
            Mark();
            // Only the parent is switched off, but the child's component counts as inactive too.
            // The calls go parent first both on the way down and on the way up, and the second
            // activation brings no create.
            parent.SetActive(false);
            Assert.False(cp.IsActiveAndEnabled);
            Mark();
            parent.SetActive(true);
            return ["p.create", "p.activated", "c.create", "c.activated", "|", "p.deactivated", "c.deactivated", "|", "p.activated", "c.activated"];
        },
        ["destroying an active component: deactivated then disposed at the end of the frame, then reported destroyed"] = host =>
        {
            var a = new SceneObject("a");
            Probe p = a.AddComponent<Probe>();
            host.RunFrame(0.005f);
            s_Calls.Clear();
            // Destroy only requests the removal: the component still gets its frame and late
            // frame, and IsDestroyed turns true once that frame has ended. The two frames of 0.005
            // s add up to less than a fixed step, so no fixed call appears.
            SceneObject.Destroy(p);
            Assert.False(p.IsDestroyed);
            Mark();
            host.RunFrame(0.005f);
            Assert.True(p.IsDestroyed);
            Assert.Null(a.GetComponent<Probe>());
            return ["|", "a.frame", "a.late", "a.deactivated", "a.dispose"];
        },
        ["destroying an object disposes its children's components too"] = host =>
        {
            var parent = new SceneObject("p");
            var child = new SceneObject("c");
            child.Transform.SetParent(parent.Transform);
            Probe cp = child.AddComponent<Probe>();
            s_Calls.Clear();
            // Requested before the child ever had a frame, yet its first-frame, frame and late
            // hooks still run before it is disposed. The parent has no Probe, so only "c" is
            // logged.
            SceneObject.Destroy(parent);
            host.RunFrame(0.01f);
            Assert.True(cp.IsDestroyed);
            Assert.True(child.IsDestroyed);
            return ["c.first", "c.frame", "c.late", "c.deactivated", "c.dispose"];
        },
        ["a disabled component is created but not activated until enabled"] = host =>
        {
            var a = new SceneObject("a");
            a.SetActive(false);
            Probe p = a.AddComponent<Probe>();
            // Switched off before the first activation, so making the object active creates the
            // component without activating it.
            p.Enabled = false;
            a.SetActive(true);
            Mark();
            // The frame adds nothing between the two marks: a disabled component does not get its
            // first-frame call either.
            host.RunFrame(0.01f);
            Mark();
            p.Enabled = true;
            return ["a.create", "|", "|", "a.activated"];
        },
        ["pause, focus and quit reach active components only"] = host =>
        {
            new SceneObject("a").AddComponent<Probe>();
            var b = new SceneObject("b");
            b.AddComponent<Probe>();
            b.SetActive(false);
            // Drops the set-up calls, including b's deactivation, so any later entry from "b"
            // would make the case fail.
            s_Calls.Clear();
            host.Pause(true);
            host.Pause(false);
            host.Focus(false);
            // Quitting sends a pause before the quit itself, which is why the expected list has a
            // second "pause:True".
            host.Quit();
            return ["a.pause:True", "a.pause:False", "a.focus:False", "a.pause:True", "a.quit"];
        },
    };

    public LifecycleRulesTests() => s_Calls.Clear();

    /// <summary>
    /// Passes only the names on, since xUnit can show strings as separate test cases but cannot
    /// serialise the delegates. A new entry in s_Cases becomes a test without further work.
    /// </summary>
    public static TheoryData<string> Cases => new(s_Cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void FollowsTheRule(string name)
    {
        var host = new HeadlessHost(0);
        // Cleared once more after the host is made, so that only calls from the script count.
        s_Calls.Clear();
        // The script has to finish before the comparison, because it fills s_Calls as it runs; its
        // own asserts fail the test earlier.
        string[] expected = s_Cases[name](host);
        Assert.Equal(expected, s_Calls);
    }

    /// <summary>
    /// Goes into the same list as the hooks, so its place among them is compared as well.
    /// </summary>
    private static void Mark() => s_Calls.Add("|");
}
