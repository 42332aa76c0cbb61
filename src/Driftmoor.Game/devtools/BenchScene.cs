using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The scene the benchmarks measure: the placeholder island with 2,000 mesh renderers on it, three in four of
/// them static (merged by material) and the rest turning every frame.
/// </summary>
public static class BenchScene
{
    public const int RendererCount = 2000;

    public static void Build()
    {
        PlaceholderIsland.Build();
        Mesh[] meshes = [MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f)), MeshBuilder.Cylinder(0.4f, 1f, 12), MeshBuilder.Cone(0.5f, 1f, 12), MeshBuilder.Sphere(0.45f, 12, 8)];
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
        {
            float hue = i / (float)materials.Length;
            materials[i] = new Material { Name = "Bench " + i, Color = new Color(0.55f + 0.4f * MathF.Sin(hue * 6.28f), 0.55f + 0.4f * MathF.Sin(hue * 6.28f + 2.1f), 0.55f + 0.4f * MathF.Sin(hue * 6.28f + 4.2f)) };
        }
        const int columns = 50;
        for (int i = 0; i < RendererCount; i++)
        {
            int x = i % columns;
            int z = i / columns;
            var obj = new SceneObject("Bench " + i);
            obj.Transform.Position = new Vector3((x - columns / 2f) * 0.9f, 1.6f, (z - 20f) * 0.9f);
            MeshRenderer r = obj.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.Material = materials[(i / 7) % materials.Length];
            r.IsStatic = i % 4 != 0;
            if (!r.IsStatic)
            {
                obj.AddComponent<BenchSpinner>();
            }
        }
    }
}
