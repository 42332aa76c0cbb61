using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Art;

/// <summary>
/// The dolphin template: a low-poly dolphin under a root that carries the <see cref="DolphinUnit"/>, its
/// animation wrapper over an animator with one state per trigger ("idle", "circle", "Jump", "run", "attack"),
/// the wake shown on the way out and an audio source with the whistled song. The root is the dolphin's place,
/// at <see cref="NormalHeight"/> afloat with its back out of the sea, or at the unit's diving height with only
/// the fin out; the clips move only the body.
/// </summary>
public static class DolphinArt
{
    public const string Path = "Prefabs/Dolphin";

    /// <summary>The root's height afloat: the back and the fin show above the waves.</summary>
    public const float NormalHeight = -1.3f;

    /// <summary>The root's height swimming out: the whole fin and a line of the back above the waves, so it reads from the island camera.</summary>
    public const float DivingHeight = WaterArt.SeaLevel - 1.1f;

    private const string Body = "Body";

    private static readonly Color Back = new(0.38f, 0.5f, 0.64f);
    private static readonly Color Belly = new(0.86f, 0.9f, 0.94f);
    private static readonly Color Eye = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Wake = new(0.85f, 0.95f, 1f);

    public static void Register() => AssetCatalogue.RegisterTemplate(Path, Build);

    private static void Build(SceneObject t)
    {
        var body = new SceneObject(Body);
        body.Transform.SetParent(t.Transform, false);
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.Mesh = Model().ToMesh("dolphin");
        // Large enough to be seen among the rafts from the island camera.
        body.Transform.LocalScale = new Vector3(1.5f, 1.1f, 1.5f);
        r.Material = new Material(Shader.Lit) { Name = "Dolphin" };

        var wake = new SceneObject("youyongEffect");
        wake.Transform.SetParent(t.Transform, false);
        // On the surface while the dolphin swims deep, the only time it shows.
        wake.Transform.LocalPosition = new Vector3(0f, WaterArt.SeaLevel + 2f + 0.25f, -1.2f);
        MeshRenderer foam = wake.AddComponent<MeshRenderer>();
        foam.Mesh = WakeMesh().ToMesh("dolphin_wake");
        foam.Material = new Material(Shader.Unlit) { Name = "DolphinWake", Color = Wake };
        foam.CastShadows = false;
        wake.SetActive(false);

        t.AddComponent<Animator>().StateMachine = Motion();
        AudioSource song = t.AddComponent<AudioSource>();
        song.Clip = AssetCatalogue.Load<AudioClip>(VeskAudioManager.SFX_DIR + "/" + SoundArt.DolphinSong);
        song.Volume = 0.5f;
        t.AddComponent<AnimatorController>();
        DolphinUnit unit = t.AddComponent<DolphinUnit>();
        unit.NormalHeight = NormalHeight;
        unit.DivingHeight = DivingHeight;
        unit.youyongEffect = wake;
    }

