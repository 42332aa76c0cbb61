/*
 * Checks mesh geometry: the shapes from MeshBuilder are centred, have the stated size and face
 * outwards, and StaticBatcher keeps them so when it merges boxes. A triangle's facing is the cross
 * product of its two edges from the first corner. Primitives pairs each kind with the size that
 * Build's arguments should give, so a change to one needs the same change in the other.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Sizes are full extents: a radius of 1.5 gives a width of 3, and the grid's 4 by 3 cells of 2
    /// give 8 by 6. The flat shapes have no height.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(2, 3, 4) },
        { "cylinder", new Vector3(3, 5, 3) },
        { "cone", new Vector3(3, 5, 3) },
        { "sphere", new Vector3(3, 3, 3) },
        { "plane", new Vector3(6, 0, 4) },
        { "grid", new Vector3(8, 0, 6) },
    };

    private static Mesh Build(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "cylinder" => MeshBuilder.Cylinder(1.5f, 5f, 16),
        "cone" => MeshBuilder.Cone(1.5f, 5f, 16),
        "sphere" => MeshBuilder.Sphere(1.5f, 16, 12),
        "plane" => MeshBuilder.Plane(6, 4),
        "grid" => MeshBuilder.Grid(4, 3, 2f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesAreCentredWithTheirSizeAsBounds(string kind, Vector3 size)
    {
        Mesh mesh = Build(kind);
        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-4f, $"{kind} centre {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 1e-3f, $"{kind} size {mesh.Bounds.Size}");
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void FrontFacesAndNormalsPointOutwards(string kind, Vector3 size)
    {
        // The shared rows carry a size, so the test has to accept it though it checks only
        // directions.
        _ = size;
        Mesh mesh = Build(kind);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
        int[] t = mesh.Triangles;
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Corners (0,0,0), (0,0,1), (1,0,0) give edges (0,0,1) and (1,0,0), whose cross
            // product is (0,1,0): that order faces up.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The length is twice the triangle's area, so a value near zero means collapsed
            // corners and no usable direction for the checks below.
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind}: degenerate triangle {i / 3}");
            Vector3 centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The face points the way its corners' normals do, and away from the centre of a closed solid.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]]) > 0, $"{kind}: triangle {i / 3} winds against its normals");
            // The solids are convex and centred on the origin, so an outward face points the same
            // way as its own centre. The plane and the grid lie at height 0 through the origin,
            // where that product would be 0, so they are checked for facing up.
            if (kind is not ("plane" or "grid"))
            {
                Assert.True(Vector3.Dot(face, centre) > 0, $"{kind}: triangle {i / 3} faces inwards");
            }
            else
            {
                Assert.True(face.Y > 0, $"{kind}: triangle {i / 3} faces down");
            }
        }
    }

    [Fact]
    public void ChangingTheMeshRaisesItsVersionAndNewVerticesMoveTheBounds()
    {
        Mesh mesh = MeshBuilder.Box(Vector3.One);
        int version = mesh.Version;
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] += new Vector3(10, 0, 0);
        }
        // Assigning the moved array must raise the version and shift the centre of the bounds from
        // 0 to 10 on X.
        mesh.Vertices = v;
        Assert.True(mesh.Version > version);
        Assert.Equal(new Vector3(10, 0, 0), mesh.Bounds.Center);
        // Two indices do not make a triangle, and below, 99 lies past the last of the box's
        // vertices.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 99]);
    }

    [Fact]
    public void StaticBatchesMergeByMaterialInWorldSpaceAndKeepMirroredFacesOutwards()
    {
        _ = new HeadlessHost(0);
        var shared = new Material { Name = "shared" };
        MeshRenderer Add(Vector3 position, Vector3 scale, Material material, bool isStatic = true)
        {
            var obj = new SceneObject("box");
            obj.Transform.Position = position;
            obj.Transform.LocalScale = scale;
            MeshRenderer r = obj.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(Vector3.One);
            r.Material = material;
            r.IsStatic = isStatic;
            return r;
        }
        Add(new Vector3(0, 0, 0), Vector3.One, shared);
        // A scale of -1 on X mirrors the box and so reverses its winding; the batcher has to turn
        // the triangles round again or they would face inwards.
        Add(new Vector3(10, 0, 0), new Vector3(-1, 1, 1), shared);
        Add(new Vector3(0, 5, 0), Vector3.One, new Material { Name = "other" });
        Add(new Vector3(0, 9, 0), Vector3.One, shared, isStatic: false);
        // Shares the material and is static, but its own property block keeps it out of the merged
        // batch.
        MeshRenderer blocked = Add(new Vector3(0, 20, 0), Vector3.One, shared);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        blocked.SetPropertyBlock(block);

        List<StaticBatch> batches = StaticBatcher.Build(MeshRenderer.Active, new Material());

        // Of the five boxes, the two at X 0 and 10 merge and the one with the other material makes
        // the second batch; the non-static one and the one with a block are left out.
        Assert.Equal(2, batches.Count);
        StaticBatch merged = batches.Single(b => b.Material == shared);
        // Two boxes of 24 vertices each, four for every face.
        Assert.Equal(48, merged.Mesh.VertexCount);
        // The merged boxes reach from -0.5 to 10.5 on X, which puts the centre at 5.
        Assert.Equal(new Vector3(5, 0, 0), merged.Bounds.Center);
        Vector3[] v = merged.Mesh.Vertices;
        int[] t = merged.Mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Finds the box a triangle came from: its centre is within half a unit of X 0 or X 10,
            // so 5 separates them.
            Vector3 boxCentre = centre.X > 5 ? new Vector3(10, 0, 0) : Vector3.Zero;
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, centre - boxCentre) > 0, $"triangle {i / 3} faces inwards");
        }
    }
}
