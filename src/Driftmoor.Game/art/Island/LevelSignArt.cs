using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The level sign "Building/ShengJi": a gold-rimmed blue shield on a short wooden post, with chunky
/// seven-segment digits, a green halo ("LvUp") and a green up-arrow ("Arrow") for a building that can be
/// upgraded. The shield, digits, halo and arrow are billboards, so they face the island camera from any angle;
/// the post stays upright. Digit sets hold ten objects each, the object at index d drawing digit d; the second
/// set stands <see cref="LvUpBrand.rightPoint"/> to the right for the units digit. Sizes are in sign units,
/// the whole sign scaled by <see cref="Scale"/>.
/// </summary>
public static class LevelSignArt
{
    public const string Path = "Building/ShengJi";

    /// <summary>World units per sign unit.</summary>
    public const float Scale = 3f;

    /// <summary>Height of the shield's pivot above the ground, in sign units.</summary>
    private const float BoardHeight = 1.3f;
    private const float DigitWidth = 0.4f;
    private const float DigitHeight = 0.66f;
    private const float Stroke = 0.14f;

    private static readonly Color Rim = new(0.97f, 0.79f, 0.3f);
    private static readonly Color Face = new(0.15f, 0.27f, 0.5f);
    private static readonly Color DigitColor = new(1f, 0.98f, 0.9f);
    private static readonly Color DigitShade = new(0.06f, 0.1f, 0.22f);
    private static readonly Color Halo = new(0.5f, 1f, 0.4f);
    private static readonly Color ArrowFill = new(0.32f, 0.86f, 0.25f);
    private static readonly Color ArrowRim = new(1f, 1f, 0.95f);
    private static readonly Color PostWood = new(0.55f, 0.38f, 0.22f);

    /// <summary>Segments a … g (top, top right, bottom right, bottom, bottom left, top left, middle) of each digit.</summary>
    private static readonly string[] s_Segments = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    /// <summary>The shield's outline, clockwise from its top left, pointed at the bottom.</summary>
    private static readonly Vector2[] s_Shield =
    [
        new(-0.62f, 0.56f), new(0.62f, 0.56f), new(0.72f, 0.46f), new(0.72f, -0.14f), new(0f, -0.68f), new(-0.72f, -0.14f), new(-0.72f, 0.46f),
    ];

    public static void Register() => AssetCatalogue.RegisterTemplate(Path, Build);

    private static void Build(SceneObject t)
    {
        t.Transform.LocalScale = Vector3.One * Scale;
        LvUpBrand brand = t.AddComponent<LvUpBrand>();

        SceneObject post = Part(t.Transform, "Post", Vector3.Zero, billboard: false);
        MeshRenderer postRenderer = post.AddComponent<MeshRenderer>();
        // The post reaches a little below its foot, so it stays planted in a raft that rocks under it.
        postRenderer.Mesh = new ModelKit().Cylinder(PostWood, 0f, -0.15f, 0.04f, 0.06f, BoardHeight - 0.05f, 8)
            .Box(PostWood * new Color(0.8f, 0.8f, 0.8f), 0f, 0f, 0.04f, 0.26f, 0.08f, 0.26f).ToMesh("SignPost");
        postRenderer.Material = new Material(Shader.Lit) { Name = "SignPost" };

        var board = new Vector3(0f, BoardHeight, 0f);
        brand.LvUp = Flat(t.Transform, "LvUp", board, Shield(1.16f, new Vector2(0f, -0.02f), Halo, 0.04f));
        MeshBuilder shield = Shield(1f, Vector2.Zero, Rim, 0f);
        AddPolygon(shield, Face, Scaled(s_Shield, 0.84f, new Vector2(0f, 0.01f)), -0.02f);
        Flat(t.Transform, "Board", board, shield);
        brand.Arrow = Flat(t.Transform, "Arrow", board + new Vector3(0.72f, 0.5f, 0f), ArrowMesh());
        brand.LvUp.SetActive(false);
        brand.Arrow.SetActive(false);

        // The digits sit a little above the shield's middle, where it is widest.
        var digits = new Vector3(0f, BoardHeight + 0.05f, 0f);
        brand.Number1Parent = DigitSet(t.Transform, "Number1Parent", digits);
        brand.Number2Parent = DigitSet(t.Transform, "Number2Parent", digits + new Vector3(brand.rightPoint, 0f, 0f));
        brand.Number2Parent.SceneObject.SetActive(false);
    }