    /// <summary>Nose along +z, about 2.2 units long before the body's scale; its belly at the root, its back 1.3 above, the fin tip 2.0 above.</summary>
    private static ModelKit Model()
    {
        var kit = new ModelKit();
        kit.Add(MeshBuilder.Sphere(1f, 12, 8), Back, Matrix4x4.CreateScale(0.5f, 0.48f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0.82f, 0f))
            .Add(MeshBuilder.Sphere(1f, 12, 8), Belly, Matrix4x4.CreateScale(0.44f, 0.36f, 0.95f) * Matrix4x4.CreateTranslation(0f, 0.68f, 0.05f))
            // The beak.
            .Add(MeshBuilder.Cone(0.2f, 0.55f, 8), Back, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.74f, 1.0f))
            // The dorsal fin, leaning back.
            .Add(MeshBuilder.Cone(0.4f, 0.85f, 6), Back, Matrix4x4.CreateScale(0.45f, 1f, 1f) * Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(0f, 1.18f, -0.1f))
            // The tail stock and the flukes.
            .Add(MeshBuilder.Cone(0.3f, 0.8f, 8), Back, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.8f, -0.85f))
            .Add(MeshBuilder.Box(Vector3.One), Back, Matrix4x4.CreateScale(0.95f, 0.06f, 0.3f) * Matrix4x4.CreateTranslation(0f, 0.8f, -1.7f))
            // The flippers.
            .Add(MeshBuilder.Box(Vector3.One), Back, Matrix4x4.CreateScale(0.5f, 0.05f, 0.22f) * Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.45f, 0.5f, 0.35f))
            .Add(MeshBuilder.Box(Vector3.One), Back, Matrix4x4.CreateScale(0.5f, 0.05f, 0.22f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(-0.45f, 0.5f, 0.35f))
            .Sphere(Eye, 0.3f, 0.9f, 0.72f, 0.06f)
            .Sphere(Eye, -0.3f, 0.9f, 0.72f, 0.06f);
        return kit;
    }

    /// <summary>The wake: a fan of foam flecks trailing behind on the surface.</summary>
    private static ModelKit WakeMesh()
    {
        var kit = new ModelKit();
        for (int i = 0; i < 8; i++)
        {
            float back = 0.3f + i * 0.6f;
            float side = 0.3f + i * 0.3f;
            kit.Box(Wake, side, 0f, -back, 0.9f - i * 0.07f, 0.05f, 0.35f, 0.5f).Box(Wake, -side, 0f, -back, 0.9f - i * 0.07f, 0.05f, 0.35f, -0.5f);
        }
        kit.Box(Wake, 0f, 0f, 0.6f, 0.9f, 0.05f, 0.5f);
        return kit;
    }

    private static AnimationStateMachine Motion()
    {
        var machine = new AnimationStateMachine("Dolphin");
        foreach (string trigger in new[] { "idle", "circle", "jump", "run", "attack" })
        {
            machine.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        machine.AddParameter(AnimatorController.WalkSpeed, AnimatorParameterType.Float, 1f);
        AnimatorState idle = machine.AddState("idle", Clip("idle", 2.4f, true, (0f, 0f, 0f, 0f), (1.2f, 0.08f, 4f, 0f), (2.4f, 0f, 0f, 0f)));
        // A turn about a point just beside the nose: the body swims a small ring inside the basin.
        AnimatorState circle = machine.AddState("circle", CircleClip());
        AnimatorState jump = machine.AddState("Jump", Clip("Jump", 1.4f, false, (0f, 0f, 0f, 0f), (0.35f, 1.6f, -35f, 0f), (0.7f, 2.2f, 0f, 0f), (1.05f, 1.2f, 40f, 0f), (1.4f, 0f, 0f, 0f)));
        AnimatorState run = machine.AddState("run", Clip("run", 0.8f, true, (0f, 0f, -6f, 0f), (0.2f, 0.12f, 0f, 0f), (0.4f, 0f, 6f, 0f), (0.6f, -0.12f, 0f, 0f), (0.8f, 0f, -6f, 0f)));
        run.SpeedParameter = AnimatorController.WalkSpeed;
        AnimatorState attack = machine.AddState("attack", Clip("attack", 0.6f, false, (0f, 0f, 0f, 0f), (0.2f, 0.3f, -25f, 0f), (0.4f, 0.1f, 20f, 0f), (0.6f, 0f, 0f, 0f)));
        machine.AddAnyStateTransition(idle).OnTrigger("idle");
        machine.AddAnyStateTransition(circle).OnTrigger("circle");
        machine.AddAnyStateTransition(jump).OnTrigger("jump");
        machine.AddAnyStateTransition(run).OnTrigger("run");
        machine.AddAnyStateTransition(attack).OnTrigger("attack");
        attack.AddTransition(idle).AfterExitTime(1f);
        machine.DefaultState = idle;
        return machine;
    }

    /// <summary>A clip of the body's rise and pitch: keys of (time, height, pitch degrees, yaw degrees).</summary>
    private static AnimationClip Clip(string name, float length, bool loop, params (float Time, float Y, float Pitch, float Yaw)[] keys) =>
        new PoseClip(name, length, loop)
            .Move(Body, keys.Select(k => (k.Time, new Vector3(0f, k.Y, 0f))).ToArray())
            .Turn(Body, keys.Select(k => (k.Time, new Vector3(k.Pitch, k.Yaw, 0f))).ToArray())
            .Keyed();

    private static AnimationClip CircleClip()
    {
        const int steps = 8;
        const float radius = 0.45f;
        var moves = new (float, Vector3)[steps + 1];
        var turns = new (float, Vector3)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = i * MathF.Tau / steps;
            float time = i * 3f / steps;
            // The body goes round the ring facing along it (nose ahead, turning left).
            moves[i] = (time, new Vector3(radius - radius * MathF.Cos(a), 0f, radius * MathF.Sin(a)));
            turns[i] = (time, new Vector3(0f, -a * 180f / MathF.PI, 0f));
        }
        return new PoseClip("circle", 3f, loop: false).Move(Body, moves).Turn(Body, turns).Keyed();
    }
}
