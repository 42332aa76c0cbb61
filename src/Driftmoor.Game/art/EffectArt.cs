using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The effect templates under "Effects/", one per effect name: small bright shapes (sparks, puffs, ripples,
/// scaffolding floors and their ground plates) built from primitives, sized for one grid cell of four units;
/// the canteen's and the power plant's working effects, which move; the animated ones of a construction and a
/// dive (<see cref="ConstructionEffectArt"/>); and the barracks' training banner "Prefabs/BuildingEffect/SoldierPanel".
/// </summary>
public static class EffectArt
{
    private static readonly Color Smoke = new(0.85f, 0.85f, 0.82f);
    private static readonly Color Splash = new(0.75f, 0.9f, 1f);
    private static readonly Color Wood = new(0.62f, 0.42f, 0.22f);
    private static readonly Color Plank = new(0.78f, 0.6f, 0.38f);

    public static void Register()
    {
        ConstructionEffectArt.Register();
        AssetCatalogue.RegisterTemplate("Effects/" + EffectEnum.BuildingCantennEff, CanteenSmoke);
        AssetCatalogue.RegisterTemplate("Effects/" + EffectEnum.BuildingGeneratorEff, PowerPlantHum);
        Ripple(EffectEnum.SwimEff, Splash);
        Scaffold(EffectEnum.JiaoShouJia_2, 2);
        Scaffold(EffectEnum.JiaoShouJia_4, 4);
        Plate(EffectEnum.JiaoShouJia_2DiBan, 2);
        Plate(EffectEnum.JiaoShouJia_4DiBan, 4);
        Puff(EffectEnum.Training_Not_Training, new Color(0.6f, 0.7f, 1f));
        Sparks(EffectEnum.Training_Can_Fetch, new Color(1f, 0.95f, 0.45f), 5);
        ZoneArt.Register();
        Ripple(EffectEnum.HaiTun_Help_Eff, new Color(0.5f, 0.85f, 1f));
        Sparks(EffectEnum.HaiTun_Success_Eff, new Color(0.5f, 0.9f, 1f), 6);
        AssetCatalogue.RegisterTemplate(Building.TRAINING_PANEL_PATH, SoldierPanel);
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

    /// <summary>
    /// One scaffolding floor around a footprint of <paramref name="cells"/> cells: child 0 holds the poles, rails
    /// and planks, child 1 marks the top, where the next floor stands.
    /// </summary>
    private static void Scaffold(string name, int cells) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
    {
        float half = cells * 2f + 0.2f;
        float height = cells == 2 ? 4f : 4.5f;
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(t.Transform, false);
        foreach ((float x, float z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half), (0f, -half), (0f, half), (-half, 0f), (half, 0f) })
        {
            Shape(frame, "Pole", MeshBuilder.Box(new Vector3(0.25f, height, 0.25f)), Wood, new Vector3(x, height / 2f, z));
        }
        foreach (float z in new[] { -half, half })
        {
            Shape(frame, "Rail", MeshBuilder.Box(new Vector3(half * 2f, 0.15f, 0.15f)), Wood, new Vector3(0f, height - 0.9f, z));
            Shape(frame, "Plank", MeshBuilder.Box(new Vector3(half * 2f + 0.4f, 0.12f, 0.8f)), Plank, new Vector3(0f, height - 0.06f, z));
        }
        foreach (float x in new[] { -half, half })
        {
            Shape(frame, "Rail", MeshBuilder.Box(new Vector3(0.15f, 0.15f, half * 2f)), Wood, new Vector3(x, height - 0.9f, 0f));
            Shape(frame, "Plank", MeshBuilder.Box(new Vector3(0.8f, 0.12f, half * 2f)), Plank, new Vector3(x, height - 0.06f, 0f));
        }
        var brace = new SceneObject("Brace");
        brace.Transform.SetParent(frame.Transform, false);
        brace.Transform.LocalPosition = new Vector3(0f, height / 2f, -half);
        brace.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(height, half * 2f));
        MeshRenderer r = brace.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(MathF.Sqrt(height * height + half * half * 4f), 0.15f, 0.15f));
        r.Material = new Material(Shader.Unlit) { Name = "Brace", Color = Wood };
        r.CastShadows = false;
        var top = new SceneObject("Top");
        top.Transform.SetParent(t.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, height, 0f);
    });

    /// <summary>
    /// The ground plate under a scaffolding. It is fitted to the footprint (a building of n cells scales it by
    /// n × 0.3), so the template is one size for all footprints: a little under a cell's edge over 0.3.
    /// </summary>
    private static void Plate(string name, int cells) => AssetCatalogue.RegisterTemplate("Effects/" + name, t =>
    {
        const float edge = GridManager.GRID_SIZE / EffectCommon.BuildingGridProportion * 0.97f;
        Shape(t, "Plate", MeshBuilder.Box(new Vector3(edge, 0.3f, edge)), new Color(0.7f, 0.55f, 0.35f), new Vector3(0f, 0.15f, 0f));
        for (int i = 0; i < cells; i++)
        {
            float x = (i + 0.5f) / cells * edge - edge / 2f;
            Shape(t, "Seam", MeshBuilder.Box(new Vector3(0.12f, 0.32f, edge)), new Color(0.6f, 0.46f, 0.28f), new Vector3(x, 0.16f, 0f));
        }
    });

    // The working effects stand where the canteen and the power plant place them (their offsets from the building,
    // and the plant's scale), so each lays its parts out from there to the model's chimney and stack.
    private static readonly Vector3 CanteenEffectAt = new(4.46f, 11.59f, 5.69f);
    private static readonly Vector3 CanteenChimney = new(2f, 6.9f, 1.5f);
    private static readonly Vector3 PlantEffectAt = new(1.25f, 14.26f, 0.81f);
    private const float PlantEffectScale = 1.1f;
    private static readonly Vector3 PlantStack = new(4.8f, 0f, -4f);

    /// <summary>Smoke from the canteen's kitchen chimney while it cooks.</summary>
    private static void CanteenSmoke(SceneObject t)
    {
        for (int i = 0; i < 8; i++)
        {
            Shape(t, "Puff" + i, MeshBuilder.Sphere(1f, 10, 8), Smoke, Vector3.Zero);
        }
        SmokePlume plume = t.AddComponent<SmokePlume>();
        plume.Base = CanteenChimney - CanteenEffectAt;
        plume.Tint = new Color(0.8f, 0.8f, 0.78f);
    }

    /// <summary>The power plant at work: a glow pulsing round its stack like a hum, sparks crackling on the stack and the roof.</summary>
    private static void PowerPlantHum(SceneObject t)
    {
        static Vector3 Local(Vector3 building) => (building - PlantEffectAt) / PlantEffectScale;
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(t.Transform, false);
        ring.Transform.LocalPosition = Local(PlantStack + new Vector3(0f, 8.8f, 0f));
        MeshRenderer glow = ring.AddComponent<MeshRenderer>();
        glow.Mesh = MeshBuilder.Cylinder(1.45f, 0.35f, 20);
        glow.CastShadows = false;
        // Dots and short bolts of light; each flash turns a bolt another way.
        for (int i = 0; i < 10; i++)
        {
            Mesh mesh = i % 2 == 0 ? MeshBuilder.Sphere(0.55f, 6, 4) : MeshBuilder.Box(new Vector3(0.3f, 0.3f, 2.8f));
            Shape(t, "Spark" + i, mesh, new Color(1f, 0.97f, 0.6f), Vector3.Zero);
        }
        var points = new List<Vector3>();
        foreach (float y in new[] { 7.8f, 9.8f })
        {
            foreach ((float dx, float dz) in new[] { (1.2f, 0f), (-1.2f, 0f), (0f, 1.2f), (0f, -1.2f) })
            {
                points.Add(Local(PlantStack + new Vector3(dx, y, dz)));
            }
        }
        // Over the hall's skylights, where the first stage's roof stands.
        foreach (float z in new[] { -3.2f, 0f, 3.2f })
        {
            points.Add(Local(new Vector3(-1.5f, 6.2f, z)));
        }
        ElectricHum hum = t.AddComponent<ElectricHum>();
        hum.SparkPoints = points.ToArray();
        hum.Scatter = 0.5f;
    }

    /// <summary>The barracks' training banner: a board with crossed swords on a post above the roof.</summary>
    private static void SoldierPanel(SceneObject t)
    {
        Shape(t, "Post", MeshBuilder.Box(new Vector3(0.3f, 4f, 0.3f)), Wood, new Vector3(0f, 8f, 0f));
        Shape(t, "Board", MeshBuilder.Box(new Vector3(4f, 2.4f, 0.25f)), new Color(0.75f, 0.2f, 0.2f), new Vector3(0f, 10.6f, 0f));
        foreach (float angle in new[] { 0.7f, -0.7f })
        {
            var sword = new SceneObject("Sword");
            sword.Transform.SetParent(t.Transform, false);
            sword.Transform.LocalPosition = new Vector3(0f, 10.6f, -0.2f);
            sword.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            MeshRenderer r = sword.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(new Vector3(0.25f, 2.6f, 0.1f));
            r.Material = new Material(Shader.Unlit) { Name = "Sword", Color = new Color(0.9f, 0.9f, 0.95f) };
            r.CastShadows = false;
        }
    }
}
