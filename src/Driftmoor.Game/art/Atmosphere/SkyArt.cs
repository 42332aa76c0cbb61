/*
 * Registers a template whose Build makes the sun light, dome, stars and two discs as children of
 * one root. Each child gets its own DayNightController from AtmosphereLook, and they differ in the
 * reflection colours for day and night, which is how one part shows while another fades. Child and
 * Renderer do the common set-up, and the meshes are built in code with their shading in vertex
 * colours. The layers are nested by distance: the dome at 1000, the stars at 970 and the discs at
 * 850.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk.LensFlare;

namespace Driftmoor.Game;

/// <summary>
/// The sky, registered as "Environment/Sky": the sun light with its day–night controller and the clock driver,
/// a gradient dome tinted blue by day and navy by night, a sun disc with its lens flares and a moon disc (each
/// fading in its own phase), and stars that come out at night. Discs and flares face the main camera.
/// </summary>
public static class SkyArt
{
    public const string Path = "Environment/Sky";
    public const float DomeRadius = 1000f;

    private static readonly int ReflectionColor = Shader.PropertyToID("_ReflectionColor");

    public static void Register() => AssetCatalogue.RegisterTemplate(Path, Build);

    /// <summary>The sun light of an instantiated sky.</summary>
    public static Light? SunOf(SceneObject sky) => sky.Transform.Find("Sun")?.SceneObject.GetComponent<Light>();

    private static void Build(SceneObject root)
    {
        root.AddComponent<DayNightInitialization>();

        // SunOf finds the light by this child's name, so the two must change together.
        var sun = Child(root, "Sun", Vector3.Zero);
        Light light = sun.AddComponent<Light>();
        // The sun has no renderer to tint, so its reflection colours are plain white; it is the
        // only child whose controller is given the light.
        AtmosphereLook.AddController(sun, null, Color.White, Color.White, light);

        MeshRenderer dome = Renderer(Child(root, "SkyDome", Vector3.Zero), DomeMesh(), Shader.Sky);
        AtmosphereLook.AddController(dome.SceneObject, dome, new Color(0.78f, 0.9f, 1f), new Color(0.1f, 0.13f, 0.3f));

        MeshRenderer stars = Renderer(Child(root, "Stars", Vector3.Zero), StarMesh(), Shader.Sky);
        AtmosphereLook.AddController(stars.SceneObject, stars, Color.Clear, Color.White);

        // 28 degrees right and 5 up at 850 units is about (398, 74, 748). The light's own
        // direction is given separately in AtmosphereLook, so moving the disc does not turn the
        // light.
        MeshRenderer sunDisc = Disc(root, "SunDisc", Direction(28f, 5f) * 850f, 38f, new Color(1f, 0.97f, 0.82f), new Color(1f, 0.85f, 0.5f));
        AtmosphereLook.AddController(sunDisc.SceneObject, sunDisc, Color.White, Color.Clear);
        AddFlares(sunDisc.SceneObject);

        MeshRenderer moonDisc = Disc(root, "MoonDisc", Direction(-24f, 6f) * 850f, 26f, new Color(0.92f, 0.94f, 1f), new Color(0.7f, 0.75f, 0.9f));
        AtmosphereLook.AddController(moonDisc.SceneObject, moonDisc, Color.Clear, Color.White);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        // Parented first and placed afterwards, so the position is relative to the parent.
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    private static MeshRenderer Renderer(SceneObject obj, Mesh mesh, string shader)
    {
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(shader) { Name = obj.Name };
        // The dome encloses the scene, so as a shadow caster it could block the sun for everything
        // inside.
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        // Starts with a reflection colour so that the first blend has a value to leave from.
        var block = new MaterialPropertyBlock();
        block.SetColor(ReflectionColor, Color.White);
        renderer.SetPropertyBlock(block);
        return renderer;
    }

    /// <summary>A unit direction <paramref name="yaw"/> degrees right of +Z and <paramref name="elevation"/> degrees up.</summary>
    private static Vector3 Direction(float yaw, float elevation)
    {
        // Yaw 0 with elevation 0 gives +Z, and yaw 90 gives +X; the cosine of the elevation
        // shortens the flat part so the length stays 1.
        float y = yaw * MathUtil.Deg2Rad;
        float e = elevation * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e));
    }

    /// <summary>A camera-facing disc, bright at its centre and soft at its rim.</summary>
    private static MeshRenderer Disc(SceneObject root, string name, Vector3 position, float radius, Color centre, Color rim)
    {
        SceneObject obj = Child(root, name, position);
        var b = new MeshBuilder();
        const int segments = 40;
        // The builder's colour goes to the vertices added after it, so the centre and the rim
        // differ and the triangles blend between them.
        b.VertexColor = centre;
        int middle = b.AddVertex(Vector3.Zero, -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        b.VertexColor = rim;
        // Adds 41 rim vertices, the last in the same place as the first, so the final triangle can
        // use middle + 41 without wrapping round.
        for (int i = 0; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            b.AddVertex(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Both faces, so it shows whichever way it is turned.
            b.AddTriangle(middle, middle + 1 + i, middle + 2 + i, -Vector3.UnitZ);
            b.AddTriangle(middle, middle + 1 + i, middle + 2 + i, Vector3.UnitZ);
        }
        MeshRenderer renderer = Renderer(obj, b.ToMesh(name), Shader.Sky);
        // The mesh has a radius of 1, so this scale sets the size: 38 for the sun gives about
        // 25.3.
        obj.Transform.LocalScale = new Vector3(radius / 1.5f);
        obj.AddComponent<LookAtCamera>();
        return renderer;
    }

    private static void AddFlares(SceneObject sunDisc)
    {
        LensFlare flare = sunDisc.AddComponent<LensFlare>();
        flare.m_Mesh = FlareQuad();
        flare.m_Material = new Material(Shader.Unlit) { Name = "Lens flare" };
        // The four entries share the two cached textures and differ in scale and offset.
        flare.m_Flares =
        [
            new() { texture = FlareTextures.Ring, scale = 1.6f, offset = 6f },
            new() { texture = FlareTextures.Glow, scale = 0.6f, offset = 9f },
            new() { texture = FlareTextures.Glow, scale = 1.1f, offset = 12f },
            new() { texture = FlareTextures.Ring, scale = 0.8f, offset = 14f },
        ];
        flare.m_Scale = 1f;
        flare.m_Spacing = 1.5f;
        flare.m_Intensity = 0.55f;
    }

    private static Mesh FlareQuad()
    {
        // One unit wide and centred on the origin, so scaling it sets its width directly; the
        // second quad shows it from behind.
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ);
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), Vector3.UnitZ);
        return b.ToMesh("Flare quad");
    }

    /// <summary>An inside-facing sphere whose colour runs from a pale horizon to a deeper zenith.</summary>
    private static Mesh DomeMesh()
    {
        const int lon = 48;
        const int lat = 24;
        var horizon = new Color(0.96f, 0.97f, 1f);
        var zenith = new Color(0.5f, 0.68f, 0.95f);
        var b = new MeshBuilder();
        for (int j = 0; j <= lat; j++)
        {
            // Runs from the zenith (up = 1) through the horizon (0) to the lowest point (-1).
            float theta = MathF.PI * j / lat;
            float up = MathF.Cos(theta);
            // The clamp gives everything below the horizon the horizon colour, and is needed
            // because a negative base with a fractional power is NaN. The power deepens the colour
            // quickly above the horizon: up = 0.1 is already about a quarter of the way to the
            // zenith colour.
            b.VertexColor = Color.Lerp(horizon, zenith, MathF.Pow(MathF.Max(up, 0f), 0.6f));
            // The extra column repeats the first position with u = 1, so the texture coordinate
            // does not run backwards across the seam.
            for (int i = 0; i <= lon; i++)
            {
                float phi = 2f * MathF.PI * i / lon;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), up, MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * DomeRadius, -n, new Vector2((float)i / lon, (float)j / lat));
            }
        }
        int row = lon + 1;
        for (int j = 0; j < lat; j++)
        {
            for (int i = 0; i < lon; i++)
            {
                // a is the vertex at row j, column i, and c the one below it: with 49 to a row, j
                // = 1 and i = 2 give 51 and 100.
                int a = j * row + i;
                int c = a + row;
                // Taken at the middle of the cell, so one direction serves both triangles, even at
                // the poles, where one of them shrinks to almost nothing.
                Vector3 inward = -(new Vector3(MathF.Sin(MathF.PI * (j + 0.5f) / lat) * MathF.Cos(2f * MathF.PI * (i + 0.5f) / lon),
                    MathF.Cos(MathF.PI * (j + 0.5f) / lat),
                    MathF.Sin(MathF.PI * (j + 0.5f) / lat) * MathF.Sin(2f * MathF.PI * (i + 0.5f) / lon)));
                b.AddTriangle(a, a + 1, c + 1, inward);
                b.AddTriangle(a, c + 1, c, inward);
            }
        }
        return b.ToMesh("Sky dome");
    }

    /// <summary>Small inward-facing quads scattered over the upper dome.</summary>
    private static Mesh StarMesh()
    {
        var b = new MeshBuilder();
        // A fixed seed gives the same stars at every build. It must not be zero, since the shifts
        // and XORs below would then return zero for ever. Adding or reordering calls to Next
        // changes the stars that follow.
        uint state = 20240611u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue;
        }
        for (int i = 0; i < 260; i++)
        {
            float yaw = Next() * 2f * MathF.PI;
            // Picks the height evenly and takes its arcsine, which spreads stars evenly over the
            // dome's surface; an even choice of angle would crowd them at the zenith. The 0.02
            // keeps them at least about 1.1 degrees above the horizon.
            float elevation = MathF.Asin(0.02f + 0.98f * Next());
            var n = new Vector3(MathF.Cos(elevation) * MathF.Sin(yaw), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(yaw));
            // Slightly inside the dome, so the dome does not cover the stars.
            Vector3 centre = n * (DomeRadius * 0.97f);
            // Half the star's width, from 1.2 to 3.4 units; up takes the same length, so each star
            // is a square facing the centre.
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) * (1.2f + 2.2f * Next());
            Vector3 up = Vector3.Normalize(Vector3.Cross(n, right)) * right.Length();
            b.VertexColor = Color.Lerp(new Color(0.8f, 0.85f, 1f), Color.White, Next());
            b.AddQuad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, -n);
        }
        return b.ToMesh("Stars");
    }
}
