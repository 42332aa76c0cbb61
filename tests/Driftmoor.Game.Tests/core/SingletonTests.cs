/*
 * Checks how three kinds of shared instance are created, replaced and forgotten: scene components,
 * plain classes and data managers. The private nested types give each kind a static slot that
 * these tests alone use. Static state outlives a test, so each test first clears its slot or
 * builds a new HeadlessHost, which starts an empty world.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.core;

public sealed class SingletonTests
{
    private sealed class Service : MonoSingleton<Service>
    {
    }

    private sealed class Plain : Singleton<Plain>
    {
        public int Initialised;
        public Plain? SeenInside;

        /// <summary>
        /// Reads Instance while it is still being initialised. This works only if the instance is
        /// stored first; otherwise the read would find nothing or start a second creation.
        /// </summary>
        protected override void Initialize()
        {
            Initialised++;
            SeenInside = Instance;
        }
    }

    [Serializable]
    private sealed class Saved : DataManagerInstance<Saved>
    {
        public int value;

        public override Saved OnInit() => this;
    }

    [Fact]
    public void SecondSceneSingletonLogsAndStaysUnregistered()
    {
        var host = new HeadlessHost(0);
        var lines = new List<string>();
        void OnLog(LogLevel level, string text) => lines.Add(text);
        Log.WriteToConsole = false;
        Log.MessageLogged += OnLog;
        try
        {
            Service first = new SceneObject("first").AddComponent<Service>();
            Service second = new SceneObject("second").AddComponent<Service>();
            Assert.Same(first, Service.Instance);
            Assert.Contains("Trying to instantiate a second Instance of singleton class Service", lines);

            // Destroying the rejected duplicate must leave the first one registered. A frame is
            // run before each check so that the destruction has taken effect.
            SceneObject.Destroy(second.SceneObject);
            host.RunFrame();
            Assert.Same(first, Service.Instance);
            SceneObject.Destroy(first.SceneObject);
            host.RunFrame();
            Assert.Null(Service.Instance);
            Assert.False(Service.Initialized);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void PlainSingletonIsStoredBeforeItsInitialiseRuns()
    {
        Plain.UnInitialize();
        Plain p = Plain.Instance;
        Assert.Same(p, p.SeenInside);
        Assert.Equal(1, p.Initialised);
        Plain.UnInitialize();
        Assert.False(Plain.Initialized);
        Assert.NotSame(p, Plain.Instance);
    }

    [Fact]
    public void DataManagerIsEmptyUntilReplaced()
    {
        // Clearing the slot makes the next read create an empty manager, so value is 0 and not
        // what another test left.
        Saved.Instance = null!;
        Assert.Equal(0, Saved.Instance.value);
        var loaded = new Saved { value = 5 };
        Saved.Instance = loaded.OnInit();
        Assert.Same(loaded, Saved.Instance);
    }

    [Fact]
    public void A_new_world_forgets_every_singleton_data_manager_and_bus_listener_without_a_list()
    {
        new HeadlessHost(0);
        Plain plain = Plain.Instance;
        Saved.Instance.value = 3;
        EffectCommon effects = EffectCommon.Instance;
        Service kept = new SceneObject("kept").AddComponent<Service>();
        SceneObject.KeepAcrossScenes(kept.SceneObject);
        // Nothing here removes this listener, so only the new world can drop it.
        Messenger.AddListener("WORLD_RESET_TEST", () => { });
        DevicePerformance measured = QualityController.DevicePerformance;
        // The island's frame-rate check overwrites the class; a slow run must not lower the next world's.
        QualityController.DevicePerformance = measured == DevicePerformance.Low ? DevicePerformance.High : DevicePerformance.Low;

        // Building the second host is the whole reset; even the object kept across scenes must be
        // forgotten.
        new HeadlessHost(0);

        Assert.False(Plain.Initialized);
        Assert.NotSame(plain, Plain.Instance);
        Assert.Equal(0, Saved.Instance.value);
        Assert.False(EffectCommon.Initialized);
        Assert.NotSame(effects, EffectCommon.Instance);
        Assert.False(Service.Initialized);
        Assert.False(Messenger.HasListeners("WORLD_RESET_TEST"));
        Assert.Equal(measured, QualityController.DevicePerformance);
    }
}
