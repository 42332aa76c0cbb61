/*
 * Build filters the renderers through IsBatchable, groups them by draw state, then feeds each
 * group to a Merger that bakes the meshes into shared lists and finishes them as a batch. A group
 * that outgrows one mesh is split over several batches. The result is a snapshot: a later change
 * to a transform or mesh shows only after another Build.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Merges static mesh renderers by material (and layer and shadow casting, which a draw cannot vary) into
/// world-space meshes of at most <see cref="MaxVertices"/> vertices, the most one draw can index. Renderers with a
/// property block or a billboard are left out: they must be drawn one by one.
/// </summary>
public static class StaticBatcher
{
    public const int MaxVertices = 65535;

    /// <summary>Whether <paramref name="renderer"/> goes into a batch rather than being drawn alone.</summary>
    public static bool IsBatchable(MeshRenderer renderer) =>
        renderer.IsStatic && renderer.Mesh is { VertexCount: > 0 and <= MaxVertices } && !renderer.HasPropertyBlock
        && renderer.SceneObject.GetComponent<Billboard>() is null;

    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, Material fallbackMaterial)
    {
        var groups = new Dictionary<(int Material, int Layer, bool Shadows), (Material Material, List<MeshRenderer> Members)>();
        foreach (MeshRenderer r in renderers)
        {
            if (!IsBatchable(r))
            {
                continue;
            }
            // Renderers without a material share a group with those that use the fallback itself,
            // since the key compares material ids.
            Material material = r.Material ?? fallbackMaterial;
            var key = (material.Id, r.SceneObject.Layer, r.CastShadows);
            if (!groups.TryGetValue(key, out var group))
            {
                group = (material, new List<MeshRenderer>());
                groups.Add(key, group);
            }
            group.Members.Add(r);
        }
        var batches = new List<StaticBatch>();
        foreach (var (key, group) in groups.OrderBy(g => g.Key.Material).ThenBy(g => g.Key.Layer))
        {
            var merger = new Merger();
            foreach (MeshRenderer r in group.Members)
            {
                // Closes the batch before it would overflow: with 40000 vertices held and 30000 to
                // come, 70000 exceeds the limit, so the 30000 start a new merger. IsBatchable
                // admits only meshes of 1 to MaxVertices vertices, so the merger closed here is
                // never empty and a new one can take any single mesh.
                if (merger.VertexCount + r.Mesh!.VertexCount > MaxVertices)
                {
                    batches.Add(merger.Finish(group.Material, key.Layer, key.Shadows, batches.Count));
                    merger = new Merger();
                }
                merger.Add(r.Mesh, r.Transform.LocalToWorldMatrix);
            }
            if (merger.VertexCount > 0)
            {
                batches.Add(merger.Finish(group.Material, key.Layer, key.Shadows, batches.Count));
            }
        }
        return batches;
    }

    private sealed class Merger
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _triangles = new();

        public int VertexCount => _vertices.Count;

        public void Add(Mesh mesh, Matrix4x4 matrix)
        {
            int baseIndex = _vertices.Count;
            // The inverse transpose keeps normals perpendicular under uneven scale: with x
            // doubled, normal (1, 1, 0) becomes (0.5, 1, 0), still at right angles to the edge (1,
            // -1, 0), now (2, -1, 0). A matrix without an inverse yields NaN normals, which fail
            // the length test below and become UnitY.
            Matrix4x4.Invert(matrix, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring transform turns the faces inside out; swap two corners to keep them facing outwards.
            bool mirrored = matrix.GetDeterminant() < 0;
            Vector3[] v = mesh.Vertices;
            for (int i = 0; i < v.Length; i++)
            {
                _vertices.Add(Vector3.Transform(v[i], matrix));
                // Missing normals, texture coordinates and colours get defaults, so the lists stay
                // as long as the vertex list and later meshes line up.
                Vector3 n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                _uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
                _colors.Add(i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
            }
            int[] t = mesh.Triangles;
            // Indices shift by the vertices already merged: with 4 held, index 2 becomes 6. An
            // incomplete last triple is dropped.
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                _triangles.Add(baseIndex + t[i]);
                _triangles.Add(baseIndex + (mirrored ? t[i + 2] : t[i + 1]));
                _triangles.Add(baseIndex + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }

        public StaticBatch Finish(Material material, int layer, bool castShadows, int index)
        {
            var mesh = new Mesh($"Static batch {index} ({material.Name})") { Vertices = _vertices.ToArray() };
            mesh.Normals = _normals.ToArray();
            mesh.Uv = _uv.ToArray();
            mesh.Colors = _colors.ToArray();
            mesh.Triangles = _triangles.ToArray();
            // The vertices are already in world space, so the mesh's own bounds serve as the
            // batch's.
            return new StaticBatch(material, layer, castShadows, mesh, mesh.Bounds);
        }
    }
}
