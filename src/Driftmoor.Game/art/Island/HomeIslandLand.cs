using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The home island: the only land of the grid, the castle's block of 6 × 6 cells (24 × 24 units around the
/// centre). A grass top under the castle and its ring road, a sand beach falling into the sea just past the
/// block's edge (under the rafts of any neighbours), palms at the corners, bushes on the verges, rocks at the
/// water line, and a fringe of shallow, lighter water around the shore that moves with the waves. The land is one
/// mesh and the shallows another.
/// </summary>
public static class HomeIslandLand
{
    /// <summary>Half the side of the island's flat top: the block's edge and a little beach.</summary>
    public const float TopHalf = 12.4f;

    private const float Corner = 1.6f;

    private static readonly Color Grass = new(0.47f, 0.72f, 0.33f);
    private static readonly Color Sand = new(0.94f, 0.84f, 0.6f);
    private static readonly Color WetSand = new(0.78f, 0.68f, 0.48f);
    private static readonly Color Trunk = new(0.55f, 0.4f, 0.26f);
    private static readonly Color Leaf = new(0.27f, 0.6f, 0.28f);
    private static readonly Color Bush = new(0.33f, 0.62f, 0.3f);
    private static readonly Color Rock = new(0.6f, 0.6f, 0.6f);
    private static readonly Color Shallow = new(0.2f, 0.6f, 0.68f);

    public static SceneObject Build(Transform parent)
    {
        var island = new SceneObject("HomeIsland");
        island.Transform.SetParent(parent, false);
        MeshRenderer land = island.AddComponent<MeshRenderer>();
        land.Mesh = Land();
        land.Material = new Material(Shader.Lit) { Name = "HomeIsland" };
        land.IsStatic = true;

        var shallows = new SceneObject("Shallows");
        shallows.Transform.SetParent(parent, false);
        shallows.Transform.LocalPosition = new Vector3(0f, WaterArt.SeaLevel + 0.12f, 0f);
        MeshRenderer water = shallows.AddComponent<MeshRenderer>();
        water.Mesh = Shallows();
        water.Material = WaterArt.SeaMaterial("Shallows", Shallow);
        water.CastShadows = false;
        AtmosphereLook.AddController(shallows, water, WaterArt.DayReflection, WaterArt.NightReflection);
        return island;
    }

    private static Mesh Land()
    {
        var b = new MeshBuilder();
        (Vector2[] points, Vector2[] normals) = RingMesh.RoundedSquare(TopHalf, Corner, 1.5f);
        Vector2[] grassEdge = Offset(points, normals, -0.9f);
        RingMesh.Cap(b, grassEdge, 0.03f, Grass);
        // Grass, then the dry beach, then wet sand down under the sea's rest level.
        float[] offsets = [-0.9f, -0.45f, 0f, 0.9f, 2.4f, 4.5f];
        float[] heights = [0.03f, 0.01f, -0.06f, -0.5f, -1.3f, -2.4f];
        RingMesh.Band(b, points, normals, offsets, heights, (r, _) => r == 0 ? Grass : r <= 2 ? Sand : WetSand);
        var kit = new ModelKit();
        foreach ((float x, float z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            Palm(kit, new Vector3(11.5f * x, 0f, 11.5f * z), new Vector2(x, z));
        }
        foreach ((float x, float z) in new[] { (8.3f, 4f), (-8.3f, -3.5f), (3f, 8.3f), (-4.5f, 8.3f), (5f, -8.3f), (-8.3f, 5f) })
        {
            kit.Sphere(Bush, x, 0.35f, z, 0.6f).Sphere(Bush * new Color(0.9f, 1.05f, 0.9f), x + 0.45f, 0.3f, z + 0.2f, 0.45f);
        }
        foreach ((float x, float z, float size) in new[] { (12.9f, -6f, 1.1f), (-12.8f, 5f, 1.3f), (4f, 12.9f, 0.9f), (-7f, -12.8f, 1.2f), (12.7f, 8.5f, 0.8f) })
        {
            kit.Add(MeshBuilder.Sphere(1f, 8, 5), Rock, new Vector3(x, -0.45f, z), new Vector3(size, size * 0.45f, size * 0.8f), x * 7f + z);
        }
        Mesh props = kit.ToMesh("Props");
        return Merge(b.ToMesh("HomeIsland"), props);
    }

    /// <summary>A palm leaning out over the beach: a trunk, a crown of drooping fronds and two coconuts.</summary>
    private static void Palm(ModelKit kit, Vector3 foot, Vector2 outward)
    {
        var lean = new Vector3(outward.X, 0f, outward.Y) * 0.35f;
        Vector3 top = foot + new Vector3(0f, 4.2f, 0f) + lean;
        kit.Log(Trunk, foot, foot + new Vector3(0f, 2.2f, 0f) + lean * 0.4f, 0.24f, 8).Log(Trunk, foot + new Vector3(0f, 2.1f, 0f) + lean * 0.4f, top, 0.2f, 8);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + outward.X * 0.4f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            kit.Beam(Leaf, top, top + dir * 1.3f + new Vector3(0f, 0.25f, 0f), 0.32f).Beam(Leaf * new Color(0.9f, 0.95f, 0.9f), top + dir * 1.25f + new Vector3(0f, 0.25f, 0f), top + dir * 2.1f - new Vector3(0f, 0.45f, 0f), 0.26f);
        }
        kit.Sphere(new Color(0.45f, 0.3f, 0.18f), top.X + 0.2f, top.Y - 0.25f, top.Z, 0.2f).Sphere(new Color(0.45f, 0.3f, 0.18f), top.X - 0.15f, top.Y - 0.3f, top.Z + 0.15f, 0.2f);
    }

    /// <summary>The shallows: from under the beach out to where they fade into the open sea's colour.</summary>
    private static Mesh Shallows()
    {
        var b = new MeshBuilder();
        // Finer than the sea's own grid, and a little above it, so the sea's coarser triangles never show through.
        (Vector2[] points, Vector2[] normals) = RingMesh.RoundedSquare(TopHalf, Corner, 0.7f);
        float[] offsets = [0f, 0.6f, 1.3f, 2f, 2.8f, 3.7f, 4.6f, 5.6f, 6.6f, 7.6f, 8.6f];
        float[] heights = new float[offsets.Length];
        Color sea = WaterArt.SeaColor * new Color(1f / Shallow.R, 1f / Shallow.G, 1f / Shallow.B);
        RingMesh.Band(b, points, normals, offsets, heights, (r, _) =>
        {
            float t = r / (float)(offsets.Length - 1);
            return Color.Lerp(Color.White, sea, t * t * (3f - 2f * t));
        });
        return b.ToMesh("Shallows");
    }

    private static Vector2[] Offset(Vector2[] points, Vector2[] normals, float d)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            result[i] = points[i] + normals[i] * d;
        }
        return result;
    }

    private static Mesh Merge(Mesh a, Mesh b)
    {
        int offset = a.Vertices.Length;
        var mesh = new Mesh(a.Name)
        {
            Vertices = [.. a.Vertices, .. b.Vertices],
            Normals = [.. a.Normals, .. b.Normals],
            Uv = [.. a.Uv, .. b.Uv],
            Colors = [.. a.Colors, .. b.Colors],
            Triangles = [.. a.Triangles, .. b.Triangles.Select(t => t + offset)],
        };
        return mesh;
    }
}
