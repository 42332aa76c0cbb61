using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// Builds a worker's jointed low-poly figure (see <see cref="WorkerRig"/>): a chunky body in work clothes, a big
/// head with its hair and headwear, arms and legs hung from their joints, a bucket in the left hand and a hammer
/// and a fishing rod in the right, both hidden until a clip shows them.
/// </summary>
public static class WorkerFigure
{
    private static readonly Color Boot = new(0.28f, 0.2f, 0.14f);
    private static readonly Color Belt = new(0.22f, 0.16f, 0.11f);
    private static readonly Color Eye = new(0.1f, 0.08f, 0.07f);
    private static readonly Color BucketWood = new(0.66f, 0.45f, 0.24f);
    private static readonly Color Band = new(0.42f, 0.44f, 0.48f);
    private static readonly Color Water = new(0.45f, 0.75f, 0.95f);
    private static readonly Color Handle = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Steel = new(0.6f, 0.63f, 0.68f);

    private static Material? s_Material;
    private static Mesh? s_Bucket;
    private static Mesh? s_Hammer;
    private static Mesh? s_Rod;

    /// <summary>One material for every worker part: the colours are in the meshes.</summary>
    private static Material Material => s_Material ??= new Material(Shader.Lit) { Name = "Worker" };

    /// <summary>Builds the figure under <paramref name="root"/>; returns the bucket, which starts hidden.</summary>
    public static SceneObject Build(Transform root, string res, WorkerLook look, bool ponytail)
    {
        Transform model = Joint(root, "Model", new Vector3(0f, WorkerRig.FootDrop, 0f));
        model.LocalScale = new Vector3(WorkerRig.Scale);
        Transform hips = Joint(model, "Hips", WorkerRig.HipsRest);
        Part(hips, Body(look).ToMesh(res + "_body"));
        Part(Joint(hips, "Head", WorkerRig.Neck), Head(look, ponytail).ToMesh(res + "_head"));

        Mesh arm = Arm(look).ToMesh(res + "_arm");
        Transform handL = Limb(hips, "ArmL", WorkerRig.ShoulderL, WorkerRig.ArmLRest, arm, "HandL");
        SceneObject bucket = Tool(handL, "Bucket", s_Bucket ??= Bucket().ToMesh("worker_bucket"));
        Transform handR = Limb(hips, "ArmR", WorkerRig.ShoulderR, WorkerRig.ArmRRest, arm, "HandR");
        Tool(handR, "Hammer", s_Hammer ??= Hammer().ToMesh("worker_hammer"));
        Tool(handR, "Rod", s_Rod ??= Rod().ToMesh("worker_rod"));

        Mesh leg = Leg(look).ToMesh(res + "_leg");
        Part(Joint(model, "LegL", WorkerRig.HipL), leg);
        Part(Joint(model, "LegR", WorkerRig.HipR), leg);
        return bucket;
    }

