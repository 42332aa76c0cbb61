/*
 * Builds the worker models from the shipped worker table and checks both the templates and live
 * copies of them. Template tests look at components and animation parameters. Motion tests spawn a
 * copy, set a trigger through its animation controller, let the headless host run, and then read
 * the current state, the visible props or the bone positions. The looks are compared as plain
 * values, without any model.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Driftmoor.Game.Tests.ui;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.art;

/// <summary>The worker models of the shipped tables: what the game looks up on them, and how their clips move.</summary>
public sealed class WorkerArtTests : IDisposable
{
    private readonly UiWorld m_World = new();
    private readonly List<WorkerConfig> m_Rows;

    public WorkerArtTests()
    {
        // Clears tables left by another test, then reads the shipped ones. The root folder has to
        // be set before loading, and the rows are available only after it.
        ConfigManager.UnInitialize();
        AssetCatalogue.RootFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ConfigManager.Instance.LoadConfigs();
        m_Rows = WorkerArt.Rows().ToList();
        WorkerArt.Register(m_Rows);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Copies the template, so a test can change its worker freely. The position and rotation are
    /// deliberately not the defaults, so a clip that overwrites or resets either is noticed, and
    /// one frame runs before the worker is handed out.
    /// </summary>
    private Worker Spawn(string res = "worker_1")
    {
        SceneObject obj = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(WorkerArt.Folder + res)!);
        obj.Transform.Position = new Vector3(10f, 0.5f, -4f);
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 30f, 0f);
        m_World.Frame();
        return obj.GetComponent<Worker>()!;
    }

    private static AnimatorStateInfo State(Worker worker) => worker.GetComponent<Animator>()!.GetCurrentStateInfo();

    [Fact]
    public void EveryWorkerRowHasAModelWithWhatTheGameLooksUp()
    {
        Assert.Equal(8, m_Rows.Count);
        foreach (WorkerConfig row in m_Rows)
        {
            SceneObject? template = AssetCatalogue.TryLoad<SceneObject>(WorkerArt.Folder + row.res);
            Assert.NotNull(template);
            Worker worker = template.GetComponent<Worker>()!;
            Assert.Equal("Bucket", worker.Bucket!.Name);
            // The bucket starts hidden, and a caller that needs it switches it on.
            Assert.False(worker.Bucket.ActiveSelf);
            Assert.Equal("BuildBuildingEffectTrans", worker.BuildBuildingEffectTrans!.Name);
            Assert.Same(template.GetComponent<AnimatorController>(), worker.animController);
            Assert.NotNull(template.GetComponent<WorkerAnimEventFunc>());
            Assert.NotNull(template.GetComponent<UITransFollow>());
            Assert.NotNull(worker.WorkerTalkPrefab!.Transform.GetChild(0).SceneObject.GetComponent<Text>());

            AnimationStateMachine motion = template.GetComponent<Animator>()!.StateMachine!;
            foreach (string trigger in new[] { "idle", "walk", "work", "swim", "diving", "floating", "collect", "startFish", "stopFish" })
            {
                Assert.Contains(motion.Parameters, p => p.Name == trigger && p.Type == AnimatorParameterType.Trigger);
            }
            // Unlike the triggers, this is a number: it carries the pace at which the moves play.
            Assert.Contains(motion.Parameters, p => p.Name == "walkSpeed" && p.Type == AnimatorParameterType.Float);
            Assert.NotNull(motion.FindClip("diving"));
        }
    }

    [Fact]
    public void NoTwoWorkersShareTheirShirtAndHat()
    {
        // The tuple compares by value, so two workers clash only if shirt, hat and hat colour are
        // all equal. The next check is stricter and wants the shirts alone to differ.
        var looks = m_Rows.Select(r => WorkerLook.For(r.res)).Select(l => (l.Shirt, l.Hat, l.HatColor)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(m_Rows.Count, m_Rows.Select(r => WorkerLook.For(r.res).Shirt).Distinct().Count());
    }

    [Fact]
    public void AModelNameWithoutItsOwnLookStillGetsTheSameLookEachRun()
    {
        Assert.Equal(WorkerLook.For("worker_99"), WorkerLook.For("worker_99"));
        Assert.NotEqual(WorkerLook.For("worker_99").Shirt, WorkerLook.For("worker_98").Shirt);
    }

    /// <summary>
    /// Some triggers name a passing move that leads on to another state: "diving" and "collect" end
    /// in "swim", and "floating" ends in "idle". Their seconds must be long enough for that move to
    /// finish, while the others must still be in their own state after 3 s.
    /// </summary>
    public static TheoryData<string, string, float> Plays => new()
    {
        // trigger, the state it leads to after the given seconds at pace 1
        { "walk", "walk", 3f },
        { "work", "work", 3f },
        { "swim", "swim", 3f },
        { "diving", "swim", 1.5f },
        { "floating", "idle", 2f },
        { "collect", "swim", 1f },
        { "startFish", "fish", 3f },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void EachTriggerLeadsToItsStateAndTheClipsNeverMoveTheWorkersPlace(string trigger, string state, float seconds)
    {
        Worker worker = Spawn();
        Vector3 place = worker.Transform.Position;
        Quaternion facing = worker.Transform.Rotation;
        worker.animController!.SetAnim(trigger, 1f);
        m_World.Host.RunSeconds(seconds);
        Assert.Equal(state, State(worker).Name);
        // Compared exactly, without tolerance: clips may move the limbs below the root, but the
        // root's place and facing belong to the game's movement code.
        Assert.Equal(place, worker.Transform.Position);
        Assert.Equal(facing, worker.Transform.Rotation);
    }

    [Fact]
    public void TheHammerShowsOnlyWhileWorkingAndTheRodOnlyWhileFishingAndTheBucketIsLeftToTheCaller()
    {
        Worker worker = Spawn();
        SceneObject hammer = worker.Transform.Find(WorkerRig.Hammer)!.SceneObject;
        SceneObject rod = worker.Transform.Find(WorkerRig.Rod)!.SceneObject;
        // Switched on once here and checked at the end, after four changes of state, to show that
        // no clip touches it.
        worker.Bucket!.SetActive(true);
        worker.animController!.SetAnim("work");
        // The frames let the controller take the trigger and the clip set the props before they
        // are read.
        m_World.Frame(2);
        Assert.True(hammer.ActiveSelf);
        Assert.False(rod.ActiveSelf);
        worker.animController.SetAnim("startFish");
        m_World.Frame(2);
        Assert.False(hammer.ActiveSelf);
        Assert.True(rod.ActiveSelf);
        worker.animController.SetAnim("stopFish");
        m_World.Frame(2);
        Assert.Equal("idle", State(worker).Name);
        Assert.False(rod.ActiveSelf);
        // Walking is the state with neither tool, so both must be hidden whatever was shown
        // earlier.
        worker.animController.SetAnim("walk", 1f);
        m_World.Frame(2);
        Assert.False(hammer.ActiveSelf);
        Assert.False(rod.ActiveSelf);
        Assert.True(worker.Bucket.ActiveSelf);
    }

    [Fact]
    public void TheMovesKeepPaceWithTheWalkSpeed()
    {
        Worker slow = Spawn("worker_1");
        Worker fast = Spawn("worker_2");
        slow.animController!.SetAnim("walk", 1f);
        fast.animController!.SetAnim("walk", 1.5f);
        m_World.Host.RunSeconds(1);
        // Both triggers were set in the same frame, so the two clips have run equally long and
        // their progress differs only by pace: 1.5 / 1, compared to one decimal.
        Assert.Equal(1.5f, State(fast).NormalizedTime / State(slow).NormalizedTime, 1);
    }

    [Fact]
    public void ASwimmerLiesAtTheWaterlineWithTheHeadAboveIt()
    {
        Worker worker = Spawn();
        worker.animController!.SetAnim("swim", 1f);
        m_World.Host.RunSeconds(1);
        // The waterline is measured from the worker's own root, so the check holds at whatever
        // height the worker was spawned.
        float waterline = worker.Transform.Position.Y + WorkerRig.WaterLine;
        Assert.InRange(worker.Transform.Find(WorkerRig.Head)!.Position.Y, waterline, waterline + 1.2f);
        // The hips may lie up to 0.4 to either side of the waterline, while the head above must
        // not go under it.
        Assert.InRange(worker.Transform.Find(WorkerRig.Hips)!.Position.Y, waterline - 0.4f, waterline + 0.4f);
        Assert.True(worker.Transform.Find(WorkerRig.LegL)!.Position.Y < worker.Transform.Find(WorkerRig.Head)!.Position.Y);
    }

    [Fact]
    public void TheTalkBubbleGrowsAroundItsLineAndStandsOnItsBottomEdge()
    {
        SceneObject template = AssetCatalogue.Load<SceneObject>(WorkerTalkArt.Path)!;
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        // Makes a new bubble for each line, so no earlier size carries over. Layout is forced
        // because no frame runs here to do it before the width is read.
        float Width(string line)
        {
            SceneObject bubble = SceneObject.Instantiate(template, canvas.Transform);
            bubble.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Content = line;
            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)bubble.Transform);
            return ((RectTransform)bubble.Transform).Rect.Width;
        }
        Assert.True(Width("This one will stand for ages.") > Width("Splash!") + 100f);
        // A pivot at height 0 keeps the bottom edge in place, so a taller bubble grows upwards.
        Assert.Equal(0f, ((RectTransform)template.Transform).Pivot.Y);
    }
}
