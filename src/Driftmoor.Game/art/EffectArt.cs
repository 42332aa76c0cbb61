using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The effect templates under "Effects/", one per effect name: small bright shapes (sparks, puffs, ripples,
/// scaffolding poles) built from primitives, sized for one grid cell of four units.
/// </summary>
public static class EffectArt
{
    private static readonly Color Spark = new(1f, 0.85f, 0.3f);
    private static readonly Color Smoke = new(0.85f, 0.85f, 0.82f);
    private static readonly Color Splash = new(0.75f, 0.9f, 1f);
    private static readonly Color Wood = new(0.62f, 0.42f, 0.22f);
    private static readonly Color Mist = new(0.92f, 0.95f, 1f, 0.6f);

    public static void Register()
    {
        Sparks(EffectEnum.BuildOver, Spark, 6);
        Sparks(EffectEnum.BuildSetEff, new Color(0.6f, 0.95f, 0.5f), 4);
        Sparks(EffectEnum.BuildBuildingEff, new Color(1f, 0.7f, 0.3f), 3);
        Puff(EffectEnum.BuildingCantennEff, Smoke);
        Puff(EffectEnum.BuildingGeneratorEff, new Color(0.45f, 0.45f, 0.5f));
        Ripple(EffectEnum.SwimEff, Splash);
        Ripple(EffectEnum.RuShuiEff, Color.White);
        Scaffold(EffectEnum.JiaoShouJia_2, 2);
        Scaffold(EffectEnum.JiaoShouJia_4, 4);
        Plate(EffectEnum.JiaoShouJia_2DiBan, 2);
        Plate(EffectEnum.JiaoShouJia_4DiBan, 4);
        Puff(EffectEnum.Training_Not_Training, new Color(0.6f, 0.7f, 1f));
        Sparks(EffectEnum.Training_Can_Fetch, new Color(1f, 0.95f, 0.45f), 5);
        Puff(EffectEnum.Unlock_Area_Unlock_Eff, Mist);
        Ripple(EffectEnum.HaiTun_Help_Eff, new Color(0.5f, 0.85f, 1f));
        Sparks(EffectEnum.HaiTun_Success_Eff, new Color(0.5f, 0.9f, 1f), 6);
        Sparks(EffectEnum.JianZao_YanHua, new Color(1f, 0.4f, 0.5f), 8);
    }

    private static void Shape(SceneObject parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Shader.Unlit) { Name = name, Color = color };
        renderer.CastShadows = false;
    }

    private static void Sparks(string name, Color color, int count) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            Shape(t, "Spark" + i, MeshBuilder.Sphere(0.35f, 8, 6), color, new Vector3(MathF.Cos(a) * 2.2f, 3f + (i % 3) * 0.8f, MathF.Sin(a) * 2.2f));
        }
    });

    private static void Puff(string name, Color color) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
    {
        for (int i = 0; i < 3; i++)
        {
            Shape(t, "Puff" + i, MeshBuilder.Sphere(0.6f + i * 0.25f, 10, 8), color, new Vector3(i * 0.4f, 2.5f + i * 1.1f, 0f));
        }
    });

    private static void Ripple(string name, Color color) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
        Shape(t, "Ring", MeshBuilder.Cylinder(1.6f, 0.08f, 24), color, new Vector3(0f, 0.05f, 0f)));

    private static void Scaffold(string name, int cells) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
    {
        float half = cells * 2f;
        foreach ((float x, float z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            Shape(t, "Pole", MeshBuilder.Box(new Vector3(0.25f, 4f, 0.25f)), Wood, new Vector3(x, 2f, z));
        }
        Shape(t, "Board", MeshBuilder.Box(new Vector3(half * 2f, 0.2f, 0.5f)), Wood, new Vector3(0f, 3.8f, -half));
    });

    private static void Plate(string name, int cells) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
        Shape(t, "Plate", MeshBuilder.Box(new Vector3(cells * 4f, 0.2f, cells * 4f)), new Color(0.7f, 0.55f, 0.35f), new Vector3(0f, 0.1f, 0f)));
}
