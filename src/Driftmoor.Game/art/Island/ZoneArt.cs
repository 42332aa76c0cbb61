using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// The edge of the unlocked disc: the mist over the locked sea, the four lock anchors with the lock sign on the
/// first, the four lock badges on the screen, and the fog that lifts over a zone as it opens ("Effects/EF_home_miwu_1").
///
/// The mist is one sheet whose texture runs from 0 to 1 over <see cref="MistTextureSpan"/> units, so that a clear
/// radius of "_Distance" = 0.34a texture units (a the disc's diameter over the grid's side) is the disc's edge at
/// 4 × radius = 160a units; the sheet reaches on past that square with the same texture coordinates. The anchors'
/// parent is scaled by 20 / 3, so an anchor at d = 24a lands on the same edge.
/// </summary>
public static class ZoneArt
{
    public const string FogLiftPath = "Effects/" + EffectEnum.Unlock_Area_Unlock_Eff;

    /// <summary>World units per texture unit of the mist: 160 / 0.34.</summary>
    public const float MistTextureSpan = 160f / 0.34f;

    /// <summary>The anchors' parent's scale, which turns d = 24a into the disc's edge.</summary>
    public const float AnchorScale = 20f / 3f;

    /// <summary>The radius the fog-lift effect covers at scale 1: 6 / 0.65 cells.</summary>
    public const float FogLiftRadius = GridManager.GRID_SIZE * 6f / 0.65f;

    private const float MistReach = 4f;

    /// <summary>The sign is modelled about 7 units tall and shown at twice that, a landmark on the disc's edge.</summary>
    private const float SignSize = 2f;

    private static readonly Color MistColor = new(0.9f, 0.93f, 0.97f);
    private static readonly Color Fog = new(0.95f, 0.97f, 1f, 0.7f);
    private static readonly Color Buoy = new(0.86f, 0.3f, 0.24f);
    private static readonly Color BuoyBand = new(0.97f, 0.95f, 0.9f);
    private static readonly Color Post = new(0.55f, 0.38f, 0.22f);
    private static readonly Color Board = new(0.96f, 0.88f, 0.68f);
    private static readonly Color Brass = new(0.95f, 0.74f, 0.22f);
    private static readonly Color Shackle = new(0.45f, 0.45f, 0.5f);
    private static readonly Color Glow = new(1f, 0.88f, 0.35f, 0.75f);

    public static void Register() => AssetCatalogue.RegisterTemplate(FogLiftPath, FogLift);

    /// <summary>The mist sheet a little above the sea, drawn after the sea and the ring.</summary>
    public static MeshRenderer CreateMist(Transform parent)
    {
        var mist = new SceneObject("LockArea");
        mist.Transform.SetParent(parent, false);
        mist.Transform.LocalPosition = new Vector3(0f, WaterArt.SeaLevel + 1.1f, 0f);
        MeshRenderer renderer = mist.AddComponent<MeshRenderer>();
        renderer.Mesh = MistSheet();
        renderer.Material = new Material(Shader.Mist) { Name = "LockArea", Color = MistColor };
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.SortingOrder = 10;
        return renderer;
    }

    /// <summary>A square of <see cref="MistReach"/> texture spans, its texture coordinates 0 to 1 over the middle span.</summary>
    public static Mesh MistSheet()
    {
        var b = new MeshBuilder();
        float half = MistReach / 2f;
        float lo = 0.5f - half;
        float hi = 0.5f + half;
        int a = b.AddVertex(new Vector3(-half * MistTextureSpan, 0f, -half * MistTextureSpan), Vector3.UnitY, new Vector2(lo, lo));
        int c = b.AddVertex(new Vector3(half * MistTextureSpan, 0f, -half * MistTextureSpan), Vector3.UnitY, new Vector2(hi, lo));
        int d = b.AddVertex(new Vector3(half * MistTextureSpan, 0f, half * MistTextureSpan), Vector3.UnitY, new Vector2(hi, hi));
        int e = b.AddVertex(new Vector3(-half * MistTextureSpan, 0f, half * MistTextureSpan), Vector3.UnitY, new Vector2(lo, hi));
        b.AddTriangle(a, c, d, Vector3.UnitY);
        b.AddTriangle(a, d, e, Vector3.UnitY);
        return b.ToMesh("LockArea");
    }

    /// <summary>The four lock anchors under their scaled parent, the first carrying the lock sign.</summary>
    public static void CreateLockAnchors(BuildController registry)
    {
        var parent = new SceneObject("LockImgTargets");
        parent.Transform.LocalScale = new Vector3(AnchorScale, AnchorScale, AnchorScale);
        var anchors = new Transform[4];
        for (int i = 0; i < anchors.Length; i++)
        {
            var anchor = new SceneObject("LockTarget" + i);
            anchor.Transform.SetParent(parent.Transform, false);
            anchors[i] = anchor.Transform;
        }
        LockSign(anchors[0]);
        registry.LockImgTargetTrans = anchors;
    }

    /// <summary>
    /// The four lock badges on an overlay canvas (where a point's world place is its screen point) over the
    /// widgets that follow buildings and under the HUD; the registry keeps each on its anchor's screen point. They
    /// take no clicks.
    /// </summary>
    public static void CreateLockIcons(BuildController registry)
    {
        var canvasObject = new SceneObject("LockImgCanvas", new RectTransform());
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = HudArt.SortingOrder - 2;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = UiStyle.ReferenceResolution;
        var badge = new Sprite(PadlockTexture()) { Name = "zone_lock" };
        var icons = new Transform[4];
        for (int i = 0; i < icons.Length; i++)
        {
            RectTransform rt = UiStyle.Rect(canvas.Transform, "LockImg" + i, Vector2.Zero, new Vector2(64, 72));
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            // The badge stands above its anchor's point, clear of the sign under it.
            rt.Pivot = new Vector2(0.5f, -0.9f);
            Image image = rt.SceneObject.AddComponent<Image>();
            image.Sprite = badge;
            image.RaycastTarget = false;
            icons[i] = rt;
        }
        registry.LockImgTrans = icons;
    }

