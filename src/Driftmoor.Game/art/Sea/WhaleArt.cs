using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The whales of the home sea: a long blue-grey body with a pale belly, a dorsal fin and a blowhole on the back,
/// and flukes on a joint that the animator beats when its trigger "move" fires (each rise and dive), then settles
/// to a slow cruising stroke. A whale at its breathing height, <see cref="WhaleStateController.oceanLine"/>,
/// shows its back, fin and blowhole above the waves. The scene places a few of them beyond the unlocked disc.
/// </summary>
public static class WhaleArt
{
    public const string Path = "Whale/Whale";
    private const string Flukes = "Body/Flukes";

    private static readonly Color Back = new(0.24f, 0.3f, 0.38f);
    private static readonly Color Belly = new(0.72f, 0.76f, 0.78f);
    private static readonly Color Dark = new(0.1f, 0.12f, 0.16f);

    /// <summary>Where the scene's whales start, outside the widest disc, at their cruising depth.</summary>
    public static readonly Vector3[] Starts = [new(-210f, -20f, 150f), new(230f, -20f, 60f), new(40f, -20f, -240f), new(-170f, -20f, -190f)];

    public static void Register() => AssetCatalogue.RegisterTemplate(Path, Build);

    /// <summary>The scene's whales; the first starts at its breathing height, so one is at the surface when the island opens.</summary>
    public static void CreateWhales()
    {
        Register();
        SceneObject template = AssetCatalogue.Load<SceneObject>(Path)!;
        for (int i = 0; i < Starts.Length; i++)
        {
            SceneObject whale = SceneObject.Instantiate(template);
            whale.Name = "Whale" + (i + 1);
            whale.Transform.Position = i == 0 ? Starts[i] with { Y = -1.5f } : Starts[i];
            whale.Transform.LookAt(whale.Transform.Position + new Vector3(-Starts[i].Z, 0f, Starts[i].X));
        }
    }

    private static void Build(SceneObject t)
    {
        var body = new SceneObject("Body");
        body.Transform.SetParent(t.Transform, false);
        Renderer(body, "WhaleBody", new ModelKit()
            // The body along +z, its back up to 3.4 units over the object's origin.
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(0f, 0.6f, 2f), new Vector3(6.4f, 5.6f, 20f))
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Belly, new Vector3(0f, -0.5f, 3f), new Vector3(5.4f, 3.6f, 16f))
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(0f, 0.3f, -8f), new Vector3(3.4f, 3f, 9f))
            .Box(Back, 0f, 3f, -4f, 0.4f, 1.6f, 1.8f)
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(2.8f, -0.8f, 6f), new Vector3(3.6f, 0.4f, 1.6f), 30f)
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(-2.8f, -0.8f, 6f), new Vector3(3.6f, 0.4f, 1.6f), -30f)
            .Cylinder(Dark, 0f, 3.3f, 7f, 0.35f, 0.2f, 8)
            .Sphere(Dark, 2.6f, 1.4f, 10f, 0.35f).Sphere(Dark, -2.6f, 1.4f, 10f, 0.35f));

        var flukes = new SceneObject("Flukes");
        flukes.Transform.SetParent(body.Transform, false);
        flukes.Transform.LocalPosition = new Vector3(0f, 0.3f, -12f);
        Renderer(flukes, "WhaleFlukes", new ModelKit()
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(0f, 0f, -1.4f), new Vector3(1.6f, 1.2f, 3f))
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(2.2f, 0f, -2.8f), new Vector3(4.4f, 0.35f, 1.8f), -25f)
            .Add(MeshBuilder.Sphere(0.5f, 12, 8), Back, new Vector3(-2.2f, 0f, -2.8f), new Vector3(4.4f, 0.35f, 1.8f), 25f));

        t.AddComponent<Animator>().StateMachine = Motion();
        t.AddComponent<WhaleStateController>();
    }

    private static void Renderer(SceneObject part, string name, ModelKit kit)
    {
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh(name);
        r.Material = new Material(Shader.Lit) { Name = name };
    }

    /// <summary>A slow cruising stroke, and on "move" three hard beats of the flukes.</summary>
    private static AnimationStateMachine Motion()
    {
        var machine = new AnimationStateMachine("Whale");
        machine.AddParameter(WhaleStateController.MoveTrigger, AnimatorParameterType.Trigger);
        AnimatorState cruise = machine.AddState("cruise", Stroke("cruise", 4f, 10f, true));
        AnimatorState move = machine.AddState(WhaleStateController.MoveTrigger, Stroke(WhaleStateController.MoveTrigger, 1.2f, 28f, false, beats: 3));
        machine.AddAnyStateTransition(move).OnTrigger(WhaleStateController.MoveTrigger);
        move.AddTransition(cruise).AfterExitTime(1f);
        machine.DefaultState = cruise;
        return machine;
    }

    private static AnimationClip Stroke(string name, float length, float degrees, bool loop, int beats = 1)
    {
        var clip = new AnimationClip(name) { Length = length, Loop = loop };
        var pitch = new AnimationCurve();
        for (int i = 0; i <= beats * 4; i++)
        {
            float phase = i % 4 switch { 1 => 1f, 3 => -1f, _ => 0f };
            pitch.AddKey(new Keyframe(length * i / (beats * 4f), degrees * phase));
        }
        clip.SetCurve(Flukes, AnimatedProperty.LocalEulerAnglesX, pitch);
        clip.SetCurve(Flukes, AnimatedProperty.LocalEulerAnglesX + 1, new AnimationCurve(new Keyframe(0f, 0f)));
        clip.SetCurve(Flukes, AnimatedProperty.LocalEulerAnglesX + 2, new AnimationCurve(new Keyframe(0f, 0f)));
        return clip;
    }
}
