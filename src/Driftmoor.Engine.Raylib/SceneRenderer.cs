/*
 * Turns the active cameras, mesh and sprite renderers and queued draws into raylib draw calls,
 * frame by frame. Draw first refreshes the static batches, then renders the shadow map, because
 * casters and cameras both walk the batches and the cameras' shading depends on whether a map was
 * made. Each camera then gathers its items into two lists, sorts them, groups equal opaque ones
 * and draws them between Begin3D and End3D. The lists, the group pool and the remembered cull face
 * are shared from pass to pass, so a pass must finish before the next begins.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Draws the scene model: the sun's shadow map, then every active camera (render-texture cameras first, then the
/// screen's, each by depth) with its opaque meshes (static batches and single renderers) nearest first and the sky
/// last, its transparent meshes back to front, then its sprites by sorting order. Untextured opaque copies of one
/// mesh in one colour are drawn in one instanced call where the nearest stands, and so are the shadow casters of
/// one mesh, so the draw calls follow the kinds of mesh on screen rather than their number. The quality level
/// decides the shadow map's size (none at the lowest), whether the screen cameras' image is drawn smaller and
/// scaled up, and the bloom's size when a screen camera has post-processing on.
/// The engine's world is left-handed with clockwise front faces, so the host culls the faces the card sees as front.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Both values go straight to rlgl's SetCullFace. An ordinary matrix culls with the first, a
    /// mirroring one with the second.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Holds the GPU copies of the meshes. Those of static batches are released when the batches
    /// are rebuilt, the rest on Dispose at the latest.
    /// </summary>
    private readonly GpuMeshCache _meshes = new();
    private readonly ShadowMap _shadow = new();
    private readonly PostProcessor _post;
    // The world program's builds: textured with the transparency test, untextured opaque, and that instanced; each
    // without (index 0) and with (index 1) the shadow lookup.
    private readonly WorldProgram[] _worldClip = [new(alphaClip: true, instanced: false, shadows: false), new(alphaClip: true, instanced: false, shadows: true)];
    private readonly WorldProgram[] _worldOpaque = [new(alphaClip: false, instanced: false, shadows: false), new(alphaClip: false, instanced: false, shadows: true)];
    private readonly WorldProgram[] _worldInstanced = [new(alphaClip: false, instanced: true, shadows: false), new(alphaClip: false, instanced: true, shadows: true)];
    private readonly RlShader _depth;
    private readonly RlShader _depthInstanced;
    private readonly RlShader _water;
    private readonly RlShader _mist;
    /// <summary>
    /// The material is a struct in a readonly field, but its Maps is a pointer, so DrawMist can
    /// still set the colour before each draw. The water material works the same way.
    /// </summary>
    private readonly RlMaterial _mistMaterial;
    private readonly int _locMistDistance, _locMistMainVal, _locMistTime;
    private readonly RlMaterial _waterMaterial;
    private readonly RlMaterial _depthMaterial;
    private readonly RlMaterial _depthInstancedMaterial;
    /// <summary>
    /// Groups of the pass under way, found by what their copies must share. _groups lists them in
    /// drawing order, together with the groups that take no further copies and so have no key.
    /// </summary>
    private readonly Dictionary<InstanceKey, InstanceGroup> _groupByKey = new();
    private readonly List<InstanceGroup> _groups = new();
    /// <summary>
    /// Groups are restarted from here instead of being made anew for each pass; the first
    /// _groupsUsed of them are taken. A group is therefore valid only until the next StartGroups.
    /// </summary>
    private readonly List<InstanceGroup> _groupPool = new();
    private int _groupsUsed;
    private readonly Driftmoor.Engine.Material _defaultMaterial = new(Driftmoor.Engine.Shader.Lit) { Name = "Default" };
    private readonly Mesh _quad;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _blended = new();
    /// <summary>
    /// The bounds are in world space: they shape the light's box and then decide which casters are
    /// drawn into it.
    /// </summary>
    private readonly List<(Mesh Mesh, Matrix4x4 Matrix, Bounds Bounds)> _casters = new();
    private List<StaticBatch> _batches = new();
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// The hash of the static renderers and their meshes that _batches was built from;
    /// UpdateStaticBatches rebuilds when it differs.
    /// </summary>
    private int _batchVersion = -1;
    /// <summary>
    /// The cull face set by the last draw, so that a run of items with the same winding changes no
    /// state. -1 means unknown and makes the next draw set it.
    /// </summary>
    private int _cullFace = -1;
    private readonly int _locWaterTime, _locWaveCount, _locWaveData, _locWaterSunDirection, _locWaterSunColor, _locWaterAmbient,
        _locWaterViewPos, _locWaterReflection, _locWaterMaxHeight, _locWaterFeatures;
    /// <summary>
    /// The length is also the limit on the waves sent to the water program, whatever the global
    /// count says.
    /// </summary>
    private readonly Vector4[] _waves = new Vector4[10];
    /// <summary>
    /// Settled by RenderShadowMap before the first camera draws, then read for each world item to
    /// choose between the two builds of its program.
    /// </summary>
    private bool _shadowsThisFrame;

    /// <summary>
    /// Loading shaders and materials needs raylib's graphics context, so the window must be open
    /// before a renderer is created.
    /// </summary>
    public SceneRenderer(GpuTextureCache textures)
    {
        Textures = textures;
        _post = new PostProcessor();
        _depth = LoadShader(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstanced = LoadShader(ShaderSources.WithDefines(ShaderSources.DepthVertex, ShaderSources.Instanced), ShaderSources.DepthFragment);
        // raylib's DrawMeshInstanced looks in the model matrix slot for the attribute that carries
        // each copy's transform. Without this line the copies would not get their own matrices.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthInstancedMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
        _water = LoadShader(ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        _waterMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _waterMaterial.Shader = _water;
        _mist = LoadShader(ShaderSources.MistVertex, ShaderSources.MistFragment);
        _mistMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _mistMaterial.Shader = _mist;
        // Locations are looked up once, as they stay fixed for a linked program. A uniform that
        // the program does not have gives -1, and setting it has no effect.
        _locMistDistance = Raylib_cs.Raylib.GetShaderLocation(_mist, "clearRadius");
        _locMistMainVal = Raylib_cs.Raylib.GetShaderLocation(_mist, "mainVal");
        _locMistTime = Raylib_cs.Raylib.GetShaderLocation(_mist, "time");
        _locWaterTime = Raylib_cs.Raylib.GetShaderLocation(_water, "time");
        _locWaveCount = Raylib_cs.Raylib.GetShaderLocation(_water, "waveCount");
        _locWaveData = Raylib_cs.Raylib.GetShaderLocation(_water, "waveData");
        _locWaterSunDirection = Raylib_cs.Raylib.GetShaderLocation(_water, "sunDirection");
        _locWaterSunColor = Raylib_cs.Raylib.GetShaderLocation(_water, "sunColor");
        _locWaterAmbient = Raylib_cs.Raylib.GetShaderLocation(_water, "ambient");
        _locWaterViewPos = Raylib_cs.Raylib.GetShaderLocation(_water, "viewPos");
        _locWaterReflection = Raylib_cs.Raylib.GetShaderLocation(_water, "reflectionColor");
        _locWaterMaxHeight = Raylib_cs.Raylib.GetShaderLocation(_water, "maxWaveHeight");
        _locWaterFeatures = Raylib_cs.Raylib.GetShaderLocation(_water, "features");
        var quad = new MeshBuilder();
        // The corners run from (0,0) to (1,1), so AddSprite can make any sprite's rectangle from
        // this one mesh with a scale to its size and a move to its minimum corner.
        quad.AddQuad(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), -Vector3.UnitZ);
        _quad = quad.ToMesh("Sprite quad");
    }

    public GpuTextureCache Textures { get; }

    /// <summary>Draw calls of the last frame, for the bench report.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// With a null vertex source raylib uses its default vertex shader. An invalid shader is logged
    /// and still returned, so callers get no exception and carry on.
    /// </summary>
    public static RlShader LoadShader(string? vertex, string fragment)
    {
        RlShader shader;
        using var fs = new Utf8Text(fragment);
        if (vertex is null)
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, fs.Pointer);
        }
        else
        {
            // raylib reads the sources through raw pointers, so the load call has to stand inside
            // the scope of both texts.
            using var vs = new Utf8Text(vertex);
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(vs.Pointer, fs.Pointer);
        }
        if (!Raylib_cs.Raylib.IsShaderValid(shader))
        {
            Log.Error("A drawing shader failed to compile; the scene may draw wrongly.");
        }
        return shader;
    }

    /// <summary>Draws every camera; call between BeginDrawing and the canvases.</summary>
    public void Draw()
    {
        // Reset before the shadow pass, which adds its own calls to the count.
        DrawCalls = 0;
        UpdateStaticBatches();
        List<Camera> cameras = _cameras;
        Camera.CollectActive(cameras);
        // When no camera is the main one, the first active camera decides where shadows are
        // focused. With no camera at all this is null and no shadow map is drawn.
        Camera? main = Camera.Main ?? (cameras.Count > 0 ? cameras[0] : null);
        RenderShadowMap(main);
        foreach (Camera camera in cameras)
        {
            // Drawn before the screen's cameras, so that those can show this frame's image in
            // their scene. A camera whose target is set but not created matches neither this loop
            // nor the later one, and draws nothing.
            if (camera.TargetTexture is { IsCreated: true } target)
            {
                RenderTexture2D rt = Textures.GetTarget(target);
                Raylib_cs.Raylib.BeginTextureMode(rt);
                DrawCamera(camera);
                Raylib_cs.Raylib.EndTextureMode();
            }
        }
        bool post = false;
        foreach (Camera camera in cameras)
        {
            // The screen cameras share one image, so a single one that asks for post-processing
            // brings bloom to all of them.
            post |= camera.TargetTexture is null && camera.PostProcessing;
        }
        // The level decides whether the screen cameras' image goes through an off-screen texture: to be drawn
        // smaller and scaled up, or for bloom.
        QualityLevelEffects effects = QualitySettings.Effects;
        bool bloom = effects.Bloom && post;
        bool scaled = effects.RenderScale < 1f;
        bool offScreen = bloom || scaled;
        if (offScreen)
        {
            // When the texture is needed only for a reduced size, the bloom scale is 0. onScreen
            // is requested only at full scale in a multisampled window, so never together with a
            // scaled image.
            _post.BeginScene(Screen.Width, Screen.Height, effects.RenderScale, bloom ? effects.BloomScale : 0f,
                onScreen: !scaled && GraphicsCapabilities.Multisampled);
        }
        bool cleared = false;
        foreach (Camera camera in cameras)
        {
            if (camera.TargetTexture is null)
            {
                DrawCamera(camera);
                cleared = true;
            }
        }
        // The flag tells that a screen camera has drawn, whether or not that camera cleared. When
        // none has, nothing else would replace the old contents, so the image is painted black.
        if (!cleared)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        if (offScreen)
        {
            // Must pair with BeginScene, hence the same condition. The post-processor counts its
            // own draw calls, which are added to the total here.
            _post.EndScene(bloom, RenderSettings.BloomThreshold, RenderSettings.BloomIntensity);
            DrawCalls += _post.DrawCalls;
        }
    }

    /// <summary>
    /// Draw does not call this, so the host has to, or neither cache learns that a frame is over.
    /// </summary>
    public void EndFrame()
    {
        _meshes.EndFrame();
        Textures.EndFrame();
    }

    /// <summary>
    /// Unloading shaders needs the graphics context, so this must run before the window closes. The
    /// texture cache was handed in by the caller and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        _meshes.Clear();
        _shadow.Release();
        _post.Dispose();
        foreach (WorldProgram[] builds in new[] { _worldClip, _worldOpaque, _worldInstanced })
        {
            builds[0].Dispose();
            builds[1].Dispose();
        }
        Raylib_cs.Raylib.UnloadShader(_depth);
        Raylib_cs.Raylib.UnloadShader(_depthInstanced);
        Raylib_cs.Raylib.UnloadShader(_water);
        Raylib_cs.Raylib.UnloadShader(_mist);
    }

    /// <summary>
    /// Rebuilds the batches only when the hash of the static version and each static mesh's version
    /// changes. With a static version of 5 and one static mesh at version 2 the hash is 5 * 31 + 2
    /// = 157; editing that mesh to version 3 gives 158 and a rebuild. Overflow simply wraps, as
    /// only equality matters.
    /// </summary>
    private void UpdateStaticBatches()
    {
        int version = MeshRenderer.StaticVersion;
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsStatic && r.Mesh is not null)
            {
                version = unchecked(version * 31 + r.Mesh.Version);
            }
        }
        if (version == _batchVersion)
        {
            return;
        }
        foreach (StaticBatch batch in _batches)
        {
            // Released before _batches is replaced, since after that nothing here refers to the
            // old meshes.
            _meshes.Release(batch.Mesh);
        }
        _batches = StaticBatcher.Build(MeshRenderer.Active, _defaultMaterial);
        _batchVersion = version;
    }

    private void RenderShadowMap(Camera? main)
    {
        Light? sun = Light.Current;
        // Cleared ahead of the early returns, so that a frame without a shadow map is not shaded
        // with an earlier frame's map.
        _shadowsThisFrame = false;
        if (main is null || sun is null || !sun.CastsShadows || sun.ShadowStrength <= 0 || !QualitySettings.ShadowsEnabled)
        {
            return;
        }
        CollectCasters();
        if (_casters.Count == 0)
        {
            return;
        }
        // The union starts from a real caster: an empty box at the origin would stretch the result
        // to include the origin. Adding the first one again in the loop changes nothing.
        Bounds all = _casters[0].Bounds;
        foreach (var c in _casters)
        {
            all = all.Encapsulate(c.Bounds);
        }
        (Vector3 focus, float radius) = ShadowFocus(main, all);
        _shadow.EnsureSize(QualitySettings.ShadowMapSize);
        // The frustum below is built from the fitted matrices, so the fit has to come first.
        _shadow.Fit(sun.Transform.Forward, focus, radius, all);
        var frustum = new Frustum(_shadow.ViewProjection);

        Raylib_cs.Raylib.BeginTextureMode(_shadow.Target);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.White);
        var saved = Begin3D(_shadow.View, _shadow.Projection);
        // Both faces cast, so thin and open meshes still shade what is under them.
        Rlgl.DisableBackfaceCulling();
        // Only what the light's box holds casts; the copies of one mesh cast in one call.
        StartGroups();
        foreach (var (mesh, matrix, bounds) in _casters)
        {
            if (frustum.Intersects(bounds))
            {
                // The key varies only by mesh: colour and lighting play no part in the depth pass,
                // and winding does not matter with culling off. A red and a blue crate of one mesh
                // thus share a call.
                AddToGroup(new DrawItem { Mesh = mesh, Matrix = matrix }, new InstanceKey(mesh, default, false, false, false));
            }
        }
        foreach (InstanceGroup group in _groups)
        {
            if (!_meshes.TryGet(group.First.Mesh, out Raylib_cs.Mesh gpu))
            {
                continue;
            }
            // A single copy gets its matrix as a uniform, several get theirs from a vertex
            // attribute, so each path needs the depth program built for it.
            if (group.Count == 1)
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _depthMaterial, group.Transforms[0]);
            }
            else
            {
                Raylib_cs.Raylib.DrawMeshInstanced(gpu, _depthInstancedMaterial, group.Transforms, group.Count);
            }
            DrawCalls++;
        }
        End3D(saved);
        Raylib_cs.Raylib.EndTextureMode();
        _shadowsThisFrame = true;
    }

    /// <summary>Where the main camera looks on the ground, and how far around it shadows are worth drawing.</summary>
    private static (Vector3 Focus, float Radius) ShadowFocus(Camera camera, Bounds casters)
    {
        Vector3 origin = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        float groundY = casters.Min.Y;
        // Follows the view ray down to the casters' lowest point. From a height of 20 over ground
        // at 0, with forward.Y at -0.5, the focus lies 40 units along the ray. A level or upward
        // view would meet the ground very far off or not at all, so it takes a point 30 units
        // ahead instead.
        Vector3 focus = forward.Y < -0.05f ? origin + forward * ((groundY - origin.Y) / forward.Y) : origin + forward * 30f;
        float distance = Vector3.Distance(origin, focus);
        float halfHeight = camera.Orthographic ? camera.OrthographicSize : distance * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        // Half the view's height at the focus, widened by the aspect and a margin of 1.4. At a
        // distance of 40, a 60 degree field of view and an aspect of 16:9 this is 23.1 * 1.78 *
        // 1.4, about 57. The clamp keeps very near and very far views within 8 to 220.
        float radius = Math.Clamp(halfHeight * MathF.Max(camera.Aspect, 1f) * 1.4f, 8f, 220f);
        return (focus, radius);
    }

    /// <summary>
    /// Gathers casters without regard to a camera's view or culling mask, since something out of
    /// sight can still throw its shadow into view.
    /// </summary>
    private void CollectCasters()
    {
        _casters.Clear();
        foreach (StaticBatch batch in _batches)
        {
            if (batch.CastShadows)
            {
                // A batch is drawn with the identity matrix because its vertices are already in
                // world space.
                _casters.Add((batch.Mesh, Matrix4x4.Identity, batch.Bounds));
            }
        }
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // Batchable renderers are left out because their batch already casts for them; blended
            // ones cast no shadow.
            if (r.CastShadows && r.Mesh is not null && !StaticBatcher.IsBatchable(r) && !IsBlended(r.Material ?? _defaultMaterial, r.ResolveColor(Driftmoor.Engine.Shader.ColorId, Driftmoor.Engine.Color.White)))
            {
                _casters.Add((r.Mesh, r.Transform.LocalToWorldMatrix, r.WorldBounds));
            }
        }
        IReadOnlyList<QueuedMeshDraw> queued = Graphics.Queued;
        for (int i = 0; i < queued.Count; i++)
        {
            QueuedMeshDraw q = queued[i];
            // The flag alone decides for queued draws: neither their material nor the camera they
            // were queued for is checked.
            if (q.CastShadows)
            {
                _casters.Add((q.Mesh, q.Matrix, q.Mesh.Bounds.Transform(q.Matrix)));
            }
        }
    }

    private void DrawCamera(Camera camera)
    {
        // raylib clears depth along with colour. A camera that does not clear is therefore drawn
        // over the earlier image and can still be hidden by what stands in it.
        if (camera.ClearsBackground)
        {
            Raylib_cs.Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
        }
        CollectItems(camera);
        var saved = Begin3D(camera.ViewMatrix, camera.ProjectionMatrix);
        SetFrameUniforms();
        SetWaterUniforms(camera);
        Raylib_cs.Raylib.SetShaderValue(_mist, _locMistTime, (float)FrameTime.Time, ShaderUniformDataType.Float);
        Rlgl.EnableBackfaceCulling();
        // End3D sets the cull face without recording it here, so the value left from an earlier
        // camera cannot be relied on.
        _cullFace = -1;
        // Untextured opaque copies of one mesh in one colour are drawn in one call, where the nearest stood.
        StartGroups();
        foreach (DrawItem item in _opaque)
        {
            if (item.Texture is null && !item.Water && !item.Background)
            {
                // The last part of the key tells whether the matrix mirrors: one instanced call
                // has one cull face, so mirrored and plain copies must not mix. With trees at
                // distances 1 and 9 and a rock at 4, the first tree opens a group, the far tree
                // joins it, and both are drawn before the rock.
                AddToGroup(item, new InstanceKey(item.Mesh, item.Color, item.Lit, item.ReceiveShadows, item.Matrix.GetDeterminant() < 0));
            }
            else
            {
                // A group without a key takes no further copies. It keeps the item's place in the
                // sorted order, and its count of 1 sends it to DrawOne.
                NewGroup(item);
            }
        }
        foreach (InstanceGroup group in _groups)
        {
            if (group.Count == 1)
            {
                DrawOne(group.First);
            }
            else
            {
                DrawInstanced(group);
            }
        }
        // Blended items are still tested against the opaque depth but write none, so one cannot
        // cut a hole in another drawn after it. Writing must be on again before the next clear,
        // which would otherwise leave the old depth in place.
        Rlgl.DisableDepthMask();
        foreach (DrawItem item in _blended)
        {
            DrawOne(item);
        }
        Rlgl.EnableDepthMask();
        End3D(saved);
    }

    private void CollectItems(Camera camera)
    {
        _opaque.Clear();
        _blended.Clear();
        var frustum = new Frustum(camera.ViewProjectionMatrix);
        int mask = camera.CullingMask;
        Vector3 eye = camera.Transform.Position;
        foreach (StaticBatch batch in _batches)
        {
            // Each layer is one bit of the mask: a mask of 9 (1 + 8) shows layers 0 and 3.
            if ((mask & (1 << batch.Layer)) != 0 && frustum.Intersects(batch.Bounds))
            {
                Add(ItemFor(batch.Mesh, Matrix4x4.Identity, batch.Material, null, true, 0), batch.Bounds, eye);
            }
        }
        IReadOnlyList<MeshRenderer> renderers = MeshRenderer.Active;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // Batchable renderers were already added through their batches and would be drawn
            // twice.
            if (r.Mesh is null || StaticBatcher.IsBatchable(r) || (mask & (1 << r.SceneObject.Layer)) == 0)
            {
                continue;
            }
            Bounds bounds = r.WorldBounds;
            if (frustum.Intersects(bounds))
            {
                Add(ItemFor(r.Mesh, r.LocalToWorldFor(camera), r.Material ?? _defaultMaterial, r.PropertyBlock, r.ReceiveShadows, r.SortingOrder), bounds, eye);
            }
        }
        IReadOnlyList<QueuedMeshDraw> queued = Graphics.Queued;
        for (int i = 0; i < queued.Count; i++)
        {
            QueuedMeshDraw q = queued[i];
            // A queued draw without a camera goes to each camera whose mask includes its layer.
            // Queued draws and sprites are added without a frustum test.
            if ((q.Camera is null || ReferenceEquals(q.Camera, camera)) && (mask & (1 << q.Layer)) != 0)
            {
                Add(ItemFor(q.Mesh, q.Matrix, q.Material, q.Properties, true, 0), q.Mesh.Bounds.Transform(q.Matrix), eye);
            }
        }
        IReadOnlyList<SpriteRenderer> sprites = SpriteRenderer.Active;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            if (s.Sprite is not null && (mask & (1 << s.SceneObject.Layer)) != 0)
            {
                AddSprite(s, camera, eye);
            }
        }
        // Nearest first, the sky last: what is hidden fails the depth test before it is shaded.
        _opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // Sorting order comes before distance: squared distances 100 and 25 in order 0 are drawn
        // first, in that sequence, and an item at 400 in order 1 comes after both. List.Sort is
        // not stable, so items equal in both may change places.
        _blended.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : b.Distance.CompareTo(a.Distance));
    }

    private DrawItem ItemFor(Mesh mesh, Matrix4x4 matrix, Driftmoor.Engine.Material material, MaterialPropertyBlock? block, bool receiveShadows, int sortingOrder)
    {
        // Colour and tint are multiplied, so either can fade the item: alphas of 1 and 0.5 give
        // 0.5, which makes it transparent further down.
        Driftmoor.Engine.Color color = MaterialPropertyBlock.ResolveColor(block, material, Driftmoor.Engine.Shader.ColorId, Driftmoor.Engine.Color.White)
            * MaterialPropertyBlock.ResolveColor(block, material, Driftmoor.Engine.Shader.TintColorId, Driftmoor.Engine.Color.White);
        Driftmoor.Engine.Color reflection = MaterialPropertyBlock.ResolveColor(block, material, Driftmoor.Engine.Shader.ReflectionColorId, Driftmoor.Engine.Color.White);
        bool sky = material.ShaderName == Driftmoor.Engine.Shader.Sky;
        bool mist = material.ShaderName == Driftmoor.Engine.Shader.Mist;
        if (sky)
        {
            // For the sky the reflection colour is folded into the main colour, before the alpha
            // is used to decide on blending.
            color *= reflection;
        }
        return new DrawItem
        {
            Mesh = mesh,
            Matrix = matrix,
            Material = material,
            Color = color,
            Texture = MaterialPropertyBlock.ResolveTexture(block, material, Driftmoor.Engine.Shader.MainTexId),
            UvRect = new Vector4(0, 0, 1, 1),
            Lit = material.ShaderName != Driftmoor.Engine.Shader.Unlit && !sky,
            Water = material.ShaderName == Driftmoor.Engine.Shader.Water,
            WaterFeatures = material.ShaderName == Driftmoor.Engine.Shader.Water ? SeaSwitches.Of(material) : Vector4.Zero,
            Mist = mist,
            MistDistance = mist ? MaterialPropertyBlock.ResolveFloat(block, material, Driftmoor.Engine.Shader.DistanceId, 0f) : 0f,
            MistMainVal = mist ? MaterialPropertyBlock.ResolveFloat(block, material, Driftmoor.Engine.Shader.MainValId, 0f) : 0f,
            Reflection = reflection,
            ReceiveShadows = receiveShadows,
            Transparent = IsBlended(material, color),
            SortingOrder = sortingOrder,
            Background = sky,
        };
    }

    private void AddSprite(SpriteRenderer s, Camera camera, Vector3 eye)
    {
        Sprite sprite = s.Sprite!;
        (Vector2 min, Vector2 size) = s.LocalQuad;
        // System.Numerics applies the leftmost matrix first: the unit quad is scaled, moved to its
        // minimum corner, and only then flipped, so a flip mirrors about the sprite's own origin.
        // A quad from -0.25 to 0.75 becomes one from -0.75 to 0.25. A single flip makes the
        // determinant negative, which DrawOne answers with the other cull face.
        Matrix4x4 local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(min.X, min.Y, 0f)
            * Matrix4x4.CreateScale(s.FlipX ? -1f : 1f, s.FlipY ? -1f : 1f, 1f);
        Driftmoor.Engine.Material material = s.Material ?? _defaultMaterial;
        Driftmoor.Engine.Color tint = s.ResolveColor(Driftmoor.Engine.Shader.ColorId, Driftmoor.Engine.Color.White);
        // A sprite without a material of its own is unlit, even though the default material put in
        // its place uses the lit shader. Sprites count as transparent at full alpha too, so they
        // are sorted with the blended items and drawn without writing depth.
        var item = new DrawItem
        {
            Mesh = _quad,
            Matrix = local * s.LocalToWorldFor(camera),
            Material = material,
            Color = s.Color * tint,
            Texture = sprite.Texture,
            UvRect = sprite.UvRect,
            Lit = s.Material is not null && material.ShaderName != Driftmoor.Engine.Shader.Unlit,
            ReceiveShadows = false,
            Transparent = true,
            SortingOrder = s.SortingOrder,
        };
        Add(item, s.WorldBounds, eye);
    }

    private void Add(DrawItem item, Bounds bounds, Vector3 eye)
    {
        // The squared distance sorts just as the distance would and saves a square root.
        item.Distance = Vector3.DistanceSquared(bounds.Center, eye);
        if (item.Transparent)
        {
            _blended.Add(item);
        }
        else
        {
            // The largest distance puts the sky behind everything in the nearest-first order,
            // wherever its bounds lie. A sky that blends goes to the other list and keeps its real
            // distance.
            if (item.Background)
            {
                item.Distance = float.MaxValue;
            }
            _opaque.Add(item);
        }
    }

    /// <summary>
    /// The margin lets an alpha such as 0.9995 still count as opaque, while 0.99 is blended.
    /// </summary>
    private static bool IsBlended(Driftmoor.Engine.Material material, Driftmoor.Engine.Color color) =>
        material.ShaderName == Driftmoor.Engine.Shader.LitTransparent || material.ShaderName == Driftmoor.Engine.Shader.Mist || color.A < 0.999f;

    private void SetFrameUniforms()
    {
        Light? sun = Light.Current;
        // Without a sun the light points straight down, which keeps the vector valid to normalize,
        // and its colour is black, so only the ambient light remains.
        Vector3 direction = Vector3.Normalize(sun?.Transform.Forward ?? -Vector3.UnitY);
        Driftmoor.Engine.Color sunColor = sun is null ? Driftmoor.Engine.Color.Black : sun.Color * sun.Intensity;
        Driftmoor.Engine.Color ambient = RenderSettings.AmbientLight;
        ShadowMap? shadow = _shadowsThisFrame && sun is not null ? _shadow : null;
        float strength = sun is null ? 0f : Math.Clamp(sun.ShadowStrength, 0f, 1f);
        var sunRgb = new Vector3(sunColor.R, sunColor.G, sunColor.B);
        var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B);
        // Index 0 and 1 are the builds without and with the shadow lookup. Both are set, because
        // items in one camera's view can use either.
        for (int i = 0; i < 2; i++)
        {
            _worldClip[i].SetFrame(direction, sunRgb, ambientRgb, shadow, strength);
            _worldOpaque[i].SetFrame(direction, sunRgb, ambientRgb, shadow, strength);
            _worldInstanced[i].SetFrame(direction, sunRgb, ambientRgb, shadow, strength);
        }
    }

    /// <summary>
    /// Draws one item with the program that suits it. Water and mist branch off first, as they have
    /// their own programs and treat culling themselves. A mesh that the cache cannot supply is
    /// skipped and not counted.
    /// </summary>
    private void DrawOne(in DrawItem item)
    {
        if (!_meshes.TryGet(item.Mesh, out Raylib_cs.Mesh gpu))
        {
            return;
        }
        if (item.Water)
        {
            DrawWater(item, gpu);
            return;
        }
        if (item.Mist)
        {
            DrawMist(item, gpu);
            return;
        }
        // A mirroring matrix turns the winding around.
        int cull = item.Matrix.GetDeterminant() < 0 ? CullBack : CullFront;
        if (cull != _cullFace)
        {
            Rlgl.SetCullFace(cull);
            _cullFace = cull;
        }
        // Only a texture can make part of an opaque mesh transparent.
        WorldProgram[] builds = item.Transparent || item.Texture is not null ? _worldClip : _worldOpaque;
        // The draw is told whether a shadow map exists separately from the build, since an item
        // that receives no shadows uses build 0 even in a frame with a map.
        builds[ShadowBuild(item)].Draw(item, gpu, Textures.Get(item.Texture), _shadowsThisFrame);
        DrawCalls++;
    }

    private int ShadowBuild(in DrawItem item) => _shadowsThisFrame && item.ReceiveShadows ? 1 : 0;

    private void StartGroups()
    {
        _groups.Clear();
        _groupByKey.Clear();
        _groupsUsed = 0;
    }

    /// <summary>
    /// The first item with a key opens the group and fixes its place in the drawing order; later
    /// ones add only their matrix. Whatever else may differ between copies and affects the drawing
    /// must therefore be part of the key, or they would take on the first one's look.
    /// </summary>
    private void AddToGroup(in DrawItem item, InstanceKey key)
    {
        if (_groupByKey.TryGetValue(key, out InstanceGroup? group))
        {
            group.Add(item.Matrix);
        }
        else
        {
            _groupByKey.Add(key, NewGroup(item));
        }
    }

    private InstanceGroup NewGroup(in DrawItem item)
    {
        // The pool grows only when all its groups are taken, so its size settles at the most
        // groups that a pass has needed.
        if (_groupsUsed == _groupPool.Count)
        {
            _groupPool.Add(new InstanceGroup());
        }
        InstanceGroup group = _groupPool[_groupsUsed++];
        group.Start(item);
        _groups.Add(group);
        return group;
    }

    private void DrawInstanced(InstanceGroup group)
    {
        if (!_meshes.TryGet(group.First.Mesh, out Raylib_cs.Mesh gpu))
        {
            return;
        }
        // The key keeps mirrored and plain copies apart, so the first matrix speaks for the whole
        // group.
        int cull = group.First.Matrix.GetDeterminant() < 0 ? CullBack : CullFront;
        if (cull != _cullFace)
        {
            Rlgl.SetCullFace(cull);
            _cullFace = cull;
        }
        // Only untextured items are grouped under a key, hence the null texture.
        _worldInstanced[ShadowBuild(group.First)].DrawInstanced(group.First, gpu, Textures.Get(null), _shadowsThisFrame, group.Transforms, group.Count);
        DrawCalls++;
    }

    /// <summary>The sea's program: the frame's sun, sky and eye, the clock and the global wave set.</summary>
    private void SetWaterUniforms(Camera camera)
    {
        Light? sun = Light.Current;
        Vector3 direction = sun?.Transform.Forward ?? -Vector3.UnitY;
        Driftmoor.Engine.Color sunColor = sun is null ? Driftmoor.Engine.Color.Black : sun.Color * sun.Intensity;
        Driftmoor.Engine.Color ambient = RenderSettings.AmbientLight;
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterSunDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterSunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterTime, (float)FrameTime.Time, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterMaxHeight, Driftmoor.Engine.Shader.GetGlobalFloat("_MaxWaveHeight"), ShaderUniformDataType.Float);
        IReadOnlyList<Vector4> waves = Driftmoor.Engine.Shader.GetGlobalVectorArray(Driftmoor.Engine.Shader.WaveDataId);
        // Takes the smallest of the global count, the waves supplied and the array's length, so
        // neither index can run past its end. A count of 12 with 8 waves supplied gives 8.
        int count = Math.Min(Math.Min(Driftmoor.Engine.Shader.GetGlobalInt(Driftmoor.Engine.Shader.WaveCountId), waves.Count), _waves.Length);
        for (int i = 0; i < count; i++)
        {
            _waves[i] = waves[i];
        }
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaveCount, count, ShaderUniformDataType.Int);
        // With no waves the upload is skipped; the count of 0 has already been sent.
        if (count > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(_water, _locWaveData, _waves, ShaderUniformDataType.Vec4, count);
        }
    }

    private void DrawWater(in DrawItem item, Raylib_cs.Mesh gpu)
    {
        Driftmoor.Engine.Color r = item.Reflection;
        // These values belong to the program, not to the item, so they are set before each water
        // draw. Otherwise a second sea would show the first one's reflection and features.
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterReflection, new Vector4(r.R, r.G, r.B, r.A), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_water, _locWaterFeatures, item.WaterFeatures, ShaderUniformDataType.Vec4);
        int cull = item.Matrix.GetDeterminant() < 0 ? CullBack : CullFront;
        if (cull != _cullFace)
        {
            Rlgl.SetCullFace(cull);
            _cullFace = cull;
        }
        _waterMaterial.Maps[0].Color = ToRaylib(item.Color);
        Raylib_cs.Raylib.DrawMesh(gpu, _waterMaterial, Matrix4x4.Transpose(item.Matrix));
        DrawCalls++;
        // The world program's cached uniforms stay valid: they live in that program.
    }

    private void DrawMist(in DrawItem item, Raylib_cs.Mesh gpu)
    {
        Raylib_cs.Raylib.SetShaderValue(_mist, _locMistDistance, item.MistDistance, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_mist, _locMistMainVal, item.MistMainVal, ShaderUniformDataType.Float);
        // A flat sheet seen from above or below alike.
        Rlgl.DisableBackfaceCulling();
        _mistMaterial.Maps[0].Color = ToRaylib(item.Color);
        Raylib_cs.Raylib.DrawMesh(gpu, _mistMaterial, Matrix4x4.Transpose(item.Matrix));
        // Switching culling off and on leaves the chosen face as it was, so _cullFace still holds
        // for the next item.
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>Replaces raylib's 2D matrices with a view and projection; returns them for <see cref="End3D"/>.</summary>
    private static (Matrix4x4 ModelView, Matrix4x4 Projection) Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // raylib gathers its 2D drawing and submits it later. What is pending must go out now, or
        // it would be drawn with the new matrices.
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // raylib keeps matrices transposed relative to System.Numerics.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        return saved;
    }

    /// <summary>
    /// Undoes Begin3D: it submits what is pending under the 3D matrices, then puts back the saved
    /// ones. Depth testing goes off and back faces are culled again, the state raylib's own 2D
    /// drawing expects.
    /// </summary>
    private static void End3D((Matrix4x4 ModelView, Matrix4x4 Projection) saved)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(saved.Projection);
        Rlgl.SetMatrixModelView(saved.ModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    internal static Raylib_cs.Color ToRaylib(Driftmoor.Engine.Color c)
    {
        // Clamping comes before the cast, so a bright colour saturates instead of wrapping: 1.7
        // gives 255, -0.2 gives 0 and 0.5 gives 128.
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
