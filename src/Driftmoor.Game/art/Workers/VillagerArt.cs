using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Art;

/// <summary>
/// The villager templates, "Worker/" + the model of each villager row: the worker's figure in everyday clothes
/// and sun hats, under a root carrying the <see cref="AuraWorker"/> with its body (<c>ShowObj</c>, the figure),
/// talk bubble and screen anchor, and an animator with one state per villager trigger ("idle", "walk", "run",
/// "sit", "fishingStart" with the rod out, "fishingEnd" pulling it in).
/// </summary>
public static class VillagerArt
{
    private static readonly Color Linen = new(0.93f, 0.9f, 0.82f);
    private static readonly Color Khaki = new(0.7f, 0.62f, 0.45f);
    private static readonly Color Navy = new(0.2f, 0.24f, 0.4f);

    /// <summary>Casual looks, unlike the builders' work clothes; the rows take them in turn.</summary>
    private static readonly WorkerLook[] s_Looks =
    [
        new(new Color(0.98f, 0.72f, 0.78f), Linen, WorkerHat.StrawHat, new Color(0.95f, 0.85f, 0.55f), new Color(0.96f, 0.8f, 0.68f), new Color(0.45f, 0.28f, 0.14f)),
        new(new Color(0.55f, 0.8f, 0.95f), Khaki, WorkerHat.SailorCap, new Color(0.98f, 0.98f, 0.98f), new Color(0.72f, 0.52f, 0.38f), new Color(0.15f, 0.1f, 0.08f)),
        new(new Color(0.98f, 0.95f, 0.6f), Navy, WorkerHat.Bandana, new Color(0.3f, 0.55f, 0.9f), new Color(0.9f, 0.74f, 0.6f), new Color(0.85f, 0.7f, 0.35f)),
        new(new Color(0.7f, 0.9f, 0.65f), Linen, WorkerHat.StrawHat, new Color(0.9f, 0.78f, 0.5f), new Color(0.58f, 0.4f, 0.27f), new Color(0.1f, 0.08f, 0.06f), Beard: true),
        new(new Color(0.85f, 0.55f, 0.95f), Khaki, WorkerHat.Beanie, new Color(0.98f, 0.6f, 0.3f), new Color(0.97f, 0.84f, 0.74f), new Color(0.7f, 0.35f, 0.15f)),
        new(new Color(1f, 0.6f, 0.45f), Navy, WorkerHat.Cap, new Color(0.98f, 0.98f, 0.96f), new Color(0.82f, 0.62f, 0.48f), new Color(0.3f, 0.2f, 0.12f)),
        new(new Color(0.6f, 0.95f, 0.9f), Linen, WorkerHat.SailorCap, new Color(0.2f, 0.3f, 0.55f), new Color(0.66f, 0.46f, 0.32f), new Color(0.85f, 0.85f, 0.82f), Beard: true),
        new(new Color(0.95f, 0.85f, 0.95f), Khaki, WorkerHat.StrawHat, new Color(0.8f, 0.65f, 0.4f), new Color(0.95f, 0.78f, 0.64f), new Color(0.95f, 0.82f, 0.5f)),
    ];

    /// <summary>Registers a template for every villager row of the loaded tables.</summary>
    public static void Register()
    {
        if (ConfigManager.Instance.GetConfigArray<Vesk.Core.Configs.AuraWorkerArray>() is not { } rows)
        {
            return;
        }
        AnimationStateMachine motion = Motion();
        int i = 0;
        foreach (Vesk.Core.Configs.AuraWorker row in rows.items.Where(r => !string.IsNullOrEmpty(r.res)).DistinctBy(r => r.res))
        {
            string res = row.res;
            WorkerLook look = s_Looks[i++ % s_Looks.Length];
            bool ponytail = i % 2 == 1;
            AssetCatalogue.RegisterTemplate(WorkerManager.AuraWorkerFolder + res, t => Build(t, res, look, ponytail, motion));
        }
    }

