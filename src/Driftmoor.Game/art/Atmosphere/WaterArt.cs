using System.Numerics;
using Driftmoor.Engine;
using WaterSystem.Data;

namespace Driftmoor.Game;

/// <summary>
/// The sea, registered as "Environment/Water": a fine grid near the island that coarsens towards the horizon,
/// moved by a seeded set of six waves and tinted by the day–night reflection colour, and a flat sea that the
/// lowest graphics level shows instead.
/// </summary>
public static class WaterArt
{
    public const string Path = "Environment/Water";
    public const float HalfSize = 1400f;

    public static readonly Color SeaColor = new(0.1f, 0.36f, 0.6f);

    /// <summary>The sky the sea reflects by day and by night.</summary>
    public static readonly Color DayReflection = new(0.72f, 0.86f, 1f, 0.8f);
    public static readonly Color NightReflection = new(0.1f, 0.14f, 0.32f, 0.9f);

    /// <summary>
    /// The height of the home sea's rest plane: a little under the floors of the rafts and pontoons (y = 0), which
    /// reach deeper than the waves and the bob together ever lower the water.
    /// </summary>
    public const float SeaLevel = -0.45f;

    /// <summary>
    /// The island's sea: gentle waves of 10 to 50 units from the south-west, low enough that they never reach the
    /// home island's top or wash over the rafts.
    /// </summary>
    public static WaterSurfaceData SurfaceData { get; } = new()
    {
        m_BasicWaveSettings = new BasicWaves(6, 0.1f, 45f, 22f, 0.8f),
        m_RandomSeed = 1234,
    };

    public static void Register() => AssetCatalogue.RegisterTemplate(Path, Build);

    private static void Build(SceneObject root)
    {
        Mesh mesh = SeaMesh(200);

        var waves = new SceneObject("Waves");
        waves.Transform.SetParent(root.Transform, false);
        MeshRenderer waveRenderer = waves.AddComponent<MeshRenderer>();
        waveRenderer.Mesh = mesh;
        waveRenderer.Material = SeaMaterial("Sea", SeaColor);
        waveRenderer.CastShadows = false;
        WaterSystem.Water water = waves.AddComponent<WaterSystem.Water>();
        water.m_SurfaceData = SurfaceData;
        AtmosphereLook.AddController(waves, waveRenderer, DayReflection, NightReflection);

        var flat = new SceneObject("FlatSea");
        flat.Transform.SetParent(root.Transform, false);
        MeshRenderer flatRenderer = flat.AddComponent<MeshRenderer>();
        // Flat water needs no fine grid: a coarse one costs the lowest level next to nothing.
        flatRenderer.Mesh = SeaMesh(8);
        flatRenderer.Material = new Material(Shader.Lit) { Name = "Flat sea", Color = SeaColor * new Color(1.15f, 1.1f, 1.05f) };
        flatRenderer.CastShadows = false;
        flat.SetActive(false);

        WaterSettings settings = root.AddComponent<WaterSettings>();
        settings.m_Settings =
        [
            Level(flat, waves, flatSea: true),
            Level(flat, waves, flatSea: false),
            Level(flat, waves, flatSea: false),
        ];
    }

    private static WaterSettings.Settings Level(SceneObject flat, SceneObject waves, bool flatSea) => new()
    {
        settings = [new() { target = flat, enable = flatSea }, new() { target = waves, enable = !flatSea }],
    };

    /// <summary>
    /// A square grid of <paramref name="cells"/> × <paramref name="cells"/> whose spacing grows with the distance
    /// from the centre (about 1.5 units near the island), so waves stay smooth where they are seen up close.
    /// </summary>
    private static Mesh SeaMesh(int cells)
    {
        var b = new MeshBuilder();
        var coordinates = new float[cells + 1];
        for (int i = 0; i <= cells; i++)
        {
            float u = i / (float)cells * 2f - 1f;
            coordinates[i] = HalfSize * u * (0.1f + 0.9f * u * u);
        }
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                b.AddVertex(new Vector3(coordinates[x], 0f, coordinates[z]), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
            }
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * row + x;
                b.AddTriangle(a, a + 1, a + row + 1, Vector3.UnitY);
                b.AddTriangle(a, a + row + 1, a + row, Vector3.UnitY);
            }
        }
        return b.ToMesh("Sea");
    }

    /// <summary>A material of the sea's shader, its crests foaming as the sea's do.</summary>
    public static Material SeaMaterial(string name, Color color)
    {
        var material = new Material(Shader.Water) { Name = name, Color = color };
        material.EnableKeyword(Shader.WaterFoamKeyword);
        return material;
    }
}
