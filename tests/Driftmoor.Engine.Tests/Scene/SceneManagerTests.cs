/*
 * Exercises scene loading: builders registered under a name create the objects, LoadScene finishes
 * within the call, and LoadSceneAsync spreads the work over frames that the host runs. A Marker
 * component counts OnCreate calls, which separates objects that have merely been built from
 * objects whose scene has been activated. A name must be registered before it is loaded, otherwise
 * LoadScene throws ArgumentException.
 */
using System.Collections;

namespace Driftmoor.Engine.Tests.Scene;

public sealed class SceneManagerTests
{
    private sealed class Marker : Component
    {
        public static int Created;

        protected internal override void OnCreate() => Created++;
    }

    private readonly HeadlessHost _host = new(0);

    /// <summary>
    /// The counter is static, so it is reset for each test; the exact counts below depend on
    /// starting from zero.
    /// </summary>
    public SceneManagerTests() => Marker.Created = 0;

    private static IEnumerator BuildInSteps(Driftmoor.Engine.Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            new SceneObject("piece" + i).AddComponent<Marker>();
            // Yields the builder's own progress: 0.25, 0.5, 0.75, 1. The float divisor matters,
            // since integer division would give 0 for the first three steps.
            yield return i / 4f;
        }
    }

    [Fact]
    public void AsyncLoadReportsProgressAndActivatesOnlyWhenAllowed()
    {
        SceneManager.Register("Scenes/Home", BuildInSteps);
        var oldRoot = new SceneObject("old");
        var kept = new SceneObject("kept");
        SceneObject.KeepAcrossScenes(kept);

        SceneLoadOperation op = SceneManager.LoadSceneAsync("Scenes/Home");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // Sampled before the frame runs, so the first value, 0.225 (0.25 × 0.9), shows that
            // the first build step has already run inside LoadSceneAsync. Rounding hides float
            // error.
            progress.Add(MathF.Round(op.Progress, 3));
            _host.RunFrame();
        }

        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f], progress);
        // Four pieces have been built by now, but their OnCreate waits for activation, and
        // progress holds at 0.9 meanwhile.
        Assert.Equal(0, Marker.Created);
        Assert.False(op.IsDone);
        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        Assert.True(_host.RunUntil(() => op.IsDone, 3));

        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(4, Marker.Created);
        Assert.Equal("Scenes/Home", SceneManager.ActiveScene.Name);
        Assert.True(oldRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.NotNull(SceneManager.Find("piece3"));
    }

    [Fact]
    public void AdditiveScenesLoadBesideTheActiveOneAndUnloadAlone()
    {
        SceneManager.Register("Main", _ => new SceneObject("main object"));
        SceneManager.Register("Extra", _ => new SceneObject("extra object").AddComponent<Marker>());
        SceneManager.LoadScene("Main");
        Driftmoor.Engine.Scene extra = SceneManager.LoadScene("Extra", LoadSceneMode.Additive);

        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.Find("extra object"));
        // A synchronous load has already run OnCreate when it returns, with no frame needed.
        Assert.Equal(1, Marker.Created);

        // Fetched before unloading, because the scene and its objects can no longer be looked up
        // afterwards.
        SceneObject extraObject = extra.GetRootObjects()[0];
        SceneManager.UnloadScene("Extra");
        Assert.True(extraObject.IsDestroyed);
        Assert.Null(SceneManager.GetSceneByName("Extra"));
        Assert.NotNull(SceneManager.Find("main object"));
    }

    [Fact]
    public void AnObjectKeptWhileItsSceneIsBuiltStartsAndOutlivesTheNextScene()
    {
        SceneObject? kept = null;
        SceneManager.Register("Scenes/Home", _ => Keep(out kept));
        SceneManager.Register("Scenes/Next", _ => new SceneObject("next"));

        SceneLoadOperation op = SceneManager.LoadSceneAsync("Scenes/Home");
        Assert.True(_host.RunUntil(() => op.IsDone, 100));
        Assert.Equal(1, Marker.Created);
        Assert.True(kept!.ActiveInHierarchy);

        op = SceneManager.LoadSceneAsync("Scenes/Next");
        Assert.True(_host.RunUntil(() => op.IsDone, 100));
        Assert.False(kept.IsDestroyed);
        // Still 1: outliving the scene change does not run OnCreate a second time.
        Assert.Equal(1, Marker.Created);
    }

    /// <summary>
    /// An iterator method may not have an out parameter, so this is a plain method: it does its
    /// work during the call, while the scene is being built, and returns an empty enumerator that
    /// leaves no further steps.
    /// </summary>
    private static IEnumerator Keep(out SceneObject? kept)
    {
        var obj = new SceneObject("kept while building");
        obj.AddComponent<Marker>();
        SceneObject.KeepAcrossScenes(obj);
        kept = obj;
        return Array.Empty<object>().GetEnumerator();
    }

    [Fact]
    public void AnUnknownSceneIsAnError() =>
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Scenes/Nowhere"));
}