    private static void Build(SceneObject t, string res, WorkerLook look, bool ponytail, AnimationStateMachine motion)
    {
        AuraWorker villager = t.AddComponent<AuraWorker>();
        WorkerFigure.Build(t.Transform, res, look, ponytail).SetActive(false);
        villager.ShowObj = t.Transform.Find(WorkerRig.Model)?.SceneObject;
        villager.WorkerTalkPrefab = AssetCatalogue.Load<SceneObject>(WorkerTalkArt.Path);
        t.AddComponent<Animator>().StateMachine = motion;
        villager.aminController = t.AddComponent<AnimatorController>();
        villager.uiFollow = t.AddComponent<UITransFollow>();
    }

    private static Vector3 X(float degrees) => new(degrees, 0f, 0f);

    /// <summary>One controller for every villager: the worker's idle, walk and fishing clips, a run and a seat.</summary>
    private static AnimationStateMachine Motion()
    {
        AnimationStateMachine worker = WorkerMotion.Create();
        var machine = new AnimationStateMachine("Villager");
        foreach (string trigger in new[] { "idle", "walk", "run", "sit", "fishingStart", "fishingEnd" })
        {
            machine.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        machine.AddParameter(AnimatorController.WalkSpeed, AnimatorParameterType.Float, 1f);
        AnimatorState idle = machine.AddState("idle", worker.FindClip(WorkerMotion.Idle));
        AnimatorState walk = machine.AddState("walk", worker.FindClip(WorkerMotion.Walk));
        AnimatorState run = machine.AddState("run", worker.FindClip(WorkerMotion.Walk));
        run.Speed = 1.7f;
        AnimatorState sit = machine.AddState("sit", SitClip());
        AnimatorState fishing = machine.AddState("fishingStart", worker.FindClip(WorkerMotion.Fish));
        AnimatorState reel = machine.AddState("fishingEnd", ReelClip());
        foreach (AnimatorState state in new[] { idle, walk, run, sit, fishing, reel })
        {
            machine.AddAnyStateTransition(state).OnTrigger(state.Name);
        }
        machine.DefaultState = idle;
        return machine;
    }

    /// <summary>Sitting on the deck, legs out in front, leaning back on the hands.</summary>
    private static AnimationClip SitClip() => new PoseClip("sit", 3f, loop: true)
        .Move(WorkerRig.Model, (0f, new Vector3(0f, WorkerRig.FootDrop - 0.55f, 0f)))
        .Turn(WorkerRig.LegL, (0f, X(-84f)))
        .Turn(WorkerRig.LegR, (0f, X(-80f)))
        .Turn(WorkerRig.Hips, (0f, X(-8f)), (1.5f, X(-10f)), (3f, X(-8f)))
        .Turn(WorkerRig.ArmL, (0f, new Vector3(30f, 0f, -20f)))
        .Turn(WorkerRig.ArmR, (0f, new Vector3(30f, 0f, 20f)))
        .Turn(WorkerRig.Head, (0f, Vector3.Zero), (1.5f, new Vector3(-6f, 12f, 0f)), (3f, Vector3.Zero))
        .Build();

    /// <summary>Pulling the rod in: the arm swings up and holds the catch high.</summary>
    private static AnimationClip ReelClip() => new PoseClip("fishingEnd", 1.2f, loop: false)
        .Show(WorkerRig.Rod)
        .Turn(WorkerRig.ArmR, (0f, new Vector3(-58f, 0f, 6f)), (0.5f, new Vector3(-150f, 0f, 6f)), (1.2f, new Vector3(-130f, 0f, 6f)))
        .Turn(WorkerRig.ArmL, (0f, new Vector3(-50f, 0f, 20f)), (0.5f, new Vector3(-120f, 0f, 10f)), (1.2f, new Vector3(-110f, 0f, 10f)))
        .Turn(WorkerRig.Head, (0f, X(10f)), (0.5f, X(-20f)), (1.2f, X(-15f)))
        .Build();
}
