using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Art;

/// <summary>
/// The tutorial's props and its arrival: "Prefabs/Guide/NoviceGuideBoat" (a little sailboat with the first
/// builder seated in it; the same model as "Building/NoviceGuideBoat"), "Prefabs/Guide/NoviceGuideWorker" (a
/// builder with his <see cref="Worker"/>), "Prefabs/Guide/NoviceGuideFire" (a campfire), the builder's portrait
/// under "Icons/Pic/", and "Timeline/GuideArrival": the boat sails in from the open sea (0–4 s) and glides up to
/// the island's south-east corner (4–7 s).
/// </summary>
public static class GuideModelArt
{
    public const string ArrivalPath = "Timeline/GuideArrival";
    public const string Portrait = "pic_builder";
    private const string BuilderModel = "worker_1";

    private static readonly Color Hull = new(0.55f, 0.34f, 0.18f);
    private static readonly Color Deck = new(0.8f, 0.62f, 0.4f);
    private static readonly Color Sail = new(0.98f, 0.96f, 0.9f);
    private static readonly Color Stripe = new(0.86f, 0.32f, 0.26f);
    private static readonly Color Log = new(0.42f, 0.27f, 0.14f);
    private static readonly Color Flame = new(1f, 0.62f, 0.16f);
    private static readonly Color Core = new(1f, 0.9f, 0.4f);
    private static readonly Color Stone = new(0.55f, 0.55f, 0.55f);

    /// <summary>Where the arrival starts, where the first section ends, and the boat's berth on the south shore.</summary>
    public static readonly Vector3 SeaStart = new(72f, 0f, -70f);
    public static readonly Vector3 Approach = new(27f, 0f, -17f);
    public static readonly Vector3 Berth = new(20f, 0f, -12f);

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(NoviceGuideManager.GUIDE_FOLDER + NoviceGuideManager.BOAT_NAME, BuildBoat);
        AssetCatalogue.RegisterTemplate(NoviceGuideManager.BUILDING_FOLDER + NoviceGuideManager.BOAT_NAME, BuildBoat);
        AssetCatalogue.RegisterTemplate(NoviceGuideManager.GUIDE_FOLDER + NoviceGuideManager.WORKER_NAME, t => BuildBuilder(t));
        AssetCatalogue.RegisterTemplate(NoviceGuideManager.GUIDE_FOLDER + NoviceGuideManager.FIRE_NAME, BuildFire);
        AssetCatalogue.Register(NoviceGuideDialogue.ICON_FOLDER + Portrait, () => Portraits.Paint(Portrait, "Builder", 256));
        AssetCatalogue.Register(ArrivalPath, Arrival);
    }

    private static void BuildBoat(SceneObject t)
    {
        NoviceGuideBoat boat = t.AddComponent<NoviceGuideBoat>();
        var model = new SceneObject("Model");
        model.Transform.SetParent(t.Transform, false);
        var kit = new ModelKit()
            .Box(Hull, 0f, -0.6f, 0f, 2.6f, 1.1f, 6.4f)
            .Box(Hull, 0f, -0.3f, 3.5f, 1.6f, 0.8f, 1.2f, 0f)
            .Box(Deck, 0f, 0.5f, 0f, 2.2f, 0.12f, 5.8f)
            .Cylinder(Log, 0f, 0.5f, 0.8f, 0.14f, 6.2f)
            .Box(Sail, 0.1f, 1.6f, 0.2f, 0.08f, 4.2f, 2.6f)
            .Box(Stripe, 0.12f, 3.2f, 0.2f, 0.1f, 0.5f, 2.6f);
        Renderer(model, "GuideBoat", kit);
        SceneObject builder = BuildBuilder(new SceneObject("Builder"));
        builder.Transform.SetParent(t.Transform, false);
        builder.Transform.LocalPosition = new Vector3(0f, 0.55f, -1.8f);
        builder.Transform.LocalScale = Vector3.One * 0.8f;
        boat.worker = builder.GetComponent<Worker>();
    }

    /// <summary>The first builder: the figure of the first worker model, with the worker's parts the guide steps use.</summary>
    private static SceneObject BuildBuilder(SceneObject t)
    {
        Worker worker = t.AddComponent<Worker>();
        worker.Bucket = WorkerFigure.Build(t.Transform, BuilderModel, WorkerLook.For(BuilderModel), ponytail: false);
        worker.Bucket?.SetActive(false);
        worker.WorkerTalkPrefab = AssetCatalogue.Load<SceneObject>(WorkerTalkArt.Path);
        t.AddComponent<Animator>().StateMachine = WorkerMotion.Create();
        worker.animController = t.AddComponent<AnimatorController>();
        t.AddComponent<WorkerAnimEventFunc>();
        t.AddComponent<UITransFollow>();
        return t;
    }

    private static void BuildFire(SceneObject t)
    {
        var model = new SceneObject("Model");
        model.Transform.SetParent(t.Transform, false);
        var kit = new ModelKit();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            kit.Sphere(Stone, MathF.Cos(a) * 0.9f, 0.1f, MathF.Sin(a) * 0.9f, 0.25f);
        }
        kit.Log(Log, new Vector3(-0.7f, 0.2f, -0.3f), new Vector3(0.7f, 0.2f, 0.3f), 0.14f)
            .Log(Log, new Vector3(-0.3f, 0.25f, 0.7f), new Vector3(0.3f, 0.25f, -0.7f), 0.14f)
            .Cone(Flame, 0f, 0.2f, 0f, 0.5f, 1.2f)
            .Cone(Core, 0f, 0.2f, 0f, 0.28f, 0.8f);
        Renderer(model, "GuideFire", kit);
    }

    private static void Renderer(SceneObject part, string name, ModelKit kit)
    {
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh(name);
        r.Material = new Material(Shader.Lit) { Name = name };
    }

    /// <summary>The boat's path as curves on its own root, and an empty camera track (the camera stays on its preset).</summary>
    private static Timeline Arrival()
    {
        var timeline = new Timeline("GuideArrival");
        var clip = new AnimationClip("GuideBoatArrival");
        clip.SetCurve("", AnimatedProperty.LocalPositionX, Curve(SeaStart.X, Approach.X, Berth.X));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(7f, 0f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, Curve(SeaStart.Z, Approach.Z, Berth.Z));
        float heading = MathF.Atan2(Approach.X - SeaStart.X, Approach.Z - SeaStart.Z) * 180f / MathF.PI;
        clip.SetCurve("", AnimatedProperty.LocalEulerAnglesY, new AnimationCurve(new Keyframe(0f, heading), new Keyframe(4f, heading), new Keyframe(7f, heading + 20f)));
        timeline.AddAnimationTrack("GuideBoatSlot").AddClip(0, clip);
        timeline.AddAnimationTrack("GuideCamera");
        return timeline;
    }

    private static AnimationCurve Curve(float start, float approach, float berth) =>
        new(new Keyframe(0f, start), new Keyframe(4f, approach), new Keyframe(7f, berth));
}
