using System.Numerics;
using Driftmoor.Engine;
using WaterSystem;

namespace Driftmoor.Game;

/// <summary>
/// The floating goods: the area "Flotage/Flotage" (a patch of dark, foamy water strewn with flotsam on its first
/// child, with the area's controller, progress follower and trigger box on its root) and the pieces a worker picks, low-poly
/// crates, barrels, planks and logs under "Flotage/". The service places pieces at the height of the grid's
/// cells, above the water, so each piece's model hangs down to the waterline under a platform that rides the waves.
/// </summary>
public static class FlotageArt
{
    /// <summary>Every piece name the table may use.</summary>
    public static readonly string[] PieceNames = ["drift_box", "drift_barrel", "drift_planks", "drift_wood"];

    /// <summary>How far below its object a piece's model sits: from the cells' height (0.5) down to the sea's rest plane.</summary>
    public const float PieceDrop = WaterArt.SeaLevel - 0.5f;

    /// <summary>
    /// How far the patch's sprite lies below the area's first child, in that child's units: the service places
    /// the child at y = 0 and scales it by 11, turned flat so its local z points down; the patch lies just over
    /// the sea's rest plane, so swimmers and the pieces' upper halves show above it.
    /// </summary>
    private const float PatchDrop = -(WaterArt.SeaLevel + 0.03f) / 11f;

    private static readonly Color Wood = new(0.62f, 0.45f, 0.27f);
    private static readonly Color DarkWood = new(0.45f, 0.31f, 0.18f);
    private static readonly Color Band = new(0.36f, 0.38f, 0.42f);
    private static readonly Color Rope = new(0.85f, 0.76f, 0.52f);
    private static readonly Color BarrelRed = new(0.7f, 0.3f, 0.22f);

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(FlotageManager.FlotagePrefabPath, BuildArea);
        foreach (string name in PieceNames)
        {
            string piece = name;
            AssetCatalogue.RegisterTemplate(FlotageManager.resF + piece, t => BuildPiece(t, piece));
        }
    }

    private static void BuildArea(SceneObject t)
    {
        var patch = new SceneObject("Patch");
        patch.Transform.SetParent(t.Transform, false);
        var water = new SceneObject("Water");
        water.Transform.SetParent(patch.Transform, false);
        water.Transform.LocalPosition = new Vector3(0f, 0f, PatchDrop);
        SpriteRenderer sprite = water.AddComponent<SpriteRenderer>();
        sprite.Sprite = s_Patch.Value;
        t.AddComponent<BoxCollider>().IsTrigger = true;
        // The follower first: the controller takes it up when it is created.
        t.AddComponent<FlotageFollow>();
        t.AddComponent<FlotageController>();
    }

    private static void BuildPiece(SceneObject t, string name)
    {
        var platform = new SceneObject("Float");
        platform.Transform.SetParent(t.Transform, false);
        WaveRider rider = t.AddComponent<WaveRider>();
        rider.Platform = platform.Transform;
        var model = new SceneObject("Model");
        model.Transform.SetParent(platform.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, PieceDrop, 0f);
        MeshRenderer renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = PieceMesh(name).ToMesh("Flotage_" + name);
        renderer.Material = new Material(Shader.Lit) { Name = "Flotage_" + name };
    }

    /// <summary>Each model half under the waterline (y = 0), tipped a little as things drift.</summary>
    private static ModelKit PieceMesh(string name) => name switch
    {
        "drift_box" => new ModelKit().Box(Wood, 0f, -0.7f, 0f, 1.6f, 1.4f, 1.6f, 18f).Box(DarkWood, 0f, 0.68f, 0f, 1.66f, 0.12f, 0.3f, 18f)
            .Box(DarkWood, 0f, -0.7f, 0f, 1.66f, 1.42f, 0.22f, 108f),
        "drift_barrel" => new ModelKit().Log(BarrelRed, new Vector3(-0.9f, 0.1f, -0.3f), new Vector3(0.9f, 0.1f, 0.3f), 0.7f)
            .Log(Band, new Vector3(-0.55f, 0.1f, -0.18f), new Vector3(-0.4f, 0.1f, -0.13f), 0.74f)
            .Log(Band, new Vector3(0.4f, 0.1f, 0.13f), new Vector3(0.55f, 0.1f, 0.18f), 0.74f),
        "drift_planks" => new ModelKit().Box(Wood, -0.3f, -0.1f, 0f, 0.5f, 0.2f, 2.4f, 10f).Box(DarkWood, 0.3f, -0.1f, 0.1f, 0.5f, 0.2f, 2.2f, -6f)
            .Box(Wood, 0f, 0.1f, 0f, 2.2f, 0.14f, 0.4f, 30f).Box(Rope, 0f, 0.1f, 0f, 0.3f, 0.22f, 0.3f),
        _ => new ModelKit().Log(DarkWood, new Vector3(-1.4f, 0f, 0.4f), new Vector3(1.4f, 0f, -0.4f), 0.4f)
            .Log(Wood, new Vector3(-1.1f, 0f, -0.5f), new Vector3(0.9f, 0f, 0.6f), 0.3f),
    };

    /// <summary>A round patch of darker, churned water with foam flecks and a frothy rim, clear at its edge.</summary>
    private static readonly Lazy<Sprite> s_Patch = new(() =>
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { Name = "flotage_patch" };
        float r = size / 2f;
        var water = new Color(0.06f, 0.2f, 0.3f);
        var foam = new Color(0.86f, 0.93f, 0.95f);
        var wood = new Color(0.5f, 0.36f, 0.22f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float angle = MathF.Atan2(dy, dx);
                // A wobbly outline, so the patch reads as spilt water and not as a disc.
                float edge = 0.88f + 0.07f * MathF.Sin(angle * 5f) + 0.04f * MathF.Sin(angle * 11f + 1f);
                float d = MathF.Sqrt(dx * dx + dy * dy) / edge;
                if (d >= 1f)
                {
                    texture.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
                    continue;
                }
                uint h = Hash(x, y);
                Color c = water;
                float alpha = 0.75f * Math.Clamp((1f - d) * 6f, 0f, 1f);
                if (d > 0.82f || (h & 0x1f) == 0)
                {
                    c = foam;
                    alpha = 0.85f * Math.Clamp((1f - d) * 8f, 0f, 1f);
                }
                else if ((h >> 8 & 0x3f) == 1)
                {
                    c = wood;
                    alpha = 0.9f;
                }
                texture.SetPixel(x, y, new Color(c.R, c.G, c.B, alpha));
            }
        }
        texture.Apply();
        // 128 pixels over 0.8 units: at the area's scale of 11 the patch spans a 2 × 2 footprint and a little more.
        return new Sprite(texture, 160f) { Name = "flotage_patch" };
    });

    private static uint Hash(int x, int y)
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        return h ^ (h >> 15);
    }
}
