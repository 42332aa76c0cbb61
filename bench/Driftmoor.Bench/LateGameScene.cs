/*
 * Starts the game headless on a demo town and adds a fixed load of animated villagers and boats
 * with screen widgets, so that each measured frame has steady work. Start sets the folders and
 * preferences, runs the game until its buildings stand, and only then adds the extras, since the
 * followers need the canvas manager of the running game. It then runs 300 more frames, which keeps
 * loading and first-use work out of the measurement. The caller drives frames through Host and
 * disposes the scene to remove its temporary folder.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Bench;

/// <summary>
/// A grown island for the frame benchmarks: the developer town loaded through the game's own start (login,
/// save, home scene), then 100 idle animators (a looping bob with a step event heard by a component) and 30
/// boats sailing to and fro, each followed on screen by a widget under a sorter on the follower canvas.
/// </summary>
internal sealed class LateGameScene : IDisposable
{
    public const int AnimatorCount = 100;
    public const int FollowerCount = 30;

    private readonly string _folder;

    private LateGameScene(string folder, HeadlessHost host)
    {
        _folder = folder;
        Host = host;
    }

    public HeadlessHost Host { get; }

    /// <summary>Starts the game on the town's save and runs until the island stands and the extras settle.</summary>
    public static LateGameScene Start()
    {
        // A fresh GUID gives each run its own folder, so no earlier save or preference leaks in.
        string folder = Path.Combine(Path.GetTempPath(), "driftmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PersistentData.Folder = folder;
        Preferences.FilePath = Path.Combine(folder, Preferences.FileName);
        var host = new HeadlessHost(1_700_000_000_000);
        // Set before GameScenes.Start, so that the prologue already counts as played when the game
        // starts.
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        var scene = new LateGameScene(folder, host);
        TownDemo.Build(openMenu: false);
        GameScenes.Start();
        if (!host.RunUntil(() => BuildController.Instance is { IsBuildingInited: true }, 2000))
        {
            throw new InvalidOperationException("The town did not load.");
        }
        AddAnimators();
        AddFollowers();
        host.RunFrames(300);
        return scene;
    }

    /// <summary>
    /// Replaces the engine state by constructing a new host, then deletes the folder. An
    /// IOException is ignored, since a leftover temporary folder does not affect the results.
    /// </summary>
    public void Dispose()
    {
        new HeadlessHost(0);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void AddAnimators()
    {
        var bob = new AnimationClip("Idle") { Loop = true, Length = 1.2f };
        // First and last keys are equal in both curves, so the loop closes without a jump.
        bob.SetCurve("", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.3f), new Keyframe(1.2f, 0f)));
        bob.SetCurve("", AnimatedProperty.LocalEulerAnglesY, new AnimationCurve(new Keyframe(0f, -10f), new Keyframe(0.6f, 10f), new Keyframe(1.2f, -10f)));
        // The event finds its handler by method name; nameof keeps the two in step when OnStep is
        // renamed. It falls at mid-loop, so 100 villagers raise about 83 events a second.
        bob.AddEvent(new AnimationEvent(0.6f, nameof(LateGameStepReceiver.OnStep)));
        var machine = new AnimationStateMachine("villager");
        machine.AddParameter("Walk", AnimatorParameterType.Trigger);
        AnimatorState idle = machine.AddState("Idle", bob);
        AnimatorState walk = machine.AddState("Walk", bob);
        // Nothing in this class sets the Walk trigger; it gives the idle state a transition
        // condition without the villagers being sent walking.
        idle.AddTransition(walk).OnTrigger("Walk");
        walk.AddTransition(idle).AfterExitTime(1f);
        Mesh body = MeshBuilder.Box(new Vector3(0.6f, 1.2f, 0.6f));
        var material = new Material { Name = "Villager", Color = new Color(0.85f, 0.6f, 0.4f) };
        var root = new SceneObject("BenchVillagers");
        for (int i = 0; i < AnimatorCount; i++)
        {
            var villager = new SceneObject("Villager " + i);
            villager.Transform.SetParent(root.Transform);
            // Ten to a row, 4 units apart; i / 10 is an integer division. Villager 37 is in column
            // 7, row 3, at x = -20 + 28 = 8 and z = -20 + 12 = -8.
            villager.Transform.Position = new Vector3(-20f + i % 10 * 4f, 1f, -20f + i / 10 * 4f);
            MeshRenderer renderer = villager.AddComponent<MeshRenderer>();
            renderer.Mesh = body;
            renderer.Material = material;
            // Sits on the same object as the Animator, so the clip's step event has a component to
            // reach.
            villager.AddComponent<LateGameStepReceiver>();
            villager.AddComponent<Animator>().StateMachine = machine;
        }
    }

    private static void AddFollowers()
    {
        UIFollowManager manager = UIFollowManager.Instance ?? throw new InvalidOperationException("No follower canvas.");
        var layer = new SceneObject("BenchFollowers", new RectTransform());
        var layerRect = (RectTransform)layer.Transform;
        layerRect.SetParent(manager.Transform);
        // Anchors from zero to one with no extra size stretch the layer over its whole parent.
        layerRect.AnchorMin = Vector2.Zero;
        layerRect.AnchorMax = Vector2.One;
        layerRect.SizeDelta = Vector2.Zero;
        layerRect.Pivot = Vector2.Zero;
        // The sorter belongs to the layer, and the widgets below are parented to the layer too,
        // not to the manager, so that they come under it.
        layer.AddComponent<UIFollowSorter>();
        Mesh hull = MeshBuilder.Box(new Vector3(1.5f, 0.6f, 3f));
        var material = new Material { Name = "Boat", Color = new Color(0.55f, 0.35f, 0.2f) };
        for (int i = 0; i < FollowerCount; i++)
        {
            var boat = new SceneObject("Boat " + i);
            boat.Transform.Position = new Vector3(-30f + i * 2f, 0.3f, 30f);
            MeshRenderer renderer = boat.AddComponent<MeshRenderer>();
            renderer.Mesh = hull;
            renderer.Material = material;
            // Durations run from 6 to 10 seconds by i % 5, so neighbouring boats drift out of step
            // and their order in depth keeps changing. Boat 7 starts at x = -16 and takes 8
            // seconds each way. The loop is endless, and the link ties the tween to its boat.
            boat.Transform.TweenPosition(new Vector3(-30f + i * 2f, 0.3f, -30f), 6f + i % 5)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(boat);

            var widget = new SceneObject("BoatGauge " + i, new RectTransform());
            var rect = (RectTransform)widget.Transform;
            rect.SetParent(layerRect);
            rect.SizeDelta = new Vector2(60f, 14f);
            widget.AddComponent<Image>().Color = new Color(0.2f, 0.8f, 0.3f);
            Vesk.UISystem.UIFollow follow = widget.AddComponent<Vesk.UISystem.UIFollow>();
            follow.Interval = 0.5f;
            follow.Target = boat.Transform;
        }
    }
}