    private static Transform DigitSet(Transform parent, string name, Vector3 position)
    {
        Transform set = Part(parent, name, position, billboard: false).Transform;
        for (int d = 0; d < 10; d++)
        {
            var b = new MeshBuilder();
            // A dark copy just behind and below gives the white strokes an edge on the blue.
            AddDigit(b, d, DigitShade, new Vector2(0.025f, -0.03f), -0.05f);
            AddDigit(b, d, DigitColor, Vector2.Zero, -0.07f);
            SceneObject digit = Flat(set, d.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, b);
            digit.SetActive(false);
        }
        return set;
    }

    private static void AddDigit(MeshBuilder b, int digit, Color color, Vector2 shift, float z)
    {
        const float w = DigitWidth / 2f;
        const float h = DigitHeight / 2f;
        const float s = Stroke;
        // A lone right-hand stroke would sit off centre, so the one is drawn in the middle of its cell.
        if (digit == 1)
        {
            shift.X -= w - s / 2f;
        }
        foreach (char segment in s_Segments[digit])
        {
            (float x0, float y0, float x1, float y1) = segment switch
            {
                'a' => (-w, h - s, w, h),
                'b' => (w - s, 0f, w, h),
                'c' => (w - s, -h, w, 0f),
                'd' => (-w, -h, w, -h + s),
                'e' => (-w, -h, -w + s, 0f),
                'f' => (-w, 0f, -w + s, h),
                _ => (-w, -s / 2f, w, s / 2f),
            };
            AddPolygon(b, color, [new(x0, y1), new(x1, y1), new(x1, y0), new(x0, y0)], z, shift);
        }
    }

    private static MeshBuilder Shield(float scale, Vector2 shift, Color color, float z)
    {
        var b = new MeshBuilder();
        AddPolygon(b, color, Scaled(s_Shield, scale, shift), z);
        return b;
    }

    /// <summary>A chunky up-arrow with a light rim: head and shaft, each a convex piece.</summary>
    private static MeshBuilder ArrowMesh()
    {
        var b = new MeshBuilder();
        Vector2[] head = [new(0f, 0.3f), new(0.26f, 0.02f), new(-0.26f, 0.02f)];
        Vector2[] shaft = [new(-0.11f, 0.03f), new(0.11f, 0.03f), new(0.11f, -0.28f), new(-0.11f, -0.28f)];
        AddPolygon(b, ArrowRim, Scaled(head, 1.3f, new Vector2(0f, -0.01f)), -0.08f);
        AddPolygon(b, ArrowRim, Scaled(shaft, 1.35f, new Vector2(0f, 0f)), -0.08f);
        AddPolygon(b, ArrowFill, head, -0.1f);
        AddPolygon(b, ArrowFill, shaft, -0.1f);
        return b;
    }

    private static Vector2[] Scaled(Vector2[] points, float scale, Vector2 shift) => points.Select(p => p * scale + shift).ToArray();

    /// <summary>A convex polygon in the xy plane at depth <paramref name="z"/>, facing −z (the viewer of a billboard).</summary>
    private static void AddPolygon(MeshBuilder b, Color color, Vector2[] points, float z, Vector2 shift = default)
    {
        b.VertexColor = color;
        Vector3 facing = -Vector3.UnitZ;
        int first = b.VertexCount;
        foreach (Vector2 p in points)
        {
            b.AddVertex(new Vector3(p.X + shift.X, p.Y + shift.Y, z), facing, Vector2.Zero);
        }
        for (int i = 1; i + 1 < points.Length; i++)
        {
            b.AddTriangle(first, first + i, first + i + 1, facing);
        }
    }

    private static SceneObject Flat(Transform parent, string name, Vector3 position, MeshBuilder mesh)
    {
        SceneObject part = Part(parent, name, position, billboard: true);
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(name);
        r.Material = new Material(Shader.Unlit) { Name = "LevelSign" };
        r.CastShadows = false;
        return part;
    }

    private static SceneObject Part(Transform parent, string name, Vector3 position, bool billboard)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        if (billboard)
        {
            part.AddComponent<Billboard>();
        }
        return part;
    }
}
