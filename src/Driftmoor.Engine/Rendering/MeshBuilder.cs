/*
 * Collects vertices and triangle indices in lists that grow together, then copies them into a
 * Mesh. Each static primitive creates its own builder, adds vertices first, joins them by the
 * indices AddVertex returned or by row arithmetic, and ends in ToMesh. Cylinder and Cone share
 * Lathe, which closes its ends with AddCap, and Plane is a one-cell Grid stretched to size.
 * Triangles pass through AddTriangle, which reads positions already stored, so a vertex must exist
 * before a triangle names it.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Builds meshes from triangles and quads, and the procedural primitives (box, cylinder, cone, sphere, plane,
/// grid). Every primitive is centred on the origin, with outward normals and front faces that wind clockwise
/// as seen from outside; <see cref="AddTriangle"/> orders the corners to face the normal it is given, so callers
/// need not think about winding.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of the positions, normals, texture coordinates and colours describes vertex i, so
    /// these four lists must stay equally long; AddVertex appends to all of them together.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    /// <summary>
    /// Three indices into the vertex lists per triangle, already in front-face order.
    /// </summary>
    private readonly List<int> _triangles = new();

    /// <summary>The colour given to the vertices added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>
    /// Also the index the next added vertex will get, which AddCap relies on.
    /// </summary>
    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Returns the new vertex's index for use in AddTriangle. Equal positions are not merged, so
    /// corners that need different normals or texture coordinates can coincide.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(VertexColor);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, wound so that it faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // Only the sign matters, so the facing vector need not be unit length. For corners
        // (0,0,0), (1,0,0), (0,0,1) the cross product is (0,−1,0); facing up gives −1, so the last
        // two corners swap. A zero-area triangle gives 0 and keeps its order.
        if (Vector3.Dot(face, facing) < 0)
        {
            (b, c) = (c, b);
        }
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a flat quad with corners in order around its edge.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(1, 0));
        int c = AddVertex(p2, normal, new Vector2(1, 1));
        int d = AddVertex(p3, normal, new Vector2(0, 1));
        // Both triangles share the p0–p2 diagonal, so corners given out of edge order would
        // overlap instead of filling the quad.
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    public Mesh ToMesh(string name)
    {
        // Vertices go first because the Triangles setter checks each index against them; this
        // assignment also computes the bounds. The arrays are copies, so the builder can go on
        // growing without changing the mesh.
        var mesh = new Mesh(name) { Vertices = _vertices.ToArray() };
        mesh.Normals = _normals.ToArray();
        mesh.Uv = _uv.ToArray();
        mesh.Colors = _colors.ToArray();
        mesh.Triangles = _triangles.ToArray();
        return mesh;
    }

    /// <summary>
    /// Each face gets its own four vertices, 24 in all, so normals stay flat and edges look sharp.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        Vector3 h = size * 0.5f;
        foreach (Vector3 n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face, so its four corners go around its edge.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            // The component-wise product with the half size puts the face centre on its side: for
            // size (2,4,6) and normal −X it is (−1,0,0).
            Vector3 c = n * h;
            Vector3 du = u * h;
            Vector3 dv = v * h;
            b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.ToMesh("Box");
    }

    /// <summary>An upright cylinder with flat caps, from y = −height/2 to height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, Color? color = null) =>
        Lathe("Cylinder", radius, radius, height, segments, color);

    /// <summary>An upright cone with its base at y = −height/2 and its tip at height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, Color? color = null) =>
        Lathe("Cone", radius, 0f, height, segments, color);

    /// <summary>
    /// Rows run from the top pole to the bottom one. Each row repeats its first position at the
    /// end, so the texture's horizontal coordinate reaches 1 at the seam instead of jumping back to
    /// 0.
    /// </summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16, Color? color = null)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        for (int lat = 0; lat <= latitudeSegments; lat++)
        {
            float theta = MathF.PI * lat / latitudeSegments;
            for (int lon = 0; lon <= longitudeSegments; lon++)
            {
                float phi = 2f * MathF.PI * lon / longitudeSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2((float)lon / longitudeSegments, 1f - (float)lat / latitudeSegments));
            }
        }
        int row = longitudeSegments + 1;
        for (int lat = 0; lat < latitudeSegments; lat++)
        {
            for (int lon = 0; lon < longitudeSegments; lon++)
            {
                int a = lat * row + lon;
                int c = a + row;
                // The sum of the corner normals points out of the cell; its length is irrelevant
                // to AddTriangle.
                Vector3 outward = b._normals[a] + b._normals[a + 1] + b._normals[c] + b._normals[c + 1];
                // In the top row a and a + 1 both lie on the pole, so this triangle would have no
                // area; in the bottom row the same holds for c and c + 1 below. The default 24 ×
                // 16 sphere thus has 24 × 30 = 720 triangles.
                if (lat != 0)
                {
                    b.AddTriangle(a, a + 1, c + 1, outward);
                }
                if (lat != latitudeSegments - 1)
                {
                    b.AddTriangle(a, c + 1, c, outward);
                }
            }
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat, upward-facing rectangle in the xz plane.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        Mesh mesh = Grid(1, 1, 1f, color);
        Vector3[] vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] *= new Vector3(width, 1f, depth);
        }
        // The loop edited the mesh's own array in place; assigning it back recomputes the bounds
        // and raises the version.
        mesh.Vertices = vertices;
        mesh.Name = "Plane";
        return mesh;
    }

    /// <summary>An upward-facing grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> square cells.</summary>
    public static Mesh Grid(int cellsX, int cellsZ, float cellSize, Color? color = null)
    {
        // At least one cell each way keeps the texture coordinate divisions below from dividing by
        // zero.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        float x0 = -cellsX * cellSize * 0.5f;
        float z0 = -cellsZ * cellSize * 0.5f;
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                b.AddVertex(new Vector3(x0 + x * cellSize, 0f, z0 + z * cellSize), Vector3.UnitY, new Vector2((float)x / cellsX, (float)z / cellsZ));
            }
        }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                // Vertices are stored row by row along x. With 3 cells across, a row has 4
                // vertices, so cell x = 2, z = 1 has corners 6, 7, 11 and 10.
                int a = z * row + x;
                b.AddTriangle(a, a + 1, a + row + 1, Vector3.UnitY);
                b.AddTriangle(a, a + row + 1, a + row, Vector3.UnitY);
            }
        }
        return b.ToMesh("Grid");
    }

    /// <summary>
    /// Builds the side one segment at a time, then the caps. Neighbouring segments duplicate their
    /// shared edge with equal normals, so the side still shades smoothly. A top radius of 0 gives a
    /// tip and no top cap.
    /// </summary>
    private static Mesh Lathe(string name, float bottomRadius, float topRadius, float height, int segments, Color? color)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { VertexColor = color ?? Color.White };
        float y0 = -height * 0.5f;
        float y1 = height * 0.5f;
        // The side's normal leans up by the slope of the side (none for a cylinder).
        float slope = height <= 0 ? 0f : (bottomRadius - topRadius) / height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments;
            float a1 = 2f * MathF.PI * (i + 1) / segments;
            float mid = (a0 + a1) * 0.5f;
            Vector3 n0 = SideNormal(a0, slope);
            Vector3 n1 = SideNormal(a1, slope);
            int p0 = b.AddVertex(Ring(a0, bottomRadius, y0), n0, new Vector2((float)i / segments, 0));
            int p1 = b.AddVertex(Ring(a1, bottomRadius, y0), n1, new Vector2((float)(i + 1) / segments, 0));
            Vector3 outward = SideNormal(mid, slope);
            if (topRadius > 0)
            {
                int p2 = b.AddVertex(Ring(a1, topRadius, y1), n1, new Vector2((float)(i + 1) / segments, 1));
                int p3 = b.AddVertex(Ring(a0, topRadius, y1), n0, new Vector2((float)i / segments, 1));
                b.AddTriangle(p0, p1, p2, outward);
                b.AddTriangle(p0, p2, p3, outward);
            }
            else
            {
                // Each segment has its own tip vertex, with the normal and texture coordinate of
                // the segment's middle, since one shared normal could not suit all sides.
                int tip = b.AddVertex(new Vector3(0, y1, 0), outward, new Vector2((i + 0.5f) / segments, 1));
                b.AddTriangle(p0, p1, tip, outward);
            }
        }
        AddCap(b, bottomRadius, y0, -Vector3.UnitY, segments);
        if (topRadius > 0)
        {
            AddCap(b, topRadius, y1, Vector3.UnitY, segments);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// The rim gets new vertices instead of reusing the side's, because it needs the cap's flat
    /// normal.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            b.AddVertex(Ring(a, radius, y), normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < segments; i++)
        {
            // The remainder joins the last rim vertex to the first: with 24 segments, i = 23 uses
            // rim vertices 23 and 0.
            b.AddTriangle(centre, first + i, first + (i + 1) % segments, normal);
        }
    }

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>
    /// A radius of 1 narrowing to 0 over a height of 2 has slope 0.5, so at angle 0 the normal is
    /// (1, 0.5, 0) normalised, perpendicular to the side.
    /// </summary>
    private static Vector3 SideNormal(float angle, float slope) => Vector3.Normalize(new Vector3(MathF.Cos(angle), slope, MathF.Sin(angle)));
}
