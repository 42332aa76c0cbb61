/*
 * Keeps one uploaded copy per engine mesh and decides when it is made, replaced and freed. TryGet
 * uploads or reuses a copy and stamps it with the current frame, and EndFrame, meant to be called
 * once a frame, advances that count and sweeps out stale copies. All calls need the window's
 * graphics context to be current.
 */
using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The engine's meshes on the graphics card, uploaded on first draw and again whenever a mesh's version changes;
/// meshes not drawn for a while are freed.
/// </summary>
internal sealed class GpuMeshCache
{
    /// <summary>
    /// The sweep runs every 120 frames, so a mesh really goes 601 to 720 frames after its last
    /// draw: one last drawn at frame 0 survives the sweep at 600 and goes at 720.
    /// </summary>
    private const int FramesBeforeUnload = 600;

    /// <summary>
    /// Keyed by object identity, so editing a mesh never loses its entry, and equal meshes are
    /// uploaded separately.
    /// </summary>
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>The uploaded mesh, or false when there is nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out RlMesh uploaded)
    {
        // Upload narrows indices to 16 bits, so a mesh above the batcher's limit is refused rather
        // than drawn with wrapped indices.
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0 || mesh.VertexCount > StaticBatcher.MaxVertices)
        {
            uploaded = default;
            return false;
        }
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry { Mesh = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            // The old copy is freed first, since overwriting the entry would lose the only handle
            // to it.
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastFrame = _frame;
        uploaded = entry.Mesh;
        return true;
    }

    /// <summary>Frees the meshes that were not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in _entries.ToArray())
        {
            if (_frame - entry.LastFrame > FramesBeforeUnload)
            {
                Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
                _entries.Remove(mesh);
            }
        }
    }

    /// <summary>Frees one mesh now (a static batch that was rebuilt).</summary>
    public void Release(Mesh mesh)
    {
        // A mesh that was never uploaded is ignored.
        if (_entries.Remove(mesh, out Entry? entry))
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }
    }

    public void Clear()
    {
        foreach (Entry entry in _entries.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }
        _entries.Clear();
    }

    /// <summary>
    /// Copies into unmanaged arrays that UnloadMesh later frees along with the buffers. Missing
    /// normals point up, missing texture coordinates are zero and missing colours are white.
    /// </summary>
    private static unsafe RlMesh Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var rl = new RlMesh(n, mesh.TriangleCount);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocIndices();
        Vector3[] v = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        Vector2[] uv = mesh.Uv;
        Color[] colors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            rl.Vertices[i * 3] = v[i].X;
            rl.Vertices[i * 3 + 1] = v[i].Y;
            rl.Vertices[i * 3 + 2] = v[i].Z;
            Vector3 nn = i < normals.Length ? normals[i] : Vector3.UnitY;
            rl.Normals[i * 3] = nn.X;
            rl.Normals[i * 3 + 1] = nn.Y;
            rl.Normals[i * 3 + 2] = nn.Z;
            Vector2 t = i < uv.Length ? uv[i] : Vector2.Zero;
            rl.TexCoords[i * 2] = t.X;
            rl.TexCoords[i * 2 + 1] = t.Y;
            Color c = i < colors.Length ? colors[i] : Color.White;
            rl.Colors[i * 4] = ToByte(c.R);
            rl.Colors[i * 4 + 1] = ToByte(c.G);
            rl.Colors[i * 4 + 2] = ToByte(c.B);
            rl.Colors[i * 4 + 3] = ToByte(c.A);
        }
        int[] triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Length; i++)
        {
            rl.Indices[i] = (ushort)triangles[i];
        }
        // Writes the buffer ids into rl, so the struct must be returned only after this call.
        // False asks for static buffers, which is why a changed mesh is uploaded anew.
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>
    /// Clamps before scaling so the cast cannot overflow: 0.5 gives 128, and 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>
    /// A class rather than a struct, so TryGet can update an entry in place.
    /// </summary>
    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version;
        public int LastFrame;
    }
}
