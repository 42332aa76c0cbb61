using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The worker figure's animation controller: one state per clip, each entered from any state by the trigger of
/// its name ("startFish" enters "fish", "stopFish" returns to "idle"). The moves ("walk", "swim", "diving",
/// "floating") run at the pace of the float "walkSpeed", the worker's speed in cells per second, so a stride
/// keeps up with the path. The one-shot clips go on by themselves: a dive into the swim, a pick back to the swim,
/// the climb out of the water to standing. Clips are named as their states, which is how the game finds them to
/// add events ("diving" gets the splash).
/// </summary>
public static class WorkerMotion
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Work = "work";
    public const string Swim = "swim";
    public const string Diving = "diving";
    public const string Floating = "floating";
    public const string Collect = "collect";
    public const string Fish = "fish";
    public const string StartFish = "startFish";
    public const string StopFish = "stopFish";

    /// <summary>Every trigger the controller holds.</summary>
    public static readonly string[] Triggers = [Idle, Walk, Work, Swim, Diving, Floating, Collect, StartFish, StopFish];

    /// <summary>A new controller; every worker of one registration shares it, and so the events added to its clips.</summary>
    public static AnimationStateMachine Create()
    {
        var machine = new AnimationStateMachine("Worker");
        foreach (string trigger in Triggers)
        {
            machine.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        machine.AddParameter(AnimatorController.WalkSpeed, AnimatorParameterType.Float, 1f);

        AnimatorState idle = machine.AddState(Idle, IdleClip());
        AnimatorState walk = Paced(machine.AddState(Walk, WalkClip()));
        AnimatorState work = machine.AddState(Work, WorkClip());
        AnimatorState swim = Paced(machine.AddState(Swim, SwimClip()));
        AnimatorState diving = Paced(machine.AddState(Diving, DivingClip()));
        AnimatorState floating = Paced(machine.AddState(Floating, FloatingClip()));
        AnimatorState collect = machine.AddState(Collect, CollectClip());
        AnimatorState fish = machine.AddState(Fish, FishClip());
        foreach (AnimatorState state in new[] { idle, walk, work, swim, diving, floating, collect })
        {
            machine.AddAnyStateTransition(state).OnTrigger(state.Name);
        }
        machine.AddAnyStateTransition(fish).OnTrigger(StartFish);
        machine.AddAnyStateTransition(idle).OnTrigger(StopFish);
        diving.AddTransition(swim).AfterExitTime(1f);
        collect.AddTransition(swim).AfterExitTime(1f);
        floating.AddTransition(idle).AfterExitTime(1f);
        machine.DefaultState = idle;
        return machine;
    }

    private static AnimatorState Paced(AnimatorState state)
    {
        state.SpeedParameter = AnimatorController.WalkSpeed;
        return state;
    }

    private static Vector3 X(float degrees) => new(degrees, 0f, 0f);

    private static Vector3 ArmL(float x) => new(x, 0f, WorkerRig.ArmLRest.Z);

    private static Vector3 ArmR(float x) => new(x, 0f, WorkerRig.ArmRRest.Z);

    private static Vector3 Hips(float y) => WorkerRig.HipsRest with { Y = y };

    private static readonly Vector3 Standing = new(0f, WorkerRig.FootDrop, 0f);

    /// <summary>Breathing, a slow look around.</summary>
    private static AnimationClip IdleClip() => new PoseClip(Idle, 2.4f, loop: true)
        .Move(WorkerRig.Hips, (0f, Hips(0.85f)), (1.2f, Hips(0.875f)), (2.4f, Hips(0.85f)))
        .Turn(WorkerRig.Head, (0f, Vector3.Zero), (0.6f, new Vector3(0f, 10f, 0f)), (1.8f, new Vector3(0f, -10f, 0f)), (2.4f, Vector3.Zero))
        .Turn(WorkerRig.ArmL, (0f, ArmL(0f)), (1.2f, new Vector3(-4f, 0f, -9f)), (2.4f, ArmL(0f)))
        .Turn(WorkerRig.ArmR, (0f, ArmR(0f)), (1.2f, new Vector3(-4f, 0f, 9f)), (2.4f, ArmR(0f)))
        .Build();

    /// <summary>A brisk stride: at pace 1 one cycle of two steps takes 0.6 s.</summary>
    private static AnimationClip WalkClip() => new PoseClip(Walk, 0.6f, loop: true)
        .Turn(WorkerRig.LegL, (0f, X(32f)), (0.3f, X(-32f)), (0.6f, X(32f)))
        .Turn(WorkerRig.LegR, (0f, X(-32f)), (0.3f, X(32f)), (0.6f, X(-32f)))
        .Turn(WorkerRig.ArmL, (0f, ArmL(-28f)), (0.3f, ArmL(28f)), (0.6f, ArmL(-28f)))
        .Turn(WorkerRig.ArmR, (0f, ArmR(28f)), (0.3f, ArmR(-28f)), (0.6f, ArmR(28f)))
        .Move(WorkerRig.Hips, (0f, Hips(0.83f)), (0.15f, Hips(0.89f)), (0.3f, Hips(0.83f)), (0.45f, Hips(0.89f)), (0.6f, Hips(0.83f)))
        .Turn(WorkerRig.Hips, (0f, new Vector3(5f, 6f, 0f)), (0.3f, new Vector3(5f, -6f, 0f)), (0.6f, new Vector3(5f, 6f, 0f)))
        .Build();

    /// <summary>
    /// Hammering in a crouch: the hammer rises, hangs, and comes down fast onto the strike point in front of the
    /// worker, rebounds a little and rises again; the other hand steadies the work.
    /// </summary>
    private static AnimationClip WorkClip() => new PoseClip(Work, 0.6f, loop: true)
        .Show(WorkerRig.Hammer)
        .Swing(WorkerRig.ArmR,
            (0f, ArmR(-160f), Vector3.Zero), (0.26f, ArmR(-168f), Vector3.Zero),
            (0.38f, ArmR(-62f), new Vector3(1400f, 0f, 0f)), (0.44f, ArmR(-72f), Vector3.Zero), (0.6f, ArmR(-160f), Vector3.Zero))
        .Turn(WorkerRig.ArmL, (0f, new Vector3(-42f, 0f, -14f)), (0.38f, new Vector3(-46f, 0f, -14f)), (0.6f, new Vector3(-42f, 0f, -14f)))
        .Move(WorkerRig.Hips, (0f, Hips(0.78f)), (0.38f, Hips(0.74f)), (0.6f, Hips(0.78f)))
        .Turn(WorkerRig.Hips, (0f, X(12f)), (0.38f, X(16f)), (0.6f, X(12f)))
        .Turn(WorkerRig.Head, (0f, X(12f)))
        .Turn(WorkerRig.LegL, (0f, X(-16f)))
        .Turn(WorkerRig.LegR, (0f, X(12f)))
        .Build();

    /// <summary>A crawl, lying in the water: the arms turn over in turn, the legs flutter, the body rolls and bobs.</summary>
    private static AnimationClip SwimClip()
    {
        Vector3 turn = new(-360f, 0f, 0f);
        Vector3 bob = WorkerRig.SwimOffset with { Y = WorkerRig.SwimOffset.Y + 0.05f };
        return new PoseClip(Swim, 1f, loop: true)
            .Move(WorkerRig.Model, (0f, WorkerRig.SwimOffset), (0.25f, bob), (0.5f, WorkerRig.SwimOffset), (0.75f, bob), (1f, WorkerRig.SwimOffset))
            .Turn(WorkerRig.Model, (0f, new Vector3(WorkerRig.SwimPitch, 0f, 6f)), (0.5f, new Vector3(WorkerRig.SwimPitch, 0f, -6f)), (1f, new Vector3(WorkerRig.SwimPitch, 0f, 6f)))
            .Swing(WorkerRig.ArmL, (0f, ArmL(0f), turn), (1f, ArmL(-360f), turn))
            .Swing(WorkerRig.ArmR, (0f, ArmR(-180f), turn), (1f, ArmR(-540f), turn))
            .Turn(WorkerRig.LegL, (0f, X(16f)), (0.25f, X(-16f)), (0.5f, X(16f)), (0.75f, X(-16f)), (1f, X(16f)))
            .Turn(WorkerRig.LegR, (0f, X(-16f)), (0.25f, X(16f)), (0.5f, X(-16f)), (0.75f, X(16f)), (1f, X(-16f)))
            .Turn(WorkerRig.Head, (0f, X(-40f)))
            .Build();
    }

    /// <summary>
    /// The dive from the shore: a crouch, a leap with the arms thrown forward, head first into the water (about
    /// 0.5 s in, where the splash is heard), and up into the swimming position as the clip ends.
    /// </summary>
    private static AnimationClip DivingClip() => new PoseClip(Diving, 1.2f, loop: false)
        .Move(WorkerRig.Model, (0f, Standing), (0.15f, Standing), (0.32f, new Vector3(0f, 0.15f, 0.4f)), (0.55f, new Vector3(0f, -1.7f, 0.3f)), (1.2f, WorkerRig.SwimOffset))
        .Turn(WorkerRig.Model, (0f, Vector3.Zero), (0.15f, X(-4f)), (0.32f, X(45f)), (0.55f, X(105f)), (1.2f, X(WorkerRig.SwimPitch)))
        .Move(WorkerRig.Hips, (0f, Hips(0.85f)), (0.15f, Hips(0.7f)), (0.32f, Hips(0.85f)))
        .Turn(WorkerRig.Hips, (0f, Vector3.Zero), (0.15f, X(28f)), (0.32f, Vector3.Zero))
        .Turn(WorkerRig.ArmL, (0f, ArmL(0f)), (0.15f, ArmL(45f)), (0.32f, ArmL(-170f)), (0.55f, ArmL(-180f)), (1.2f, ArmL(-360f)))
        .Turn(WorkerRig.ArmR, (0f, ArmR(0f)), (0.15f, ArmR(45f)), (0.32f, ArmR(-170f)), (0.55f, ArmR(-180f)), (1.2f, ArmR(-180f)))
        .Turn(WorkerRig.LegL, (0f, Vector3.Zero), (0.32f, X(24f)), (0.55f, Vector3.Zero), (1.2f, X(16f)))
        .Turn(WorkerRig.LegR, (0f, Vector3.Zero), (0.32f, X(20f)), (0.55f, Vector3.Zero), (1.2f, X(-16f)))
        .Turn(WorkerRig.Head, (0f, Vector3.Zero), (0.15f, X(20f)), (0.32f, X(-10f)), (0.55f, Vector3.Zero), (1.2f, X(-40f)))
        .Build();

    /// <summary>Climbing out: from the swim to upright, reaching for the edge, pulling up with a knee, standing.</summary>
    private static AnimationClip FloatingClip() => new PoseClip(Floating, 1.5f, loop: false)
        .Move(WorkerRig.Model, (0f, WorkerRig.SwimOffset), (0.5f, new Vector3(0f, -1.25f, -0.4f)), (1.1f, new Vector3(0f, -0.25f, 0.1f)), (1.5f, Standing))
        .Turn(WorkerRig.Model, (0f, X(WorkerRig.SwimPitch)), (0.5f, X(30f)), (1.1f, X(10f)), (1.5f, Vector3.Zero))
        .Turn(WorkerRig.ArmL, (0f, ArmL(-180f)), (0.5f, ArmL(-160f)), (1.1f, ArmL(-30f)), (1.5f, ArmL(0f)))
        .Turn(WorkerRig.ArmR, (0f, ArmR(-180f)), (0.5f, ArmR(-160f)), (1.1f, ArmR(-30f)), (1.5f, ArmR(0f)))
        .Move(WorkerRig.Hips, (0f, Hips(0.85f)), (1.1f, Hips(0.76f)), (1.5f, Hips(0.85f)))
        .Turn(WorkerRig.LegL, (0f, Vector3.Zero), (0.8f, X(-50f)), (1.5f, Vector3.Zero))
        .Turn(WorkerRig.LegR, (0f, Vector3.Zero), (1.1f, X(14f)), (1.5f, Vector3.Zero))
        .Turn(WorkerRig.Head, (0f, X(-40f)), (0.5f, X(-10f)), (1.5f, Vector3.Zero))
        .Build();

    /// <summary>Treading water and scooping the find up with the bucket.</summary>
    private static AnimationClip CollectClip()
    {
        Vector3 treading = new(0f, -1.4f, -0.35f);
        return new PoseClip(Collect, 0.5f, loop: false)
            .Move(WorkerRig.Model, (0f, treading), (0.25f, treading with { Y = -1.46f }), (0.5f, treading))
            .Turn(WorkerRig.Model, (0f, X(22f)))
            .Turn(WorkerRig.ArmL, (0f, ArmL(-30f)), (0.25f, ArmL(-85f)), (0.5f, ArmL(-20f)))
            .Turn(WorkerRig.ArmR, (0f, ArmR(-60f)), (0.25f, ArmR(-20f)), (0.5f, ArmR(-60f)))
            .Turn(WorkerRig.LegL, (0f, X(14f)), (0.25f, X(-14f)), (0.5f, X(14f)))
            .Turn(WorkerRig.LegR, (0f, X(-14f)), (0.25f, X(14f)), (0.5f, X(-14f)))
            .Turn(WorkerRig.Head, (0f, X(18f)))
            .Build();
    }

    /// <summary>Standing with the rod held out, the tip twitching now and then.</summary>
    private static AnimationClip FishClip() => new PoseClip(Fish, 2f, loop: true)
        .Show(WorkerRig.Rod)
        .Turn(WorkerRig.ArmR, (0f, ArmR(-58f)), (1.4f, ArmR(-58f)), (1.6f, ArmR(-66f)), (2f, ArmR(-58f)))
        .Turn(WorkerRig.ArmL, (0f, new Vector3(-50f, 0f, 20f)))
        .Turn(WorkerRig.Head, (0f, X(10f)))
        .Build();
}
