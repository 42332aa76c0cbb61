using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>Composes one low-poly model from coloured, placed primitives into a single vertex-coloured mesh.</summary>
public sealed class ModelKit
{
    private readonly List<Vector3> m_Vertices = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector2> m_Uv = new();
    private readonly List<Color> m_Colors = new();
    private readonly List<int> m_Triangles = new();

    /// <summary>Adds a primitive (centred on the origin) scaled, turned about y by <paramref name="yaw"/> degrees and moved.</summary>
    public ModelKit Add(Mesh primitive, Color color, Vector3 position, Vector3? scale = null, float yaw = 0f) =>
        Add(primitive, color, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position));

    /// <summary>A square beam from one point to another, for frames and struts that lean.</summary>
    public ModelKit Beam(Color color, Vector3 from, Vector3 to, float thickness) => Along(MeshBuilder.Box(Vector3.One), color, from, to, thickness);

    /// <summary>A round log from one point to another, for rafts, floats and masts.</summary>
    public ModelKit Log(Color color, Vector3 from, Vector3 to, float radius, int segments = 10) =>
        Along(MeshBuilder.Cylinder(0.5f, 1f, segments), color, from, to, radius * 2f);

    /// <summary>A unit-tall primitive stretched from one point to another, <paramref name="width"/> across.</summary>
    private ModelKit Along(Mesh primitive, Color color, Vector3 from, Vector3 to, float width)
    {
        Vector3 along = to - from;
        float length = along.Length();
        Quaternion turn = QuaternionFromTo(Vector3.UnitY, along / length);
        Matrix4x4 m = Matrix4x4.CreateScale(width, length, width) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((from + to) / 2f);
        return Add(primitive, color, m);
    }

    private static Quaternion QuaternionFromTo(Vector3 from, Vector3 to)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Adds a primitive placed by <paramref name="m"/>: for parts that lean or pitch.</summary>
    public ModelKit Add(Mesh primitive, Color color, Matrix4x4 m)
    {
        int first = m_Vertices.Count;
        Vector3[] v = primitive.Vertices;
        Vector3[] n = primitive.Normals;
        Vector2[] uv = primitive.Uv;
        for (int i = 0; i < v.Length; i++)
        {
            m_Vertices.Add(Vector3.Transform(v[i], m));
            m_Normals.Add(i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], m)) : Vector3.UnitY);
            m_Uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            m_Colors.Add(color);
        }
        foreach (int t in primitive.Triangles)
        {
            m_Triangles.Add(first + t);
        }
        return this;
    }

    /// <summary>A box standing on y = <paramref name="bottom"/>.</summary>
    public ModelKit Box(Color color, float x, float bottom, float z, float sx, float sy, float sz, float yaw = 0f) =>
        Add(MeshBuilder.Box(new Vector3(sx, sy, sz)), color, new Vector3(x, bottom + sy / 2f, z), null, yaw);

    public ModelKit Cylinder(Color color, float x, float bottom, float z, float radius, float height, int segments = 12) =>
        Add(MeshBuilder.Cylinder(radius, height, segments), color, new Vector3(x, bottom + height / 2f, z));

    public ModelKit Cone(Color color, float x, float bottom, float z, float radius, float height, int segments = 12) =>
        Add(MeshBuilder.Cone(radius, height, segments), color, new Vector3(x, bottom + height / 2f, z));

    /// <summary>A gable roof: a four-sided cone stretched over the box below it.</summary>
    public ModelKit Roof(Color color, float x, float bottom, float z, float sx, float height, float sz) =>
        Add(MeshBuilder.Cone(0.7072f, height, 4), color, new Vector3(x, bottom + height / 2f, z), new Vector3(sx, 1f, sz), 45f);

    public ModelKit Sphere(Color color, float x, float y, float z, float radius) =>
        Add(MeshBuilder.Sphere(radius, 10, 6), color, new Vector3(x, y, z));

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = m_Vertices.ToArray(),
            Normals = m_Normals.ToArray(),
            Uv = m_Uv.ToArray(),
            Colors = m_Colors.ToArray(),
            Triangles = m_Triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