    private static Transform Joint(Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    private static void Part(Transform joint, Mesh mesh)
    {
        MeshRenderer r = joint.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material;
    }

    /// <summary>An arm hung at its shoulder in its rest pose; returns the hand, where the tools are held.</summary>
    private static Transform Limb(Transform hips, string name, Vector3 shoulder, Vector3 rest, Mesh mesh, string hand)
    {
        Transform joint = Joint(hips, name, shoulder);
        joint.LocalEulerAngles = rest;
        Part(joint, mesh);
        return Joint(joint, hand, new Vector3(0f, -0.7f, 0f));
    }

    /// <summary>A tool in the hand, hidden until an animation or the caller shows it.</summary>
    private static SceneObject Tool(Transform hand, string name, Mesh mesh)
    {
        Transform tool = Joint(hand, name, Vector3.Zero);
        Part(tool, mesh);
        tool.SceneObject.SetActive(false);
        return tool.SceneObject;
    }

    /// <summary>Shirt, overall bib with its straps, belt and the top of the trousers, around the hip joint.</summary>
    private static ModelKit Body(WorkerLook look) => new ModelKit()
        .Box(look.Trousers, 0f, -0.12f, 0f, 0.76f, 0.26f, 0.46f)
        .Box(Belt, 0f, 0.12f, 0f, 0.84f, 0.09f, 0.52f)
        .Box(look.Shirt, 0f, 0.2f, 0f, 0.86f, 0.72f, 0.5f)
        .Box(look.Trousers, 0f, 0.2f, 0.25f, 0.5f, 0.4f, 0.04f)
        .Box(look.Trousers, -0.2f, 0.58f, 0.25f, 0.08f, 0.3f, 0.04f)
        .Box(look.Trousers, 0.2f, 0.58f, 0.25f, 0.08f, 0.3f, 0.04f)
        .Box(look.Shirt * new Color(0.85f, 0.85f, 0.85f), 0f, 0.86f, 0f, 0.6f, 0.08f, 0.36f);

    /// <summary>Neck, face, eyes and nose, the hair behind, and the headwear on top (the crown tops out at y 0.84).</summary>
    private static ModelKit Head(WorkerLook look, bool ponytail)
    {
        var kit = new ModelKit()
            .Cylinder(look.Skin, 0f, 0f, 0f, 0.14f, 0.14f, 8)
            .Sphere(look.Skin, 0f, 0.42f, 0f, 0.42f)
            .Sphere(look.Hair, 0f, 0.49f, -0.07f, 0.44f)
            .Sphere(Eye, -0.14f, 0.47f, 0.37f, 0.055f)
            .Sphere(Eye, 0.14f, 0.47f, 0.37f, 0.055f)
            .Sphere(look.Skin * new Color(0.92f, 0.84f, 0.8f), 0f, 0.38f, 0.42f, 0.07f);
        if (ponytail)
        {
            kit.Sphere(look.Hair, 0f, 0.44f, -0.5f, 0.17f).Sphere(look.Hair, 0f, 0.26f, -0.56f, 0.12f);
        }
        if (look.Beard)
        {
            kit.Add(MeshBuilder.Sphere(0.3f, 10, 6), look.Hair, new Vector3(0f, 0.16f, 0.2f), new Vector3(1f, 0.8f, 0.9f));
        }
        return Hat(kit, look);
    }

    private static ModelKit Hat(ModelKit kit, WorkerLook look)
    {
        Mesh dome = MeshBuilder.Sphere(1f, 12, 8);
        // Every crown covers the hair's top (y 0.93), so no hair shows through it.
        switch (look.Hat)
        {
            case WorkerHat.HardHat:
                return kit.Add(dome, look.HatColor, new Vector3(0f, 0.62f, 0f), new Vector3(0.5f, 0.38f, 0.5f))
                    .Cylinder(look.HatColor, 0f, 0.58f, 0.06f, 0.56f, 0.05f, 16)
                    .Box(look.Trim, 0f, 0.95f, 0f, 0.12f, 0.07f, 0.7f);
            case WorkerHat.Cap:
                return kit.Add(dome, look.HatColor, new Vector3(0f, 0.64f, 0f), new Vector3(0.5f, 0.33f, 0.5f))
                    .Box(look.Trim, 0f, 0.62f, 0.48f, 0.5f, 0.05f, 0.38f);
            case WorkerHat.StrawHat:
                return kit.Cylinder(look.HatColor, 0f, 0.62f, 0f, 0.78f, 0.05f, 18)
                    .Cylinder(look.HatColor, 0f, 0.62f, 0f, 0.46f, 0.36f, 14)
                    .Cylinder(look.Trim, 0f, 0.66f, 0f, 0.47f, 0.09f, 14);
            case WorkerHat.Beanie:
                return kit.Add(dome, look.HatColor, new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.42f, 0.5f))
                    .Cylinder(look.HatColor * new Color(0.8f, 0.8f, 0.8f), 0f, 0.5f, 0f, 0.51f, 0.14f, 16)
                    .Sphere(look.Trim, 0f, 1.06f, 0f, 0.13f);
            case WorkerHat.Bandana:
                return kit.Add(dome, look.HatColor, new Vector3(0f, 0.6f, -0.02f), new Vector3(0.49f, 0.37f, 0.49f))
                    .Sphere(look.HatColor, 0f, 0.55f, -0.48f, 0.1f)
                    .Box(look.HatColor, 0f, 0.36f, -0.52f, 0.08f, 0.2f, 0.04f);
            default:
                return kit.Cylinder(look.Trim, 0f, 0.58f, 0f, 0.43f, 0.12f, 16)
                    .Cylinder(look.HatColor, 0f, 0.7f, 0f, 0.42f, 0.18f, 16)
                    .Cylinder(look.HatColor, 0f, 0.88f, 0f, 0.5f, 0.07f, 16);
        }
    }

    /// <summary>Sleeve, forearm and hand, hanging from the shoulder joint.</summary>
    private static ModelKit Arm(WorkerLook look) => new ModelKit()
        .Box(look.Shirt, 0f, -0.36f, 0f, 0.26f, 0.36f, 0.28f)
        .Box(look.Skin, 0f, -0.64f, 0f, 0.2f, 0.3f, 0.22f)
        .Sphere(look.Skin, 0f, -0.69f, 0f, 0.13f);

    /// <summary>Trouser leg and boot, hanging from the hip joint to the ground.</summary>
    private static ModelKit Leg(WorkerLook look) => new ModelKit()
        .Box(look.Trousers, 0f, -0.68f, 0f, 0.3f, 0.68f, 0.32f)
        .Box(Boot, 0f, -0.85f, 0.05f, 0.32f, 0.18f, 0.44f);

    /// <summary>A wooden bucket with two bands and water in it, hanging from the hand by its handle.</summary>
    private static ModelKit Bucket() => new ModelKit()
        .Box(Handle, 0f, -0.2f, 0f, 0.04f, 0.2f, 0.04f)
        .Cylinder(BucketWood, 0f, -0.52f, 0f, 0.22f, 0.32f, 10)
        .Cylinder(Band, 0f, -0.48f, 0f, 0.23f, 0.04f, 10)
        .Cylinder(Band, 0f, -0.27f, 0f, 0.23f, 0.04f, 10)
        .Cylinder(Water, 0f, -0.22f, 0f, 0.19f, 0.02f, 10);

    /// <summary>A hammer held as the arm's continuation: the handle runs on from the fist, the head crosses its end.</summary>
    private static ModelKit Hammer() => new ModelKit()
        .Box(Handle, 0f, -0.55f, 0f, 0.08f, 0.55f, 0.08f)
        .Box(Steel, 0f, -0.62f, 0.05f, 0.16f, 0.16f, 0.38f);

    /// <summary>A fishing rod pointing out from the fist, with a red float at its tip.</summary>
    private static ModelKit Rod() => new ModelKit()
        .Add(MeshBuilder.Box(new Vector3(0.05f, 0.05f, 1.8f)), Handle, new Vector3(0f, 0f, 0.9f))
        .Sphere(new Color(0.9f, 0.15f, 0.15f), 0f, 0f, 1.82f, 0.08f);
}
