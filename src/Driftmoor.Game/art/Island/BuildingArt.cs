using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Script.Build;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game;

/// <summary>
/// The building templates: "Building/" + model name (a placed building with its model under "MeshTrans", the
/// night lights under "FireGo", the footprint box "BoxRender" and its colliders), "BuildingModels/" + model name
/// (the model alone with its "LightAnchor" children), the road piece "Building/fuqiao03" and the night light
/// "Prefabs/BuildingEffect/FireAnchor". A model name is a type key and a stage, "farm_2"; the castle's ruin is
/// "castle_0". Every model stands on y = 0 centred on the footprint, 4 units a cell.
/// </summary>
public static class BuildingArt
{
    public const string ROAD_TEMPLATE = "Building/fuqiao03";

    private static readonly Color Wall = new(0.96f, 0.91f, 0.8f);
    private static readonly Color Stone = new(0.72f, 0.7f, 0.66f);
    private static readonly Color DarkStone = new(0.5f, 0.49f, 0.47f);
    private static readonly Color RoofRed = new(0.78f, 0.3f, 0.24f);
    private static readonly Color RoofBlue = new(0.28f, 0.45f, 0.72f);
    private static readonly Color Wood = new(0.6f, 0.42f, 0.25f);
    private static readonly Color Field = new(0.55f, 0.75f, 0.3f);
    private static readonly Color Metal = new(0.55f, 0.58f, 0.62f);
    private static readonly Color Gold = new(0.95f, 0.78f, 0.25f);

    /// <summary>Registers a template for every model the level rows name, and the road piece and light.</summary>
    public static void Register(IEnumerable<string> modelNames)
    {
        AssetCatalogue.RegisterTemplate(Building.FIRE_PREFAB_PATH, BuildFire);
        AssetCatalogue.RegisterTemplate(ROAD_TEMPLATE, BuildRoad);
        foreach (string res in modelNames.Distinct())
        {
            AssetCatalogue.RegisterTemplate("BuildingModels/" + res, t => BuildModel(t, res));
            AssetCatalogue.RegisterTemplate("Building/" + res, t => BuildBuilding(t, res));
        }
    }

    /// <summary>The model names of every level row of the loaded tables.</summary>
    public static IEnumerable<string> ModelNames() =>
        ConfigManager.Instance.GetConfigArray<BuildingUpgradeConfigArray>()?.items.Select(r => r.res).Where(r => r.Length > 0) ?? Enumerable.Empty<string>();

    private static void BuildFire(SceneObject t)
    {
        MeshRenderer r = t.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Sphere(0.35f, 8, 6);
        r.Material = new Material(Shader.Unlit) { Name = "FireAnchor", Color = new Color(1f, 0.85f, 0.45f) };
        r.CastShadows = false;
    }

    private static void BuildRoad(SceneObject t)
    {
        Building b = t.AddComponent<Building>();
        b.Name = Building.ROAD_NAME;
        b.Length = 1;
        b.Width = 1;
        var mesh = new SceneObject("MeshTrans");
        mesh.Transform.SetParent(t.Transform, false);
        MeshRenderer r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = new ModelKit().Box(new Color(0.62f, 0.6f, 0.56f), 0f, 0f, 0f, 4f, 0.25f, 4f)
            .Box(new Color(0.7f, 0.68f, 0.63f), 0f, 0.25f, 0f, 3.4f, 0.06f, 3.4f).ToMesh("Road");
        r.Material = new Material(Shader.Lit) { Name = "Road" };
        r.CastShadows = false;
        b.MeshTrans = mesh.Transform;
        var collider = new SceneObject("RoadCollider");
        collider.Transform.SetParent(t.Transform, false);
        b.RoadCollider = collider.AddComponent<BoxCollider>();
        b.RoadCollider.Size = new Vector3(4f, 0.5f, 4f);
    }

