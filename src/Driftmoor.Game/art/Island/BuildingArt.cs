using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Script.Build;
using Vesk;
using Vesk.Core.Configs;
using WaterSystem;

namespace Driftmoor.Game;

/// <summary>
/// The building templates: "Building/" + model name (a placed building with its model under "MeshTrans", the
/// night lights under "FireGo", the footprint box "BoxRender" and its colliders), "BuildingModels/" + model name
/// (the model alone with its "LightAnchor" children), the road piece "Building/fuqiao03" and the night light
/// "Prefabs/BuildingEffect/FireAnchor". A model name is a type key and a stage, "farm_2"; the castle's ruin is
/// "castle_0". Every model is centred on the footprint, 4 units a cell, with its floor at y = 0.
/// Only the castle stands on land. Every other building stands on a raft of logs or a stone caisson a little
/// smaller than its footprint (or is a boat), reaching down below the sea's rest level, and road pieces are
/// plank pontoons on two floats that meet their neighbours edge to edge; the model and the night lights sit
/// under a "Float" child that a <see cref="WaveRider"/> on the building rocks with the waves. Each building and
/// road piece is drawn as one mesh.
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
    private static readonly Color LogLight = new(0.62f, 0.44f, 0.26f);
    private static readonly Color LogDark = new(0.5f, 0.35f, 0.21f);
    private static readonly Color Caisson = new(0.56f, 0.57f, 0.58f);
    private static readonly Color Waterline = new(0.34f, 0.4f, 0.42f);
    private static readonly Color PlankLight = new(0.78f, 0.62f, 0.42f);
    private static readonly Color PlankDark = new(0.7f, 0.54f, 0.35f);
    private static readonly Color Float = new(0.3f, 0.42f, 0.5f);

    /// <summary>How deep rafts, floats and hulls reach: well below the sea's rest level, so no wave shows under them.</summary>
    private const float Keel = -1f;

    /// <summary>The wide platforms span a wave and rock less: a 2 × 2 raft follows the slope fully, a 4 × 4 about half.</summary>
    private const float FullTiltSpan = 8f;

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
        Transform platform = FloatingPlatform(t, 1f);
        var mesh = new SceneObject("MeshTrans");
        mesh.Transform.SetParent(platform, false);
        MeshRenderer r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = Pontoon();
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
        Transform platform = Floats(res)
            ? FloatingPlatform(t, MathF.Min(1f, FullTiltSpan / MathF.Max(mesh.Bounds.Size.X, mesh.Bounds.Size.Z)))
            : t.Transform;
        var model = new SceneObject("MeshTrans");
        model.Transform.SetParent(platform, false);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Shader.Lit) { Name = res };
        b.MeshTrans = model.Transform;
        var fire = new SceneObject("FireGo");
        fire.Transform.SetParent(platform, false);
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

    /// <summary>Every building rides the waves but the castle, which stands on the home island.</summary>
    public static bool Floats(string res) => Key(res) != "castle";

    /// <summary>
    /// The child that carries what is seen of a floating building or road piece, and the rider that rocks it;
    /// the building's own object, its colliders and its saved place stay still.
    /// </summary>
    private static Transform FloatingPlatform(SceneObject t, float tiltScale)
    {
        var platform = new SceneObject("Float");
        platform.Transform.SetParent(t.Transform, false);
        WaveRider rider = t.AddComponent<WaveRider>();
        rider.Platform = platform.Transform;
        rider.TiltScale = tiltScale;
        return platform.Transform;
    }

    private static string Key(string res)
    {
        int cut = res.LastIndexOf('_');
        return cut > 0 ? res[..cut] : res;
    }

    /// <summary>The mesh and the night-light points of a model name.</summary>
    public static (Mesh, List<Vector3>) Model(string res)
    {
        int cut = res.LastIndexOf('_');
        string key = Key(res);
        int stage = cut > 0 && int.TryParse(res[(cut + 1)..], out int s) ? s : 1;
        var kit = new ModelKit();
        var lights = new List<Vector3>();
        float g = 0.2f + 0.05f * stage;
        ModelKit Ground(float half, Color color, bool stone = false) => Raft(kit, 0f, 0f, half, half, g, color, stone);
        switch (key)
        {
            case "castle":
                kit.Box(new Color(0.84f, 0.79f, 0.68f), 0f, 0f, 0f, 15.2f, g, 15.2f);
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
                Ground(3.7f, Stone, stone: true);
                kit.Box(Wall, 0f, g, 0.5f, 6f, 3f + stage, 5f).Roof(new Color(0.95f, 0.6f, 0.2f), 0f, g + 3f + stage, 0.5f, 6.6f, 2.5f, 5.6f)
                    .Box(new Color(0.95f, 0.95f, 0.95f), 0f, g, -2.6f, 5f, 0.3f, 1.2f).Cylinder(Stone, 2f, g + 3f + stage, 1.5f, 0.4f, 2f);
                lights.Add(new Vector3(0f, g + 2f, -2.2f));
                break;
            case "battleship":
            {
                // A ship moored beside a log jetty along the footprint's west side; the hull sits deep in the sea.
                Raft(kit, -6.2f, 0f, 1.4f, 7.4f, g, PlankLight, stone: false);
                Color hull = new(0.45f, 0.3f, 0.22f);
                float deck = Keel + 2f;
                kit.Box(hull, 1f, Keel, 0f, 4.5f + stage, 2f, 12f).Cone(hull, 1f, Keel, 7.5f, 2.6f, 2f, 4)
                    .Box(Wall, 1f, deck, -2f, 3f, 1.6f + 0.6f * stage, 3.5f).Cylinder(Wood, 1f, deck, 2f, 0.25f, 6f + stage)
                    .Box(Wall, 1f, deck + 2.2f + stage, 2.3f, 4f, 3f, 0.1f);
                lights.Add(new Vector3(1f, deck + 1.2f, -3.8f));
                break;
            }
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
                Ground(3.7f, new Color(0.55f, 0.4f, 0.25f));
                for (int i = 0; i < 2 + stage; i++)
                {
                    kit.Box(Field, -1.2f, g, -3f + i * (6f / (2 + stage)) + 0.8f, 4.2f, 0.4f, 0.9f);
                }
                kit.Box(new Color(0.8f, 0.25f, 0.2f), 2.7f, g, 1.8f, 2f, 2f + 0.4f * stage, 2.6f).Roof(Wall, 2.7f, g + 2f + 0.4f * stage, 1.8f, 2.3f, 1.2f, 2.9f);
                lights.Add(new Vector3(2.7f, g + 1.2f, 0.4f));
                break;
            case "well":
                Ground(3.6f, Stone, stone: true);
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
                Ground(3.6f, new Color(0.4f, 0.38f, 0.35f), stone: true);
                Derrick(kit, g, 6f + 1.5f * stage, stage);
                lights.Add(new Vector3(-1f, g + 6f + 1.5f * stage - 0.3f, 1f));
                break;
            case "powerplant":
                Ground(7.6f, Stone, stone: true);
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
            {
                // A barge afloat: its hull reaches as deep as a raft, its deck a little above the sea.
                float deck = 0.4f;
                kit.Box(new Color(0.9f, 0.65f, 0.2f), 0f, Keel, 0f, 5.6f, deck - Keel, 6.6f).Box(new Color(0.25f, 0.3f, 0.38f), 0f, Keel, 0f, 5.7f, 0.75f, 6.7f)
                    .Box(Wall, -1f, deck, -1f, 2.4f, 1.4f + 0.4f * stage, 2.4f)
                    .Box(Metal, 1.4f, deck, 1.2f, 0.4f, 0.4f, 4.5f + stage).Cone(Gold, 1.4f, deck, -1.8f, 0.8f, 0.8f, 6);
                lights.Add(new Vector3(-1f, deck + 1f, -2.3f));
                break;
            }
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
                Ground(7.6f, new Color(0.68f, 0.6f, 0.45f), stone: true);
                kit.Box(new Color(0.75f, 0.68f, 0.55f), -1f, g, 1.5f, 10f, 3.5f + stage, 6f).Roof(new Color(0.35f, 0.45f, 0.3f), -1f, g + 3.5f + stage, 1.5f, 10.6f, 2.5f, 6.6f)
                    .Box(Wood, 5f, g, -4f, 0.3f, 7f + stage, 0.3f).Box(RoofRed, 5.8f, g + 6f + stage, -4f, 1.6f, 1f, 0.1f);
                for (int i = 0; i < 3; i++)
                {
                    kit.Cylinder(Wood, -4f + i * 3f, g, -4.5f, 0.5f, 1.4f, 8);
                }
                lights.Add(new Vector3(-1f, g + 2f, -1.6f));
                break;
            case "dolphinpool":
                DolphinPool(kit, g, stage);
                lights.Add(new Vector3(-2.5f, g + 1.2f, -2.5f));
                break;
            default:
                kit.Box(new Color(0.9f, 0.4f, 0.8f), 0f, 0f, 0f, 6f, 3f, 6f);
                break;
        }
        return (kit.ToMesh(res), lights);
    }

    /// <summary>
    /// The dolphin's pool: a stone platform open to the sea in a basin at (0.5, 2), where the dolphin floats
    /// (its home offset from the building), with a white kerb round the basin and a little show tank and a
    /// dolphin statue on the south side.
    /// </summary>
    private static void DolphinPool(ModelKit kit, float g, int stage)
    {
        const float half = 3.7f;
        (float x0, float x1, float z0, float z1) = (-1.3f, 2.3f, 0.7f, 3.3f);
        Raft(kit, 0f, (-half + z0) / 2f, half, (z0 + half) / 2f, g, Stone, true);
        Raft(kit, 0f, (z1 + half) / 2f, half, (half - z1) / 2f, g, Stone, true);
        Raft(kit, (-half + x0) / 2f, (z0 + z1) / 2f, (x0 + half) / 2f, (z1 - z0) / 2f, g, Stone, true);
        Raft(kit, (x1 + half) / 2f, (z0 + z1) / 2f, (half - x1) / 2f, (z1 - z0) / 2f, g, Stone, true);
        Color kerb = new(0.92f, 0.92f, 0.88f);
        kit.Box(kerb, (x0 + x1) / 2f, g, z0 - 0.15f, x1 - x0 + 0.6f, 0.25f, 0.3f).Box(kerb, (x0 + x1) / 2f, g, z1 + 0.15f, x1 - x0 + 0.6f, 0.25f, 0.3f)
            .Box(kerb, x0 - 0.15f, g, (z0 + z1) / 2f, 0.3f, 0.25f, z1 - z0).Box(kerb, x1 + 0.15f, g, (z0 + z1) / 2f, 0.3f, 0.25f, z1 - z0);
        Color statue = new(0.55f, 0.65f, 0.8f);
        kit.Cylinder(kerb, -1.2f, g, -1.8f, 1.5f, 0.6f, 14).Cylinder(new Color(0.2f, 0.6f, 0.9f), -1.2f, g + 0.6f, -1.8f, 1.3f, 0.05f, 14)
            .Box(kerb, 2f, g, -1.8f, 1f, 0.5f + 0.2f * stage, 1f).Sphere(statue, 2f, g + 1.2f + 0.2f * stage, -1.8f, 0.5f)
            .Cone(statue, 2f, g + 1.5f + 0.2f * stage, -1.55f, 0.22f, 0.6f, 6);
    }

    /// <summary>
    /// A platform centred on (<paramref name="x"/>, <paramref name="z"/>) with its floor, a deck of
    /// <paramref name="deck"/>, from 0 to <paramref name="g"/>: a stone caisson with a dark waterline, or a raft of
    /// logs laid along x, reaching down to the keel either way.
    /// </summary>
    private static ModelKit Raft(ModelKit kit, float x, float z, float halfX, float halfZ, float g, Color deck, bool stone)
    {
        if (stone)
        {
            kit.Box(Waterline, x, Keel, z, halfX * 2f, -0.3f - Keel, halfZ * 2f).Box(Caisson, x, -0.3f, z, halfX * 2f, 0.3f, halfZ * 2f);
        }
        else
        {
            int logs = Math.Max(1, (int)MathF.Round(halfZ * 2f / 1.05f));
            float across = halfZ * 2f / logs;
            float radius = across * 0.5f;
            for (int i = 0; i < logs; i++)
            {
                float lz = z - halfZ + across * (i + 0.5f);
                kit.Log(i % 2 == 0 ? LogLight : LogDark, new Vector3(x - halfX, Keel + radius, lz), new Vector3(x + halfX, Keel + radius, lz), radius * 0.98f);
            }
        }
        return kit.Box(deck, x, 0f, z, halfX * 2f - (stone ? 0.3f : 0.7f), g, halfZ * 2f - (stone ? 0.3f : 0.7f));
    }

    /// <summary>
    /// A road piece: a deck of five planks across the whole cell, so neighbouring pieces meet edge to edge, on two
    /// cross beams and two floats half under the sea.
    /// </summary>
    private static Mesh Pontoon()
    {
        var kit = new ModelKit();
        const float half = GridManager.GRID_SIZE / 2f;
        const int planks = 5;
        const float plank = GridManager.GRID_SIZE / planks;
        for (int i = 0; i < planks; i++)
        {
            kit.Box(i % 2 == 0 ? PlankLight : PlankDark, -half + plank * (i + 0.5f), -0.12f, 0f, plank - 0.06f, 0.22f, GridManager.GRID_SIZE);
        }
        foreach (float z in new[] { -1.2f, 1.2f })
        {
            kit.Box(LogDark, 0f, -0.3f, z, GridManager.GRID_SIZE - 0.1f, 0.2f, 0.35f)
                .Log(Float, new Vector3(-half + 0.2f, -0.55f, z), new Vector3(half - 0.2f, -0.55f, z), 0.42f);
        }
        return kit.ToMesh("Road");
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
        Raft(kit, 0f, 0f, 3.6f, 3.6f, g, Stone, stone: key != "lumberyard");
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