    /// <summary>
    /// A buoy with a post and a board bearing a padlock, standing on the water at the anchor; its highlight is a
    /// golden ring around it and a halo over the board. The anchor's parent scale is undone here, and the sign
    /// shown at <see cref="SignSize"/>.
    /// </summary>
    private static void LockSign(Transform anchor)
    {
        var sign = new SceneObject("ZoneLock");
        sign.Transform.SetParent(anchor, false);
        sign.Transform.LocalScale = new Vector3(SignSize / AnchorScale);
        ZoneLock lockSign = sign.AddComponent<ZoneLock>();
        var kit = new ModelKit();
        kit.Cylinder(Buoy, 0f, -1.2f, 0f, 2.2f, 1.5f, 16)
            .Cylinder(BuoyBand, 0f, -0.2f, 0f, 2.25f, 0.5f, 16)
            .Cylinder(Buoy, 0f, 0.3f, 0f, 1.6f, 0.4f, 16)
            .Box(Post, 0f, 0.7f, 0f, 0.5f, 5.2f, 0.5f)
            .Box(Board, 0f, 4.2f, -0.3f, 3.6f, 2.6f, 0.3f)
            .Box(Brass, 0f, 4.5f, -0.55f, 1.5f, 1.2f, 0.25f)
            .Box(Shackle, -0.5f, 5.7f, -0.55f, 0.25f, 0.8f, 0.2f)
            .Box(Shackle, 0.5f, 5.7f, -0.55f, 0.25f, 0.8f, 0.2f)
            .Box(Shackle, 0f, 6.35f, -0.55f, 1.25f, 0.25f, 0.2f)
            .Box(new Color(0.3f, 0.2f, 0.1f), 0f, 4.8f, -0.7f, 0.25f, 0.45f, 0.1f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(sign.Transform, false);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh("ZoneLock");
        r.Material = new Material(Shader.Lit) { Name = "ZoneLock" };

        var effect = new SceneObject("Effect");
        effect.Transform.SetParent(sign.Transform, false);
        AddGlow(effect.Transform, "Ring", MeshBuilder.Cylinder(3.4f, 0.1f, 32), new Vector3(0f, 0.05f, 0f));
        AddGlow(effect.Transform, "Halo", MeshBuilder.Sphere(0.45f, 10, 8), new Vector3(-1.6f, 6.2f, -0.6f));
        AddGlow(effect.Transform, "Halo", MeshBuilder.Sphere(0.35f, 10, 8), new Vector3(1.7f, 5.8f, -0.6f));
        AddGlow(effect.Transform, "Halo", MeshBuilder.Sphere(0.3f, 10, 8), new Vector3(0.2f, 7.3f, -0.6f));
        effect.SetActive(false);
        lockSign.effect = effect;

        BoxCollider collider = sign.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 3f, 0f);
        collider.Size = new Vector3(6f, 8f, 6f);
    }

    private static void AddGlow(Transform parent, string name, Mesh mesh, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Shader.Unlit) { Name = "ZoneLockGlow", Color = Glow };
        r.CastShadows = false;
    }

    /// <summary>A round dark badge with a brass padlock.</summary>
    private static Texture2D PadlockTexture()
    {
        const int w = 64;
        const int h = 72;
        var t = new Texture2D(w, h) { Name = "zone_lock" };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                t.SetPixel(x, y, PadlockPixel(x + 0.5f, y + 0.5f));
            }
        }
        t.Apply();
        return t;
    }

    private static Color PadlockPixel(float x, float y)
    {
        var rim = new Color(0.98f, 0.93f, 0.78f);
        var back = new Color(0.27f, 0.19f, 0.12f, 0.92f);
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(32f, 32f));
        // The shackle: a ring above the body.
        float s = Vector2.Distance(new Vector2(x, y), new Vector2(32f, 40f));
        bool shackle = s > 7f && s < 11f && y > 38f;
        bool body = x > 20f && x < 44f && y > 17f && y < 39f;
        bool keyhole = body && MathF.Abs(x - 32f) < 2.2f && y > 23f && y < 32f;
        if (shackle)
        {
            return new Color(0.8f, 0.8f, 0.84f);
        }
        if (body)
        {
            return keyhole ? back with { A = 1f } : Brass;
        }
        if (d < 29f)
        {
            return back;
        }
        return d < 32f ? rim : Color.Clear;
    }

    /// <summary>
    /// The fog lifting over an opened zone: a ring of puffs at <see cref="FogLiftRadius"/> (the game scales it to
    /// the new disc) that swell, rise and drift outward as they thin away within its two seconds.
    /// </summary>
    private static void FogLift(SceneObject t)
    {
        var fx = new EffectMotion(t, 2f, loop: false);
        const int puffs = 24;
        for (int i = 0; i < puffs; i++)
        {
            float a = i * MathF.Tau / puffs;
            var along = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            string path = "Puff" + i;
            float size = 1f + 0.35f * (i % 3);
            fx.Bit(path, MeshBuilder.Sphere(2.2f, 10, 8), Fog)
                .Fly(path, (0f, along * (FogLiftRadius - 3f) + new Vector3(0f, 0.5f, 0f)), (2f, along * (FogLiftRadius + 5f) + new Vector3(0f, 4f, 0f)))
                .Size(path, (0f, size * 0.6f), (0.5f, size * 1.2f), (1.5f, size), (2f, 0f));
        }
        fx.Play();
    }
}