    private static void BuildModel(SceneObject t, string res)
    {
        (Mesh mesh, List<Vector3> lights) = Model(res);
        MeshRenderer r = t.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Shader.Lit) { Name = res };
        for (int i = 0; i < lights.Count; i++)
        {
            var anchor = new SceneObject("LightAnchor" + (i + 1));
            anchor.Transform.SetParent(t.Transform, false);
            anchor.Transform.LocalPosition = lights[i];
        }
    }

    private static void BuildBuilding(SceneObject t, string res)
    {
        (Mesh mesh, List<Vector3> lights) = Model(res);
        Building b = t.AddComponent<Building>();
        b.Name = res;
        b.BoxCollider = t.AddComponent<BoxCollider>();
        var model = new SceneObject("MeshTrans");
        model.Transform.SetParent(t.Transform, false);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Shader.Lit) { Name = res };
        b.MeshTrans = model.Transform;
        var fire = new SceneObject("FireGo");
        fire.Transform.SetParent(t.Transform, false);
        b.FireGo = fire;
        SceneObject light = AssetCatalogue.Load<SceneObject>(Building.FIRE_PREFAB_PATH)!;
        foreach (Vector3 p in lights)
        {
            SceneObject copy = SceneObject.Instantiate(light, fire.Transform);
            copy.Name = "FireAnchor";
            copy.Transform.LocalPosition = p;
        }
        fire.SetActive(false);
        var box = new SceneObject("BoxRender");
        box.Transform.SetParent(t.Transform, false);
        MeshRenderer boxRenderer = box.AddComponent<MeshRenderer>();
        boxRenderer.Mesh = MeshBuilder.Box(new Vector3(4f, 0.2f, 4f));
        boxRenderer.Material = new Material(Shader.LitTransparent) { Name = "BoxRender", Color = new Color(0.3f, 0.9f, 0.4f, 0.5f) };
        b.BoxRender = boxRenderer;
        box.SetActive(false);
        var collider = new SceneObject("RoadCollider");
        collider.Transform.SetParent(t.Transform, false);
        b.RoadCollider = collider.AddComponent<BoxCollider>();
        t.AddComponent<BuildingFollow>().Progress = AssetCatalogue.Load<SceneObject>(FollowerArt.ProgressPath);
    }

    /// <summary>The mesh and the night-light points of a model name.</summary>
    public static (Mesh, List<Vector3>) Model(string res)
    {
        int cut = res.LastIndexOf('_');
        string key = cut > 0 ? res[..cut] : res;
        int stage = cut > 0 && int.TryParse(res[(cut + 1)..], out int s) ? s : 1;
        var kit = new ModelKit();
        var lights = new List<Vector3>();
        float g = 0.2f + 0.05f * stage;
        ModelKit Ground(float half, Color color) => kit.Box(color, 0f, 0f, 0f, half * 2f, g, half * 2f);
        switch (key)
        {
            case "castle":
                Ground(7.6f, Stone);
                if (stage == 0)
                {
                    kit.Box(DarkStone, -4f, g, -4f, 3f, 3f, 3f).Box(DarkStone, 4f, g, 3f, 3f, 1.6f, 3f).Box(DarkStone, -1f, g, 2f, 5f, 1.1f, 1.4f, 20f)
                        .Box(Wood, 2f, g, -3f, 4f, 0.5f, 0.6f, -30f);
                    break;
                }
                float h = 4f + 2f * stage;
                kit.Box(Wall, 0f, g, 0f, 9f, h, 9f).Roof(stage == 3 ? Gold : RoofRed, 0f, g + h, 0f, 9.6f, 3f + stage, 9.6f);
                foreach ((float x, float z) in new[] { (-5.5f, -5.5f), (5.5f, -5.5f), (-5.5f, 5.5f), (5.5f, 5.5f) })
                {
                    kit.Cylinder(Stone, x, g, z, 1.5f, h + 2f).Cone(RoofBlue, x, g + h + 2f, z, 1.9f, 3f);
                    lights.Add(new Vector3(x, g + h * 0.6f, z - 1.6f));
                }
                if (stage >= 2)
                {
                    kit.Box(Wall, 0f, g + h + 3f + stage, 0f, 0.2f, 3f, 0.2f).Box(RoofRed, 0.8f, g + h + 5f + stage, 0f, 1.6f, 1f, 0.1f);
                }
                break;
            case "canteen":
                Ground(3.7f, Stone);
                kit.Box(Wall, 0f, g, 0.5f, 6f, 3f + stage, 5f).Roof(new Color(0.95f, 0.6f, 0.2f), 0f, g + 3f + stage, 0.5f, 6.6f, 2.5f, 5.6f)
                    .Box(new Color(0.95f, 0.95f, 0.95f), 0f, g, -2.6f, 5f, 0.3f, 1.2f).Cylinder(Stone, 2f, g + 3f + stage, 1.5f, 0.4f, 2f);
                lights.Add(new Vector3(0f, g + 2f, -2.2f));
                break;
            case "battleship":
                kit.Box(new Color(0.2f, 0.35f, 0.6f), 0f, 0f, 0f, 15f, 0.3f, 15f);
                kit.Box(new Color(0.45f, 0.3f, 0.22f), 0f, 0.3f, 0f, 4.5f + stage, 2f, 12f).Cone(new Color(0.45f, 0.3f, 0.22f), 0f, 0.3f, 7.5f, 2.6f, 2f, 4)
                    .Box(Wall, 0f, 2.3f, -2f, 3f, 1.6f + 0.6f * stage, 3.5f).Cylinder(Wood, 0f, 2.3f, 2f, 0.25f, 6f + stage)
                    .Box(Wall, 0f, 4.5f + stage, 2.3f, 4f, 3f, 0.1f);
                lights.Add(new Vector3(0f, 3.5f, -3.8f));
                break;
            case "workerhouse":
            case "workerhome":
                Ground(3.6f, new Color(0.7f, 0.85f, 0.45f));
                Color roof = key == "workerhome" ? RoofBlue : RoofRed;
                kit.Box(key == "workerhome" ? new Color(0.85f, 0.75f, 0.6f) : Wall, 0f, g, 0f, 4.5f, 2.5f + 0.5f * stage, 4f)
                    .Roof(roof, 0f, g + 2.5f + 0.5f * stage, 0f, 5.2f, 2.2f + 0.3f * stage, 4.6f)
                    .Box(Wood, 0f, g, -2.05f, 1.1f, 1.6f, 0.15f).Box(Stone, 1.4f, g + 2.5f, 1f, 0.6f, 2.4f + stage, 0.6f);
                if (stage >= 2)
                {
                    kit.Box(Wood, -2.8f, g, -2.8f, 0.2f, 1f, 5.6f);
                }
                lights.Add(new Vector3(-1.2f, g + 1.5f, -2.1f));
                break;
            case "farm":
                Ground(3.8f, new Color(0.55f, 0.4f, 0.25f));
                for (int i = 0; i < 2 + stage; i++)
                {
                    kit.Box(Field, -1.2f, g, -3f + i * (6f / (2 + stage)) + 0.8f, 4.2f, 0.4f, 0.9f);
                }
                kit.Box(new Color(0.8f, 0.25f, 0.2f), 2.7f, g, 1.8f, 2f, 2f + 0.4f * stage, 2.6f).Roof(Wall, 2.7f, g + 2f + 0.4f * stage, 1.8f, 2.3f, 1.2f, 2.9f);
                lights.Add(new Vector3(2.7f, g + 1.2f, 0.4f));
                break;
            case "well":
                Ground(3.6f, Stone);
                kit.Cylinder(Stone, 0f, g, 0f, 1.8f + 0.2f * stage, 1.4f, 14).Cylinder(new Color(0.25f, 0.5f, 0.85f), 0f, g + 1.4f, 0f, 1.5f, 0.05f, 14)
                    .Box(Wood, -1.7f, g, 0f, 0.3f, 3.5f, 0.3f).Box(Wood, 1.7f, g, 0f, 0.3f, 3.5f, 0.3f)
                    .Roof(RoofBlue, 0f, g + 3.5f, 0f, 4.4f, 1.3f + 0.3f * stage, 2.2f);
                if (stage >= 2)
                {
                    kit.Cylinder(new Color(0.3f, 0.55f, 0.85f), 2.6f, g, 2.6f, 0.7f, 1.5f + stage);
                }
                lights.Add(new Vector3(0f, g + 3f, 0f));
                break;
            case "derrick":
                Ground(3.6f, new Color(0.4f, 0.38f, 0.35f));
                Derrick(kit, g, 6f + 1.5f * stage, stage);
                lights.Add(new Vector3(-1f, g + 6f + 1.5f * stage - 0.3f, 1f));
                break;
            case "powerplant":
                Ground(7.6f, Stone);
                // A hall with a yellow band and a door on its front, skylights on its flat roof, the stacks beside it.
                float wall = 4f + stage;
                kit.Box(new Color(0.82f, 0.82f, 0.78f), -1.5f, g, 0f, 9f, wall, 10f).Box(new Color(0.95f, 0.75f, 0.2f), -1.5f, g + wall * 0.55f, -5.02f, 9.1f, 0.6f, 0.1f)
                    .Box(DarkStone, -1.5f, g, -5.05f, 2.2f, 2.2f, 0.1f).Box(new Color(0.5f, 0.54f, 0.6f), -1.5f, g + wall, 0f, 9.4f, 0.4f, 10.4f);
                for (int i = 0; i < 3; i++)
                {
                    kit.Box(new Color(0.75f, 0.88f, 0.95f), -1.5f, g + wall + 0.4f, -3.2f + i * 3.2f, 7.4f, 0.35f, 1.1f);
                }
                for (int i = 0; i < 1 + stage; i++)
                {
                    kit.Cylinder(new Color(0.65f, 0.65f, 0.65f), 4.8f, g, -4f + i * 3f, 1f, 8f + 2f * stage).Cylinder(RoofRed, 4.8f, g + 8f + 2f * stage, -4f + i * 3f, 1.05f, 0.7f);
                }
                lights.Add(new Vector3(-1.5f, g + 2.5f, -5.1f));
                break;
            case "sawmill":
                Ground(3.6f, new Color(0.55f, 0.72f, 0.35f));
                kit.Box(Wood, -0.6f, g, 0.8f, 4.6f, 2.4f + 0.4f * stage, 3.6f).Roof(new Color(0.45f, 0.3f, 0.18f), -0.6f, g + 2.4f + 0.4f * stage, 0.8f, 5f, 1.8f, 4f)
                    .Add(MeshBuilder.Cylinder(0.4f, 3.6f, 8), new Color(0.7f, 0.5f, 0.3f), new Vector3(1.2f, g + 0.4f, -2.4f), null, 0f);
                for (int i = 0; i < stage; i++)
                {
                    kit.Cylinder(new Color(0.3f, 0.55f, 0.25f), 2.8f, g, 2.8f - i * 1.6f, 0.15f, 1.2f).Cone(new Color(0.25f, 0.6f, 0.25f), 2.8f, g + 1.2f, 2.8f - i * 1.6f, 0.8f, 2.2f, 6);
                }
                lights.Add(new Vector3(-0.6f, g + 1.5f, -1.1f));
                break;
            case "dredger":
                kit.Box(new Color(0.2f, 0.4f, 0.65f), 0f, 0f, 0f, 7.4f, 0.25f, 7.4f)
                    .Box(new Color(0.9f, 0.65f, 0.2f), 0f, 0.25f, 0f, 5f, 1.2f, 6f).Box(Wall, -1f, 1.45f, -1f, 2.4f, 1.4f + 0.4f * stage, 2.4f)
                    .Box(Metal, 1.4f, 1.45f, 1.2f, 0.4f, 0.4f, 4.5f + stage).Cone(Gold, 1.4f, 1.45f, -1.8f, 0.8f, 0.8f, 6);
                lights.Add(new Vector3(-1f, 2.4f, -2.3f));
                break;
            case "vault":
            case "granary":
            case "watertower":
            case "oiltank":
            case "battery":
            case "lumberyard":
            case "ironstore":
                Storage(kit, key, stage, g, lights);
                break;
            case "barracks":
                Ground(7.6f, new Color(0.68f, 0.6f, 0.45f));
                kit.Box(new Color(0.75f, 0.68f, 0.55f), -1f, g, 1.5f, 10f, 3.5f + stage, 6f).Roof(new Color(0.35f, 0.45f, 0.3f), -1f, g + 3.5f + stage, 1.5f, 10.6f, 2.5f, 6.6f)
                    .Box(Wood, 5f, g, -4f, 0.3f, 7f + stage, 0.3f).Box(RoofRed, 5.8f, g + 6f + stage, -4f, 1.6f, 1f, 0.1f);
                for (int i = 0; i < 3; i++)
                {
                    kit.Cylinder(Wood, -4f + i * 3f, g, -4.5f, 0.5f, 1.4f, 8);
                }
                lights.Add(new Vector3(-1f, g + 2f, -1.6f));
                break;
            case "dolphinpool":
                Ground(3.7f, Stone);
                kit.Cylinder(new Color(0.85f, 0.85f, 0.8f), 0f, g, 0f, 3.3f, 0.8f, 16).Cylinder(new Color(0.2f, 0.6f, 0.9f), 0f, g + 0.8f, 0f, 3f, 0.06f, 16)
                    .Sphere(new Color(0.55f, 0.65f, 0.8f), 0.6f, g + 1.2f, 0f, 0.8f + 0.15f * stage).Cone(new Color(0.55f, 0.65f, 0.8f), 0.6f, g + 1.6f, 0.4f, 0.35f, 0.9f, 6);
                lights.Add(new Vector3(-2.5f, g + 1.2f, -2.5f));
                break;
            default:
                kit.Box(new Color(0.9f, 0.4f, 0.8f), 0f, 0f, 0f, 6f, 3f, 6f);
                break;
        }
        return (kit.ToMesh(res), lights);
    }

    /// <summary>A lattice tower over the well head, and a pump jack nodding beside it.</summary>
    private static void Derrick(ModelKit kit, float g, float height, int stage)
    {
        Color steel = new(0.62f, 0.64f, 0.68f);
        Color dark = new(0.18f, 0.18f, 0.2f);
        var apex = new Vector3(-1f, g + height, 1f);
        const float foot = 2f;
        var feet = new[] { new Vector3(-1f - foot, g, 1f - foot), new Vector3(-1f + foot, g, 1f - foot), new Vector3(-1f + foot, g, 1f + foot), new Vector3(-1f - foot, g, 1f + foot) };
        foreach (Vector3 f in feet)
        {
            kit.Beam(steel, f, apex, 0.3f);
        }
        // Square braces where the legs pass a third and two thirds of the way up.
        foreach (float t in new[] { 0.33f, 0.62f })
        {
            for (int i = 0; i < 4; i++)
            {
                kit.Beam(steel, Vector3.Lerp(feet[i], apex, t), Vector3.Lerp(feet[(i + 1) % 4], apex, t), 0.18f);
            }
        }
        kit.Box(RoofRed, apex.X, apex.Y - 0.2f, apex.Z, 0.9f, 0.5f, 0.9f);
        // The pump jack: a base, an A-frame, the walking beam with its head, and the crank weight.
        kit.Box(dark, 1.8f, g, -1.9f, 1f, 0.3f, 3.2f)
            .Beam(Gold, new Vector3(1.5f, g + 0.3f, -1.9f), new Vector3(1.8f, g + 1.8f, -1.9f), 0.18f)
            .Beam(Gold, new Vector3(2.1f, g + 0.3f, -1.9f), new Vector3(1.8f, g + 1.8f, -1.9f), 0.18f)
            .Beam(RoofRed, new Vector3(1.8f, g + 1.6f, -3.4f), new Vector3(1.8f, g + 2.1f, -0.4f), 0.35f)
            .Box(Gold, 1.8f, g + 1.1f, -3.55f, 0.4f, 0.9f, 0.5f)
            .Cylinder(dark, 1.8f, g + 0.3f, -0.6f, 0.45f, 0.5f + 0.2f * stage, 8);
    }

    private static void Storage(ModelKit kit, string key, int stage, float g, List<Vector3> lights)
    {
        (Color body, Color top) = key switch
        {
            "vault" => (new Color(0.85f, 0.8f, 0.65f), Gold),
            "granary" => (new Color(0.9f, 0.75f, 0.45f), RoofRed),
            "watertower" => (new Color(0.45f, 0.65f, 0.9f), RoofBlue),
            "oiltank" => (new Color(0.3f, 0.3f, 0.32f), new Color(0.9f, 0.55f, 0.15f)),
            "battery" => (new Color(0.9f, 0.9f, 0.3f), new Color(0.25f, 0.25f, 0.25f)),
            "lumberyard" => (Wood, new Color(0.45f, 0.3f, 0.18f)),
            _ => (DarkStone, Metal),
        };
        kit.Box(Stone, 0f, 0f, 0f, 7.2f, g, 7.2f);
        switch (key)
        {
            case "watertower":
                kit.Box(Wood, -1.2f, g, -1.2f, 0.3f, 4f, 0.3f).Box(Wood, 1.2f, g, 1.2f, 0.3f, 4f, 0.3f).Box(Wood, -1.2f, g, 1.2f, 0.3f, 4f, 0.3f).Box(Wood, 1.2f, g, -1.2f, 0.3f, 4f, 0.3f)
                    .Cylinder(body, 0f, g + 4f, 0f, 2f, 2f + stage).Cone(top, 0f, g + 6f + stage, 0f, 2.2f, 1.2f);
                break;
            case "oiltank":
            case "granary":
                for (int i = 0; i < Math.Min(stage + 1, 3); i++)
                {
                    float x = -2.2f + i * 2.2f;
                    kit.Cylinder(body, x, g, 0.8f, 1.1f, 3f + stage).Cone(top, x, g + 3f + stage, 0.8f, 1.2f, 1f);
                }
                break;
            case "lumberyard":
                for (int i = 0; i < 2 + stage; i++)
                {
                    kit.Add(MeshBuilder.Cylinder(0.45f, 5f, 8), body, new Vector3(-1.5f + (i % 3) * 1f, g + 0.45f + (i / 3) * 0.9f, 0f), null, 0f);
                }
                kit.Box(top, 2.2f, g, 0f, 1.6f, 2f + 0.5f * stage, 5.5f);
                break;
            default:
                kit.Box(body, 0f, g, 0f, 5f, 2.5f + stage, 5f).Box(top, 0f, g + 2.5f + stage, 0f, 5.4f, 0.6f, 5.4f)
                    .Box(DarkStone, 0f, g, -2.55f, 1.4f, 1.8f, 0.15f);
                if (key == "battery")
                {
                    kit.Box(top, 0f, g + 3.1f + stage, 0f, 1f, 0.8f, 1f);
                }
                if (key == "ironstore")
                {
                    kit.Box(Metal, 3f, g, 2.4f, 1.2f, 0.5f, 0.6f).Box(Metal, 3f, g + 0.5f, 2.4f, 0.9f, 0.4f, 0.5f);
                }
                break;
        }
        lights.Add(new Vector3(0f, g + 1.8f, -2.8f));
    }
}
